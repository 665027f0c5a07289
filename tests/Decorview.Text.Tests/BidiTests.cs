namespace Decorview.Shaping.Tests;

/// <summary>Lines that mix right-to-left text with Latin words, numbers and punctuation, in the order they are drawn.</summary>
public class BidiTests
{
    static string U(params int[] codePoints) => string.Concat(codePoints.Select(c => (char)c));

    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    /// <summary>One right-to-left word as drawn on its own: its joined forms, last letter first.</summary>
    static string W(string word) => PersianShaper.Shape(word);

    public static TheoryData<string, string> RightToLeftLines => new()
    {
        // logical text, drawn left to right
        { "سطح: Derin Doku", "Derin Doku :" + W("سطح") },                 // the colon stays with its label
        { "ضخامت: 25 mm", "mm 25 :" + W("ضخامت") },                       // number and unit read on from the label
        { "ضخامت: 12.5 mm", "mm 12.5 :" + W("ضخامت") },                   // a decimal point inside a number
        { "کد (K301) سفید", W("سفید") + " (K301) " + W("کد") },             // brackets around Latin in Persian
        { "(بلوط)", "(" + W("بلوط") + ")" },                              // brackets face the reading direction
        { "قیمت: 1,250 تومان", W("تومان") + " 1,250 :" + W("قیمت") },
        { "۲ سال و بیشتر", W("بیشتر") + " " + W("و") + " " + W("سال") + " ۲" }, // Persian digits
        { "20% تخفیف", W("تخفیف") + " 20%" },                              // a percent sign goes with a number that leads
        { "تخفیف 20%", "%20 " + W("تخفیف") },                              // after Persian letters the number is an Arabic one
        { "Decorview خوش آمدید!", "!" + W("آمدید") + " " + W("خوش") + " Decorview" }, // the closing mark at the line's end
        { "نوار لبه  ", "  " + W("لبه") + " " + W("نوار") },                 // trailing spaces stay at the end of reading
        { "مدل A-12 و B", "B " + W("و") + " A-12 " + W("مدل") },
        { "K301 – بلوط", W("بلوط") + " – K301" },
    };

    [Theory]
    [MemberData(nameof(RightToLeftLines))]
    public void A_right_to_left_line_keeps_Latin_and_number_runs_left_to_right(string logical, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(PersianShaper.Shape(logical)));

    [Theory]
    [InlineData("لطفاً", new[] { 0xFE8E, 0x064B, 0xFED4, 0xFEC4, 0xFEDF })]   // tanwin on the final alef
    [InlineData("بِسمِ", new[] { 0xFEE2, 0x0650, 0xFEB4, 0xFE91, 0x0650 })]   // kasra inside the word: seen stays medial
    [InlineData("کُتُب", new[] { 0xFE90, 0xFE98, 0x064F, 0xFB90, 0x064F })]
    public void Marks_stay_on_their_letters_and_do_not_break_the_joining(string logical, int[] drawn) =>
        Assert.Equal(Hex(U(drawn)), Hex(PersianShaper.Shape(logical)));

    [Theory]
    [InlineData('\uFDFC', BidiClass.AL)]   // rial sign
    [InlineData('\u060B', BidiClass.AL)]   // afghani sign
    [InlineData('$', BidiClass.ET)]
    [InlineData('\u200E', BidiClass.L)]
    [InlineData('\u200F', BidiClass.R)]
    [InlineData('\u061C', BidiClass.AL)]
    internal void Characters_have_their_unicode_classes(char c, BidiClass expected) => Assert.Equal(expected, BidiAlgorithm.ClassOf(c));

