namespace Decorview.Desktop.Rendering;

/// <summary>A pixel rectangle of a view, GL convention (origin bottom left), right and top exclusive.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public bool IsEmpty => Width == 0 || Height == 0;

    public bool Covers(int width, int height) => X0 <= 0 && Y0 <= 0 && X1 >= width && Y1 >= height;

    /// <summary>The same area in a target <paramref name="factor"/> times as large, widened to whole pixels.</summary>
    public PixelBox Scaled(float factor, int width, int height) => new(
        Math.Clamp((int)MathF.Floor(X0 * factor), 0, width), Math.Clamp((int)MathF.Floor(Y0 * factor), 0, height),
        Math.Clamp((int)MathF.Ceiling(X1 * factor), 0, width), Math.Clamp((int)MathF.Ceiling(Y1 * factor), 0, height));
}

/// <summary>
/// Where a view's 3D items can show: the screen box of their bounding boxes, widened by a margin
/// (the filters' and the glow's reach). Everything outside it is background, so the full-view
/// passes need to run only inside it.
/// </summary>
public static class CoverageBox
{
    /// <summary>
    /// The box of the items' bounds (local min/max and world matrix each) projected by
    /// <paramref name="viewProj"/> into a view of <paramref name="width"/> x <paramref name="height"/>
    /// pixels, widened by <paramref name="margin"/> pixels and held to the view. A bound that reaches
    /// behind the eye makes it the whole view; no items make it empty.
    /// </summary>
    public static PixelBox Of(IReadOnlyList<(Vector3 Min, Vector3 Max, Matrix4x4 World)> bounds, in Matrix4x4 viewProj,
        int width, int height, int margin)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < bounds.Count; i++)
        {
            var (min, max, world) = bounds[i];
            var toClip = world * viewProj;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
                if (!(clip.W > 1e-4f)) return new PixelBox(0, 0, width, height);
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * width, sy = (clip.Y / clip.W * 0.5f + 0.5f) * height;
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
                y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
        }
        if (x0 > x1) return new PixelBox(0, 0, 0, 0);
        static int Clamp(float v, int hi) => (int)Math.Clamp(v, 0f, hi);
        var box = new PixelBox(Clamp(MathF.Floor(x0) - margin, width), Clamp(MathF.Floor(y0) - margin, height),
            Clamp(MathF.Ceiling(x1) + margin, width), Clamp(MathF.Ceiling(y1) + margin, height));
        return box.IsEmpty ? new PixelBox(0, 0, 0, 0) : box;
    }

    /// <summary>
    /// The pixels the glow of a bloom pyramid reaches beyond what it starts from: <paramref name="levels"/> levels as the
    /// quality level counts them from half size, the first at the view's size over <paramref name="divisor"/> (2 or 4; at 4
    /// the half-size level is left out). The bright pass's box reaches half its texel, each step down one texel of the
    /// level it writes, each step up (a tent one texel wide, read bilinearly) two of the level it reads, and the
    /// composite's bilinear read one texel of the first level; the glow ends inside, so the box never cuts it.
    /// </summary>
    public static int BloomReach(int levels, int divisor = 2)
    {
        if (levels <= 0) return 0;
        int first = divisor >= 4 ? 4 : 2;
        int used = first == 4 ? Math.Max(1, levels - 1) : levels;
        int reach = first / 2 + first;
        for (int i = 1; i < used; i++) reach += 3 * (first << i);
        return reach;
    }
}
