/*
 * Keeps a picture as one byte array, row by row from y = 0 with a pixel's channels side by side;
 * Set and Get address it with colours from 0 to 1, and Jpeg and Png encode its current content.
 */
using StbImageWriteSharp;

namespace Decorview.Service.Content.Pictures;

/// <summary>An RGB or RGBA picture in memory, with the encoders the content uses.</summary>
public sealed class Picture(int width, int height, int channels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int Channels { get; } = channels;
    public byte[] Pixels { get; } = new byte[width * height * channels];

    /// <summary>
    /// x must stay below Width: the index alone would put x = Width on the first pixel of the next
    /// row.
    /// </summary>
    public void Set(int x, int y, double r, double g, double b, double a = 1)
    {
        var i = (y * Width + x) * Channels;
        Pixels[i] = ToByte(r);
        Pixels[i + 1] = ToByte(g);
        Pixels[i + 2] = ToByte(b);
        if (Channels == 4) Pixels[i + 3] = ToByte(a);
    }

    public (double R, double G, double B) Get(int x, int y)
    {
        var i = (y * Width + x) * Channels;
        return (Pixels[i] / 255.0, Pixels[i + 1] / 255.0, Pixels[i + 2] / 255.0);
    }

    /// <summary>
    /// Clamping before the cast keeps 1.2 (306) at 255 instead of wrapping to 50.
    /// </summary>
    public static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255.0), 0, 255);

    public byte[] Jpeg(int quality = 88)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, Channels == 4 ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }

    public byte[] Png() => PngEncoder.Encode(Pixels, Width, Height, Channels);
}
