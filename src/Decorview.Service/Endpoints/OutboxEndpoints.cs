using System.Globalization;
using System.Net;
using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The demo view of the outboxes. The mails hold password links, so they are shown only to a browser on the
/// service's own computer; a deployment hands the outboxes to its gateways instead.
/// </summary>
public static class OutboxEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var outbox = app.MapGroup("/outbox");
        outbox.MapGet("", (HttpContext ctx, CancellationToken _) =>
        {
            if (!IsLocal(ctx)) return Api.Error(404, "Not found.");
            var mails = string.Concat(s.Outbox.Mails().Select(m =>
                $"<tr><td>{Html.E(m.CreatedAt.ToString("u", CultureInfo.InvariantCulture))}</td><td>{Html.E(m.To)}</td><td>{Html.E(m.Subject)}</td><td><pre>{Html.E(m.Body)}</pre></td></tr>"));
            var sms = string.Concat(s.Outbox.Sms().Select(m =>
                $"<tr><td>{Html.E(m.CreatedAt.ToString("u", CultureInfo.InvariantCulture))}</td><td>{Html.E(m.PhoneNumber)}</td><td>{Html.E(m.Text)}</td></tr>"));
            return Html.Page("Outbox", $"""
                <h2>Mails</h2><table><tr><th>Time</th><th>To</th><th>Subject</th><th>Text</th></tr>{mails}</table>
                <h2>SMS</h2><table><tr><th>Time</th><th>Phone</th><th>Text</th></tr>{sms}</table>
                """);
        });
        outbox.MapGet("/mails", (HttpContext ctx, CancellationToken _) => IsLocal(ctx) ? Api.Ok(s.Outbox.Mails()) : Api.Error(404, "Not found."));
        outbox.MapGet("/sms", (HttpContext ctx, CancellationToken _) => IsLocal(ctx) ? Api.Ok(s.Outbox.Sms()) : Api.Error(404, "Not found."));
    }

    // A proxy on this computer forwards other computers' requests from a loopback address; it says so in these headers.
    private static bool IsLocal(HttpContext ctx) =>
        ctx.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip)
        && !ProxyHeaders.Any(h => ctx.Request.Headers.ContainsKey(h));

    private static readonly string[] ProxyHeaders = ["Forwarded", "X-Forwarded-For", "X-Forwarded-Host", "X-Forwarded-Proto", "X-Real-IP", "Via"];
}
