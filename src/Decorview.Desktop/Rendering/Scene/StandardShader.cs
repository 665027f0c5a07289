using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The "Standard" surface shader on the GPU, in compiled variants made on first use, so that a view
/// pays only for what it uses. What a view needs decides the shadow lookup (with its filter's taps) and
/// the output (HDR light for the composite or display colour straight into the window). With
/// <see cref="Specialize"/> (the default) each variant is also made for one material's feature set and
/// the view's lights, reflections, ambient and relief steps, which become constants: a software
/// rasteriser runs both sides of a branch on a uniform, so a general program pays for every map and
/// every kind of light on every pixel. Without it one program per view serves every material through
/// uniform bits (the same picture; a window test compares them). Holds the uniform locations and binds a
/// resolved material.
/// </summary>
internal sealed class StandardShader : IDisposable
{
    public const int MaxLights = 8;

    // Fixed texture units; unit 0 stays raylib's own.
    const int UnitMain = 1, UnitBump = 2, UnitMetallic = 3, UnitOcclusion = 4, UnitParallax = 5,
        UnitDetailAlbedo = 6, UnitDetailNormal = 7, UnitEmission = 8, UnitEnvironment = 9, UnitShadow = 10,
        UnitLookup = 11, UnitGradingA = 12, UnitGradingB = 13;

    // Variant keys: bit 0 display output, bits 1-3 the shadow filter's taps per side (0: no shadows); with
    // bit 4 (specialised) also the view's and the material's constants above it.
    const ulong VariantDisplay = 1, VariantSpecialized = 1 << 4;
    const int MaxShadowTaps = 4;
    const int ShiftReflections = 5, ShiftAmbient = 6, ShiftShadowLight = 7, ShiftParallax = 11, ShiftLightCount = 18,
        ShiftLightKinds = 22, ShiftFeatures = 38, ShiftSrgb = 45;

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
        /// <summary>The view whose uniforms the program holds.</summary>
        public long ViewStamp = -1;
        public readonly ulong Key;

        public Variant(ulong key)
        {
            Key = key;
            var defines = new List<string>();
            int taps = (int)(key >> 1) & 7;
            if (taps > 0) { defines.Add("SHADOWS"); defines.Add("SHADOW_TAPS " + taps); }
            if ((key & VariantDisplay) != 0) defines.Add("DISPLAY_OUT");
            if ((key & VariantSpecialized) != 0) defines.AddRange(Constants(key));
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

        // The defines of a specialised key: each switch the program would read from a uniform, as a constant.
        static IEnumerable<string> Constants(ulong key)
        {
            int count = (int)(key >> ShiftLightCount) & 15;
            var kinds = new int[MaxLights];
            for (int i = 0; i < count; i++) kinds[i] = (int)(key >> (ShiftLightKinds + 2 * i)) & 3;
            yield return "FEATURES " + ((key >> ShiftFeatures) & 127);
            yield return "SRGB " + ((key >> ShiftSrgb) & 7);
            yield return "LIGHT_COUNT " + count;
            yield return "LIGHT_KINDS " + string.Join(", ", kinds);
            yield return "SHADOW_LIGHT " + (((int)(key >> ShiftShadowLight) & 15) - 1);
            yield return "ENV_REFLECTIONS " + ((key >> ShiftReflections) & 1);
            yield return "SCENE_AMBIENT " + (((key >> ShiftAmbient) & 1) != 0 ? "true" : "false");
            yield return "PARALLAX_STEPS " + ((key >> ShiftParallax) & 127);
        }

        public void Dispose() => Program.Dispose();
    }

    readonly Dictionary<ulong, Variant> _variants = new();
    Variant _v;
    // The features a material may use at the view's quality level.
    StandardFeatures _allowed = ~StandardFeatures.None;
    const StandardFeatures Relief = StandardFeatures.NormalMap | StandardFeatures.DetailNormal | StandardFeatures.ParallaxMap;
    readonly Vector4[] _lightPositions = new Vector4[MaxLights];
    readonly Vector4[] _lightColors = new Vector4[MaxLights];
    readonly Vector4[] _lightSpots = new Vector4[MaxLights];

    // What the view being drawn set: its key bits, its stamp and what its uniforms are made of.
    ulong _viewKey;
    long _viewStamp;
    Matrix4x4 _viewProj;
    Vector3 _eye;
    int _lightCount;
    Vector4 _ambient;
    EnvironmentTexture? _env;
    float _envIntensity;
    QualityProfile _quality = QualityProfile.High;
    ShadowUniforms _shadow = ShadowUniforms.None;
    PostEffectSettings? _display;
    GpuResources? _gpu;
    // Whether _v is the program in use since the view began.
    bool _current;

