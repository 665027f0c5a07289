using System.ComponentModel;
using System.Diagnostics;
using Decorview.Platform;

namespace Decorview.Desktop.App;

/// <summary>The desktop systems whose opener differs.</summary>
public enum DesktopSystem { Linux, MacOS, Windows }

/// <summary>
/// Opens web addresses in the user's browser through the system's opener (xdg-open, open, or the
/// Windows explorer). The address is checked to be an absolute http or https address and handed
/// over as one argument, never through a shell, so nothing in it can be taken as a command.
/// </summary>
internal static class UrlOpener
{
    const int MaxLength = 8192;

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The address in its normalised form when it may be opened; otherwise null and why not.</summary>
    public static string? Validate(string? url, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url)) { problem = "the address is empty"; return null; }
        if (url.Length > MaxLength) { problem = "the address is too long"; return null; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { problem = "not an absolute address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { problem = $"scheme '{uri.Scheme}' is not opened, only http and https"; return null; }
        if (string.IsNullOrEmpty(uri.Host)) { problem = "the address names no host"; return null; }
        return uri.AbsoluteUri;
    }

    /// <summary>How the opener is started for a checked address on a system.</summary>
    public static ProcessStartInfo StartInfo(string checkedUrl, DesktopSystem system)
    {
        var psi = new ProcessStartInfo(system switch
        {
            DesktopSystem.Windows => "explorer.exe",
            DesktopSystem.MacOS => "open",
            _ => "xdg-open",
        })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(checkedUrl);
        return psi;
    }

    /// <summary>Opens an address; a bad address or a missing opener is logged, never thrown.</summary>
    public static bool Open(string? url)
    {
        var checkedUrl = Validate(url, out var problem);
        if (checkedUrl == null)
        {
            Log.Warning($"open url refused ({problem}): {Shorten(url)}");
            return false;
        }
        var psi = StartInfo(checkedUrl, CurrentSystem);
        try
        {
            using var process = Process.Start(psi);
            Log.Info($"open url: {checkedUrl} (with {psi.FileName})");
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"open url: {psi.FileName} could not be started for {checkedUrl}: {e.Message}");
            return false;
        }
    }

    static string Shorten(string? s) => s == null ? "(none)" : s.Length <= 200 ? s : s[..200] + "…";
}
