/*
 * Clicks and presses keys in the product viewer to check which panel is on top, what closes it and
 * what it leaves untouched. The tests start from TwoFavoritesShownIn, which leaves a signed-in
 * viewer with two favorites listed and an empty request log. Device holds replaceable delegates
 * for sharing, opening addresses and the clipboard; the tests set them to show a notice, to report
 * an outcome or to record a call. Input takes effect through the host, so a step often stands
 * between a click and the check of what it shows.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;
using static Decorview.Core.Tests.Account.MainMenuSteps;
using static Decorview.Core.Tests.Support.FavoritesSession;

namespace Decorview.Core.Tests.Finding;

/// <summary>The favorites list's buttons as the user meets them: "Clear list" asks first, the share notice keeps out of the way, a document no program opens.</summary>
public class FavoritesQuestionTests
{
    /// <summary>
    /// Waits for both adds before it opens the list, then clears the request log, so that a test
    /// counts only the requests its own actions cause.
    /// </summary>
    static ProductScene TwoFavoritesShownIn(TestHost host)
    {
        var viewer = SignedIn(host);
        foreach (var t in Tiles(host, viewer, 2)) t.FavoriteList();
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Count(t => t.IsDone) == 2, "two adds answered");
        viewer.OpenFavoriteList();
        host.Step();
        Http.Requests.Clear();
        return viewer;
    }

    /// <summary>
    /// Destroyed rows can still be among the children, so they are left out of the count.
    /// </summary>
    static int Listed(ProductScene viewer) => viewer.MaterialContent.Children.Count(c => !c.IsDestroyed);

    /// <summary>
    /// Enter counts as declining, so a key pressed by habit does not empty the list. The three ways
    /// run on the same viewer, and each round needs the favorites the one before it left.
    /// </summary>
    [Fact]
    public async Task Clear_list_asks_first_and_Escape_Enter_and_Cancel_keep_the_favorites()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = TwoFavoritesShownIn(host);

        foreach (var decline in new Action[] { () => host.Press(Key.Escape), () => host.Press(Key.Enter), () => host.Click("ClearListCancelButton") })
        {
            host.Click("EmptyFavoritesButton");
            Assert.True(host.IsShown("ClearListPanel"));
            // The layout is run by hand because the panel has only just been shown, and the checks
            // below depend on what lies over what.
            UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
            // The question lies over the screen: the list behind it cannot be reached.
            Assert.True(host.Loop.Events.Reaches(host.Get("ClearListConfirmButton")));
            Assert.False(host.Loop.Events.Reaches(host.Get("EmptyFavoritesButton")));
            decline();
            // Three frames give a removal sent by mistake the time to appear in the request log.
            host.Steps(3);
            Assert.False(host.IsShown("ClearListPanel"));
            Assert.Empty(RequestsTo("/api/customer/DeleteFavorite"));
            Assert.Equal(2, Listed(viewer));
            Assert.Equal(2, ListIds().Count);
        }

        host.Click("EmptyFavoritesButton");
        host.Click("ClearListConfirmButton");
        Assert.False(host.IsShown("ClearListPanel"));
        // The pattern does not match null, so an emptying that never started fails here by timing
        // out instead of passing as done.
        host.StepUntil(() => viewer.Browser.Favorites.EmptyingTask is { IsRunning: false }, "emptied");
        Assert.Equal(2, RequestsTo("/api/customer/DeleteFavorite").Length);
        Assert.Equal(0, Listed(viewer));
    }

    /// <summary>
    /// Layers are opened one over another and closed from the top: the notice before the favorites,
    /// then the open country list before the form beneath it.
    /// </summary>
    [Fact]
    public async Task The_share_notice_gives_way_to_the_customer_form_and_its_lists_and_Escape_closes_the_list_first()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = TwoFavoritesShownIn(host);
        Device.Share = (title, text) => Notice.Show(host.Loop, title, text);

        host.Click("ShareFavoritesButton");
        host.Step();
        Assert.True(host.IsShown("NoticePanel"));
        // Escape closes the notice while it is the newest thing shown; the favorites stay.
        host.Press(Key.Escape);
        host.Step();
        Assert.False(host.IsShown("NoticePanel"));
        Assert.True(viewer.MaterialPanel.ActiveInHierarchy);

        host.Click("ShareFavoritesButton");
        host.Step();
        Assert.True(host.IsShown("NoticePanel"));
        host.Click("ShareButton");
        host.Steps(2);
        Assert.True(host.IsShown("CreateUserPanel"));
        Assert.False(host.IsShown("NoticePanel"));
        // "Save and send" takes its click.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.True(host.Loop.Events.Reaches(host.Get("CreateCustomerButton")));

        // The list is opened only once it holds more than three options, since they arrive some
        // frames after the form is shown.
        host.StepUntil(() => viewer.City.Options.Count > 3, "countries listed");
        host.Click("City");
        Assert.True(viewer.City.IsExpanded);
        // The first Escape is used up by the expanded list; only the second reaches the form.
        host.Press(Key.Escape);
        Assert.False(viewer.City.IsExpanded);
        Assert.True(host.IsShown("CreateUserPanel"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("CreateUserPanel"));
    }

    /// <summary>
    /// Here the order is reversed: the form is open first and the notice comes over it, and
    /// expanding the list must still take the notice away.
    /// </summary>
    [Fact]
    public async Task A_notice_shown_goes_when_a_list_opens_over_the_screen()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = TwoFavoritesShownIn(host);
        viewer.OpenCreateUserPanel();
        host.StepUntil(() => viewer.City.Options.Count > 3, "countries listed");
        Notice.Show(host.Loop, "Shared", "https://example.com/list");
        host.Step();
        host.Click("City");
        host.Step();
        Assert.True(viewer.City.IsExpanded);
        Assert.False(host.IsShown("NoticePanel"));
    }

    [Fact]
    public async Task Open_PDF_without_a_program_for_it_says_so_and_offers_the_link_to_copy()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        TwoFavoritesShownIn(host);
        string link = svc.BaseAddress + "/favorites/downloadpdf/" + LoginConfiguration.UserID + "?lang=TR";
        var copied = new List<string>();
        Device.Share = (title, text) => Notice.Show(host.Loop, title, text);
        // Calling done with a text reports that opening failed, while null reports success. Both
        // are answered at once, without starting a program.
        Device.OpenUrlReporting = (url, done) => done("xdg-open could not be started: No such file or directory");
        Device.SetClipboard = copied.Add;

        host.Click("ShareFavoritesButton");
        host.Step();
        host.Click("OpenPdfButton");
        host.Step();
        Assert.Equal(Captions.Of(Captions.Caption.PdfNotOpened), host.TextOf("NoticeTitle"));
        Assert.Contains(link, host.TextOf("NoticeText"));
        // The failure only offers the link; the clipboard stays untouched until the copy button is
        // clicked.
        Assert.Empty(copied);
        host.Click("CopyLinkButton");
        Assert.Equal([link], copied);
        Assert.True(host.IsShown("CopyLinkNote"));

        // An opener that takes the document says nothing more.
        Device.OpenUrlReporting = (url, done) => done(null);
        host.Click("NoticeClose");
        host.Click("ShareFavoritesButton");
        host.Step();
        host.Click("OpenPdfButton");
        host.Step();
        // The title is still that of the share notice, so the failure text did not replace it this
        // time.
        Assert.Equal(T(host, Texts.ShareList), host.TextOf("NoticeTitle"));
    }
}
