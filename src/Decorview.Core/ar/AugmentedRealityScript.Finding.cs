using DataBaseObjects;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.AR;

// The finding features of the display viewer under their own names: each member hands over to the shared
// implementation in the browser, which reads this viewer's variant for what differs.
public sealed partial class AugmentedRealityScript
{
    public Node MaterialPanel { get => Browser.MaterialPanel; set => Browser.MaterialPanel = value; }
    public Node MaterialContent => Browser.List.MaterialContent;
    public Node LeftPanelContent => Browser.Categories.LeftPanelContent;
    public bool LeftPanelOpened { get => Browser.Categories.LeftPanelOpened; set => Browser.Categories.LeftPanelOpened = value; }
    public InputField SearchField => Browser.Search.SearchField;
    public Text SearchResults => Browser.Search.SearchResults;
    public FilterPanels Filters => Browser.Filters;

    public void CreateLeftPanelCategories() => Browser.Categories.CreateLeftPanelCategories();
    public void OpenCloseLeftPanel() => Browser.Categories.OpenCloseLeftPanel();
    public void OpenMaterialPanel(string ProductName) => Browser.List.OpenMaterialPanel(ProductName);
    public MaterialPropertiesAR AddTile(Product product) => (MaterialPropertiesAR)Browser.List.AddTile(product);
    public void ClearMaterialContent() => Browser.List.ClearMaterialContent();
    public void SearchMaterials(InputField SearchTerm) => Browser.Search.SearchMaterials(SearchTerm);

    public void OpenFavoriteList() => Browser.Favorites.OpenFavoriteList();
    public void OpenCreateUserPanel() => Browser.Customers.OpenCreateUserPanel();

    public void ChangeObjectWidth(string ObjectWidth) => Sizes.ChangeObjectWidth(ObjectWidth);
    public void ChangeObjectHeight(string ObjectHeight) => Sizes.ChangeObjectHeight(ObjectHeight);
}

/// <summary>A category entry of the display viewer's category panel.</summary>
public sealed class LeftPanelCategoryPropertiesAR : LeftPanelCategoryProperties { }
