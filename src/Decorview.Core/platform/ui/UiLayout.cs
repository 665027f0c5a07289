namespace Decorview.Platform;

/// <summary>
/// The layout pass: computes the screen rectangle of every active user-interface element from the
/// screen size down through the canvases, layout groups and scroll views.
/// </summary>
public static class UiLayout
{
    // Per thread: worlds of tests may lay out side by side.
    [ThreadStatic] static List<RectTransform>? _scratch;
    [ThreadStatic] static List<Canvas>? _canvases;
    [ThreadStatic] static List<RectTransform>? _resized;
    static List<RectTransform> Scratch => _scratch ??= new();
    static List<RectTransform> Resized => _resized ??= new();
    static List<Canvas> Canvases => _canvases ??= new();

    /// <summary>Every active canvas root in the order they are drawn (later ones on top).</summary>
    public static List<Canvas> CanvasesInDrawOrder(FrameLoop loop) => CanvasesInDrawOrder(loop, new List<Canvas>());

    /// <summary>Fills <paramref name="into"/> with the active canvases in drawing order, without allocating once it has grown.</summary>
    public static List<Canvas> CanvasesInDrawOrder(FrameLoop loop, List<Canvas> into)
    {
        into.Clear();
        var roots = loop.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);
        // Insertion sort is stable: canvases of equal order keep the tree order. There are only a few.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortingOrder > c.SortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
        return into;
    }

    static void Collect(Node n, List<Canvas> list)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<Canvas>() is { Enabled: true } c) { list.Add(c); return; }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    /// <summary>
    /// Whether the layout pass mirrors this element: the world reads right to left and the element is a laid-out
    /// element of a canvas that does not keep its design. Components that used to mirror an element themselves
    /// leave it to the pass then.
    /// </summary>
    public static bool MirrorsRightToLeft(Node node)
    {
        if (node.Rect == null || node.Loop?.RightToLeftLayout?.Invoke() != true) return false;
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } canvas) return !canvas.KeepsDesignInRightToLeft;
        return false;
    }

    /// <summary>Lays out every canvas for a screen of the given pixel size.</summary>
    public static void Run(FrameLoop loop, float screenW, float screenH)
    {
        var canvases = CanvasesInDrawOrder(loop, Canvases);
        var resized = Resized;
        resized.Clear();
        bool rightToLeft = loop.RightToLeftLayout?.Invoke() == true;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            float scale = canvas.ComputeScale(screenW, screenH);
            canvas.ScaleFactor = scale;
            var rt = canvas.Node.GetOrAddComponent<RectTransform>();
            rt.SetWorldRect(new Rect(0, 0, screenW, screenH), resized);
            rt.RectSize = new Vector2(screenW / scale, screenH / scale);
            LayoutChildren(canvas.Node, rt.RectSize, Vector2.Zero, scale, loop.DeltaTime, rightToLeft && !canvas.KeepsDesignInRightToLeft);
        }
        if (resized.Count == 0) return;
        // Listeners hear of new sizes after the pass, so what they change is laid out whole by the next one.
        var changed = resized.ToArray();
        resized.Clear();
        foreach (var rt in changed)
            if (!rt.Node.IsDestroyed) rt.NotifySizeListeners();
    }

    /// <summary>Places the children of a layout group and grows the group to what they need.</summary>
    static void ArrangeGroup(Node parent, LayoutGroup group, Vector2 size)
    {
        Scratch.Clear();
        var kids = parent.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c.ActiveSelf && !c.IsDestroyed && c.Rect is { } r && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) Scratch.Add(r);
        }
        // Arranging places the children only; the list is free again before any child is laid out.
        var needed = group.Arrange(size, Scratch);
        if (group.FitContent && parent.Rect is { } prt)
        {
            // Grow the element along the main axis so that a scroll view can scroll over it.
            bool vertical = group is GridLayoutGroup || group is StackLayoutGroup { Horizontal: false };
            var sd = prt.SizeDelta;
            if (vertical && MathF.Abs(size.Y - needed.Y) > 0.01f) prt.SizeDelta = sd with { Y = sd.Y + needed.Y - size.Y };
            if (!vertical && MathF.Abs(size.X - needed.X) > 0.01f) prt.SizeDelta = sd with { X = sd.X + needed.X - size.X };
        }
    }

    // In a mirrored layout each element is placed where its design puts it, then reflected inside its parent: the
    // whole tree reads from the right, rows and grids included, whatever adapters set in design terms.
    static void LayoutChildren(Node parent, Vector2 size, Vector2 origin, float scale, float dt, bool mirror, Rect? clip = null)
    {
        // A layout group places its children before they are laid out themselves.
        var group = parent.GetComponent<LayoutGroup>();
        if (group is { Enabled: true }) ArrangeGroup(parent, group, size);

        var children = parent.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var child = children[ci];
            if (!child.ActiveInHierarchy) continue;
            var rt = child.Rect;
            if (rt == null) { LayoutChildren(child, size, origin, scale, dt, mirror, clip); continue; }
            var local = rt.ComputeLocal(size);
            if (group == null || !group.Enabled) rt.DrivenRect = null;
            // Scale about the pivot.
            var pivot = new Vector2(local.X + local.Width * rt.Pivot.X, local.Y + local.Height * rt.Pivot.Y);
            float w = local.Width * rt.Scale.X, h = local.Height * rt.Scale.Y;
            var pos = new Vector2(pivot.X - w * rt.Pivot.X, pivot.Y - h * rt.Pivot.Y);
            rt.Mirrored = mirror;
            if (mirror && !rt.KeepsSide) pos.X = size.X - pos.X - w;
            var world = origin + pos;
            rt.RectSize = new Vector2(local.Width, local.Height);
            rt.SetWorldRect(new Rect(world.X * scale, world.Y * scale, w * scale, h * scale), Resized);
            // What a clipped view does not show is neither drawn nor hit, so its inside is left as it was.
            if (rt.WorldRect.LiesOutside(clip)) continue;

            var scroll = child.GetComponent<ScrollRect>();
            if (scroll?.Content != null && scroll.Content.Node.Parent != null)
            {
                // The content's own size decides how far it can move inside the viewport.
                LayoutScrollView(child, local.Size, world, scale, dt, scroll, mirror, clip);
                continue;
            }
            LayoutChildren(child, local.Size, world, scale, dt, mirror, clip);
        }
    }

    static void LayoutScrollView(Node viewport, Vector2 size, Vector2 origin, float scale, float dt, ScrollRect scroll, bool mirror, Rect? clip)
    {
        scroll.ViewportSize = size;
        scroll.Mirrored = mirror;
        var content = scroll.Content!;
        var contentNode = content.Node;
        // First the content is sized (its layout group may grow it), then placed with the offset.
        var local = content.ComputeLocal(size);
        if (contentNode.GetComponent<LayoutGroup>() is { FitContent: true } fit)
        {
            ArrangeGroup(contentNode, fit, local.Size);
            local = content.ComputeLocal(size);
        }
        scroll.ContentSize = local.Size;
        scroll.Coast(dt);
        scroll.AfterLayout();
        var view = viewport.Rect!.WorldRect;
        Rect? inner = viewport.GetComponent<Mask>() != null ? (clip is { } outer ? outer.Intersect(view) : view) : clip;
        var children = viewport.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var child = children[ci];
            if (!child.ActiveInHierarchy || child.Rect is not { } rt) continue;
            var l = rt.ComputeLocal(size);
            var pos = new Vector2(l.X, l.Y);
            float w = l.Width * rt.Scale.X;
            rt.Mirrored = mirror;
            if (mirror && !rt.KeepsSide) pos.X = size.X - pos.X - w;
            // The offset counts from the reading start: in a mirrored view a horizontal scroll moves the content right.
            if (child == contentNode) pos -= mirror ? scroll.ScrollOffset with { X = -scroll.ScrollOffset.X } : scroll.ScrollOffset;
            var world = origin + pos;
            rt.RectSize = l.Size;
            rt.SetWorldRect(new Rect(world.X * scale, world.Y * scale, w * scale, l.Height * rt.Scale.Y * scale), Resized);
            LayoutChildren(child, l.Size, world, scale, dt, mirror, inner);
        }
    }
}
