using System.Globalization;
using System.Numerics;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A self-contained look at the drawing engine: a procedurally made oak board lit in the studio,
/// with the post effects on and Turkish and Persian text over it, saved to a picture.
/// Usage: --render-demo OUT.png [--msaa N] [--quality Low|Medium|High|Ultra] [--frames N] [--effects lbg | --plain] [--environment]
/// (--effects picks colour lookup, bloom and grading; --plain turns all three off; --environment shows the studio behind the board).
/// </summary>
public static class RenderDemo
{
    // "سلام دنیا" in joined presentation forms, in visual (left-to-right) order.
    const string PersianSample = "\uFE8E\uFBFE\uFEE7\uFEA9 \uFEE1\uFEFC\uFEB3";

    public static int Run(string[] args)
    {
        string? output = null;
        int msaa = 4, frames = 4;
        string effects = "lbg";
        bool environment = false;
        var quality = QualityLevel.High;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--msaa" when i + 1 < args.Length: msaa = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames" when i + 1 < args.Length: frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--plain": effects = ""; break;
                case "--environment": environment = true; break;
                case "--effects" when i + 1 < args.Length: effects = args[++i]; break;
                case "--quality" when i + 1 < args.Length: quality = Enum.Parse<QualityLevel>(args[++i], true); break;
                default: output ??= args[i]; break;
            }
        }
        if (output == null)
        {
            Console.Error.WriteLine("usage: --render-demo OUT.png [--msaa N] [--quality Low|Medium|High|Ultra] [--frames N] [--effects lbg | --plain] [--environment]");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(1280, 800, "Decorview render demo");
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu) { MultisampleCount = msaa, Quality = quality };
            using var fonts = FontCache.FromAssets();
            var painter = new Painter2D(gpu, fonts);

            var wood = ProceduralWood.Create();
            var material = ProceduralWood.CreateMaterial(wood);
            var board = PrimitiveMeshes.Board();
            var world = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateRotationY(-0.42f) * Matrix4x4.CreateTranslation(0.05f, -0.05f, 0f);
            var items = new[] { new RenderItem(board, material, world) };
            var lights = new[]
            {
                RenderLight.Point(new Vector3(0.9f, 0.75f, 1.1f), new Color(1f, 0.93f, 0.82f), 2.2f, 8f),
                RenderLight.Directional(new Vector3(0.5f, -0.4f, -0.8f), new Color(0.85f, 0.9f, 1f), 0.45f),
            };
            var post = new PostEffectSettings
            {
                ColorLookupEnabled = true,
                ColorLookup = LookupTables.Neutral,
                Sharpness = 0.35f,
                BloomEnabled = true,
                BloomThreshold = 1.1f,
                BloomIntensity = 0.3f,
                ColorGradingEnabled = true,
                GradingBlend = 0.3f,
                Exposure = 1.05f,
            };

            post.ColorLookupEnabled = effects.Contains('l');
            post.BloomEnabled = effects.Contains('b');
            post.ColorGradingEnabled = effects.Contains('g');

            for (int frame = 0; frame < frames; frame++)
            {
                gpu.BeginFrame();
                Raylib.BeginDrawing();
                painter.BeginFrame();
                DrawBackdrop();
                var view = new RenderView
                {
                    Viewport = new ScreenRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                    CameraPosition = new Vector3(-0.75f, 0.55f, 2.75f),
                    CameraTarget = new Vector3(0.05f, -0.02f, 0f),
                    FieldOfView = 42f,
                    ClearColor = Color.Clear,
                    Background = environment ? ViewBackground.Environment : ViewBackground.Color,
                };
                renderer.Render(view, items, lights, post);
                DrawOverlay(painter, renderer);
                if (frame == frames - 1 && !Screenshot.Save(output))
                {
                    Console.Error.WriteLine("could not write " + output);
                    return 1;
                }
                Raylib.EndDrawing();
            }
            Console.WriteLine($"saved {output} (multisample {renderer.EffectiveMultisampleCount}, quality {renderer.Quality}, textures {gpu.TextureCount}, meshes {gpu.MeshCount})");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void DrawBackdrop()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(74, 78, 86, 255), new Raylib_cs.Color(28, 29, 33, 255));
    }

    static void DrawOverlay(Painter2D painter, SceneRenderer renderer)
    {
        var bar = new ScreenRect(24, 20, 760, 118);
        painter.FillRect(bar, new Color(0.06f, 0.06f, 0.07f, 0.72f), 14);
        painter.StrokeRect(bar, new Color(1f, 1f, 1f, 0.18f), 1.5f, 14);
        painter.PushClip(new ScreenRect(bar.X + 16, bar.Y, bar.Width - 32, bar.Height));
        painter.DrawText("Doğal Meşe — ağaç dokusu, ışık ve parlaklık", new ScreenRect(40, 30, 728, 40), 30, Color.White, TextAnchor.UpperLeft, bold: true);
        painter.DrawText("Türkçe: ğüşıöç ĞÜŞİÖÇ", new ScreenRect(40, 74, 728, 26), 19, new Color(0.85f, 0.85f, 0.88f), TextAnchor.UpperLeft);
        painter.DrawText(PersianSample, new ScreenRect(40, 74, 728, 56), 24, new Color(1f, 0.88f, 0.7f), TextAnchor.LowerRight);
        painter.PopClip();

        string info = $"Kenar yumuşatma {renderer.EffectiveMultisampleCount}x (ölçek {renderer.SupersampleScale.ToString("0.##", CultureInfo.InvariantCulture)}) · kalite {renderer.Quality}";
        var infoRect = new ScreenRect(24, Raylib.GetScreenHeight() - 52, Raylib.GetScreenWidth() - 48, 32);
        painter.DrawText(info, infoRect, 16, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleRight);
    }
}
