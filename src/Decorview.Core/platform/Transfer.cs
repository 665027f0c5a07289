using System.Text;

namespace Decorview.Platform;

/// <summary>
/// One HTTP transfer over the shared client. It is started with <see cref="Send"/>; its result
/// (done, error, status code, text, bytes) becomes visible on the frame loop, never on a pool thread,
/// so a task that yields the transfer sees a consistent result. Progress may be read at any time.
/// </summary>
public sealed class Transfer : IAsyncWait
{
    // Written by the worker, published on the main thread.
    volatile bool _workerDone;
    string? _wError;
    long _wStatus;
    byte[]? _wBytes;
    long _received, _expected = -1;

    public Transfer(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public static Transfer Get(string url) => new("GET", url);
    public static Transfer Post(string url, byte[] body) => new("POST", url) { Body = body };

    public string Method { get; }
    public string Url { get; }
    public Dictionary<string, string> Headers { get; } = new();
    public byte[]? Body { get; set; }

    /// <summary>Service requests fail after this long without an answer (null: no limit).</summary>
    public TimeSpan? Timeout { get; set; } = Http.RequestTimeout;

    /// <summary>Downloads fail when no byte arrives for this long (null: no idle limit).</summary>
    public TimeSpan? IdleTimeout { get; set; }

    public bool IsDone { get; private set; }
    public bool Started { get; private set; }

    /// <summary>The error text; null when the transfer succeeded. An HTTP error status counts as an error.</summary>
    public string? Error { get; private set; }
    public long StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The response body as UTF-8 text.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
    string? _text;

    /// <summary>Download progress 0..1 (0 while the size is unknown, 1 when done).</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            long e = Interlocked.Read(ref _expected), r = Interlocked.Read(ref _received);
            return e > 0 ? Math.Clamp((float)r / e, 0f, 1f) : 0f;
        }
    }

    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>Whether the answer came from an offline copy instead of the network.</summary>
    public bool FromOfflineCopy { get; private set; }
    volatile bool _wOffline;

    // A content file an offline copy holds is read from it; a service answer it holds stands in when no service answers.
    bool AnsweredOffline(bool serviceFailed)
    {
        if (Method != "GET" || Body != null) return false;
        if (!serviceFailed && !OfflineCopies.IsContent(Url)) return false;
        if (OfflineCopies.Read(Url) is not { } held) return false;
        _wStatus = 200;
        _wBytes = held;
        _wError = null;
        _wOffline = true;
        Interlocked.Exchange(ref _expected, held.Length);
        Interlocked.Exchange(ref _received, held.Length);
        return true;
    }

    readonly CancellationTokenSource _cancel = new();

    /// <summary>Starts the transfer on the shared client; the loop publishes its end.</summary>
    public Transfer Send(FrameLoop loop)
    {
        if (Started) return this;
        Started = true;
        loop.TrackTransfer(this);
        Http.Requests.Record(this);
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Abandons the transfer; it ends with an error.</summary>
    public void Abort() => _cancel.Cancel();

    /// <summary>The error of a transfer ended by <see cref="Abort"/>.</summary>
    public const string AbortedError = "Request aborted";

    /// <summary>Bodies up to this announced length are read into one array of that size; longer ones as they come.</summary>
    const long MaxPresizedBody = 64L << 20;

    async Task RunAsync()
    {
        using var timeout = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token, timeout.Token);
        bool idleExpired = false;
        if (AnsweredOffline(serviceFailed: false)) { _workerDone = true; return; }
        try
        {
            if (Timeout is { } t) timeout.CancelAfter(t);
            using var req = new HttpRequestMessage(new HttpMethod(Method), Url);
            string? contentType = null;
            foreach (var (k, v) in Headers)
            {
                if (k.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) { contentType = v; continue; }
                if (!req.Headers.TryAddWithoutValidation(k, v)) Log.Warning($"header {k} could not be added to {Http.Redact(Url)}");
            }
            if (Body != null)
            {
                req.Content = new ByteArrayContent(Body);
                if (contentType != null) req.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            }
            else if (contentType != null)
            {
                // A body-less request still tells the server what it would send.
                req.Content = new ByteArrayContent(Array.Empty<byte>());
                req.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                if (Method == "GET") req.Content = null;
            }
            using var resp = await Http.Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            _wStatus = (long)resp.StatusCode;
            if (resp.Content.Headers.ContentLength is long len) Interlocked.Exchange(ref _expected, len);
            await using var stream = await resp.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            using var idle = new CancellationTokenSource();
            using var readToken = CancellationTokenSource.CreateLinkedTokenSource(linked.Token, idle.Token);
            async ValueTask<int> Read(Memory<byte> into)
            {
                if (IdleTimeout is { } it) idle.CancelAfter(it);
                try { return await stream.ReadAsync(into, readToken.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (idle.IsCancellationRequested && !linked.IsCancellationRequested)
                {
                    idleExpired = true;
                    throw;
                }
            }
            if (resp.Content.Headers.ContentLength is long declared and >= 0 and <= MaxPresizedBody)
            {
                // The announced length: read straight into the result, without a growing copy and a final one.
                var body = new byte[declared];
                int filled = 0, n;
                while (filled < body.Length && (n = await Read(body.AsMemory(filled)).ConfigureAwait(false)) > 0)
                {
                    filled += n;
                    Interlocked.Add(ref _received, n);
                }
                _wBytes = filled == body.Length ? body : body.AsSpan(0, filled).ToArray();
            }
            else
            {
                var ms = new MemoryStream();
                var buf = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
                try
                {
                    int n;
                    while ((n = await Read(buf).ConfigureAwait(false)) > 0)
                    {
                        ms.Write(buf, 0, n);
                        Interlocked.Add(ref _received, n);
                    }
                }
                finally { System.Buffers.ArrayPool<byte>.Shared.Return(buf); }
                _wBytes = ms.ToArray();
            }
            if (!resp.IsSuccessStatusCode)
                _wError = $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}";
            // A gateway in front that finds no service behind it is no service either.
            if ((int)resp.StatusCode is 502 or 504) NoService();
            else OfflineCopies.NoteReachable(true);
        }
        catch (OperationCanceledException) when (!_cancel.IsCancellationRequested && !idleExpired && NoService())
        {
        }
        catch (OperationCanceledException)
        {
            _wError = idleExpired ? "Download stalled: no data received"
                : _cancel.IsCancellationRequested ? AbortedError
                : "Request timeout";
        }
        catch (HttpRequestException) when (NoService())
        {
        }
        catch (HttpRequestException e)
        {
            _wError = e.Message.Length > 0 ? "Cannot connect to destination host: " + e.Message : "Cannot connect to destination host";
        }
        catch (Exception e)
        {
            _wError = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            _workerDone = true;
        }
    }

    // No answer came: noted, and true when an offline copy answers instead.
    bool NoService()
    {
        OfflineCopies.NoteReachable(false);
        return AnsweredOffline(serviceFailed: true);
    }

    /// <summary>Moves the worker's result into the visible fields; true once the transfer is complete.</summary>
    internal bool PublishIfComplete()
    {
        if (!_workerDone) return false;
        Error = _wError;
        StatusCode = _wStatus;
        Bytes = _wBytes ?? Array.Empty<byte>();
        FromOfflineCopy = _wOffline;
        IsDone = true;
        return true;
    }

    public override string ToString() => $"{Method} {Http.Redact(Url)}";
}
