using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The four filter panels over a decor list: opening, the listing tasks of the numbered panels, resets,
/// button highlights and option lists. The filters themselves are in the other part of this class.
/// </summary>
public sealed partial class FilterPanels
{
    /// <summary>The country whose catalogue offers two more group buttons on the floor panel.</summary>
    public const int ExtraGroupsCountry = 188;

    readonly DecorBrowser _browser;

    internal FilterPanels(DecorBrowser browser) => _browser = browser;

    DecorList List => _browser.List;
    BrowserVariant Variant => _browser.Variant;

    public Node FilterCategoryPanel01 = null!, FilterCategoryPanel02 = null!, FilterCategoryPanel03 = null!, FilterCategoryPanel04 = null!;
    public Text CategoryName01 = null!, CategoryName02 = null!, CategoryName03 = null!, CategoryName04 = null!;
    /// <summary>The usage and the strip section of the board panel; the translation list decides which one shows.</summary>
    public Node Category01Usage = null!, Category01Strip = null!;
    /// <summary>Board panel groups: position 0 everything but wood, position 1 wood.</summary>
    public List<Button> GroupButtons = new();
    public List<Button> ColorToneButtons = new(), ThicknessButtons = new(), UsageButtons = new();
    public Toggle Joint = null!, Strip = null!;
    /// <summary>Floor panel groups: wood, fancy, plain, and two more for one country.</summary>
    public List<Button> GroupButtons02 = new();
    public List<Button> ColorToneButtons02 = new();
    /// <summary>The floor panel's further filters, offered with its wood group.</summary>
    public Node FilterSet0301 = null!;
    /// <summary>Decorative panel groups: wood, fancy, plain.</summary>
    public List<Button> GroupButtons03 = new();
    /// <summary>Where the floor panel's group buttons stood when the viewer started.</summary>
    public List<Vector2> GroupButtonPositions = new();
    public Node BackgroundFilter01 = null!, BackgroundFilter03 = null!, BackgroundLeftPanel = null!;
    /// <summary>The filter element whose option list was opened last.</summary>
    public Node? ActiveFiltrationOption;
    /// <summary>An option list of the board panel is open.</summary>
    public bool FiltrationActive;
    /// <summary>The filter panel opened last (1 to 4), where the variant remembers it; 0 before any.</summary>
    public int ActiveFilter;

    /// <summary>The reduced filters' two rows: the one for panel decors and the one for floor decors.</summary>
    public Node? PlateFiltration, FloorFiltration;
    /// <summary>The reduced filters' background beside the decor list while an option list is open.</summary>
    public Node? BackgroundMainPanel;

    /// <summary>The four panels in their order.</summary>
    public Node[] Panels => [FilterCategoryPanel01, FilterCategoryPanel02, FilterCategoryPanel03, FilterCategoryPanel04];

    /// <summary>Records the anchored positions of the floor panel's group buttons, in list order.</summary>
    public void RecordGroupButtonPositions()
    {
        GroupButtonPositions = GroupButtons02.Select(b => b.Node.Rect?.AnchoredPosition ?? Vector2.Zero).ToList();
    }

    public void OpenCategoryFilterPanel01(Text CategoryName)
    {
        ShowFilterPanel(1, CategoryName01, CategoryName);
        bool strip = _browser.CurrentTranslationList?.StripFiltration == true;
        Category01Usage.SetActive(!strip);
        Category01Strip.SetActive(strip);
    }

    public void OpenCategoryFilterPanel02(Text CategoryName)
    {
        // The two extra groups follow the stored country on the panel that shows them, too.
        ShowCountryGroups();
        ShowFilterPanel(2, CategoryName02, CategoryName);
    }

    public void OpenCategoryFilterPanel03(Text CategoryName)
    {
        if (Variant.CountryGroupsOnPanel03) ShowCountryGroups();
        ShowFilterPanel(3, CategoryName03, CategoryName);
    }

    public void OpenCategoryFilterPanel04(Text CategoryName) => ShowFilterPanel(4, CategoryName04, CategoryName);

    /// <summary>
    /// Shows one filter panel with its title and hides the others and the search result line. The panels sit on
    /// the decor list's panel, so choosing a category from the category choice also brings the list into view.
    /// </summary>
    void ShowFilterPanel(int number, Text title, Text CategoryName)
    {
        title.Value = CategoryName.Value;
        var panels = Panels;
        for (int i = 0; i < panels.Length; i++) panels[i].SetActive(i == number - 1);
        if (Variant.RemembersActiveFilter) ActiveFilter = number;
        _browser.Search.SearchResults.Node.SetActive(false);
        if (Variant.ListingShowsPanel) _browser.MaterialPanel.SetActive(true);
    }

