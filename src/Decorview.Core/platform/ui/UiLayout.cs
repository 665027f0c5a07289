namespace Decorview.Platform;

/// <summary>
/// The layout pass: computes the screen rectangle of every active user-interface element from the
/// screen size down through the canvases, layout groups and scroll views.
/// </summary>
public static class UiLayout
{
    static readonly List<List<RectTransform>> ScratchByDepth = new();
    [ThreadStatic] static List<Canvas>? _canvases;

    /// <summary>
    /// Every active canvas root in the order they are drawn (later ones on top). The list is reused by
    /// the next call on the same thread, so callers use it at once.
    /// </summary>
    public static List<Canvas> CanvasesInDrawOrder(FrameLoop loop)
    {
        var list = _canvases ??= new List<Canvas>();
        list.Clear();
        foreach (var root in loop.Roots) Collect(root, list);
        // Insertion sort: stable, so equal orders keep the tree order, and free of allocations.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortingOrder > c.SortingOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        return list;
    }

    static List<RectTransform> Scratch(int depth)
    {
        while (ScratchByDepth.Count <= depth) ScratchByDepth.Add(new List<RectTransform>());
        var l = ScratchByDepth[depth];
        l.Clear();
        return l;
    }

    static void Collect(Node n, List<Canvas> list)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<Canvas>() is { Enabled: true } c) { list.Add(c); return; }
        foreach (var ch in n.Children) Collect(ch, list);
    }

    /// <summary>Lays out every canvas for a screen of the given pixel size.</summary>
    public static void Run(FrameLoop loop, float screenW, float screenH)
    {
        var canvases = CanvasesInDrawOrder(loop);
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            float scale = canvas.ComputeScale(screenW, screenH);
            canvas.ScaleFactor = scale;
            var rt = canvas.Node.GetOrAddComponent<RectTransform>();
            rt.WorldRect = new Rect(0, 0, screenW, screenH);
            rt.RectSize = new Vector2(screenW / scale, screenH / scale);
            LayoutChildren(canvas.Node, rt.RectSize, Vector2.Zero, scale, loop.DeltaTime, 0);
        }
    }

    static void LayoutChildren(Node parent, Vector2 size, Vector2 origin, float scale, float dt, int depth)
    {
        // A layout group places its children before they are laid out themselves.
        var group = parent.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            var children = Scratch(depth);
            foreach (var c in parent.Children)
                if (c.ActiveSelf && !c.IsDestroyed && c.Rect is { } r && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) children.Add(r);
            var needed = group.Arrange(size, children);
            if (group.FitContent && parent.Rect is { } prt)
            {
                // Grow the element along the main axis so that a scroll view can scroll over it.
                bool vertical = group is GridLayoutGroup || group is StackLayoutGroup { Horizontal: false };
                var sd = prt.SizeDelta;
                if (vertical && MathF.Abs(size.Y - needed.Y) > 0.01f) prt.SizeDelta = sd with { Y = sd.Y + needed.Y - size.Y };
                if (!vertical && MathF.Abs(size.X - needed.X) > 0.01f) prt.SizeDelta = sd with { X = sd.X + needed.X - size.X };
            }
        }

        foreach (var child in parent.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            var rt = child.Rect;
            if (rt == null) { LayoutChildren(child, size, origin, scale, dt, depth + 1); continue; }
            var local = rt.ComputeLocal(size);
            if (group == null || !group.Enabled) rt.DrivenRect = null;
            // Scale about the pivot.
            var pivot = new Vector2(local.X + local.Width * rt.Pivot.X, local.Y + local.Height * rt.Pivot.Y);
            float w = local.Width * rt.Scale.X, h = local.Height * rt.Scale.Y;
            var pos = new Vector2(pivot.X - w * rt.Pivot.X, pivot.Y - h * rt.Pivot.Y);
            var world = origin + pos;
            rt.RectSize = new Vector2(local.Width, local.Height);
            rt.WorldRect = new Rect(world.X * scale, world.Y * scale, w * scale, h * scale);

            var scroll = child.GetComponent<ScrollRect>();
            if (scroll?.Content != null && scroll.Content.Node.Parent != null)
            {
                // The content's own size decides how far it can move inside the viewport.
                LayoutScrollView(child, local.Size, world, scale, dt, scroll, depth + 1);
                continue;
            }
            LayoutChildren(child, local.Size, world, scale, dt, depth + 1);
        }
    }

    static void LayoutScrollView(Node viewport, Vector2 size, Vector2 origin, float scale, float dt, ScrollRect scroll, int depth)
    {
        scroll.ViewportSize = size;
        var content = scroll.Content!;
        var contentNode = content.Node;
        // First pass sizes the content (its layout group may grow it), second places it with the offset.
        var local = content.ComputeLocal(size);
        if (contentNode.GetComponent<LayoutGroup>() is { FitContent: true })
        {
            LayoutChildren(contentNode, local.Size, Vector2.Zero, scale, 0, depth + 1);
            local = content.ComputeLocal(size);
        }
        scroll.ContentSize = local.Size;
        scroll.Coast(dt);
        scroll.AfterLayout();
        foreach (var child in viewport.Children)
        {
            if (!child.ActiveInHierarchy || child.Rect is not { } rt) continue;
            var l = rt.ComputeLocal(size);
            var pos = new Vector2(l.X, l.Y);
            if (child == contentNode) pos -= scroll.ScrollOffset;
            var world = origin + pos;
            rt.RectSize = l.Size;
            rt.WorldRect = new Rect(world.X * scale, world.Y * scale, l.Width * rt.Scale.X * scale, l.Height * rt.Scale.Y * scale);
            LayoutChildren(child, l.Size, world, scale, dt, depth + 1);
        }
    }
}
