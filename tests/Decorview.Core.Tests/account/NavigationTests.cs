/*
 * Follows a user between the main menu, the viewers, registration and the language choice, as a
 * guest or signed in, and checks what is shown, what is kept and which requests were sent. Tests
 * begin at the sign-in page through OpenSignInPage and move on with clicks; WaitForScene bridges
 * the steps a scene change takes. The main menu's controller is reached through a static instance
 * that has to outlive scene changes, and several checks compare it or count requests to show that
 * the start did not run twice.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>
/// In each test the host is declared after the service and so is disposed first: the app ends
/// before the server it talks to.
/// </summary>
public class NavigationTests
{
    /// <summary>
    /// A click does not switch the scene at once, so the new scene has to be awaited. Its name also
    /// serves as the description of the wait.
    /// </summary>
    static void WaitForScene(TestHost host, string scene) => host.StepUntil(() => host.Scenes.ActiveScene == scene, scene);

    [Fact]
    public async Task A_guest_opens_the_product_viewer_but_gets_the_notice_for_the_display_viewer_and_the_rooms()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("GuestButton");
        Assert.True(host.IsShown("HomePanel"));
        Assert.Equal(("", ""), (host.TextOf("FirstName"), host.TextOf("LastName")));
        Assert.False(LoginConfiguration.LoggedIn);
        // Entering as a guest sends no account request; the log checked here also holds those of
        // the app's start.
        Assert.DoesNotContain(Http.Requests.Snapshot(), t => t.Url.Contains("/api/account/"));

        host.Click("GameMenuButton");
        // The side menu's sign-out button carries a different text for a guest, whom it takes back
        // to the sign-in page. Comparing by text id keeps the check independent of the language.
        Assert.Equal(T(host, 34), host.TextOf("LogoutButton"));
        host.Click("CloseGameMenuButton");

        foreach (var restricted in new[] { "AugmentedRealityButton", "SceneListButton" })
        {
            host.Click(restricted);
            Assert.True(host.IsShown("RestrictionPanel"));
            Assert.Equal(T(host, 36), host.TextOf("RestrictionText"));
            host.Click("RestrictionCloseButton");
            Assert.False(host.IsShown("RestrictionPanel"));
        }
        // One more step, so that a scene change wrongly begun by the restricted buttons would show
        // in the next check.
        host.Step();
        Assert.Equal(MainScript.SceneName, host.Scenes.ActiveScene);

        host.Click("ProductViewerButton");
        WaitForScene(host, MainScript.ProductSceneName);
        // Find returning null means the panel is absent from the viewer's scene, not merely
        // hidden.
        Assert.Null(host.Find("HomePanel"));
        host.Steps(2);
        // The viewer may open on its categories or on its materials; the back button that is on
        // screen is the one to click.
        host.Click(host.IsShown("CategoriesBackButton") ? "CategoriesBackButton" : "MaterialBackButton");
        WaitForScene(host, MainScript.SceneName);
        // The main menu comes back as it was left.
        Assert.True(host.IsShown("HomePanel"));
        Assert.False(host.IsShown("LoadingPanel"));
    }

    [Fact]
    public async Task A_signed_in_user_with_a_role_reaches_every_viewer_and_keeps_one_main_menu()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword);
        // Kept to prove after the return that the controller is the same object, not a new one of
        // the same kind.
        var menu = Menu(host);

        OpenSceneList(host);
        Assert.False(host.IsShown("RestrictionPanel"));
        host.Click("CloseSceneListButton");

        host.Click("AugmentedRealityButton");
        WaitForScene(host, MainScript.AugmentedRealitySceneName);
        // The display viewer itself, on its overlay canvas, no longer a stand-in with a title.
        Assert.NotNull(host.Get("Canvas").GetComponentInChildren<Decorview.AR.AugmentedRealityScript>());
        host.Click("BackButton");
        WaitForScene(host, MainScript.SceneName);
        Assert.True(host.IsShown("HomePanel"));
        Assert.Equal(("Selin", "Aksoy"), (host.TextOf("FirstName"), host.TextOf("LastName")));
        Assert.Same(menu, MainScript.mainScriptInstance);
        // Coming back to the main scene must not leave a second controller among the roots.
        Assert.Single(host.Loop.Roots, r => r.Name == MainScript.ObjectName);
        Assert.True(LoginConfiguration.LoggedIn);
        // The start did not run again: no second sign-in.
        Assert.Single(RequestsTo("/token"));

        // A second controller that comes into being removes itself.
        var extra = new Node("AnotherMainScript");
        host.Loop.AddRoot(extra);
        extra.AddComponent<MainScript>();
        // The step lets the second controller start and remove itself; the static instance must
        // still be the first one afterwards.
        host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(menu, MainScript.mainScriptInstance);
    }

    [Fact]
    public async Task The_restriction_notice_leads_to_registration()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("GuestButton");
        host.Click("AugmentedRealityButton");
        host.Click("RestrictionRegisterButton");
        Assert.False(host.IsShown("RestrictionPanel"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.True(host.IsShown("RegisterPanel"));
        Assert.True(host.IsShown("FirstPage"));
        // The city list has to be filled on this way into the form too, not only after the sign-in
        // page's register button.
        host.StepUntil(() => Menu(host).Cities.Options.Count > 0, "city list");
    }

    [Fact]
    public async Task The_side_menu_button_of_a_guest_returns_to_the_sign_in_page()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("GuestButton");
        host.Click("GameMenuButton");
        host.Run(0.3);
        Assert.Equal("OpenGameMenu", host.Get("GameMenu").GetComponent<Animator>()!.CurrentState);
        // The open menu names the version at its foot.
        Assert.True(host.IsShown("VersionText"));
        Assert.Equal(Decorview.Foundation.AppVersion.Line, host.TextOf("VersionText"));
        host.Click("LogoutButton");
        Assert.False(host.IsShown("HomePanel"));
        // A guest has no sign-in to end, so the confirmation a signed-in user gets is skipped.
        Assert.False(host.IsShown("LogoutPanel"));
        Assert.Equal("CloseGameMenu", host.Get("GameMenu").GetComponent<Animator>()!.CurrentState);
        Assert.True(host.IsShown("LoginButton"));
    }

    [Fact]
    public async Task Going_back_to_the_language_choice_is_not_stored_so_a_restart_skips_it_again()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("GuestButton");
        host.Click("GameMenuButton");
        host.Click("BackToLanguageButton");
        host.Run(0.4);
        // The change of scene is delayed: after 0.4 the main menu is still the active scene, and
        // only the wait below sees the language screen.
        Assert.Equal(MainScript.SceneName, host.Scenes.ActiveScene);
        WaitForScene(host, "LanguageScene");
        host.StepUntil(() => host.IsShown("Language_TR"), "language choice offered");
        Assert.False(PreferenceStore.GetBool("LanguageSelected"));

        host.Restart();
        // The restart reads the stored value, which is still true: going back changed the
        // preference for the running app only.
        Assert.True(PreferenceStore.GetBool("LanguageSelected"));
        // Drops the first start's requests, so that the catalogue check below counts the second
        // start alone.
        Http.Requests.Clear();
        TestService.StartApp(host);
        WaitForMainMenu(host);
        Assert.Empty(RequestsTo("/api/catalog/CatalogsByLangId"));
    }

    [Fact]
    public async Task Choosing_another_language_shows_the_main_menu_in_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "TR");
        Assert.Equal(T(host, 7), host.TextOf("LoginButton"));
        // Kept because T follows the current language: after the switch the same id gives the
        // English text, and only this copy can show that the label really changed.
        string turkish = host.TextOf("LoginButton");
        host.Click("GuestButton");
        host.Click("GameMenuButton");
        host.Click("BackToLanguageButton");
        WaitForScene(host, "LanguageScene");
        host.StepUntil(() => host.IsShown("Language_EN"), "language choice");
        host.Click("Language_EN");
        host.StepUntil(() => host.Find("CatalogSelectionContent") is { Children.Count: > 0 }, "catalogues");
        host.ClickNode(host.Get("CatalogSelectionContent").Children[0]);
        WaitForMainMenu(host);
        Assert.Equal("EN", Menu(host).Lang);
        Assert.Equal(T(host, 7), host.TextOf("LoginButton"));
        Assert.NotEqual(turkish, host.TextOf("LoginButton"));
    }
}
