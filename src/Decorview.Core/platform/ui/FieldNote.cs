namespace Decorview.Platform;

/// <summary>
/// A short message beside a form field, saying what is wrong with it: a band in the warning colour just under
/// the field (over the gap to the next row), drawn over the form and catching no click. It goes as soon as the
/// field's text or choice changes, and hides with the form. One note per field: a new one replaces the old.
/// </summary>
public sealed class FieldNote : Behaviour
{
    /// <summary>Height of the band, in reference units.</summary>
    public const float Height = 26;

    Selectable _field = null!;
    string _shownFor = "";

    /// <summary>The field the note is about.</summary>
    public Selectable Field => _field;

    /// <summary>Shows a note under a field (an input field or a choice list); returns the note's node.</summary>
    public static Node Show(Selectable field, string text)
    {
        var parent = field.Node.Parent!;
        string name = field.Node.Name + "Note";
        parent.FindChild(name)?.Destroy();
        var node = Ui.Panel(parent, name, Theme.Warning, 6);
        node.GetComponent<Image>()!.RaycastTarget = false;
        var label = Ui.Label(node, "Text", text, 16, TextAnchor.MiddleLeft, Color.White);
        label.Node.Rect!.Stretch(10, 0, 10, 0);
        label.RaycastTarget = false;
        label.Wrap = false;
        label.Alignment = text.Length > 0 && TextShaping.Line(text, false).RightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        var note = node.AddComponent<FieldNote>();
        note._field = field;
        note._shownFor = ValueOf(field);
        note.Place();
        return node;
    }

    /// <summary>Takes every note of a form (or any part of the screen) away.</summary>
    public static void ClearUnder(Node root)
    {
        foreach (var note in root.GetComponentsInChildren<FieldNote>(true).ToList()) note.Node.Destroy();
    }

    /// <summary>The note shown under a field now, or null.</summary>
    public static FieldNote? Of(Selectable field) =>
        field.Node.Parent?.FindChild(field.Node.Name + "Note")?.GetComponent<FieldNote>() is { Node.IsDestroyed: false } n ? n : null;

    /// <summary>The note's text.</summary>
    public string Message => Node.FindChild("Text")?.GetComponent<Text>()?.Value ?? "";

    static string ValueOf(Selectable field) => field switch
    {
        InputField f => f.Text,
        Dropdown d => d.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };

    protected internal override void Update()
    {
        if (_field.Node.IsDestroyed || ValueOf(_field) != _shownFor) { Node.Destroy(); return; }
        Place();
    }

    /// <summary>Under the field, as wide as it (at least a short message's width), drawn after everything beside it.</summary>
    void Place()
    {
        var parent = Node.Parent?.Rect;
        var own = _field.Node.Rect;
        if (parent == null || own == null || Node.Rect == null) return;
        var local = own.ComputeLocal(parent.RectSize);
        float width = Math.Max(local.Width, 320);
        var r = Node.Rect;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new(width, Height);
        // A wider note keeps the field's middle, within its parent.
        float x = Math.Clamp(local.Center.X - width / 2, 0, Math.Max(0, parent.RectSize.X - width));
        r.AnchoredPosition = new(x, local.YMax + 2);
        if (Node.SiblingIndex != Node.Parent!.Children.Count - 1) Node.SetAsLastSibling();
    }
}
