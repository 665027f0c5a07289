using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// A free-flying camera for keyboard and mouse: the locked pointer turns it, the movement axes (arrows,
/// WASD) move it along its view, Q climbs and E sinks; Shift makes it faster, Control slower, and End
/// locks or frees the pointer. Turning and moving are per second.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>Degrees per second per unit of pointer movement.</summary>
    public float cameraSensitivity = 90f;
    /// <summary>Units per second of climbing and sinking.</summary>
    public float climbSpeed = 4f;
    /// <summary>Units per second at a full movement axis.</summary>
    public float normalMoveSpeed = 10f;
    /// <summary>Speed factor while a Control key is held.</summary>
    public float slowMoveFactor = 0.25f;
    /// <summary>Speed factor while a Shift key is held (it wins over Control).</summary>
    public float fastMoveFactor = 3f;
    /// <summary>Yaw (positive to the right) and pitch (positive up, within −90 … 90) in degrees.</summary>
    public float rotationX, rotationY;

    bool _locking;

    protected internal override void Start() => Lock(true);

    // A camera that is switched off or leaves with its scene gives the pointer back.
    protected internal override void OnDisable() { if (_locking) Lock(false); }

    void Lock(bool locked)
    {
        Loop.Input.CursorLocked = locked;
        _locking = locked;
    }

    protected internal override void Update()
    {
        var input = Loop.Input;
        float dt = Loop.DeltaTime;
        rotationX += input.GetAxis("Mouse X") * cameraSensitivity * dt;
        rotationY = Math.Clamp(rotationY + input.GetAxis("Mouse Y") * cameraSensitivity * dt, -90f, 90f);
        // The pointer moving right turns the view right and moving up looks up: clockwise about the up
        // axis seen from above, and about the right axis, in this right-handed world.
        Transform.LocalRotation = SmoothMouseLook.AngleAxis(-rotationX, Vector3.UnitY) * SmoothMouseLook.AngleAxis(rotationY, Vector3.UnitX);

        float speed = input.Shift ? normalMoveSpeed * fastMoveFactor
            : input.Control ? normalMoveSpeed * slowMoveFactor
            : normalMoveSpeed;
        var t = Transform;
        t.Position += t.Forward * (speed * input.GetAxis("Vertical") * dt);
        t.Position += t.Right * (speed * input.GetAxis("Horizontal") * dt);
        if (input.GetKey(Key.Q)) t.Position += t.Up * (climbSpeed * dt);
        if (input.GetKey(Key.E)) t.Position -= t.Up * (climbSpeed * dt);

        if (input.GetKeyDown(Key.End)) Lock(!input.CursorLocked);
    }
}
