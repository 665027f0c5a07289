namespace Decorview.Service.Content;

/// <summary>A small seeded generator (SplitMix64), so that the content comes out the same on every machine.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public static Rng For(string key)
    {
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        var h = 14695981039346656037UL;
        foreach (var ch in key)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return new Rng(h);
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public int Next(int maxExclusive) => (int)(Next() * maxExclusive);

    public double Range(double min, double max) => min + (max - min) * Next();

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public bool Chance(double p) => Next() < p;
}
