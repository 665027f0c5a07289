/*
 * Computes each badge pixel by pixel from its centre, with u and v running from 0 to 1 across and
 * down the picture. Paint picks a colour function by code; those drawing shapes also take the
 * width-to-height ratio and measure in units of the height, so that circles and line widths keep
 * their form at any ratio.
 */
namespace Decorview.Service.Content.Pictures;

/// <summary>Small flag-like badges for the language buttons and catalogue choices.</summary>
public static class FlagPainter
{
    public static Picture Paint(string flag, int w, int h)
    {
        var p = new Picture(w, h, 3);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                double u = (x + 0.5) / w, v = (y + 0.5) / h;
                // Codes match in lower case only; anything else, "TR" included, gets the globe.
                var (r, g, b) = flag switch
                {
                    "tr" => Turkey(u, v, (double)w / h),
                    "en" => Union(u, v, (double)w / h),
                    "fa" => Stripes(v, (0.14, 0.6, 0.25), (1, 1, 1), (0.85, 0.1, 0.12)),
                    "ru" => Stripes(v, (1, 1, 1), (0.0, 0.22, 0.65), (0.84, 0.17, 0.12)),
                    "de" => Stripes(v, (0.05, 0.05, 0.05), (0.87, 0.0, 0.0), (1.0, 0.81, 0.0)),
                    _ => Globe(u, v, (double)w / h),
                };
                p.Set(x, y, r, g, b);
            }
        return p;
    }

    private static (double, double, double) Stripes(double v, (double, double, double) a, (double, double, double) b, (double, double, double) c) =>
        v < 1 / 3.0 ? a : v < 2 / 3.0 ? b : c;

    private static (double, double, double) Turkey(double u, double v, double aspect)
    {
        var x = u * aspect;
        double D(double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (v - cy) * (v - cy));
        // The crescent is a disc minus a smaller one shifted right: x = 0.3 lies 0.22 and 0.28
        // from the centres and is white, x = 0.5 is red.
        var crescent = D(0.52, 0.5) < 0.25 && D(0.58, 0.5) > 0.2;
        return crescent || InStar(x - 0.84, v - 0.5, 0.125) ? (1, 1, 1) : (0.89, 0.04, 0.09);
    }

    // A five-pointed star with one point to the left (towards the crescent), by the even-odd rule over its outline.
    private static bool InStar(double x, double y, double radius)
    {
        var inside = false;
        // j trails i by one and starts at 9, which closes the outline of ten alternating outer and
        // inner corners.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            double Px(int k) => Math.Cos(Math.PI + k * Math.PI / 5) * (k % 2 == 0 ? radius : radius * 0.4);
            double Py(int k) => Math.Sin(Math.PI + k * Math.PI / 5) * (k % 2 == 0 ? radius : radius * 0.4);
            // The first test also guarantees that the two corner heights differ, so the division
            // is never by zero.
            if ((Py(i) > y) != (Py(j) > y) && x < (Px(j) - Px(i)) * (y - Py(i)) / (Py(j) - Py(i)) + Px(i)) inside = !inside;
        }
        return inside;
    }

    private static (double, double, double) Union(double u, double v, double aspect)
    {
        var x = (u - 0.5) * aspect;
        var y = v - 0.5;
        // Distance to the nearer corner-to-corner diagonal, in units of the height.
        var diag = Math.Min(Math.Abs(y * aspect - x), Math.Abs(y * aspect + x)) / Math.Sqrt(aspect * aspect + 1);
        // First match wins, so the order is the layering: the red cross lies over its white
        // border, and both cover the diagonals.
        if (Math.Abs(x) < 0.06 || Math.Abs(y) < 0.06) return (0.78, 0.06, 0.18);
        if (Math.Abs(x) < 0.1 || Math.Abs(y) < 0.1) return (1, 1, 1);
        if (diag < 0.025) return (0.78, 0.06, 0.18);
        if (diag < 0.06) return (1, 1, 1);
        return (0.0, 0.14, 0.49);
    }

    private static (double, double, double) Globe(double u, double v, double aspect)
    {
        var x = (u - 0.5) * aspect;
        var y = v - 0.5;
        var r = Math.Sqrt(x * x + y * y);
        if (r > 0.42) return (0.93, 0.95, 0.97);
        // Dividing x by the disc's half-width at this height bends the meridians towards the
        // poles, where the 1e-6 floor prevents division by zero. Parallels fall at multiples of
        // 1/8.
        var lines = Math.Abs(Math.Sin(x / Math.Sqrt(Math.Max(1e-6, 0.42 * 0.42 - y * y)) * Math.PI * 1.5)) < 0.08 || Math.Abs(Math.Sin(y * Math.PI * 8)) < 0.1;
        return lines ? (0.85, 0.92, 1.0) : (0.12, 0.42, 0.75);
    }
}
