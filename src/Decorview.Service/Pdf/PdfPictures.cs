using StbImageSharp;
using StbImageWriteSharp;

namespace Decorview.Service.Pdf;

/// <summary>Pictures for the favorites document: cut to the frame's proportions and reduced to its size on the page.</summary>
public static class PdfPictures
{
    /// <summary>The picture file cut to <paramref name="width"/>:<paramref name="height"/> and reduced to at most that size
    /// (never enlarged), as JPEG; null when the file is missing or cannot be read.</summary>
    public static byte[]? Reduce(string file, int width, int height)
    {
        ImageResult image;
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = File.OpenRead(file);
            image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlue);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            return null; // an unreadable picture leaves an empty frame; the rest of the document is still useful
        }
        // The largest centred part with the frame's proportions.
        int cropW = image.Width, cropH = image.Width * height / width;
        if (cropH > image.Height) (cropH, cropW) = (image.Height, image.Height * width / height);
        int x0 = (image.Width - cropW) / 2, y0 = (image.Height - cropH) / 2;
        int outW = Math.Min(width, cropW), outH = Math.Max(1, outW * height / width);
        var pixels = new byte[outW * outH * 3];
        for (var y = 0; y < outH; y++)
        {
            int sy0 = y0 + y * cropH / outH, sy1 = Math.Max(sy0 + 1, y0 + (y + 1) * cropH / outH);
            for (var x = 0; x < outW; x++)
            {
                int sx0 = x0 + x * cropW / outW, sx1 = Math.Max(sx0 + 1, x0 + (x + 1) * cropW / outW);
                int r = 0, g = 0, b = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var i = (sy * image.Width + sx) * 3;
                        r += image.Data[i]; g += image.Data[i + 1]; b += image.Data[i + 2]; n++;
                    }
                var o = (y * outW + x) * 3;
                pixels[o] = (byte)(r / n); pixels[o + 1] = (byte)(g / n); pixels[o + 2] = (byte)(b / n);
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, outW, outH, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, 85);
        return output.ToArray();
    }
}
