using System.Globalization;
using System.Net;
using Decorview.Service.Http;
using Microsoft.AspNetCore.Connections;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The demo view of the outboxes. The mails hold password links, so they are served only when asked for
/// (<see cref="ReferenceServiceOptions.OutboxPort"/>), only on their own listener bound to 127.0.0.1 and only to a
/// browser on this computer: a proxy in front of the public addresses can never reach them, whatever headers it sends
/// or leaves out. A deployment hands the outboxes to its gateways instead.
/// </summary>
public static class OutboxEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var outbox = app.MapGroup("/outbox").AddEndpointFilter(async (invocation, next) =>
            IsLocal(invocation.HttpContext) ? await next(invocation) : Api.Error(404, "Not found."));
        outbox.MapGet("", (HttpContext ctx, CancellationToken _) =>
        {
            var mails = string.Concat(s.Outbox.Mails().Select(m =>
                $"<tr><td>{Html.E(m.CreatedAt.ToString("u", CultureInfo.InvariantCulture))}</td><td>{Html.E(m.To)}</td><td>{Html.E(m.Subject)}</td><td><pre>{Html.E(m.Body)}</pre></td></tr>"));
            var sms = string.Concat(s.Outbox.Sms().Select(m =>
                $"<tr><td>{Html.E(m.CreatedAt.ToString("u", CultureInfo.InvariantCulture))}</td><td>{Html.E(m.PhoneNumber)}</td><td>{Html.E(m.Text)}</td></tr>"));
            return Html.Page("Outbox", $"""
                <h2>Mails</h2><table><tr><th>Time</th><th>To</th><th>Subject</th><th>Text</th></tr>{mails}</table>
                <h2>SMS</h2><table><tr><th>Time</th><th>Phone</th><th>Text</th></tr>{sms}</table>
                """);
        });
        outbox.MapGet("/mails", () => Api.Ok(s.Outbox.Mails()));
        outbox.MapGet("/sms", () => Api.Ok(s.Outbox.Sms()));
    }

    /// <summary>Marks the connections of the outbox listener (a step of that listener only).</summary>
    public static ConnectionDelegate Mark(ConnectionDelegate next) => connection =>
    {
        connection.Features.Set(new OutboxListener());
        return next(connection);
    };

    // The outbox listener, from this computer. A proxy there that says it forwards (these headers) is refused as well.
    private static bool IsLocal(HttpContext ctx) =>
        ctx.Features.Get<OutboxListener>() is not null
        && ctx.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip)
        && !ProxyHeaders.Any(h => ctx.Request.Headers.ContainsKey(h));

    private sealed class OutboxListener;

    private static readonly string[] ProxyHeaders = ["Forwarded", "X-Forwarded-For", "X-Forwarded-Host", "X-Forwarded-Proto", "X-Real-IP", "Via"];
}
