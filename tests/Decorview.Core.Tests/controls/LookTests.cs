/*
 * Checks SmoothMouseLook, which turns a node by dragging, and the code that builds it from package
 * settings. Tests queue pointer events and step the host; in a step the look adds the movement to
 * its totals rotationX and rotationY, appends these to rotArrayX and rotArrayY, and turns its
 * target by the limited mean of each list. World prepares this for the movement tests, while the
 * package tests build their scenes from JSON or from the reference service. Device.ScreenHeight
 * and PackageNodes.ComponentMakers are static, so tests set the height or register the makers
 * before they rely on them.
 */
using Decorview.Controls;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Newtonsoft.Json.Linq;

namespace Decorview.Core.Tests.Controls;

/// <summary>The pointer look: averaged totals, limits on the averages only, the press frame, its package settings.</summary>
public class LookTests
{
    /// <summary>A player node turned by a look control on a node of its own, on a 600-pixel-high screen (0.1° per pixel at 15).</summary>
    sealed class World : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly Node Player;
        public readonly SmoothMouseLook Look;
        /// <summary>
        /// PointerMoved carries a position and not a distance, so the current position is kept here
        /// for Move to add to.
        /// </summary>
        Vector2 _pointer = new(300, 300);

        public World(Quaternion? start = null, RotationAxes axes = RotationAxes.MouseXAndY, float frameCounter = 20)
        {
            // The degrees per pixel depend on the screen height, so it is fixed before any
            // movement: 10 pixels make 1 degree.
            Device.ScreenHeight = 600;
            Player = Host.Loop.CreateRoot("Player");
            Player.Transform.LocalRotation = start ?? Quaternion.Identity;
            // The look sits on another node than the one it turns, so turning its own node by
            // mistake would leave Player unmoved.
            Look = Host.Loop.CreateRoot("LookController").AddComponent(new SmoothMouseLook { Target = Player, axes = axes, frameCounter = frameCounter });
            // This event and step place the pointer while touch is still off. The starting
            // position is thus not taken for a drag, and the lists are empty when a test begins.
            Host.Loop.Events.Enqueue(new PointerMoved(_pointer));
            Host.Step();
            // Switched on as the room does when a drag begins.
            Look.SetTouch(true);
        }

        /// <summary>One frame in which the pointer moves by so many pixels (y down, as on the screen).</summary>
        public void Move(float dx, float dy, bool press = false)
        {
            // A negative dy is a drag upwards and raises rotationY.
            _pointer += new Vector2(dx, dy);
            Host.Loop.Events.Enqueue(new PointerMoved(_pointer));
            // Queued behind the move and before the step, so the look meets the movement and the
            // press in one frame.
            if (press) Host.Loop.Events.Enqueue(new PointerPressed(_pointer, 0));
            Host.Step();
        }

