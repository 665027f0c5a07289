/*
 * Checks how ProductManagement queries the category tree and fills tiles from product records,
 * without an app or a service. Tests put a small tree into the static ProductCategories and then
 * call the queries directly. The two halves are linked: a query writes the titles of a decor's
 * categories into UlStr7 of the shared record, and AssignProperties brings that text to the tile
 * as Category. The last test runs both at once on two threads.
 */
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Foundation;
using Decorview.Foundation;
using Decorview.Shaping;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Catalogue;

public class ProductManagementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own data
    /// folder and gives it up in Dispose.
    /// </summary>
    readonly TempDataFolder _data = new();
    public void Dispose() => _data.Dispose();

    sealed class Tile : MaterialProperties { }

    static ProductCategory Cat(int id, string title, List<Product>? products = null, params ProductCategory[] subs) =>
        new() { Id = id, Title = title, Products = products ?? new(), ProductCategories = subs.ToList() };

    [Fact]
    public void A_category_lists_its_decors_once_per_code_with_every_title_in_walk_order()
    {
        // p1 and p3 are different records with the same code, so only the first one reached may be
        // listed.
        var p1 = new Product { Id = 1, Code = "A" }; var p2 = new Product { Id = 2, Code = "B" }; var p3 = new Product { Id = 3, Code = "A" };
        var s1 = Cat(11, "S1", new() { p2 }); var s2 = Cat(12, "S2", new() { p3 });
        var r = Cat(28, "R", new() { p1 }, s1, s2);
        ProductManagement.ProductCategories = new() { r };
        var list = ProductManagement.GetMainCategoryProducts(r);
        Assert.Equal(new[] { p1, p2 }, list);
        // The dropped p3 still leaves a trace: its category's title is added to the record that
        // was kept, p1.
        Assert.Equal("R\nS2", p1.UlStr7);
        Assert.Equal("S1", p2.UlStr7);
        // The id is matched as text, so "028" does not find category 28.
        Assert.Null(ProductManagement.GetProducts("028"));
        Assert.Equal(2, ProductManagement.GetProducts("28")!.Count);
        Assert.Equal(new[] { p1, p2 }, ProductManagement.GetAllProducts());
        Assert.True(ProductManagement.CheckForProducts(Cat(1, "x", null, Cat(2, "y", null, Cat(3, "z", new() { p1 })))));
        Assert.False(ProductManagement.CheckForProducts(Cat(1, "x", null, Cat(2, "y"))));
    }

    [Fact]
    public void Queries_on_an_empty_store_give_empty_results()
    {
        Assert.Empty(ProductManagement.GetAllProducts());
        Assert.Null(ProductManagement.GetProducts("1"));
        Assert.Empty(ProductManagement.SearchProducts("a"));
        Assert.Empty(ProductManagement.SearchProducts(5));
        Assert.Empty(ProductManagement.SearchSceneProducts(new[] { new MaterialRule { CategoryID = "1" }, new MaterialRule { IncludedMaterials = { "X" } } }));
    }

    [Fact]
    public void Search_matches_six_members_ignoring_case_by_the_culture()
    {
        ProductManagement.Culture = new CultureInfo("tr-TR");
        var a = new Product { Id = 1, Code = "K1", UStr3 = "AB-Line" };
        var b = new Product { Id = 2, Code = "K2", Title = "Işıltı" };
        var none = new Product { Id = 3 };
        ProductManagement.ProductCategories = new() { Cat(1, "R", new() { a, b, none }) };
        Assert.Equal(new[] { a }, ProductManagement.SearchProducts("ab"));
        Assert.Equal(new[] { b }, ProductManagement.SearchProducts("ışıltı"));
        // An empty search matches any decor that has some text to search; the one with no text is
        // left out. A null search finds nothing.
        Assert.Equal(new[] { a, b }, ProductManagement.SearchProducts(""));
        Assert.Empty(ProductManagement.SearchProducts((string?)null));
    }

    /// <summary>
    /// The tile's code is cut at the underscore in both languages. The package name keeps the whole
    /// code in English and is cut in Persian, unless url1 gives a name; it comes out in lower case.
    /// </summary>
    [Theory]
    [InlineData("K001_1", "", "EN", "K001", "k001_1")]
    [InlineData("K001_1", "", "FA", "K001", "k001")]
    [InlineData("K001_1", "PKG", "EN", "K001", "pkg")]
    public void Tile_code_is_cut_and_the_package_name_follows_the_language(string code, string url1, string lang, string tileCode, string package)
    {
        PreferenceStore.SetString("Language", lang);
        var t = new Tile();
        ProductManagement.AssignProperties(t, new Product { Code = code, url1 = url1, PreviewUrl = "NULL", Layer = 2 });
        Assert.Equal((tileCode, package, "NULL", true), (t.Code, t.MaterialURL, t.PreviewURL, t.OnlyHorizontal));
    }

    /// <summary>
    /// Only a weight of exactly 0 gives no warranty; 0.4 rounds to "0" and is still shown. Halves
    /// go to the even neighbour: 2.5 to 2, but 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(0.4, "0")]
    [InlineData(0, null)]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    public void Warranty_rounds_halves_to_even(double weight, string? expected)
    {
        var t = new Tile();
        ProductManagement.AssignProperties(t, new Product { Weight = (decimal)weight });
        Assert.Equal(expected, t.Warranty);
    }

    [Fact]
    public void Derived_tile_flags_from_nullable_members()
    {
        var t = new Tile();
        // 0.5 is the limit and does not yet count as new, while 0.51 below does. A sales type that
        // is not a number, such as "x4", gives 0.
        ProductManagement.AssignProperties(t, new Product { UFloat1 = 0.5, SalesType = "x4" });
        Assert.Equal((false, true, 0, false, false), (t.NewProduct, t.ProductPreview, t.Version, t.Joint, t.Strip));
        Assert.Equal(0, t.ProductType);
        // The same tile is filled again, so each flag has to be overwritten and not just set once.
        ProductManagement.AssignProperties(t, new Product { UFloat1 = 0.51, UInt1 = 1, UInt2 = 4, IncludeInProposal = true, UlStr6 = "1", SalesType = "-4" });
        Assert.Equal((true, false, 4, true, true, -4), (t.NewProduct, t.ProductPreview, t.Version, t.Joint, t.Strip, t.ProductType));
    }

    [Fact]
    public void Persian_shaping_works_on_a_copy_and_leaves_the_catalogue_record_as_it_was()
    {
        PreferenceStore.SetString("Language", "FA");
        var p = new Product { Title = "چوب", Description = "[چوب]" };
        var t = new Tile();
        ProductManagement.AssignProperties(t, p);
        Assert.Equal(PersianShaper.Shape("چوب"), t.Name);
        Assert.Equal("[چوب]", t.Description);
        // Were the record itself shaped, the next tile filled from it would shape the text a
        // second time.
        Assert.Equal("چوب", p.Title);
    }

    [Fact]
    public void Room_rules_list_included_codes_as_given_and_category_decors_without_the_excluded()
    {
        var x = new Product { Code = "X" }; var y = new Product { Code = "Y" }; var z = new Product { Code = "Z" };
        ProductManagement.ProductCategories = new() { Cat(5, "R", new() { z, y, x }) };
        // Comes after the tree is set, because GetAllProducts reads from it.
        ProductManagement.ProductList = ProductManagement.GetAllProducts();
        var list = ProductManagement.SearchSceneProducts(new[]
        {
            new MaterialRule { CategoryID = "", IncludedMaterials = { "X", "X", "missing" }, ExcludedMaterials = { "X" } },
            new MaterialRule { CategoryID = "5", ExcludedMaterials = { "Y" } },
        });
        // The first rule gives x twice: repeated codes stay, the unknown one is skipped, and its
        // own exclusion does not touch included codes. The second gives x and z without y, with x
        // first although the category holds it last.
        Assert.Equal(new[] { x, x, x, z }, list);
    }

    [Fact]
    public async Task A_worker_query_and_tile_filling_never_see_half_written_category_texts()
    {
        var shared = new Product { Code = "S" };
        var subs = Enumerable.Range(0, 50).Select(i => Cat(100 + i, "T" + i, new() { shared })).ToArray();
        ProductManagement.ProductCategories = new() { Cat(1, "Root", null, subs) };
        // The titles run from T49 down to T0. Root is missing because it holds no decor of its
        // own.
        var expected = string.Join("\n", Enumerable.Range(0, 50).Reverse().Select(i => "T" + i));
        var worker = Task.Run(() => { for (int i = 0; i < 300; i++) ProductManagement.GetProducts("1"); });
        var t = new Tile();
        while (!worker.IsCompleted)
        {
            ProductManagement.AssignProperties(t, shared);
            // Null is allowed until the first query has finished. Any other text short of all
            // fifty titles was read halfway through a write.
            Assert.True(t.Category == null || t.Category == expected, t.Category);
        }
        // Rethrows an exception from the worker, which the loop above would take for a normal end.
        await worker;
    }
}
