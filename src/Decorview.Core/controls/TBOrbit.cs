using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// The orbit camera of the product viewer: turns the camera around a target by yaw and pitch, moves it
/// nearer or farther by pinching and optionally pans the orbit centre. Input sets ideal values at once;
/// the current values follow them smoothly each frame, after all other per-frame work.
/// </summary>
public sealed class TBOrbit : Behaviour
{
    public Node? target;
    public float initialDistance = 10f;
    public float minDistance = 1f;
    public float maxDistance = 20f;
    public float yawSensitivity = 10f;
    public float pitchSensitivity = 10f;
    public bool clampYawAngle;
    public float minYaw = -75f, maxYaw = 75f;
    public bool clampPitchAngle = true;
    public float minPitch = -20f, maxPitch = 80f;
    public bool allowPinchZoom = true;
    public float pinchZoomSensitivity = 2f;
    public bool smoothMotion = true;
    public float smoothZoomSpeed = 3f;
    public float smoothOrbitSpeed = 4f;
    public bool allowPanning;
    public bool invertPanningDirections;
    public float panningSensitivity = 1f;
    public Node? panningPlane;
    public bool smoothPanning = true;
    public float smoothPanningSpeed = 8f;

    float _distance = 10f, _yaw, _pitch;
    float _idealDistance, _idealYaw, _idealPitch;
    Vector3 _idealPanOffset, _panOffset;
    double _nextDragTime;
    bool _subscribed;

    /// <summary>While set, drags are ignored and only the distance is applied.</summary>
    public bool Locked;

    /// <summary>
    /// Bounds the pan: given the offset of the orbit centre a drag asks for, the offset allowed (none: a pan goes
    /// as far as it is dragged). Applied to every pan and each frame, so a bound that follows what it keeps in view
    /// holds as that moves.
    /// </summary>
    public Func<Vector3, Vector3>? PanBound { get; set; }

    float _startDistance, _startYaw, _startPitch;

    /// <summary>The screen size the presets look at (the device's by default).</summary>
    public Func<(int Width, int Height)> ScreenSize { get; set; } = () => (Device.ScreenWidth, Device.ScreenHeight);

    public float IdealDistance { get => _idealDistance; set => _idealDistance = Math.Clamp(value, minDistance, Math.Max(minDistance, maxDistance)); }
    public float IdealYaw { get => _idealYaw; set => _idealYaw = clampYawAngle ? ClampAngle(value, minYaw, maxYaw) : value; }
    public float IdealPitch { get => _idealPitch; set => _idealPitch = clampPitchAngle ? ClampAngle(value, minPitch, maxPitch) : value; }
    public Vector3 IdealPanOffset { get => _idealPanOffset; set => _idealPanOffset = value; }
    public float Distance => _distance;
    public float Yaw => _yaw;
    public float Pitch => _pitch;
    public Vector3 PanOffset => _panOffset;

