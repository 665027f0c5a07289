using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Support;

/// <summary>
/// A journey of docs/journeys run by the application in the real window, with a data folder of its own and its
/// screenshots written to the folder's "shots" instead of docs/screenshots and the fixtures it names
/// (tests/fixtures/…) read from the repository wherever the test runs.
/// </summary>
internal sealed record JourneyRun(string Data, string Shots, int Exit)
{
    /// <param name="data">The data folder of an earlier run to start in (a restart); a new folder when null.</param>
    /// <param name="environment">Changes to the app's environment: a null value removes the variable.</param>
    public static JourneyRun Of(string journey, ITestOutputHelper output, int seconds, string? data = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        data ??= Path.Combine(Path.GetTempPath(), "decorview-journey-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(data);
        var text = File.ReadAllText(Path.Combine(RepositoryFolder.Path, "docs", "journeys", journey))
            .Replace("docs/screenshots/", shots + "/")
            .Replace(" tests/fixtures/", " " + Path.Combine(RepositoryFolder.Path, "tests", "fixtures") + "/");
        var script = Path.Combine(data, "journey.txt");
        File.WriteAllText(script, text);
        var (exit, printed) = AppProcess.Run(["--data", data, "--automate", script], seconds, environment);
        output.WriteLine(printed);
        return new JourneyRun(data, shots, exit);
    }

    public string Shot(string name) => Path.Combine(Shots, name + ".png");

    public void Delete()
    {
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}
