using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// A spinner that turns its element by −3 degrees about its own depth axis every fixed step: its speed
/// follows the fixed step rate (150 degrees per second at 50 steps per second), not the frame rate.
/// </summary>
public sealed class LoadingScript : Behaviour
{
    const float DegreesPerStep = -3f;

    protected internal override void FixedUpdate() =>
        Transform.LocalRotation *= SmoothMouseLook.AngleAxis(DegreesPerStep, Vector3.UnitZ);
}
