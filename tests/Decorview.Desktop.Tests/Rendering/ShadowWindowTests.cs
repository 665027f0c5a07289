/*
 * Draws a small scene, a grey box above a white floor, into a hidden window and measures how dark
 * the floor gets where the box's shadow should fall. Scene builds the items and the camera and
 * projects floor points to pixels; FloorPoints picks a point in the shadow and two clear of it.
 * Draw renders one frame and reads it back as grey bytes, and Mean averages a patch of them. One
 * test compares pictures with and without shadows per quality level; the other counts shadow map
 * renders. The renderer's Last... flags describe the latest Render, so they are read before the
 * next draw.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>The main light's shadow: a box above a floor darkens the floor under it, only when the light asks for it and the level draws shadows.</summary>
[Collection(WindowCollection.Name)]
public class ShadowWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Window size, viewport and read-back array all share these, so a pixel from PixelOf indexes
    /// the picture from Draw directly.
    /// </summary>
    const int Width = 160, Height = 120;
    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.25f, -1f, 0.35f));
    static readonly Vector3 BoxCentre = new(0, 0.8f, 0);

    sealed class Scene
    {
        /// <summary>
        /// The order matters: the floor is item 0 and the box item 1, and the reuse test moves the
        /// box by replacing Items[1].
        /// </summary>
        public readonly List<RenderItem> Items = new();
        public readonly RenderView View;

        public Scene()
        {
            var white = new Material { Color = Color.White };
            // An unset glossiness resolves to 0.5; zero keeps a highlight from brightening one
            // floor point more than another and upsetting the comparison.
            white.SetFloat("_Glossiness", 0f);
            var grey = new Material { Color = new Color(0.5f, 0.5f, 0.5f) };
            // The slab is 0.02 thick and centred at -0.01, so its top lies at y = 0, the plane
            // FloorPoints aims for.
            Items.Add(new RenderItem(PrimitiveMeshes.Box(new Vector3(4f, 0.02f, 4f)), white, Matrix4x4.CreateTranslation(0, -0.01f, 0)));
            Items.Add(new RenderItem(PrimitiveMeshes.Box(new Vector3(0.6f)), grey, Matrix4x4.CreateTranslation(BoxCentre)));
            // The camera must see the shaded point past the box. The line from that point, (0.2,
            // 0, 0.28), to the camera is already at z of about 0.74 when it reaches the box's
            // underside at y = 0.5, while the box's front face is at z = 0.3.
            View = new RenderView
            {
                Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height),
                CameraPosition = new Vector3(0, 3.2f, 3.2f),
                CameraTarget = new Vector3(0, 0.2f, 0),
                FieldOfView = 50f,
                ClearColor = Color.Black,
                EnvironmentIntensity = 0.15f,
            };
        }

        /// <summary>Where a floor point shows in the picture (column, row from the top).</summary>
        public (int X, int Y) PixelOf(Vector3 world)
        {
            // System.Numerics multiplies row vectors from the left, so the view matrix comes
            // before the projection.
            var clip = Vector4.Transform(new Vector4(world, 1f), View.View * View.Projection(Width / (float)Height));
            // Dividing by W gives -1 to 1 on both axes. Y is subtracted because clip space points
            // up while picture rows count down: y/w = 1 lands on row 0.
            float x = (clip.X / clip.W * 0.5f + 0.5f) * Width, y = (0.5f - clip.Y / clip.W * 0.5f) * Height;
            return ((int)x, (int)y);
        }
    }

    /// <summary>
    /// Renders one frame and returns its green channel, row by row from the top. One channel is
    /// enough, since the surfaces and the light are white or grey.
    /// </summary>
    static byte[] Draw(SceneRenderer renderer, Scene scene, bool shadows)
    {
        var lights = new[] { RenderLight.Directional(LightDirection, Color.White, 0.6f, shadows) };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(scene.View, scene.Items, lights, new PostEffectSettings { ToneMapping = false });
        // Flushes what raylib still holds in its batch; the read-back below would miss it
        // otherwise. The read also has to come before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var grey = new byte[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                grey[y * Width + x] = Raylib.GetImageColor(image, x, y).G;
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return grey;
    }

    // The floor point under the box's middle along the light, and two points beside it as far off the shadow.
    static (Vector3 Under, Vector3[] Beside) FloorPoints()
    {
        // Solves BoxCentre.Y + t * LightDirection.Y = 0, which needs a light that points
        // downwards. The 0.8 drop shifts x by 0.25 * 0.8 and z by 0.35 * 0.8, giving (0.2, 0,
        // 0.28).
        float t = -BoxCentre.Y / LightDirection.Y;
        var under = BoxCentre + LightDirection * t;
        // The box's shadow spans x from about -0.18 to 0.58, so x = 1.4 and x = -1 are both clear
        // of it and still on the floor, which ends at 2 and -2.
        return (under, new[] { under + new Vector3(1.2f, 0, 0), under + new Vector3(-1.2f, 0, 0) });
    }

    /// <summary>
    /// Averages the 3 by 3 pixels around a point, so that one odd pixel does not decide a test. It
    /// does no bounds check: the point must be at least one pixel inside the picture.
    /// </summary>
    static double Mean(byte[] picture, (int X, int Y) at)
    {
        double sum = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                sum += picture[(at.Y + dy) * Width + at.X + dx];
        return sum / 9;
    }

    [WindowFact]
    public void A_box_above_the_floor_shades_the_floor_under_it_from_the_main_light_only_when_shadows_are_drawn()
    {
        using var window = new HiddenWindow(Width, Height, "shadow test");
        {
            // Disposal runs backwards, renderer, gpu, then window, so GPU resources are released
            // while the window's context still exists.
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = 0 };
            var scene = new Scene();
            var (under, beside) = FloorPoints();
            var underPx = scene.PixelOf(under);
            var besidePx = beside.Select(scene.PixelOf).ToArray();
            // Keeps Mean's patch inside the picture, and catches a changed camera or window size
            // here instead of as a puzzling brightness failure.
            foreach (var p in besidePx.Append(underPx))
                Assert.True(p.X > 2 && p.X < Width - 2 && p.Y > 2 && p.Y < Height - 2, $"floor point at pixel {p} should be in the picture");

            foreach (var level in new[] { QualityLevel.Medium, QualityLevel.High, QualityLevel.Ultra })
            {
                renderer.Quality = level;
                // The unshadowed picture is taken anew at each level, so every shaded picture is
                // compared with one of its own quality.
                var lit = Draw(renderer, scene, shadows: false);
                Assert.False(renderer.LastRenderShadowed);
                var shaded = Draw(renderer, scene, shadows: true);
                Assert.True(renderer.LastRenderShadowed, $"{level} should draw the shadow");
                double litUnder = Mean(lit, underPx), shadedUnder = Mean(shaded, underPx);
                var litBeside = besidePx.Select(p => Mean(lit, p)).ToArray();
                var shadedBeside = besidePx.Select(p => Mean(shaded, p)).ToArray();
                output.WriteLine($"{level}: without shadows under {litUnder:F0} beside {string.Join("/", litBeside.Select(v => v.ToString("F0")))}; " +
                    $"with shadows under {shadedUnder:F0} beside {string.Join("/", shadedBeside.Select(v => v.ToString("F0")))}");
                // The floor is lit evenly without the shadow; with it, the point under the box is much darker than beside it,
                // and the floor beside the shadow keeps its light (no acne: the floor does not shadow itself).
                foreach (var v in litBeside) Assert.InRange(litUnder, v * 0.85, v * 1.15 + 2);
                // With 200 beside the shadow, the point under the box must read below 100. Without
                // shadows the same 200 would allow 170 to 232.
                foreach (var v in shadedBeside) Assert.True(shadedUnder < v * 0.5, $"{level}: under {shadedUnder:F0} should be darker than beside {v:F0}");
                for (int i = 0; i < besidePx.Length; i++) Assert.InRange(shadedBeside[i], litBeside[i] - 3, litBeside[i] + 3);
            }

            // Low draws no shadows: the flag changes nothing there.
            renderer.Quality = QualityLevel.Low;
            var lowWithout = Draw(renderer, scene, shadows: false);
            var lowWith = Draw(renderer, scene, shadows: true);
            Assert.False(renderer.LastRenderShadowed);
            // Compares byte for byte, with no tolerance.
            Assert.Equal(lowWithout, lowWith);
        }
    }

    [WindowFact]
    public void A_still_view_is_drawn_again_when_the_light_turns_its_shadows_on_and_an_unchanged_shadow_is_not_redrawn()
    {
        using var window = new HiddenWindow(Width, Height, "shadow reuse test");
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = 0, Quality = QualityLevel.High };
            var scene = new Scene();
            var (under, _) = FloorPoints();
            var underPx = scene.PixelOf(under);
            var first = Draw(renderer, scene, shadows: false);
            Draw(renderer, scene, shadows: false);
            // Three identical draws are made, and the third is the one that must come from the
            // kept picture.
            var kept = Draw(renderer, scene, shadows: false);
            Assert.True(renderer.LastRenderReused);
            // The first frame went straight into the window, the kept one through the composite: equal up to rounding.
            Assert.Equal(first.Length, kept.Length);
            for (int i = 0; i < first.Length; i++) Assert.InRange(kept[i] - first[i], -2, 2);

            // View and items are unchanged here; the light's shadow flag alone has to make the
            // kept picture invalid.
            var shaded = Draw(renderer, scene, shadows: true);
            Assert.False(renderer.LastRenderReused);
            Assert.True(Mean(shaded, underPx) < Mean(kept, underPx) * 0.5);
            // The counter runs over the renderer's lifetime. The shadowless draws before left it
            // at zero, so this is the first map.
            Assert.Equal(1, renderer.ShadowMapRenders);

            // The camera moves a little: the casters and the light stay, and so does the map.
            renderer.ReuseStillViews = false;
            var moved = scene.View;
            moved.CameraPosition += new Vector3(0.05f, 0, 0);
            // The two renders below are judged by flags and counters and no pixels are read, so
            // they do without Draw's clearing, flushing and read-back.
            var lights = new[] { RenderLight.Directional(LightDirection, Color.White, 0.6f, true) };
            Raylib.BeginDrawing();
            renderer.Render(moved, scene.Items, lights, new PostEffectSettings());
            Raylib.EndDrawing();
            Assert.True(renderer.LastRenderShadowed);
            Assert.Equal(1, renderer.ShadowMapRenders);

            // The box moves: the map is drawn again.
            scene.Items[1] = scene.Items[1] with { World = Matrix4x4.CreateTranslation(BoxCentre + new Vector3(0.2f, 0, 0)) };
            Raylib.BeginDrawing();
            renderer.Render(moved, scene.Items, lights, new PostEffectSettings());
            Raylib.EndDrawing();
            // One map for the first shadowed frame and one for the moved box; the camera move
            // added none.
            Assert.Equal(2, renderer.ShadowMapRenders);
        }
    }
}
