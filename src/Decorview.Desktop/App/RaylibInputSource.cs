/*
 * Each member forwards to raylib's state for the current frame, so the values change only when
 * raylib polls its events.
 */
using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>The live window's input.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool ButtonPressed(int button) => Raylib.IsMouseButtonPressed((MouseButton)button);
    public bool ButtonReleased(int button) => Raylib.IsMouseButtonReleased((MouseButton)button);
    public float WheelMove => Raylib.GetMouseWheelMove();
    /// <summary>
    /// IsKeyPressed reports just the first press; the repeat check keeps a held key, such as
    /// Backspace, acting.
    /// </summary>
    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
    public bool KeyReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);
    /// <summary>
    /// Each call takes one character off raylib's queue, so read until 0.
    /// </summary>
    public int NextChar() => Raylib.GetCharPressed();
    public void LockCursor(bool locked) { if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor(); }
    public IReadOnlyList<string> DroppedFiles() => Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : Array.Empty<string>();
}
