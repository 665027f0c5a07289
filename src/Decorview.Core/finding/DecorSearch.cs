using System.Globalization;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>The decor search over the whole catalogue, which replaces the decor list with its results and a result line.</summary>
public sealed class DecorSearch
{
    readonly DecorBrowser _browser;

    internal DecorSearch(DecorBrowser browser) => _browser = browser;

    /// <summary>The search field above the decor list; Enter and the search button run the search.</summary>
    public InputField SearchField { get; set; } = null!;
    /// <summary>The result line of a search.</summary>
    public Text SearchResults { get; set; } = null!;
    /// <summary>The searched text, in the title row while the result line shows.</summary>
    public Text? SearchTitle { get; set; }

    /// <summary>
    /// Lists every decor whose code, name or descriptive texts contain the field's text (without the spaces around
    /// it), all in this frame. A search with nothing typed, or only spaces, lists nothing: the list stays as it is
    /// and the warning strip asks for a code or a name.
    /// </summary>
    public void SearchMaterials(InputField SearchTerm)
    {
        string term = SearchTerm.Text.Trim();
        if (term.Length == 0)
        {
            _browser.ShowWarning(Captions.Of(Captions.Caption.SearchEmpty));
            return;
        }
        var list = _browser.List;
        _browser.HideFavoritesButtons();
        list.StopListing();
        list.ClearMaterialContent();
        var found = DecorList.OrderForListing(ProductManagement.SearchProducts(term));
        foreach (var product in found) list.AddTile(product);
        ShowSearchResult(found.Count);
        if (SearchTitle != null) SearchTitle.Value = "“" + term + "”";
        if (_browser.Variant.SearchShowsPanel) _browser.MaterialPanel.SetActive(true);
    }

    /// <summary>Shows the result line in place of the filter panels.</summary>
    public void ShowSearchResult(int ProductCount)
    {
        SearchResults.Node.SetActive(true);
        foreach (var p in _browser.Filters.Panels) p.SetActive(false);
        SearchResults.Value = ResultLine(ProductCount);
        if (SearchTitle != null) SearchTitle.Value = "";
    }

    /// <summary>
    /// The result line for a number of listed decors: text 83 for none, otherwise the count followed by text 84
    /// ("12 products found"), the count in the reader's digits and the line composed in reading order.
    /// </summary>
    public string ResultLine(int ProductCount)
    {
        if (ProductCount == 0) return _browser.T(Texts.NothingFound);
        if (_browser.Variant.ResultLine == ResultLineFormat.None) return "";
        var translation = Translation.Find(_browser.Owner.Loop);
        if (translation == null) return "";
        string count = Digits.ForLanguage(ProductCount.ToString(CultureInfo.InvariantCulture), translation.CurrentLanguage);
        return translation.ForDisplay(count + translation.TranslateLogical(Texts.DecorsFound));
    }
}
