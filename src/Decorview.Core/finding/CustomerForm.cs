using System.Collections;
using DataBaseObjects;
using Decorview.Account;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The customer form of a viewer, to which the favorites shown are handed: a staff variant with company, city
/// or country and customer type, and a customer variant with names and contact only. The choice lists load
/// through the main menu's reference lists (same requests, caches and offline behaviour).
/// </summary>
public sealed class CustomerForm
{
    readonly DecorBrowser _browser;

    internal CustomerForm(DecorBrowser browser) => _browser = browser;

    public Node CreateUserPanel { get; set; } = null!;
    public Node AdminPanel { get; set; } = null!;
    public Node CustomerPanel { get; set; } = null!;
    public InputField FirstName { get; set; } = null!;
    public InputField LastName { get; set; } = null!;
    public InputField Email { get; set; } = null!;
    public InputField PhoneNumber { get; set; } = null!;
    public InputField Company { get; set; } = null!;
    public Dropdown City { get; set; } = null!;
    public Dropdown WorkGroup { get; set; } = null!;
    public InputField FirstNameCustomer { get; set; } = null!;
    public InputField LastNameCustomer { get; set; } = null!;
    public InputField EmailCustomer { get; set; } = null!;
    public InputField PhoneNumberCustomer { get; set; } = null!;
    /// <summary>The heading over the <see cref="City"/> choices: cities or countries.</summary>
    public Text? CityLabel { get; set; }

    /// <summary>The cities behind the <see cref="City"/> choices (Turkish).</summary>
    public List<CityList> Location { get; set; } = new();
    /// <summary>The countries behind the <see cref="City"/> choices (other languages), the first three left out of the choices.</summary>
    public List<CountryList> CountryLocation { get; set; } = new();
    /// <summary>The customer types behind the <see cref="WorkGroup"/> choices, in the same order.</summary>
    public List<CustomerType> CustomerTypeList { get; set; } = new();

    /// <summary>The two list loads of the last opening.</summary>
    public StepTask? LocationTask { get; private set; }
    public StepTask? TypeTask { get; private set; }

    /// <summary>The language of the current translations ("TR", "EN" …).</summary>
    string CurrentLanguage => Translation.Find(_browser.Owner.Loop)?.CurrentLanguage ?? "";

    bool Turkish => CurrentLanguage == "TR";

    /// <summary>Opens the form in the variant of the signed-in user; for staff the choice lists are loaded again.</summary>
    public void OpenCreateUserPanel()
    {
        CreateUserPanel.SetActive(true);
        bool customer = LoginConfiguration.Customer;
        CustomerPanel.SetActive(customer);
        AdminPanel.SetActive(!customer);
        if (customer) return;
        var owner = _browser.Owner;
        LocationTask = Turkish ? owner.StartTask(GetCityList(), nameof(GetCityList)) : owner.StartTask(GetCountryList(), nameof(GetCountryList));
        TypeTask = owner.StartTask(GetCustomerTypeList(), nameof(GetCustomerTypeList));
        if (CityLabel != null) CityLabel.Value = _browser.T(Turkish ? Texts.CityHeading : Texts.CountryHeading);
    }

    public void CloseCreateUserPanel() => CreateUserPanel.SetActive(false);

    /// <summary>Empties the nine text fields of both variants; the choices stay.</summary>
    public void CleanUserForm()
    {
        foreach (var f in new[] { FirstName, LastName, Email, PhoneNumber, Company, FirstNameCustomer, LastNameCustomer, EmailCustomer, PhoneNumberCustomer })
            f.Text = "";
    }

    public IEnumerator GetCountryList() => ReferenceLists.Load<CountryList>(_browser.Owner.Loop, ReferenceLists.Countries(CurrentLanguage), list =>
    {
        CountryLocation = list;
        City.ClearOptions();
        City.AddOptions(list.Skip(ReferenceLists.HiddenCountries).Select(c => c.Name ?? ""));
    });

    public IEnumerator GetCityList() => ReferenceLists.Load<CityList>(_browser.Owner.Loop, ReferenceLists.Cities, list =>
    {
        Location = list;
        City.ClearOptions();
        City.AddOptions(list.Select(c => c.Name ?? ""));
    });

