using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>Limits of the current GL context, read once after the window opens.</summary>
internal static class GpuLimits
{
    const uint MaxAnisotropyExt = 0x84FF;
    static int _maxTextureSize;
    static float _maxAnisotropy = -1f;

    public static int MaxTextureSize
    {
        get
        {
            if (_maxTextureSize <= 0) _maxTextureSize = Math.Max(2048, GlNative.GetInteger(GlNative.MaxTextureSize));
            return _maxTextureSize;
        }
    }

    /// <summary>
    /// Largest anisotropic filtering level in use: 1 where the extension is missing, and 1 on software
    /// GL, whose anisotropic sampler can take seconds to minutes for one frame of a face seen nearly
    /// edge-on (the frame never seems to end).
    /// </summary>
    public static float MaxAnisotropy
    {
        get
        {
            if (_maxAnisotropy >= 0f) return _maxAnisotropy;
            // glGetIntegerv converts the float limit; whole levels are all that is used.
            int offered = GlNative.GetInteger(MaxAnisotropyExt);
            string renderer = GlNative.GetString(GlNative.Renderer);
            _maxAnisotropy = AnisotropyLimit(renderer, offered);
            if (offered > 1 && _maxAnisotropy <= 1f) Log.Info($"anisotropic filtering off on software GL ({renderer})");
            return _maxAnisotropy;
        }
    }

    /// <summary>Whether a renderer name is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic" };

    /// <summary>The anisotropy limit for a renderer that offers <paramref name="offered"/> levels.</summary>
    public static float AnisotropyLimit(string renderer, int offered) => IsSoftware(renderer) ? 1f : Math.Max(1, offered);
}
