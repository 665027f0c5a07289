using System.Text;
using System.Text.RegularExpressions;

namespace Decorview.Shaping;

/// <summary>
/// Persian and Arabic shaping for a renderer that draws characters left to right one by one: every letter
/// takes its joined presentation form, then each line is put into visual order.
/// </summary>
public static partial class PersianShaper
{
    /// <summary>Shapes a right-to-left text for a left-to-right renderer: presentation forms, visual order, line by line.</summary>
    public static string Shape(string text) => Shape(text, byFirstLetter: false);

    /// <summary>
    /// Shapes a text kept in reading order for display, each line in the direction of its first strong
    /// letter (a Latin name with a Persian word reads left to right, a Persian one right to left).
    /// </summary>
    public static string ShapeForDisplay(string text) => Shape(text, byFirstLetter: true);

    static string Shape(string text, bool byFirstLetter)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var shaped = new StringBuilder(text.Length);
        var visual = new StringBuilder(text.Length);
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = text.Length;
            // A carriage return ends the line; reversed it would lead the next one.
            int contentEnd = lineEnd > lineStart && text[lineEnd - 1] == '\r' ? lineEnd - 1 : lineEnd;

            shaped.Clear();
            Join(text, lineStart, contentEnd, shaped);
            string line = shaped.ToString();
            int level = byFirstLetter ? BidiAlgorithm.FirstStrongLevel(line, 0, line.Length, -1) : -1;
            VisualLineOrder.Append(visual, line, 0, line.Length, level, null, null);
            if (contentEnd < lineEnd) visual.Append('\r');
            if (lineEnd < text.Length) visual.Append('\n');
            lineStart = lineEnd + 1;
        }
        return visual.ToString();
    }

    /// <summary>
    /// Shapes one line typed or stored in reading order for display, and says where each of its characters
    /// went: the paragraph reads right to left when its first strong letter does, otherwise left to right,
    /// and <paramref name="rightToLeftByDefault"/> decides for a line without letters. Line breaks are
    /// treated as spaces (an input field holds one line).
    /// </summary>
    public static ShapedLine ShapeLine(string logical, bool rightToLeftByDefault)
    {
        logical ??= "";
        int n = logical.Length;
        if (n == 0) return new ShapedLine("", rightToLeftByDefault, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<bool>());
        var shaped = new StringBuilder(n);
        var shapedOf = new int[n];
        Join(logical, 0, n, shaped, shapedOf);
        for (int i = 0; i < shaped.Length; i++)
            if (shaped[i] is '\n' or '\r') shaped[i] = ' ';
        string s = shaped.ToString();
        int level = BidiAlgorithm.FirstStrongLevel(s, 0, s.Length, rightToLeftByDefault ? 1 : 0);

        var visual = new StringBuilder(s.Length);
        var visualStart = new int[s.Length];
        var levels = new byte[s.Length];
        VisualLineOrder.Append(visual, s, 0, s.Length, level, visualStart, levels);

        // A cluster covers the visual positions from its start to the next cluster start.
        var clusterLength = new int[visual.Length + 1];
        for (int j = 0; j < s.Length; j++) if (visualStart[j] >= 0) clusterLength[visualStart[j]]++;

        // Characters that left no trace (joiners, direction marks) stand where their neighbour stands.
        var start = new int[n];
        var end = new int[n];
        var rtl = new bool[n];
        int last = -1;
        for (int i = 0; i < n; i++)
        {
            int j = shapedOf[i];
            // A direction mark is ordered and then dropped: it has no place of its own either.
            if (j >= 0 && visualStart[j] < 0) j = -1;
            if (j < 0) j = last >= 0 ? last : FirstShaped(shapedOf, visualStart, i);
            last = j;
            if (j < 0) { start[i] = end[i] = 0; rtl[i] = level == 1; continue; }
            start[i] = visualStart[j];
            end[i] = visualStart[j] + clusterLength[visualStart[j]];
            rtl[i] = (levels[j] & 1) == 1;
        }
        return new ShapedLine(visual.ToString(), level == 1, start, end, rtl);
    }

    static int FirstShaped(int[] shapedOf, int[] visualStart, int from)
    {
        for (int i = from; i < shapedOf.Length; i++)
            if (shapedOf[i] >= 0 && visualStart[shapedOf[i]] >= 0) return shapedOf[i];
        return -1;
    }

    /// <summary>
    /// A value to be put into a sentence of either direction as one piece (a name, a code, a folder path, a date):
    /// a first-strong isolate (U+2068 … U+2069), which reads in the direction of its own first letter and leaves the
    /// sentence's order around it alone. The isolate's controls order the line and are not drawn.
    /// </summary>
    public static string Isolate(string value) => "\u2068" + value + "\u2069";

    /// <summary>
    /// Whether a character only directs the line order and is not drawn: the direction marks (U+200E, U+200F,
    /// U+061C), the embeddings and overrides (U+202A–U+202E) and the isolates (U+2066–U+2069).
    /// </summary>
    public static bool IsDirectionControl(char c) => BidiAlgorithm.IsDirectionControl(c);

    /// <summary>
    /// Whether a text is still in reading order: it holds an Arabic or Persian letter that has joined forms,
    /// which shaping always replaces. A shaped text never qualifies, so shaping for display never runs twice.
    /// </summary>
    public static bool NeedsShaping(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
            if (c is >= '\u0621' and <= '\u06D3' && ArabicLetterForms.HasForms(c)) return true;
        return false;
    }

    /// <summary>
    /// True for a character of the right-to-left blocks (Hebrew to Arabic Extended, U+0590–U+08FF) and of the
    /// Hebrew and Arabic presentation forms (U+FB1D–U+FDFF, U+FE70–U+FEFF): letters, digits and marks alike.
    /// </summary>
    public static bool IsRightToLeftChar(char c) =>
        c >= '\u0590' && c <= '\u08FF' || c >= '\uFB1D' && c <= '\uFDFF' || c >= '\uFE70' && c <= '\uFEFF';

    /// <summary>True when the text holds any <see cref="IsRightToLeftChar"/> character.</summary>
    public static bool ContainsRightToLeft(string? text)
    {
        if (text == null) return false;
        foreach (char c in text)
            if (IsRightToLeftChar(c)) return true;
        return false;
    }

    /// <summary>
    /// Whether a catalogue text is to be shaped. The pattern is kept exactly as the catalogue has always used it,
    /// odd alternation included: a text qualifies when it starts with a letter of U+0600–U+06FF, holds any of
    /// U+0750–U+077F or U+FB50–U+FC3F, or ends with a character of U+FE70–U+FEFC followed by "]"s.
    /// </summary>
    public static bool ShouldShapeProductText(string? value) => value != null && ProductTextPattern().IsMatch(value);

    [GeneratedRegex(@"^[\u0600-\u06FF]|[\u0750-\u077F]|[\uFB50-\uFC3F]|[\uFE70-\uFEFC]]+$")]
    private static partial Regex ProductTextPattern();

    /// <summary>
    /// Appends text[start..end) with every letter in its joined form and the lam-alef pairs ligated. When
    /// <paramref name="map"/> is given, entry i - start is where text[i] landed in the builder (-1: dropped).
    /// </summary>
    static void Join(string text, int start, int end, StringBuilder sb, int[]? map = null)
    {
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (map != null) map[i - start] = sb.Length;
            if (BidiAlgorithm.IsDirectionControl(c))
            {
                sb.Append(c); // the ordering needs them; it drops them once the line is in drawing order
                continue;
            }
            if (c is ArabicLetterForms.ZeroWidthNonJoiner or ArabicLetterForms.ZeroWidthJoiner)
            {
                if (map != null) map[i - start] = -1;
                continue; // they have done their work once the forms are chosen, and fonts have no glyph for them
            }
            if (!ArabicLetterForms.HasForms(c))
            {
                sb.Append(c);
                continue;
            }

            bool joinsBefore = ArabicLetterForms.JoinsBefore(ArabicLetterForms.TypeOf(c)) && PreviousJoins(text, start, i);
            if (c == ArabicLetterForms.Lam)
            {
                int next = NextBase(text, i, end);
                char ligature = next < end ? ArabicLetterForms.LamAlef(text[next]) : '\0';
                if (ligature != '\0')
                {
                    int at = sb.Length;
                    sb.Append(joinsBefore ? (char)(ligature + 1) : ligature);
                    if (map != null)
                    {
                        // The marks between lam and alef follow the ligature; the alef is the ligature too.
                        for (int k = i + 1; k < next; k++) map[k - start] = at + (k - i);
                        map[next - start] = at;
                    }
                    sb.Append(text, i + 1, next - i - 1); // marks between lam and alef
                    i = next;
                    continue;
                }
            }
            bool joinsAfter = ArabicLetterForms.JoinsAfter(ArabicLetterForms.TypeOf(c)) && NextJoins(text, i, end);
            sb.Append(ArabicLetterForms.Form(c, joinsBefore, joinsAfter));
        }
    }

    static bool PreviousJoins(string text, int start, int i)
    {
        for (int k = i - 1; k >= start; k--)
        {
            var t = ArabicLetterForms.TypeOf(text[k]);
            if (t == JoiningType.Transparent) continue;
            return ArabicLetterForms.JoinsAfter(t);
        }
        return false;
    }

    static bool NextJoins(string text, int i, int end)
    {
        int k = NextBase(text, i, end);
        return k < end && ArabicLetterForms.JoinsBefore(ArabicLetterForms.TypeOf(text[k]));
    }

    /// <summary>The index of the next character after i that is not a transparent mark, or end.</summary>
    static int NextBase(string text, int i, int end)
    {
        int k = i + 1;
        while (k < end && ArabicLetterForms.TypeOf(text[k]) == JoiningType.Transparent) k++;
        return k;
    }
}
