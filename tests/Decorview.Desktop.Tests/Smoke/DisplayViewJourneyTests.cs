using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>
/// The journey docs/journeys/display-view.txt in the real window: the empty list asks for a category, the view
/// panned as far as it goes still shows the floor decor, Reset view puts the camera back, the saved picture has its
/// caption strip and Escape goes back.
/// </summary>
public class DisplayViewJourneyTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_display_viewer_panned_far_keeps_its_model_in_view_and_Reset_view_brings_back_the_start()
    {
        Rendering.WindowCollection.RequireDisplay();
        var pictures = Path.Combine(Path.GetTempPath(), "decorview-display-pictures-" + Guid.NewGuid().ToString("N"));
        var run = JourneyRun.Of("display-view.txt", output, 300, environment: new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        try
        {
            Assert.Equal(0, run.Exit); // it ends at the main menu, reached by Escape
            foreach (var name in new[] { "display-choose-category", "display-panned-far", "display-reset-view", "display-picture-saved" })
                WindowSmokeTests.AssertDrawn(run.Shot(name));
            // The floor decor stays in the view however far it was dragged: some of its wood tone is on the screen.
            Assert.True(WoodPixels(Load(run.Shot("display-panned-far"))) > 2000, "the panned view lost the floor decor");
            Assert.True(WoodPixels(Load(run.Shot("display-reset-view"))) > 2000, "the reset view shows no floor decor");
            var picture = Assert.Single(Directory.GetFiles(pictures, "decorview-*.png"));
            var caption = Decorview.Finding.CaptionStrip.Description(File.ReadAllBytes(picture))!;
            Assert.StartsWith("Zemin: L351", caption);
            Assert.EndsWith("· Decorview", caption);
        }
        finally
        {
            run.Delete();
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
    }

    static ImageResult Load(string file)
    {
        using var s = File.OpenRead(file);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    // The floor decor's warm wood tone, which neither the grey studio nor the white models have.
    static int WoodPixels(ImageResult image)
    {
        int n = 0;
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (r > 170 && r - b > 40 && r > g) n++;
        }
        return n;
    }
}
