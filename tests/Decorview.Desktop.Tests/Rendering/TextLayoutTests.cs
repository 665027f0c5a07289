using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is 10 pixels wide, so widths in the tables are easy to follow.
    static readonly TextMeasure Mono = span => span.Length * 10f;

    static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        var laidOut = TextLayout.Wrap(text, width, Mono, lines);
        return lines.Select(l => laidOut.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// How a reader breaks a right-to-left sentence: its words in reading order fill each line as far as the width
    /// allows, and each line is then ordered on its own, in the paragraph's direction.
    /// </summary>
    static string[] ReadersLines(string logical, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in logical.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Decorview.Shaping.PersianShaper.Shape(tried).Length * 10f > width)
            {
                lines.Add(line);
                tried = word;
            }
            line = tried;
        }
        lines.Add(line);
        // Each line keeps the paragraph's direction and what its numbers follow (an Arabic letter mark stands for the
        // Persian words before it): a line "2800 mm" of a Persian paragraph reads the number first, from the right.
        return lines.Select(l => Decorview.Shaping.PersianShaper.Shape("\u061C" + l)).ToArray();
    }

    [Theory]
    [InlineData("hello world", 200, new[] { "hello world" })]
    [InlineData("hello world", 60, new[] { "hello", "world" })]
    [InlineData("hello world", 110, new[] { "hello world" })]
    [InlineData("hello world", 100, new[] { "hello", "world" })]
    [InlineData("one two three", 75, new[] { "one two", "three" })]
    [InlineData("one   two", 40, new[] { "one", "two" })]
    [InlineData("abcdefghij", 35, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("ab abcdefgh", 50, new[] { "ab", "abcde", "fgh" })]
    [InlineData("a\nb", 0, new[] { "a", "b" })]
    [InlineData("a\r\nb", 100, new[] { "a", "b" })]
    [InlineData("a\n", 100, new[] { "a", "" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("long line without wrapping", 0, new[] { "long line without wrapping" })]
    [InlineData("x", 5, new[] { "x" })]
    public void Wraps_at_spaces_newlines_and_inside_words_that_are_too_wide(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_at_a_break()
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap("ab   cd", 40, Mono, lines);
        Assert.Equal(new[] { 20f, 20f }, lines.Select(l => l.Width));
    }

    [Fact]
    public void Surrogate_pairs_are_not_split_when_a_word_is_broken()
    {
        string text = "\U0001F600\U0001F600";
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, 25, Mono, lines);
        Assert.Equal(new[] { "\U0001F600", "\U0001F600" }, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 40, 0)]
    [InlineData(TextAnchor.UpperRight, 80, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 20)]
    [InlineData(TextAnchor.MiddleCenter, 40, 20)]
    [InlineData(TextAnchor.MiddleRight, 80, 20)]
    [InlineData(TextAnchor.LowerLeft, 0, 40)]
    [InlineData(TextAnchor.LowerCenter, 40, 40)]
    [InlineData(TextAnchor.LowerRight, 80, 40)]
    public void Places_a_line_by_its_anchor(TextAnchor anchor, float x, float y)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("ab", new ScreenRect(0, 0, 100, 50), anchor, 10, true, Mono, lines);
        Assert.Equal((x, y), (lines[0].X, lines[0].Y));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 15, 45f, 35f)]
    [InlineData(TextAnchor.LowerRight, 30, 90f, 70f)]
    [InlineData(TextAnchor.UpperLeft, 0, 0f, 0f)]
    public void Places_each_line_of_a_block_by_its_own_width(TextAnchor anchor, float top, float firstX, float secondX)
    {
        var lines = new List<TextLine>();
        var rect = new ScreenRect(0, 0, 100, 50);
        var size = TextLayout.Layout("a\nabc", rect, anchor, 10, true, Mono, lines);
        Assert.Equal(new Vector2(30, 20), size);
        Assert.Equal(new[] { top, top + 10 }, lines.Select(l => l.Y));
        Assert.Equal(new[] { firstX, secondX }, lines.Select(l => l.X));
    }

    [Fact]
    public void Positions_are_relative_to_the_rectangle()
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("ab", new ScreenRect(200, 300, 100, 50), TextAnchor.MiddleCenter, 10, true, Mono, lines);
        Assert.Equal((240f, 320f), (lines[0].X, lines[0].Y));
    }

    [Fact]
    public void Without_wrapping_a_line_may_be_wider_than_the_rectangle()
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("hello world", new ScreenRect(0, 0, 50, 20), TextAnchor.UpperRight, 10, false, Mono, lines);
        Assert.Single(lines);
        Assert.Equal(-60f, lines[0].X);
    }

    [Theory]
    [InlineData("این دکور برای آشپزخانه و حمام مناسب است و در سه رنگ ساخته می‌شود", 120)]
    [InlineData("این دکور برای آشپزخانه و حمام مناسب است و در سه رنگ ساخته می‌شود", 200)]
    [InlineData("این دکور برای آشپزخانه و حمام مناسب است و در سه رنگ ساخته می‌شود", 330)]
    [InlineData("رنگ Derin Doku Mat برای کابینت آشپزخانه", 150)]     // the Latin run breaks between its words, in its own order
    [InlineData("رنگ Derin Doku Mat برای کابینت آشپزخانه", 110)]
    [InlineData("کد K301 و K302 برای کابینت", 90)]                   // codes, each its own piece
    [InlineData("قیمت هر متر 1,250 تومان است در سال 2027", 120)]      // numbers after Persian words
    [InlineData("ضخامت 18 mm و عرض 2800 mm", 100)]
    public void A_wrapped_right_to_left_sentence_breaks_as_a_reader_reads_it(string logical, float width)
    {
        var shaped = Decorview.Shaping.PersianShaper.Shape(logical);
        var lines = Lines(shaped, width);
        Assert.True(lines.Length > 1, "the case wraps");
        Assert.Equal(ReadersLines(logical, width), lines);
        Assert.All(lines, l => Assert.True(l.Length * 10f <= width, $"'{l}' fits"));
    }

    [Fact]
    public void A_right_to_left_word_wider_than_the_line_is_broken_from_its_reading_start()
    {
        // Logical: a short word, then a word of nine letters, in a line five letters wide.
        var shaped = Decorview.Shaping.PersianShaper.Shape("در آشپزخانه‌ها");
        var lines = Lines(shaped, 50);
        Assert.Equal(Decorview.Shaping.PersianShaper.Shape("در"), lines[0]);
        // The long word's pieces: the one drawn at its right end (where it starts) first.
        var word = Decorview.Shaping.PersianShaper.Shape("آشپزخانه‌ها");
        Assert.Equal(word, string.Concat(lines.Skip(1).Reverse()));
        Assert.All(lines, l => Assert.True(l.Length * 10f <= 50));
    }

    [Fact]
    public void A_wrapped_shaped_persian_line_reads_from_its_first_words_down()
    {
        // Logical "one two three" in Persian, shaped into visual order: the first word stands at the right end.
        string one = Decorview.Shaping.PersianShaper.Shape("یک"), two = Decorview.Shaping.PersianShaper.Shape("دو"), three = Decorview.Shaping.PersianShaper.Shape("سه");
        string visual = Decorview.Shaping.PersianShaper.Shape("یک دو سه");
        Assert.Equal(three + " " + two + " " + one, visual);
        var lines = Lines(visual, 25);
        Assert.Equal(new[] { one, two, three }, lines);
        Assert.Equal(new[] { "hello", "world" }, Lines("hello world", 60)); // left-to-right text is untouched
    }
}

