/*
 * Feeds short JSON bodies to WireJson and checks what comes out: typed records, a JSON object with
 * an error text, or the text form of one value. Typed lists come from ReadResult, while profile
 * and token members are looked up by name and turned into text by TextOf. Where warnings matter, a
 * LogCapture is opened before the read. The one test that changes the current culture puts it
 * back.
 */
using System.Globalization;
using DataBaseObjects;
using Decorview.Records;

namespace Decorview.Core.Tests.Records;

/// <summary>Reference lists read into records, and the responses read member by member.</summary>
public class AccountRecordTests
{
    [Fact]
    public void A_country_with_a_null_and_a_missing_optional_number_reads_with_both_unset()
    {
        using var log = new LogCapture();
        var c = Assert.Single(WireJson.ReadResult<CountryList>("""
            {"Result":[{"Id":231,"Name":"Türkiye","NumericIsoCode":null,"Published":true}]}
            """)!);
        Assert.Equal((231, "Türkiye", true), (c.Id, c.Name, c.Published));
        // NumericIsoCode is null in the body and DisplayOrder is absent. Neither counts as a
        // fault, so no warning may be logged.
        Assert.Null(c.NumericIsoCode);
        Assert.Null(c.DisplayOrder);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Members_in_another_letter_case_fill_their_fields()
    {
        var list = WireJson.ReadResult<CityList>("""{"Result":[{"id":34,"name":"İstanbul","COUNTRYID":1,"erpCode":"IST"}]}""")!;
        var city = Assert.Single(list);
        Assert.Equal((34, "İstanbul", 1, "IST"), (city.Id, city.Name, city.CountryId, city.ErpCode));
    }

    [Fact]
    public void A_wrong_member_type_skips_that_member_only()
    {
        using var log = new LogCapture();
        // "x" is no number, so the first Id stays 0 while its Name is still read. The object given
        // as a Name leaves that Name null, and the bare 7 is dropped because it is no record. That
        // makes two records and at least three warnings.
        var list = WireJson.ReadResult<CustomerType>("""{"Result":[{"Id":"x","Name":"Mimar"},{"Id":2,"Name":{"tr":"?"}},7]}""")!;
        Assert.Equal(new[] { (0, "Mimar"), (2, (string?)null) }, list.Select(t => (t.Id, t.Name)));
        Assert.True(log.Warnings.Count >= 3);
    }

    [Fact]
    public void Favorites_read_only_what_is_there()
    {
        var f = Assert.Single(WireJson.ReadResult<ProductShortDetails>("""{"Result":[{"Id":12,"Url1":"u","Price":3}]}""")!);
        Assert.Equal((12, "u", 3m, (string?)null), (f.Id, f.Url1, f.Price, f.Title));
    }

    /// <summary>
    /// Texts come without their quotes, booleans in .NET spelling, and arrays and objects as
    /// compact JSON. The 23-digit number must keep all its digits, which a double could not hold.
    /// JSON null stays null and is distinct from an empty text.
    /// </summary>
    public static TheoryData<string, string?> TextForms => new()
    {
        { "\"abc\"", "abc" },
        { "\"\"", "" },
        { "true", "True" },
        { "false", "False" },
        { "0", "0" },
        { "-406", "-406" },
        { "1.5", "1.5" },
        { "12345678901234567890123", "12345678901234567890123" },
        { "[1,\"a\"]", "[1,\"a\"]" },
        { "{\"a\": 1}", "{\"a\":1}" },
        { "null", null },
        { "\"2019-05-01T00:00:00\"", "2019-05-01T00:00:00" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void The_text_form_of_a_value_does_not_follow_the_current_culture(string json, string? text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Turkish writes a decimal comma, so formatting by the current culture would turn 1.5
            // into "1,5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            Assert.Equal(text, WireJson.ReadResultText("{\"Result\":" + json + "}"));
        }
        finally
        {
            // Restored even when the assertion fails, so that the Turkish culture does not reach
            // other code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_profile_reads_member_by_member()
    {
        var profile = WireJson.ReadResultObject("""
            {"Result":{"Id":"u-1","Roles":["Sales","Admin"],"UserType":0,"Email":"a@b.c","FirstName":"Ayşe"}}
            """, out string? error)!;
        Assert.Null(error);
        // The number 0 is a present value and reads as "0", unlike the missing LastName below,
        // which gives null.
        Assert.Equal("0", WireJson.TextOf(profile["UserType"]));
        Assert.Equal("Sales", WireJson.TextOf(profile["Roles"]![0]));
        Assert.Equal("Ayşe", WireJson.TextOf(profile["FirstName"]));
        Assert.Null(WireJson.TextOf(profile["LastName"]));
    }

    [Theory]
    [InlineData("{\"Result\":[1]}")]
    [InlineData("{\"Result\":\"x\"}")]
    [InlineData("{\"Other\":{}}")]
    [InlineData("oops")]
    public void A_result_that_is_not_an_object_is_refused(string body)
    {
        using var log = new LogCapture();
        Assert.Null(WireJson.ReadResultObject(body, out string? error));
        // The reason handed to the caller must also appear among the logged warnings.
        Assert.True(log.Warned(error!));
    }

    [Theory]
    [InlineData("{\"StatusCode\":406,\"Message\":\"exists\"}", "406")]
    [InlineData("{\"StatusCode\":\"406 Not Acceptable\"}", "406 Not Acceptable")]
    [InlineData("{\"Message\":\"no code\"}", null)]
    [InlineData("<html>Bad gateway</html>", null)]
    [InlineData("", null)]
    public void The_status_code_of_an_error_body_is_its_text_form(string body, string? code)
    {
        // A number gives its digits and a text is passed on whole, words included. A body without
        // a code, or one that is no JSON, gives null and does not throw.
        using var log = new LogCapture();
        Assert.Equal(code, WireJson.ReadStatusCode(body));
    }

    [Theory]
    [InlineData("{\"Result\":{\"Id\":1}}", true)]
    [InlineData("{\"Result\":null}", true)]
    [InlineData("{\"result\":{}}", false)]
    [InlineData("{}", false)]
    [InlineData("not json", false)]
    public void A_customer_exists_when_the_body_has_a_result(string body, bool exists)
    {
        using var log = new LogCapture();
        // Presence alone decides, so a null Result counts as existing. The name must match in
        // exact case here: "result" is not accepted, though record members match in any case.
        Assert.Equal(exists, WireJson.HasResult(body));
    }

    [Fact]
    public void The_token_response_is_read_from_the_top_level()
    {
        // This response has no Result wrapper, so ReadBody gives the root object and its members
        // are read directly.
        var body = WireJson.ReadBody("""{"access_token":"abc","token_type":"bearer","expires_in":1209599}""", out _)!;
        Assert.Equal("abc", WireJson.TextOf(body["access_token"]));
        Assert.Equal("1209599", WireJson.TextOf(body["expires_in"]));
    }
}
