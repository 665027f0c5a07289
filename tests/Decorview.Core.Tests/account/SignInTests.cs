/*
 * Drives sign-in, remember-me and sign-out through the real main menu and checks what the user
 * sees, what is sent and what is kept. Nearly every test starts a service, points a host at its
 * address and opens the sign-in page; the theory on password characters calls a static check
 * directly. Outcomes are read from the screen, the static state in LoginConfiguration and
 * ProductManagement, the recorded HTTP requests, the preferences and the vault file. Restart
 * followed by StartApp plays the next start of the app on the same stored data. The service is
 * declared before the host, so it is disposed after it and outlives the app that talks to it.
 */
using Decorview.Account;
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

public class SignInTests
{
    /// <summary>
    /// Both kinds of account take the same path. The last value is the expected Customer flag,
    /// which must agree with the user type: false for Staff, true for Customer.
    /// </summary>
    [Theory]
    [InlineData(Staff, StaffPassword, "Selin", "Aksoy", "Staff", false)]
    [InlineData(CustomerUser, CustomerPassword, "Murat", "Demir", "Customer", true)]
    public async Task Signing_in_by_email_fills_the_state_shows_the_name_and_fetches_the_favorites(string user, string password, string first, string last, string role, bool customer)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        Assert.True(host.IsShown("UserName"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.Equal(ContentType.Password, host.Get("Password").GetComponent<InputField>()!.ContentType);

        // SignIn returns with the user signed in, so the state can be checked at once. Tests that
        // expect a failure call SubmitSignIn instead and wait for the message themselves.
        SignIn(host, user, password);
        // Single also fails if the form was sent twice.
        Assert.Equal(user, Field(RequestsTo("/token").Single(), "username"));
        Assert.Equal((first, last), (host.TextOf("FirstName"), host.TextOf("LastName")));
        Assert.True(LoginConfiguration.LoggedIn);
        Assert.Equal((role, customer, user), (LoginConfiguration.UserType, LoginConfiguration.Customer, LoginConfiguration.Email));
        Assert.NotEmpty(LoginConfiguration.UserID);

        // The favorites arrive after the sign-in has finished, because their address ends in the
        // UserID that the sign-in supplies. FavoriteList stays null until then, which makes it the
        // signal to wait for.
        host.StepUntil(() => ProductManagement.FavoriteList != null, "favorites fetched");
        var fetch = RequestsTo("/api/customer/favorites/" + LoginConfiguration.UserID).Single();
        Assert.Equal("Bearer " + LoginConfiguration.AccessToken, fetch.Headers["Authorization"]);
        host.Click("GameMenuButton");
        // The same button carries text 26 while somebody is signed in and text 34 after a
        // sign-out, so its caption also shows the state.
        Assert.Equal(T(host, 26), host.TextOf("LogoutButton"));

        // Neither the password nor the token ever reaches the log.
        Assert.False(Logged(host, password));
        Assert.False(Logged(host, LoginConfiguration.AccessToken));
    }

    [Fact]
    public async Task A_phone_number_is_completed_with_the_placeholder_domain_and_signs_in()
    {
        await using var svc = await TestService.StartAsync();
        // The account is stored under the completed address, while the user types only the ten
        // digits. The sign-in can succeed only if the app adds the same domain.
        await CreateAccountAsync(svc.BaseAddress, "5551234567@" + LoginConfiguration.PlaceholderEmailDomain, "phone-pass", "5551234567");
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, "5551234567", "phone-pass");
        // The domain is spelled out here instead of taken from the constant. Account and app both
        // use the constant, so a changed value would still sign in, and only this line would
        // notice.
        Assert.Equal("5551234567@decorviewphone.com", Field(RequestsTo("/token").Single(), "username"));
        Assert.True(LoginConfiguration.LoggedIn);
        Assert.Equal("Deniz", host.TextOf("FirstName"));
    }