    [Theory]
    [InlineData("\u2329", "\u3009")]
    [InlineData("\u3008", "\u232A")]
    [InlineData("\u2329", "\u232A")]
    public void Angle_brackets_pair_with_their_canonical_equivalents(string open, string close)
    {
        // In a right-to-left paragraph: Latin, a Latin letter in brackets, then a Persian letter. Paired, the closing
        // bracket takes the Latin direction of the pair (N0, level 2); unpaired it would fall between Latin and
        // Persian and take the paragraph's direction (level 1).
        var text = "a" + open + "b" + close + "ب";
        var levels = new byte[text.Length];
        BidiAlgorithm.ResolveLevels(text, 0, text.Length, 1, levels);
        Assert.Equal(2, levels[1]);
        Assert.Equal(2, levels[3]);
        Assert.Equal(1, levels[4]);
    }

    public static TheoryData<string, string> MarkedLines => new()
    {
        // logical text with marks, drawn left to right (the marks are not drawn)
        { "تاریخ: \u200E2027-01-02", "2027-01-02 :" + W("تاریخ") },             // a date marked left to right stays a date
        { "\u200Fabc", "abc" },                                                  // a right-to-left mark makes the paragraph right to left
        { "\u200F12 - 3", "3 - 12" },
        { "\u061C12 - 3", "3 - 12" },                                            // the Arabic letter mark likewise
        { "abc\u200F-", "abc-" },
    };

    [Theory]
    [MemberData(nameof(MarkedLines))]
    public void Direction_marks_order_the_line_and_are_not_drawn(string logical, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(PersianShaper.ShapeForDisplay(logical)));

    public static TheoryData<string, string> IsolatedLines => new()
    {
        // logical text with isolates (U+2066–U+2069), drawn left to right (the isolates' controls are not drawn)
        { "پوشهٔ \u2068/tmp/data\u2069 پر است", W("است") + " " + W("پر") + " /tmp/data " + W("پوشهٔ") }, // the path's slash leads it
        { "پوشهٔ /tmp/data پر است", W("است") + " " + W("پر") + " tmp/data/ " + W("پوشهٔ") },             // without: it trails
        { "سفارش \u2068Ali\u2069 3 مورد", W("مورد") + " 3 Ali " + W("سفارش") },       // the number reads with the sentence
        { "سفارش Ali 3 مورد", W("مورد") + " Ali 3 " + W("سفارش") },                    // without: it joins the name
        { "Order \u2067بلوط\u2069 12", "Order " + W("بلوط") + " 12" },                 // a Persian name in a Latin line
        { "Order بلوط 12", "Order 12 " + W("بلوط") },
        { "\u2068Decorview\u2069 خوش آمدید", W("آمدید") + " " + W("خوش") + " Decorview" }, // an isolate does not set the paragraph
        { "کد \u2066\u2067بلوط\u2069-12\u2069", W("بلوط") + "-12 " + W("کد") },    // nested: Persian inside Latin inside Persian
    };

    [Theory]
    [MemberData(nameof(IsolatedLines))]
    public void Isolates_keep_a_value_whole_inside_a_sentence_and_are_not_drawn(string logical, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(PersianShaper.ShapeForDisplay(logical)));

    [Theory]
    [InlineData("a\u200Eb", false)]
    [InlineData("\u200Fب12", true)]
    [InlineData("ب\u061C", true)]
    [InlineData("\u2068abc\u2069 ب", true)]
    [InlineData("ب \u2066a\u2069", true)]
    public void A_typed_line_orders_by_its_marks_and_every_character_keeps_a_drawn_place(string logical, bool rightToLeft)
    {
        var line = PersianShaper.ShapeLine(logical, false);
        Assert.Equal(rightToLeft, line.RightToLeft);
        Assert.DoesNotContain(line.Text, c => c is '\u200E' or '\u200F' or '\u061C' or >= '\u2066' and <= '\u2069');
        // A mark stands where its neighbour stands: the caret can be put before and after it.
        for (int i = 0; i < logical.Length; i++)
        {
            Assert.InRange(line.Start[i], 0, line.Text.Length);
            Assert.InRange(line.End[i], line.Start[i], line.Text.Length);
        }
    }
}
