/*
 * Checks the room overlay twice over a loaded kitchen, first with the material panel closed and
 * then after a tap on the floor has opened it. The test enters as a guest, loads the kitchen
 * package and connects the overlay to the room by hand. That order is needed: the overlay's
 * player, locations and controllers are nodes found in the instantiated scene.
 */
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>The room overlay over the reference kitchen in a real window of landscape, portrait and square sizes.</summary>
[Collection(WindowCollection.Name)]
public class RoomLayoutWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task The_room_overlay_keeps_buttons_apart_and_every_text_inside_with_the_material_panel_closed_and_open()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("room layout");
        var host = w.Host;
        w.OpenSignInPage();
        w.Click("GuestButton");
        w.WaitFor(() => host.IsShown("ProductViewerButton") && !host.IsShown("LoadingPanel"), "the home panel");

        // What the scene loader does: the overlay, the kitchen package as a screen, the overlay prepared for it.
        var ui = host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
        var req = PackageCache.Load(host.Loop, ProjectConfiguration.baseURL + "mutfak_2018.TD", 1);
        w.WaitFor(() => req.IsDone, "the kitchen package");
        Assert.Null(req.Error);
        var package = req.Package!;
        // The scene is built in the callback from the package's asset of type Scene, which is why
        // the package must have loaded without error first.
        host.Scenes.LoadScene("mutfak_2018", loop => package.InstantiateScene(package.Assets.First(a => a.Type == "Scene"), loop));
        w.Frame(1280, 800);
        // The overlay's own canvas is left out, so the searches by tag and name below meet only
        // nodes of other roots.
        var room = host.Loop.Roots.Where(r => r.Name != SceneUserInterface.CanvasName).SelectMany(r => r.SelfAndDescendants()).ToList();
        ui.Node.SetActive(true);
        ui.Player = room.First(n => n.Tag == "Player");
        ui.LocationObjects = room.Where(n => n.Tag == "Location").ToList();
        ui.Controllers = room.Where(n => n.Tag == "GameController").ToList();
        ui.TextureChangers = new List<Node>();
        // Comes after LocationObjects is set, as the buttons stand for those locations; three are
        // expected below.
        ui.InstantiateLocationButtons();
        for (int i = 0; i < 10; i++) w.Frame(1280, 800);
        // Destroyed children may still be listed, so they are not counted.
        Assert.Equal(3, ui.LocationContent.Children.Count(c => !c.IsDestroyed));

        // Looks at LeftPanelOpened on each call, so the same function serves both checks: it
        // matches the closed panel and stops matching once the panel is open.
        bool ClosedPanel(Node n) => n.Name == "MaterialLeftPanel" && !ui.LeftPanelOpened;
        w.CheckEverySize("room", _ => Assert.True(host.IsShown("BackButton") && host.IsShown("SceneListButton")), parked: ClosedPanel);

        var floor = room.First(n => n.Name == "Floor").GetComponent<MaterialChangerScript>()!;
        floor.OnTap();
        w.WaitFor(() => ui.MaterialContent.Children.Any(n => n.ActiveSelf) && !ui.MaterialPanelLoading.ActiveSelf, "the floor's decors");
        // Forty frames let the opened panel come to rest before it is measured.
        for (int i = 0; i < 40; i++) w.Frame(1280, 800);
        w.CheckEverySize("room-material-panel", landscape =>
        {
            // At 1280×800 the panel must be at least 799 high and narrower than 640. At 800×1280
            // it must be at least 799 wide, with its bottom within a pixel of 1280.
            var panel = ui.MaterialLeftPanel.Rect!.WorldRect;
            var (width, height) = (Device.ScreenWidth, Device.ScreenHeight);
            // Along the left edge in landscape, along the bottom edge over the whole width in portrait.
            if (landscape) Assert.True(panel.X > -1 && panel.Height >= height - 1 && panel.Width < width / 2f, $"{panel}");
            else Assert.True(Math.Abs(panel.YMax - height) < 1 && panel.Width >= width - 1 && panel.Height < height, $"{panel}");
            Assert.False(host.IsShown("BackButton") || host.IsShown("SceneListButton"));
        }, parked: ClosedPanel);

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
