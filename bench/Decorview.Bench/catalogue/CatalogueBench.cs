using System.Globalization;
using System.Text.Json;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Records;

namespace Decorview.Bench.Catalogue;

/// <summary>
/// Reading a catalogue download into the store, against a plain parse of the same bytes; and the store's
/// queries, against the bare walk or scan that any implementation of them has to make. Options:
/// --sizes (the read at 1 k, 5 k, 20 k and 100 k decors, each against the parse of its own bytes, with
/// the reading and the storing apart, to show how the cost grows; the queries are left out).
/// </summary>
public static class CatalogueBench
{
    public static int Run(string[] args)
    {
        bool sizes = false;
        foreach (var a in args)
        {
            if (a == "--sizes") sizes = true;
            else { Console.Error.WriteLine($"catalogue: unknown option {a}"); return 2; }
        }
        if (sizes)
        {
            WarmUp();
            foreach (int size in new[] { 1_000, 5_000, 20_000, 100_000 }) Growth(size);
            return 0;
        }
        WarmUp();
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
        foreach (int count in new[] { 10, 100, 300 }) FavoritesList(count);
        ProductManagement.Culture = null;
        return 0;
    }

    /// <summary>
    /// Runs the reader and the parse until the runtime has compiled them fully, so that the smallest size is
    /// not timed on its first, slower code.
    /// </summary>
    static void WarmUp()
    {
        byte[] small = SyntheticCatalogue.Build(500);
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 40; i++) { ReadAndStore(small); using var doc = JsonDocument.Parse(small); }
            Thread.Sleep(150); // the runtime compiles the optimised code on a thread of its own
        }
    }

    static void Growth(int size)
    {
        byte[] payload = SyntheticCatalogue.Build(size);
        int runs = size <= 5_000 ? 15 : 9;
        void Parse() { using var doc = JsonDocument.Parse(payload); }
        string what = $"{size} decors, {payload.Length / 1e6:0.0} MB";
        Figures.Compare($"catalogue read and store, {what} vs JsonDocument.Parse", () => ReadAndStore(payload), Parse, runs);
        Figures.Compare($"catalogue read alone, {what} vs JsonDocument.Parse", () => Read(payload), Parse, runs);
        // How much of one read the garbage collector takes (it moves the records read so far).
        GC.Collect();
        var pause = GC.GetTotalPauseDuration();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long lastIndex = GC.GetGCMemoryInfo(GCKind.Any).Index;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var flat = Read(payload);
        double readMs = watch.Elapsed.TotalMilliseconds, pauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The collector's own record of its last collection, as a second reading of the pauses: when collections
        // happened during the read, the pause of the last one is part of the total above.
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        double lastPauseMs = last.Index > lastIndex ? last.PauseDurations.ToArray().Sum(d => d.TotalMilliseconds) : 0;
        string lastKind = last.Index > lastIndex ? $"{last.Generation}, {(last.Compacted ? "compacting" : "not compacting")}, {(last.Concurrent ? "concurrent" : "blocking")}" : "none";
        Figures.Print($"catalogue read, {what}: bytes allocated per decor (against the payload's bytes per decor)", allocated / (double)size, "B", allocated / (double)payload.Length);
        Figures.Print($"catalogue read, {what}: collector pauses ({GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} collections of generation 0/1/2) against the whole read",
            pauseMs, "ms", pauseMs / readMs);
        Figures.Print($"catalogue read, {what}: pause of the last collection during the read by the collector's record (generation {lastKind}) against the whole read",
            lastPauseMs, "ms", lastPauseMs / readMs);
        Figures.Compare($"catalogue store alone, {what} vs JsonDocument.Parse", () => ProductManagement.StoreCatalogue(flat), Parse, runs);
    }

    // The download's bytes, as the language screen hands them over.
    static List<ProductCategory> Read(byte[] payload) =>
        WireJson.ReadResult<ProductCategory>(payload, out string? error)
            ?? throw new InvalidOperationException("payload not read: " + error);

    static void ReadAndStore(byte[] payload)
    {
        if (!ProductManagement.StoreCatalogue(Read(payload))) throw new InvalidOperationException("nothing stored");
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

    /// <summary>
    /// The decors a favorites list of <paramref name="count"/> ids spread over the catalogue opens with, against
    /// one walk that looks each decor's id up in a set (a code once per id, as the listings keep it) and puts the found decors together in the list's order.
    /// </summary>
    static void FavoritesList(int count)
    {
        var all = ProductManagement.ProductList!;
        var favorites = Enumerable.Range(0, count).Select(i => new ProductShortDetails { Id = all[(int)((long)i * all.Count / count)].Id }).ToList();
        var roots = ProductManagement.ProductCategories!;
        int found = DecorFavorites.FavoriteProducts(favorites).Count;
        int plain = IdSetWalk(roots, favorites).Count;
        if (found != plain) throw new InvalidOperationException($"favorites: {found} decors against {plain} from the plain walk");
        // Both until the runtime has compiled them fully: the plain walk is new code here, the query is not.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 40; i++) { DecorFavorites.FavoriteProducts(favorites); IdSetWalk(roots, favorites); }
            Thread.Sleep(150);
        }
        Figures.Compare($"favorites list of {count} ({found} decors) in a {all.Count}-decor catalogue vs one walk with a set of ids",
            () => DecorFavorites.FavoriteProducts(favorites),
            () => IdSetWalk(roots, favorites),
            runs: count >= 100 ? 9 : 21);
    }

    /// <summary>One walk: each decor whose id is a favorite's joins that id's decors; then the ids' decors in the list's order.</summary>
    static List<Product> IdSetWalk(IEnumerable<ProductCategory> roots, List<ProductShortDetails> favorites)
    {
        var byId = new Dictionary<int, (List<Product> Decors, HashSet<string?> Codes)>();
        foreach (var f in favorites) byId.TryAdd(f.Id, (new List<Product>(), new HashSet<string?>(StringComparer.Ordinal)));
        var stack = new Stack<ProductCategory>();
        foreach (var root in roots)
        {
            stack.Push(root);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                if (c.Products != null)
                    foreach (var p in c.Products)
                        if (byId.TryGetValue(p.Id, out var one) && one.Codes.Add(p.Code)) one.Decors.Add(p);
                if (c.ProductCategories != null) foreach (var s in c.ProductCategories) stack.Push(s);
            }
        }
        var result = new List<Product>();
        foreach (var f in favorites) result.AddRange(byId[f.Id].Decors);
        return result;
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
