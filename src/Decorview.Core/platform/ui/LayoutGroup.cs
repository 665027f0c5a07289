namespace Decorview.Platform;

/// <summary>Space kept free inside a layout group.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}

/// <summary>A layout group places its active children; the layout pass calls it before placing them.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Grows the element to hold its children (along the group's main axis).</summary>
    public bool FitContent { get; set; }

    /// <summary>Places the children inside the given size; returns the size the children need.</summary>
    internal abstract Vector2 Arrange(Vector2 size, IReadOnlyList<RectTransform> children);
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of a fixed size, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Fills column by column instead of row by row (used with a fixed row count).</summary>
    public bool Vertical { get; set; }

    internal override Vector2 Arrange(Vector2 size, IReadOnlyList<RectTransform> children)
    {
        int n = children.Count;
        int cols, rows;
        float innerW = size.X - Padding.Left - Padding.Right;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); rows = (n + cols - 1) / cols; break;
            case GridConstraint.FixedRowCount: rows = Math.Max(1, ConstraintCount); cols = (n + rows - 1) / rows; break;
            default:
                cols = Math.Max(1, (int)((innerW + Spacing.X) / (CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols; break;
        }
        float usedW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float startX = Padding.Left + (ChildAlignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? (innerW - usedW) / 2
            : ChildAlignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? innerW - usedW : 0);
        for (int i = 0; i < n; i++)
        {
            int c, r;
            if (Vertical || Constraint == GridConstraint.FixedRowCount && Vertical) { r = i % rows; c = i / rows; }
            else { c = i % cols; r = i / cols; }
            children[i].DrivenRect = new Rect(startX + c * (CellSize.X + Spacing.X), Padding.Top + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
        return new Vector2(Padding.Left + usedW + Padding.Right, Padding.Top + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Bottom);
    }
}

/// <summary>The preferred size of an element inside a vertical or horizontal group.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }
}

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
