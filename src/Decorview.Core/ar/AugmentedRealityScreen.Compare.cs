/*
 * Builds the comparison view of the display viewer's overlay and leaves it hidden, taking the
 * browser and click handlers from the script passed in and storing the panes, panel, buttons and
 * title back on it.
 */
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.AR;

// The compare bar, and the split view over the photo with its strip of buttons above the panes.
public static partial class AugmentedRealityScreen
{
    /// <summary>
    /// Height kept free above the panes: a button 64 high, placed 24 down, ends at 88 and leaves 24
    /// before the panes start at 112.
    /// </summary>
    const float CompareStrip = 112;

    static void BuildCompare(Node canvas, AugmentedRealityScript c)
    {
        BrowserScreen.BuildCompareBar(canvas, c.Browser);
        var compare = Ui.Panel(canvas, "PhotoComparePanel", Theme.Background);
        // The background only covers the view; its own image takes no pointer hits.
        compare.GetComponent<Image>()!.RaycastTarget = false;
        var panes = Ui.Node(compare, "ComparePanes");
        panes.Rect!.Stretch(0, CompareStrip, 0, 0);
        c.Compare = new ComparePanes(panes);
        var back = Ui.Button(compare, "PhotoCompareBackButton", "", c.CloseCompare, Theme.Panel, Theme.Text, Theme.SmallFontSize);
        back.Node.Rect!.Place(new(0, 0), new(220, 64), new(24, 24));
        back.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.SingleView });
        c.CompareBackButton = back.Node;
        var sheet = Ui.Button(compare, "PhotoSaveCompareSheetButton", "", c.SaveCompareSheet, Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        sheet.Node.Rect!.Place(new(1, 0), new(280, 64), new(-24, 24));
        sheet.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.SaveCompareSheet });
        c.CompareSheetButton = sheet.Node;
        var title = Ui.Label(compare, "PhotoCompareTitle", "", 30, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        // Anchored to both top corners, so the width follows the panel less 48, 24 on each side.
        title.Node.Rect!.AnchorMin = new(0, 0); title.Node.Rect.AnchorMax = new(1, 0); title.Node.Rect.Pivot = new(0.5f, 0);
        title.Node.Rect.SizeDelta = new(-48, CompareStrip); title.Node.Rect.AnchoredPosition = Vector2.Zero;
        title.Node.AddComponent(new CaptionText { Caption = Captions.Caption.CompareSheetTitle });
        // The title spans the same strip as both buttons, so it starts hidden.
        title.Node.SetActive(false);
        c.CompareTitle = title.Node;
        compare.SetActive(false);
        c.ComparePanel = compare;
    }
}
