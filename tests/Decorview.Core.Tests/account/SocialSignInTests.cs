/*
 * Checks signing in with an account of an identity provider, from the provider's dialog to the
 * home panel. After the dialog the app asks the provider for name and e-mail address, creates an
 * account with the service if there is none, and exchanges the provider's token for one of the
 * service. SignInWithProvider does the part on screen, and each test then follows the requests and
 * messages from there. The provider's accounts live in the test service and must be added before
 * the dialog is submitted.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Service;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

public class SocialSignInTests
{
    // The sign-in page opens in Turkish.
    const string Registered = "Kayıt başarılı bir şekilde gerçekleşti. Giriş Yapılıyor.";
    /// <summary>
    /// Tests wait for these exact words, since the same text field shows both outcomes.
    /// </summary>
    const string Failed = "Kayıt işlemi başarısız.";

    /// <summary>
    /// Belongs to the account at the provider; the account at the service has a password of its
    /// own, LoginConfiguration.SocialAccountPassword.
    /// </summary>
    const string ProviderPassword = "provider-pw-1";

    /// <summary>Signs in with an account of the identity provider made for the test (its name and e-mail address are
    /// what the provider's profile gives); an empty address makes an account known by a phone number only.</summary>
    static void SignInWithProvider(TestHost host, ReferenceService svc, string name, string email, string? password = null)
    {
        // With an empty address the phone number serves as the login, while the profile still
        // reports an empty e-mail address.
        var login = email.Length > 0 ? email : "5551234567";
        svc.AddSocialAccount(new SocialProviderAccount(login, ProviderPassword, name, email));
        host.Click("SocialLoginButton");
        Assert.True(host.IsShown("SocialSignInPanel"));
        // The loading overlay is up from the moment the dialog opens, so each way out of the
        // dialog has to take it down again.
        Assert.True(host.IsShown("LoadingPanel"));
        host.Type("SocialEmail", login);
        // A given password changes only what is typed. The account keeps ProviderPassword, so a
        // test can fail first and then correct itself.
        host.Type("SocialPassword", password ?? ProviderPassword);
        host.Click("SocialContinueButton");
    }

    /// <summary>
    /// The name is split at spaces: the first word becomes the first name and the second the last
    /// name. "Ada Lovelace King" loses its third word, and "Plato" leaves the last name empty.
    /// </summary>
    [Theory]
    [InlineData("Ada Lovelace King", "Ada", "Lovelace")]
    [InlineData("Plato", "Plato", "")]
    public async Task A_first_social_sign_in_creates_the_account_and_signs_in(string name, string first, string last)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        Assert.True(SocialSignIn.IsInitialized);
        Assert.Equal(1, SocialSignIn.Activations);
        SignInWithProvider(host, svc, name, "ada@example.com");
        host.StepUntil(() => host.TextOf("WarningMessageText") == Registered, "account created");
        Assert.False(host.IsShown("SocialSignInPanel"));
        Assert.Equal(MainScript.SocialReadPermissions, SocialSignIn.CurrentAccessToken!.Permissions);

        var create = RequestsTo("/api/account/createuser").Single();
        // Compares the field names in order, so an added, missing or moved field fails the test.
        Assert.Equal(new[] { "grant_type", "Email", "Password", "FirstName", "LastName", "CityId", "CustomerTypeId" }, FormFields(create).Select(f => f.Key));
        Assert.Equal(("ada@example.com", "907318", first, last, "0", "8"),
            (Field(create, "Email"), Field(create, "Password"), Field(create, "FirstName"), Field(create, "LastName"), Field(create, "CityId"), Field(create, "CustomerTypeId")));
        var query = RequestsTo("/social/me").Single();
        // Only the name and the e-mail address are asked of the provider.
        Assert.Equal("/social/me?fields=name,email", new Uri(query.Url).PathAndQuery);

        // The token exchange waits for the message.
        Assert.Empty(RequestsTo("/api/Account/ExchangeFBAccessToken"));
        // The overlay is part of the condition because being signed in alone does not mean that
        // the screen is free.
        host.StepUntil(() => LoginConfiguration.LoggedIn && host.IsShown("HomePanel") && !host.IsShown("LoadingPanel"), "signed in");
        Assert.Equal((first, last), (host.TextOf("FirstName"), host.TextOf("LastName")));
        Assert.Equal("ada@example.com", LoginConfiguration.Email);
        // The service's token came from the exchange, not from a sign-in with user name and
        // password.
        Assert.Empty(RequestsTo("/token"));

        // Remember-me and the vault are not touched by a social sign-in.
        Assert.False(PreferenceStore.HasKey("RememberMe"));
        Assert.False(File.Exists(LoginVault.FilePath));
        Assert.False(Logged(host, SocialSignIn.CurrentAccessToken!.TokenString));
        Assert.False(Logged(host, LoginConfiguration.AccessToken));
    }

    [Fact]
    public async Task An_existing_social_account_goes_straight_to_the_token_exchange()
    {
        await using var svc = await TestService.StartAsync();
        // The account exists beforehand with the password used for social accounts, so nothing has
        // to be created and the exchange accepts it.
        await CreateAccountAsync(svc.BaseAddress, "ada@example.com", LoginConfiguration.SocialAccountPassword);
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignInWithProvider(host, svc, "Ada Lovelace", "ada@example.com");
        host.StepUntil(() => RequestsTo("/api/Account/ExchangeFBAccessToken").Length == 1, "token exchange");
        // The message about a new account must not appear for one that was already there.
        Assert.NotEqual(Registered, host.TextOf("WarningMessageText"));
        var exchange = RequestsTo("/api/Account/ExchangeFBAccessToken").Single();
        // The token travels in the query and has to be escaped. Only the end is compared, as the
        // start depends on the address of the test service.
        Assert.EndsWith("?accessToken=" + Uri.EscapeDataString(SocialSignIn.CurrentAccessToken!.TokenString), exchange.Url);
        Assert.Equal("GET", exchange.Headers["Method"]);
        host.StepUntil(() => LoginConfiguration.LoggedIn && !host.IsShown("LoadingPanel"), "signed in");
        // The name comes from the account stored at the service, not from the provider's profile,
        // which says Ada.
        Assert.Equal("Deniz", host.TextOf("FirstName"));
    }

    [Fact]
    public async Task Cancelling_the_provider_dialog_logs_it_and_gives_the_screen_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("SocialLoginButton");
        // The provider's dialog covers the application, whose time stands still meanwhile.
        Assert.Equal(0f, host.Loop.TimeScale);
        host.Click("SocialCancelButton");
        Assert.False(host.IsShown("SocialSignInPanel"));
        Assert.False(host.IsShown("LoadingPanel"));
        // Cancelling must set the clock going again; otherwise the application would stay frozen
        // behind the closed dialog.
        Assert.Equal(1f, host.Loop.TimeScale);
        Assert.Contains("User cancelled login", host.Data.Messages(LogLevel.Information));
        // Without a provider login there is no profile to ask for.
        Assert.Empty(RequestsTo("/social/"));
        Assert.False(SocialSignIn.IsLoggedIn);
    }

    [Fact]
    public async Task The_provider_refusing_the_account_keeps_the_dialog_open_with_its_reason()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        SignInWithProvider(host, svc, "Ada", "ada@example.com", password: "not-the-password");
        host.StepUntil(() => host.TextOf("SocialErrorText").Length > 0, "provider's reason");
        Assert.Contains("e-mail", host.TextOf("SocialErrorText"));
        Assert.True(host.IsShown("SocialSignInPanel"));
        Assert.False(SocialSignIn.IsLoggedIn);
        // Only the password is typed again: the dialog has kept the login, and the same dialog
        // carries on to a full sign-in.
        host.Type("SocialPassword", ProviderPassword);
        host.Click("SocialContinueButton");
        host.StepUntil(() => LoginConfiguration.LoggedIn, "signed in after a correction");
    }

    [Fact]
    public async Task A_failed_account_creation_says_so_and_hides_the_loading_overlay()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // A provider account without an e-mail address cannot become an account of the service.
        SignInWithProvider(host, svc, "Ada Lovelace", "");
        host.StepUntil(() => host.TextOf("WarningMessageText") == Failed, "failure message");
        // Here the overlay stays up together with the failure message, unlike after a failed
        // sign-in by e-mail, where it is gone once the message shows.
        Assert.True(host.IsShown("LoadingPanel"));
        // Runs a little past the two seconds for which the message stays; the overlay goes with
        // it.
        host.Run(2.1);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.False(LoginConfiguration.LoggedIn);
        // A failed creation ends the sequence, so no exchange is tried.
        Assert.Empty(RequestsTo("/api/Account/ExchangeFBAccessToken"));
    }

    [Fact]
    public async Task A_refused_token_exchange_hides_the_overlay_and_says_the_sign_in_failed()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        // The staff account signs in with its own password; a social sign-in with its address must not open it.
        SignInWithProvider(host, svc, "Selin Aksoy", Staff);
        // The pattern asks for exactly one exchange that has finished, so the overlay is not
        // checked while the answer is still on its way.
        host.StepUntil(() => RequestsTo("/api/Account/ExchangeFBAccessToken") is [{ IsDone: true }], "exchange answered");
        host.StepUntil(() => !host.IsShown("LoadingPanel"), "overlay hidden");
        // The same text as for a wrong password in the sign-in form.
        Assert.Equal(T(host, 96), host.TextOf("WarningMessageText"));
        Assert.False(LoginConfiguration.LoggedIn);
        // The refusal must leave no token behind, just as if nobody had tried to sign in.
        Assert.Equal("", LoginConfiguration.AccessToken);
        Assert.False(host.IsShown("HomePanel"));
    }
}
