/*
 * Lays children out in equal cells: Arrange settles columns and rows from the constraint, shifts
 * the block sideways by ChildAlignment, writes each child's DrivenRect and returns the size the
 * cells need, padding included.
 */
namespace Decorview.Platform;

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
            // Rounds up, so a part-filled last row counts: 7 children in 3 columns give 3 rows.
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); rows = (n + cols - 1) / cols; break;
            case GridConstraint.FixedRowCount: rows = Math.Max(1, ConstraintCount); cols = (n + rows - 1) / rows; break;
            default:
                // The last column has no gap after it, hence the extra spacing: width 320, cells
                // 100, spacing 10 give 330 / 110 = 3. At least 1 keeps the divisions below valid.
                cols = Math.Max(1, (int)((innerW + Spacing.X) / (CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols; break;
        }
        float usedW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        // Only the horizontal part of the alignment counts; rows start at the top padding.
        float startX = Padding.Left + (ChildAlignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? (innerW - usedW) / 2
            : ChildAlignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? innerW - usedW : 0);
        for (int i = 0; i < n; i++)
        {
            int c, r;
            // A fixed row count alone still fills row by row; Vertical decides.
            if (Vertical || Constraint == GridConstraint.FixedRowCount && Vertical) { r = i % rows; c = i / rows; }
            else { c = i % cols; r = i / cols; }
            children[i].DrivenRect = new Rect(startX + c * (CellSize.X + Spacing.X), Padding.Top + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
        // With no rows, Max stops the spacing going negative.
        return new Vector2(Padding.Left + usedW + Padding.Right, Padding.Top + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Bottom);
    }
}
