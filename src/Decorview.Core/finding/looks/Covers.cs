using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// Hides an element for as long as this one is shown: what lies fully under an opaque panel is neither
/// drawn nor found by a tap or an automation script.
/// </summary>
public sealed class Covers : Behaviour
{
    public Node Covered = null!;

    protected internal override void OnEnable() => Covered.SetActive(false);

    protected internal override void OnDisable()
    {
        if (!Covered.IsDestroyed) Covered.SetActive(true);
    }
}
