using System.Text;

namespace Decorview.Platform;

/// <summary>
/// Digits as people type and read them: Persian (U+06F0–U+06F9) and Arabic-Indic (U+0660–U+0669) digits are the
/// same numbers as 0–9. What is read as a number goes through <see cref="ToLatin"/>; what shows digits to a
/// Persian reader goes through <see cref="ToPersian"/>.
/// </summary>
public static class Digits
{
    /// <summary>Whether the character is a digit of any of the three sets.</summary>
    public static bool IsDigit(char c) => char.IsAsciiDigit(c) || c is >= '\u06F0' and <= '\u06F9' or >= '\u0660' and <= '\u0669';

    /// <summary>The Arabic decimal separator (U+066B), typed for a decimal point on Persian and Arabic keyboards.</summary>
    public const char ArabicDecimalSeparator = '\u066B';

    /// <summary>The text with Persian and Arabic-Indic digits as 0–9 and the Arabic decimal separator as a point; other characters kept.</summary>
    public static string ToLatin(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            char m = c switch
            {
                >= '\u06F0' and <= '\u06F9' => (char)('0' + (c - '\u06F0')),
                >= '\u0660' and <= '\u0669' => (char)('0' + (c - '\u0660')),
                ArabicDecimalSeparator => '.',
                _ => c,
            };
            if (m != c) (sb ??= new StringBuilder(text, 0, i, text.Length)).Append(m);
            else sb?.Append(c);
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>The text with 0–9 as Persian digits (and a decimal point between digits as the Arabic separator).</summary>
    public static string ToPersian(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c)) sb.Append((char)('\u06F0' + (c - '0')));
            else if (c == '.' && i > 0 && i + 1 < text.Length && char.IsAsciiDigit(text[i - 1]) && char.IsAsciiDigit(text[i + 1])) sb.Append(ArabicDecimalSeparator);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The digits a reader of the language expects: Persian digits for Persian, the text as it is otherwise.</summary>
    public static string ForLanguage(string? text, string? language) =>
        string.Equals(language, "FA", StringComparison.OrdinalIgnoreCase) ? ToPersian(text) : text ?? "";
}
