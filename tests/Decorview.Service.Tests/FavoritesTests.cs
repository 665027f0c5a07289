/*
 * Drives the favorites endpoints of a running service over HTTP and checks the status codes
 * together with what a later read returns. Each test starts its own TestService, takes a customer
 * or staff token and, where a call names a user, reads that user's id from the profile first.
 * FavoriteIdsAsync reads a list back, so an add or a removal is proved by the list and not only by
 * its 200. The hand-over test depends on its order of calls, because the account made by one step
 * supplies the id for the steps after it.
 */
namespace Decorview.Service.Tests;

public sealed class FavoritesTests
{
    /// <summary>
    /// Returns the product ids in the order of the answer, so callers compare order as well as
    /// content. The status is checked before the body is read, so a refusal fails as a wrong status
    /// and not as a missing Result.
    /// </summary>
    private static async Task<List<int>> FavoriteIdsAsync(TestService t, string token, string userId)
    {
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/customer/favorites/" + userId, token);
        Assert.Equal(200, status);
        return body!["Result"]!.AsArray().Select(f => f!["Id"]!.GetValue<int>()).ToList();
    }

    [Fact]
    public async Task A_user_adds_lists_and_removes_his_favorites()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.CustomerTokenAsync();
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        // 1005 is sent twice. The repeat is also answered with 200, but the list stays 1005, 1001:
        // no second entry, and the first keeps its place.
        foreach (var product in new[] { 1005, 1001, 1005 })
            Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, $"/api/customer/AddFavorite/?userId={id}&productID={product}", token)).Status);
        Assert.Equal([1005, 1001], await FavoriteIdsAsync(t, token, id));

        var (status, _) = await t.SendAsync(HttpMethod.Post, "/api/customer/DeleteFavorite/?userId=" + id, token, new { UserId = id, ProductId = 1005 });
        Assert.Equal(200, status);
        // Read without FavoriteIdsAsync, which would drop the title and language checked below.
        var entry = Assert.Single((await t.SendAsync(HttpMethod.Get, "/api/customer/favorites/" + id, token)).Body!["Result"]!.AsArray());
        Assert.Equal(1001, entry!["Id"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(entry["Title"]!.GetValue<string>()));
        Assert.Equal("TR", entry["Lang"]!.GetValue<string>());
    }

    [Fact]
    public async Task Favorites_of_another_user_are_403_and_without_a_token_401()
    {
        await using var t = await TestService.StartAsync();
        var customer = await t.CustomerTokenAsync();
        var staff = await t.StaffTokenAsync();
        var staffId = (await t.ProfileAsync(staff))["Id"]!.GetValue<string>();
        // Needed for the mixed case below, where the query names the caller himself and the body
        // names the staff account. That must be 403 too, so a match in the query alone is not
        // enough.
        var customerId = (await t.ProfileAsync(customer))["Id"]!.GetValue<string>();

        (string Method, string Path, object? Body)[] calls =
        [
            ("GET", "/api/customer/favorites/" + staffId, null),
            ("GET", $"/api/customer/AddFavorite/?userId={staffId}&productID=1001", null),
            ("POST", "/api/customer/DeleteFavorite/?userId=" + staffId, new { UserId = staffId, ProductId = 1001 }),
            ("POST", "/api/customer/DeleteFavorite/?userId=" + customerId, new { UserId = staffId, ProductId = 1001 }),
            ("POST", "/api/customer/AddMultipleFavorites/", new { UserId = staffId, ProductIds = new[] { 1001 } }),
        ];
        foreach (var (method, path, body) in calls)
        {
            // The same call is made with a valid token of the wrong user and then with no token,
            // which keeps 403 (known but not allowed) apart from 401 (not signed in).
            Assert.Equal(403, (await t.SendAsync(new HttpMethod(method), path, customer, body)).Status);
            Assert.Equal(401, (await t.SendAsync(new HttpMethod(method), path, null, body)).Status);
        }
    }

    /// <summary>
    /// The product is a string so that a value that is no number can be sent: 999999 is a number
    /// without a product and gives 404, abc cannot be read as a number and gives 400.
    /// </summary>
    [Theory]
    [InlineData("999999", 404)]
    [InlineData("abc", 400)]
    public async Task Adding_an_unknown_or_malformed_product_is_refused(string product, int expected)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.CustomerTokenAsync();
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        Assert.Equal(expected, (await t.SendAsync(HttpMethod.Get, $"/api/customer/AddFavorite/?userId={id}&productID={product}", token)).Status);
        // A refusal must also leave the list as it was, which the status alone would not show.
        Assert.Empty(await FavoriteIdsAsync(t, token, id));
    }

    [Fact]
    public async Task Staff_hands_a_favorites_list_to_a_new_customer_who_then_finds_it_in_his_account()
    {
        await using var t = await TestService.StartAsync();
        var staff = await t.StaffTokenAsync();
        // The plus sign goes into the FindByEmail query unescaped, where form decoding reads it as
        // a space. The second look-up must find the account all the same.
        const string email = "elif+salon@example.com";

        // The steps of the client's hand-over: look-up, create, SMS, password mail, favorites.
        Assert.Equal(404, (await t.SendAsync(HttpMethod.Get, "/api/customer/FindByEmail/?Id=" + email, staff)).Status);
        // Kept in a variable because the same details are posted again at the end and must lead to
        // the same account.
        var customer = new
        {
            FirstName = "Elif", LastName = "Şahin", Email = email, PhoneNumber = "5339876543", Lang = "TR",
            CompanyName = (string?)null, CityId = 35, CountryId = 1, CustomerTypeId = 2
        };
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/Customer/ShareFavorites", staff, customer);
        Assert.Equal(200, status);
        var target = body!["Result"]!["TargetUserId"]!.GetValue<string>();
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/common/sendsms", staff, new { PhoneNumber = "5339876543", Smstext = "Hoş geldiniz" })).Status);
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", staff, new { Email = email })).Status);
        // One call with an unknown product and a repeated one still succeeds: of 1003, 1010,
        // 999999, 1003 the customer later finds 1003 and 1010. AddFavorite, in contrast, answers
        // 404 to an unknown product.
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", staff,
            new { UserId = target, ProductIds = new[] { 1003, 1010, 999999, 1003 } })).Status);

        // Exactly one message also shows that neither creating the account nor the password mail
        // sent an SMS of its own.
        var sms = Assert.Single(t.Service.Outbox.Sms);
        Assert.Equal(("5339876543", "Hoş geldiniz"), (sms.PhoneNumber, sms.Text));
        var found = await t.SendAsync(HttpMethod.Get, "/api/customer/FindByEmail/?Id=" + email, staff);
        Assert.Equal(target, found.Body!["Result"]!["Id"]!.GetValue<string>());

        // The customer sets his password from the mail and sees the decors.
        var link = Assert.Single(t.Service.Outbox.Mails).Link!;
        // Takes the text after token= as it stands in the link, so it relies on a token that needs
        // no unescaping.
        var resetToken = new Uri(link).Query.Split("token=")[1];
        // The password has to be set before the sign-in below, and that sign-in is what shows it
        // was accepted.
        using var _ = await t.Http.PostAsync("/account/setpassword", TestService.Form(("token", resetToken), ("password", "elif-1234"), ("confirm", "elif-1234")));
        var own = (await t.SignInAsync(email, "elif-1234"))!;
        Assert.Equal([1003, 1010], await FavoriteIdsAsync(t, own, target));
        // The account gets the customer role although a staff token created it.
        Assert.Equal("Customer", (await t.ProfileAsync(own))["Roles"]![0]!.GetValue<string>());

        // Handing over to the same customer again finds the account instead of making a second one.
        var again = await t.SendAsync(HttpMethod.Post, "/api/Customer/ShareFavorites", staff, customer);
        Assert.Equal(target, again.Body!["Result"]!["TargetUserId"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("POST", "/api/Customer/ShareFavorites", "{\"Email\":\"new@example.com\"}")]
    [InlineData("GET", "/api/customer/FindByEmail/?Id=customer@example.com", null)]
    [InlineData("POST", "/api/common/sendsms", "{\"PhoneNumber\":\"5551112233\",\"Smstext\":\"hi\"}")]
    public async Task Customer_operations_need_a_staff_token(string method, string path, string? json)
    {
        await using var t = await TestService.StartAsync();
        var customer = await t.CustomerTokenAsync();
        // A customer's valid token is recognized but lacks the role, hence 403; a token the
        // service does not know gives 401.
        Assert.Equal(403, (await t.SendAsync(new HttpMethod(method), path, customer, json)).Status);
        Assert.Equal(401, (await t.SendAsync(new HttpMethod(method), path, "bogus", json)).Status);
        // Matters for the sendsms row: the refusal has to come before the message is put in the
        // outbox.
        Assert.Empty(t.Service.Outbox.Sms);
    }

    [Fact]
    public async Task Shared_favorites_link_is_a_pdf_with_a_page_per_twelve_decors()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.CustomerTokenAsync();
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        // Ids 1000 to 1013 are 14 decors. At twelve to a page that is one full page and one with
        // two, the smallest kind of case that shows the page break.
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", token,
            new { UserId = id, ProductIds = Enumerable.Range(1000, 14).ToArray() })).Status);

        using var response = await t.Http.GetAsync("/favorites/downloadpdf/" + id);
        Assert.Equal("application/pdf", response.Content.Headers.ContentType!.MediaType);
        // Latin1 maps each byte to one character, so the binary file can be searched as text
        // without decoding errors.
        var pdf = System.Text.Encoding.Latin1.GetString(await response.Content.ReadAsByteArrayAsync());
        Assert.StartsWith("%PDF-", pdf);
        // The [^s] keeps the /Type /Pages node of the page tree out of the count, which would
        // otherwise be too high.
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(pdf, @"/Type\s*/Page[^s]"));
        Assert.Matches(@"/Subtype\s*/Image", pdf);

        // An id without a user is a 404, not an empty document.
        Assert.Equal(404, (int)(await t.Http.GetAsync("/favorites/downloadpdf/unknown-user")).StatusCode);
    }
}
