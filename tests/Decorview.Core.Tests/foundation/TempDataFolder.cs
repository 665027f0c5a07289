using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

/// <summary>
/// Starts the process-wide holders afresh (<see cref="ProcessState.Reset"/>) with the data folder in a fresh
/// temporary folder; records the log. Disposing resets the holders again and deletes the folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    readonly IDisposable _listener;
    readonly List<LogEntry> _log = new();

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "decorview-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        ProcessState.Reset();
        Device.PersistentDataPath = Path;
        _listener = Decorview.Platform.Log.Listen(e => { lock (_log) _log.Add(e); });
    }

    public string Path { get; }

    /// <summary>The file's full path, given as the application names it ("/PlayerPrefs.txt").</summary>
    public string File(string name) => Path + name;

    public IReadOnlyList<LogEntry> Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Log.Where(e => e.Level == level).Select(e => e.Message);

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    /// <summary>Forgets the store's table, as a restart of the application does.</summary>
    public static void Restart() => PreferenceStore.Unload();

    public void Dispose()
    {
        _listener.Dispose();
        ProcessState.Reset();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
