/*
 * Checks two groups of rules over HTTP: how password links and public addresses are built and
 * expire, and how the service answers input that breaks its contract. MailedLinkAsync requests a
 * reset and picks the link from the Outbox, and SetPasswordAsync spends that link, so a test can
 * order several links against each other. The contract tests send bad bytes, ids, sizes and paths
 * and compare the HTTP status with the StatusCode in the JSON body. One test calls
 * Http.Listening.PublicAddressOf directly, without starting a service.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Decorview.Service.Tests;

/// <summary>Password links and public addresses; the small contract faults of bodies, ids, limits and content paths.</summary>
public sealed class LinkAndContractTests
{
    /// <summary>
    /// Needs no token. Earlier calls in the same test leave their mails in the Outbox, so the
    /// newest one is taken.
    /// </summary>
    private static async Task<string> MailedLinkAsync(TestService t, string email)
    {
        var (status, _) = await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = email });
        Assert.Equal(200, status);
        return t.Service.Outbox.Mails.Last().Link!;
    }

    /// <summary>
    /// The token is unescaped first because Form encodes it again for the post; without that, a %2B
    /// in the link would arrive as the literal text %2B and not as a plus sign.
    /// </summary>
    private static async Task<HttpResponseMessage> SetPasswordAsync(TestService t, string link, string password)
    {
        var token = new Uri(link).Query.Split("token=")[1];
        return await t.Http.PostAsync("/account/setpassword", TestService.Form(("token", Uri.UnescapeDataString(token)), ("password", password), ("confirm", password)));
    }

    [Fact]
    public async Task A_password_change_voids_every_link_issued_before_it()
    {
        await using var t = await TestService.StartAsync();
        var older = await MailedLinkAsync(t, DemoAccounts.CustomerEmail);
        var newer = await MailedLinkAsync(t, DemoAccounts.CustomerEmail);
        // Only the newer link is used here, so the 400 for the older one below comes from the
        // password change and not from its own use.
        using (var saved = await SetPasswordAsync(t, newer, "brand-new-1"))
            Assert.Equal(200, (int)saved.StatusCode);
        using (var stale = await SetPasswordAsync(t, older, "attacker-1"))
            Assert.Equal(400, (int)stale.StatusCode);
        // The status alone does not show which password holds: the stale link's password must fail
        // to sign in and the newer one must work.
        Assert.Null(await t.SignInAsync(DemoAccounts.CustomerEmail, "attacker-1"));
        Assert.NotNull(await t.SignInAsync(DemoAccounts.CustomerEmail, "brand-new-1"));
        // A link is also used up by its own use.
        using var again = await SetPasswordAsync(t, newer, "third-one-1");
        Assert.Equal(400, (int)again.StatusCode);
    }

    [Fact]
    public async Task Links_and_picture_addresses_use_the_public_address_and_never_the_host_header()
    {
        const string publicUrl = "https://decor.example.com";
        // Configured with a trailing slash, while the expected addresses have a single slash
        // before "account" and "Dexal": the service has to trim it.
        await using var t = await TestService.StartAsync(o => o.PublicAddress = publicUrl + "/");
        // Later requests through this client still connect to the test service but claim a foreign
        // host, as a forged request would.
        t.Http.DefaultRequestHeaders.Host = "evil.example.net";

        var link = await MailedLinkAsync(t, DemoAccounts.StaffEmail);
        Assert.StartsWith(publicUrl + "/account/setpassword?token=", link);
        Assert.Contains(link, t.Service.Outbox.Mails.Last().Body);

        var catalogs = (await t.SendAsync(HttpMethod.Get, "/api/catalog/CatalogsByLangId/?LangId=TR")).Body!["Result"]!.AsArray();
        Assert.NotEmpty(catalogs);
        Assert.All(catalogs, c => Assert.StartsWith(publicUrl + "/Dexal/", c!["CatalogImage"]!.GetValue<string>()));

        var translations = await t.Http.GetStringAsync("/Dexal/Android/sahneler/2018/NewTranslation.txt");
        Assert.Contains(publicUrl + "/Dexal/diller/", translations);
        Assert.DoesNotContain("evil.example.net", translations);
        Assert.DoesNotContain("127.0.0.1", translations);
    }

    public static TheoryData<string?, string, string> PublicAddresses() => new()
    {
        { null, "http://127.0.0.1:5080", "http://127.0.0.1:5080" },
        { "https://decor.example.com/", "http://0.0.0.0:5080", "https://decor.example.com" },
        { null, "http://0.0.0.0:5080", $"http://{System.Net.Dns.GetHostName()}:5080" },
        { null, "http://[::]:5080", $"http://{System.Net.Dns.GetHostName()}:5080" },
    };

    [Theory]
    [MemberData(nameof(PublicAddresses))]
    public void A_service_bound_to_every_interface_never_links_to_the_loopback_address(string? configured, string bound, string expected)
    {
        var baseAddress = bound.Replace("0.0.0.0", "127.0.0.1").Replace("[::]", "127.0.0.1");
        Assert.Equal(expected, Http.Listening.PublicAddressOf(configured, bound, baseAddress, _ => { }));
    }

    public static TheoryData<string> JsonBodyPaths() =>
        new() { "/api/account/ForgotPassword", "/api/customer/AddMultipleFavorites/", "/api/Customer/ShareFavorites", "/api/common/sendsms", "/social/token" };

    [Theory]
    [MemberData(nameof(JsonBodyPaths))]
    public async Task A_json_body_that_is_not_utf8_is_400(string path)
    {
        await using var t = await TestService.StartAsync();
        // Staff may call these operations, so the 400 cannot be hiding a 401 or 403.
        var staff = await t.StaffTokenAsync();
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte (0x80 to 0xBF),
        // so the pair is invalid inside otherwise well-formed JSON. The later \xff is the
        // character U+00FF, which the u8 literal encodes validly as C3 BF. Fields for different
        // operations share one body, so a missing field is less likely to cause the 400.
        var body = new ByteArrayContent([.. "{\"Email\":\"a"u8, 0xC3, 0x28, .. "@example.com\",\"PhoneNumber\":\"1\",\"Smstext\":\"x\xff\",\"ProductIds\":[1000]}"u8]);
        body.Headers.ContentType = new("application/json");
        var (status, answer) = await t.SendAsync(HttpMethod.Post, path, staff, content: body);
        Assert.Equal(400, status);
        // ToJsonString would put quotes around a string, so this also pins StatusCode down as a
        // JSON number.
        Assert.Equal("400", answer!["StatusCode"]!.ToJsonString());
    }

    /// <summary>
    /// Decoded, the product ids read " 1000", "1000 ", "+1000" and "1,000". A default int.Parse
    /// accepts the first three as 1000, a real product, so lenient parsing would show up as a 200.
    /// </summary>
    [Theory]
    [InlineData("/api/customer/AddFavorite/?userId={me}&productID=%201000")]
    [InlineData("/api/customer/AddFavorite/?userId={me}&productID=1000%20")]
    [InlineData("/api/customer/AddFavorite/?userId={me}&productID=%2B1000")]
    [InlineData("/api/customer/AddFavorite/?userId={me}&productID=1%2C000")]
    [InlineData("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=%201")]
    [InlineData("/api/common/Cities/%201")]
    public async Task Ids_are_digits_only(string path)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.CustomerTokenAsync();
        var me = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        // The user id is known only once the service runs, so the constant rows carry {me} as a
        // marker.
        var (status, answer) = await t.SendAsync(HttpMethod.Get, path.Replace("{me}", me), token);
        Assert.Equal(400, status);
        Assert.Equal("400", answer!["StatusCode"]!.ToJsonString());
        Assert.Empty((await t.SendAsync(HttpMethod.Get, "/api/customer/favorites/" + me, token)).Body!["Result"]!.AsArray());
    }

    [Fact]
    public async Task Too_long_addresses_and_too_large_headers_get_a_json_error_body()
    {
        await using var t = await TestService.StartAsync();
        // The 9,000 characters are there to exceed the server's limit on the request line, and the
        // 40,000 below its limit on headers; both refusals must still carry the JSON body.
        var (longStatus, longBody) = await t.SendAsync(HttpMethod.Get, "/api/common/Countries/?q=" + new string('a', 9000));
        Assert.Equal(414, longStatus);
        Assert.Equal("414", longBody!["StatusCode"]!.ToJsonString());

        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/common/Countries/");
        request.Headers.Add("X-Padding", new string('b', 40_000));
        using var response = await t.Http.SendAsync(request);
        Assert.Equal(431, (int)response.StatusCode);
        Assert.Equal("431", JsonNode.Parse(await response.Content.ReadAsStringAsync())!["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task A_request_the_server_cannot_parse_gets_a_json_error_body()
    {
        await using var t = await TestService.StartAsync();
        var uri = new Uri(t.Service.BaseAddress);
        // A raw socket is used because HttpClient would escape the spaces in the address and send
        // a valid request line.
        using var socket = new TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /api/common/Countries/ with spaces HTTP/1.1\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Returns only once the server closes the connection, so the test depends on the close
        // that follows the error answer.
        var text = await reader.ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 400", text);
        // The body begins after the blank line that ends the headers; the 4 skips its \r\n\r\n.
        var body = text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        Assert.Equal("400", JsonNode.Parse(body)!["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task The_translation_list_announces_on_head_the_length_that_get_sends()
    {
        await using var t = await TestService.StartAsync();
        const string path = "/Dexal/Android/sahneler/2018/NewTranslation.txt";
        using var get = await t.Http.GetAsync(path);
        var body = await get.Content.ReadAsByteArrayAsync();
        using var head = await t.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(200, (int)head.StatusCode);
        // Compares with the count of bytes GET delivered, not characters, which differ as soon as
        // the text leaves ASCII.
        Assert.Equal(body.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The spellings vary the letter case and double a slash, each a way a path comparison could
    /// miss while the file is still found.
    /// </summary>
    [Theory]
    [InlineData("/dexal/Android/sahneler/2018/NewTranslation.txt")]
    [InlineData("/DEXAL/Android/sahneler/2018/NewTranslation.txt")]
    [InlineData("/Dexal//Android/sahneler/2018/NewTranslation.txt")]
    [InlineData("/dexal/android/sahneler/2018/newtranslation.txt")]
    public async Task No_spelling_of_the_translation_path_serves_the_stored_placeholder(string path)
    {
        await using var t = await TestService.StartAsync();
        using var response = await t.Http.GetAsync(path);
        var text = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("{{ContentRoot}}", text);
        // A spelling may be refused, but one that is served must have the real address in place of
        // the marker.
        if (response.IsSuccessStatusCode) Assert.Contains(t.Service.BaseAddress + "/Dexal/diller/", text);
    }
}
