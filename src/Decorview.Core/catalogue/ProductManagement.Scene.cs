using System.Globalization;
using DataBaseObjects;

namespace Decorview.Catalogue;

// The decor list of a room surface. The room computes it on a worker thread; it reads the lists of the
// store (which do not change while a room is open) and goes through the text lock for the category texts.
public static partial class ProductManagement
{
    /// <summary>One rule of a room surface: a category with exclusions, or, without a category, a list of codes.</summary>
    public interface ISurfaceRule
    {
        /// <summary>A category id as text; unset or empty for a rule that names its decors.</summary>
        string? CategoryID { get; }
        /// <summary>Codes of the decors of a rule without a category, in order.</summary>
        List<string>? IncludedMaterials { get; }
        /// <summary>Codes taken out of the list after a category rule.</summary>
        List<string>? ExcludedMaterials { get; }
    }

    /// <summary>
    /// The decors of a room surface, rule by rule into one list: the named decors of a rule without a
    /// category (a code named twice is listed twice), or the decors of a category ordered by code (text
    /// order of <see cref="Culture"/>, equal codes in walk order) less the excluded ones. Not de-duplicated.
    /// </summary>
    public static List<Product> SearchSceneProducts(IEnumerable<ISurfaceRule?>? MaterialList)
    {
        var result = new List<Product>();
        if (MaterialList == null) return result;
        var all = ProductList;
        var compare = Culture.CompareInfo;
        foreach (var rule in MaterialList)
        {
            if (rule == null) continue;
            if (string.IsNullOrEmpty(rule.CategoryID))
            {
                if (rule.IncludedMaterials == null) continue;
                foreach (var code in rule.IncludedMaterials)
                    if (FirstWithCode(all, code) is { } p) result.Add(p);
                continue;
            }
            if (GetProducts(rule.CategoryID) is { } found)
            {
                SortByCode(found, compare);
                result.AddRange(found);
            }
            if (rule.ExcludedMaterials is { Count: > 0 } excluded)
                foreach (var code in excluded)
                    if (FirstWithCode(all, code) is { } p) result.Remove(p);
        }
        return result;
    }

    static Product? FirstWithCode(List<Product>? products, string? code)
    {
        if (products == null) return null;
        for (int i = 0; i < products.Count; i++)
            if (products[i] is { } p && string.Equals(p.Code, code, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A stable sort by code: decors with equal codes keep their order.</summary>
    static void SortByCode(List<Product> products, CompareInfo compare)
    {
        if (products.Count < 2) return;
        var items = products.ToArray();
        var order = new int[items.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int byCode = compare.Compare(items[a].Code, items[b].Code, CompareOptions.None);
            return byCode != 0 ? byCode : a.CompareTo(b);
        });
        for (int i = 0; i < order.Length; i++) products[i] = items[order[i]];
    }
}
