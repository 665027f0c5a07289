/*
 * Draws a fixed test scene in a real window and reports the result through console lines and an
 * exit code. Run parses the arguments, opens the window, builds the scene objects, then optionally
 * hands the renderer, material, mesh and post settings to Orbit before drawing the still frames
 * whose last one is saved. Both paths take their view from DemoView and paint DrawBackdrop before
 * the scene; only the still frames get the overlay. The window has to exist before the GPU objects
 * are made and has to outlive them.
 */
using System.Globalization;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A self-contained look at the drawing engine: a procedurally made oak board lit in the studio,
/// with the post effects on and Turkish and Persian text over it, saved to a picture.
/// Usage: --render-demo OUT.png [--msaa N] [--quality Low|Medium|High|Ultra] [--frames N] [--effects lbg | --plain] [--environment]
/// (--effects picks colour lookup, bloom and grading; --plain turns all three off; --environment shows the studio behind the board).
/// With --orbit N (OUT.png optional) the camera turns once round the board in N poses, grazing poses
/// included, at the given quality level or at every level, and each level prints one line when its
/// turn is done.
/// </summary>
public static class RenderDemo
{
    // "سلام دنیا" in joined presentation forms, in visual (left-to-right) order.
    const string PersianSample = "\uFE8E\uFBFE\uFEE7\uFEA9 \uFEE1\uFEFC\uFEB3";

    /// <summary>
    /// Returns 0 when done, 1 when the picture could not be written and 2 when there is nothing to
    /// do. The first argument no option matches becomes the output path, so the switch that selects
    /// this demo must already be stripped.
    /// </summary>
    public static int Run(string[] args)
    {
        string? output = null;
        int msaa = 4, frames = 4, orbit = 0;
        string effects = "lbg";
        bool environment = false;
        QualityLevel? chosen = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The length guards keep ++i inside the array, and ++i consumes the value so the next
            // pass doesn't take it for the output path.
            switch (args[i])
            {
                case "--msaa" when i + 1 < args.Length: msaa = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                // At least one frame, because the picture is saved inside the frame loop:
                // "--frames 0" still draws and saves one.
                case "--frames" when i + 1 < args.Length: frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--plain": effects = ""; break;
                case "--environment": environment = true; break;
                case "--effects" when i + 1 < args.Length: effects = args[++i]; break;
                case "--quality" when i + 1 < args.Length: chosen = Enum.Parse<QualityLevel>(args[++i], true); break;
                // 0 stands for no orbit, so a requested turn is raised to at least one pose.
                case "--orbit" when i + 1 < args.Length: orbit = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                default: output ??= args[i]; break;
            }
        }
        // Checked before the window opens; an orbit alone is enough, since its result is the
        // printed lines.
        if (output == null && orbit == 0)
        {
            Console.Error.WriteLine("usage: --render-demo OUT.png [--msaa N] [--quality Low|Medium|High|Ultra] [--frames N] [--effects lbg | --plain] [--environment] [--orbit N]");
            return 2;
        }
        // Only the still picture falls back to High; chosen stays null so that Orbit can tell "no
        // level given" from "High".
        var quality = chosen ?? QualityLevel.High;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags take effect only when set before InitWindow.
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
            // Row-vector order: tilt about X, then turn about Y, then move, so the board rotates
            // about its own origin and the offset isn't rotated.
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

            // These override the three switches set above: "--effects lb" leaves grading off. The
            // strengths stay set either way.
            post.ColorLookupEnabled = effects.Contains('l');
            post.BloomEnabled = effects.Contains('b');
            post.ColorGradingEnabled = effects.Contains('g');

            var eye = new Vector3(-0.75f, 0.55f, 2.75f);
            var target = new Vector3(0.05f, -0.02f, 0f);
            if (orbit > 0)
            {
                Orbit(renderer, gpu, material, board, post, orbit, chosen, environment);
                if (output == null) return 0;
            }

