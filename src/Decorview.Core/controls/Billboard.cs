using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>Keeps its object facing the main camera: its forward axis points at the camera, its up as near the world's up as it can.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>The main camera's transform, taken at start.</summary>
    public Transform? target;

    protected internal override void Start()
    {
        target = Camera.FindMain(Loop.Roots)?.Transform;
        if (target == null) Log.Warning($"Billboard on {Node.Name}: the scene has no main camera to face");
    }

    // After the per-frame work, so it faces where the camera ended up in this frame.
    protected internal override void LateUpdate()
    {
        if (target == null || target.Node.IsDestroyed) return;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
