namespace Decorview.Desktop.Rendering;

/// <summary>Orders alpha-blended items far to near without allocating per frame.</summary>
public sealed class TransparentSorter
{
    readonly struct Entry(int index, float distance)
    {
        public readonly int Index = index;
        public readonly float Distance = distance;
    }

    // Ties keep the submission order so that coplanar layers do not flicker between frames.
    // A cached delegate: sorting with an IComparer would wrap it in a new delegate every call.
    static readonly Comparison<Entry> FarFirst = (a, b) =>
    {
        int c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };
    Entry[] _entries = new Entry[16];

    public int Count { get; private set; }

    /// <summary>The item index at position <paramref name="k"/> after sorting.</summary>
    public int this[int k] => _entries[k].Index;

    public void Clear() => Count = 0;

    /// <summary>Adds an item with its squared distance from the eye.</summary>
    public void Add(int itemIndex, float distanceSquared)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[Count++] = new Entry(itemIndex, distanceSquared);
    }

    public void SortBackToFront() => _entries.AsSpan(0, Count).Sort(FarFirst);
}
