/*
 * Exercises the sign-in paths against guessing, overload and outdated hashes. Tests post to the
 * token endpoint through clients bound to different loopback addresses, because limits are kept
 * per address as well as per account. Those about back-off replace the service clock with a
 * ManualTime, so waits pass only when the test moves it. Two tests occupy the single password
 * hashing slot with work that blocks on a gate, which fixes the order of events: take the slot,
 * send the requests, open the gate, then await the holder. The rest cover the identity provider's
 * own password check and the upgrade of stored hashes.
 */
using System.Text.Json.Nodes;
using Decorview.Service.Data;

namespace Decorview.Service.Tests;

/// <summary>Taking over social accounts, splitting the sign-in limits, floods of sign-ins and weak stored hashes.</summary>
public sealed class SignInHardeningTests
{
    private static FormUrlEncodedContent TokenForm(string user, string password) =>
        TestService.Form(("grant_type", "password"), ("username", user), ("password", password));

    /// <summary>
    /// Registers with the same password and customer type that the social client sends, which is
    /// what makes the account a social one. Returns the status so that the caller can assert it.
    /// </summary>
    private static async Task<int> CreateSocialAccountAsync(TestService t, string email) =>
        (await t.SendAsync(HttpMethod.Post, "/api/account/createuser", content: TestService.Form(("grant_type", "password"),
            ("Email", email), ("Password", "907318"), ("FirstName", "Ada"), ("LastName", "Kaya"), ("CityId", "0"), ("CustomerTypeId", "8")))).Status;

    /// <summary>
    /// The first value of each row only names the case in the test output. The bodies are anonymous
    /// objects with different fields, hence the object type.
    /// </summary>
    public static TheoryData<string, object> ProviderSignInsWithoutProof() => new()
    {
        { "json without a password", new { Name = "Intruder", Email = DemoAccounts.StaffEmail } },
        { "json with a wrong password", new { Email = SocialProviderAccount.Demo.Login, Password = "guess" } },
        { "json for an address the provider has no account for", new { Email = "victim@example.com", Password = "anything" } },
    };

