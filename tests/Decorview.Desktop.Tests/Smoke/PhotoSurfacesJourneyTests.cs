using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>
/// The journey docs/journeys/photo-surfaces.txt in the real window: the floor and the back wall of the rendered room
/// photo marked, two decors laid on them by the GPU, the cabinet painted out, before and after compared, the picture
/// and the project saved and the project reopened.
/// </summary>
public class PhotoSurfacesJourneyTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Staff_lays_decors_on_the_floor_and_the_wall_of_a_room_photo_paints_out_the_cabinet_and_reopens_the_project()
    {
        Rendering.WindowCollection.RequireDisplay();
        var pictures = Path.Combine(Path.GetTempPath(), "decorview-photo-pictures-" + Guid.NewGuid().ToString("N"));
        var run = JourneyRun.Of("photo-surfaces.txt", output, 400, environment: new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        try
        {
            Assert.Equal(0, run.Exit);
            var names = new[] { "photo-before", "photo-marking", "photo-floor", "photo-wall", "photo-mask", "photo-turned", "photo-compare", "photo-saved", "photo-projects", "photo-reopened", "photo-portrait" };
            foreach (var name in names) WindowSmokeTests.AssertDrawn(run.Shot(name));
            var before = Load(run.Shot("photo-before"));
            var floor = Load(run.Shot("photo-floor"));
            var wall = Load(run.Shot("photo-wall"));
            var mask = Load(run.Shot("photo-mask"));
            var compare = Load(run.Shot("photo-compare"));
            var reopened = Load(run.Shot("photo-reopened"));
            // The floor takes the first decor, the wall the second; the floor stays as it was meanwhile.
            Assert.True(Differs(before, floor, Floor), "the floor did not change");
            Assert.False(Differs(before, floor, Wall), "the wall changed with the floor");
            Assert.True(Differs(floor, wall, Wall), "the wall did not change");
            // Painted out: the cabinet shows as in the photo again.
            Assert.True(Differs(before, wall, Cabinet), "the decor did not cover the cabinet before the mask");
            Assert.False(Differs(before, mask, Cabinet), "the mask did not keep the cabinet");
            // Half way: the left half shows the photo, the right half the decor.
            Assert.False(Differs(before, compare, BeforeSide), "the before side is not the photo");
            Assert.True(Differs(before, compare, AfterSide), "the after side is not the decor");
            // The reopened project shows what was saved.
            Assert.False(Differs(mask, reopened, Floor), "the reopened floor differs");
            Assert.False(Differs(mask, reopened, Wall), "the reopened wall differs");
            // The picture is the photo's own size with the caption strip under it: the two surfaces' decors and the date.
            var picture = Assert.Single(Directory.GetFiles(pictures, "decorview-*.png"));
            var saved = Load(picture);
            Assert.Equal((1280, 800 + Decorview.Finding.CaptionStrip.Height(1280, 3)), (saved.Width, saved.Height));
            Assert.EndsWith("· Decorview", Decorview.Finding.CaptionStrip.Description(File.ReadAllBytes(picture)));
            var log = File.ReadAllText(Path.Combine(run.Data, "log.txt"));
            Assert.Contains("opened (2 surfaces)", log);
        }
        finally
        {
            run.Delete();
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
    }

    // While the surfaces are open the photo lies whole beside their panel: at 1600 × 900 in the frame from
    // (13.5, 114.75), 1208 × 655.25 window pixels (below the top row, left of the panel's column, above the decor's
    // name), at 0.819 window pixels a photo pixel and centred across. Places in photo pixels.
    static (int X, int Y) OnPhoto(float x, float y) => ((int)(13.5f + (1208 - 1280 * 0.8191f) / 2 + 0.8191f * x), (int)(114.75f + 0.8191f * y));

    static readonly (int X, int Y) Floor = OnPhoto(160, 696), Wall = OnPhoto(480, 200), Cabinet = OnPhoto(704, 456),
        BeforeSide = OnPhoto(240, 600), AfterSide = OnPhoto(920, 600);

    static bool Differs(ImageResult a, ImageResult b, (int X, int Y) at) => Differs(a, b, at.X, at.Y);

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
                for (int c = 0; c < 3; c++) d += Math.Abs(a.Data[i + c] - b.Data[i + c]);
            }
        return d / (81 * 3) > 6;
    }
}
