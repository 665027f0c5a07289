using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>
/// The engine's window as the placement sees it; full screen is a borderless window over the monitor (no
/// mode change). The full-screen key is read from the app's input, so a script's key press works as a user's.
/// </summary>
internal sealed class RaylibWindowSystem(Decorview.Platform.Input input) : IWindowSystem
{
    public (int X, int Y) Position { get { var p = Raylib.GetWindowPosition(); return ((int)p.X, (int)p.Y); } }
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool Maximized => Raylib.IsWindowMaximized();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public IReadOnlyList<MonitorArea> Monitors
    {
        get
        {
            int n = Raylib.GetMonitorCount();
            var list = new List<MonitorArea>(n);
            for (int i = 0; i < n; i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void Move(int x, int y) => Raylib.SetWindowPosition(x, y);
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void Maximize() => Raylib.MaximizeWindow();
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();
    public bool FullScreenKeyPressed() => input.GetKeyDown(Decorview.Platform.Key.F11);
}
