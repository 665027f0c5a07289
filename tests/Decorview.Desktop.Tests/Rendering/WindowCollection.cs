using System.Runtime.InteropServices;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>Tests that open a window share one process-wide GL context, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    static readonly Lazy<bool> Available = new(Probe);

    /// <summary>
    /// Whether a window can be opened here; on Linux that needs an X display (xvfb-run in CI). The
    /// first call also holds a connection to the display for the rest of the run: a virtual X server
    /// resets when its last client leaves, and a window opened during the reset fails to connect.
    /// </summary>
    public static bool DisplayAvailable => Available.Value;

    /// <summary>
    /// Reports the running test as skipped when no window can be opened (the test must be a
    /// <c>SkippableFact</c> or <c>SkippableTheory</c>); returns false so that callers read
    /// <c>if (SkipWithoutDisplay(output)) return;</c> as before.
    /// </summary>
    public static bool SkipWithoutDisplay(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (!DisplayAvailable) output.WriteLine("skipped: no display (run under xvfb-run)");
        Skip.IfNot(DisplayAvailable, "no display (run under xvfb-run)");
        return false;
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return true;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!x11) return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        KeepDisplayOpen();
        return true;
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);

    static void KeepDisplayOpen()
    {
        try
        {
            // Never closed: it lives as long as the test process.
            XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the windows take their chances with server resets.
        }
    }
}
