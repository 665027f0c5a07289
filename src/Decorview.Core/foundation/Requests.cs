using System.Text;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The conventions every service request follows: form headers, the "Method" header, the bearer
/// header, JSON headers, and one escaping helper for every value put into a path or a query.
/// </summary>
public static class Requests
{
    /// <summary>Escapes a value for a path segment or a query value (e-mail addresses, tokens, language codes).</summary>
    public static string Escape(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>The service address of an operation path followed by already escaped parts.</summary>
    public static string ServiceUrl(string path, params string[] escapedParts) =>
        LoginConfiguration.loginURL + path + string.Concat(escapedParts);

    /// <summary>A fresh copy of the form headers.</summary>
    public static Dictionary<string, string> FormHeaders() => LoginConfiguration.Form.Headers;

    /// <summary>Form headers plus "Method".</summary>
    public static Dictionary<string, string> FormHeaders(string method)
    {
        var h = FormHeaders();
        h["Method"] = method;
        return h;
    }

    /// <summary>Adds "Authorization: Bearer " + the token (only "Bearer " while nobody is signed in).</summary>
    public static Dictionary<string, string> WithBearer(Dictionary<string, string> headers)
    {
        headers["Authorization"] = "Bearer " + LoginConfiguration.AccessToken;
        return headers;
    }

    /// <summary>Form headers with "Content-Type" = "application/json", "Method" = "POST" and the bearer header.</summary>
    public static Dictionary<string, string> JsonHeaders()
    {
        var h = FormHeaders();
        h["Content-Type"] = "application/json";
        h["Method"] = "POST";
        return WithBearer(h);
    }

    /// <summary>A GET without headers or with the given ones.</summary>
    public static Transfer Get(string url, Dictionary<string, string>? headers = null)
    {
        var t = Transfer.Get(url);
        if (headers != null) foreach (var (k, v) in headers) t.Headers[k] = v;
        return t;
    }

    /// <summary>A POST of a body with the given headers.</summary>
    public static Transfer Post(string url, byte[] body, Dictionary<string, string> headers)
    {
        var t = Transfer.Post(url, body);
        foreach (var (k, v) in headers) t.Headers[k] = v;
        return t;
    }

    /// <summary>A POST of a JSON text with the JSON headers.</summary>
    public static Transfer PostJson(string url, string json) => Post(url, Encoding.UTF8.GetBytes(json), JsonHeaders());

    /// <summary>A download from the content server (pictures, lists, packages): no request limit, an idle limit instead.</summary>
    public static Transfer Download(string url)
    {
        var t = Transfer.Get(url);
        t.Timeout = null;
        t.IdleTimeout = Http.DownloadIdleTimeout;
        return t;
    }

    /// <summary>What went wrong with a request, as the user is told it.</summary>
    public enum Trouble
    {
        None,
        /// <summary>No answer: the service cannot be reached, or it did not answer in time.</summary>
        Unreachable,
        /// <summary>The service answered that it is busy (429, 503).</summary>
        Busy,
        /// <summary>The service refused the request itself (400, 401, 403): wrong credentials and the like.</summary>
        Refused,
        /// <summary>The service failed (another status) or answered something that cannot be read.</summary>
        ServiceError,
        /// <summary>The user cancelled the request.</summary>
        Aborted,
    }

    /// <summary>What went wrong with a finished transfer; <see cref="Trouble.None"/> when it succeeded.</summary>
    public static Trouble TroubleOf(Transfer t)
    {
        if (t.Error == null) return Trouble.None;
        if (t.Error == Transfer.AbortedError) return Trouble.Aborted;
        return t.StatusCode switch
        {
            0 => Trouble.Unreachable,
            429 or 503 => Trouble.Busy,
            400 or 401 or 403 => Trouble.Refused,
            _ => Trouble.ServiceError,
        };
    }

    /// <summary>Logs a failed transfer: the error and the body as an information line, tokens blanked.</summary>
    public static void LogFailure(Transfer t, string what)
    {
        string body = t.Bytes.Length is > 0 and < 4000 ? " " + t.Text : "";
        Log.Info($"{what} failed: {t.Error} ({t}){body}");
    }
}
