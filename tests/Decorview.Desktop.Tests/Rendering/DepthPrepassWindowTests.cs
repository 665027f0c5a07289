/*
 * Draws three boards with DepthPrepass off and then on, and requires the two read-backs to be
 * equal in every byte. One renderer serves both frames, with reuse of still views off: view and
 * items stay the same between them, so a picture put back would hide a difference. The depth-first
 * frame comes last, so LastRenderStraight and LastDrawCount report on it. The final check keeps
 * two equal but empty pictures from passing.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>Opaque items drawn depth first and then shaded where their depth stayed make the one-pass picture.</summary>
[Collection(WindowCollection.Name)]
public class DepthPrepassWindowTests(ITestOutputHelper output)
{
    const int Width = 240, Height = 160;

    /// <summary>
    /// Only the row at Low with 0 samples expects LastRenderStraight to be true.
    /// </summary>
    [WindowTheory]
    [InlineData(QualityLevel.Low, 0, true)]
    [InlineData(QualityLevel.Medium, 4, false)]
    [InlineData(QualityLevel.Ultra, 8, false)]
    public void Overlapping_and_touching_boards_look_the_same_with_and_without_the_depth_pass(QualityLevel level, int samples, bool straight)
    {
        // The three are disposed in reverse order, so the window and its GL context outlive the
        // renderer and the GPU resources.
        using var window = new HiddenWindow(Width, Height, "depth prepass test");
        using var gpu = new GpuResources();
        using var renderer = new SceneRenderer(gpu) { MultisampleCount = samples, Quality = level, ReuseStillViews = false };
        var wood = ProceduralWood.CreateMaterial(ProceduralWood.Create(128, 64));
        var board = PrimitiveMeshes.Board();
        // A back board, one in front crossing it, and one lying on the back board's face (equal depths where they touch).
        var items = new[]
        {
            new RenderItem(board, wood, Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(0f, 0f, -0.4f)),
            new RenderItem(board, wood, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.2f, 0.1f, 0f)),
            new RenderItem(board, new Decorview.Platform.Material(), Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(-0.3f, -0.2f, -0.4f)),
        };
        var lights = new[] { RenderLight.Point(new Vector3(0.8f, 0.6f, 1.2f), Color.White, 5f, 8f), RenderLight.Directional(new Vector3(0.3f, -1f, -0.5f), Color.White, 0.6f, true) };
        var view = new RenderView
        {
            Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height),
            CameraPosition = new Vector3(0.3f, 0.2f, 2.4f),
            ClearColor = new Color(0.2f, 0.3f, 0.5f, 1f),
        };

        byte[] Frame(bool prepass)
        {
            renderer.DepthPrepass = prepass;
            gpu.BeginFrame();
            Raylib.BeginDrawing();
            renderer.Render(view, items, lights, new PostEffectSettings());
            Rlgl.DrawRenderBatchActive();
            var bytes = HiddenWindow.ScreenBytes();
            Raylib.EndDrawing();
            return bytes;
        }

        var onePass = Frame(false);
        var depthFirst = Frame(true);
        Assert.Equal(straight, renderer.LastRenderStraight);
        // One draw per item is expected even though the depth pass was on.
        Assert.Equal(3, renderer.LastDrawCount);
        int differing = 0;
        for (int i = 0; i < onePass.Length; i++) if (onePass[i] != depthFirst[i]) differing++;
        output.WriteLine($"{level}, {samples} samples: {differing} channel values differ");
        Assert.Equal(0, differing);
        // The boards are there: the middle is not the background.
        int mid = ((Height / 2) * Width + Width / 2) * 4;
        // The tuple is ClearColor in bytes: 0.2, 0.3 and 0.5 times 255 give 51, 76.5 and 127.5,
        // the last two rounded up. It must change together with ClearColor, or the check would
        // pass on an empty view.
        Assert.NotEqual((51, 77, 128), (depthFirst[mid], depthFirst[mid + 1], depthFirst[mid + 2]));
    }
}
