namespace Decorview.Platform;

public enum LogLevel { Information, Warning, Error }

/// <summary>One line of the application log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>
/// The application log: information, warning and error lines, written to the console and to
/// "log.txt" in the data folder, which is moved aside at <see cref="MaxFileBytes"/> (two older files are kept).
/// A file that cannot be written is given up for the run and reported once (<see cref="StorageFaults"/>);
/// the application goes on. Tests attach a listener to see what was logged.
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

    /// <summary>A log file longer than this is moved aside ("log.1.txt", …) and a new one begun.</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How many moved-aside files are kept beside the current one.</summary>
    public const int KeptFiles = 2;

    /// <summary>A line is cut to this many characters, so that no content copied into a message can swell the log.</summary>
    public const int MaxLineLength = 2000;

    static string? _path;
    static long _fileBytes;

    /// <summary>Writes the log also into the given file (appending); null closes the file.</summary>
    public static void OpenFile(string? path)
    {
        Exception? failed = null;
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _path = path;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                OpenLocked(path);
            }
            catch (Exception e) when (StorageFaults.IsWriteFailure(e))
            {
                _file?.Dispose();
                _file = null;
                failed = e;
            }
        }
        if (failed != null && !StorageFaults.Report(path, failed)) System.Console.Error.WriteLine($"[warning] cannot open log file {path}: {failed.Message}");
    }

    static void OpenLocked(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    // log.txt → log.1.txt → log.2.txt; the oldest goes.
    static void Rotate(string path)
    {
        string dir = Path.GetDirectoryName(path)!, name = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        string Aside(int n) => Path.Combine(dir, $"{name}.{n}{ext}");
        File.Delete(Aside(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Aside(n))) File.Move(Aside(n), Aside(n + 1));
        File.Move(path, Aside(1));
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogEntry> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, Printable(message));
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {entry.Message}";
        Action<LogEntry>[] listeners;
        Exception? failed = null;
        string? failedPath = null;
        lock (Gate)
        {
            if (Console)
            {
                if (level == LogLevel.Information) System.Console.WriteLine(line);
                else System.Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    if (_fileBytes >= MaxFileBytes && _path != null)
                    {
                        _file.Dispose();
                        _file = null;
                        Rotate(_path);
                        OpenLocked(_path);
                    }
                    _file!.WriteLine(line);
                    _fileBytes += line.Length + 1;
                }
                catch (Exception e) when (StorageFaults.IsWriteFailure(e))
                {
                    // The log goes on to the console and the listeners; the file is given up for this run.
                    try { _file?.Dispose(); } catch (IOException) { }
                    _file = null;
                    failed = e;
                    failedPath = _path;
                }
            }
            listeners = Listeners.ToArray();
        }
        foreach (var l in listeners) l(entry);
        if (failed != null && !StorageFaults.Report(failedPath ?? "log.txt", failed)) System.Console.Error.WriteLine($"[warning] the log file {failedPath} cannot be written: {failed.Message}");
    }

    /// <summary>A message as one bounded, printable line: control characters other than line breaks and tabs become "?", and a long one is cut.</summary>
    internal static string Printable(string message)
    {
        bool clean = message.Length <= MaxLineLength;
        if (clean)
            foreach (char c in message)
                if (Unprintable(c)) { clean = false; break; }
        if (clean) return message;
        int n = Math.Min(message.Length, MaxLineLength);
        var sb = new System.Text.StringBuilder(n + 40);
        for (int i = 0; i < n; i++)
        {
            char c = message[i];
            sb.Append(Unprintable(c) ? '?' : c);
        }
        if (message.Length > n) sb.Append($"… ({message.Length - n} more characters)");
        return sb.ToString();
    }

    // Control characters, the replacement character of undecodable bytes and the C1 range: what binary read as text is made of.
    static bool Unprintable(char c) => c < ' ' && c != '\n' && c != '\r' && c != '\t' || c == '\uFFFD' || c is >= '\u007F' and < '\u00A0';

    sealed class Unsubscriber(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
