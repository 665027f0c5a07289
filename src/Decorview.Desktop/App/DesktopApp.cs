using System.Runtime.InteropServices;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Desktop.App;

/// <summary>
/// The application's start: reads the settings and the window options, starts the embedded
/// reference service when no service address is configured, and runs the application in the
/// window (or the render test screen with "--render-test-scene").
/// </summary>
internal static class DesktopApp
{
    public static int Run(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine(AppVersion.Line);
            return 0;
        }
        var settings = Settings.Load(args, out var rest, out var problems);
        int width = 1280, height = 800;
        bool sized = false;
        string? automate = null;
        int benchFrames = 0;
        bool testScene = false;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--automate" when i + 1 < rest.Count: automate = rest[++i]; break;
                case "--size" when i + 1 < rest.Count:
                    sized = true;
                    var parts = rest[++i].Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 320 || height < 240)
                    { problems.Add($"--size {rest[i]}: expected WIDTHxHEIGHT"); width = 1280; height = 800; }
                    break;
                case "--bench-frames" when i + 1 < rest.Count:
                    if (!int.TryParse(rest[++i], out benchFrames) || benchFrames < 1) { problems.Add($"--bench-frames {rest[i]}: expected a positive number"); benchFrames = 0; }
                    break;
                case "--render-test-scene": testScene = true; break;
                case "--backdrop" when i + 1 < rest.Count:
                    if (rest[++i].Length == 0) problems.Add("--backdrop: expected the path of a photo");
                    else Decorview.AR.AugmentedRealityScript.StartBackdrop = Path.GetFullPath(rest[i]);
                    break;
                default: problems.Add($"unknown argument {rest[i]}"); break;
            }
        }

        try { Directory.CreateDirectory(settings.DataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var message = $"Decorview cannot use the data folder {settings.DataFolder}: {e.Message}. Choose another one with --data DIR.";
            Console.Error.WriteLine(message);
            WindowsConsole.ShowError(message);
            return 2;
        }
        Log.OpenFile(Path.Combine(settings.DataFolder, "log.txt"));
        Log.Info($"{AppVersion.Line} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) from {AppContext.BaseDirectory}");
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
        // A run of a given size or a measurement opens as asked and leaves the remembered window alone.
        var options = new WindowOptions(width, height, script, benchFrames)
        {
            PlacementFolder = sized || benchFrames > 0 || testScene ? null : settings.DataFolder,
        };
        // Without a display or OpenGL 3.3 there is no window to wait for: say so before the embedded service starts.
        if ((WindowHost.MissingDisplay(Environment.GetEnvironmentVariable) ?? WindowProbe.Check(TimeSpan.FromSeconds(30))) is { } noWindow)
        {
            WindowHost.ReportNoWindow(noWindow);
            Log.OpenFile(null);
            return WindowHost.NoWindowExitCode;
        }

        if (testScene)
        {
            try
            {
                var loop = new FrameLoop(new StopwatchClock());
                var scenes = new SceneManager(loop);
                RenderTestScene.Register(scenes);
                return WindowHost.Run(options with { Title = "Decorview render test" }, loop, scenes, () => scenes.LoadSceneNow(RenderTestScene.SceneName));
            }
            finally { Log.OpenFile(null); }
        }

        Decorview.Service.ReferenceService? embedded = null;
        Task<Decorview.Service.ReferenceService>? starting = null;
        string serviceUrl = settings.ServiceUrl;
        var progress = new StartProgress();
        if (string.IsNullOrEmpty(serviceUrl))
            starting = Task.Run(() => EmbeddedService.Start(settings.DataFolder, settings.EmbeddedDecors, progress.Report));
        else Configure(settings, serviceUrl);

        try
        {
            var app = new DecorviewApp(new StopwatchClock());
            // The first start of the embedded service makes its demo content; the window says so meanwhile.
            var splash = starting == null ? null : Splash(app.Loop, progress);
            bool Ready()
            {
                if (starting == null) return true;
                if (!starting.IsCompleted) return false;
                if (!starting.IsCompletedSuccessfully)
                {
                    // Said once: the window asks again every frame.
                    if (splash?.FindDescendant("SplashText")?.GetComponent<Text>() is { } t && !t.Value.StartsWith("!"))
                    {
                        var why = starting.Exception?.GetBaseException().Message ?? "unknown error";
                        Log.Error("the embedded reference service could not start: " + why);
                        // Its data lives in the data folder: a full disk or a folder that cannot be written is the cause to tell.
                        ProbeWrite(settings.DataFolder);
                        t.Value = "! The demo service could not start: " + (
                            StorageFaults.Happened(StorageFaults.Cause.DiskFull) ? $"the disk that holds {settings.DataFolder} is full. Free some space and start Decorview again."
                            : StorageFaults.Happened(StorageFaults.Cause.ReadOnly) ? $"{settings.DataFolder} cannot be written. Check its permissions, or choose another folder with --data."
                            : why);
                    }
                    return false;
                }
                embedded = starting.Result;
                Configure(settings, embedded.BaseAddress);
                splash?.DestroyImmediate();
                starting = null;
                return true;
            }
            return WindowHost.Run(options, app.Loop, app.Scenes, app.Start, Ready);
        }
        finally
        {
            PreferenceStore.FlushPending();
            if (embedded == null && starting is { IsCompletedSuccessfully: true }) embedded = starting.Result;
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.OpenFile(null);
        }
    }

    // Writes and removes a small file in the data folder, so that a full disk or a folder that cannot be written
    // is known (and told) even when nothing else has written there yet.
    static void ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, "write-probe");
        try
        {
            FileStore.WriteAllBytes(probe, [1]);
            FileStore.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Configure(Settings settings, string serviceUrl)
    {
        settings.Apply(serviceUrl, settings.ContentUrl);
        PreferenceStore.Reload();
        // The addresses are read back from the configuration classes, so the log shows the values
        // in effect after Apply.
        Log.Info($"service {LoginConfiguration.loginURL}, content {ProjectConfiguration.baseURL}");
    }

    /// <summary>A plain screen with a progress bar, shown while the demo service gets ready.</summary>
    static Node Splash(FrameLoop loop, StartProgress progress)
    {
        var canvas = Ui.Canvas(loop, "SplashCanvas");
        Ui.Panel(canvas, "SplashBackground", Theme.Background);
        Ui.Label(canvas, "SplashTitle", "Decorview", 52, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold).Node.Rect!.Place(new(0.5f, 0.5f), new(800, 90), new(0, -80));
        // Ready looks this label up by the name "SplashText" to show a failed start, so the two
        // names must match.
        Ui.Label(canvas, "SplashText", "Demo kataloğu hazırlanıyor…  ·  Preparing the demo catalogue…", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted).Node.Rect!.Place(new(0.5f, 0.5f), new(1000, 60), new(0, 10));
        var track = Ui.Panel(canvas, "SplashProgress", Theme.Border, 7);
        track.Rect!.Place(new(0.5f, 0.5f), new(480, 14), new(0, 70));
        var fill = Ui.Panel(track, "SplashProgressFill", Theme.Accent, 7);
        // The right anchor is the filled share of the track: it starts at 0, and ProgressBar moves
        // it towards 1.
        fill.Rect!.AnchorMax = new(0, 1);
        canvas.AddComponent(new ProgressBar(fill.Rect, progress));
        return canvas;
    }
}

/// <summary>How far the embedded service has come, written by its start and read by the splash.</summary>
internal sealed class StartProgress
{
    /// <summary>
    /// Written on the service's worker and read by the frame loop; the volatile access makes each
    /// read see a whole, recent value without a lock.
    /// </summary>
    double _value;
    public double Value => Volatile.Read(ref _value);
    public void Report(double value) => Volatile.Write(ref _value, Math.Clamp(value, 0, 1));
}

/// <summary>Moves the splash's bar towards the reported progress.</summary>
internal sealed class ProgressBar(RectTransform fill, StartProgress progress) : Behaviour
{
    float _shown;
    protected internal override void Update()
    {
        // Each update closes a quarter of the remaining gap, so a jump to 1 shows as 0.25, then
        // 0.44, and so on. The pace follows the frame rate.
        _shown += ((float)progress.Value - _shown) * 0.25f;
        fill.AnchorMax = new(_shown, 1);
    }
}
