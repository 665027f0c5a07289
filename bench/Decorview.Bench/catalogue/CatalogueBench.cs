using System.Globalization;
using System.Text;
using System.Text.Json;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Records;

namespace Decorview.Bench.Catalogue;

/// <summary>
/// Reading a catalogue download into the store, against a plain parse of the same bytes; and the store's
/// queries, against the bare walk or scan that any implementation of them has to make.
/// </summary>
public static class CatalogueBench
{
    public static void Run()
    {
        foreach (int size in new[] { 5_000, 20_000 })
        {
            byte[] payload = SyntheticCatalogue.Build(size);
            Figures.Compare($"catalogue read and store, {size} decors, {payload.Length / 1e6:0.0} MB vs JsonDocument.Parse",
                () => ReadAndStore(payload),
                () => { using var doc = JsonDocument.Parse(payload); },
                runs: size < 10_000 ? 15 : 9);
        }

        // The queries run on the largest catalogue, as it stays in the store.
        foreach (var culture in new[] { "tr-TR", "en-US" })
        {
            ProductManagement.Culture = CultureInfo.GetCultureInfo(culture);
            Queries(culture);
        }
        ProductManagement.Culture = null;
    }

    static void ReadAndStore(byte[] payload)
    {
        var flat = WireJson.ReadResult<ProductCategory>(Encoding.UTF8.GetString(payload), out string? error)
            ?? throw new InvalidOperationException("payload not read: " + error);
        if (!ProductManagement.StoreCatalogue(flat)) throw new InvalidOperationException("nothing stored");
    }

    static void Queries(string culture)
    {
        var roots = ProductManagement.ProductCategories!;
        var largest = roots.OrderByDescending(r => ProductManagement.GetMainCategoryProducts(r).Count).First();
        int decors = ProductManagement.ProductList!.Count;

        Figures.Compare($"GetMainCategoryProducts of category {largest.Id} ({culture}) vs walk with a set of codes",
            () => ProductManagement.GetMainCategoryProducts(largest),
            () => SetWalk(new[] { largest }),
            runs: 41);
        Figures.Compare($"GetAllProducts, {decors} decors ({culture}) vs walk with a set of codes",
            () => ProductManagement.GetAllProducts(),
            () => SetWalk(roots),
            runs: 41);
        var compare = ProductManagement.Culture.CompareInfo;
        Figures.Compare($"SearchProducts(\"a\") ({culture}) vs one IndexOf pass over six members",
            () => ProductManagement.SearchProducts("a"),
            () => IndexOfPass(roots, "a", compare),
            runs: 21);
    }

    /// <summary>Every decor of the sub-trees into a list: the walk without duplicates or texts.</summary>
    static List<Product> PlainWalk(IEnumerable<ProductCategory> starts)
    {
        var result = new List<Product>();
        var stack = new Stack<ProductCategory>();
        foreach (var start in starts)
        {
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                if (c.Products != null) result.AddRange(c.Products);
                if (c.ProductCategories != null) foreach (var s in c.ProductCategories) stack.Push(s);
            }
        }
        return result;
    }

    /// <summary>
    /// The plain form of a listing with the duplicate rule: walk the sub-trees and keep the decors whose code
    /// a set of codes has not seen yet. No category texts.
    /// </summary>
    static List<Product> SetWalk(IEnumerable<ProductCategory> starts)
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        var result = new List<Product>();
        foreach (var p in PlainWalk(starts))
            if (seen.Add(p.Code)) result.Add(p);
        return result;
    }

    /// <summary>The culture-aware containment test over the six searched members of every decor, nothing else.</summary>
    static int IndexOfPass(IEnumerable<ProductCategory> roots, string term, CompareInfo compare)
    {
        int found = 0;
        foreach (var p in PlainWalk(roots))
        {
            if (Has(p.Code) || Has(p.Title) || Has(p.UStr1) || Has(p.USrt2) || Has(p.UStr3) || Has(p.UStr4)) found++;
        }
        return found;

        bool Has(string? s) => s != null && compare.IndexOf(s, term, CompareOptions.IgnoreCase) >= 0;
    }
}
