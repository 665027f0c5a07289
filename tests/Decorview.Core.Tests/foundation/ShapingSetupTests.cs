using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Core.Tests.Foundation;

/// <summary>The shaper as the user interface reaches it: installed when the application's code is loaded.</summary>
public class ShapingSetupTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    /// <summary>One right-to-left word as drawn on its own: its joined forms, last letter first.</summary>
    static string W(string word) => PersianShaper.Shape(word);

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
        var line = TextShaping.Line(logical, rtlElement);
        Assert.Equal(Hex(drawn), Hex(line.Text));
        Assert.Equal(rightToLeft, line.RightToLeft);
        Assert.Equal(logical.Length, line.LogicalLength);
    }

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
