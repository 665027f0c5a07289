/*
 * Drives the display viewer through a TestHost against a locally started TestService and checks
 * what a user sees of its view, ground controls, hints and panel layout. Each test starts the
 * service first and the host second, then opens the viewer as a guest, with the material panel
 * open unless OpenWithPanelClosed has shut it. Input is queued as pointer or key events, or handed
 * straight to the viewer and its TBOrbit. The host must then be stepped or run before results are
 * read, because camera moves, loads and panel slides take several frames.
 */
using Decorview.AR;
using Decorview.Controls;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.AR;

/// <summary>The display viewer's view: the pan bound and Reset view, each model's own tilt and height, Escape, the empty list's hint.</summary>
public class DisplayViewTests
{
    /// <summary>Whether a world point is inside the camera's view (in front of it and within its field).</summary>
    static bool InView(Camera camera, Vector3 point)
    {
        // View space looks along negative Z, so a point with Z of zero or more lies level with the
        // camera or behind it. It is rejected here, which also keeps the divisions below away from
        // zero.
        var v = Vector3.Transform(point, camera.ViewMatrix);
        if (v.Z >= 0) return false;
        // The field of view is the full vertical angle in degrees, so dividing by 360 instead of
        // 180 gives half of it in radians: 60 degrees becomes 30, with a tangent of about 0.577.
        // The cast to float keeps the aspect from being an integer division, which would turn 1280
        // / 800 into 1 instead of 1.6.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), aspect = (float)Device.ScreenWidth / Device.ScreenHeight;
        // Sideways and vertical offsets per unit of depth are compared with the tangents at the
        // view's edges. A point exactly on an edge counts as outside.
        return MathF.Abs(v.X / -v.Z) < tan * aspect && MathF.Abs(v.Y / -v.Z) < tan;
    }

    /// <summary>A right-button drag over the 3D view, in steps of 10 pixels.</summary>
    static void RightDrag(TestHost host, Vector2 from, Vector2 by)
    {
        // The pointer is moved to the start before the press, so the jump from its previous place
        // is not part of the drag.
        host.Loop.Events.Enqueue(new PointerMoved(from));
        host.Loop.Events.Enqueue(new PointerPressed(from, 1));
        host.Step();
        // Rounding up keeps each move at 10 pixels or less: a drag of (200, 0) takes 20 steps, and
        // (900, -700), about 1140 pixels long, takes 115.
        int steps = (int)MathF.Ceiling(by.Length() / 10);
        for (int i = 1; i <= steps; i++)
        {
            // The position is computed from the start each time, so no rounding adds up and the
            // last step lands on from + by, where the button is released.
            host.Loop.Events.Enqueue(new PointerMoved(from + by * i / steps));
            host.Step();
        }
        host.Loop.Events.Enqueue(new PointerReleased(from + by, 1));
        host.Step();
    }

    /// <summary>
    /// Opens the viewer as a guest and toggles the material panel shut. The call is a toggle, so
    /// the assertion catches a viewer that started with the panel closed and has just opened it.
    /// </summary>
    static AugmentedRealityScript OpenWithPanelClosed(TestHost host)
    {
        var viewer = DisplaySession.Guest(host);
        viewer.OpenCloseMaterialPanel();
        host.Run(0.5);
        Assert.False(viewer.LeftPanelOpened);
        return viewer;
    }