public class GlyphAdvanceTests
{
    [Theory]
    [InlineData(0x064B, 0f, 6f, -8f, 0f)]    // tanwin fath: drawn over the alef, no advance
    [InlineData(0x064E, 0f, 5f, -7f, 0f)]    // fatha
    [InlineData(0x0650, 3f, 5f, -7f, 0f)]    // a mark the rasteriser gave an advance still takes none
    [InlineData(0x0301, 0f, 4f, -5f, 0f)]    // Latin combining acute
    [InlineData(0xFE8E, 7f, 6f, 1f, 7f)]     // alef final form
    [InlineData('a', 0f, 9f, 1f, 10f)]       // no advance of its own: its ink
    public void A_combining_mark_takes_no_advance(int codepoint, float advanceX, float ink, float offsetX, float expected) =>
        Assert.Equal(expected, Decorview.Desktop.Rendering.FontFace.Advance(codepoint, advanceX, ink, offsetX));
}

public class MarkPlacementTests
{
    [Theory]
    [InlineData(100f, 20f, 6f, 87f)]   // over a wide letter ending at 100: its middle is 90
    [InlineData(100f, 6f, 6f, 94f)]    // over a narrow alef: its middle is 97
    public void A_mark_is_centred_over_the_letter_before_it(float pen, float baseAdvance, float markWidth, float expected) =>
        Assert.Equal(expected, Decorview.Desktop.Rendering.FontFace.MarkX(pen, baseAdvance, markWidth));
}

