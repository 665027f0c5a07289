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
    /// Ends the calling <see cref="Support.WindowFactAttribute"/> test as skipped when no window can be opened
    /// here, so a run without a display reports its window tests as not run instead of passed.
    /// </summary>
    public static void RequireDisplay()
    {
        if (!DisplayAvailable) throw new Support.SkipException("no display: run under xvfb-run to open windows");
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
