/*
 * Drives the language and catalogue choice through a TestHost, mostly against a service that the
 * test starts itself. A test starts the app, steps the host until a named condition holds, taps or
 * presses a key, and then compares what is shown with the stored preferences and the recorded
 * requests. Preferences, the network state and the request log are static, so a test sets or
 * clears them before the start that should see them. Reaching the main menu is the sign that a
 * catalogue was downloaded, or that an earlier choice was taken up again.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Core.Tests.Catalogue;

public class LanguageScreenTests
{
    static bool OnMainMenu(TestHost host) => host.Scenes.ActiveScene == "MainScene";

    /// <summary>Starts the app as a user who chose English and catalogue 231 before (and came back to the language choice unless it stays chosen).</summary>
    static void StartAsReturningUser(TestHost host, bool languageSelected)
    {
        // The preferences have to be in place before StartApp, because the start decides from them
        // whether the choice is shown. CountrySelected stays true in both variants; only
        // LanguageSelected varies.
        PreferenceStore.SetString("Language", "EN"); PreferenceStore.SetBool("LanguageSelected", languageSelected);
        PreferenceStore.SetInt("CountryId", 231); PreferenceStore.SetBool("CountrySelected", true);
        // Flush comes before Unload so that the values are stored before the loaded ones are
        // dropped, as they would be between two runs of the app.
        PreferenceStore.Flush();
        PreferenceStore.Unload();
        TestService.StartApp(host);
    }

    [Fact]
    public async Task Languages_with_a_catalogue_are_offered_and_a_single_catalogue_downloads_at_once()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        Assert.False(host.IsShown("LoadingPanel"));
        var translation = Translation.Find(host.Loop)!;
        // Equality checks both directions: a language with a catalogue must have its button, and
        // one without must have none.
        foreach (var list in translation.TranslationFieldList)
            Assert.Equal(list.CatalogExists, host.Find("Language_" + list.LanguageId) != null);
        // The label holds the shaped form of the text, so comparing it with the raw string would
        // fail.
        Assert.Equal(PersianShaper.Shape("فارسی"), host.TextOf("Language_FA"));
        // The picture is waited for separately, because a button can be shown before its sprite
        // has arrived.
        host.StepUntil(() => host.Get("Language_TR").FindChild("Picture")!.GetComponent<Image>()!.Sprite != null, "language picture");

        host.Click("Language_TR");
        host.StepUntil(() => OnMainMenu(host), "main menu after the Turkish catalogue");
        // A category request for another language would mean that a catalogue was fetched before
        // or beside the chosen one.
        Assert.DoesNotContain(Http.Requests.Snapshot(), t => t.Url.Contains("CategoriesByCatalog") && !t.Url.Contains("LangId=TR"));
        // CountrySelected is true although no catalogue was tapped: the only Turkish catalogue
        // counts as chosen.
        Assert.Equal(("TR", true, true), (PreferenceStore.GetString("Language"), PreferenceStore.GetBool("LanguageSelected"), PreferenceStore.GetBool("CountrySelected")));
        Assert.Equal("TR", translation.CurrentLanguage);
        Assert.Equal("TR", translation.CurrentTranslationList!.LanguageId);
        Assert.NotEmpty(ProductManagement.ProductCategories!);
        Assert.All(ProductManagement.ProductCategories!, c => Assert.Null(c.ParentCategoryId));
        // Equal counts mean that a decor listed under several categories stands in the product
        // list once per code.
        Assert.Equal(ProductManagement.ProductList!.Count, ProductManagement.ProductList.Select(p => p.Code).Distinct().Count());
        // No empty category survives, at the top or below.
        void Check(DataBaseObjects.ProductCategory c) { Assert.True(ProductManagement.CheckForProducts(c)); foreach (var s in c.ProductCategories ?? new()) Check(s); }
        // CheckForProducts looks through the whole subtree, so a parent passes as soon as one
        // child has products. Only the walk down finds an empty category beside a filled one.
        foreach (var c in ProductManagement.ProductCategories!) Check(c);
    }

    [Fact]
    public async Task Every_choice_picture_has_an_outline_so_that_white_at_its_edge_stays_apart_from_the_white_button()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_EN"), "language buttons");
        host.Click("Language_EN");
        // The count is tested first because All is true for an empty list, which would end the
        // wait before any button exists.
        host.StepUntil(() => host.Get("CatalogSelectionContent").Children.Count >= 2
            && host.Get("CatalogSelectionContent").Children.All(b => b.FindChild("Picture")!.GetComponent<Image>()!.Sprite != null), "catalogue pictures");
        foreach (var choice in host.Get("CatalogSelectionContent").Children)
        {
            var picture = choice.FindChild("Picture")!.GetComponent<Image>()!.Sprite!;
            // One point on each of three edges: the top left corner, the middle of the right edge
            // and the middle of the last row.
            foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, picture.Height / 2), (picture.Width / 2, picture.Height - 1) })
            {
                // Pixels lie row by row with four bytes each. In a picture 100 wide, the point
                // (99, 20) starts at (20 * 100 + 99) * 4 = 8396.
                int i = (y * picture.Width + x) * 4;
                Assert.Equal(((byte)0xCF, (byte)0xC6, (byte)0xBC, (byte)255), (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]));
            }
        }
    }

    [Fact]
    public async Task Several_catalogues_are_offered_and_the_next_start_downloads_the_chosen_one_directly()
    {
        await using var svc = await TestService.StartAsync();
        using (var host = new TestHost(svc.BaseAddress))
        {
            TestService.StartApp(host);
            host.StepUntil(() => host.IsShown("Language_EN"), "language buttons");
            host.Click("Language_EN");
            host.StepUntil(() => host.Get("CatalogSelectionContent").Children.Count >= 2, "catalogue buttons");
            Assert.True(host.IsShown("CatalogSelectionPanel"));
            Assert.False(host.IsShown("LoadingPanel"));
            // The heading speaks the language just chosen.
            Assert.Equal("Choose a catalogue", host.TextOf("CatalogTitle"));
            // The second button is taken, so that a start which simply falls back to the first
            // catalogue does not pass.
            var second = host.Get("CatalogSelectionContent").Children[1];
            host.ClickNode(second);
            host.StepUntil(() => OnMainMenu(host), "main menu");
            int country = PreferenceStore.GetInt("CountryId");
            // The button's name carries the catalogue's id, which ties the stored number to the
            // button that was tapped.
            Assert.Equal(second.Name, "Catalog_" + country);

            // The next start downloads the same catalogue without showing any choice.
            host.Restart();
            // Cleared between the restart and the start, so that the checks below see no request
            // from the first run, which did ask for the list.
            Http.Requests.Clear();
            TestService.StartApp(host);
            // Checked without a step in between: the back button has to be there as soon as the
            // app has started.
            Assert.True(host.IsShown("BackButtonLandscape"));
            host.StepUntil(() => OnMainMenu(host), "main menu on the next start");
            Assert.DoesNotContain(Http.Requests.Snapshot(), t => t.Url.Contains("CatalogsByLangId"));
            // EndsWith keeps a longer id from matching: with 23 stored, a request for
            // CountryId=231 contains the text but does not end with it.
            Assert.Contains(Http.Requests.Snapshot(), t => t.Url.EndsWith("CountryId=" + country));
        }
    }

    [Fact]
    public async Task A_returning_user_skips_the_choice_and_the_back_buttons_show()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        StartAsReturningUser(host, languageSelected: true);
        Assert.True(host.IsShown("BackButtonLandscape"));
        host.StepUntil(() => OnMainMenu(host), "main menu without a choice");
        var catalogueRequests = Http.Requests.Snapshot().Count(t => t.Url.Contains("CatalogsByLangId"));
        Assert.Equal(0, catalogueRequests);
        // Both values come from the stored preferences, since nothing was tapped in this run.
        Assert.Contains(Http.Requests.Snapshot(), t => t.Url.EndsWith("?LangId=EN&CountryId=231"));
    }

    [Fact]
    public async Task A_failed_download_shows_a_message_with_retry_and_stores_nothing()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        // The service goes away before the tap.
        LoginConfiguration.loginURL = "http://127.0.0.1:9";
        // The buttons are already on screen, so the changed address first matters for the requests
        // that this tap causes.
        host.Click("Language_TR");
        host.StepUntil(() => host.IsShown("MessagePanel"), "failure message");
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.True(host.IsShown("RetryButton"));
        // The choice is stored only once its catalogue is in. Storing it at the tap would make the
        // next start skip the choice with nothing downloaded.
        Assert.Null(PreferenceStore.GetString("Language"));
        Assert.Null(ProductManagement.ProductCategories);
        // The address must be valid again before the tap on Retry. No language is tapped a second
        // time, so the retry has to remember the choice that failed.
        LoginConfiguration.loginURL = svc.BaseAddress;
        host.Click("RetryButton");
        host.StepUntil(() => OnMainMenu(host), "main menu after retry");
    }

    [Fact]
    public void First_start_without_network_and_cache_asks_for_a_connection()
    {
        using var host = new TestHost();
        // Set before the start, because the app looks at the network while starting.
        Device.NetworkReachable = () => false;
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("MessagePanel"), "connection message");
        Assert.Contains("internet", host.TextOf("MessageText"));
        Assert.True(host.IsShown("RetryButton"));
    }

    [Fact]
    public async Task Escape_closes_the_catalogue_choice_and_then_goes_back_to_the_main_menu_for_a_returning_user()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // Back from the main menu to the language choice: a catalogue was chosen before.
        StartAsReturningUser(host, languageSelected: false);
        host.StepUntil(() => host.IsShown("Language_EN") && !host.IsShown("LoadingPanel"), "language buttons");
        // The back button shows because a catalogue was chosen before, even though the language
        // choice is open again.
        Assert.True(host.IsShown("BackButtonLandscape"));
        host.Click("Language_EN");
        host.StepUntil(() => host.Get("CatalogSelectionContent").Children.Count >= 2 && !host.IsShown("LoadingPanel"), "catalogue buttons");
        // The open choice has the one way back, and the screen's title does not show dimmed around it.
        foreach (var hidden in new[] { "BackButtonLandscape", "BackButtonPortrait", "Header" }) Assert.False(host.IsShown(hidden), hidden);
        Assert.True(host.IsShown("CatalogBackButton"));

        // The first Escape closes only the open choice and stays in the scene; the second one
        // leaves it.
        host.Press(Key.Escape);
        Assert.False(host.IsShown("CatalogSelectionPanel"));
        Assert.True(host.IsShown("BackButtonLandscape") && host.IsShown("Header"), "back with the choice closed");
        Assert.Equal("LanguageScene", host.Scenes.ActiveScene);
        host.Press(Key.Escape);
        // No catalogue was tapped here, so the main menu comes from the catalogue stored before
        // the start.
        host.StepUntil(() => OnMainMenu(host), "main menu");
    }

    [Theory]
    [InlineData("FA", "CategoriesByCatalog", "کاتالوگ بارگیری نشد.", "تلاش دوباره")]
    [InlineData("EN", "CategoriesByCatalog", "The catalogue could not be downloaded.", "Retry")]
    [InlineData("FA", "CatalogsByLang", "فهرست کاتالوگ‌ها دریافت نشد.", "تلاش دوباره")]
    [InlineData("TR", "CatalogsByLang", "Katalog listesi alınamadı.", "Tekrar dene")]
    public async Task A_failed_download_is_told_in_the_language_the_user_chose(string language, string failing, string message, string retry)
    {
        await using var svc = await TestService.StartAsync();
        // The relay answers 500 for paths that contain the failing name and passes the others on,
        // so the language buttons still load.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, _) => path.Contains(failing) ? (500, "{}") : null);
        using var host = new TestHost(relay.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_" + language), "language buttons");
        host.Click("Language_" + language);
        // A language with a single catalogue starts its download at the tap, while one with
        // several first needs a catalogue tapped. Both ways must lead to the same failed request.
        if (failing == "CategoriesByCatalog" && !host.IsShown("MessagePanel"))
        {
            host.StepUntil(() => host.IsShown("MessagePanel") || host.Get("CatalogSelectionContent").Children.Count > 0, "the catalogue choice or the message");
            // Asked again, because the wait above ends on either outcome and a tap is needed only
            // when the choice came up.
            if (!host.IsShown("MessagePanel")) host.ClickNode(host.Get("CatalogSelectionContent").Children[0]);
        }
        host.StepUntil(() => host.IsShown("MessagePanel"), "the message");
        // Right-to-left text is shown mirrored, so the expected Persian is mirrored too. English
        // and Turkish are compared as written.
        static string Shown(string text) => PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;
        Assert.Equal(Shown(message), host.TextOf("MessageText"));
        Assert.Equal(Shown(retry), host.TextOf("RetryButton"));
    }
}
