using System.Diagnostics;
using Decorview.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>
/// A board turned once all the way round, the poses where a face is seen edge-on included, at every
/// quality level: every frame must finish. The frames are drawn by the application in a process of
/// its own, so that a frame that never ends is cut off by the time-out instead of holding the test
/// run; the time-out is far above what the frames need and says nothing about speed.
/// </summary>
[Collection(WindowCollection.Name)]
public class OrbitWindowTests(ITestOutputHelper output)
{
    const int TimeoutSeconds = 900;

    [WindowFact]
    public void Every_pose_of_a_full_orbit_finishes_at_every_quality_level()
    {
        WindowCollection.RequireDisplay();
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Decorview.Desktop.dll"), "--render-demo", "--orbit", "120", "--msaa", "4" };
        var psi = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        bool finished = p.WaitForExit(TimeoutSeconds * 1000);
        if (!finished) p.Kill(true);
        p.WaitForExit();
        string[] seen;
        lock (lines) seen = lines.ToArray();
        foreach (var l in seen) output.WriteLine(l);
        output.WriteLine(stderr.Result);

        Assert.True(finished, $"a frame did not finish within {TimeoutSeconds} s; levels done: {string.Join("; ", seen)}");
        Assert.Equal(0, p.ExitCode);
        // Each level says how many frames it drew: 120 even steps and the near-grazing poses of both faces.
        foreach (var level in new[] { "Low", "Medium", "High", "Ultra" })
        {
            var line = Assert.Single(seen, l => l.StartsWith($"orbit {level}: "));
            int frames = int.Parse(line.Split(' ')[2]);
            Assert.True(frames > 120, line);
        }
    }
}
