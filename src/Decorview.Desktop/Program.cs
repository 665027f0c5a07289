/*
 * Picks one of three modes from the arguments and returns its exit code; the probe needs its
 * argument to stand alone.
 */
namespace Decorview.Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        App.WindowsConsole.AttachToParent();
        if (args.Length == 1 && args[0] == App.WindowProbe.Argument)
            return App.WindowProbe.Run();
        if (args.Length > 0 && args[0] == "--render-demo")
            return Rendering.RenderDemo.Run(args[1..]);
        return App.DesktopApp.Run(args);
    }
}
