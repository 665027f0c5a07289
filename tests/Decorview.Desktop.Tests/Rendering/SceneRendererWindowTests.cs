/*
 * Draws small scenes through SceneRenderer in a hidden 96 × 96 window and checks what reaches the
 * screen: smoothed edges, emission without light, frames that allocate nothing, and a saved
 * screenshot. OpenWindow starts each test, and a finally block closes the window even when an
 * assertion fails. DrawFrame gives the picture tests one byte of red per pixel. GPU objects are
 * made after the window opens and are disposed inside the try block, before it closes.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class SceneRendererWindowTests(ITestOutputHelper output)
{
    const int Size = 96;

    // A glowing board on black: inside and outside are flat, so only anti-aliasing makes edge pixels in between.
    static RenderItem GlowingBoard()
    {
        // Black and without gloss, the board shows its white emission alone. The turn of 0.35
        // radians, about 20°, sets its edges at a slant to the pixel grid, so that they cross
        // pixels partway.
        var m = new Material();
        m.Color = Color.Black;
        m.SetColor("_EmissionColor", Color.White);
        m.SetFloat("_Glossiness", 0f);
        return new RenderItem(PrimitiveMeshes.Board(), m, Matrix4x4.CreateRotationZ(0.35f));
    }

    static RenderView View() => new()
    {
        Viewport = new ScreenRect(0, 0, Size, Size),
        CameraPosition = new Vector3(0, 0, 3.2f),
        ClearColor = Color.Black,
        EnvironmentIntensity = 0f,
    };

    /// <summary>
    /// Flushes raylib's batch and reads the screen before EndDrawing swaps the buffers. Red alone
    /// is enough, since the tests judge brightness in that channel. The image is native memory,
    /// which the garbage collector does not free, so it is unloaded by hand.
    /// </summary>
    static byte[] DrawFrame(SceneRenderer renderer, IReadOnlyList<RenderItem> items, PostEffectSettings post)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(View(), items, Array.Empty<RenderLight>(), post);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var red = new byte[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                red[y * image.Width + x] = Raylib.GetImageColor(image, x, y).R;
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return red;
    }

    /// <summary>
    /// The flags must be set before InitWindow, which reads them when it makes the window. Each
    /// caller closes the window itself.
    /// </summary>
    static void OpenWindow()
    {
        WindowCollection.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "scene renderer test");
    }

    [WindowFact]
    public void Supersampling_puts_intermediate_shades_on_edges()
    {
        OpenWindow();
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu);
            var items = new[] { GlowingBoard() };
            var post = new PostEffectSettings { ToneMapping = false };
            // Counts shades from 26 to 229, which leaves out both the black background and the
            // white board.
            int Between(byte[] red) => red.Count(r => r > 25 && r < 230);

            renderer.MultisampleCount = 0;
            var hard = DrawFrame(renderer, items, post);
            renderer.MultisampleCount = 8;
            // Confirms that eight samples are really in use, so that a lower count shows up here
            // and not as a puzzling edge count below.
            Assert.Equal(8, renderer.EffectiveMultisampleCount);
            var soft = DrawFrame(renderer, items, post);

            output.WriteLine($"edge shades: {Between(hard)} without, {Between(soft)} with supersampling");
            // Over 96 · 96 / 4 = 2304 bright pixels are needed, so an empty picture cannot pass
            // for one with hard edges.
            Assert.True(hard.Count(r => r >= 230) > Size * Size / 4, "the board should cover the middle of the view");
            // The added 20 matters when the hard picture has no shades in between: three times
            // zero would let a single stray pixel pass. With 10 hard shades, more than 50 soft
            // ones are needed.
            Assert.True(Between(soft) > Between(hard) * 3 + 20);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_materials_emission_colour_shows_without_any_light(int samples)
    {
        OpenWindow();
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = samples, Quality = QualityLevel.Medium };
            var m = new Material { Color = Color.Black };
            m.SetFloat("_Glossiness", 0f);
            var items = new[] { new RenderItem(PrimitiveMeshes.Board(), m, Matrix4x4.Identity) };
            var post = new PostEffectSettings { ToneMapping = false };
            // Row 48, column 48: 48 · 96 + 48 = 4656, well inside the unrotated board.
            int centre = (Size / 2) * Size + Size / 2;
            // The same item is drawn before and after its material changes, so the second picture
            // also shows that the renderer picks up a change to a material it has already drawn.
            byte dark = DrawFrame(renderer, items, post)[centre];
            // The room's highlight: a colour "_Emission" on the tapped surface's material.
            m.SetColor("_Emission", new Color(0.9f, 0.2f, 0.1f));
            byte lit = DrawFrame(renderer, items, post)[centre];
            output.WriteLine($"{samples} samples: red {dark} without, {lit} with the emission colour");
            Assert.True(dark < 20, $"a black surface in the dark stays dark ({dark})");
            // 0.9 · 255 is about 230; with tone mapping off the colour should arrive nearly
            // unchanged.
            Assert.InRange(lit, 220, 235);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warmed_up_frame_allocates_nothing(bool reuseStillViews)
    {
        OpenWindow();
        try
        {
            using var gpu = new GpuResources();
            // Run with and without reuse, because a reused view skips the item drawing that the
            // other case has to measure.
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = 2, ReuseStillViews = reuseStillViews };
            var wood = ProceduralWood.CreateMaterial(ProceduralWood.Create(64, 32));
            var glass = new Material { Color = new Color(0.6f, 0.8f, 1f, 0.4f) };
            var board = PrimitiveMeshes.Board();
            // The items take different paths: an opaque one with several maps, two see-through
            // ones at different depths, and one mirrored by a scale of −1, which reverses the
            // winding of its triangles.
            var items = new List<RenderItem>
            {
                new(board, wood, Matrix4x4.Identity),
                new(board, glass, Matrix4x4.CreateTranslation(0, 0, 0.3f)),
                new(board, glass, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 0.6f)),
            };
            var lights = new List<RenderLight>
            {
                RenderLight.Directional(new Vector3(0, -1, -1), Color.White, 1f),
                RenderLight.Point(new Vector3(1, 1, 1), Color.White, 2f),
            };
            // Bloom, lookup and grading are all on, so that their passes are measured too.
            var post = new PostEffectSettings { BloomEnabled = true, ColorLookupEnabled = true, ColorGradingEnabled = true };
            var view = View();

            // The view, lists and settings are built once outside, so the measured frames contain
            // no allocations of the test's own.
            void Frame()
            {
                gpu.BeginFrame();
                Raylib.BeginDrawing();
                renderer.Render(view, items, lights, post);
                Raylib.EndDrawing();
            }
            // First frames may upload, compile and grow buffers, so three of them run before
            // anything is measured.
            for (int i = 0; i < 3; i++) Frame();
            // Three windows of five frames: what a frame allocates shows in every window, while the runtime's own
            // one-off work on this thread (a method compiled again at a higher tier) can fall into one of them.
            var windows = new long[3];
            for (int w = 0; w < windows.Length; w++)
            {
                // Counts bytes allocated by this thread alone, so work on other threads does not
                // disturb the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 5; i++) Frame();
                windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // One clean window is enough: 0, 320, 0 passes, while a steady 32, 32, 32 fails.
            Assert.Equal(0, windows.Min());
            // An unchanged view is put back from its kept picture; without reuse every item is drawn again.
            Assert.Equal(reuseStillViews, renderer.LastRenderReused);
            Assert.Equal(reuseStillViews ? 0 : 3, renderer.LastDrawCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void A_screenshot_lands_in_a_new_folder_at_framebuffer_size()
    {
        OpenWindow();
        // A fresh name each run, so neither this folder nor "nested" below it exists and Save has
        // to make both.
        string dir = Path.Combine(Path.GetTempPath(), "decorview-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "nested", "shot.png");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 30, 40, 255));
            // Saved before EndDrawing, while the cleared frame is still the one being drawn.
            Assert.True(Screenshot.Save(path));
            Raylib.EndDrawing();
            var decoded = ImageData.TryDecode(File.ReadAllBytes(path), "shot", out var error);
            Assert.Null(error);
            // Compared with the render size and not with Size, since display scaling can make the
            // framebuffer larger than the window.
            Assert.Equal((Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), (decoded!.Width, decoded.Height));
            // The first byte is the red of the first pixel. PNG is lossless, so it must be exactly
            // the 200 it was cleared to.
            Assert.Equal(200, decoded.Pixels[0]);
        }
        finally
        {
            Raylib.CloseWindow();
            // The folder may be missing if the test failed before Save made it, and deleting a
            // missing folder would throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
