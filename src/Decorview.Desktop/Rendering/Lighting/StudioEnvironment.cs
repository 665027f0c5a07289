namespace Decorview.Desktop.Rendering;

/// <summary>
/// The light around every scene: a photo studio with a bright ceiling, a neutral horizon, a darker
/// floor and a few soft boxes. It is an analytic function of direction, so prefiltering can sample
/// it exactly instead of a picture. Radiance is linear HDR (y is up).
/// </summary>
public sealed class StudioEnvironment
{
    /// <summary>A soft box: a bright rounded patch of the sky.</summary>
    public readonly record struct SoftBox(Vector3 Direction, float AngularRadius, Vector3 Radiance);

    public Vector3 Zenith { get; init; } = new(0.42f, 0.44f, 0.48f);
    public Vector3 Horizon { get; init; } = new(0.30f, 0.29f, 0.28f);
    public Vector3 Floor { get; init; } = new(0.08f, 0.075f, 0.07f);
    public IReadOnlyList<SoftBox> Boxes { get; init; } = new[]
    {
        new SoftBox(Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.5f)), 0.30f, new Vector3(4.0f, 3.85f, 3.6f)),
        new SoftBox(Vector3.Normalize(new Vector3(0.75f, 0.35f, -0.35f)), 0.22f, new Vector3(1.8f, 1.9f, 2.1f)),
        new SoftBox(Vector3.Normalize(new Vector3(0.15f, 0.95f, -0.2f)), 0.40f, new Vector3(1.1f, 1.1f, 1.1f)),
    };

    public static readonly StudioEnvironment Default = new();

    /// <summary>Radiance arriving from direction <paramref name="d"/> (unit length).</summary>
    public Vector3 Radiance(Vector3 d)
    {
        Vector3 c;
        if (d.Y >= 0)
            c = Vector3.Lerp(Horizon, Zenith, MathF.Pow(d.Y, 0.6f));
        else
            c = Vector3.Lerp(Horizon * 0.7f, Floor, MathF.Min(1f, MathF.Pow(-d.Y, 0.35f)));
        foreach (var box in Boxes)
        {
            float cos = Vector3.Dot(d, box.Direction);
            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f));
            // A flat core with a short falloff, like a diffuser panel.
            float edge = box.AngularRadius * 0.25f;
            float w = 1f - SmoothStep(box.AngularRadius - edge, box.AngularRadius + edge, angle);
            if (w > 0) c += box.Radiance * w;
        }
        return c;
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
