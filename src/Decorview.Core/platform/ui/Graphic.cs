namespace Decorview.Platform;

/// <summary>Something drawn in a user-interface rectangle; it may catch pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer over the element stops at it (and so at its button).</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A filled rectangle or a picture.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public ImageData? Sprite { get; set; }

    /// <summary>Keeps the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fill amount 0..1 for horizontal bars (progress).</summary>
    public float FillAmount { get; set; } = 1f;
}

/// <summary>Nine text positions in a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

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

    public static bool IsLeftAligned(TextAnchor a) => a is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft;

    /// <summary>The same row, right column.</summary>
    public static TextAnchor ToRight(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };
}

/// <summary>A 3D view drawn into a user-interface rectangle (or the whole screen without one).</summary>
public sealed class ViewPort3D : Graphic
{
    public Camera? Camera { get; set; }
}
