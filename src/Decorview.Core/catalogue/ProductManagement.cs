using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using DataBaseObjects;
using Decorview.Platform;

namespace Decorview.Catalogue;

/// <summary>
/// The catalogue held in memory for the whole run: the category tree, every decor once, the signed-in user's
/// favorites, and the queries every screen asks of them. The lists hold the downloaded records themselves,
/// so the only change a query makes is the category text (<c>UlStr7</c>) of the decors it lists.
/// </summary>
public static partial class ProductManagement
{
    static CultureInfo? _culture;

    /// <summary>The top-level categories, each the root of its sub-tree; unset until a catalogue is stored.</summary>
    public static List<ProductCategory>? ProductCategories { get; set; }

    /// <summary>Every decor of the catalogue once per code, the first met in walk order.</summary>
    public static List<Product>? ProductList { get; set; }

    /// <summary>The signed-in user's favorites; unset reads as empty.</summary>
    public static List<ProductShortDetails>? FavoriteList { get; set; }

    /// <summary>
    /// The culture of the text order, of the search that ignores letter case and of lower-casing;
    /// the current culture of the calling thread unless set (null resets it).
    /// </summary>
    [AllowNull]
    public static CultureInfo Culture
    {
        get => _culture ?? CultureInfo.CurrentCulture;
        set => _culture = value;
    }

    /// <summary>
    /// Guards the category texts: a room's worker thread lists decors (and so rewrites their texts) while the
    /// main thread builds tiles from them. A query holds it for its whole walk, so a tile never sees a half-made text.
    /// </summary>
    internal static readonly Lock TextGate = new();

    /// <summary>Empties the store (a test starts from nothing).</summary>
    internal static void Reset() { ProductCategories = null; ProductList = null; FavoriteList = null; _culture = null; }

    /// <summary>
    /// Stores a downloaded catalogue given as its flat category list: keeps the categories that hold a decor
    /// somewhere below them, takes the empty ones out of their parents' sub-category lists, makes the top-level
    /// ones the tree and collects every decor. False, with the store left as it was, when no category holds a
    /// decor (the caller then falls back to another catalogue).
    /// </summary>
    public static bool StoreCatalogue(IReadOnlyList<ProductCategory>? categories)
    {
        if (categories == null || categories.Count == 0) return false;
        var firstById = new Dictionary<int, ProductCategory>();
        foreach (var c in categories)
            if (c != null) firstById.TryAdd(c.Id, c);

        var kept = new List<ProductCategory>();
        foreach (var c in categories)
        {
            if (c == null) continue;
            if (CheckForProducts(c)) kept.Add(c);
            else if (c.ParentCategoryId is int parentId && firstById.TryGetValue(parentId, out var parent))
                parent.ProductCategories?.Remove(c);
        }
        if (kept.Count == 0)
        {
            Log.Warning("the catalogue holds no category with decors; not stored");
            return false;
        }

        var roots = new List<ProductCategory>();
        foreach (var c in kept)
            if (c.ParentCategoryId == null) roots.Add(c);
        ProductCategories = roots;
        ProductList = GetAllProducts();
        return true;
    }

    /// <summary>Whether the category or any category below it holds at least one decor.</summary>
    public static bool CheckForProducts(ProductCategory? CategoryToCheck)
    {
        if (CategoryToCheck == null) return false;
        foreach (var c in Walk(CategoryToCheck))
            if (c.Products is { Count: > 0 }) return true;
        return false;
    }

    /// <summary>Every decor of the catalogue in walk order, once per code. Category texts are left alone.</summary>
    public static List<Product> GetAllProducts()
    {
        var collected = new Collector(ProductList?.Count ?? 0, rewriteTexts: false);
        foreach (var c in Walk(ProductCategories))
        {
            var products = c.Products;
            if (products == null) continue;
            for (int i = 0; i < products.Count; i++)
                if (products[i] is { } p) collected.Add(p, c);
        }
        return collected.Result;
    }

    /// <summary>
    /// The result of one query: one record per code (ordinal, full code), the first met wins. With texts, an
    /// added record's category text becomes the category's title, and every later meeting of its code adds
    /// that category's title on a new line.
    /// </summary>
    sealed class Collector(int capacity, bool rewriteTexts)
    {
        readonly Dictionary<string, Product?> _byCode = new(capacity, StringComparer.Ordinal);
        Product? _withoutCode;

        public List<Product> Result { get; } = new(capacity);

        public void Add(Product p, ProductCategory c)
        {
            Product? first;
            if (p.Code is { } code)
            {
                ref Product? slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_byCode, code, out bool met);
                if (!met) { slot = p; Added(p, c); return; }
                first = slot!;
            }
            else
            {
                if (_withoutCode == null) { _withoutCode = p; Added(p, c); return; }
                first = _withoutCode;
            }
            if (rewriteTexts) first.UlStr7 = first.UlStr7 + "\n" + c.Title;
        }

        void Added(Product p, ProductCategory c)
        {
            Result.Add(p);
            if (rewriteTexts) p.UlStr7 = c.Title;
        }
    }
}
