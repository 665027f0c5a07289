namespace Decorview.Platform;

/// <summary>
/// The placement of a user-interface element inside its parent: anchors (0..1 of the parent, top-left
/// origin), pivot, position of the pivot relative to the anchors, size added to the anchored span,
/// and scale about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; ShapeChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; ShapeChanged(); } }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; ShapeChanged(); } }
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// Keeps its place in a right-to-left layout: the pass does not move it to the other side of its parent (what it
    /// holds is mirrored inside it as usual). For things whose side means a direction, not a reading order.
    /// </summary>
    public bool KeepsSide { get; set; }

    /// <summary>Whether the last layout pass placed the element in a right-to-left layout (mirrored from its design).</summary>
    public bool Mirrored { get; internal set; }

    /// <summary>The rectangle in screen pixels computed by the last layout pass.</summary>
    public Rect WorldRect { get; internal set; }

    /// <summary>
    /// Sets the rectangle of this layout pass; a change of its pixel size is queued for the size listeners
    /// of the node, which hear of it once the pass is over.
    /// </summary>
    internal void SetWorldRect(Rect rect, List<RectTransform> resized)
    {
        var old = WorldRect;
        WorldRect = rect;
        if (old.Width != rect.Width || old.Height != rect.Height) resized.Add(this);
    }

    // The layout pass measures active elements; the size of an inactive one changes only when it is set.
    void ShapeChanged()
    {
        if (Node != null && !Node.ActiveInHierarchy && !Node.IsDestroyed) NotifySizeListeners();
    }

    /// <summary>Tells the components of the node that listen for size changes.</summary>
    internal void NotifySizeListeners()
    {
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IRectSizeListener l) continue;
            try { l.OnRectSizeChanged(); }
            catch (Exception e) { Log.Error($"{l.GetType().Name} on {Node.Name}: size change failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>The local size (in parent units) computed by the last layout pass.</summary>
    public Vector2 RectSize { get; internal set; }

    /// <summary>Layout groups set this when they place the element; the element's own anchors are then ignored.</summary>
    internal Rect? DrivenRect;

    /// <summary>Fills the parent completely.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(top + bottom));
        AnchoredPosition = new((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size placed at an anchor point of the parent (both 0..1) with the same pivot.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = anchor;
        SizeDelta = size; AnchoredPosition = position;
        return this;
    }

    /// <summary>Computes the local rectangle inside a parent of the given size (parent's top-left at 0,0).</summary>
    public Rect ComputeLocal(Vector2 parentSize)
    {
        if (DrivenRect is { } d) return d;
        float ax0 = AnchorMin.X * parentSize.X, ay0 = AnchorMin.Y * parentSize.Y;
        float ax1 = AnchorMax.X * parentSize.X, ay1 = AnchorMax.Y * parentSize.Y;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    protected internal override Component CloneForNode()
    {
        var c = (RectTransform)base.CloneForNode();
        c.DrivenRect = null;
        return c;
    }
}
