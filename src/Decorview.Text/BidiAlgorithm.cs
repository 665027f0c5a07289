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
    /// <summary>Left-to-right embedding (U+202A).</summary>
    LRE,
    /// <summary>Left-to-right override (U+202D).</summary>
    LRO,
    /// <summary>Right-to-left embedding (U+202B).</summary>
    RLE,
    /// <summary>Right-to-left override (U+202E).</summary>
    RLO,
    /// <summary>Pop directional formatting (U+202C): ends an embedding or override.</summary>
    PDF,
    /// <summary>Left-to-right isolate (U+2066).</summary>
    LRI,
    /// <summary>Right-to-left isolate (U+2067).</summary>
    RLI,
    /// <summary>First strong isolate (U+2068): an isolate in the direction of its first strong letter.</summary>
    FSI,
    /// <summary>Pop directional isolate (U+2069): ends an isolate.</summary>
    PDI,
}

/// <summary>
/// The bidirectional algorithm for one paragraph: character types, the paragraph's level, the explicit
/// embeddings, overrides and isolates, the isolating run sequences and in each of them the weak rules (numbers
/// and their separators), bracket pairs, the neutral rules and the implicit levels, then the levels of the
/// line's end and the reordering into the order a left-to-right renderer draws it. The character classes,
/// bracket pairs and mirrored glyphs come from the Unicode Character Database (<c>BidiClassTable.cs</c>).
/// </summary>
internal static partial class BidiAlgorithm
{
    /// <summary>The deepest embedding level an embedding, override or isolate may open.</summary>
    const int MaxDepth = 125;

    /// <summary>How many bracket pairs may be open at once in one run sequence before pairing stops.</summary>
    const int MaxBracketDepth = 63;

    /// <summary>
    /// The left-to-right, right-to-left and Arabic letter marks (U+200E, U+200F, U+061C): invisible strong
    /// characters that order a line like letters and are not drawn.
    /// </summary>
    public static bool IsImplicitMark(char c) => c is '\u200E' or '\u200F' or '\u061C';

