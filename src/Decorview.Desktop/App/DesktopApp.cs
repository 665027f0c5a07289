using System.Diagnostics;
using Decorview.Foundation;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>
/// The window: reads the settings, starts the embedded service when needed, opens a resizable window,
/// runs the application's frame loop at the target frame rate, feeds it input, draws its draw list,
/// and runs an automation script when one is given.
/// </summary>
internal static class DesktopApp
{
    public static int Run(string[] args)
    {
        var settings = Settings.Load(args, out var rest, out var problems);
        int width = 1280, height = 800;
        string? automate = null;
        int benchFrames = 0;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--automate" when i + 1 < rest.Count: automate = rest[++i]; break;
                case "--size" when i + 1 < rest.Count:
                    var parts = rest[++i].Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 320 || height < 240)
                    { problems.Add($"--size {rest[i]}: expected WIDTHxHEIGHT"); width = 1280; height = 800; }
                    break;
                case "--bench-frames" when i + 1 < rest.Count: int.TryParse(rest[++i], out benchFrames); break;
                default: problems.Add($"unknown argument {rest[i]}"); break;
            }
        }

        Directory.CreateDirectory(settings.DataFolder);
        Log.OpenFile(Path.Combine(settings.DataFolder, "log.txt"));
        foreach (var p in problems) Log.Warning(p);
        Log.Info($"data folder: {settings.DataFolder}");
        Device.UniqueIdentifier = DeviceIdentity.Load(settings.DataFolder);

        List<AutomationCommand>? script = null;
        if (automate != null)
        {
            try { script = AutomationScript.Parse(File.ReadAllText(automate)); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"automation script {automate}: {e.Message}");
                return 2;
            }
        }

        Decorview.Service.ReferenceService? embedded = null;
        string serviceUrl = settings.ServiceUrl;
        if (string.IsNullOrEmpty(serviceUrl))
        {
            embedded = EmbeddedService.Start(settings.DataFolder, settings.EmbeddedDecors);
            serviceUrl = embedded.BaseAddress;
        }
        settings.Apply(serviceUrl, settings.ContentUrl);
        PreferenceStore.Reload();
        Log.Info($"service {LoginConfiguration.loginURL}, content {ProjectConfiguration.baseURL}");

        try { return RunWindow(width, height, script, benchFrames); }
        finally
        {
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.OpenFile(null);
        }
    }

    static int RunWindow(int width, int height, List<AutomationCommand>? script, int benchFrames)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Decorview");
        Raylib.SetWindowMinSize(640, 400);
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var drawer = new BasicDrawer(fonts);
        var input = new RaylibInput();
        var app = new DecorviewApp(new StopwatchClock());
        var wall = Stopwatch.StartNew();
        AutomationRunner? runner = null;
        string? pendingShot = null;
        if (script != null)
            runner = new AutomationRunner(app.Loop, script, path => pendingShot = path, () => wall.Elapsed.TotalSeconds);
        var live = new HashSet<int>();
        app.Scenes.ReleaseUnusedAssets += () => { live.Clear(); CollectImages(app.Loop, live); drawer.ReleaseUnused(live); };
        app.Start();
        var drawList = new DrawList();
        var frameTimes = new List<double>();
        int exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            var frameStart = wall.Elapsed.TotalMilliseconds;
            Raylib.SetTargetFPS(Device.TargetFrameRate > 0 ? Device.TargetFrameRate : 60);
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            input.DpiScale = new Vector2(sw > 0 ? (float)rw / sw : 1, sh > 0 ? (float)rh / sh : 1);
            Device.ScreenWidth = rw; Device.ScreenHeight = rh;
            input.Poll(app.Loop.Events);
            app.Loop.Step();
            runner?.Update();
            UiLayout.Run(app.Loop, rw, rh);
            drawList.Build(app.Loop);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(240, 238, 234, 255));
            drawer.Draw(drawList);
            Raylib.EndDrawing();

            if (pendingShot != null) { Screenshot(pendingShot); pendingShot = null; }
            if (runner?.ExitCode is int code) { exit = code; if (runner.Failure != null) Console.Error.WriteLine(runner.Failure); break; }
            if (benchFrames > 0)
            {
                frameTimes.Add(wall.Elapsed.TotalMilliseconds - frameStart);
                if (frameTimes.Count >= benchFrames) { PrintFrameTimes(frameTimes); break; }
            }
        }
        drawer.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    static void CollectImages(FrameLoop loop, HashSet<int> live)
    {
        foreach (var root in loop.Roots)
            foreach (var img in root.GetComponentsInChildren<Decorview.Platform.Image>(true))
                if (img.Sprite != null) live.Add(img.Sprite.Id);
    }

    static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        Log.Info("screenshot saved: " + full);
    }

    static void PrintFrameTimes(List<double> times)
    {
        var sorted = times.Skip(Math.Min(10, times.Count / 10)).OrderBy(t => t).ToArray();
        double mean = sorted.Average();
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Console.WriteLine($"frame mean: {mean:F2} ms");
        Console.WriteLine($"frame p99: {p99:F2} ms");
    }
}
