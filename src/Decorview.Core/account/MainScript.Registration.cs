using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

// The registration form with its two pages.
public sealed partial class MainScript
{
    /// <summary>The language the lists and the form follow ("TR" takes cities, others countries).</summary>
    string CurrentLanguage => (Translation ??= Translation.Find(Loop))?.CurrentLanguage ?? Lang;

    bool Turkish => CurrentLanguage == "TR";

    /// <summary>Opens the form on its first page and loads the city or country list and the customer types.</summary>
    public void OpenRegisterPanel()
    {
        RegisterPanel.SetActive(true);
        FirstPage.SetActive(true);
        SecondPage.SetActive(false);
        CitiesLabel.Value = T(Turkish ? 19 : 20);
        // Aligned as the self-translating labels beside it are.
        CitiesLabel.Alignment = Translation?.RightToLeft == true ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        StartTask(Turkish ? GetCityList() : GetCountryList(), Turkish ? nameof(GetCityList) : nameof(GetCountryList));
        StartTask(GetCustomerTypeList(), nameof(GetCustomerTypeList));
    }

    /// <summary>From the restriction notice: leaves the home panel for the registration form.</summary>
    public void GoToRegisterPanel()
    {
        RestrictionPanel.SetActive(false);
        HomePanel.SetActive(false);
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
        var check = RegistrationRules.Check(PhoneReg.Text, EmailReg.Text, PasswordReg.Text, PasswordConfirmationReg.Text,
            LoginConfiguration.PlaceholderEmailDomain, LoginConfiguration.PlaceholderPhoneNumber);
        if (!check.Passed)
        {
            DisplayWarningMessage(T(check.MessageId));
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
            if (city == null) { DisplayWarningMessage(AccountTexts.ChooseCity(CurrentLanguage)); return; }
            record.CityId = city.Id;
        }
        else
        {
            var country = chosen == null ? null : CountryLocation.FirstOrDefault(c => c.Name == chosen);
            if (country == null) { DisplayWarningMessage(AccountTexts.ChooseCountry(CurrentLanguage)); return; }
            record.CountryId = country.Id;
        }
        if (WorkGroup.Options.Count == 0 || WorkGroup.Value >= CustomerTypeList.Count)
        {
            DisplayWarningMessage(AccountTexts.ChooseCustomerType(CurrentLanguage));
            return;
        }
        record.CustomerTypeId = CustomerTypeList[WorkGroup.Value].Id;
        StartTask(PostRequest(record, LoginConfiguration.loginURL + LoginConfiguration.CREATE_USER), nameof(PostRequest));
    }

    /// <summary>Sends a new account; on success signs in with it, on failure says why.</summary>
    public IEnumerator PostRequest(LoginCreateUserViewModel record, string address)
    {
        LoadingPanel.SetActive(true);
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
        var t = Requests.Post(address, form.Data, Requests.FormHeaders("POST")).Send(Loop);
        // The form holds the password; nothing needs it once the request is on its way.
        LoginConfiguration.ClearForm();
        yield return t;

        if (t.Error == null)
        {
            yield return DisplayWarningMessage(T(Texts.Registered));
            StartTask(LoginTask(record.Email ?? "", record.Password ?? ""), nameof(LoginTask));
            yield break;
        }
        string status = WireJson.ReadStatusCode(t.Text) ?? "";
        Requests.LogFailure(t, "registration (StatusCode " + (status.Length > 0 ? status : "none") + ")");
        int message = !status.Contains("406") ? Texts.RegistrationFailed
            : (record.Email ?? "").Contains(record.PhoneNumber ?? "") ? Texts.PhoneAccountExists : Texts.EmailAccountExists;
        yield return DisplayWarningMessage(T(message));
        LoadingPanel.SetActive(false);
    }
}
