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
}
