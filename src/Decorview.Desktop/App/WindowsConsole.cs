using System.Runtime.InteropServices;

namespace Decorview.Desktop.App;

/// <summary>
/// The Windows release is a windowed program: started from the desktop it opens no console window.
/// Started from a console, it writes into that console; started from the desktop, the few messages
/// that stop it before its window opens come as a message box.
/// </summary>
internal static partial class WindowsConsole
{
    const uint AttachParentProcess = 0xFFFFFFFF;
    const uint IconError = 0x10;
    const int StandardOutput = -11, StandardError = -12;

    static bool _withoutConsole;

    /// <summary>Joins the console of the program that started this one, if any; call before anything is written.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || GetConsoleWindow() != 0) return;
        // Output redirected to a file or pipe comes as a handle of its own and needs no console. (The
        // console class is not asked: for a windowed program without handles it answers "redirected".)
        if (HasHandle(StandardOutput) || HasHandle(StandardError)) return;
        _withoutConsole = AttachConsole(AttachParentProcess) == 0;
    }

    /// <summary>Shows a message that would otherwise go unseen (no console to write to).</summary>
    public static void ShowError(string message)
    {
        if (OperatingSystem.IsWindows() && _withoutConsole) MessageBoxW(0, message, "Decorview", IconError);
    }

    static bool HasHandle(int which) => GetStdHandle(which) is var h && h != 0 && h != -1;

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
