namespace Decorview.Shaping;

/// <summary>How a character takes part in cursive joining.</summary>
internal enum JoiningType : byte
{
    /// <summary>Joins neither side (also every non-Arabic character).</summary>
    None,
    /// <summary>Joins only the letter before it (alef, dal, reh, waw, ...): isolated and final forms.</summary>
    Right,
    /// <summary>Joins both sides: isolated, final, initial and medial forms.</summary>
    Dual,
    /// <summary>Makes its neighbours join but keeps its own shape (tatweel, zero width joiner).</summary>
    Causing,
    /// <summary>Skipped when looking for neighbours (harakat and other marks).</summary>
    Transparent,
}

/// <summary>
/// The presentation forms of the Arabic and Persian letters. Each letter's forms are consecutive in the
/// presentation blocks, in the order isolated, final, initial, medial; a right-joining letter has the first two.
/// </summary>
internal static class ArabicLetterForms
{
    public const char Lam = '\u0644';
    public const char Tatweel = '\u0640';
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';

    const int First = 0x0600;
    static readonly char[] Isolated = new char[256];
    static readonly JoiningType[] Types = new JoiningType[256];

    static ArabicLetterForms()
    {
        // base letter, isolated form, number of forms (1 non-joining, 2 right-joining, 4 dual-joining)
        (int Letter, int Form, int Count)[] letters =
        {
            (0x0621, 0xFE80, 1), // hamza
            (0x0622, 0xFE81, 2), // alef with madda above
            (0x0623, 0xFE83, 2), // alef with hamza above
            (0x0624, 0xFE85, 2), // waw with hamza above
            (0x0625, 0xFE87, 2), // alef with hamza below
            (0x0626, 0xFE89, 4), // yeh with hamza above
            (0x0627, 0xFE8D, 2), // alef
            (0x0628, 0xFE8F, 4), // beh
            (0x0629, 0xFE93, 2), // teh marbuta
            (0x062A, 0xFE95, 4), // teh
            (0x062B, 0xFE99, 4), // theh
            (0x062C, 0xFE9D, 4), // jeem
            (0x062D, 0xFEA1, 4), // hah
            (0x062E, 0xFEA5, 4), // khah
            (0x062F, 0xFEA9, 2), // dal
            (0x0630, 0xFEAB, 2), // thal
            (0x0631, 0xFEAD, 2), // reh
            (0x0632, 0xFEAF, 2), // zain
            (0x0633, 0xFEB1, 4), // seen
            (0x0634, 0xFEB5, 4), // sheen
            (0x0635, 0xFEB9, 4), // sad
            (0x0636, 0xFEBD, 4), // dad
            (0x0637, 0xFEC1, 4), // tah
            (0x0638, 0xFEC5, 4), // zah
            (0x0639, 0xFEC9, 4), // ain
            (0x063A, 0xFECD, 4), // ghain
            (0x0641, 0xFED1, 4), // feh
            (0x0642, 0xFED5, 4), // qaf
            (0x0643, 0xFED9, 4), // kaf
            (0x0644, 0xFEDD, 4), // lam
            (0x0645, 0xFEE1, 4), // meem
            (0x0646, 0xFEE5, 4), // noon
            (0x0647, 0xFEE9, 4), // heh
            (0x0648, 0xFEED, 2), // waw
            // Alef maksura's initial and medial forms sit apart and are missing from most fonts; it only ends words.
            (0x0649, 0xFEEF, 2), // alef maksura
            (0x064A, 0xFEF1, 4), // yeh
            (0x0671, 0xFB50, 2), // alef wasla
            (0x0679, 0xFB66, 4), // tteh
            (0x067A, 0xFB5E, 4), // tteheh
            (0x067B, 0xFB52, 4), // beeh
            (0x067E, 0xFB56, 4), // peh
            (0x067F, 0xFB62, 4), // teheh
            (0x0680, 0xFB5A, 4), // beheh
            (0x0683, 0xFB76, 4), // nyeh
            (0x0684, 0xFB72, 4), // dyeh
            (0x0686, 0xFB7A, 4), // tcheh
            (0x0687, 0xFB7E, 4), // tcheheh
            (0x0688, 0xFB88, 2), // ddal
            (0x068C, 0xFB84, 2), // dahal
            (0x068D, 0xFB82, 2), // ddahal
            (0x068E, 0xFB86, 2), // dul
            (0x0691, 0xFB8C, 2), // rreh
            (0x0698, 0xFB8A, 2), // jeh
            (0x06A4, 0xFB6A, 4), // veh
            (0x06A6, 0xFB6E, 4), // peheh
            (0x06A9, 0xFB8E, 4), // keheh
            (0x06AD, 0xFBD3, 4), // ng
            (0x06AF, 0xFB92, 4), // gaf
            (0x06B1, 0xFB9A, 4), // ngoeh
            (0x06B3, 0xFB96, 4), // gueh
            (0x06BA, 0xFB9E, 2), // noon ghunna
            (0x06BB, 0xFBA0, 4), // rnoon
            (0x06BE, 0xFBAA, 4), // heh doachashmee
            (0x06C0, 0xFBA4, 2), // heh with yeh above
            (0x06C1, 0xFBA6, 4), // heh goal
            (0x06C5, 0xFBE0, 2), // kirghiz oe
            (0x06C6, 0xFBD9, 2), // oe
            (0x06C7, 0xFBD7, 2), // u
            (0x06C8, 0xFBDB, 2), // yu
            (0x06C9, 0xFBE2, 2), // kirghiz yu
            (0x06CB, 0xFBDE, 2), // ve
            (0x06CC, 0xFBFC, 4), // farsi yeh
            (0x06D0, 0xFBE4, 4), // e
            (0x06D2, 0xFBAE, 2), // yeh barree
            (0x06D3, 0xFBB0, 2), // yeh barree with hamza above
        };
        foreach (var (letter, form, count) in letters)
        {
            Isolated[letter - First] = (char)form;
            Types[letter - First] = count switch { 4 => JoiningType.Dual, 2 => JoiningType.Right, _ => JoiningType.None };
        }
        Types[Tatweel - First] = JoiningType.Causing;
    }

