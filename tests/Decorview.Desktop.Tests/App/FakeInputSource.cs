using Decorview.Desktop.App;
using Raylib_cs;

namespace Decorview.Desktop.Tests.App;

/// <summary>Input as the window would report it, set by a test for the coming frame.</summary>
internal sealed class FakeInputSource : IInputSource
{
    readonly HashSet<int> _pressed = new(), _released = new();
    readonly HashSet<KeyboardKey> _keysDown = new(), _keysUp = new();
    readonly Queue<int> _chars = new();
    readonly List<string> _dropped = new();

    public Vector2 MousePosition { get; set; }
    public float WheelMove { get; set; }

    public bool ButtonPressed(int button) => _pressed.Contains(button);
    public bool ButtonReleased(int button) => _released.Contains(button);
    public bool KeyPressed(KeyboardKey key) => _keysDown.Contains(key);
    public bool KeyReleased(KeyboardKey key) => _keysUp.Contains(key);
    public int NextChar() => _chars.Count > 0 ? _chars.Dequeue() : 0;
    public IReadOnlyList<string> DroppedFiles() => _dropped;

    /// <summary>The pointer lock as the window last set it, and how often it was set.</summary>
    public bool CursorLocked { get; private set; }
    public int LockChanges { get; private set; }
    public void LockCursor(bool locked) { CursorLocked = locked; LockChanges++; }

    public void Press(int button) => _pressed.Add(button);
    public void Release(int button) => _released.Add(button);
    public void KeyDown(KeyboardKey key) => _keysDown.Add(key);
    public void KeyUp(KeyboardKey key) => _keysUp.Add(key);
    public void Drop(params string[] paths) => _dropped.AddRange(paths);
    public void Type(string text) { foreach (var r in text.EnumerateRunes()) _chars.Enqueue(r.Value); }

    /// <summary>Forgets the one-frame happenings after a frame has read them.</summary>
    public void EndFrame()
    {
        _pressed.Clear(); _released.Clear(); _keysDown.Clear(); _keysUp.Clear();
        WheelMove = 0;
        _dropped.Clear();
    }
}
