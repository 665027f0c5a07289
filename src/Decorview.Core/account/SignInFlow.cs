using System.Collections;
using DataBaseObjects;
using Newtonsoft.Json.Linq;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>
/// Sign-in, remember-me, the profile, the favorites fetch and sign-out, for the main menu that owns it: the
/// sign-in page's fields and switches, the remembered sign-in at start and the sign-out question.
/// </summary>
public sealed class SignInFlow
{
    readonly MainScript _menu;

    internal SignInFlow(MainScript menu) => _menu = menu;

    public InputField UserName { get; set; } = null!;
    public InputField Password { get; set; } = null!;
    public Toggle RememberMeLandscape { get; set; } = null!;
    public Toggle RememberMePortrait { get; set; } = null!;
    /// <summary>The sign-out question.</summary>
    public Node LogoutPanel { get; set; } = null!;

    /// <summary>The state of the remember-me switch of the layout in use.</summary>
    bool RememberChosen => RememberMeLandscape.Node.ActiveInHierarchy ? RememberMeLandscape.IsOn : RememberMePortrait.IsOn;

    internal void StartRememberedLogin()
    {
        if (!PreferenceStore.GetBool("RememberMe"))
        {
            _menu.LoadingPanel.SetActive(false);
            return;
        }
        if (!LoginVault.TryRead(LoginConfiguration.VaultPassPhrase, out string userName, out string password, out string reason))
        {
            // The flag promises a login that is not there: fall back to the sign-in page and stop promising it.
            Log.Warning("remembered sign-in not possible (" + reason + "); remember-me is switched off");
            RememberMeLandscape.SetIsOnWithoutNotify(false);
            RememberMePortrait.SetIsOnWithoutNotify(false);
            PreferenceStore.SetBool("RememberMe", false);
            PreferenceStore.Flush();
            _menu.LoadingPanel.SetActive(false);
            return;
        }
        RememberMeLandscape.SetIsOnWithoutNotify(true);
        RememberMePortrait.SetIsOnWithoutNotify(true);
        _menu.StartTask(LoginTask(userName, password), nameof(LoginTask));
    }

    /// <summary>The sign-in button: checks the fields and signs in with the user name in its e-mail form.</summary>
    public void Login()
    {
        _menu.RestrictionPanel.SetActive(false);
        if (UserName.Text.Length == 0 || Password.Text.Length == 0)
        {
            _menu.DisplayWarningMessage(_menu.T(Texts.MissingCredentials));
            return;
        }
        _menu.StartTask(LoginTask(LoginConfiguration.EmailForm(UserName.Text), Password.Text), nameof(LoginTask));
    }

    /// <summary>The token request; on success remember-me is stored and the profile is fetched.</summary>
    public IEnumerator LoginTask(string userName, string password)
    {
        _menu.LoadingPanel.SetActive(true);
        LoginConfiguration.ConnectionForm(userName, password);
        var t = Requests.Post(Requests.ServiceUrl(LoginConfiguration.LOGIN), LoginConfiguration.Form.Data, Requests.FormHeaders("POST")).Send(_menu.Loop);
        // The form holds the password; nothing needs it once the request is on its way.
        LoginConfiguration.ClearForm();
        yield return t;

        string token = t.Error == null ? ReadAccessToken(t.Text) : "";
        if (token.Length == 0)
        {
            if (t.Error != null) Requests.LogFailure(t, "sign-in");
            else Log.Warning("sign-in answer holds no access token");
            yield return _menu.DisplayWarningMessage(_menu.T(Texts.WrongPassword));
            _menu.LoadingPanel.SetActive(false);
            yield break;
        }

        bool remember = RememberChosen && !HasRightToLeftCharacter(password);
        if (remember && !LoginVault.Write(userName, password, LoginConfiguration.VaultPassPhrase)) remember = false;
        // Credentials that will never be used again do not stay on the device.
        if (!remember) LoginVault.Delete();
        PreferenceStore.SetBool("RememberMe", remember);
        PreferenceStore.Flush();

        LoginConfiguration.AccessToken = token;
        _menu.StartTask(GetUserInfo(), nameof(GetUserInfo));
    }

