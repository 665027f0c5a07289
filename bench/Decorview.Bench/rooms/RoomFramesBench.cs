using System.Diagnostics;
using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Bench.Rooms;

/// <summary>
/// Frame times of the demo kitchen from the reference service (fetched through the package cache,
/// built from its scene asset, drawn through the node tree from the player camera while the player
/// looks around) against the same meshes drawn unshaded with plain raylib calls in the same window
/// and run; and what the main light's shadow costs at each quality level (the same frames with the
/// light's shadows off, on, and on with the light moving so that its map is drawn every frame).
/// Options: --frames N (per figure, default 120; 0 only writes the screenshots), --screenshots DIR (also writes room-kitchen.png and
/// room-living.png there, at 4 samples / High), --decors N (the demo catalogue's size), --first-tap (also the first
/// tap on the kitchen floor with 2,000 decors in the whole application world, against the idle room's frame).
/// </summary>
internal static class RoomFramesBench
{
    const int Width = 1280, Height = 800;
    const int Blocks = 4;

    public static int Run(string[] args)
    {
        int frames = 120;
        int? decors = null;
        string? shots = null;
        bool firstTap = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && (n >= Blocks || n == 0)) frames = n;
            else if (args[i] == "--screenshots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--first-tap") firstTap = true;
            else if (args[i] == "--decors" && i + 1 < args.Length && int.TryParse(args[++i], out var d) && d > 0) decors = d;
            else { Console.Error.WriteLine($"room: unknown option {args[i]}"); return 2; }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("room: skipped (no display; run under xvfb-run)");
            return 0;
        }

        Log.Console = false;
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;
        Device.PersistentDataPath = Path.Combine(Path.GetTempPath(), "decorview-room-bench-" + Guid.NewGuid().ToString("N"));
        var service = RoomScene.StartService(decors ?? 400);
        var kitchen = RoomScene.Load(service.BaseAddress, "mutfak_2018");
        var living = RoomScene.Load(service.BaseAddress, "salon_2018");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Decorview room benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new DrawListRenderer();
            using var plain = new PlainRoomFrame();
            var list = new DrawList();
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                Screenshot(renderer, kitchen, list, Path.Combine(shots, "room-kitchen.png"));
                Screenshot(renderer, living, list, Path.Combine(shots, "room-living.png"));
            }
            if (frames > 0) Frames(renderer, plain, kitchen, list, frames);
            if (firstTap) FirstTapWindowBench.Run(service.BaseAddress);
        }
        finally
        {
            Raylib.CloseWindow();
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(Device.PersistentDataPath, true); } catch (IOException) { }
        }
        return 0;
    }

    static void Screenshot(DrawListRenderer renderer, RoomScene room, DrawList list, string path)
    {
        renderer.Scene.MultisampleCount = 4;
        renderer.Scene.Quality = QualityLevel.High;
        for (int i = 0; i < 3; i++)
        {
            room.Step(list);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            if (i == 2) Desktop.Rendering.Screenshot.Save(path);
            Raylib.EndDrawing();
        }
        Console.WriteLine($"room: wrote {path}");
    }

    static void Frames(DrawListRenderer renderer, PlainRoomFrame plain, RoomScene room, DrawList list, int frames)
    {
        var player = room.Player.Transform;
        var startRotation = player.LocalRotation;
        var sun = room.Lights.First(l => l.Kind == Decorview.Platform.LightKind.Directional && l.Shadows);
        var sunRotation = sun.Transform.LocalRotation;
        int step = 0;
        // The player looks round, ±20° about the start, as while the user drags the view.
        void Look()
        {
            step++;
            float yaw = 20f * MathF.Sin(step * 0.05f) * MathF.PI / 180f;
            player.LocalRotation = startRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        void NodeFrame(QualityLevel level, bool shadows, bool movingSun)
        {
            renderer.Scene.MultisampleCount = Device.MultisampleCount;
            renderer.Scene.Quality = level;
            sun.Shadows = shadows;
            sun.Transform.LocalRotation = movingSun
                ? sunRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.002f * (step % 50))
                : sunRotation;
            Look();
            room.Step(list);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            Raylib.EndDrawing();
        }
        void PlainFrame()
        {
            Look();
            room.Step(list);
            Raylib.BeginDrawing();
            plain.Draw(list);
            Raylib.EndDrawing();
        }

        int msaa = Device.MultisampleCount;
        var runs = new List<(string Name, Action Frame, List<double> Times)>
        {
            ($"plain raylib, the kitchen's {CountItems(room, list)} meshes unshaded (baseline)", PlainFrame, new()),
            ($"node tree, kitchen, shadows on, multisample {msaa} Medium", () => NodeFrame(QualityLevel.Medium, true, false), new()),
            ("node tree, kitchen, multisample 0 Low (no shadows at Low)", () => { renderer.Scene.MultisampleCount = 0; NodeFrameAt0(QualityLevel.Low); }, new()),
            // For contrast: the surface programs as before they were made per material and view.
            ($"node tree, kitchen, shadows on, multisample {msaa} Medium, one general surface program per view", () => General(() => NodeFrame(QualityLevel.Medium, true, false)), new()),
            ("node tree, kitchen, multisample 0 Low, one general surface program per view", () => General(() => { renderer.Scene.MultisampleCount = 0; NodeFrameAt0(QualityLevel.Low); }), new()),
            ($"node tree, kitchen, shadows on, multisample {msaa} Medium, without the depth prepass", () => OnePass(() => NodeFrame(QualityLevel.Medium, true, false)), new()),
            ("node tree, kitchen, multisample 0 Low, without the depth prepass", () => OnePass(() => { renderer.Scene.MultisampleCount = 0; NodeFrameAt0(QualityLevel.Low); }), new()),
        };
        void OnePass(Action frame)
        {
            renderer.Scene.DepthPrepass = false;
            try { frame(); }
            finally { renderer.Scene.DepthPrepass = true; }
        }
        void General(Action frame)
        {
            renderer.Scene.SpecializedShaders = false;
            try { frame(); }
            finally { renderer.Scene.SpecializedShaders = true; }
        }
        void NodeFrameAt0(QualityLevel level)
        {
            sun.Shadows = true;
            sun.Transform.LocalRotation = sunRotation;
            renderer.Scene.Quality = level;
            Look();
            room.Step(list);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            Raylib.EndDrawing();
        }
        foreach (var level in new[] { QualityLevel.Medium, QualityLevel.High, QualityLevel.Ultra })
        {
            var l = level;
            runs.Add(($"node tree, kitchen, shadows off, multisample {msaa} {l}", () => NodeFrame(l, false, false), new()));
            if (l != QualityLevel.Medium) runs.Add(($"node tree, kitchen, shadows on, multisample {msaa} {l}", () => NodeFrame(l, true, false), new()));
            runs.Add(($"node tree, kitchen, shadows on and the sun moving (map drawn every frame), multisample {msaa} {l}", () => NodeFrame(l, true, true), new()));
        }

        var watch = new Stopwatch();
        for (int i = 0; i < 5; i++) foreach (var r in runs) r.Frame();
        var unmeasured = new List<double>();
        // The processor time of the whole process (the software rasteriser's threads included) beside the wall
        // time: on a machine shared with other work it moves far less with the load.
        var cpu = new double[runs.Count];
        using var self = Process.GetCurrentProcess();
        for (int b = 0; b < Blocks; b++)
            for (int ri = 0; ri < runs.Count; ri++)
            {
                var r = runs[ri];
                for (int i = 0; i < 3; i++) r.Frame();
                self.Refresh();
                var cpuStart = self.TotalProcessorTime;
                for (int i = 0; i < frames / Blocks; i++)
                {
                    watch.Restart();
                    r.Frame();
                    r.Times.Add(watch.Elapsed.TotalMilliseconds);
                }
                self.Refresh();
                cpu[ri] += (self.TotalProcessorTime - cpuStart).TotalMilliseconds;
            }

        var basis = FrameStats.Of(runs[0].Times, maxWarmUp: 0);
        foreach (var r in runs)
        {
            var st = FrameStats.Of(r.Times, maxWarmUp: 0);
            Figures.Print("room frame " + r.Name, st.Mean, "ms", st.Mean / basis.Mean);
        }
        int measured = frames / Blocks * Blocks;
        for (int ri = 0; ri < runs.Count; ri++)
            Figures.Print("room frame processor time " + runs[ri].Name, cpu[ri] / measured, "ms", cpu[ri] / cpu[0]);
        // What the shadow adds at each level: against the same level with the sun's shadows off.
        foreach (var level in new[] { "Medium", "High", "Ultra" })
        {
            double Mean(string name) => FrameStats.Of(runs.First(r => r.Name == name).Times, maxWarmUp: 0).Mean;
            double off = Mean($"node tree, kitchen, shadows off, multisample {msaa} {level}");
            double on = Mean($"node tree, kitchen, shadows on, multisample {msaa} {level}");
            double moving = Mean($"node tree, kitchen, shadows on and the sun moving (map drawn every frame), multisample {msaa} {level}");
            Figures.Print($"shadow cost at {level} (map kept), against shadows off", on - off, "ms", on / off);
            Figures.Print($"shadow cost at {level} (map drawn every frame), against shadows off", moving - off, "ms", moving / off);
        }
        // Where the time goes, stage by stage (each waited for): at Medium with shadows off and on, and at Low.
        int[] order = { StageTimes.Shadow, StageTimes.Clear, StageTimes.Prepass, StageTimes.Scene, StageTimes.Resolve, StageTimes.Bloom, StageTimes.Composite };
        foreach (var (label, frame) in new (string, Action)[]
        {
            ($"shadows off, multisample {msaa} Medium", () => NodeFrame(QualityLevel.Medium, false, false)),
            ($"shadows on, multisample {msaa} Medium", () => NodeFrame(QualityLevel.Medium, true, false)),
            ("multisample 0 Low", () => { renderer.Scene.MultisampleCount = 0; NodeFrameAt0(QualityLevel.Low); }),
        })
        {
            var times = new StageTimes();
            frame();
            renderer.Scene.Stages = times;
            for (int i = 0; i < 12; i++) frame();
            renderer.Scene.Stages = null;
            double total = 0;
            foreach (int s in order)
            {
                double ms = times.Milliseconds[s] / Math.Max(1, times.Views);
                total += ms;
                Figures.Print($"stage {StageTimes.Names[s]}, kitchen, {label} (against the plain frame)", ms, "ms", ms / basis.Mean);
            }
            Figures.Print($"stages together, kitchen, {label} (against the plain frame)", total, "ms", total / basis.Mean);
        }
    }

    static int CountItems(RoomScene room, DrawList list)
    {
        room.Step(list);
        return list.Items.Count;
    }
}
