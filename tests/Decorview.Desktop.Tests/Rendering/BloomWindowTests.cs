using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>The glow round a bright board fades smoothly and shows nothing of where the board stood before.</summary>
[Collection(WindowCollection.Name)]
public class BloomWindowTests(ITestOutputHelper output)
{
    const int Width = 480, Height = 300;

    // A board glowing far above the threshold, over a dark background.
    static RenderItem[] BoardAt(float x, float size)
    {
        var m = new Material();
        m.Color = Color.Black;
        m.SetColor("_EmissionColor", new Color(60f, 50f, 40f));
        m.SetFloat("_Glossiness", 0f);
        return [new RenderItem(PrimitiveMeshes.Board(), m, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, 0f, 0f))];
    }

    static readonly RenderView View = new()
    {
        Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height),
        CameraPosition = new Vector3(0, 0, 3f),
        ClearColor = new Color(0.1f, 0.1f, 0.12f),
        EnvironmentIntensity = 0f,
    };

    static readonly PostEffectSettings Post = new() { BloomEnabled = true, BloomThreshold = 1f, BloomIntensity = 1f };

    static byte[] Frame(SceneRenderer renderer, RenderItem[] items)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(View, items, Array.Empty<RenderLight>(), Post);
        Rlgl.DrawRenderBatchActive();
        var px = HiddenWindow.ScreenBytes();
        Raylib.EndDrawing();
        return px;
    }

    static int Luma(byte[] px, int x, int y)
    {
        int k = (y * Width + x) * 4;
        return (px[k] * 3 + px[k + 1] * 6 + px[k + 2]) / 10;
    }

    // A small board's glow is thin; a large one's stays bright far out, where the passes' box must not cut it.
    [WindowTheory]
    [InlineData(QualityLevel.Medium, 0.25f)]
    [InlineData(QualityLevel.High, 0.25f)]
    [InlineData(QualityLevel.Ultra, 0.25f)]
    [InlineData(QualityLevel.Medium, 0.5f)]
    [InlineData(QualityLevel.High, 0.5f)]
    [InlineData(QualityLevel.Ultra, 0.5f)]
    public void A_moved_board_glows_as_one_drawn_there_first_and_its_glow_has_no_step(QualityLevel level, float size)
    {
        using var window = new HiddenWindow(Width, Height, "bloom test");
        using var gpu = new GpuResources();
        using var moved = new SceneRenderer(gpu) { MultisampleCount = 4, Quality = level, ReuseStillViews = false };
        using var fresh = new SceneRenderer(gpu) { MultisampleCount = 4, Quality = level, ReuseStillViews = false };

        // The board stands right, then moves left: whatever the passes left behind on the right must not show.
        for (int f = 0; f < 2; f++) Frame(moved, BoardAt(0.9f, size));
        var after = Frame(moved, BoardAt(-0.9f, size));
        var first = Frame(fresh, BoardAt(-0.9f, size));
        int differing = 0, worst = 0;
        for (int i = 0; i < after.Length; i++)
        {
            int d = Math.Abs(after[i] - first[i]);
            if (d > 1) differing++;
            worst = Math.Max(worst, d);
        }
        output.WriteLine($"{level}: {differing} channels differ from a fresh renderer's picture, by up to {worst}");
        Assert.Equal(0, differing);

        // Along the middle row, from the board's right edge outwards, the glow only fades, a little at a time.
        int y = Height / 2;
        int edge = Width / 2;
        while (edge > 0 && Luma(first, edge, y) < 250) edge--;
        Assert.True(edge > Width / 8, "the board shows left of the middle");
        int largestStep = 0, rises = 0;
        for (int x = edge + 4; x < Width - 1; x++)
        {
            int step = Luma(first, x, y) - Luma(first, x + 1, y);
            largestStep = Math.Max(largestStep, Math.Abs(step));
            if (step < -1) rises++;
        }
        output.WriteLine(string.Join(" ", Enumerable.Range(edge, 60).Select(x => Luma(first, x, y))));
        output.WriteLine($"{level}: board edge at x {edge}, glow beside it {Luma(first, edge + 4, y)} → {Luma(first, Width - 1, y)}, largest step {largestStep}, rises {rises}");
        int fall = Luma(first, edge + 4, y) - Luma(first, Width - 1, y);
        Assert.True(fall > 100, "the board glows beside its edge");
        Assert.Equal(0, rises);
        // A glow that stops short falls most of its way in one pixel (129 of 150 at Medium, a sixth of it at High).
        Assert.True(largestStep * 6 <= fall, $"the glow falls {largestStep} of its {fall} in one pixel");
    }
}
