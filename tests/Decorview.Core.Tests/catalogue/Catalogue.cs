using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Foundation;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>Builds small category trees in code, for the store's queries.</summary>
public static class Catalogue
{
    public static Product P(string? code, int id = 0, string? title = null) => new() { Code = code, Id = id, Title = title };

    public static ProductCategory C(int id, string title, Product[] products, params ProductCategory[] subs) =>
        new() { Id = id, Title = title, Products = products.ToList(), ProductCategories = subs.ToList() };

    public static ProductCategory C(int id, string title, params ProductCategory[] subs) => C(id, title, Array.Empty<Product>(), subs);

    public static string[] Codes(IEnumerable<Product> products) => products.Select(p => p.Code ?? "(none)").ToArray();

    /// <summary>A tile of no particular kind, for filling.</summary>
    public sealed class Tile : Properties { protected override void WireTap() { } }
}

/// <summary>
/// Gives a test an empty catalogue store, a pinned culture and a language, and puts back what was there:
/// the store is process-wide.
/// </summary>
public sealed class StoreScope : IDisposable
{
    readonly List<ProductCategory>? _categories = ProductManagement.ProductCategories;
    readonly List<Product>? _products = ProductManagement.ProductList;
    readonly List<ProductShortDetails>? _favorites = ProductManagement.FavoriteList;
    readonly string? _language = PreferenceStore.GetString("Language");

    public StoreScope(string culture = "en-US", string language = "EN")
    {
        ProductManagement.ProductCategories = null;
        ProductManagement.ProductList = null;
        ProductManagement.FavoriteList = null;
        ProductManagement.Culture = CultureInfo.GetCultureInfo(culture);
        PreferenceStore.SetString("Language", language);
    }

    /// <summary>Stores the given top-level categories and the list of all their decors, as a download does.</summary>
    public StoreScope With(params ProductCategory[] roots)
    {
        ProductManagement.ProductCategories = roots.ToList();
        ProductManagement.ProductList = ProductManagement.GetAllProducts();
        return this;
    }

    public void Dispose()
    {
        ProductManagement.ProductCategories = _categories;
        ProductManagement.ProductList = _products;
        ProductManagement.FavoriteList = _favorites;
        ProductManagement.Culture = null;
        PreferenceStore.SetString("Language", _language ?? "");
    }
}

/// <summary>A room surface rule as the room gives it.</summary>
public sealed class SurfaceRule(string? categoryId, string[]? included = null, string[]? excluded = null) : ProductManagement.ISurfaceRule
{
    public string? CategoryID { get; } = categoryId;
    public List<string>? IncludedMaterials { get; } = included?.ToList();
    public List<string>? ExcludedMaterials { get; } = excluded?.ToList();
}
