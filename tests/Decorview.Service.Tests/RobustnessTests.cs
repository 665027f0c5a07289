/*
 * Sends the service input it cannot use and checks that it answers with an error status and goes
 * on serving. Each test starts its own TestService, posts or gets over real HTTP, and disposes the
 * service at the end, so no state passes between cases. Two member-data methods build the path and
 * body combinations for the theories. The last test turns to the outbox page, where text taken
 * from a request must come out HTML-encoded.
 */
using System.Text;

namespace Decorview.Service.Tests;

public sealed class RobustnessTests
{
    /// <summary>
    /// Pairs each of the 5 paths with each of the 5 bodies, so the theory runs 25 cases. The {me}
    /// mark stays in the path here because the account id is known only once the service runs.
    /// </summary>
    public static TheoryData<string, string> MalformedBodies()
    {
        var data = new TheoryData<string, string>();
        string[] paths = ["/api/account/ForgotPassword", "/api/customer/DeleteFavorite/?userId={me}", "/api/customer/AddMultipleFavorites/",
            "/api/Customer/ShareFavorites", "/api/common/sendsms"];
        // In order: broken syntax, no content, an array where an object is expected, valid JSON
        // with wrongly typed fields, and control characters.
        string[] bodies = ["{not json", "", "[1,2,3]", "{\"ProductIds\":\"all\",\"ProductId\":\"x\",\"Email\":5,\"CityId\":\"two\"}", "\u0000\u0001binary"];
        foreach (var p in paths)
            foreach (var b in bodies)
                data.Add(p, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task A_malformed_body_is_400_with_a_status_code_and_the_service_keeps_serving(string path, string body)
    {
        await using var t = await TestService.StartAsync();
        var staff = await t.StaffTokenAsync();
        var me = (await t.ProfileAsync(staff))["Id"]!.GetValue<string>();
        // Only the DeleteFavorite path holds {me}; Replace leaves the other paths unchanged.
        var (status, answer) = await t.SendAsync(HttpMethod.Post, path.Replace("{me}", me), staff,
            content: new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(400, status);
        // ToJsonString gives 400 for a JSON number but "400" with quotes for a string, so this
        // also pins StatusCode as a number.
        Assert.Equal("400", answer!["StatusCode"]!.ToJsonString());
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/account/current", staff)).Status);
    }

    [Theory]
    [InlineData("GET", "/token", 405)]
    [InlineData("GET", "/api/nothing/here", 404)]
    [InlineData("POST", "/api/account/createuser", 400)] // not a form
    public async Task Wrong_methods_unknown_paths_and_wrong_content_get_a_status_code_body(string method, string path, int expected)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(new HttpMethod(method), path, json: method == "POST" ? "{}" : null);
        Assert.Equal(expected, status);
        Assert.Equal(expected.ToString(), body!["StatusCode"]!.ToJsonString());
    }

    public static TheoryData<string, string> BrokenForms()
    {
        var data = new TheoryData<string, string>();
        foreach (var path in new[] { "/token", "/api/account/createuser", "/social/token", "/account/setpassword" })
        {
            // The second value is only a label; the test builds the matching bytes from it.
            data.Add(path, "percent-encoded");
            data.Add(path, "raw");
        }
        return data;
    }

    // A form whose bytes are not UTF-8 would be read with U+FFFD in place of the broken bytes and stored so.
    [Theory]
    [MemberData(nameof(BrokenForms))]
    public async Task A_form_body_that_is_not_utf8_is_400_and_nothing_is_stored(string path, string form)
    {
        await using var t = await TestService.StartAsync();
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is "(" and cannot continue it. The raw
        // form carries those bytes as they are, while the percent-encoded one is plain ASCII on
        // the wire and turns invalid only when %C3%28 is decoded.
        byte[] body = form == "raw"
            ? [.. "grant_type=password&Email=broken@example.com&username=broken@example.com&FirstName="u8, 0xC3, 0x28, .. "&Password=secret-1&password=x"u8]
            : "grant_type=password&Email=broken@example.com&username=broken@example.com&FirstName=%C3%28&Password=secret-1&password=x&token=t"u8.ToArray();
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var response = await t.Http.PostAsync(path, content);
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Contains("not valid UTF-8", await response.Content.ReadAsStringAsync());
        Assert.Null(t.Service.Context.Accounts.FindByEmail("broken@example.com"));
        // Proper UTF-8 is taken as it is.
        var (status, made) = await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
            content: TestService.Form(("Email", "fine@example.com"), ("Password", "secret-1"), ("FirstName", "Çağ")));
        Assert.Equal(200, status);
        Assert.Equal("Çağ", t.Service.Context.Accounts.FindByEmail("fine@example.com")!.FirstName);
    }

    [Fact]
    public async Task An_oversized_body_is_refused()
    {
        await using var t = await TestService.StartAsync();
        // 3 << 20 is 3,145,728 characters, so the body is a little over 3 MiB.
        var huge = "{\"Email\":\"" + new string('a', 3 << 20) + "\"}";
        var (status, _) = await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: huge);
        Assert.True(status is 400 or 413, $"status {status}");
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/common/Countries/")).Status);
    }

    [Fact]
    public async Task The_outbox_page_lists_what_was_queued()
    {
        await using var t = await TestService.StartAsync(o => o.OutboxPort = 0);
        var staff = await t.StaffTokenAsync();
        await t.SendAsync(HttpMethod.Post, "/api/common/sendsms", staff, new { PhoneNumber = "5550001122", Smstext = "<b>Merhaba</b>" });
        // The page has an address of its own, read from the running service because the port was
        // set to 0 rather than to a known number.
        using var outbox = new HttpClient { BaseAddress = new Uri(t.Service.OutboxAddress!) };
        var page = await outbox.GetStringAsync("/outbox");
        Assert.Contains("5550001122", page);
        Assert.Contains("&lt;b&gt;Merhaba&lt;/b&gt;", page);
    }
}
