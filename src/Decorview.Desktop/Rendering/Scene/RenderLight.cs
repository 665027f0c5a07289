using System.Numerics;
using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>
/// A light of the scene. Intensity 1 lights a white diffuse surface that faces the light to full
/// white (for a point light, at a distance of about one unit).
/// </summary>
public readonly record struct RenderLight(LightKind Kind, Color Color, float Intensity, Vector3 Position, Vector3 Direction, float Range = 10f)
{
    /// <summary>A light from far away shining along <paramref name="direction"/>.</summary>
    public static RenderLight Directional(Vector3 direction, Color color, float intensity) =>
        new(LightKind.Directional, color, intensity, Vector3.Zero, direction);

    public static RenderLight Point(Vector3 position, Color color, float intensity, float range = 10f) =>
        new(LightKind.Point, color, intensity, position, Vector3.Zero, range);
}
