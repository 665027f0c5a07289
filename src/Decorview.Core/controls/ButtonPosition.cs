using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// Places buttons at a height that follows the screen height: the reference position at the reference
/// screen height, scaled to the screen and taken back out of the overlay's scale.
/// </summary>
public sealed class ButtonPosition : LayoutAdapter
{
    /// <summary>The buttons' vertical position at the reference screen height.</summary>
    public float ReferancePosition;
    /// <summary>The reference screen height in pixels.</summary>
    public float ReferanceResolution;
    /// <summary>The overlay whose scale is divided out.</summary>
    public Canvas? Canvas;
    public List<RectTransform?> Buttons = new();

    /// <summary>The height for a screen height and an overlay scale: multiplied first, then divided twice, in single precision.</summary>
    public static float PositionFor(float referencePosition, float referenceResolution, int screenHeight, float overlayScale)
    {
        float y = referencePosition * screenHeight;
        y /= referenceResolution;
        y /= overlayScale;
        return y;
    }

    protected override void Apply()
    {
        if (Canvas == null || ReferanceResolution == 0)
        {
            Log.Warning($"ButtonPosition on {Node.Name}: {(Canvas == null ? "no overlay is set" : "the reference resolution is 0")}; the buttons stay where they are");
            return;
        }
        // The overlay's scale as the layout pass applies it to this screen.
        float scale = Canvas.ComputeScale(Device.ScreenWidth, Device.ScreenHeight);
        float y = PositionFor(ReferancePosition, ReferanceResolution, Device.ScreenHeight, scale);
        if (!float.IsFinite(y)) { Log.Warning($"ButtonPosition on {Node.Name}: the overlay scale {scale} gives no position"); return; }
        for (int i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i] is not { } rt) { ReportMissing(nameof(Buttons), i); continue; }
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
        }
    }

    protected internal override void AfterClone(Func<object?, object?> remap) =>
        Buttons = Buttons.Select(b => (RectTransform?)remap(b)).ToList();
}
