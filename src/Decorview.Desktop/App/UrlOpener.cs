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

    /// <summary>How long an opener that has not ended yet is watched for a failure; one still running then has the address.</summary>
    public static readonly TimeSpan WatchedFor = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Opens an address and reports once it is known (on a worker thread): null when the opener took it, otherwise
    /// why not: a refused address, an opener that could not be started (none installed), or one that ended with an
    /// error (it found no program for the document). <paramref name="opener"/> replaces the system's opener.
    /// </summary>
    public static void OpenReporting(string? url, Action<string?> done, string? opener = null)
    {
        var checkedUrl = Validate(url, out var problem);
        if (checkedUrl == null)
        {
            Log.Warning($"open url refused ({problem}): {Shorten(url)}");
            done(problem);
            return;
        }
        var psi = StartInfo(checkedUrl, CurrentSystem);
        if (opener != null) psi.FileName = opener;
        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"open url: {psi.FileName} could not be started for {checkedUrl}: {e.Message}");
            done($"{psi.FileName} could not be started: {e.Message}");
            return;
        }
        if (process == null) { done($"{psi.FileName} did not start"); return; }
        Log.Info($"open url: {checkedUrl} (with {psi.FileName})");
        _ = Watch(process, psi.FileName, done);
    }

    static async Task Watch(Process process, string opener, Action<string?> done)
    {
        using (process)
        {
            string? problem = null;
            using var watch = new CancellationTokenSource(WatchedFor);
            try
            {
                await process.WaitForExitAsync(watch.Token).ConfigureAwait(false);
                // The explorer of Windows ends with 1 even when it opened the address.
                if (process.ExitCode != 0 && !opener.EndsWith("explorer.exe", StringComparison.OrdinalIgnoreCase))
                    problem = $"{opener} ended with code {process.ExitCode}";
            }
            catch (OperationCanceledException)
            {
                // Still running: it has the address.
            }
            if (problem != null) Log.Warning("open url: " + problem);
            done(problem);
        }
    }

    static string Shorten(string? s) => s == null ? "(none)" : s.Length <= 200 ? s : s[..200] + "…";
}
