using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

// Password recovery: the service mails a link to set a new password.
public sealed partial class MainScript
{
    public void OpenPasswordRecoveryPanel() => PasswordRecoverPanel.SetActive(true);

    public void ClosePasswordRecoveryPanel() => PasswordRecoverPanel.SetActive(false);

    /// <summary>
    /// The recovery form's button. An e-mail address keeps the form open until the answer; a phone number is
    /// completed with the placeholder domain and the form closes at once.
    /// </summary>
    public void RecoverPassword()
    {
        string text = RecoverEmail.Text;
        if (text.Length == 0)
        {
            DisplayWarningMessage(T(Texts.RegistrationWithoutContact));
            return;
        }
        if (text.Contains('@'))
        {
            StartTask(ForgetPassword(text), nameof(ForgetPassword));
            return;
        }
        StartTask(ForgetPassword(text + "@" + LoginConfiguration.PlaceholderEmailDomain), nameof(ForgetPassword));
        PasswordRecoverPanel.SetActive(false);
    }

    /// <summary>Asks for a password mail and says whether it was sent.</summary>
    public IEnumerator ForgetPassword(string email)
    {
        WarningMessagePanel.SetActive(true);
        WarningMessageText.Value = T(Texts.RecoveryRunning);
        string body = WireJson.Write(new ForgotPasswordViewModel { Email = email });
        LoginConfiguration.ClearForm();
        var t = Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.RECOVER_PASSWORD), body).Send(Loop);
        yield return t;

        int message;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "password recovery");
            message = Texts.RecoveryFailed;
        }
        else if (WireJson.TextOrEmpty(WireJson.ReadResultToken(t.Text, out _)) == "True") message = Texts.RecoveryMailSent;
        else message = IsPhoneAccount(email) ? Texts.NoMailForPhone : Texts.NoMailForEmail;
        DisplayWarningMessage(T(message));
        PasswordRecoverPanel.SetActive(false);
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
