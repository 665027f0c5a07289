using Decorview.Platform;
using Raylib_cs;
using Key = Decorview.Platform.Key;

namespace Decorview.Desktop.App;

/// <summary>
/// Turns the window's mouse and keyboard into Core's input events once a frame. Key presses go
/// first, so a modifier held at a click (Ctrl for a pinch by dragging) is known when the press
/// arrives; typed characters and dropped files go last. Positions are scaled from the window's logical pixels to the
/// layout's (framebuffer) pixels.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Core)[] Keys = BuildKeys();

    readonly IInputSource _source;
    Vector2 _last = new(float.NaN);
    bool _cursorLocked;

    public RaylibInput(IInputSource source) => _source = source;

    /// <summary>Layout pixels per logical window pixel (above 1 on a high-DPI window).</summary>
    public Vector2 DpiScale { get; set; } = Vector2.One;

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.Space, Key.Space),
        };
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return keys.ToArray();
    }

    /// <summary>The Core key of a window key, or <see cref="Key.None"/>.</summary>
    public static Key Map(KeyboardKey key)
    {
        foreach (var (r, c) in Keys) if (r == key) return c;
        return Key.None;
    }

    public void Poll(EventSystem events)
    {
        // A lock asked for in the last frame (the free-flying camera) takes effect before this frame's movement is read.
        if (events.Input.CursorLocked != _cursorLocked) _source.LockCursor(_cursorLocked = events.Input.CursorLocked);
        foreach (var (rk, ck) in Keys)
            if (_source.KeyPressed(rk)) events.Enqueue(new KeyPressed(ck));

        var p = _source.MousePosition * DpiScale;
        if (p != _last) { events.Enqueue(new PointerMoved(p)); _last = p; }
        for (int b = 0; b < 3; b++)
            if (_source.ButtonPressed(b)) events.Enqueue(new PointerPressed(p, b));
        float wheel = _source.WheelMove;
        if (wheel != 0) events.Enqueue(new WheelScrolled(p, wheel));
        for (int b = 0; b < 3; b++)
            if (_source.ButtonReleased(b)) events.Enqueue(new PointerReleased(p, b));

        foreach (var (rk, ck) in Keys)
            if (_source.KeyReleased(rk)) events.Enqueue(new KeyReleased(ck));
        for (int cp = _source.NextChar(); cp != 0; cp = _source.NextChar())
            events.Enqueue(new TextTyped(cp));
        var dropped = _source.DroppedFiles();
        if (dropped.Count > 0) events.Enqueue(new FilesDropped(dropped.ToArray()));
    }
}
