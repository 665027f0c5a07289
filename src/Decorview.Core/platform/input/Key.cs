namespace Decorview.Platform;

/// <summary>The keys the application reacts to.</summary>
public enum Key
{
    None, Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One input event handed to Core by the back end (or by a test or an automation script).</summary>
public abstract record InputEvent;
public sealed record PointerMoved(Vector2 Position) : InputEvent;
public sealed record PointerPressed(Vector2 Position, int Button) : InputEvent;
public sealed record PointerReleased(Vector2 Position, int Button) : InputEvent;
public sealed record WheelScrolled(Vector2 Position, float Delta) : InputEvent;
public sealed record KeyPressed(Key Key) : InputEvent;
public sealed record KeyReleased(Key Key) : InputEvent;
public sealed record TextTyped(int CodePoint) : InputEvent;
/// <summary>Files dropped onto the window (full paths, in the order the desktop gives them).</summary>
public sealed record FilesDropped(IReadOnlyList<string> Paths) : InputEvent;
