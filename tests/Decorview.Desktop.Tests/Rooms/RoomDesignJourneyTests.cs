using Decorview.Desktop.Tests.Smoke;
using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Rooms;

/// <summary>
/// The journeys docs/journeys/rooms-design.txt and rooms-design-restart.txt in the real window: the kitchen keeps
/// its decors through Escape and a restart, Ctrl+Z takes the last one back, and the design saved under a name
/// is listed after the restart; the picture is saved with its caption strip and the design sheet shared.
/// </summary>
public class RoomDesignJourneyTests(ITestOutputHelper output)
{
    // Where the floor and the cabinet fronts are in the kitchen's first location at 1280 × 800.
    const int FloorX = 1100, FloorY = 700, FrontsX = 500, FrontsY = 660;

    [WindowFact]
    public void The_kitchen_keeps_its_decors_through_Escape_and_a_restart_and_Ctrl_Z_takes_the_last_one_back()
    {
        Rendering.WindowCollection.RequireDisplay();
        var pictures = Path.Combine(Path.GetTempPath(), "decorview-room-pictures-" + Guid.NewGuid().ToString("N"));
        var run = JourneyRun.Of("rooms-design.txt", output, 400, environment: new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        Assert.Equal(0, run.Exit);
        // The saved picture: the view with the caption strip naming the floor's and the fronts' decors.
        var picture = Assert.Single(Directory.GetFiles(pictures, "decorview-*.png"));
        var saved = Load(picture);
        Assert.Equal((1280, 800 + Decorview.Finding.CaptionStrip.Height(1280, 3)), (saved.Width, saved.Height));
        var caption = Decorview.Finding.CaptionStrip.Description(File.ReadAllBytes(picture))!;
        Assert.Contains("Floor: L351", caption);
        Assert.Contains(": D164", caption);
        Directory.Delete(pictures, true);
        // The design sheet was written and its link shared.
        Assert.Contains("design sheet: http", File.ReadAllText(Path.Combine(run.Data, "log.txt")));
        WindowSmokeTests.AssertDrawn(run.Shot("rooms-design-shared-landscape"));
        var restart = JourneyRun.Of("rooms-design-restart.txt", output, 300, run.Data);
        Assert.Equal(0, restart.Exit);
        foreach (var name in new[] { "room-design-opened-landscape", "room-design-chosen-landscape", "room-design-reopened-landscape",
                     "room-design-undone-landscape", "room-design-settings-landscape", "room-design-named-landscape", "room-design-turned-landscape",
                     "room-design-portrait", "room-design-named-portrait" })
            WindowSmokeTests.AssertDrawn(run.Shot(name));
        // The design saved under a name is listed after the restart too (the journey waits for its row).
        WindowSmokeTests.AssertDrawn(restart.Shot("room-design-named-restarted-landscape"));

        var opened = Load(run.Shot("room-design-opened-landscape"));
        var chosen = Load(run.Shot("room-design-chosen-landscape"));
        var reopened = Load(run.Shot("room-design-reopened-landscape"));
        var undone = Load(run.Shot("room-design-undone-landscape"));
        var restarted = Load(restart.Shot("room-design-restarted-landscape"));
        Assert.True(Differs(opened, chosen, FloorX, FloorY) && Differs(opened, chosen, FrontsX, FrontsY), "the decors did not go on");
        Assert.False(Differs(chosen, reopened, FloorX, FloorY) || Differs(chosen, reopened, FrontsX, FrontsY), "the reopened kitchen lost its decors");
        Assert.True(Differs(reopened, undone, FrontsX, FrontsY), "Ctrl+Z did not take the fronts' decor back");
        Assert.False(Differs(reopened, undone, FloorX, FloorY), "Ctrl+Z took the floor's decor back too");
        Assert.False(Differs(opened, undone, FrontsX, FrontsY), "the fronts did not get their own decor back");
        Assert.False(Differs(chosen, restarted, FloorX, FloorY) || Differs(chosen, restarted, FrontsX, FrontsY), "after a restart the kitchen lost its decors");
        run.Delete();
    }

    static ImageResult Load(string file)
    {
        using var s = File.OpenRead(file);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    // The mean colour of a 9 × 9 patch around a pixel differs by more than a few steps.
    static bool Differs(ImageResult a, ImageResult b, int x, int y)
    {
        double d = 0;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                int i = ((y + dy) * a.Width + x + dx) * 3;
                for (int c = 0; c < 3; c++) d += a.Data[i + c] - b.Data[i + c];
            }
        return Math.Abs(d) / (81 * 3) > 6;
    }
}
