namespace Decorview.Desktop.Rendering;

/// <summary>Value noise on a lattice that wraps with a given period, so textures made from it tile.</summary>
public sealed class TileNoise(int seed)
{
    /// <summary>Smoothly interpolated lattice noise in 0..1; the lattice repeats every periodX by periodY cells.</summary>
    public float Value(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, periodX, periodY), b = Hash(x0 + 1, y0, periodX, periodY);
        float c = Hash(x0, y0 + 1, periodX, periodY), d = Hash(x0 + 1, y0 + 1, periodX, periodY);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Sum of octaves, each at twice the frequency and half the weight, normalised to 0..1.</summary>
    public float Fbm(float x, float y, int periodX, int periodY, int octaves)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, periodX, periodY) * weight;
            total += weight;
            x *= 2; y *= 2; periodX *= 2; periodY *= 2;
            weight *= 0.5f;
        }
        return sum / total;
    }

    float Hash(int x, int y, int px, int py)
    {
        x = ((x % px) + px) % px;
        y = ((y % py) + py) % py;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
