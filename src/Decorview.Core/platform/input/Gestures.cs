namespace Decorview.Platform;

/// <summary>
/// Gestures over the 3D views, recognised from the pointer: drag (left button), pinch (wheel, or left
/// drag with Ctrl), two-finger drag (right or middle drag), tap and double tap (double click).
/// Only presses that start outside the user interface count. Listeners subscribe to the events;
/// the per-frame values can also be read.
/// </summary>
public sealed class Gestures
{
    const float TapSlop = 6f;
    const double DoubleTapTime = 0.35;

    int _button = -1;
    bool _ctrlDrag;
    Vector2 _pressPos;
    bool _moved;
    double _lastTapTime = double.NegativeInfinity;
    Vector2 _lastTapPos;

    /// <summary>Pixels: a one-finger drag moved by this much this frame.</summary>
    public event Action<Vector2, Vector2>? Drag;
    /// <summary>Pinch amount this frame (positive spreads the fingers: zoom in).</summary>
    public event Action<float>? Pinch;
    /// <summary>Pixels: a two-finger drag moved by this much this frame.</summary>
    public event Action<Vector2>? TwoFingerDrag;
    public event Action<Vector2>? Tap;
    public event Action<Vector2>? DoubleTap;
    /// <summary>A one-finger drag ended.</summary>
    public event Action? DragEnded;

    public Vector2 DragDelta { get; private set; }
    public float PinchDelta { get; private set; }
    public Vector2 TwoFingerDelta { get; private set; }
    public bool IsDragging => _button == 0 && _moved && !_ctrlDrag;
    public bool IsPressed => _button >= 0;

    /// <summary>Wheel notches to pinch units.</summary>
    public float WheelPinchScale { get; set; } = 0.1f;
    /// <summary>Pixels of a Ctrl-drag to pinch units.</summary>
    public float DragPinchScale { get; set; } = 0.005f;

    internal void BeginFrame() { DragDelta = Vector2.Zero; PinchDelta = 0; TwoFingerDelta = Vector2.Zero; }

    internal void Press(Vector2 p, int button, bool control, double time)
    {
        if (_button >= 0) return;
        _button = button;
        _ctrlDrag = button == 0 && control;
        _pressPos = p;
        _moved = false;
    }

    internal void Move(Vector2 p, Vector2 delta)
    {
        if (_button < 0) return;
        if (!_moved && Vector2.Distance(p, _pressPos) > TapSlop) _moved = true;
        if (!_moved || delta == Vector2.Zero) return;
        if (_button == 0 && !_ctrlDrag) { DragDelta += delta; Drag?.Invoke(delta, p); }
        else if (_button == 0) { float d = -delta.Y * DragPinchScale; PinchDelta += d; Pinch?.Invoke(d); }
        else { TwoFingerDelta += delta; TwoFingerDrag?.Invoke(delta); }
    }

    internal void Release(Vector2 p, int button, double time)
    {
        if (button != _button) return;
        bool wasDrag = _moved && _button == 0 && !_ctrlDrag;
        if (!_moved && _button == 0)
        {
            if (time - _lastTapTime <= DoubleTapTime && Vector2.Distance(p, _lastTapPos) <= TapSlop * 3)
            {
                _lastTapTime = double.NegativeInfinity;
                DoubleTap?.Invoke(p);
            }
            else
            {
                _lastTapTime = time;
                _lastTapPos = p;
                Tap?.Invoke(p);
            }
        }
        _button = -1;
        if (wasDrag) DragEnded?.Invoke();
    }

    internal void Wheel(float delta)
    {
        float d = delta * WheelPinchScale;
        PinchDelta += d;
        Pinch?.Invoke(d);
    }

    internal void Cancel() { _button = -1; }
}
