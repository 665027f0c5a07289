using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Service;
using Decorview.Viewer;

namespace Decorview.Bench.Finding;

/// <summary>
/// The application headless on a manual clock against a reference service with a large catalogue, driven
/// through the language screen into the product viewer as a user would; one fixed step per frame.
/// </summary>
public sealed class ViewerHost : IAsyncDisposable
{
    const double FrameSeconds = 1.0 / 60;
    readonly ReferenceService _service;
    readonly string _data;

    ViewerHost(ReferenceService service, string data)
    {
        _service = service;
        _data = data;
        Clock = new ManualClock();
        Loop = new FrameLoop(Clock);
        Scenes = new SceneManager(Loop);
    }

    public ManualClock Clock { get; }
    public FrameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public ProductScene Viewer { get; private set; } = null!;
    public DrawList Draw { get; } = new();

    /// <summary>Starts a service on the content folder and opens the product viewer with the Turkish catalogue.</summary>
    public static async Task<ViewerHost> OpenAsync(string content)
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var service = await ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = Path.Combine(data, "service"), ContentFolder = content, Decors = CatalogueSize, Quality = ContentQuality.Small,
            PasswordIterations = 1000, Log = _ => { },
        });
        Log.Console = false;
        Device.ScreenWidth = 1280; Device.ScreenHeight = 800;
        new Foundation.Settings { DataFolder = Path.Combine(data, "app") }.Apply(service.BaseAddress, service.BaseAddress);
        var host = new ViewerHost(service, data);
        DecorviewApp.RegisterScreens(host.Scenes);
        Translation.Create(host.Loop);
        host.Scenes.LoadSceneNow(LanguageOptions.SceneName);
        host.StepUntil(() => host.Shown("Language_TR"), 60);
        host.Click(host.Find("Language_TR")!);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", 300);
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Step(); host.Step();
        host.Viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        return host;
    }

    public const int CatalogueSize = 20_000;

    public void Step()
    {
        Clock.Advance(FrameSeconds);
        Loop.Step();
    }

    /// <summary>What the window asks of Core in a frame: the frame itself, the layout for drawing and the draw list.</summary>
    public void Frame()
    {
        Step();
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        Draw.Build(Loop);
    }

    public void StepUntil(Func<bool> condition, double wallSeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds) throw new TimeoutException("the viewer did not get there in time");
            if (Loop.HasPendingTransfers) Thread.Sleep(1);
            Step();
        }
    }

    public Node? Find(string name) => Loop.Roots.Select(r => r.Name == name ? r : r.FindDescendant(name)).FirstOrDefault(n => n != null);

    bool Shown(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>Queues a click at the node's centre; it happens in the next frame.</summary>
    public void QueueClick(Node node)
    {
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        var c = node.Rect!.WorldRect.Center;
        Loop.Events.Enqueue(new PointerMoved(c));
        Loop.Events.Enqueue(new PointerPressed(c, 0));
        Loop.Events.Enqueue(new PointerReleased(c, 0));
    }

    public void Click(Node node) { QueueClick(node); Step(); }

    public async ValueTask DisposeAsync()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        await _service.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
