namespace Decorview.Platform;

public enum LogLevel { Information, Warning, Error }

/// <summary>One line of the application log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>
/// The application log: information, warning and error lines, written to the console and to
/// "log.txt" in the data folder. Tests attach a listener to see what was logged.
/// Never log a password or a bearer token.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<Action<LogEntry>> Listeners = new();

    /// <summary>When false, nothing is written to the console (tests keep their output quiet).</summary>
    public static bool Console { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the log also into the given file (appending); null closes the file.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                System.Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogEntry> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}";
        Action<LogEntry>[] listeners;
        lock (Gate)
        {
            if (Console)
            {
                if (level == LogLevel.Information) System.Console.WriteLine(line);
                else System.Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
            listeners = Listeners.ToArray();
        }
        foreach (var l in listeners) l(entry);
    }

    sealed class Unsubscriber(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
