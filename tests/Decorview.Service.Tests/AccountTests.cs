/*
 * Runs the account operations of the service over HTTP: sign-in, profile, registration, password
 * recovery and their rate limit. Each test starts a service through TestService.StartAsync, with
 * changed options where it needs them, and disposes it at the end, so the tests hand nothing to
 * one another within this class. Requests go through SendAsync, which gives the status and the
 * JSON body, or through the plain HTTP client where a page or a header matters. SignInAsync gives
 * a token or null, and the tests read null as a refused sign-in.
 */
namespace Decorview.Service.Tests;

public sealed class AccountTests
{
    [Theory]
    [InlineData(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword, "Staff", "0")]
    [InlineData(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword, "Customer", "1")]
    public async Task Demo_user_signs_in_and_reads_a_profile_with_role_and_user_type(string email, string password, string role, string userType)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.SignInAsync(email, password);
        Assert.NotNull(token);
        var profile = await t.ProfileAsync(token!);
        Assert.Equal(role, profile["Roles"]![0]!.GetValue<string>());
        // ToJsonString gives raw JSON, so "0" matches the number 0; a JSON string would come out
        // with quotes around it and fail.
        Assert.Equal(userType, profile["UserType"]!.ToJsonString());
        Assert.Equal(email, profile["Email"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(profile["Id"]!.GetValue<string>()));
    }

