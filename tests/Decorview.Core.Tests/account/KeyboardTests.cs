/*
 * Runs the app against a service started for the test and checks where Tab, Shift+Tab, Enter,
 * Space and Escape lead on the sign-in, registration, social sign-in and home pages. A test brings
 * up the service, then a host on its address, and reaches the sign-in page through OpenSignInPage
 * before it presses a key. The keyboard's place is read from the event system, which holds a
 * focused text field and a focused control separately. Results that come at once are asserted
 * right after the key; those that need a request or a scene change are awaited with StepUntil.
 * Sign-in state and the request log are static.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>The main menu with the keyboard only: Tab and Shift+Tab through the fields, Enter runs the form, Escape closes.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Null when no text field has the focus, even while a button or list is on the keyboard;
    /// OnKeyboard covers both cases.
    /// </summary>
    static string? Focused(TestHost host) => host.Loop.Events.Focused?.Node.Name;

    /// <summary>The field or control the keyboard is on.</summary>
    static string? OnKeyboard(TestHost host) => Focused(host) ?? host.Loop.Events.FocusedControl?.Node.Name;

    /// <summary>
    /// The same keys must work in both languages, so a right-to-left page may not swap the e-mail
    /// and the password.
    /// </summary>
    [Theory]
    [InlineData("TR")]
    [InlineData("FA")]
    public async Task Tab_moves_from_the_e_mail_to_the_password_and_Enter_signs_in(string language)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);

        // Nothing has been clicked, so the first Tab has to find the page's first field by itself.
        host.Press(Key.Tab);
        Assert.Equal("UserName", Focused(host));
        host.TypeKeys(Staff);
        host.Press(Key.Tab);
        Assert.Equal("Password", Focused(host));
        host.Press(Key.Tab, shift: true);
        Assert.Equal("UserName", Focused(host));
        // Returns to the password after the step back; without it the password would be typed into
        // the e-mail field and the comparison of both texts would fail.
        host.Press(Key.Tab);
        host.TypeKeys(StaffPassword);
        Assert.Equal((Staff, StaffPassword), (Menu(host).UserName.Text, Menu(host).Password.Text));

        host.Press(Key.Enter);
        host.StepUntil(() => host.IsShown("HomePanel") && LoginConfiguration.LoggedIn, "signed in with Enter");
        // Single also fails when one Enter sends the form twice.
        Assert.Single(RequestsTo("/token"));
    }

    /// <summary>
    /// rightFirst says which side reading begins on: the left field comes first in Turkish, the
    /// right one in Persian.
    /// </summary>
    [Theory]
    [InlineData("TR", false)]
    [InlineData("FA", true)]
    public async Task Fields_side_by_side_are_taken_in_reading_order_right_to_left_in_Persian(string language, bool rightFirst)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);
        host.Click("RegisterButton");
        // Lays out the panel the click has just opened, so that the rectangles read next are its
        // real positions.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        // The first name and the last name share a row.
        var name = host.Get("NameReg").Rect!.WorldRect;
        var last = host.Get("LastNameReg").Rect!.WorldRect;
        // The 1 is a precision of one decimal place, so tiny layout differences do not count as
        // separate rows.
        Assert.Equal(name.Center.Y, last.Center.Y, 1);
        // The sides are measured, not assumed. With NameReg at the smaller X, left is NameReg;
        // Persian then expects LastNameReg first and Turkish expects NameReg.
        string left = name.X < last.X ? "NameReg" : "LastNameReg", right = left == "NameReg" ? "LastNameReg" : "NameReg";
        string first = rightFirst ? right : left, second = rightFirst ? left : right;

        // Tab goes into the form's first field, then through every control of the page, buttons too, and round.
        var order = new List<string?>();
        // Seven presses for six stops: the seventh shows that Tab wraps round to the first field.
        for (int i = 0; i < 7; i++) { host.Press(Key.Tab); order.Add(OnKeyboard(host)); }
        Assert.Equal(new[] { first, second, "EmailReg", "PhoneReg", "NextButton", "RegisterBackButton", first }, order);
        var back = new List<string?>();
        // Starts on the first field, so the first step back wraps to the last button. Three steps
        // end in a text field, where Enter acts on the form and not on a button.
        for (int i = 0; i < 3; i++) { host.Press(Key.Tab, shift: true); back.Add(OnKeyboard(host)); }
        Assert.Equal(new[] { "RegisterBackButton", "NextButton", "PhoneReg" }, back);
        Assert.Equal("PhoneReg", Focused(host));
        // Enter on the first page goes on to the second.
        host.Press(Key.Enter);
        Assert.True(host.IsShown("SecondPage"));
        // The second page has only now been shown and needs its own layout before the X positions
        // are compared.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        bool passwordLeft = host.Get("PasswordReg").Rect!.WorldRect.X < host.Get("PasswordConfirmationReg").Rect!.WorldRect.X;
        host.Press(Key.Tab);
        // The password comes first when it is on the side where reading begins: left with
        // rightFirst false, or right with rightFirst true. The inequality covers both cases.
        Assert.Equal(passwordLeft != rightFirst ? "PasswordReg" : "PasswordConfirmationReg", Focused(host));
    }

    /// <summary>
    /// After an Escape the test checks the layer below as well as the closed one, so a press that
    /// took two layers at once would fail.
    /// </summary>
    [Fact]
    public async Task Escape_closes_the_topmost_layer_only()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);

        // Registration: a choice list over the second page, the page, then the form.
        host.Click("RegisterButton");
        host.Click("NextButton");
        Assert.True(host.IsShown("SecondPage"));
        // The options arrive some steps after the form opens; waiting makes sure the list opened
        // next has entries.
        host.StepUntil(() => Menu(host).WorkGroup.Options.Count > 0, "customer types listed");
        host.Click("WorkGroup");
        Assert.True(Menu(host).WorkGroup.IsExpanded);
        host.Press(Key.Escape);
        Assert.False(Menu(host).WorkGroup.IsExpanded);
        Assert.True(host.IsShown("SecondPage"));
        host.Press(Key.Escape);
        Assert.True(host.IsShown("FirstPage"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("RegisterPanel"));

        host.Click("ForgotPasswordButton");
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        host.Press(Key.Tab);
        Assert.Equal("RecoverEmail", Focused(host));
        // One press closes this panel although its field has the focus. On the sign-in page itself
        // the first Escape only leaves the field.
        host.Press(Key.Escape);
        Assert.False(host.IsShown("PasswordRecoverPanel"));

        // Signed in: the side menu, then the sign-out question; the home panel itself stays.
        host.Click("UserName");
        host.TypeKeys(Staff);
        host.Press(Key.Tab);
        host.TypeKeys(StaffPassword);
        host.Press(Key.Enter);
        host.StepUntil(() => host.IsShown("HomePanel") && !host.IsShown("LoadingPanel"), "home panel");
        host.Click("GameMenuButton");
        // Gives the side menu time to open before its sign-out button is clicked.
        host.Run(0.5);
        host.Click("LogoutButton");
        Assert.True(host.IsShown("LogoutPanel"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("LogoutPanel"));
        // The side menu's state is read from its animator: still open here, so the Escape took the
        // question only.
        Assert.Equal("OpenGameMenu", Menu(host).GameMenu.GetComponent<Animator>()!.CurrentState);
        host.Press(Key.Escape);
        Assert.Equal("CloseGameMenu", Menu(host).GameMenu.GetComponent<Animator>()!.CurrentState);
        // No layer is left above the home panel. For a signed-in user this press changes nothing,
        // while a guest would be taken back to the sign-in page.
        host.Press(Key.Escape);
        Assert.True(host.IsShown("HomePanel"));
        Assert.True(LoginConfiguration.LoggedIn);
    }

    [Fact]
    public async Task On_the_sign_in_page_Escape_goes_back_to_the_language_choice_and_a_guest_goes_back_to_sign_in()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("GuestButton");
        Assert.True(host.IsShown("HomePanel"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("HomePanel"));
        Assert.True(host.IsShown("UserName"));
        // While typing, Escape only leaves the field; then it goes back.
        host.Press(Key.Tab);
        Assert.Equal("UserName", Focused(host));
        host.Press(Key.Escape);
        Assert.Null(Focused(host));
        // The scene is unchanged, which shows that the focused field used up the first Escape.
        Assert.Equal(MainScript.SceneName, host.Scenes.ActiveScene);
        host.Press(Key.Escape);
        host.StepUntil(() => host.Scenes.ActiveScene == "LanguageScene", "language screen");
    }

    [Fact]
    public async Task The_social_sign_in_dialog_takes_Tab_Enter_and_Escape()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("SocialLoginButton");
        // The first Tab must land in the dialog's own field and not in the sign-in page's fields.
        host.Press(Key.Tab);
        Assert.Equal("SocialEmail", Focused(host));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("SocialSignInPanel"));
        Assert.False(host.IsShown("LoadingPanel"));
        // Closing the dialog sends nothing to the provider, so the request awaited at the end can
        // only come from Enter.
        Assert.Empty(RequestsTo("/social/"));

        host.Click("SocialLoginButton");
        host.Press(Key.Tab);
        host.TypeKeys("ada@example.com");
        host.Press(Key.Tab);
        Assert.Equal("SocialPassword", Focused(host));
        host.TypeKeys("some-password");
        host.Press(Key.Enter);
        // Checks only that Enter sent the request; what the provider answers is not part of this
        // test.
        host.StepUntil(() => RequestsTo("/social/").Length > 0, "the provider asked");
    }

    [Fact]
    public async Task Escape_leaves_the_display_viewer_and_closes_the_room_scene_list()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // A guest would get the restriction notice in place of both the scene list and the display
        // viewer.
        SignIn(host, Staff, StaffPassword);
        OpenSceneList(host);
        host.Press(Key.Escape);
        Assert.False(host.IsShown("ScenePanel"));

        host.Click("AugmentedRealityButton");
        // Waits for the back button as well as the scene, so that Escape is pressed with the
        // viewer on screen.
        host.StepUntil(() => host.Scenes.ActiveScene == MainScript.AugmentedRealitySceneName && host.IsShown("BackButton"), "display viewer");
        host.Press(Key.Escape);
        host.StepUntil(() => host.Scenes.ActiveScene == MainScript.SceneName && host.IsShown("HomePanel"), "back on the main menu");
        Assert.True(LoginConfiguration.LoggedIn);
    }

    [Fact]
    public async Task The_choice_lists_of_the_registration_form_are_reached_and_used_with_the_keyboard()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("RegisterButton");
        host.Click("NextButton");
        // The keys below move two entries down and one up, so the city list needs entries beyond
        // the chosen one; from value 0 the highlight reaches index 2.
        host.StepUntil(() => Menu(host).Cities.Options.Count > 3 && Menu(host).WorkGroup.Options.Count > 1, "lists filled");
        var cities = Menu(host).Cities;
        int before = cities.Value;

        // Password, confirmation, company, then the city list.
        for (int i = 0; i < 4; i++) host.Press(Key.Tab);
        // A choice list is no text field: it appears as FocusedControl while Focused stays null.
        Assert.Null(Focused(host));
        Assert.Same(cities, host.Loop.Events.FocusedControl);
        Assert.Equal(SelectionState.Highlighted, cities.State);
        host.Press(Key.Enter);
        Assert.True(cities.IsExpanded);
        // Nets one entry down: from 0 the highlight goes to 1, 2 and back to 1, which gives before
        // + 1 when Enter picks it.
        host.Press(Key.Down);
        host.Press(Key.Down);
        host.Press(Key.Up);
        // Enter picks and does not send the form.
        host.Press(Key.Enter);
        Assert.False(cities.IsExpanded);
        Assert.Equal(before + 1, cities.Value);
        // (the form's own check would have shown a message for its empty fields)
        Assert.False(host.IsShown("WarningMessagePanel"));
        // Together with the missing warning this rules out both outcomes of a sent form: refused
        // by its own check, or passed on to the service.
        Assert.Empty(RequestsTo(LoginConfiguration.CREATE_USER));
        Assert.True(host.IsShown("SecondPage"));

        // Escape closes an open list without picking, then the page goes back.
        host.Press(Key.Down);
        // Down opens a closed list, as Enter does; the next Down moves inside it.
        Assert.True(cities.IsExpanded);
        host.Press(Key.Down);
        host.Press(Key.Escape);
        Assert.False(cities.IsExpanded);
        // Moving through an open list leaves Value alone until Enter picks, so Escape has nothing
        // to undo.
        Assert.Equal(before + 1, cities.Value);

        // Tab goes on to the customer type, Shift+Tab back to the company field.
        host.Press(Key.Tab);
        Assert.Same(Menu(host).WorkGroup, host.Loop.Events.FocusedControl);
        Assert.NotEqual(SelectionState.Highlighted, cities.State);
        host.Press(Key.Tab, shift: true);
        // The first step back reaches the city list, the second the company field.
        host.Press(Key.Tab, shift: true);
        Assert.Equal("Company", Focused(host));
        // Moving to a text field clears the focused control, so the two kinds of focus do not
        // overlap.
        Assert.Null(host.Loop.Events.FocusedControl);
    }

    [Theory]
    [InlineData("TR")]
    [InlineData("FA")]
    public async Task Tab_reaches_the_buttons_links_and_switch_of_the_sign_in_page_and_the_home_cards_and_Enter_opens_one(string language)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);
        var stops = new List<string?>();
        // Nine presses for eight stops; the ninth wraps round to the e-mail field. The order is
        // the same in both languages.
        for (int i = 0; i < 9; i++) { host.Press(Key.Tab); stops.Add(OnKeyboard(host)); }
        Assert.Equal(new[] { "UserName", "Password", "RememberMeLandscape", "ForgotPasswordButton", "LoginButton", "SocialLoginButton", "RegisterButton", "GuestButton", "UserName" }, stops);
        // Space on the switch turns it, Enter on the link follows it.
        for (int i = 0; i < 2; i++) host.Press(Key.Tab);
        Assert.Equal("RememberMeLandscape", OnKeyboard(host));
        var remember = host.Get("RememberMeLandscape").GetComponent<Toggle>()!;
        // The switch's starting state is not assumed; the test only requires that Space changes
        // it.
        bool before = remember.IsOn;
        host.Press(Key.Space);
        Assert.NotEqual(before, remember.IsOn);
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        host.Press(Key.Escape);

        host.Click("GuestButton");
        Assert.True(host.IsShown("HomePanel"));
        host.Steps(2);
        var cards = new List<string?>();
        // The round begins at the home panel's first button, not at the place the keyboard had on
        // the sign-in page.
        for (int i = 0; i < 4; i++) { host.Press(Key.Tab); cards.Add(OnKeyboard(host)); }
        Assert.Equal(new[] { "GameMenuButton", "ProductViewerButton", "SceneListButton", "AugmentedRealityButton" }, cards);
        // From the display viewer's card, two steps back pass the scene list and stop on the
        // product viewer, which a guest may open.
        host.Press(Key.Tab, shift: true);
        host.Press(Key.Tab, shift: true);
        Assert.Equal("ProductViewerButton", OnKeyboard(host));
        host.Press(Key.Enter);
        host.StepUntil(() => host.Scenes.ActiveScene == MainScript.ProductSceneName, "product viewer opened with Enter");
    }
}
