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
        var settings = Settings.Load(args, out var rest, out var problems);
        int width = 1280, height = 800;
        string? automate = null;
        int benchFrames = 0;
        bool testScene = false;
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
                case "--bench-frames" when i + 1 < rest.Count:
                    if (!int.TryParse(rest[++i], out benchFrames) || benchFrames < 1) { problems.Add($"--bench-frames {rest[i]}: expected a positive number"); benchFrames = 0; }
                    break;
                case "--render-test-scene": testScene = true; break;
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
        var options = new WindowOptions(width, height, script, benchFrames);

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
        string serviceUrl = settings.ServiceUrl;
        if (string.IsNullOrEmpty(serviceUrl))
        {
            embedded = EmbeddedService.Start(settings.DataFolder, settings.EmbeddedDecors);
            serviceUrl = embedded.BaseAddress;
        }
        settings.Apply(serviceUrl, settings.ContentUrl);
        PreferenceStore.Reload();
        Log.Info($"service {LoginConfiguration.loginURL}, content {ProjectConfiguration.baseURL}");

        try
        {
            var app = new DecorviewApp(new StopwatchClock());
            return WindowHost.Run(options, app.Loop, app.Scenes, app.Start);
        }
        finally
        {
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Log.OpenFile(null);
        }
    }
}