    /// <summary>
    /// Whether a password holds a right-to-left character, which keeps it from being remembered: a character
    /// from U+0600 to U+06FF or from U+FE70 to U+FEFF, and no other.
    /// </summary>
    public static bool HasRightToLeftCharacter(string? password)
    {
        if (password == null) return false;
        foreach (char c in password)
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    static string ReadAccessToken(string body) =>
        WireJson.ReadBody(body, out _) is { } o ? WireJson.TextOrEmpty(o["access_token"]) : "";

    /// <summary>The profile request: fills the sign-in state, then opens the home panel in every case.</summary>
    public IEnumerator GetUserInfo()
    {
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.CURRENT_USER), Requests.WithBearer(Requests.FormHeaders())).Send(_menu.Loop);
        yield return t;
        if (t.Error != null) Requests.LogFailure(t, "profile");
        else if (WireJson.ReadResultObject(t.Text, out string? error) is { } profile) ApplyProfile(profile);
        else Log.Warning("profile answer unreadable: " + error);
        _menu.LoadingPanel.SetActive(false);
        _menu.HomePanel.SetActive(true);
    }

    void ApplyProfile(JObject r)
    {
        LoginConfiguration.UserID = WireJson.TextOrEmpty(r["Id"]);
        LoginConfiguration.UserType = r["Roles"] is JArray { Count: > 0 } roles ? WireJson.TextOrEmpty(roles[0]) : "";
        LoginConfiguration.Customer = WireJson.TextOrEmpty(r["UserType"]) != "0";
        LoginConfiguration.Email = WireJson.TextOrEmpty(r["Email"]);
        LoginConfiguration.FirstName = WireJson.TextOrEmpty(r["FirstName"]);
        LoginConfiguration.LastName = WireJson.TextOrEmpty(r["LastName"]);
        LoginConfiguration.PhoneNumber = WireJson.TextOrEmpty(r["PhoneNumber"]);
        _menu.FirstName.Value = LoginConfiguration.FirstName;
        _menu.LastName.Value = LoginConfiguration.LastName;
        _menu.LogoutButtonText.Value = _menu.T(Texts.SignOut);
        LoginConfiguration.LoggedIn = true;
        _menu.StartTask(MaterialFavoriteList(), nameof(MaterialFavoriteList));
    }

    /// <summary>Fetches the signed-in user's favorites into the catalogue store; a failure leaves the list as it was.</summary>
    public IEnumerator MaterialFavoriteList()
    {
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.GET_FAVORITES, Requests.Escape(LoginConfiguration.UserID)),
            Requests.WithBearer(Requests.FormHeaders())).Send(_menu.Loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "favorites");
            yield break;
        }
        var list = WireJson.ReadResult<ProductShortDetails>(t.Text, out string? error);
        if (list == null)
        {
            Log.Warning("favorites answer unreadable: " + error);
            yield break;
        }
        ProductManagement.FavoriteList = new List<ProductShortDetails>(list);
    }

    /// <summary>The side menu's sign-in/sign-out button.</summary>
    public void LoginControl()
    {
        if (LoginConfiguration.LoggedIn)
        {
            OpenLogoutPanel();
            return;
        }
        _menu.HomePanel.SetActive(false);
        _menu.CloseGameMenu();
    }

    public void OpenLogoutPanel() => LogoutPanel.SetActive(true);

    public void CloseLogoutPanel() => LogoutPanel.SetActive(false);

    /// <summary>
    /// Confirmed sign-out: empties the forms, closes the panels and clears the sign-in state. It also forgets
    /// the remembered login (flag off, both switches off, vault deleted), so the next start shows the sign-in
    /// page and the next person at a shared machine never gets this user's account.
    /// </summary>
    public void BackToLogin()
    {
        var form = _menu.Registration;
        foreach (var field in new[] { form.NameReg, form.LastNameReg, form.EmailReg, form.PasswordReg, form.PasswordConfirmationReg, form.PhoneReg, form.Company, UserName, Password })
            field.Text = "";
        form.CloseSecondPage();
        form.RegisterPanel.SetActive(false);
        _menu.CloseGameMenu();
        LogoutPanel.SetActive(false);
        _menu.HomePanel.SetActive(false);
        _menu.FirstName.Value = "";
        _menu.LastName.Value = "";
        _menu.LogoutButtonText.Value = _menu.T(Texts.SignIn);
        LoginConfiguration.ResetLogin();
        RememberMeLandscape.SetIsOnWithoutNotify(false);
        RememberMePortrait.SetIsOnWithoutNotify(false);
        LoginVault.Delete();
        PreferenceStore.SetBool("RememberMe", false);
        PreferenceStore.Flush();
        // The next user must not see this user's stars should his own favorites fail to arrive.
        ProductManagement.FavoriteList = null;
    }
}
