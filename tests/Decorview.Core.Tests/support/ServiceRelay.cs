using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Support;

/// <summary>
/// A relay in front of the reference service that passes every request on, except those a test answers
/// itself: <c>answer(path, n)</c> is asked with the request's path and how many requests to that path came
/// before it; a value replaces the service's answer, null relays the request, and <see cref="Unreachable"/> drops the
/// connection without an answer, as a service that is not there. <c>rewrite(path, status, body)</c>,
/// when given, may change a relayed answer.
/// </summary>
public static class ServiceRelay
{
    static readonly HttpClient Client = new();

    /// <summary>The status of an answer that is none: the connection is dropped.</summary>
    public const int Unreachable = 0;

    /// <summary>No service behind the relay.</summary>
    public static (int, string) Down => (Unreachable, "");

    public static Task<LoopbackServer> StartAsync(string serviceUrl, Func<string, int, (int Status, string Body)?> answer,
        Func<string, int, string, (int Status, string Body)>? rewrite = null)
    {
        var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        return LoopbackServer.StartAsync(async ctx =>
        {
            string path = ctx.Request.Path.Value?.TrimEnd('/') ?? "";
            int n;
            lock (seen) { seen.TryGetValue(path, out n); seen[path] = n + 1; }
            if (answer(path, n) is { } own)
            {
                if (own.Status == Unreachable)
                {
                    ctx.Abort();
                    return;
                }
                ctx.Response.StatusCode = own.Status;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync(own.Body);
                return;
            }
            using var request = new HttpRequestMessage(new HttpMethod(ctx.Request.Method), serviceUrl + ctx.Request.Path + ctx.Request.QueryString);
            var body = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(body);
            if (body.Length > 0 || ctx.Request.Method == "POST") request.Content = new ByteArrayContent(body.ToArray());
            foreach (var h in ctx.Request.Headers)
            {
                if (h.Key is "Host" or "Content-Length") continue;
                if (!request.Headers.TryAddWithoutValidation(h.Key, h.Value.ToArray()))
                    request.Content?.Headers.TryAddWithoutValidation(h.Key, h.Value.ToArray());
            }
            using var response = await Client.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            int status = (int)response.StatusCode;
            if (rewrite != null)
            {
                var (s, text) = rewrite(path, status, System.Text.Encoding.UTF8.GetString(bytes));
                status = s;
                bytes = System.Text.Encoding.UTF8.GetBytes(text);
            }
            ctx.Response.StatusCode = status;
            if (response.Content.Headers.ContentType is { } type) ctx.Response.ContentType = type.ToString();
            await ctx.Response.Body.WriteAsync(bytes);
        });
    }

    /// <summary>An answer of the service's error form.</summary>
    public static (int, string) Failure(int status = 500) => (status, "{\"Message\":\"forced failure\"}");
}
