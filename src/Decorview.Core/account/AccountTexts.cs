using Decorview.Foundation;
using Decorview.Shaping;

namespace Decorview.Account;

/// <summary>
/// The few messages of the registration form that the translation list has no number for: a choice that
/// is missing because its list is empty or has no entry chosen. English serves languages not listed here.
/// </summary>
public static class AccountTexts
{
    static readonly Dictionary<string, (string City, string Country, string CustomerType)> Texts = new()
    {
        ["TR"] = ("Lütfen şehrinizi seçin. Liste boşsa internet bağlantınızı kontrol edin.",
                  "Lütfen ülkenizi seçin. Liste boşsa internet bağlantınızı kontrol edin.",
                  "Lütfen çalışma grubunuzu seçin. Liste boşsa internet bağlantınızı kontrol edin."),
        ["EN"] = ("Please choose your city. If the list is empty, check your internet connection.",
                  "Please choose your country. If the list is empty, check your internet connection.",
                  "Please choose your line of work. If the list is empty, check your internet connection."),
        ["FA"] = ("لطفاً شهر خود را انتخاب کنید. اگر فهرست خالی است، اتصال اینترنت را بررسی کنید.",
                  "لطفاً کشور خود را انتخاب کنید. اگر فهرست خالی است، اتصال اینترنت را بررسی کنید.",
                  "لطفاً گروه کاری خود را انتخاب کنید. اگر فهرست خالی است، اتصال اینترنت را بررسی کنید."),
        ["RU"] = ("Выберите город. Если список пуст, проверьте подключение к интернету.",
                  "Выберите страну. Если список пуст, проверьте подключение к интернету.",
                  "Выберите сферу деятельности. Если список пуст, проверьте подключение к интернету."),
        ["DE"] = ("Bitte wählen Sie Ihre Stadt. Ist die Liste leer, prüfen Sie Ihre Internetverbindung.",
                  "Bitte wählen Sie Ihr Land. Ist die Liste leer, prüfen Sie Ihre Internetverbindung.",
                  "Bitte wählen Sie Ihren Tätigkeitsbereich. Ist die Liste leer, prüfen Sie Ihre Internetverbindung."),
    };

    /// <summary>Asks for the city (Turkish form).</summary>
    public static string ChooseCity(string language) => Shape(Of(language).City);

    /// <summary>Asks for the country (forms of other languages).</summary>
    public static string ChooseCountry(string language) => Shape(Of(language).Country);

    /// <summary>Asks for the customer type.</summary>
    public static string ChooseCustomerType(string language) => Shape(Of(language).CustomerType);

    static (string City, string Country, string CustomerType) Of(string language) =>
        Texts.TryGetValue(language ?? "", out var t) ? t : Texts["EN"];

    // Shaped like every other text of a right-to-left language, so that the left-to-right renderer shows it correctly.
    static string Shape(string text) =>
        PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;
}
