using System.Globalization;
using System.Text;

namespace Decorview.Shaping;

/// <summary>
/// Puts one line into the order a left-to-right renderer draws it, by the bidirectional algorithm
/// (<see cref="BidiAlgorithm"/>): right-to-left runs reversed with their brackets mirrored, numbers and
/// Latin words kept in reading order, neutrals such as a colon going with the text they stand between.
/// A base character keeps its marks after it (they are drawn over it), and a surrogate pair stays whole.
/// </summary>
internal static class VisualLineOrder
{
    /// <summary>
    /// Appends the visual order of line[start..end): right to left when the line holds a right-to-left
    /// letter; a line without one is copied as it stands.
    /// </summary>
    public static void Append(StringBuilder sb, string line, int start, int end) =>
        Append(sb, line, start, end, -1, null, null);

    /// <summary>
    /// Appends the visual order of line[start..end) in a paragraph of the given level (0 left to right,
    /// 1 right to left, -1 right to left only when the line holds a right-to-left letter). When
    /// <paramref name="visualStart"/> is given, entry i says where in the builder the cluster of
    /// line[start + i] begins (and <paramref name="levels"/> its level); a cluster is one base character with its marks.
    /// </summary>
    public static void Append(StringBuilder sb, string line, int start, int end, int paragraphLevel, int[]? visualStart, byte[]? levels)
    {
        int n = end - start;
        if (n == 0) return;
        if (paragraphLevel < 0)
        {
            if (!BidiAlgorithm.HasRightToLeft(line, start, end))
            {
                // Without right-to-left letters the line is left-to-right text and is drawn as it stands.
                int at = sb.Length;
                int dropped = 0;
                for (int i = 0; i < n; i++)
                {
                    char c = line[start + i];
                    if (BidiAlgorithm.IsDirectionControl(c))
                    {
                        dropped++;
                        if (visualStart != null) visualStart[i] = -1;
                        continue;
                    }
                    sb.Append(c);
                    if (visualStart != null) visualStart[i] = JoinsPrevious(c) && i > 0 && visualStart[i - 1] >= 0 ? visualStart[i - 1] : at + i - dropped;
                }
                if (levels != null) Array.Clear(levels, 0, n);
                return;
            }
            paragraphLevel = 1;
        }

        var charLevels = new byte[n];
        BidiAlgorithm.ResolveLevels(line, start, end, paragraphLevel, charLevels);

        // Clusters: a base character with the marks that follow it (and a surrogate pair) move as one.
        var clusterStart = new List<int>(n + 1);
        for (int i = start; i < end; i++)
            if (clusterStart.Count == 0 || !JoinsPrevious(line[i])) clusterStart.Add(i);
        int count = clusterStart.Count;
        clusterStart.Add(end);
        var order = new int[count];
        var clusterLevel = new byte[count];
        for (int k = 0; k < count; k++) clusterLevel[k] = charLevels[clusterStart[k] - start];
        BidiAlgorithm.Reorder(clusterLevel, order);

        for (int v = 0; v < count; v++)
        {
            int k = order[v];
            int from = clusterStart[k], to = clusterStart[k + 1];
            int at = sb.Length;
            if (to - from == 1 && BidiAlgorithm.IsDirectionControl(line[from]))
            {
                // A direction mark or isolate has ordered the line; it is not drawn and has no place of its own.
                if (visualStart != null) visualStart[from - start] = -1;
                if (levels != null) levels[from - start] = clusterLevel[k];
                continue;
            }
            bool odd = (clusterLevel[k] & 1) == 1;
            // L4: a bracket in right-to-left text faces the other way.
            sb.Append(odd ? BidiAlgorithm.Mirror(line[from]) : line[from]);
            if (to - from > 1) sb.Append(line, from + 1, to - from - 1);
            for (int i = from; i < to; i++)
            {
                if (visualStart != null) visualStart[i - start] = at;
                if (levels != null) levels[i - start] = clusterLevel[k];
            }
        }
    }

    /// <summary>Whether a character belongs to the cluster of the one before it.</summary>
    static bool JoinsPrevious(char c) => IsMark(c) || char.IsLowSurrogate(c);

    static bool IsMark(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
    }
}
