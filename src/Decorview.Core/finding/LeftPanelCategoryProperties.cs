using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// One entry of a viewer's category panel: a button with the category's label and a container
/// for the entries of its sub-categories, which exist only while the entry is open. An open entry is
/// taller by its sub-entries plus a margin; every ancestor grows and shrinks with it.
/// </summary>
public class LeftPanelCategoryProperties : Behaviour
{
    /// <summary>Space below the last sub-entry of an open entry.</summary>
    public const float OpenMargin = 30;

    /// <summary>Sub-entry labels, at every depth, are this many points smaller than a top-level entry's, so that a deep branch stays as readable as the rest.</summary>
    public const int FontStep = 4;

    public ProductCategory? CategoryProperties;
    /// <summary>The entry this one is a sub-entry of; null for a top-level entry.</summary>
    public LeftPanelCategoryProperties? ParentProperties;
    public Node SubCategoryContent = null!;
    /// <summary>Height of the entry while its sub-entries are closed.</summary>
    public float categorySize = 56;
    public bool SubCategoriesOpened;
    /// <summary>The category panel of the viewer the entry belongs to.</summary>
    public CategoryPanel? OwnerPanel;

    /// <summary>The entry's own button (child "CategoryButton").</summary>
    public Button CategoryButton = null!;
    public Text Label = null!;
    /// <summary>Shows whether the entry opens (only entries with sub-categories show it).</summary>
    public Text? Arrow;
    /// <summary>The accent bar of a chosen entry.</summary>
    public Node? SelectedMark;

    /// <summary>Layout height of the entry.</summary>
    public float Height
    {
        get => Node.Rect!.SizeDelta.Y;
        private set { var r = Node.Rect!; r.SizeDelta = r.SizeDelta with { Y = value }; }
    }

    int SubCount => CategoryProperties?.ProductCategories?.Count(c => c != null) ?? 0;

    public void SetCategoryProperties(ProductCategory properties) => CategoryProperties = properties;
    public ProductCategory? GetCategoryProperties() => CategoryProperties;

    // The entry's start work runs when it first becomes active rather than before its first frame: the viewer's
    // start task reads the first entry's label at the end of the frame the entries were made in, and by then
    // the label must already be translated.
    protected internal override void Awake()
    {
        CategoryButton.Clicked.AddListener(SelectCategory);
        Height = categorySize;
        var button = CategoryButton.Node.Rect!;
        button.SizeDelta = button.SizeDelta with { Y = categorySize };
        var content = SubCategoryContent.Rect!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = categorySize };
        content.SizeDelta = content.SizeDelta with { Y = -categorySize };
        TranslateLabel();
        ShowArrow();
        SelectedMark?.SetActive(false);
    }

    /// <summary>Outside Turkish, a title found in the Turkish list at position i shows text number i of the current language.</summary>
    void TranslateLabel()
    {
        if (Translation.Find(Loop) is { } translation && CategoryProperties?.Title is { } title) Label.Value = translation.TranslateTitle(title);
    }

    void ShowArrow()
    {
        if (Arrow == null) return;
        Arrow.Node.SetActive(SubCount > 0);
        bool rtl = Translation.Find(Loop)?.RightToLeft == true;
        Arrow.Value = SubCategoriesOpened ? "▾" : rtl ? "◂" : "▸";
    }

    /// <summary>A tap on the entry: opens or closes its branch, marks the choice and hands the category to the listing.</summary>
    public void SelectCategory()
    {
        if (CategoryProperties == null || OwnerPanel == null) return;
        if (SubCount > 0) ToggleSubCategories();
        SelectCategory(CategoryProperties, Node.Parent ?? OwnerPanel.LeftPanelContent);
        ChangeTextColor(CategoryProperties, OwnerPanel.LeftPanelContent);
        if (ParentProperties != null) GetMainCategory(ParentProperties);
        else FiltrationPanelControl(CategoryProperties.Id);
    }

    /// <summary>Closes the open branches of the entries in <paramref name="content"/> whose titles differ from the chosen one.</summary>
    public void SelectCategory(ProductCategory currentCategory, Node content)
    {
        foreach (var entry in Entries(content))
            if (entry != this && entry.SubCategoriesOpened && entry.CategoryProperties?.Title != currentCategory.Title)
                entry.ToggleSubCategories();
    }

    /// <summary>Makes every shown entry with the chosen title bold, every other one normal.</summary>
    public void ChangeTextColor(ProductCategory currentCategory, Node content)
    {
        foreach (var entry in Entries(content))
        {
            bool chosen = entry.CategoryProperties?.Title == currentCategory.Title;
            entry.Label.Style = chosen ? FontStyle.Bold : FontStyle.Normal;
            entry.SelectedMark?.SetActive(chosen);
            if (entry.SubCategoriesOpened) ChangeTextColor(currentCategory, entry.SubCategoryContent);
        }
    }

    /// <summary>Follows the parents up to the top-level entry, whose category decides the filter panel.</summary>
    public void GetMainCategory(LeftPanelCategoryProperties parentCategory)
    {
        var top = parentCategory;
        while (top.ParentProperties != null) top = top.ParentProperties;
        FiltrationPanelControl(top.CategoryProperties?.Id ?? 0);
    }

    /// <summary>Lists the chosen category with the filter panel of its top-level category; other top-level ids list nothing.</summary>
    public void FiltrationPanelControl(int ParentCategoryId)
    {
        if (OwnerPanel == null || CategoryProperties == null) return;
        OwnerPanel.Dispatch(ParentCategoryId, CategoryProperties, Label);
    }

    /// <summary>Opens the entry's branch (one sub-entry per sub-category) or closes it, closing open sub-branches first.</summary>
    public void ToggleSubCategories()
    {
        var subs = CategoryProperties?.ProductCategories?.Where(c => c != null).ToList() ?? new();
        int n = subs.Count;
        float s = categorySize;
        if (!SubCategoriesOpened)
        {
            Height = s * (n + 1) + OpenMargin;
            ParentProperties?.IncreaseSize(s * n + OpenMargin);
            if (OwnerPanel != null)
                foreach (var sub in subs)
                {
                    var entry = OwnerPanel.MakeEntry(SubCategoryContent, sub, this);
                    entry.Label.FontSize = ParentProperties == null ? Label.FontSize - FontStep : Label.FontSize;
                    entry.Node.SetActive(true);
                }
            SubCategoriesOpened = true;
        }
        else
        {
            foreach (var entry in Entries(SubCategoryContent).ToList())
            {
                if (entry.SubCategoriesOpened) entry.ToggleSubCategories();
                entry.Node.Destroy();
            }
            Loop.Scenes.UnloadUnusedAssets();
            ParentProperties?.DecreaseSize(s * n + OpenMargin);
            Height = s;
            SubCategoriesOpened = false;
        }
        ShowArrow();
    }

    /// <summary>Grows the entry and every ancestor by <paramref name="size"/>.</summary>
    public void IncreaseSize(float size)
    {
        Height += size;
        ParentProperties?.IncreaseSize(size);
    }

    /// <summary>Shrinks the entry and every ancestor by <paramref name="size"/>.</summary>
    public void DecreaseSize(float size)
    {
        Height -= size;
        ParentProperties?.DecreaseSize(size);
    }

    /// <summary>The live entries directly in a container, in order.</summary>
    public static IEnumerable<LeftPanelCategoryProperties> Entries(Node content)
    {
        foreach (var child in content.Children)
            if (!child.IsDestroyed && child.GetComponent<LeftPanelCategoryProperties>() is { } entry) yield return entry;
    }
}
