/*
 * Exercises the size fields from text parsing up to the message shown on refusal. The parsing test
 * calls SizeFields directly, while the others open a viewer and read the fields back. Those that
 * enter a size make the board the active model, type into a field by its node name, queue Enter
 * and step the host, because the typed text is judged on Enter and not while typing. An accepted
 * size changes the model's scale; a refused one restores the field's old text and raises the
 * warning panel.
 */
using System.Globalization;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Viewer;

/// <summary>The width and height fields under the board, typed into as a user would.</summary>
public class SizeFieldTests
{
    /// <summary>
    /// The value column counts only where parses is true; the 0 in the refused rows is a filler
    /// that is not compared.
    /// </summary>
    [Theory]
    [InlineData("en-US", "260", true, 260f)]
    [InlineData("en-US", "12.5", true, 12.5f)]
    [InlineData("en-US", "12,5", false, 0f)]      // not a number here: the comma is no decimal sign in English
    [InlineData("tr-TR", "12,5", true, 12.5f)]    // the current culture's own form
    [InlineData("tr-TR", "12.5", true, 12.5f)]    // and the invariant one
    [InlineData("en-US", "130 cm", true, 130f)]   // the unit may stay
    [InlineData("en-US", "abc", false, 0f)]
    [InlineData("en-US", "", false, 0f)]
    [InlineData("en-US", "-5", true, -5f)]       // a number; the range refuses it
    [InlineData("en-US", "1e3", false, 0f)]
    [InlineData("en-US", "12.5.3", false, 0f)]
    public void A_size_is_a_number_in_the_current_or_the_invariant_form(string culture, string text, bool parses, float value)
    {
        // The culture is ambient state, so it is put back in the finally block even when an
        // assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(parses, SizeFields.TryParseSize(text, out var v));
            if (parses) Assert.Equal(value, v);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The board starts at scale 0.5 for 130 cm, so the scale is the width divided by 260: 260 cm
    /// gives 1.0, and 400 cm gives 400 / 130 * 0.5, about 1.538. A refused row expects the starting
    /// scale and text again.
    /// </summary>
    [Theory]
    [InlineData("260", 1.0f, "260 cm", false)]
    [InlineData("99999", 0.5f, "130 cm", true)]   // out of range: refused, the board keeps its width
    [InlineData("-5", 0.5f, "130 cm", true)]
    [InlineData("9", 0.5f, "130 cm", true)]
    [InlineData("400", 400f / 130 * 0.5f, "400 cm", false)]
    [InlineData("۴۰۰", 400f / 130 * 0.5f, "۴۰۰ cm", false, "FA")]   // Persian digits, shown back in Persian digits
    [InlineData("۹", 0.5f, "۱۳۰ cm", true, "FA")]
    [InlineData("1e3", 0.5f, "130 cm", true)]     // no number: refused whole, not read as 13
    [InlineData("12a", 0.5f, "130 cm", true)]     // nor as 12
    [InlineData("۱۲a", 0.5f, "۱۳۰ cm", true, "FA")]
    public async Task The_width_field_applies_on_enter_or_is_refused_with_a_message(string typed, float scale, string shown, bool warned, string language = "EN")
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, language, language == "FA" ? 102 : 230);
        // The board is shown and the floor hidden, so the typed width has the board as its target.
        viewer.Model.SetActive(true);
        viewer.FloorModel.SetActive(false);
        viewer.ProductInfoPanel.SetActive(true);
        viewer.Width.Node.SetActive(true);
        // Gives the field the reference text that a refused entry is expected to return to.
        viewer.Width.Text = SizeFields.PanelWidthText;
        host.Step();

        host.Type("Width", typed);
        // Enter is only queued here; the step that follows handles it and applies or refuses the
        // text.
        host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
        host.Step();

