using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Decorview.Service.Pdf;

/// <summary>
/// The design sheets written for sharing, each under an id of 128 random bits (the link is shared with whoever the
/// user hands it to, so it needs no token and cannot be guessed). Kept in memory up to <see cref="MaxBytes"/>; the
/// sheets used longest ago go first.
/// </summary>
public sealed class DesignSheets
{
    public const long MaxBytes = 64L << 20;

    private readonly ConcurrentDictionary<string, (byte[] Pdf, long Used)> _sheets = new();
    private long _bytes, _clock;
    private readonly object _trim = new();

    /// <summary>Keeps a sheet and gives its id.</summary>
    public string Add(byte[] pdf)
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        _sheets[id] = (pdf, Interlocked.Increment(ref _clock));
        if (Interlocked.Add(ref _bytes, pdf.Length) > MaxBytes) Trim();
        return id;
    }

    /// <summary>The sheet of an id, or null.</summary>
    public byte[]? Get(string id)
    {
        if (!_sheets.TryGetValue(id, out var sheet)) return null;
        // Only while it is still kept: a sheet trimmed meanwhile does not come back uncounted.
        _sheets.TryUpdate(id, (sheet.Pdf, Interlocked.Increment(ref _clock)), sheet);
        return sheet.Pdf;
    }

    private void Trim()
    {
        lock (_trim)
        {
            foreach (var (id, sheet) in _sheets.OrderBy(p => p.Value.Used).ToList())
            {
                if (Interlocked.Read(ref _bytes) <= MaxBytes) return;
                if (_sheets.TryRemove(id, out var gone)) Interlocked.Add(ref _bytes, -gone.Pdf.Length);
            }
        }
    }
}
