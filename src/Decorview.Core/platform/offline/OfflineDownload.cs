using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Decorview.Platform;

/// <summary>Where an offline download stands.</summary>
public enum OfflineState { Running, Pausing, Paused, Done, Failed }

/// <summary>
/// Fetches the files of an offline copy on worker threads, several at a time, while the app goes on. A file already in
/// the copy in its version is not fetched again; a file cut short (a dropped connection, a pause, a stopped run) goes on
/// from where it stopped with a range request under its version, so a changed file comes whole; a file whose size or
/// hash is not what the plan says is fetched again from its start. The copy's index is written as files arrive, so a
/// run stopped in any way keeps what it got. Counters may be read from any thread.
/// </summary>
public sealed class OfflineDownload
{
    /// <summary>How often one file is tried (connections dropped, wrong bytes) before the run gives it up.</summary>
    public const int Attempts = 4;

    readonly OfflineCopy _copy;
    // Taken at the start: a run outlived by its data folder (a test host's) never writes into the next one.
    readonly string _folder;
    readonly IReadOnlyList<OfflineItem> _items;
    readonly int _parallel;
    // Files over SmallFile bytes are fetched at most _parallel at a time.
    readonly SemaphoreSlim _large;
    readonly CancellationTokenSource _pause = new();
    readonly Stopwatch _clock = new();
    readonly object _gate = new();
    readonly List<string> _failed = new();
    volatile bool _folderMade;
    int _next, _itemsDone, _fetched, _refetched, _sinceSave;
    long _bytesDone, _bytesOverNetwork;
    volatile OfflineState _state = OfflineState.Running;

    public OfflineDownload(string name, string title, IReadOnlyList<OfflineItem> items, int parallel = 6)
    {
        _items = items;
        _parallel = Math.Max(1, parallel);
        _large = new SemaphoreSlim(_parallel);
        var known = OfflineCopies.Find(name);
        _folder = OfflineCopies.FolderOf(name);
        _copy = new OfflineCopy
        {
            Name = name,
            Title = title,
            CompletedUtc = null,
            Files = known == null ? new(StringComparer.OrdinalIgnoreCase) : new(known.Files, StringComparer.OrdinalIgnoreCase),
        };
        TotalBytes = items.Sum(i => Math.Max(0, i.Size));
    }

    public string Name => _copy.Name;
    public OfflineState State => _state;
    public bool IsOver => _state is OfflineState.Paused or OfflineState.Done or OfflineState.Failed;
    public int ItemsTotal => _items.Count;
    public int ItemsDone => Volatile.Read(ref _itemsDone);
    /// <summary>The bytes of the plan (files of unknown size count once they are there).</summary>
    public long TotalBytes { get; private set; }
    public long BytesDone => Interlocked.Read(ref _bytesDone);
    /// <summary>The bytes that came over the network in this run (resumed files count only their rest).</summary>
    public long BytesOverNetwork => Interlocked.Read(ref _bytesOverNetwork);
    /// <summary>Files fetched in this run (the others were in the copy in their version).</summary>
    public int Fetched => Volatile.Read(ref _fetched);
    /// <summary>Files fetched once more because what came was not what the plan says.</summary>
    public int Refetched => Volatile.Read(ref _refetched);
    public IReadOnlyList<string> FailedKeys { get { lock (_gate) return _failed.ToList(); } }

    /// <summary>What is left at the rate of this run so far; null until something came.</summary>
    public TimeSpan? TimeLeft
    {
        get
        {
            long net = BytesOverNetwork;
            var elapsed = _clock.Elapsed.TotalSeconds;
            if (net <= 0 || elapsed <= 0) return null;
            long left = Math.Max(0, TotalBytes - BytesDone);
            return TimeSpan.FromSeconds(left / (net / elapsed));
        }
    }

    /// <summary>Starts the workers.</summary>
    public OfflineDownload Start()
    {
        _clock.Start();
        // Twice as many connections as large files at a time: a small file's request and its checks overlap with the others.
        var workers = Enumerable.Range(0, 2 * _parallel).Select(_ => Task.Run(WorkAsync)).ToArray();
        _ = Task.WhenAll(workers).ContinueWith(_ => End(), TaskScheduler.Default);
        return this;
    }

    /// <summary>Stops after the files under way have stopped; what came stays for the next run.</summary>
    public void Pause()
    {
        // An object made without its constructor (the reset checker's) has nothing to stop.
        if (IsOver || _pause is null) return;
        _state = OfflineState.Pausing;
        _pause.Cancel();
    }

    void End()
    {
        _clock.Stop();
        bool paused = _pause.IsCancellationRequested;
        bool failed;
        lock (_gate) failed = _failed.Count > 0;
        if (!paused && !failed)
        {
            _copy.CompletedUtc = DateTime.UtcNow;
            DropFilesNotPlanned();
        }
        SaveIndex();
        _state = paused ? OfflineState.Paused : failed ? OfflineState.Failed : OfflineState.Done;
        Log.Info($"offline copy {Name}: {_state}, {ItemsDone} of {ItemsTotal} files, {Fetched} fetched, {BytesOverNetwork} bytes");
    }

