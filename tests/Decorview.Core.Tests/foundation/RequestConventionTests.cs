/*
 * Pins down the exact text that goes into web requests: the anti-cache suffix, the login form, the
 * headers, escaped values and user names. The calls go to static classes, and LoginConfiguration
 * keeps its token, user data and form between calls. There is no per-test setup here, so the tests
 * that fill this state also clear it through ClearForm or ResetLogin.
 */
using System.Text;
using Decorview.Foundation;

namespace Decorview.Core.Tests.Foundation;

public class RequestConventionTests
{
    [Fact]
    public void Anti_cache_suffix_is_a_number_from_1_to_999_appended_even_after_a_query()
    {
        // The fixed seed makes the 20000 draws repeatable. With 999 possible values each is
        // expected about 20 times, so both ends of the range turn up.
        ProjectConfiguration.Randomizer = new Random(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            var url = ProjectConfiguration.URLAntiCacheRandomizer("http://h/a.txt?x=1");
            Assert.StartsWith("http://h/a.txt?x=1?p=", url);
            var n = url[(url.LastIndexOf("?p=") + 3)..];
            // Sign and leading zero are checked on the text because int.Parse would accept "-5"
            // and "007" without complaint.
            Assert.DoesNotContain('-', n);
            Assert.False(n.StartsWith('0'));
            seen.Add(int.Parse(n));
        }
        Assert.Contains(1, seen);
        Assert.Contains(999, seen);
        Assert.DoesNotContain(0, seen);
        Assert.DoesNotContain(1000, seen);
    }

    [Fact]
    public void Token_form_sends_its_fields_in_order_with_the_stray_content_type_field()
    {
        LoginConfiguration.ConnectionForm("ali+1@x.com", "p&w=rd ş");
        var body = Encoding.UTF8.GetString(LoginConfiguration.Form.Data);
        // A space becomes %20 and not "+", and "ş" becomes its two UTF-8 bytes, C5 9F. The content
        // type appears twice, as the first body field and as a header.
        Assert.Equal("Content-Type=application%2Fx-www-form-urlencoded&grant_type=password&username=ali%2B1%40x.com&password=p%26w%3Drd%20%C5%9F", body);
        Assert.Equal(new Dictionary<string, string> { ["Content-Type"] = "application/x-www-form-urlencoded" }, LoginConfiguration.Form.Headers);
        LoginConfiguration.ClearForm();
    }

    [Fact]
    public void Json_headers_carry_the_method_and_the_bearer_token()
    {
        LoginConfiguration.AccessToken = "tok";
        try
        {
            var h = Requests.JsonHeaders();
            Assert.Equal("application/json", h["Content-Type"]);
            Assert.Equal("POST", h["Method"]);
            Assert.Equal("Bearer tok", h["Authorization"]);
            LoginConfiguration.ResetLogin();
            // After the reset the token is empty, but the header is still added, with the space
            // after "Bearer" kept.
            Assert.Equal("Bearer ", Requests.WithBearer(new()).Values.Single());
        }
        finally { LoginConfiguration.ResetLogin(); }
    }

    /// <summary>
    /// An escaped "&amp;", "=" or "/" stays part of one value: "x&amp;Id=other" can't add a second
    /// parameter. Dots are left alone, so "../admin" loses only its slash.
    /// </summary>
    [Theory]
    [InlineData("ali+veli@x.com", "ali%2Bveli%40x.com")]
    [InlineData("a b@x.com", "a%20b%40x.com")]
    [InlineData("x&Id=other", "x%26Id%3Dother")]
    [InlineData("../admin", "..%2Fadmin")]
    public void Values_in_paths_and_queries_are_escaped_so_they_cannot_change_the_request(string value, string escaped)
    {
        Assert.Equal(escaped, Requests.Escape(value));
    }

    [Fact]
    public void Reset_login_clears_the_signed_in_state()
    {
        LoginConfiguration.LoggedIn = true; LoginConfiguration.AccessToken = "t"; LoginConfiguration.UserID = "7";
        LoginConfiguration.UserType = "Admin"; LoginConfiguration.FirstName = "A"; LoginConfiguration.PhoneNumber = "5";
        LoginConfiguration.ResetLogin();
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.Equal(("", "", "", "", ""), (LoginConfiguration.AccessToken, LoginConfiguration.UserID, LoginConfiguration.UserType, LoginConfiguration.FirstName, LoginConfiguration.PhoneNumber));
    }

    [Theory]
    [InlineData("5321234567", "5321234567@decorviewphone.com")]
    [InlineData("ali@x.com", "ali@x.com")]
    public void Phone_user_names_get_the_placeholder_domain(string name, string expected) =>
        Assert.Equal(expected, LoginConfiguration.EmailForm(name));
}
