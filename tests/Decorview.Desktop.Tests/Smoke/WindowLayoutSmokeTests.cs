using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>The real window of a portrait size, turned into a landscape full screen with F11 and back.</summary>
public class WindowLayoutSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void F11_turns_a_portrait_window_into_a_landscape_full_screen_and_back_with_the_layout_following()
    {
        Skip.IfNot(Rendering.WindowCollection.DisplayAvailable, "no display: the window smoke tests run under xvfb-run");
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "script.txt");
        // The virtual screen of the tests is wider than high, so its full screen is landscape.
        File.WriteAllText(script, """
            wait-for Language_TR 120
            wait-for PortraitPanel 5
            key F11
            wait-for LandscapePanel 5
            key F11
            wait-for PortraitPanel 5
            quit
            """);
        var (exit, text) = Support.AppProcess.Run(["--data", data, "--decors", "60", "--size", "800x1280", "--automate", script]);
        output.WriteLine(text);
        Assert.Equal(0, exit);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("full screen (F11 returns to the window)", log);
        Assert.Contains("windowed", log);
        // A run of a given size leaves the remembered window alone.
        Assert.False(File.Exists(Path.Combine(data, "window.json")));
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_window_opens_where_the_last_run_left_it_no_larger_than_the_monitor_and_saves_its_place()
    {
        Skip.IfNot(Rendering.WindowCollection.DisplayAvailable, "no display: the window smoke tests run under xvfb-run");
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-place-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var state = Path.Combine(data, "window.json");
        // Taller than the virtual screen (1600×1000): it opens shrunk to the screen's height, still portrait.
        File.WriteAllText(state, """{ "x": 0, "y": 0, "width": 900, "height": 1100, "maximized": false }""");
        var script = Path.Combine(data, "script.txt");
        File.WriteAllText(script, """
            wait-for Language_TR 120
            wait-for PortraitPanel 5
            quit
            """);
        var (exit, text) = Support.AppProcess.Run(["--data", data, "--decors", "60", "--automate", script]);
        output.WriteLine(text);
        Assert.Equal(0, exit);
        var saved = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(state));
        Assert.Equal((900, 1000, false), ((int)saved["width"]!, (int)saved["height"]!, (bool)saved["maximized"]!));
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
