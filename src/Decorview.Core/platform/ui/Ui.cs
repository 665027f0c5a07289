/*
 * Builds the element trees of the screens in code, as nodes with components attached. Node makes
 * the stretched rectangle that the other elements start from, Panel adds a filled image to it and
 * Label a text, and the larger builders put buttons, fields, lists and overlays together from
 * these. A new element hangs under its parent as soon as it is created, and the caller gets back
 * the node or component to configure further. The class keeps no state. Sizes are in canvas units,
 * which UiLayout multiplies by the canvas scale when it computes screen rectangles.
 */
namespace Decorview.Platform;

/// <summary>Builders for the elements the screens are made of; every element gets the name it is found by.</summary>
public static class Ui
{
    /// <summary>A root canvas of a screen.</summary>
    public static Node Canvas(FrameLoop loop, string name = "Canvas", int order = 0)
    {
        var n = loop.CreateRoot(name);
        // Left without anchors or size, because the layout pass gives a canvas root the whole
        // screen as its rectangle.
        n.AddComponent<RectTransform>();
        // Canvases with a higher order are drawn later, on top; equal orders keep the tree order.
        n.AddComponent(new Canvas { SortingOrder = order });
        return n;
    }

    public static Node Node(Node parent, string name)
    {
        var n = new Node(name, parent);
        // Callers rely on this component when they write Rect! on a node made here.
        n.AddComponent<RectTransform>().Stretch();
        return n;
    }

    /// <summary>A filled panel stretched over its parent (use the returned rect to place it otherwise).</summary>
    public static Node Panel(Node parent, string name, Color color, float radius = 0)
    {
        var n = Node(parent, name);
        var img = n.AddComponent<Image>();
        img.Color = color; img.CornerRadius = radius;
        return n;
    }

    /// <summary>
    /// A null colour means Theme.Text, since a theme colour that is no compile-time constant cannot
    /// be a parameter default.
    /// </summary>
    public static Text Label(Node parent, string name, string text, int size = Theme.FontSize, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null, FontStyle style = FontStyle.Normal)
    {
        var n = Node(parent, name);
        var t = n.AddComponent<Text>();
        t.Value = text; t.FontSize = size; t.Alignment = align; t.Color = color ?? Theme.Text; t.Style = style;
        return t;
    }

    /// <summary>A button with a background and a centred label named "Text".</summary>
    public static Button Button(Node parent, string name, string label, Action? onClick = null, Color? color = null, Color? textColor = null, int size = Theme.FontSize)
    {
        var n = Node(parent, name);
        var img = n.AddComponent<Image>();
        img.Color = color ?? Theme.Accent; img.CornerRadius = 8;
        var b = n.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = Label(n, "Text", label, size, TextAnchor.MiddleCenter, textColor ?? Theme.TextOnAccent);
        t.Node.Rect!.Stretch(8, 2, 8, 2);
        t.Wrap = false;
        // Without onClick the button has no listener yet; the caller can add one to Clicked later.
        if (onClick != null) b.Clicked.AddListener(onClick);
        return b;
    }

    /// <summary>A search button: the background and, in place of a label, a magnifier named "Icon" in <paramref name="iconColor"/>.</summary>
    public static Button SearchButton(Node parent, string name, Action? onClick = null, Color? color = null, Color? iconColor = null)
    {
        // The empty label still creates a child named "Text", so the button has the same structure
        // as one with a caption.
        var b = Button(parent, name, "", onClick, color, iconColor);
        var icon = Node(b.Node, "Icon");
        icon.Rect!.Stretch(12, 12, 12, 12);
        var img = icon.AddComponent<Image>();
        img.Sprite = Icons.Magnifier(64, Color.White);
        img.Color = iconColor ?? Theme.TextOnAccent;
        img.PreserveAspect = true;
        // Pointer hits pass the icon by and reach the button's background.
        img.RaycastTarget = false;
        return b;
    }

    /// <summary>An input field with a placeholder, a left-to-right text element "Text" and a right-to-left one "TextRTL".</summary>
    public static InputField Input(Node parent, string name, string placeholder, ContentType type = ContentType.Standard, int size = Theme.FontSize)
    {
        var n = Node(parent, name);
        var img = n.AddComponent<Image>();
        img.Color = Theme.Field; img.CornerRadius = 6;
        var f = n.AddComponent<InputField>();
        f.TargetGraphic = img;
        f.ContentType = type;
        var ph = Label(n, "Placeholder", placeholder, size, TextAnchor.MiddleLeft, Theme.TextMuted);
        ph.Node.Rect!.Stretch(12, 0, 12, 0); ph.Wrap = false;
        var ltr = Label(n, "Text", "", size, TextAnchor.MiddleLeft);
        ltr.Node.Rect!.Stretch(12, 0, 12, 0); ltr.Wrap = false;
        var rtl = Label(n, "TextRTL", "", size, TextAnchor.MiddleRight);
        rtl.Node.Rect!.Stretch(12, 0, 12, 0); rtl.Wrap = false; rtl.RightToLeft = true;
        // Both text elements cover the same area, so only the left-to-right one, which becomes
        // TextComponent, starts out active.
        rtl.Node.SetActive(false);
        f.TextComponent = ltr;
        f.Placeholder = ph;
        return f;
    }

