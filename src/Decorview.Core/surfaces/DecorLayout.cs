namespace Decorview.Surfaces;

/// <summary>
/// Where a point of a surface (cm from its top-left corner) finds the decor's picture: a plain repeat of the
/// picture at its real size, turned by a quarter when asked, or planks in rows with staggered ends, each plank
/// cut from its own place of the picture, with dark joints between them. The window's shader does the same
/// per pixel (photo_surface.frag.glsl); keep the two alike.
/// </summary>
public readonly record struct DecorLayout(Vector2 RepeatCm, int QuarterTurns = 0, Vector2 PlankCm = default)
{
    /// <summary>The width of a joint between planks, cm.</summary>
    public const float JointCm = 0.4f;

    /// <summary>How much of the decor's brightness a joint keeps.</summary>
    public const float JointShade = 0.45f;

    /// <summary>Planks of a floor decor: 120 cm long, 20 cm wide.</summary>
    public static readonly Vector2 FloorPlanks = new(120, 20);

    /// <summary>The picture coordinate (in repeats: 1 is one picture) of a surface point and whether it lies in a joint.</summary>
    public (double S, double T, bool Joint) Sample(double x, double y)
    {
        if ((QuarterTurns & 1) == 1) (x, y) = (y, -x);
        if (PlankCm.X > 0 && PlankCm.Y > 0)
        {
            double row = Math.Floor(y / PlankCm.Y);
            double shifted = x + Hash((int)row, -1) * PlankCm.X;
            double k = Math.Floor(shifted / PlankCm.X);
            double lx = shifted - k * PlankCm.X, ly = y - row * PlankCm.Y;
            bool joint = lx < JointCm || ly < JointCm;
            double s = (lx + Hash((int)row, (int)k) * RepeatCm.X) / RepeatCm.X;
            double t = (ly + Hash((int)k, (int)row) * RepeatCm.Y) / RepeatCm.Y;
            return (s, t, joint);
        }
        return (x / RepeatCm.X, y / RepeatCm.Y, false);
    }

    /// <summary>A number in [0, 1) from two integers, the same on the GPU (32-bit unsigned arithmetic).</summary>
    public static double Hash(int a, int b)
    {
        unchecked
        {
            uint h = (uint)a * 73856093u ^ (uint)b * 19349663u;
            h ^= h >> 13;
            h *= 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216.0;
        }
    }
}
