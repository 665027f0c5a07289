using System.Globalization;

namespace Decorview.Shaping;

/// <summary>The bidirectional character types that decide where a character goes in a mixed line.</summary>
internal enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew).</summary>
    R,
    /// <summary>Arabic letter.</summary>
    AL,
    /// <summary>European number (also the Persian digits).</summary>
    EN,
    /// <summary>European number separator (plus, minus).</summary>
    ES,
    /// <summary>European number terminator (percent, degree, currency).</summary>
    ET,
    /// <summary>Arabic number (the Arabic-Indic digits and their separators).</summary>
    AN,
    /// <summary>Common number separator (comma, full stop, colon, slash, no-break space).</summary>
    CS,
    /// <summary>Combining mark: takes the type of what it sits on.</summary>
    NSM,
    /// <summary>Boundary neutral: format characters that take no part.</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>White space.</summary>
    WS,
    /// <summary>Other neutral.</summary>
    ON,
}

/// <summary>
/// The bidirectional algorithm for one line without explicit embeddings: character types, the paragraph's
/// level, the weak rules (numbers and their separators), bracket pairs and the neutral rules, the implicit
/// levels, and the reordering of the line into the order a left-to-right renderer draws it.
/// </summary>
internal static class BidiAlgorithm
{
    /// <summary>The bidirectional type of a character.</summary>
    /// <summary>
    /// The left-to-right, right-to-left and Arabic letter marks (U+200E, U+200F, U+061C): invisible strong
    /// characters that order a line like letters and are not drawn.
    /// </summary>
    public static bool IsImplicitMark(char c) => c is '\u200E' or '\u200F' or '\u061C';