    // A complete run leaves only the files of its plan: what the catalogue no longer holds goes.
    void DropFilesNotPlanned()
    {
        var planned = new HashSet<string>(_items.Select(i => i.Key), StringComparer.OrdinalIgnoreCase);
        lock (_gate)
            foreach (var key in _copy.Files.Keys.Where(k => !planned.Contains(k)).ToList())
            {
                try { File.Delete(_folder + _copy.Files[key].File); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                _copy.Files.Remove(key);
            }
    }

    void SaveIndex()
    {
        try
        {
            lock (_gate) OfflineCopies.Save(_folder, new OfflineCopy { Name = _copy.Name, Title = _copy.Title, CompletedUtc = _copy.CompletedUtc, Files = new(_copy.Files, StringComparer.OrdinalIgnoreCase) });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"offline copy {Name}: index not written: {e.Message}");
        }
    }

    async Task WorkAsync()
    {
        while (!_pause.IsCancellationRequested)
        {
            int i = Interlocked.Increment(ref _next) - 1;
            if (i >= _items.Count) return;
            var item = _items[i];
            bool ok;
            bool large = item.Size is < 0 or > SmallFile;
            try
            {
                if (large) await _large.WaitAsync(_pause.Token).ConfigureAwait(false);
                try { ok = await FetchAsync(item).ConfigureAwait(false); }
                finally { if (large) _large.Release(); }
            }
            catch (OperationCanceledException) when (_pause.IsCancellationRequested) { return; }
            if (!ok) { lock (_gate) _failed.Add(item.Key); continue; }
            Interlocked.Increment(ref _itemsDone);
            bool save;
            lock (_gate) save = ++_sinceSave % SaveEvery == 0;
            if (save) SaveIndex();
        }
    }

