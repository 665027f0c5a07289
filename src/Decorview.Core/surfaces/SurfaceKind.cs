namespace Decorview.Surfaces;

/// <summary>What a marked surface of a photo is; it chooses the edge the real length is given for and its default.</summary>
public enum SurfaceKind
{
    /// <summary>A floor: the length is its nearer edge (the bottom edge in the photo).</summary>
    Floor,
    /// <summary>A wall: the length is its height (the left edge).</summary>
    Wall,
    /// <summary>A cabinet front or a door: the length is its width (the bottom edge).</summary>
    Front,
}

public static class SurfaceKinds
{
    /// <summary>The real length (cm) a new surface of the kind starts with: a floor's nearer edge 300 cm, a wall 250 cm high, a door 90 cm wide.</summary>
    public static float DefaultLength(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Wall => 250,
        SurfaceKind.Front => 90,
        _ => 300,
    };

    /// <summary>Whether the real length is measured along the surface's depth (its left edge) rather than its width (the bottom edge).</summary>
    public static bool LengthAlongDepth(SurfaceKind kind) => kind == SurfaceKind.Wall;
}
