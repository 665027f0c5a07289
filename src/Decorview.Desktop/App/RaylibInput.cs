using Decorview.Platform;
using Raylib_cs;
using Key = Decorview.Platform.Key;

namespace Decorview.Desktop.App;

/// <summary>Reads the window's mouse and keyboard once a frame and hands them to Core as events.</summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Core)[] Keys =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E), (KeyboardKey.Q, Key.Q),
        (KeyboardKey.S, Key.S), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    Vector2 _last = new(-1, -1);

    /// <summary>Mouse positions in window pixels are scaled to the framebuffer on high-DPI screens.</summary>
    public Vector2 DpiScale { get; set; } = Vector2.One;

    public void Poll(EventSystem events)
    {
        var p = Raylib.GetMousePosition() * DpiScale;
        if (p != _last) { events.Enqueue(new PointerMoved(p)); _last = p; }
        for (int b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) events.Enqueue(new PointerPressed(p, b));
            if (Raylib.IsMouseButtonReleased((MouseButton)b)) events.Enqueue(new PointerReleased(p, b));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) events.Enqueue(new WheelScrolled(p, wheel));
        foreach (var (rk, ck) in Keys)
        {
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) events.Enqueue(new KeyPressed(ck));
            if (Raylib.IsKeyReleased(rk)) events.Enqueue(new KeyReleased(ck));
        }
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            events.Enqueue(new TextTyped(cp));
    }
}
