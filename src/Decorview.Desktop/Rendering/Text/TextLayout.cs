namespace Decorview.Desktop.Rendering;

/// <summary>
/// Line breaking and placement of text in a rectangle, independent of any font: the caller gives
/// the measuring function. Lines break at '\n', and when wrapping at spaces before a word that
/// would pass the width; a word wider than the width on its own is broken between characters.
/// Spaces at a wrap point belong to neither line's width.
/// </summary>
public static class TextLayout
{
    /// <summary>Breaks <paramref name="text"/> into lines (start, length, width) not wider than <paramref name="maxWidth"/>; 0 or less means no wrapping.</summary>
    public static void Wrap(string text, float maxWidth, TextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            int first = lines.Count;
            WrapParagraph(text, start, paraEnd, maxWidth, measure, lines);
            // A shaped right-to-left line arrives in visual order, its logical start at the right end:
            // broken from the left, its pieces come last-first, so they are put back in reading order.
            if (lines.Count - first > 1 && HasShapedRightToLeft(text, start, paraEnd)) lines.Reverse(first, lines.Count - first);
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    /// <summary>
    /// Lays text out in <paramref name="rect"/>: wraps it (when <paramref name="wrap"/>) to the
    /// rectangle's width and places every line by <paramref name="anchor"/>. Returns the size of the block.
    /// </summary>
    public static Vector2 Layout(string text, ScreenRect rect, TextAnchor anchor, float lineHeight, bool wrap,
        TextMeasure measure, List<TextLine> lines)
    {
        Wrap(text, wrap ? rect.Width : 0f, measure, lines);
        float blockHeight = lines.Count * lineHeight;
        float blockWidth = 0;
        for (int i = 0; i < lines.Count; i++) blockWidth = Math.Max(blockWidth, lines[i].Width);
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.Right - l.Width,
            };
            lines[i] = l with { X = x, Y = top + i * lineHeight };
        }
        return new Vector2(blockWidth, blockHeight);
    }

    /// <summary>The mark that stands where a text was cut.</summary>
    public const char Ellipsis = '…';

    /// <summary>
    /// The text to draw in place of one laid out in <paramref name="lines"/> that does not fit <paramref name="maxWidth"/>
    /// by <paramref name="maxLines"/>: the lines that fit, one to a line, the last one cut and ended by an ellipsis
    /// (for a shaped right-to-left line, whose reading end is at the left, the cut is at the left). Null when it fits.
    /// Lay the result out without wrapping.
    /// </summary>
    public static string? Ellipsize(string text, IReadOnlyList<TextLine> lines, float maxWidth, int maxLines, TextMeasure measure)
    {
        if (lines.Count == 0) return null;
        maxLines = Math.Max(1, maxLines);
        bool tooWide = false;
        for (int i = 0; i < Math.Min(lines.Count, maxLines); i++) tooWide |= lines[i].Width > maxWidth + 0.5f;
        if (lines.Count <= maxLines && !tooWide) return null;
        int keep = Math.Min(lines.Count, maxLines);
        var sb = new System.Text.StringBuilder(text.Length + 2);
        for (int i = 0; i < keep - 1; i++)
        {
            var l = lines[i];
            if (l.Width > maxWidth + 0.5f) sb.Append(Cut(text.Substring(l.Start, l.Length), maxWidth, measure));
            else sb.Append(text, l.Start, l.Length);
            sb.Append('\n');
        }
        var last = lines[keep - 1];
        // What follows the last line that shows is cut off, so its own text always ends with the mark.
        sb.Append(Cut(text.Substring(last.Start, last.Length), maxWidth, measure, always: true));
        return sb.ToString();
    }

    /// <summary>A line shortened to fit <paramref name="maxWidth"/> with the ellipsis, at its reading end.</summary>
    static string Cut(string line, float maxWidth, TextMeasure measure, bool always = false)
    {
        if (!always && measure(line) <= maxWidth + 0.5f) return line;
        bool rtl = HasShapedRightToLeft(line, 0, line.Length);
        string mark = Ellipsis.ToString();
        if (rtl)
        {
            // Visual order: the reading end is the left end, so the cut keeps the right part.
            int from = 0;
            while (from < line.Length)
            {
                string kept = line[from..].TrimStart(' ');
                if (measure(mark + kept) <= maxWidth + 0.5f) return mark + kept;
                from += char.IsHighSurrogate(line[from]) && from + 1 < line.Length ? 2 : 1;
            }
            return mark;
        }
        int end = line.Length;
        while (end > 0)
        {
            string kept = line[..end].TrimEnd(' ');
            if (measure(kept + mark) <= maxWidth + 0.5f) return kept + mark;
            end -= end >= 2 && char.IsLowSurrogate(line[end - 1]) && char.IsHighSurrogate(line[end - 2]) ? 2 : 1;
        }
        return mark;
    }

    /// <summary>Whether the range holds Arabic presentation forms (what the right-to-left shaper produces).</summary>
    static bool HasShapedRightToLeft(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        }
        return false;
    }

    static void WrapParagraph(string text, int start, int end, float maxWidth, TextMeasure measure, List<TextLine> lines)
    {
        if (start >= end)
        {
            lines.Add(new TextLine(start, 0, 0, 0, 0));
            return;
        }
        if (maxWidth <= 0)
        {
            lines.Add(new TextLine(start, end - start, measure(text.AsSpan(start, end - start)), 0, 0));
            return;
        }
        int lineStart = start;
        bool first = true;
        while (lineStart < end)
        {
            // A wrapped line does not start with the spaces at which it was broken.
            if (!first) while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) break;
            first = false;

            int fit = -1;
            float fitWidth = 0;
            int pos = lineStart;
            while (pos < end)
            {
                int wordEnd = pos;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                int visibleEnd = TrimEnd(text, lineStart, wordEnd);
                float w = measure(text.AsSpan(lineStart, visibleEnd - lineStart));
                if (w > maxWidth) break;
                fit = wordEnd;
                fitWidth = w;
                pos = wordEnd;
            }
            if (fit < 0)
            {
                // The first word alone is too wide: take as many characters as fit, at least one.
                int k = NextChar(text, lineStart, end);
                fitWidth = measure(text.AsSpan(lineStart, k - lineStart));
                while (k < end && text[k] != ' ')
                {
                    int next = NextChar(text, k, end);
                    float w = measure(text.AsSpan(lineStart, next - lineStart));
                    if (w > maxWidth) break;
                    k = next;
                    fitWidth = w;
                }
                fit = k;
            }
            int lineEnd = TrimEnd(text, lineStart, fit);
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, fitWidth, 0, 0));
            lineStart = fit;
        }
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    // Keeps surrogate pairs together.
    static int NextChar(string text, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
}
