/*
 * Derives finished images from a painted DecorField, which is only read. Colour goes through
 * Resample or Preview; height is first reduced by HeightAt to a square array, the form that the
 * normal, smoothness, occlusion and height maps take. Those maps index it as row * size + column,
 * so the size passed along must be the side of that array.
 */
namespace Decorview.Service.Content.Pictures;

/// <summary>The pictures and maps made from a painted decor.</summary>
public static class DecorPictures
{
    /// <summary>A picture of w × h pixels showing the decor at <paramref name="pixelsPerTile"/> pixels per texture repeat.</summary>
    public static Picture Resample(DecorField f, int w, int h, double pixelsPerTile, bool parallel = false)
    {
        var p = new Picture(w, h, 3);
        void Row(int y)
        {
            for (var x = 0; x < w; x++)
            {
                // Samples at pixel centres; with pixelsPerTile equal to f.Size this lands exactly
                // on texels, and past one tile Sample wraps, so the decor repeats.
                var (r, g, b) = f.Sample((x + 0.5) / pixelsPerTile, (y + 0.5) / pixelsPerTile);
                p.Set(x, y, r, g, b);
            }
        }
        if (parallel) Parallel.For(0, h, Row);
        else for (var y = 0; y < h; y++) Row(y);
        return p;
    }

    /// <summary>The whole tile shrunk to a square preview (box filter).</summary>
    public static Picture Preview(DecorField f, int size)
    {
        var p = new Picture(size, size, 3);
        // Whole texels per side of the box: 1024 to 256 gives 4, so 16 texels are averaged. If
        // size exceeds f.Size, step stays 1 and texels repeat.
        var step = Math.Max(1, f.Size / size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0;
                var sx = x * f.Size / size;
                var sy = y * f.Size / size;
                for (var j = 0; j < step; j++)
                    for (var i = 0; i < step; i++)
                    {
                        var c = f.Color.Get((sx + i) % f.Size, (sy + j) % f.Size);
                        r += c.R; g += c.G; b += c.B;
                    }
                var n = step * step;
                p.Set(x, y, r / n, g / n, b / n);
            }
        return p;
    }

    /// <summary>Height shrunk to <paramref name="size"/> (box filter), wrapping like the texture.</summary>
    public static float[] HeightAt(DecorField f, int size)
    {
        var h = new float[size * size];
        var step = Math.Max(1, f.Size / size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float sum = 0;
                for (var j = 0; j < step; j++)
                    for (var i = 0; i < step; i++)
                        sum += f.HeightAt(x * f.Size / size + i, y * f.Size / size + j);
                h[y * size + x] = sum / (step * step);
            }
        return h;
    }

    /// <summary>Tangent-space normal map; green follows +V of the picture ("up").</summary>
    public static Picture Normal(float[] h, int size, double strength)
    {
        var p = new Picture(size, size, 3);
        // Adding size once is enough because the lowest index asked for is -1; wrapping keeps the
        // normals continuous across the tile's edges.
        float H(int x, int y) => h[((y + size) % size) * size + (x + size) % size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The size factor keeps slopes alike at every resolution: a ramp with a difference
                // of 0.02 at 256 has 0.01 at 512, where the factor is 2.
                var dx = (H(x + 1, y) - H(x - 1, y)) * strength * size / 256.0;
                var dy = (H(x, y - 1) - H(x, y + 1)) * strength * size / 256.0;
                var len = Math.Sqrt(dx * dx + dy * dy + 1);
                // Maps -1..1 to 0..1, so flat ground is stored as (0.5, 0.5, 1).
                p.Set(x, y, (-dx / len) * 0.5 + 0.5, (-dy / len) * 0.5 + 0.5, (1 / len) * 0.5 + 0.5);
            }
        return p;
    }

    /// <summary>Metallic in red, smoothness in alpha; grooves and pores are less smooth.</summary>
    public static Picture MetallicSmoothness(float[] h, int size, double metallic, double glossiness)
    {
        var p = new Picture(size, size, 4);
        for (var i = 0; i < size * size; i++)
        {
            // Height 0.5 leaves the glossiness as given; a groove at 0.05 lowers 0.6 to 0.465.
            var smooth = Math.Clamp(glossiness + (h[i] - 0.5) * 0.3, 0, 1);
            p.Set(i % size, i / size, metallic, 0, 0, smooth);
        }
        return p;
    }

    public static Picture Occlusion(float[] h, int size)
    {
        var p = new Picture(size, size, 3);
        for (var i = 0; i < size * size; i++)
        {
            // Reaches full white at height 0.5, so only parts below the surface darken, down to
            // 0.55 at height 0.
            var o = Math.Clamp(0.55 + h[i] * 0.9, 0, 1);
            p.Set(i % size, i / size, o, o, o);
        }
        return p;
    }

    public static Picture HeightPicture(float[] h, int size)
    {
        var p = new Picture(size, size, 3);
        for (var i = 0; i < size * size; i++) p.Set(i % size, i / size, h[i], h[i], h[i]);
        return p;
    }
}
