using System.Diagnostics;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>
/// Opens a hidden window in a child process before the real one. When the graphics driver offers no
/// OpenGL 3.3 context, the window library fails on its way out of window creation and takes the
/// whole process with it; in a child that failure becomes an exit code and the app can explain it.
/// </summary>
internal static class WindowProbe
{
    /// <summary>The argument that makes the process only try a hidden window and end.</summary>
    public const string Argument = "--probe-window";

    /// <summary>Inside the child: 0 when a window with its OpenGL context opened, otherwise <see cref="WindowHost.NoWindowExitCode"/>.</summary>
    public static int Run()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "Decorview");
            if (!Raylib.IsWindowReady()) return WindowHost.NoWindowExitCode;
            Raylib.CloseWindow();
            return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine("graphics library: " + e.Message);
            return WindowHost.NoWindowExitCode;
        }
    }

    /// <summary>Runs the check in a child process of this very app; null when a window can be opened, else why not.</summary>
    public static string? Check(TimeSpan timeout)
    {
        // Every Mac the app runs on has OpenGL 3.3 (4.1), and there a second windowed process would show in the Dock.
        if (OperatingSystem.IsMacOS()) return null;
        var psi = StartInfo();
        if (psi == null) return null;
        var watch = Stopwatch.StartNew();
        try
        {
            using var child = Process.Start(psi);
            if (child == null) return null;
            if (!child.WaitForExit(timeout))
            {
                // A slow display is no reason to refuse: the real window gets its chance.
                try { child.Kill(true); } catch (InvalidOperationException) { }
                Log.Warning($"the window check did not end within {timeout.TotalSeconds:0} s; going on");
                return null;
            }
            Log.Info($"window check: exit {child.ExitCode} after {watch.ElapsedMilliseconds} ms");
            return child.ExitCode == 0 ? null : WindowHost.NoContext;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning("the window check could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>How to start this app again: the executable itself, or the .NET host with the app's assembly.</summary>
    static ProcessStartInfo? StartInfo()
    {
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Only a framework-dependent start runs through the host; a single-file app is its own executable.
#pragma warning disable IL3000
            var assembly = typeof(WindowProbe).Assembly.Location;
#pragma warning restore IL3000
            if (string.IsNullOrEmpty(assembly)) return null;
            psi.ArgumentList.Add(assembly);
        }
        psi.ArgumentList.Add(Argument);
        return psi;
    }
}
