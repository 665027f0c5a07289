using System.Globalization;
using Decorview.Foundation;

namespace Decorview.Finding;

/// <summary>
/// The messages of the size fields, which the translation list has no number for. English serves languages
/// not listed here.
/// </summary>
public static class SizeTexts
{
    static readonly Dictionary<string, (string Width, string Height)> Texts = new()
    {
        ["TR"] = ("Genişlik {0} ile {1} cm arasında olmalıdır.", "Yükseklik {0} ile {1} cm arasında olmalıdır."),
        ["EN"] = ("The width must be between {0} and {1} cm.", "The height must be between {0} and {1} cm."),
        ["FA"] = ("عرض باید بین {0} و {1} سانتی‌متر باشد.", "ارتفاع باید بین {0} و {1} سانتی‌متر باشد."),
        ["RU"] = ("Ширина должна быть от {0} до {1} см.", "Высота должна быть от {0} до {1} см."),
        ["DE"] = ("Die Breite muss zwischen {0} und {1} cm liegen.", "Die Höhe muss zwischen {0} und {1} cm liegen."),
    };

    /// <summary>Asks for a width or a height within the range, in the language given.</summary>
    public static string OutOfRange(string? language, bool width, float min, float max)
    {
        var t = Texts.TryGetValue(language ?? "", out var found) ? found : Texts["EN"];
        string text = string.Format(CultureInfo.InvariantCulture, width ? t.Width : t.Height, min, max);
        return PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;
    }
}
