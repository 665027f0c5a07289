using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// What the photo keeps on a surface (a sofa's legs, a table): a grid of bytes over the surface's rectangle, 255
/// where the photo's own pixels stay, painted with a round brush and taken back with the eraser. One texel covers
/// <see cref="Scale"/> × <see cref="Scale"/> photo pixels, at most 1024 texels along the longer side.
/// </summary>
public sealed class SurfaceMask
{
    public const int MaxSide = 1024;

    public SurfaceMask(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = Math.Max(1, width); Height = Math.Max(1, height);
        Scale = Math.Max(1, (Math.Max(Width, Height) + MaxSide - 1) / MaxSide);
        TexelsX = (Width + Scale - 1) / Scale;
        TexelsY = (Height + Scale - 1) / Scale;
        Texels = new byte[TexelsX * TexelsY];
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int Scale { get; }
    public int TexelsX { get; }
    public int TexelsY { get; }
    public byte[] Texels { get; }
    public int Version { get; private set; }

    /// <summary>
    /// The photo rectangle (left, top, right, bottom) holding every texel painted so far; outside it the photo keeps
    /// nothing (the eraser does not shrink it). Empty (right below left) while nothing was painted.
    /// </summary>
    public Vector4 PaintedBox { get; private set; } = new(0, 0, -1, -1);

    /// <summary>After the texels were written directly: the painted box is found again.</summary>
    public void MarkChanged()
    {
        int x0 = TexelsX, y0 = TexelsY, x1 = -1, y1 = -1;
        for (int ty = 0; ty < TexelsY; ty++)
        {
            int row = ty * TexelsX;
            int first = Array.IndexOf(Texels, (byte)255, row, TexelsX);
            if (first < 0) continue;
            int last = Array.LastIndexOf(Texels, (byte)255, row + TexelsX - 1, TexelsX);
            x0 = Math.Min(x0, first - row); x1 = Math.Max(x1, last - row);
            y0 = Math.Min(y0, ty); y1 = ty;
        }
        PaintedBox = x1 < 0 ? new Vector4(0, 0, -1, -1) : new Vector4(X + x0 * Scale, Y + y0 * Scale, X + (x1 + 1) * Scale, Y + (y1 + 1) * Scale);
        Version++;
    }

    /// <summary>Whether anything is painted.</summary>
    public bool IsEmpty => Array.IndexOf(Texels, (byte)255) < 0;

    /// <summary>Whether the photo keeps the pixel at (x, y).</summary>
    public bool Keeps(int px, int py)
    {
        int tx = (px - X) / Scale, ty = (py - Y) / Scale;
        if (px < X || py < Y || tx >= TexelsX || ty >= TexelsY) return false;
        return Texels[ty * TexelsX + tx] == 255;
    }

    /// <summary>Paints (or, with <paramref name="keep"/> false, erases) a disc of the given radius (photo pixels) around a photo point.</summary>
    public void Paint(Vector2 centre, float radius, bool keep)
    {
        float cx = (centre.X - X) / Scale, cy = (centre.Y - Y) / Scale, r = Math.Max(0.5f, radius / Scale);
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), x1 = Math.Min(TexelsX - 1, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r)), y1 = Math.Min(TexelsY - 1, (int)MathF.Ceiling(cy + r));
        byte value = keep ? (byte)255 : (byte)0;
        if (keep && x0 <= x1 && y0 <= y1)
        {
            var box = new Vector4(X + x0 * Scale, Y + y0 * Scale, X + (x1 + 1) * Scale, Y + (y1 + 1) * Scale);
            PaintedBox = PaintedBox.Z < PaintedBox.X ? box
                : new Vector4(Math.Min(box.X, PaintedBox.X), Math.Min(box.Y, PaintedBox.Y), Math.Max(box.Z, PaintedBox.Z), Math.Max(box.W, PaintedBox.W));
        }
        for (int ty = y0; ty <= y1; ty++)
            for (int tx = x0; tx <= x1; tx++)
            {
                float dx = tx + 0.5f - cx, dy = ty + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) Texels[ty * TexelsX + tx] = value;
            }
        Version++;
    }

    /// <summary>The mask as a picture for the GPU (all four bytes the texel's value).</summary>
    public ImageData ToImage()
    {
        var px = new byte[Texels.Length * 4];
        for (int k = 0; k < Texels.Length; k++) px[k * 4] = px[k * 4 + 1] = px[k * 4 + 2] = px[k * 4 + 3] = Texels[k];
        return new ImageData(TexelsX, TexelsY, px, "surface mask") { Repeat = false, Linear = true };
    }
}
