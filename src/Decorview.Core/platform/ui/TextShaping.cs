namespace Decorview.Platform;

/// <summary>
/// How the user interface turns texts in reading order into drawing order. The right-to-left shaper of the
/// foundation installs itself here when the application's code is loaded; without it texts are drawn as they stand.
/// </summary>
public static class TextShaping
{
    /// <summary>Shapes one line for display (logical text, whether a line without letters reads right to left).</summary>
    public static Func<string, bool, VisualText> Line { get; set; } = VisualText.AsItStands;

    /// <summary>Whether a text is still in reading order and must be shaped before it is drawn.</summary>
    public static Func<string?, bool> NeedsShaping { get; set; } = NeverNeedsShaping;

    /// <summary>Shapes a whole text (every line) for display.</summary>
    public static Func<string, string> Text { get; set; } = Unshaped;

    /// <summary>
    /// The drawn width of a text (drawing order) at a font size, both in screen pixels (the window installs the
    /// font's measure; without it a fixed half-size advance per character, marks taking none).
    /// </summary>
    public static Func<string, float, bool, float> Measure { get; set; } = HalfSizeAdvance;

    /// <summary>
    /// A line (drawing order) drawn white on clear at a pixel size, regular or bold, into a picture just large enough,
    /// for texts written into saved pictures (the window installs its font; without it null: no text is drawn).
    /// On the main thread.
    /// </summary>
    public static Func<string, int, bool, ImageData?> Rasterize { get; set; } = NoRaster;

    static ImageData? NoRaster(string s, int size, bool bold) => null;

    static bool NeverNeedsShaping(string? s) => false;

    static string Unshaped(string s) => s;

    static float HalfSizeAdvance(string s, float size, bool bold)
    {
        int count = 0;
        foreach (char c in s)
            if (char.GetUnicodeCategory(c) is not (System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark)) count++;
        return count * size * 0.5f;
    }

    /// <summary>Back to drawing texts as they stand, measured by the fixed advance (before a shaper or a window installs itself).</summary>
    internal static void Reset()
    {
        Line = VisualText.AsItStands;
        NeedsShaping = NeverNeedsShaping;
        Text = Unshaped;
        Measure = HalfSizeAdvance;
        Rasterize = NoRaster;
    }

    /// <summary>
    /// How far to move a line that is wider than its rectangle so that a point of it (a caret) lies inside
    /// the rectangle, without leaving an empty gap at either end; 0 for a line that fits.
    /// </summary>
    public static float ScrollToShow(float lineX, float lineWidth, float rectX, float rectWidth, float targetX)
    {
        if (lineWidth <= rectWidth) return 0f;
        float right = rectX + rectWidth;
        float dx = targetX > right ? right - targetX : targetX < rectX ? rectX - targetX : 0f;
        return Math.Clamp(dx, right - (lineX + lineWidth), rectX - lineX);
    }

    /// <summary>What a text element's value looks like drawn: shaped when it is still in reading order.</summary>
    public static string ForDisplay(string value) => NeedsShaping(value) ? Text(value) : value;
}
