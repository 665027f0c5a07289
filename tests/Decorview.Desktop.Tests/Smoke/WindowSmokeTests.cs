using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>Starts the real window with an automation script; runs only where a display exists (CI runs it under a virtual one).</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    static bool HasDisplay => Rendering.WindowCollection.DisplayAvailable;

    (int Exit, string Output) RunApp(string dataFolder, string script, int timeoutSeconds = 240)
    {
        var scriptPath = Path.Combine(dataFolder, "script.txt");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(scriptPath, script);
        var psi = new ProcessStartInfo("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Decorview.Desktop.dll"), "--data", dataFolder, "--decors", "60", "--automate", scriptPath })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); throw new TimeoutException("the app did not finish its script"); }
        var text = stdout.Result + stderr.Result;
        output.WriteLine(text);
        return (p.ExitCode, text);
    }

    [Fact]
    public void The_window_shows_the_language_screen_and_a_choice_leads_on()
    {
        if (!HasDisplay) { output.WriteLine("no display: window smoke test not run"); return; }
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var shot1 = Path.Combine(data, "shots", "language.png");
        var shot2 = Path.Combine(data, "shots", "after-choice.png");
        var (exit, text) = RunApp(data, $"""
            # the language screen, then a language with several catalogues
            wait-for Language_TR 120
            wait 1
            screenshot "{shot1}"
            click Language_EN
            wait-for Catalog_231 30
            wait 1
            screenshot "{shot2}"
            quit
            """);
        Assert.Equal(0, exit);
        foreach (var shot in new[] { shot1, shot2 })
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // A drawn screen has many distinct colours; a blank or black window has one or two.
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Data.Length; i += 3 * 7) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            Assert.True(colours.Count > 50, $"{shot} looks blank ({colours.Count} colours)");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failing_script_line_ends_the_app_with_an_error_naming_the_line()
    {
        if (!HasDisplay) { output.WriteLine("no display: window smoke test not run"); return; }
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var (exit, text) = RunApp(data, "wait-for Language_TR 120\nclick NoSuchButton\nquit\n");
        Assert.NotEqual(0, exit);
        Assert.Contains("line 2", text);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