    async Task<bool> FetchAsync(OfflineItem item)
    {
        var folder = _folder;
        var fileName = OfflineCopies.FileNameOf(item.Key);
        var final = folder + fileName;
        var part = final + ".part";
        OfflineEntry? held;
        lock (_gate) held = _copy.Files.GetValueOrDefault(item.Key);
        if (item.Version != null && held != null && held.Version == item.Version && held.Size == item.Size && File.Exists(final)
            && new FileInfo(final).Length == item.Size)
        {
            Interlocked.Add(ref _bytesDone, item.Size);
            return true;
        }
        if (!_folderMade) { Directory.CreateDirectory(folder); _folderMade = true; }
        // A whole file an earlier run wrote after its last index joins the copy without a request.
        if (held == null && item.Sha256 != null && File.Exists(final) && new FileInfo(final).Length == item.Size
            && Check(final, null, item, null) == null)
        {
            lock (_gate) _copy.Files[item.Key] = new OfflineEntry(fileName, item.Size, item.Version, item.Sha256);
            Interlocked.Add(ref _bytesDone, item.Size);
            return true;
        }
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            _pause.Token.ThrowIfCancellationRequested();
            long offset = item.Version != null && File.Exists(part) ? new FileInfo(part).Length : 0;
            if (item.Size >= 0 && offset > item.Size) { File.Delete(part); offset = 0; }
            // Files up to this size come into one array of their size and are checked there; larger ones go through their part file.
            bool inMemory = item.Size is >= 0 and <= InMemoryLimit;
            byte[]? body = null;
            int filled = 0;
            bool append = false;
            // The hash is taken as the bytes come (a resumed file is hashed whole at its end).
            IncrementalHash? hasher = null;
            try
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, item.Url);
                if (offset > 0)
                {
                    req.Headers.Range = new RangeHeaderValue(offset, null);
                    if (EntityTagHeaderValue.TryParse(item.Version, out var tag)) req.Headers.IfRange = new RangeConditionHeaderValue(tag);
                }
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_pause.Token);
                if (Http.RequestTimeout is { } t) timeout.CancelAfter(t);
                using var resp = await Http.Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                timeout.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
                if (!resp.IsSuccessStatusCode)
                {
                    Log.Warning($"offline copy {Name}: {item.Key}: HTTP {(int)resp.StatusCode}");
                    if ((int)resp.StatusCode is >= 400 and < 500 and not 408 and not 429) return false;
                    continue;
                }
                append = offset > 0 && resp.StatusCode == HttpStatusCode.PartialContent;
                if (!append) offset = 0;
                if (item.Sha256 != null && !append) hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                await using var from = await resp.Content.ReadAsStreamAsync(_pause.Token).ConfigureAwait(false);
                if (inMemory)
                {
                    body = new byte[item.Size - offset];
                    int n;
                    while (filled < body.Length && (n = await from.ReadAsync(body.AsMemory(filled), _pause.Token).ConfigureAwait(false)) > 0)
                    {
                        hasher?.AppendData(body, filled, n);
                        filled += n;
                        Interlocked.Add(ref _bytesOverNetwork, n);
                    }
                    // An answer longer than the file's size is not the file.
                    if (filled == body.Length && await from.ReadAsync(new byte[1], _pause.Token).ConfigureAwait(false) > 0)
                    {
                        Log.Warning($"offline copy {Name}: {item.Key} is longer than {item.Size} bytes; fetching it again");
                        Interlocked.Increment(ref _refetched);
                        hasher?.Dispose();
                        continue;
                    }
                }
                else
                {
                    await using var into = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer);
                    await Copy(from, into, hasher).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or HttpRequestException || (e is OperationCanceledException && !_pause.IsCancellationRequested))
            {
                hasher?.Dispose();
                // A dropped connection or a stall: what came is kept, and the next attempt goes on from there.
                if (filled > 0 && item.Version != null) Keep(part, body!, filled, append);
                Log.Warning($"offline copy {Name}: {item.Key} cut off after {offset + filled} bytes ({e.GetType().Name}); going on");
                continue;
            }
            catch (OperationCanceledException)
            {
                hasher?.Dispose();
                if (filled > 0 && item.Version != null) Keep(part, body!, filled, append);
                throw;
            }
            string? hash = null;
            if (hasher != null)
            {
                hash = Convert.ToHexString(hasher.GetHashAndReset()).ToLowerInvariant();
                hasher.Dispose();
            }
            byte[]? bytes = null;
            if (body != null)
            {
                bytes = append ? [.. File.ReadAllBytes(part), .. body.AsSpan(0, filled)] : filled == body.Length ? body : body.AsSpan(0, filled).ToArray();
                // A clean end short of the size is a cut too: the next attempt asks for the rest.
                if (bytes.Length < item.Size) { File.WriteAllBytes(part, bytes); continue; }
            }
            else if (item.Size >= 0 && new FileInfo(part).Length < item.Size) continue;
            if (Check(part, bytes, item, hash) is { } wrong)
            {
                Log.Warning($"offline copy {Name}: {item.Key} {wrong}; fetching it again");
                File.Delete(part);
                Interlocked.Increment(ref _refetched);
                continue;
            }
            long size;
            if (bytes != null)
            {
                // One write of the whole file, without reserving its space first.
                using (var handle = File.OpenHandle(final, FileMode.Create, FileAccess.Write))
                    RandomAccess.Write(handle, bytes, 0);
                if (offset > 0 || File.Exists(part)) File.Delete(part);
                size = bytes.Length;
            }
            else
            {
                File.Move(part, final, overwrite: true);
                size = new FileInfo(final).Length;
            }
            if (item.Size < 0) lock (_gate) TotalBytes += size;
            Interlocked.Add(ref _bytesDone, size);
            Interlocked.Increment(ref _fetched);
            lock (_gate) _copy.Files[item.Key] = new OfflineEntry(fileName, size, item.Version, item.Sha256);
            return true;
        }
        Log.Warning($"offline copy {Name}: {item.Key} given up after {Attempts} attempts");
        return false;
    }

    const long InMemoryLimit = 16L << 20;

    // Files up to this size take the extra connections.
    const long SmallFile = 256L << 10;

    // The index is written after this many files (and at the end or a pause): a stopped run loses at most these.
    const int SaveEvery = 256;

    // A large file is read and written in pieces of these sizes.
    const int ReadBuffer = 1 << 18, WriteBuffer = 1 << 20;

    async Task Copy(Stream from, Stream into, IncrementalHash? hasher)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(ReadBuffer);
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer, _pause.Token).ConfigureAwait(false)) > 0)
            {
                hasher?.AppendData(buffer, 0, n);
                into.Write(buffer, 0, n);
                Interlocked.Add(ref _bytesOverNetwork, n);
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    // The bytes of a cut answer go to the part file, after what it held when the answer was a range.
    static void Keep(string part, byte[] body, int count, bool append)
    {
        using var into = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write);
        into.Write(body, 0, count);
    }

    // What is wrong with a fetched file, or null; <paramref name="taken"/> is its hash when it was taken on the way.
    static string? Check(string file, byte[]? bytes, OfflineItem item, string? taken)
    {
        long length = bytes?.Length ?? new FileInfo(file).Length;
        if (item.Size >= 0 && length != item.Size) return $"is {length} bytes, not {item.Size}";
        if (item.Sha256 == null) return null;
        string hash;
        if (taken != null) hash = taken;
        else if (bytes != null) hash = Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();
        else
        {
            using var stream = File.OpenRead(file);
            hash = Convert.ToHexString(SHA256.HashData(stream)).ToLowerInvariant();
        }
        return hash == item.Sha256 ? null : "does not have its hash";
    }
}