        Assert.Equal(scale, viewer.Model.Transform.LocalScale.X, 4);
        Assert.Equal(shown, viewer.Width.Text);
        Assert.Equal(warned, viewer.WarningMessagePanel.ActiveSelf);
        // The message has to name the lower limit, 10, in the reader's digits, so FA rows look for
        // the Persian form.
        if (warned) Assert.Contains(Digits.ForLanguage("10", language), viewer.WarningMessageText.Value);
    }

    [Theory]
    [InlineData("EN", 2, "130 cm", "60 cm")]
    [InlineData("FA", 2, "۱۳۰ cm", "۶۰ cm")]   // a board's reference size in Persian digits
    [InlineData("FA", 1, "۳۹۰ cm", "۲۲۰ cm")]  // a floor's
    public async Task The_fields_show_the_models_size_in_the_readers_digits(string language, int productType, string width, string height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, language, language == "FA" ? 102 : 230);
        // Product type 2 fills in the board's reference size and 1 the floor's.
        SizeFields.ShowFields(productType, viewer.Width, viewer.Height);
        Assert.Equal((width, height), (viewer.Width.Text, viewer.Height.Text));
        Assert.True(SizeFields.TryParseSize(viewer.Width.Text, out var read));
        // The expected number is worked out apart from the parser: digits turned to Latin, then
        // the last three characters, a space and the unit, cut off, so "۱۳۰ cm" gives 130.
        Assert.Equal(float.Parse(Digits.ToLatin(width)[..^3], System.Globalization.CultureInfo.InvariantCulture), read);
    }

    [Theory]
    [InlineData("6x0")]
    [InlineData("1e2")]
    public async Task A_height_with_letters_is_refused_with_the_height_message_and_the_board_keeps_its_height(string typed)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        viewer.Model.SetActive(true);
        viewer.FloorModel.SetActive(false);
        viewer.ProductInfoPanel.SetActive(true);
        viewer.Height.Node.SetActive(true);
        viewer.Height.Text = SizeFields.PanelHeightText;
        host.Step();
        // Height acts on the model's local Z, where width acts on X.
        float before = viewer.Model.Transform.LocalScale.Z;

        host.Type("Height", typed);
        Assert.Equal(typed, viewer.Height.Text);   // the letters stay in the field until the check
        host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
        host.Step();

        Assert.Equal(before, viewer.Model.Transform.LocalScale.Z, 4);
        Assert.Equal(SizeFields.PanelHeightText, viewer.Height.Text);
        Assert.True(viewer.WarningMessagePanel.ActiveSelf);
        // Comparing the whole text proves that the height's own message appears, with the board's
        // limits filled in.
        Assert.Equal(Captions.Format(Captions.Caption.HeightRange, "EN", SizeFields.PanelMin, SizeFields.PanelMax), viewer.WarningMessageText.Value);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(640, 400)]
    public async Task The_size_message_stands_clear_of_the_size_fields_and_the_furniture_button(int width, int height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // The screen size is set after the viewer is open, so the steps and the layout pass below
        // have to bring the panels to the new size.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        viewer.Model.SetActive(true);
        viewer.FloorModel.SetActive(false);
        viewer.ProductInfoPanel.SetActive(true);
        viewer.Width.Node.SetActive(true);
        viewer.Height.Node.SetActive(true);
        viewer.FurnitureButton.Node.SetActive(true);
        viewer.Width.Text = SizeFields.PanelWidthText;
        host.Steps(2);
        UiLayout.Run(host.Loop, width, height);

        // A width far out of range is used simply to bring the message up.
        host.Type("Width", "99999");
        host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
        host.Step();
        // The message appears only with the step above, so layout runs again before its rectangle
        // is read.
        UiLayout.Run(host.Loop, width, height);
        Assert.True(viewer.WarningMessagePanel.ActiveInHierarchy);
        var message = viewer.WarningMessagePanel.Rect!.WorldRect;
        foreach (var n in new[] { viewer.Width.Node, viewer.Height.Node, viewer.FurnitureButton.Node })
        {
            var r = n.Rect!.WorldRect;
            // Two rectangles are apart when one ends before the other begins on either axis. Half
            // a unit of overlap is tolerated: a message ending at 100.4 passes above a field
            // starting at 100.
            bool apart = message.YMax <= r.Y + 0.5f || message.Y >= r.YMax - 0.5f || message.XMax <= r.X + 0.5f || message.X >= r.XMax - 0.5f;
            Assert.True(apart, $"the message {message} covers {n.Name} {r}");
        }
        // A message pushed off the screen would also be clear of the fields, so its Y must lie
        // within the screen's height.
        Assert.InRange(message.Y, 0, height);
    }
}
