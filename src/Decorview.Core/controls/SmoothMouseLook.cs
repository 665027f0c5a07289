using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>Which angles the pointer look drives.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

/// <summary>
/// Turns its target (its own node unless set) by the pointer's movement while the user interface lets it
/// (<see cref="SetTouch"/>). The running totals of the two angles are averaged over the last frames and
/// only the averages are limited, so a drag past a limit has to come back by its overshoot before the view
/// moves again. The movement is taken per frame, not per second. A rightward drag turns the view about the
/// up axis by a positive angle and an upward drag about the left axis (−X), so the room follows the
/// pointer as if it were pulled along.
/// </summary>
public sealed class SmoothMouseLook : Behaviour, IPackageLinked
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    /// <summary>Degrees per unit of horizontal pointer movement ("Mouse X").</summary>
    public float sensitivityX = 15f;
    /// <summary>Degrees per unit of vertical pointer movement ("Mouse Y").</summary>
    public float sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    /// <summary>Running totals of the angles (never limited).</summary>
    public float rotationX, rotationY;
    /// <summary>Recent running totals, oldest first.</summary>
    public List<float> rotArrayX = new(), rotArrayY = new();
    /// <summary>The averaged, limited angles the target shows.</summary>
    public float rotAverageX, rotAverageY;
    /// <summary>Length limit of the two lists: a list that reaches it loses its oldest entry (20 keeps 19).</summary>
    public float frameCounter = 20;
    /// <summary>The look acts only while this is set.</summary>
    public bool canTouch;

    /// <summary>The node the rotation is applied to; null turns the look's own node.</summary>
    public Node? Target;

    /// <summary>A package's node path of the target, resolved when the scene is linked.</summary>
    public string? TargetPath;

    /// <summary>The target's local rotation at start; the look's rotations are applied on top of it.</summary>
    public Quaternion StartRotation { get; private set; } = Quaternion.Identity;

    static readonly Vector3 LeftAxis = -Vector3.UnitX;

    /// <summary>Switches the look on or off (the user interface's controls call it).</summary>
    public void SetTouch(bool state) => canTouch = state;

    /// <summary>The angle's remainder of a whole turn, keeping its sign (−370 gives −10), limited to min … max.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        angle %= 360f;
        // Written out rather than Math.Clamp: limits read from a scene with min above max must not throw.
        return angle < min ? min : angle > max ? max : angle;
    }

    public void Link(IReadOnlyList<Node> roots)
    {
        if (string.IsNullOrEmpty(TargetPath)) return;
        Target = PackageNodes.FindPath(roots, TargetPath);
        if (Target == null) Log.Warning($"SmoothMouseLook on {Node.Name}: no node {TargetPath}; it turns its own node");
    }

    Transform Turned => (Target ?? Node).Transform;

    protected internal override void Start()
    {
        // A rigid body's rotation would be frozen here so that physics leaves the turning to the look;
        // the platform simulates no bodies, so there is nothing to freeze.
        StartRotation = Turned.LocalRotation;
    }

    protected internal override void Update()
    {
        var input = Loop.Input;
        // The press itself moves the pointer to where the finger lands: that jump is no drag.
        if (!canTouch || input.GetMouseButtonDown(0)) return;
        if (axes != RotationAxes.MouseY) rotationX += input.GetAxis("Mouse X") * sensitivityX;
        if (axes != RotationAxes.MouseX) rotationY += input.GetAxis("Mouse Y") * sensitivityY;
        Turn();
    }

    /// <summary>
    /// After a drag (touch off): one frame of the averages catching up with the totals, without new movement, so a
    /// quick drag ends where a slow one over the same way does. True once the averages have caught up.
    /// </summary>
    public bool Settle()
    {
        if (Settled) return true;
        Turn();
        return Settled;
    }

    bool Settled => rotArrayX.TrueForAll(v => v == rotationX) && rotArrayY.TrueForAll(v => v == rotationY);

    /// <summary>Back to the start: the target's rotation at start, the totals and the lists empty.</summary>
    public void ResetLook()
    {
        rotationX = rotationY = rotAverageX = rotAverageY = 0;
        rotArrayX.Clear();
        rotArrayY.Clear();
        Turned.LocalRotation = StartRotation;
    }

    void Turn()
    {
        var rotation = StartRotation;
        if (axes != RotationAxes.MouseY)
        {
            rotAverageX = ClampAngle(PushAndAverage(rotArrayX, rotationX), minimumX, maximumX);
            rotation *= AngleAxis(rotAverageX, Vector3.UnitY);
        }
        if (axes != RotationAxes.MouseX)
        {
            rotAverageY = ClampAngle(PushAndAverage(rotArrayY, rotationY), minimumY, maximumY);
            rotation *= AngleAxis(rotAverageY, LeftAxis);
        }
        Turned.LocalRotation = rotation;
    }

    float PushAndAverage(List<float> list, float total)
    {
        list.Add(total);
        // One entry goes per frame, as the limit asks; the newest always stays, so a limit of 1 or less
        // from a scene averages the latest total instead of an empty list.
        if (list.Count >= frameCounter && list.Count > 1) list.RemoveAt(0);
        float sum = 0;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum / list.Count;
    }

    internal static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));

    protected internal override void AfterClone(Func<object?, object?> remap)
    {
        rotArrayX = new List<float>(rotArrayX);
        rotArrayY = new List<float>(rotArrayY);
    }
}
