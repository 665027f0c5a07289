using Decorview.Platform;

namespace Decorview.Desktop.Tests.Support;

/// <summary>
/// What a user would call a broken layout in a drawn frame: buttons on top of each other, buttons that
/// leave the window, texts that do not fit their rectangles. Buttons count as visible when a hit test
/// at their centre reaches them; one behind an overlay (a panel over the screen) is not visible. A caller
/// names the parts that are parked outside the window on purpose (a closed sliding menu); their buttons are
/// left out. Inside a scroll list's viewport (an element with a mask) only the part within the viewport
/// counts: a tile that the viewport cuts at its edge is clipped, not off the window or on top of what lies
/// beyond the edge, and a tile or text scrolled wholly out of the viewport is not seen at all. Buttons that
/// meet edge to edge at a fractional scale touch within rounding; they do not overlap. Texts drawn under
/// <see cref="DrawList.MinTextPixels"/> (as the renderer drew them, or as the draw list asks when no renderer
/// reports) cannot be read; a busy spinner (the loading box, a ring) with a text of something else drawn over it
/// hides the message or the spinner.
/// </summary>
internal static class LayoutAudit
{
    public static List<string> Problems(FrameLoop loop, DrawList list, IReadOnlyList<Node> overflowingTexts, int width, int height, Func<Node, bool>? parked = null,
        IReadOnlyList<(Node Node, float Size)>? textSizes = null)
    {
        var problems = new List<string>();
        var drawn = new HashSet<Node>();
        foreach (var c in list.Commands) if (c.Node != null) drawn.Add(c.Node);
        var window = new Rect(0, 0, width, height);
        var visible = new List<(Button Button, Rect Rect)>();
        foreach (var root in loop.Roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
            {
                if (!drawn.Contains(b.Node) || parked != null && b.Node.SelfAndAncestors().Any(parked) || b.Node.Rect is not { } rt) continue;
                var r = Clipped(b.Node, rt.WorldRect);
                if (r.Width <= 0 || r.Height <= 0) continue;
                var hit = loop.Events.HitTest(r.Center);
                var hitButton = hit?.SelfAndAncestors().Select(n => n.GetComponent<Button>()).FirstOrDefault(x => x != null);
                if (hitButton == b) visible.Add((b, r));
                else if (hitButton != null && !OnOverlay(hitButton.Node, b.Node, r.Center))
                    problems.Add($"button {b.Node.Name} is covered by button {hitButton.Node.Name}");
            }
        foreach (var (b, r) in visible)
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
                problems.Add($"button {b.Node.Name} {Show(r)} leaves the window {Show(window)}");
        for (int i = 0; i < visible.Count; i++)
            for (int j = i + 1; j < visible.Count; j++)
                if (Overlap(visible[i].Rect, visible[j].Rect) && !Nested(visible[i].Button.Node, visible[j].Button.Node))
                    problems.Add($"buttons {visible[i].Button.Node.Name} {Show(visible[i].Rect)} and {visible[j].Button.Node.Name} {Show(visible[j].Rect)} overlap");
        foreach (var t in overflowingTexts)
            if (t.Rect is { } tr && Clipped(t, tr.WorldRect) is { Width: > 0, Height: > 0 })
                problems.Add($"text {t.Name} \"{t.GetComponent<Text>()?.Value}\" does not fit {Show(t.Rect!.WorldRect)}");
        var sizes = textSizes ?? list.Commands.Where(c => c.Kind == DrawKind.Text && c.Node != null && !string.IsNullOrEmpty(c.Text)).Select(c => (c.Node, c.FontSize)).ToList();
        foreach (var (node, size) in sizes)
            if (size < DrawList.MinTextPixels - 0.01f && node.Rect is { } sr && Clipped(node, sr.WorldRect) is { Width: > 0, Height: > 0 })
                problems.Add($"text {node.Name} \"{node.GetComponent<Text>()?.Value}\" is drawn at {size:F1} px, under {DrawList.MinTextPixels} px");
        SpinnersOverMessages(list, problems);
        return problems;
    }

    /// <summary>A drawn spinner (the loading box, or a ring) with a text of something else drawn over it.</summary>
    static void SpinnersOverMessages(DrawList list, List<string> problems)
    {
        var commands = list.Commands;
        var seen = new HashSet<Node>();
        for (int i = 0; i < commands.Count; i++)
        {
            var n = commands[i].Node;
            if (n == null || !seen.Add(n)) continue;
            Node? spinner = n.GetComponent<Decorview.Account.RingSpinner>() != null ? n
                : n.Name == "LoadingBox" && n.Parent?.GetComponent<Spinner>() != null ? n.Parent : null;
            if (spinner == null || n.Rect is not { } sr) continue;
            var box = Clipped(n, sr.WorldRect);
            if (box.Width <= 0 || box.Height <= 0) continue;
            for (int j = i + 1; j < commands.Count; j++)
            {
                var c = commands[j];
                if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Node == null || c.Node.SelfAndAncestors().Contains(spinner)) continue;
                var r = Clipped(c.Node, c.Rect);
                if (r.Width > 0 && r.Height > 0 && Overlap(box, r))
                {
                    problems.Add($"spinner {spinner.Name} {Show(box)} lies under text {c.Node.Name} \"{c.Text}\" {Show(r)}");
                    break;
                }
            }
        }
    }

    /// <summary>Whether the covering button sits on a panel of its own that covers the point too (a dialog over the screen).</summary>
    static bool OnOverlay(Node cover, Node covered, Vector2 point)
    {
        var under = new HashSet<Node>(covered.SelfAndAncestors());
        foreach (var n in cover.SelfAndAncestors().Skip(1))
        {
            if (under.Contains(n)) return false;
            if (n.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true } && n.Rect is { } rt && rt.WorldRect.Contains(point)) return true;
        }
        return false;
    }

    /// <summary>The part of an element's rectangle that the viewports around it let through (empty when none).</summary>
    static Rect Clipped(Node node, Rect r)
    {
        foreach (var n in node.SelfAndAncestors().Skip(1))
        {
            if (n.GetComponent<Mask>() == null || n.Rect is not { } viewport) continue;
            r = r.Intersect(viewport.WorldRect);
            if (r.Width <= 0 || r.Height <= 0) return default;
        }
        return r;
    }

    /// <summary>Whether two rectangles share more than an edge: buttons stacked edge to edge at a fractional scale meet within rounding, which is no overlap.</summary>
    static bool Overlap(Rect a, Rect b)
    {
        const float Rounding = 0.01f;
        return a.X < b.XMax - Rounding && b.X < a.XMax - Rounding && a.Y < b.YMax - Rounding && b.Y < a.YMax - Rounding;
    }

    static bool Nested(Node a, Node b) => a.SelfAndAncestors().Contains(b) || b.SelfAndAncestors().Contains(a);

    static string Show(Rect r) => $"({r.X:F0}, {r.Y:F0}, {r.Width:F0}×{r.Height:F0})";
}
