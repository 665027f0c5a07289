using Decorview.Core.Tests.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Support;

/// <summary>
/// The headless application in a temporary data folder with its log collected, and the requests it sends
/// recorded; failures read as test failures with the end of the log.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    public TestHost(string? serviceUrl = null) : this(new TempDataFolder(), serviceUrl) { }

    TestHost(TempDataFolder data, string? serviceUrl) : base(data.Path, serviceUrl ?? "http://127.0.0.1:9")
    {
        Data = data;
        Log.Console = false;
        Http.Requests.Enabled = true;
        Http.Requests.Clear();
    }

    public TempDataFolder Data { get; }

    protected override Exception TimedOut(string what) =>
        new Xunit.Sdk.XunitException($"timed out waiting until {what}; log:\n" + string.Join("\n", Data.Log.TakeLast(30).Select(e => e.Level + " " + e.Message)));

    public Node Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no node named {name}");

    /// <summary>The text a text element (or the text child of a button) shows.</summary>
    public string TextOf(string name)
    {
        var n = Get(name);
        return (n.GetComponent<Text>() ?? n.GetComponentInChildren<Text>(true))?.Value ?? "";
    }

    /// <summary>Clicks a node's button as the user would: through the pointer at its centre.</summary>
    public void Click(string name) => ClickNode(Get(name));

    /// <summary>Focuses an input field by a click and types the text.</summary>
    public void Type(string name, string text) => TypeInto(Get(name), text);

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

    /// <summary>Presses a slider's track at a share of its width, as a finger on it would, and runs the frame.</summary>
    public void Slide(Slider slider, float share)
    {
        UiLayout.Run(Loop, Device.ScreenWidth, Device.ScreenHeight);
        var r = slider.Node.Rect!.WorldRect;
        var p = new Vector2(r.X + r.Width * share, r.Center.Y);
        Loop.Events.Enqueue(new PointerMoved(p));
        Loop.Events.Enqueue(new PointerPressed(p, 0));
        Loop.Events.Enqueue(new PointerReleased(p, 0));
        Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        Http.Requests.Enabled = false;
        Data.Dispose();
    }
}
