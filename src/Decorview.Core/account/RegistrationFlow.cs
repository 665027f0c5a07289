using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>
/// The main menu's registration form with its two pages and the reference lists behind its choice lists:
/// the city or country list and the customer types, loaded each time the form opens.
/// </summary>
public sealed class RegistrationFlow
{
    readonly MainScript _menu;

    internal RegistrationFlow(MainScript menu) => _menu = menu;

    public Node RegisterPanel { get; set; } = null!;
    public Node FirstPage { get; set; } = null!;
    public Node SecondPage { get; set; } = null!;
    public InputField NameReg { get; set; } = null!;
    public InputField LastNameReg { get; set; } = null!;
    public InputField PasswordReg { get; set; } = null!;
    public InputField PasswordConfirmationReg { get; set; } = null!;
    public InputField PhoneReg { get; set; } = null!;
    public InputField EmailReg { get; set; } = null!;
    public InputField Company { get; set; } = null!;

    /// <summary>Choice list of the cities (Turkish) or the countries (any other language).</summary>
    public Dropdown Cities { get; set; } = null!;

    /// <summary>Caption above <see cref="Cities"/>: "city" or "country" by language.</summary>
    public Text CitiesLabel { get; set; } = null!;

    /// <summary>Choice list of the customer types.</summary>
    public Dropdown WorkGroup { get; set; } = null!;

    /// <summary>The city records behind the names of <see cref="Cities"/>.</summary>
    public List<CityList> Location { get; set; } = new();

    /// <summary>The country records of the last country list (the first three are not offered).</summary>
    public List<CountryList> CountryLocation { get; set; } = new();

    /// <summary>The customer types, in the order of the <see cref="WorkGroup"/> choices.</summary>
    public List<CustomerType> CustomerTypeList { get; set; } = new();

    /// <summary>The language the lists and the form follow ("TR" takes cities, others countries).</summary>
    string CurrentLanguage => (_menu.Translation ??= Translation.Find(_menu.Loop))?.CurrentLanguage ?? _menu.Lang;

    bool Turkish => CurrentLanguage == "TR";

    /// <summary>Opens the form on its first page and loads the city or country list and the customer types.</summary>
    public void OpenRegisterPanel()
    {
        RegisterPanel.SetActive(true);
        FirstPage.SetActive(true);
        SecondPage.SetActive(false);
        CitiesLabel.Value = _menu.T(Turkish ? 19 : 20);
        // Aligned as the self-translating labels beside it are.
        CitiesLabel.Alignment = _menu.Translation?.RightToLeft == true ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        _menu.StartTask(Turkish ? GetCityList() : GetCountryList(), Turkish ? nameof(GetCityList) : nameof(GetCountryList));
        _menu.StartTask(GetCustomerTypeList(), nameof(GetCustomerTypeList));
    }

    /// <summary>From the restriction notice: leaves the home panel for the registration form.</summary>
    public void GoToRegisterPanel()
    {
        _menu.RestrictionPanel.SetActive(false);
        _menu.HomePanel.SetActive(false);
        OpenRegisterPanel();
    }

    /// <summary>On the first page closes the form; on the second goes back to the first.</summary>
    public void CloseRegisterPanel()
    {
        if (FirstPage.ActiveSelf) RegisterPanel.SetActive(false);
        else CloseSecondPage();
    }

    public void OpenSecondPage()
    {
        FirstPage.SetActive(false);
        SecondPage.SetActive(true);
    }

    public void CloseSecondPage()
    {
        SecondPage.SetActive(false);
        FirstPage.SetActive(true);
    }

    /// <summary>Checks the form, completes the new account and sends it; a failed check only shows its message.</summary>
    public void Register()
    {
        var check = RegistrationRules.Check(Digits.ToLatin(PhoneReg.Text), EmailReg.Text, PasswordReg.Text, PasswordConfirmationReg.Text,
            LoginConfiguration.PlaceholderEmailDomain, LoginConfiguration.PlaceholderPhoneNumber);
        if (!check.Passed)
        {
            ShowBesideField(check.MessageId);
            return;
        }
        var record = new LoginCreateUserViewModel
        {
            Email = check.Email,
            PhoneNumber = check.PhoneNumber,
            Lang = PreferenceStore.GetString("Language") ?? "",
            FirstName = NameReg.Text,
            LastName = LastNameReg.Text,
            Password = PasswordReg.Text,
            CompanyName = Company.Text,
        };

        // The account needs a place and a line of work; without a list to choose from there is nothing to send.
        string? chosen = Cities.Options.Count > 0 ? Cities.Options[Cities.Value].Text : null;
        if (Turkish)
        {
            var city = chosen == null ? null : Location.FirstOrDefault(c => c.Name == chosen);
            if (city == null) { _menu.DisplayWarningMessage(AccountTexts.ChooseCity(CurrentLanguage)); return; }
            record.CityId = city.Id;
        }
        else
        {
            var country = chosen == null ? null : CountryLocation.FirstOrDefault(c => c.Name == chosen);
            if (country == null) { _menu.DisplayWarningMessage(AccountTexts.ChooseCountry(CurrentLanguage)); return; }
            record.CountryId = country.Id;
        }
        if (WorkGroup.Options.Count == 0 || WorkGroup.Value >= CustomerTypeList.Count)
        {
            _menu.DisplayWarningMessage(AccountTexts.ChooseCustomerType(CurrentLanguage));
            return;
        }
        record.CustomerTypeId = CustomerTypeList[WorkGroup.Value].Id;
        _menu.StartTask(PostRequest(record, LoginConfiguration.loginURL + LoginConfiguration.CREATE_USER), nameof(PostRequest));
    }

