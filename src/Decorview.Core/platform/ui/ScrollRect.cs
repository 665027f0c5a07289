namespace Decorview.Platform;

/// <summary>
/// A scroll view: the content moves inside the element's rectangle (its viewport) by dragging and by
/// the wheel; layout clips the content to the viewport. Positions are in reference units from the top.
/// </summary>
public sealed class ScrollRect : Selectable
{
    Vector2 _offset;
    Vector2 _velocity;
    long _coastedFrame = -1;

    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public float WheelStep { get; set; } = 60f;
    public bool Inertia { get; set; } = true;

    /// <summary>Size of the viewport and the content (reference units), known after a layout pass.</summary>
    public Vector2 ViewportSize { get; internal set; }
    public Vector2 ContentSize { get; internal set; }

    public bool Dragging { get; private set; }

    /// <summary>Laid out right to left by the last pass: the content starts at the right and a drag moves it the other way along x.</summary>
    public bool Mirrored { get; internal set; }

    /// <summary>How far the content is moved up/left, clamped to what it can move.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set => _offset = Clamp(value);
    }

    public Vector2 MaxOffset => new(Math.Max(0, ContentSize.X - ViewportSize.X), Math.Max(0, ContentSize.Y - ViewportSize.Y));

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 1 : 1 - _offset.Y / MaxOffset.Y;
        set => ScrollOffset = _offset with { Y = (1 - Math.Clamp(value, 0, 1)) * MaxOffset.Y };
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => MaxOffset.X <= 0 ? 0 : _offset.X / MaxOffset.X;
        set => ScrollOffset = _offset with { X = Math.Clamp(value, 0, 1) * MaxOffset.X };
    }

    public UiEvent<Vector2> ValueChanged { get; private set; } = new();

    Vector2 Clamp(Vector2 v) => new(Horizontal ? Math.Clamp(v.X, 0, MaxOffset.X) : 0, Vertical ? Math.Clamp(v.Y, 0, MaxOffset.Y) : 0);

    /// <summary>Scrolls just enough for a rectangle of the content (in screen pixels) to lie inside the view.</summary>
    public void BringIntoView(Rect world)
    {
        if (Node.Rect is not { } own) return;
        var view = own.WorldRect;
        float scale = Scale;
        var delta = Vector2.Zero;
        if (Vertical)
        {
            if (world.Y < view.Y) delta.Y = (world.Y - view.Y) / scale;
            else if (world.YMax > view.YMax) delta.Y = Math.Min(world.YMax - view.YMax, world.Y - view.Y) / scale;
        }
        if (Horizontal)
        {
            float dx = world.X < view.X ? world.X - view.X : world.XMax > view.XMax ? Math.Min(world.XMax - view.XMax, world.X - view.X) : 0;
            delta.X = (Mirrored ? -dx : dx) / scale;
        }
        if (delta != Vector2.Zero) MoveBy(delta);
    }

    /// <summary>Re-clamps after a layout pass changed the sizes.</summary>
    internal void AfterLayout() => _offset = Clamp(_offset);

    float Scale => Node.SelfAndAncestors().Select(n => n.GetComponent<Canvas>()).LastOrDefault(c => c != null)?.ScaleFactor ?? 1f;

    void MoveBy(Vector2 delta)
    {
        var before = _offset;
        _offset = Clamp(_offset + delta);
        if (before != _offset) ValueChanged.Invoke(_offset);
    }

    public override void OnBeginDrag(PointerEvent e) { Dragging = true; _velocity = Vector2.Zero; }

    public override void OnDrag(PointerEvent e)
    {
        var d = -e.Delta / Scale;
        if (Mirrored) d.X = -d.X;
        MoveBy(d);
        _velocity = d;
    }

    public override void OnEndDrag(PointerEvent e) { Dragging = false; }

    public override void OnScroll(PointerEvent e)
    {
        if (Vertical) MoveBy(new Vector2(0, -e.ScrollDelta * WheelStep));
        else if (Horizontal) MoveBy(new Vector2(-e.ScrollDelta * WheelStep, 0));
        e.Used = true;
    }

    /// <summary>Lets a fling coast to a stop; called by the layout pass, it moves the content once a frame.</summary>
    internal void Coast(float dt)
    {
        // The window lays out again after the frame's work, before drawing; a fling must not move twice.
        long frame = Node.Loop?.FrameCount ?? -1;
        if (frame >= 0 && frame == _coastedFrame) return;
        _coastedFrame = frame;
        if (Dragging || !Inertia || _velocity.LengthSquared() < 0.01f) { if (!Dragging) _velocity = Vector2.Zero; return; }
        MoveBy(_velocity);
        _velocity *= MathF.Pow(0.135f, dt * 4);
    }

    protected internal override Component CloneForNode()
    {
        var s = (ScrollRect)base.CloneForNode();
        s.ValueChanged = ValueChanged.Copy();
        return s;
    }
}
