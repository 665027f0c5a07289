using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// The orientation a camera wrote into a JPEG's EXIF block (tag 0x0112, values 1 to 8) and the picture turned
/// and mirrored upright by it, as the photo was seen when it was taken.
/// </summary>
public static class PhotoOrientation
{
    /// <summary>The orientation tag of JPEG bytes; 1 (as stored) when there is none or the bytes are not a JPEG.</summary>
    public static int Read(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return 1;
        int at = 2;
        while (at + 4 <= jpeg.Length && jpeg[at] == 0xFF)
        {
            byte marker = jpeg[at + 1];
            if (marker == 0xD9 || marker == 0xDA) break; // end of picture, start of the scan: no more headers
            int length = jpeg[at + 2] << 8 | jpeg[at + 3];
            if (length < 2 || at + 2 + length > jpeg.Length) break;
            var body = jpeg.Slice(at + 4, length - 2);
            if (marker == 0xE1 && body.Length > 14 && body[..6].SequenceEqual("Exif\0\0"u8)) return FromTiff(body[6..]);
            at += 2 + length;
        }
        return 1;
    }

    static int FromTiff(ReadOnlySpan<byte> tiff)
    {
        bool little = tiff[0] == (byte)'I' && tiff[1] == (byte)'I';
        if (!little && !(tiff[0] == (byte)'M' && tiff[1] == (byte)'M')) return 1;
        int U16(ReadOnlySpan<byte> t, int o) => little ? t[o] | t[o + 1] << 8 : t[o] << 8 | t[o + 1];
        long U32(ReadOnlySpan<byte> t, int o) => little ? (uint)(t[o] | t[o + 1] << 8 | t[o + 2] << 16 | t[o + 3] << 24) : (uint)(t[o] << 24 | t[o + 1] << 16 | t[o + 2] << 8 | t[o + 3]);
        if (tiff.Length < 8 || U16(tiff, 2) != 42) return 1;
        long ifd = U32(tiff, 4);
        if (ifd < 8 || ifd + 2 > tiff.Length) return 1;
        int count = U16(tiff, (int)ifd);
        for (int i = 0; i < count; i++)
        {
            int e = (int)ifd + 2 + i * 12;
            if (e + 12 > tiff.Length) break;
            if (U16(tiff, e) == 0x0112 && U16(tiff, e + 2) == 3)
            {
                int value = U16(tiff, e + 8);
                return value is >= 1 and <= 8 ? value : 1;
            }
        }
        return 1;
    }

    /// <summary>Decodes JPEG or PNG bytes (as <see cref="ImageData.TryDecode"/>) and turns a JPEG upright by its orientation tag.</summary>
    public static ImageData? Decode(byte[] bytes, string name, out string? error)
    {
        var image = ImageData.TryDecode(bytes, name, out error);
        return image == null ? null : Upright(image, Read(bytes));
    }

    /// <summary>The picture as it is to be seen under the given orientation (the same picture for 1 or an unknown value).</summary>
    public static ImageData Upright(ImageData image, int orientation)
    {
        if (orientation is < 2 or > 8) return image;
        int w = image.Width, h = image.Height;
        bool swap = orientation >= 5;
        int ow = swap ? h : w, oh = swap ? w : h;
        var src = image.Pixels;
        var dst = new byte[src.Length];
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                var (sx, sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * ow + x) * 4, 4);
            }
        return new ImageData(ow, oh, dst, image.Name) { Repeat = image.Repeat, Linear = image.Linear };
    }
}
