namespace Decorview.Platform;

/// <summary>
/// A form: Tab with nothing focused goes to the first of its input fields and choice lists (the topmost form's), and
/// Enter in one of its fields runs its main action; from there Tab and Shift+Tab go on through every control of
/// the window in reading order (<see cref="TabOrder"/>; in a row from the right when the form reads right to left).
/// Only fields that are shown and not covered by anything (a dialog, an overlay) take part. A screen makes a form
/// with one call: <see cref="On"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    static long _enabledCount;

    /// <summary>The form's main action (sign in, register, search …), run by Enter; none: Enter only leaves the field.</summary>
    public Action? DefaultAction { get; set; }

    /// <summary>Whether the form reads right to left (asked at every Tab, so a change of language is followed).</summary>
    public Func<bool> RightToLeft { get; set; } = () => false;

    /// <summary>When this form was last shown; the one shown last is the topmost.</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>Makes the node a form with a main action.</summary>
    public static FocusScope On(Node root, Action? defaultAction, Func<bool>? rightToLeft = null)
    {
        var scope = root.GetComponent<FocusScope>() ?? root.AddComponent<FocusScope>();
        scope.DefaultAction = defaultAction;
        if (rightToLeft != null) scope.RightToLeft = rightToLeft;
        return scope;
    }

    protected internal override void OnEnable() => EnabledOrder = Interlocked.Increment(ref _enabledCount);

    /// <summary>The form's fields (input fields and choice lists) that the user can reach now, in reading order.</summary>
    public List<Selectable> FieldsInReadingOrder()
    {
        var fields = new List<Selectable>();
        foreach (var f in Node.GetComponentsInChildren<Selectable>())
            if (f is InputField or Dropdown && f.IsActiveAndEnabled && f.IsInteractable() && f.Node.Rect != null && Reachable(f.Node) && OwnScope(f) == this)
                fields.Add(f);
        bool rtl = RightToLeft();
        fields.Sort((a, b) =>
        {
            var ra = a.Node.Rect!.WorldRect;
            var rb = b.Node.Rect!.WorldRect;
            // One row: their vertical middles lie within half the lower field's height of each other.
            float tolerance = Math.Min(ra.Height, rb.Height) * 0.5f;
            if (Math.Abs(ra.Center.Y - rb.Center.Y) > tolerance) return ra.Center.Y.CompareTo(rb.Center.Y);
            return rtl ? rb.Center.X.CompareTo(ra.Center.X) : ra.Center.X.CompareTo(rb.Center.X);
        });
        return fields;
    }

    /// <summary>Whether the user could reach the form now: shown, and its middle not covered by something else.</summary>
    internal bool IsReachable() => IsActiveAndEnabled && Node.Rect != null && (Reachable(Node) || FieldsInReadingOrder().Count > 0);

    /// <summary>The innermost form a field belongs to.</summary>
    internal static FocusScope? OwnScope(Component c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
            if (n.GetComponent<FocusScope>() is { Enabled: true } s) return s;
        return null;
    }

    static bool Reachable(Node n) => EventSystem.Of(n)?.Reaches(n) == true;
}

/// <summary>
/// The order in which Tab reaches the controls of the window: every button, switch, link, card, tile, field,
/// choice list and slider the user could click now (shown, interactable, not covered by a dialog or an overlay; one
/// scrolled out of its list counts while the list itself can be reached). Controls are taken block by block as a
/// reader takes a page: the blocks of a container (a header, a side panel, a list …) in bands from the top and in a
/// band by columns from the left (from the right when the screen reads right to left), each block wholly before the next.
/// </summary>
static class TabOrder
{
    public static List<Selectable> Controls(FrameLoop loop, bool rightToLeft)
    {
        var events = loop.Events;
        var found = new Dictionary<Node, Selectable>();
        var screen = new Vector2(Math.Max(1, Device.ScreenWidth), Math.Max(1, Device.ScreenHeight));
        foreach (var root in loop.Roots)
            foreach (var c in root.GetComponentsInChildren<Selectable>())
                if (Takes(c, events, screen)) found.TryAdd(c.Node, c);
        var bounds = new Dictionary<Node, Rect>();
        foreach (var root in loop.Roots) Bound(root, found, bounds);
        var order = new List<Selectable>();
        var roots = loop.Roots.Where(bounds.ContainsKey).ToList();
        foreach (var n in Reading(roots, bounds, rightToLeft)) Emit(n, found, bounds, rightToLeft, order);
        return order;
    }