        /// <summary>
        /// A frame without movement still appends the unchanged total, so 19 held frames push the
        /// older totals out of a list of 19.
        /// </summary>
        public void Hold(int frames) { for (int i = 0; i < frames; i++) Move(0, 0); }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Compares directions by the distance of their end points; for unit vectors 1e-4 is about
    /// 0.006 degrees.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A positive angle about the up axis turns the forward direction (0, 0, -1) to the left.
    /// </summary>
    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);

    [Fact]
    public void After_25_frames_of_dragging_each_list_holds_the_19_latest_totals_and_the_target_shows_their_mean()
    {
        using var w = new World();
        // Each frame adds 10 × 0.1 = 1 degree to both totals, which run from 1 to 25. A frame
        // counter of 20 keeps 19 of them, 7 to 25.
        for (int i = 0; i < 25; i++) w.Move(10, -10);
        var latest = Enumerable.Range(7, 19).Select(k => (float)k).ToArray();
        Assert.Equal(19, w.Look.rotArrayX.Count);
        Assert.Equal(19, w.Look.rotArrayY.Count);
        for (int i = 0; i < 19; i++)
        {
            Assert.Equal(latest[i], w.Look.rotArrayX[i], 3);
            Assert.Equal(latest[i], w.Look.rotArrayY[i], 3);
        }
        // The totals run ahead of the view: they stand at 25 while the target shows the mean, (7 +
        // 25) ÷ 2 = 16.
        Assert.Equal((25f, 25f), (MathF.Round(w.Look.rotationX, 3), MathF.Round(w.Look.rotationY, 3)));
        Assert.Equal(16f, w.Look.rotAverageX, 3);
        Assert.Equal(16f, w.Look.rotAverageY, 3);
        // A rightward, upward drag pulls the room along: the view turns left (about up) and down (about left).
        const float r = MathF.PI / 180;
        // The forward direction pitched down and then turned left, 16 degrees each: y is minus the
        // sine of the pitch, and its cosine shortens the horizontal part.
        Near(new Vector3(-MathF.Sin(16 * r) * MathF.Cos(16 * r), -MathF.Sin(16 * r), -MathF.Cos(16 * r) * MathF.Cos(16 * r)), w.Player.Transform.Forward);
    }

    /// <summary>
    /// A limit on the totals would let the view move as soon as the drag turns back. Here a total
    /// of 70 shows as 60, 65 still shows as 60, and 55 shows as 55.
    /// </summary>
    [Fact]
    public void Only_the_averages_are_limited_so_a_drag_back_from_past_the_limit_waits_for_the_overshoot()
    {
        // The start rotation is not the identity, which shows that the look turns the target
        // relative to where it began.
        using var w = new World(start: Yaw(30));
        const float r = MathF.PI / 180;
        // The forward of the start rotation pitched down by the shown angle.
        Vector3 Pitched(float shown) => new(-MathF.Sin(30 * r) * MathF.Cos(shown * r), -MathF.Sin(shown * r), -MathF.Cos(30 * r) * MathF.Cos(shown * r));

        w.Move(0, -700);            // up by 70 degrees
        w.Hold(19);                 // the recent totals are all 70
        Assert.All(w.Look.rotArrayY, t => Assert.Equal(70f, t, 3));
        Assert.Equal(60f, w.Look.rotAverageY, 3);
        Near(Pitched(60), w.Player.Transform.Forward);

        w.Move(0, 50);              // back down to 65: still past the limit
        // Fills the list with 65, so that the mean checked below has none of the earlier 70s in
        // it.
        w.Hold(19);
        Assert.All(w.Look.rotArrayY, t => Assert.Equal(65f, t, 3));
        Assert.Equal((65f, 60f), (MathF.Round(w.Look.rotationY, 3), MathF.Round(w.Look.rotAverageY, 3)));
        Near(Pitched(60), w.Player.Transform.Forward);

        w.Move(0, 100);             // 55: the view moves again
        w.Hold(19);
        Assert.Equal(55f, w.Look.rotAverageY, 3);
        Near(Pitched(55), w.Player.Transform.Forward);
    }

    /// <summary>
    /// Whole turns are dropped first: 725 leaves 5, -370 leaves -10, and 430 leaves 70, which the
    /// limit then cuts to 60. With the limits swapped, an angle of 10 between 20 and 0 gives the
    /// min argument 20, where Math.Clamp would throw.
    /// </summary>
    [Theory]
    [InlineData(-370, -360, 360, -10)]
    [InlineData(725, -360, 360, 5)]
    [InlineData(-725, -360, 360, -5)]
    [InlineData(360, -360, 360, 0)]
    [InlineData(70, -60, 60, 60)]
    [InlineData(-75, -60, 60, -60)]
    [InlineData(30, -60, 60, 30)]
    [InlineData(430, -60, 60, 60)]
    [InlineData(10, 20, 0, 20)] // limits the wrong way round from a scene: no exception
    public void ClampAngle_keeps_the_remainder_of_a_turn_with_its_sign_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);

    [Fact]
    public void Nothing_happens_on_the_frame_the_button_goes_down_nor_while_touch_is_off()
    {
        using var w = new World(start: Yaw(30));
        var start = w.Player.Transform.LocalRotation;
        // 100 pixels would be 10 degrees. They are ignored on the press frame, so a pointer that
        // jumps to a new place as it goes down does not swing the view.
        w.Move(100, -100, press: true);
        Assert.Equal((0f, 0f), (w.Look.rotationX, w.Look.rotationY));
        Assert.Empty(w.Look.rotArrayX);
        Assert.Equal(start, w.Player.Transform.LocalRotation);

        w.Move(10, 0);
        // 1 and not 11: the movement of the press frame is dropped, not added later.
        Assert.Equal(1f, w.Look.rotationX, 3);
        Assert.Single(w.Look.rotArrayX);

        w.Look.SetTouch(false);
        w.Move(50, 50);
        Assert.Equal(1f, w.Look.rotationX, 3);
        Assert.Single(w.Look.rotArrayX);
        w.Look.SetTouch(true);
        w.Move(10, 0);
        // The 50 pixels moved while touch was off are lost too, so the total goes from 1 to 2 and
        // not to 7.
        Assert.Equal(2f, w.Look.rotationX, 3);
    }

    [Fact]
    public void The_movement_is_taken_per_frame_whatever_the_frame_lasts()
    {
        using var w = new World();
        w.Host.Loop.Events.Enqueue(new PointerMoved(new Vector2(310, 300)));
        // Both steps see 10 pixels, but this one lasts 500 times as long as the next. Movement
        // multiplied by the frame time would give very different totals instead of 1 degree each.
        w.Host.Step(0.5);
        w.Host.Loop.Events.Enqueue(new PointerMoved(new Vector2(320, 300)));
        w.Host.Step(0.001);
        Assert.Equal(new[] { 1f, 2f }, w.Look.rotArrayX.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(RotationAxes.MouseX, true, false)]
    [InlineData(RotationAxes.MouseY, false, true)]
    [InlineData(RotationAxes.MouseXAndY, true, true)]
    public void The_axes_setting_drives_only_its_angles(RotationAxes axes, bool yaw, bool pitch)
    {
        using var w = new World(axes: axes);
        w.Move(100, -100);
        Assert.Equal((yaw ? 10f : 0f, pitch ? 10f : 0f), (MathF.Round(w.Look.rotationX, 3), MathF.Round(w.Look.rotationY, 3)));
        // The list of an axis that is switched off stays empty; it does not fill up with zeros.
        Assert.Equal((yaw ? 1 : 0, pitch ? 1 : 0), (w.Look.rotArrayX.Count, w.Look.rotArrayY.Count));
        const float r = MathF.PI / 180;
        float y = yaw ? 10 : 0, p = pitch ? 10 : 0;
        // The unused angle is 0, so for yaw alone this reduces to (-sin 10°, 0, -cos 10°), and for
        // pitch alone to (0, -sin 10°, -cos 10°).
        Near(new Vector3(-MathF.Sin(y * r) * MathF.Cos(p * r), -MathF.Sin(p * r), -MathF.Cos(y * r) * MathF.Cos(p * r)), w.Player.Transform.Forward);
    }

    /// <summary>
    /// A list holds one total fewer than the counter: 3 keeps 4 and 5, whose mean is 4.5. At 1 or 0
    /// that rule would leave nothing to average.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 4f, 5f })]
    [InlineData(1, new[] { 5f })]  // one or less from a scene keeps the latest total instead of an empty list
    [InlineData(0, new[] { 5f })]
    public void The_frame_counter_limits_the_lists(float frameCounter, float[] kept)
    {
        using var w = new World(frameCounter: frameCounter);
        for (int i = 0; i < 5; i++) w.Move(10, 0);
        Assert.Equal(kept, w.Look.rotArrayX.Select(v => MathF.Round(v, 3)));
        Assert.Equal(kept.Average(), w.Look.rotAverageX, 3);
    }

    /// <summary>
    /// Builds a package in memory with a single Scene asset. Materials and meshes can stay empty
    /// because the nodes passed in have none. The order of the arguments is the order of the roots
    /// that InstantiateScene returns.
    /// </summary>
    static Package Scene(params JObject[] roots) => new()
    {
        Name = "room", Url = "test://room", Version = 1,
        Assets = new[] { new PackageAsset { Type = "Scene", Name = "Room", Roots = roots } },
        Materials = new Dictionary<string, Material>(),
        Meshes = new Dictionary<(string, int), MeshData>(),
    };

    static JObject Look(JObject settings)
    {
        // Writes into the object passed in. The Type is the name under which the component's maker
        // is registered.
        settings["Type"] = "SmoothMouseLook";
        return new JObject { ["Name"] = "LookController", ["Tag"] = "GameController", ["Components"] = new JArray(settings) };
    }

    [Fact]
    public void A_package_look_reads_its_settings_and_turns_the_node_its_target_names()
    {
        using var host = new TestHost();
        // Has to come before InstantiateScene, which needs the maker to turn the settings into a
        // component.
        ControlComponents.Register();
        var player = JObject.Parse("""{ "Name": "Rig", "Children": [ { "Name": "Player", "Tag": "Player" } ] }""");
        var package = Scene(player, Look(JObject.Parse("""
            { "Target": "Rig/Player", "axes": 1, "sensitivityX": 5, "sensitivityY": 6, "minimumX": -90, "maximumX": 90,
              "minimumY": -30, "maximumY": 40, "frameCounter": 10, "canTouch": true }
            """)));
        var roots = package.InstantiateScene(package.Assets[0], host.Loop);
        var look = roots[1].GetComponent<SmoothMouseLook>()!;
        // The path is resolved to the node built for this scene, here a child of another root than
        // the look's own.
        Assert.Same(roots[0].FindChild("Player"), look.Target);
        // The numbers all differ from the defaults checked below, and X differs from Y, so a
        // setting left unread or mixed up would show.
        Assert.Equal((RotationAxes.MouseX, 5f, 6f, -90f, 90f, -30f, 40f, 10f, true),
            (look.axes, look.sensitivityX, look.sensitivityY, look.minimumX, look.maximumX, look.minimumY, look.maximumY, look.frameCounter, look.canTouch));

        // Settings left out keep their defaults; "MouseY" by name is read too.
        var plain = ControlComponents.MakeLook(JObject.Parse("""{ "axes": "MouseY" }"""));
        // MakeLook works from the settings without a scene, so the target is still a path here,
        // and null because none was given.
        Assert.Equal((RotationAxes.MouseY, 15f, 15f, -360f, 360f, -60f, 60f, 20f, false, (string?)null),
            (plain.axes, plain.sensitivityX, plain.sensitivityY, plain.minimumX, plain.maximumX, plain.minimumY, plain.maximumY, plain.frameCounter, plain.canTouch, plain.TargetPath));
    }

    [Fact]
    public void A_look_whose_target_is_missing_turns_its_own_node_and_a_bad_setting_drops_it_with_a_log_line()
    {
        using var host = new TestHost();
        ControlComponents.Register();
        Device.ScreenHeight = 600;
        // The first root has a target path that leads nowhere, which costs a warning but not the
        // component. The other three hold an axes value the maker rejects, a word in place of a
        // number, and NaN; each of them loses its component.
        var package = Scene(Look(JObject.Parse("""{ "Target": "Nowhere/Player", "canTouch": true }""")),
            JObject.Parse("""{ "Name": "Broken", "Components": [ { "Type": "SmoothMouseLook", "axes": 7 } ] }"""),
            JObject.Parse("""{ "Name": "Wordy", "Components": [ { "Type": "SmoothMouseLook", "sensitivityX": "fast" } ] }"""),
            JObject.Parse("""{ "Name": "Endless", "Components": [ { "Type": "SmoothMouseLook", "frameCounter": "NaN" } ] }"""));
        var roots = package.InstantiateScene(package.Assets[0], host.Loop);
        var look = roots[0].GetComponent<SmoothMouseLook>()!;
        Assert.Null(look.Target);
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("no node Nowhere/Player"));
        // The node itself is still built and keeps its place in roots; the component alone is
        // missing.
        Assert.Null(roots[1].GetComponent<SmoothMouseLook>());
        Assert.Null(roots[2].GetComponent<SmoothMouseLook>());
        Assert.Null(roots[3].GetComponent<SmoothMouseLook>());
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("SmoothMouseLook of Broken skipped") && m.Contains("axes 7"));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("SmoothMouseLook of Wordy skipped"));
        // NaN passes as a float, so reading the number does not fail and a check for finite values
        // has to turn it away.
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("SmoothMouseLook of Endless skipped") && m.Contains("frameCounter NaN is not a finite number"));

        // Two positions 100 pixels apart, sent in separate steps, make the drag. The settings
        // switch canTouch on, so no SetTouch is needed.
        host.Loop.Events.Enqueue(new PointerMoved(new Vector2(300, 300)));
        host.Step();
        host.Loop.Events.Enqueue(new PointerMoved(new Vector2(400, 300)));
        host.Step();
        // Without a Target the look turns the node it sits on.
        Assert.NotEqual(Quaternion.Identity, roots[0].Transform.LocalRotation);
    }

    [Fact]
    public void The_application_registers_the_look_for_packages()
    {
        // The registry is static and other tests fill it, so the entry is removed first; otherwise
        // the check below could pass without RegisterScreens adding anything.
        PackageNodes.ComponentMakers.Remove("SmoothMouseLook");
        using var host = new TestHost();
        DecorviewApp.RegisterScreens(host.Scenes);
        Assert.True(PackageNodes.ComponentMakers.ContainsKey("SmoothMouseLook"));
    }

    [Fact]
    public void A_cloned_look_keeps_lists_of_its_own()
    {
        using var w = new World();
        w.Move(10, 10);
        var copy = w.Look.Node.Clone().GetComponent<SmoothMouseLook>()!;
        copy.rotArrayX.Add(99);
        // A list shared with the copy would show two totals here.
        Assert.Single(w.Look.rotArrayX);
        // The player lies outside the cloned node, so the copy goes on pointing at the same one.
        Assert.Same(w.Player, copy.Target);
    }

    [Fact]
    public async Task The_demo_kitchen_of_the_reference_service_turns_its_camera_by_a_drag_once_the_room_lets_it()
    {
        // The package comes over HTTP from a service started for this test, which covers the whole
        // way from download through PackageReader to the scene.
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        ControlComponents.Register();
        Device.ScreenHeight = 600;
        var url = svc.BaseAddress + "/Dexal/Android/sahneler/2018/mutfak_2018.TD";
        using var http = new HttpClient();
        var package = PackageReader.Read(await http.GetByteArrayAsync(url), url, 1);
        var roots = package.InstantiateScene(package.Assets.First(a => a.Type == "Scene"), host.Loop);
        // Single makes the test fail unless exactly one root holds a look.
        var look = roots.Select(r => r.GetComponentInChildren<SmoothMouseLook>(true)).Single(l => l != null)!;
        var player = roots.Single(r => r.Tag == "Player");
        // The look turns the camera inside the player, so a move to a location (which poses the player) keeps its heading.
        var camera = player.FindChild("PlayerCamera")!;
        Assert.Same(camera, look.Target);
        Assert.False(look.canTouch);
        // The package leaves canTouch off, so the drag below would turn nothing without this call.
        look.SetTouch(true);

        // The camera's pose comes from the package, so the turn is measured from the heading it
        // has now and not from a fixed direction.
        var heading = camera.Transform.Forward;
        // Places the pointer and records a total of 0. After the second step the list holds 0 and
        // 20, hence the mean of 10.
        host.Loop.Events.Enqueue(new PointerMoved(new Vector2(300, 300)));
        host.Step();
        host.Loop.Events.Enqueue(new PointerMoved(new Vector2(500, 300)));
        host.Step();
        // 200 pixels are 20 degrees; the first frame's mean is 10 of them, and the view turned left about up.
        Assert.Equal(10f, look.rotAverageX, 3);
        var turned = camera.Transform.Forward;
        // A turn about the vertical leaves the height of the view direction as it was.
        Assert.Equal(heading.Y, turned.Y, 4);
        // Dropping y and normalising leaves the horizontal headings, so the angle between them is
        // the yaw alone even if the camera looks up or down. The arc cosine gives its size but no
        // sign.
        Assert.Equal(10f, MathF.Acos(Vector3.Dot(Vector3.Normalize(new Vector3(heading.X, 0, heading.Z)), Vector3.Normalize(new Vector3(turned.X, 0, turned.Z)))) * 180 / MathF.PI, 2);
        // Supplies the sign: with y up in right-handed axes, the cross product of the old and the
        // new heading points up for a turn to the left.
        Assert.True(Vector3.Cross(heading, turned).Y > 0, "turned to the left");
    }
}
