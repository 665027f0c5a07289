namespace Decorview.Platform;

/// <summary>
/// The input state of the current frame: pointer, buttons, wheel, keys, and the axes "Mouse X",
/// "Mouse Y", "Horizontal" and "Vertical". The event system updates it from the queued events at the
/// start of each frame; behaviours read it in their per-frame work.
/// </summary>
public sealed class Input
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _buttonsDown = new bool[3];
    readonly bool[] _buttonsUp = new bool[3];
    Vector2 _lastPointer;
    bool _hasPointer;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where a button was last pressed (this frame's press, when <see cref="GetMouseButtonDown"/>).</summary>
    public Vector2 PressedAt { get; private set; }

    /// <summary>Every place the pointer went this frame, in order (a fast stroke can pass several in one frame).</summary>
    public IReadOnlyList<Vector2> PointerPath => _path;
    readonly List<Vector2> _path = new();
    public Vector2 PointerDelta { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The files dropped onto the window this frame (empty in most frames).</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;
    readonly List<string> _dropped = new();

    /// <summary>Whether the pointer is over a user-interface element that catches it (3D controls then ignore it).</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _buttons[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _buttonsDown[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && _buttonsUp[b];
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>
    /// "Mouse X"/"Mouse Y" units in one screen height of pointer movement (4: one unit is a quarter of the
    /// screen's height, whatever its pixel count). With the look control's 15 degrees per unit, a drag over
    /// the whole height turns the view by 60 degrees, the field of view of the rooms' camera, so the room
    /// keeps pace with the pointer.
    /// </summary>
    public float MouseUnitsPerScreenHeight { get; set; } = 4f;

    /// <summary>
    /// Whether the pointer is locked to the window (captured and hidden, its movement still reported). The
    /// window honours it at the start of the next frame; without a window it changes nothing.
    /// </summary>
    public bool CursorLocked { get; set; }

    float MouseUnitsPerPixel => MouseUnitsPerScreenHeight / Math.Max(1, Device.ScreenHeight);

    /// <summary>
    /// The named axes: "Mouse X" and "Mouse Y", the pointer's movement in this frame (right and up positive,
    /// in the units above); "Horizontal" and "Vertical", −1, 0 or 1 from the arrow keys and WASD.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * MouseUnitsPerPixel,
        "Mouse Y" => -PointerDelta.Y * MouseUnitsPerPixel,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        "Mouse ScrollWheel" => WheelDelta,
        _ => 0f,
    };

    internal void BeginFrame()
    {
        _down.Clear(); _up.Clear();
        Array.Clear(_buttonsDown); Array.Clear(_buttonsUp);
        WheelDelta = 0;
        _dropped.Clear();
        _path.Clear();
        PointerDelta = Vector2.Zero;
        _lastPointer = PointerPosition;
    }

    internal void Apply(InputEvent e)
    {
        switch (e)
        {
            case PointerMoved m: MoveTo(m.Position); break;
            case PointerPressed p:
                MoveTo(p.Position);
                PressedAt = p.Position;
                if (p.Button is >= 0 and < 3) { _buttons[p.Button] = true; _buttonsDown[p.Button] = true; }
                break;
            case PointerReleased r:
                MoveTo(r.Position);
                if (r.Button is >= 0 and < 3) { _buttons[r.Button] = false; _buttonsUp[r.Button] = true; }
                break;
            case WheelScrolled w: MoveTo(w.Position); WheelDelta += w.Delta; break;
            case KeyPressed k: if (_held.Add(k.Key)) _down.Add(k.Key); break;
            case KeyReleased k: _held.Remove(k.Key); _up.Add(k.Key); break;
            case FilesDropped f: _dropped.AddRange(f.Paths); break;
        }
    }

    void MoveTo(Vector2 p)
    {
        if (!_hasPointer) { _hasPointer = true; _lastPointer = p; }
        PointerPosition = p;
        PointerDelta = p - _lastPointer;
        if (_path.Count == 0 || _path[^1] != p) _path.Add(p);
    }
}
