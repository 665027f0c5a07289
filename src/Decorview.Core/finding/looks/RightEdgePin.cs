using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// Keeps a panel that slides sideways at the right edge of its parent: its left edge follows the
/// animated position and its width gives way, so the decor list narrows over the category panel
/// instead of running off the screen.
/// </summary>
public sealed class RightEdgePin : Behaviour
{
    // After the animator has moved the panel, before the next layout pass.
    protected internal override void LateUpdate() => Pin();

    protected internal override void OnEnable() => Pin();

    void Pin()
    {
        var r = Node.Rect;
        if (r == null) return;
        r.SizeDelta = r.SizeDelta with { X = -r.AnchoredPosition.X };
    }
}
