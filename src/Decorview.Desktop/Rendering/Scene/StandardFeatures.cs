namespace Decorview.Desktop.Rendering;

/// <summary>
/// The switches of the surface shader. The values are the bits of its uFeatures uniform, so they
/// must stay in step with the constants in standard.frag.glsl.
/// </summary>
[Flags]
public enum StandardFeatures
{
    None = 0,
    NormalMap = 1,
    MetallicGlossMap = 2,
    ParallaxMap = 4,
    DetailAlbedo = 8,
    DetailNormal = 16,
    OcclusionMap = 32,
    EmissionMap = 64,
}
