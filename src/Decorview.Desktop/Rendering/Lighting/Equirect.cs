namespace Decorview.Desktop.Rendering;

/// <summary>
/// The equirectangular mapping shared with the shaders: u = 0.5 looks along -z, v = 0 is straight up.
/// </summary>
public static class Equirect
{
    public static Vector3 Direction(float u, float v)
    {
        float phi = (u - 0.5f) * 2f * MathF.PI;
        float theta = v * MathF.PI;
        float s = MathF.Sin(theta);
        return new Vector3(s * MathF.Sin(phi), MathF.Cos(theta), -s * MathF.Cos(phi));
    }

    public static Vector2 Coordinates(Vector3 d) => new(
        MathF.Atan2(d.X, -d.Z) / (2f * MathF.PI) + 0.5f,
        MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI);
}
