using System.Globalization;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// The frame counter: a smoothed frame time and the frame rate it makes, in the top left corner of the
/// screen, over everything else.
/// </summary>
public sealed class FPS : Behaviour
{
    /// <summary>Smoothed frame time in seconds; each frame moves it a tenth of the way to the frame's own time.</summary>
    public float deltaTime;
    public Color color = Theme.PanelDark;

    Node? _overlay;
    Text? _text;
    Canvas? _canvas;

    /// <summary>What the counter shows for a smoothed frame time.</summary>
    public static string Format(float deltaTime)
    {
        float fps = deltaTime > 0 ? 1f / deltaTime : 0f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
    }

    /// <summary>The text the counter shows now; empty while it is off.</summary>
    public string Shown => _text?.Value ?? "";

    protected internal override void OnEnable()
    {
        if (_overlay is { IsDestroyed: false } || Node.Loop == null) return;
        // Its own canvas on top, at one reference unit per pixel, so the size is a share of the screen height.
        _overlay = Ui.Canvas(Node.Loop, "FPSCanvas", 1000);
        _canvas = _overlay.GetComponent<Canvas>();
        _text = Ui.Label(_overlay, "FPSText", "", 12, TextAnchor.UpperLeft, color);
        _text.Node.Rect!.Stretch(8, 6, 0, 0);
        _text.Wrap = false;
        Refresh();
    }

    protected internal override void OnDisable() => RemoveOverlay();
    protected internal override void OnDestroy() => RemoveOverlay();

    void RemoveOverlay()
    {
        _overlay?.Destroy();
        _overlay = null; _text = null; _canvas = null;
    }

    protected internal override void Update()
    {
        deltaTime += (Loop.DeltaTime - deltaTime) * 0.1f;
        Refresh();
    }

    void Refresh()
    {
        if (_text == null || _canvas == null) return;
        _canvas.ReferenceResolution = new Vector2(Math.Max(1, Device.ScreenWidth), Math.Max(1, Device.ScreenHeight));
        _text.FontSize = Device.ScreenHeight * 2 / 100;
        _text.Color = color;
        _text.Value = Format(deltaTime);
    }
}
