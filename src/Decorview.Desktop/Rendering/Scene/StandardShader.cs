using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The "Standard" surface shader on the GPU: material switches are uniform bits, so one program
/// serves every keyword combination; what a view needs decides between a few compiled variants
/// (with the shadow lookup or without, writing HDR light for the composite or display colour
/// straight into the window), each made on first use, so that a view pays only for what it uses.
/// Holds the uniform locations and binds a resolved material.
/// </summary>
internal sealed class StandardShader : IDisposable
{
    public const int MaxLights = 8;

    // Fixed texture units; unit 0 stays raylib's own.
    const int UnitMain = 1, UnitBump = 2, UnitMetallic = 3, UnitOcclusion = 4, UnitParallax = 5,
        UnitDetailAlbedo = 6, UnitDetailNormal = 7, UnitEmission = 8, UnitEnvironment = 9, UnitShadow = 10,
        UnitLookup = 11, UnitGradingA = 12, UnitGradingB = 13;

    // Variant keys: bit 0 display output, the bits above it the shadow filter's taps per side (0: no shadows).
    const int VariantDisplay = 1, MaxShadowTaps = 4;

    /// <summary>One compiled variant with its uniform locations.</summary>
    sealed class Variant : IDisposable
    {
        public readonly ShaderProgram Program;
        public readonly int Model, NormalMatrix, ViewProj, TangentSign;
        public readonly int MainST, DetailST, Color, Emission, BumpScale, Metallic, Glossiness, GlossMapScale,
            OcclusionStrength, Parallax, DetailNormalScale, Features, Srgb;
        public readonly int CameraPos, LightCount, LightPosition, LightColor, LightSpot, SH, EnvIntensity, EnvLevels, EnvReflections, ParallaxSteps;
        public readonly int ShadowLight, ShadowMatrix, ShadowParams, Ambient;
        public readonly DisplayTransform? Display;

        public Variant(int key)
        {
            var defines = new List<string>();
            int taps = key >> 1;
            if (taps > 0) { defines.Add("SHADOWS"); defines.Add("SHADOW_TAPS " + taps); }
            if ((key & VariantDisplay) != 0) defines.Add("DISPLAY_OUT");
            var p = Program = ShaderProgram.Load("standard.vert.glsl", "standard.frag.glsl", defines);
            p.BindSampler("_MainTex", UnitMain);
            p.BindSampler("_BumpMap", UnitBump);
            p.BindSampler("_MetallicGlossMap", UnitMetallic);
            p.BindSampler("_OcclusionMap", UnitOcclusion);
            p.BindSampler("_ParallaxMap", UnitParallax);
            p.BindSampler("_DetailAlbedoMap", UnitDetailAlbedo);
            p.BindSampler("_DetailNormalMap", UnitDetailNormal);
            p.BindSampler("_EmissionMap", UnitEmission);
            p.BindSampler("uEnvironment", UnitEnvironment);
            if (taps > 0) p.BindSampler("uShadowMap", UnitShadow);
            if ((key & VariantDisplay) != 0) Display = new DisplayTransform(p, UnitLookup, UnitGradingA, UnitGradingB);
            Model = p.Location("uModel");
            NormalMatrix = p.Location("uNormalMatrix");
            ViewProj = p.Location("uViewProj");
            TangentSign = p.Location("uTangentSign");
            MainST = p.Location("_MainTex_ST");
            DetailST = p.Location("_DetailAlbedoMap_ST");
            Color = p.Location("_Color");
            Emission = p.Location("_EmissionColor");
            BumpScale = p.Location("_BumpScale");
            Metallic = p.Location("_Metallic");
            Glossiness = p.Location("_Glossiness");
            GlossMapScale = p.Location("_GlossMapScale");
            OcclusionStrength = p.Location("_OcclusionStrength");
            Parallax = p.Location("_Parallax");
            DetailNormalScale = p.Location("_DetailNormalMapScale");
            Features = p.Location("uFeatures");
            Srgb = p.Location("uSrgb");
            CameraPos = p.Location("uCameraPos");
            LightCount = p.Location("uLightCount");
            LightPosition = p.Location("uLightPosition");
            LightColor = p.Location("uLightColor");
            LightSpot = p.Location("uLightSpot");
            ShadowLight = p.Location("uShadowLight");
            ShadowMatrix = p.Location("uShadowMatrix");
            ShadowParams = p.Location("uShadowParams");
            Ambient = p.Location("uAmbient");
            SH = p.Location("uSH");
            EnvIntensity = p.Location("uEnvIntensity");
            EnvLevels = p.Location("uEnvLevels");
            EnvReflections = p.Location("uEnvReflections");
            ParallaxSteps = p.Location("uParallaxSteps");
        }

