namespace Decorview.Platform;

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
