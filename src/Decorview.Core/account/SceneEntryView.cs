using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// The entry templates of the room scene lists. A card (the picture over the name and the size badge) serves
/// the landscape list and the rooms' own list; a row (the picture left of the name) serves the portrait list.
/// Both stretch over the cell their list's grid gives them. Children: "ScenePreview" (the picture, the first
/// image), "Loading" (the spinner over it), "SceneName", and "SceneSize" on its badge.
/// </summary>
public static class SceneEntryView
{
    static readonly Color PreviewBack = Color.FromHex("#E9E1D6");
    static readonly Color Badge = Color.FromHex("#F3ECE3");

    /// <summary>A card template (inactive) under the parent, or outside the world without one.</summary>
    public static Node Card(Node? parent, string name)
    {
        var entry = Root(parent, name);
        var preview = Preview(entry);
        preview.Rect!.Stretch(10, 10, 10, 88);
        var title = Ui.Label(entry, "SceneName", "", 24, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        Anchor(title.Node.Rect!, new(0, 1), new(1, 1), new(0.5f, 1), new(-32, 36), new(0, -46));
        title.Wrap = false;
        title.MinFontSize = 16;
        SizeBadge(entry, new(0, 1), new(16, -10));
        var open = Ui.Label(entry, "OpenMark", "›", 34, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        open.Node.Rect!.Place(new(1, 1), new(40, 40), new(-12, -8));
        return entry;
    }

    /// <summary>A row template (inactive) under the parent, or outside the world without one.</summary>
    public static Node Row(Node? parent, string name)
    {
        const float art = 270;
        var entry = Root(parent, name);
        var preview = Preview(entry);
        Anchor(preview.Rect!, new(0, 0), new(0, 1), new(0, 0.5f), new(art, -20), new(10, 0));
        var title = Ui.Label(entry, "SceneName", "", 28, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        Anchor(title.Node.Rect!, new(0, 0.5f), new(1, 0.5f), new(0, 1), new(-(art + 80), 64), new(art + 30, 4));
        title.MinFontSize = 18;
        SizeBadge(entry, new(0, 0.5f), new(art + 30, 12));
        var open = Ui.Label(entry, "OpenMark", "›", 40, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        open.Node.Rect!.Place(new(1, 0.5f), new(44, 60), new(-14, 0));
        return entry;
    }

    static Node Root(Node? parent, string name)
    {
        var entry = new Node(name, parent);
        entry.AddComponent<RectTransform>().Stretch();
        var back = entry.AddComponent<Image>();
        back.Color = Theme.Panel;
        back.CornerRadius = 16;
        entry.AddComponent<Button>().TargetGraphic = back;
        entry.SetActive(false);
        return entry;
    }

    // The picture's place, light wood until the picture is there, with the spinner in its middle.
    static Node Preview(Node entry)
    {
        var preview = Ui.Panel(entry, "ScenePreview", PreviewBack, 12);
        preview.GetComponent<Image>()!.RaycastTarget = false;
        var loading = Ui.Node(preview, "Loading");
        loading.Rect!.Place(new(0.5f, 0.5f), new(56, 56));
        loading.AddComponent(new RingSpinner { Colour = Theme.Accent });
        return preview;
    }

    static void SizeBadge(Node entry, Vector2 anchor, Vector2 position)
    {
        var badge = Ui.Panel(entry, "SizeBadge", Badge, 14);
        badge.Rect!.AnchorMin = anchor; badge.Rect.AnchorMax = anchor; badge.Rect.Pivot = new(0, anchor.Y == 1 ? 1 : 0);
        badge.Rect.SizeDelta = new(118, 30); badge.Rect.AnchoredPosition = position;
        badge.GetComponent<Image>()!.RaycastTarget = false;
        var size = Ui.Label(badge, "SceneSize", "", Theme.SmallFontSize, TextAnchor.MiddleCenter, Theme.TextMuted, FontStyle.Bold);
        size.Wrap = false;
    }

    static void Anchor(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 position)
    {
        rt.AnchorMin = min; rt.AnchorMax = max; rt.Pivot = pivot; rt.SizeDelta = size; rt.AnchoredPosition = position;
    }
}

/// <summary>A ring of dots whose brightness runs round: the spinner of the scene lists and the loading screen.</summary>
public sealed class RingSpinner : Behaviour
{
    const int Dots = 8;
    Image[] _dots = Array.Empty<Image>();

    public Color Colour = Theme.Accent;

    /// <summary>Turns per second.</summary>
    public float Speed = 1f;

    protected internal override void Awake()
    {
        // Made here, not at construction: a copy of a template must not share the dots of another copy.
        _dots = new Image[Dots];
        for (int i = 0; i < Dots; i++)
        {
            var dot = Ui.Panel(Node, "Dot" + i, Colour, 0);
            double a = i * 2 * Math.PI / Dots;
            dot.Rect!.AnchorMin = dot.Rect.AnchorMax = new((float)(0.5 + 0.38 * Math.Sin(a)), (float)(0.5 - 0.38 * Math.Cos(a)));
            dot.Rect.Pivot = new(0.5f, 0.5f);
            dot.Rect.AnchoredPosition = Vector2.Zero;
            _dots[i] = dot.GetComponent<Image>()!;
            _dots[i].RaycastTarget = false;
        }
    }

    protected internal override void Update()
    {
        var rect = Node.Rect;
        float size = rect == null ? 8 : Math.Max(4, Math.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.2f);
        double head = Time * Speed * Dots;
        for (int i = 0; i < _dots.Length; i++)
        {
            // The dot at the head is full, those behind it fade out.
            double behind = ((head - i) % Dots + Dots) % Dots;
            float alpha = 0.2f + 0.8f * (float)(1 - behind / Dots);
            _dots[i].Color = Colour.WithAlpha(alpha);
            _dots[i].CornerRadius = size / 2;
            _dots[i].Node.Rect!.SizeDelta = new(size, size);
        }
    }
}
