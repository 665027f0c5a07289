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

    /// <summary>Largest anisotropic filtering level; 1 where the extension is missing.</summary>
    public static float MaxAnisotropy
    {
        get
        {
            // glGetIntegerv converts the float limit; whole levels are all that is used.
            if (_maxAnisotropy < 0f) _maxAnisotropy = Math.Max(1, GlNative.GetInteger(MaxAnisotropyExt));
            return _maxAnisotropy;
        }
    }
}
