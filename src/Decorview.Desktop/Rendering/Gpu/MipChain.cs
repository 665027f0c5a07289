using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Builds the full mip chain of a picture in managed memory, level after level in one buffer as the
/// GPU upload expects it. Colour pictures are averaged in linear light (decode, average, encode) so
/// that distant decor does not darken; linear data is averaged as stored.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels down to 1x1 (each level halves, rounding down, never below 1).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Size in bytes of all RGBA8 levels together.</summary>
    public static int TotalBytes(int width, int height)
    {
        int total = 0;
        for (int i = 0, levels = LevelCount(width, height); i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    public static byte[] Build(ImageData image, out int levels) =>
        Build(image.Pixels, image.Width, image.Height, !image.Linear, out levels);

    public static byte[] Build(byte[] rgba, int width, int height, bool srgb, out int levels)
    {
        levels = LevelCount(width, height);
        var data = new byte[TotalBytes(width, height)];
        Buffer.BlockCopy(rgba, 0, data, 0, width * height * 4);
        int srcOffset = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            int dstOffset = srcOffset + w * h * 4;
            Downsample(data, srcOffset, w, h, dstOffset, dw, dh, srgb);
            srcOffset = dstOffset;
            w = dw;
            h = dh;
        }
        return data;
    }

    static void Downsample(byte[] data, int src, int sw, int sh, int dst, int dw, int dh, bool srgb)
    {
        // Large levels in bands of rows on several cores: each row of the smaller level is written by one band only.
        if (dw * dh >= 128 * 1024)
        {
            const int Band = 32;
            Parallel.For(0, (dh + Band - 1) / Band, band => DownsampleRows(data, src, sw, sh, dst, dw, band * Band, Math.Min(dh, band * Band + Band), srgb));
        }
        else DownsampleRows(data, src, sw, sh, dst, dw, 0, dh, srgb);
    }

    static void DownsampleRows(byte[] data, int src, int sw, int sh, int dst, int dw, int fromRow, int toRow, bool srgb)
    {
        for (int y = fromRow; y < toRow; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int ch = 0; ch < 3; ch++)
                {
                    if (srgb)
                    {
                        float sum = ColorSpace.DecodeByte(data[a + ch]) + ColorSpace.DecodeByte(data[b + ch])
                                  + ColorSpace.DecodeByte(data[c + ch]) + ColorSpace.DecodeByte(data[d + ch]);
                        data[o + ch] = ColorSpace.EncodeByte(sum * 0.25f);
                    }
                    else
                    {
                        data[o + ch] = (byte)((data[a + ch] + data[b + ch] + data[c + ch] + data[d + ch] + 2) >> 2);
                    }
                }
                data[o + 3] = (byte)((data[a + 3] + data[b + 3] + data[c + 3] + data[d + 3] + 2) >> 2);
            }
        }
    }
}
