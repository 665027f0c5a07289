namespace Decorview.Service.Content.Pictures;

/// <summary>A decor painted once on a tileable square: its colours and its height, from which every picture and map is made.</summary>
public sealed class DecorField
{
    public DecorField(int size)
    {
        Size = size;
        Color = new Picture(size, size, 3);
        Height = new float[size * size];
    }

    public int Size { get; }
    public Picture Color { get; }
    public float[] Height { get; }

    public float HeightAt(int x, int y) => Height[((y % Size + Size) % Size) * Size + (x % Size + Size) % Size];

    /// <summary>Bilinear colour sample with wrap-around, u and v in texture units.</summary>
    public (double R, double G, double B) Sample(double u, double v)
    {
        var x = u * Size - 0.5;
        var y = v * Size - 0.5;
        var x0 = (int)Math.Floor(x);
        var y0 = (int)Math.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var a = At(x0, y0);
        var b = At(x0 + 1, y0);
        var c = At(x0, y0 + 1);
        var d = At(x0 + 1, y0 + 1);
        double L(double p, double q, double r, double s) => (p * (1 - fx) + q * fx) * (1 - fy) + (r * (1 - fx) + s * fx) * fy;
        return (L(a.R, b.R, c.R, d.R), L(a.G, b.G, c.G, d.G), L(a.B, b.B, c.B, d.B));
    }

    private (double R, double G, double B) At(int x, int y)
    {
        x = (x % Size + Size) % Size;
        y = (y % Size + Size) % Size;
        var i = (y * Size + x) * 3;
        var px = Color.Pixels;
        return (px[i] * (1 / 255.0), px[i + 1] * (1 / 255.0), px[i + 2] * (1 / 255.0));
    }
}
