using System.Diagnostics;

namespace Decorview.Bench.Startup;

/// <summary>
/// The app's first start on a fresh data folder (the embedded service prepares its demo catalogue) against its own
/// warm start on a data folder that a start has filled, each measured in a new process from its start to the first
/// drawn frame of the language screen. Runs alternate so that both see the same load. Options: --runs N (default 3),
/// --decors N (catalogue size of the embedded service, default the demo catalogue).
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 3;
        string? decors = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 1) runs = n;
            else if (args[i] == "--decors" && i + 1 < args.Length) decors = args[++i];
            else { Console.Error.WriteLine($"startup: unknown option {args[i]}"); return 2; }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("startup: skipped (no display; run under xvfb-run)");
            return 0;
        }

        var root = Path.Combine(Path.GetTempPath(), "decorview-startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var warmFolder = Path.Combine(root, "warm");
            // The warm folder is filled by one start (and the pictures it goes on making) before anything is timed.
            Start(warmFolder, decors, settle: 20);
            Start(Path.Combine(root, "fresh-warmup"), decors); // the machine's caches, for the first fresh figure
            var fresh = new List<double>();
            var warm = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                warm.Add(Start(warmFolder, decors));
                fresh.Add(Start(Path.Combine(root, $"fresh-{i}"), decors));
            }
            double fm = Figures.Median(fresh.ToArray()), wm = Figures.Median(warm.ToArray());
            Figures.Print("warm start to the language screen", wm, "ms", 1);
            Figures.Print("first start on a fresh data folder to the language screen (against the warm start)", fm, "ms", fm / wm);
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the app on a data folder and returns the milliseconds until the language screen was drawn.</summary>
    static double Start(string data, string? decors, int settle = 0)
    {
        Directory.CreateDirectory(data);
        var shot = Path.Combine(data, "language-" + Guid.NewGuid().ToString("N") + ".png");
        var script = Path.Combine(data, "startup.txt");
        File.WriteAllText(script, $"""
            wait-for Language_TR 120
            screenshot "{shot}"
            wait {settle}
            quit
            """);
        var exe = Path.Combine(AppContext.BaseDirectory, "Decorview.Desktop.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--data", data, "--automate", script }) info.ArgumentList.Add(a);
        if (decors != null) { info.ArgumentList.Add("--decors"); info.ArgumentList.Add(decors); }
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double shown = double.NaN;
        while (!p.HasExited && watch.Elapsed < TimeSpan.FromMinutes(3))
        {
            if (double.IsNaN(shown) && File.Exists(shot)) shown = watch.Elapsed.TotalMilliseconds;
            Thread.Sleep(5);
        }
        if (double.IsNaN(shown) && File.Exists(shot)) shown = watch.Elapsed.TotalMilliseconds;
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (double.IsNaN(shown)) throw new InvalidOperationException($"the app did not show the language screen (exit {p.ExitCode}); see {data}/log.txt");
        return shown;
    }
}
