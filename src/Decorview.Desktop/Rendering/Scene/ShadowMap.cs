using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The depth map of the main light's shadow casters: a depth texture sampled with hardware depth
/// comparison and bilinear filtering (each tap of the percentage-closer filter averages four
/// comparisons), and the pass that draws the casters into it. A map whose light, casters and box are
/// unchanged is not drawn again. Main thread only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    readonly ShaderProgram _program;
    readonly int _lightMvp;

    public ShadowMap()
    {
        _program = ShaderProgram.Load("shadow.vert.glsl", "shadow.frag.glsl");
        _lightMvp = _program.Location("uLightMVP");
    }

    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; private set; }
    /// <summary>Fingerprint of what the map holds now (0: nothing).</summary>
    public ulong Key { get; set; }
    /// <summary>How many times the casters were drawn into the map (a map reused for an unchanged light does not count).</summary>
    public long Renders { get; private set; }

    /// <summary>Makes the map <paramref name="size"/> texels square; false when the GL refuses the target.</summary>
    public bool Ensure(int size)
    {
        if (Framebuffer != 0 && Size == size) return true;
        Release();
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(DepthTexture);
        GlNative.TexParameter(GlNative.TextureCompareMode, (int)GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.TextureCompareFunc, (int)GlNative.Lequal);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(Framebuffer);
        GlNative.NoColorBuffers();
        bool complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) Release();
        return complete;
    }

    /// <summary>Draws the casters (the items at the indices <paramref name="casters"/>) into the map.</summary>
    public void Render(in Matrix4x4 lightViewProj, IReadOnlyList<RenderItem> items, List<int> casters, GpuResources gpu)
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Both sides: thin panels and open meshes cast too; the receivers' offsets keep the lit faces clean.
        Rlgl.DisableBackfaceCulling();
        _program.Use();
        for (int k = 0; k < casters.Count; k++)
        {
            var item = items[casters[k]];
            var mesh = gpu.GetMesh(item.Mesh);
            ShaderProgram.SetMatrix(_lightMvp, item.World * lightViewProj);
            Rlgl.EnableVertexArray(mesh.VertexArray);
            GlNative.DrawTrianglesUInt32(mesh.IndexCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Renders++;
    }

    void Release()
    {
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        Framebuffer = DepthTexture = 0;
        Size = 0;
        Key = 0;
    }

    public void Dispose()
    {
        Release();
        _program.Dispose();
    }
}
