using System.Globalization;
using DataBaseObjects;
using Decorview.Platform;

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
    /// Up to <paramref name="count"/> decors of a category and its sub-categories that show it at a glance: one per
    /// code, spread evenly over the category's decors in walk order. Only reads the catalogue (no texts rewritten).
    /// </summary>
    public static List<Product> SampleProducts(ProductCategory? category, int count)
    {
        var all = new List<Product>();
        if (category == null || count <= 0) return all;
        var codes = new HashSet<string>(StringComparer.Ordinal);
        lock (TextGate)
            foreach (var c in Walk(category))
                if (c.Products is { } products)
                    foreach (var p in products)
                        if (p?.Code is { } code && codes.Add(CodeBeforeUnderscore(code)!)) all.Add(p);
        if (all.Count <= count) return all;
        var picked = new List<Product>(count);
        for (int i = 0; i < count; i++) picked.Add(all[i * all.Count / count]);
        return picked;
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
    /// What <see cref="SearchProducts(int)"/> gives for each id in turn, put together in the order of the ids
    /// (an id given twice gives its decors twice), from one walk of the tree: a list of favorites asks for
    /// hundreds of ids at once.
    /// </summary>
    public static List<Product> SearchProducts(IReadOnlyList<int> ProductIDs)
    {
        lock (TextGate)
        {
            var byId = new Dictionary<int, Collector>(ProductIDs.Count);
            foreach (int id in ProductIDs) byId.TryAdd(id, new Collector(0, rewriteTexts: true));
            if (byId.Count > 0)
            {
                foreach (var c in Walk(ProductCategories))
                {
                    var products = c.Products;
                    if (products == null) continue;
                    for (int i = 0; i < products.Count; i++)
                        if (products[i] is { } p && byId.TryGetValue(p.Id, out var collected)) collected.Add(p, c);
                }
            }
            var found = new List<Product>();
            foreach (int id in ProductIDs) found.AddRange(byId[id].Result);
            return found;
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
        // A code typed in Persian or Arabic-Indic digits ("K۳۰۱") finds the code written in 0–9.
        string latin = Digits.ToLatin(SearchTerm);
        lock (TextGate)
        {
            var collected = new Collector(ProductList?.Count ?? 0, rewriteTexts: true);
            foreach (var c in Walk(ProductCategories))
            {
                var products = c.Products;
                if (products == null) continue;
                for (int i = 0; i < products.Count; i++)
                {
                    if (products[i] is { } p && (MatchesSearch(compare, p, SearchTerm) || !ReferenceEquals(latin, SearchTerm) && MatchesSearch(compare, p, latin))) collected.Add(p, c);
                }
            }
            return collected.Result;
        }
    }

    /// <summary>
    /// The test of the decor search: the decor's code, title, kind, brand, surface type or group contains the
    /// text, ignoring letter case by the rules of <see cref="Culture"/>. An unset text matches nothing.
    /// </summary>
    public static bool MatchesSearch(Product p, string? text) => MatchesSearch(Culture.CompareInfo, p, text);

    static bool MatchesSearch(CompareInfo compare, Product p, string? text) =>
        Contains(compare, p.Code, text) || Contains(compare, p.Title, text)
        || Contains(compare, p.UStr1, text) || Contains(compare, p.USrt2, text)
        || Contains(compare, p.UStr3, text) || Contains(compare, p.UStr4, text);

    /// <summary>True when both texts are set and <paramref name="toCheck"/> occurs in <paramref name="source"/> under <paramref name="comp"/>.</summary>
    public static bool ContainsCaseInsensitive(string? source, string? toCheck, StringComparison comp) =>
        source != null && toCheck != null && source.IndexOf(toCheck, comp) >= 0;

    /// <summary>The containment test of the decor search: ignoring letter case by the rules of <see cref="Culture"/>.</summary>
    public static bool ContainsCaseInsensitive(string? source, string? toCheck) =>
        Contains(Culture.CompareInfo, source, toCheck);

    static bool Contains(CompareInfo compare, string? source, string? toCheck) =>
        source != null && toCheck != null && compare.IndexOf(source, toCheck, CompareOptions.IgnoreCase) >= 0;

    /// <summary>
    /// The categories in walk order: each start category depth-first, a parent before its children, the
    /// children of every category from the last to the first. A category reached through two parents is
    /// walked each time it is met; only a category already on the path down to it (a "$ref" that points up
    /// the tree, a real loop) is left out, so a circular payload still ends.
    /// </summary>
    static IEnumerable<ProductCategory> Walk(ProductCategory start) => Walk(new[] { start });

    static IEnumerable<ProductCategory> Walk(IReadOnlyList<ProductCategory?>? starts)
    {
        if (starts == null) yield break;
        var stack = new Stack<(ProductCategory Category, int Depth)>();
        var path = new List<ProductCategory>();
        for (int s = 0; s < starts.Count; s++)
        {
            if (starts[s] is not { } root) continue;
            stack.Push((root, 0));
            while (stack.Count > 0)
            {
                var (c, depth) = stack.Pop();
                // The path holds the ancestors of what is taken next: everything deeper belonged to a finished branch.
                path.RemoveRange(depth, path.Count - depth);
                if (OnPath(path, c)) continue;
                path.Add(c);
                yield return c;
                var subs = c.ProductCategories;
                if (subs == null) continue;
                for (int i = 0; i < subs.Count; i++)
                    if (subs[i] is { } sub) stack.Push((sub, depth + 1));
            }
            path.Clear();
        }
    }

    static bool OnPath(List<ProductCategory> path, ProductCategory c)
    {
        for (int i = 0; i < path.Count; i++)
            if (ReferenceEquals(path[i], c)) return true;
        return false;
    }
}
