using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// Turns its object while the primary button (or a finger) is held: 10 degrees a frame about the axis
/// ("Horizontal", "Vertical", 0) in the object's own space. The rate is per frame, so a faster frame
/// rate turns it faster; with both axes at rest it stays still.
/// </summary>
public sealed class ObjectRotation : Behaviour
{
    const float DegreesPerFrame = 10f;

    protected internal override void Update()
    {
        var input = Loop.Input;
        if (!input.GetMouseButton(0)) return;
        var axis = new Vector3(input.GetAxis("Horizontal"), input.GetAxis("Vertical"), 0);
        if (axis == Vector3.Zero) return;
        Transform.LocalRotation *= SmoothMouseLook.AngleAxis(DegreesPerFrame, Vector3.Normalize(axis));
    }
}
