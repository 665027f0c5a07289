using System.Globalization;
using DataBaseObjects;

namespace Decorview.Catalogue;

// The listing queries. Each walks the tree again (nothing is cached between queries) and, except for the
// full list, rewrites the category texts of what it lists under the text lock.
public static partial class ProductManagement
{
    /// <summary>
    /// The decors of a category and of every category below it, in walk order, once per code; their
    /// category texts become the titles of the categories they were found in.
    /// </summary>
    public static List<Product> GetMainCategoryProducts(ProductCategory? MainCategory)
    {
        if (MainCategory == null) return new List<Product>();
        lock (TextGate)
        {
            var collected = new Collector(0, rewriteTexts: true);
            foreach (var c in Walk(MainCategory))
            {
                var products = c.Products;
                if (products == null) continue;
                for (int i = 0; i < products.Count; i++)
                    if (products[i] is { } p) collected.Add(p, c);
            }
            return collected.Result;
        }
    }

    /// <summary>
    /// The decors of the first category in walk order whose id, written in decimal, is exactly
    /// <paramref name="SearchTerm"/> ("028" names no category); null when no category has that id.
    /// </summary>
    public static List<Product>? GetProducts(string? SearchTerm)
    {
        if (!int.TryParse(SearchTerm, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
            || id.ToString(CultureInfo.InvariantCulture) != SearchTerm)
            return null;
        foreach (var c in Walk(ProductCategories))
            if (c.Id == id) return GetMainCategoryProducts(c);
        return null;
    }

    /// <summary>The decors that carry a product id, once per code, with their category texts rewritten.</summary>
    public static List<Product> SearchProducts(int ProductID)
    {
        lock (TextGate)
        {
            var collected = new Collector(0, rewriteTexts: true);
            foreach (var c in Walk(ProductCategories))
            {
                var products = c.Products;
                if (products == null) continue;
                for (int i = 0; i < products.Count; i++)
                    if (products[i] is { } p && p.Id == ProductID) collected.Add(p, c);
            }
            return collected.Result;
        }
    }

    /// <summary>
    /// The decors whose code, title, kind, brand, surface type or group contains the text, ignoring letter
    /// case by the rules of <see cref="Culture"/>; once per code, category texts rewritten. An unset text
    /// finds nothing; an empty one finds every decor with any of those members set.
    /// </summary>
    public static List<Product> SearchProducts(string? SearchTerm)
    {
        if (SearchTerm == null) return new List<Product>();
        var compare = Culture.CompareInfo;
        lock (TextGate)
        {
            var collected = new Collector(ProductList?.Count ?? 0, rewriteTexts: true);
            foreach (var c in Walk(ProductCategories))
            {
                var products = c.Products;
                if (products == null) continue;
                for (int i = 0; i < products.Count; i++)
                {
                    if (products[i] is not { } p) continue;
                    if (Contains(compare, p.Code, SearchTerm) || Contains(compare, p.Title, SearchTerm)
                        || Contains(compare, p.UStr1, SearchTerm) || Contains(compare, p.USrt2, SearchTerm)
                        || Contains(compare, p.UStr3, SearchTerm) || Contains(compare, p.UStr4, SearchTerm))
                        collected.Add(p, c);
                }
            }
            return collected.Result;
        }
    }

    /// <summary>True when both texts are set and <paramref name="toCheck"/> occurs in <paramref name="source"/> under <paramref name="comp"/>.</summary>
    public static bool ContainsCaseInsensitive(string? source, string? toCheck, StringComparison comp) =>
        source != null && toCheck != null && source.IndexOf(toCheck, comp) >= 0;

    /// <summary>The containment test of the decor search: ignoring letter case by the rules of <see cref="Culture"/>.</summary>
    public static bool ContainsCaseInsensitive(string? source, string? toCheck) =>
        Contains(Culture.CompareInfo, source, toCheck);

    static bool Contains(CompareInfo compare, string? source, string? toCheck) =>
        source != null && toCheck != null && compare.IndexOf(source, toCheck, CompareOptions.IgnoreCase) >= 0;
}
