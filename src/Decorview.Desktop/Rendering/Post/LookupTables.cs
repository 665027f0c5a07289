using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Colour lookup tables as strips: n slices of n x n pixels side by side (width n*n, height n);
/// red runs along x within a slice, green down the picture, blue picks the slice. Values are
/// display-encoded colours, so the tables are stored as linear data (no decoding when sampled).
/// </summary>
public static class LookupTables
{
    public const int DefaultSize = 32;

    static readonly Lazy<ImageData> NeutralTable = new(() => Create(DefaultSize, c => c, "lut-neutral"));
    static readonly Lazy<ImageData> WarmTable = new(() => Create(DefaultSize, Warm, "lut-warm"));
    static readonly Lazy<ImageData> CoolTable = new(() => Create(DefaultSize, Cool, "lut-cool"));

    /// <summary>The identity table: every colour maps to itself.</summary>
    public static ImageData Neutral => NeutralTable.Value;
    /// <summary>A warmer look: more red and yellow, a little less blue.</summary>
    public static ImageData WarmLook => WarmTable.Value;
    /// <summary>A cooler look: more blue, a little less red.</summary>
    public static ImageData CoolLook => CoolTable.Value;

    /// <summary>Builds a table by applying <paramref name="transform"/> to each lattice colour (components 0..1).</summary>
    public static ImageData Create(int size, Func<Vector3, Vector3> transform, string name = "lut")
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size));
        int width = size * size;
        var px = new byte[width * size * 4];
        for (int b = 0; b < size; b++)
            for (int g = 0; g < size; g++)
                for (int r = 0; r < size; r++)
                {
                    var c = transform(new Vector3(r, g, b) / (size - 1));
                    int i = (g * width + b * size + r) * 4;
                    px[i] = ToByte(c.X);
                    px[i + 1] = ToByte(c.Y);
                    px[i + 2] = ToByte(c.Z);
                    px[i + 3] = 255;
                }
        return new ImageData(width, size, px, name) { Linear = true, Repeat = false };
    }

    /// <summary>Whether a picture has the strip shape (width = height squared).</summary>
    public static bool IsStrip(ImageData image) => image.Height >= 2 && image.Width == image.Height * image.Height;

    /// <summary>Looks a colour up as the composite shader does (trilinear between lattice points).</summary>
    public static Vector3 Sample(ImageData lut, Vector3 color)
    {
        int n = lut.Height;
        var c = Vector3.Clamp(color, Vector3.Zero, Vector3.One) * (n - 1);
        int r0 = (int)MathF.Floor(c.X), g0 = (int)MathF.Floor(c.Y), b0 = (int)MathF.Floor(c.Z);
        int r1 = Math.Min(r0 + 1, n - 1), g1 = Math.Min(g0 + 1, n - 1), b1 = Math.Min(b0 + 1, n - 1);
        float fr = c.X - r0, fg = c.Y - g0, fb = c.Z - b0;
        Vector3 Slice(int b)
        {
            var top = Vector3.Lerp(Texel(lut, r0, g0, b), Texel(lut, r1, g0, b), fr);
            var bottom = Vector3.Lerp(Texel(lut, r0, g1, b), Texel(lut, r1, g1, b), fr);
            return Vector3.Lerp(top, bottom, fg);
        }
        return Vector3.Lerp(Slice(b0), Slice(b1), fb);
    }

    static Vector3 Texel(ImageData lut, int r, int g, int b)
    {
        int n = lut.Height;
        int i = (g * lut.Width + b * n + r) * 4;
        return new Vector3(lut.Pixels[i], lut.Pixels[i + 1], lut.Pixels[i + 2]) / 255f;
    }

    static Vector3 Warm(Vector3 c) => new(
        MathF.Pow(c.X, 0.92f) * 1.03f,
        MathF.Pow(c.Y, 0.97f),
        c.Z * 0.88f);

    static Vector3 Cool(Vector3 c) => new(
        c.X * 0.9f,
        MathF.Pow(c.Y, 0.99f),
        MathF.Pow(c.Z, 0.92f) * 1.04f);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
