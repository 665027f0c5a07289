using System.Diagnostics;

namespace Decorview.Desktop.Tests.Support;

/// <summary>Starts the built app (the Decorview.Desktop.dll beside the tests) in its own process and collects what it prints.</summary>
internal static class AppProcess
{
    /// <param name="environment">Changes to the child's environment: a null value removes the variable.</param>
    public static (int Exit, string Output) Run(IEnumerable<string> args, int timeoutSeconds = 240, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Decorview.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); throw new TimeoutException("the app did not end in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