            for (int frame = 0; frame < frames; frame++)
            {
                // The order within a frame sets the layering: gradient, then scene, then overlay
                // on top.
                gpu.BeginFrame();
                Raylib.BeginDrawing();
                painter.BeginFrame();
                DrawBackdrop();
                renderer.Render(DemoView(eye, target, environment), items, lights, post);
                DrawOverlay(painter, renderer);
                // Saved on the last frame only, once the overlay is drawn and before EndDrawing
                // presents the frame. output can't be null here: without a path, Run has already
                // returned.
                if (frame == frames - 1 && !Screenshot.Save(output!))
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
            // Runs after the using declarations in the try block have disposed fonts, renderer and
            // gpu, so they are released while the graphics context still exists.
            Raylib.CloseWindow();
        }
    }

    // The board and camera of the product viewer (the board turned a little away, the camera above
    // it), turned once round the board's centre at each level.
    static void Orbit(SceneRenderer renderer, GpuResources gpu, Decorview.Platform.Material material, MeshData board, PostEffectSettings post,
        int poses, QualityLevel? chosen, bool environment)
    {
        var world = Matrix4x4.CreateRotationY(-0.35f) * Matrix4x4.CreateTranslation(0.4f, -0.55f, 0f);
        var items = new[] { new RenderItem(board, material, world) };
        var lights = new[] { RenderLight.Point(new Vector3(0.8f, 0.6f, 1.4f), Color.White, 2f, 8f) };
        var target = new Vector3(0.2f, -0.3f, 0f);
        var turn = new BoardOrbit(target, new Vector3(0f, 0.2f, 3.4f));
        // One list serves all levels, so they draw identical poses. Each of the two face planes is
        // crossed at most twice, with 11 angles per crossing: 8 poses give at most 8 + 2 × 2 × 11
        // = 52 frames.
        var angles = turn.Angles(poses, BoardOrbit.FacePlanes(PrimitiveMeshes.BoardSize, world));
        var keep = renderer.Quality;
        foreach (var level in chosen is { } one ? new[] { one } : Enum.GetValues<QualityLevel>())
        {
            renderer.Quality = level;
            foreach (var angle in angles)
            {
                gpu.BeginFrame();
                Raylib.BeginDrawing();
                DrawBackdrop();
                // The copy widens the field of view from 42 to 45 degrees for the orbit only.
                renderer.Render(DemoView(turn.EyeAt(angle), target, environment) with { FieldOfView = 45f }, items, lights, post);
                Raylib.EndDrawing();
            }
            Console.WriteLine($"orbit {level}: {angles.Count} frames drawn (multisample {renderer.EffectiveMultisampleCount})");
        }
        // The caller's still frames use this same renderer, so they would otherwise be drawn at
        // the last level of the loop.
        renderer.Quality = keep;
    }

    /// <summary>
    /// The viewport is read from the window on each call, so a view is meant for the current frame.
    /// </summary>
    static RenderView DemoView(Vector3 eye, Vector3 target, bool environment) => new()
    {
        Viewport = new ScreenRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        CameraPosition = eye,
        CameraTarget = target,
        FieldOfView = 42f,
        ClearColor = Color.Clear,
        Background = environment ? ViewBackground.Environment : ViewBackground.Color,
    };

    static void DrawBackdrop()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Qualified because Color is aliased to the platform's type in this file; this one takes
        // bytes, not 0..1 floats.
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(74, 78, 86, 255), new Raylib_cs.Color(28, 29, 33, 255));
    }

    static void DrawOverlay(Painter2D painter, SceneRenderer renderer)
    {
        var bar = new ScreenRect(24, 20, 760, 118);
        painter.FillRect(bar, new Color(0.06f, 0.06f, 0.07f, 0.72f), 14);
        painter.StrokeRect(bar, new Color(1f, 1f, 1f, 0.18f), 1.5f, 14);
        // Insets the bar by 16 on each side, giving x 40 and width 728, the same as the text
        // rectangles below; move them together.
        painter.PushClip(new ScreenRect(bar.X + 16, bar.Y, bar.Width - 32, bar.Height));
        painter.DrawText("Doğal Meşe — ağaç dokusu, ışık ve parlaklık", new ScreenRect(40, 30, 728, 40), 30, Color.White, TextAnchor.UpperLeft, bold: true);
        painter.DrawText("Türkçe: ğüşıöç ĞÜŞİÖÇ", new ScreenRect(40, 74, 728, 26), 19, new Color(0.85f, 0.85f, 0.88f), TextAnchor.UpperLeft);
        painter.DrawText(PersianSample, new ScreenRect(40, 74, 728, 56), 24, new Color(1f, 0.88f, 0.7f), TextAnchor.LowerRight);
        // Must come before the info line, which lies outside the bar and would be clipped away.
        painter.PopClip();

        // The invariant culture keeps a decimal point whatever the system language: 1.5 prints as
        // "1.5", 2 as "2".
        string info = $"Kenar yumuşatma {renderer.EffectiveMultisampleCount}x (ölçek {renderer.SupersampleScale.ToString("0.##", CultureInfo.InvariantCulture)}) · kalite {renderer.Quality}";
        // Leaves 24 at both sides and 20 below: in an 800 high window the line spans 748 to 780.
        var infoRect = new ScreenRect(24, Raylib.GetScreenHeight() - 52, Raylib.GetScreenWidth() - 48, 32);
        painter.DrawText(info, infoRect, 16, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleRight);
    }
}
