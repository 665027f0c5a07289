using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>The window's mouse and keyboard as raylib reports them for the current frame.</summary>
internal interface IInputSource
{
    /// <summary>Pointer position in the window's logical pixels.</summary>
    Vector2 MousePosition { get; }
    bool ButtonPressed(int button);
    bool ButtonReleased(int button);
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    float WheelMove { get; }
    /// <summary>Pressed this frame, or repeating while held.</summary>
    bool KeyPressed(KeyboardKey key);
    bool KeyReleased(KeyboardKey key);
    /// <summary>The next code point typed this frame, 0 when there is none left.</summary>
    int NextChar();
    /// <summary>Captures and hides the pointer (true) or frees it; its movement is still reported while captured.</summary>
    void LockCursor(bool locked) { }
    /// <summary>The files dropped onto the window this frame.</summary>
    IReadOnlyList<string> DroppedFiles();
}
