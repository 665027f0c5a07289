using System.Text;
using System.Threading.Channels;

namespace Decorview.Service.Http;

/// <summary>
/// The access log as a file that rotates: when it passes <c>maxBytes</c> it becomes "NAME.1" (the older ones move to
/// ".2", ".3" …) and a new file starts; only <c>kept</c> old files are kept. Lines are written by one background task,
/// so requests never wait for the disk; when the disk falls far behind, lines are dropped and counted, never queued
/// without bound.
/// </summary>
public sealed class AccessLogFile : IAsyncDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _kept;
    private readonly Channel<string> _lines = Channel.CreateBounded<string>(new BoundedChannelOptions(100_000)
    {
        FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true,
    });
    private readonly Task _writer;
    private long _dropped;

    public AccessLogFile(string path, long maxBytes, int kept)
    {
        _path = System.IO.Path.GetFullPath(path);
        _maxBytes = Math.Max(1024, maxBytes);
        _kept = Math.Max(1, kept);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        _writer = Task.Run(WriteAsync);
    }

    /// <summary>The file's full path.</summary>
    public string Path => _path;

    /// <summary>Lines dropped because the disk fell behind.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public void Write(string line)
    {
        if (!_lines.Writer.TryWrite(line)) Interlocked.Increment(ref _dropped);
    }

    private async Task WriteAsync()
    {
        var file = Open();
        try
        {
            while (await _lines.Reader.WaitToReadAsync())
            {
                while (_lines.Reader.TryRead(out var line))
                {
                    var bytes = Encoding.UTF8.GetBytes(line + "\n");
                    if (file.Length > 0 && file.Length + bytes.Length > _maxBytes)
                    {
                        await file.DisposeAsync();
                        Rotate();
                        file = Open();
                    }
                    await file.WriteAsync(bytes);
                }
                await file.FlushAsync();
            }
        }
        finally
        {
            await file.DisposeAsync();
        }
    }

    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.Read);

    // NAME.(kept) goes, every NAME.n becomes NAME.(n+1), NAME becomes NAME.1.
    private void Rotate()
    {
        File.Delete($"{_path}.{_kept}");
        for (var n = _kept - 1; n >= 1; n--)
            if (File.Exists($"{_path}.{n}")) File.Move($"{_path}.{n}", $"{_path}.{n + 1}");
        File.Move(_path, $"{_path}.1");
    }

    public async ValueTask DisposeAsync()
    {
        _lines.Writer.TryComplete();
        await _writer;
    }
}
