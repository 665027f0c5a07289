using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

// The main light's shadow: the first directional light that asks for shadows (among the lights the
// quality level takes) gets a depth map of the opaque casters, fitted to what the view can see.
public sealed partial class SceneRenderer
{
    ShadowMap? _shadowMap;
    bool _shadowMapFailed;
    readonly List<int> _casters = new();
    readonly List<(Vector3 Min, Vector3 Max, Matrix4x4 World)> _casterBounds = new();

    /// <summary>Whether the last <see cref="Render"/> drew with a shadow map.</summary>
    public bool LastRenderShadowed { get; private set; }

    /// <summary>How many times a shadow map was drawn (an unchanged light, casters and box reuse the last one).</summary>
    public long ShadowMapRenders => _shadowMap?.Renders ?? 0;

    ShadowUniforms PrepareShadow(in RenderView view, in Matrix4x4 viewMatrix, float aspect, IReadOnlyList<RenderItem> items,
        IReadOnlyList<RenderLight> lights, QualityProfile quality)
    {
        LastRenderShadowed = false;
        int size = Math.Min(quality.ShadowMapSize, GpuLimits.MaxTextureSize);
        if (size <= 0 || _shadowMapFailed) return ShadowUniforms.None;
        int light = -1;
        int taken = StandardShader.LightsTaken(lights, quality);
        for (int i = 0; i < taken; i++)
            if (lights[i] is { Kind: LightKind.Directional, Shadows: true } l && l.Intensity > 0) { light = i; break; }
        if (light < 0) return ShadowUniforms.None;

        _casters.Clear();
        _casterBounds.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.CastShadows || item.Material == null || item.Mesh == null || item.Material.Destroyed || item.Mesh.VertexCount == 0) continue;
            if (StateOf(item.Material).Transparent) continue;
            var mesh = Resources.GetMesh(item.Mesh);
            _casters.Add(i);
            _casterBounds.Add((mesh.Min, mesh.Max, item.World));
        }
        if (!ShadowFit.TryFit(_casterBounds, lights[light].Direction, viewMatrix, view.FieldOfView * MathF.PI / 180f, aspect,
                view.Near, view.Far, size, out var projection))
            return ShadowUniforms.None;

        _shadowMap ??= new ShadowMap();
        if (!_shadowMap.Ensure(size))
        {
            Log.Error($"shadow map of {size}x{size} could not be made; shadows are off");
            _shadowMapFailed = true;
            return ShadowUniforms.None;
        }
        var d = new ViewDigest(0x3C6EF372FE94F82BUL);
        d.Add(size);
        d.Add(projection.LightViewProj);
        d.Add(_casters.Count);
        for (int k = 0; k < _casters.Count; k++)
        {
            var item = items[_casters[k]];
            d.Add(item.Mesh.Id); d.Add(item.Mesh.Version); d.Add(item.World);
        }
        ulong key = d.Value;
        if (key != _shadowMap.Key)
        {
            _shadowMap.Render(projection.LightViewProj, items, _casters, Resources);
            _shadowMap.Key = key;
        }
        LastRenderShadowed = true;
        // Offsets of about a texel: enough against self-shadowing, too little to lift a shadow off its contact.
        float normalOffset = projection.TexelWorld * 1.2f;
        float depthBias = (projection.TexelWorld * 1.5f + 0.002f) / Math.Max(projection.DepthRange, 1e-3f);
        return new ShadowUniforms(light, projection.WorldToMap, new Vector4(1f / size, normalOffset, depthBias, quality.ShadowKernel), _shadowMap.DepthTexture);
    }
}
