using System.Collections;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;
using Newtonsoft.Json.Linq;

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
    /// <summary>The button under the spinner that gives up a sign-in the service does not answer.</summary>
    public Button CancelButton { get; set; } = null!;

    /// <summary>The first wait before a remembered sign-in that found no service is tried again; each further one doubles, to <see cref="LongestRetryWait"/>.</summary>
    public const double FirstRetryWait = 5;
    public const double LongestRetryWait = 60;

    Transfer? _pending;
    int _attempt;

    /// <summary>Whether a sign-in request is on its way.</summary>
    public bool SigningIn => _pending is { IsDone: false };

    /// <summary>Whether a remembered sign-in waits for the service to answer again.</summary>
    public bool WaitingForService { get; private set; }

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
        _attempt = 0;
        _menu.StartTask(LoginTask(userName, password, remembered: true), nameof(LoginTask));
    }

    /// <summary>The remembered sign-in once more, after a wait, unless the user signed in (or began to) meanwhile.</summary>
    IEnumerator RetryRememberedLogin(double seconds)
    {
        WaitingForService = true;
        yield return Wait.Seconds(seconds);
        if (!WaitingForService || LoginConfiguration.LoggedIn || SigningIn) yield break;
        WaitingForService = false;
        if (!PreferenceStore.GetBool("RememberMe")
            || !LoginVault.TryRead(LoginConfiguration.VaultPassPhrase, out string userName, out string password, out _)) yield break;
        _menu.StartTask(LoginTask(userName, password, remembered: true), nameof(LoginTask));
    }

    /// <summary>Gives up the sign-in request on its way (the cancel button, Escape over the spinner).</summary>
    public void CancelSignIn()
    {
        if (_pending is { IsDone: false } t) t.Abort();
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
        // What the user typed wins over a remembered sign-in waiting for the service.
        WaitingForService = false;
        _menu.StartTask(LoginTask(LoginConfiguration.EmailForm(UserName.Text), Password.Text), nameof(LoginTask));
    }

    /// <summary>The token request; on success remember-me is stored and the profile is fetched.</summary>
    public IEnumerator LoginTask(string userName, string password) => LoginTask(userName, password, remembered: false);

    IEnumerator LoginTask(string userName, string password, bool remembered)
    {
        _menu.LoadingPanel.SetActive(true);
        LoginConfiguration.ConnectionForm(userName, password);
        var t = Requests.Post(Requests.ServiceUrl(LoginConfiguration.LOGIN), LoginConfiguration.Form.Data, Requests.FormHeaders("POST")).Send(_menu.Loop);
        // The form holds the password; nothing needs it once the request is on its way.
        LoginConfiguration.ClearForm();
        _pending = t;
        CancelButton.Node.SetActive(true);
        try { yield return t; }
        finally
        {
            if (_pending == t) _pending = null;
            CancelButton.Node.SetActive(false);
        }

        string token = t.Error == null ? ReadAccessToken(t.Text) : "";
        if (token.Length == 0)
        {
            var trouble = Requests.TroubleOf(t);
            if (t.Error != null) Requests.LogFailure(t, "sign-in");
            else
            {
                Log.Warning("sign-in answer holds no access token");
                // A success without a token is the service's fault, not the password's.
                if (t.StatusCode is >= 200 and < 300) trouble = Requests.Trouble.ServiceError;
            }
            _menu.LoadingPanel.SetActive(false);
            if (trouble == Requests.Trouble.Aborted)
            {
                Log.Info("sign-in cancelled");
                yield break;
            }
            if (remembered && trouble == Requests.Trouble.Unreachable
                && LoginVault.ReadProfile(userName, LoginConfiguration.VaultPassPhrase) is { } kept)
            {
                SignInLocally(kept);
                yield return _menu.DisplayWarningMessage(Captions.Of(Captions.Caption.SignedInOffline));
                yield break;
            }
            bool retry = remembered && trouble is Requests.Trouble.Unreachable or Requests.Trouble.Busy or Requests.Trouble.ServiceError;
            if (retry)
            {
                double wait = Math.Min(LongestRetryWait, FirstRetryWait * Math.Pow(2, Math.Min(_attempt, 10)));
                _attempt++;
                Log.Info($"remembered sign-in tried again in {wait:0} s");
                _menu.StartTask(RetryRememberedLogin(wait), nameof(RetryRememberedLogin));
            }
            yield return _menu.DisplayWarningMessage(MessageOf(trouble, retry));
            yield break;
        }
        _attempt = 0;

        bool remember = RememberChosen && !HasRightToLeftCharacter(password);
        if (remember && !LoginVault.Write(userName, password, LoginConfiguration.VaultPassPhrase)) remember = false;
        // Credentials that will never be used again do not stay on the device.
        if (!remember) LoginVault.Delete();
        PreferenceStore.SetBool("RememberMe", remember);
        PreferenceStore.Flush();

        LoginConfiguration.AccessToken = token;
        _signedInAs = userName;
        _menu.StartTask(GetUserInfo(), nameof(GetUserInfo));
    }

    // The user name of the last sign-in the service accepted, which its kept profile belongs to.
    string _signedInAs = "";

    /// <summary>
    /// Signs the remembered user in on this device alone, with the profile and the favorites kept from his last
    /// session, while the service cannot be reached; <see cref="OfflineSession"/> makes the server session when it answers.
    /// </summary>
    void SignInLocally(KeptProfile kept)
    {
        kept.Apply();
        LoginConfiguration.AccessToken = "";
        LoginConfiguration.SignedInLocally = true;
        LoginConfiguration.LoggedIn = true;
        _menu.FirstName.Value = LoginConfiguration.FirstName;
        _menu.LastName.Value = LoginConfiguration.LastName;
        _menu.LogoutButtonText.Value = _menu.T(Texts.SignOut);
        ProductManagement.FavoriteList = PendingFavorites.KeptList() ?? new List<DataBaseObjects.ProductShortDetails>();
        _menu.LoadingPanel.SetActive(false);
        _menu.HomePanel.SetActive(true);
        Log.Info("signed in on this device: the service cannot be reached");
        OfflineSession.Start(_menu.Loop);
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

    /// <summary>What the sign-in page says of a failed sign-in: the password only when the service refused it.</summary>
    string MessageOf(Requests.Trouble trouble, bool retrying) => trouble switch
    {
        Requests.Trouble.Refused => _menu.T(Texts.WrongPassword),
        _ when retrying => Captions.Of(Captions.Caption.SignInWhenServiceAnswers),
        Requests.Trouble.Unreachable => Captions.Of(Captions.Caption.ServiceUnreachable),
        Requests.Trouble.Busy => Captions.Of(Captions.Caption.ServiceBusy),
        _ => Captions.Of(Captions.Caption.ServiceFailed),
    };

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
        OfflineSession.ApplyProfile(r, _signedInAs);
        _menu.FirstName.Value = LoginConfiguration.FirstName;
        _menu.LastName.Value = LoginConfiguration.LastName;
        _menu.LogoutButtonText.Value = _menu.T(Texts.SignOut);
        LoginConfiguration.LoggedIn = true;
        // Not the menu's own: the changes waiting to be sent go on when the user leaves the menu.
        _menu.Loop.StartTask(MaterialFavoriteList(), nameof(MaterialFavoriteList));
    }

    /// <summary>
    /// Fetches the signed-in user's favorites into the catalogue store, after sending the changes an earlier run made
    /// without the service; a failure leaves the list as it was.
    /// </summary>
    public IEnumerator MaterialFavoriteList() => OfflineSession.SyncFavorites(_menu.Loop);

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
