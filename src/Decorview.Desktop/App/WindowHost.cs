using System.Diagnostics;
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>
/// Runs a world in the window: each frame it feeds input, steps the frame loop and the automation
/// script, lays out, builds the draw list, and draws it through the engine. Layout works in
/// framebuffer pixels (what the logic knows as the screen size); drawing maps them to the window's
/// logical pixels.
/// </summary>
internal static class WindowHost
{
    /// <summary>The exit code when no window can be opened (no display, no OpenGL 3.3, no graphics library).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>What the window library's failure to make a window means for the user.</summary>
    public const string NoContext = "no window with an OpenGL 3.3 context could be opened (the display may be out of reach, or the graphics driver missing or too old)";

    /// <summary>Why no window can be opened here, or null when it may: on Linux a window needs an X or Wayland display.</summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    /// <summary>The brand icon of the title bar and task bar, from the app's own folder (macOS takes it from the app bundle).</summary>
    static void SetWindowIcon()
    {
        if (OperatingSystem.IsMacOS()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "decorview-64.png");
        if (!File.Exists(path)) { Log.Warning("window icon not found: " + path); return; }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) { Log.Warning("window icon unreadable: " + path); return; }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Tells the user, on the console and in the log, why the app cannot show its window.</summary>
    public static void ReportNoWindow(string why)
    {
        var message = $"Decorview cannot open its window: {why}. It needs a graphical desktop with OpenGL 3.3 or later: "
            + "start it from a desktop session, or update the graphics driver.";
        Log.Error(message);
        WindowsConsole.ShowError(message);
    }

