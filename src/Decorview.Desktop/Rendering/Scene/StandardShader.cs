using System.Numerics;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The "Standard" surface shader on the GPU: one program whose switches are uniform bits (no
/// variants to compile or cache), its uniform locations, and the binding of a resolved material.
/// </summary>
internal sealed class StandardShader : IDisposable
{
    public const int MaxLights = 8;

    // Fixed texture units; unit 0 stays raylib's own.
    const int UnitMain = 1, UnitBump = 2, UnitMetallic = 3, UnitOcclusion = 4, UnitParallax = 5,
        UnitDetailAlbedo = 6, UnitDetailNormal = 7, UnitEmission = 8, UnitEnvironment = 9, UnitShadow = 10,
        UnitLookup = 11, UnitGradingA = 12, UnitGradingB = 13;

    readonly ShaderProgram _program;
    readonly int _model, _normalMatrix, _viewProj, _tangentSign;
    readonly int _mainST, _detailST, _color, _emission, _bumpScale, _metallic, _glossiness, _glossMapScale,
        _occlusionStrength, _parallax, _detailNormalScale, _features, _srgb;
    readonly int _cameraPos, _lightCount, _lightPosition, _lightColor, _lightSpot, _sh, _envIntensity, _envLevels, _envReflections, _parallaxSteps;
    readonly int _shadowLight, _shadowMatrix, _shadowParams, _ambient, _displayOut;
    readonly DisplayTransform _display;
    readonly Vector4[] _lightPositions = new Vector4[MaxLights];
    readonly Vector4[] _lightColors = new Vector4[MaxLights];
    readonly Vector4[] _lightSpots = new Vector4[MaxLights];

    public StandardShader()
    {
        _program = ShaderProgram.Load("standard.vert.glsl", "standard.frag.glsl");
        _program.BindSampler("_MainTex", UnitMain);
        _program.BindSampler("_BumpMap", UnitBump);
        _program.BindSampler("_MetallicGlossMap", UnitMetallic);
        _program.BindSampler("_OcclusionMap", UnitOcclusion);
        _program.BindSampler("_ParallaxMap", UnitParallax);
        _program.BindSampler("_DetailAlbedoMap", UnitDetailAlbedo);
        _program.BindSampler("_DetailNormalMap", UnitDetailNormal);
        _program.BindSampler("_EmissionMap", UnitEmission);
        _program.BindSampler("uEnvironment", UnitEnvironment);
        _program.BindSampler("uShadowMap", UnitShadow);
        _model = _program.Location("uModel");
        _normalMatrix = _program.Location("uNormalMatrix");
        _viewProj = _program.Location("uViewProj");
        _tangentSign = _program.Location("uTangentSign");
        _mainST = _program.Location("_MainTex_ST");
        _detailST = _program.Location("_DetailAlbedoMap_ST");
        _color = _program.Location("_Color");
        _emission = _program.Location("_EmissionColor");
        _bumpScale = _program.Location("_BumpScale");
        _metallic = _program.Location("_Metallic");
        _glossiness = _program.Location("_Glossiness");
        _glossMapScale = _program.Location("_GlossMapScale");
        _occlusionStrength = _program.Location("_OcclusionStrength");
        _parallax = _program.Location("_Parallax");
        _detailNormalScale = _program.Location("_DetailNormalMapScale");
        _features = _program.Location("uFeatures");
        _srgb = _program.Location("uSrgb");
        _cameraPos = _program.Location("uCameraPos");
        _lightCount = _program.Location("uLightCount");
        _lightPosition = _program.Location("uLightPosition");
        _lightColor = _program.Location("uLightColor");
        _lightSpot = _program.Location("uLightSpot");
        _shadowLight = _program.Location("uShadowLight");
        _shadowMatrix = _program.Location("uShadowMatrix");
        _shadowParams = _program.Location("uShadowParams");
        _ambient = _program.Location("uAmbient");
        _displayOut = _program.Location("uDisplayOut");
        _display = new DisplayTransform(_program, UnitLookup, UnitGradingA, UnitGradingB);
        _sh = _program.Location("uSH");
        _envIntensity = _program.Location("uEnvIntensity");
        _envLevels = _program.Location("uEnvLevels");
        _envReflections = _program.Location("uEnvReflections");
        _parallaxSteps = _program.Location("uParallaxSteps");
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
        _program.Use();
        ShaderProgram.SetInt(_displayOut, display != null ? 1 : 0);
        if (display != null) _display.Apply(display, gpu);
        ShaderProgram.SetMatrix(_viewProj, viewProj);
        ShaderProgram.SetVec3(_cameraPos, eye);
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
        ShaderProgram.SetInt(_lightCount, count);
        ShaderProgram.SetVec4Array(_lightPosition, _lightPositions, count);
        ShaderProgram.SetVec4Array(_lightColor, _lightColors, count);
        ShaderProgram.SetVec4Array(_lightSpot, _lightSpots, count);
        ShaderProgram.SetInt(_shadowLight, shadow.Light < count ? shadow.Light : -1);
        if (shadow.Light >= 0)
        {
            ShaderProgram.SetMatrix(_shadowMatrix, shadow.WorldToMap);
            ShaderProgram.SetVec4(_shadowParams, shadow.Parameters);
        }
        Bind(UnitShadow, shadow.Light >= 0 ? shadow.Texture : 0);
        ShaderProgram.SetVec3Array(_sh, env.Irradiance, 9);
        ShaderProgram.SetFloat(_envIntensity, envIntensity);
        ShaderProgram.SetVec4(_ambient, ambient);
        ShaderProgram.SetFloat(_envLevels, EnvironmentBaker.RoughnessLevels);
        ShaderProgram.SetInt(_envReflections, quality.EnvironmentReflections ? 1 : 0);
        ShaderProgram.SetInt(_parallaxSteps, quality.ParallaxSteps);
        Bind(UnitEnvironment, env.Id);
    }

    /// <summary>Sets a material's values and textures.</summary>
    public void BindMaterial(StandardMaterialState m, GpuResources gpu)
    {
        ShaderProgram.SetVec4(_mainST, m.MainST);
        ShaderProgram.SetVec4(_detailST, m.DetailST);
        ShaderProgram.SetVec4(_color, m.Color);
        ShaderProgram.SetVec3(_emission, m.Emission);
        ShaderProgram.SetFloat(_bumpScale, m.BumpScale);
        ShaderProgram.SetFloat(_metallic, m.Metallic);
        ShaderProgram.SetFloat(_glossiness, m.Glossiness);
        ShaderProgram.SetFloat(_glossMapScale, m.GlossMapScale);
        ShaderProgram.SetFloat(_occlusionStrength, m.OcclusionStrength);
        ShaderProgram.SetFloat(_parallax, m.Parallax);
        ShaderProgram.SetFloat(_detailNormalScale, m.DetailNormalScale);
        ShaderProgram.SetInt(_features, (int)m.Features);
        int srgb = 0;
        if (m.MainTexture is { Linear: false }) srgb |= 1;
        if (m.DetailAlbedoMap is { Linear: false }) srgb |= 2;
        if (m.EmissionMap is { Linear: false }) srgb |= 4;
        ShaderProgram.SetInt(_srgb, srgb);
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
        ShaderProgram.SetMatrix(_model, world);
        ShaderProgram.SetMatrix(_normalMatrix, GlMath.NormalMatrix(world));
        ShaderProgram.SetFloat(_tangentSign, mirrored ? -1f : 1f);
        Rlgl.EnableVertexArray(mesh.VertexArray);
        GlNative.DrawTrianglesUInt32(mesh.IndexCount);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        for (int unit = UnitMain; unit <= UnitShadow; unit++) Bind(unit, 0);
        _display.Release();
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

    public void Dispose() => _program.Dispose();
}

/// <summary>
/// The shadow a view's lights get: the index of the light with the map (−1: none), world to map
/// coordinates, (texel, normal offset in metres, depth bias, filter taps per side) and the map's texture.
/// </summary>
internal readonly record struct ShadowUniforms(int Light, Matrix4x4 WorldToMap, Vector4 Parameters, uint Texture)
{
    public static readonly ShadowUniforms None = new(-1, Matrix4x4.Identity, Vector4.Zero, 0);
}
