using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>Caps the frame rate when it becomes active, then switches itself off.</summary>
public sealed class MaxFPS : Behaviour
{
    public int maxFPS = 60;

    protected internal override void OnEnable()
    {
        Device.TargetFrameRate = maxFPS;
        Enabled = false;
    }
}
