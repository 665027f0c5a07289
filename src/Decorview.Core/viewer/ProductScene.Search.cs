using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Viewer;

// The decor search over the whole catalogue, which replaces the decor list with its results.
public sealed partial class ProductScene
{
    /// <summary>The search field above the decor list; Enter and the search button run the search.</summary>
    public InputField SearchField = null!;
    /// <summary>The result line of a search.</summary>
    public Text SearchResults = null!;
    /// <summary>The searched text, in the title row while the result line shows.</summary>
    public Text? SearchTitle;

    /// <summary>Lists every decor whose code, name or descriptive texts contain the field's text, all in this frame.</summary>
    public void SearchMaterials(InputField SearchTerm)
    {
        HideFavoritesButtons();
        _listingTask?.Stop();
        ClearMaterialContent();
        var found = OrderForListing(ProductManagement.SearchProducts(SearchTerm.Text));
        foreach (var product in found) AddTile(product);
        ShowSearchResult(found.Count);
        if (SearchTitle != null) SearchTitle.Value = "“" + SearchTerm.Text + "”";
        MaterialPanel.SetActive(true);
    }

    /// <summary>Shows the result line in place of the filter panels.</summary>
    public void ShowSearchResult(int ProductCount)
    {
        SearchResults.Node.SetActive(true);
        foreach (var p in FilterPanels) p.SetActive(false);
        SearchResults.Value = T(ProductCount != 0 ? 84 : 83);
        if (SearchTitle != null) SearchTitle.Value = "";
    }
}
