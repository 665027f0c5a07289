/*
 * Checks the caption under a saved room picture from its text to the file. CaptionStrip.Lines
 * makes the text, Draw turns it into an image for the picture's width, Compose puts that below the
 * picture, and Encode writes a PNG from which Description reads the lines back. Tests that measure
 * pixels replace the static TextShaping.Rasterize with solid blocks and must reset it afterwards.
 * The last test runs the whole path from the room's settings, with the device's folder, clock and
 * view capture replaced.
 */
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using StbImageWriteSharp;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Finding;

/// <summary>The caption strip under a saved picture: its lines, its height, the picture kept above it, the lines in the file.</summary>
public class CaptionStripTests
{
    /// <summary>
    /// Single-digit month, day, hour and minute make missing zero padding show; the seconds appear
    /// only in the file name, as 090502.
    /// </summary>
    static readonly DateTime At = new(2026, 3, 7, 9, 5, 2);

    public static TheoryData<string, string[]> Languages => new()
    {
        { "EN", ["Floor: F101 – Oak", "Fronts: P20", "2026-03-07 09:05 · Decorview"] },
        { "TR", ["Floor: F101 – Oak", "Fronts: P20", "07.03.2026 09:05 · Decorview"] },
        { "FA", ["Floor: F101 – Oak", "Fronts: P20", "۲۰۲۶-۰۳-۰۷ ۰۹:۰۵ · Decorview"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_decor_shown_has_a_line_and_the_date_and_the_apps_name_come_last(string language, string[] lines)
    {
        // The second decor has no name, so its line stops after the code, P20, without a dash.
        var shown = new[] { new ShownDecor("Floor", "F101", "Oak"), new ShownDecor("Fronts", "P20", "") };
        Assert.Equal(lines, CaptionStrip.Lines(shown, At, language));
    }

    /// <summary>A picture of distinct pixels, so that a row moved or changed shows.</summary>
    static ImageData Picture(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            // The casts keep the low eight bits, so the channels wrap at different rates: the
            // second pixel, at i = 4, is 28, 6, 0.
            px[i] = (byte)(i * 7); px[i + 1] = (byte)(i * 13 >> 3); px[i + 2] = (byte)(i >> 5); px[i + 3] = 255;
        }
        return new ImageData(w, h, px, "view");
    }

    /// <summary>A stand-in for the window's font: every character a solid cell of half the size's width.</summary>
    static ImageData? Blocks(string text, int size, bool bold)
    {
        // Ten characters at size 20 give 100 pixels; empty text still gets a width of 1.
        int w = Math.Max(1, text.Length * size / 2);
        var px = new byte[w * size * 4];
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new ImageData(w, size, px, "text");
    }

    static byte[] Pixel(ImageData image, int x, int y) => image.Pixels.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    /// <summary>
    /// Truncates the channels instead of rounding, and the comparisons are exact, so this has to
    /// agree with how the strip stores its colours.
    /// </summary>
    static byte[] Of(Color c) => [(byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255];

    [Theory]
    [InlineData(320, 200)]
    [InlineData(1600, 900)]
    public void The_strip_goes_under_the_picture_which_stays_as_it_was_and_the_file_carries_the_lines(int w, int h)
    {
        TextShaping.Rasterize = Blocks;
        try
        {
            var picture = Picture(w, h);
            var lines = CaptionStrip.Lines([new ShownDecor("Floor", "F101", "Oak"), new ShownDecor("Wall", "W7", "Stone")], At, "EN");
            var captioned = CaptionStrip.Compose(picture, lines, CaptionStrip.Draw(lines, w));

            int strip = CaptionStrip.Height(w, 3), size = CaptionStrip.FontPixels(w);
            Assert.Equal((w, h + strip), (captioned.Width, captioned.Height));
            Assert.True(strip >= 3 * size, "three lines of text fit");
            Assert.Equal(picture.Pixels, captioned.Pixels.AsSpan(0, picture.Pixels.Length).ToArray());

            // Ink where each line's text is, the strip's own colour right of the shortest line and in the margins.
            int pad = size, lineHeight = (strip - 2 * pad) / 3;
            // The loop asks only that the text differs from the background; the exact ink is
            // checked for the first line alone.
            for (int l = 0; l < 3; l++)
            {
                int y = h + pad + l * lineHeight + lineHeight / 2;
                Assert.NotEqual(Of(CaptionStrip.Background), Pixel(captioned, pad + 1, y));
                Assert.Equal(Of(CaptionStrip.Background), Pixel(captioned, pad / 2, y));
            }
            Assert.Equal(Of(CaptionStrip.Ink), Pixel(captioned, pad + 1, h + pad + lineHeight / 2));
            Assert.Equal(Of(CaptionStrip.Background), Pixel(captioned, w / 2, h + pad / 2));
            Assert.Equal(Of(CaptionStrip.Background), Pixel(captioned, w - 1, h + strip - 1));

            var png = CaptionStrip.Encode(captioned, lines);
            Assert.Equal(string.Join("\n", lines), CaptionStrip.Description(png));
            var decoded = ImageData.TryDecode(png, "saved", out _)!;
            Assert.Equal((captioned.Width, captioned.Height), (decoded.Width, decoded.Height));
            // PNG is lossless, so the decoded pixels must match byte for byte even with the text
            // added to the file.
            Assert.Equal(captioned.Pixels, decoded.Pixels);
        }
        finally
        {
            TextShaping.Reset();
        }
    }

    [Fact]
    public void A_line_too_long_for_the_picture_is_cut_at_its_edge_and_a_right_to_left_line_ends_at_the_right_margin()
    {
        TextShaping.Rasterize = Blocks;
        try
        {
            var picture = Picture(200, 40);
            // 400 characters are far wider than 200 pixels, so the ink must run through the right
            // margin to the last column.
            var lines = new List<string> { new string('x', 400), "کف: F1", "2026-03-07 09:05 · Decorview" };
            var captioned = CaptionStrip.Compose(picture, lines, CaptionStrip.Draw(lines, 200));
            int pad = CaptionStrip.FontPixels(200), lineHeight = (CaptionStrip.Height(200, 3) - 2 * pad) / 3;
            Assert.Equal(Of(CaptionStrip.Ink), Pixel(captioned, 199, 40 + pad + lineHeight / 2));
            int y = 40 + pad + lineHeight + lineHeight / 2;
            Assert.Equal(Of(CaptionStrip.Ink), Pixel(captioned, 200 - pad - 1, y));
            // The short Persian line leaves the left end empty, where a left-aligned one would
            // have ink.
            Assert.Equal(Of(CaptionStrip.Background), Pixel(captioned, pad + 1, y));
        }
        finally
        {
            TextShaping.Reset();
        }
    }

    [Fact]
    public async Task The_rooms_saved_picture_names_the_decors_of_its_design_under_the_view()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((28, []));
        Open(host, ui, "Room", TestRoom(
            ("Floor", new Vector3(0, 0, 0), new Vector3(6, 0.02f, 8), [OfCategory(28)]),
            ("Wall", new Vector3(0, 1.5f, -4), new Vector3(6, 3, 0.1f), [OfCategory(28)])));
        var floor = Surface(host, "Floor");
        // Only the floor gets a decor in the design, so the wall has no line and the strip has
        // two: the floor and the date.
        ui.Designs.Set(ui.RoomKey, SceneUserInterface.SurfacePath(floor.Node), new DesignedDecor("F101_2", "Oak", "F101", 1));
        var pictures = Path.Combine(host.Data.Path, "Pictures");
        Device.PicturesFolder = () => pictures;
        Device.LocalNow = () => At;
        // Writes a known 64 by 40 picture in place of the real view and reports back at once
        // through done, so the rows above the caption can be compared exactly.
        Device.SaveViewPicture = (path, done) =>
        {
            using var ms = new MemoryStream();
            new ImageWriter().WritePng(Picture(64, 40).Pixels, 64, 40, ColorComponents.RedGreenBlueAlpha, ms);
            File.WriteAllBytes(path, ms.ToArray());
            done(null);
        };

        ui.OpenSettings();
        host.Click("SavePictureButton");
        Assert.False(ui.SettingsPanel.ActiveSelf); // the room's own view is taken, not the card
        host.StepUntil(() => !ui.SavingPicture, "picture saved");
        var path = Path.Combine(pictures, "decorview-20260307-090502.png");
        Assert.Equal(path, ui.LastSavedPicture);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("Floor: F101 – Oak\n2026-03-07 09:05 · Decorview", CaptionStrip.Description(bytes));
        var saved = ImageData.TryDecode(bytes, "saved", out _)!;
        Assert.Equal((64, 40 + CaptionStrip.Height(64, 2)), (saved.Width, saved.Height));
        Assert.Equal(Picture(64, 40).Pixels, saved.Pixels.AsSpan(0, 64 * 40 * 4).ToArray());
        // One file is left, so the captioned picture took the place of the plain one instead of
        // being stored beside it.
        Assert.Equal(new[] { path }, Directory.GetFiles(pictures));
        Assert.Equal(Captions.Format(Captions.Caption.PictureSaved, "EN", path), ui.WarningMessageText.Value);
    }
}