    [Fact]
    public async Task A_wrong_password_shows_the_failure_for_two_seconds_and_then_leaves_the_sign_in_page_usable()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // Remember-me is on here so that the checks at the end prove something: with it off, an
        // empty vault would say nothing about the failed sign-in.
        SubmitSignIn(host, Staff, "wrong", remember: true);
        host.StepUntil(() => host.IsShown("WarningMessagePanel"), "failure message");
        Assert.Equal(T(host, 96), host.TextOf("WarningMessageText"));
        // The spinner has gone: the message is the answer, nothing is still on its way.
        Assert.False(host.IsShown("LoadingPanel"));
        // The message stays for two seconds; the extra 0.05 carries the run just past that limit.
        host.Run(2.05);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.False(host.IsShown("WarningMessagePanel"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.Equal("", LoginConfiguration.AccessToken);
        // A failed sign-in remembers nothing.
        Assert.False(PreferenceStore.GetBool("RememberMe"));
        Assert.False(File.Exists(LoginVault.FilePath));
    }

    /// <summary>
    /// Each row leaves out one of the two fields, so a check that looked at only one of them would
    /// fail a row.
    /// </summary>
    [Theory]
    [InlineData("", "secret")]
    [InlineData(Staff, "")]
    public async Task An_empty_user_name_or_password_asks_for_both_and_sends_nothing(string user, string password)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Type("UserName", user);
        host.Type("Password", password);
        host.Click("LoginButton");
        // There is no waiting here: the form is refused by the click itself, before any request or
        // spinner starts.
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(T(host, 90), host.TextOf("WarningMessageText"));
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.Empty(RequestsTo("/token"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Remember_me_decides_whether_the_next_start_signs_in_by_itself(bool remember)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword, remember);
        // The file must exist exactly when remember-me was chosen, so one line covers both rows.
        Assert.Equal(remember, File.Exists(LoginVault.FilePath));

        host.Restart();
        // The first sign-in also sent a request to /token. Clearing the record makes the counts
        // below speak of the second start only.
        Http.Requests.Clear();
        // Read after the restart and before the app starts, so this is the stored value and not
        // one left by the menu.
        Assert.Equal(remember, PreferenceStore.GetBool("RememberMe"));
        TestService.StartApp(host);
        WaitForMainMenu(host);
        if (remember)
        {
            host.StepUntil(() => host.IsShown("HomePanel") && LoginConfiguration.LoggedIn, "signed in by itself");
            Assert.Equal(Staff, Field(RequestsTo("/token").Single(), "username"));
            Assert.True(Menu(host).RememberMeLandscape.IsOn);
            Assert.True(Menu(host).RememberMePortrait.IsOn);
            Assert.Equal("Selin", host.TextOf("FirstName"));
        }
        else
        {
            // Something that must not happen cannot be waited for, so the app gets half a second
            // in which an unwanted sign-in would show itself.
            host.Run(0.5);
            Assert.Empty(RequestsTo("/token"));
            Assert.False(host.IsShown("HomePanel"));
            Assert.True(host.IsShown("UserName"));
            Assert.False(Menu(host).RememberMeLandscape.IsOn);
        }
        Assert.False(Logged(host, StaffPassword));
    }

    [Fact]
    public async Task In_portrait_the_switch_of_the_portrait_layout_decides()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // The size is set before the page opens, so the menu starts in portrait (800 wide, 1280
        // high) and does not have to switch over from landscape.
        Device.ScreenWidth = 800;
        Device.ScreenHeight = 1280;
        OpenSignInPage(host);
        Assert.False(host.IsShown("RememberMeLandscape"));
        Assert.True(host.IsShown("RememberMePortrait"));
        Assert.False(host.IsShown("BrandPanel"));
        // The landscape switch, though on, is not the one in use.
        Menu(host).RememberMeLandscape.IsOn = true;
        host.Type("UserName", Staff);
        host.Type("Password", StaffPassword);
        host.Click("RememberMePortrait");
        host.Click("LoginButton");
        host.StepUntil(() => host.IsShown("HomePanel") && !host.IsShown("LoadingPanel"), "home panel");
        Assert.True(PreferenceStore.GetBool("RememberMe"));
        // One more step lets the layout settle before positions are measured.
        host.Step();
        // The lower edge of one button lies beyond the far edge of the other on the vertical axis,
        // so portrait stacks the two without overlap.
        Assert.True(host.Get("SceneListButton").Rect!.WorldRect.Y > host.Get("ProductViewerButton").Rect!.WorldRect.YMax);

        // Back in landscape, the landscape switch (off) is the one in use.
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 800;
        // The new screen size takes effect in the next step; without it the check would still see
        // the portrait layout.
        host.Step();
        Assert.True(host.IsShown("RememberMeLandscape"));
        Menu(host).BackToLogin();
        // Set after BackToLogin, so that the sign-in below starts from a landscape switch known to
        // be off, whatever the earlier steps left behind.
        Menu(host).RememberMeLandscape.IsOn = false;
        SignIn(host, Staff, StaffPassword);
        Assert.False(PreferenceStore.GetBool("RememberMe"));
    }