    /// <summary>
    /// The rows cover a wrong password, an unknown user, SQL text in both fields, a grant type that
    /// is refused although the credentials are right, and empty fields. A wrong password and an
    /// unknown user must give the same error, so the answer does not tell which addresses have an
    /// account.
    /// </summary>
    [Theory]
    [InlineData(DemoAccounts.StaffEmail, "wrong", "password", "invalid_grant")]
    [InlineData("nobody@example.com", DemoAccounts.StaffPassword, "password", "invalid_grant")]
    [InlineData("x' OR '1'='1", "' OR '1'='1", "password", "invalid_grant")]
    [InlineData(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword, "client_credentials", "unsupported_grant_type")]
    [InlineData("", "", "password", "invalid_request")]
    public async Task Token_request_is_refused_with_400_and_a_status_code(string user, string password, string grant, string error)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/token",
            content: TestService.Form(("grant_type", grant), ("username", user), ("password", password)));
        Assert.Equal(400, status);
        Assert.Equal(error, body!["error"]!.GetValue<string>());
        Assert.Equal("400", body["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task A_token_answer_has_the_token_at_top_level_and_no_envelope()
    {
        await using var t = await TestService.StartAsync();
        // The form also carries a field named Content-Type, which the service has to accept as one
        // more field beside the credentials.
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/token", content: TestService.Form(("Content-Type", "application/x-www-form-urlencoded"),
            ("grant_type", "password"), ("username", DemoAccounts.CustomerEmail), ("password", DemoAccounts.CustomerPassword)));
        Assert.Equal(200, status);
        // At 6 bits a character, 43 characters are the fewest that can hold 256 bits (42 give only
        // 252).
        Assert.True(body!["access_token"]!.GetValue<string>().Length >= 43); // 256 random bits
        Assert.Null(body["Result"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    public async Task Profile_without_a_valid_token_is_401(string? token)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/account/current", token ?? "");
        Assert.Equal(401, status);
        Assert.Equal("401", body!["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task Token_stops_working_when_it_expires()
    {
        // The test moves this clock instead of waiting. With a lifetime of one hour the token
        // still works at 59 minutes and is refused at 61; the exact hour is left untested.
        var clock = new ManualTime(new DateTimeOffset(2024, 5, 1, 8, 0, 0, TimeSpan.Zero));
        await using var t = await TestService.StartAsync(o => { o.Clock = clock; o.TokenLifetime = TimeSpan.FromHours(1); });
        var token = await t.StaffTokenAsync();
        clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/account/current", token)).Status);
        clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal(401, (await t.SendAsync(HttpMethod.Get, "/api/account/current", token)).Status);
    }

    [Fact]
    public async Task Registration_creates_an_account_that_signs_in_and_a_second_one_with_the_same_address_is_406()
    {
        await using var t = await TestService.StartAsync();
        var fields = Registration("ayse.kaya@example.com", "gizli123");
        var (status, _) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser", content: TestService.Form(fields));
        Assert.Equal(200, status);
        var token = await t.SignInAsync("ayse.kaya@example.com", "gizli123");
        var profile = await t.ProfileAsync(token!);
        // The name has a letter outside ASCII, so this also checks that the text survives the form
        // encoding and the storage.
        Assert.Equal("Ayşe", profile["FirstName"]!.GetValue<string>());
        Assert.Equal("Customer", profile["Roles"]![0]!.GetValue<string>());

        // The same address in capitals: the check for an existing account must ignore case.
        var again = Registration("AYSE.KAYA@example.com", "other");
        var (dupStatus, dupBody) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser", content: TestService.Form(again));
        Assert.Equal(406, dupStatus);
        // Contains accepts the code as a JSON number or as a string.
        Assert.Contains("406", dupBody!["StatusCode"]!.ToJsonString());
        // The refused registration must not have replaced the password of the existing account.
        Assert.Null(await t.SignInAsync("ayse.kaya@example.com", "other"));
    }

    /// <summary>
    /// Each row breaks one field and keeps the others valid: an address without an at sign, an
    /// empty password, a city given by name instead of by number.
    /// </summary>
    [Theory]
    [InlineData("no-at-sign", "pw", "34")]
    [InlineData("ok@example.com", "", "34")]
    [InlineData("ok@example.com", "pw", "İstanbul")]
    public async Task Registration_with_bad_fields_is_400(string email, string password, string city)
    {
        await using var t = await TestService.StartAsync();
        // Swaps the value of CityId by its key and passes the other fields on in their order; the
        // first two rows put the same "34" back.
        var fields = Registration(email, password).Select(f => f.Key == "CityId" ? (f.Key, city) : f).ToArray();
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser", content: TestService.Form(fields));
        Assert.Equal(400, status);
        Assert.Equal("400", body!["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task Password_recovery_mails_a_link_that_sets_a_new_password()
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = DemoAccounts.CustomerEmail });
        Assert.Equal(200, status);
        Assert.Equal("true", body!["Result"]!.ToJsonString());
        var mail = Assert.Single(t.Service.Outbox.Mails);
        Assert.Equal(DemoAccounts.CustomerEmail, mail.To);
        Assert.Contains(mail.Link!, mail.Body);

        // Takes what follows "token=" without decoding it, so the token has to be the last
        // parameter of the link and must need no escaping.
        var token = new Uri(mail.Link!).Query.Split("token=")[1];
        // Opening the link must not use up the token, for the post below still needs it.
        using var page = await t.Http.GetAsync(mail.Link);
        Assert.Contains(token, await page.Content.ReadAsStringAsync());
        using var saved = await t.Http.PostAsync("/account/setpassword",
            TestService.Form(("token", token), ("password", "yeni-sifre-1"), ("confirm", "yeni-sifre-1")));
        Assert.True(saved.IsSuccessStatusCode);
        Assert.NotNull(await t.SignInAsync(DemoAccounts.CustomerEmail, "yeni-sifre-1"));
        Assert.Null(await t.SignInAsync(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword));

        // The link is used up.
        using var reused = await t.Http.PostAsync("/account/setpassword",
            TestService.Form(("token", token), ("password", "third-one"), ("confirm", "third-one")));
        Assert.Equal(400, (int)reused.StatusCode);
    }

    [Fact]
    public async Task Password_link_points_to_the_service_whatever_host_the_request_names()
    {
        await using var t = await TestService.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/account/ForgotPassword")
        {
            Content = new StringContent("{\"Email\":\"customer@example.com\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        // Only the header changes; the request still reaches the test service. A link built from
        // the header would start with this name and fail the check below.
        request.Headers.Host = "attacker.example.net";
        using var response = await t.Http.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode);
        Assert.StartsWith(t.Service.BaseAddress + "/account/setpassword?token=", Assert.Single(t.Service.Outbox.Mails).Link);
    }

    [Fact]
    public async Task Password_recovery_for_an_unknown_address_answers_false_and_mails_nothing()
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = "5551234567@phone.example.com" });
        // An unknown address is no error: the status stays 200 and only Result tells the
        // difference.
        Assert.Equal(200, status);
        Assert.Equal("false", body!["Result"]!.ToJsonString());
        Assert.Empty(t.Service.Outbox.Mails);
    }

    [Fact]
    public async Task Sign_in_registration_and_recovery_are_rate_limited()
    {
        // The window of an hour keeps the allowance from filling up again while the test runs.
        await using var t = await TestService.StartAsync(o => { o.RateLimitPermits = 3; o.RateLimitWindow = TimeSpan.FromHours(1); });
        // Three wrong guesses spend the three permits, so the fourth request gets 429 even with
        // the right password.
        for (var i = 0; i < 3; i++) Assert.Null(await t.SignInAsync(DemoAccounts.StaffEmail, "guess" + i));
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/token",
            content: TestService.Form(("grant_type", "password"), ("username", DemoAccounts.StaffEmail), ("password", DemoAccounts.StaffPassword)));
        Assert.Equal(429, status);
        Assert.Equal("429", body!["StatusCode"]!.ToJsonString());
        // Other operations keep their own allowance.
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = "a@b.cd" })).Status);
    }

    [Fact]
    public async Task Without_demo_content_no_account_exists()
    {
        await using var t = await TestService.StartAsync(o => o.DemoContent = false);
        // The same credentials sign in when the demo content is there, so the null comes from the
        // option.
        Assert.Null(await t.SignInAsync(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword));
    }

    [Fact]
    public async Task Start_log_names_the_address_the_data_folder_and_the_demo_accounts()
    {
        await using var t = await TestService.StartAsync();
        Assert.Contains(t.Log, l => l.Contains(t.Service.BaseAddress));
        Assert.Contains(t.Log, l => l.Contains(t.DataFolder));
        // Address and password must stand in the same log entry.
        Assert.Contains(t.Log, l => l.Contains(DemoAccounts.StaffEmail) && l.Contains(DemoAccounts.StaffPassword));
        // The last character must not be a slash, because paths that begin with one are appended
        // to the address, as in the password link test.
        Assert.DoesNotContain("/", t.Service.BaseAddress[^1..]);
    }

    /// <summary>
    /// A complete registration that varies only in address and password. Each call builds a new
    /// array, and tests that change a field find it by its key, so renaming CityId here would
    /// silently disable the bad city row's change.
    /// </summary>
    internal static (string Key, string Value)[] Registration(string email, string password) =>
    [
        ("grant_type", "password"), ("Email", email), ("Password", password), ("PhoneNumber", "5321234567"), ("FirstName", "Ayşe"),
        ("LastName", "Kaya"), ("Lang", "TR"), ("CompanyName", "Kaya Mimarlık"), ("CityId", "34"), ("CustomerTypeId", "1"),
    ];
}
