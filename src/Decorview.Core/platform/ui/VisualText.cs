namespace Decorview.Platform;

/// <summary>
/// A line as a left-to-right renderer draws it, with the way back to the text as typed: for every character
/// of the typed (logical) text, the visual range of the cluster that shows it and whether it reads right to
/// left. The caret and the selection of an input field are placed through it.
/// </summary>
public sealed class VisualText
{
    readonly int[] _start;
    readonly int[] _end;
    readonly bool[] _rightToLeft;

    public VisualText(string text, bool paragraphRightToLeft, int[] start, int[] end, bool[] rightToLeft)
    {
        Text = text;
        RightToLeft = paragraphRightToLeft;
        _start = start;
        _end = end;
        _rightToLeft = rightToLeft;
    }

    /// <summary>The characters in drawing order.</summary>
    public string Text { get; }

    /// <summary>Whether the line as a whole reads right to left (and is aligned to the right).</summary>
    public bool RightToLeft { get; }

    /// <summary>Length of the logical text this was made from.</summary>
    public int LogicalLength => _start.Length;

    /// <summary>An empty line of the given direction.</summary>
    public static VisualText Empty(bool rightToLeft) => new("", rightToLeft, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<bool>());

    /// <summary>A text drawn as it stands, left to right, one visual position per character.</summary>
    public static VisualText AsItStands(string text, bool rightToLeft = false)
    {
        var start = new int[text.Length];
        var end = new int[text.Length];
        for (int i = 0; i < text.Length; i++) { start[i] = i; end[i] = i + 1; }
        return new VisualText(text, rightToLeft, start, end, new bool[text.Length]);
    }

    /// <summary>
    /// The visual position (between drawn characters, 0 = before the first) of the caret that stands before
    /// logical character <paramref name="caret"/>: just after the character typed last, on its reading side.
    /// </summary>
    public int CaretIndex(int caret)
    {
        int n = _start.Length;
        if (n == 0) return 0;
        caret = Math.Clamp(caret, 0, n);
        if (caret > 0)
        {
            int q = caret - 1;
            return _rightToLeft[q] ? _start[q] : _end[q];
        }
        return _rightToLeft[0] ? _end[0] : _start[0];
    }

    /// <summary>
    /// The visual ranges (start, end pairs in drawing order, merged) that show the logical range [from, to):
    /// in a mixed line a selection made in reading order can fall apart into several pieces on screen.
    /// </summary>
    public int[] SelectionRanges(int from, int to)
    {
        int n = _start.Length;
        if (from > to) (from, to) = (to, from);
        from = Math.Clamp(from, 0, n);
        to = Math.Clamp(to, 0, n);
        if (from == to) return Array.Empty<int>();
        var covered = new bool[Text.Length];
        for (int i = from; i < to; i++)
            for (int v = _start[i]; v < _end[i] && v < covered.Length; v++) covered[v] = true;
        var ranges = new List<int>();
        for (int v = 0; v < covered.Length; v++)
        {
            if (!covered[v]) continue;
            int e = v;
            while (e < covered.Length && covered[e]) e++;
            ranges.Add(v);
            ranges.Add(e);
            v = e;
        }
        return ranges.ToArray();
    }
}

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