    /// <summary>Shows the filter panel opened last again (the display viewer's panel reopening).</summary>
    public void ShowActiveFilterPanel()
    {
        if (ActiveFilter is >= 1 and <= 4) Panels[ActiveFilter - 1].SetActive(true);
    }

    /// <summary>Outside the one country, the first three group buttons go back to their places and the extra two are hidden.</summary>
    void ShowCountryGroups()
    {
        bool extra = PreferenceStore.GetInt("CountryId") == ExtraGroupsCountry;
        if (!extra)
        {
            for (int i = 0; i < 3 && i < GroupButtons02.Count && i < GroupButtonPositions.Count; i++)
                if (GroupButtons02[i].Node.Rect is { } r) r.AnchoredPosition = GroupButtonPositions[i];
        }
        for (int i = 3; i < 5 && i < GroupButtons02.Count; i++) GroupButtons02[i].Node.SetActive(extra);
    }

    /// <summary>The board panel's listing: offers the wood and the other group button by what it listed.</summary>
    public IEnumerator CreateCategory01Task(string ProductName) => List.ListCategory(ProductName, boards: true, marks =>
    {
        Offer(GroupButtons, 1, marks.Wood);
        Offer(GroupButtons, 0, marks.Other);
        SetTextColor(GroupButtons, 0, Color.White);
        SetTextColor(GroupButtons, 1, Color.White);
    });

    /// <summary>The floor panel's listing: offers the wood, fancy and plain buttons and the wood group's further filters.</summary>
    public IEnumerator CreateCategory02Task(string ProductName) => List.ListCategory(ProductName, boards: false, marks =>
    {
        FilterSet0301.SetActive(marks.Wood);
        Offer(GroupButtons02, 0, marks.Wood);
        Offer(GroupButtons02, 1, marks.Fancy);
        Offer(GroupButtons02, 2, marks.Plain);
    });

    /// <summary>The decorative panel's listing: offers the wood, fancy and plain buttons.</summary>
    public IEnumerator CreateCategory03Task(string ProductName) => List.ListCategory(ProductName, boards: false, marks =>
    {
        Offer(GroupButtons03, 0, marks.Wood);
        Offer(GroupButtons03, 1, marks.Fancy);
        Offer(GroupButtons03, 2, marks.Plain);
    });

    static void Offer(List<Button> buttons, int index, bool on)
    {
        if (index < buttons.Count) buttons[index].Interactable = on;
    }

    /// <summary>A category of the board panel chosen: lists it and clears every board filter.</summary>
    public void ResetCategory01(string ProductName)
    {
        _browser.HideFavoritesButtons();
        Joint.SetIsOnWithoutNotify(false);
        Strip.SetIsOnWithoutNotify(false);
        GroupFiltered = false; GroupFilter = null;
        List.StartListing(CreateCategory01Task(ProductName), nameof(CreateCategory01Task));
        SetTextColor(ColorToneButtons, Color.White);
        SetTextColor(ThicknessButtons, Color.White);
        SetTextColor(UsageButtons, Color.White);
        ColorFiltered = false; ThicknessFiltered = false; UsageFiltered = false; JointFiltered = false; StripFiltered = false;
        ColorFilter = null; ThicknessFilter = null; UsageFilter = null;
    }

    /// <summary>A category of the floor panel chosen: lists it and clears the group and colour choice.</summary>
    public void ResetCategory02(string ProductName)
    {
        _browser.HideFavoritesButtons();
        List.StartListing(CreateCategory02Task(ProductName), nameof(CreateCategory02Task));
        SetTextColor(GroupButtons02, Color.White);
        GroupFiltered = false; GroupFilter = null;
        SetTextColor(ColorToneButtons02, Color.White);
        ColorFiltered = false; ColorFilter = null;
    }

    /// <summary>A category of the decorative panel chosen: lists it and clears the group highlight.</summary>
    public void ResetCategory03(string ProductName)
    {
        _browser.HideFavoritesButtons();
        List.StartListing(CreateCategory03Task(ProductName), nameof(CreateCategory03Task));
        SetTextColor(GroupButtons03, Color.White);
    }

    public void ChangeFilterGroupButton(int ID) => Highlight(GroupButtons, ID);
    public void ChangeFilterColorButton(int ID) => Highlight(ColorToneButtons, ID);
    public void ChangeFilterThicknessButton(int ID) => Highlight(ThicknessButtons, ID);
    public void ChangeFilterUsageButton(int ID) => Highlight(UsageButtons, ID);

    /// <summary>Highlights a floor group; the further filters show exactly with the wood group.</summary>
    public void ChangeFilterGroupButton02(int ID)
    {
        FilterSet0301.SetActive(ID == 0);
        Highlight(GroupButtons02, ID);
    }

