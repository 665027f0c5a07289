/*
 * Follows the social sign-in from the identity provider to a bearer token of the service.
 * SocialTokenAsync, which other test classes use too, registers a provider account and obtains the
 * provider's token. The exchange endpoint then turns that token into a bearer token if a social
 * account exists for its address. The other tests check the refusals: an address that belongs to a
 * password account, unknown or missing tokens, and a redirect to another host.
 */
using System.Text.Json.Nodes;

namespace Decorview.Service.Tests;

public sealed class SocialSignInTests
{
    private const string ProviderPassword = "provider-pw-1";

    /// <summary>Makes an identity provider account for the name and address and signs in to the provider with it.</summary>
    internal static async Task<string> SocialTokenAsync(TestService t, string name, string email)
    {
        // The address serves as both login and profile email. The account has to exist before the
        // next call, since the provider issues tokens only for its own accounts.
        t.Service.AddSocialAccount(new SocialProviderAccount(email, ProviderPassword, name, email));
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/social/token", json: new { Email = email, Password = ProviderPassword });
        Assert.Equal(200, status);
        return body!["access_token"]!.GetValue<string>();
    }

    [Fact]
    public async Task Social_sign_in_as_the_client_does_it_ends_with_a_working_bearer_token()
    {
        await using var t = await TestService.StartAsync();
        var social = await SocialTokenAsync(t, "Deniz Yıldız Ak", "deniz@example.com");

        // The client reads the profile from the identity provider ...
        using var me = new HttpRequestMessage(HttpMethod.Get, "/social/me?fields=name,email");
        // The provider's token goes in the Authorization header here, but in the query string for
        // the exchange.
        me.Headers.Authorization = new("Bearer", social);
        var profile = JsonNode.Parse(await (await t.Http.SendAsync(me)).Content.ReadAsStringAsync())!;
        Assert.Equal("Deniz Yıldız Ak", profile["name"]!.GetValue<string>());
        Assert.Equal("deniz@example.com", profile["email"]!.GetValue<string>());

        // ... has no account yet ...
        Assert.Equal(404, (await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social)).Status);

        // ... registers one with the social account password and exchanges the token.
        var (created, _) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser", content: TestService.Form(("grant_type", "password"),
            ("Email", "deniz@example.com"), ("Password", "907318"), ("FirstName", "Deniz"), ("LastName", "Yıldız"), ("CityId", "0"), ("CustomerTypeId", "8")));
        Assert.Equal(200, created);
        // The same social token is sent a second time: the earlier 404 did not use it up. Once the
        // account exists, the exchange succeeds.
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/account/ExchangeFBAccessToken?accessToken=" + social);
        Assert.Equal(200, status);
        var bearer = body!["Result"]!["access_token"]!.GetValue<string>();
        Assert.Equal("deniz@example.com", (await t.ProfileAsync(bearer))["Email"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_social_token_for_the_address_of_a_password_account_does_not_open_it()
    {
        await using var t = await TestService.StartAsync();
        // The provider vouches for the staff address, but that account has a password of its own,
        // so the exchange answers 403 and hands out no result.
        var social = await SocialTokenAsync(t, "Intruder", DemoAccounts.StaffEmail);
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social);
        Assert.Equal(403, status);
        Assert.Null(body!["Result"]);
    }

    /// <summary>
    /// A token nobody issued gives 401, an empty parameter 400, and a profile request without an
    /// Authorization header 401.
    /// </summary>
    [Theory]
    [InlineData("/api/Account/ExchangeFBAccessToken?accessToken=made-up", 401)]
    [InlineData("/api/Account/ExchangeFBAccessToken?accessToken=", 400)]
    [InlineData("/social/me", 401)]
    public async Task Unknown_or_missing_social_tokens_are_refused(string path, int expected)
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(expected, (await t.SendAsync(HttpMethod.Get, path)).Status);
    }

    [Fact]
    public async Task Sign_in_page_returns_the_token_only_to_a_listener_on_this_computer()
    {
        await using var t = await TestService.StartAsync();
        // Redirects are not followed, so the 302 and its Location can be read; otherwise the
        // client would try to fetch the callback address itself.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = t.Http.BaseAddress };
        t.Service.AddSocialAccount(new SocialProviderAccount("ali@example.com", ProviderPassword, "Ali", "ali@example.com"));
        using var local = await noRedirect.PostAsync("/social/signin",
            TestService.Form(("email", "ali@example.com"), ("password", ProviderPassword), ("redirect_uri", "http://127.0.0.1:5999/callback")));
        Assert.Equal(302, (int)local.StatusCode);
        Assert.StartsWith("http://127.0.0.1:5999/callback?access_token=", local.Headers.Location!.ToString());

        // Login and password are the valid ones from above and only the redirect host differs, so
        // the 400 is due to that host.
        using var remote = await noRedirect.PostAsync("/social/signin",
            TestService.Form(("email", "ali@example.com"), ("password", ProviderPassword), ("redirect_uri", "http://evil.example.com/steal")));
        Assert.Equal(400, (int)remote.StatusCode);
    }
}