    static bool Takes(Selectable c, EventSystem events, Vector2 screen)
    {
        if (c is not (Button or Toggle or InputField or Dropdown or Slider)) return false;
        if (!c.IsActiveAndEnabled || !c.IsInteractable() || c.Node.IsDestroyed || c.Node.Rect is not { } rt) return false;
        var r = rt.WorldRect;
        if (r.Width < 1 || r.Height < 1) return false;
        // A button over the whole screen is a backdrop that closes what lies on it, not a control to stop at.
        if (c is Button && r.Width * r.Height >= 0.8f * screen.X * screen.Y) return false;
        if (events.Reaches(c.Node)) return r.Center.X >= 0 && r.Center.Y >= 0 && r.Center.X <= screen.X && r.Center.Y <= screen.Y;
        // Scrolled out of its list: reached once the list is (Tab scrolls it into view).
        for (var n = c.Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } s) return events.Reaches(s.Node);
        return false;
    }

    /// <summary>The bounds of the controls in each subtree that holds any.</summary>
    static Rect? Bound(Node n, Dictionary<Node, Selectable> found, Dictionary<Node, Rect> bounds)
    {
        Rect? b = found.ContainsKey(n) ? n.Rect!.WorldRect : null;
        foreach (var child in n.Children)
            if (Bound(child, found, bounds) is { } cb) b = b is { } have ? Union(have, cb) : cb;
        if (b is { } done) bounds[n] = done;
        return b;
    }

    static Rect Union(Rect a, Rect b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new Rect(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }

    static void Emit(Node n, Dictionary<Node, Selectable> found, Dictionary<Node, Rect> bounds, bool rightToLeft, List<Selectable> order)
    {
        if (found.TryGetValue(n, out var own)) order.Add(own);
        var blocks = n.Children.Where(bounds.ContainsKey).ToList();
        foreach (var b in Reading(blocks, bounds, rightToLeft)) Emit(b, found, bounds, rightToLeft, order);
    }

    /// <summary>
    /// Blocks in reading order, cut as a page is read: into bands from the top where a line runs between them
    /// across the whole width, a band into columns (from the left, or from the right) where a line runs between
    /// them down the band, and so on until a piece cannot be cut (then by its middle, rows first).
    /// </summary>
    static IEnumerable<Node> Reading(List<Node> blocks, Dictionary<Node, Rect> bounds, bool rightToLeft)
    {
        if (blocks.Count <= 1) return blocks;
        var bands = Cut(blocks, b => bounds[b].Y, b => bounds[b].YMax);
        if (bands.Count > 1) return bands.SelectMany(band => Reading(band, bounds, rightToLeft));
        var columns = Cut(blocks, b => bounds[b].X, b => bounds[b].XMax);
        if (columns.Count > 1)
        {
            if (rightToLeft) columns.Reverse();
            return columns.SelectMany(column => Reading(column, bounds, rightToLeft));
        }
        return blocks.OrderBy(b => bounds[b].Center.Y).ThenBy(b => rightToLeft ? -bounds[b].Center.X : bounds[b].Center.X);
    }

    /// <summary>Splits blocks along one axis where none of them spans the gap (a pixel of overlap aside).</summary>
    static List<List<Node>> Cut(List<Node> blocks, Func<Node, float> start, Func<Node, float> end)
    {
        var groups = new List<List<Node>>();
        float reach = float.NegativeInfinity;
        foreach (var b in blocks.OrderBy(start).ThenBy(end))
        {
            if (groups.Count == 0 || start(b) >= reach - 1) groups.Add([]);
            groups[^1].Add(b);
            reach = Math.Max(reach, end(b));
        }
        return groups;
    }
}
