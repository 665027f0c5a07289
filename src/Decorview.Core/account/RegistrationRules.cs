using System.Text.RegularExpressions;
using Decorview.Foundation;

namespace Decorview.Account;

/// <summary>The outcome of checking a registration: a message number, or the account's e-mail form and phone number.</summary>
public readonly record struct RegistrationCheck(int MessageId, string Email, string PhoneNumber)
{
    public bool Passed => MessageId == 0;
}

/// <summary>
/// The checks of the registration form. A user gives an e-mail address, a phone number or both; an account
/// without an e-mail address gets the phone number with the placeholder domain, one without a phone number
/// the placeholder number.
/// </summary>
public static partial class RegistrationRules
{
    /// <summary>An optional "+", then 2 to 15 digits, the first an ASCII digit.</summary>
    public const string PhonePattern = @"^\+?[0-9]\d{1,14}\z";

    public const string EmailPattern = @"^([\w\.\-]+)@([\w\-]+)((\.(\w){2,3})+)\z";

    /// <summary>
    /// An e-mail address as a mail server takes it: a local part of letters (of any script), digits and the
    /// signs mail allows ("+", "_", "-" …) in dot-separated pieces, "@", then domain labels and a top level of two
    /// letters or more. Emoji and other symbols are no letters.
    /// </summary>
    public const string MailAddressPattern = @"^[\w!#$%&'*+/=?^`{|}~\-]+(\.[\w!#$%&'*+/=?^`{|}~\-]+)*@(\w([\w\-]*\w)?\.)+\p{L}{2,}\z";

    [GeneratedRegex(MailAddressPattern)]
    private static partial Regex MailAddressRegex();

    /// <summary>Whether a text is an e-mail address (the customer form; the registration keeps its own stricter <see cref="IsEmail"/>).</summary>
    public static bool IsMailAddress(string text) => MailAddressRegex().IsMatch(text);

    [GeneratedRegex(PhonePattern)]
    private static partial Regex PhoneRegex();

    [GeneratedRegex(EmailPattern)]
    private static partial Regex EmailRegex();

    public static bool IsPhoneNumber(string text) => PhoneRegex().IsMatch(text);

    public static bool IsEmail(string text) => EmailRegex().IsMatch(text);

    /// <summary>
    /// Checks the contact fields and passwords in the order the form reports them: nothing given (97), a bad
    /// e-mail address (98), a bad phone number (100), differing passwords (99).
    /// </summary>
    public static RegistrationCheck Check(string phone, string mail, string password, string confirmation, string placeholderDomain, string placeholderPhone)
    {
        phone ??= "";
        mail ??= "";
        bool same = (password ?? "") == (confirmation ?? "");
        if (phone.Length == 0 && mail.Length == 0) return new(Texts.RegistrationWithoutContact, "", "");
        if (phone.Length == 0)
        {
            if (!IsEmail(mail)) return new(Texts.InvalidEmail, "", "");
            if (!same) return new(Texts.PasswordsDiffer, "", "");
            return new(0, mail, placeholderPhone);
        }
        if (mail.Length == 0)
        {
            if (!IsPhoneNumber(phone)) return new(Texts.InvalidPhone, "", "");
            if (!same) return new(Texts.PasswordsDiffer, "", "");
            return new(0, phone + "@" + placeholderDomain, phone);
        }
        if (!IsEmail(mail)) return new(Texts.InvalidEmail, "", "");
        if (!IsPhoneNumber(phone)) return new(Texts.InvalidPhone, "", "");
        if (!same) return new(Texts.PasswordsDiffer, "", "");
        return new(0, mail, phone);
    }
}
