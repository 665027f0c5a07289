using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>The main menu's password recovery form: the service mails a link to set a new password.</summary>
public sealed class RecoveryFlow
{
    readonly MainScript _menu;

    internal RecoveryFlow(MainScript menu) => _menu = menu;

    public Node PasswordRecoverPanel { get; set; } = null!;
    public InputField RecoverEmail { get; set; } = null!;

    public void OpenPasswordRecoveryPanel() => PasswordRecoverPanel.SetActive(true);

    public void ClosePasswordRecoveryPanel() => PasswordRecoverPanel.SetActive(false);

    /// <summary>
    /// The recovery form's button. An e-mail address is sent as typed once it is one, a phone number completed with
    /// the placeholder domain; the form stays open until the answer, and on any answer but a sent mail, so the user
    /// corrects what he typed instead of typing it again.
    /// </summary>
    public void RecoverPassword()
    {
        string text = RecoverEmail.Text;
        if (text.Length == 0)
        {
            _menu.DisplayWarningMessage(_menu.T(Texts.RegistrationWithoutContact));
            return;
        }
        if (text.Contains('@'))
        {
            if (!RegistrationRules.IsEmail(text))
            {
                _menu.DisplayWarningMessage(_menu.T(Texts.InvalidEmail));
                return;
            }
            _menu.StartTask(ForgetPassword(text), nameof(ForgetPassword));
            return;
        }
        _menu.StartTask(ForgetPassword(text + "@" + LoginConfiguration.PlaceholderEmailDomain), nameof(ForgetPassword));
    }

    /// <summary>Asks for a password mail and says whether it was sent.</summary>
    public IEnumerator ForgetPassword(string email)
    {
        _menu.WarningMessagePanel.SetActive(true);
        _menu.WarningMessageText.Value = _menu.T(Texts.RecoveryRunning);
        string body = WireJson.Write(new ForgotPasswordViewModel { Email = email });
        LoginConfiguration.ClearForm();
        var t = Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.RECOVER_PASSWORD), body).Send(_menu.Loop);
        yield return t;

        int message;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "password recovery");
            message = Texts.RecoveryFailed;
        }
        else if (WireJson.TextOrEmpty(WireJson.ReadResultToken(t.Text, out _)) == "True") message = Texts.RecoveryMailSent;
        else message = IsPhoneAccount(email) ? Texts.NoMailForPhone : Texts.NoMailForEmail;
        _menu.DisplayWarningMessage(_menu.T(message));
        if (message == Texts.RecoveryMailSent) PasswordRecoverPanel.SetActive(false);
    }

    /// <summary>Whether an account address is a phone number completed with the placeholder domain (its name part decides).</summary>
    static bool IsPhoneAccount(string email)
    {
        string domain = LoginConfiguration.PlaceholderEmailDomain;
        int dot = domain.IndexOf('.');
        string name = dot > 0 ? domain[..dot] : domain;
        return name.Length > 0 && email.Contains(name, StringComparison.Ordinal);
    }
}
