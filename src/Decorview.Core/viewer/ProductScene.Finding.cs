/*
 * Gives the product viewer one flat set of members for its decor list, category panel, search,
 * filters and model sizes, while the state itself lives in Browser's parts and in Sizes. No field
 * is kept here: a read or a write goes straight through, so the viewer and the browser cannot
 * disagree about a value. Browser and the part asked for must therefore be in place before an
 * instance member that leads there is used. The split view and the category sheet depend on this
 * route: OpenCompare hides MaterialPanel, CloseCompare searches MaterialContent for the pane's
 * tile, and CategorySheet closes the panel through OpenCloseLeftPanel.
 */
using System.Collections;
using DataBaseObjects;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

// The finding features of the product viewer under their own names: each member hands over to the shared
// implementation in the browser, which reads this viewer's variant for what differs from the other viewers.
public sealed partial class ProductScene
{
    // Elements of the decor list, the category panel and the search.
    public Node MaterialPanel { get => Browser.MaterialPanel; set => Browser.MaterialPanel = value; }
    /// <summary>
    /// The children are the decor tiles, and destroyed ones can still be among them. Code that
    /// walks them has to skip those with IsDestroyed set, as CloseCompare does before it asks for
    /// MaterialProperties.
    /// </summary>
    public Node MaterialContent => Browser.List.MaterialContent;
    public ScrollRect MaterialScrollView => Browser.List.MaterialScrollView;
    public Node MaterialTemplate => Browser.List.MaterialTemplate;
    public Node LeftPanelContent => Browser.Categories.LeftPanelContent;
    public Node CategoryTemplate => Browser.Categories.CategoryTemplate;
    /// <summary>
    /// Assigning writes into Browser.Categories, so the browser has to exist before this node is
    /// wired.
    /// </summary>
    public Node BackToCategories { get => Browser.Categories.BackToCategories; set => Browser.Categories.BackToCategories = value; }
    public Node? CloseLeftPanelButton { get => Browser.Categories.CloseLeftPanelButton; set => Browser.Categories.CloseLeftPanelButton = value; }
    /// <summary>
    /// CategorySheet reads this in every LateUpdate: in portrait, true brings up the shade and the
    /// close button, and false takes them away.
    /// </summary>
    public bool LeftPanelOpened { get => Browser.Categories.LeftPanelOpened; set => Browser.Categories.LeftPanelOpened = value; }
    public string? LastPlayedAnimation { get => Browser.Categories.LastPlayedAnimation; set => Browser.Categories.LastPlayedAnimation = value; }
    public InputField SearchField => Browser.Search.SearchField;
    public Text SearchResults => Browser.Search.SearchResults;
    /// <summary>
    /// May be null, unlike SearchField and SearchResults, so check it before writing a title.
    /// </summary>
    public Text? SearchTitle => Browser.Search.SearchTitle;

    // Category panel.
    public void CreateLeftPanelCategories() => Browser.Categories.CreateLeftPanelCategories();
    /// <summary>
    /// Hands back the steps without starting a task; they advance only when something runs them, as
    /// StartTask does for LoadCompareDecors.
    /// </summary>
    public IEnumerator FiltrationPanelControl(ProductCategory category) => Browser.Categories.FiltrationPanelControl(category);
    /// <summary>
    /// CategorySheet calls this in portrait when the list's first live tile has changed, and only
    /// while LeftPanelOpened is true, so that a new listing comes out from under the sheet.
    /// </summary>
    public void OpenCloseLeftPanel() => Browser.Categories.OpenCloseLeftPanel();
    public void CategoryAnimations(string AnimationName) => Browser.Categories.CategoryAnimations(AnimationName);

    // Listing and search.
    public static List<Product> OrderForListing(List<Product>? products) => DecorList.OrderForListing(products);
    public void OpenMaterialPanel(string ProductName) => Browser.List.OpenMaterialPanel(ProductName);
    /// <summary>
    /// The shared list returns a more general tile type. The cast holds only while this viewer's
    /// list builds MaterialProperties tiles; any other type throws InvalidCastException here.
    /// </summary>
    public MaterialProperties AddTile(Product product) => (MaterialProperties)Browser.List.AddTile(product);
    /// <summary>
    /// Emptying a filled list changes its first live tile, which in portrait makes CategorySheet
    /// close an open category panel.
    /// </summary>
    public void ClearMaterialContent() => Browser.List.ClearMaterialContent();
    /// <summary>
    /// Can be null, so it needs a null check; ListingRunning answers without one.
    /// </summary>
    public StepTask? ListingTask => Browser.List.ListingTask;
    public bool ListingRunning => Browser.List.ListingRunning;
    public void SearchMaterials(InputField SearchTerm) => Browser.Search.SearchMaterials(SearchTerm);
    public void ShowSearchResult(int ProductCount) => Browser.Search.ShowSearchResult(ProductCount);

