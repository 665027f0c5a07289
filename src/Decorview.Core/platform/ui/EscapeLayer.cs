namespace Decorview.Platform;

/// <summary>
/// Something Escape closes: a pop-up, a dialog, a side menu, a panel, or a screen that Escape leaves. While
/// its node is shown and not covered by anything else, it lies on the stack of escapable layers; the one
/// shown last is on top, and Escape
/// closes that one only. A layer whose close says it did nothing (returns false) passes Escape down to the
/// next one. A screen registers a layer with one call: <see cref="On"/>.
/// </summary>
public sealed class EscapeLayer : Behaviour
{
    static long _enabledCount;

    /// <summary>Closes the layer; false when there was nothing to close here (Escape then goes to the layer below).</summary>
    public Func<bool>? Close { get; set; }

    /// <summary>When this layer was last shown; the one shown last is the topmost.</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>
    /// Whether Escape here leaves the screen (goes back) rather than closing something over it. While a field
    /// has the focus such a layer is passed over: Escape then only leaves the field, so typing is never
    /// thrown away by a key meant for the field.
    /// </summary>
    public bool GoesBack { get; set; }

    /// <summary>Whether the layer counts as open (besides being shown), for a panel that stays active while it is slid away.</summary>
    public Func<bool> IsOpen { get; set; } = () => true;

    /// <summary>Makes the node an escapable layer that Escape closes with <paramref name="close"/>.</summary>
    public static EscapeLayer On(Node node, Action close, Func<bool>? isOpen = null) =>
        On(node, () => { close(); return true; }, isOpen);

    /// <summary>Makes the node an escapable layer whose close may decline (return false).</summary>
    public static EscapeLayer On(Node node, Func<bool> close, Func<bool>? isOpen = null)
    {
        var layer = node.GetComponent<EscapeLayer>() ?? node.AddComponent<EscapeLayer>();
        layer.Close = close;
        if (isOpen != null) layer.IsOpen = isOpen;
        return layer;
    }

    protected internal override void OnEnable() => EnabledOrder = Interlocked.Increment(ref _enabledCount);

    /// <summary>Makes the node the layer that Escape leaves the screen by (see <see cref="GoesBack"/>).</summary>
    public static EscapeLayer Back(Node node, Action goBack)
    {
        var layer = On(node, goBack);
        layer.GoesBack = true;
        return layer;
    }

    /// <summary>Whether a layer other than a screen's own (a list, a dialog, a panel) has opened over the world since <paramref name="layer"/> was shown.</summary>
    internal static bool AnyOpenedAfter(FrameLoop loop, EscapeLayer layer)
    {
        foreach (var root in loop.Roots)
            foreach (var l in root.GetComponentsInChildren<EscapeLayer>())
                if (l != layer && l.EnabledOrder > layer.EnabledOrder && !l.GoesBack && l.IsActiveAndEnabled && !l.Node.IsDestroyed && l.IsOpen()) return true;
        return false;
    }

    /// <summary>Closes the topmost open layer of the world; false when none took the key.</summary>
    internal static bool CloseTopmost(FrameLoop loop, bool fieldFocused = false)
    {
        var open = new List<EscapeLayer>();
        foreach (var root in loop.Roots)
            foreach (var l in root.GetComponentsInChildren<EscapeLayer>())
                if (l.IsActiveAndEnabled && !l.Node.IsDestroyed && l.IsOpen() && (l.Node.Rect == null || loop.Events.Reaches(l.Node))) open.Add(l);
        // Drawn later means on top: a layer shown later, or inside another, comes first.
        open.Sort((a, b) => b.EnabledOrder.CompareTo(a.EnabledOrder));
        foreach (var l in open)
        {
            if (l.GoesBack && fieldFocused) return false;
            if (l.Close?.Invoke() == true) return true;
        }
        return false;
    }
}
