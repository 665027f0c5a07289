using Decorview.Platform;
using StbImageWriteSharp;

namespace Decorview.Core.Tests.Surfaces;

/// <summary>
/// Photos the tests make themselves: a floor seen by a known camera (height, downward pitch, focal length,
/// principal point at the centre), checkered or lit as asked. World: x right, y up, z away from the camera;
/// centimetres.
/// </summary>
public sealed class FloorCamera
{
    public int Width = 1200, Height = 900;
    public double Focal = 800, EyeHeight = 150, PitchDegrees = 30;
    /// <summary>The floor rectangle turned about its centre by this angle (so that neither of its directions is parallel to the photo).</summary>
    public double YawDegrees = 25;
    /// <summary>The floor rectangle: x from −200 to 200, z from 300 to 600.</summary>
    public double Left = -200, Right = 200, Near = 300, Far = 600;

    double Sin => Math.Sin(PitchDegrees * Math.PI / 180);
    double Cos => Math.Cos(PitchDegrees * Math.PI / 180);

    double CentreZ => (Near + Far) / 2;

    public Vector2 Project(double x, double z)
    {
        double yaw = YawDegrees * Math.PI / 180;
        (x, z) = (x * Math.Cos(yaw) - (z - CentreZ) * Math.Sin(yaw), x * Math.Sin(yaw) + (z - CentreZ) * Math.Cos(yaw) + CentreZ);
        double dy = -EyeHeight;
        double yc = dy * Cos + z * Sin, zc = -dy * Sin + z * Cos;
        return new Vector2((float)(Width / 2.0 + Focal * x / zc), (float)(Height / 2.0 - Focal * yc / zc));
    }

    /// <summary>The floor point seen at a pixel position, or null above the horizon.</summary>
    public (double X, double Z)? FloorAt(double px, double py)
    {
        double a = (px - Width / 2.0) / Focal, b = -(py - Height / 2.0) / Focal;
        // direction = forward + a right + b up; forward (0, −sin, cos), up (0, cos, sin)
        double dx = a, dy = -Sin + b * Cos, dz = Cos + b * Sin;
        if (dy >= -1e-9) return null;
        double t = EyeHeight / -dy;
        double wx = dx * t, wz = dz * t - CentreZ, yaw = -YawDegrees * Math.PI / 180;
        return (wx * Math.Cos(yaw) - wz * Math.Sin(yaw), wx * Math.Sin(yaw) + wz * Math.Cos(yaw) + CentreZ);
    }

    /// <summary>Corners in the order the plane takes them: far left, far right, near right, near left.</summary>
    public Vector2[] Corners => [Project(Left, Far), Project(Right, Far), Project(Right, Near), Project(Left, Near)];

    /// <summary>A point given in centimetres on the surface (from the far-left corner: along the near edge, then towards the camera).</summary>
    public Vector2 ProjectPlane(double u, double v) => Project(Left + u, Far - v);

    /// <summary>Renders the photo: each pixel's colour from the floor point it sees (or the wall grey above and beside it).</summary>
    public ImageData Render(Func<double, double, (byte R, byte G, byte B)> floor)
    {
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = FloorAt(x + 0.5, y + 0.5);
                var c = p is { } f && f.X >= Left && f.X <= Right && f.Z >= Near && f.Z <= Far ? floor(f.X - Left, Far - f.Z) : ((byte)128, (byte)128, (byte)128);
                int o = (y * Width + x) * 4;
                px[o] = c.Item1; px[o + 1] = c.Item2; px[o + 2] = c.Item3; px[o + 3] = 255;
            }
        return new ImageData(Width, Height, px, "floor");
    }

    /// <summary>A checkerboard of 50 cm squares, dark where the square's column and row add up even.</summary>
    public static (byte, byte, byte) Checker(double u, double v) =>
        ((int)Math.Floor(u / 50) + (int)Math.Floor(v / 50)) % 2 == 0 ? ((byte)40, (byte)40, (byte)40) : ((byte)220, (byte)220, (byte)220);
}

public static class SyntheticJpeg
{
    /// <summary>A JPEG of four coloured quadrants (red top left, green top right, blue bottom left, white bottom right) with an EXIF orientation tag (none for 0).</summary>
    public static byte[] Quadrants(int w, int h, int orientation, bool bigEndian = false)
    {
        var px = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = (x < w / 2, y < h / 2) switch
                {
                    (true, true) => (255, 0, 0),
                    (false, true) => (0, 255, 0),
                    (true, false) => (0, 0, 255),
                    _ => (255, 255, 255),
                };
                int i = (y * w + x) * 3;
                px[i] = (byte)r; px[i + 1] = (byte)g; px[i + 2] = (byte)b;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlue, ms, 95);
        var jpeg = ms.ToArray();
        if (orientation == 0) return jpeg;
        return [.. jpeg[..2], .. ExifSegment(orientation, bigEndian), .. jpeg[2..]];
    }

    /// <summary>An APP1 segment with a TIFF header and one IFD entry: the orientation (type SHORT, one value).</summary>
    static byte[] ExifSegment(int orientation, bool bigEndian)
    {
        var tiff = new List<byte>();
        void U16(int v) { if (bigEndian) { tiff.Add((byte)(v >> 8)); tiff.Add((byte)v); } else { tiff.Add((byte)v); tiff.Add((byte)(v >> 8)); } }
        void U32(int v) { if (bigEndian) { U16(v >> 16); U16(v & 0xFFFF); } else { U16(v & 0xFFFF); U16(v >> 16); } }
        tiff.AddRange(bigEndian ? "MM"u8.ToArray() : "II"u8.ToArray());
        U16(42); U32(8);
        U16(2);
        U16(0x010F); U16(2); U32(4); U32(0x00414141 & (bigEndian ? 0x7FFFFFFF : 0x00FFFFFF)); // a maker text before it
        U16(0x0112); U16(3); U32(1); U16(orientation); U16(0);
        U32(0);
        var body = new List<byte>();
        body.AddRange("Exif\0\0"u8.ToArray());
        body.AddRange(tiff);
        int length = body.Count + 2;
        return [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. body];
    }
}
