namespace Decorview.Platform;

/// <summary>
/// The root of a user-interface tree drawn over the screen. Its elements are laid out in reference
/// units scaled to the screen, matching width and height half each (screens look alike on any size).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 800);

    /// <summary>0 matches the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw over lower ones and get pointer events first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Lays this canvas out as designed even when the world reads right to left (<see cref="FrameLoop.RightToLeftLayout"/>).</summary>
    public bool KeepsDesignInRightToLeft { get; set; }

    /// <summary>The scale from reference units to pixels, set by the layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public float ComputeScale(float screenW, float screenH)
    {
        float lw = MathF.Log2(screenW / ReferenceResolution.X), lh = MathF.Log2(screenH / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
    }
}