    /// <summary>The joining behaviour of any character.</summary>
    public static JoiningType TypeOf(char c)
    {
        int i = c - First;
        if ((uint)i < 256u && Types[i] != JoiningType.None) return Types[i];
        if (c == ZeroWidthJoiner) return JoiningType.Causing;
        if (c == ZeroWidthNonJoiner) return JoiningType.None;
        return IsMark(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format
            ? JoiningType.Transparent
            : JoiningType.None;
    }

    /// <summary>True for letters that have presentation forms.</summary>
    public static bool HasForms(char c)
    {
        int i = c - First;
        return (uint)i < 256u && Isolated[i] != '\0';
    }

    /// <summary>The presentation form of a letter that <see cref="HasForms"/>, given whether it joins each side.</summary>
    public static char Form(char c, bool joinsBefore, bool joinsAfter)
    {
        char iso = Isolated[c - First];
        switch (Types[c - First])
        {
            case JoiningType.Dual:
                if (joinsBefore) return (char)(iso + (joinsAfter ? 3 : 1));
                return (char)(iso + (joinsAfter ? 2 : 0));
            case JoiningType.Right:
                return (char)(iso + (joinsBefore ? 1 : 0));
            default:
                return iso;
        }
    }

    /// <summary>The isolated lam-alef ligature for an alef variant after lam, or '\0' when there is none; the final form follows it.</summary>
    public static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    public static bool JoinsAfter(JoiningType t) => t is JoiningType.Dual or JoiningType.Causing;
    public static bool JoinsBefore(JoiningType t) => t is JoiningType.Dual or JoiningType.Right or JoiningType.Causing;

    static bool IsMark(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;
    }
}
