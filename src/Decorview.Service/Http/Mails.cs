using Decorview.Service.Data;

namespace Decorview.Service.Http;

/// <summary>Texts of the mails the service writes to its outbox, in the language of the account (Turkish when it has none).</summary>
public static class Mails
{
    /// <summary>
    /// Case is ignored, so "de" and "DE" both give German, but the whole code must match: "de-DE"
    /// falls to the English default, as does any unlisted language. The link is inserted unchanged.
    /// The 24 hours are literal text in all five bodies, so a different link lifetime means editing
    /// each.
    /// </summary>
    public static (string Subject, string Body) PasswordMail(UserRecord user, string link)
    {
        // Blank parts are dropped before joining, so "Ada" with a null last name gives "Ada"
        // without a trailing space, and two blank names give "".
        var name = string.Join(' ', new[] { user.FirstName, user.LastName }.Where(n => !string.IsNullOrWhiteSpace(n)));
        // The fallback comes from the chosen language's text, because the empty name carries no
        // language.
        string Greeting(string fallback) => name.Length > 0 ? name : fallback;
        // The texts are in reading order as written; a mail reader lays out right-to-left text itself.
        return (user.Lang ?? "").ToUpperInvariant() switch
        {
            "" or "TR" => ("Decorview şifrenizi belirleyin",
                $"Merhaba {Greeting("değerli müşterimiz")},\n\n" +
                $"Decorview hesabınız için yeni bir şifre belirlemek üzere aşağıdaki bağlantıyı açın:\n{link}\n\n" +
                "Bağlantı 24 saat geçerlidir. Bu isteği siz yapmadıysanız bu e-postayı dikkate almayın.\n"),
            "FA" => ("رمز عبور Decorview خود را تعیین کنید",
                $"سلام {Greeting("مشتری گرامی")}،\n\n" +
                $"برای تعیین رمز عبور تازه برای حساب Decorview خود، پیوند زیر را باز کنید:\n{link}\n\n" +
                "این پیوند ۲۴ ساعت معتبر است. اگر این درخواست را شما نفرستاده‌اید، این نامه را نادیده بگیرید.\n"),
            "RU" => ("Задайте пароль Decorview",
                $"Здравствуйте, {Greeting("уважаемый клиент")}!\n\n" +
                $"Чтобы задать новый пароль для учётной записи Decorview, откройте ссылку:\n{link}\n\n" +
                "Ссылка действительна 24 часа. Если вы не запрашивали её, просто проигнорируйте это письмо.\n"),
            "DE" => ("Legen Sie Ihr Decorview-Passwort fest",
                $"Hallo {Greeting("liebe Kundin, lieber Kunde")},\n\n" +
                $"Öffnen Sie den folgenden Link, um ein neues Passwort für Ihr Decorview-Konto festzulegen:\n{link}\n\n" +
                "Der Link ist 24 Stunden gültig. Wenn Sie dies nicht angefordert haben, können Sie diese Mail ignorieren.\n"),
            _ => ("Set your Decorview password",
                $"Hello {Greeting("there")},\n\n" +
                $"Open the link below to choose a new password for your Decorview account:\n{link}\n\n" +
                "The link is valid for 24 hours. If you did not ask for it, you can ignore this mail.\n"),
        };
    }
}