    public static int Run(WindowOptions options, FrameLoop loop, SceneManager scenes, Action start, Func<bool>? ready = null)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // Frame times are measured without waiting for the display.
        if (options.BenchFrames <= 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var remembered = options.PlacementFolder is { } placementFolder ? WindowState.Load(placementFolder) : null;
        var (initialWidth, initialHeight) = WindowPlacement.InitialSize(remembered, options.Width, options.Height);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(initialWidth, initialHeight, options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ReportNoWindow("its graphics library could not be loaded (" + e.Message + ")");
            return NoWindowExitCode;
        }
        // The window library has already said why (above); without a window every later call would crash.
        if (!Raylib.IsWindowReady())
        {
            ReportNoWindow(NoContext);
            return NoWindowExitCode;
        }
        SetWindowIcon();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var placement = new WindowPlacement(new RaylibWindowSystem(loop.Input), remembered);
        placement.Restore();
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new DrawListRenderer();
        // A click in an input field puts the caret where the font draws it.
        TextShaping.Measure = (text, size, bold) => renderer.Painter.MeasureText(text, size * renderer.UiScale, bold).X / renderer.UiScale;
        // Texts written into saved pictures (the caption strip), in the pixels of the picture.
        TextShaping.Rasterize = (text, pixels, bold) =>
            renderer.Painter.Fonts.Get(pixels / renderer.Painter.Fonts.PixelScale, bold).Render(text) is { } run ? new ImageData(run.Width, run.Height, run.Rgba, "caption") : null;
        var input = new RaylibInput(new RaylibInputSource());
        var device = new DesktopDevice(loop) { Uncapped = options.BenchFrames > 0 };
        device.Install();
        var lifetime = new GpuLifetime(loop, renderer.Gpu);
        lifetime.Attach(scenes);
        var wall = Stopwatch.StartNew();
        string? pendingShot = null;
        // A script's resize: asked, applied at the top of the next frame, reported once a frame at the size is drawn.
        (int Width, int Height)? resizeAsked = null;
        bool resizeApplied = false, scriptResized = false;
        double resizeSince = 0;
        var capture = new ViewCapture();
        Device.SaveViewPicture = capture.Request;
        renderer.MainViewDrawn = capture.Take;
        // A picture of the whole window is read once the frame's user interface is drawn too.
        var screenCapture = new ViewCapture();
        Device.SaveScreenPicture = screenCapture.Request;
        AutomationRunner? runner = options.Script == null ? null
            : new AutomationRunner(loop, options.Script, path => pendingShot = path, () => wall.Elapsed.TotalSeconds,
                (w, h) => { resizeAsked = (w, h); resizeApplied = false; });
        // With a readiness check the window shows at once and the world starts once it is ready.
        bool started = ready == null;
        if (started) start();

        var drawList = new DrawList();
        var digest = new FrameDigest();
        var pacing = new FramePacing();
        var frameTimes = new List<double>(Math.Max(0, options.BenchFrames));
        int exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            double frameStart = wall.Elapsed.TotalMilliseconds;
            if (resizeAsked is { } ask && !resizeApplied)
            {
                if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
                Raylib.SetWindowSize(ask.Width, ask.Height);
                resizeApplied = scriptResized = true;
                resizeSince = wall.Elapsed.TotalSeconds;
            }
            placement.Tick();
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
            input.DpiScale = new Vector2(rw / (float)sw, rh / (float)sh);
            renderer.UiScale = sw / (float)Math.Max(1, rw);
            Device.ScreenWidth = rw;
            Device.ScreenHeight = rh;

            input.Poll(loop.Events);
            if (!started && ready!()) { started = true; start(); }
            loop.Step();
            runner?.Update();
            // What the frame's work asked for (multisampling, quality, frame rate) shows in this very frame.
            device.Apply(renderer.Scene);
            UiLayout.Run(loop, rw, rh);
            drawList.Build(loop);
            lifetime.Tick(wall.Elapsed.TotalSeconds);

            // An unchanged picture is not drawn again: the window keeps it and the loop sleeps a tick.
            // A scripted run and a picture being taken show every decor in the frame it was laid; a user sees it a frame
            // or two later and never waits for its levels.
            renderer.Gpu.WaitForPictures = runner != null || pendingShot != null || capture.Pending || screenCapture.Pending;
            bool busy = options.BenchFrames > 0 || pendingShot != null || resizeAsked != null || capture.Pending || screenCapture.Pending || !started || loop.WantsFrames || Raylib.IsWindowResized()
                || renderer.Gpu.Building;
            if (!pacing.ShouldDraw(digest.Of(drawList, sw, sh), busy, wall.Elapsed.TotalSeconds))
            {
                if (runner?.ExitCode is int done) { exit = done; if (runner.Failure != null) Console.Error.WriteLine(runner.Failure); break; }
                Thread.Sleep(pacing.SleepAfterIdleTick(frameStart / 1000, wall.Elapsed.TotalSeconds));
                Raylib.PollInputEvents();
                continue;
            }

            Raylib.BeginDrawing();
            renderer.Draw(drawList, sw, sh);
            capture.FrameDrawn();
            screenCapture.Take();
            if (pendingShot != null)
            {
                bool saved;
                try { saved = Screenshot.Save(pendingShot) && File.Exists(Path.GetFullPath(pendingShot)); }
                catch (Exception e) { Log.Error("screenshot " + pendingShot + ": " + e.Message); saved = false; }
                if (saved) Log.Info("screenshot saved: " + Path.GetFullPath(pendingShot));
                else Console.Error.WriteLine($"screenshot {pendingShot} could not be written");
                // The script's line waits for this report and fails when the file is not there.
                runner?.ScreenshotWritten(pendingShot, saved);
                pendingShot = null;
            }
            Raylib.EndDrawing();
            if (resizeAsked is { } asked && resizeApplied)
            {
                // This frame was laid out and drawn at the window's size; a size the window refused is reported after a second.
                bool reached = (sw, sh) == asked;
                if (reached || wall.Elapsed.TotalSeconds - resizeSince > 1)
                {
                    runner?.WindowResized(sw, sh);
                    resizeAsked = null;
                }
            }

            if (exit != 0) break;
            if (runner?.ExitCode is int code)
            {
                exit = code;
                if (runner.Failure != null) Console.Error.WriteLine(runner.Failure);
                break;
            }
            if (options.BenchFrames > 0)
            {
                frameTimes.Add(wall.Elapsed.TotalMilliseconds - frameStart);
                if (frameTimes.Count >= options.BenchFrames)
                {
                    var stats = FrameStats.Of(frameTimes);
                    Console.WriteLine($"frame mean: {stats.Mean:F2} ms");
                    Console.WriteLine($"frame p99: {stats.P99:F2} ms");
                    break;
                }
            }
        }
        if (runner is { ExitCode: null })
        {
            // A script cut short by closing the window has not passed.
            Console.Error.WriteLine("automation: the window was closed before the script ended");
            exit = 1;
        }
        // A size a script chose is not the user's.
        if (options.PlacementFolder != null && !scriptResized) placement.Current.Save(options.PlacementFolder);
        renderer.Dispose();
        Raylib.CloseWindow();
        return exit;
    }
}
