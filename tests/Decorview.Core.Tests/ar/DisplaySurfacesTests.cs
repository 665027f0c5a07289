/*
 * Follows the decor on surfaces marked in a photo, from the clicks on the corners to the saved
 * picture and the reopened project. The tests give positions in photo pixels and send them through
 * PhotoToScreen, and ClickAt and DragFromTo turn them into pointer events spread over frames. The
 * surfaces panel has to be open and the material panel slid away before a click can reach the
 * photo. A surface's Draw is what the view camera shows in ProjectedDecors, so the tests check
 * both the surface and its Draw. Some tests use FloorCamera, which renders a floor of known size,
 * so that measured corners and depths can be compared with true ones.
 */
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
    /// <summary>
    /// Press and release each get a frame of their own, with the move first so the press lands
    /// where it is meant.
    /// </summary>
    static void ClickAt(TestHost host, Vector2 screen)
    {
        host.Loop.Events.Enqueue(new PointerMoved(screen));
        host.Loop.Events.Enqueue(new PointerPressed(screen, 0));
        host.Step();
        host.Loop.Events.Enqueue(new PointerReleased(screen, 0));
        host.Step();
    }

    /// <summary>
    /// Drags in four equal moves with a frame after each, so the viewer follows the pointer as in a
    /// slow drag; the release comes at the end point, where the last move already is.
    /// </summary>
    static void DragFromTo(TestHost host, Vector2 from, Vector2 to)
    {
        host.Loop.Events.Enqueue(new PointerMoved(from));
        host.Loop.Events.Enqueue(new PointerPressed(from, 0));
        host.Step();
        for (int i = 1; i <= 4; i++) { host.Loop.Events.Enqueue(new PointerMoved(Vector2.Lerp(from, to, i / 4f))); host.Step(); }
        host.Loop.Events.Enqueue(new PointerReleased(to, 0));
        host.Step();
    }

    /// <summary>
    /// Takes a large, turned photo all the way through: reading, marking, laying a decor and
    /// saving. Sizes and offsets are in the upright photo's pixels, 3000 wide and 4000 high.
    /// </summary>
    [Fact]
    public async Task A_twelve_megapixel_phone_photo_taken_upright_opens_turned_takes_a_decor_and_saves_at_its_full_size()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetString("Language", "EN");
        Device.PicturesFolder = () => Path.Combine(host.Data.Path, "Pictures");
        // As a phone writes a portrait photo: the sensor's 4000 × 3000 pixels, tagged to be turned a quarter clockwise.
        var file = Path.Combine(host.Data.Path, "IMG_0001.JPG");
        // The 6 is the EXIF orientation for a picture that has to be turned a quarter clockwise to
        // stand upright.
        File.WriteAllBytes(file, SyntheticJpeg.Quadrants(4000, 3000, 6));
        var viewer = DisplaySession.Guest(host);
        viewer.CloseLeftPanel();
        viewer.OpenBackdrop(file);
        host.StepUntil(() => viewer.Backdrop != null, "the photo read");
        var photo = viewer.Backdrop!;
        Assert.Equal((3000, 4000), (photo.Width, photo.Height));
        // The stored top left (red) is seen at the top right.
        int o = (1000 * photo.Width + 2250) * 4;
        // Column 2250, row 1000 is the middle of the top right quadrant, far from the borders
        // between colours; the limits are wide because JPEG shifts colours a little.
        Assert.True(photo.Pixels[o] > 200 && photo.Pixels[o + 1] < 60 && photo.Pixels[o + 2] < 60, "red at the top right");

        host.Click("SurfacesButton");
        host.Steps(30);
        host.Click("NewWallButton");
        // Clockwise from the top left, with a margin of 300 pixels at the sides and 400 above and
        // below.
        Vector2[] corners = [new(300, 400), new(2700, 400), new(2700, 3600), new(300, 3600)];
        foreach (var corner in corners) ClickAt(host, viewer.PhotoToScreen(corner));
        host.Click("FinishSurfaceButton");
        var wall = viewer.SelectedSurface!;
        Assert.True(wall.IsComplete);
        // The photo is shown much smaller than it is, so one screen pixel spans several photo
        // pixels; hence a tolerance of 6 here and of 1 where the photo has the screen's size.
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(wall.Corners[i], corners[i]) < 6, $"corner {i} at {wall.Corners[i]}");
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && string.IsNullOrEmpty(p.DownloadUrl));
        DisplaySession.TileFor(host, viewer, decor).ApplyMaterial();
        // Waits for the wall's decor as well as for the loading panel, since a hidden panel alone
        // does not show that the decor has arrived on the wall.
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf && wall.Decor != null, "decor laid");

        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "picture saved");
        // The strip is added below the photo and the width stays the same, so one byte offset
        // finds the same pixel in both pictures.
        var saved = ImageData.TryDecode(File.ReadAllBytes(viewer.LastSavedPicture!), "saved", out _)!;
        // The photo's own size, with the caption strip under it: the wall's decor, then the date.
        Assert.Equal((3000, 4000 + Decorview.Finding.CaptionStrip.Height(3000, 2)), (saved.Width, saved.Height));
        Assert.Contains(decor.Code!, Decorview.Finding.CaptionStrip.Description(File.ReadAllBytes(viewer.LastSavedPicture!)));
        // Outside the wall the photo as it is, inside the decor.
        int outside = (100 * 3000 + 2900) * 4, inside = (2000 * 3000 + 1500) * 4;
        // Column 2900, row 100 lies right of the wall and above it, while column 1500, row 2000 is
        // its centre. The outside must match byte for byte, which works because the photo is held
        // decoded and the picture is saved without loss.
        Assert.Equal(photo.Pixels.AsSpan(outside, 3).ToArray(), saved.Pixels.AsSpan(outside, 3).ToArray());
        Assert.NotEqual(photo.Pixels.AsSpan(inside, 3).ToArray(), saved.Pixels.AsSpan(inside, 3).ToArray());
    }

    /// <summary>
    /// Finds a caption that was left in English in one of the other languages.
    /// </summary>
    [Theory]
    [InlineData("TR")]
    [InlineData("DE")]
    [InlineData("FA")]
    [InlineData("RU")]
    public void Every_surface_caption_has_its_own_wording_in_each_language(string language)
    {
        string[] keys = ["surfaces", "floor", "wall", "front", "corners", "brush", "eraser", "done", "remove", "length", "turn", "planks",
            "light", "before", "save project", "projects", "mark", "saved", "no projects", "not saved"];
        using var host = new TestHost();
        PreferenceStore.SetString("Language", "EN");
        // All English texts are collected before the language changes, as Of answers in the
        // language set at the moment of the call. The odd argument "7q" is easy to find again in a
        // text.
        var english = keys.ToDictionary(k => k, k => SurfaceCaptions.Of(k, "7q"));
        PreferenceStore.SetString("Language", language);
        foreach (var key in keys)
        {
            var text = SurfaceCaptions.Of(key, "7q");
            // A word the language shares with English.
            if (!(language == "DE" && key == "front")) Assert.NotEqual(english[key], text);
            // These three captions take the argument, so a translation that drops its place would
            // lose the number or name the user needs.
            if (key is "mark" or "saved" or "not saved") Assert.Contains("7q", text);
        }
    }

    /// <summary>
    /// Two wide screens, a tall one and a small one: on a tall screen the material panel is a sheet
    /// and leaves the other way, so both layouts are covered.
    /// </summary>
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(640, 400)]
    public async Task While_the_surfaces_are_open_the_whole_photo_lies_clear_of_every_control_and_stays_put_when_a_decor_comes(int width, int height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // The size is set before the viewer is created, so it is laid out for this screen from the
        // start.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        PreferenceStore.SetString("Language", "EN");
        var viewer = DisplaySession.Guest(host);
        viewer.CloseLeftPanel();
        var photo = ImageData.Solid(1280, 800, 120, 120, 120);
        viewer.ShowBackdrop(photo);
        host.Step();
        host.Click("SurfacesButton");
        // Wide screens slide the panel out to the left by its width, tall ones move the sheet by
        // its height; until then it would still cover part of the photo.
        host.StepUntil(() => !viewer.LeftPanelOpened && (width > height
            ? viewer.MaterialPanel.Rect!.AnchoredPosition.X < -AugmentedRealityScreen.PanelWidth
            : viewer.MaterialPanel.Rect!.AnchoredPosition.Y > AugmentedRealityScreen.SheetHeight), "the material panel out of the way");
        host.Step();
        Assert.NotNull(viewer.ViewCamera.BackgroundFrame);
        var es = EventSystem.Of(viewer.SurfacePanel)!;
        // Tests a grid of nine points, columns 0, 640 and 1280 by rows 0, 400 and 800, and names
        // the moment in its messages because it runs twice.
        void AssertClear(string when)
        {
            // Corners, edge middles and the centre: on the screen, under no control (the decor's name included).
            for (int i = 0; i <= 2; i++)
                for (int j = 0; j <= 2; j++)
                {
                    var p = new Vector2(i * photo.Width / 2f, j * photo.Height / 2f);
                    var screen = viewer.PhotoToScreen(p);
                    Assert.True(screen.X >= 0 && screen.Y >= 0 && screen.X <= width && screen.Y <= height, $"{when}: photo {p} at {screen} off the {width} × {height} screen");
                    // No hit means that a click at this point reaches the photo and no control
                    // takes it.
                    Assert.True(es.HitTest(screen) == null, $"{when}: photo {p} at {screen} under {es.HitTest(screen)?.Name}");
                    // Going to the screen and back must return the same column within 2 photo
                    // pixels, or marks would land beside the pointer.
                    Assert.Equal(p.X, viewer.ScreenToPhoto(screen).X, 2f);
                }
            // Only checked while the bar is shown; the middle of the photo's lower edge has to end
            // above the bar's top.
            if (viewer.SizeBar.Rect is { } bar && viewer.SizeBar.ActiveInHierarchy)
                Assert.True(viewer.PhotoToScreen(new Vector2(640, 800)).Y <= bar.WorldRect.Y, $"{when}: the photo runs behind the decor's name");
        }
        AssertClear("surfaces open");
        var frame = viewer.ViewCamera.BackgroundFrame;
        // The photo is shown as large as the room beside the panel allows: at least half the view's width or height.
        var (_, shown) = PicturePlacement.Of(photo.Width, photo.Height, width, height, frame);
        // Without this, a tiny photo would pass the other checks as well.
        Assert.True(shown.Width >= width * 0.5f || shown.Height >= height * 0.5f, $"the photo is shown at {shown}");
        viewer.SizeBar.SetActive(true);
        host.Step();
        // Room for the name is already set aside before it shows. If the frame changed now, the
        // photo would shift under the user's hand when a decor is laid.
        Assert.Equal(frame, viewer.ViewCamera.BackgroundFrame);
        AssertClear("a decor's name on show");
        // Closed, the photo covers the view again.
        host.Click("SurfacesButton");
        host.Step();
        // No frame means that the photo is placed over the whole view.
        Assert.Null(viewer.ViewCamera.BackgroundFrame);
    }

    /// <summary>
    /// One long session in which each stage builds on the one before: marking, length, decor,
    /// corner drag, brush and eraser, turn, before slider, picture, project. Inserting or removing
    /// a stage changes what the later ones find, above all the mask and the quarter turn.
    /// </summary>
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
        // While the material panel is open the surfaces button is hidden, which is why the panel
        // is closed before the button is clicked.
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
        // The models' ground is hidden while surfaces are being edited, so they do not stand in
        // front of the photo.
        Assert.False(viewer.GroundTarget.ActiveSelf);
        host.Click("NewFloorButton");
        Assert.True(viewer.Marking);
        var es = EventSystem.Of(viewer.SurfacePanel)!;
        // Checked before the clicks, because a click caught by a tool would leave a corner out and
        // make the later asserts hard to understand.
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
        // Doubling the near edge from 300 to 600 doubles the measured depth as well, from about
        // 300 to about 600, since the photo fixes only the proportions.
        host.Type("SurfaceLength", "600");
        host.Press(Key.Enter);
        Assert.Equal(600, floor.LengthCm);
        Assert.InRange(floor.Plane!.DepthCm, 580, 620);
        // Back to the true length, so that the decor and the saved project use the floor's real
        // scale.
        host.Type("SurfaceLength", "300");
        host.Press(Key.Enter);

        // A floor decor from the list goes onto the floor, not onto the models.
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1" && string.IsNullOrEmpty(p.DownloadUrl));
        // Remembered to show that the decor did not also land on the floor model.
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
        // The index counts in the order of marking, so this is the third corner. It is read from
        // the surface, as the drag has to start on the corner's present place.
        var from = viewer.PhotoToScreen(floor.Corners[2]);
        DragFromTo(host, from, from + new Vector2(-20, 10));
        Assert.True(Vector2.Distance(viewer.PhotoToScreen(floor.Corners[2]), from + new Vector2(-20, 10)) < 0.5f);
        Assert.True(draw.Version > version);

        // The brush keeps the photo where it paints.
        host.Click("BrushButton");
        // ProjectPlane turns a place on the floor into a photo pixel; this spot is used again for
        // the mask checks and for the saved picture.
        var spot = viewer.PhotoToScreen(camera.ProjectPlane(200, 150));
        ClickAt(host, spot);
        Assert.True(floor.Mask!.Keeps((int)camera.ProjectPlane(200, 150).X, (int)camera.ProjectPlane(200, 150).Y));
        Assert.NotNull(draw.Mask);
        host.Click("EraserButton");
        ClickAt(host, spot);
        // The eraser has to clear everything the brush left with a single click on the same spot.
        Assert.True(floor.Mask.IsEmpty);
        // A quick stroke that passes in one frame is painted along the whole way, from where it was pressed.
        host.Click("BrushButton");
        // Two ends of a line across the floor at the same depth.
        Vector2 a = viewer.PhotoToScreen(camera.ProjectPlane(60, 100)), b = viewer.PhotoToScreen(camera.ProjectPlane(240, 100));
        host.Loop.Events.Enqueue(new PointerMoved(a));
        host.Loop.Events.Enqueue(new PointerPressed(a, 0));
        // Press, three moves and release are all queued before a single step, so the viewer gets
        // the whole stroke in one frame and has to join the points itself.
        for (int i = 1; i <= 3; i++) host.Loop.Events.Enqueue(new PointerMoved(Vector2.Lerp(a, b, i / 3f)));
        host.Loop.Events.Enqueue(new PointerReleased(b, 0));
        host.Step();
        // The places 0.2, 0.5 and 0.8 lie between the moves at 1/3 and 2/3, so they are painted
        // only if the points are joined; 0 and 1 check the ends.
        foreach (float t in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var p0 = viewer.ScreenToPhoto(Vector2.Lerp(a, b, t));
            Assert.True(floor.Mask.Keeps((int)p0.X, (int)p0.Y), $"the stroke at {t}");
        }
        host.Click("EraserButton");
        // Short strokes across five places and then one along the whole line rub the stroke out.
        // Nothing may remain, or the mask would hold more than the spot painted next.
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }) DragFromTo(host, Vector2.Lerp(a, b, t) - new Vector2(0, 1), Vector2.Lerp(a, b, t) + new Vector2(0, 1));
        DragFromTo(host, a, b);
        Assert.True(floor.Mask.IsEmpty);
        host.Click("BrushButton");
        // Painted once more, so that the saved picture and the project have a mask to carry.
        ClickAt(host, spot);

        host.Click("TurnDecorButton");
        Assert.Equal(1, draw.QuarterTurns);
        host.Slide(viewer.CompareSlider, 0.5f);
        Assert.Equal(0.5f, viewer.ViewCamera.BeforeSplit, 2);
        // Returned to 0, so the split is closed again for the rest of the test.
        host.Slide(viewer.CompareSlider, 0f);

        // The saved picture: the photo's full size with the caption strip under it naming the floor's decor, the
        // masked spot as in the photo.
        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "picture saved");
        var bytes = File.ReadAllBytes(viewer.LastSavedPicture!);
        var saved = ImageData.TryDecode(bytes, "saved", out _)!;
        // Two caption lines this time, the floor's decor and the date.
        Assert.Equal((photo.Width, photo.Height + CaptionStrip.Height(photo.Width, 2)), (saved.Width, saved.Height));
        Assert.StartsWith(SurfaceCaptions.Of("floor") + ": ", CaptionStrip.Description(bytes));
        var p = camera.ProjectPlane(200, 150);
        int o = ((int)p.Y * photo.Width + (int)p.X) * 4;
        Assert.Equal(photo.Pixels.AsSpan(o, 4).ToArray(), saved.Pixels.AsSpan(o, 4).ToArray());
        // Another place on the floor, away from the painted spot, where the decor has to cover the
        // photo.
        var elsewhere = camera.ProjectPlane(60, 250);
        int e = ((int)elsewhere.Y * photo.Width + (int)elsewhere.X) * 4;
        Assert.NotEqual(photo.Pixels.AsSpan(e, 4).ToArray(), saved.Pixels.AsSpan(e, 4).ToArray());

        // Kept as a project, listed, and reopened in a new visit with its surface, decor and mask.
        host.Click("SaveProjectButton");
        // Returns the only project, whose folder name is part of the name of its button in the
        // list.
        var project = Assert.Single(AugmentedRealityScript.SavedProjects());
        host.Click("BackButton");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(3);
        var again = host.FindComponent<AugmentedRealityScript>()!;
        again.OpenProjects();
        Assert.True(host.IsShown("ProjectListPanel"));
        host.Click("Project " + project.Folder);
        // The photo and the surface may come back in different frames, so both are waited for.
        host.StepUntil(() => again.Backdrop != null && again.Surfaces.Count == 1, "project opened");
        var back = again.Surfaces[0];
        // The floor object from the first visit still holds its values and serves as the expected
        // state; the corners must come back exactly, including the dragged one.
        Assert.Equal(floor.Corners, back.Corners);
        Assert.Equal((floor.LengthCm, floor.QuarterTurns, floor.Planks, floor.DecorCode), (back.LengthCm, back.QuarterTurns, back.Planks, back.DecorCode));
        Assert.Equal(floor.Mask.Texels, back.Mask!.Texels);
        // The decor is loaded afresh on reopening, so only its size is compared, not the object.
        Assert.Equal((floor.Decor!.Width, floor.Decor.Height), (back.Decor!.Width, back.Decor.Height));
        Assert.Same(back.Draw, Assert.Single(again.ViewCamera.ProjectedDecors));
    }

    /// <summary>
    /// Moves through three photos in one viewer: selecting and removing on the first, corners at
    /// the edge on the second, an unfinished surface on the third.
    /// </summary>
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
        // In photo pixels, and the two areas do not overlap, so a press inside one can mean only
        // that one.
        Vector2[][] quads =
        [
            [new(100, 500), new(600, 500), new(640, 760), new(60, 760)],
            [new(500, 100), new(900, 120), new(900, 450), new(500, 430)],
        ];
        // In the same order as the quads, as both are read with the same index.
        var kinds = new[] { "NewFloorButton", "NewWallButton" };
        for (int q = 0; q < 2; q++)
        {
            host.Click(kinds[q]);
            foreach (var c in quads[q]) ClickAt(host, viewer.PhotoToScreen(c));
            // Back on the first corner ends the marking.
            ClickAt(host, viewer.PhotoToScreen(quads[q][0]));
        }
        Assert.Equal(2, viewer.Surfaces.Count);
        Assert.Equal([SurfaceKind.Floor, SurfaceKind.Wall], viewer.Surfaces.Select(s => s.Kind));
        // A new wall starts with a length of 250, while a new floor starts with 300.
        Assert.Equal(250, viewer.Surfaces[1].LengthCm);
        host.Click("CornerToolButton");
        // The wall was marked last; a press at (350, 600), inside the floor only, has to move the
        // selection there, and the outline with it.
        ClickAt(host, viewer.PhotoToScreen(new Vector2(350, 600)));
        Assert.Same(viewer.Surfaces[0], viewer.SelectedSurface);
        Assert.True(viewer.Surfaces[0].Draw.Outlined && !viewer.Surfaces[1].Draw.Outlined);
        host.Click("RemoveSurfaceButton");
        Assert.Equal(SurfaceKind.Wall, Assert.Single(viewer.Surfaces).Kind);

        // Corners beyond the first four within a few pixels of the photo's shown edge, or just beside it, go on to the edge.
        viewer.ShowBackdrop(ImageData.Solid(1280, 1000, 120, 110, 100));
        viewer.OpenSurfaces();
        host.Step();
        host.Click("NewFloorButton");
        // The first click is 5 screen pixels above the lower edge, the second 3 to the left of the
        // photo and 2 below it. They have to end on (640, 1000) and (0, 1000).
        var nearEdge = new[] { viewer.PhotoToScreen(new Vector2(640, 1000)) + new Vector2(0, -5), viewer.PhotoToScreen(new Vector2(0, 1000)) + new Vector2(-3, 2) };
        foreach (var c in new Vector2[] { new(100, 500), new(600, 500), new(640, 760), new(60, 760) }) ClickAt(host, viewer.PhotoToScreen(c));
        foreach (var c in nearEdge) ClickAt(host, c);
        var cut = viewer.SelectedSurface!;
        // The fourth corner, 60 pixels from the left edge, must stay where it was clicked.
        Assert.True(Vector2.Distance(new Vector2(60, 760), cut.Corners[3]) < 0.01f, $"the fourth corner at {cut.Corners[3]}");
        Assert.Equal(1000, cut.Corners[4].Y);
        Assert.Equal(640, cut.Corners[4].X, 0.01f);
        // Near a photo corner both coordinates are pulled to the edge, and exactly, so no
        // tolerance is given.
        Assert.Equal(new Vector2(0, 1000), cut.Corners[5]);
        host.Click("FinishSurfaceButton");
        host.Click("RemoveSurfaceButton");
        // A new photo starts without surfaces: the wall left over from the first photo is not
        // counted at the end, where only the wall marked below remains.
        viewer.ShowBackdrop(ImageData.Solid(1280, 800, 120, 110, 100));
        host.Step();
        viewer.OpenSurfaces();
        host.Step();
        host.Click("NewWallButton");
        foreach (var c in quads[1]) ClickAt(host, viewer.PhotoToScreen(c));
        ClickAt(host, viewer.PhotoToScreen(quads[1][0]));

        host.Click("NewFrontButton");
        ClickAt(host, viewer.PhotoToScreen(new Vector2(200, 200)));
        ClickAt(host, viewer.PhotoToScreen(new Vector2(300, 200)));
        // Two corners make no surface, so finishing here drops the front and leaves the wall alone
        // in the list.
        host.Click("FinishSurfaceButton");
        Assert.Single(viewer.Surfaces);
        host.Click("SurfacesButton");
        Assert.False(viewer.SurfacesOpen);
        // Closing the panel brings the models' ground back.
        Assert.True(viewer.GroundTarget.ActiveSelf);
        // The decors stay on the photo while the panel is closed.
        Assert.Single(viewer.ViewCamera.ProjectedDecors);
    }
}