    [Fact]
    public async Task A_password_with_a_Persian_letter_is_never_remembered()
    {
        // Three letters from the range U+0600 to U+06FF followed by digits: a single such letter
        // is enough to rule out remembering, even when the rest is plain.
        const string persian = "رمز2018";
        await using var svc = await TestService.StartAsync();
        await CreateAccountAsync(svc.BaseAddress, "persian@example.com", persian);
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // An earlier remembered login of the same device is not kept either.
        SignIn(host, Staff, StaffPassword, remember: true);
        Assert.True(File.Exists(LoginVault.FilePath));
        Menu(host).BackToLogin();
        // Signing out forgets it already; one written by an earlier run of the app stands in for it.
        Assert.False(File.Exists(LoginVault.FilePath));
        // The result is asserted because the test rests on this file being there. If the write
        // failed, the later check that the file is gone would pass without proving anything.
        Assert.True(LoginVault.Write(Staff, StaffPassword, LoginConfiguration.VaultPassPhrase));

        SignIn(host, "persian@example.com", persian, remember: true);
        // The switch is still on, so it is the password, not the user's choice, that keeps the
        // login from being stored.
        Assert.True(Menu(host).RememberMeLandscape.IsOn);
        Assert.True(LoginConfiguration.LoggedIn);
        Assert.False(PreferenceStore.GetBool("RememberMe"));
        Assert.False(File.Exists(LoginVault.FilePath));
        // The restart shows that the cleared flag was really stored and does not come back at the
        // next start.
        host.Restart();
        Assert.False(PreferenceStore.GetBool("RememberMe"));
    }

    /// <summary>
    /// Each row pairs words that the logged warning must contain with the contents of the vault
    /// file; null means that no file is written. The last row is encrypted with the app's own pass
    /// phrase, so it gets through decryption and fails only because the text holds a user name and
    /// no separator.
    /// </summary>
    public static TheoryData<string, string?> UnusableVaults => new()
    {
        { "no remembered login", null },
        { "does not decrypt", "bm90IHRoZSByaWdodCBjaXBoZXJ0ZXh0IGF0IGFsbA==" },
        { "no separator", Cryptography.Encrypt("staff@example.com", LoginConfiguration.VaultPassPhrase) },
    };

    [Theory]
    [MemberData(nameof(UnusableVaults))]
    public async Task An_unusable_remembered_login_opens_the_sign_in_page_with_remember_me_off(string reason, string? vaultText)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // Flag and file are put in place before the app starts, since the remembered login is
        // looked up during the start. Together they claim that there is a login to use, which the
        // vault then does not deliver.
        PreferenceStore.SetBool("RememberMe", true);
        PreferenceStore.Flush();
        if (vaultText != null) File.WriteAllText(LoginVault.FilePath, vaultText);
        OpenSignInPage(host);
        // Leaves time for a sign-in that should not be sent.
        host.Run(0.2);

