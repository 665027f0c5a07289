/*
 * Renders one small lit board twice with the same renderer, first with ScissorToItems off and then
 * on, and compares the two read-backs byte for byte. The local Frame function sets the switch,
 * draws three frames and returns the pixels of the third. LastCoverage describes the latest
 * render, so it is read before the next Frame call replaces it. The coverage checks keep the
 * comparison meaningful: the second run must really have been cut to less than the window.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>Passes cut to what the 3D items cover draw the very picture that whole-view passes draw.</summary>
[Collection(WindowCollection.Name)]
public class CoverageWindowTests(ITestOutputHelper output)
{
    const int Width = 480, Height = 300;

    /// <summary>
    /// The rows vary quality, background alpha and reuse of still views. The last value is also
    /// what LastRenderReused must report, so a row with true fails if its third frame was drawn
    /// afresh.
    /// </summary>
    [WindowTheory]
    [InlineData(QualityLevel.Low, 0f, false)]
    [InlineData(QualityLevel.High, 1f, false)]
    [InlineData(QualityLevel.High, 0f, false)]
    [InlineData(QualityLevel.Ultra, 0.5f, false)]
    [InlineData(QualityLevel.High, 1f, true)]
    [InlineData(QualityLevel.High, 0f, true)]
    public void Passes_cut_to_the_items_draw_the_same_picture_as_whole_view_passes(QualityLevel level, float backgroundAlpha, bool kept)
    {
        WindowCollection.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "coverage test");
        // Leaving the try block disposes the renderer and then the GPU resources, before the
        // finally closes the window whose GL context they need.
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = 4, Quality = level, ReuseStillViews = kept };
            var wood = ProceduralWood.CreateMaterial(ProceduralWood.Create(128, 64));
            // A small board off the middle, with a bright glint so that the glow reaches past it.
            var items = new[] { new RenderItem(PrimitiveMeshes.Board(), wood, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateRotationY(-0.4f) * Matrix4x4.CreateTranslation(0.6f, 0.25f, 0f)) };
            var lights = new[] { RenderLight.Point(new Vector3(0.9f, 0.6f, 1f), Color.White, 6f, 8f) };
            var post = new PostEffectSettings { BloomEnabled = true, BloomThreshold = 0.6f, BloomIntensity = 0.8f, ColorLookupEnabled = true, Sharpness = 0.3f };
            var view = new RenderView
            {
                Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height),
                CameraPosition = new Vector3(0, 0, 3f),
                ClearColor = new Color(0.2f, 0.3f, 0.5f, backgroundAlpha),
            };

            byte[] Frame(bool cut)
            {
                renderer.ScissorToItems = cut;
                byte[] px = Array.Empty<byte>();
                // Three frames: a kept picture is made on the second and put back on the third.
                for (int f = 0; f < 3; f++)
                {
                    gpu.BeginFrame();
                    Raylib.BeginDrawing();
                    // Both runs start from the same colour, so whatever shows through a background
                    // alpha below 1 is equal in both pictures.
                    Raylib.ClearBackground(new Raylib_cs.Color(90, 20, 30, 255));
                    renderer.Render(view, items, lights, post);
                    Rlgl.DrawRenderBatchActive();
                    // The pixels are read after the batch is flushed and before EndDrawing swaps
                    // the buffers.
                    if (f == 2) px = HiddenWindow.ScreenBytes();
                    Raylib.EndDrawing();
                }
                return px;
            }

            var whole = Frame(cut: false);
            Assert.True(renderer.LastCoverage.Covers(Width, Height));
            var cutPicture = Frame(cut: true);
            var box = renderer.LastCoverage;
            output.WriteLine($"{level} {backgroundAlpha} {kept}: coverage {box} of {Width}x{Height}");
            Assert.False(box.Covers(Width, Height), "the board covers only part of the view");
            // Half the window is 72000 pixels: a box of 200 by 150 (30000) passes, one of 400 by
            // 200 (80000) fails.
            Assert.True(box.Width * box.Height < Width * Height / 2);
            Assert.Equal(kept, renderer.LastRenderReused);
            int differing = 0;
            for (int i = 0; i < whole.Length; i++) if (whole[i] != cutPicture[i]) differing++;
            Assert.Equal(0, differing);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