    /// <summary>An on/off switch with a box, a check mark and a label.</summary>
    public static Toggle Toggle(Node parent, string name, string label, bool on = false)
    {
        var n = Node(parent, name);
        // An invisible image over the full row gives the switch a hit area beyond its box, whose
        // own images take no hits.
        n.AddComponent<Image>().Color = Color.Clear;
        var t = n.AddComponent<Toggle>();
        var box = Panel(n, "Background", Theme.Field, 4);
        box.Rect!.Place(new(0, 0.5f), new(28, 28));
        box.GetComponent<Image>()!.RaycastTarget = false;
        var check = Panel(box, "Checkmark", Theme.Accent, 3);
        check.Rect!.Stretch(5, 5, 5, 5);
        check.GetComponent<Image>()!.RaycastTarget = false;
        var l = Label(n, "Label", label, Theme.SmallFontSize);
        // The inset of 38 clears the box, 28 wide, by 10.
        l.Node.Rect!.Stretch(38, 0, 0, 0);
        t.Graphic = check.GetComponent<Image>();
        // Must follow the Graphic assignment, as this call shows or hides the check mark. Setting
        // IsOn to false would not do: the value is false already, so the setter returns early and
        // the mark stays visible.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    /// <summary>A choice list with a caption "Label" and an arrow.</summary>
    public static Dropdown Dropdown(Node parent, string name, int size = Theme.FontSize)
    {
        var n = Node(parent, name);
        var img = n.AddComponent<Image>();
        img.Color = Theme.Field; img.CornerRadius = 6;
        var d = n.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        var cap = Label(n, "Label", "", size, TextAnchor.MiddleLeft);
        // The right inset of 36 keeps the caption clear of the arrow, which is 32 wide.
        cap.Node.Rect!.Stretch(12, 0, 36, 0); cap.Wrap = false;
        var arrow = Label(n, "Arrow", "▾", size, TextAnchor.MiddleCenter, Theme.TextMuted);
        arrow.Node.Rect!.Place(new(1, 0.5f), new(32, 32));
        d.CaptionText = cap;
        d.ItemFontSize = size;
        return d;
    }

    /// <summary>A vertical scroll view with a "Viewport" mask and a "Content" that grows with its grid.</summary>
    public static (ScrollRect Scroll, Node Content) ScrollList(Node parent, string name, string contentName = "Content", Vector2? cell = null, Vector2? spacing = null, int columns = 0)
    {
        var n = Node(parent, name);
        n.AddComponent<Image>().Color = Color.Clear;
        var scroll = n.AddComponent<ScrollRect>();
        // The named node is itself the viewport: the layout pass intersects the clip rectangle
        // with this node's when it finds a Mask here.
        n.AddComponent<Mask>();
        var content = new Node(contentName, n);
        var crt = content.AddComponent<RectTransform>();
        // Full width and zero height; the height comes from the grid during layout.
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new(1, 0); crt.Pivot = Vector2.Zero; crt.SizeDelta = new(0, 0);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell ?? new(200, 200);
        grid.Spacing = spacing ?? new(12, 12);
        grid.Padding = Padding.All(8);
        // Lets the layout pass grow SizeDelta.Y to what the rows need: two rows of the default
        // cells take 8 + 200 + 12 + 200 + 8 = 428.
        grid.FitContent = true;
        if (columns > 0) { grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = columns; }
        // Without Content the layout pass would treat this as an ordinary node and apply no scroll
        // offset.
        scroll.Content = crt;
        return (scroll, content);
    }

    /// <summary>The full-screen loading overlay with a spinner text.</summary>
    public static Node LoadingPanel(Node canvas, string text = "…")
    {
        // The overlay is returned active, so a caller that wants it later has to hide it first.
        var n = Panel(canvas, "LoadingPanel", Theme.Overlay);
        var box = Panel(n, "LoadingBox", Theme.Panel, 14);
        box.Rect!.Place(new(0.5f, 0.5f), new(260, 120));
        Label(box, "LoadingText", text, Theme.FontSize, TextAnchor.MiddleCenter);
        n.AddComponent<Spinner>();
        return n;
    }

    /// <summary>The warning strip (hidden) with its text "WarningMessageText".</summary>
    public static (Node Panel, Text Text) WarningPanel(Node canvas)
    {
        var n = Panel(canvas, "WarningMessagePanel", Theme.PanelDark.WithAlpha(0.92f), 10);
        // Spans the middle 80% of the canvas width along the edge at y = 1: on a canvas 1000 wide,
        // from 100 to 900.
        n.Rect!.AnchorMin = new(0.1f, 1); n.Rect.AnchorMax = new(0.9f, 1); n.Rect.Pivot = new(0.5f, 1);
        // 64 high, moved 24 inward from that edge.
        n.Rect.SizeDelta = new(0, 64); n.Rect.AnchoredPosition = new(0, -24);
        // The strip lies over the screen's content but leaves clicks to what is beneath it.
        n.GetComponent<Image>()!.RaycastTarget = false;
        var t = Label(n, "WarningMessageText", "", Theme.FontSize, TextAnchor.MiddleCenter, Color.White);
        t.Node.Rect!.Stretch(16, 0, 16, 0);
        n.SetActive(false);
        return (n, t);
    }
}
