using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Http;

namespace Decorview.Service.Pdf;

/// <summary>
/// Favorites documents, made at most a few at a time and kept until the list they show changes: asking again for
/// an unchanged list (or fifty people opening one shared link at once) renders it once. The pictures are kept
/// reduced to the size the page shows them at, so a document holds a few kilobytes per decor.
/// </summary>
public sealed class FavoritesPdfCache(BoundedWork renders, string contentFolder)
{
    /// <summary>Makes a content file that is made on request (the demo content's previews) before it is read; none for a plain folder.</summary>
    public Func<string, Task>? MakeOnRequest { get; set; }

    /// <summary>Bytes of documents kept; the least recently asked for go first.</summary>
    public const long MaxCachedBytes = 64L << 20;

    /// <summary>Bytes of reduced pictures kept.</summary>
    public const long MaxPictureBytes = 32L << 20;

    private readonly ConcurrentDictionary<string, Entry> _documents = new();
    private readonly ConcurrentDictionary<string, (byte[]? Jpeg, long Used)> _pictures = new();
    private long _documentBytes, _pictureBytes, _clock;

    /// <summary>Documents rendered so far (not served from the cache).</summary>
    public int Renders => _renders;

    /// <summary>The most documents that were being rendered at the same moment.</summary>
    public int MostRendersAtOnce => _mostAtOnce;

    private int _renders, _atOnce, _mostAtOnce;

    /// <summary>The document of a user's list; null when too many renders wait already.</summary>
    public async Task<byte[]?> GetAsync(UserRecord user, IReadOnlyList<ProductRow> decors, DateTimeOffset now, CancellationToken ct)
    {
        var key = Key(user, decors, now);
        var entry = _documents.GetOrAdd(key, _ => new Entry(new Lazy<Task<byte[]?>>(() => RenderAsync(user, decors, now))));
        entry.Used = Interlocked.Increment(ref _clock);
        byte[]? pdf;
        try
        {
            pdf = await entry.Document.Value.WaitAsync(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A render that failed is not kept: the next request tries again.
            _documents.TryRemove(new KeyValuePair<string, Entry>(key, entry));
            throw;
        }
        if (pdf is null)
        {
            _documents.TryRemove(new KeyValuePair<string, Entry>(key, entry));
            return null;
        }
        if (entry.Bytes == 0 && Interlocked.CompareExchange(ref entry.Bytes, pdf.Length, 0) == 0)
            Trim(_documents, Interlocked.Add(ref _documentBytes, pdf.Length), ref _documentBytes, MaxCachedBytes, e => e.Used, e => e.Bytes);
        return pdf;
    }

    private async Task<byte[]?> RenderAsync(UserRecord user, IReadOnlyList<ProductRow> decors, DateTimeOffset now)
    {
        var (ran, pdf) = await renders.RunAsync(() =>
        {
            Interlocked.Increment(ref _renders);
            var atOnce = Interlocked.Increment(ref _atOnce);
            for (var most = _mostAtOnce; atOnce > most; most = _mostAtOnce) Interlocked.CompareExchange(ref _mostAtOnce, atOnce, most);
            try
            {
                return FavoritesPdf.Create(user, decors, Picture, now);
            }
            finally
            {
                Interlocked.Decrement(ref _atOnce);
            }
        });
        return ran ? pdf : null;
    }

    // Everything the document shows: who, in which language, which decors with which texts, and the day.
    private static string Key(UserRecord user, IReadOnlyList<ProductRow> decors, DateTimeOffset now)
    {
        var text = new StringBuilder().Append(user.Id).Append('\n').Append(user.Lang).Append('\n').Append(user.FirstName).Append('\n')
            .Append(user.LastName).Append('\n').Append(now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var d in decors) text.Append('\n').Append(d.Id).Append('\t').Append(d.Lang).Append('\t').Append(d.Code).Append('\t').Append(d.Title).Append('\t').Append(d.Dimensions);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The decor's preview reduced to the picture frame of the page (JPEG), or null when it has none.</summary>
    /// <summary>The decor's picture as the documents show it (reduced, JPEG, kept), or null; the design sheet uses it too.</summary>
    public byte[]? PictureOf(string code) => Picture(code);

    private byte[]? Picture(string code)
    {
        var used = Interlocked.Increment(ref _clock);
        if (_pictures.TryGetValue(code, out var known))
        {
            _pictures[code] = (known.Jpeg, used);
            return known.Jpeg;
        }
        const string previews = "Dexal/onizleme/";
        var file = Path.Combine(contentFolder, "Dexal", "onizleme", code + ".jpg");
        if (MakeOnRequest is { } make && !File.Exists(file))
        {
            // A preview nobody has looked at yet is made now, as a request for it would.
            try { make(previews + code + ".jpg").GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or KeyNotFoundException) { }
        }
        var jpeg = PdfPictures.Reduce(file, FavoritesPdf.PictureWidthPixels, FavoritesPdf.PictureHeightPixels);
        if (_pictures.TryAdd(code, (jpeg, used)))
            Trim(_pictures, Interlocked.Add(ref _pictureBytes, jpeg?.Length ?? 0), ref _pictureBytes, MaxPictureBytes, p => p.Used, p => p.Jpeg?.Length ?? 0);
        return jpeg;
    }

    private static void Trim<T>(ConcurrentDictionary<string, T> cache, long total, ref long counter, long budget, Func<T, long> used, Func<T, long> size)
    {
        if (total <= budget) return;
        lock (cache)
        {
            foreach (var (key, value) in cache.OrderBy(p => used(p.Value)).ToList())
            {
                if (Interlocked.Read(ref counter) <= budget * 3 / 4) break;
                if (cache.TryRemove(key, out var removed)) Interlocked.Add(ref counter, -size(removed));
            }
        }
    }

    private sealed class Entry(Lazy<Task<byte[]?>> document)
    {
        public Lazy<Task<byte[]?>> Document { get; } = document;
        public long Used;
        public long Bytes;
    }
}
