using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// The photo's own light on a surface: the photo's luminance over the surface in a coarse grid, low-passed, divided
/// by its mean over the surface. A decor multiplied by it keeps the photo's shadows and highlights; where the photo
/// is half as bright as on average, the decor is too.
/// </summary>
public sealed class LightMap
{
    /// <summary>The most cells along the longer side of the surface's rectangle.</summary>
    public const int MaxCells = 96;

    /// <summary>The blur's reach, in cells, on each side (two box passes).</summary>
    public const int BlurRadius = 2;

    /// <summary>The encoding of a ratio in a texel: 64 is 1.0.</summary>
    public const float TexelScale = 64;

    LightMap(int x, int y, int width, int height, int cellsX, int cellsY, float[] ratios)
    {
        X = x; Y = y; Width = width; Height = height; CellsX = cellsX; CellsY = cellsY; _ratios = ratios;
    }

    readonly float[] _ratios;

    /// <summary>The photo rectangle the map covers (the surface's bounds).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellsX { get; }
    public int CellsY { get; }

    /// <summary>Rec. 709 luminance of a pixel's bytes.</summary>
    public static float Luminance(byte r, byte g, byte b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    public float Ratio(int cx, int cy) => _ratios[Math.Clamp(cy, 0, CellsY - 1) * CellsX + Math.Clamp(cx, 0, CellsX - 1)];

    /// <summary>The ratio at a photo pixel's centre, bilinear between cells as the GPU samples it.</summary>
    public float RatioAt(float px, float py)
    {
        float fx = (px - X) / Width * CellsX - 0.5f, fy = (py - Y) / Height * CellsY - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float a = Ratio(x0, y0) + (Ratio(x0 + 1, y0) - Ratio(x0, y0)) * tx;
        float b = Ratio(x0, y0 + 1) + (Ratio(x0 + 1, y0 + 1) - Ratio(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    /// <summary>Measures the light of a photo over a polygon (photo pixels), leaving out what the mask keeps (it stands in front of the surface).</summary>
    public static LightMap Of(ImageData photo, IReadOnlyList<Vector2> polygon, SurfaceMask? keep = null)
    {
        var (x, y, w, h) = Polygons.Bounds(polygon, photo.Width, photo.Height);
        float cell = Math.Max(1f, Math.Max(w, h) / (float)MaxCells);
        int cx = Math.Max(1, (int)MathF.Ceiling(w / cell)), cy = Math.Max(1, (int)MathF.Ceiling(h / cell));
        var lum = new float[cx * cy];
        var inside = new bool[cx * cy];
        var px = photo.Pixels;
        // Up to 4 × 4 samples a cell: a 12 MP photo costs no more than a small one.
        int step = Math.Max(1, (int)(cell / 4));
        for (int j = 0; j < cy; j++)
            for (int i = 0; i < cx; i++)
            {
                int x0 = x + (int)(i * cell), y0 = y + (int)(j * cell);
                int x1 = Math.Min(x + w, x + (int)((i + 1) * cell)), y1 = Math.Min(y + h, y + (int)((j + 1) * cell));
                double sum = 0; int n = 0;
                for (int yy = y0; yy < Math.Max(y1, y0 + 1) && yy < photo.Height; yy += step)
                    for (int xx = x0; xx < Math.Max(x1, x0 + 1) && xx < photo.Width; xx += step)
                    {
                        int o = (yy * photo.Width + xx) * 4;
                        sum += Luminance(px[o], px[o + 1], px[o + 2]);
                        n++;
                    }
                lum[j * cx + i] = n > 0 ? (float)(sum / n) : 0;
                float mx = x + (i + 0.5f) * cell, my = y + (j + 0.5f) * cell;
                inside[j * cx + i] = Polygons.Contains(polygon, mx, my) && keep?.Keeps((int)mx, (int)my) != true;
            }
        var blurred = Blur(lum, inside, cx, cy);
        double total = 0; int count = 0;
        for (int k = 0; k < blurred.Length; k++) if (inside[k]) { total += blurred[k]; count++; }
        float mean = count > 0 ? (float)(total / count) : 0;
        var ratios = new float[cx * cy];
        for (int k = 0; k < ratios.Length; k++) ratios[k] = mean > 0.5f ? Math.Clamp(blurred[k] / mean, 0, 255 / TexelScale) : 1;
        return new LightMap(x, y, w, h, cx, cy, ratios);
    }

    // Two box passes each way, weighted by the cells inside the surface only, so that what stands around it does not leak in.
    static float[] Blur(float[] values, bool[] inside, int w, int h)
    {
        var v = new float[values.Length];
        var wt = new float[values.Length];
        for (int k = 0; k < v.Length; k++) { wt[k] = inside[k] ? 1 : 0; v[k] = values[k] * wt[k]; }
        for (int pass = 0; pass < 2; pass++)
        {
            (v, wt) = (Box(v, w, h, true), Box(wt, w, h, true));
            (v, wt) = (Box(v, w, h, false), Box(wt, w, h, false));
        }
        var r = new float[values.Length];
        for (int k = 0; k < r.Length; k++) r[k] = wt[k] > 1e-6f ? v[k] / wt[k] : values[k];
        return r;
    }

    static float[] Box(float[] a, int w, int h, bool alongX)
    {
        var r = new float[a.Length];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float s = 0;
                for (int d = -BlurRadius; d <= BlurRadius; d++)
                {
                    int ii = alongX ? i + d : i, jj = alongX ? j : j + d;
                    if (ii < 0 || jj < 0 || ii >= w || jj >= h) continue;
                    s += a[jj * w + ii];
                }
                r[j * w + i] = s;
            }
        return r;
    }

    /// <summary>
    /// The map as a picture for the GPU: each texel the ratio × 64 in all four bytes; written into
    /// <paramref name="reuse"/> (marked changed) when it has the map's size, so that a dragged corner updates one
    /// small texture instead of making a new one each frame.
    /// </summary>
    public ImageData ToImage(ImageData? reuse = null)
    {
        if (reuse != null && reuse.Width == CellsX && reuse.Height == CellsY)
        {
            Fill(reuse.Pixels);
            reuse.MarkChanged();
            return reuse;
        }
        var px = new byte[CellsX * CellsY * 4];
        Fill(px);
        return new ImageData(CellsX, CellsY, px, "light map") { Repeat = false, Linear = true };
    }

    void Fill(byte[] px)
    {
        for (int k = 0; k < _ratios.Length; k++)
        {
            byte b = (byte)Math.Clamp(MathF.Round(_ratios[k] * TexelScale), 0, 255);
            px[k * 4] = px[k * 4 + 1] = px[k * 4 + 2] = px[k * 4 + 3] = b;
        }
    }
}
