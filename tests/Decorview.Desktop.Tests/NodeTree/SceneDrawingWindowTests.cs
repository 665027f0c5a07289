/*
 * Draws small scenes in a real window and judges them by the pixels that come back, with margins
 * wide enough for rounding. Each test opens its own WindowWorld, adds a camera, a board and
 * whatever it examines, and calls Frame, which returns the picture; the renderer's counters and
 * LastRenderReused tell how that picture was made. Where one picture is compared with another, the
 * earlier one is taken before the setting changes.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using LightKind = Decorview.Platform.LightKind;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>The 3D parts of the node tree as the node-tree renderer draws them: cameras, views, lights, effects.</summary>
[Collection(WindowCollection.Name)]
public class SceneDrawingWindowTests
{
    /// <summary>
    /// The window's middle, where the board appears in front of the main camera.
    /// </summary>
    const int Cx = WindowWorld.Width / 2, Cy = WindowWorld.Height / 2;

    /// <summary>
    /// Aims the light slightly downwards and towards negative z, so that it falls on the side of
    /// the board seen by a camera at z = 3. An intensity of 0 still adds a light to the scene,
    /// which the key light test relies on.
    /// </summary>
    static void Light(WindowWorld w, float intensity)
    {
        var n = w.Loop.CreateRoot("Light");
        n.Transform.LookAt(new Vector3(0, -0.3f, -1));
        n.AddComponent(new Light { Kind = LightKind.Directional, Intensity = intensity });
    }

    [WindowFact]
    public void The_main_camera_fills_the_window_behind_the_user_interface()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("main camera");
        w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        w.Board(new Color(0.9f, 0.9f, 0.9f));
        var canvas = w.Canvas();
        // With the reference resolution equal to the window's size, one canvas unit is one pixel,
        // so the numbers given to Place can be used to pick pixels below.
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(WindowWorld.Width, WindowWorld.Height);
        Ui.Panel(canvas, "Corner", new Color(1, 0, 0)).Rect!.Place(Vector2.Zero, new Vector2(40, 40));
        var px = w.Frame();
        Assert.Equal(1, w.Renderer.ViewsDrawn);
        Assert.True(Pixels.Luma(px[Cx, Cy]) > 90, $"the board in the middle {px[Cx, Cy]}");
        var corner = px[WindowWorld.Width - 3, WindowWorld.Height - 3];
        // The background's 0.1 and 0.4 become 26 and 102 out of 255. The corner sampled is the one
        // opposite the panel, clear of the board too.
        Assert.True(Math.Abs(corner.R - 26) <= 3 && Math.Abs(corner.B - 102) <= 3, $"the camera's background {corner}");
        Assert.Equal((255, 0, 0), (px[20, 20].R, px[20, 20].G, px[20, 20].B));
    }

    [WindowFact]
    public void A_camera_shown_in_a_view_draws_into_the_view_only()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("3d view");
        var camera = w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        w.Board(new Color(0.9f, 0.9f, 0.9f));
        var canvas = w.Canvas();
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(WindowWorld.Width, WindowWorld.Height);
        var view = Ui.Node(canvas, "BoardView");
        // The view covers x from 150 to 310 and y from 60 to 180, so (230, 120) is its middle,
        // (152, 62) lies just inside its corner and (20, 180) is outside.
        view.Rect!.Place(Vector2.Zero, new Vector2(160, 120), new Vector2(150, 60));
        view.AddComponent(new ViewPort3D { Camera = camera });
        var px = w.Frame();
        // One view, not two: a camera shown in a view does not fill the window as well.
        Assert.Equal(1, w.Renderer.ViewsDrawn);
        Assert.True(Pixels.Luma(px[230, 120]) > 90, $"the board in the view's middle {px[230, 120]}");
        var inViewCorner = px[152, 62];
        Assert.True(Math.Abs(inViewCorner.B - 102) <= 3, $"the camera's background inside the view {inViewCorner}");
        var bg = Painter2D.ToRaylib(Theme.Background);
        var outside = px[20, 180];
        Assert.True(Math.Abs(outside.R - bg.R) <= 2 && Math.Abs(outside.B - bg.B) <= 2, $"the window outside the view {outside}");
    }

    [WindowFact]
    public void A_full_window_view_and_an_inset_keep_their_own_targets()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("two views");
        w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        w.Board(new Color(0.9f, 0.9f, 0.9f));
        var closeNode = w.Loop.CreateRoot("CloseUp");
        closeNode.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 1.2f);
        closeNode.Transform.LookAt(Vector3.Zero);
        // Reddish against the main camera's bluish background, so a sampled pixel tells which
        // camera drew it. The channels lie 0.3 apart, about 76 steps, well over the 40 asked for
        // below.
        var close = closeNode.AddComponent(new Camera { Background = new Color(0.4f, 0.1f, 0.1f) });
        var canvas = w.Canvas();
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(WindowWorld.Width, WindowWorld.Height);
        var inset = Ui.Node(canvas, "Inset");
        inset.Rect!.Place(Vector2.Zero, new Vector2(100, 80), new Vector2(210, 110));
        inset.AddComponent(new ViewPort3D { Camera = close });
        Pixels px = w.Frame();
        // Several frames are drawn before counting, so that targets made anew from frame to frame
        // would show as a count above two.
        for (int i = 0; i < 3; i++) px = w.Frame();
        Assert.Equal(2, w.Renderer.ViewsDrawn);
        Assert.Equal(2, w.Renderer.Scene.TargetSetCount);
        Assert.True(px[5, 5].B > px[5, 5].R + 40, $"the main camera's background around {px[5, 5]}");
        Assert.True(px[212, 112].R > px[212, 112].B + 40, $"the inset camera's background in its corner {px[212, 112]}");
    }

    [WindowFact]
    public void A_scene_without_lights_is_lit_by_a_key_light_and_a_light_turned_to_nothing_leaves_only_the_ambient()
    {
        WindowCollection.RequireDisplay();
        // Opens a window per call, so the two measurements share no state, and averages a 20 by 20
        // patch in the middle.
        float Centre(bool darkLight)
        {
            using var w = new WindowWorld("key light");
            w.MainCamera(new Vector3(0, 0, 3));
            w.Board(new Color(0.7f, 0.7f, 0.7f));
            // A light of no intensity counts as the scene's own light, so the key light stays away
            // and the ambient is left.
            if (darkLight) Light(w, 0f);
            return w.Frame().MeanLuma(Cx - 10, Cy - 10, 20, 20);
        }
        float keyLit = Centre(false), ambientOnly = Centre(true);
        Assert.True(keyLit > ambientOnly + 25, $"key light {keyLit}, ambient only {ambientOnly}");
    }

    [WindowTheory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, false)]   // effects switched off: the exposure does not apply
    [InlineData(true, 0f, false)]
    public void The_main_cameras_exposure_brightens_the_picture_only_while_its_effects_are_on(bool enabled, float stops, bool brighter)
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("exposure");
        var camera = w.MainCamera(new Vector3(0, 0, 3));
        w.Board(new Color(0.4f, 0.4f, 0.4f));
        Light(w, 0.6f);
        // Measured before the effects are touched, in the same window, so the exposure settings
        // are the sole difference between the two readings.
        float plain = w.Frame().MeanLuma(Cx - 10, Cy - 10, 20, 20);
        camera.Effects.Enabled = enabled;
        camera.Effects.Exposure = stops;
        float after = w.Frame().MeanLuma(Cx - 10, Cy - 10, 20, 20);
        if (brighter) Assert.True(after > plain + 15, $"{plain} -> {after}");
        else Assert.True(Math.Abs(after - plain) < 2, $"{plain} -> {after}");
    }

    [WindowFact]
    public void Bloom_of_the_main_camera_makes_a_bright_board_glow_past_its_edge()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("bloom");
        var camera = w.MainCamera(new Vector3(0, 0, 3), Color.Black);
        var board = w.Board(Color.Black);
        // Board and background are black, so the light comes from the emission; at 4 it is well
        // over the bloom threshold of 1 set below.
        board.SharedMaterial!.SetColor("_EmissionColor", new Color(4f, 4f, 4f));
        // Just above the board's top edge (the board spans about 55 % of the height).
        const int y = Cy - 62;
        // The strip lies outside the board, so any brightness gained there has spread from it.
        float before = w.Frame().MeanLuma(Cx - 20, y - 4, 40, 4);
        camera.Effects.Bloom = true;
        camera.Effects.BloomThreshold = 1f;
        camera.Effects.BloomIntensity = 0.8f;
        float glow = w.Frame().MeanLuma(Cx - 20, y - 4, 40, 4);
        Assert.True(glow > before + 10, $"{before} -> {glow}");
    }

    [WindowFact]
    public void An_unchanged_view_is_put_back_as_it_was_and_any_change_draws_it_anew()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("still views");
        var camera = w.MainCamera(new Vector3(0, 0, 3));
        var board = w.Board(new Color(0.8f, 0.3f, 0.2f));
        Light(w, 1f);
        // The first two frames give the view time to settle and be kept; the third must be put
        // back from the kept picture.
        w.Frame();
        var drawn = w.Frame();
        var kept = w.Frame();
        Assert.True(w.Renderer.Scene.LastRenderReused);
        // One step of difference is allowed, since a kept picture may round a colour differently
        // from the window.
        Assert.True(drawn.Differences(kept, 1) == 0, "the kept picture matches the drawn one");

        board.SharedMaterial!.Color = new Color(0.2f, 0.3f, 0.8f);
        var recoloured = w.Frame();
        Assert.False(w.Renderer.Scene.LastRenderReused);
        Assert.True(recoloured[Cx, Cy].B > kept[Cx, Cy].B + 40, "a changed material shows at once");
        // A single change after standing still is kept as it is drawn: the next frame puts it back.
        var afterChange = w.Frame();
        Assert.True(w.Renderer.Scene.LastRenderReused, "no second drawing after a single change");
        Assert.True(recoloured.Differences(afterChange, 1) == 0, "the picture kept with the change matches it");

        // A view that changes in frame after frame is drawn each time, and kept once it stands still again.
        for (int i = 0; i < 3; i++)
        {
            // Red goes from 0.2 through 0.3 to 0.4. The first value equals the colour set above,
            // yet it is expected to be drawn anew because the loop follows a reused frame.
            board.SharedMaterial.Color = new Color(0.2f + 0.1f * i, 0.3f, 0.8f);
            w.Frame();
            Assert.False(w.Renderer.Scene.LastRenderReused);
        }
        // The first frame after the last change may still be drawn; by the second the view has to
        // be reused.
        w.Frame(); w.Frame();
        Assert.True(w.Renderer.Scene.LastRenderReused);
        // Moving the camera must count as a change even though no material or node in front of it
        // was touched.
        camera.Node.Transform.LocalPosition = new Vector3(0.6f, 0, 3);
        camera.Node.Transform.LookAt(Vector3.Zero);
        w.Frame();
        Assert.False(w.Renderer.Scene.LastRenderReused);

        // Lets the view stand still again, so that the next drawing is due to the new texture and
        // not to the camera.
        w.Frame(); w.Frame();
        board.SharedMaterial.MainTexture = ImageData.Solid(4, 4, 255, 255, 255);
        // Drawn and kept at once, then put back.
        w.Frame(); w.Frame();
        Assert.True(w.Renderer.Scene.LastRenderReused);
        // The material still holds the same ImageData object and just its bytes differ, so
        // MarkChanged has to announce the new content.
        board.SharedMaterial.MainTexture!.Pixels[0] = 0;
        board.SharedMaterial.MainTexture.MarkChanged();
        w.Frame();
        Assert.False(w.Renderer.Scene.LastRenderReused, "new pixels of a picture the material shows");
    }
}
