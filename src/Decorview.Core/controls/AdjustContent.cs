using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>Resizes a scroll view and re-shapes the grid inside it for the orientation.</summary>
public sealed class AdjustContent : LayoutAdapter
{
    public RectTransform? ScrollView;
    public GridLayoutGroup? Content;
    /// <summary>The scroll view's size relative to its anchors.</summary>
    public Vector2 LandscapeScrollViewSize, PortraitScrollViewSize;
    public Vector2 LandscapeSpacing, PortraitSpacing;
    /// <summary>A cell size with a zero component leaves the grid's cell size as it is.</summary>
    public Vector2 LandscapeCellSize, PortraitCellSize;
    public GridConstraint LandscapeConstraint, PortraitConstraint;
    public int LandscapeConstraintCount, PortraitConstraintCount;

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    protected override void Apply()
    {
        bool landscape = IsLandscapeNow();
        if (ScrollView != null) ScrollView.SizeDelta = landscape ? LandscapeScrollViewSize : PortraitScrollViewSize;
        if (Content != null)
        {
            Content.Spacing = landscape ? LandscapeSpacing : PortraitSpacing;
            var cell = landscape ? LandscapeCellSize : PortraitCellSize;
            if (cell.X != 0 && cell.Y != 0) Content.CellSize = cell;
            Content.Constraint = landscape ? LandscapeConstraint : PortraitConstraint;
            Content.ConstraintCount = landscape ? LandscapeConstraintCount : PortraitConstraintCount;
        }
        Landscape = landscape;
    }
}
