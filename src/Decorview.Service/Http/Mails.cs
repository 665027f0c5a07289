/*
 * Picks the password mail's language from the user's record and returns subject and body as plain
 * text, with the link inserted as given.
 */
using Decorview.Service.Data;

namespace Decorview.Service.Http;

/// <summary>Texts of the mails the service writes to its outbox.</summary>
public static class Mails
{
    public static (string Subject, string Body) PasswordMail(UserRecord user, string link)
    {
        // Blank parts are dropped, so a lone last name gets no leading space and no name at all
        // selects the neutral greeting.
        var name = string.Join(' ', new[] { user.FirstName, user.LastName }.Where(n => !string.IsNullOrWhiteSpace(n)));
        // A null or empty language counts as Turkish; "tr" matches too.
        if (string.Equals(user.Lang, "TR", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(user.Lang))
            return ("Decorview şifrenizi belirleyin",
                $"Merhaba {(name.Length > 0 ? name : "değerli müşterimiz")},\n\n" +
                $"Decorview hesabınız için yeni bir şifre belirlemek üzere aşağıdaki bağlantıyı açın:\n{link}\n\n" +
                "Bağlantı 24 saat geçerlidir. Bu isteği siz yapmadıysanız bu e-postayı dikkate almayın.\n");
        // Other codes, such as "DE" or "FA", get English.
        return ("Set your Decorview password",
            $"Hello {(name.Length > 0 ? name : "there")},\n\n" +
            $"Open the link below to choose a new password for your Decorview account:\n{link}\n\n" +
            "The link is valid for 24 hours. If you did not ask for it, you can ignore this mail.\n");
    }
}
