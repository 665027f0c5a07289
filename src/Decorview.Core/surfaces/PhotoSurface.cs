using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// One marked surface of a photo: its corners (photo pixels, four or more), its kind and real length, the decor laid
/// on it with its repeat, turn and planks, the light's strength and the mask of what the photo keeps. Whoever
/// changes it calls <see cref="Changed"/>; <see cref="Draw"/> then describes it for the window.
/// </summary>
public sealed class PhotoSurface
{
    public PhotoSurface(SurfaceKind kind, int photoWidth, int photoHeight)
    {
        Kind = kind;
        LengthCm = SurfaceKinds.DefaultLength(kind);
        PhotoWidth = photoWidth;
        PhotoHeight = photoHeight;
    }

    public int PhotoWidth { get; }
    public int PhotoHeight { get; }
    public List<Vector2> Corners { get; } = [];
    public SurfaceKind Kind { get; set; }
    /// <summary>The real length (cm) of the kind's edge: a floor's or front's bottom edge, a wall's left edge.</summary>
    public float LengthCm { get; set; }
    public int QuarterTurns { get; set; }
    /// <summary>Laid as planks (only a floor decor is).</summary>
    public bool Planks { get; set; }
    public ImageData? Decor { get; set; }
    public Vector2 DecorRepeatCm { get; set; } = new(100, 100);
    public string? DecorCode { get; set; }
    public float LightStrength { get; set; } = 1;
    public SurfaceMask? Mask { get; private set; }

    /// <summary>The mask, made over the whole photo on first use.</summary>
    public SurfaceMask EnsureMask() => Mask ??= new SurfaceMask(0, 0, PhotoWidth, PhotoHeight);

    public SurfacePlane? Plane { get; private set; }

    /// <summary>The area the decor covers: the corners' outline (<see cref="Polygons.Outline"/>).</summary>
    public IReadOnlyList<Vector2> Area { get; private set; } = [];
    public LightMap? Light { get; private set; }

    /// <summary>What the window draws for the surface; its version rises with every change.</summary>
    public ProjectedDecor Draw { get; } = new();

    /// <summary>Whether the surface has enough corners to carry a decor.</summary>
    public bool IsComplete => Corners.Count >= 4 && Plane != null;

    public DecorLayout Layout => new(DecorRepeatCm, QuarterTurns, Planks ? DecorLayout.FloorPlanks : default);

    ImageData? _lightImage, _maskImage;
    int _maskVersion = -1;
    Task<LightMap?>? _measuring;
    bool _measureAgain;

    /// <summary>Whether a light measure runs in the background (<see cref="CompleteLight"/> takes it in).</summary>
    public bool MeasuringLight => _measuring != null;

    /// <summary>
    /// Measures the plane and the light again after the corners, the kind or the length changed (<paramref name="geometry"/>),
    /// and brings <see cref="Draw"/> up to date. While a corner is dragged or the mask painted, the light may be
    /// measured in the background (<paramref name="lightInBackground"/>): the surface keeps its last light until
    /// <see cref="CompleteLight"/>, called every frame, takes the new one in.
    /// </summary>
    public void Changed(ImageData photo, bool geometry = true, bool lightInBackground = false)
    {
        if (geometry)
        {
            Plane = Corners.Count >= 4 ? SurfacePlane.Of(Corners, PhotoWidth, PhotoHeight, LengthCm, SurfaceKinds.LengthAlongDepth(Kind)) : null;
            Area = Polygons.Outline(Corners);
        }
        // The light is measured on what the photo shows of the surface: what the mask keeps stands in front of it.
        bool measure = geometry || Mask != null && Mask.Version != _maskVersion;
        if (Mask != null && Mask.Version != _maskVersion)
        {
            _maskVersion = Mask.Version;
            if (_maskImage == null) _maskImage = Mask.ToImage();
            else
            {
                var px = _maskImage.Pixels;
                var t = Mask.Texels;
                for (int k = 0; k < t.Length; k++) px[k * 4] = px[k * 4 + 1] = px[k * 4 + 2] = px[k * 4 + 3] = t[k];
                _maskImage.MarkChanged();
            }
        }
        if (measure)
        {
            if (!lightInBackground) { WaitForLight(); SetLight(Area.Count >= 3 ? LightMap.Of(photo, Area, Mask) : null); }
            else if (_measuring != null) _measureAgain = true;
            else StartMeasure(photo);
        }
        Describe();
    }

    /// <summary>Takes in a light measured in the background; true when the surface's light changed.</summary>
    public bool CompleteLight(ImageData photo)
    {
        if (_measuring is not { IsCompleted: true } done) return false;
        _measuring = null;
        SetLight(done.IsCompletedSuccessfully ? done.Result : Light);
        if (_measureAgain) { _measureAgain = false; StartMeasure(photo); }
        Describe();
        return true;
    }

    void StartMeasure(ImageData photo)
    {
        // A copy of the outline: the corners go on moving while the light is measured.
        var area = Area.ToArray();
        var mask = Mask;
        _measuring = Task.Run(() => area.Length >= 3 ? LightMap.Of(photo, area, mask) : null);
    }

    /// <summary>Ends a background measure without taking it in: a measure made now is newer.</summary>
    void WaitForLight()
    {
        if (_measuring == null) return;
        try { _measuring.Wait(); } catch (AggregateException) { }
        _measuring = null;
        _measureAgain = false;
    }

    void SetLight(LightMap? light)
    {
        Light = light;
        _lightImage = Light?.ToImage(_lightImage);
    }

    void Describe()
    {
        var d = Draw;
        d.Corners = [.. Area.SelectMany(c => new[] { c.X, c.Y })];
        d.Triangles = Area.Count >= 3 ? Polygons.Triangulate(Area) : [];
        d.PhotoToPlane = Plane?.PhotoToPlane.ToFloats() ?? [1, 0, 0, 0, 1, 0, 0, 0, 1];
        d.Decor = Plane != null ? Decor : null;
        d.RepeatCm = DecorRepeatCm;
        d.QuarterTurns = QuarterTurns;
        d.PlankCm = Planks ? DecorLayout.FloorPlanks : Vector2.Zero;
        d.Light = _lightImage;
        d.LightRect = Light is { } l ? new Vector4(l.X, l.Y, l.Width, l.Height) : Vector4.Zero;
        d.LightStrength = LightStrength;
        d.Mask = Mask != null ? _maskImage : null;
        d.MaskRect = Mask is { } m ? new Vector4(m.X, m.Y, m.TexelsX * m.Scale, m.TexelsY * m.Scale) : Vector4.Zero;
        d.MaskBox = Mask?.PaintedBox ?? new Vector4(0, 0, -1, -1);
        d.Version++;
    }
}
