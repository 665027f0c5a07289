namespace Decorview.Platform;

/// <summary>
/// A form: Tab and Shift+Tab move the keyboard focus through its input fields and choice lists in reading order (rows from
/// the top; in a row from the left, or from the right when the form reads right to left), and Enter in one
/// of its fields runs its main action. Only fields that are shown and not covered by anything (a dialog, an
/// overlay) take part. A screen makes a form with one call: <see cref="On"/>.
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
