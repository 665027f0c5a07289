namespace Decorview.Desktop.Rendering;

/// <summary>What a quality level changes in the drawing.</summary>
/// <param name="MaxMultisample">Highest multisample count in effect; higher requests are lowered to it.</param>
/// <param name="Trilinear">Blend between mip levels (otherwise the nearest level is used).</param>
/// <param name="Anisotropy">Anisotropic filtering of decor textures (1 = off); software GL always takes 1.</param>
/// <param name="ParallaxSteps">Steps of relief marching for height maps; 0 uses the single-step offset.</param>
/// <param name="EnvironmentReflections">Sharp reflections of the studio; off gives only soft ambient reflections.</param>
/// <param name="BloomPasses">Levels of the bloom pyramid; 0 turns bloom off whatever the camera asks.</param>
/// <param name="MaxLights">Lights taken per view, in the order given.</param>
/// <param name="SupersampleFactor">Share of the multisample count's linear scale that the 3D target takes (never below 1).</param>
/// <param name="ShadowMapSize">Texels along each side of the main light's shadow map; 0 draws no shadows.</param>
/// <param name="ShadowKernel">Taps along each side of the shadow filter (each tap compares four texels bilinearly).</param>
/// <param name="Sharpening">Whether the colour lookup's sharpening runs (four more reads of the scene per pixel).</param>
/// <param name="BloomDivisor">Size of the bloom pyramid's first level: the view's divided by this (2 half, 4 quarter); the widest level stays where <paramref name="BloomPasses"/> puts it.</param>
/// <param name="SurfaceRelief">Whether normal maps (and the relief of height maps) shape the surfaces; off draws them flat.</param>
public sealed record QualityProfile(
    string Name,
    int MaxMultisample,
    bool Trilinear,
    float Anisotropy,
    int ParallaxSteps,
    bool EnvironmentReflections,
    int BloomPasses,
    int MaxLights,
    float SupersampleFactor,
    int ShadowMapSize,
    int ShadowKernel,
    bool Sharpening,
    bool SurfaceRelief,
    int BloomDivisor = 2)
{
    public static readonly QualityProfile Low = new("Low", 2, false, 1f, 0, false, 0, 2, 0.85f, 0, 0, false, false);
    public static readonly QualityProfile Medium = new("Medium", 4, true, 2f, 0, true, 2, 4, 0.75f, 1024, 2, true, true);
    public static readonly QualityProfile High = new("High", 8, true, 4f, 12, true, 3, 8, 0.75f, 2048, 3, true, true, BloomDivisor: 4);
    public static readonly QualityProfile Ultra = new("Ultra", 8, true, 8f, 32, true, 4, 8, 1f, 2048, 4, true, true);

    /// <summary>The level names in the platform's order.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "Low", "Medium", "High", "Ultra" };

    public static QualityProfile For(QualityLevel level) => level switch
    {
        QualityLevel.Low => Low,
        QualityLevel.Medium => Medium,
        QualityLevel.Ultra => Ultra,
        _ => High,
    };

    /// <summary>The multisample count in effect when <paramref name="requested"/> is asked for at this level.</summary>
    public int EffectiveMultisample(int requested) => Supersampling.Normalize(Math.Min(Supersampling.Normalize(requested), MaxMultisample));

    /// <summary>Linear scale of the 3D target when <paramref name="requested"/> is asked for at this level.</summary>
    public float SupersampleScale(int requested) => Math.Max(1f, Supersampling.ScaleFor(EffectiveMultisample(requested)) * SupersampleFactor);
}
