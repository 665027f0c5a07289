namespace Decorview.Surfaces;

/// <summary>
/// The plane of a marked surface: the four corners that give it (the first four marked, see <see cref="QuadOf"/>), the homography from the unit square onto them, and the real size
/// of that square in centimetres from one given length. The unit square's (0, 0) is the top-left corner in the
/// photo, (1, 0) the top-right, (1, 1) the bottom-right and (0, 1) the bottom-left: u runs along the bottom
/// (nearer) edge, v along the left edge.
/// </summary>
public sealed class SurfacePlane
{
    /// <summary>The unit square's corners in the order of <see cref="Corners"/>.</summary>
    public static readonly Vector2[] UnitSquare = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    SurfacePlane(Vector2[] corners, Homography squareToPhoto, double focal, double width, double depth)
    {
        Corners = corners;
        SquareToPhoto = squareToPhoto;
        Focal = focal;
        WidthCm = width;
        DepthCm = depth;
        PhotoToPlane = Homography.Scale(width, depth).After(squareToPhoto.Inverse());
    }

    /// <summary>Top-left, top-right, bottom-right, bottom-left in photo pixels.</summary>
    public IReadOnlyList<Vector2> Corners { get; }
    public Homography SquareToPhoto { get; }
    /// <summary>Photo pixels to centimetres on the surface, from its top-left corner.</summary>
    public Homography PhotoToPlane { get; }
    /// <summary>The focal length (photo pixels) the plane was measured with.</summary>
    public double Focal { get; }
    /// <summary>Real length of the bottom edge, cm.</summary>
    public double WidthCm { get; }
    /// <summary>Real length of the left edge, cm.</summary>
    public double DepthCm { get; }

    /// <summary>The focal length assumed when the corners do not tell it: a phone's wide lens, 0.8 of the photo's longer side.</summary>
    public static double DefaultFocal(int photoWidth, int photoHeight) => 0.8 * Math.Max(photoWidth, photoHeight);

    /// <summary>
    /// The plane of a polygon in a photo of the given size, with <paramref name="lengthCm"/> the real length of the
    /// bottom edge (or of the left edge when <paramref name="alongDepth"/>). The focal length comes from the
    /// corners (the two directions of the surface stand at right angles) when they give a plausible one, else the
    /// default; the principal point is the photo's centre. Null when the polygon has no area.
    /// </summary>
    public static SurfacePlane? Of(IReadOnlyList<Vector2> polygon, int photoWidth, int photoHeight, double lengthCm, bool alongDepth)
    {
        var quad = QuadOf(polygon);
        if (quad == null) return null;
        Homography h;
        try { h = Homography.FromPoints(UnitSquare, quad); }
        catch (InvalidOperationException) { return null; }
        double cx = photoWidth * 0.5, cy = photoHeight * 0.5;
        // Columns of the map with the principal point at the origin.
        double a1 = h[0] - cx * h[6], b1 = h[3] - cy * h[6], c1 = h[6];
        double a2 = h[1] - cx * h[7], b2 = h[4] - cy * h[7], c2 = h[7];
        double fallback = DefaultFocal(photoWidth, photoHeight);
        double focal = fallback;
        if (Math.Abs(c1 * c2) > 1e-12)
        {
            double f2 = -(a1 * a2 + b1 * b2) / (c1 * c2);
            if (f2 > 0 && Math.Sqrt(f2) is var f && f > fallback / 4 && f < fallback * 4) focal = f;
        }
        double n1 = Math.Sqrt(a1 * a1 / (focal * focal) + b1 * b1 / (focal * focal) + c1 * c1);
        double n2 = Math.Sqrt(a2 * a2 / (focal * focal) + b2 * b2 / (focal * focal) + c2 * c2);
        if (!(n1 > 0 && n2 > 0)) return null;
        double ratio = n1 / n2; // width over depth
        double width = alongDepth ? lengthCm * ratio : lengthCm;
        double depth = alongDepth ? lengthCm : lengthCm / ratio;
        return new SurfacePlane(quad, h, focal, width, depth);
    }

    /// <summary>
    /// The corners that give the plane, in the order top-left, top-right, bottom-right, bottom-left (the top edge is
    /// the one highest in the photo): the polygon's first four, which the user marks on the corners of a rectangle of
    /// the surface (a floor's corners, a wall's); further corners only widen the area the decor covers, as a
    /// floor's visible part is mostly cut by the photo's edges, where no rectangle's corner lies. Null for fewer
    /// than four points or no area.
    /// </summary>
    public static Vector2[]? QuadOf(IReadOnlyList<Vector2> polygon)
    {
        if (polygon.Count < 4) return null;
        Vector2[] four = [polygon[0], polygon[1], polygon[2], polygon[3]];
        if (Math.Abs(Area(four)) < 1) return null;
        var centre = (four[0] + four[1] + four[2] + four[3]) / 4;
        // Clockwise on the screen (y down) is the rising angle.
        Array.Sort(four, (p, q) => MathF.Atan2(p.Y - centre.Y, p.X - centre.X).CompareTo(MathF.Atan2(q.Y - centre.Y, q.X - centre.X)));
        // The top edge is the one highest in the photo: a floor's far edge, a wall's top.
        int first = 0;
        for (int i = 1; i < 4; i++) if (four[i].Y + four[(i + 1) % 4].Y < four[first].Y + four[(first + 1) % 4].Y) first = i;
        return [four[first], four[(first + 1) % 4], four[(first + 2) % 4], four[(first + 3) % 4]];
    }

    /// <summary>Signed area (positive when clockwise on the screen, y down).</summary>
    public static double Area(IReadOnlyList<Vector2> polygon)
    {
        double a = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i]; var q = polygon[(i + 1) % polygon.Count];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return a / 2;
    }
}
