using System.Text;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Line breaking and placement of text in a rectangle, independent of any font: the caller gives
/// the measuring function. Lines break at '\n', and when wrapping at spaces before a word that
/// would pass the width; a word wider than the width on its own is broken between characters.
/// Spaces at a wrap point belong to neither line's width. A shaped right-to-left paragraph (it arrives
/// in drawing order, its first word at the right end) is broken in reading order: its first words fill the
/// first line, and each line is in drawing order on its own, a Latin run broken over two lines included.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines (start, length, width) not wider than <paramref name="maxWidth"/>; 0 or
    /// less means no wrapping. Returns the text the lines index into: the text itself, or, when a right-to-left
    /// line's pieces stand apart in it (a Latin run broken over two lines), the lines written out one after another.
    /// </summary>
    public static string Wrap(string text, float maxWidth, TextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        List<string>? written = null;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            int first = lines.Count;
            if (maxWidth > 0 && HasShapedRightToLeft(text, start, paraEnd) && measure(text.AsSpan(start, paraEnd - start)) > maxWidth)
                WrapRightToLeft(text, start, paraEnd, maxWidth, measure, lines, ref written);
            else
                WrapParagraph(text, start, paraEnd, maxWidth, measure, lines);
            if (written != null)
                for (int i = first; i < lines.Count; i++)
                    if (written.Count <= i) written.Add(text.Substring(lines[i].Start, lines[i].Length));
            if (end >= text.Length) break;
            start = end + 1;
        }
        if (written == null) return text;
        // Some line is not one piece of the text: every line is written out, and the lines index into that.
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            lines[i] = lines[i] with { Start = sb.Length, Length = written[i].Length };
            sb.Append(written[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Lays text out in <paramref name="rect"/>: wraps it (when <paramref name="wrap"/>) to the
    /// rectangle's width and places every line by <paramref name="anchor"/>. Returns the size of the block.
    /// </summary>
    public static Vector2 Layout(string text, ScreenRect rect, TextAnchor anchor, float lineHeight, bool wrap,
        TextMeasure measure, List<TextLine> lines) => Layout(text, rect, anchor, lineHeight, wrap, measure, lines, out _);

    /// <summary>
    /// <see cref="Layout(string, ScreenRect, TextAnchor, float, bool, TextMeasure, List{TextLine})"/>, with the text the
    /// lines index into (see <see cref="Wrap"/>).
    /// </summary>
    public static Vector2 Layout(string text, ScreenRect rect, TextAnchor anchor, float lineHeight, bool wrap,
        TextMeasure measure, List<TextLine> lines, out string laidOut)
    {
        laidOut = Wrap(text, wrap ? rect.Width : 0f, measure, lines);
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

    /// <summary>
    /// Wraps a shaped right-to-left paragraph in reading order. Its words in drawing order are grouped into units:
    /// a right-to-left word, a number or a sign on its own, or a run of left-to-right words (Latin with the numbers
    /// and signs between them), which keeps its order. Read from the right, the units fill each line as far as it
    /// is wide; a run wider than a line on its own is broken between its words from its left, and a word wider than a
    /// line between its characters. A line whose pieces do not stand together in the text is given in
    /// <paramref name="written"/> (which then holds every line so far).
    /// </summary>
    static void WrapRightToLeft(string text, int start, int end, float maxWidth, TextMeasure measure, List<TextLine> lines, ref List<string>? written)
    {
        // Words in drawing order.
        var words = new List<(int From, int To)>();
        for (int i = start; i < end;)
        {
            while (i < end && text[i] == ' ') i++;
            int from = i;
            while (i < end && text[i] != ' ') i++;
            if (i > from) words.Add((from, i));
        }
        // Units in drawing order, as ranges of words [First, Last].
        var units = new List<(int First, int Last)>();
        for (int w = 0; w < words.Count;)
        {
            if (!IsLatin(text, words[w]))
            {
                units.Add((w, w));
                w++;
                continue;
            }
            // A Latin run: Latin words with what is neither Latin nor right-to-left between them.
            int last = w;
            for (int k = w + 1; k < words.Count && !IsRightToLeft(text, words[k]); k++)
                if (IsLatin(text, words[k])) last = k;
            units.Add((w, last));
            w = last + 1;
        }

        // Reading order: from the rightmost unit leftwards. Each line holds whole units and at most the pieces of a
        // run at its ends; pieces are ranges of words in drawing order.
        var line = new List<(int First, int Last)>();
        int u = units.Count - 1;
        (int First, int Last)? carried = null; // what is left of a run broken at the end of the line before
        while (carried != null || u >= 0)
        {
            var next = carried ?? units[u];
            var tried = new List<(int First, int Last)>(line.Count + 1) { next };
            tried.AddRange(line);
            if (line.Count == 0 || Width(text, words, tried, measure) <= maxWidth)
            {
                if (line.Count == 0 && Width(text, words, tried, measure) > maxWidth && next.Last > next.First)
                {
                    // A run wider than a line: as many of its words from its left as fit, at least one.
                    int fit = next.First;
                    while (fit < next.Last && Width(text, words, [(next.First, fit + 1)], measure) <= maxWidth) fit++;
                    Emit(text, words, [(next.First, fit)], measure, maxWidth, lines, ref written);
                    carried = (fit + 1, next.Last);
                    continue;
                }
                line.Insert(0, next);
                if (carried != null) carried = null; else u--;
                continue;
            }
            if (next.Last > next.First)
            {
                // A run that does not fit at the end of a line: its first words from the left close the line when
                // they fit, the rest opens the next one.
                int fit = next.First - 1;
                while (fit < next.Last - 1)
                {
                    var piece = new List<(int First, int Last)>(line.Count + 1) { (next.First, fit + 1) };
                    piece.AddRange(line);
                    if (Width(text, words, piece, measure) > maxWidth) break;
                    fit++;
                }
                if (fit >= next.First)
                {
                    line.Insert(0, (next.First, fit));
                    if (carried == null) u--;
                    carried = (fit + 1, next.Last);
                }
            }
            Emit(text, words, line, measure, maxWidth, lines, ref written);
            line.Clear();
        }
        if (line.Count > 0) Emit(text, words, line, measure, maxWidth, lines, ref written);
    }

    /// <summary>Adds one line of pieces (in drawing order); a single word wider than the line is broken between characters.</summary>
    static void Emit(string text, List<(int From, int To)> words, List<(int First, int Last)> pieces, TextMeasure measure, float maxWidth,
        List<TextLine> lines, ref List<string>? written)
    {
        if (pieces.Count == 1 && pieces[0].First == pieces[0].Last && Width(text, words, pieces, measure) > maxWidth)
        {
            var (from, to) = words[pieces[0].First];
            int first = lines.Count;
            WrapParagraph(text, from, to, maxWidth, measure, lines);
            // Broken from the left, the word's pieces come last-first: its reading starts at the right.
            lines.Reverse(first, lines.Count - first);
            if (written != null)
                for (int i = first; i < lines.Count; i++) written.Add(text.Substring(lines[i].Start, lines[i].Length));
            return;
        }
        bool together = true;
        for (int k = 1; k < pieces.Count; k++) together &= pieces[k].First == pieces[k - 1].Last + 1;
        int start = words[pieces[0].First].From, end = words[pieces[^1].Last].To;
        if (together && written == null)
        {
            lines.Add(new TextLine(start, end - start, measure(text.AsSpan(start, end - start)), 0, 0));
            return;
        }
        string shown = Written(text, words, pieces);
        if (written == null)
        {
            written = new List<string>(lines.Count + 1);
            foreach (var l in lines) written.Add(text.Substring(l.Start, l.Length));
        }
        written.Add(shown);
        lines.Add(new TextLine(0, shown.Length, measure(shown), 0, 0));
    }

    static float Width(string text, List<(int From, int To)> words, List<(int First, int Last)> pieces, TextMeasure measure)
    {
        // Pieces that stand together in the text (the common case) are measured there, without writing them out.
        bool together = true;
        for (int k = 1; k < pieces.Count; k++) together &= pieces[k].First == pieces[k - 1].Last + 1;
        if (!together) return measure(Written(text, words, pieces));
        int start = words[pieces[0].First].From, end = words[pieces[^1].Last].To;
        return measure(text.AsSpan(start, end - start));
    }

    /// <summary>The pieces side by side: words of one piece with the spaces between them, pieces one space apart.</summary>
    static string Written(string text, List<(int From, int To)> words, List<(int First, int Last)> pieces)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < pieces.Count; k++)
        {
            var (first, last) = pieces[k];
            // Pieces that follow each other in the text keep the spaces between them.
            if (k > 0 && first == pieces[k - 1].Last + 1) sb.Append(text, words[first - 1].To, words[first].From - words[first - 1].To);
            else if (k > 0) sb.Append(' ');
            sb.Append(text, words[first].From, words[last].To - words[first].From);
        }
        return sb.ToString();
    }

    /// <summary>A word with a left-to-right letter (Latin and the like).</summary>
    static bool IsLatin(string text, (int From, int To) word)
    {
        for (int i = word.From; i < word.To; i++)
            if (char.IsLetter(text[i]) && !IsRightToLeftChar(text[i])) return true;
        return false;
    }

    static bool IsRightToLeft(string text, (int From, int To) word)
    {
        for (int i = word.From; i < word.To; i++)
            if (IsRightToLeftChar(text[i])) return true;
        return false;
    }

    static bool IsRightToLeftChar(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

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
