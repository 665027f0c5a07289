/*
 * Runs two scripted journeys through JourneyRun, one over the board and the kitchen and one over a
 * photo, and judges them by the screenshots they leave. Each test checks the exit code first, then
 * that every listed shot is drawn and has the expected size. Mean and Distance then turn patches
 * of one shot into colours and compare them between the three panes. Patches are given as
 * fractions of the picture, so one formula finds the same spot in each pane. The run's files are
 * deleted in the finally blocks, so they must be read before that.
 */
using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>The journey docs/journeys/compare.txt in the real window: the split view on the board and in the kitchen, and the sheet.</summary>
public class CompareJourneyTests(ITestOutputHelper output)
{
    // The mean colour of a box of a picture (fractions of its width and height).
    static (double R, double G, double B) Mean(ImageResult image, double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        // Bounds are truncated to whole pixels, with the start included and the end left out: in a
        // picture 1280 wide, 1.4/3 to 1.6/3 covers columns 597 to 681.
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                // Four bytes per pixel, row by row, so callers must load with RedGreenBlueAlpha;
                // alpha is skipped.
                int k = (y * image.Width + x) * 4;
                r += image.Data[k]; g += image.Data[k + 1]; b += image.Data[k + 2];
                n++;
            }
        // An empty box gives NaN, which fails both the "greater than" and the "less than" checks
        // below.
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Straight-line distance in 0 to 255 channel steps: a shift of 12 in all three channels gives
    /// 20.8 and counts as different, a shift of 4 gives 6.9 and counts as the same.
    /// </summary>
    static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [WindowFact]
    public void Three_decors_compared_on_the_board_and_two_in_the_kitchen_with_the_sheet_saved()
    {
        Rendering.WindowCollection.RequireDisplay();
        // A new folder for each run, so the counts of sheets below see no files of earlier runs.
        var pictures = Path.Combine(Path.GetTempPath(), "decorview-compare-pictures-" + Guid.NewGuid().ToString("N"));
        var run = JourneyRun.Of("compare.txt", output, 420, environment: new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        try
        {
            Assert.Equal(0, run.Exit);
            foreach (var (name, w, h) in new[]
            {
                ("compare-bar", 1280, 800), ("compare-board-landscape", 1280, 800), ("compare-board-turned", 1280, 800),
                ("compare-board-portrait", 800, 1280), ("compare-single-view", 1280, 800), ("compare-kitchen", 1280, 800),
            })
            {
                var file = run.Shot(name);
                WindowSmokeTests.AssertDrawn(file);
                var info = ImageInfo.FromStream(File.OpenRead(file))!.Value;
                Assert.Equal((w, h), (info.Width, info.Height));
            }
            // Each pane shows its own decor: the middle of the three boards differs from pane to pane.
            using (var stream = File.OpenRead(run.Shot("compare-board-landscape")))
            {
                var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
                // The middle fifth of each pane, clear of the pane borders.
                var boards = Enumerable.Range(0, 3).Select(i => Mean(image, (i + 0.4) / 3, 0.45, (i + 0.6) / 3, 0.6)).ToList();
                // All three pairs are needed: neighbours may differ while the first and last pane
                // show the same decor.
                Assert.True(Distance(boards[0], boards[1]) > 20 && Distance(boards[1], boards[2]) > 20 && Distance(boards[0], boards[2]) > 20,
                    string.Join(" | ", boards));
            }
            // The sheet: its picture and its document in the pictures folder.
            var sheets = Directory.GetFiles(pictures, "compare-*");
            Assert.Single(sheets, f => f.EndsWith(".png", StringComparison.Ordinal));
            var pdf = Assert.Single(sheets, f => f.EndsWith(".pdf", StringComparison.Ordinal));
            // Only the five signature bytes are checked, not the pages.
            Assert.StartsWith("%PDF-", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(pdf), 0, 5));
        }
        finally
        {
            run.Delete();
            // A run that failed before saving anything has no folder; DirectoryNotFoundException
            // is an IOException, so it does not hide the real failure.
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void Three_floor_decors_compared_on_the_marked_floor_of_the_photo()
    {
        Rendering.WindowCollection.RequireDisplay();
        var run = JourneyRun.Of("compare-photo.txt", output, 300);
        try
        {
            Assert.Equal(0, run.Exit);
            foreach (var (name, w, h) in new[] { ("compare-photo-landscape", 1600, 900), ("compare-photo-portrait", 900, 1400) })
            {
                var file = run.Shot(name);
                WindowSmokeTests.AssertDrawn(file);
                var info = ImageInfo.FromStream(File.OpenRead(file))!.Value;
                Assert.Equal((w, h), (info.Width, info.Height));
            }
            // The floor (the photo's lower part) differs from pane to pane; the wall above it does not.
            using var stream = File.OpenRead(run.Shot("compare-photo-landscape"));
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            // Pane 1 of the 1600 × 900 shot is sampled in columns 693 to 905.
            var floors = Enumerable.Range(0, 3).Select(i => Mean(image, (i + 0.3) / 3, 0.75, (i + 0.7) / 3, 0.88)).ToList();
            var walls = Enumerable.Range(0, 3).Select(i => Mean(image, (i + 0.3) / 3, 0.2, (i + 0.7) / 3, 0.3)).ToList();
            Assert.True(Distance(floors[0], floors[1]) > 20 && Distance(floors[1], floors[2]) > 20, string.Join(" | ", floors));
            // With both neighbouring pairs under 8, the outer two walls are less than 16 apart.
            Assert.True(Distance(walls[0], walls[1]) < 8 && Distance(walls[1], walls[2]) < 8, string.Join(" | ", walls));
        }
        finally { run.Delete(); }
    }
}
