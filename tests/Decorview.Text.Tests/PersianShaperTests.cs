namespace Decorview.Shaping.Tests;

public class PersianShaperTests
{
    /// <summary>A text from code points, written in drawing order (left to right).</summary>
    static string U(params int[] codePoints) => string.Concat(codePoints.Select(c => (char)c));

    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    static void AssertShape(string expected, string input) => Assert.Equal(Hex(expected), Hex(PersianShaper.Shape(input)));

    public static TheoryData<string, string> Words => new()
    {
        // input (logical order), expected presentation forms in drawing order
        { "سلام", U(0xFEE1, 0xFEFC, 0xFEB3) },                          // seen initial, lam-alef final, meem isolated
        { "پیچ", U(0xFB7B, 0xFBFF, 0xFB58) },                           // peh, farsi yeh, tcheh
        { "گاز", U(0xFEAF, 0xFE8E, 0xFB94) },                           // gaf initial, alef final, zain isolated
        { "لا", U(0xFEFB) },                                            // lam-alef isolated
        { "کتاب", U(0xFE8F, 0xFE8E, 0xFE98, 0xFB90) },                  // keheh initial, beh isolated after alef
        { "خورشید", U(0xFEAA, 0xFBFF, 0xFEB7, 0xFEAD, 0xFEEE, 0xFEA7) }, // waw and reh break the word
        { "ژاله", U(0xFEEA, 0xFEDF, 0xFE8D, 0xFB8A) },                  // jeh and alef isolated
        { "ذرت", U(0xFE95, 0xFEAD, 0xFEAB) },                           // nothing joins after thal and reh
        { "مسئله", U(0xFEEA, 0xFEE0, 0xFE8C, 0xFEB4, 0xFEE3) },          // yeh with hamza medial
        { "مدرسة", U(0xFE94, 0xFEB3, 0xFEAD, 0xFEAA, 0xFEE3) },          // teh marbuta final
        { "علاقه", U(0xFEEA, 0xFED7, 0xFEFC, 0xFECB) },                 // lam-alef final in the middle
        { "الآن", U(0xFEE5, 0xFEF5, 0xFE8D) },                          // lam with alef madda
        { "بلأ", U(0xFEF8, 0xFE91) },                                   // lam with alef hamza above, final
        { "لإ", U(0xFEF9) },                                            // lam with alef hamza below
        { "ء", U(0xFE80) },                                             // hamza never joins
        { "يى", U(0xFEF0, 0xFEF3) },                                    // Arabic yeh and alef maksura
        { "بَت", U(0xFE96, 0xFE91, 0x064E) },                            // a haraka is skipped for joining and stays on its letter
        { "لَا", U(0xFEFB, 0x064E) },                                    // lam-alef across a haraka
        { "بـ", U(0x0640, 0xFE91) },                                    // tatweel makes beh join
        { "ب\u200Fت", U(0xFE96, 0xFE91) },                             // a direction mark does not part the letters and goes
        { "ب\u200D", U(0xFE91) },                                      // the joiner keeps the initial form and goes
        { "می\u200Cخواهم", U(0xFEE2, 0xFEEB, 0xFE8D, 0xFEEE, 0xFEA7, 0xFBFD, 0xFEE3) }, // the non-joiner parts the word and goes
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Letters_take_their_joined_forms_in_drawing_order(string input, string expected) => AssertShape(expected, input);

    public static TheoryData<string, string> MixedLines => new()
    {
        { "قیمت 120 تومان", U(0xFEE5, 0xFE8E, 0xFEE3, 0xFEEE, 0xFE97) + " 120 " + U(0xFE96, 0xFEE4, 0xFBFF, 0xFED7) },
        { "قیمت 12.5 تومان", U(0xFEE5, 0xFE8E, 0xFEE3, 0xFEEE, 0xFE97) + " 12.5 " + U(0xFE96, 0xFEE4, 0xFBFF, 0xFED7) },
        { "کد ABC-12", "ABC-12 " + U(0xFEAA, 0xFB90) },
        { "قیمت 120 ABC", "ABC 120 " + U(0xFE96, 0xFEE4, 0xFBFF, 0xFED7) },
        { "۱۲۳ عدد", U(0xFEA9, 0xFEAA, 0xFECB) + " ۱۲۳" },
        { "20% تخفیف", U(0xFED2, 0xFBFF, 0xFED4, 0xFEA8, 0xFE97) + " 20%" },
        { "(سلام)", "(" + U(0xFEE1, 0xFEFC, 0xFEB3) + ")" },
        { "کد [A] و", U(0xFEED) + " [A] " + U(0xFEAA, 0xFB90) },
        { "سلام Hello World", "Hello World " + U(0xFEE1, 0xFEFC, 0xFEB3) },
    };

    [Theory]
    [MemberData(nameof(MixedLines))]
    public void Numbers_and_Latin_keep_their_order_in_a_reversed_line(string input, string expected) => AssertShape(expected, input);

    [Theory]
    [InlineData("Hello, World 2024!")]
    [InlineData(" (a) [b] <c> ")]
    [InlineData("12.5")]
    [InlineData("ÇĞÖŞÜ çğıöşü")]
    [InlineData("")]
    public void A_line_without_right_to_left_letters_stays_as_it_is(string input) => Assert.Equal(input, PersianShaper.Shape(input));

    [Theory]
    [InlineData("سلام\nکتاب", "\n")]
    [InlineData("سلام\r\nکتاب", "\r\n")]
    public void Each_line_is_shaped_on_its_own_and_keeps_its_place(string input, string lineEnd)
    {
        AssertShape(U(0xFEE1, 0xFEFC, 0xFEB3) + lineEnd + U(0xFE8F, 0xFE8E, 0xFE98, 0xFB90), input);
    }

    [Fact]
    public void Latin_and_empty_lines_between_shaped_ones_are_kept()
    {
        AssertShape(U(0xFEFB) + "\nHello 1\n\n" + U(0xFEFB) + "\n", "لا\nHello 1\n\nلا\n");
    }

    [Theory]
    [InlineData('a', false)]
    [InlineData('é', false)]
    [InlineData('1', false)]
    [InlineData('\u05D0', true)]  // alef (Hebrew)
    [InlineData('\u0633', true)]  // seen
    [InlineData('\u06F1', true)]  // Persian digit one
    [InlineData('\u064E', true)]  // fatha
    [InlineData('\u08FF', true)]
    [InlineData('\u0900', false)] // Devanagari
    [InlineData('\uFB1D', true)]
    [InlineData('\uFEB3', true)]  // seen initial form
    [InlineData('\uFEFF', true)]
    [InlineData('\uFF01', false)]
    public void Right_to_left_characters_are_recognised(char c, bool expected) => Assert.Equal(expected, PersianShaper.IsRightToLeftChar(c));

    [Theory]
    [InlineData("hunter2", false)]
    [InlineData("pässwörd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("paسs", true)]
    [InlineData("12۳", true)]
    public void A_text_with_one_right_to_left_character_is_right_to_left(string? text, bool expected) =>
        Assert.Equal(expected, PersianShaper.ContainsRightToLeft(text));

    [Theory]
    [InlineData("سلام", true)]            // starts in U+0600-U+06FF
    [InlineData("[سلام", false)]          // the same after "[": the first alternative is anchored
    [InlineData("[سلام]", false)]
    [InlineData("1 سلام", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("ab\u0750c", true)]       // U+0750-U+077F anywhere
    [InlineData("ab\uFB8Ec", true)]       // U+FB50-U+FC3F anywhere
    [InlineData("ab\uFC40c", false)]
    [InlineData("ab\uFE8D]", true)]       // U+FE70-U+FEFC followed by "]" at the end
    [InlineData("ab\uFE8D]]", true)]
    [InlineData("ab\uFE8D", false)]
    [InlineData("ab\uFE8D]c", false)]
    public void Product_texts_are_chosen_for_shaping_by_the_catalogue_pattern(string? value, bool expected) =>
        Assert.Equal(expected, PersianShaper.ShouldShapeProductText(value));
}
