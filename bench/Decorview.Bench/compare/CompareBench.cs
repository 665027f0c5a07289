using System.Diagnostics;
using Decorview.Desktop.Rendering;
using Decorview.Finding;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using LightKind = Decorview.Platform.LightKind;

namespace Decorview.Bench.Compare;

/// <summary>
/// The split view's frame against the single view's at the same window size, in one window and run: the product
/// viewer's board (full "Standard" material, its key and fill lights) under one turning camera,
/// drawn over the whole window, then as four panes of the split view (<see cref="ComparePanes"/>), each with its own
/// decor in place of the board's. Both at Low (no multisampling) and at High (the platform's multisample count),
/// in interleaved blocks, as medians. Options: --frames N (per figure, default 240), --stages (also where each view's time goes, each stage waited for).
/// </summary>
internal static class CompareBench
{
    const int Width = 1280, Height = 800, Blocks = 8;

    // The viewer's distances (ProductScene.DoubleTap, board of scale 0.5): 17.25 × 0.5 + 1 in a landscape window,
    // 30 × 0.5 for an upright board, and in a pane narrower than the portrait window's 0.625 farther by 0.625 over
    // the pane's proportions, with a tenth more.
    const float ToolbarHeight = 112;
    const float PaneAspect = Width / 4f / (Height - ToolbarHeight);
    const float SplitDistance = 30 * 0.5f / (17.25f * 0.5f + 1) * 1.1f * 0.625f / PaneAspect;

    public static int Run(string[] args)
    {
        int frames = 240;
        bool stages = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= Blocks) frames = n;
            else if (args[i] == "--stages") stages = true;
            else { Console.Error.WriteLine($"compare: unknown option {args[i]}"); return 2; }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("compare: skipped (no display; run under xvfb-run)");
            return 0;
        }

        Log.Console = false;
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var wood = ProceduralWood.Create();

        var board = loop.CreateRoot("Board");
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f);
        var renderer3d = board.AddComponent<MeshRenderer>();
        renderer3d.Mesh = PrimitiveMeshes.Board();
        renderer3d.SharedMaterial = ProceduralWood.CreateMaterial(wood);
        var key = loop.CreateRoot("KeyLight");
        key.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 2.4f, Color = new Color(1f, 0.97f, 0.92f) });
        key.Transform.LookAt(new Vector3(-0.3f, -0.45f, -1f));
        var fill = loop.CreateRoot("FillLight");
        fill.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.6f, Color = new Color(0.85f, 0.9f, 1f) });
        fill.Transform.LookAt(new Vector3(0.8f, -0.2f, -0.6f));
        var cam = loop.CreateRoot("MainCamera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent(new Camera { FieldOfView = 60f, Background = Color.FromHex("#E9E5DF") });
        camera.Effects.Sharpness = 0.25f;
        camera.Effects.ColorLookup = true;

        // The split view's four panes under the strip of its buttons, each with a decor of its own.
        var canvas = Ui.Canvas(loop, "CompareCanvas");
        var holder = Ui.Node(canvas, "ComparePanes");
        holder.Rect!.Stretch(0, ToolbarHeight, 0, 0);
        var panes = new ComparePanes(holder);
        var decors = Enumerable.Range(0, CompareSet.MaxDecors).Select(i => new CompareDecor("D" + (100 + i), "Decor " + i, 0, null, 1)).ToList();
        panes.Show(decors, camera);
        panes.Layout(landscape: true);
        for (int i = 0; i < decors.Count; i++)
        {
            var m = ProceduralWood.CreateMaterial(wood);
            m.Color = new Color(1f - 0.15f * i, 0.9f + 0.03f * i, 0.8f + 0.05f * i);
            panes.SetDecor(i, m, board);
        }

        var list = new DrawList();
        float angle = 0;
        void Frame(DrawListRenderer renderer, bool split, int msaa, QualityLevel quality)
        {
            renderer.Scene.MultisampleCount = msaa;
            renderer.Scene.Quality = quality;
            canvas.SetActive(split);
            // As the viewer lays it out: in a pane narrower than high the board stands upright and the camera
            // stands back until it fits (ProductScene.DoubleTap with the pane's proportions).
            board.Transform.LocalRotation = split ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
            float distance = split ? 3.4f * SplitDistance : 3.4f;
            // A turn every frame, as while the user drags: no still picture is put back.
            angle += 0.01f;
            cam.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * distance, 0.4f, MathF.Cos(angle) * distance);
            cam.Transform.LookAt(Vector3.Zero);
            clock.Advance(1.0 / 60);
            loop.Step();
            UiLayout.Run(loop, Width, Height);
            list.Build(loop);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            Raylib.EndDrawing();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Decorview compare benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new DrawListRenderer();
            int msaa = Device.MultisampleCount;
            var runs = new (string Name, bool Split, int Msaa, QualityLevel Quality, List<double> Times)[]
            {
                ("single view, Low (baseline)", false, 0, QualityLevel.Low, new()),
                ("split view of four panes, Low", true, 0, QualityLevel.Low, new()),
                ($"single view, multisample {msaa} High (baseline)", false, msaa, QualityLevel.High, new()),
                ($"split view of four panes, multisample {msaa} High", true, msaa, QualityLevel.High, new()),
            };
            var watch = new Stopwatch();
            void Measure(List<double>? into, (string Name, bool Split, int Msaa, QualityLevel Quality, List<double> Times) r, int count)
            {
                for (int i = 0; i < count; i++)
                {
                    watch.Restart();
                    Frame(renderer, r.Split, r.Msaa, r.Quality);
                    into?.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            // Warm-up: textures, fonts, the targets of both view sizes.
            for (int i = 0; i < 10; i++) foreach (var r in runs) Measure(null, r, 1);
            for (int b = 0; b < Blocks; b++)
                foreach (var r in runs)
                {
                    // A run after one with other settings first remakes its targets, which the app does only on a change.
                    Measure(null, r, 3);
                    Measure(r.Times, r, frames / Blocks);
                }
            // Medians: a frame that another program on the machine held up counts as one frame, not as its length.
            for (int k = 0; k < runs.Length; k += 2)
            {
                double single = Figures.Median([.. runs[k].Times]), split = Figures.Median([.. runs[k + 1].Times]);
                Figures.Print("median frame " + runs[k].Name, single, "ms", 1);
                Figures.Print("median frame " + runs[k + 1].Name, split, "ms", split / single);
            }
            if (stages)
            {
                foreach (var r in runs)
                {
                    var times = new StageTimes();
                    renderer.Scene.Stages = times;
                    Measure(null, r, 3);
                    times.Reset();
                    Measure(null, r, 60);
                    renderer.Scene.Stages = null;
                    Console.WriteLine("# stages of " + r.Name + " per frame: " + string.Join(", ",
                        StageTimes.Names.Select((n, k) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} {times.Milliseconds[k] / 60:0.00} ms"))));
                }
            }
            renderer.Dispose();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
