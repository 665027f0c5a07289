namespace Decorview.Desktop;

internal static class Program
{
    static int Main(string[] args) => App.DesktopApp.Run(args);
}
