using System.Diagnostics;
using System.Net;

namespace Decorview.Service.Http;

/// <summary>
/// What every request passes first: the access log line, the security headers (HSTS on HTTPS), and the service's
/// own limits of request target and header size, answered with a JSON error body like every other refusal.
/// </summary>
public static class RequestLimits
{
    /// <summary>Longest request target (path and query) the service takes; longer ones get 414.</summary>
    public const int MaxTarget = 8 * 1024;

    /// <summary>Most bytes of all request headers together; more gets 431.</summary>
    public const int MaxHeaders = 32 * 1024;

    /// <summary>Kestrel's limits, above the service's own so that the service answers first.</summary>
    public const int KestrelRequestLine = 64 * 1024;
    public const int KestrelHeaders = 128 * 1024;

    public static void Use(WebApplication app, ServiceContext s)
    {
        app.Use(async (ctx, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            var headers = ctx.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers.XFrameOptions = "DENY";
            headers["Referrer-Policy"] = "no-referrer";
            // Forms post to the service itself; the identity provider's page may send the browser on to a listener on
            // the user's own computer (its redirect_uri), which browsers also check against form-action.
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self' http://127.0.0.1:* http://localhost:*; frame-ancestors 'none'";
            if (ctx.Request.IsHttps) headers.StrictTransportSecurity = "max-age=31536000";
            // Answers that follow a password or carry a token are never stored by caches on the way.
            if (ctx.Request.Headers.Authorization.Count > 0 || ctx.Request.Path.StartsWithSegments("/token")
                || ctx.Request.Path.StartsWithSegments("/api/Account") || ctx.Request.Path.StartsWithSegments("/social")
                || ctx.Request.Path.StartsWithSegments("/account") || ctx.Request.Path.StartsWithSegments("/outbox"))
                headers.CacheControl = "no-store";
            try
            {
                var target = ctx.Request.Path.Value?.Length + ctx.Request.QueryString.Value?.Length ?? 0;
                if (target > MaxTarget)
                    await Api.WriteErrorAsync(ctx, 414, "The request address is too long.");
                else if (HeaderBytes(ctx.Request.Headers) > MaxHeaders)
                    await Api.WriteErrorAsync(ctx, 431, "The request headers are too large.");
                else
                    await next();
            }
            finally
            {
                if (s.Options.AccessLog)
                    s.LogAccess($"{ctx.Request.Method} {LoggedPath(ctx)} {ctx.Response.StatusCode} {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
            }
        });
    }

    /// <summary>The rate-limit bucket of a request: its client address and the operation it reached.</summary>
    public static string Partition(HttpContext ctx) =>
        (ctx.Connection.RemoteIpAddress ?? IPAddress.None) + " " + Operation(ctx);

    // The matched route's pattern where there is one: every spelling of a path (letter case, trailing "/") is one operation.
    private static string Operation(HttpContext ctx) =>
        ctx.GetEndpoint() is RouteEndpoint route ? route.RoutePattern.RawText?.ToLowerInvariant() ?? "" : (ctx.Request.Path.Value ?? "").TrimEnd('/').ToLowerInvariant();

    /// <summary>The path of a request as the log shows it: never the query (tokens travel there) nor a path parameter (the
    /// favorites link's user id opens the list): a matched operation by its pattern, any other path with its variable-looking
    /// segments (ids, tokens, addresses, long numbers) as "{…}".</summary>
    public static string LoggedPath(HttpContext ctx)
    {
        if (ctx.GetEndpoint() is RouteEndpoint route && route.RoutePattern.Parameters.Count > 0) return route.RoutePattern.RawText ?? "";
        var raw = ctx.Request.Path.Value ?? "";
        var shown = string.Join('/', raw.Split('/').Select(segment => Variable(segment) ? "{…}" : segment));
        // A decoded path may hold line breaks ("%0A"); no request may write lines of its own into the log.
        var path = string.Concat(shown.Take(200).Select(ch => char.IsControl(ch) ? '?' : ch));
        return shown.Length > 200 ? path + "…" : path;
    }

    // Content names are short words and codes ("D1042.jpg", "mutfak_2018.TD"); ids, tokens, e-mail addresses and phone
    // numbers are not.
    private static bool Variable(string segment)
    {
        if (segment.Length > 24 || segment.Contains('@')) return true;
        int digits = 0, longest = 0;
        foreach (var ch in segment)
        {
            digits = char.IsAsciiDigit(ch) ? digits + 1 : 0;
            longest = Math.Max(longest, digits);
        }
        return longest >= 6 || (segment.Length >= 16 && segment.All(char.IsAsciiHexDigit));
    }

    private static long HeaderBytes(IHeaderDictionary headers)
    {
        long total = 0;
        foreach (var (name, values) in headers)
        {
            total += name.Length + 4;
            foreach (var v in values) total += v?.Length ?? 0;
        }
        return total;
    }
}
