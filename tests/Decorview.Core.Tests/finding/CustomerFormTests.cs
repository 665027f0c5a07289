/*
 * Drives the customer form from starred favorites to the finished hand-over and checks what the
 * user sees, which requests go out and what the service received. OpenFormOnFavorites stars decors
 * and opens the form, FillStaff fills the staff variant, and CreateCustomer or its button submits.
 * For a new customer the requests run in a fixed order: address check, hand-over, SMS, password
 * mail, adding the decors. The requests are read from the shared Http.Requests log, which tests
 * clear just before submitting when the whole list matters. Staff and customers get different
 * variants of the form, so the helpers ask LoginConfiguration.Customer.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;
using Newtonsoft.Json.Linq;
using static Decorview.Core.Tests.Account.MainMenuSteps;
using static Decorview.Core.Tests.Support.FavoritesSession;

namespace Decorview.Core.Tests.Finding;

/// <summary>The customer form and the hand-over of the favorites shown, in the product viewer against the reference service.</summary>
public class CustomerFormTests
{
    /// <summary>
    /// Used for what the customer does in a browser, outside the app. One instance serves all the
    /// tests, so connections are reused.
    /// </summary>
    static readonly HttpClient Client = new();

    /// <summary>Stars decors, shows the favorites list and opens the form; returns the listed product ids in order.</summary>
    static List<int> OpenFormOnFavorites(TestHost host, ProductScene viewer, int decors = 2)
    {
        var tiles = Tiles(host, viewer, decors);
        foreach (var t in tiles) t.FavoriteList();
        // The number must match exactly, so the helper expects a host in which no favorite was
        // added before. Waiting for the answers keeps the list from being opened while an add is
        // still under way.
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Count(t => t.IsDone) == decors, "adds answered");
        host.Click("FavoriteListButton");
        host.Click("ShareButton");
        Assert.True(host.IsShown("CreateUserPanel"));
        WaitForLists(host, viewer);
        // The ids are read from the rows on the screen, without destroyed ones. Their order is the
        // one the hand-over has to send.
        return viewer.MaterialContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MaterialProperties>()!.ProductID).ToList();
    }

    /// <summary>
    /// The customer variant has no place or type to choose and so no lists to wait for. For staff
    /// both lists must be there before an option is picked.
    /// </summary>
    static void WaitForLists(TestHost host, ProductScene viewer) =>
        host.StepUntil(() => LoginConfiguration.Customer || viewer.Browser.Customers is { LocationTask.IsDone: true, TypeTask.IsDone: true }, "choice lists loaded");

    /// <summary>
    /// Fills the staff variant's fields; the work group is left as it is. The letters outside ASCII
    /// also test the encoding of the request.
    /// </summary>
    static void FillStaff(ProductScene viewer, string email, string phone = "5321234567")
    {
        viewer.FirstName.Text = "Ayşe";
        viewer.LastName.Text = "Yılmaz";
        viewer.Email.Text = email;
        viewer.PhoneNumber.Text = phone;
        viewer.Company.Text = "Atölye";
        // Index 0 exists only once the lists are loaded, so WaitForLists comes first. A place the
        // test has already picked is kept.
        if (!LoginConfiguration.Customer && !viewer.City.HasChoice) viewer.City.Value = 0;   // the place the staff member picks
    }

    /// <summary>
    /// For requests that carry a JSON object; one without a body fails here.
    /// </summary>
    static JObject Body(Transfer t) => JObject.Parse(System.Text.Encoding.UTF8.GetString(t.Body!));

    /// <summary>
    /// Gives the service calls in the order of the log. The query and the closing slash are cut
    /// off, so "/api/customer/FindByEmail/?Id=x" becomes "/api/customer/FindByEmail", and paths
    /// outside /api/, such as "/token", are left out.
    /// </summary>
    static string[] Paths() => Http.Requests.Snapshot().Select(t => new Uri(t.Url).AbsolutePath.TrimEnd('/')).Where(p => p.StartsWith("/api/", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("TR")]
    [InlineData("EN")]
    public async Task No_city_or_country_is_chosen_until_staff_pick_one_and_the_form_says_which_field_is_missing(string language)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host, language: language);
        OpenFormOnFavorites(host, viewer, 1);
        Assert.NotEmpty(viewer.City.Options);
        Assert.False(viewer.City.HasChoice);
        // No choice is index -1 with an empty caption, so it cannot be mistaken for option 0.
        Assert.Equal(-1, viewer.City.Value);
        Assert.Equal("", viewer.City.CaptionText!.Value);

        viewer.FirstName.Text = "Ayşe";
        viewer.LastName.Text = "Yılmaz";
        viewer.Email.Text = "ayse@example.com";
        // Company stays empty as well, yet the later submission goes through, so the place is the
        // one thing that holds the form back here.
        viewer.PhoneNumber.Text = "5321234567";
        host.Click("CreateCustomerButton");
        host.Step();
        string missing = language == "TR" ? AccountTexts.ChooseCity(language) : AccountTexts.ChooseCountry(language);
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(missing, host.TextOf("WarningMessageText"));
        // Gives a request that was wrongly started half a second to show up before its absence is
        // checked.
        host.Run(0.5);
        Assert.Empty(RequestsTo("/api/customer/FindByEmail"));
        Assert.Empty(RequestsTo("/api/Customer/ShareFavorites"));
        Assert.True(host.IsShown("CreateUserPanel"));

        // Once picked, the form sends; opened again, the choice is empty again.
        viewer.City.Value = 1;
        Assert.Equal(viewer.City.Options[1].Text, viewer.City.CaptionText.Value);
        host.Click("CreateCustomerButton");
        host.StepUntil(() => RequestsTo("/api/Customer/ShareFavorites").Length == 1, "hand-over sent");
        // A task that is null counts as finished too. The form is closed only after the hand-over
        // is over, so the two do not mix.
        host.StepUntil(() => viewer.Browser.Favorites.SendingTask is not { IsRunning: true }, "hand-over done");
        viewer.CloseCreateUserPanel();
        viewer.OpenCreateUserPanel();
        WaitForLists(host, viewer);
        // Option 1 was picked before, so this shows that reopening forgets the choice.
        Assert.False(viewer.City.HasChoice);
    }

    [Theory]
    [InlineData("TR")]
    [InlineData("EN")]
    public async Task Staff_sees_cities_in_Turkish_and_countries_from_the_fourth_otherwise_and_the_customer_gets_the_matching_ids(string language)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host, language: language);
        OpenFormOnFavorites(host, viewer, 1);
        Assert.True(host.IsShown("AdminPanel"));
        Assert.False(host.IsShown("CustomerPanel"));
        bool turkish = language == "TR";
        Assert.Equal(T(host, turkish ? Texts.CityHeading : Texts.CountryHeading), host.TextOf("CityLabel"));
        // Outside Turkish the first three countries are left out of the list, which shifts the
        // indexes: option 0 is CountryLocation[3].
        var expected = turkish ? viewer.Location.Select(c => c.Name).ToList() : viewer.CountryLocation.Skip(3).Select(c => c.Name).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, viewer.City.Options.Select(o => o.Text));
        Assert.Equal(viewer.CustomerTypeList.Select(t => t.Name), viewer.WorkGroup.Options.Select(o => o.Text));

        // Opened again, every choice is there once.
        viewer.CloseCreateUserPanel();
        viewer.OpenCreateUserPanel();
        WaitForLists(host, viewer);
        // Opening the form again must replace the options; adding to them would show every name
        // twice.
        Assert.Equal(expected, viewer.City.Options.Select(o => o.Text));
        Assert.Equal(viewer.CustomerTypeList.Count, viewer.WorkGroup.Options.Count);

        FillStaff(viewer, "ayse@example.com");
        // Option 2 means Location[2] in Turkish, but CountryLocation[5] otherwise, because of the
        // three countries left out. An index other than 0 makes a wrong shift visible.
        viewer.City.Value = 2;
        viewer.WorkGroup.Value = 1;
        viewer.CreateCustomer();
        host.StepUntil(() => RequestsTo("/api/Customer/ShareFavorites").Length == 1, "hand-over sent");
        var customer = Body(RequestsTo("/api/Customer/ShareFavorites")[0]);
        // Names and order are both pinned, so a field added, dropped or moved in the request fails
        // here.
        Assert.Equal(["FirstName", "LastName", "Email", "PhoneNumber", "Lang", "CompanyName", "CityId", "CountryId", "CustomerTypeId"], customer.Properties().Select(p => p.Name));
        // Only one of the two ids comes from the choice; the other is sent as 1.
        Assert.Equal(turkish ? viewer.Location[2].Id : 1, customer["CityId"]!.ToObject<int>());
        Assert.Equal(turkish ? 1 : viewer.CountryLocation[5].Id, customer["CountryId"]!.ToObject<int>());
        Assert.Equal(viewer.CustomerTypeList[1].Id, customer["CustomerTypeId"]!.ToObject<int>());
        Assert.Equal(("Ayşe", "Atölye", language), (customer["FirstName"]!.ToString(), customer["CompanyName"]!.ToString(), customer["Lang"]!.ToString()));
    }

    [Fact]
    public async Task A_new_customer_gets_an_SMS_with_text_123_then_the_password_mail_and_finds_the_decors_in_his_favorites_and_a_second_hand_over_sends_neither()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        var listed = OpenFormOnFavorites(host, viewer);
        // An address with "+" reaches the customer check as typed.
        const string email = "ana+deko@example.com";
        host.Type("FirstName", "Ana");
        host.Type("Email", email);
        host.Type("PhoneNumber", "5329876543");
        host.Click("City");
        // The items are named by index and text, so the first one is found by its prefix in any
        // language.
        host.ClickNode(host.Get("City List").SelfAndDescendants().First(n => n.Name.StartsWith("Item 0: ")));
        // Drops the requests for favorites and choice lists, so that Paths below holds the
        // submission alone.
        Http.Requests.Clear();
        host.Click("CreateCustomerButton");
        // Getting the same task back shows that the second call joined the running hand-over and
        // started none of its own.
        Assert.Same(viewer.Browser.Favorites.SendingTask, viewer.CreateCustomer()); // a second submission while it runs hands nothing over twice
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(T(host, Texts.CreatingCustomer), host.TextOf("WarningMessageText"));
        host.StepUntil(() => host.TextOf("WarningMessageText") == T(host, Texts.HandedOver), "success text");
        // The order carries the logic: the check tells whether the customer is new, the hand-over
        // yields the id that the last call needs, and the two messages go out between them.
        Assert.Equal(["/api/customer/FindByEmail", "/api/Customer/ShareFavorites", "/api/common/sendsms", "/api/account/ForgotPassword", "/api/customer/AddMultipleFavorites"], Paths());
        var check = RequestsTo("/api/customer/FindByEmail").Single();
        // The plus sign must travel as %2B, because a bare "+" in a query is commonly read as a
        // space and another address would be looked up.
        Assert.EndsWith("/api/customer/FindByEmail/?Id=ana%2Bdeko%40example.com", check.Url);
        Assert.Equal("Bearer " + LoginConfiguration.AccessToken, check.Headers["Authorization"]);
        var sms = Body(RequestsTo("/api/common/sendsms")[0]);
        Assert.Equal(("5329876543", T(host, Texts.CustomerSms)), (sms["PhoneNumber"]!.ToString(), sms["Smstext"]!.ToString()));
        // Compared as raw text, so the body holds the address and nothing else.
        Assert.Equal("{\"Email\":\"" + email + "\"}", System.Text.Encoding.UTF8.GetString(RequestsTo("/api/account/ForgotPassword")[0].Body!));
        var many = Body(RequestsTo("/api/customer/AddMultipleFavorites")[0]);
        Assert.Equal(listed, many["ProductIds"]!.ToObject<List<int>>());
        // The log shows what the app sent; the outbox shows that the service acted on it, once.
        Assert.Single(svc.Outbox.Sms, m => m.PhoneNumber == "5329876543" && m.Text == T(host, Texts.CustomerSms));
        var mail = Assert.Single(svc.Outbox.Mails, m => m.To == email);

        // The form stays while the success text shows, then closes with its fields emptied.
        Assert.True(host.IsShown("CreateUserPanel"));
        // Runs past the time the success text stays up, after which the form closes by itself.
        host.Run(2.1);
        Assert.False(host.IsShown("CreateUserPanel"));
        Assert.Equal(["", ""], new[] { viewer.FirstName.Text, viewer.Email.Text });

        // The customer sets his password through the mailed link and finds the decors in his favorites.
        var token = await CustomerTokenAsync(svc.BaseAddress, mail.Link!, email, "ana-pass-1");
        // Both sides are sorted, since the check is about which decors arrived and not about the
        // order in which the service lists them. It reads them with the customer's own token.
        Assert.Equal(listed.Order(), (await ServerFavoritesAsync(svc.BaseAddress, many["UserId"]!.ToString(), token)).Order());

        // Handed over again: the customer exists now, so neither an SMS nor a mail goes out.
        viewer.OpenCreateUserPanel();
        WaitForLists(host, viewer);
        // The fields were emptied on closing, so all are filled again, with the same address as
        // before.
        FillStaff(viewer, email);
        Http.Requests.Clear();
        viewer.CreateCustomer();
        host.StepUntil(() => !viewer.CreateUserPanel.ActiveSelf, "form closed");
        // The check now finds the customer, so the SMS and mail calls drop out and three of the
        // five remain.
        Assert.Equal(["/api/customer/FindByEmail", "/api/Customer/ShareFavorites", "/api/customer/AddMultipleFavorites"], Paths());
        Assert.Single(svc.Outbox.Sms, m => m.PhoneNumber == "5329876543");
        Assert.Single(svc.Outbox.Mails, m => m.To == email);
    }

    [Fact]
    public async Task In_Persian_the_SMS_and_the_password_mail_are_Persian_text_as_written_not_the_drawn_forms()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host, language: "FA");
        OpenFormOnFavorites(host, viewer, 1);
        const string email = "sara@example.com";
        // The phone number is typed in Persian digits; the service must receive it as 09123456789.
        FillStaff(viewer, email, "۰۹۱۲۳۴۵۶۷۸۹");
        viewer.CreateCustomer();
        host.StepUntil(() => svc.Outbox.Mails.Any(m => m.To == email), "the password mail");
        // TranslateLogical gives the text as written, while T gives the one drawn on the screen.
        // Only the first is fit for sending.
        var logical = Decorview.Foundation.Translation.Find(host.Loop)!.TranslateLogical(Texts.CustomerSms);
        Assert.Contains("خوش آمدید", logical);
        var sms = Assert.Single(svc.Outbox.Sms);
        Assert.Equal(("09123456789", logical), (sms.PhoneNumber, sms.Text));
        // Nothing sent holds the shaped presentation forms the screen draws.
        static bool Shaped(string text) => text.Any(c => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF');
        // Shows that the two forms really differ for this text, so the comparison above can tell
        // them apart.
        Assert.NotEqual(T(host, Texts.CustomerSms), sms.Text);
        var mail = svc.Outbox.Mails.Single(m => m.To == email);
        Assert.Contains("سلام", mail.Body);
        Assert.False(Shaped(sms.Text) || Shaped(mail.Body) || Shaped(mail.Subject), "shaped text was sent");
    }

    /// <summary>Sets the password through the link's page as the customer's browser would, and signs in for a token.</summary>
    static async Task<string> CustomerTokenAsync(string serviceUrl, string link, string email, string password)
    {
        // ParseQueryString also decodes the token. That is needed because the form below encodes
        // it again, and a token encoded twice would not match.
        var token = System.Web.HttpUtility.ParseQueryString(new Uri(link).Query)["token"]!;
        var set = await Client.PostAsync(serviceUrl + "/account/setpassword", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token, ["password"] = password, ["confirm"] = password,
        }));
        set.EnsureSuccessStatusCode();
        // Signing in with the new password proves that it was stored, and gives the token for
        // reading the customer's favorites.
        var signIn = await Client.PostAsync(serviceUrl + "/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "password", ["username"] = email, ["password"] = password,
        }));
        signIn.EnsureSuccessStatusCode();
        return JObject.Parse(await signIn.Content.ReadAsStringAsync())["access_token"]!.ToString();
    }

    [Fact]
    public async Task An_empty_email_sends_the_phone_number_with_the_placeholder_domain()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        OpenFormOnFavorites(host, viewer, 1);
        FillStaff(viewer, "", "5551112233");
        viewer.CreateCustomer();
        host.StepUntil(() => RequestsTo("/api/Customer/ShareFavorites").Length == 1, "hand-over sent");
        // With no address the phone number takes its place: 5551112233 becomes 5551112233 at the
        // placeholder domain, in the hand-over as in the check before it.
        Assert.Equal("5551112233@" + LoginConfiguration.PlaceholderEmailDomain, Body(RequestsTo("/api/Customer/ShareFavorites")[0])["Email"]!.ToString());
        // The domain is written out here, so a change of the constant fails this test and does not
        // slip by.
        Assert.EndsWith("?Id=5551112233%40decorviewphone.com", RequestsTo("/api/customer/FindByEmail")[0].Url);
    }

    [Fact]
    public async Task A_customer_fills_the_short_form_with_fixed_ids_and_the_refused_hand_over_shows_text_88_and_keeps_the_form()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host, CustomerUser, CustomerPassword);
        Tiles(host, viewer, 1)[0].FavoriteList();
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").All(t => t.IsDone), "add answered");
        viewer.OpenFavoriteList();
        viewer.OpenCreateUserPanel();
        Assert.True(host.IsShown("CustomerPanel"));
        Assert.False(host.IsShown("AdminPanel"));
        // The customer variant sends fixed ids, so it must not ask for the lists at all.
        Assert.Empty(RequestsTo("/api/common/Cities"));
        // Emptied on purpose, so the expected body does not depend on what the form may hold for
        // the signed-in customer.
        viewer.FirstNameCustomer.Text = "";
        viewer.LastNameCustomer.Text = "";
        // Not a number, and still sent as typed, both as the phone number and in front of the
        // placeholder domain.
        viewer.PhoneNumberCustomer.Text = "55x12";
        viewer.CreateCustomer();
        // The service itself refuses this hand-over; no faked answer is involved.
        host.StepUntil(() => host.TextOf("WarningMessageText") == T(host, Texts.HandOverFailed), "failure text");
        var customer = Body(RequestsTo("/api/Customer/ShareFavorites")[0]);
        Assert.Equal(new JObject
        {
            ["FirstName"] = "", ["LastName"] = "", ["Email"] = "55x12@decorviewphone.com", ["PhoneNumber"] = "55x12", ["Lang"] = "TR",
            ["CompanyName"] = "", ["CityId"] = 1, ["CountryId"] = 1, ["CustomerTypeId"] = 1,
        }, customer);
        // Without a customer id there is nobody to add the decors to, so the work ends after the
        // refusal.
        Assert.Empty(RequestsTo("/api/customer/AddMultipleFavorites"));
        Assert.Contains(host.Data.Log, e => e.Level == LogLevel.Error && e.Message.Contains("handing favorites to a customer failed"));
        // After the same delay that closes the form on success, only the message goes; the form
        // stays open for another attempt.
        host.Run(2.1);
        Assert.True(host.IsShown("CreateUserPanel"));
        Assert.False(host.IsShown("WarningMessagePanel"));
    }

    /// <summary>Faults of the service's answers: which path is answered how, and what the user must then see.</summary>
    public static TheoryData<string, int, string, bool> Faults => new()
    {
        // The add-many transfer fails: the customer did not get the decors, so no success text and the form stays.
        { "/api/customer/AddMultipleFavorites", 500, "{}", false },
        // The hand-over answers an error, or success without the customer's id: nothing is added.
        { "/api/Customer/ShareFavorites", 500, "{\"Message\":\"down\"}", false },
        { "/api/Customer/ShareFavorites", 200, "{\"Result\":[1,2]}", false },
        // A check answered with a null "Result" still means the customer exists: no SMS, no mail, success.
        { "/api/customer/FindByEmail", 200, "{\"Result\":null}", true },
    };

    /// <summary>
    /// Each row gives the path to spoil, the status and body to answer with, and whether the decors
    /// must still count as handed over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Faulty_answers_end_with_the_right_text_and_no_stuck_overlay(string path, int status, string body, bool handedOver)
    {
        await using var svc = await TestService.StartAsync();
        // The relay answers the one path itself, whatever its case; null lets every other request
        // through to the real service.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (p, _) => string.Equals(p, path, StringComparison.OrdinalIgnoreCase) ? (status, body) : null);
        using var host = new TestHost(relay.BaseAddress);
        var viewer = SignedIn(host);
        OpenFormOnFavorites(host, viewer, 1);
        FillStaff(viewer, "yeni.musteri@example.com");
        Http.Requests.Clear();
        var sending = viewer.CreateCustomer();
        // AddManyTask stays null when the work stops before the adding, and that counts as done.
        // When it exists it has to finish too, since its failure changes the text shown.
        host.StepUntil(() => sending.IsDone && (viewer.Browser.Favorites.AddManyTask?.IsDone ?? true), "hand-over over");
        host.Step();
        Assert.Equal(T(host, handedOver ? Texts.HandedOver : Texts.HandOverFailed), host.TextOf("WarningMessageText"));
        // These two checks apply only to the rows that spoil the path named; for the others the
        // text and the panels decide.
        if (path.EndsWith("FindByEmail")) Assert.DoesNotContain(Paths(), p => p is "/api/common/sendsms" or "/api/account/ForgotPassword");
        if (path.EndsWith("ShareFavorites")) Assert.Empty(RequestsTo("/api/customer/AddMultipleFavorites"));
        host.Run(2.1);
        Assert.False(host.IsShown("WarningMessagePanel"));
        // The message goes in every case, but the form closes only after success, so a failed
        // entry need not be typed again.
        Assert.Equal(!handedOver, host.IsShown("CreateUserPanel"));
    }

    /// <summary>
    /// The addresses fail in different ways: no domain, emoji, letters outside ASCII, and a space
    /// where the @ belongs. The last row runs in the customer variant, which has its own e-mail
    /// field.
    /// </summary>
    [Theory]
    [InlineData("ayse@", false)]
    [InlineData("😀@😀.com", false)]
    [InlineData("ayşe@örnek", false)]
    [InlineData("ayse example.com", true)]
    public async Task A_bad_e_mail_address_is_said_beside_its_field_and_nothing_is_sent(string email, bool asCustomer)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = asCustomer ? SignedIn(host, CustomerUser, CustomerPassword) : SignedIn(host);
        if (asCustomer)
        {
            // A customer has no hand-over button; the form opens in his variant all the same.
            Tiles(host, viewer, 1)[0].FavoriteList();
            host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").All(t => t.IsDone), "add answered");
            viewer.OpenFavoriteList();
            viewer.OpenCreateUserPanel();
            host.Step();
        }
        else OpenFormOnFavorites(host, viewer, 1);
        // The note must hang on the field the user sees, so the field is chosen by variant.
        var field = asCustomer ? viewer.Browser.Customers.EmailCustomer : viewer.Email;
        if (asCustomer) { viewer.Browser.Customers.FirstNameCustomer.Text = "Ayşe"; field.Text = email; }
        else FillStaff(viewer, email);
        // From here on, any path in the log would come from the submission being refused.
        Http.Requests.Clear();

        host.Click("CreateCustomerButton");
        host.Run(0.5);
        var note = FieldNote.Of(field);
        Assert.NotNull(note);
        Assert.Equal(T(host, Texts.InvalidEmail), note.Message);
        // The fault is told beside the field, so the general failure text must not appear as well.
        Assert.NotEqual(T(host, Texts.HandOverFailed), host.TextOf("WarningMessageText"));
        Assert.Empty(Paths());
        Assert.True(host.IsShown("CreateUserPanel"));
        // Positions are worked out by the layout, so it runs before the note and the field are
        // measured.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var f = field.Node.Rect!.WorldRect;
        // The note begins where the field ends, with a gap of 0 to 8: a negative value would mean
        // that it covers the field.
        Assert.InRange(note.Node.Rect!.WorldRect.Y - f.YMax, 0, 8);

        // Corrected, the note goes and the form sends.
        field.Text = "ayse@example.com";
        // The note is gone after the next step; it does not wait for another submission.
        host.Step();
        Assert.Null(FieldNote.Of(field));
        host.Click("CreateCustomerButton");
        // The other fields were not touched again, so this also shows that the refusal left them
        // filled.
        host.StepUntil(() => RequestsTo("/api/Customer/ShareFavorites").Length == 1, "hand-over sent");
    }
}
