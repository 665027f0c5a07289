using System.Diagnostics;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Decorview.Service;

namespace Decorview.Bench.Rooms;

/// <summary>
/// Opening the demo kitchen through the loading screen and going back to the main menu, five times, headless
/// against the reference service. Prints, against the main menu before the first visit (measured in the same
/// run): the managed memory, the resident memory's growth and the world's nodes after each return, the packages still loaded; and the wall
/// time of an opening with the package from the cache against the first, downloading one; then the same visits in a window
/// (<see cref="RoomVisitsWindowBench"/>: the GPU copies and the resident memory as the window has them). Options: --visits N.
/// </summary>
internal static class RoomVisitsBench
{
    public static int Run(string[] args)
    {
        int visits = 5;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--visits" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 1) visits = n;
            else { Console.Error.WriteLine($"rooms: unknown option {args[i]}"); return 2; }
        }
        return RunAsync(visits).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(int visits)
    {
        var content = ReferenceService.EnsureSharedContent(null, ContentQuality.Small);
        var data = Path.Combine(Path.GetTempPath(), "decorview-room-bench-" + Guid.NewGuid().ToString("N"));
        await using var service = await ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = Path.Combine(data, "service"), ContentFolder = content, Quality = ContentQuality.Small,
            PasswordIterations = 1000, Log = _ => { },
        });
        Log.Console = false;
        try
        {
            using var host = new HeadlessHost(Path.Combine(data, "app"), service.BaseAddress);
            host.StartApp();
            host.StepUntil(() => host.IsShown("Language_TR"), "the language screen", 120);
            host.ClickNode(host.Find("Language_TR")!);
            host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Main, "the main menu", 300);
            host.Run(2);
            long before = Managed();
            long residentBefore = Resident();
            int nodesBefore = Nodes(host);

            var times = new List<double>();
            for (int v = 1; v <= visits; v++)
            {
                var watch = Stopwatch.StartNew();
                ProjectManagement.projectInstance!.OpenLoadingScene("mutfak_2018", 1, "");
                host.StepUntil(() => host.Scenes.ActiveBuildIndex == -1 && host.Scenes.ActiveScene != SceneNames.Loading, "the kitchen", 300);
                times.Add(watch.Elapsed.TotalMilliseconds);
                host.Run(1);
                host.Scenes.LoadScene(SceneNames.Main);
                host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Main, "back on the main menu", 60);
                host.Run(1);
                long after = Managed();
                long resident = Resident();
                int nodes = Nodes(host);
                Figures.Print($"managed memory after visit {v}", after / 1048576.0, "MB", after / (double)before);
                Figures.Print($"resident memory after visit {v} (growth since the main menu before the first visit, against that menu's resident memory)",
                    (resident - residentBefore) / 1048576.0, "MB", (resident - residentBefore) / (double)residentBefore);
                Figures.Print($"world nodes after visit {v}", nodes, "nodes", nodes / (double)nodesBefore);
            }
            Figures.Print("packages loaded on the main menu", PackageCache.Loaded.Count, "packages", PackageCache.Loaded.Count);
            // The host's clock is a manual one, so the opening's 1 s wait costs frames, not wall time.
            var cached = times.Skip(1).OrderBy(t => t).ElementAt((times.Count - 1) / 2);
            if (times.Count > 1) Figures.Print("room opening, package from the cache", cached, "ms", cached / times[0]);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        // In the window with the full pictures, as the room frames bench draws the kitchen: what the GPU holds is the point.
        await InWindowAsync(ReferenceService.EnsureSharedContent(400, ContentQuality.Full), visits);
        return 0;
    }

    // The same visits in a window (skipped without a display): the GPU copies and the resident memory as the window has them.
    static async Task InWindowAsync(string content, int visits)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("rooms: the visits in a window skipped (no display; run under xvfb-run)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "decorview-room-bench-" + Guid.NewGuid().ToString("N"));
        await using var service = await ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = Path.Combine(data, "service"), ContentFolder = content, Quality = ContentQuality.Full,
            PasswordIterations = 1000, Log = _ => { },
        });
        ProcessState.Reset();
        Device.PersistentDataPath = Path.Combine(data, "app");
        Directory.CreateDirectory(Device.PersistentDataPath);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(1280, 800, "Decorview room visits");
        try
        {
            RoomVisitsWindowBench.Run(service.BaseAddress, visits);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            ProcessState.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static long Managed()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>The process's resident memory after a full collection: what the system counts, native memory included.</summary>
    static long Resident()
    {
        Managed();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    static int Nodes(HeadlessHost host) => host.Loop.Roots.Sum(r => r.SelfAndDescendants().Count());
}
