namespace Decorview.Desktop.Rendering;

/// <summary>
/// Anti-aliasing by supersampling: the window's multisample setting cannot change once the window
/// is open and never reaches render textures, so a multisample count is realised as a larger 3D
/// target that is box-filtered down. The linear scale is close to the square root of the count, so
/// the number of samples per pixel roughly matches.
/// </summary>
public static class Supersampling
{
    /// <summary>The counts the platform offers, in order.</summary>
    public static readonly IReadOnlyList<int> SupportedCounts = new[] { 0, 2, 4, 8 };

    /// <summary>The supported count at or below the requested one (16 becomes 8, 3 becomes 2, 1 becomes 0).</summary>
    public static int Normalize(int count) => count >= 8 ? 8 : count >= 4 ? 4 : count >= 2 ? 2 : 0;

    /// <summary>Linear scale of the 3D target for a count.</summary>
    public static float ScaleFor(int count) => Normalize(count) switch
    {
        8 => 2.83f,
        4 => 2f,
        2 => 1.5f,
        _ => 1f,
    };

    /// <summary>Taps per axis of the resolve filter, enough to cover one destination pixel's footprint.</summary>
    public static int TapsFor(float scale) => Math.Max(1, (int)MathF.Ceiling(scale - 0.01f));

    /// <summary>Size of the 3D target for a view, limited to the largest texture the GPU takes.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, float scale, int maxTextureSize)
    {
        float limit = Math.Min(maxTextureSize / (float)Math.Max(1, width), maxTextureSize / (float)Math.Max(1, height));
        float s = Math.Max(1f, Math.Min(scale, limit));
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }
}
