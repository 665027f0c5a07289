using System.Globalization;
using System.Text;

namespace Decorview.Foundation;

/// <summary>
/// Puts one line of a right-to-left paragraph into the order a left-to-right renderer draws: the line is
/// reversed, but numbers and Latin text keep their reading order, and brackets in the right-to-left parts
/// are mirrored. A reduced form of the bidirectional algorithm for a single right-to-left level with
/// embedded left-to-right runs; no explicit embeddings.
/// </summary>
internal static class VisualLineOrder
{
    enum Kind : byte { Neutral, RightToLeft, LeftToRight, Number, NumberSeparator, NumberAffix }

    /// <summary>Appends the visual order of line[start..end) to the builder.</summary>
    public static void Append(StringBuilder sb, string line, int start, int end)
    {
        int n = end - start;
        if (n == 0) return;

        // A cluster is a base character with its marks (and a surrogate pair), which must not be reversed apart.
        var clusterStart = new int[n + 1];
        var kinds = new Kind[n];
        int count = 0;
        bool anyRightToLeft = false;
        for (int i = start; i < end; i++)
        {
            char c = line[i];
            if (count > 0 && (IsMark(c) || char.IsLowSurrogate(c))) continue;
            clusterStart[count] = i;
            Kind k = KindOf(line, i);
            if (k == Kind.RightToLeft) anyRightToLeft = true;
            kinds[count++] = k;
        }
        clusterStart[count] = end;

        // Without right-to-left letters the line is left-to-right text and is drawn as it stands.
        if (!anyRightToLeft)
        {
            sb.Append(line, start, n);
            return;
        }

        ResolveNumbers(kinds, count);
        var levels = ResolveLevels(kinds, count);

        // Reverse the clusters; a run at the higher level is copied in its own order.
        int j = count - 1;
        while (j >= 0)
        {
            if (levels[j] == 2)
            {
                int runEnd = j;
                while (j >= 0 && levels[j] == 2) j--;
                int from = clusterStart[j + 1], to = clusterStart[runEnd + 1];
                sb.Append(line, from, to - from);
            }
            else
            {
                int from = clusterStart[j], to = clusterStart[j + 1];
                sb.Append(Mirror(line[from]));
                if (to - from > 1) sb.Append(line, from + 1, to - from - 1);
                j--;
            }
        }
    }

    /// <summary>A letter drawn right to left: Hebrew, Arabic, Syriac, Thaana and their presentation forms.</summary>
    public static bool IsRightToLeftLetter(char c) =>
        (c >= '\u0590' && c <= '\u08FF' || c >= '\uFB1D' && c <= '\uFDFF' || c >= '\uFE70' && c <= '\uFEFF') && char.IsLetter(c);

    static Kind KindOf(string s, int i)
    {
        char c = s[i];
        if (char.IsDigit(c)) return Kind.Number;
        if (IsRightToLeftLetter(c)) return Kind.RightToLeft;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLetter(s, i) ? Kind.LeftToRight : Kind.Neutral;
        if (char.IsLetter(c)) return Kind.LeftToRight;
        switch (c)
        {
            case '.': case ',': case ':': case '/': case '\u00A0': case '\u060C': case '\u066B': case '\u066C':
                return Kind.NumberSeparator;
            case '#': case '%': case '\u00B0': case '\u066A': case '\u2030': case '\u2031':
                return Kind.NumberAffix;
        }
        return char.GetUnicodeCategory(c) == UnicodeCategory.CurrencySymbol ? Kind.NumberAffix : Kind.Neutral;
    }

    static void ResolveNumbers(Kind[] kinds, int count)
    {
        // A single separator between two digits belongs to the number ("12.5", "1,000").
        for (int i = 1; i + 1 < count; i++)
            if (kinds[i] == Kind.NumberSeparator && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number)
                kinds[i] = Kind.Number;

        // Percent, degree and currency signs next to a number go with it ("20%").
        for (int i = 0; i < count; i++)
        {
            if (kinds[i] != Kind.NumberAffix) continue;
            int e = i;
            while (e < count && kinds[e] == Kind.NumberAffix) e++;
            bool touches = (i > 0 && kinds[i - 1] == Kind.Number) || (e < count && kinds[e] == Kind.Number);
            for (int k = i; k < e; k++) kinds[k] = touches ? Kind.Number : Kind.Neutral;
            i = e - 1;
        }
        for (int i = 0; i < count; i++)
            if (kinds[i] == Kind.NumberSeparator) kinds[i] = Kind.Neutral;

        // A number that follows Latin text reads as part of it ("ABC-12"); otherwise it stands alone.
        Kind lastStrong = Kind.RightToLeft;
        for (int i = 0; i < count; i++)
        {
            if (kinds[i] is Kind.RightToLeft or Kind.LeftToRight) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.LeftToRight) kinds[i] = Kind.LeftToRight;
        }
    }

    static byte[] ResolveLevels(Kind[] kinds, int count)
    {
        var levels = new byte[count];
        int i = 0;
        while (i < count)
        {
            if (kinds[i] != Kind.Neutral)
            {
                levels[i] = kinds[i] == Kind.RightToLeft ? (byte)1 : (byte)2;
                i++;
                continue;
            }
            // Neutrals between two left-to-right characters join them; anywhere else they read right to left.
            // A stand-alone number counts as right-to-left on either side of the neutrals.
            int e = i;
            while (e < count && kinds[e] == Kind.Neutral) e++;
            bool ltrBefore = i > 0 && kinds[i - 1] == Kind.LeftToRight;
            bool ltrAfter = e < count && kinds[e] == Kind.LeftToRight;
            byte level = ltrBefore && ltrAfter ? (byte)2 : (byte)1;
            for (int k = i; k < e; k++) levels[k] = level;
            i = e;
        }
        return levels;
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };

    static bool IsMark(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
    }
}
