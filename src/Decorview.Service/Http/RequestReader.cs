using System.Text.Json;

namespace Decorview.Service.Http;

/// <summary>Reads request bodies defensively: anything malformed becomes a 400 answer, never an exception.</summary>
public static class RequestReader
{
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>The JSON body as T, or the error to answer with.</summary>
    public static Task<(T? Value, IResult? Error)> JsonAsync<T>(HttpContext ctx) where T : class => JsonAsync<T>(ctx, MaxBodyBytes);

    /// <summary>The JSON body as T, or the error to answer with; a body longer than <paramref name="maxBytes"/> is refused.</summary>
    public static async Task<(T? Value, IResult? Error)> JsonAsync<T>(HttpContext ctx, int maxBytes) where T : class
    {
        if (ctx.Request.ContentLength > maxBytes) return (null, Api.Error(413, "The request body is too large."));
        byte[] body;
        try
        {
            body = await ReadLimitedAsync(ctx.Request.Body, ctx.RequestAborted, maxBytes);
        }
        catch (InvalidDataException)
        {
            return (null, Api.Error(413, "The request body is too large."));
        }
        if (body.Length == 0) return (null, Api.BadRequest("The request body is empty."));
        // The JSON reader would pass broken byte sequences on inside texts; a body that is not UTF-8 is refused whole.
        if (!System.Text.Unicode.Utf8.IsValid(body)) return (null, Api.BadRequest("The request body is not valid UTF-8."));
        try
        {
            var value = JsonSerializer.Deserialize<T>(body, Api.Json);
            return value is null ? (null, Api.BadRequest("The request body must be a JSON object.")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Api.BadRequest("The request body is not valid JSON for this operation."));
        }
    }

    /// <summary>The url-encoded form body, or the error to answer with.</summary>
    public static async Task<(IFormCollection? Form, IResult? Error)> FormAsync(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType) return (null, Api.BadRequest("The request body must be an url-encoded form."));
        if (ctx.Request.ContentLength > MaxBodyBytes) return (null, Api.Error(413, "The request body is too large."));
        byte[] body;
        try
        {
            body = await ReadLimitedAsync(ctx.Request.Body, ctx.RequestAborted, MaxBodyBytes);
        }
        catch (InvalidDataException)
        {
            return (null, Api.Error(413, "The request body is too large."));
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException)
        {
            return (null, Api.BadRequest("The form body could not be read."));
        }
        try
        {
            // The form reader would turn broken byte sequences ("%FF") into U+FFFD; such a body is refused whole, as JSON is.
            var encoded = ctx.Request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) == true;
            if (!System.Text.Unicode.Utf8.IsValid(body) || (encoded && !IsUtf8Form(body))) return (null, Api.BadRequest("The form body is not valid UTF-8."));
            ctx.Request.Body = new MemoryStream(body, writable: false);
            return (await ctx.Request.ReadFormAsync(ctx.RequestAborted), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (null, Api.BadRequest("The form body could not be read."));
        }
    }

    private static byte[] Decoded(string part)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(part);
        return System.Net.WebUtility.UrlDecodeToBytes(bytes, 0, bytes.Length) ?? [];
    }

    // Every name and value of an url-encoded body, percent-decoded, is UTF-8.
    private static bool IsUtf8Form(byte[] body)
    {
        foreach (var part in System.Text.Encoding.UTF8.GetString(body).Split('&', '='))
            if (part.Contains('%') && !System.Text.Unicode.Utf8.IsValid(Decoded(part)))
                return false;
        return true;
    }

    private static async Task<byte[]> ReadLimitedAsync(Stream body, CancellationToken ct, int maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await body.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new InvalidDataException("body too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>A query value taken from the raw query string and unescaped without turning "+" into a space,
    /// so that e-mail addresses typed with "+" arrive as typed.</summary>
    public static string? RawQueryValue(HttpRequest request, string name)
    {
        var query = request.QueryString.Value;
        if (string.IsNullOrEmpty(query)) return null;
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            var eq = pair.IndexOf('=');
            var key = eq < 0 ? pair : pair[..eq];
            if (!string.Equals(Unescape(key), name, StringComparison.OrdinalIgnoreCase)) continue;
            return eq < 0 ? "" : Unescape(pair[(eq + 1)..]);
        }
        return null;
    }

    private static string Unescape(string s)
    {
        try
        {
            return Uri.UnescapeDataString(s);
        }
        catch (UriFormatException)
        {
            return s;
        }
    }
}