    [Theory]
    [MemberData(nameof(ProviderSignInsWithoutProof))]
    public async Task The_identity_provider_issues_no_token_without_its_own_accounts_password(string _, object body)
    {
        await using var t = await TestService.StartAsync();
        var (status, answer) = await t.SendAsync(HttpMethod.Post, "/social/token", json: body);
        Assert.Equal(400, status);
        Assert.Null(answer!["access_token"]);
        Assert.Equal("400", answer["StatusCode"]!.ToJsonString());

        // The sign-in page is a second way to a token, so it is tried without a password too. It
        // must answer 400 and its HTML must not contain the element that would carry the token.
        using var page = await t.Http.PostAsync("/social/signin", TestService.Form(("name", "Intruder"), ("email", "victim@example.com")));
        Assert.Equal(400, (int)page.StatusCode);
        Assert.DoesNotContain("id=\"token\"", await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_demo_provider_account_signs_in_with_its_password_and_its_profile_names_it()
    {
        await using var t = await TestService.StartAsync();
        var demo = SocialProviderAccount.Demo;
        // The login is sent in upper case to show that it is matched without regard to case; the
        // profile below must still give the name and email as stored.
        var (status, answer) = await t.SendAsync(HttpMethod.Post, "/social/token",
            content: TestService.Form(("email", demo.Login.ToUpperInvariant()), ("password", demo.Password), ("scope", "public_profile,email")));
        Assert.Equal(200, status);
        using var me = new HttpRequestMessage(HttpMethod.Get, "/social/me?fields=name,email");
        me.Headers.Authorization = new("Bearer", answer!["access_token"]!.GetValue<string>());
        var profile = JsonNode.Parse(await (await t.Http.SendAsync(me)).Content.ReadAsStringAsync())!;
        Assert.Equal((demo.Name, demo.Email), (profile["name"]!.GetValue<string>(), profile["email"]!.GetValue<string>()));
    }

    [Fact]
    public async Task An_account_made_by_the_social_sign_in_does_not_sign_in_with_the_shared_password()
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(200, await CreateSocialAccountAsync(t, "ada@example.com"));
        // The password is the very one the account was registered with, so the refusal comes from
        // the kind of account and not from a mismatch.
        using var response = await t.Http.PostAsync("/token", TokenForm("ada@example.com", "907318"));
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal("invalid_grant", JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>());

        // It still signs in through the exchange, with the provider's proof.
        var social = await SocialSignInTests.SocialTokenAsync(t, "Ada Kaya", "ada@example.com");
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social);
        Assert.Equal(200, status);
        Assert.Equal("ada@example.com", (await t.ProfileAsync(body!["Result"]!["access_token"]!.GetValue<string>()))["Email"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("/token/")]
    [InlineData("/TOKEN")]
    [InlineData("/Token/")]
    public async Task Every_spelling_of_the_token_path_shares_one_limit(string spelling)
    {
        // With 3 permits, the loop sends two requests to /token and one (i == 1) to the other
        // spelling, which uses the limit up. The fourth goes to the other spelling: a bucket of
        // its own would hold only one request by then and answer 400 instead of 429.
        await using var t = await TestService.StartAsync(o => o.RateLimitPermits = 3);
        for (var i = 0; i < 3; i++)
        {
            using var r = await t.Http.PostAsync(i == 1 ? spelling : "/token", TokenForm("nobody@example.com", "x" + i));
            Assert.Equal(400, (int)r.StatusCode);
        }
        using var refused = await t.Http.PostAsync(spelling, TokenForm("nobody@example.com", "y"));
        Assert.Equal(429, (int)refused.StatusCode);
        // It says when the window ends.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1));
        // Another address has its own bucket.
        using var other = t.ClientFrom("127.0.0.2");
        using var fresh = await other.PostAsync("/token", TokenForm("nobody@example.com", "z"));
        Assert.Equal(400, (int)fresh.StatusCode);
    }

    [Fact]
    public async Task Failed_sign_ins_from_many_addresses_slow_the_account_down_until_its_wait_is_over()
    {
        // Time stands still until the test moves it, so the wait cannot run out while the requests
        // are being made.
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        await using var t = await TestService.StartAsync(o => { o.Clock = clock; o.SignInFailuresBeforeBackOff = 3; o.SignInAccountFailuresBeforeBackOff = 3; });
        // Each failure comes from a different address, so no address gets beyond one. Only the
        // account's own count reaches 3 and starts the wait.
        for (var i = 0; i < 3; i++)
        {
            using var client = t.ClientFrom($"127.0.0.{10 + i}");
            using var r = await client.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, "wrong" + i));
            Assert.Equal(400, (int)r.StatusCode);
        }
        // Even the right password waits now, from any address, and is told how long.
        using (var client = t.ClientFrom("127.0.0.20"))
        using (var waiting = await client.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail.ToUpperInvariant(), DemoAccounts.CustomerPassword)))
        {
            Assert.Equal(429, (int)waiting.StatusCode);
            Assert.True(waiting.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Equal("429", JsonNode.Parse(await waiting.Content.ReadAsStringAsync())!["StatusCode"]!.ToJsonString());
        }
        // Another account is not affected.
        Assert.NotNull(await t.SignInAsync(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
        // Two seconds are enough to outlast the wait that follows the third failure.
        clock.Now += TimeSpan.FromSeconds(2);
        Assert.NotNull(await t.SignInAsync(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword));
        // A success starts the count again.
        using var again = await t.Http.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, "wrong"));
        Assert.Equal(400, (int)again.StatusCode);
    }

    [Fact]
    public async Task Parallel_guesses_are_counted_before_their_check_so_no_more_than_the_free_ones_are_checked()
    {
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        await using var t = await TestService.StartAsync(o =>
        {
            // The queue and the share of one address hold 64, more than the 20 guesses, so none is
            // turned away for lack of room and a 429 can come only from the failure count. The
            // number of free failures stays at its default.
            o.Clock = clock; o.PasswordHashingConcurrency = 1; o.PasswordHashingQueue = 64; o.PasswordHashingQueuePerAddress = 64; o.RefusalDelay = TimeSpan.Zero;
        });
        // The pool is held while the guesses arrive, so all of them are in before any check is done.
        using var gate = new ManualResetEventSlim();
        // Completed from inside the hashing work, so awaiting it proves that the slot is taken.
        // Without that wait a guess could get the slot first.
        var occupied = new TaskCompletionSource();
        // Runs on a pool thread because the work blocks on the gate and could otherwise hold up
        // the test itself.
        var holder = Task.Run(() => t.Service.Context.Hashing.RunAsync(() => { occupied.SetResult(); gate.Wait(); return 0; }));
        await occupied.Task;
        using var attacker = t.ClientFrom("127.0.4.10");
        // ToList starts all 20 requests at once and keeps their tasks. A lazy sequence would send
        // new requests each time it was counted or awaited.
        var guesses = Enumerable.Range(0, 20).Select(async i =>
        {
            using var r = await attacker.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, "guess" + i));
            return (int)r.StatusCode;
        }).ToList();
        // Five guesses are queued behind the gate, so only the other 15 can finish while it is
        // shut. If failures were counted after the check, all 20 would be queued and this would
        // time out.
        await WaitUntilAsync(() => guesses.Count(g => g.IsCompleted) >= 15);
        gate.Set();
        await holder;
        var answers = await Task.WhenAll(guesses);
        Assert.Equal(5, answers.Count(a => a == 400));
        Assert.Equal(15, answers.Count(a => a == 429));
    }

    /// <summary>
    /// The account allows 50 failures and each address makes 25. One address stays at 25, below the
    /// allowance, so even an unknown device of the owner gets in. Six addresses go beyond it, and
    /// then only a device that has signed in before is let through.
    /// </summary>
    public static TheoryData<string, int, bool, int> LockOuts() => new()
    {
        // attack, addresses, the owner's device is known, the owner's answer from it
        { "25 guesses from one address", 1, false, 200 },
        { "guesses from many addresses beyond the account's allowance, the owner on his known device", 6, true, 200 },
        { "guesses from many addresses beyond the account's allowance, the owner on a new device", 6, false, 429 },
    };

    [Theory]
    [MemberData(nameof(LockOuts))]
    public async Task Guesses_of_others_do_not_lock_the_owner_out_of_his_device(string _, int addresses, bool known, int expected)
    {
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        // The request limit is raised to 10,000 so that each 429 here comes from the back-off and
        // not from the rate limit.
        await using var t = await TestService.StartAsync(o => { o.Clock = clock; o.RefusalDelay = TimeSpan.Zero; o.RateLimitPermits = 10_000; o.SignInAccountFailuresBeforeBackOff = 50; });
        using var owner = t.ClientFrom("127.0.5.200");
        if (known)
        {
            // A successful sign-in from this address is what makes the device known later.
            using var before = await owner.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword));
            Assert.Equal(200, (int)before.StatusCode);
        }
        // Each attacking address makes 25 guesses, waiting out every back-off it is told of as the clock moves on.
        for (var a = 0; a < addresses; a++)
        {
            using var attacker = t.ClientFrom($"127.0.5.{10 + a}");
            for (var i = 0; i < 25; i++)
                while (true)
                {
                    using var r = await attacker.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, $"guess{a}-{i}"));
                    if ((int)r.StatusCode != 429)
                    {
                        Assert.Equal(400, (int)r.StatusCode);
                        break;
                    }
                    // A refused guess is sent again after the clock has moved on by the wait it
                    // was told. The inner loop ends only on a 400, so each address gets 25 guesses
                    // really checked.
                    clock.Now += r.Headers.RetryAfter!.Delta!.Value;
                }
        }
        // The last attacking address waits, even with the right password.
        using (var attacker = t.ClientFrom($"127.0.5.{10 + addresses - 1}"))
        using (var right = await attacker.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword)))
            Assert.Equal(429, (int)right.StatusCode);
        using var signIn = await owner.PostAsync("/token", TokenForm(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword));
        Assert.Equal(expected, (int)signIn.StatusCode);
    }

    /// <summary>
    /// Polls every 10 ms and fails the test after 30 seconds. It uses the real clock, since a
    /// ManualTime would not move on by itself.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true");
            await Task.Delay(10);
        }
    }

    [Fact]
    public async Task While_every_hashing_slot_is_taken_sign_ins_are_turned_away_and_the_catalogue_still_answers()
    {
        // One slot and no queue: while the slot is held, any further hashing is refused at once
        // with 503 instead of waiting.
        await using var t = await TestService.StartAsync(o => { o.PasswordHashingConcurrency = 1; o.PasswordHashingQueue = 0; });
        using var gate = new ManualResetEventSlim();
        var occupied = new TaskCompletionSource();
        var holder = Task.Run(() => t.Service.Context.Hashing.RunAsync(() => { occupied.SetResult(); gate.Wait(); return 0; }));
        await occupied.Task;
        // The gate is opened in the finally block even if an assertion fails; otherwise the held
        // work would stay blocked while the service is being disposed.
        try
        {
            using var busy = await t.Http.PostAsync("/token", TokenForm(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
            Assert.Equal(503, (int)busy.StatusCode);
            Assert.NotNull(busy.Headers.RetryAfter);
            // Registration has to hash the new password, so it needs the same slot as a sign-in.
            var (registration, _) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
                content: TestService.Form(("Email", "new@example.com"), ("Password", "secret1")));
            Assert.Equal(503, registration);
            Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1")).Status);
        }
        finally
        {
            gate.Set();
            await holder;
        }
        // With the slot free again the same credentials work, so the 503 left nothing behind.
        Assert.NotNull(await t.StaffTokenAsync());
    }

    [Fact]
    public async Task A_hash_weaker_than_todays_setting_is_replaced_at_the_next_sign_in()
    {
        // Both services use this folder, so the second finds the accounts and hashes that the
        // first one stored.
        var data = Path.Combine(Path.GetTempPath(), "decorview-svc-test-" + Guid.NewGuid().ToString("N"));
        // The block form disposes the first service before the second opens the same folder. The
        // stored hash carries its iteration count in its text, here 1000.
        await using (var first = await TestService.StartAsync(o => { o.DataFolder = data; o.PasswordIterations = 1000; }))
            Assert.StartsWith("pbkdf2-sha256$1000$", first.Service.Context.Accounts.FindByEmail(DemoAccounts.StaffEmail)!.PasswordHash);
        await using var second = await TestService.StartAsync(o => { o.DataFolder = data; o.PasswordIterations = 1500; });
        // A wrong password must leave the stored hash alone: only a password that has passed the
        // check can be hashed anew, otherwise a guess would replace the real one.
        Assert.Null(await second.SignInAsync(DemoAccounts.StaffEmail, "wrong"));
        Assert.StartsWith("pbkdf2-sha256$1000$", second.Service.Context.Accounts.FindByEmail(DemoAccounts.StaffEmail)!.PasswordHash);
        Assert.NotNull(await second.SignInAsync(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
        var rehashed = second.Service.Context.Accounts.FindByEmail(DemoAccounts.StaffEmail)!.PasswordHash;
        Assert.StartsWith("pbkdf2-sha256$1500$", rehashed);
        // The new hash must belong to the same password, not merely show the new count of 1500.
        Assert.True(PasswordHasher.Verify(DemoAccounts.StaffPassword, rehashed));
        Assert.NotNull(await second.SignInAsync(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
    }

    [Fact]
    public void New_hashes_use_600000_iterations_unless_configured_otherwise()
    {
        // Takes the count from untouched options, so the test fails if the default is changed.
        var hash = new PasswordHasher(new ReferenceServiceOptions().PasswordIterations).Hash("pw");
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        Assert.True(PasswordHasher.Verify("pw", hash));
        Assert.False(PasswordHasher.Verify("pw2", hash));
    }
}
