using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Core.Tests.Platform;

/// <summary>What an input field draws while a user types right-to-left and mixed text: order, alignment, caret, selection.</summary>
public class InputFieldDisplayTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    static string W(string word) => PersianShaper.Shape(word);

    /// <summary>A screen with one field made as every screen makes them (a left-to-right element in use) and a title.</summary>
    static (InputField Field, Text Title) Screen(TestHost host, ContentType type = ContentType.Standard)
    {
        var canvas = Ui.Canvas(host.Loop);
        var field = Ui.Input(canvas, "SearchTerm", "Search", type);
        field.Node.Rect!.Place(new(0.5f, 0.5f), new(400, 44));
        var title = Ui.Label(canvas, "SearchTitle", "");
        title.Node.Rect!.Place(new(0.5f, 0.2f), new(400, 44));
        host.Step();
        return (field, title);
    }

    /// <summary>The draw command of a node's text, with the caret shown (the caret blinks on the clock).</summary>
    static DrawCommand Drawn(TestHost host, Node textNode)
    {
        var list = new DrawList();
        for (int i = 0; i < 4; i++)
        {
            UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
            list.Build(host.Loop);
            if (list.CaretVisible) break;
            host.Step(0.25);
        }
        return list.Commands.Single(c => c.Kind == DrawKind.Text && c.Node == textNode);
    }

    [Fact]
    public void Typed_Persian_is_drawn_shaped_in_visual_order_aligned_right_with_the_caret_after_the_last_letter()
    {
        using var host = new TestHost();
        var (field, _) = Screen(host);
        host.Type("SearchTerm", "بلوط");

        Assert.Equal("بلوط", field.Text); // what is searched is the text as typed
        var c = Drawn(host, field.TextComponent!.Node);
        Assert.Equal(Hex(W("بلوط")), Hex(c.Text!));
        Assert.Equal(TextAnchor.MiddleRight, c.Alignment);
        // The last letter typed is drawn leftmost: the caret stands to its left.
        Assert.Equal(0, c.Caret);

        host.Press(Decorview.Platform.Key.Home);
        Assert.Equal(4, Drawn(host, field.TextComponent.Node).Caret);
        // In a right-to-left line the left arrow moves on through the text.
        host.Press(Decorview.Platform.Key.Left);
        Assert.Equal(1, field.CaretPosition);
        Assert.Equal(3, Drawn(host, field.TextComponent.Node).Caret);
        host.Press(Decorview.Platform.Key.Left, shift: true);
        var selected = Drawn(host, field.TextComponent.Node);
        Assert.Equal((2, 1), (field.CaretPosition, field.SelectionAnchor));
        Assert.Equal(new[] { 2, 3 }, selected.Selection); // the second letter, drawn second from the right

        // A field emptied again goes back to its designed alignment.
        field.Text = "";
        Assert.Equal(TextAnchor.MiddleLeft, Drawn(host, field.TextComponent.Node).Alignment);
    }

    [Fact]
    public void A_mixed_line_keeps_Latin_and_numbers_in_their_order_and_a_selection_may_fall_apart_on_screen()
    {
        using var host = new TestHost();
        var (field, _) = Screen(host);
        host.Type("SearchTerm", "Oak بلوط 12");
        var c = Drawn(host, field.TextComponent!.Node);
        Assert.Equal(Hex("Oak 12 " + W("بلوط")), Hex(c.Text!));
        Assert.Equal(TextAnchor.MiddleLeft, c.Alignment);
        // After "12" (a number that goes with the Persian before it) the caret stands right of the 2.
        Assert.Equal(6, c.Caret);

        // "k بل" in reading order: the k on the left, the two letters on the right end of the line.
        field.SelectionAnchor = 2;
        field.CaretPosition = 6;
        var s = Drawn(host, field.TextComponent.Node);
        Assert.Equal(new[] { 2, 4, 9, 11 }, s.Selection);

        // The arrows walk the line as drawn, one drawn place at a time: from the end (right of the 2)
        // leftwards through the number into the Latin word, though in the text they lie far apart.
        field.SelectionAnchor = field.CaretPosition = field.Text.Length;
        var drawnPlaces = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            host.Press(Decorview.Platform.Key.Left);
            drawnPlaces.Add(Field(host, field).Caret);
        }
        Assert.Equal(new[] { 5, 4, 3, 2 }, drawnPlaces);
    }

    static DrawCommand Field(TestHost host, InputField f) => Drawn(host, f.TextComponent!.Node);

    [Theory]
    [InlineData(false, 3)]  // left to right: the caret after the third dot
    [InlineData(true, 0)]   // right to left: the dots grow leftwards
    public void A_password_shows_one_dot_per_letter_on_the_side_it_grows(bool rightToLeftElement, int caret)
    {
        using var host = new TestHost();
        var (field, _) = Screen(host, ContentType.Password);
        if (rightToLeftElement)
        {
            var rtl = field.Node.FindChild("TextRTL")!.GetComponent<Text>()!;
            rtl.Node.SetActive(true);
            field.Node.FindChild("Text")!.SetActive(false);
            field.TextComponent = rtl;
        }
        host.Type("SearchTerm", "رَمز");
        var c = Drawn(host, field.TextComponent!.Node);
        Assert.Equal("•••", c.Text);
        Assert.Equal(caret, c.Caret);
        Assert.Equal("رَمز", field.Text);
    }

    [Fact]
    public void A_title_that_echoes_the_typed_text_is_drawn_shaped_and_keeps_the_text_as_typed()
    {
        using var host = new TestHost();
        var (field, title) = Screen(host);
        host.Type("SearchTerm", "بلوط");
        title.Value = "“" + field.Text + "”";
        var c = Drawn(host, title.Node);
        Assert.Equal(Hex("”" + W("بلوط") + "“"), Hex(c.Text!));
        Assert.Equal("“بلوط”", title.Value);
    }

    [Theory]
    [InlineData("بلوط", 1f, 0)]      // at the right end: before the first letter typed
    [InlineData("بلوط", 0f, 4)]      // at the left end: after the last
    [InlineData("بلوط", 0.5f, 2)]    // in the middle: between the second and the third
    [InlineData("Oak بلوط", 0f, 0)]  // a left-to-right line starts on the left
    [InlineData("Oak بلوط", 0.25f, 2)]
    public void A_click_puts_the_caret_at_the_drawn_place(string text, float across, int caret)
    {
        using var host = new TestHost();
        var (field, _) = Screen(host);
        host.Type("SearchTerm", text);
        var shown = field.TextComponent!;
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        // Where the line is drawn: its width by the same measure the field uses, placed by its drawn alignment.
        float width = TextShaping.Measure(field.Visual.Text, shown.FontSize, false);
        var r = shown.Node.Rect!.WorldRect;
        float start = field.DrawnAlignment == TextAnchor.MiddleRight ? r.XMax - width : r.X;
        var at = new Vector2(start + width * across, r.Center.Y);
        host.Loop.Events.Enqueue(new PointerMoved(at));
        host.Loop.Events.Enqueue(new PointerPressed(at, 0));
        host.Loop.Events.Enqueue(new PointerReleased(at, 0));
        host.Step();
        Assert.Equal((caret, caret), (field.CaretPosition, field.SelectionAnchor));
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void A_click_in_a_line_longer_than_the_field_lands_on_the_part_that_is_shown()
    {
        using var host = new TestHost();
        var (field, _) = Screen(host);
        string text = string.Concat(Enumerable.Range(0, 60).Select(i => (char)('a' + i % 26)));
        host.Type("SearchTerm", text);
        Assert.Equal(60, Drawn(host, field.TextComponent!.Node).KeepInView);
        var r = field.TextComponent.Node.Rect!.WorldRect;
        // Drawn moved left so that the caret at the end shows at the right edge.
        float moved = TextShaping.ScrollToShow(r.X, TextShaping.Measure(text, field.TextComponent.FontSize, false), r.X, r.Width,
            r.X + TextShaping.Measure(text, field.TextComponent.FontSize, false));
        Assert.True(moved < 0);
        var at = new Vector2(r.X + 25, r.Center.Y);
        host.Loop.Events.Enqueue(new PointerMoved(at));
        host.Loop.Events.Enqueue(new PointerPressed(at, 0));
        host.Loop.Events.Enqueue(new PointerReleased(at, 0));
        host.Step();
        float perChar = TextShaping.Measure("a", field.TextComponent.FontSize, false);
        Assert.Equal((int)MathF.Round((25 - moved) / perChar), field.CaretPosition);
    }
}
