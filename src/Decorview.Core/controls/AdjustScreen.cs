using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// Switches a screen between its landscape and portrait panel, sets how its overlay scales (with the
/// height in landscape, with width and height alike in portrait) and swaps its background picture.
/// </summary>
public sealed class AdjustScreen : LayoutAdapter
{
    /// <summary>Shown in landscape, hidden in portrait (switched only when both panels are set).</summary>
    public Node? LandscapePanel;
    /// <summary>Shown in portrait, hidden in landscape (switched only when both panels are set).</summary>
    public Node? PortraitPanel;
    /// <summary>The element that shows the background picture.</summary>
    public Image? Background;
    /// <summary>The overlay scaler.</summary>
    public Canvas? Canvas;
    public ImageData? BackgroundLandscape;
    public ImageData? BackgroundPortrait;

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    protected override void Apply()
    {
        bool landscape = IsLandscapeNow();
        if (LandscapePanel != null && PortraitPanel != null)
        {
            LandscapePanel.SetActive(landscape);
            PortraitPanel.SetActive(!landscape);
        }
        if (Canvas != null) Canvas.MatchWidthOrHeight = landscape ? 1f : 0.5f;
        if (Background != null) Background.Sprite = landscape ? BackgroundLandscape : BackgroundPortrait;
        Landscape = landscape;
    }
}
