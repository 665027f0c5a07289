using Decorview.Service;

namespace Decorview.Core.Tests.Support;

/// <summary>Starts the reference service on loopback with the demo content generated once per test run; each start gets its own database.</summary>
public static class TestService
{
    static readonly Lazy<string> Content = new(() => ReferenceService.EnsureSharedContent(null, ContentQuality.Small));

    public static Task<ReferenceService> StartAsync() => ReferenceService.StartAsync(new ReferenceServiceOptions
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "decorview-test-service-" + Guid.NewGuid().ToString("N")),
        ContentFolder = Content.Value,
        // The shared folder holds small pictures; asking for full ones would make the service generate them into it.
        Quality = ContentQuality.Small,
        Port = 0,
        PasswordIterations = 1000,
        Log = _ => { },
    });

    /// <summary>The app's screens in a test world, started on the language screen.</summary>
    public static void StartApp(TestHost host) => host.StartApp();
}
