/*
 * Starts the app through AppProcess.Run and checks its exit code, its printed text and what it
 * leaves in a data folder, for a version request, a missing display and a driver without the
 * needed OpenGL context. Each run names a fresh data folder, so a log or subfolder found there
 * comes from that run alone. The display theory calls WindowHost.MissingDisplay directly and
 * starts no process.
 */
using Decorview.Desktop.App;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.App;

/// <summary>What the app says about itself and about a machine it cannot show its window on.</summary>
public class StartupTests(ITestOutputHelper output)
{
    static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "decorview-startup-" + Guid.NewGuid().ToString("N"));

    static void AssertNoStackTrace(string text)
    {
        Assert.DoesNotContain("Unhandled exception", text);
        // Matches a line that begins with white space, then "at " and a name up to an opening
        // parenthesis, as in "   at Some.Method("; the word "at" within a sentence does not match.
        Assert.DoesNotMatch(@"(?m)^\s+at \S+\(", text);
    }

    [Fact]
    public void Version_prints_the_version_and_touches_nothing()
    {
        var data = NewDataFolder();
        var (exit, text) = AppProcess.Run(["--data", data, "--version"], 60);
        output.WriteLine(text);
        Assert.Equal(0, exit);
        Assert.Equal("Decorview " + AppVersion.Text, text.Trim());
        // The test only makes up the folder's name, so a folder found here can only come from the
        // run.
        Assert.False(Directory.Exists(data), "--version made the data folder");
    }

    [Fact]
    public void Without_a_display_the_app_says_so_in_a_sentence_and_its_log_starts_with_the_version()
    {
        var data = NewDataFolder();
        // If the run made no folder, Delete throws DirectoryNotFoundException, which is an
        // IOException, so the clean-up does not hide the assertion that failed.
        try
        {
            var (exit, text) = AppProcess.Run(["--data", data], 120,
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            output.WriteLine(text);
            Assert.Equal(WindowHost.NoWindowExitCode, exit);
            Assert.Contains("Decorview cannot open its window: no display was found", text);
            AssertNoStackTrace(text);
            var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Contains($"[info] Decorview {AppVersion.Text} (", log[0]);
            Assert.Contains(log, l => l.Contains("[error] Decorview cannot open its window"));
            // The embedded service was not started for a window that cannot open.
            Assert.False(Directory.Exists(Path.Combine(data, "embedded-service")));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [SkippableFact]
    public void Without_OpenGL_3_3_the_app_explains_instead_of_crashing()
    {
        Skip.IfNot(Rendering.WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        var data = NewDataFolder();
        try
        {
            // Mesa's software driver (Xvfb in CI) then offers no context above 3.0, as an old driver would.
            var script = Path.Combine(Path.GetTempPath(), "decorview-startup-quit-" + Guid.NewGuid().ToString("N") + ".txt");
            // Should a window open after all, the script tells the app to quit instead of waiting
            // for a user.
            File.WriteAllText(script, "quit\n");
            var (exit, text) = AppProcess.Run(["--data", data, "--render-test-scene", "--automate", script], 120,
                new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });
            File.Delete(script);
            output.WriteLine(text);
            Assert.Equal(WindowHost.NoWindowExitCode, exit);
            Assert.Contains("Decorview cannot open its window: " + WindowHost.NoContext, text);
            AssertNoStackTrace(text);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// An empty variable counts as no display, the same as an unset one.
    /// </summary>
    public static TheoryData<string?, string?, bool> DisplayCases => new()
    {
        { ":0", null, true },
        { null, "wayland-0", true },
        { "", "", false },
        { null, null, false },
    };

    [SkippableTheory]
    [MemberData(nameof(DisplayCases))]
    public void On_Linux_a_window_needs_an_X_or_Wayland_display(string? display, string? wayland, bool canOpen)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are a Linux matter");
        // Takes the place of the real environment, so the machine's own display does not matter.
        // With ":0" and null, MissingDisplay returns null: nothing is missing and a window can
        // open.
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(canOpen, WindowHost.MissingDisplay(Env) == null);
    }
}
