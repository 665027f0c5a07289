using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Decorview.Core.Tests.Support;

/// <summary>A small web server on loopback whose answers a test writes itself (to force faults the reference service never makes).</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    readonly WebApplication _app;
    public List<(string Method, string PathAndQuery, IHeaderDictionary Headers, byte[] Body)> Received { get; } = new();

    LoopbackServer(WebApplication app) { _app = app; }

    public string BaseAddress => _app.Urls.First().TrimEnd('/');

    public static async Task<LoopbackServer> StartAsync(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new LoopbackServer(app);
        app.Run(async ctx =>
        {
            // Buffered, so that a handler can read the body again (a relay passes it on).
            ctx.Request.EnableBuffering();
            using var ms = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(ms);
            ctx.Request.Body.Position = 0;
            var headers = new HeaderDictionary();
            foreach (var h in ctx.Request.Headers) headers[h.Key] = h.Value;
            lock (server.Received) server.Received.Add((ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString, headers, ms.ToArray()));
            await handler(ctx);
        });
        await app.StartAsync();
        return server;
    }

    public async ValueTask DisposeAsync() { await _app.StopAsync(); await _app.DisposeAsync(); }
}
