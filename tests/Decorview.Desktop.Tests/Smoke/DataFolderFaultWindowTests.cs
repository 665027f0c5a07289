/*
 * Starts the app twice as a separate process on a tmpfs mounted just for the test. The first start
 * runs on a healthy folder; then the mount is filled or made read-only, and the second start has
 * to show the notice and still get to a catalogue. Service, script and screenshot stay outside the
 * mount, so the fault hits only the app's own data.
 */
using System.Diagnostics;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>
/// The app on a data folder that keeps nothing: a small file system of its own, filled up or made read-only after
/// a first start. The app still reaches the language screen, tells the user once, and lets them go on.
/// </summary>
public class DataFolderFaultWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Returns the shell's exit code. Keep commands quiet, as the redirected output is not read;
    /// one still running after 60 seconds makes ExitCode throw.
    /// </summary>
    static int Sh(string command)
    {
        var psi = new ProcessStartInfo("sh", ["-c", command]) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        p.WaitForExit(60_000);
        return p.ExitCode;
    }

    (int Exit, string Output) RunApp(string data, string service, string script)
    {
        // Outside the data folder, which cannot take a new file in the second run.
        var scriptPath = Path.Combine(Path.GetTempPath(), "decorview-fault-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptPath, script);
        try
        {
            var (exit, text) = AppProcess.Run(["--data", data, "--service", service, "--automate", scriptPath], 240);
            output.WriteLine(text);
            return (exit, text);
        }
        finally { File.Delete(scriptPath); }
    }

    [WindowTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public async Task A_start_on_a_data_folder_that_keeps_nothing_reaches_the_language_screen_and_says_so_once(string fault)
    {
        Rendering.WindowCollection.RequireDisplay();
        var root = Path.Combine(Path.GetTempPath(), "decorview-fault-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // Mounted before the try, so the finally block only unmounts what was mounted. Without the
        // right to mount, the test is skipped, not failed.
        if (!OperatingSystem.IsLinux() || Sh($"mount -t tmpfs -o size=16m tmpfs '{data}'") != 0)
            throw new Support.SkipException("a small file system of its own cannot be mounted here (needs Linux and the right to mount)");
        try
        {
            // Declared inside the try, so the service stops before its folder is deleted.
            await using var svc = await WindowService.StartAsync(Path.Combine(root, "service"));
            // A first start writes what a start writes: the log, the device identifier, the preferences.
            var (first, _) = RunApp(data, svc.BaseAddress, "wait-for Language_EN 120\nquit\n");
            Assert.Equal(0, first);
            // dd ends with an error once the space runs out, which is the aim here, so "; true"
            // makes the exit code 0; the remount's own code is checked.
            Assert.Equal(0, fault == "full" ? Sh($"dd if=/dev/zero of='{data}/filler' bs=64k 2>/dev/null; true") : Sh($"mount -o remount,ro '{data}'"));

            var shot = Path.Combine(root, "notice.png");
            // English, because the notice is read before a language is chosen.
            string told = Captions.Format(fault == "full" ? Captions.Caption.DiskFull : Captions.Caption.FolderReadOnly, "EN", data);
            var (exit, text) = RunApp(data, svc.BaseAddress, $"""
                wait-for Language_EN 120
                wait-for NoticePanel 30
                expect-text NoticeTitle "Settings cannot be kept"
                expect-text NoticeText "{told}"
                screenshot "{shot}"
                click NoticeClose
                click Language_EN
                wait-for Catalog_231 60
                quit
                """);
            Assert.Equal(0, exit);
            // Neither a missing line nor a repeated one passes: this is the "once" of the test.
            Assert.Single(text.Split('\n'), l => l.Contains("further failures of this kind are not reported"));
            WindowSmokeTests.AssertDrawn(shot);
        }
        finally
        {
            // Must come before the delete, which would otherwise descend into the mount; -l
            // detaches it even while it is busy.
            Sh($"umount -l '{data}'");
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
