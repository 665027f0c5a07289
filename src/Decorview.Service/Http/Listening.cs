using System.Net;

namespace Decorview.Service.Http;

/// <summary>Where the service listens and the address it gives out in links and picture addresses.</summary>
public static class Listening
{
    // Each address gets the bound of open connections first, then TLS (when configured), then the step that gives
    // Kestrel's bare refusals a JSON body.
    public static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions k, string url, System.Security.Cryptography.X509Certificates.X509Certificate2? certificate,
        ConnectionGuard connections)
    {
        var uri = new Uri(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"));
        void Configure(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions listen)
        {
            listen.Use(connections.Use);
            if (certificate is not null) listen.UseHttps(certificate);
            listen.Use(BareRefusals.Use);
        }
        if (uri.Host == "localhost") k.ListenLocalhost(uri.Port, Configure);
        else if (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)) k.Listen(ip, uri.Port, Configure);
        else throw new InvalidOperationException($"cannot listen on {url}: give an IP address or localhost");
    }

    // Links are read on other computers: a service bound to every interface names itself by this computer's name
    // unless --public-url says better; the loopback address it listens on would lead nowhere there.
    public static string PublicAddressOf(string? configured, string bound, string baseAddress, Action<string> log)
    {
        if (!string.IsNullOrWhiteSpace(configured)) return configured.Trim().TrimEnd('/');
        if (!bound.Contains("0.0.0.0") && !bound.Contains("[::]") && !bound.Contains("://+") && !bound.Contains("://*")) return baseAddress;
        var uri = new Uri(baseAddress);
        var named = $"{uri.Scheme}://{System.Net.Dns.GetHostName()}:{uri.Port}";
        log($"listening on every interface without --public-url: links and picture addresses use {named}");
        return named;
    }
}