    public static BidiClass ClassOf(char c)
    {
        if (c < 0x80)
        {
            if (c is >= '0' and <= '9') return BidiClass.EN;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return BidiClass.L;
            switch (c)
            {
                case ' ': case '\f': return BidiClass.WS;
                case '\t': case '\v': case '\u001F': return BidiClass.S;
                case '\n': case '\r': case '\u001C': case '\u001D': case '\u001E': return BidiClass.B;
                case '+': case '-': return BidiClass.ES;
                case '#': case '$': case '%': return BidiClass.ET;
                case ',': case '.': case '/': case ':': return BidiClass.CS;
            }
            return c < ' ' || c == '\u007F' ? BidiClass.BN : BidiClass.ON;
        }
        switch (c)
        {
            case '\u00A0':
            case '\u060C':
            case '\u202F':
            case '\u2044':
            case '\uFE50':
            case '\uFE52':
            case '\uFE55':
            case '\uFF0C':
            case '\uFF0E':
            case '\uFF0F':
            case '\uFF1A':
                return BidiClass.CS;
            case '\u00B2':
            case '\u00B3':
            case '\u00B9':
                return BidiClass.EN;
            case '\u00B0':
            case '\u00B1':
            case '\u066A':
            case '\u2030':
            case '\u2031':
            case '\u2032':
            case '\u2033':
            case '\u2034':
            case '\u0609':
            case '\u060A':
            case '\u2213':
            case '\u212E':
                return BidiClass.ET;
            case '\u2212':
            case '\u207A':
            case '\u207B':
            case '\u208A':
            case '\u208B':
            case '\uFE62':
            case '\uFE63':
            case '\uFF0B':
            case '\uFF0D':
                return BidiClass.ES;
            case '\u0085':
            case '\u2029':
                return BidiClass.B;
            case '\u1680':
            case '\u2028':
            case '\u205F':
            case '\u3000':
                return BidiClass.WS;
            case '\u200E': return BidiClass.L;
            case '\u200F': return BidiClass.R;
            case '\u061C': return BidiClass.AL;
            // Currency signs of Arabic script (rial, afghani) are letters of that script to the algorithm, not terminators.
            case '\uFDFC': case '\u060B': return BidiClass.AL;
            case '\u066B': case '\u066C': return BidiClass.AN;
        }
        if (c is >= '\u2000' and <= '\u200A') return BidiClass.WS;
        if (c is >= '\u0660' and <= '\u0669' or >= '\u0600' and <= '\u0605' || c == '\u06DD' || c == '\u08E2') return BidiClass.AN;
        if (c is >= '\u06F0' and <= '\u06F9' or >= '\u2070' and <= '\u2079' or >= '\u2080' and <= '\u2089' or >= '\uFF10' and <= '\uFF19') return BidiClass.EN;

        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (category == UnicodeCategory.Format) return BidiClass.BN;
        if (category == UnicodeCategory.CurrencySymbol) return BidiClass.ET;
        if (c is >= '\u0590' and <= '\u05FF' or >= '\u07C0' and <= '\u085F' or >= '\uFB1D' and <= '\uFB4F') return BidiClass.R;
        if (c is >= '\u0600' and <= '\u07BF' or >= '\u0860' and <= '\u08FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE') return BidiClass.AL;
        if (char.IsSurrogate(c)) return BidiClass.L; // astral letters and symbols read left to right here
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse => BidiClass.L,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            _ => BidiClass.ON,
        };
    }

    static bool IsStrong(BidiClass t) => t is BidiClass.L or BidiClass.R or BidiClass.AL;

    /// <summary>Right to left (1) when the first strong letter of the range is right-to-left, else left to right (0).</summary>
    public static int FirstStrongLevel(string s, int start, int end, int fallback)
    {
        for (int i = start; i < end; i++)
        {
            var t = ClassOf(s[i]);
            if (t == BidiClass.L) return 0;
            if (t is BidiClass.R or BidiClass.AL) return 1;
        }
        return fallback;
    }

    /// <summary>Whether the range holds a right-to-left letter.</summary>
    public static bool HasRightToLeft(string s, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (ClassOf(s[i]) is BidiClass.R or BidiClass.AL) return true;
        return false;
    }

    /// <summary>
    /// The embedding level of every character of s[start..end) (written to levels[0..n)) in a paragraph of
    /// the given level (0 left to right, 1 right to left).
    /// </summary>
    public static void ResolveLevels(string s, int start, int end, int paragraphLevel, byte[] levels)
    {
        int n = end - start;
        var initial = new BidiClass[n];
        var t = new BidiClass[n];
        for (int i = 0; i < n; i++) t[i] = initial[i] = ClassOf(s[start + i]);
        var sos = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;
        var e = sos;

        // Boundary neutrals take no part: they follow what comes before them, like marks.
        // W1: a mark takes the type of what it sits on.
        for (int i = 0; i < n; i++)
            if (t[i] is BidiClass.NSM or BidiClass.BN)
                t[i] = i == 0 ? sos : t[i - 1] is BidiClass.B or BidiClass.S ? BidiClass.ON : t[i - 1];

        // W2: a European number after an Arabic letter is an Arabic number. W3: Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (IsStrong(t[i])) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;

        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN) t[i] = BidiClass.AN;
        }

        // W5: terminators next to a European number belong to it.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int runEnd = i;
            while (runEnd < n && t[runEnd] == BidiClass.ET) runEnd++;
            bool touches = i > 0 && t[i - 1] == BidiClass.EN || runEnd < n && t[runEnd] == BidiClass.EN;
            if (touches) for (int k = i; k < runEnd; k++) t[k] = BidiClass.EN;
            i = runEnd - 1;
        }

        // W6: what is left of separators and terminators is neutral.
        for (int i = 0; i < n; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;

        // W7: a European number in left-to-right text reads as left-to-right text.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }

        ResolveBrackets(s, start, initial, t, sos, e);

        // N1: neutrals between two strong sides of one direction take it (numbers count as right to left).
        // N2: other neutrals take the paragraph's direction.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int runEnd = i;
            while (runEnd < n && IsNeutral(t[runEnd])) runEnd++;
            var before = i == 0 ? sos : StrongForNeutrals(t[i - 1]);
            var after = runEnd == n ? sos : StrongForNeutrals(t[runEnd]);
            var resolved = before == after ? before : e;
            for (int k = i; k < runEnd; k++) t[k] = resolved;
            i = runEnd - 1;
        }

        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            int level = paragraphLevel;
            if (level == 0)
                level += t[i] == BidiClass.R ? 1 : t[i] is BidiClass.AN or BidiClass.EN ? 2 : 0;
            else
                level += t[i] is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0;
            levels[i] = (byte)level;
        }

        // L1: separators, and white space before them and at the line's end, go back to the paragraph level.
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var c = initial[i];
            if (c is BidiClass.B or BidiClass.S) { levels[i] = (byte)paragraphLevel; trailing = true; }
            else if (trailing && c is BidiClass.WS or BidiClass.BN) levels[i] = (byte)paragraphLevel;
            else trailing = false;
        }
    }

    static bool IsNeutral(BidiClass t) => t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B;

    static BidiClass StrongForNeutrals(BidiClass t) => t is BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    /// <summary>
    /// N0: a pair of brackets takes the direction of the paragraph when it holds a letter of that direction;
    /// when it holds only letters of the other direction, it takes the one of the text before it.
    /// </summary>
    static void ResolveBrackets(string s, int start, BidiClass[] initial, BidiClass[] t, BidiClass sos, BidiClass e)
    {
        int n = t.Length;
        List<(int Open, int Close)>? pairs = null;
        Span<int> openAt = stackalloc int[63];
        Span<char> openChar = stackalloc char[63];
        int depth = 0;
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ON) continue;
            // The angle brackets U+2329/U+232A pair as their canonical equivalents U+3008/U+3009 (BD16).
            char c = CanonicalBracket(s[start + i]);
            char closing = ClosingBracketOf(c);
            if (closing != '\0')
            {
                if (depth == openAt.Length) break; // too deep: the rest is left to the neutral rules
                openAt[depth] = i;
                openChar[depth] = closing;
                depth++;
            }
            else if (IsClosingBracket(c))
            {
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (openChar[d] != c) continue;
                    (pairs ??= new()).Add((openAt[d], i));
                    depth = d;
                    break;
                }
            }
        }
        if (pairs == null) return;
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            bool embedding = false, opposite = false;
            for (int k = open + 1; k < close; k++)
            {
                var d = StrongForNeutrals(t[k]);
                if (d == e) { embedding = true; break; }
                if (d is BidiClass.L or BidiClass.R) opposite = true;
            }
            BidiClass resolved;
            if (embedding) resolved = e;
            else if (opposite)
            {
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var d = StrongForNeutrals(t[k]);
                    if (d is BidiClass.L or BidiClass.R) { context = d; break; }
                }
                resolved = context != e ? context : e;
            }
            else continue;
            t[open] = t[close] = resolved;
            // Marks on a bracket follow it.
            for (int k = open + 1; k < n && initial[k] == BidiClass.NSM; k++) t[k] = resolved;
            for (int k = close + 1; k < n && initial[k] == BidiClass.NSM; k++) t[k] = resolved;
        }
    }

    static char ClosingBracketOf(char c) => c switch
    {
        '(' => ')',
        '[' => ']',
        '{' => '}',
        '\u2329' => '\u232A',
        '\u3008' => '\u3009',
        '\uFF08' => '\uFF09',
        '\uFF3B' => '\uFF3D',
        _ => '\0',
    };

    static char CanonicalBracket(char c) => c switch { '\u2329' => '\u3008', '\u232A' => '\u3009', _ => c };

    static bool IsClosingBracket(char c) => c is ')' or ']' or '}' or '\u232A' or '\u3009' or '\uFF09' or '\uFF3D';

    /// <summary>The glyph drawn for a character at a right-to-left level: brackets and similar pairs face the other way.</summary>
    public static char Mirror(char c) => c switch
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
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        '\u2329' => '\u232A',
        '\u232A' => '\u2329',
        '\u3008' => '\u3009',
        '\u3009' => '\u3008',
        '\u2264' => '\u2265',
        '\u2265' => '\u2264',
        '\uFF08' => '\uFF09',
        '\uFF09' => '\uFF08',
        _ => c,
    };
}
