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
    /// <summary>The finished picture of a view that stays unchanged, drawn again instead of the whole pipeline.</summary>
    public RenderTarget Still { get; } = new(false, hdr: false);
    public long LastUsed { get; set; }
    /// <summary>Fingerprint of the last view drawn with these targets.</summary>
    public ulong Key { get; set; }
    /// <summary>Whether <see cref="Still"/> holds the picture of the view of <see cref="Key"/>.</summary>
    public bool StillValid { get; set; }
    /// <summary>Where <see cref="Still"/> shows the items and their glow; outside it the picture is the view's background.</summary>
    public PixelBox StillBox { get; set; }
    /// <summary>Whether the last drawing of this view put <see cref="Still"/> back, the view standing still.</summary>
    public bool StillShown { get; set; }

    public void Dispose()
    {
        Scene.Dispose();
        Resolved.Dispose();
        Still.Dispose();
        foreach (var t in Bloom) t.Dispose();
    }
}
