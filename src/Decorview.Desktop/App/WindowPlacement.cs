using Decorview.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Decorview.Desktop.App;

/// <summary>
/// Where the window was when the app last closed: its size and position as a normal window (neither
/// maximised nor full screen) and whether it was maximised. Kept in "window.json" in the data folder.
/// </summary>
internal sealed record WindowState(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string FileName = "window.json";

    /// <summary>Sizes beyond this are no window anybody had: the file is taken as damaged.</summary>
    public const int LargestSide = 16384;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The remembered state, or null when there is none or it cannot be used (said in the log).</summary>
    public static WindowState? Load(string folder)
    {
        var path = PathIn(folder);
        if (!FileStore.Exists(path)) return null;
        try
        {
            var o = JObject.Parse(FileStore.ReadAllText(path));
            int Int(string name) => o[name] is { Type: JTokenType.Integer } v ? (int)v : throw new FormatException($"{name} is missing or not a whole number");
            var state = new WindowState(Int("x"), Int("y"), Int("width"), Int("height"), o["maximized"] is { Type: JTokenType.Boolean } m && (bool)m);
            if (state.Width <= 0 || state.Height <= 0 || state.Width > LargestSide || state.Height > LargestSide)
                throw new FormatException($"size {state.Width}x{state.Height} is out of range");
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or OverflowException or InvalidCastException)
        {
            Log.Warning($"window state {path} not used, the window opens at its default place: {e.Message}");
            return null;
        }
    }

    public void Save(string folder)
    {
        var path = PathIn(folder);
        var o = new JObject { ["x"] = X, ["y"] = Y, ["width"] = Width, ["height"] = Height, ["maximized"] = Maximized };
        try { FileStore.WriteAllText(path, o.ToString(Formatting.Indented)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window state not saved to {path}: {e.Message}");
        }
    }
}

/// <summary>A monitor's area on the desktop, in screen coordinates.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>What the placement needs of the window system (the engine's window in the app, a fake in tests).</summary>
internal interface IWindowSystem
{
    (int X, int Y) Position { get; }
    /// <summary>The window's size in screen coordinates (logical pixels).</summary>
    (int Width, int Height) Size { get; }
    bool Maximized { get; }
    bool Minimized { get; }
    bool FullScreen { get; }
    IReadOnlyList<MonitorArea> Monitors { get; }
    void Move(int x, int y);
    void Resize(int width, int height);
    void Maximize();
    void ToggleFullScreen();
    /// <summary>Whether the full-screen key (F11) went down in this frame.</summary>
    bool FullScreenKeyPressed();
}

/// <summary>
/// The desktop window's own behaviour: a minimum size, the place of the last run restored (only onto a
/// monitor that is still there, and no larger than it), F11 between the window and full screen, and the
/// place to remember at the end (the normal window's bounds, so a maximised or full-screen end still
/// restores a sensible window).
/// </summary>
internal sealed class WindowPlacement
{
    // The smallest window in which the layout, scaled down, still draws its small captions at a readable size
    // (the draw list keeps every text at 11 px at least; below this the scaling would cut most of them).
    public const int MinWidth = 800, MinHeight = 500;

    // How much of the title bar must lie on a monitor for the window to be reachable there.
    const int GripX = 48, GripY = 16;

    readonly IWindowSystem _window;
    readonly WindowState? _saved;
    (int X, int Y, int Width, int Height) _normal;
    bool _maximized;

    public WindowPlacement(IWindowSystem window, WindowState? saved)
    {
        _window = window;
        _saved = saved;
    }

    /// <summary>The size to open the window at: the remembered one, otherwise the one asked for; at least the minimum either way.</summary>
    public static (int Width, int Height) InitialSize(WindowState? saved, int width, int height) =>
        saved == null ? (Math.Max(MinWidth, width), Math.Max(MinHeight, height)) : (Math.Max(MinWidth, saved.Width), Math.Max(MinHeight, saved.Height));

    /// <summary>Puts the opened window where it was; call once, right after it opened.</summary>
    public void Restore()
    {
        var (w, h) = _window.Size;
        var (x, y) = _window.Position;
        _normal = (x, y, w, h);
        if (_saved is not { } s) return;
        var monitors = _window.Monitors;
        MonitorArea? home = null;
        foreach (var m in monitors)
            if (m.Contains(s.X + GripX, s.Y + GripY)) { home = m; break; }
        // A monitor that was unplugged since: the system's own place on the first monitor.
        var area = home ?? (monitors.Count > 0 ? monitors[0] : (MonitorArea?)null);
        if (area is { } a && (w > a.Width || h > a.Height))
        {
            w = Math.Max(MinWidth, Math.Min(w, a.Width));
            h = Math.Max(MinHeight, Math.Min(h, a.Height));
            _window.Resize(w, h);
        }
        if (home != null)
        {
            _window.Move(s.X, s.Y);
            x = s.X; y = s.Y;
        }
        _normal = (x, y, w, h);
        if (s.Maximized)
        {
            _window.Maximize();
            _maximized = true;
        }
    }

    /// <summary>Once a frame: the full-screen key, and the bounds of the normal window as they are now.</summary>
    public void Tick()
    {
        if (_window.FullScreenKeyPressed())
        {
            _window.ToggleFullScreen();
            Log.Info(_window.FullScreen ? "full screen (F11 returns to the window)" : "windowed");
        }
        if (_window.FullScreen || _window.Minimized) return;
        _maximized = _window.Maximized;
        if (_maximized) return;
        var (x, y) = _window.Position;
        var (w, h) = _window.Size;
        _normal = (x, y, w, h);
    }

    /// <summary>What to remember of this run.</summary>
    public WindowState Current => new(_normal.X, _normal.Y, _normal.Width, _normal.Height, _maximized);
}