    public IEnumerator GetCustomerTypeList() => ReferenceLists.Load<CustomerType>(_browser.Owner.Loop, ReferenceLists.CustomerTypes(CurrentLanguage), list =>
    {
        CustomerTypeList = list;
        bool rightToLeft = _browser.CurrentTranslationList?.AlignToRight == true;
        WorkGroup.ClearOptions();
        WorkGroup.AddOptions(list.Select(t => rightToLeft ? Translation.MirrorText(t.Name ?? "") : t.Name ?? ""));
    });

    /// <summary>Submits the form: the waiting text shows, the customer record is made and the hand-over starts (once at a time).</summary>
    public StepTask CreateCustomer()
    {
        // A second tap while the hand-over runs would hand the list over twice.
        if (_browser.Favorites.SendingTask is { IsRunning: true } running) return running;
        // An e-mail address that is no address is said beside its field (the service would only refuse the
        // hand-over); staff pick the customer's city or country themselves, and the form says when it is missing.
        var email = LoginConfiguration.Customer ? EmailCustomer : Email;
        FieldNote.ClearUnder(CreateUserPanel);
        bool badMail = email.Text.Trim().Length > 0 && !RegistrationRules.IsMailAddress(email.Text.Trim());
        if (badMail) FieldNote.Show(email, _browser.T(Texts.InvalidEmail));
        if (!LoginConfiguration.Customer && !City.HasChoice)
            return _browser.ShowWarning(Turkish ? AccountTexts.ChooseCity(CurrentLanguage) : AccountTexts.ChooseCountry(CurrentLanguage));
        if (badMail) return _browser.Owner.StartTask(Refused(), "customer form refused");
        var warning = _browser.Warning;
        warning.WarningMessagePanel.SetActive(true);
        warning.WarningMessageText.Value = _browser.T(Texts.CreatingCustomer);
        return _browser.Favorites.SendFavoriteList(BuildCustomer());
    }

    static IEnumerator Refused() { yield break; }

    /// <summary>The customer record of the form's variant. Beyond the e-mail address's form the fields are not checked; the service's answer decides.</summary>
    public Customer BuildCustomer()
    {
        string? lang = _browser.Variant.CustomerCarriesLanguage ? _browser.ViewerLanguage() : null;
        if (LoginConfiguration.Customer)
        {
            return new Customer
            {
                FirstName = FirstNameCustomer.Text,
                LastName = LastNameCustomer.Text,
                PhoneNumber = Digits.ToLatin(PhoneNumberCustomer.Text),
                Lang = lang,
                CountryId = 1,
                CityId = 1,
                CompanyName = "",
                CustomerTypeId = 1,
                Email = EmailOrPhone(EmailCustomer.Text, Digits.ToLatin(PhoneNumberCustomer.Text)),
            };
        }
        var c = new Customer
        {
            FirstName = FirstName.Text,
            LastName = LastName.Text,
            PhoneNumber = Digits.ToLatin(PhoneNumber.Text),
            CompanyName = Company.Text,
            Lang = lang,
            Email = EmailOrPhone(Email.Text, Digits.ToLatin(PhoneNumber.Text)),
        };
        string chosen = City.HasChoice ? City.Options[City.Value].Text : "";
        if (Turkish)
        {
            c.CityId = Location.FirstOrDefault(l => l.Name == chosen)?.Id ?? Unchosen("city");
            c.CountryId = 1;
        }
        else
        {
            c.CityId = 1;
            c.CountryId = CountryLocation.FirstOrDefault(l => l.Name == chosen)?.Id ?? Unchosen("country");
        }
        c.CustomerTypeId = WorkGroup.Value < CustomerTypeList.Count && WorkGroup.Options.Count > 0 ? CustomerTypeList[WorkGroup.Value].Id : Unchosen("customer type");
        return c;
    }

    /// <summary>A choice list that could not be loaded offers nothing to pick; the home market's entry 1 stands in.</summary>
    static int Unchosen(string what)
    {
        Log.Warning($"customer form: no {what} could be chosen (list not loaded); 1 is sent");
        return 1;
    }

    static string EmailOrPhone(string email, string phone) =>
        email.Length > 0 ? email : phone + "@" + LoginConfiguration.PlaceholderEmailDomain;
}
