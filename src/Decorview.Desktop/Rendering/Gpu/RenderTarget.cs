using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// An offscreen colour target, HDR (16-bit float RGBA) or display colour (8-bit RGBA), optionally
/// with a depth buffer. Recreated only when the wanted size changes.
/// </summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint ColorTexture { get; private set; }
    public uint DepthBuffer { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    readonly bool _withDepth;
    readonly PixelFormat _format;

    public RenderTarget(bool withDepth, bool hdr = true)
    {
        _withDepth = withDepth;
        _format = hdr ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
    }

    /// <summary>Makes sure the target has this size; returns false when the GL refused the framebuffer.</summary>
    public bool Ensure(int width, int height)
    {
        if (Framebuffer != 0 && width == Width && height == Height) return true;
        Dispose();
        Width = width;
        Height = height;
        Framebuffer = Rlgl.LoadFramebuffer();
        ColorTexture = Rlgl.LoadTexture(null, width, height, _format, 1);
        Rlgl.TextureParameters(ColorTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(ColorTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(ColorTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(ColorTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(Framebuffer, ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_withDepth)
        {
            DepthBuffer = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(Framebuffer, DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    /// <summary>Binds the target for drawing over its whole area.</summary>
    public void Bind()
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    public void Dispose()
    {
        // Unloading the framebuffer frees its depth attachment but not the colour texture.
        if (ColorTexture != 0) Rlgl.UnloadTexture(ColorTexture);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        Framebuffer = ColorTexture = DepthBuffer = 0;
        Width = Height = 0;
    }
}
