/*
 * Checks how StoreCatalogue turns the downloaded flat list into the stored tree and product list.
 * The JSON is read through WireJson, which resolves each $ref to the object already read, so a
 * category in the flat list and the same one under its parent are one object. StoreCatalogue
 * returns true when decors were found and stored, and false when there was nothing to store, in
 * which case the earlier catalogue stays.
 */
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Records;
using Decorview.Records;
using static Decorview.Core.Tests.Catalogue.Catalogue;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>Storing a downloaded flat category list: empty categories are pruned, the decors collected once.</summary>
public class StoreCatalogueTests
{
    // Root 1 holds a decor two levels down and an empty sub-category; root 23 holds nothing at all.
    // Every category is also in the flat list by reference, as the service sends it.
    const string FlatList = """
        [{"$id":"1","Id":1,"Title":"Panel","ParentCategoryId":null,"Products":[],"ProductCategories":[
            {"$id":"2","Id":2,"Title":"Wood","ParentCategoryId":1,"Products":[],"ProductCategories":[
                {"$id":"3","Id":3,"Title":"Oak","ParentCategoryId":2,"Products":[{"$id":"9","Id":90,"Code":"K1"},{"Id":91,"Code":"K2"}],"ProductCategories":[]}]},
            {"$id":"4","Id":4,"Title":"Empty","ParentCategoryId":1,"Products":[],"ProductCategories":[]}]},
         {"$ref":"2"},{"$ref":"3"},{"$ref":"4"},
         {"$id":"5","Id":23,"Title":"Door","Products":[],"ProductCategories":[
            {"$id":"6","Id":24,"Title":"Nothing","ParentCategoryId":23,"Products":[],"ProductCategories":[]}]},
         {"$ref":"6"},
         {"$id":"7","Id":28,"Title":"Floor","Products":[{"$ref":"9"},{"Id":92,"Code":"F1"}],"ProductCategories":[]}]
        """;

    [Fact]
    public void Categories_without_decors_below_them_never_get_into_the_store()
    {
        using var store = new StoreScope();
        var flat = WireJson.ReadResult<ProductCategory>(Payload.Envelope(FlatList))!;

        Assert.True(ProductManagement.StoreCatalogue(flat));

        var roots = ProductManagement.ProductCategories!;
        // Root 23 is gone because nothing below it holds a decor, and the sub-categories that the
        // flat list repeats do not become roots.
        Assert.Equal(new[] { 1, 28 }, roots.Select(c => c.Id));
        // Category 2 has no decors of its own but survives through category 3; the empty category
        // 4 is removed.
        Assert.Equal(new[] { 2 }, roots[0].ProductCategories!.Select(c => c.Id));
        // K1 sits under Oak and, by reference, under Floor, yet it is collected once.
        Assert.Equal(new[] { "K1", "K2", "F1" }, Codes(ProductManagement.ProductList!));
        // The tree and the product list share their records, so a change made through one is seen
        // through the other.
        Assert.Same(roots[1].Products![0], ProductManagement.ProductList![0]);
    }

    [Fact]
    public void A_catalogue_without_any_decor_leaves_the_store_as_it_was()
    {
        using var log = new LogCapture();
        using var store = new StoreScope().With(C(1, "Old", new[] { P("OLD") }));
        // Holds the reference, so the later check proves that the tree was not even replaced by an
        // equal one.
        var before = ProductManagement.ProductCategories;
        var flat = WireJson.ReadResult<ProductCategory>(Payload.Envelope("""
            [{"$id":"1","Id":1,"Products":[],"ProductCategories":[{"$id":"2","Id":2,"ParentCategoryId":1,"Products":[],"ProductCategories":[]}]},{"$ref":"2"}]
            """))!;

        Assert.False(ProductManagement.StoreCatalogue(flat));
        // Null, as from a download without a result, is treated like an empty catalogue.
        Assert.False(ProductManagement.StoreCatalogue(null));

        Assert.Same(before, ProductManagement.ProductCategories);
        Assert.Equal(new[] { "OLD" }, Codes(ProductManagement.ProductList!));
    }
}
