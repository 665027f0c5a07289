namespace Decorview.Platform;

/// <summary>A text in a rectangle with alignment, size, style and colour.</summary>
public sealed class Text : Graphic
{
    public Text() { Color = Color.Black; RaycastTarget = false; }

    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 20;
    public FontStyle Style { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps at the rectangle's width; otherwise one line per line of text.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Cuts off what leaves the rectangle.</summary>
    public bool Clip { get; set; } = true;

    /// <summary>A right-to-left text element (input fields write shaped text into it).</summary>
    public bool RightToLeft { get; set; }

    /// <summary>Shrinks the size down to this when the text does not fit (0: never).</summary>
    public int MinFontSize { get; set; }

    string? _displayFor;
    string _display = "";

    /// <summary>The value as drawn: a text still in reading order (a search term, a name) is shaped first. Kept until the value changes.</summary>
    public string DisplayValue
    {
        get
        {
            var v = Value ?? "";
            if (!ReferenceEquals(v, _displayFor))
            {
                _displayFor = v;
                _display = TextShaping.ForDisplay(v);
            }
            return _display;
        }
    }

    /// <summary>
    /// The alignment as drawn: in a layout mirrored for a right-to-left language a text aligned to the start of its
    /// line (left, in the design) stands at the right; centred and right-aligned texts stay, unless the text
    /// <see cref="MirrorsSides"/>.
    /// </summary>
    public TextAnchor ShownAlignment => Node?.Rect is not { Mirrored: true } ? Alignment
        : MirrorsSides ? OtherSide(Alignment)
        : IsLeftAligned(Alignment) ? ToRight(Alignment) : Alignment;

    /// <summary>
    /// In a mirrored layout the alignment changes sides both ways (a right-aligned value goes left), for a text whose
    /// design names a side rather than the start of its line.
    /// </summary>
    public bool MirrorsSides { get; set; }

    /// <summary>
    /// The value as drawn in a mirrored layout: a text that is only an arrow (a back or close button) points the other
    /// way, the way back in a right-to-left language.
    /// </summary>
    public string ShownValue
    {
        get
        {
            var d = DisplayValue;
            if (Node?.Rect is not { Mirrored: true } || d.Length != 1) return d;
            return d[0] switch { '←' => "→", '→' => "←", '‹' => "›", '›' => "‹", '«' => "»", '»' => "«", _ => d };
        }
    }

    public static bool IsLeftAligned(TextAnchor a) => a is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft;

    /// <summary>The same row, the other side; centred alignments stay.</summary>
    public static TextAnchor OtherSide(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };

    /// <summary>The same row, right column.</summary>
    public static TextAnchor ToRight(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };
}
