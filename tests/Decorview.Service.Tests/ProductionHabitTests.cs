/*
 * Starts the service with different options and checks what is seen from outside: HTTPS and its
 * headers, the access log, and the outbox pages on their own address. Options are set in the
 * callback given to StartAsync; results are read from answers, log files or a list filled by the
 * Log callback. That list is written while requests are served, so each use of it takes its lock.
 * The secrecy tests send known values in paths, queries and forms and then search the log for
 * them.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Decorview.Service.Tests;

/// <summary>HTTPS, security headers, the access log and the outbox pages behind a proxy.</summary>
public sealed class ProductionHabitTests
{
    /// <summary>
    /// Makes a certificate in memory for the loopback address, which stands in the alternative
    /// names because the client connects by IP address. The result carries its private key, which
    /// both file forms below export.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // The start lies a day back, so the certificate is already valid at the moment it is used.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    public static TheoryData<string> CertificateForms() => new() { "pfx", "pem" };

    [Theory]
    [MemberData(nameof(CertificateForms))]
    public async Task With_a_certificate_file_the_service_speaks_https_and_sends_hsts(string form)
    {
        using var certificate = SelfSigned();
        var folder = Directory.CreateTempSubdirectory("decorview-cert-").FullName;
        var https = new HttpsSettings();
        // The pfx form holds certificate and key in one file under a password; the pem form needs
        // two files and no password. Both have to be written before the service starts with them.
        if (form == "pfx")
        {
            https.CertificateFile = Path.Combine(folder, "service.pfx");
            https.Password = "cert-pw";
            File.WriteAllBytes(https.CertificateFile, certificate.Export(X509ContentType.Pkcs12, "cert-pw"));
        }
        else
        {
            https.CertificateFile = Path.Combine(folder, "service.crt");
            https.KeyFile = Path.Combine(folder, "service.key");
            File.WriteAllText(https.CertificateFile, certificate.ExportCertificatePem());
            File.WriteAllText(https.KeyFile, certificate.GetRSAPrivateKey()!.ExportPkcs8PrivateKeyPem());
        }
        await using var t = await TestService.StartAsync(o => o.Https = https);
        Assert.StartsWith("https://127.0.0.1:", t.Service.BaseAddress);
        using var handler = new HttpClientHandler
        {
            // Only this test's own certificate is trusted.
            ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == certificate.Thumbprint,
        };
        using var client = new HttpClient(handler) { BaseAddress = new Uri(t.Service.BaseAddress) };
        using var response = await client.GetAsync("/api/common/Countries/");
        Assert.Equal(200, (int)response.StatusCode);
        // GetValues throws when the header is missing, and Single fails when it is sent twice.
        Assert.Contains("max-age=", response.Headers.GetValues("Strict-Transport-Security").Single());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Plain_http_sends_no_hsts()
    {
        await using var t = await TestService.StartAsync();
        using var response = await t.Http.GetAsync("/api/common/Countries/");
        Assert.False(response.Headers.Contains("Strict-Transport-Security"));
    }

    /// <summary>
    /// The paths reach different parts of the service: the start page, the API, a path that leads
    /// nowhere, the sign-in and content files. The status is not checked, because the headers must
    /// be there whatever the answer is.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/api/common/Countries/")]
    [InlineData("/api/nothing/here")]
    [InlineData("/social/signin")]
    [InlineData("/Dexal/Android/sahneler/2018/NewTranslation.txt")]
    [InlineData("/Dexal/Android/sahneler/2018/NewSceneList.txt")]
    public async Task Every_answer_carries_the_security_headers(string path)
    {
        await using var t = await TestService.StartAsync();
        using var response = await t.Http.GetAsync(path);
        // A missing header becomes an empty text, so the assertion fails with the expected value
        // shown; a header sent twice makes Single throw.
        string Header(string name) => response.Headers.TryGetValues(name, out var v) ? v.Single() : "";
        Assert.Equal("nosniff", Header("X-Content-Type-Options"));
        Assert.Equal("DENY", Header("X-Frame-Options"));
        Assert.Equal("no-referrer", Header("Referrer-Policy"));
        Assert.Contains("frame-ancestors 'none'", Header("Content-Security-Policy"));
    }

    [Fact]
    public async Task The_access_log_has_method_path_status_and_time_and_never_a_secret()
    {
        // A List is not safe for writes from several threads, and requests may log at the same
        // time, hence the lock in the callback.
        var lines = new List<string>();
        await using var t = await TestService.StartAsync(o => { o.AccessLog = true; o.Log = line => { lock (lines) lines.Add(line); }; });
        var token = await t.StaffTokenAsync();
        var me = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        // From here on each request carries a recognizable value in a different place: query, path
        // or form. The log is searched for them at the end.
        await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=social-secret-123");
        await t.Http.GetAsync("/account/setpassword?token=reset-secret-456");
        await t.Http.GetAsync("/favorites/downloadpdf/" + me);
        await t.Http.PostAsync("/token", TestService.Form(("grant_type", "password"), ("username", DemoAccounts.StaffEmail), ("password", "pw-secret-789")));
        // The escaped line breaks would, if written out decoded, start a new line that looks like
        // a real entry.
        await t.Http.GetAsync("/Dexal/no%0Asuch%0D%0APOST /forged 200 1.0 ms");

        string[] log;
        // Copies the lines under the lock, so the assertions run on a list that no longer changes.
        lock (lines) log = [.. lines];
        Assert.Contains(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^POST /token 200 \d+\.\d ms$"));
        // The status follows the path directly, which shows that the query with its token is left
        // out.
        Assert.Contains(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^GET /api/Account/ExchangeFBAccessToken 401 \d+\.\d ms$"));
        // A path that matches a route is logged as the route's pattern, so {userId} stands where
        // the id was.
        Assert.Contains(log, l => l.StartsWith("GET /favorites/downloadpdf/{userId} 200 "));
        Assert.DoesNotContain(log, l => l.StartsWith("POST /forged"));
        // Each line break became one question mark: no%0Asuch%0D%0APOST is logged as
        // no?such??POST. The real status, 404, comes after the forged text.
        Assert.Contains(log, l => l.StartsWith("GET /Dexal/no?such??POST /forged 200 1.0 ms 404 "));
        // The user's id counts as a secret too, because it opens the favorites document.
        foreach (var secret in new[] { token, me, "social-secret-123", "reset-secret-456", "pw-secret-789" })
            Assert.DoesNotContain(log, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_access_log_file_rotates_and_keeps_only_its_number_of_old_files()
    {
        var folder = Directory.CreateTempSubdirectory("decorview-access-log-").FullName;
        var file = Path.Combine(folder, "access.log");
        var lines = new List<string>();
        // Not declared with await using, because the service has to be disposed in the middle of
        // the test, before the files are read.
        var t = await TestService.StartAsync(o =>
        {
            o.AccessLog = true; o.AccessLogFile = file; o.AccessLogFileBytes = 2000; o.AccessLogFilesKept = 2;
            o.Log = line => { lock (lines) lines.Add(line); };
        });
        // A line takes at least 45 characters, so 200 of them come to more than 9000 bytes. Three
        // files of 2000 bytes hold 6000, so old files must have been dropped by the end.
        for (var i = 0; i < 200; i++) await t.Http.GetAsync($"/api/common/Cities/{i}");
        await t.DisposeAsync(); // writes what is left
        // The current file and the two old ones that may be kept. Sorting makes the comparison
        // independent of the order in which the folder is listed.
        Assert.Equal(["access.log", "access.log.1", "access.log.2"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var f in Directory.GetFiles(folder))
        {
            Assert.InRange(new FileInfo(f).Length, 1, 2000);
            // The pattern covers the line from start to end, so a rotation that cut a line in two
            // would fail here.
            Assert.All(File.ReadAllLines(f), l => Assert.Matches(@"^GET /api/common/Cities/\{countryId\} 200 \d+\.\d ms$", l));
        }
        // The newest lines are in the current file; none went to the service's own log.
        Assert.NotEmpty(File.ReadAllLines(file));
        lock (lines) Assert.DoesNotContain(lines, l => l.StartsWith("GET ", StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Ids_that_open_something_are_never_logged_not_even_in_unmatched_paths()
    {
        var lines = new List<string>();
        await using var t = await TestService.StartAsync(o => { o.AccessLog = true; o.Log = line => { lock (lines) lines.Add(line); }; });
        // A fresh account gives an id, a token and an address that are known here and can be
        // searched for in the log.
        var (status, made) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
            content: TestService.Form(("Email", "logged@example.com"), ("Password", "secret-1")));
        Assert.Equal(200, status);
        var id = made!["Result"]!["Id"]!.GetValue<string>();
        var token = (await t.SignInAsync("logged@example.com", "secret-1"))!;
        // None of these paths fits a route, so there is no pattern to log and the service has to
        // mask the telling segments itself. The picture name at the end reveals nothing and must
        // stay readable.
        foreach (var path in new[] { $"/favorites/downloadpdf/{id}/x", $"/api/customer/favorites/{id}/more", $"/nothing/{Uri.EscapeDataString(token)}",
            "/nothing/logged@example.com", "/nothing/5551234567", "/Dexal/onizleme/NOPE1.jpg" })
            await t.Http.GetAsync(path);

        string[] log;
        lock (lines) log = [.. lines];
        // The creation is logged without saying whose account it was.
        Assert.Contains("account created", log);
        Assert.Contains(log, l => l.StartsWith("GET /favorites/downloadpdf/{…}/x 404 "));
        Assert.Contains(log, l => l.StartsWith("GET /api/customer/favorites/{…}/more 404 "));
        Assert.Contains(log, l => l.StartsWith("GET /Dexal/onizleme/NOPE1.jpg 404 "));
        // The token is searched for in plain and in escaped form, since it was sent escaped and
        // could be logged either way.
        foreach (var secret in new[] { id, token, Uri.EscapeDataString(token), "logged@example.com", "5551234567" })
            Assert.DoesNotContain(log, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("X-Forwarded-For", "203.0.113.9")]
    [InlineData("Forwarded", "for=203.0.113.9")]
    [InlineData("X-Real-IP", "203.0.113.9")]
    public async Task The_outbox_pages_refuse_requests_that_came_through_a_proxy(string header, string value)
    {
        // Port 0 asks for any free port, so the real address is read from OutboxAddress.
        await using var t = await TestService.StartAsync(o => o.OutboxPort = 0);
        using var outbox = new HttpClient { BaseAddress = new Uri(t.Service.OutboxAddress!) };
        // The same client without the header gets 200, so the 404s below are caused by the header
        // alone.
        Assert.Equal(200, (int)(await outbox.GetAsync("/outbox/mails")).StatusCode);
        foreach (var path in new[] { "/outbox", "/outbox/mails", "/outbox/sms" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            // Adds the value as it stands, without the format check that Add would make.
            request.Headers.TryAddWithoutValidation(header, value);
            Assert.Equal(404, (int)(await outbox.SendAsync(request)).StatusCode);
        }
    }

    public static TheoryData<string, string> ForwarderHeaders() => new()
    {
        { "", "" },
        { "X-Client-IP", "203.0.113.9" },
        { "True-Client-IP", "203.0.113.9" },
        { "CF-Connecting-IP", "203.0.113.9" },
    };

    // A forwarder on this computer may pass requests on from a loopback address with any headers or none.
    [Theory]
    [MemberData(nameof(ForwarderHeaders))]
    public async Task The_public_address_never_serves_the_outbox_and_it_is_off_unless_asked_for(string header, string value)
    {
        async Task<int> StatusAsync(HttpClient client, string path)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            // An empty name stands for a request without any forwarding header.
            if (header.Length > 0) request.Headers.TryAddWithoutValidation(header, value);
            using var response = await client.SendAsync(request);
            return (int)response.StatusCode;
        }
        // With default options there is no outbox address, the public path gives 404 and the start
        // page does not mention the outbox.
        await using (var off = await TestService.StartAsync())
        {
            Assert.Null(off.Service.OutboxAddress);
            Assert.Equal(404, await StatusAsync(off.Http, "/outbox/mails"));
            Assert.DoesNotContain("/outbox", await off.Http.GetStringAsync("/"));
        }
        await using var t = await TestService.StartAsync(o => o.OutboxPort = 0);
        // Puts a mail into the outbox, so that the page read at the end has a link to show.
        await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = DemoAccounts.CustomerEmail });
        // The last path differs in case and ends in a slash; neither may open the pages on the
        // public address.
        foreach (var path in new[] { "/outbox", "/outbox/mails", "/outbox/sms", "/OUTBOX/MAILS/" })
            Assert.Equal(404, await StatusAsync(t.Http, path));
        Assert.NotEqual(new Uri(t.Service.BaseAddress).Port, new Uri(t.Service.OutboxAddress!).Port);
        using var outbox = new HttpClient { BaseAddress = new Uri(t.Service.OutboxAddress!) };
        // Shows that the mail was there all along and is served on the outbox's own address, so
        // the 404s above do not come from an empty outbox.
        var mails = await outbox.GetStringAsync("/outbox/mails");
        Assert.Contains("/account/setpassword?token=", mails);
        // Once the outbox is on, the start page names its address, the counterpart of the check
        // with default options.
        Assert.Contains(t.Service.OutboxAddress + "/outbox", await t.Http.GetStringAsync("/"));
    }
}