    // Filter panels: elements.
    FilterPanels F => Browser.Filters;
    public Node FilterCategoryPanel01 => F.FilterCategoryPanel01;
    public Node FilterCategoryPanel02 => F.FilterCategoryPanel02;
    public Node FilterCategoryPanel03 => F.FilterCategoryPanel03;
    public Node FilterCategoryPanel04 => F.FilterCategoryPanel04;
    public Text CategoryName01 => F.CategoryName01;
    public Text CategoryName02 => F.CategoryName02;
    public Text CategoryName03 => F.CategoryName03;
    public Text CategoryName04 => F.CategoryName04;
    public Node Category01Usage => F.Category01Usage;
    public Node Category01Strip => F.Category01Strip;
    public List<Button> GroupButtons => F.GroupButtons;
    public List<Button> ColorToneButtons => F.ColorToneButtons;
    public List<Button> ThicknessButtons => F.ThicknessButtons;
    public List<Button> UsageButtons => F.UsageButtons;
    public Toggle Joint => F.Joint;
    public Toggle Strip => F.Strip;
    public List<Button> GroupButtons02 => F.GroupButtons02;
    public List<Button> ColorToneButtons02 => F.ColorToneButtons02;
    public Node FilterSet0301 => F.FilterSet0301;
    public List<Button> GroupButtons03 => F.GroupButtons03;
    public List<Vector2> GroupButtonPositions => F.GroupButtonPositions;
    public Node BackgroundFilter01 => F.BackgroundFilter01;
    public Node BackgroundFilter03 => F.BackgroundFilter03;
    public Node BackgroundLeftPanel => F.BackgroundLeftPanel;
    /// <summary>
    /// Null is a possible value, so test it before touching the node.
    /// </summary>
    public Node? ActiveFiltrationOption { get => F.ActiveFiltrationOption; set => F.ActiveFiltrationOption = value; }
    public bool FiltrationActive { get => F.FiltrationActive; set => F.FiltrationActive = value; }

    // Filter state.
    public bool ThicknessFiltered { get => F.ThicknessFiltered; set => F.ThicknessFiltered = value; }
    /// <summary>
    /// A filter is held as two members, a flag and a value, here UsageFiltered and UsageFilter.
    /// Each setter passes on its own member alone, so code that sets the state directly has to keep
    /// the pair in step.
    /// </summary>
    public bool UsageFiltered { get => F.UsageFiltered; set => F.UsageFiltered = value; }
    public bool ColorFiltered { get => F.ColorFiltered; set => F.ColorFiltered = value; }
    public bool GroupFiltered { get => F.GroupFiltered; set => F.GroupFiltered = value; }
    /// <summary>
    /// JointFilter is a bool too, so on its own it could not tell "no joint filter" from "filter
    /// for false"; this flag carries the difference. StripFiltered does the same for StripFilter.
    /// </summary>
    public bool JointFiltered { get => F.JointFiltered; set => F.JointFiltered = value; }
    public bool StripFiltered { get => F.StripFiltered; set => F.StripFiltered = value; }
    public string? ThicknessFilter { get => F.ThicknessFilter; set => F.ThicknessFilter = value; }
    public string? UsageFilter { get => F.UsageFilter; set => F.UsageFilter = value; }
    public string? ColorFilter { get => F.ColorFilter; set => F.ColorFilter = value; }
    public string? GroupFilter { get => F.GroupFilter; set => F.GroupFilter = value; }
    public bool JointFilter { get => F.JointFilter; set => F.JointFilter = value; }
    public bool StripFilter { get => F.StripFilter; set => F.StripFilter = value; }

