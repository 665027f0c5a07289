/*
 * Checks the step between the node tree and the 3D renderer without opening a window.
 * SceneViews.ViewOf turns a camera and a rectangle into a view, and SceneViews.LightsOf fills a
 * caller's list with render lights, adding a key light when the scene has none. The tests also
 * cover ImagePlacement.Fit, which places a picture inside a box without changing its aspect. The
 * inputs are built by hand, so expected results can be compared as plain values.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using LightKind = Decorview.Platform.LightKind;

namespace Decorview.Desktop.Tests.NodeTree;

public class SceneViewsTests
{
    /// <summary>
    /// Position is set before LookAt, because the rotation towards the target depends on where the
    /// node stands. The lens values and the background are the ones the first test expects to find
    /// again in the view.
    /// </summary>
    static Camera CameraAt(Vector3 position, Vector3 target, FrameLoop loop)
    {
        var n = loop.CreateRoot("Camera");
        n.Transform.LocalPosition = position;
        n.Transform.LookAt(target);
        return n.AddComponent(new Camera { FieldOfView = 40f, NearClip = 0.1f, FarClip = 50f, Background = new Color(0.1f, 0.2f, 0.3f) });
    }

    [Fact]
    public void A_view_takes_the_camera_pose_lens_and_background()
    {
        var loop = new FrameLoop(new ManualClock());
        var cam = CameraAt(new Vector3(1, 2, 5), Vector3.Zero, loop);
        var view = SceneViews.ViewOf(cam, new ScreenRect(10, 20, 300, 200));
        Assert.Equal(new ScreenRect(10, 20, 300, 200), view.Viewport);
        Assert.Equal((40f, 0.1f, 50f), (view.FieldOfView, view.Near, view.Far));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), view.ClearColor);
        Assert.Equal(ViewBackground.Color, view.Background);
        // Position and target have been through matrix or rotation arithmetic, so they are
        // compared with a small tolerance, whereas the copied lens values must match exactly.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 5), view.EyePosition) < 1e-4f);
        // The camera looks along its local −Z: the target lies straight ahead, in front of the eye.
        var target = Vector3.Transform(Vector3.Zero, view.View);
        Assert.True(target.Z < 0);
        Assert.True(MathF.Abs(target.X) < 1e-4f && MathF.Abs(target.Y) < 1e-4f);
    }

    [Theory]
    [InlineData(float.NaN, -1f, 0f, 60f, 1e-4f, 2e-4f)]
    [InlineData(0f, 0.5f, 0.2f, 1f, 0.5f, 1f)]
    [InlineData(500f, 0.05f, 500f, 179f, 0.05f, 500f)]
    public void Lens_values_out_of_range_are_made_usable(float fov, float near, float far, float viewFov, float viewNear, float viewFar)
    {
        var loop = new FrameLoop(new ManualClock());
        var cam = CameraAt(Vector3.UnitZ, Vector3.Zero, loop);
        cam.FieldOfView = fov; cam.NearClip = near; cam.FarClip = far;
        // A NaN field of view becomes 60, and other values are held between 1 and 179 degrees. A
        // near plane of -1 is raised to 0.0001. A far plane that is not beyond the near one
        // becomes twice the near distance: near 0.5 with far 0.2 gives 1, and near 0.0001 with far
        // 0 gives 0.0002.
        var view = SceneViews.ViewOf(cam, new ScreenRect(0, 0, 10, 10));
        Assert.Equal((viewFov, viewNear, viewFar), (view.FieldOfView, view.Near, view.Far));
    }

    [Fact]
    public void Lights_keep_their_kind_colour_strength_cone_and_shadow_flag()
    {
        var lights = new List<SceneLight>
        {
            new(LightKind.Directional, Color.White, 0.8f, Vector3.Zero, -Vector3.UnitY, 10, Shadows: true),
            new(LightKind.Point, new Color(1, 0.5f, 0), 2f, new Vector3(1, 2, 3), Vector3.Zero, 6),
            new(LightKind.Spot, Color.White, 1f, new Vector3(0, 3, 0), -Vector3.UnitY, 4, SpotAngle: 50),
        };
        var into = new List<RenderLight>();
        // No camera is passed, as a list with usable lights needs no key light placed relative to
        // one. The results keep the order of the input, which the indexes below rely on.
        SceneViews.LightsOf(lights, null, into);
        Assert.Equal(RenderLight.Directional(-Vector3.UnitY, Color.White, 0.8f, shadows: true), into[0]);
        Assert.Equal(RenderLight.Point(new Vector3(1, 2, 3), new Color(1, 0.5f, 0), 2f, 6), into[1]);
        Assert.Equal(RenderLight.Spot(new Vector3(0, 3, 0), -Vector3.UnitY, Color.White, 1f, 4, 50), into[2]);
    }

    [Fact]
    public void A_scene_without_lights_gets_a_key_light_from_above_and_behind_the_camera()
    {
        var loop = new FrameLoop(new ManualClock());
        var cam = CameraAt(new Vector3(0, 0, 4), Vector3.Zero, loop);
        var into = new List<RenderLight>();
        SceneViews.LightsOf(Array.Empty<SceneLight>(), cam, into);
        var key = Assert.Single(into);
        // The full name is needed because the alias LightKind stands for the platform's enum here,
        // while a render light carries the renderer's own.
        Assert.Equal(Decorview.Desktop.Rendering.LightKind.Directional, key.Kind);
        Assert.Equal(SceneViews.KeyLightIntensity, key.Intensity);
        // It shines down and away from the camera, onto what the camera sees.
        Assert.True(key.Direction.Y < 0);
        // A positive dot product means the light travels broadly the same way as the camera looks,
        // so surfaces facing the camera are lit.
        Assert.True(Vector3.Dot(key.Direction, cam.Transform.Forward) > 0);
    }

    [Fact]
    public void Lights_turned_down_to_nothing_leave_the_scene_dark()
    {
        var into = new List<RenderLight>();
        // The list is not empty, so no key light is added, and the light of intensity 0 is itself
        // left out. Turning lights down is thus different from having none.
        SceneViews.LightsOf(new[] { new SceneLight(LightKind.Point, Color.White, 0f, Vector3.Zero, Vector3.Zero, 5) }, null, into);
        Assert.Empty(into);
    }

    [Theory]
    [InlineData(0, 0, 200, 100, 100, 100, 50, 0, 100, 100)]   // a square picture in a wide box: centred across
    [InlineData(0, 0, 100, 200, 200, 100, 0, 75, 100, 50)]    // a wide picture in a tall box: centred down
    [InlineData(10, 20, 300, 150, 600, 300, 10, 20, 300, 150)] // same aspect: fills the box
    public void Pictures_that_keep_their_aspect_fit_inside_their_box(float x, float y, float w, float h, int iw, int ih, float fx, float fy, float fw, float fh)
    {
        // The scale is the smaller of the two box-to-picture ratios, and the space left over is
        // split evenly. For 200 by 100 in a 100 by 200 box it is min(0.5, 2) = 0.5, giving 100 by
        // 50 with (200 - 50) / 2 = 75 above.
        Assert.Equal(new ScreenRect(fx, fy, fw, fh), ImagePlacement.Fit(new ScreenRect(x, y, w, h), iw, ih));
    }
}