    /// <summary>
    /// Each drag is made three times in the test. The last one is long and diagonal, so it pushes
    /// against the sideways and the vertical bound together.
    /// </summary>
    public static TheoryData<float, float> Drags => new()
    {
        // a drag of the right button across the view, in pixels
        { 200, 0 },
        { -200, 0 },
        { 0, 200 },
        { 900, -700 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public async Task A_right_drag_pans_no_further_than_keeps_the_models_in_view_and_Reset_view_restores_the_start(float dx, float dy)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = OpenWithPanelClosed(host);
        var orbit = viewer.ARCamera.GetComponent<TBOrbit>()!;
        var camera = viewer.ViewCamera;
        // Position and rotation are kept as values before any input, for the comparison after
        // Reset view.
        var start = (viewer.ARCamera.Transform.Position, viewer.ARCamera.Transform.Rotation);
        var models = new[] { viewer.DoorModel, viewer.FloorModel, viewer.PlateModel };
        // Without this baseline the later check that a model is still in view would say nothing
        // about the panning.
        Assert.All(models, m => Assert.True(InView(camera, m.Transform.Position), m.Name + " in view at the start"));

        var middle = new Vector2(Device.ScreenWidth * 0.6f, Device.ScreenHeight * 0.5f);
        for (int i = 0; i < 3; i++) RightDrag(host, middle, new Vector2(dx, dy));
        host.Run(2);
        Assert.NotEqual(Vector3.Zero, orbit.PanOffset); // it did pan
        var looked = orbit.target!.Transform.Position + orbit.PanOffset;
        var (min, max) = viewer.PanBox(orbit.target.Transform.Position);
        // Clamp returns its input unchanged only when every axis is within the box, so this
        // equality is a bounds test on all three axes with a tolerance of 0.01.
        Assert.Equal(looked, Vector3.Clamp(looked, min - new Vector3(0.01f), max + new Vector3(0.01f)));
        // Over the models, never flat along the floor: the look stays above the ground, so is the camera.
        float ground = viewer.GroundTarget.Transform.Position.Y;
        Assert.True(looked.Y >= ground + AugmentedRealityScript.MinLookHeight - 0.01f, $"looking at {looked}");
        Assert.True(viewer.ARCamera.Transform.Position.Y > ground + AugmentedRealityScript.MinLookHeight, $"camera at {viewer.ARCamera.Transform.Position}");
        // The sideways bound is worked out again from the outermost models plus PanMargin, so the
        // result does not rest on PanBox alone.
        Assert.InRange(looked.X, models.Min(m => m.Transform.Position.X) - AugmentedRealityScript.PanMargin - 0.01f, models.Max(m => m.Transform.Position.X) + AugmentedRealityScript.PanMargin + 0.01f);
        // One model in view is enough here; a pan towards one end may leave the others outside.
        Assert.Contains(models, m => InView(camera, m.Transform.Position));

        // A left drag turns and the wheel zooms; Reset view takes all of it back.
        orbit.OnDrag(new Vector2(120, -40), middle);
        // The zoom is set on the orbit directly, so no wheel event is involved. The run that
        // follows lets the camera move away from its start before the reset.
        orbit.IdealDistance = 25;
        host.Run(2);
        host.Click("ResetViewButton");
        host.Run(4);
        // The pan target must be exactly zero, while the camera itself only has to come within
        // 0.05 of its start.
        Assert.Equal(Vector3.Zero, orbit.IdealPanOffset);
        Assert.True(Vector3.Distance(start.Position, viewer.ARCamera.Transform.Position) < 0.05f, $"camera at {viewer.ARCamera.Transform.Position}, started at {start.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(start.Rotation, viewer.ARCamera.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public async Task The_pan_keeps_to_the_model_on_show_once_a_decor_is_chosen()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = OpenWithPanelClosed(host);
        viewer.ShowModelOf(4);
        var orbit = viewer.ARCamera.GetComponent<TBOrbit>()!;
        var door = viewer.DoorModel.Transform.Position;
        float start = orbit.target!.Transform.Position.X, m = AugmentedRealityScript.PanMargin;
        // Both ways as far as it goes: from beyond the door (left of the start) to a little right of the start,
        // not on to the hidden panel further right.
        foreach (var (drag, end) in new[] { (250f, door.X - m), (-250f, start + m) })
        {
            // Four drags add up to 1000 pixels, meant to run into the bound. A positive drag moves
            // the look towards smaller X. The second round starts from the left bound, so it has
            // to cross the whole range before it stops at start + m.
            for (int i = 0; i < 4; i++) orbit.OnTwoFingerDrag(new Vector2(drag, 0));
            host.Run(2);
            var looked = orbit.target.Transform.Position + orbit.PanOffset;
            Assert.Equal(end, looked.X, 2);
            Assert.True(InView(viewer.ViewCamera, door), $"the door in view looking at {looked}");
        }
        Assert.True(viewer.ResetViewButton!.ActiveSelf);
        viewer.OpenCloseMaterialPanel();
        host.Step();
        Assert.False(viewer.ResetViewButton.ActiveSelf); // the panel covers the view meanwhile
    }

    /// <summary>Loads a decor of the type onto its model as a tap on its tile does.</summary>
    static void Show(TestHost host, AugmentedRealityScript viewer, string salesType)
    {
        // Decors with a DownloadUrl are left out because they bring a model of their own, and
        // these tests need the standard ones.
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == salesType && string.IsNullOrEmpty(p.DownloadUrl));
        DisplaySession.TileFor(host, viewer, decor).ApplyMaterial();
        // The closing of the loading panel marks the end of the load. This works because
        // ApplyMaterial opens the panel before it returns.
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "decor loaded");
    }

