namespace Decorview.Desktop.Rendering;

/// <summary>
/// The offscreen targets one 3D view needs: the supersampled scene with depth, its resolve to the
/// view's size and the bloom pyramid. Views of different sizes in one frame keep a set each, so no
/// target is recreated every frame when a full-screen view and an inset alternate.
/// </summary>
internal sealed class ViewTargets : IDisposable
{
    public const int MaxBloomLevels = 6;

    public ViewTargets(int viewWidth, int viewHeight)
    {
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        for (int i = 0; i < Bloom.Length; i++) Bloom[i] = new RenderTarget(false);
    }

    /// <summary>The view's size in framebuffer pixels, the key this set is found by.</summary>
    public int ViewWidth { get; }
    public int ViewHeight { get; }
    public RenderTarget Scene { get; } = new(true);
    public RenderTarget Resolved { get; } = new(false);
    public RenderTarget[] Bloom { get; } = new RenderTarget[MaxBloomLevels];
    public long LastUsed { get; set; }

    public void Dispose()
    {
        Scene.Dispose();
        Resolved.Dispose();
        foreach (var t in Bloom) t.Dispose();
    }
}
