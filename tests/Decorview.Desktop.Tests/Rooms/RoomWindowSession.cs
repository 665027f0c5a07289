using Decorview.Desktop.Tests.NodeTree;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Decorview.Service;

namespace Decorview.Desktop.Tests.Rooms;

/// <summary>
/// The reference service on loopback with the small demo content and the app's process-wide state pointed at it (a
/// data folder of its own, English), for a window test of the rooms; disposing resets the state and removes the data.
/// </summary>
internal sealed class RoomWindowSession : IAsyncDisposable
{
    readonly ReferenceService _service;
    readonly string _data;

    RoomWindowSession(ReferenceService service, string data) { _service = service; _data = data; }

    public static async Task<RoomWindowSession> StartAsync(string name)
    {
        var content = ReferenceService.EnsureSharedContent(null, ContentQuality.Small);
        var data = Path.Combine(Path.GetTempPath(), "decorview-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        var svc = await ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = Path.Combine(data, "svc"), ContentFolder = content, Quality = ContentQuality.Small, PasswordIterations = 1000, Log = _ => { } });
        ProcessState.Reset();
        new Foundation.Settings { DataFolder = data }.Apply(svc.BaseAddress, svc.BaseAddress);
        PreferenceStore.Reload();
        PreferenceStore.SetString("Language", "EN");
        return new RoomWindowSession(svc, data);
    }

    public static void Frames(WindowWorld w, int n)
    {
        for (int i = 0; i < n; i++) w.Frame();
    }

    public static void Until(WindowWorld w, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("timed out waiting for " + what);
            Thread.Sleep(2);
            w.Frame();
        }
    }

    /// <summary>Opens the kitchen through the loading screen and waits until it stands with its overlay.</summary>
    public static void OpenKitchen(WindowWorld w)
    {
        ProjectManagement.projectInstance!.OpenLoadingScene("mutfak_2018", 1);
        Until(w, () => w.Scenes.ActiveBuildIndex == -1 && ProjectManagement.projectInstance.SceneCanvas.ActiveSelf, "the kitchen");
    }

    public async ValueTask DisposeAsync()
    {
        ProcessState.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
        await _service.DisposeAsync();
    }
}