    /// <summary>Writes the current values directly (the viewer's double tap).</summary>
    public void SetCurrent(float? newDistance = null, float? newYaw = null, float? newPitch = null)
    {
        if (newDistance is { } d) _distance = d;
        if (newYaw is { } y) _yaw = y;
        if (newPitch is { } p) _pitch = p;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Takes off a single turn, and only beyond 360: 370 becomes 10, but 300 with limits −75 …
        // 75 ends at 75, not at −60.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    public void InitialCameraState()
    {
        maxDistance = 100f;
        IdealDistance = 13f; _distance = 10f;
        IdealYaw = 0; _yaw = 0;
        IdealPitch = 0; _pitch = 0;
    }

    public void FurnitureCameraState()
    {
        maxDistance = 100f;
        var (w, h) = ScreenSize();
        if (h > w) { IdealDistance = 20f; _distance = 17f; }
        else { IdealDistance = 15f; _distance = 12f; }
        IdealYaw = 25; _yaw = 25;
        IdealPitch = 20; _pitch = 20;
    }

    public void LockCamera() => Locked = true;
    public void UnlockCamera() => Locked = false;
    public void ResetPanning() => _idealPanOffset = Vector3.Zero;

    /// <summary>Back to the distance, turn and tilt the camera started with, and no pan.</summary>
    public void ResetView()
    {
        IdealDistance = _startDistance;
        IdealYaw = _startYaw;
        IdealPitch = _startPitch;
        ResetPanning();
    }

    /// <summary>Makes the ideal values now the start that <see cref="ResetView"/> goes back to.</summary>
    public void KeepAsStart() => (_startDistance, _startYaw, _startPitch) = (_idealDistance, _idealYaw, _idealPitch);

    protected internal override void Start()
    {
        panningPlane ??= Node;
        // The pose is built as Euler(-pitch, -yaw): a positive pitch looks down, a positive yaw swings the camera left.
        var angles = Transform.EulerAngles;
        float startYaw = Wrap180(-angles.Y), startPitch = Wrap180(-angles.X);
        IdealDistance = initialDistance; _distance = initialDistance;
        IdealYaw = startYaw; _yaw = startYaw;
        IdealPitch = startPitch; _pitch = startPitch;
        KeepAsStart();
        Apply(0);
    }

    protected internal override void OnEnable()
    {
        if (_subscribed) return;
        var g = Loop.Gestures;
        g.Drag += OnDrag;
        // Read only on enabling, so a later change to allowPinchZoom takes effect at the next
        // enable.
        if (allowPinchZoom) g.Pinch += OnPinch;
        g.TwoFingerDrag += OnTwoFingerDrag;
        _subscribed = true;
    }

    protected internal override void OnDisable() => Unsubscribe();
    protected internal override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!_subscribed || Node.Loop == null) { _subscribed = false; return; }
        var g = Node.Loop.Gestures;
        g.Drag -= OnDrag; g.Pinch -= OnPinch; g.TwoFingerDrag -= OnTwoFingerDrag;
        _subscribed = false;
    }

    // Screen drags arrive in pixels with y growing downwards; dragging up raises the pitch.
    internal void OnDrag(Vector2 delta, Vector2 _)
    {
        if (Locked || Time < _nextDragTime || target == null || !IsActiveAndEnabled) return;
        IdealYaw = _idealYaw + delta.X * yawSensitivity * 0.02f;
        IdealPitch = _idealPitch + delta.Y * pitchSensitivity * 0.02f;
    }

    internal void OnPinch(float delta)
    {
        if (!IsActiveAndEnabled) return;
        IdealDistance = _idealDistance - delta * pinchZoomSensitivity;
        _nextDragTime = Time + 0.25;
    }

    internal void OnTwoFingerDrag(Vector2 delta)
    {
        if (!allowPanning || Locked || !IsActiveAndEnabled) return;
        var plane = (panningPlane ?? Node).Transform;
        // Screen y grows downwards, the plane's up does not.
        var move = (plane.Right * delta.X + plane.Up * -delta.Y) * (-0.02f * panningSensitivity);
        _idealPanOffset = invertPanningDirections ? _idealPanOffset - move : _idealPanOffset + move;
        if (PanBound != null) _idealPanOffset = PanBound(_idealPanOffset);
        _nextDragTime = Time + 0.25;
    }

    protected internal override void LateUpdate() => Apply(Loop.DeltaTime);

    void Apply(float dt)
    {
        if (PanBound != null) _idealPanOffset = PanBound(_idealPanOffset);
        bool skipRotation;
        if (smoothMotion)
        {
            _distance = Lerp(_distance, _idealDistance, dt * smoothZoomSpeed);
            skipRotation = Locked;
            if (!skipRotation)
            {
                _yaw = Lerp(_yaw, _idealYaw, dt * smoothOrbitSpeed);
                _pitch = LerpAngle(_pitch, _idealPitch, dt * smoothOrbitSpeed);
            }
        }
        else
        {
            _distance = _idealDistance;
            skipRotation = Locked;
            if (!skipRotation) { _yaw = _idealYaw; _pitch = _idealPitch; }
        }
        if (!skipRotation)
        {
            _panOffset = smoothPanning ? Vector3.Lerp(_panOffset, _idealPanOffset, Math.Clamp(dt * smoothPanningSpeed, 0, 1)) : _idealPanOffset;
            Transform.Rotation = Transform.FromEuler(new Vector3(-_pitch, -_yaw, 0));
        }
        var centre = (target?.Transform.Position ?? Vector3.Zero) + _panOffset;
        Transform.Position = centre - _distance * Transform.Forward;
    }

    static float Wrap180(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    /// <summary>
    /// The clamp stops a long frame from overshooting: from 10 to 13 at speed 3, 0.1 s gives 10.9,
    /// and a third of a second or more lands on 13.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    static float LerpAngle(float a, float b, float t)
    {
        // Shortest signed way, −180 up to but not including 180: from 350 to 10 gives 20. Adding
        // 540 keeps the second remainder's operand positive.
        float delta = ((b - a) % 360 + 540) % 360 - 180;
        return a + delta * Math.Clamp(t, 0, 1);
    }
}
