namespace Decorview.Service.Content.Pictures;

/// <summary>Value noise that repeats with period 1 in both directions, so decor textures tile without seams.</summary>
public sealed class Noise(ulong seed)
{
    // Lattice values per period, computed once: most of the painting time is spent here.
    // Filled on first use; a decor may be painted on several threads at once.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float[]> _tables = new();

    private float[] Table(int period)
    {
        if (_tables.TryGetValue(period, out var t)) return t;
        t = new float[period * period];
        for (var y = 0; y < period; y++)
            for (var x = 0; x < period; x++)
                t[y * period + x] = Hash(x, y, period);
        return _tables.GetOrAdd(period, t);
    }

    private float Hash(int x, int y, int period)
    {
        var h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL) ^ ((ulong)(uint)period << 40);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return (h >> 40) / (float)(1UL << 24);
    }

    /// <summary>Noise in [0, 1] at (u, v) with <paramref name="period"/> lattice cells per unit.</summary>
    public float Value(double u, double v, int period) => Lattice(Table(period), u * period, v * period, period, period);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, float[]> _stretched = new();

    /// <summary>Noise in [0, 1] with different lattice counts across (<paramref name="periodX"/>) and down
    /// (<paramref name="periodY"/>): streaks, fibres and pores that run one way.</summary>
    public float Value(double u, double v, int periodX, int periodY)
    {
        var key = (long)periodX << 32 | (uint)periodY;
        if (!_stretched.TryGetValue(key, out var t))
        {
            t = new float[periodX * periodY];
            for (var y = 0; y < periodY; y++)
                for (var x = 0; x < periodX; x++)
                    t[y * periodX + x] = Hash(x, y, periodX * 7919 + periodY);
            t = _stretched.GetOrAdd(key, t);
        }
        return Lattice(t, u * periodX, v * periodY, periodX, periodY);
    }

    // Smooth interpolation of a wrapping lattice of periodX × periodY values at lattice coordinates (x, y).
    private static float Lattice(float[] t, double x, double y, int periodX, int periodY)
    {
        var x0 = (int)Math.Floor(x);
        var y0 = (int)Math.Floor(y);
        var fx = (float)(x - x0);
        var fy = (float)(y - y0);
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var xa = ((x0 % periodX) + periodX) % periodX;
        var ya = ((y0 % periodY) + periodY) % periodY;
        var xb = xa + 1 == periodX ? 0 : xa + 1;
        var yb = (ya + 1 == periodY ? 0 : ya + 1) * periodX;
        ya *= periodX;
        var a = t[ya + xa];
        var b = t[ya + xb];
        var c = t[yb + xa];
        var d = t[yb + xb];
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Cellular noise with <paramref name="period"/> cells per unit: the distances to the nearest and the
    /// second nearest cell point (in cell units) and a number in [0, 1) that names the nearest cell.</summary>
    public (float F1, float F2, float Id) Cells(double u, double v, int period)
    {
        var x = u * period;
        var y = v * period;
        var xi = (int)Math.Floor(x);
        var yi = (int)Math.Floor(y);
        double f1 = 9, f2 = 9;
        float id = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = xi + dx;
                var cy = yi + dy;
                var wx = ((cx % period) + period) % period;
                var wy = ((cy % period) + period) % period;
                var px = cx + Hash(wx, wy, period + 100_003);
                var py = cy + Hash(wx, wy, period + 200_003);
                var d = Math.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = Hash(wx, wy, period + 300_007);
                }
                else if (d < f2) f2 = d;
            }
        return ((float)f1, (float)f2, id);
    }

    /// <summary>Fractal sum of octaves, about [0, 1].</summary>
    public float Fbm(double u, double v, int period, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Value(u, v, period);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }
}
