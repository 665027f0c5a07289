using Decorview.Service.Data;

namespace Decorview.Service.Tests;

/// <summary>Answers that carry tokens are not cached, a social token opens an account once, a return address keeps no
/// planted token, and made-up names leave little behind.</summary>
public sealed class TokenHygieneTests
{
    [Fact]
    public async Task The_password_page_and_the_outbox_are_never_cached()
    {
        await using var t = await TestService.StartAsync(o => o.OutboxPort = 0);
        using var outbox = new HttpClient { BaseAddress = new Uri(t.Service.OutboxAddress!) };
        var answers = new List<HttpResponseMessage>
        {
            await t.Http.GetAsync("/account/setpassword?token=secret-link"),
            await t.Http.PostAsync("/account/setpassword", TestService.Form(("token", "secret-link"), ("password", "abcdefg"), ("confirm", "abcdefg"))),
            await outbox.GetAsync("/outbox"),
            await outbox.GetAsync("/outbox/mails"),
            await outbox.GetAsync("/outbox/sms"),
        };
        Assert.All(answers, a => Assert.True(a.Headers.CacheControl?.NoStore, a.RequestMessage!.RequestUri!.ToString()));
        answers.ForEach(a => a.Dispose());
    }

    [Fact]
    public async Task A_social_token_is_exchanged_once()
    {
        await using var t = await TestService.StartAsync();
        var (made, _) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
            content: TestService.Form(("Email", "once@example.com"), ("Password", "907318"), ("FirstName", "Ada")));
        Assert.Equal(200, made);
        var social = await SocialSignInTests.SocialTokenAsync(t, "Ada Kaya", "once@example.com");
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social)).Status);
        Assert.Equal(401, (await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social)).Status);
        // A new sign-in at the provider gives a new token that works once again.
        var again = await SocialSignInTests.SocialTokenAsync(t, "Ada Kaya", "once@example.com");
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + again)).Status);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/back?access_token=planted&expires_in=1", "http://127.0.0.1:9/back?access_token=")]
    [InlineData("http://127.0.0.1:9/back?state=7&ACCESS_TOKEN=planted#access_token=planted", "http://127.0.0.1:9/back?state=7&access_token=")]
    public async Task A_return_address_that_carries_a_token_loses_it(string redirect, string start)
    {
        await using var t = await TestService.StartAsync();
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var client = new HttpClient(handler) { BaseAddress = new Uri(t.Service.BaseAddress) };
        var demo = SocialProviderAccount.Demo;
        using var r = await client.PostAsync("/social/signin",
            TestService.Form(("email", demo.Login), ("password", demo.Password), ("redirect_uri", redirect)));
        Assert.Equal(302, (int)r.StatusCode);
        var location = r.Headers.Location!.ToString();
        Assert.StartsWith(start, location);
        Assert.DoesNotContain("planted", location);
        Assert.Single(location.Split("access_token=").Skip(1));
    }

    [Fact]
    public async Task Made_up_names_leave_one_back_off_count_per_address()
    {
        await using var t = await TestService.StartAsync(o => o.RefusalDelay = TimeSpan.Zero);
        for (var a = 0; a < 3; a++)
        {
            using var client = t.ClientFrom($"127.0.9.{10 + a}");
            for (var i = 0; i < 4; i++)
                await client.PostAsync("/token", TestService.Form(("grant_type", "password"), ("username", $"nobody-{a}-{i}@example.com"), ("password", "x")));
        }
        using var c = t.Service.Context.Database.Open();
        Assert.Equal(3, Database.Scalar<long>(c, "SELECT COUNT(*) FROM sign_in_failures"));
    }
}
