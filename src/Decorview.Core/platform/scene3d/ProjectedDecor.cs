namespace Decorview.Platform;

/// <summary>
/// A decor laid over part of a camera's <see cref="Camera.BackgroundImage"/>, in the photo's own perspective: the
/// window draws each of a camera's <see cref="Camera.ProjectedDecors"/> right after the photo, before the scene.
/// Positions are photo pixels; the GPU finds each pixel's place on the surface from <see cref="PhotoToPlane"/>, so
/// a frame costs one textured polygon however large the photo is.
/// </summary>
public sealed class ProjectedDecor
{
    /// <summary>Triangles covering the surface, three photo-pixel corners each (x, y pairs).</summary>
    public float[] Triangles { get; set; } = [];

    /// <summary>Photo pixels to centimetres on the surface (3 × 3, row-major, projective).</summary>
    public float[] PhotoToPlane { get; set; } = [1, 0, 0, 0, 1, 0, 0, 0, 1];

    /// <summary>The decor's picture, repeated over the surface.</summary>
    public ImageData? Decor { get; set; }

    /// <summary>Centimetres one repeat of <see cref="Decor"/> covers (width, height).</summary>
    public Vector2 RepeatCm { get; set; } = new(100, 100);

    /// <summary>Quarter turns of the decor on the surface (0 or 1).</summary>
    public int QuarterTurns { get; set; }

    /// <summary>Laid as planks (length, width in cm) with joints; zero for a plain repeat.</summary>
    public Vector2 PlankCm { get; set; }

    /// <summary>The photo's light on the surface: each texel the local brightness over the surface's mean, times 64 (so 1.0 is 64).</summary>
    public ImageData? Light { get; set; }

    /// <summary>The photo rectangle (x, y, width, height in photo pixels) <see cref="Light"/> covers.</summary>
    public Vector4 LightRect { get; set; }

    /// <summary>How much of the photo's light shades the decor, 0..1.</summary>
    public float LightStrength { get; set; } = 1;

    /// <summary>Where the photo keeps its own pixels (red 255), over <see cref="MaskRect"/>; null for nowhere.</summary>
    public ImageData? Mask { get; set; }

    /// <summary>The photo rectangle <see cref="Mask"/> covers.</summary>
    public Vector4 MaskRect { get; set; }

    /// <summary>
    /// The photo rectangle (left, top, right, bottom) outside which <see cref="Mask"/> keeps nothing, so that the
    /// window need not read the mask there; empty (right below left) when nothing is kept.
    /// </summary>
    public Vector4 MaskBox { get; set; } = new(0, 0, -1, -1);

    /// <summary>The surface's corners in the order marked (x, y pairs, photo pixels), for its outline.</summary>
    public float[] Corners { get; set; } = [];

    /// <summary>The outline and the corners drawn over the surface (the surface being edited), or none.</summary>
    public bool Outlined { get; set; }

    /// <summary>Raised by whoever changes any of the above, so that a window that keeps unchanged frames draws again.</summary>
    public int Version { get; set; }
}
