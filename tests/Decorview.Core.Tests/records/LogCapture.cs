using Decorview.Platform;

namespace Decorview.Core.Tests.Records;

/// <summary>Collects the log lines written while it is alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    readonly IDisposable _listener;
    readonly bool _console;
    readonly List<LogEntry> _entries = new();

    public LogCapture()
    {
        _console = Log.Console;
        Log.Console = false;
        _listener = Log.Listen(e => { lock (_entries) _entries.Add(e); });
    }

    public IReadOnlyList<LogEntry> Warnings
    {
        get { lock (_entries) return _entries.Where(e => e.Level >= LogLevel.Warning).ToList(); }
    }

    /// <summary>Whether a warning or error line contains the text.</summary>
    public bool Warned(string text) => Warnings.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        _listener.Dispose();
        Log.Console = _console;
    }
}
