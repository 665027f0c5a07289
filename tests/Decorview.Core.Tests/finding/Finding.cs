using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Finding;

/// <summary>What the finding tests do in the product viewer as a user would: tap entries, wait for listings, read the list.</summary>
public static class Finding
{
    /// <summary>The shown entry with the title, searched through every open branch of the category panel.</summary>
    public static LeftPanelCategoryProperties Entry(ProductScene viewer, string title) =>
        AllEntries(viewer.LeftPanelContent).FirstOrDefault(e => e.CategoryProperties?.Title == title && e.Node.ActiveInHierarchy)
        ?? throw new Xunit.Sdk.XunitException($"no shown entry {title}");

    public static IEnumerable<LeftPanelCategoryProperties> AllEntries(Node content)
    {
        foreach (var e in LeftPanelCategoryProperties.Entries(content))
        {
            yield return e;
            foreach (var sub in AllEntries(e.SubCategoryContent)) yield return sub;
        }
    }

    /// <summary>Taps the entry's button through the pointer.</summary>
    public static void Tap(TestHost host, LeftPanelCategoryProperties entry) => host.ClickNode(entry.CategoryButton.Node);

    /// <summary>Taps the entries of a path from the top level down.</summary>
    public static LeftPanelCategoryProperties TapPath(TestHost host, ProductScene viewer, params string[] titles)
    {
        LeftPanelCategoryProperties? entry = null;
        foreach (var title in titles) { entry = Entry(viewer, title); Tap(host, entry); }
        return entry!;
    }

    public static void WaitForListing(TestHost host, ProductScene viewer) =>
        host.StepUntil(() => !viewer.ListingRunning, "the listing has added every tile", 60);

    /// <summary>The tiles of the decor list, in order (those destroyed this frame left out).</summary>
    public static List<MaterialProperties> Tiles(ProductScene viewer) =>
        viewer.MaterialContent.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<MaterialProperties>()!).ToList();

    /// <summary>The codes of the shown tiles, in order.</summary>
    public static string[] Shown(ProductScene viewer) =>
        Tiles(viewer).Where(t => t.Node.ActiveSelf).Select(t => t.Code ?? "").ToArray();

    /// <summary>The decor list replaced by tiles of the given decors, as a listing would leave it.</summary>
    public static void Show(TestHost host, ProductScene viewer, params Product[] decors)
    {
        viewer.ClearMaterialContent();
        host.Step();
        foreach (var d in decors) viewer.AddTile(d);
        host.Step();
    }

    /// <summary>A decor with the values the filters test.</summary>
    public static Product Decor(string code, string group = "Ahşap", string? tone = "Açık", string? thickness = "18 mm",
        string? usage = "X||", bool joint = false, double? novelty = null, string? title = null) => new()
        {
            Id = Math.Abs(code.GetHashCode()) % 100000,
            Code = code,
            Title = title ?? code,
            UStr4 = group,
            UlStr5 = tone,
            Dimensions = thickness,
            UlStr6 = usage,
            IncludeInProposal = joint,
            UFloat1 = novelty,
            UInt1 = 1,
        };

    public static ProductCategory Category(int id, string title, Product[] products, params ProductCategory[] subs) =>
        new() { Id = id, Title = title, Products = products.ToList(), ProductCategories = subs.ToList() };

    /// <summary>Puts a catalogue of the given top-level categories into the store and rebuilds the category panel.</summary>
    public static void UseCatalogue(TestHost host, ProductScene viewer, params ProductCategory[] roots)
    {
        ProductManagement.ProductCategories = roots.ToList();
        ProductManagement.ProductList = ProductManagement.GetAllProducts();
        viewer.CreateLeftPanelCategories();
        host.Step();
    }

    public static string Translate(TestHost host, int id) => Decorview.Foundation.Translation.Find(host.Loop)!.Translate(id);
}
