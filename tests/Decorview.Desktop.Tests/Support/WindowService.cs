using Decorview.Service;

namespace Decorview.Desktop.Tests.Support;

/// <summary>The reference service on loopback for a window test: its data in the given folder, the small demo content shared by the run.</summary>
internal static class WindowService
{
    public static Task<ReferenceService> StartAsync(string dataFolder) => ReferenceService.StartAsync(new ReferenceServiceOptions
    {
        DataFolder = dataFolder,
        ContentFolder = ReferenceService.EnsureSharedContent(null, ContentQuality.Small),
        Port = 0,
        PasswordIterations = 1000,
        Log = _ => { },
    });
}
