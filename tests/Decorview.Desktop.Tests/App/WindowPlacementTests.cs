/*
 * Checks how a window's place and size are remembered, saved and brought back, using a fake window
 * system and a temporary state folder. InitialSize picks the size before a window exists, Restore
 * then places the window, and each Tick takes over its present state into Current, which is what
 * gets saved. Several tests change the fake between two ticks and then compare Current. The log is
 * collected for the whole life of a test, so that warnings about the state file can be checked.
 */
using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.App;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "decorview-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the log listener, possibly from other threads, so each access locks the list.
    /// </summary>
    readonly List<LogEntry> _log = new();
    readonly IDisposable _listener;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and its own log.
    /// </summary>
    public WindowPlacementTests()
    {
        Directory.CreateDirectory(_folder);
        _listener = Log.Listen(e => { lock (_log) _log.Add(e); });
    }

    public void Dispose()
    {
        _listener.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>A window system that does what it is told, as a window manager without opinions would.</summary>
    sealed class FakeWindow : IWindowSystem
    {
        /// <summary>
        /// This starting point plays the system's choice of place: the cases below that expect
        /// (100, 100) are those where Restore must not move the window.
        /// </summary>
        public (int X, int Y) Position { get; set; } = (100, 100);
        public (int Width, int Height) Size { get; set; } = (1280, 800);
        public bool Maximized { get; set; }
        public bool Minimized { get; set; }
        public bool FullScreen { get; set; }
        public bool KeyDown;
        public List<MonitorArea> Screens = new() { new(0, 0, 1920, 1080) };
        public IReadOnlyList<MonitorArea> Monitors => Screens;
        public void Move(int x, int y) => Position = (x, y);
        public void Resize(int width, int height) => Size = (width, height);
        /// <summary>
        /// Replaces the bounds by those of the first monitor, so a placement that took these for
        /// the normal bounds would show it in Current.
        /// </summary>
        public void Maximize() { Maximized = true; Size = (Screens[0].Width, Screens[0].Height); Position = (Screens[0].X, Screens[0].Y); }
        (int, int) _before, _beforeSize;
        bool _beforeMaximized;

        // Full screen covers the first monitor; leaving it brings back the window as it was.
        public void ToggleFullScreen()
        {
            FullScreen = !FullScreen;
            if (FullScreen)
            {
                (_before, _beforeSize, _beforeMaximized) = (Position, Size, Maximized);
                (Position, Size, Maximized) = ((Screens[0].X, Screens[0].Y), (Screens[0].Width, Screens[0].Height), false);
            }
            else (Position, Size, Maximized) = (_before, _beforeSize, _beforeMaximized);
        }
        /// <summary>
        /// Reading uses up the press, so one press toggles full screen once however many ticks
        /// follow.
        /// </summary>
        public bool FullScreenKeyPressed() { bool k = KeyDown; KeyDown = false; return k; }
    }

    [Fact]
    public void A_run_ends_with_its_normal_window_saved_and_the_next_run_opens_there()
    {
        var window = new FakeWindow();
        var first = new WindowPlacement(window, WindowState.Load(_folder));
        Assert.Equal((1280, 800), WindowPlacement.InitialSize(null, 1280, 800));
        first.Restore();
        window.Position = (300, 200); window.Size = (1000, 900);
        // The window was moved after Restore; this tick is what brings the new bounds into Current
        // before they are saved.
        first.Tick();
        first.Current.Save(_folder);

        var saved = WindowState.Load(_folder);
        Assert.Equal(new WindowState(300, 200, 1000, 900, false), saved);
        Assert.Equal((1000, 900), WindowPlacement.InitialSize(saved, 1280, 800));
        // Created with the size InitialSize gave, as a real window would be; Restore has only the
        // position left to correct.
        var next = new FakeWindow { Size = (1000, 900) };
        new WindowPlacement(next, saved).Restore();
        Assert.Equal((300, 200), next.Position);
        Assert.False(next.Maximized);
    }

    [Fact]
    public void Maximised_and_full_screen_ends_keep_the_normal_bounds_and_the_maximised_flag()
    {
        var window = new FakeWindow { Position = (50, 60), Size = (1100, 700) };
        var p = new WindowPlacement(window, null);
        p.Restore();
        p.Tick();
        window.Maximize();
        p.Tick();
        // The window now reports 1920×1080 at (0, 0), yet only the flag may change; the bounds
        // stay those of the tick before.
        Assert.Equal(new WindowState(50, 60, 1100, 700, true), p.Current);

        // F11 goes to full screen; what is remembered is still the maximised window over its normal bounds.
        window.KeyDown = true;
        p.Tick();
        Assert.True(window.FullScreen);
        // A tick within full screen, where the fake reports itself as not maximised and covering
        // the monitor. Neither may reach Current.
        p.Tick();
        Assert.Equal(new WindowState(50, 60, 1100, 700, true), p.Current);
        // F11 again returns to the window.
        window.KeyDown = true;
        p.Tick();
        Assert.False(window.FullScreen);
        Assert.True(window.Maximized);
        Assert.Equal(new WindowState(50, 60, 1100, 700, true), p.Current);

        var next = new FakeWindow { Size = (1100, 700) };
        var restored = new WindowPlacement(next, p.Current);
        restored.Restore();
        Assert.True(next.Maximized);
        restored.Tick();
        // Leaving again at once keeps the bounds to return to, not the maximised ones.
        Assert.Equal(new WindowState(50, 60, 1100, 700, true), restored.Current);
    }

    [Fact]
    public void A_minimised_window_does_not_change_what_is_remembered()
    {
        var window = new FakeWindow { Position = (10, 20), Size = (900, 700) };
        var p = new WindowPlacement(window, null);
        p.Restore();
        p.Tick();
        // A minimised window can report a tiny size far off the screen; saving that would make the
        // next run open out of sight.
        window.Minimized = true; window.Position = (-32000, -32000); window.Size = (160, 28);
        p.Tick();
        Assert.Equal(new WindowState(10, 20, 900, 700, false), p.Current);
    }

    [Theory]
    // On the second monitor: placed there.
    [InlineData(2100, 150, 1000, 800, 2100, 150, 1000, 800)]
    // The monitor it was on is gone: the system's place, the size kept.
    [InlineData(5000, 150, 1000, 800, 100, 100, 1000, 800)]
    // Only the right edge on the monitor, the title bar off it: the system's place.
    [InlineData(-990, 100, 1000, 800, 100, 100, 1000, 800)]
    // Larger than the monitor it lands on: shrunk to it.
    [InlineData(0, 0, 3000, 2000, 0, 0, 1920, 1080)]
    public void A_remembered_place_is_used_only_on_a_monitor_that_is_there(int x, int y, int w, int h, int px, int py, int pw, int ph)
    {
        var saved = new WindowState(x, y, w, h, false);
        var (iw, ih) = WindowPlacement.InitialSize(saved, 1280, 800);
        // The initialiser adds to the fake's list and does not replace it, so there are two
        // monitors: x from 0 to 1920, and the new one from 1920 to 3200. That is why x = 2100 is a
        // usable place and 5000 is not.
        var window = new FakeWindow { Size = (iw, ih), Screens = { new(1920, 0, 1280, 1024) } };
        var p = new WindowPlacement(window, saved);
        p.Restore();
        Assert.Equal((px, py), window.Position);
        Assert.Equal((pw, ph), window.Size);
        // No tick has run yet: Restore itself has to leave the corrected bounds in Current, not
        // the saved ones.
        Assert.Equal(new WindowState(px, py, pw, ph, false), p.Current);
    }

    [Fact]
    public void A_remembered_size_below_the_minimum_opens_at_the_minimum()
    {
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), WindowPlacement.InitialSize(new WindowState(0, 0, 200, 100, false), 1280, 800));
    }

    [Theory]
    [InlineData(640, 400, 800, 500)]   // the layout would draw its captions too small to read
    [InlineData(640, 1280, 800, 1280)]
    [InlineData(800, 500, 800, 500)]
    public void A_size_asked_below_the_minimum_opens_at_the_minimum(int width, int height, int openedWidth, int openedHeight)
    {
        // The expected numbers in the cases rest on this minimum, so a changed constant fails here
        // first.
        Assert.Equal((800, 500), (WindowPlacement.MinWidth, WindowPlacement.MinHeight));
        // Each side is raised on its own: 640×1280 becomes 800×1280, with the height untouched.
        Assert.Equal((openedWidth, openedHeight), WindowPlacement.InitialSize(null, width, height));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 800}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"height\": 800}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": -5, \"height\": 800}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 99999999, \"height\": 800}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_state_file_is_said_in_the_log_and_the_window_opens_at_its_default(string content)
    {
        var path = WindowState.PathIn(_folder);
        File.WriteAllText(path, content);
        // Broken syntax, a wrong type, a missing field, an impossible width and a root that is no
        // object all end as null, the same result as having no file, but with a warning that names
        // the path.
        Assert.Null(WindowState.Load(_folder));
        lock (_log) Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message.Contains("window state") && e.Message.Contains(path));
        // The file stays as it was until a run ends and saves its own state.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void No_state_file_is_no_state_and_no_warning()
    {
        Assert.Null(WindowState.Load(_folder));
        lock (_log) Assert.DoesNotContain(_log, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The scale is framebuffer width over window width, 1920 / 1280 = 1.5. A zero on either side
    /// gives 1, so glyphs always have a usable scale.
    /// </summary>
    [Theory]
    [InlineData(2560, 1280, 2f)]
    [InlineData(1920, 1280, 1.5f)]
    [InlineData(1280, 1280, 1f)]
    [InlineData(0, 1280, 1f)]
    [InlineData(1280, 0, 1f)]
    public void Glyphs_are_rasterised_at_the_framebuffer_scale(int render, int screen, float scale) =>
        Assert.Equal(scale, Painter2D.FramebufferScale(render, screen));
}
