using Decorview.AR;
using Decorview.Core.Tests.Support;
using Decorview.Core.Tests.Surfaces;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.Core.Tests.AR;

/// <summary>The decor on the photo's own surfaces in the display viewer: marking, laying a decor from the list, dragging, painting, comparing, saving and reopening.</summary>
public class DisplaySurfacesTests
{
    static void ClickAt(TestHost host, Vector2 screen)
    {
        host.Loop.Events.Enqueue(new PointerMoved(screen));
        host.Loop.Events.Enqueue(new PointerPressed(screen, 0));
        host.Step();
        host.Loop.Events.Enqueue(new PointerReleased(screen, 0));
        host.Step();
    }

    static void DragFromTo(TestHost host, Vector2 from, Vector2 to)
    {
        host.Loop.Events.Enqueue(new PointerMoved(from));
        host.Loop.Events.Enqueue(new PointerPressed(from, 0));
        host.Step();
        for (int i = 1; i <= 4; i++) { host.Loop.Events.Enqueue(new PointerMoved(Vector2.Lerp(from, to, i / 4f))); host.Step(); }
        host.Loop.Events.Enqueue(new PointerReleased(to, 0));
        host.Step();
    }

    [Fact]
    public async Task A_floor_marked_on_the_photo_takes_a_floor_decor_as_planks_and_keeps_it_through_drags_masks_saves_and_a_reopened_project()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetString("Language", "EN");
        var pictures = Path.Combine(host.Data.Path, "Pictures");
        Device.PicturesFolder = () => pictures;
        var viewer = DisplaySession.Guest(host);
        // The material panel open has the screen to itself.
        Assert.True(viewer.LeftPanelOpened);
        Assert.False(host.IsShown("SurfacesButton"));
        viewer.CloseLeftPanel();
        host.Step();
        // Without a photo the button lists the saved projects: none yet.
        host.Click("SurfacesButton");
        Assert.False(viewer.SurfacesOpen);
        Assert.True(host.IsShown("ProjectListPanel") && host.IsShown("NoProjects"));
        host.Click("ProjectListCloseButton");
        Assert.False(viewer.ProjectListPanel.ActiveSelf);
        var camera = new FloorCamera { Width = 1280, Height = 800, YawDegrees = 8, Left = -150, Right = 150, Near = 350, Far = 650 };
        var photo = camera.Render(FloorCamera.Checker);
        viewer.ShowBackdrop(photo);
        host.Step();
        Assert.True(host.IsShown("SurfacesButton"));

