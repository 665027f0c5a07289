using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>A spinner that turns its element clockwise (seen from the front) about its depth axis at 50 degrees per second.</summary>
public sealed class LoadingImage : Behaviour
{
    const float DegreesPerSecond = -50f;

    protected internal override void Update()
    {
        var angles = Transform.EulerAngles;
        angles.Z += DegreesPerSecond * Loop.DeltaTime;
        Transform.EulerAngles = angles;
    }
}
