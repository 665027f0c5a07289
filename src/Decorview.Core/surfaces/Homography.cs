namespace Decorview.Surfaces;

/// <summary>
/// A projective map of the plane (3 × 3, row-major, in doubles): a point (x, y) goes to
/// ((h0 x + h1 y + h2) / w, (h3 x + h4 y + h5) / w) with w = h6 x + h7 y + h8.
/// </summary>
public readonly struct Homography
{
    readonly double[] _h;

    public Homography(double[] h)
    {
        if (h.Length != 9) throw new ArgumentException("a homography has nine entries", nameof(h));
        _h = (double[])h.Clone();
    }

    public static Homography Identity => new([1, 0, 0, 0, 1, 0, 0, 0, 1]);

    public static Homography Scale(double sx, double sy) => new([sx, 0, 0, 0, sy, 0, 0, 0, 1]);

    public double this[int i] => _h[i];

    public Vector2 Map(Vector2 p)
    {
        var (x, y) = Map(p.X, p.Y);
        return new Vector2((float)x, (float)y);
    }

    public (double X, double Y) Map(double x, double y)
    {
        var h = _h;
        double w = h[6] * x + h[7] * y + h[8];
        return ((h[0] * x + h[1] * y + h[2]) / w, (h[3] * x + h[4] * y + h[5]) / w);
    }

    /// <summary>The third coordinate before the division: its sign tells which side of the horizon a point lies on.</summary>
    public double W(double x, double y) => _h[6] * x + _h[7] * y + _h[8];

    /// <summary>This map after <paramref name="first"/>: (this ∘ first)(p) = this(first(p)).</summary>
    public Homography After(Homography first)
    {
        var a = _h; var b = first._h;
        var r = new double[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                r[i * 3 + j] = a[i * 3] * b[j] + a[i * 3 + 1] * b[3 + j] + a[i * 3 + 2] * b[6 + j];
        return new Homography(r);
    }

    public Homography Inverse()
    {
        var m = _h;
        double c0 = m[4] * m[8] - m[5] * m[7], c1 = m[5] * m[6] - m[3] * m[8], c2 = m[3] * m[7] - m[4] * m[6];
        double det = m[0] * c0 + m[1] * c1 + m[2] * c2;
        if (Math.Abs(det) < 1e-300) throw new InvalidOperationException("the map is degenerate");
        double d = 1 / det;
        return new Homography([
            c0 * d, (m[2] * m[7] - m[1] * m[8]) * d, (m[1] * m[5] - m[2] * m[4]) * d,
            c1 * d, (m[0] * m[8] - m[2] * m[6]) * d, (m[2] * m[3] - m[0] * m[5]) * d,
            c2 * d, (m[1] * m[6] - m[0] * m[7]) * d, (m[0] * m[4] - m[1] * m[3]) * d,
        ]);
    }

    /// <summary>The entries as floats, row-major, scaled so that the largest is 1 (for a GPU's single precision).</summary>
    public float[] ToFloats()
    {
        double max = 0;
        foreach (var v in _h) max = Math.Max(max, Math.Abs(v));
        var f = new float[9];
        for (int i = 0; i < 9; i++) f[i] = (float)(_h[i] / max);
        return f;
    }

    /// <summary>
    /// The map that takes each of four points <paramref name="from"/> to the point of <paramref name="to"/> with the
    /// same index (the direct linear solution with h8 = 1, solved by Gaussian elimination with pivoting).
    /// </summary>
    public static Homography FromPoints(IReadOnlyList<Vector2> from, IReadOnlyList<Vector2> to)
    {
        if (from.Count != 4 || to.Count != 4) throw new ArgumentException("four points on each side");
        var a = new double[8, 9];
        for (int i = 0; i < 4; i++)
        {
            double x = from[i].X, y = from[i].Y, u = to[i].X, v = to[i].Y;
            int r = 2 * i;
            a[r, 0] = x; a[r, 1] = y; a[r, 2] = 1; a[r, 6] = -u * x; a[r, 7] = -u * y; a[r, 8] = u;
            a[r + 1, 3] = x; a[r + 1, 4] = y; a[r + 1, 5] = 1; a[r + 1, 6] = -v * x; a[r + 1, 7] = -v * y; a[r + 1, 8] = v;
        }
        for (int c = 0; c < 8; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < 8; r++) if (Math.Abs(a[r, c]) > Math.Abs(a[pivot, c])) pivot = r;
            if (Math.Abs(a[pivot, c]) < 1e-12) throw new InvalidOperationException("three of the points lie on one line");
            if (pivot != c) for (int k = 0; k < 9; k++) (a[c, k], a[pivot, k]) = (a[pivot, k], a[c, k]);
            for (int r = 0; r < 8; r++)
            {
                if (r == c) continue;
                double f = a[r, c] / a[c, c];
                if (f == 0) continue;
                for (int k = c; k < 9; k++) a[r, k] -= f * a[c, k];
            }
        }
        var h = new double[9];
        for (int i = 0; i < 8; i++) h[i] = a[i, 8] / a[i, i];
        h[8] = 1;
        return new Homography(h);
    }
}
