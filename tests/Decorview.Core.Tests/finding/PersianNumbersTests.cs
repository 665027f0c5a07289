/*
 * Checks Persian digits in both directions: a count of 12 is written in the reader's digits, and
 * digits typed into the phone or sign-in field are read as 0 to 9. The first two tests go through
 * a viewer opened on a test service, while the sign-in test calls LoginConfiguration.EmailForm
 * directly.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;

namespace Decorview.Core.Tests.Finding;

/// <summary>Numbers of the decor list in the reader's digits, and numbers typed in Persian digits read as numbers.</summary>
public class PersianNumbersTests
{
    [Theory]
    [InlineData("TR", null, "12 ürün listelendi")]
    [InlineData("EN", 230, "12 products found")]
    [InlineData("FA", 102, "۱۲ محصول یافت شد")]
    public async Task The_result_line_carries_the_count_in_the_readers_digits(string language, int? country, string line)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, language, country);
        // A right-to-left line is composed in reading order, then shaped for drawing as a whole.
        Assert.Equal(language == "FA" ? Translation.MirrorText(line) : line, viewer.Browser.Search.ResultLine(12));
    }

    [Fact]
    public async Task A_phone_number_typed_in_persian_digits_reaches_the_customer_record_as_a_number()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "FA", country: 102);
        viewer.PhoneNumber.Text = "۰۹۱۲ ۳۴۵ ۶۷۸۹";
        // With no email given, BuildCustomer forms one from the phone number, so the converted
        // digits must turn up in both fields, spaces between the groups included.
        viewer.Email.Text = "";
        var customer = viewer.Browser.Customers.BuildCustomer();
        Assert.Equal("0912 345 6789", customer.PhoneNumber);
        Assert.StartsWith("0912 345 6789@", customer.Email);
    }

    [Theory]
    [InlineData("۰۹۱۲۳۴۵۶۷۸۹", "09123456789@")]
    [InlineData("09123456789", "09123456789@")]
    [InlineData("ana@example.com", "ana@example.com")]
    public void A_phone_number_signs_in_as_the_number_however_its_digits_were_typed(string userName, string start)
    {
        var form = LoginConfiguration.EmailForm(userName);
        Assert.StartsWith(start, form);
        // An entry without an @ becomes the number, an @ and the placeholder domain, with nothing
        // after it; a full address is compared by its start.
        if (!userName.Contains('@')) Assert.Equal(start + LoginConfiguration.PlaceholderEmailDomain, form);
    }
}
