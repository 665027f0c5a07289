using Decorview.Platform;
using Decorview.Service;

namespace Decorview.Desktop.App;

/// <summary>The reference service started inside the app's own process when no service address is configured.</summary>
internal static class EmbeddedService
{
    public static ReferenceService Start(string dataFolder, int? decors, Action<double>? progress = null)
    {
        var folder = Path.Combine(dataFolder, "embedded-service");
        Log.Info($"no service address configured: starting the embedded reference service (data in {folder})");
        var svc = ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = folder,
            Port = 0,
            Decors = decors,
            DemoContent = true,
            Progress = progress,
            // The demo's mails (password links) can be read in a browser on this computer.
            OutboxPort = 0,
            // The app is the one client, at one address, and may fetch many pictures at once.
            MaxConnectionsPerAddress = new ReferenceServiceOptions().MaxConnections,
        }).GetAwaiter().GetResult();
        Log.Info($"embedded reference service listens on {svc.BaseAddress} (outbox pages: {svc.OutboxAddress}/outbox)");
        return svc;
    }
}
