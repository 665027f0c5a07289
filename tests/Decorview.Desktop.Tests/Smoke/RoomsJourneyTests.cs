using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>The journey docs/journeys/rooms.txt in the real window, its screenshots written to a folder of the test's own.</summary>
public class RoomsJourneyTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Staff_opens_the_kitchen_puts_decors_on_the_floor_and_the_fronts_and_goes_on_to_the_living_room()
    {
        Rendering.WindowCollection.RequireDisplay();
        var run = JourneyRun.Of("rooms.txt", output, 400);
        Assert.Equal(0, run.Exit);
        foreach (var name in new[] { "room-kitchen-landscape", "room-floor-decors-landscape", "room-floor-decor-applied-landscape",
                     "room-fronts-decor-applied-landscape", "room-second-location-landscape", "room-scene-list-landscape",
                     "room-living-landscape", "room-living-portrait", "room-decors-portrait" })
            WindowSmokeTests.AssertDrawn(run.Shot(name));

        // What the user sees change: the floor under the tap point takes the chosen decor, then the fronts theirs.
        var kitchen = Load(run.Shot("room-kitchen-landscape"));
        var floor = Load(run.Shot("room-floor-decor-applied-landscape"));
        var fronts = Load(run.Shot("room-fronts-decor-applied-landscape"));
        Assert.True(Differs(kitchen, floor, 1100, 700), "the floor did not change");
        Assert.True(Differs(floor, fronts, 500, 660), "the cabinet fronts did not change");
        Assert.False(Differs(floor, fronts, 1100, 700), "the floor changed with the fronts");
        // Both rooms opened through the loading screen; the second one from the first room's own list.
        var log = File.ReadAllText(Path.Combine(run.Data, "log.txt"));
        Assert.Contains("room mutfak_2018 (mutfak_2018, version 2) loaded", log);
        Assert.Contains("room salon_2018 (salon_2018, version 2) loaded", log);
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
