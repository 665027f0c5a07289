namespace Decorview.Service.Http;

/// <summary>The few input checks the service makes itself.</summary>
public static class Validation
{
    /// <summary>A plausible e-mail address: one "@" with text on both sides, no spaces, at most 256 characters.</summary>
    public static bool IsEmail(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 256 || text.Any(char.IsWhiteSpace)) return false;
        var at = text.IndexOf('@');
        return at > 0 && at == text.LastIndexOf('@') && at < text.Length - 1;
    }

    /// <summary>A whole number written as digits with an optional leading "-", nothing else (no spaces, no "+", no separators).</summary>
    public static bool TryId(string? text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value)
        && !text!.StartsWith('+');
}
