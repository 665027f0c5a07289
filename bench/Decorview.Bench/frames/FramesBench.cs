using System.Diagnostics;
using System.Globalization;
using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Bench.Frames;

/// <summary>
/// Frame times of a screen of 300 elements (60 with pictures) over a 3D board with the full
/// "Standard" material, drawn through the node tree, against the same rectangles, pictures, texts
/// and board drawn with plain raylib calls in the same window and run; and Core's own share of a
/// frame (frame loop step, layout and draw list, no GL); then a full orbit of the camera round the
/// board at every quality level, with its slowest frame against its median. Options: --frames N
/// (per figure, default 240), --orbit N (frames of each orbit, default 400; 0 leaves the orbits out),
/// --orbit-only (only the orbits), --levels Low,High (the orbits' quality levels, default all), --verbose (also the bytes Core allocates per frame and each orbit pose before it is drawn),
/// --stages (also the turning board's 3D stages one by one, each waited for, at 4 samples / High and 0 / Low).
/// </summary>
internal static class FramesBench
{
    const int Width = 1280, Height = 800;
    const int Blocks = 4;

    public static int Run(string[] args)
    {
        int frames = 240, orbitFrames = 400;
        bool verbose = false, orbitOnly = false, stages = false;
        IReadOnlyList<QualityLevel> levels = Enum.GetValues<QualityLevel>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= Blocks) frames = n;
            else if (args[i] == "--orbit" && i + 1 < args.Length && int.TryParse(args[++i], out var o) && o >= 0) orbitFrames = o;
            else if (args[i] == "--orbit-only") orbitOnly = true;
            else if (args[i] == "--levels" && i + 1 < args.Length)
            {
                var names = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                var chosen = new List<QualityLevel>();
                foreach (var name in names)
                {
                    if (!Enum.TryParse<QualityLevel>(name, true, out var level)) { Console.Error.WriteLine($"frames: unknown quality level {name}"); return 2; }
                    chosen.Add(level);
                }
                levels = chosen;
            }
            else if (args[i] == "--verbose") verbose = true;
            else if (args[i] == "--stages") stages = true;
            else { Console.Error.WriteLine($"frames: unknown option {args[i]}"); return 2; }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("frames: skipped (no display; run under xvfb-run)");
            return 0;
        }

        Log.Console = false;
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;
        var wood = ProceduralWood.Create();
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        BenchScene.Build(loop, wood);
        var list = new DrawList();

        void CoreFrame()
        {
            clock.Advance(1.0 / 60);
            loop.Step();
            UiLayout.Run(loop, Width, Height);
            list.Build(loop);
        }

        // Core alone, before any window exists.
        for (int i = 0; i < 120; i++) CoreFrame();
        var core = new List<double>(frames * 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames * 2; i++)
        {
            watch.Restart();
            CoreFrame();
            core.Add(watch.Elapsed.TotalMilliseconds);
        }
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (frames * 2);
        int commands = list.Commands.Count;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Decorview frame benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new DrawListRenderer();
            var plain = new PlainRaylibFrame(wood.Albedo);

            var camera = loop.Roots.First(r => r.Name == "MainCamera").Transform;
            var orbitCentre = new Vector3(0.2f, -0.3f, 0f);
            var orbit = new BoardOrbit(orbitCentre, camera.Position);
            var boardWorld = loop.Roots.First(r => r.Name == "Board").Transform.WorldMatrix;
            void Turn()
            {
                // A small orbit step every frame, as while the user drags the board round.
                var offset = Vector3.Transform(camera.Position - orbitCentre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f));
                camera.LocalPosition = orbitCentre + offset;
                camera.LookAt(orbitCentre);
            }
            void NodeFrame(int msaa, QualityLevel quality, bool moving)
            {
                renderer.Scene.MultisampleCount = msaa;
                renderer.Scene.Quality = quality;
                if (moving) Turn();
                CoreFrame();
                Raylib.BeginDrawing();
                renderer.Draw(list, Width, Height);
                Raylib.EndDrawing();
            }
            // The baseline does the application's own work of a turning frame too (the camera's step, the
            // frame loop, layout and draw list), so that the ratios compare the drawing alone.
            void PlainFrame()
            {
                Turn();
                CoreFrame();
                Raylib.BeginDrawing();
                plain.Draw(list, Width, Height);
                Raylib.EndDrawing();
            }
            void Measure(List<double> into, Action frame, int count)
            {
                for (int i = 0; i < count; i++)
                {
                    watch.Restart();
                    frame();
                    into.Add(watch.Elapsed.TotalMilliseconds);
                }
            }

            int msaa = Device.MultisampleCount;
            // A still frame that drew its 3D view would be timed under a name it does not deserve.
            int redrawnStill = 0;
            bool measuring = false;
            void StillFrame()
            {
                NodeFrame(msaa, QualityLevel.High, false);
                if (measuring && !renderer.Scene.LastRenderReused) redrawnStill++;
            }
            if (orbitOnly)
            {
                Orbits(orbit, boardWorld, orbitFrames, msaa, NodeFrame, camera, levels, verbose);
                renderer.Dispose();
                plain.Dispose();
                return 0;
            }
            var runs = new (string Name, Action Frame, List<double> Times)[]
            {
                ($"plain raylib, {BenchScene.Tiles * BenchScene.ElementsPerTile} elements and board (baseline)", PlainFrame, new()),
                ($"node tree, still board (no 3D drawn: times the copy of the kept 3D picture), multisample {msaa} High", StillFrame, new()),
                ($"node tree, turning board, multisample {msaa} High", () => NodeFrame(msaa, QualityLevel.High, true), new()),
                ("node tree, turning board, multisample 0 Low", () => NodeFrame(0, QualityLevel.Low, true), new()),
            };
            // Warm-up uploads textures, builds font atlases and the offscreen targets.
            for (int i = 0; i < 10; i++) foreach (var r in runs) r.Frame();
            // Interleaved blocks, so that load from elsewhere on the machine falls on every run alike.
            // Each block starts with a few frames unmeasured: a run after another one with other settings
            // first remakes its offscreen targets, which the application does only when the user changes them.
            var unmeasured = new List<double>();
            for (int b = 0; b < Blocks; b++)
                foreach (var r in runs)
                {
                    Measure(unmeasured, r.Frame, 3);
                    measuring = true;
                    Measure(r.Times, r.Frame, frames / Blocks);
                    measuring = false;
                }

            if (redrawnStill > 0)
                Console.WriteLine($"# the still board drew its 3D view in {redrawnStill} frames instead of putting the kept picture back");
            var basis = Stats(runs[0].Times);
            foreach (var r in runs)
            {
                var st = Stats(r.Times);
                Line("frame " + r.Name, st.Mean, "ms", st.Mean / basis.Mean);
            }
            foreach (var r in runs)
            {
                var st = Stats(r.Times);
                Line("frame p99 " + r.Name, st.P99, "ms", st.P99 / basis.P99);
            }
            foreach (var r in runs)
            {
                var st = Stats(r.Times);
                Line("frame p99 against its own mean, " + r.Name, st.P99, "ms", st.P99 / st.Mean);
            }
            var coreStats = Stats(core);
            Line("core frame work (step + layout + draw list)", coreStats.Mean, "ms", coreStats.Mean / basis.Mean);
            if (verbose)
                Console.WriteLine($"# {commands} draw commands, {list.Items.Count} scene items; core allocates {bytesPerFrame} bytes a frame");
            if (stages) Stages(renderer, runs[0].Times, msaa, NodeFrame, frames);
            Idle(renderer, list, CoreFrame, Turn, msaa);
            if (orbitFrames > 0) Orbits(orbit, boardWorld, orbitFrames, msaa, NodeFrame, camera, levels, verbose);
            renderer.Dispose();
            plain.Dispose();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The turning board's 3D view stage by stage (each waited for with glFinish, so they add up to more
    // than the pipelined frame), against the mean plain frame of the run.
    static void Stages(DrawListRenderer renderer, List<double> plainTimes, int msaa, Action<int, QualityLevel, bool> frame, int frames)
    {
        double plain = Stats(plainTimes).Mean;
        foreach (var (samples, level) in new[] { (msaa, QualityLevel.High), (0, QualityLevel.Low) })
        {
            var times = new StageTimes();
            for (int i = 0; i < 5; i++) frame(samples, level, true);
            renderer.Scene.Stages = times;
            for (int i = 0; i < frames / 2; i++) frame(samples, level, true);
            renderer.Scene.Stages = null;
            for (int s = 0; s < StageTimes.Names.Length; s++)
            {
                double ms = times.Milliseconds[s] / Math.Max(1, times.Views);
                Line($"stage {StageTimes.Names[s]}, turning board, multisample {samples} {level} (against the plain frame)", ms, "ms", ms / plain);
            }
        }
    }

    // CPU time per second of the viewer paced as the window paces it (60 frames a second at most;
    // unchanged frames not drawn, the loop sleeping a tick instead), idle and with a turning board.
    static void Idle(DrawListRenderer renderer, DrawList list, Action coreFrame, Action turn, int msaa)
    {
        renderer.Scene.MultisampleCount = msaa;
        renderer.Scene.Quality = QualityLevel.High;
        var digest = new FrameDigest();
        double Run(bool turning, double seconds)
        {
            var pacing = new FramePacing();
            var wall = Stopwatch.StartNew();
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            while (wall.Elapsed.TotalSeconds < seconds)
            {
                double start = wall.Elapsed.TotalSeconds;
                if (turning) turn();
                coreFrame();
                if (pacing.ShouldDraw(digest.Of(list, Width, Height), false, start))
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(list, Width, Height);
                    Raylib.EndDrawing();
                    double left = 1.0 / 60 - (wall.Elapsed.TotalSeconds - start);
                    if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
                }
                else
                {
                    Thread.Sleep(pacing.SleepAfterIdleTick(start, wall.Elapsed.TotalSeconds));
                    Raylib.PollInputEvents();
                }
            }
            process.Refresh();
            return (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / wall.Elapsed.TotalSeconds;
        }
        Run(false, 0.5);
        double turningCpu = Run(true, 4);
        double idleCpu = Run(false, 4);
        // Absolute: the share of one processor core (1000 ms a second), not a ratio to the turning board, whose cost swings with the load.
        Line($"CPU time per second, viewer with a turning board (multisample {msaa} High, at most 60 frames a second; share of one core)", turningCpu, "ms", turningCpu / 1000);
        Line("CPU time per second, idle viewer (share of one core)", idleCpu, "ms", idleCpu / 1000);
    }

    // A full turn at every quality level, grazing poses included: the slowest frame against the median
    // of the same turn (a frame that runs away shows as a large ratio, one that never ends as no line).
    static void Orbits(BoardOrbit orbit, Matrix4x4 boardWorld, int count, int msaa, Action<int, QualityLevel, bool> frame, Decorview.Platform.Transform camera,
        IReadOnlyList<QualityLevel> levels, bool verbose)
    {
        var angles = orbit.Angles(count, BoardOrbit.FacePlanes(PrimitiveMeshes.BoardSize, boardWorld));
        var watch = new Stopwatch();
        foreach (var level in levels)
        {
            var times = new double[angles.Count];
            int slowest = 0;
            for (int i = -3; i < angles.Count; i++)
            {
                camera.LocalPosition = orbit.EyeAt(angles[Math.Max(0, i)]);
                camera.LookAt(orbit.Centre);
                // Says where a frame that never ends got stuck.
                if (verbose) Console.Error.WriteLine($"# orbit {level} pose {i} at {angles[Math.Max(0, i)]:F5} rad");
                watch.Restart();
                frame(msaa, level, false);
                if (i < 0) continue;
                times[i] = watch.Elapsed.TotalMilliseconds;
                if (times[i] > times[slowest]) slowest = i;
            }
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            double median = sorted[sorted.Length / 2];
            var eye = orbit.EyeAt(angles[slowest]);
            Line($"orbit {level}, multisample {msaa}, {angles.Count} poses: slowest frame (at {angles[slowest]:F3} rad, eye {eye.X:F2} {eye.Y:F2} {eye.Z:F2}) against the median {median:F2} ms",
                times[slowest], "ms", times[slowest] / median);
        }
    }

    static FrameStats Stats(List<double> times) => FrameStats.Of(times, maxWarmUp: 0);

    static void Line(string name, double value, string unit, double ratio) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F2} {unit} ({ratio:F2} x)"));
}