    /// <summary>
    /// A failed check says so beside the field it is about, on the page that holds it: the contact fields are on
    /// the first page (the form goes back to it), the passwords on the second. So is an account that exists already.
    /// </summary>
    void ShowBesideField(int messageId)
    {
        FieldNote.ClearUnder(RegisterPanel);
        InputField field = messageId switch
        {
            Texts.InvalidPhone or Texts.PhoneAccountExists => PhoneReg,
            Texts.PasswordsDiffer => PasswordConfirmationReg,
            _ => EmailReg,
        };
        bool firstPage = field != PasswordConfirmationReg;
        if (firstPage && !FirstPage.ActiveSelf) CloseSecondPage();
        FieldNote.Show(field, _menu.T(messageId));
        Log.Info("registration refused: " + _menu.T(messageId));
    }

    /// <summary>Sends a new account; on success signs in with it, on failure says why.</summary>
    public IEnumerator PostRequest(LoginCreateUserViewModel record, string address)
    {
        _menu.LoadingPanel.SetActive(true);
        var form = new RequestForm();
        form.AddField("grant_type", "password");
        form.AddField("Email", record.Email ?? "");
        form.AddField("Password", record.Password ?? "");
        form.AddField("PhoneNumber", record.PhoneNumber ?? "");
        form.AddField("FirstName", record.FirstName ?? "");
        form.AddField("LastName", record.LastName ?? "");
        form.AddField("Lang", record.Lang ?? "");
        form.AddField("CompanyName", record.CompanyName ?? "");
        if (Turkish) form.AddField("CityId", record.CityId);
        else form.AddField("CountryId", record.CountryId);
        form.AddField("CustomerTypeId", record.CustomerTypeId);
        LoginConfiguration.Form = form;
        var t = Requests.Post(address, form.Data, Requests.FormHeaders("POST")).Send(_menu.Loop);
        // The form holds the password; nothing needs it once the request is on its way.
        LoginConfiguration.ClearForm();
        yield return t;

        // The spinner goes when the answer is there, so the message stands alone; the sign-in that follows a
        // registration brings its own.
        _menu.LoadingPanel.SetActive(false);
        if (t.Error == null)
        {
            yield return _menu.DisplayWarningMessage(_menu.T(Texts.Registered));
            _menu.StartTask(_menu.SignIn.LoginTask(record.Email ?? "", record.Password ?? ""), nameof(SignInFlow.LoginTask));
            yield break;
        }
        string status = WireJson.ReadStatusCode(t.Text) ?? "";
        Requests.LogFailure(t, "registration (StatusCode " + (status.Length > 0 ? status : "none") + ")");
        int message = !status.Contains("406") ? Texts.RegistrationFailed
            : (record.Email ?? "").Contains(record.PhoneNumber ?? "") ? Texts.PhoneAccountExists : Texts.EmailAccountExists;
        // An account that exists already is about the e-mail address or the phone number of the first page.
        if (message != Texts.RegistrationFailed) { ShowBesideField(message); yield break; }
        yield return _menu.DisplayWarningMessage(_menu.T(message));
    }

    /// <summary>Loads the countries into <see cref="Cities"/>, leaving out the first three.</summary>
    public IEnumerator GetCountryList() => ReferenceLists.Load<CountryList>(_menu.Loop, ReferenceLists.Countries(CurrentLanguage), list =>
    {
        CountryLocation = list;
        Cities.ClearOptions();
        Cities.AddOptions(list.Skip(ReferenceLists.HiddenCountries).Select(c => c.Name ?? ""));
    });

    /// <summary>Loads the cities into <see cref="Cities"/>.</summary>
    public IEnumerator GetCityList() => ReferenceLists.Load<CityList>(_menu.Loop, ReferenceLists.Cities, list =>
    {
        Location = list;
        Cities.ClearOptions();
        Cities.AddOptions(list.Select(c => c.Name ?? ""));
    });

    /// <summary>Loads the customer types of the current language into <see cref="WorkGroup"/>, shaped for right-to-left languages.</summary>
    public IEnumerator GetCustomerTypeList() => ReferenceLists.Load<CustomerType>(_menu.Loop, ReferenceLists.CustomerTypes(CurrentLanguage), list =>
    {
        CustomerTypeList = list;
        bool rightToLeft = _menu.Translation?.CurrentTranslationList?.AlignToRight == true;
        WorkGroup.ClearOptions();
        WorkGroup.AddOptions(list.Select(t => rightToLeft ? Translation.MirrorText(t.Name ?? "") : t.Name ?? ""));
    });
}
