using Decorview.Controls;
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Decorview.Service;
using Raylib_cs;

namespace Decorview.Desktop.Tests.Support;

/// <summary>
/// The app in a real window against a reference service of its own, drawn with the app's fonts, for the
/// layout tests: resizes the window between landscape, portrait and square sizes and collects what
/// <see cref="LayoutAudit"/> finds in each drawn frame.
/// </summary>
internal sealed class LayoutWindow : IAsyncDisposable
{
    /// <summary>The window sizes every screen is checked at, and which of them gives a screenshot.</summary>
    public static readonly (int Width, int Height, bool Landscape, string? Shot)[] Sizes =
    {
        (1280, 800, true, "landscape"),
        (1920, 1080, true, null),
        (800, 1280, false, "portrait"),
        (1024, 1024, false, null),
    };

    /// <summary>Where the screenshots go: DECORVIEW_SCREENSHOTS when set (docs/screenshots), otherwise a temporary folder.</summary>
    public static string ShotFolder() => Environment.GetEnvironmentVariable("DECORVIEW_SCREENSHOTS") is { Length: > 0 } d ? d
        : Path.Combine(Path.GetTempPath(), "decorview-layout-shots");

    ReferenceService _service = null!;
    bool _window;
    int _width = 1280, _height = 800;
    public HeadlessHost Host { get; private set; } = null!;
    public DrawListRenderer Renderer { get; private set; } = null!;
    public List<string> Problems { get; } = new();
    public string BaseAddress => _service.BaseAddress;

    /// <summary>
    /// Starts the service and the app's host; <see cref="OpenWindow"/> opens the window afterwards, on the
    /// thread that then draws (the window's drawing context belongs to the thread that opened it, and an
    /// await may go on on another one).
    /// </summary>
    public static async Task<LayoutWindow> StartAsync()
    {
        var w = new LayoutWindow();
        var content = ReferenceService.EnsureSharedContent(null, ContentQuality.Small);
        var data = Path.Combine(Path.GetTempPath(), "decorview-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        w._service = await ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = Path.Combine(data, "svc"), ContentFolder = content, PasswordIterations = 1000, Log = _ => { } });
        w.Host = new HeadlessHost(data, w._service.BaseAddress);
        return w;
    }

    public void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 800, title);
        _window = true;
        Renderer = new DrawListRenderer();
    }

    /// <summary>One frame as the window runs it: the frame at the size, then layout and drawing (and a screenshot when asked).</summary>
    public void Frame(int w, int h, string? shot = null)
    {
        _width = w; _height = h;
        Device.ScreenWidth = w; Device.ScreenHeight = h;
        Host.Frame();
        Raylib.BeginDrawing();
        Renderer.Draw(Host.Draw, w, h);
        if (shot != null) Assert.True(Screenshot.Save(Path.Combine(ShotFolder(), shot)), "screenshot " + shot);
        Raylib.EndDrawing();
    }

    /// <summary>Runs frames at 1280×800 until the condition holds (a minute at most).</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition() && DateTime.UtcNow < deadline) { Thread.Sleep(5); Frame(1280, 800); }
        Assert.True(condition(), what);
    }

    /// <summary>Clicks a node through the pointer at its centre and runs a frame, at the size of the last frame.</summary>
    public void Click(string name) => Click(Get(name));

    /// <summary>Clicks a node through the pointer at its centre and runs a frame, at the size of the last frame.</summary>
    public void Click(Node node)
    {
        Frame(_width, _height);
        var at = node.Rect!.WorldRect.Center;
        Host.Loop.Events.Enqueue(new PointerPressed(at, 0));
        Host.Loop.Events.Enqueue(new PointerReleased(at, 0));
        Frame(_width, _height);
    }

    /// <summary>Lets slides and pictures finish: half a second of frames at the size of the last frame.</summary>
    public void Settle()
    {
        for (int i = 0; i < 30; i++) Frame(_width, _height);
    }

    /// <summary>Starts the app and chooses the language (Turkish unless told) on the language screen, which opens the sign-in page.</summary>
    public void OpenSignInPage(string language = "TR")
    {
        Host.StartApp();
        WaitFor(() => Host.IsShown("Language_" + language) && !Host.IsShown("LoadingPanel"), "the language buttons");
        Click("Language_" + language);
        WaitFor(() => Host.IsShown("LoginButton") && !Host.IsShown("LoadingPanel"), "the sign-in page");
    }

    /// <summary>Signs in on the sign-in page as the demo staff member and waits for the home panel.</summary>
    public void SignInAsStaff()
    {
        Host.TypeInto(Get("UserName"), "staff@example.com");
        Host.TypeInto(Get("Password"), "staff2018");
        Click("LoginButton");
        WaitFor(() => Host.IsShown("HomePanel") && !Host.IsShown("LoadingPanel"), "the home panel");
    }

    public Node Get(string name) => Host.Find(name) ?? throw new Xunit.Sdk.XunitException("no node named " + name);

    /// <summary>
    /// The screen at every size: the window takes the size, the orientation follows it, and the second
    /// frame (pictures that arrived meanwhile drawn too) is audited; <paramref name="shown"/> checks
    /// what the layout of the orientation shows; <paramref name="parked"/> names parts kept outside the window on purpose; <paramref name="landscapeOnly"/> leaves out the portrait sizes. Screenshots are named STAGE-landscape.png and STAGE-portrait.png.
    /// </summary>
    public void CheckEverySize(string stage, Action<bool>? shown = null, bool shots = true, Func<Node, bool>? parked = null, bool landscapeOnly = false, Action<bool>? prepare = null)
    {
        foreach (var (w, h, landscape, shot) in Sizes)
        {
            if (landscapeOnly && !landscape) continue;
            CheckAt(stage, w, h, shots && shot != null ? $"{stage}-{shot}.png" : null, shown, parked, prepare);
        }
        ResizeTo(1280, 800);
    }

    /// <summary>Gives the window the size and runs a frame at it.</summary>
    public void ResizeTo(int w, int h)
    {
        Raylib.SetWindowSize(w, h);
        Frame(w, h);
    }

    /// <summary>
    /// The screen at one size, as <see cref="CheckEverySize"/> checks each; the window keeps the size.
    /// <paramref name="prepare"/> acts at the new size before the check (what the user does after turning the screen).
    /// </summary>
    public void CheckAt(string stage, int w, int h, string? shot, Action<bool>? shown = null, Func<Node, bool>? parked = null, Action<bool>? prepare = null)
    {
        bool landscape = w > h;
        ResizeTo(w, h);
        Assert.Equal((w, h), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        Assert.Equal(landscape, LayoutAdapter.IsLandscapeNow());
        if (prepare != null) { prepare(landscape); Settle(); }
        // Pictures that arrive meanwhile are drawn too; the second frame is what the user looks at.
        Frame(w, h, shot);
        shown?.Invoke(landscape);
        foreach (var p in LayoutAudit.Problems(Host.Loop, Host.Draw, Renderer.OverflowingTexts, w, h, parked, Renderer.TextSizes)) Problems.Add($"{stage} {w}×{h}: {p}");
    }

    public async ValueTask DisposeAsync()
    {
        Renderer?.Dispose();
        if (_window) Raylib.CloseWindow();
        Host?.Dispose();
        if (_service != null) await _service.DisposeAsync();
    }
}
