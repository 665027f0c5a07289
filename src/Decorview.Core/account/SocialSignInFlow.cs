using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>
/// The main menu's sign-in through a social account: the account is created on first use, then the social
/// token is exchanged for the service's own. Remember-me and the vault are never touched here.
/// </summary>
public sealed class SocialSignInFlow
{
    /// <summary>The read permissions asked for at a social sign-in.</summary>
    public static readonly IReadOnlyList<string> SocialReadPermissions = new[] { "public_profile", "email", "user_location" };

    /// <summary>Social accounts get this customer type.</summary>
    public const int SocialCustomerTypeId = 8;

    const string SocialRegistrationFailed = "Kayıt işlemi başarısız.";

    readonly MainScript _menu;

    internal SocialSignInFlow(MainScript menu) => _menu = menu;

    /// <summary>End of the social sign-in platform's initialisation.</summary>
    public void InitCallback()
    {
        if (SocialSignIn.IsInitialized) SocialSignIn.ActivateApp();
        else Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The application's time stands still while the platform's screens cover it.</summary>
    public void OnHideApplication(bool shown)
    {
        if (_menu.Node.Loop is { } loop) loop.TimeScale = shown ? 1f : 0f;
    }

    /// <summary>The social sign-in button.</summary>
    public void RegisterWithSocialMedia()
    {
        SocialSignIn.LogInWithReadPermissions(SocialReadPermissions, AuthCallback);
        _menu.LoadingPanel.SetActive(true);
    }

    /// <summary>The platform's answer to the sign-in: a signed-in user is looked up on the provider's graph.</summary>
    public void AuthCallback(SocialLoginResult result)
    {
        if (IsDestroyedOrDetached) return;
        if (result.AccessToken != null && SocialSignIn.IsLoggedIn)
        {
            SocialSignIn.API("/me?fields=name,email", "GET", APICallback);
            return;
        }
        if (result.Error != null) Log.Warning("social sign-in: " + result.Error);
        Log.Info("User cancelled login");
        _menu.LoadingPanel.SetActive(false);
    }

    /// <summary>The provider's profile: the account to create from it.</summary>
    public void APICallback(SocialGraphResult result)
    {
        if (IsDestroyedOrDetached) return;
        if (result.Error != null)
        {
            // Without the profile there is no account to create.
            Log.Warning("social profile query failed: " + result.Error);
            _menu.LoadingPanel.SetActive(false);
            return;
        }
        string[] name = result.Text("name").Split(' ');
        var record = new LoginCreateUserViewModel
        {
            FirstName = name[0],
            LastName = name.Length > 1 ? name[1] : "",
            Email = result.Text("email"),
            CityId = 0,
            Password = LoginConfiguration.SocialAccountPassword,
            CustomerTypeId = SocialCustomerTypeId,
        };
        _menu.StartTask(FacebookRegister(record, LoginConfiguration.loginURL + LoginConfiguration.CREATE_USER), nameof(FacebookRegister));
    }

    bool IsDestroyedOrDetached => _menu.Node.IsDestroyed || _menu.Node.Loop == null;

    /// <summary>Creates the social account; an existing one (406) goes straight on to the token exchange.</summary>
    public IEnumerator FacebookRegister(LoginCreateUserViewModel record, string address)
    {
        var form = new RequestForm();
        form.AddField("grant_type", "password");
        form.AddField("Email", record.Email ?? "");
        form.AddField("Password", record.Password ?? "");
        form.AddField("FirstName", record.FirstName ?? "");
        form.AddField("LastName", record.LastName ?? "");
        form.AddField("CityId", record.CityId);
        form.AddField("CustomerTypeId", record.CustomerTypeId);
        LoginConfiguration.Form = form;
        var t = Requests.Post(address, form.Data, Requests.FormHeaders("POST")).Send(_menu.Loop);
        LoginConfiguration.ClearForm();
        yield return t;

        if (t.Error == null)
        {
            yield return _menu.DisplayWarningMessage(Captions.Of(Captions.Caption.SocialRegistered));
            _menu.StartTask(LoginWithFacebook(), nameof(LoginWithFacebook));
            yield break;
        }
        if ((WireJson.ReadStatusCode(t.Text) ?? "").Contains("406"))
        {
            _menu.StartTask(LoginWithFacebook(), nameof(LoginWithFacebook));
            yield break;
        }
        Requests.LogFailure(t, "social account creation");
        yield return _menu.DisplayWarningMessage(SocialRegistrationFailed);
        _menu.LoadingPanel.SetActive(false);
    }

    /// <summary>Exchanges the social access token for the service's token and signs in with it.</summary>
    public IEnumerator LoginWithFacebook()
    {
        string socialToken = SocialSignIn.CurrentAccessToken?.TokenString ?? "";
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.FACEBOOK_LOGIN, Requests.Escape(socialToken)), Requests.FormHeaders("GET")).Send(_menu.Loop);
        yield return t;
        string token = t.Error == null && WireJson.ReadResultObject(t.Text, out _) is { } result ? WireJson.TextOrEmpty(result["access_token"]) : "";
        if (token.Length == 0)
        {
            if (t.Error != null) Requests.LogFailure(t, "social token exchange");
            else Log.Warning("social token exchange: the answer holds no access token");
            _menu.LoadingPanel.SetActive(false);
            _menu.DisplayWarningMessage(_menu.T(Texts.WrongPassword));
            yield break;
        }
        LoginConfiguration.AccessToken = token;
        _menu.StartTask(_menu.SignIn.GetUserInfo(), nameof(SignInFlow.GetUserInfo));
    }
}