    [Fact]
    public async Task Each_model_keeps_its_own_tilt_and_height_and_a_new_kind_starts_level_on_the_ground()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        // Set before the first decor: the first kind shown keeps it.
        viewer.Tilt.Value = 30;
        Show(host, viewer, "1");
        Assert.Equal(ModelKind.Floor, viewer.ShownKind);
        Assert.Equal(30, viewer.Tilt.Value);
        viewer.GroundHeight.Value = -0.4f;

        Show(host, viewer, "4");
        Assert.Equal(ModelKind.Door, viewer.ShownKind);
        Assert.Equal((0f, 0f), (viewer.Tilt.Value, viewer.GroundHeight.Value));
        // The ground node is checked as well as the sliders, so a reset that changed only the
        // displayed values would fail.
        Assert.Equal(Quaternion.Identity, viewer.GroundTarget.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, viewer.GroundTarget.Transform.LocalPosition);
        viewer.Tilt.Value = -10;

        // The door was left at -10, so zeros here show that the panel kind starts fresh and does
        // not inherit from the kind shown before.
        viewer.ShowModelOf(2);
        Assert.Equal((0f, 0f), (viewer.Tilt.Value, viewer.GroundHeight.Value));
        viewer.ShowModelOf(7); // another panel type: the same kind keeps its values
        viewer.GroundHeight.Value = 0.5f;
        // The height was set under type 7 and is read under type 3, which shows that values are
        // stored per kind and not per product type.
        viewer.ShowModelOf(3);
        Assert.Equal(0.5f, viewer.GroundHeight.Value);