    // Filter panels: operations.
    public void RecordGroupButtonPositions() => F.RecordGroupButtonPositions();
    /// <summary>
    /// Takes the Text element itself, whereas ResetCategory01 takes a plain string.
    /// </summary>
    public void OpenCategoryFilterPanel01(Text CategoryName) => F.OpenCategoryFilterPanel01(CategoryName);
    public void OpenCategoryFilterPanel02(Text CategoryName) => F.OpenCategoryFilterPanel02(CategoryName);
    public void OpenCategoryFilterPanel03(Text CategoryName) => F.OpenCategoryFilterPanel03(CategoryName);
    public void OpenCategoryFilterPanel04(Text CategoryName) => F.OpenCategoryFilterPanel04(CategoryName);
    public void ResetCategory01(string ProductName) => F.ResetCategory01(ProductName);
    public void ResetCategory02(string ProductName) => F.ResetCategory02(ProductName);
    public void ResetCategory03(string ProductName) => F.ResetCategory03(ProductName);
    public void FilterThickness(string Filtration) => F.FilterThickness(Filtration);
    public void FilterUsage(string Filtration) => F.FilterUsage(Filtration);
    public void FilterColorTone(string Filtration) => F.FilterColorTone(Filtration);
    public void FilterJoint(bool Filtration) => F.FilterJoint(Filtration);
    /// <summary>
    /// The argument's type picks the overload: a bool passes the wanted value, a Toggle passes the
    /// control. FilterStrip is paired in the same way.
    /// </summary>
    public void FilterJoint(Toggle Filtration) => F.FilterJoint(Filtration);
    public void FilterStrip(bool Filtration) => F.FilterStrip(Filtration);
    public void FilterStrip(Toggle Filtration) => F.FilterStrip(Filtration);
    public void FilterColorTone02(string Filtration) => F.FilterColorTone02(Filtration);
    public void FilterCategory01(string FilterName) => F.FilterCategory01(FilterName);
    public void FilterCategory02(string FilterName) => F.FilterCategory02(FilterName);
    public void FilterGroup(string Filtration) => F.FilterGroup(Filtration);
    public void FilterGroup02(string Filtration) => F.FilterGroup02(Filtration);
    public void FilterGroup03(string Filtration) => F.FilterGroup03(Filtration);
    /// <summary>
    /// The number is passed on without a range check, so the filter panels decide which values
    /// hold. The same goes for the other button methods below.
    /// </summary>
    public void ChangeFilterGroupButton(int ID) => F.ChangeFilterGroupButton(ID);
    public void ChangeFilterColorButton(int ID) => F.ChangeFilterColorButton(ID);
    public void ChangeFilterThicknessButton(int ID) => F.ChangeFilterThicknessButton(ID);
    public void ChangeFilterUsageButton(int ID) => F.ChangeFilterUsageButton(ID);
    public void ChangeFilterGroupButton02(int ID) => F.ChangeFilterGroupButton02(ID);
    public void ChangeFilterColorButton02(int ID) => F.ChangeFilterColorButton02(ID);
    public void ChangeFilterGroupButton03(int ID) => F.ChangeFilterGroupButton03(ID);
    public void OpenFiltrationOptions01(Node Filter) => F.OpenFiltrationOptions01(Filter);
    public void CloseFiltrationOptions01(Node Filter) => F.CloseFiltrationOptions01(Filter);
    public void OpenFiltrationOptions02(Node Filter) => F.OpenFiltrationOptions02(Filter);
    public void CloseFiltrationOptions02(Node Filter) => F.CloseFiltrationOptions02(Filter);
    public void CloseFiltrationOptions() => F.CloseFiltrationOptions();
    /// <summary>
    /// Static, so it is asked with the node alone and needs neither a viewer nor its Browser.
    /// </summary>
    public static bool OptionsShown(Node filter) => FilterPanels.OptionsShown(filter);

    // Model sizes.
    public void ChangeObjectWidth(string ObjectWidth) => Sizes.ChangeObjectWidth(ObjectWidth);
    /// <summary>
    /// Goes to Sizes, not through Browser. The height arrives as text and is passed on unparsed, so
    /// reading the number, and whatever happens on empty text, is left to Sizes.
    /// </summary>
    public void ChangeObjectHeight(string ObjectHeight) => Sizes.ChangeObjectHeight(ObjectHeight);
}