public class FieldScrollTests
{
    [Theory]
    // line x, line width, rect x, rect width, caret x, move
    [InlineData(10f, 80f, 10f, 100f, 90f, 0f)]      // fits: stays
    [InlineData(10f, 300f, 10f, 100f, 310f, -200f)] // caret at the end of a long left-aligned line: its end shows
    [InlineData(10f, 300f, 10f, 100f, 60f, 0f)]     // caret already in view
    [InlineData(-190f, 300f, 10f, 100f, -190f, 200f)] // right-aligned long line, caret at its left end: its start shows
    [InlineData(-190f, 300f, 10f, 100f, -500f, 200f)] // never a gap at the line's end
    public void A_long_field_line_moves_just_enough_to_show_its_caret(float lineX, float lineWidth, float rectX, float rectWidth, float caretX, float move) =>
        Assert.Equal(move, Decorview.Platform.TextShaping.ScrollToShow(lineX, lineWidth, rectX, rectWidth, caretX));
}

public class EllipsisTests
{
    static readonly TextMeasure Mono = span => span.Length * 10f;

    static string? Fit(string text, float width, int maxLines, bool wrap)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, wrap ? width : 0, Mono, lines);
        return TextLayout.Ellipsize(text, lines, width, maxLines, Mono);
    }

    [Theory]
    // text, width, lines that fit, wrapped, drawn (null: drawn as it is)
    [InlineData("Melamine Faced Chipboard", 240, 1, false, null)]
    [InlineData("Melamine Faced Chipboard", 230, 1, false, "Melamine Faced Chipboa…")]
    [InlineData("Melamine Faced Chipboard", 150, 1, false, "Melamine Faced…")]
    [InlineData("Melamine Faced Chipboard", 100, 1, false, "Melamine…")]
    [InlineData("Melamine Faced Chipboard", 150, 2, true, null)]
    [InlineData("Melamine Faced Chipboard", 90, 2, true, "Melamine\nFaced…")]
    [InlineData("Melamine", 50, 1, true, "Mela…")]
    [InlineData("abc", 15, 1, false, "…")]
    public void A_text_that_does_not_fit_keeps_what_fits_and_ends_with_an_ellipsis(string text, float width, int maxLines, bool wrap, string? drawn)
    {
        var shown = Fit(text, width, maxLines, wrap);
        Assert.Equal(drawn, shown);
        if (shown != null) Assert.All(shown.Split('\n'), l => Assert.True(Mono(l) <= width, $"'{l}' is wider than {width}"));
    }

    [Fact]
    public void A_shaped_right_to_left_line_is_cut_at_its_reading_end_on_the_left()
    {
        // Presentation forms in visual order: the reading start is the right end, which must stay.
        string line = "\uFEE1\uFEE0\uFE8E\uFEB3 \uFEAA\uFEE8\uFEE4";
        var shown = Fit(line, 50, 1, false);
        Assert.Equal("…" + line[^3..], shown);
    }
}
