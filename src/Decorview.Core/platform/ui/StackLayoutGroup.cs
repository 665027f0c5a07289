namespace Decorview.Platform;

/// <summary>Stacks children from top to bottom (or left to right when <see cref="Horizontal"/>).</summary>
public sealed class StackLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool Horizontal { get; set; }

    /// <summary>Children span the cross axis (width of a vertical stack).</summary>
    public bool ControlCrossSize { get; set; } = true;

    /// <summary>A horizontal stack placed from the right edge: the first child rightmost, for a right-to-left language.</summary>
    public bool FromRight { get; set; }

    internal override Vector2 Arrange(Vector2 size, IReadOnlyList<RectTransform> children)
    {
        bool fromRight = FromRight && Horizontal;
        float pos = Horizontal ? Padding.Left : Padding.Top;
        float cross = Horizontal ? size.Y - Padding.Top - Padding.Bottom : size.X - Padding.Left - Padding.Right;
        float maxCross = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var le = c.Node.GetComponent<LayoutElement>();
            float main = Horizontal ? (le?.PreferredWidth >= 0 ? le.PreferredWidth : c.SizeDelta.X) : (le?.PreferredHeight >= 0 ? le.PreferredHeight : c.SizeDelta.Y);
            float cr = ControlCrossSize ? cross : (Horizontal ? c.SizeDelta.Y : c.SizeDelta.X);
            maxCross = Math.Max(maxCross, cr);
            float x = fromRight ? size.X - (pos - Padding.Left) - Padding.Right - main : pos;
            c.DrivenRect = Horizontal ? new Rect(x, Padding.Top, main, cr) : new Rect(Padding.Left, pos, cr, main);
            pos += main + (i < children.Count - 1 ? Spacing : 0);
        }
        return Horizontal ? new Vector2(pos + Padding.Right, maxCross + Padding.Top + Padding.Bottom)
                          : new Vector2(maxCross + Padding.Left + Padding.Right, pos + Padding.Bottom);
    }
}
