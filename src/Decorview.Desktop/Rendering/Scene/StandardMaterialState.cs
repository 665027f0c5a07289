using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A material's parameters resolved for the surface shader: the named values looked up once per
/// material change instead of once per draw, and the keywords turned into shader switches.
/// </summary>
public sealed class StandardMaterialState
{
    public const string NormalMapKeyword = "_NORMALMAP";
    public const string MetallicGlossKeyword = "_METALLICGLOSSMAP";
    public const string ParallaxKeyword = "_PARALLAXMAP";
    public const string DetailKeyword = "_DETAIL_MULX2";

    public int MaterialId { get; private set; }
    /// <summary>The material version this state was resolved from.</summary>
    public int Version { get; private set; } = -1;
    public StandardFeatures Features { get; private set; }
    /// <summary>Repeat in xy, offset in zw, of the main texture (applies to every map but the detail maps).</summary>
    public Vector4 MainST { get; private set; }
    public Vector4 DetailST { get; private set; }
    /// <summary>"_Color" in linear light (its alpha unchanged).</summary>
    public Vector4 Color { get; private set; }
    public Vector3 Emission { get; private set; }
    public float BumpScale { get; private set; }
    public float Metallic { get; private set; }
    public float Glossiness { get; private set; }
    public float GlossMapScale { get; private set; }
    public float OcclusionStrength { get; private set; }
    public float Parallax { get; private set; }
    public float DetailNormalScale { get; private set; }
    /// <summary>Alpha-blended: the colour's alpha is below 1.</summary>
    public bool Transparent { get; private set; }

    public ImageData? MainTexture { get; private set; }
    public ImageData? BumpMap { get; private set; }
    public ImageData? MetallicGlossMap { get; private set; }
    public ImageData? OcclusionMap { get; private set; }
    public ImageData? ParallaxMap { get; private set; }
    public ImageData? DetailAlbedoMap { get; private set; }
    public ImageData? DetailNormalMap { get; private set; }
    public ImageData? EmissionMap { get; private set; }

    /// <summary>Frame of the last draw, for dropping states of materials no longer drawn.</summary>
    internal long LastUsedFrame { get; set; }

    public bool IsCurrent(Material m) => MaterialId == m.Id && Version == m.Version;

    /// <summary>Which switches a material turns on: a map takes effect only with its keyword and its texture.</summary>
    public static StandardFeatures FeaturesOf(Material m)
    {
        var f = StandardFeatures.None;
        bool normal = m.IsKeywordEnabled(NormalMapKeyword);
        bool detail = m.IsKeywordEnabled(DetailKeyword);
        if (normal && m.HasTexture("_BumpMap")) f |= StandardFeatures.NormalMap;
        if (m.IsKeywordEnabled(MetallicGlossKeyword) && m.HasTexture("_MetallicGlossMap")) f |= StandardFeatures.MetallicGlossMap;
        if (m.IsKeywordEnabled(ParallaxKeyword) && m.HasTexture("_ParallaxMap")) f |= StandardFeatures.ParallaxMap;
        if (detail && m.HasTexture("_DetailAlbedoMap")) f |= StandardFeatures.DetailAlbedo;
        if (detail && normal && m.HasTexture("_DetailNormalMap")) f |= StandardFeatures.DetailNormal;
        // The occlusion and emission maps have no keyword of their own: a texture is enough.
        if (m.HasTexture("_OcclusionMap")) f |= StandardFeatures.OcclusionMap;
        if (m.HasTexture("_EmissionMap")) f |= StandardFeatures.EmissionMap;
        return f;
    }

    public void Resolve(Material m)
    {
        MaterialId = m.Id;
        Version = m.Version;
        Features = FeaturesOf(m);
        MainST = ST(m, "_MainTex");
        DetailST = ST(m, "_DetailAlbedoMap");
        var c = m.GetColor("_Color");
        Color = new Vector4(ColorSpace.SrgbToLinear(c.R), ColorSpace.SrgbToLinear(c.G), ColorSpace.SrgbToLinear(c.B), c.A);
        Transparent = c.A < 0.999f;
        Emission = EmissionOf(m);
        BumpScale = m.GetFloat("_BumpScale");
        Metallic = m.GetFloat("_Metallic");
        Glossiness = m.GetFloat("_Glossiness");
        GlossMapScale = m.GetFloat("_GlossMapScale");
        OcclusionStrength = m.GetFloat("_OcclusionStrength");
        Parallax = m.GetFloat("_Parallax");
        DetailNormalScale = m.GetFloat("_DetailNormalMapScale");

        MainTexture = m.GetTexture("_MainTex");
        BumpMap = Pick(m, "_BumpMap", StandardFeatures.NormalMap);
        MetallicGlossMap = Pick(m, "_MetallicGlossMap", StandardFeatures.MetallicGlossMap);
        OcclusionMap = Pick(m, "_OcclusionMap", StandardFeatures.OcclusionMap);
        ParallaxMap = Pick(m, "_ParallaxMap", StandardFeatures.ParallaxMap);
        DetailAlbedoMap = Pick(m, "_DetailAlbedoMap", StandardFeatures.DetailAlbedo);
        DetailNormalMap = Pick(m, "_DetailNormalMap", StandardFeatures.DetailNormal);
        EmissionMap = Pick(m, "_EmissionMap", StandardFeatures.EmissionMap);
    }

    ImageData? Pick(Material m, string name, StandardFeatures feature) =>
        (Features & feature) != 0 ? m.GetTexture(name) : null;

    static Vector4 ST(Material m, string name)
    {
        var s = m.GetTextureScale(name);
        var o = m.GetTextureOffset(name);
        return new Vector4(s.X, s.Y, o.X, o.Y);
    }

    // Emission colours are HDR and given in display terms like "_Color"; a float "_Emission" scales
    // them and a colour "_Emission" adds to them.
    static Vector3 EmissionOf(Material m)
    {
        var e = m.GetColor("_EmissionColor");
        var v = new Vector3(ColorSpace.SrgbToLinear(Math.Min(e.R, 1f)) * Math.Max(e.R, 1f),
                            ColorSpace.SrgbToLinear(Math.Min(e.G, 1f)) * Math.Max(e.G, 1f),
                            ColorSpace.SrgbToLinear(Math.Min(e.B, 1f)) * Math.Max(e.B, 1f));
        if (m.HasFloat("_Emission")) v *= m.GetFloat("_Emission");
        if (m.HasColor("_Emission"))
        {
            // The colour's alpha weighs it: the rooms clear a surface's highlight with white at alpha 0.
            var x = m.GetColor("_Emission");
            v += new Vector3(ColorSpace.SrgbToLinear(x.R), ColorSpace.SrgbToLinear(x.G), ColorSpace.SrgbToLinear(x.B)) * Math.Clamp(x.A, 0f, 1f);
        }
        return v;
    }
}
