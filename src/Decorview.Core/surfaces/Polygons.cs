namespace Decorview.Surfaces;

/// <summary>Plane polygons in photo pixels: containment and triangles.</summary>
public static class Polygons
{
    /// <summary>
    /// The outline of the corners: in the order marked when its edges do not cross, else around their centre (a
    /// floor marked by its rectangle's corners first and then the photo's corners beyond them).
    /// </summary>
    public static List<Vector2> Outline(IReadOnlyList<Vector2> corners)
    {
        var list = corners.ToList();
        if (list.Count < 4 || !CrossesItself(list)) return list;
        var centre = list.Aggregate(Vector2.Zero, (a, b) => a + b) / list.Count;
        return [.. list.OrderBy(p => MathF.Atan2(p.Y - centre.Y, p.X - centre.X))];
    }

    static bool CrossesItself(List<Vector2> p)
    {
        int n = p.Count;
        static double Side(Vector2 a, Vector2 b, Vector2 c) => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                Vector2 a = p[i], b = p[(i + 1) % n], c = p[j], d = p[(j + 1) % n];
                if (Side(a, b, c) * Side(a, b, d) < 0 && Side(c, d, a) * Side(c, d, b) < 0) return true;
            }
        return false;
    }

    /// <summary>Whether a point lies inside the polygon (even-odd rule).</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i]; var b = polygon[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Triangles that cover a simple polygon (ear clipping), as x, y pairs three corners each; a polygon the
    /// clipping cannot finish (it crosses itself) is covered by a fan from its first corner.
    /// </summary>
    public static float[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        if (n < 3) return [];
        var result = new List<float>((n - 2) * 6);
        var idx = new List<int>(n);
        bool clockwise = SurfacePlane.Area(polygon) > 0;
        for (int i = 0; i < n; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool cut = false;
            for (int i = 0; i < idx.Count; i++)
            {
                var a = polygon[idx[(i + idx.Count - 1) % idx.Count]]; var b = polygon[idx[i]]; var c = polygon[idx[(i + 1) % idx.Count]];
                double cross = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
                if (clockwise ? cross <= 0 : cross >= 0) continue;
                bool empty = true;
                foreach (int k in idx)
                {
                    var p = polygon[k];
                    if (p == a || p == b || p == c) continue;
                    if (InTriangle(p, a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                Add(result, a, b, c);
                idx.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut) break;
        }
        if (idx.Count == 3) Add(result, polygon[idx[0]], polygon[idx[1]], polygon[idx[2]]);
        else
        {
            result.Clear();
            for (int i = 1; i + 1 < n; i++) Add(result, polygon[0], polygon[i], polygon[i + 1]);
        }
        return [.. result];
    }

    static void Add(List<float> to, Vector2 a, Vector2 b, Vector2 c)
    {
        to.Add(a.X); to.Add(a.Y); to.Add(b.X); to.Add(b.Y); to.Add(c.X); to.Add(c.Y);
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static double S(Vector2 p, Vector2 q, Vector2 r) => ((double)p.X - r.X) * ((double)q.Y - r.Y) - ((double)q.X - r.X) * ((double)p.Y - r.Y);
        double d1 = S(p, a, b), d2 = S(p, b, c), d3 = S(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>The polygon's bounding rectangle (x, y, width, height), grown to whole pixels and kept inside the photo.</summary>
    public static (int X, int Y, int Width, int Height) Bounds(IReadOnlyList<Vector2> polygon, int photoWidth, int photoHeight)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in polygon) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
        int ix0 = Math.Clamp((int)MathF.Floor(x0), 0, photoWidth), iy0 = Math.Clamp((int)MathF.Floor(y0), 0, photoHeight);
        int ix1 = Math.Clamp((int)MathF.Ceiling(x1), 0, photoWidth), iy1 = Math.Clamp((int)MathF.Ceiling(y1), 0, photoHeight);
        return (ix0, iy0, Math.Max(1, ix1 - ix0), Math.Max(1, iy1 - iy0));
    }
}