        host.Click("SurfacesButton");
        Assert.True(viewer.SurfacesOpen && host.IsShown("SurfacePanel"));
        host.StepUntil(() => !viewer.LeftPanelOpened && viewer.MaterialPanel.Rect!.AnchoredPosition.X < -AugmentedRealityScreen.PanelWidth, "the material panel out of the way");
        Assert.False(viewer.GroundTarget.ActiveSelf);
        host.Click("NewFloorButton");
        Assert.True(viewer.Marking);
        var es = EventSystem.Of(viewer.SurfacePanel)!;
        foreach (var corner in camera.Corners) Assert.Null(es.HitTest(viewer.PhotoToScreen(corner))); // the photo's floor lies clear of the tools
        foreach (var corner in camera.Corners) ClickAt(host, viewer.PhotoToScreen(corner));
        Assert.Equal(4, viewer.SelectedSurface!.Corners.Count);
        host.Click("FinishSurfaceButton");
        var floor = viewer.SelectedSurface!;
        Assert.True(floor.IsComplete && !viewer.Marking);
        // The screen is the photo's own size: the clicks are the corners to the pixel.
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(floor.Plane!.Corners[i], camera.Corners[i]) < 1, $"corner {i}");
        Assert.Equal("300", viewer.SurfaceLength.Text);
        // The floor is 300 cm square: its depth follows the length given for its near edge.
        Assert.InRange(floor.Plane!.DepthCm, 290, 310);
        host.Type("SurfaceLength", "600");
        host.Press(Key.Enter);
        Assert.Equal(600, floor.LengthCm);
        Assert.InRange(floor.Plane!.DepthCm, 580, 620);
        host.Type("SurfaceLength", "300");
        host.Press(Key.Enter);

        // A floor decor from the list goes onto the floor, not onto the models.
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1" && string.IsNullOrEmpty(p.DownloadUrl));
        var modelMaterial = viewer.Floor.SharedMaterial;
        var tile = DisplaySession.TileFor(host, viewer, decor);
        tile.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "decor loaded");
        Assert.NotNull(floor.Decor);
        Assert.True(floor.Planks);
        Assert.Equal(decor.Code, floor.DecorCode);
        Assert.Same(modelMaterial, viewer.Floor.SharedMaterial);
        var draw = Assert.Single(viewer.ViewCamera.ProjectedDecors);
        Assert.Same(floor.Draw, draw);
        Assert.True(draw.Outlined && draw.Decor != null && draw.Triangles.Length == 12 && draw.PlankCm.X > 0);

        // A corner dragged: the surface follows, the draw list's version rises.
        int version = draw.Version;
        var from = viewer.PhotoToScreen(floor.Corners[2]);
        DragFromTo(host, from, from + new Vector2(-20, 10));
        Assert.True(Vector2.Distance(viewer.PhotoToScreen(floor.Corners[2]), from + new Vector2(-20, 10)) < 0.5f);
        Assert.True(draw.Version > version);

        // The brush keeps the photo where it paints.
        host.Click("BrushButton");
        var spot = viewer.PhotoToScreen(camera.ProjectPlane(200, 150));
        ClickAt(host, spot);
        Assert.True(floor.Mask!.Keeps((int)camera.ProjectPlane(200, 150).X, (int)camera.ProjectPlane(200, 150).Y));
        Assert.NotNull(draw.Mask);
        host.Click("EraserButton");
        ClickAt(host, spot);
        Assert.True(floor.Mask.IsEmpty);
        // A quick stroke that passes in one frame is painted along the whole way, from where it was pressed.
        host.Click("BrushButton");
        Vector2 a = viewer.PhotoToScreen(camera.ProjectPlane(60, 100)), b = viewer.PhotoToScreen(camera.ProjectPlane(240, 100));
        host.Loop.Events.Enqueue(new PointerMoved(a));
        host.Loop.Events.Enqueue(new PointerPressed(a, 0));
        for (int i = 1; i <= 3; i++) host.Loop.Events.Enqueue(new PointerMoved(Vector2.Lerp(a, b, i / 3f)));
        host.Loop.Events.Enqueue(new PointerReleased(b, 0));
        host.Step();
        foreach (float t in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var p0 = viewer.ScreenToPhoto(Vector2.Lerp(a, b, t));
            Assert.True(floor.Mask.Keeps((int)p0.X, (int)p0.Y), $"the stroke at {t}");
        }
        host.Click("EraserButton");
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }) DragFromTo(host, Vector2.Lerp(a, b, t) - new Vector2(0, 1), Vector2.Lerp(a, b, t) + new Vector2(0, 1));
        DragFromTo(host, a, b);
        Assert.True(floor.Mask.IsEmpty);
        host.Click("BrushButton");
        ClickAt(host, spot);

        host.Click("TurnDecorButton");
        Assert.Equal(1, draw.QuarterTurns);
        host.Slide(viewer.CompareSlider, 0.5f);
        Assert.Equal(0.5f, viewer.ViewCamera.BeforeSplit, 2);
        host.Slide(viewer.CompareSlider, 0f);

        // The saved picture: the photo's full size with the caption strip under it naming the floor's decor, the
        // masked spot as in the photo.
        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "picture saved");
        var bytes = File.ReadAllBytes(viewer.LastSavedPicture!);
        var saved = ImageData.TryDecode(bytes, "saved", out _)!;
        Assert.Equal((photo.Width, photo.Height + CaptionStrip.Height(photo.Width, 2)), (saved.Width, saved.Height));
        Assert.StartsWith(SurfaceCaptions.Of("floor") + ": ", CaptionStrip.Description(bytes));
        var p = camera.ProjectPlane(200, 150);
        int o = ((int)p.Y * photo.Width + (int)p.X) * 4;
        Assert.Equal(photo.Pixels.AsSpan(o, 4).ToArray(), saved.Pixels.AsSpan(o, 4).ToArray());
        var elsewhere = camera.ProjectPlane(60, 250);
        int e = ((int)elsewhere.Y * photo.Width + (int)elsewhere.X) * 4;
        Assert.NotEqual(photo.Pixels.AsSpan(e, 4).ToArray(), saved.Pixels.AsSpan(e, 4).ToArray());

        // Kept as a project, listed, and reopened in a new visit with its surface, decor and mask.
        host.Click("SaveProjectButton");
        var project = Assert.Single(AugmentedRealityScript.SavedProjects());
        host.Click("BackButton");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(3);
        var again = host.FindComponent<AugmentedRealityScript>()!;
        again.OpenProjects();
        Assert.True(host.IsShown("ProjectListPanel"));
        host.Click("Project " + project.Folder);
        host.StepUntil(() => again.Backdrop != null && again.Surfaces.Count == 1, "project opened");
        var back = again.Surfaces[0];
        Assert.Equal(floor.Corners, back.Corners);
        Assert.Equal((floor.LengthCm, floor.QuarterTurns, floor.Planks, floor.DecorCode), (back.LengthCm, back.QuarterTurns, back.Planks, back.DecorCode));
        Assert.Equal(floor.Mask.Texels, back.Mask!.Texels);
        Assert.Equal((floor.Decor!.Width, floor.Decor.Height), (back.Decor!.Width, back.Decor.Height));
        Assert.Same(back.Draw, Assert.Single(again.ViewCamera.ProjectedDecors));
    }

    [Fact]
    public async Task Several_surfaces_are_selected_by_a_press_inside_and_removed_and_an_unfinished_one_is_dropped()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        viewer.ShowBackdrop(ImageData.Solid(1280, 800, 120, 110, 100));
        host.Step();
        viewer.OpenSurfaces();
        host.StepUntil(() => viewer.MaterialPanel.Rect!.AnchoredPosition.X < -AugmentedRealityScreen.PanelWidth, "the material panel out of the way");
        Vector2[][] quads =
        [
            [new(100, 500), new(600, 500), new(640, 760), new(60, 760)],
            [new(500, 100), new(900, 120), new(900, 450), new(500, 430)],
        ];
        var kinds = new[] { "NewFloorButton", "NewWallButton" };
        for (int q = 0; q < 2; q++)
        {
            host.Click(kinds[q]);
            foreach (var c in quads[q]) ClickAt(host, c);
            // Back on the first corner ends the marking.
            ClickAt(host, quads[q][0]);
        }
        Assert.Equal(2, viewer.Surfaces.Count);
        Assert.Equal([SurfaceKind.Floor, SurfaceKind.Wall], viewer.Surfaces.Select(s => s.Kind));
        Assert.Equal(250, viewer.Surfaces[1].LengthCm);
        host.Click("CornerToolButton");
        ClickAt(host, new Vector2(350, 600));
        Assert.Same(viewer.Surfaces[0], viewer.SelectedSurface);
        Assert.True(viewer.Surfaces[0].Draw.Outlined && !viewer.Surfaces[1].Draw.Outlined);
        host.Click("RemoveSurfaceButton");
        Assert.Equal(SurfaceKind.Wall, Assert.Single(viewer.Surfaces).Kind);

        // Corners beyond the first four at the view's edge go on to the photo's edge, which a taller photo shows cut.
        viewer.ShowBackdrop(ImageData.Solid(1280, 1000, 120, 110, 100));
        viewer.OpenSurfaces();
        host.Click("NewFloorButton");
        foreach (var c in new Vector2[] { new(100, 500), new(600, 500), new(640, 760), new(60, 760), new(640, 799), new(2, 799) }) ClickAt(host, c);
        var cut = viewer.SelectedSurface!;
        Assert.Equal(viewer.ScreenToPhoto(new Vector2(60, 760)), cut.Corners[3]);
        Assert.Equal(new Vector2(viewer.ScreenToPhoto(new Vector2(640, 0)).X, 1000), cut.Corners[4]);
        Assert.Equal(new Vector2(0, 1000), cut.Corners[5]);
        host.Click("FinishSurfaceButton");
        host.Click("RemoveSurfaceButton");
        viewer.ShowBackdrop(ImageData.Solid(1280, 800, 120, 110, 100));
        host.Step();
        viewer.OpenSurfaces();
        host.Click("NewWallButton");
        foreach (var c in quads[1]) ClickAt(host, c);
        ClickAt(host, quads[1][0]);

        host.Click("NewFrontButton");
        ClickAt(host, new Vector2(200, 200));
        ClickAt(host, new Vector2(300, 200));
        host.Click("FinishSurfaceButton");
        Assert.Single(viewer.Surfaces);
        host.Click("SurfacesButton");
        Assert.False(viewer.SurfacesOpen);
        Assert.True(viewer.GroundTarget.ActiveSelf);
        // The decors stay on the photo while the panel is closed.
        Assert.Single(viewer.ViewCamera.ProjectedDecors);
    }
}