    public StandardShader() => _v = VariantOf(0);

    /// <summary>Programs made for one material's features and the view's constants (on), or one per view for every material (off).</summary>
    public bool Specialize { get; set; } = true;

    /// <summary>Compiled variants held now.</summary>
    public int VariantCount => _variants.Count;

    Variant VariantOf(ulong key)
    {
        if (!_variants.TryGetValue(key, out var v)) _variants[key] = v = new Variant(key);
        return v;
    }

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
        int count = LightsTaken(lights, quality);
        ulong key = ((ulong)taps << 1) | (display != null ? VariantDisplay : 0);
        if (Specialize)
        {
            key |= VariantSpecialized
                | (quality.EnvironmentReflections ? 1UL << ShiftReflections : 0)
                | (ambient.W > 0.5f ? 1UL << ShiftAmbient : 0)
                | (ulong)((shadow.Light < count ? shadow.Light : -1) + 1) << ShiftShadowLight
                | (ulong)Math.Clamp(quality.ParallaxSteps, 0, 127) << ShiftParallax
                | (ulong)count << ShiftLightCount;
        }
        _viewKey = key;
        _viewStamp++;
        _current = false;
        _viewProj = viewProj;
        _eye = eye;
        _lightCount = count;
        _ambient = ambient;
        _env = env;
        _envIntensity = envIntensity;
        _quality = quality;
        _allowed = quality.SurfaceRelief ? ~StandardFeatures.None : ~Relief;
        _shadow = shadow;
        _display = display;
        _gpu = gpu;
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
            if (Specialize) _viewKey |= (ulong)(l.Kind switch { LightKind.Point => 1, LightKind.Spot => 2, _ => 0 }) << (ShiftLightKinds + 2 * i);
        }
        Bind(UnitShadow, shadow.Light >= 0 ? shadow.Texture : 0);
        Bind(UnitEnvironment, env.Id);
        // A general program serves the whole view and is set up now; specialised ones when a material picks one.
        if (!Specialize) Select(_viewKey);
    }

    // Makes the variant of a key current, with the view's uniforms set once per view.
    void Select(ulong key)
    {
        if (_current && _v.Key == key) return;
        var v = _v = VariantOf(key);
        _current = true;
        v.Program.Use();
        if (v.ViewStamp == _viewStamp) return;
        v.ViewStamp = _viewStamp;
        var shadow = _shadow;
        int count = _lightCount;
        if (_display != null) v.Display!.Apply(_display, _gpu!);
        ShaderProgram.SetMatrix(v.ViewProj, _viewProj);
        ShaderProgram.SetVec3(v.CameraPos, _eye);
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
        ShaderProgram.SetVec3Array(v.SH, _env!.Irradiance, 9);
        ShaderProgram.SetFloat(v.EnvIntensity, _envIntensity);
        ShaderProgram.SetVec4(v.Ambient, _ambient);
        ShaderProgram.SetFloat(v.EnvLevels, EnvironmentBaker.RoughnessLevels);
        ShaderProgram.SetInt(v.EnvReflections, _quality.EnvironmentReflections ? 1 : 0);
        ShaderProgram.SetInt(v.ParallaxSteps, _quality.ParallaxSteps);
    }

    /// <summary>Sets a material's values and textures.</summary>
    public void BindMaterial(StandardMaterialState m, GpuResources gpu)
    {
        int srgb = 0;
        if (m.MainTexture is { Linear: false }) srgb |= 1;
        if (m.DetailAlbedoMap is { Linear: false }) srgb |= 2;
        if (m.EmissionMap is { Linear: false }) srgb |= 4;
        // Low draws surfaces flat: the relief maps are left out of the variant and of the features.
        var features = m.Features & _allowed;
        if (Specialize) Select(_viewKey | (ulong)features << ShiftFeatures | (ulong)srgb << ShiftSrgb);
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
        ShaderProgram.SetInt(v.Features, (int)features);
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
    public void Resume()
    {
        if (_current) _v.Program.Use();
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        for (int unit = UnitMain; unit <= UnitShadow; unit++) Bind(unit, 0);
        _v.Display?.Release();
        _current = false;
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
        foreach (var v in _variants.Values) v.Dispose();
        _variants.Clear();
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
