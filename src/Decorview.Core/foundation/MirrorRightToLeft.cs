using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// Mirrors an element for a right-to-left language whenever it becomes active: its place moves to the other
/// side of its parent (anchors, pivot and offset mirrored) and a text aligned to one side is aligned to the
/// other. Back in a left-to-right language it returns to its design. Where the world's layout itself reads right
/// to left (<see cref="UiLayout.MirrorsRightToLeft"/>, as with the translation in place) the layout pass already
/// puts the element on the other side, so its place and alignment stay as designed and the text is drawn with
/// its alignment on the other side (<see cref="Text.MirrorsSides"/>).
/// </summary>
public sealed class MirrorRightToLeft : Behaviour
{
    /// <summary>Whether the place moves too, or only the text alignment changes.</summary>
    public bool MovePlace { get; set; } = true;

    bool _placeMirrored;
    TextAnchor? _designedAlignment;

    // The design is taken when the component is attached (a copy takes it from its template's text), before any
    // translation has touched the text.
    internal override void HandleAttached()
    {
        base.HandleAttached();
        _designedAlignment ??= GetComponent<Text>()?.Alignment;
    }

    protected internal override void OnEnable()
    {
        var translation = Translation.Find(Loop);
        bool rtl = translation?.CurrentTranslationList?.AlignToRight == true;
        // Where the layout pass mirrors the screen it moves the element and the text changes sides as it is drawn.
        bool byLayout = rtl && UiLayout.MirrorsRightToLeft(Node);
        bool movePlace = MovePlace && rtl && !byLayout;
        if (movePlace != _placeMirrored && Node.Rect is { } r) { Mirror(r); _placeMirrored = movePlace; }
        if (GetComponent<Text>() is { } text && _designedAlignment is { } designed)
        {
            text.MirrorsSides = true;
            text.Alignment = rtl && !byLayout ? Flip(designed) : designed;
        }
    }

    /// <summary>The same row, the other side; centred alignments stay.</summary>
    public static TextAnchor Flip(TextAnchor a) => Text.OtherSide(a);

    /// <summary>The element's rectangle on the other side of its parent.</summary>
    public static void Mirror(RectTransform r)
    {
        var min = r.AnchorMin; var max = r.AnchorMax;
        r.AnchorMin = new(1 - max.X, min.Y);
        r.AnchorMax = new(1 - min.X, max.Y);
        r.Pivot = new(1 - r.Pivot.X, r.Pivot.Y);
        r.AnchoredPosition = new(-r.AnchoredPosition.X, r.AnchoredPosition.Y);
    }
}
