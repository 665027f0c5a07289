/*
 * Builds the compare bar once, as a hidden node tree, and hands its parts to the browser's Compare
 * object. The bar holds an accent edge, a row for chips, the compare button and one inactive chip
 * that serves as a template. Nothing here creates a chip for a chosen decor or shows the bar; that
 * is left to whoever uses the nodes stored on Compare.
 */
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

// The compare bar: the chosen decors as chips with their remove buttons, and the compare button.
public static partial class BrowserScreen
{
    public const float CompareChipWidth = 214, CompareChipSpacing = 10, CompareButtonWidth = 150, CompareBarPadding = 10, CompareBarHeight = 76;

    /// <summary>
    /// The compare bar at the bottom centre of <paramref name="canvas"/> (over the viewer's other elements) and the
    /// template of its chips; hidden while no decor is chosen.
    /// </summary>
    public static Node BuildCompareBar(Node canvas, DecorBrowser browser)
    {
        var compare = browser.Compare;
        var bar = Ui.Panel(canvas, "CompareBar", Theme.Panel, 14);
        bar.Rect!.Place(new(0.5f, 1), new(DecorCompare.BarWidth(0, true), CompareBarHeight), new(0, -16));
        var edge = Ui.Panel(bar, "CompareBarEdge", Theme.Accent, 14);
        edge.Rect!.AnchorMin = new(0, 0); edge.Rect.AnchorMax = new(1, 0); edge.Rect.Pivot = new(0.5f, 0); edge.Rect.SizeDelta = new(0, 3);
        edge.GetComponent<Image>()!.RaycastTarget = false;
        var chips = Ui.Node(bar, "CompareChips");
        // The right inset, 10 + 10 + 150 = 170, keeps the chip row clear of the compare button, so
        // it must follow any change to the button's width.
        chips.Rect!.Stretch(CompareBarPadding, CompareBarPadding, CompareBarPadding + CompareChipSpacing + CompareButtonWidth, CompareBarPadding);
        chips.AddComponent(new StackLayoutGroup { Horizontal = true, Spacing = CompareChipSpacing });
        var go = Ui.Button(bar, "CompareButton", "", compare.CompareChosen, Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        go.Node.Rect!.Place(new(1, 0.5f), new(CompareButtonWidth, CompareBarHeight - 2 * CompareBarPadding), new(-CompareBarPadding, 0));
        go.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.Compare });

        // The template hangs on the bar, not in the chip row, so the row's layout group does not
        // count it as a chip.
        var chip = Ui.Panel(bar, "CompareChipTemplate", Theme.Field, 10);
        chip.Rect!.Place(new(0, 0), new(CompareChipWidth, CompareBarHeight - 2 * CompareBarPadding));
        var preview = Ui.Panel(chip, "ChipPreview", Theme.Border, 6);
        preview.Rect!.Place(new(0, 0.5f), new(44, 44), new(6, 0));
        preview.GetComponent<Image>()!.RaycastTarget = false;
        preview.GetComponent<Image>()!.Color = Color.White;
        var code = Ui.Label(chip, "ChipCode", "", 16, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
        // The chip is 76 - 2 * 10 = 56 high: the code takes 5 to 29, the name 29 to 51. The side
        // insets clear the preview, which ends at 50, and the remove button, which takes the last
        // 42.
        code.Node.Rect!.Stretch(58, 5, 46, 27); code.Wrap = false;
        var name = Ui.Label(chip, "ChipName", "", 13, TextAnchor.MiddleLeft, Theme.Text);
        name.Node.Rect!.Stretch(58, 29, 46, 5); name.Wrap = false; name.MinFontSize = 10;
        var remove = Ui.Button(chip, "ChipRemove", "✕", null, Theme.Panel, Theme.Text, 18);
        remove.Node.Rect!.Place(new(1, 0.5f), new(36, 36), new(-6, 0));
        foreach (var n in new[] { preview, code.Node, name.Node, remove.Node }) n.AddComponent<MirrorRightToLeft>();
        chip.SetActive(false);

        bar.SetActive(false);
        compare.Bar = bar; compare.Chips = chips; compare.ChipTemplate = chip; compare.CompareButton = go;
        return bar;
    }
}
