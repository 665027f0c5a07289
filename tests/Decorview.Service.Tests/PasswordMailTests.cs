/*
 * Asks for password mails from chosen loopback addresses and compares the answers with the mails
 * in the service's outbox. AskAsync sends one request and returns its status and waiting time;
 * SetPasswordAsync redeems the link of a mail. Each test varies one side, address or recipient,
 * and keeps the other limit out of reach, so a 429 can be put down to a single limit.
 */
using System.Net.Http.Json;

namespace Decorview.Service.Tests;

/// <summary>Password mails are limited per recipient and per asking address, and only the newest link works.</summary>
public sealed class PasswordMailTests
{
    /// <summary>
    /// RetryAfter is null when the header is missing, and also when it holds a date, since Delta is
    /// set only for a number of seconds.
    /// </summary>
    private static async Task<(int Status, TimeSpan? RetryAfter)> AskAsync(HttpClient client, string email)
    {
        using var r = await client.PostAsJsonAsync("/api/account/ForgotPassword", new { Email = email });
        return ((int)r.StatusCode, r.Headers.RetryAfter?.Delta);
    }

    private static async Task<int> SetPasswordAsync(TestService t, string link)
    {
        // The 6 is the length of "token=". The rest of the link is taken, so the token must be its
        // last parameter, and it is unescaped because the form carries the plain value.
        var token = Uri.UnescapeDataString(link[(link.IndexOf("token=", StringComparison.Ordinal) + 6)..]);
        using var r = await t.Http.PostAsync("/account/setpassword",
            TestService.Form(("token", token), ("password", "new-password-1"), ("confirm", "new-password-1")));
        return (int)r.StatusCode;
    }

    [Fact]
    public async Task One_recipient_gets_a_few_mails_from_any_number_of_addresses_and_only_the_newest_link_works()
    {
        // A clock moved by hand lets the waiting time be compared exactly and the hour pass
        // without waiting.
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        await using var t = await TestService.StartAsync(o => o.Clock = clock);
        var answers = new List<(int Status, TimeSpan? RetryAfter)>();
        for (var a = 0; a < 8; a++)
        {
            // A new address for each request, ending in 10 to 17, so the limit per address cannot
            // cause the refusals.
            using var client = t.ClientFrom($"127.0.7.{10 + a}");
            answers.Add(await AskAsync(client, DemoAccounts.CustomerEmail));
        }
        Assert.Equal([200, 200, 200, 429, 429, 429, 429, 429], answers.Select(a => a.Status));
        Assert.All(answers.Skip(3), a => Assert.Equal(TimeSpan.FromHours(1), a.RetryAfter));
        var mails = t.Service.Outbox.Mails.Where(m => m.To == DemoAccounts.CustomerEmail).ToList();
        Assert.Equal(3, mails.Count);
        // The older links are tried before the newest is used, so their 400 comes from a newer
        // mail and not from a password already changed.
        Assert.Equal(400, await SetPasswordAsync(t, mails[0].Link!));
        Assert.Equal(400, await SetPasswordAsync(t, mails[1].Link!));
        Assert.Equal(200, await SetPasswordAsync(t, mails[2].Link!));
        // Other recipients are not affected, and the next window gives new mails.
        Assert.Equal(200, (await AskAsync(t.Http, DemoAccounts.StaffEmail)).Status);
        // Moves on by exactly the time Retry-After named, after which the recipient must be served
        // again.
        clock.Now += TimeSpan.FromHours(1);
        using var later = t.ClientFrom("127.0.7.30");
        Assert.Equal(200, (await AskAsync(later, DemoAccounts.CustomerEmail)).Status);
    }

    [Fact]
    public async Task One_address_asks_for_a_few_mails_to_any_recipients()
    {
        await using var t = await TestService.StartAsync(o => o.PasswordMailsPerAddress = 2);
        // A third account, so that each request from the address has a different recipient and the
        // limit per recipient stays out of play.
        var (made, _) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
            content: TestService.Form(("Email", "third@example.com"), ("Password", "secret-3")));
        Assert.Equal(200, made);
        using var client = t.ClientFrom("127.0.7.50");
        Assert.Equal(200, (await AskAsync(client, DemoAccounts.CustomerEmail)).Status);
        Assert.Equal(200, (await AskAsync(client, DemoAccounts.StaffEmail)).Status);
        var (status, retry) = await AskAsync(client, "third@example.com");
        Assert.Equal(429, status);
        Assert.NotNull(retry);
        Assert.Equal(2, t.Service.Outbox.Mails.Count);
        // The staff account gets its second mail here, which shows that the 429 belonged to the
        // address and not to the service as a whole.
        using var other = t.ClientFrom("127.0.7.51");
        Assert.Equal(200, (await AskAsync(other, DemoAccounts.StaffEmail)).Status);
    }
}
