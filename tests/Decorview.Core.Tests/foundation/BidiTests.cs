using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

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

    public static TheoryData<string, bool, string, bool> TypedLines => new()
    {
        // typed text, right-to-left element, drawn left to right, whether the line reads right to left
        { "بلوط", false, W("بلوط"), true },                          // the first letter decides, whatever the element
        { "Oak بلوط", false, "Oak " + W("بلوط"), false },
        { "Oak بلوط 12", false, "Oak 12 " + W("بلوط"), false },      // a number after Persian goes with it
        { "بلوط Oak", false, "Oak " + W("بلوط"), true },
        { "a (بلوط) b", false, "a (" + W("بلوط") + ") b", false },    // brackets in left-to-right text face it
        { "1234", true, "1234", true },                              // no letter: the element decides
        { "1234", false, "1234", false },
        { "", true, "", true },
    };

    [Theory]
    [MemberData(nameof(TypedLines))]
    public void A_typed_line_reads_in_the_direction_of_its_first_letter(string logical, bool rtlElement, string drawn, bool rightToLeft)
    {
        var v = PersianShaper.ShapeLine(logical, rtlElement);
        Assert.Equal(Hex(drawn), Hex(v.Text));
        Assert.Equal(rightToLeft, v.RightToLeft);
        // The platform reaches the same shaper without any screen installing it.
        Assert.Equal(Hex(drawn), Hex(TextShaping.Line(logical, rtlElement).Text));
    }

    [Theory]
    [InlineData("لطفاً", new[] { 0xFE8E, 0x064B, 0xFED4, 0xFEC4, 0xFEDF })]   // tanwin on the final alef
    [InlineData("بِسمِ", new[] { 0xFEE2, 0x0650, 0xFEB4, 0xFE91, 0x0650 })]   // kasra inside the word: seen stays medial
    [InlineData("کُتُب", new[] { 0xFE90, 0xFE98, 0x064F, 0xFB90, 0x064F })]
    public void Marks_stay_on_their_letters_and_do_not_break_the_joining(string logical, int[] drawn) =>
        Assert.Equal(Hex(U(drawn)), Hex(PersianShaper.Shape(logical)));

    [Fact]
    public void A_shaped_text_is_never_shaped_again_for_display()
    {
        Assert.True(PersianShaper.NeedsShaping("“بلوط”"));
        string shaped = TextShaping.ForDisplay("“بلوط”");
        Assert.Equal(Hex("”" + W("بلوط") + "“"), Hex(shaped));
        Assert.False(PersianShaper.NeedsShaping(shaped));
        Assert.Equal(shaped, TextShaping.ForDisplay(shaped));
        Assert.Equal("Oak 12", TextShaping.ForDisplay("Oak 12"));
        // Each line reads in the direction of its first letter.
        Assert.Equal(Hex("Oak 12 " + W("بلوط") + "\n" + W("بلوط") + " 12"), Hex(TextShaping.ForDisplay("Oak بلوط 12\n12 بلوط")));
        // A translated text of a right-to-left language reads right to left throughout.
        Assert.Equal(Hex("12 " + W("بلوط") + " Oak"), Hex(PersianShaper.Shape("Oak بلوط 12")));
    }
}
