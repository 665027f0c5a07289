using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview;

/// <summary>
/// The application without a window: a frame loop on a manual clock stepped in frames of 1/60 s, the screens
/// registered, a data folder and a service address. Tests and benchmarks drive it as a user would: step frames
/// until something holds, click elements through the pointer, type into fields, and read what is shown.
/// </summary>
public class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    /// <param name="dataFolder">The persistent data folder of this run.</param>
    /// <param name="serviceUrl">The web service; the content server is the same address unless given.</param>
    public HeadlessHost(string dataFolder, string serviceUrl, string? contentUrl = null)
    {
        _settings = new Settings { DataFolder = dataFolder };
        _serviceUrl = serviceUrl;
        _contentUrl = contentUrl ?? serviceUrl;
        StartProcess();
        Clock = new ManualClock();
        Loop = new FrameLoop(Clock);
        Scenes = new SceneManager(Loop);
    }

    readonly Settings _settings;
    readonly string _serviceUrl, _contentUrl;

    /// <summary>What a new process of the application finds: every holder at its start, then this host's settings.</summary>
    void StartProcess()
    {
        ProcessState.Reset();
        _settings.Apply(_serviceUrl, _contentUrl);
    }

    public ManualClock Clock { get; }
    public FrameLoop Loop { get; private set; }
    public SceneManager Scenes { get; private set; }
    /// <summary>What the window would draw, built by <see cref="Frame"/>.</summary>
    public DrawList Draw { get; } = new();

    /// <summary>Registers the application's screens, creates the translation object and the scene loader, and opens the language screen.</summary>
    public void StartApp()
    {
        DecorviewApp.RegisterScreens(Scenes);
        DecorviewApp.CreatePersistentObjects(Loop);
        Scenes.LoadSceneNow(SceneNames.Language);
    }

    /// <summary>Ends the run and starts a new one on the same data folder, as closing and opening the app does.</summary>
    public void Restart()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        StartProcess();
        Loop = new FrameLoop(Clock);
        Scenes = new SceneManager(Loop);
    }

    /// <summary>Runs one frame after moving the clock by one frame step.</summary>
    public void Step(double seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Loop.Step();
    }

    public void Steps(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// <summary>Steps simulated time forward by whole frames.</summary>
    public void Run(double seconds) => Steps((int)Math.Ceiling(seconds / FrameSeconds));

    /// <summary>What the window asks of Core in a frame: the frame itself, the layout for drawing and the draw list.</summary>
    public void Frame()
    {
        Step();
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        Draw.Build(Loop);
    }

    /// <summary>
    /// Steps frames until the condition holds; fails after the wall-time limit. While transfers are on their
    /// way the host waits a little between frames, so real network work can finish.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double wallSeconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds) throw TimedOut(what);
            if (Loop.HasPendingTransfers) Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>The failure of a <see cref="StepUntil"/> that ran out of time.</summary>
    protected virtual Exception TimedOut(string what) => new TimeoutException("timed out waiting until " + what);

    /// <summary>
    /// The first shown node of the name anywhere in the world, else the first hidden one of the current screen,
    /// else the first hidden one of what lives for the whole run: a hidden overlay that lives for the whole run
    /// (the room's) never hides an element of the same name of the screen from a test.
    /// </summary>
    public Node? Find(string name)
    {
        Node? hiddenOnScreen = null, hiddenPersistent = null;
        foreach (var r in Loop.Roots)
        {
            Node? hidden = null;
            if (Search(r, name, ref hidden) is { } shown) return shown;
            if (r.Persistent) hiddenPersistent ??= hidden;
            else hiddenOnScreen ??= hidden;
        }
        return hiddenOnScreen ?? hiddenPersistent;
    }

    static Node? Search(Node n, string name, ref Node? hidden)
    {
        if (n.IsDestroyed) return null;
        if (n.Name == name)
        {
            if (n.ActiveInHierarchy) return n;
            hidden ??= n;
        }
        // Below a hidden node nothing is shown; once a hidden match is known there is nothing more to find there.
        if (!n.ActiveInHierarchy && hidden != null) return null;
        foreach (var c in n.Children)
            if (Search(c, name, ref hidden) is { } shown) return shown;
        return null;
    }

    /// <summary>Whether a node of the name exists and is shown.</summary>
    public bool IsShown(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>The first component of the type in the world, such as a screen's controller.</summary>
    public T? FindComponent<T>() where T : Component =>
        Loop.Roots.Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c != null);

    /// <summary>Queues a click at the node's centre through the pointer; it happens in the next frame.</summary>
    public void QueueClick(Node node)
    {
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        var c = node.Rect!.WorldRect.Center;
        Loop.Events.Enqueue(new PointerMoved(c));
        Loop.Events.Enqueue(new PointerPressed(c, 0));
        Loop.Events.Enqueue(new PointerReleased(c, 0));
    }

    /// <summary>Clicks a node's button as the user would, and runs the frame that takes the click.</summary>
    public void ClickNode(Node node) { QueueClick(node); Step(); }

    /// <summary>Focuses an input field by a click, empties it and types the text.</summary>
    public void TypeInto(Node node, string text)
    {
        var field = node.GetComponent<InputField>() ?? throw new InvalidOperationException(node.Name + " is no input field");
        ClickNode(node);
        field.Text = "";
        foreach (var r in text.EnumerateRunes()) Loop.Events.Enqueue(new TextTyped(r.Value));
        Step();
    }

    public virtual void Dispose()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        ProcessState.Reset();
        GC.SuppressFinalize(this);
    }
}
