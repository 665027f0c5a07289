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