        public void Dispose() => Program.Dispose();
    }

    readonly Variant?[] _variants = new Variant?[(MaxShadowTaps + 1) * 2];
    Variant _v;
    // The features a material may use at the view's quality level.
    StandardFeatures _allowed = ~StandardFeatures.None;
    const StandardFeatures Relief = StandardFeatures.NormalMap | StandardFeatures.DetailNormal | StandardFeatures.ParallaxMap;
    readonly Vector4[] _lightPositions = new Vector4[MaxLights];
    readonly Vector4[] _lightColors = new Vector4[MaxLights];
    readonly Vector4[] _lightSpots = new Vector4[MaxLights];

    public StandardShader() => _v = VariantOf(0);

    Variant VariantOf(int key) => _variants[key] ??= new Variant(key);

    /// <summary>How many of <paramref name="lights"/> a view takes at this quality.</summary>
    public static int LightsTaken(IReadOnlyList<RenderLight> lights, QualityProfile quality) =>
        Math.Min(Math.Min(lights.Count, MaxLights), quality.MaxLights);

    /// <summary>Sets what is the same for every object of a view.</summary>
    /// <param name="ambient">The scene's own ambient light (linear rgb; w 1 when set, 0 for the studio's).</param>
    /// <param name="display">Set for a view drawn straight into the window: the surfaces write display colours made with these effects.</param>
    public void BeginView(in Matrix4x4 viewProj, Vector3 eye, IReadOnlyList<RenderLight> lights, Vector4 ambient, EnvironmentTexture env,
        float envIntensity, QualityProfile quality, in ShadowUniforms shadow, PostEffectSettings? display, GpuResources gpu)
    {
        int taps = shadow.Light >= 0 ? Math.Clamp((int)shadow.Parameters.W, 1, MaxShadowTaps) : 0;
        var v = _v = VariantOf((taps << 1) | (display != null ? VariantDisplay : 0));
        v.Program.Use();
        if (display != null) v.Display!.Apply(display, gpu);
        ShaderProgram.SetMatrix(v.ViewProj, viewProj);
        ShaderProgram.SetVec3(v.CameraPos, eye);
        int count = LightsTaken(lights, quality);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            var c = l.Color;
            var linear = new Vector3(ColorSpace.SrgbToLinear(c.R), ColorSpace.SrgbToLinear(c.G), ColorSpace.SrgbToLinear(c.B)) * l.Intensity;
            _lightColors[i] = new Vector4(linear, Math.Max(l.Range, 1e-3f));
            var direction = l.Direction.LengthSquared() > 0 ? Vector3.Normalize(l.Direction) : -Vector3.UnitY;
            _lightPositions[i] = l.Kind switch
            {
                LightKind.Point => new Vector4(l.Position, 1f),
                LightKind.Spot => new Vector4(l.Position, 2f),
                _ => new Vector4(direction, 0f),
            };
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _lightSpots[i] = new Vector4(direction, MathF.Cos(half));
        }
        ShaderProgram.SetInt(v.LightCount, count);
        ShaderProgram.SetVec4Array(v.LightPosition, _lightPositions, count);
        ShaderProgram.SetVec4Array(v.LightColor, _lightColors, count);
        ShaderProgram.SetVec4Array(v.LightSpot, _lightSpots, count);
        ShaderProgram.SetInt(v.ShadowLight, shadow.Light < count ? shadow.Light : -1);
        if (shadow.Light >= 0)
        {
            ShaderProgram.SetMatrix(v.ShadowMatrix, shadow.WorldToMap);
            ShaderProgram.SetVec4(v.ShadowParams, shadow.Parameters);
        }
        Bind(UnitShadow, shadow.Light >= 0 ? shadow.Texture : 0);
        ShaderProgram.SetVec3Array(v.SH, env.Irradiance, 9);
        ShaderProgram.SetFloat(v.EnvIntensity, envIntensity);
        ShaderProgram.SetVec4(v.Ambient, ambient);
        ShaderProgram.SetFloat(v.EnvLevels, EnvironmentBaker.RoughnessLevels);
        ShaderProgram.SetInt(v.EnvReflections, quality.EnvironmentReflections ? 1 : 0);
        ShaderProgram.SetInt(v.ParallaxSteps, quality.ParallaxSteps);
        _allowed = quality.SurfaceRelief ? ~StandardFeatures.None : ~Relief;
        Bind(UnitEnvironment, env.Id);
    }

    /// <summary>Sets a material's values and textures.</summary>
    public void BindMaterial(StandardMaterialState m, GpuResources gpu)
    {
        var v = _v;
        ShaderProgram.SetVec4(v.MainST, m.MainST);
        ShaderProgram.SetVec4(v.DetailST, m.DetailST);
        ShaderProgram.SetVec4(v.Color, m.Color);
        ShaderProgram.SetVec3(v.Emission, m.Emission);
        ShaderProgram.SetFloat(v.BumpScale, m.BumpScale);
        ShaderProgram.SetFloat(v.Metallic, m.Metallic);
        ShaderProgram.SetFloat(v.Glossiness, m.Glossiness);
        ShaderProgram.SetFloat(v.GlossMapScale, m.GlossMapScale);
        ShaderProgram.SetFloat(v.OcclusionStrength, m.OcclusionStrength);
        ShaderProgram.SetFloat(v.Parallax, m.Parallax);
        ShaderProgram.SetFloat(v.DetailNormalScale, m.DetailNormalScale);
        ShaderProgram.SetInt(v.Features, (int)(m.Features & _allowed));
        int srgb = 0;
        if (m.MainTexture is { Linear: false }) srgb |= 1;
        if (m.DetailAlbedoMap is { Linear: false }) srgb |= 2;
        if (m.EmissionMap is { Linear: false }) srgb |= 4;
        ShaderProgram.SetInt(v.Srgb, srgb);
        // Look every texture up (uploading if needed) before binding any: an upload rebinds the active unit.
        uint main = Texture(gpu, m.MainTexture), bump = Texture(gpu, m.BumpMap), metallic = Texture(gpu, m.MetallicGlossMap),
            occlusion = Texture(gpu, m.OcclusionMap), parallax = Texture(gpu, m.ParallaxMap), detailAlbedo = Texture(gpu, m.DetailAlbedoMap),
            detailNormal = Texture(gpu, m.DetailNormalMap), emission = Texture(gpu, m.EmissionMap);
        Bind(UnitMain, main);
        Bind(UnitBump, bump);
        Bind(UnitMetallic, metallic);
        Bind(UnitOcclusion, occlusion);
        Bind(UnitParallax, parallax);
        Bind(UnitDetailAlbedo, detailAlbedo);
        Bind(UnitDetailNormal, detailNormal);
        Bind(UnitEmission, emission);
    }

    /// <summary>Draws one mesh with the bound material.</summary>
    public void Draw(in GpuMesh mesh, in Matrix4x4 world, bool mirrored)
    {
        var v = _v;
        ShaderProgram.SetMatrix(v.Model, world);
        ShaderProgram.SetMatrix(v.NormalMatrix, GlMath.NormalMatrix(world));
        ShaderProgram.SetFloat(v.TangentSign, mirrored ? -1f : 1f);
        Rlgl.EnableVertexArray(mesh.VertexArray);
        GlNative.DrawTrianglesUInt32(mesh.IndexCount);
    }

    /// <summary>Makes the view's program current again after another program drew in between.</summary>
    public void Resume() => _v.Program.Use();

    public void End()
    {
        Rlgl.DisableVertexArray();
        for (int unit = UnitMain; unit <= UnitShadow; unit++) Bind(unit, 0);
        _v.Display?.Release();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    // Maps without a picture sample raylib's 1x1 white texture, which is also what the
    // occlusion map means when absent.
    static uint Texture(GpuResources gpu, ImageData? image) =>
        image == null ? Rlgl.GetTextureIdDefault() : gpu.GetTexture(image).Id;

    static void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
    }

    public void Dispose()
    {
        foreach (var v in _variants) v?.Dispose();
    }
}

/// <summary>
/// The shadow a view's lights get: the index of the light with the map (−1: none), world to map
/// coordinates, (texel, normal offset in metres, depth bias, filter taps per side: the program variant) and the map's texture.
/// </summary>
internal readonly record struct ShadowUniforms(int Light, Matrix4x4 WorldToMap, Vector4 Parameters, uint Texture)
{
    public static readonly ShadowUniforms None = new(-1, Matrix4x4.Identity, Vector4.Zero, 0);
}
