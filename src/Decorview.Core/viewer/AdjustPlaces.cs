using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>Where an element stands in one orientation: its anchors, pivot, offset and size.</summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A fixed size at an anchor point of the parent, with the same pivot.</summary>
    public static Place At(Vector2 anchor, Vector2 size, Vector2 position) => new(anchor, anchor, anchor, position, size);

    /// <summary>Stretched over the parent with margins.</summary>
    public static Place Stretch(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new((left - right) / 2, (top - bottom) / 2), new(-(left + right), -(top + bottom)));

    /// <summary>Along the parent's top edge with side margins, <paramref name="height"/> high, <paramref name="top"/> below the edge.</summary>
    public static Place TopRow(float left, float right, float top, float height) =>
        new(Vector2.Zero, new(1, 0), new(0.5f, 0), new((left - right) / 2, top), new(-(left + right), height));

    public void ApplyTo(RectTransform r)
    {
        r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot;
        r.AnchoredPosition = Position; r.SizeDelta = Size;
    }
}

/// <summary>
/// Gives elements a place of their own per orientation, anchors included, where moving and resizing
/// them within the same anchors is not enough (a panel at the top in landscape and at the bottom in
/// portrait). The places are the design's; in a right-to-left language the layout pass mirrors them.
/// </summary>
public sealed class AdjustPlaces : LayoutAdapter
{
    public List<(RectTransform Rect, Place Landscape, Place Portrait)> Places = new();

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    public AdjustPlaces Add(RectTransform rect, Place landscape, Place portrait)
    {
        Places.Add((rect, landscape, portrait));
        return this;
    }

    protected override void Apply()
    {
        bool landscape = IsLandscapeNow();
        foreach (var (rect, l, p) in Places) (landscape ? l : p).ApplyTo(rect);
        Landscape = landscape;
    }
}
