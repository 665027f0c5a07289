using System.Collections;
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The category panel of a viewer: one entry per top-level category, the choice of a category that hands it
/// to the listing and the filter panel of its top-level category, the start task, and the sliding of the decor
/// list's panel over the category panel.
/// </summary>
public sealed class CategoryPanel
{
    /// <summary>Top-level category ids and the filter panel each selects: boards, floors, decorative panels, doors.</summary>
    public const int BoardsId = 1, FloorsId = 28, PanelsId = 33, DoorsId = 23;

    readonly DecorBrowser _browser;

    internal CategoryPanel(DecorBrowser browser) => _browser = browser;

    public Node LeftPanelContent { get; set; } = null!;
    /// <summary>The template of a category entry.</summary>
    public Node CategoryTemplate { get; set; } = null!;
    /// <summary>Shown while the category panel is closed; opens it again.</summary>
    public Node BackToCategories { get; set; } = null!;
    /// <summary>Closes the category panel; shown while it is open.</summary>
    public Node? CloseLeftPanelButton { get; set; }
    /// <summary>The category panel is open.</summary>
    public bool LeftPanelOpened { get; set; }
    /// <summary>The state of the material panel played last by <see cref="CategoryAnimations"/>; replayed when the panel opens.</summary>
    public string? LastPlayedAnimation { get; set; }

    /// <summary>Raised for every top-level entry made (the viewer may show it elsewhere too).</summary>
    public event Action<LeftPanelCategoryProperties>? EntryCreated;
    /// <summary>Raised before the entries are rebuilt, so that what the viewer made beside them goes too.</summary>
    public event Action? Rebuilding;

    /// <summary>Builds the panel: one entry per top-level category, in catalogue order; drops the queued tasks first.</summary>
    public void CreateLeftPanelCategories()
    {
        _browser.Queue.Reset();
        LeftPanelContent.DestroyChildren();
        Rebuilding?.Invoke();
        _browser.Owner.Loop.Scenes.UnloadUnusedAssets();
        foreach (var category in ProductManagement.ProductCategories ?? new())
        {
            if (category == null) continue;
            var entry = MakeEntry(LeftPanelContent, category, null);
            entry.Node.SetActive(true);
            EntryCreated?.Invoke(entry);
        }
    }

    /// <summary>A new entry for a category under <paramref name="parent"/>, not yet shown.</summary>
    internal LeftPanelCategoryProperties MakeEntry(Node container, ProductCategory category, LeftPanelCategoryProperties? parent)
    {
        var node = CategoryTemplate.Clone(container, category.Title ?? "");
        var entry = node.GetComponent<LeftPanelCategoryProperties>()!;
        entry.SetCategoryProperties(category);
        entry.ParentProperties = parent;
        entry.OwnerPanel = this;
        entry.Label.Value = category.Title ?? "";
        return entry;
    }

    /// <summary>
    /// Hands a chosen category to the listing and the filter panel of its top-level category. The variant may
    /// list the category first whatever its top-level id; otherwise an unknown top-level id leaves everything.
    /// </summary>
    public void Dispatch(int topLevelId, ProductCategory chosen, Text label)
    {
        string id = chosen.Id.ToString(CultureInfo.InvariantCulture);
        var list = _browser.List;
        var filters = _browser.Filters;
        if (_browser.Variant.SelectionListsFirst) list.OpenMaterialPanel(id);
        switch (topLevelId)
        {
            case BoardsId: filters.ResetCategory01(id); filters.OpenCategoryFilterPanel01(label); break;
            case DoorsId: filters.OpenCategoryFilterPanel04(label); if (!_browser.Variant.SelectionListsFirst) list.OpenMaterialPanel(id); break;
            case FloorsId: filters.ResetCategory02(id); filters.OpenCategoryFilterPanel02(label); break;
            case PanelsId: filters.ResetCategory03(id); filters.OpenCategoryFilterPanel03(label); break;
        }
    }

    /// <summary>
    /// What the viewer's start does with the category panel where its variant says so
    /// (<see cref="BrowserVariant.StartTaskOpensFirstCategory"/>): a catalogue whose top-level categories are not
    /// exactly four has its first category listed at once and that category's filter panel opened by a task at the
    /// end of the frame; with four, the viewer opens on the category choice.
    /// </summary>
    public void OpenFirstCategory()
    {
        if (!_browser.Variant.StartTaskOpensFirstCategory) return;
        var tops = ProductManagement.ProductCategories ?? new();
        if (tops.Count == 4 || tops.Count == 0) return;
        _browser.List.OpenMaterialPanel(tops[0].Id.ToString(CultureInfo.InvariantCulture));
        _browser.Owner.StartTask(FiltrationPanelControl(tops[0]), nameof(FiltrationPanelControl));
    }

    /// <summary>
    /// Opens the filter panel of the first top-level category once the entries have their labels: at the end of
    /// the frame it was started in. The panel's title is the first text of the panel.
    /// </summary>
    public IEnumerator FiltrationPanelControl(ProductCategory category)
    {
        yield return Wait.EndOfFrame;
        var label = LeftPanelContent.GetComponentInChildren<Text>();
        if (label == null) yield break;
        Dispatch(category.Id, category, label);
    }

    /// <summary>Slides the decor list over the category panel or back; opening replays the last chosen state.</summary>
    public void OpenCloseLeftPanel()
    {
        var anim = _browser.MaterialPanel.GetComponent<Animator>();
        string suffix = _browser.Variant.AnimationSuffix;
        if (LeftPanelOpened)
        {
            anim?.Play("CloseLeftPanel" + suffix);
            LeftPanelOpened = false;
            ShowBackToCategories(true);
        }
        else
        {
            anim?.Play("OpenLeftPanel" + suffix);
            if (LastPlayedAnimation != null) CategoryAnimations(LastPlayedAnimation);
            LeftPanelOpened = true;
            ShowBackToCategories(false);
        }
    }

    /// <summary>Plays a state of the decor list's panel (remembered where the variant does); opens the category panel when it is closed.</summary>
    public void CategoryAnimations(string AnimationName)
    {
        if (!LeftPanelOpened)
        {
            LeftPanelOpened = true;
            ShowBackToCategories(false);
        }
        if (_browser.Variant.RemembersLastPanelState) LastPlayedAnimation = AnimationName;
        _browser.MaterialPanel.GetComponent<Animator>()?.Play(AnimationName + _browser.Variant.AnimationSuffix);
    }

    void ShowBackToCategories(bool show)
    {
        BackToCategories.SetActive(show);
        CloseLeftPanelButton?.SetActive(!show);
    }
}
