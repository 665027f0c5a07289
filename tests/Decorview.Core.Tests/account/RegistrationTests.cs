/*
 * Covers registration from the rules for the form's fields to the signed-in new user. The first
 * two classes call RegistrationRules directly, without host or service. The third fills the
 * two-page form in a host: OpenForm waits for the choice lists, Fill goes through both pages and
 * Choose picks from a dropdown; then the button on the second page sends it. A good form leads to
 * createuser, then to a token request with the same address, then to the home page. A bad form, or
 * an account that exists, leads back to the page of the field concerned, with a note beside it.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

public class RegistrationRulesTests
{
    /// <summary>
    /// The number is the text of the message, 0 meaning that the form passes. The rows fix the
    /// edges: 15 digits pass and 16 do not, a single digit is too short, and a line break at the
    /// end is refused. Digits of another script are taken from the second place on, but not in the
    /// first. Empty passwords pass as long as both are empty.
    /// </summary>
    [Theory]
    // Nothing to reach the user by.
    [InlineData("", "", "a", "a", 97)]
    // E-mail only: the address pattern, then the passwords.
    [InlineData("", "deniz", "a", "a", 98)]
    [InlineData("", "deniz@example.info", "a", "a", 98)]
    [InlineData("", "deniz@example", "a", "a", 98)]
    [InlineData("", "deniz kaya@example.com", "a", "a", 98)]
    [InlineData("", "deniz@example.com", "a", "b", 99)]
    [InlineData("", "deniz.kaya-1@example.com.tr", "", "", 0)]
    [InlineData("", "şule@örnek.com", "a", "a", 0)]
    // Phone only: an optional "+", 2 to 15 digits, the first an ASCII digit.
    [InlineData("+905321234567", "", "a", "a", 0)]
    [InlineData("123456789012345", "", "a", "a", 0)]
    [InlineData("1234567890123456", "", "a", "a", 100)]
    [InlineData("532 123 4567", "", "a", "a", 100)]
    [InlineData("5", "", "a", "a", 100)]
    [InlineData("++905321234567", "", "a", "a", 100)]
    [InlineData("٥٣٢١٢٣٤٥٦٧", "", "a", "a", 100)]
    [InlineData("5٣٢١٢٣٤٥٦٧", "", "a", "a", 0)]
    [InlineData("5321234567\n", "", "a", "a", 100)]
    [InlineData("5321234567", "", "a", "b", 99)]
    // Both: the address first, then the number, then the passwords.
    [InlineData("53 21", "deniz", "a", "b", 98)]
    [InlineData("53 21", "deniz@example.com", "a", "b", 100)]
    [InlineData("5321234567", "deniz@example.com", "a", "b", 99)]
    [InlineData("5321234567", "deniz@example.com", "a", "a", 0)]
    public void The_form_reports_the_first_problem_in_its_order(string phone, string mail, string password, string confirmation, int message)
    {
        // The last two arguments fill the gaps: the domain makes an address out of a lone phone
        // number, and the number serves when no phone was given.
        var check = RegistrationRules.Check(phone, mail, password, confirmation, "decorviewphone.com", "61702528054");
        Assert.Equal(message, check.MessageId);
        Assert.Equal(message == 0, check.Passed);
    }

    /// <summary>
    /// One row for each way to fill the form. What the user typed wins; a made-up address or the
    /// default number comes in just for the field left empty.
    /// </summary>
    [Theory]
    [InlineData("", "deniz@example.com", "deniz@example.com", "61702528054")]
    [InlineData("5321234567", "", "5321234567@decorviewphone.com", "5321234567")]
    [InlineData("5321234567", "deniz@example.com", "deniz@example.com", "5321234567")]
    public void An_account_gets_an_e_mail_form_and_a_phone_number_whatever_was_given(string phone, string mail, string email, string phoneNumber)
    {
        var check = RegistrationRules.Check(phone, mail, "a", "a", "decorviewphone.com", "61702528054");
        Assert.Equal((email, phoneNumber), (check.Email, check.PhoneNumber));
    }
}

/// <summary>
/// IsMailAddress is a separate rule from the one in Check and takes more: a top-level domain such
/// as .museum passes here, while the registration form refuses .info with message 98. Changing one
/// to match the other breaks rows in one of the two tables.
/// </summary>
public class MailAddressTests
{
    /// <summary>
    /// The refused rows each break one thing: a missing or dotless domain, no at sign, a dot at the
    /// start or two in a row, a hyphen at the start of the domain, a digit in the top-level domain,
    /// or emoji.
    /// </summary>
    [Theory]
    [InlineData("ana+deko@example.com", true)]
    [InlineData("deniz.kaya-1@example.com.tr", true)]
    [InlineData("şule@örnek.com", true)]
    [InlineData("a_b@sub.example.museum", true)]
    [InlineData("😀@😀.com", false)]
    [InlineData("ayse@", false)]
    [InlineData("ayse@example", false)]
    [InlineData("ayse example.com", false)]
    [InlineData(".ayse@example.com", false)]
    [InlineData("ayse..k@example.com", false)]
    [InlineData("ayse@-example.com", false)]
    [InlineData("ayse@example.c0m", false)]
    public void The_customer_form_takes_what_mail_takes(string text, bool taken) => Assert.Equal(taken, RegistrationRules.IsMailAddress(text));
}

public class RegistrationTests
{
    static void OpenForm(TestHost host)
    {
        host.Click("RegisterButton");
        Assert.True(host.IsShown("FirstPage"));
        Assert.False(host.IsShown("SecondPage"));
        // The lists load after the form is shown; a form sent before that would be stopped by the
        // question for a place or a customer type.
        host.StepUntil(() => Menu(host).Cities.Options.Count > 0 && Menu(host).WorkGroup.Options.Count > 0, "choice lists");
    }

    /// <summary>
    /// Leaves the form on the second page, ready to send. The next button turns the page without
    /// checking the fields, so wrong addresses and numbers get this far too. A null confirmation
    /// repeats the password.
    /// </summary>
    static void Fill(TestHost host, string phone, string mail, string password = "kaya2018", string? confirmation = null)
    {
        host.Type("NameReg", "Deniz");
        host.Type("LastNameReg", "Kaya");
        host.Type("EmailReg", mail);
        host.Type("PhoneReg", phone);
        host.Click("NextButton");
        Assert.True(host.IsShown("SecondPage"));
        host.Type("PasswordReg", password);
        host.Type("PasswordConfirmationReg", confirmation ?? password);
        host.Type("Company", "Kaya Mobilya");
    }

    static void Choose(TestHost host, string list, int index)
    {
        host.Click(list);
        // The open dropdown hangs a node named after it with " List" behind, holding one item per
        // option. The colon belongs to the search, or "Item 1" would also match "Item 10: ".
        var item = host.Get(list + " List").SelfAndDescendants().First(n => n.Name.StartsWith("Item " + index + ": "));
        host.ClickNode(item);
        Assert.Equal(index, host.Get(list).GetComponent<Dropdown>()!.Value);
    }

    /// <summary>
    /// The id sent comes from the list's data and not from the position. Index 5 gives city 6, but
    /// index 1 among the countries gives 14, because three countries are left out in front and ids
    /// do not follow the order shown.
    /// </summary>
    [Theory]
    [InlineData("TR", "CityId", "6")]      // the sixth city, Ankara
    [InlineData("EN", "CountryId", "14")]  // the second country offered, after the three that are not
    public async Task A_registration_sends_the_fields_in_order_and_signs_the_new_user_in(string language, string placeField, string placeId)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);
        OpenForm(host);
        Assert.Equal(T(host, language == "TR" ? 19 : 20), host.TextOf("CitiesLabel"));
        Fill(host, "5321234567", "deniz@example.com");
        Choose(host, "Cities", language == "TR" ? 5 : 1);
        Choose(host, "WorkGroup", 3);
        host.Click("RegisterSubmitButton");
        // The message is waited for before the sign-in, since it shows for a while and is replaced
        // by the home page.
        host.StepUntil(() => host.IsShown("WarningMessagePanel") && host.TextOf("WarningMessageText") == T(host, 101), "registration done");
        Assert.False(host.IsShown("LoadingPanel"));   // the message stands alone

        var create = RequestsTo("/api/account/createuser").Single();
        // Compared as a sequence, so a field that is moved, added or left out fails the test. The
        // ninth is CityId or CountryId, depending on the language.
        Assert.Equal(new[] { "grant_type", "Email", "Password", "PhoneNumber", "FirstName", "LastName", "Lang", "CompanyName", placeField, "CustomerTypeId" },
            FormFields(create).Select(f => f.Key));
        Assert.Equal(("deniz@example.com", "5321234567", language, placeId, "4"),
            (Field(create, "Email"), Field(create, "PhoneNumber"), Field(create, "Lang"), Field(create, placeField), Field(create, "CustomerTypeId")));
        Assert.Equal("POST", create.Headers["Method"]);
        Assert.Equal("application/x-www-form-urlencoded", create.Headers["Content-Type"]);

        host.StepUntil(() => LoginConfiguration.LoggedIn && host.IsShown("HomePanel") && !host.IsShown("LoadingPanel"), "signed in");
        // The new user does not type anything again: the token request takes the address the
        // account was just made with.
        Assert.Equal("deniz@example.com", Field(RequestsTo("/token").Single(), "username"));
        Assert.Equal(("Deniz", "Kaya"), (host.TextOf("FirstName"), host.TextOf("LastName")));
        // The password must not turn up in the log, although it was sent in two requests.
        Assert.False(Logged(host, "kaya2018"));
    }

    [Fact]
    public async Task A_phone_only_registration_uses_the_placeholder_domain_and_signs_in_with_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        OpenForm(host);
        Fill(host, "5559876543", "");
        // Nothing is chosen in the dropdowns here, so the entries they start with are enough to
        // send the form.
        host.Click("RegisterSubmitButton");
        host.StepUntil(() => LoginConfiguration.LoggedIn, "signed in");
        var create = RequestsTo("/api/account/createuser").Single();
        Assert.Equal(("5559876543@decorviewphone.com", "5559876543"), (Field(create, "Email"), Field(create, "PhoneNumber")));
        Assert.Equal("5559876543@decorviewphone.com", Field(RequestsTo("/token").Single(), "username"));
    }

    /// <summary>
    /// An empty confirmation in a row stands for one equal to the password, which the call to Fill
    /// turns into null. The last two columns name the field that gets the note and the page it is
    /// on.
    /// </summary>
    [Theory]
    [InlineData("", "", "", 97, "EmailReg", "FirstPage")]
    [InlineData("", "deniz@example.info", "", 98, "EmailReg", "FirstPage")]
    [InlineData("", "😀@😀.com", "", 98, "EmailReg", "FirstPage")]
    [InlineData("53 21", "", "", 100, "PhoneReg", "FirstPage")]
    [InlineData("5321234567", "deniz@example.com", "other", 99, "PasswordConfirmationReg", "SecondPage")]
    public async Task An_invalid_form_says_so_beside_the_field_on_its_page_and_sends_nothing(string phone, string mail, string confirmation, int message, string field, string page)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        OpenForm(host);
        Fill(host, phone, mail, "kaya2018", confirmation.Length > 0 ? confirmation : null);
        host.Click("RegisterSubmitButton");
        // The button is on the second page, so for a problem with the address or the phone the
        // form has to turn back to the first.
        Assert.True(host.IsShown(page));
        Assert.False(host.IsShown(page == "FirstPage" ? "SecondPage" : "FirstPage"));
        var input = host.Get(field).GetComponent<InputField>()!;
        var note = FieldNote.Of(input);
        Assert.NotNull(note);
        Assert.Equal(T(host, message), note.Message);
        Assert.False(host.IsShown("LoadingPanel"));
        host.Step();
        // The note was made after the last layout, so a step and a layout run are needed before
        // its rectangle can be compared with the field's.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        // Right under its field, on top of the form and in the window.
        var f = input.Node.Rect!.WorldRect;
        var n = note.Node.Rect!.WorldRect;
        Assert.InRange(n.Y - f.YMax, 0, 8);
        // The note has to reach across the middle of its field, not just touch it at one side.
        Assert.True(n.X < f.Center.X && n.XMax > f.Center.X);
        Assert.InRange(n.YMax, 0, Device.ScreenHeight);
        host.Run(0.5);
        Assert.Empty(RequestsTo("/api/account/createuser"));
        // Typing in the field takes the note away.
        host.Type(field, "5");
        host.Step();
        Assert.Null(FieldNote.Of(input));
    }

    /// <summary>
    /// The address decides when one is given: the second row has a new number but a known address
    /// and gets 102 at the address. With a number alone, the known address is the one made from it,
    /// and the user is told 103 at the phone field he filled.
    /// </summary>
    [Theory]
    [InlineData("", Staff, 102, "EmailReg")]
    [InlineData("5551230000", Staff, 102, "EmailReg")]
    [InlineData("5550001111", "", 103, "PhoneReg")]
    public async Task An_existing_account_is_named_by_how_it_was_given_beside_that_field(string phone, string mail, int message, string field)
    {
        await using var svc = await TestService.StartAsync();
        // The account behind the third row, stored under the address made from its number.
        await CreateAccountAsync(svc.BaseAddress, "5550001111@decorviewphone.com", "other-pass", "5550001111");
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        OpenForm(host);
        Fill(host, phone, mail);
        host.Click("RegisterSubmitButton");
        var input = host.Get(field).GetComponent<InputField>()!;
        host.StepUntil(() => FieldNote.Of(input)?.Message == T(host, message), "refusal message beside " + field);
        // Back on the first page, where the field is.
        Assert.True(host.IsShown("FirstPage"));
        Assert.False(host.IsShown("SecondPage"));
        Assert.False(host.IsShown("LoadingPanel"));   // the spinner goes before the message shows
        // Goes past the time a message stays, to show that the spinner does not come back, the
        // form stays open and no sign-in is tried.
        host.Run(2.1);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.True(host.IsShown("RegisterPanel"));
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.Empty(RequestsTo("/token"));
        // The service's status code is kept in the log, where the user's text does not show it.
        Assert.Contains(host.Data.Messages(LogLevel.Information), m => m.Contains("registration") && m.Contains("406"));
    }

    [Fact]
    public async Task Any_other_failure_says_the_registration_failed()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        OpenForm(host);
        Fill(host, "5321234567", "deniz@example.com");
        // Changed once the lists are in, so that loading them still works and the registration
        // itself is what fails.
        LoginConfiguration.loginURL = "http://127.0.0.1:9";
        host.Click("RegisterSubmitButton");
        host.StepUntil(() => host.TextOf("WarningMessageText") == T(host, 104), "failure message");
        Assert.False(host.IsShown("LoadingPanel"));
        host.Run(2.1);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.False(LoginConfiguration.LoggedIn);
    }

    [Fact]
    public async Task The_pages_and_the_close_button_lead_back_step_by_step()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        OpenForm(host);
        // The card is as tall as the page it shows: no large gap between the first page's fields and its button.
        float Height() { host.Step(); return host.Get("RegisterCard").Rect!.SizeDelta.Y; }
        // Height takes a step first, so the card has the size of the page now shown before it is
        // measured.
        Assert.Equal(Decorview.Account.MainScreen.RegisterFirstPageHeight, Height());
        var phone = host.Get("PhoneReg").Rect!.WorldRect;
        var next = host.Get("NextButton").Rect!.WorldRect;
        // World sizes depend on the window, so the gap is divided by the card's scale. With a card
        // drawn at half its design height, a gap of 30 counts as 60 and lies within 40 to 130.
        float scale = host.Get("RegisterCard").Rect!.WorldRect.Height / Decorview.Account.MainScreen.RegisterFirstPageHeight;
        Assert.InRange((next.Y - (phone.Y + phone.Height)) / scale, 40f, 130f);
        host.Click("NextButton");
        Assert.True(host.IsShown("SecondPage"));
        Assert.Equal(Decorview.Account.MainScreen.RegisterSecondPageHeight, Height());
        // One button serves both ways: from the second page it goes to the first, and from there
        // the next click closes the form.
        host.Click("RegisterBackButton");
        Assert.True(host.IsShown("FirstPage"));
        Assert.Equal(Decorview.Account.MainScreen.RegisterFirstPageHeight, Height());
        Assert.True(host.IsShown("RegisterPanel"));
        host.Click("RegisterBackButton");
        Assert.False(host.IsShown("RegisterPanel"));
    }
}
