using System.Collections;
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Viewer;

// The category panel: its entries, the start task that opens the first category's filter panel, and the
// sliding of the decor list over the panel.
public sealed partial class ProductScene
{
    /// <summary>Shown while the category panel is closed; opens it again.</summary>
    public Node BackToCategories = null!;
    /// <summary>Closes the category panel; shown while it is open.</summary>
    public Node CloseLeftPanelButton = null!;
    /// <summary>The state of <see cref="MaterialPanel"/> played last by <see cref="CategoryAnimations"/>; replayed when the panel opens.</summary>
    public string? LastPlayedAnimation;
    /// <summary>The large buttons of the top-level categories on the category choice.</summary>
    public Node? CategoryCards;
    public Node? CategoryCardTemplate;

    /// <summary>Builds the category panel: one entry per top-level category, in catalogue order.</summary>
    public void CreateLeftPanelCategories()
    {
        ResetTaskQueue();
        LeftPanelContent.DestroyChildren();
        CategoryCards?.DestroyChildren();
        Loop.Scenes.UnloadUnusedAssets();
        foreach (var category in ProductManagement.ProductCategories ?? new())
        {
            if (category == null) continue;
            var node = CategoryTemplate.Clone(LeftPanelContent, category.Title ?? "");
            var entry = node.GetComponent<LeftPanelCategoryProperties>()!;
            entry.SetCategoryProperties(category);
            entry.ProductSceneInstance = this;
            entry.Label.Value = category.Title ?? "";
            node.SetActive(true);
            AddCategoryCard(entry);
        }
    }

    /// <summary>A card on the category choice that chooses its top-level entry as a tap on the entry would.</summary>
    void AddCategoryCard(LeftPanelCategoryProperties entry)
    {
        if (CategoryCards == null || CategoryCardTemplate == null) return;
        var id = entry.CategoryProperties!.Id.ToString(CultureInfo.InvariantCulture);
        var card = CategoryCardTemplate.Clone(CategoryCards, "CategoryCard_" + id);
        var label = card.FindDescendant("CardTitle")?.GetComponent<Text>();
        if (label != null) label.Value = entry.Label.Value;
        var band = card.FindDescendant("CardBand")?.GetComponent<Image>();
        if (band != null) band.Color = CardColors[CategoryCards.Children.Count(c => !c.IsDestroyed) % CardColors.Length];
        card.GetComponent<Button>()!.Clicked.AddListener(entry.SelectCategory);
        card.SetActive(true);
    }

    static readonly Color[] CardColors =
    [
        Color.FromHex("#C89B6D"), Color.FromHex("#8A5A2B"), Color.FromHex("#A98B6B"), Color.FromHex("#6E5A4A"), Color.FromHex("#B5835A"),
    ];

    /// <summary>
    /// Opens the filter panel of the first top-level category once the entries have their labels: at the end of
    /// the frame it was started in.
    /// </summary>
    public IEnumerator FiltrationPanelControl(ProductCategory category)
    {
        yield return Wait.EndOfFrame;
        var label = LeftPanelContent.GetComponentInChildren<Text>();
        if (label == null) yield break;
        string id = category.Id.ToString(CultureInfo.InvariantCulture);
        switch (category.Id)
        {
            case 1: ResetCategory01(id); OpenCategoryFilterPanel01(label); break;
            case 33: ResetCategory03(id); OpenCategoryFilterPanel03(label); break;
            case 28: ResetCategory02(id); OpenCategoryFilterPanel02(label); break;
            case 23: OpenCategoryFilterPanel04(label); OpenMaterialPanel(id); break;
        }
    }

    /// <summary>Slides the decor list over the category panel or back; opening replays the last chosen state.</summary>
    public void OpenCloseLeftPanel()
    {
        var anim = MaterialPanel.GetComponent<Animator>();
        if (LeftPanelOpened)
        {
            anim?.Play("CloseLeftPanel");
            LeftPanelOpened = false;
            ShowBackToCategories(true);
        }
        else
        {
            anim?.Play("OpenLeftPanel");
            if (LastPlayedAnimation != null) CategoryAnimations(LastPlayedAnimation);
            LeftPanelOpened = true;
            ShowBackToCategories(false);
        }
    }

    /// <summary>Plays a state of the decor list's panel and remembers it; opens the category panel when it is closed.</summary>
    public void CategoryAnimations(string AnimationName)
    {
        if (!LeftPanelOpened)
        {
            LeftPanelOpened = true;
            ShowBackToCategories(false);
        }
        LastPlayedAnimation = AnimationName;
        MaterialPanel.GetComponent<Animator>()?.Play(AnimationName);
    }

    void ShowBackToCategories(bool show)
    {
        BackToCategories.SetActive(show);
        CloseLeftPanelButton?.SetActive(!show);
    }
}
