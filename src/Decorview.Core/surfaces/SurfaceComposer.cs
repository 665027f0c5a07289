using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// The photo with its surfaces' decors laid on, at the photo's full resolution, on the CPU: for the saved picture
/// and as the reference the window's drawing follows. A pixel inside a surface takes the decor's picture at its
/// place on the surface (bilinear, repeated), darkened in joints, times the photo's light there
/// (1 + (ratio − 1) × strength); a pixel the mask keeps, outside every surface or left of the before side keeps
/// the photo's bytes exactly.
/// </summary>
public static class SurfaceComposer
{
    public static ImageData Compose(ImageData photo, IReadOnlyList<PhotoSurface> surfaces, float beforeSplit = 0)
    {
        var result = new byte[photo.Pixels.Length];
        Buffer.BlockCopy(photo.Pixels, 0, result, 0, result.Length);
        int splitX = (int)MathF.Ceiling(beforeSplit * photo.Width);
        foreach (var s in surfaces)
        {
            if (s.Plane is not { } plane || s.Decor is not { } decor || s.Light is not { } light) continue;
            var area = s.Area;
            var (bx, by, bw, bh) = Polygons.Bounds(area, photo.Width, photo.Height);
            var map = plane.PhotoToPlane;
            var layout = s.Layout;
            Parallel.For(by, by + bh, y =>
            {
                for (int x = Math.Max(bx, splitX); x < bx + bw; x++)
                {
                    float cx = x + 0.5f, cy = y + 0.5f;
                    if (!Polygons.Contains(area, cx, cy)) continue;
                    if (s.Mask is { } mask && mask.Keeps(x, y)) continue;
                    var (pxCm, pyCm) = map.Map(cx, cy);
                    var (u, v, joint) = layout.Sample(pxCm, pyCm);
                    float shade = 1 + (light.RatioAt(cx, cy) - 1) * s.LightStrength;
                    if (joint) shade *= DecorLayout.JointShade;
                    int o = (y * photo.Width + x) * 4;
                    SampleInto(decor, u, v, shade, result, o);
                }
            });
        }
        return new ImageData(photo.Width, photo.Height, result, photo.Name);
    }

    static void SampleInto(ImageData decor, double s, double t, float shade, byte[] into, int o)
    {
        double fx = (s - Math.Floor(s)) * decor.Width - 0.5, fy = (t - Math.Floor(t)) * decor.Height - 0.5;
        int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy);
        float ax = (float)(fx - x0), ay = (float)(fy - y0);
        int w = decor.Width, h = decor.Height;
        int xa = ((x0 % w) + w) % w, xb = (xa + 1) % w, ya = ((y0 % h) + h) % h, yb = (ya + 1) % h;
        var p = decor.Pixels;
        for (int c = 0; c < 3; c++)
        {
            float top = p[(ya * w + xa) * 4 + c] * (1 - ax) + p[(ya * w + xb) * 4 + c] * ax;
            float bottom = p[(yb * w + xa) * 4 + c] * (1 - ax) + p[(yb * w + xb) * 4 + c] * ax;
            into[o + c] = (byte)Math.Clamp(MathF.Round((top * (1 - ay) + bottom * ay) * shade), 0, 255);
        }
        into[o + 3] = 255;
    }
}
