using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

public enum LightKind
{
    Directional,
    Point,
    Spot,
    /// <summary>Even light from every side; replaces the studio's ambient light (not its reflections) in the view.</summary>
    Ambient,
}

/// <summary>
/// A light of the scene. Intensity 1 lights a white diffuse surface that faces the light to full
/// white (for a point or spot light, at a distance of about one unit). <paramref name="SpotAngle"/>
/// is a spot light's full cone in degrees; <paramref name="Shadows"/> asks for a shadow map (the first
/// directional light that asks gets it, at quality levels that draw shadows).
/// </summary>
public readonly record struct RenderLight(LightKind Kind, Color Color, float Intensity, Vector3 Position, Vector3 Direction, float Range = 10f,
    float SpotAngle = 30f, bool Shadows = false)
{
    /// <summary>A light from far away shining along <paramref name="direction"/>.</summary>
    public static RenderLight Directional(Vector3 direction, Color color, float intensity, bool shadows = false) =>
        new(LightKind.Directional, color, intensity, Vector3.Zero, direction, Shadows: shadows);

    public static RenderLight Ambient(Color color, float intensity = 1f) =>
        new(LightKind.Ambient, color, intensity, Vector3.Zero, Vector3.Zero);

    public static RenderLight Point(Vector3 position, Color color, float intensity, float range = 10f) =>
        new(LightKind.Point, color, intensity, position, Vector3.Zero, range);

    /// <summary>A cone of light from <paramref name="position"/> along <paramref name="direction"/>, <paramref name="angle"/> degrees wide.</summary>
    public static RenderLight Spot(Vector3 position, Vector3 direction, Color color, float intensity, float range = 10f, float angle = 30f) =>
        new(LightKind.Spot, color, intensity, position, direction, range, angle);
}