        Show(host, viewer, "1");
        Assert.Equal((30f, -0.4f), (viewer.Tilt.Value, viewer.GroundHeight.Value));
        // The slider value is in metres and the node's position in scene units, so the height is
        // multiplied by UnitsPerMetre.
        Assert.Equal(-0.4f * AugmentedRealityScript.UnitsPerMetre, viewer.GroundTarget.Transform.LocalPosition.Y, 4);
        Assert.NotEqual(Quaternion.Identity, viewer.GroundTarget.Transform.LocalRotation);
        // GroundOf gives the stored values of kinds that are not on show, so the floor's return
        // must not have overwritten them.
        Assert.Equal((-10f, 0f), viewer.GroundOf(ModelKind.Door));
        Assert.Equal((0f, 0.5f), viewer.GroundOf(ModelKind.Panel));
        Assert.Equal("+30°", host.TextOf("TiltSliderValue"));
    }

    [Fact]
    public async Task Escape_goes_back_to_the_main_menu_with_the_panel_open_or_closed()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        DisplaySession.Guest(host);
        host.Press(Key.Escape);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu after Escape with the panel open");
        // The same host enters the viewer a second time, so this also covers reopening it after an
        // Escape.
        var viewer = OpenWithPanelClosed(host);
        Assert.Equal(AugmentedRealityScript.SceneName, host.Scenes.ActiveScene);
        host.Press(Key.Escape);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu after Escape with the panel closed");
        Assert.True(viewer.Node.IsDestroyed);
    }

    [Fact]
    public async Task The_list_asks_for_a_category_until_one_is_chosen()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        host.Steps(2);
        // Tiles already destroyed may still be among the children, so only living ones count.
        Assert.DoesNotContain(viewer.Browser.List.MaterialContent.Children, t => !t.IsDestroyed);
        Assert.True(host.IsShown("ChooseCategoryText"));
        Assert.Equal(Captions.Of(Captions.Caption.ChooseCategory), host.TextOf("ChooseCategoryText"));
        Assert.False(host.IsShown("EmptyListText"));

        var tile = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1"));
        host.Step();
        Assert.False(host.IsShown("ChooseCategoryText"));
        Assert.True(tile.Node.ActiveSelf);
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 800 }, { 1920, 1080 }, { 800, 1280 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task The_boards_filters_stay_inside_the_decor_list_above_its_tiles_and_leave_with_the_panel(int width, int height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        (Device.ScreenWidth, Device.ScreenHeight) = (width, height);
        // The viewer is opened after the screen size is set, so it comes up at the size under
        // test.
        var viewer = DisplaySession.Guest(host);
        host.Steps(2);
        var boards = viewer.LeftPanelContent.GetComponentsInChildren<Decorview.Finding.LeftPanelCategoryProperties>()
            .First(e => e.CategoryProperties?.Id == 1); // the boards
        host.ClickNode(boards.CategoryButton.Node);
        // Both conditions are needed: the filter panel may show while tiles are still being
        // listed, and the layout is only measured once the listing is done.
        host.StepUntil(() => host.IsShown("FilterCategoryPanel01") && !viewer.Browser.List.ListingRunning, "the boards listed");
        host.Run(0.5);
        // Lays the interface out for this size, so that the rectangles read below are current.
        UiLayout.Run(host.Loop, width, height);

        var list = host.Get("DecorListPanel").Rect!.WorldRect;
        var header = host.Get("MaterialHeader").Rect!.WorldRect;
        // The nodes are kept in an array because the same ones are measured again after the panel
        // has closed.
        var filters = new[] { "GroupButton01Other", "GroupButton01Wood", "ColorFilter01", "ThicknessFilter01", "UsageFilter01", "Joint" }.Select(host.Get).ToArray();
        foreach (var f in filters)
        {
            var r = f.Rect!.WorldRect;
            // Half a pixel of slack on the right edge absorbs rounding in the layout.
            Assert.True(r.X >= list.X && r.X + r.Width <= list.X + list.Width + 0.5f, $"{f.Name} at {r.X}..{r.X + r.Width}, the list {list.X}..{list.X + list.Width}");
            Assert.True(r.Y >= header.Y && r.Y + r.Height <= header.Y + header.Height + 0.5f, $"{f.Name} leaves the header");
        }
        // The tiles start under the taller header.
        Assert.True(viewer.Browser.List.MaterialScrollView.Node.Rect!.WorldRect.Y >= header.Y + header.Height);

        viewer.OpenCloseMaterialPanel();
        host.Run(0.6);
        UiLayout.Run(host.Loop, width, height);
        foreach (var f in filters)
        {
            var r = f.Rect!.WorldRect;
            // A filter may leave past the left edge or below the bottom. On the 800 by 1280
            // screen, one whose top is at 1280 or more counts as gone.
            Assert.True(r.X + r.Width <= 0 || r.Y >= height, $"{f.Name} still on the screen at {r.X}, {r.Y} with the panel closed");
        }
    }
}
