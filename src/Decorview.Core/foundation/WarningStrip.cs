using System.Collections;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The warning strip of a screen: a band with a text shown for 2 s. A second message within the 2 s
/// replaces the text at once; the band still hides 2 s after the first one started. A screen whose bottom
/// bar holds fields (the product view's sizes) names the bar in <see cref="StandsAbove"/>: while the bar shows,
/// the band stands just above it and never covers what the message is about.
/// </summary>
public sealed class WarningStrip
{
    public const double ShowSeconds = 2.0;

    public WarningStrip(Node panel, Text text)
    {
        WarningMessagePanel = panel;
        WarningMessageText = text;
    }

    public Node WarningMessagePanel { get; }
    public Text WarningMessageText { get; }

    /// <summary>A bar at the bottom of the screen the band keeps clear of while the bar shows (none: the band keeps its place).</summary>
    public Func<Node?>? StandsAbove { get; set; }

    /// <summary>The gap between the band and the bottom of the screen, or the bar it stands above, in reference units.</summary>
    public const float Gap = 24;

    float? _designedOffset;

    void Place()
    {
        var rect = WarningMessagePanel.Rect;
        if (rect == null || StandsAbove == null) return;
        _designedOffset ??= rect.AnchoredPosition.Y;
        var bar = StandsAbove();
        // The band hangs from the bottom edge (its offsets grow upwards as they go negative).
        // The bar is anchored to the bottom edge, so its height is its size.
        float y = bar is { ActiveInHierarchy: true, Rect: { } r } ? -(r.SizeDelta.Y + Gap / 2) : _designedOffset.Value;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }

    /// <summary>The step sequence of one message; the caller may wait for it (it ends after 2 s).</summary>
    public IEnumerator DisplayWarningMessage(string text)
    {
        Place();
        WarningMessagePanel.SetActive(true);
        WarningMessageText.Value = text;
        Log.Info("warning shown: " + text);
        yield return Wait.Seconds(ShowSeconds);
        WarningMessagePanel.SetActive(false);
    }
}
