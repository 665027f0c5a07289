using System.Globalization;
using System.Text.RegularExpressions;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Viewer;

namespace Decorview.Catalogue;

/// <summary>
/// The catalogue store: the category tree, every decor once per code, the favorites, and the queries
/// the screens ask of them. Queries that list decors write their category titles into <c>UlStr7</c>;
/// that member is guarded by one lock shared with tile filling, since a room's worker thread lists
/// decors while the main thread builds tiles.
/// </summary>
public static partial class ProductManagement
{
    public static List<ProductCategory>? ProductCategories;
    public static List<Product>? ProductList;
    public static List<ProductShortDetails>? FavoriteList;

    /// <summary>Guards the category texts of the records.</summary>
    public static readonly object CategoryTextLock = new();

    /// <summary>The culture of ordering and ignore-case matching (the device's current culture).</summary>
    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>Clears the store (a test starts from nothing).</summary>
    internal static void Reset() { ProductCategories = null; ProductList = null; FavoriteList = null; }

    /// <summary>
    /// Visits categories in the store's walk order: each category before its sub-categories, the
    /// sub-categories from the last to the first; with <paramref name="whole"/> the top-level categories follow in order.
    /// The visitor returns false to stop.
    /// </summary>
    static void Walk(ProductCategory? start, bool whole, Func<ProductCategory, bool> visit)
    {
        var roots = ProductCategories;
        var stack = new Stack<ProductCategory>();
        int next = 0;
        if (start != null) stack.Push(start);
        else if (roots is { Count: > 0 }) { stack.Push(roots[0]); next = 1; }
        else return;
        if (start != null && whole) next = 0;
        while (true)
        {
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                if (!visit(c)) return;
                if (c.ProductCategories != null)
                    foreach (var sub in c.ProductCategories) if (sub != null) stack.Push(sub);
            }
            if (!whole || roots == null || next >= roots.Count) return;
            stack.Push(roots[next++]);
        }
    }

    /// <summary>Whether the category or any category below it holds a product.</summary>
    public static bool CheckForProducts(ProductCategory CategoryToCheck)
    {
        bool found = false;
        Walk(CategoryToCheck, false, c => { if (c.Products is { Count: > 0 }) { found = true; return false; } return true; });
        return found;
    }

    /// <summary>Every decor of the catalogue once per code, in walk order.</summary>
    public static List<Product> GetAllProducts()
    {
        var result = new List<Product>();
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        Walk(null, true, c =>
        {
            if (c.Products != null)
                foreach (var p in c.Products)
                    if (p != null && seen.Add(p.Code)) result.Add(p);
            return true;
        });
        return result;
    }

    /// <summary>Collects with the duplicate rule and the category text rule.</summary>
    sealed class Collector
    {
        readonly Dictionary<string, Product> _byCode = new(StringComparer.Ordinal);
        Product? _nullCode;
        public readonly List<Product> Result = new();

        public void Add(Product p, ProductCategory c)
        {
            Product? existing;
            if (p.Code == null) existing = _nullCode;
            else _byCode.TryGetValue(p.Code, out existing);
            if (existing == null)
            {
                if (p.Code == null) _nullCode = p; else _byCode[p.Code] = p;
                p.UlStr7 = c.Title;
                Result.Add(p);
            }
            else existing.UlStr7 = existing.UlStr7 + "\n" + c.Title;
        }
    }

    /// <summary>The decors of a category and every category below it, with their category texts.</summary>
    public static List<Product> GetMainCategoryProducts(ProductCategory MainCategory)
    {
        lock (CategoryTextLock)
        {
            var col = new Collector();
            Walk(MainCategory, false, c =>
            {
                if (c.Products != null) foreach (var p in c.Products) if (p != null) col.Add(p, c);
                return true;
            });
            return col.Result;
        }
    }

    /// <summary>The decors of the category whose id reads exactly <paramref name="SearchTerm"/>; null when none does.</summary>
    public static List<Product>? GetProducts(string? SearchTerm)
    {
        ProductCategory? match = null;
        Walk(null, true, c =>
        {
            if (c.Id.ToString(CultureInfo.InvariantCulture) == SearchTerm) { match = c; return false; }
            return true;
        });
        return match == null ? null : GetMainCategoryProducts(match);
    }

    /// <summary>The decors with a product id (one per code).</summary>
    public static List<Product> SearchProducts(int ProductID)
    {
        lock (CategoryTextLock)
        {
            var col = new Collector();
            Walk(null, true, c =>
            {
                if (c.Products != null) foreach (var p in c.Products) if (p != null && p.Id == ProductID) col.Add(p, c);
                return true;
            });
            return col.Result;
        }
    }

    /// <summary>The decors whose code, title, kind, brand, surface or group contains the text (ignoring case by the culture).</summary>
    public static List<Product> SearchProducts(string? SearchTerm)
    {
        if (SearchTerm == null) return new List<Product>();
        var comp = Culture.CompareInfo;
        lock (CategoryTextLock)
        {
            var col = new Collector();
            Walk(null, true, c =>
            {
                if (c.Products != null)
                    foreach (var p in c.Products)
                        if (p != null && Matches(p, SearchTerm, comp)) col.Add(p, c);
                return true;
            });
            return col.Result;
        }
    }

    static bool Matches(Product p, string term, CompareInfo comp) =>
        Contains(p.Code, term, comp) || Contains(p.Title, term, comp) || Contains(p.UStr1, term, comp)
        || Contains(p.USrt2, term, comp) || Contains(p.UStr3, term, comp) || Contains(p.UStr4, term, comp);

    static bool Contains(string? source, string term, CompareInfo comp) =>
        source != null && comp.IndexOf(source, term, CompareOptions.IgnoreCase) >= 0;

    /// <summary>Whether <paramref name="toCheck"/> occurs in <paramref name="source"/> under the comparison; false when either is unset.</summary>
    public static bool ContainsCaseInsensitive(string? source, string? toCheck, StringComparison comp) =>
        source != null && toCheck != null && source.IndexOf(toCheck, comp) >= 0;

    /// <summary>The decors a room surface offers by its rules, in rule order.</summary>
    public static List<Product> SearchSceneProducts(IEnumerable<MaterialRule> MaterialList)
    {
        var result = new List<Product>();
        var all = ProductList ?? new List<Product>();
        foreach (var rule in MaterialList)
        {
            if (string.IsNullOrEmpty(rule.CategoryID))
            {
                foreach (var code in rule.IncludedMaterials)
                {
                    var p = all.FirstOrDefault(x => x.Code == code);
                    if (p != null) result.Add(p);
                }
                continue;
            }
            var list = GetProducts(rule.CategoryID);
            if (list == null) continue;
            var comparer = Culture.CompareInfo;
            var ordered = list.Select((p, i) => (p, i)).OrderBy(t => t.p.Code, Comparer<string?>.Create((a, b) => comparer.Compare(a, b))).ThenBy(t => t.i).Select(t => t.p).ToList();
            foreach (var code in rule.ExcludedMaterials)
            {
                var p = all.FirstOrDefault(x => x.Code == code);
                if (p != null) ordered.Remove(p);
            }
            result.AddRange(ordered);
        }
        return result;
    }
}
