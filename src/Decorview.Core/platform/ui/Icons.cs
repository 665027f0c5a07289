namespace Decorview.Platform;

/// <summary>Small pictures drawn in code, for marks that no font glyph shows as they are meant, and edits of pictures for their place on a screen.</summary>
public static class Icons
{
    /// <summary>
    /// A magnifier: a ring with its handle running down to the right, in <paramref name="color"/> on a clear
    /// square of <paramref name="size"/> pixels, its edges smoothed.
    /// </summary>
    public static ImageData Magnifier(int size, Color color)
    {
        var px = new byte[size * size * 4];
        float s = size;
        // The ring's centre and radius, the stroke's half width; the handle from the ring's edge to the corner.
        float cx = s * 0.42f, cy = s * 0.42f, r = s * 0.26f, half = s * 0.055f;
        float hx0 = cx + r * 0.7071f, hy0 = cy + r * 0.7071f, hx1 = s * 0.86f, hy1 = s * 0.86f, handleHalf = s * 0.075f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px0 = x + 0.5f, py0 = y + 0.5f;
                float ring = MathF.Abs(MathF.Sqrt((px0 - cx) * (px0 - cx) + (py0 - cy) * (py0 - cy)) - r) - half;
                float handle = SegmentDistance(px0, py0, hx0, hy0, hx1, hy1) - handleHalf;
                float d = MathF.Min(ring, handle);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = ToByte(color.R); px[i + 1] = ToByte(color.G); px[i + 2] = ToByte(color.B);
                px[i + 3] = ToByte(color.A * cover);
            }
        return new ImageData(size, size, px, "magnifier") { Repeat = false };
    }

    /// <summary>
    /// A copy of a picture with a line of <paramref name="width"/> pixels in <paramref name="color"/> along its edges, so
    /// that a picture with white at its edge (a flag with a white stripe) keeps its shape on a white card.
    /// </summary>
    public static ImageData Outlined(ImageData image, Color color, int width)
    {
        int w = image.Width, h = image.Height;
        var px = (byte[])image.Pixels.Clone();
        width = Math.Clamp(width, 0, Math.Min(w, h) / 2);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (x >= width && x < w - width && y >= width && y < h - width) continue;
                int i = (y * w + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        return new ImageData(w, h, px, image.Name) { Repeat = image.Repeat, Linear = image.Linear };
    }

    /// <summary>The middle of a picture cut to the proportions <paramref name="aspect"/> (width over height).</summary>
    public static ImageData Cropped(ImageData image, float aspect)
    {
        int w = image.Width, h = image.Height;
        int cw = w, ch = h;
        if (aspect <= 0) return image;
        if (w / (float)h > aspect) cw = Math.Max(1, (int)MathF.Round(h * aspect));
        else ch = Math.Max(1, (int)MathF.Round(w / aspect));
        int x0 = (w - cw) / 2, y0 = (h - ch) / 2;
        var px = new byte[cw * ch * 4];
        for (int y = 0; y < ch; y++)
            Buffer.BlockCopy(image.Pixels, ((y0 + y) * w + x0) * 4, px, y * cw * 4, cw * 4);
        return new ImageData(cw, ch, px, image.Name) { Repeat = image.Repeat, Linear = image.Linear };
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    static float SegmentDistance(float x, float y, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (x0 + t * dx), ey = y - (y0 + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
