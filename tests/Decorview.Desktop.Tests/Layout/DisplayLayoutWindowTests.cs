using Decorview.AR;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>The display viewer in a real window of landscape, portrait and square sizes, with its material panel open and closed and a photo behind the models.</summary>
[Collection(WindowCollection.Name)]
public class DisplayLayoutWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task The_display_viewer_keeps_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("display viewer layout");
        var host = w.Host;
        w.OpenSignInPage();
        w.SignInAsStaff();
        w.Click("AugmentedRealityButton");
        w.WaitFor(() => host.IsShown("LeftPanelContent") && w.Get("LeftPanelContent").Children.Any(n => n.ActiveSelf) && !host.IsShown("LoadingPanel"), "the display viewer");
        var viewer = host.FindComponent<AugmentedRealityScript>()!;
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);
        // The floor decors' list beside the category tree.
        var floors = w.Get("LeftPanelContent").GetComponentsInChildren<Text>().First(t => t.Value == "Laminat Parke").Node;
        var at = floors.Rect!.WorldRect.Center;
        host.Loop.Events.Enqueue(new PointerPressed(at, 0));
        host.Loop.Events.Enqueue(new PointerReleased(at, 0));
        w.WaitFor(() => w.Get("MaterialContent").Children.Count(n => n.ActiveSelf) > 2 && !host.IsShown("LoadingPanel"), "the floor decors");
        for (int i = 0; i < 60; i++) w.Frame(1280, 800);

        Rect R(string name) => w.Get(name).Rect!.WorldRect;
        w.CheckEverySize("display", landscape =>
        {
            var panel = R("MaterialPanel");
            Assert.True(viewer.LeftPanelOpened);
            if (landscape)
            {
                // A column on the left over the whole height; the tool bar a column at the right edge.
                Assert.True(panel.X < 0.5f && panel.Height >= Device.ScreenHeight - 1 && panel.Width < Device.ScreenWidth * 0.75f, $"panel {panel}");
                Assert.True(R("SavePictureButton").Y > R("PhotoButton").YMax && Math.Abs(R("SavePictureButton").X - R("PhotoButton").X) < 1);
            }
            else
            {
                // A bottom sheet over the whole width; the buttons in one row at the top.
                Assert.True(panel.Width >= Device.ScreenWidth - 1 && Math.Abs(panel.YMax - Device.ScreenHeight) < 1 && panel.Y > Device.ScreenHeight * 0.2f, $"panel {panel}");
                var row = new[] { R("PhotoButton"), R("SavePictureButton"), R("LogoButton"), R("BackButton") };
                Assert.All(row, r => Assert.True(Math.Abs(r.Y - row[^1].Y) < 1 && r.YMax < panel.Y, $"{r} in the top row"));
                Assert.True(row[0].XMax < row[1].X && row[1].XMax < row[2].X && row[2].XMax < row[3].X, "left to right");
            }
        });

        // Closed, with a photo behind the models: the sliders show too; the closed panel waits outside the window.
        viewer.OpenCloseMaterialPanel();
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);
        var room = File.ReadAllBytes(Path.Combine(RepositoryFolder.Path, "tests", "fixtures", "room.jpg"));
        viewer.ShowBackdrop(ImageData.TryDecode(room, "room.jpg", out _)!);
        for (int i = 0; i < 60; i++) w.Frame(1280, 800);
        bool Parked(Node n) => n == viewer.MaterialPanel;
        w.CheckEverySize("display-photo", landscape =>
        {
            Assert.False(viewer.LeftPanelOpened);
            var panel = R("MaterialPanel");
            Assert.True(landscape ? panel.XMax <= 0.5f : panel.Y >= Device.ScreenHeight - 0.5f, $"closed panel {panel}");
            Assert.True(host.IsShown("BackdropControls") && host.IsShown("OpenMaterialPanelButton"));
            var sliders = R("BackdropControls");
            Assert.True(sliders.Y > R(landscape ? "LogoButton" : "BackButton").YMax, $"sliders {sliders} under the buttons");
        }, parked: Parked);

        // The photo field over the screen.
        w.Click("PhotoButton");
        w.CheckEverySize("display-photo-field", _ => Assert.True(host.IsShown("BackdropPanel")), shots: false, parked: Parked);

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