        Assert.Empty(RequestsTo("/token"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.True(host.IsShown("UserName"));
        Assert.False(Menu(host).RememberMeLandscape.IsOn);
        Assert.False(Menu(host).RememberMePortrait.IsOn);
        // One line says why.
        var line = Assert.Single(host.Data.Messages(LogLevel.Warning), m => m.Contains("remembered login") || m.Contains("remembered sign-in"));
        // Ties the warning to this row's cause, so a general message for all three would not pass.
        Assert.Contains(reason, line);
        // The flag must be off in storage as well as on the switches, or the next start would run
        // into the same vault again.
        host.Restart();
        Assert.False(PreferenceStore.GetBool("RememberMe"));
    }

    [Fact]
    public async Task A_remembered_login_that_is_refused_at_start_shows_the_failure_and_the_sign_in_page()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetBool("RememberMe", true);
        PreferenceStore.Flush();
        // The vault itself is sound and decrypts; only the password in it is one the service does
        // not accept. Unlike the unusable vaults, this login therefore does reach the service.
        LoginVault.Write(Staff, "changed-since", LoginConfiguration.VaultPassPhrase);
        OpenSignInPage(host);
        // The request is already recorded when OpenSignInPage returns, so the app sent it during
        // its start without any click.
        Assert.Equal(Staff, Field(RequestsTo("/token").Single(), "username"));
        Assert.True(host.IsShown("UserName"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.False(LoginConfiguration.LoggedIn);
    }

    [Fact]
    public async Task Signing_out_empties_every_field_clears_the_state_and_forgets_the_remembered_login()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // Fills fields on both pages of the registration form and goes back twice, once to its
        // first page and once to the sign-in page. This gives the sign-out text to clear and a
        // page to reset.
        host.Click("RegisterButton");
        host.Type("NameReg", "Deniz");
        host.Type("EmailReg", "deniz@example.com");
        host.Click("NextButton");
        host.Type("Company", "Kaya Mobilya");
        host.Click("RegisterBackButton");
        host.Click("RegisterBackButton");
        SignIn(host, Staff, StaffPassword, remember: true);
        host.StepUntil(() => ProductManagement.FavoriteList != null, "favorites fetched");

        host.Click("GameMenuButton");
        host.Click("LogoutButton");
        Assert.True(host.IsShown("LogoutPanel"));
        // Answering no closes only the question: the user stays signed in and the menu stays open,
        // so the logout button can be clicked again straight away.
        host.Click("LogoutNoButton");
        Assert.False(host.IsShown("LogoutPanel"));
        Assert.True(LoginConfiguration.LoggedIn);

        host.Click("LogoutButton");
        host.Click("LogoutYesButton");
        Assert.False(host.IsShown("HomePanel"));
        Assert.False(host.IsShown("LogoutPanel"));
        Assert.False(host.IsShown("RegisterPanel"));
        // Covers fields the test never filled too, so that the list stands for the whole of both
        // forms.
        foreach (var field in new[] { "UserName", "Password", "NameReg", "LastNameReg", "EmailReg", "PasswordReg", "PasswordConfirmationReg", "PhoneReg", "Company" })
            Assert.Equal("", host.Get(field).GetComponent<InputField>()!.Text);
        Assert.Equal(T(host, 34), host.TextOf("LogoutButton"));
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.Equal(("", "", ""), (LoginConfiguration.AccessToken, LoginConfiguration.UserID, LoginConfiguration.UserType));
        // Null, not an empty list, is the state before any fetch; the next user's favorites can
        // then be waited for in the same way.
        Assert.Null(ProductManagement.FavoriteList);
        // A confirmed sign-out lasts: the remembered login is gone with its flag and switches.
        Assert.False(PreferenceStore.GetBool("RememberMe"));
        Assert.False(File.Exists(LoginVault.FilePath));
        Assert.False(Menu(host).RememberMeLandscape.IsOn);
        Assert.False(Menu(host).RememberMePortrait.IsOn);

        // The form opens on its first page again.
        host.Click("RegisterButton");
        Assert.True(host.IsShown("FirstPage"));
        Assert.False(host.IsShown("SecondPage"));
    }

    [Fact]
    public async Task After_a_confirmed_sign_out_the_next_start_on_the_same_data_folder_shows_the_sign_in_page()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword, remember: true);
        Assert.True(File.Exists(LoginVault.FilePath));

        // Second start: the remembered login signs in by itself, as it should before any sign-out.
        host.Restart();
        TestService.StartApp(host);
        WaitForMainMenu(host);
        // Proves that the remembered login worked on this data before the sign-out. Without this
        // step, the quiet third start could be due to a login that was never stored.
        host.StepUntil(() => host.IsShown("HomePanel") && LoginConfiguration.LoggedIn, "signed in by itself");
        host.Click("GameMenuButton");
        host.Click("LogoutButton");
        host.Click("LogoutYesButton");

        // Third start: nobody is signed in and nothing is sent.
        host.Restart();
        Http.Requests.Clear();
        // Checked before the app starts again, so the flag was cleared by the sign-out and not by
        // the third start.
        Assert.False(PreferenceStore.GetBool("RememberMe"));
        TestService.StartApp(host);
        WaitForMainMenu(host);
        host.Run(0.5);
        Assert.Empty(RequestsTo("/token"));
        Assert.True(host.IsShown("UserName"));
        Assert.False(host.IsShown("HomePanel"));
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.False(Menu(host).RememberMeLandscape.IsOn);
        Assert.False(File.Exists(LoginVault.FilePath));
    }

    /// <summary>
    /// The rows sit on the edges of two inclusive ranges, U+0600 to U+06FF and U+FE70 to U+FEFF.
    /// The four end points count as right-to-left, while U+0700 and U+FE6F, one step outside, do
    /// not. Most rows mix in a Latin letter, before or after, so the position of the character must
    /// not matter.
    /// </summary>
    public static TheoryData<string, bool> PasswordsForRemembering => new()
    {
        { "plain2018", false },
        { "\u05D0\u05D1c", false },   // Hebrew letters lie outside both ranges
        { "a\u0700", false },         // Syriac, just past U+06FF
        { "a\uFB8E", false },         // Arabic presentation forms A are not among them
        { "a\uFE6F", false },
        { "\u0600x", true },
        { "x\u06FF", true },
        { "رمز", true },
        { "a\uFE70", true },
        { "a\uFEFF", true },
    };

    [Theory]
    [MemberData(nameof(PasswordsForRemembering))]
    public void Only_the_two_right_to_left_ranges_keep_a_password_from_being_remembered(string password, bool rightToLeft) =>
        Assert.Equal(rightToLeft, MainScript.HasRightToLeftCharacter(password));
}