    /// <summary>
    /// The characters that only direct the ordering and are not drawn: the implicit marks, the embeddings and
    /// overrides with their pop (U+202A–U+202E) and the isolates with theirs (U+2066–U+2069).
    /// </summary>
    public static bool IsDirectionControl(char c) => IsImplicitMark(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    /// <summary>The bidirectional type of a character (a lone surrogate reads as a left-to-right letter).</summary>
    public static BidiClass ClassOf(char c) => char.IsSurrogate(c) ? BidiClass.L : ClassOf((int)c);

    /// <summary>The class of every code point of the Basic Multilingual Plane, read from the ranges once.</summary>
    static readonly byte[] PlaneClasses = ClassesOfPlane();

    static byte[] ClassesOfPlane()
    {
        var table = new byte[0x10000];
        var starts = ClassRangeStart;
        var values = ClassRangeValue;
        int r = 0;
        for (int c = 0; c < table.Length; c++)
        {
            while (r + 1 < starts.Length && starts[r + 1] <= c) r++;
            table[c] = values[r];
        }
        return table;
    }

    /// <summary>The bidirectional type of a code point.</summary>
    public static BidiClass ClassOf(int codePoint)
    {
        if ((uint)codePoint < 0x10000u) return (BidiClass)PlaneClasses[codePoint];
        var starts = ClassRangeStart;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= codePoint) lo = mid;
            else hi = mid - 1;
        }
        return (BidiClass)ClassRangeValue[lo];
    }

    /// <summary>
    /// The types of s[start..end) into classes[0..n): a surrogate pair takes the type of its code point on its
    /// first half, and its second half takes no part (a boundary neutral), so the pair keeps one level.
    /// </summary>
    public static void ClassesOf(string s, int start, int end, Span<BidiClass> classes)
    {
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            {
                classes[i - start] = ClassOf(char.ConvertToUtf32(c, s[i + 1]));
                classes[i + 1 - start] = BidiClass.BN;
                i++;
                continue;
            }
            classes[i - start] = ClassOf(c);
        }
    }

    static bool IsStrong(BidiClass t) => t is BidiClass.L or BidiClass.R or BidiClass.AL;

    static bool IsIsolateInitiator(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>Removed before the implicit rules: embeddings, overrides, their pop and boundary neutrals.</summary>
    static bool IsRemovedByX9(BidiClass t) => t is BidiClass.BN or >= BidiClass.LRE and <= BidiClass.PDF;

    /// <summary>
    /// Right to left (1) when the first strong letter of the range is right-to-left, left to right (0) when it is
    /// left-to-right, else the fallback; letters inside an isolate do not count, and a paragraph separator ends the search.
    /// </summary>
    public static int FirstStrongLevel(string s, int start, int end, int fallback)
    {
        var classes = end - start <= 256 ? stackalloc BidiClass[end - start] : new BidiClass[end - start];
        ClassesOf(s, start, end, classes);
        return ParagraphLevel(classes, fallback);
    }

    /// <summary>The paragraph level of a sequence of types by its first strong type outside isolates (P2, P3).</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes, int fallback)
    {
        int isolates = 0;
        foreach (var t in classes)
        {
            switch (t)
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI: isolates++; break;
                case BidiClass.PDI: if (isolates > 0) isolates--; break;
                case BidiClass.B: return fallback;
                case BidiClass.L: if (isolates == 0) return 0; break;
                case BidiClass.R or BidiClass.AL: if (isolates == 0) return 1; break;
            }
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
        var classes = new BidiClass[n];
        ClassesOf(s, start, end, classes);
        ResolveLevels(classes, s.AsSpan(start, n), paragraphLevel, levels);
    }

    /// <summary>
    /// The embedding level of every character of a paragraph of the given types and level (levels[0..n)).
    /// <paramref name="text"/> holds the characters for the bracket pairs; empty, no brackets are paired.
    /// Characters removed by X9 take the level of the character before them.
    /// </summary>
    public static void ResolveLevels(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<char> text, int paragraphLevel, byte[] levels)
    {
        int n = classes.Length;
        if (n == 0) return;
        var t = classes.ToArray();
        var paragraphSide = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;

        // Without embeddings, overrides, isolates and boundary neutrals the paragraph is one run sequence at its own level.
        bool plain = true;
        foreach (var c in classes)
            if (c >= BidiClass.LRE || c == BidiClass.BN) { plain = false; break; }
        if (plain)
        {
            var whole = new List<int>(n);
            for (int i = 0; i < n; i++) whole.Add(i);
            ResolveSequence(whole, classes, t, text, levels, paragraphLevel, paragraphSide, paragraphSide);
            ResetLineEnd(classes, paragraphLevel, levels);
            return;
        }

        // BD9: the PDI that closes each isolate initiator (-1: none before the paragraph's end).
        var matchingPdi = new int[n];
        var matched = new bool[n];
        var open = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            matchingPdi[i] = -1;
            if (IsIsolateInitiator(classes[i])) open.Push(i);
            else if (classes[i] == BidiClass.PDI && open.Count > 0)
            {
                matchingPdi[open.Pop()] = i;
                matched[i] = true;
            }
        }

        ResolveExplicit(classes, t, matchingPdi, paragraphLevel, levels);

        // X9: the kept characters; removed ones take the level of the one before them.
        var kept = new int[n];
        var keptAt = new int[n];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (IsRemovedByX9(classes[i]))
            {
                keptAt[i] = -1;
                levels[i] = i == 0 ? (byte)paragraphLevel : levels[i - 1];
                continue;
            }
            keptAt[i] = m;
            kept[m++] = i;
        }

        if (m > 0)
        {
            // The sequences' edges compare explicit levels, which resolving a sequence overwrites.
            var explicitLevels = (byte[])levels.Clone();
            // X10: level runs, chained into isolating run sequences across each isolate.
            var runStart = new List<int>();
            var runOf = new int[m];
            for (int k = 0; k < m; k++)
            {
                if (k == 0 || explicitLevels[kept[k]] != explicitLevels[kept[k - 1]]) runStart.Add(k);
                runOf[k] = runStart.Count - 1;
            }
            int runs = runStart.Count;
            runStart.Add(m);
            var chained = new bool[runs];
            var sequence = new List<int>();
            for (int r = 0; r < runs; r++)
            {
                if (chained[r]) continue;
                sequence.Clear();
                int run = r;
                while (true)
                {
                    for (int k = runStart[run]; k < runStart[run + 1]; k++) sequence.Add(kept[k]);
                    int last = kept[runStart[run + 1] - 1];
                    if (!IsIsolateInitiator(classes[last]) || matchingPdi[last] < 0) break;
                    int pdiAt = keptAt[matchingPdi[last]];
                    int next = runOf[pdiAt];
                    if (runStart[next] != pdiAt || chained[next]) break;
                    chained[next] = true;
                    run = next;
                }
                // sos and eos: the higher of the sequence's level and the one beside it (the paragraph's at an end,
                // and after an isolate initiator that no PDI closes).
                int level = explicitLevels[sequence[0]];
                int before = keptAt[sequence[0]] > 0 ? explicitLevels[kept[keptAt[sequence[0]] - 1]] : paragraphLevel;
                int final = sequence[^1];
                int after = IsIsolateInitiator(classes[final]) || keptAt[final] + 1 >= m ? paragraphLevel : explicitLevels[kept[keptAt[final] + 1]];
                var sos = (Math.Max(level, before) & 1) == 1 ? BidiClass.R : BidiClass.L;
                var eos = (Math.Max(level, after) & 1) == 1 ? BidiClass.R : BidiClass.L;
                ResolveSequence(sequence, classes, t, text, levels, level, sos, eos);
            }
        }

        ResetLineEnd(classes, paragraphLevel, levels);
    }

    /// <summary>
    /// L1: separators, and white space and isolate controls before them and at the line's end, go back to the
    /// paragraph level (with what X9 removed among them).
    /// </summary>
    static void ResetLineEnd(ReadOnlySpan<BidiClass> classes, int paragraphLevel, byte[] levels)
    {
        int n = classes.Length;
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (c is BidiClass.B or BidiClass.S) { levels[i] = (byte)paragraphLevel; trailing = true; }
            else if (trailing && (c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemovedByX9(c)))
                levels[i] = (byte)paragraphLevel;
            else trailing = false;
        }
    }

    /// <summary>X1–X8: the explicit levels and overrides of embeddings and isolates.</summary>
    static void ResolveExplicit(ReadOnlySpan<BidiClass> classes, BidiClass[] t, int[] matchingPdi, int paragraphLevel, byte[] levels)
    {
        int n = classes.Length;
        Span<byte> stackLevel = stackalloc byte[MaxDepth + 2];
        Span<byte> stackOverride = stackalloc byte[MaxDepth + 2]; // 0 none, 1 left to right, 2 right to left
        Span<bool> stackIsolate = stackalloc bool[MaxDepth + 2];
        int depth = 1;
        stackLevel[0] = (byte)paragraphLevel;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            int current = stackLevel[depth - 1];
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    levels[i] = (byte)current;
                    int next = c is BidiClass.RLE or BidiClass.RLO ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        stackLevel[depth] = (byte)next;
                        stackOverride[depth] = c == BidiClass.LRO ? (byte)1 : c == BidiClass.RLO ? (byte)2 : (byte)0;
                        stackIsolate[depth] = false;
                        depth++;
                    }
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    levels[i] = (byte)current;
                    ApplyOverride(t, i, stackOverride[depth - 1]);
                    bool rightToLeft = c == BidiClass.RLI;
                    if (c == BidiClass.FSI)
                    {
                        int end = matchingPdi[i] >= 0 ? matchingPdi[i] : n;
                        rightToLeft = ParagraphLevel(classes[(i + 1)..end], 0) == 1;
                    }
                    int next = rightToLeft ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        stackLevel[depth] = (byte)next;
                        stackOverride[depth] = 0;
                        stackIsolate[depth] = true;
                        depth++;
                    }
                    else overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[depth - 1]) depth--;
                        depth--;
                        validIsolates--;
                    }
                    levels[i] = stackLevel[depth - 1];
                    ApplyOverride(t, i, stackOverride[depth - 1]);
                    break;
                case BidiClass.PDF:
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!stackIsolate[depth - 1] && depth >= 2) depth--;
                    levels[i] = (byte)current;
                    break;
                case BidiClass.B:
                    levels[i] = (byte)paragraphLevel;
                    break;
                case BidiClass.BN:
                    levels[i] = (byte)current;
                    break;
                default:
                    levels[i] = (byte)current;
                    ApplyOverride(t, i, stackOverride[depth - 1]);
                    break;
            }
        }
    }

    static void ApplyOverride(BidiClass[] t, int i, byte direction)
    {
        if (direction == 1) t[i] = BidiClass.L;
        else if (direction == 2) t[i] = BidiClass.R;
    }

    /// <summary>The weak, bracket, neutral and implicit rules on one isolating run sequence (W1–I2).</summary>
    static void ResolveSequence(List<int> sequence, ReadOnlySpan<BidiClass> classes, BidiClass[] types, ReadOnlySpan<char> text,
        byte[] levels, int level, BidiClass sos, BidiClass eos)
    {
        int n = sequence.Count;
        var e = (level & 1) == 1 ? BidiClass.R : BidiClass.L;

        var t = new BidiClass[n];
        for (int k = 0; k < n; k++) t[k] = types[sequence[k]];

        // W1: a mark takes the type of what it sits on (a neutral after an isolate's control).
        for (int k = 0; k < n; k++)
            if (t[k] == BidiClass.NSM)
                t[k] = k == 0 ? sos : t[k - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : t[k - 1];

        // W2: a European number after an Arabic letter is an Arabic number. W3: Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            if (IsStrong(t[k])) lastStrong = t[k];
            else if (t[k] == BidiClass.EN && lastStrong == BidiClass.AL) t[k] = BidiClass.AN;
        }
        for (int k = 0; k < n; k++) if (t[k] == BidiClass.AL) t[k] = BidiClass.R;

        // W4: one separator between two numbers of a kind joins them.
        for (int k = 1; k + 1 < n; k++)
        {
            if (t[k] == BidiClass.ES && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN) t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN) t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.AN && t[k + 1] == BidiClass.AN) t[k] = BidiClass.AN;
        }

        // W5: terminators next to a European number belong to it.
        for (int k = 0; k < n; k++)
        {
            if (t[k] != BidiClass.ET) continue;
            int runEnd = k;
            while (runEnd < n && t[runEnd] == BidiClass.ET) runEnd++;
            bool touches = k > 0 && t[k - 1] == BidiClass.EN || runEnd < n && t[runEnd] == BidiClass.EN;
            if (touches) for (int j = k; j < runEnd; j++) t[j] = BidiClass.EN;
            k = runEnd - 1;
        }

        // W6: what is left of separators and terminators is neutral.
        for (int k = 0; k < n; k++)
            if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[k] = BidiClass.ON;

        // W7: a European number in left-to-right text reads as left-to-right text.
        lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R) lastStrong = t[k];
            else if (t[k] == BidiClass.EN && lastStrong == BidiClass.L) t[k] = BidiClass.L;
        }

        if (!text.IsEmpty) ResolveBrackets(sequence, classes, text, t, sos, e);

        // N1: neutrals between two strong sides of one direction take it (numbers count as right to left).
        // N2: other neutrals take the embedding direction.
        for (int k = 0; k < n; k++)
        {
            if (!IsNeutral(t[k])) continue;
            int runEnd = k;
            while (runEnd < n && IsNeutral(t[runEnd])) runEnd++;
            var left = k == 0 ? sos : StrongForNeutrals(t[k - 1]);
            var right = runEnd == n ? eos : StrongForNeutrals(t[runEnd]);
            var resolved = left == right ? left : e;
            for (int j = k; j < runEnd; j++) t[j] = resolved;
            k = runEnd - 1;
        }

        // I1, I2: implicit levels.
        for (int k = 0; k < n; k++)
        {
            int l = level;
            if ((level & 1) == 0)
                l += t[k] == BidiClass.R ? 1 : t[k] is BidiClass.AN or BidiClass.EN ? 2 : 0;
            else
                l += t[k] is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0;
            levels[sequence[k]] = (byte)l;
        }
    }

    static bool IsNeutral(BidiClass t) =>
        t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    static BidiClass StrongForNeutrals(BidiClass t) => t is BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    /// <summary>
    /// N0: a pair of brackets takes the embedding direction when it holds a letter of that direction; when it
    /// holds only letters of the other direction, it takes the one of the text before it.
    /// </summary>
    static void ResolveBrackets(List<int> sequence, ReadOnlySpan<BidiClass> classes, ReadOnlySpan<char> text, BidiClass[] t, BidiClass sos, BidiClass e)
    {
        int n = t.Length;
        List<(int Open, int Close)>? pairs = null;
        Span<int> openAt = stackalloc int[MaxBracketDepth];
        Span<char> openChar = stackalloc char[MaxBracketDepth];
        int depth = 0;
        for (int k = 0; k < n; k++)
        {
            if (t[k] != BidiClass.ON) continue;
            // The angle brackets U+2329/U+232A pair as their canonical equivalents U+3008/U+3009 (BD16).
            char c = CanonicalBracket(text[sequence[k]]);
            int opening = OpeningBrackets.IndexOf(c);
            if (opening >= 0)
            {
                if (depth == MaxBracketDepth) { pairs = null; break; } // too deep: this sequence pairs no brackets
                openAt[depth] = k;
                openChar[depth] = CanonicalBracket(ClosingBrackets[opening]);
                depth++;
            }
            else if (ClosingBrackets.Contains(c))
            {
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (openChar[d] != c) continue;
                    (pairs ??= new()).Add((openAt[d], k));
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
                resolved = context;
            }
            else continue;
            t[open] = t[close] = resolved;
            // Marks on a bracket follow it.
            for (int k = open + 1; k < n && classes[sequence[k]] == BidiClass.NSM; k++) t[k] = resolved;
            for (int k = close + 1; k < n && classes[sequence[k]] == BidiClass.NSM; k++) t[k] = resolved;
        }
    }

    static char CanonicalBracket(char c) => c switch { '\u2329' => '\u3008', '\u232A' => '\u3009', _ => c };

    /// <summary>
    /// L2: the visual order of items with the given levels: from the highest level down to the lowest odd one,
    /// every run at that level or above is reversed. order[v] is the item drawn v-th.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int count = levels.Length;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int k = 0; k < count; k++)
        {
            order[k] = k;
            byte l = levels[k];
            if (l > highest) highest = l;
            if ((l & 1) == 1 && l < lowestOdd) lowestOdd = l;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            int k = 0;
            while (k < count)
            {
                if (levels[order[k]] < level) { k++; continue; }
                int runEnd = k;
                while (runEnd < count && levels[order[runEnd]] >= level) runEnd++;
                order[k..runEnd].Reverse();
                k = runEnd;
            }
        }
    }

    /// <summary>The glyph drawn for a character at a right-to-left level: brackets and similar pairs face the other way.</summary>
    public static char Mirror(char c)
    {
        int at = MirroredChars.AsSpan().BinarySearch(c);
        return at >= 0 ? MirroredGlyph[at] : c;
    }
}
