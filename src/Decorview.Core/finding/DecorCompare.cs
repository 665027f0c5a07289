using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The compare marks and the compare bar of one viewer over the session's <see cref="CompareSet"/>: a mark on a
/// tile (beside the star) and in the information panel adds or removes its decor, a fifth decor is refused with a
/// message, the favorites' "Compare these" takes the first decors of the shown list; the bar shows the chosen
/// decors with a remove button each and the viewer's compare button. Signed in or not.
/// </summary>
public sealed class DecorCompare
{
    readonly DecorBrowser _browser;
    int _shownVersion = -1;

    public DecorCompare(DecorBrowser browser) => _browser = browser;

    /// <summary>The session's set (one for every viewer).</summary>
    public static CompareSet Set => CompareSet.Session;

    /// <summary>The bar (built by <see cref="BrowserScreen.BuildCompareBar"/>), its row of chosen decors and its chip template.</summary>
    public Node? Bar { get; set; }
    public Node? Chips { get; set; }
    public Node? ChipTemplate { get; set; }
    public Button? CompareButton { get; set; }

    /// <summary>The viewer's comparison of the set (null: the bar has no compare button).</summary>
    public Action? Open { get; set; }

    /// <summary>Whether the viewer shows the bar now (not over its own comparison, say).</summary>
    public Func<bool> BarWanted { get; set; } = () => true;

    /// <summary>Whether the bar stands at the top centre instead (for a viewer whose bottom and sides are taken).</summary>
    public Func<bool> BarAtTop { get; set; } = () => false;

    /// <summary>How far above the window's bottom edge the bar stands (design units), so that it clears the viewer's own bottom bar.</summary>
    public Func<float> BarLift { get; set; } = () => 16;

    /// <summary>The mark of a tile or of the information panel: adds the decor, or takes it out when it is chosen.</summary>
    public void Toggle(CompareDecor decor)
    {
        if (Set.Toggle(decor) == CompareAddResult.Full)
            _browser.ShowWarning(Captions.Format(Captions.Caption.CompareFull, _browser.ViewerLanguage(), CompareSet.MaxDecors));
    }

    /// <summary>"Compare these" of a favorites list: its first decors become the set and the comparison opens.</summary>
    public void CompareThese(IEnumerable<CompareDecor> decors)
    {
        Set.ReplaceWith(decors);
        if (Set.CanCompare) Open?.Invoke();
        else _browser.ShowWarning(Captions.Of(Captions.Caption.CompareNeedsTwo, _browser.ViewerLanguage()));
    }

    /// <summary>The bar's compare button: the comparison, or what is missing for one.</summary>
    public void CompareChosen()
    {
        if (Set.CanCompare) Open?.Invoke();
        else _browser.ShowWarning(Captions.Of(Captions.Caption.CompareNeedsTwo, _browser.ViewerLanguage()));
    }

    /// <summary>Shows a mark as chosen or not.</summary>
    public static void ShowMark(Button? mark, bool chosen)
    {
        if (mark == null || mark.Node.IsDestroyed) return;
        if (mark.Node.GetComponent<Image>() is { } img) img.Color = chosen ? Theme.Accent : Theme.Panel.WithAlpha(0.9f);
        if (mark.Node.GetComponentInChildren<Text>(true) is { } t) t.Color = chosen ? Color.White : Theme.TextMuted;
    }

    /// <summary>Once a frame: the bar follows the set and the viewer's state.</summary>
    public void Tick()
    {
        if (Bar == null || Bar.IsDestroyed) return;
        bool show = Set.Count > 0 && BarWanted();
        if (Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show) return;
        if (Bar.Rect is { } r)
        {
            bool top = BarAtTop();
            var anchor = new Vector2(0.5f, top ? 0 : 1);
            var at = new Vector2(0, top ? 24 : -BarLift());
            if (r.AnchorMin != anchor || r.AnchoredPosition != at) r.Place(anchor, r.SizeDelta, at);
        }
        float room = Bar.Parent?.Rect?.RectSize.X ?? 0;
        if (_shownVersion == Set.Version && room == _shownRoom) return;
        _shownVersion = Set.Version;
        _shownRoom = room;
        Fill(room);
    }

    float _shownRoom = -1;

    /// <summary>The chips' width: the full one, or narrower so that the bar keeps a margin inside a narrow window.</summary>
    public static float ChipWidth(int decors, bool compareButton, float room)
    {
        float full = BarWidth(decors, compareButton);
        if (room <= 0 || decors == 0 || full <= room - 32) return BrowserScreen.CompareChipWidth;
        return Math.Max(120, BrowserScreen.CompareChipWidth - (full - (room - 32)) / decors);
    }

    /// <summary>The bar's width for a number of chosen decors, with or without the compare button.</summary>
    public static float BarWidth(int decors, bool compareButton) =>
        2 * BrowserScreen.CompareBarPadding + decors * BrowserScreen.CompareChipWidth + Math.Max(0, decors - 1) * BrowserScreen.CompareChipSpacing
        + (compareButton ? BrowserScreen.CompareChipSpacing + BrowserScreen.CompareButtonWidth : 0);

    void Fill(float room)
    {
        if (Chips == null || ChipTemplate == null) return;
        foreach (var old in Chips.Children.ToArray()) old.DestroyImmediate();
        float chipWidth = ChipWidth(Set.Count, Open != null, room);
        foreach (var d in Set.Decors)
        {
            var chip = ChipTemplate.Clone(Chips);
            chip.Rect!.SizeDelta = new(chipWidth, chip.Rect.SizeDelta.Y);
            chip.Name = "CompareChip_" + d.Code;
            if (chip.FindDescendant("ChipCode")?.GetComponent<Text>() is { } code) code.Value = d.Code;
            if (chip.FindDescendant("ChipName")?.GetComponent<Text>() is { } name) name.Value = d.Name;
            if (chip.FindDescendant("ChipPreview")?.GetComponent<Image>() is { } preview && d.Preview != null) preview.Sprite = d.Preview;
            if (chip.FindDescendant("ChipRemove") is { } remove)
            {
                remove.Name = "CompareRemove_" + d.Code;
                var key = d.Code;
                remove.GetComponent<Button>()?.Clicked.AddListener(() => Set.Remove(key));
            }
            chip.SetActive(true);
        }
        if (Bar?.Rect is { } bar) bar.SizeDelta = new(BarWidth(Set.Count, Open != null) - Set.Count * (BrowserScreen.CompareChipWidth - chipWidth), bar.SizeDelta.Y);
        if (CompareButton != null)
        {
            CompareButton.Node.SetActive(Open != null);
            CompareButton.Interactable = Set.CanCompare;
        }
    }
}