    public void ChangeFilterColorButton02(int ID) => Highlight(ColorToneButtons02, ID);
    public void ChangeFilterGroupButton03(int ID) => Highlight(GroupButtons03, ID);

    /// <summary>The button at <paramref name="ID"/> gets black text, every other white; -1 makes all white.</summary>
    static void Highlight(List<Button> buttons, int ID)
    {
        for (int i = 0; i < buttons.Count; i++) SetTextColor(buttons, i, i == ID ? Color.Black : Color.White);
    }

    static void SetTextColor(List<Button> buttons, Color color)
    {
        for (int i = 0; i < buttons.Count; i++) SetTextColor(buttons, i, color);
    }

    /// <summary>Black text marks the chosen value; its button also turns light, so that the choice shows at a glance.</summary>
    static void SetTextColor(List<Button> buttons, int index, Color color)
    {
        if (index >= buttons.Count) return;
        var button = buttons[index];
        bool chosen = color == Color.Black;
        if (button.Node.GetComponentInChildren<Text>(true) is { } t)
        {
            t.Color = color;
            t.Style = chosen ? FontStyle.Bold : FontStyle.Normal;
        }
        if (button.TargetGraphic is Image background)
            background.Color = chosen ? BrowserScreen.ChosenValueColor : BrowserScreen.ValueButtonColor;
    }

    /// <summary>
    /// The reduced filters' opening for a list: the panel row for panel decors, otherwise the floor row for
    /// floor decors; neither for anything else. No value stays highlighted.
    /// </summary>
    public void OpenFiltrations(bool floor, bool plate)
    {
        PlateFiltration?.SetActive(plate);
        FloorFiltration?.SetActive(!plate && floor);
        ChangeFilterColorButton(-1);
        ChangeFilterGroupButton(-1);
    }

    /// <summary>The reduced filters' option list: shown with both backgrounds.</summary>
    public void OpenFiltrationOptions(Node Filter)
    {
        ActiveFiltrationOption = Filter;
        ShowOptions(Filter, true);
        BackgroundMainPanel?.SetActive(true);
        BackgroundLeftPanel?.SetActive(true);
    }

    /// <summary>Opens a board filter's option list over the decor list, closing one that is open.</summary>
    public void OpenFiltrationOptions01(Node Filter)
    {
        if (FiltrationActive && ActiveFiltrationOption is { Children.Count: > 0 } open)
        {
            if (Variant.OptionListClosesAll) CloseFiltrationOptions();
            else CloseFiltrationOptions01(open.Children[0]);
        }
        ActiveFiltrationOption = Filter;
        FiltrationActive = true;
        ShowOptions(Filter, true);
        BackgroundFilter01.SetActive(true);
        BackgroundLeftPanel.SetActive(true);
    }

    /// <summary>Closes the option list that <paramref name="Filter"/> (an option or the header) belongs to.</summary>
    public void CloseFiltrationOptions01(Node Filter)
    {
        FiltrationActive = false;
        if (Filter.Parent != null) ShowOptions(Filter.Parent, false);
        BackgroundFilter01.SetActive(false);
        BackgroundLeftPanel.SetActive(false);
    }

    public void OpenFiltrationOptions02(Node Filter)
    {
        ActiveFiltrationOption = Filter;
        ShowOptions(Filter, true);
        BackgroundFilter03.SetActive(true);
        BackgroundLeftPanel.SetActive(true);
    }

    public void CloseFiltrationOptions02(Node Filter)
    {
        if (Filter.Parent != null) ShowOptions(Filter.Parent, false);
        BackgroundFilter03.SetActive(false);
        BackgroundLeftPanel.SetActive(false);
    }

    /// <summary>Closes whichever option list is open (a tap beside it).</summary>
    public void CloseFiltrationOptions()
    {
        FiltrationActive = false;
        if (ActiveFiltrationOption != null) ShowOptions(ActiveFiltrationOption, false);
        // The reduced filters have their own backgrounds instead of the panels' ones.
        BackgroundFilter01?.SetActive(false);
        BackgroundFilter03?.SetActive(false);
        BackgroundMainPanel?.SetActive(false);
        BackgroundLeftPanel?.SetActive(false);
    }

    /// <summary>Whether the option list of a filter element is open.</summary>
    public static bool OptionsShown(Node filter) => filter.Children.Count > 1 && filter.Children[1].ActiveSelf;

    // Child 0 of a filter element is its header; the options follow it.
    static void ShowOptions(Node filter, bool show)
    {
        for (int i = 1; i < filter.Children.Count; i++) filter.Children[i].SetActive(show);
    }
}
