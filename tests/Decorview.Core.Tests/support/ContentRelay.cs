namespace Decorview.Core.Tests.Support;

/// <summary>What the content relay does to one answer.</summary>
public enum ContentFault
{
    None,
    /// <summary>Sends the first half of the body under the whole length, then drops the connection.</summary>
    CutHalfway,
    /// <summary>Sends bytes of the right length that are not the file's.</summary>
    Corrupt,
    /// <summary>Holds the answer until the relay's gate opens (a request the client gives up meanwhile gets nothing).</summary>
    Hold,
}

/// <summary>
/// A relay in front of the reference service for binary content: every request is passed on with its headers
/// (a range among them), and the answer comes back with its status, its body, its entity tag and its content range,
/// unless <c>fault(path, n)</c> (n: the requests to that path before it) says to spoil it. <c>rewrite(path, text)</c>
/// may change a text answer (a manifest).
/// </summary>
public sealed class ContentRelay : IAsyncDisposable
{
    static readonly HttpClient Client = new();
    readonly LoopbackServer _server;
    readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Dictionary<string, int> _seen = new(StringComparer.OrdinalIgnoreCase);

    ContentRelay(LoopbackServer server) => _server = server;

    public string BaseAddress => _server.BaseAddress;

    /// <summary>The requests that reached the relay: path and the range asked for ("" for none).</summary>
    public List<(string Path, string Range)> Requests { get; } = new();

    public int RequestsTo(string path) { lock (_seen) return _seen.GetValueOrDefault(path); }

    /// <summary>Lets the held answers go on.</summary>
    public void Open() => _gate.TrySetResult();

    public static async Task<ContentRelay> StartAsync(string serviceUrl, Func<string, int, ContentFault> fault, Func<string, string, string>? rewrite = null)
    {
        ContentRelay? relay = null;
        var server = await LoopbackServer.StartAsync(async ctx =>
        {
            var self = relay!;
            string path = ctx.Request.Path.Value ?? "";
            int n;
            lock (self._seen)
            {
                n = self._seen.GetValueOrDefault(path);
                self._seen[path] = n + 1;
                self.Requests.Add((path, ctx.Request.Headers.Range.ToString()));
            }
            var what = fault(path, n);
            if (what == ContentFault.Hold)
            {
                try { await self._gate.Task.WaitAsync(ctx.RequestAborted); }
                catch (OperationCanceledException) { return; }
            }
            using var request = new HttpRequestMessage(new HttpMethod(ctx.Request.Method), serviceUrl + ctx.Request.Path + ctx.Request.QueryString);
            foreach (var h in ctx.Request.Headers)
                if (h.Key is not ("Host" or "Content-Length")) request.Headers.TryAddWithoutValidation(h.Key, h.Value.ToArray());
            using var response = await Client.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            if (rewrite != null && response.Content.Headers.ContentType?.MediaType is "application/json")
                bytes = System.Text.Encoding.UTF8.GetBytes(rewrite(path, System.Text.Encoding.UTF8.GetString(bytes)));
            ctx.Response.StatusCode = (int)response.StatusCode;
            if (response.Content.Headers.ContentType is { } type) ctx.Response.ContentType = type.ToString();
            if (response.Headers.ETag is { } tag) ctx.Response.Headers.ETag = tag.ToString();
            if (response.Content.Headers.ContentRange is { } range) ctx.Response.Headers.ContentRange = range.ToString();
            ctx.Response.ContentLength = bytes.Length;
            switch (what)
            {
                case ContentFault.CutHalfway:
                    await ctx.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                    await ctx.Response.Body.FlushAsync();
                    ctx.Abort();
                    return;
                case ContentFault.Corrupt:
                    await ctx.Response.Body.WriteAsync(bytes.Select(b => (byte)~b).ToArray());
                    return;
                default:
                    await ctx.Response.Body.WriteAsync(bytes);
                    return;
            }
        });
        relay = new ContentRelay(server);
        return relay;
    }

    public ValueTask DisposeAsync()
    {
        Open();
        return _server.DisposeAsync();
    }
}
