using System.Runtime;
using Decorview.Platform;

namespace Decorview.Records;

/// <summary>
/// A stretch of a large read during which the garbage collector does not run. Each collection in the middle of
/// a catalogue read copies every record read so far to an older generation, so its share grew with the size of
/// the catalogue; in a window with room for all that the read allocates there is none. The window is
/// process-wide and ends on its own (with one collection) if the process allocates more than its room meanwhile.
/// It costs memory while it lasts: the room is reserved up front.
/// </summary>
internal readonly struct CollectorWindow : IDisposable
{
    /// <summary>Reads smaller than this fit the collector's first generation anyway.</summary>
    const long Smallest = 8 << 20;

    /// <summary>Beyond this the reservation itself would be a burden.</summary>
    const long Largest = 1L << 30;

    readonly bool _open;

    CollectorWindow(bool open) => _open = open;

    /// <summary>A window with room for <paramref name="bytes"/> of allocation; none for small reads or when one is already open.</summary>
    public static CollectorWindow For(long bytes)
    {
        if (bytes < Smallest || bytes > Largest || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return default;
        try
        {
            return new CollectorWindow(GC.TryStartNoGCRegion(bytes, disallowFullBlockingGC: true));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Another thread opened one first, or the room is more than the collector can give: read as usual.
            Log.Info($"large read without a collector window: {e.Message}");
            return default;
        }
    }

    public void Dispose()
    {
        if (!_open || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return; // it ended early on its own
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // it ended early on its own just now
    }
}
