using Decorview.Core.Tests.Foundation;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Support;

/// <summary>
/// A headless world for tests: a frame loop on a manual clock, a temporary data folder, and the
/// process-wide state reset. Steps frames (a fixed step of simulated time each) until a condition holds.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    public TestHost(string? serviceUrl = null)
    {
        Data = new TempDataFolder();
        Clock = new ManualClock();
        Loop = new FrameLoop(Clock);
        Scenes = new SceneManager(Loop);
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 800;
        Device.NetworkReachable = () => true;
        Log.Console = false;
        LoginConfiguration.ResetAll();
        Decorview.Account.SocialSignIn.Reset();
        var settings = new Settings { DataFolder = Data.Path };
        settings.Apply(serviceUrl ?? "http://127.0.0.1:9", serviceUrl ?? "http://127.0.0.1:9");
        Http.Requests.Enabled = true;
        Http.Requests.Clear();
    }

    public TempDataFolder Data { get; }
    public ManualClock Clock { get; }
    public FrameLoop Loop { get; private set; }
    public SceneManager Scenes { get; private set; }

    /// <summary>Ends the run and starts a new one on the same data folder, as closing and opening the app does.</summary>
    public void Restart()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        Decorview.Core.Tests.Foundation.TempDataFolder.Restart();
        LoginConfiguration.ResetAll();
        Decorview.Account.SocialSignIn.Reset();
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
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds);
        Steps(frames);
    }

    /// <summary>
    /// Steps frames until the condition holds; fails after the wall-time limit. While transfers are on
    /// their way the test waits a little between frames, so real network work can finish.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double wallSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
                throw new Xunit.Sdk.XunitException($"timed out waiting until {what}; log:\n" + string.Join("\n", Data.Log.TakeLast(30).Select(e => e.Level + " " + e.Message)));
            if (Loop.HasPendingTransfers) Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>The first node of the name anywhere in the world (inactive ones too).</summary>
    public Node? Find(string name)
    {
        foreach (var r in Loop.Roots)
        {
            if (r.Name == name && !r.IsDestroyed) return r;
            var f = r.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    public Node Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no node named {name}");

    /// <summary>Whether a node of the name exists and is shown.</summary>
    public bool IsShown(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>The text a text element (or the text child of a button) shows.</summary>
    public string TextOf(string name)
    {
        var n = Get(name);
        return (n.GetComponent<Text>() ?? n.GetComponentInChildren<Text>(true))?.Value ?? "";
    }

    /// <summary>Clicks a node's button as the user would: through the pointer at its centre.</summary>
    public void Click(string name) => ClickNode(Get(name));

    public void ClickNode(Node n)
    {
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        var c = n.Rect!.WorldRect.Center;
        Loop.Events.Enqueue(new PointerMoved(c));
        Loop.Events.Enqueue(new PointerPressed(c, 0));
        Loop.Events.Enqueue(new PointerReleased(c, 0));
        Step();
    }

    /// <summary>Focuses an input field by a click and types the text.</summary>
    public void Type(string name, string text)
    {
        var n = Get(name);
        var field = n.GetComponent<InputField>()!;
        ClickNode(n);
        field.Text = "";
        foreach (var r in text.EnumerateRunes()) Loop.Events.Enqueue(new TextTyped(r.Value));
        Step();
    }

    /// <summary>Presses and releases a key (with Shift held when asked) as the keyboard does, and runs a frame.</summary>
    public void Press(Key key, bool shift = false)
    {
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        if (shift) Loop.Events.Enqueue(new KeyPressed(Key.LeftShift));
        Loop.Events.Enqueue(new KeyPressed(key));
        Loop.Events.Enqueue(new KeyReleased(key));
        if (shift) Loop.Events.Enqueue(new KeyReleased(Key.LeftShift));
        Step();
    }

    /// <summary>Types into whatever field has the focus, without clicking it, and runs a frame.</summary>
    public void TypeKeys(string text)
    {
        foreach (var r in text.EnumerateRunes()) Loop.Events.Enqueue(new TextTyped(r.Value));
        Step();
    }

    public void Dispose()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        Http.Requests.Enabled = false;
        Data.Dispose();
    }
}
