/*
 * Checks the renderer's two ways of putting a view on screen: straight into the window, or through
 * an offscreen target and a composite pass. The first test forces each way in turn on one scene
 * and compares the frames byte by byte. The second leaves the choice to the renderer and checks
 * LastRenderStraight for a table of settings, then for a see-through item. Still-view reuse is off
 * in both, so each Render really draws and the flag tells of that frame.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>A view drawn straight into the window shows the picture the offscreen target and the composite make.</summary>
[Collection(WindowCollection.Name)]
public class StraightViewWindowTests(ITestOutputHelper output)
{
    const int Width = 240, Height = 160;

    /// <summary>
    /// Covers an opaque and a fully clear background, with and without a clip. A half see-through
    /// background is left out because such a view goes through the composite, as the second test
    /// checks.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    public void A_view_drawn_straight_into_the_window_matches_the_composited_one(float backgroundAlpha, bool inClip)
    {
        using var window = new HiddenWindow(Width, Height, "straight view test");
        {
            using var gpu = new GpuResources();
            // The two frames differ in nothing but the path taken, so with reuse on the second
            // could show the first one's kept picture and the comparison would prove nothing.
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = 0, Quality = QualityLevel.Low, ReuseStillViews = false };
            var wood = ProceduralWood.CreateMaterial(ProceduralWood.Create(128, 64));
            var items = new List<RenderItem>
            {
                new(PrimitiveMeshes.Board(), wood, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(-0.5f) * Matrix4x4.CreateTranslation(0.3f, 0.1f, 0f)),
            };
            var lights = new[] { RenderLight.Point(new Vector3(0.8f, 0.6f, 1.2f), Color.White, 5f, 8f), RenderLight.Directional(new Vector3(0.3f, -1f, -0.5f), Color.White, 0.6f) };
            // Lookup, grading and exposure are all switched on so that both paths have to apply
            // them alike. The sharpening request does not rule out the straight path, because Low
            // has none.
            var post = new PostEffectSettings { ColorLookupEnabled = true, ColorLookup = LookupTables.WarmLook, Sharpness = 0.3f, ColorGradingEnabled = true, GradingBlend = 0.4f, Exposure = 1.2f };
            // The viewport covers x 10 to 220 and y 8 to 148, leaving a border of window on each
            // side, so drawing outside the view would show up as a difference.
            var view = new RenderView
            {
                Viewport = new Decorview.Desktop.Rendering.ScreenRect(10, 8, Width - 30, Height - 20),
                CameraPosition = new Vector3(0, 0, 2.6f),
                ClearColor = new Color(0.2f, 0.3f, 0.5f, backgroundAlpha),
            };

            // Draws one frame by the chosen path and returns the window's bytes, four per pixel.
            byte[] Frame(bool straight)
            {
                renderer.DrawStraightIntoWindow = straight;
                gpu.BeginFrame();
                Raylib.BeginDrawing();
                // A colour found nowhere else in the setup: it shows through a clear background
                // and marks pixels that were not drawn.
                Raylib.ClearBackground(new Raylib_cs.Color(90, 20, 30, 255));
                // The clip is open around the whole Render call, so the composited path has to
                // respect it as well. It spans x 40 to 160 and y 30 to 120, which includes the
                // window's middle, checked at the end.
                if (inClip) Raylib.BeginScissorMode(40, 30, 120, 90);
                renderer.Render(view, items, lights, post);
                if (inClip) Raylib.EndScissorMode();
                // Flushes batched drawing before the pixels are read, and the read comes before
                // EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var bytes = HiddenWindow.ScreenBytes();
                Raylib.EndDrawing();
                return bytes;
            }

            var composited = Frame(straight: false);
            // Without this check and the one after the next frame, both frames could take the same
            // path and match trivially.
            Assert.False(renderer.LastRenderStraight);
            var straight = Frame(straight: true);
            Assert.True(renderer.LastRenderStraight);
            int worst = 0, differing = 0;
            for (int i = 0; i < straight.Length; i++)
            {
                int d = Math.Abs(straight[i] - composited[i]);
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
            }
            output.WriteLine($"background {backgroundAlpha}, clip {inClip}: {differing} channel values differ, by {worst} at most");
            // The offscreen target holds half floats; the straight path rounds once, at the end.
            Assert.True(worst <= 2, $"largest difference {worst}");
            // The picture is there at all: the board shows in the middle of the view.
            int mid = ((Height / 2) * Width + Width / 2) * 4;
            // Two empty frames would also match, so this guards the comparison. The middle is
            // pixel (120, 80), at byte (80 * 240 + 120) * 4 = 77280.
            Assert.NotEqual((90, 20, 30), (straight[mid], straight[mid + 1], straight[mid + 2]));
        }
    }

    [WindowFact]
    public void Views_that_need_neighbouring_pixels_or_a_larger_target_take_the_composite()
    {
        using var window = new HiddenWindow(Width, Height, "straight view choice test");
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { ReuseStillViews = false };
            var items = new[] { new RenderItem(PrimitiveMeshes.Board(), new Material(), Matrix4x4.Identity) };
            var lights = new[] { RenderLight.Directional(-Vector3.UnitZ, Color.White, 1f) };
            var view = new RenderView { Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height), CameraPosition = new Vector3(0, 0, 3f) };
            // Each row gives the settings and whether the straight path is expected. The two
            // sharpening rows share their post settings and differ in level: Low skips sharpening
            // and stays straight, High needs neighbouring pixels and does not.
            var cases = new (string What, int Samples, QualityLevel Level, PostEffectSettings Post, Color Background, bool Straight)[]
            {
                ("Low, no samples", 0, QualityLevel.Low, new PostEffectSettings(), Color.Black, true),
                ("Low, sharpening asked (Low has none)", 0, QualityLevel.Low, new PostEffectSettings { ColorLookupEnabled = true, Sharpness = 0.5f }, Color.Black, true),
                ("High, no samples, no glow", 0, QualityLevel.High, new PostEffectSettings(), Color.Black, true),
                ("supersampled", 4, QualityLevel.High, new PostEffectSettings(), Color.Black, false),
                ("glow", 0, QualityLevel.High, new PostEffectSettings { BloomEnabled = true, BloomIntensity = 0.5f }, Color.Black, false),
                ("sharpening", 0, QualityLevel.High, new PostEffectSettings { ColorLookupEnabled = true, Sharpness = 0.5f }, Color.Black, false),
                ("half see-through background", 0, QualityLevel.Low, new PostEffectSettings(), new Color(0.2f, 0.2f, 0.2f, 0.5f), false),
            };
            var glass = new Material { Color = new Color(0.6f, 0.8f, 1f, 0.4f) };
            foreach (var c in cases)
            {
                // One renderer serves all rows, so samples and level are set anew each time and
                // nothing carries over from the row before.
                renderer.MultisampleCount = c.Samples;
                renderer.Quality = c.Level;
                Raylib.BeginDrawing();
                renderer.Render(view with { ClearColor = c.Background }, items, lights, c.Post);
                Raylib.EndDrawing();
                // Compared inside Assert.True because that overload takes a message, which names
                // the failing row.
                Assert.True(c.Straight == renderer.LastRenderStraight, c.What);
            }
            // See-through surfaces blend in linear light, which only the offscreen target holds.
            renderer.MultisampleCount = 0;
            // Set again so that this check does not depend on which row came last.
            renderer.Quality = QualityLevel.Low;
            Raylib.BeginDrawing();
            // The glass has alpha 0.4 and stands at z = 0.5, between the board and the camera at z
            // = 3. Append builds a new sequence and leaves items as it was.
            renderer.Render(view, items.Append(new RenderItem(PrimitiveMeshes.Board(), glass, Matrix4x4.CreateTranslation(0, 0, 0.5f))).ToArray(), lights, new PostEffectSettings());
            Raylib.EndDrawing();
            Assert.False(renderer.LastRenderStraight, "a see-through item");
        }
    }
}
