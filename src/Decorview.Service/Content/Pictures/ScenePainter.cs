/*
 * Paints a room front-on, pixel by pixel, with no state beyond the picture it returns. Each pixel
 * first gets a floor or wall colour, split at the horizon, and then the kitchen or living-room
 * shapes overwrite it. Shapes are placed in fractions of width and height, so the layout scales
 * with the picture. A decor that is null gives way to a plain colour.
 */
namespace Decorview.Service.Content.Pictures;

/// <summary>The preview pictures of the room scenes: a simple perspective view of the room with its decors.</summary>
public static class ScenePainter
{
    public static Picture Paint(bool kitchen, DecorField? floor, DecorField? furniture, DecorField? accent, int w, int h)
    {
        var p = new Picture(w, h, 3);
        var horizon = 0.58 * h;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                double r, g, b;
                if (y >= horizon)
                {
                    // Depth falls with the distance below the horizon, and the + 2 keeps the
                    // divisor from reaching zero there. With h = 100 it runs from about 25 at y =
                    // 58 to about 1.2 at y = 99, so the decor shrinks towards the horizon.
                    var depth = h * 0.5 / (y - horizon + 2);
                    var u = (x - w / 2.0) / w * depth * 1.8;
                    var v = depth * 0.9;
                    (r, g, b) = floor?.Sample(u + 10, v) ?? (0.6, 0.5, 0.4);
                    // Distant floor is darker: depth 25 halves the colour, depth 1.2 leaves about
                    // 95 percent.
                    var fade = 1 / (1 + 0.04 * depth);
                    (r, g, b) = (r * fade, g * fade, b * fade);
                }
                else
                {
                    var t = y / horizon;
                    (r, g, b) = kitchen ? (0.93 - 0.08 * t, 0.92 - 0.08 * t, 0.89 - 0.08 * t) : (0.90 - 0.08 * t, 0.88 - 0.08 * t, 0.84 - 0.08 * t);
                }
                double fx = (double)x / w, fy = (double)y / h;
                if (kitchen)
                {
                    if (fx > 0.08 && fx < 0.72 && fy > 0.33 && fy < 0.37) (r, g, b) = accent?.Sample(fx * 3, fy * 3) ?? (0.3, 0.3, 0.3);
                    else if (fx > 0.08 && fx < 0.72 && fy > 0.37 && fy < 0.6) (r, g, b) = Front(furniture, fx, fy, 6, 0.08, 0.72);
                    else if (fx > 0.08 && fx < 0.72 && fy > 0.06 && fy < 0.24) (r, g, b) = Front(furniture, fx, fy, 6, 0.08, 0.72);
                    else if (fx > 0.76 && fx < 0.94 && fy > 0.05 && fy < 0.6) (r, g, b) = (0.78, 0.79, 0.81);
                }
                else
                {
                    // These tests are not exclusive, unlike the kitchen's: a later shape paints
                    // over an earlier one, so the dark rectangle must follow the accent panel it
                    // lies on.
                    if (fx > 0.25 && fx < 0.75 && fy > 0.04 && fy < 0.58) (r, g, b) = accent?.Sample(fx * 2, fy * 2) ?? (0.5, 0.4, 0.3);
                    if (fx > 0.38 && fx < 0.62 && fy > 0.2 && fy < 0.38) (r, g, b) = (0.03, 0.03, 0.04);
                    if (fx > 0.3 && fx < 0.7 && fy > 0.5 && fy < 0.6) (r, g, b) = furniture?.Sample(fx * 2, fy * 2) ?? (0.9, 0.9, 0.9);
                    if (fx > 0.1 && fx < 0.9 && fy > 0.78 && fy < 1.0) (r, g, b) = (0.35, 0.38, 0.42);
                }
                p.Set(x, y, r, g, b);
            }
        return p;
    }

    private static (double, double, double) Front(DecorField? f, double fx, double fy, int doors, double from, double to)
    {
        // Position counted in door widths; the fraction is the place within one door, and its
        // first 3 percent become the dark gap. For six doors from 0.08 to 0.72, fx = 0.2 gives
        // 1.125, inside the second door. The decor is sampled by fx, so its pattern runs on across
        // the doors.
        var door = (fx - from) / (to - from) * doors;
        if (door - Math.Floor(door) < 0.03) return (0.15, 0.15, 0.15);
        return f?.Sample(fx * 2, fy * 2) ?? (0.95, 0.95, 0.95);
    }
}
