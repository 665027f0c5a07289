using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>The journey docs/journeys/viewer-resize.txt in the real window, its screenshots written to a folder of the test's own.</summary>
public class ResizeJourneyTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_resize_journey_turns_the_product_viewer_between_landscape_and_portrait()
    {
        Rendering.WindowCollection.RequireDisplay();
        var run = JourneyRun.Of("viewer-resize.txt", output, 300);
        Assert.Equal(0, run.Exit);
        // Each picture has the size the window had at its line.
        foreach (var (name, w, h) in new[]
        {
            ("viewer-resize-list-landscape", 1280, 800), ("viewer-resize-list-portrait", 800, 1280), ("viewer-resize-sheet-portrait", 800, 1280),
            ("viewer-resize-product-portrait", 800, 1280), ("viewer-resize-product-landscape", 1280, 800),
        })
        {
            var file = run.Shot(name);
            WindowSmokeTests.AssertDrawn(file);
            var info = ImageInfo.FromStream(File.OpenRead(file))!.Value;
            Assert.Equal((w, h), (info.Width, info.Height));
        }
        // A size a script chose is not remembered as the user's.
        Assert.False(File.Exists(Path.Combine(run.Data, "window.json")), "the scripted size was remembered");
        run.Delete();
    }
}
