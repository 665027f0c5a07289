/*
 * Pins how the ProductManagement queries walk a category tree, merge records by code and fill
 * UlStr7 with category titles. Tests build trees with C and P, put them in the process-wide store
 * through StoreScope, run a query and compare the codes or UlStr7; GetMainCategoryProducts and
 * CheckForProducts take their root as an argument instead. A category's own products come before
 * its sub-categories, and both the order of a listing and the order of the titles follow from the
 * walk. The scope must stay alive while queries run, since disposing it puts back the earlier
 * lists and clears the culture.
 */
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Records;
using static Decorview.Core.Tests.Catalogue.Catalogue;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>Walk order, one record per code, and the category texts the listing queries write.</summary>
public class CatalogueQueryTests
{
    /// <summary>
    /// The walk is depth first: R, then B as the last child, then A, and A1 below A before anything
    /// else could follow.
    /// </summary>
    [Fact]
    public void A_sub_tree_is_walked_parent_first_with_the_children_from_last_to_first()
    {
        using var store = new StoreScope();
        var r = C(1, "R", new[] { P("r") },
            C(2, "A", new[] { P("a") }, C(4, "A1", new[] { P("a1") })),
            C(3, "B", new[] { P("b") }));
        Assert.Equal(new[] { "r", "b", "a", "a1" }, Codes(ProductManagement.GetMainCategoryProducts(r)));
    }

    /// <summary>
    /// Only sub-categories are taken backwards. The top level runs forwards, so all of R's tree (r,
    /// b, a) comes before Q's.
    /// </summary>
    [Fact]
    public void The_whole_catalogue_is_walked_top_level_category_by_category_in_list_order()
    {
        using var store = new StoreScope().With(
            C(1, "R", new[] { P("r") }, C(2, "A", new[] { P("a") }), C(3, "B", new[] { P("b") })),
            C(23, "Q", new[] { P("q1"), P("q2") }, C(24, "Q1", new[] { P("q3") })));
        Assert.Equal(new[] { "r", "b", "a", "q1", "q2", "q3" }, Codes(ProductManagement.GetAllProducts()));
    }

    /// <summary>
    /// The order is R, S2, S1. R lists p1, S2 meets code A again through p3 and adds its title to
    /// p1, and S1 lists p2. The dropped p3 gets no text of its own.
    /// </summary>
    [Fact]
    public void A_code_met_again_adds_the_category_title_to_the_first_record()
    {
        using var store = new StoreScope();
        var p1 = P("A"); var p2 = P("B"); var p3 = P("A");
        var root = C(1, "R", new[] { p1 }, C(2, "S1", new[] { p2 }), C(3, "S2", new[] { p3 }));

        var list = ProductManagement.GetMainCategoryProducts(root);

        Assert.Equal(new[] { p1, p2 }, list);
        Assert.Equal("R\nS2", p1.UlStr7);
        Assert.Equal("S1", p2.UlStr7);
        Assert.Null(p3.UlStr7);
    }

    /// <summary>
    /// The same object sits in both categories here, and it is treated like two records with one
    /// code: listed once, with a title for each meeting. Walnut is the later child and so comes
    /// first.
    /// </summary>
    [Fact]
    public void A_shared_record_shows_every_category_it_was_found_in_in_walk_order()
    {
        using var store = new StoreScope();
        var shared = P("K1");
        var root = C(1, "Root", C(2, "Oak", new[] { shared }), C(3, "Walnut", new[] { shared }));

        Assert.Single(ProductManagement.GetMainCategoryProducts(root));
        Assert.Equal("Walnut\nOak", shared.UlStr7);
    }

    /// <summary>
    /// UlStr7 lives on the shared product, so a listing has to start it afresh or titles from
    /// earlier queries would pile up. GetAllProducts must not touch it, as StoreScope.With also
    /// calls that method while filling the store.
    /// </summary>
    [Fact]
    public void Each_listing_replaces_the_texts_of_the_previous_one_and_the_full_list_leaves_them()
    {
        var shared = P("K1", id: 5);
        var oak = C(2, "Oak", new[] { shared });
        using var store = new StoreScope().With(C(1, "Root", oak, C(3, "Walnut", new[] { shared })));

        ProductManagement.GetMainCategoryProducts(oak);
        Assert.Equal("Oak", shared.UlStr7);
        ProductManagement.SearchProducts(5);
        Assert.Equal("Walnut\nOak", shared.UlStr7);
        ProductManagement.GetAllProducts();
        Assert.Equal("Walnut\nOak", shared.UlStr7);
    }

    /// <summary>
    /// The queries do not filter on IsDeleted, Published or IsActive. Even a category that is both
    /// inactive and deleted can be found by its id.
    /// </summary>
    [Fact]
    public void Deleted_unpublished_and_inactive_entries_are_listed_like_any_other()
    {
        var deleted = new Product { Code = "D", IsDeleted = true, Published = true };
        var unpublished = new Product { Code = "U", Published = false };
        var inactive = new ProductCategory { Id = 2, Title = "Old", IsActive = false, IsDeleted = true, Products = new() { unpublished }, ProductCategories = new() };
        using var store = new StoreScope().With(new ProductCategory { Id = 1, Title = "R", Products = new() { deleted }, ProductCategories = new() { inactive } });

        Assert.Equal(new[] { deleted, unpublished }, ProductManagement.GetAllProducts());
        Assert.Equal(new[] { unpublished }, ProductManagement.GetProducts("2"));
    }

    /// <summary>
    /// Six records give four: the second K001_1 is dropped, K001 is not taken for its prefix, k001
    /// differs by case, and two null codes count as one code. The text "(none)" comes from the
    /// Codes helper, not from the store.
    /// </summary>
    [Fact]
    public void Codes_are_compared_whole_and_by_ordinal()
    {
        using var store = new StoreScope().With(C(1, "R", new[] { P("K001_1"), P("K001"), P("k001"), P("K001_1"), P(null), P(null) }));
        Assert.Equal(new[] { "K001_1", "K001", "k001", "(none)" }, Codes(ProductManagement.GetAllProducts()));
    }

    /// <summary>
    /// The term must equal the id as text, so forms that a number parser would accept, such as
    /// "028" or "+28", find nothing. 99999999999 is beyond the int range and must give null too,
    /// not an exception. A missing category is null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("28", true)]
    [InlineData("028", false)]
    [InlineData("+28", false)]
    [InlineData(" 28", false)]
    [InlineData("28.0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("99999999999", false)]
    public void A_category_is_found_only_by_the_exact_decimal_text_of_its_id(string? term, bool found)
    {
        using var store = new StoreScope().With(C(1, "Panel", new[] { P("a") }), C(28, "Floor", new[] { P("f") }));
        var list = ProductManagement.GetProducts(term);
        if (found) Assert.Equal(new[] { "f" }, Codes(list!));
        else Assert.Null(list);
    }

    /// <summary>
    /// Deep lies below the first top-level category, so the walk reaches it before Top, although
    /// Top is nearer the root. Only that one category's products are returned.
    /// </summary>
    [Fact]
    public void The_first_category_with_the_id_in_walk_order_is_listed()
    {
        using var store = new StoreScope().With(
            C(1, "First", C(7, "Deep", new[] { P("deep") })),
            C(7, "Top", new[] { P("top") }));
        Assert.Equal(new[] { "deep" }, Codes(ProductManagement.GetProducts("7")!));
    }

    [Theory]
    [InlineData(nameof(Product.Code), true)]
    [InlineData(nameof(Product.Title), true)]
    [InlineData(nameof(Product.UStr1), true)]
    [InlineData(nameof(Product.USrt2), true)]
    [InlineData(nameof(Product.UStr3), true)]
    [InlineData(nameof(Product.UStr4), true)]
    [InlineData(nameof(Product.Description), false)]
    [InlineData(nameof(Product.UlStr5), false)]
    [InlineData(nameof(Product.Class), false)]
    public void The_search_looks_at_six_members(string member, bool searched)
    {
        // The starting code K9 does not contain "ab", so a hit can come only from the member under
        // test. The upper-case AB also makes each hit depend on ignoring case, and the X before it
        // in the code case shows that a match need not be at the start.
        var p = new Product { Code = "K9" };
        if (member == nameof(Product.Code)) p.Code = "XAB-Line";
        else typeof(Product).GetProperty(member)!.SetValue(p, "AB-Line");
        using var store = new StoreScope().With(C(1, "R", new[] { p }));

        Assert.Equal(searched, ProductManagement.SearchProducts("ab").Contains(p));
    }

    /// <summary>
    /// An empty term is contained in any text that is set, but not in a null member, so a decor
    /// with only a description stays out. The cast on null is needed to choose the string overload
    /// over the one taking ids.
    /// </summary>
    [Fact]
    public void An_empty_search_finds_every_decor_with_a_searched_member_and_an_unset_one_finds_nothing()
    {
        var bare = new Product { Description = "only a description" };
        var named = new Product { UStr4 = "Ahşap" };
        using var store = new StoreScope().With(C(1, "R", new[] { bare, named }));

        Assert.Equal(new[] { named }, ProductManagement.SearchProducts(""));
        Assert.Empty(ProductManagement.SearchProducts((string?)null));
    }

    /// <summary>
    /// Duplicates are merged among the matches in walk order: S2 lists b and again, then S1 meets
    /// code A1 once more and adds its title to again. The record a keeps a null text.
    /// </summary>
    [Fact]
    public void Search_results_follow_the_duplicate_and_category_text_rules()
    {
        var a = P("A1", title: "Oak"); var again = P("A1", title: "Oak copy"); var b = P("B1", title: "Oak dark");
        using var store = new StoreScope().With(C(1, "Root", C(2, "S1", new[] { a }), C(3, "S2", new[] { b, again })));

        // S2 is walked first, so its record of A1 is the one listed.
        Assert.Equal(new[] { b, again }, ProductManagement.SearchProducts("oak"));
        Assert.Equal(("S2", "S2\nS1", (string?)null), (b.UlStr7, again.UlStr7, a.UlStr7));
    }

    [Theory]
    [InlineData("en-US", "i", "ISTANBUL", true)]
    [InlineData("tr-TR", "i", "ISTANBUL", false)]
    [InlineData("tr-TR", "i", "İSTANBUL", true)]
    [InlineData("tr-TR", "ı", "ISPARTA", true)]
    [InlineData("en-US", "ı", "ISPARTA", false)]
    [InlineData("tr-TR", "ç", "AÇIK", true)]
    [InlineData("en-US", "", "x", true)]
    public void Letter_case_is_ignored_by_the_rules_of_the_culture(string culture, string term, string text, bool found)
    {
        using var store = new StoreScope(culture).With(C(1, "R", new[] { new Product { Title = text } }));
        Assert.Equal(found, ProductManagement.ContainsCaseInsensitive(text, term));
        Assert.Equal(found ? 1 : 0, ProductManagement.SearchProducts(term).Count);
    }

    [Theory]
    [InlineData(null, "a")]
    [InlineData("a", null)]
    public void Containment_needs_both_texts(string? source, string? toCheck) =>
        Assert.False(ProductManagement.ContainsCaseInsensitive(source, toCheck, StringComparison.CurrentCultureIgnoreCase));

    /// <summary>
    /// Several products may share an id. For 5 the walk meets A, B and A again, and the second A is
    /// dropped by its code.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "A", "B" })]
    [InlineData(6, new string[0])]
    public void A_product_id_lists_one_record_per_code(int id, string[] codes)
    {
        using var store = new StoreScope().With(C(1, "R", new[] { P("A", 5), P("B", 5), P("A", 5), P("C", 7) }));
        Assert.Equal(codes, Codes(ProductManagement.SearchProducts(id)));
    }

    /// <summary>
    /// The id order decides, not the walk: 7 before 5 puts C ahead of A and B. Codes are merged
    /// only within one id's search, so repeating 5 repeats its results, and 6 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 5 }, new[] { "C", "A", "B" })]
    [InlineData(new[] { 5, 6, 5 }, new[] { "A", "B", "A", "B" })]
    [InlineData(new[] { 6 }, new string[0])]
    [InlineData(new int[0], new string[0])]
    public void Many_ids_give_what_their_searches_one_by_one_give_in_the_order_of_the_ids(int[] ids, string[] codes)
    {
        var shared = P("A", 5);
        using var store = new StoreScope().With(C(1, "R", new[] { shared, P("B", 5), P("C", 7) }, C(2, "S", new[] { P("A", 5), shared })));
        // ToList runs the single searches now. Left lazy, they would not yet have written the text
        // that the next line reads.
        var one = ids.SelectMany(ProductManagement.SearchProducts).ToList();
        string? texts = shared.UlStr7;
        // Cleared so that the last assertion proves the call with many ids writes the text itself
        // and does not just find what the single searches left.
        shared.UlStr7 = null;

        var many = ProductManagement.SearchProducts(ids);

        Assert.Equal(codes, Codes(many));
        Assert.Equal(one, many);
        Assert.Equal(texts, shared.UlStr7);
    }

    /// <summary>
    /// The only product lies three levels below R, beside an empty branch, so looking at direct
    /// children would not be enough.
    /// </summary>
    [Fact]
    public void A_category_counts_when_a_product_lies_anywhere_below_it()
    {
        var deep = C(1, "R", C(2, "A", C(3, "A1", C(4, "A2", new[] { P("x") }))), C(5, "B"));
        Assert.True(ProductManagement.CheckForProducts(deep));
        Assert.False(ProductManagement.CheckForProducts(C(1, "R", C(2, "A"), C(3, "B"))));
        Assert.False(ProductManagement.CheckForProducts(null));
    }

    [Fact]
    public void An_empty_store_answers_every_query_with_nothing()
    {
        using var store = new StoreScope();
        Assert.Empty(ProductManagement.GetAllProducts());
        Assert.Empty(ProductManagement.GetMainCategoryProducts(null));
        Assert.Null(ProductManagement.GetProducts("1"));
        Assert.Empty(ProductManagement.SearchProducts(1));
        Assert.Empty(ProductManagement.SearchProducts("a"));
        Assert.Empty(ProductManagement.SearchSceneProducts(new[] { new SurfaceRule("1"), new SurfaceRule(null, included: new[] { "X" }) }));

        // The first half ran with a null category list. An empty list must give the same answers,
        // including null from GetProducts.
        ProductManagement.ProductCategories = new List<ProductCategory>();
        Assert.Empty(ProductManagement.GetAllProducts());
        Assert.Null(ProductManagement.GetProducts("1"));
    }

    /// <summary>
    /// The $ref makes category 1 its own child. The walk must leave it there, so the title Loop is
    /// written once, and go on to Bare and the next top-level category. No category has the id 4,
    /// so that lookup has to cover the whole tree and still end.
    /// </summary>
    [Fact]
    public void Categories_without_their_lists_or_with_a_loop_are_walked_to_the_end()
    {
        using var log = new LogCapture();
        var flat = Decorview.Records.WireJson.ReadResult<ProductCategory>(Payload.Envelope("""
            [{"$id":"1","Id":1,"Title":"Loop","Products":[{"Code":"L"}],"ProductCategories":[{"$ref":"1"},{"Id":2,"Title":"Bare"}]},
             {"Id":3,"Title":"No lists"}]
            """))!;
        using var store = new StoreScope().With(flat.ToArray());

        Assert.Equal(new[] { "L" }, Codes(ProductManagement.GetAllProducts()));
        Assert.Equal(new[] { "L" }, Codes(ProductManagement.SearchProducts("")));
        Assert.Equal("Loop", flat[0].Products![0].UlStr7);
        Assert.Empty(ProductManagement.GetMainCategoryProducts(flat[1]));
        Assert.Null(ProductManagement.GetProducts("4"));
    }

    /// <summary>
    /// A category is skipped only when it is already on the path from the root, not because it was
    /// seen before. A set of visited categories would lose the repeated titles expected here.
    /// </summary>
    [Fact]
    public void A_category_under_two_parents_is_walked_each_time_it_is_met()
    {
        var s = P("s", id: 9);
        var shared = C(5, "Shared", new[] { s });
        var root = C(1, "R", new[] { P("r") }, C(2, "A", new[] { P("a") }, shared), C(3, "B", new[] { P("b") }, shared));
        using var store = new StoreScope().With(root, C(23, "Other", shared));

        // R, B, Shared (under B), A, Shared (under A): the second meeting adds its title again.
        Assert.Equal(new[] { "r", "b", "s", "a" }, Codes(ProductManagement.GetMainCategoryProducts(root)));
        Assert.Equal("Shared\nShared", s.UlStr7);
        // The whole catalogue meets it a third time under the second top-level category.
        Assert.Single(ProductManagement.SearchProducts(9));
        Assert.Equal("Shared\nShared\nShared", s.UlStr7);
        // A search by text writes the same three titles as the search by id. They replace the
        // earlier ones, otherwise there would be six.
        Assert.Equal(new[] { "s" }, Codes(ProductManagement.SearchProducts("s")));
        Assert.Equal("Shared\nShared\nShared", s.UlStr7);
    }

    [Fact]
    public void A_loop_further_down_the_path_is_left_at_the_category_it_returns_to()
    {
        // Top -> Mid -> Low -> Mid again: Low's reference back to Mid is a loop, Low's sibling is not.
        var mid = C(2, "Mid", new[] { P("m") });
        var low = C(3, "Low", new[] { P("l") }, mid);
        // The loop can be closed only once both categories exist. Mid was built without
        // sub-categories, for which C sets an empty list, so there is one to add to.
        mid.ProductCategories!.Add(low);
        var top = C(1, "Top", new[] { P("t") }, mid, C(4, "Side", new[] { P("x") }, low));
        using var store = new StoreScope().With(top);

        // Top, Side, Low (under Side), Mid (under Low), Low is on that path: left; then Mid, Low (under Mid), Mid left.
        Assert.Equal(new[] { "t", "x", "l", "m" }, Codes(ProductManagement.GetMainCategoryProducts(top)));
        // Each is met twice on separate paths: Mid under Low and directly under Top, Low under
        // Side and under Mid. The references that close the loop add no title.
        Assert.Equal("Mid\nMid", mid.Products![0].UlStr7);
        Assert.Equal("Low\nLow", low.Products![0].UlStr7);
    }
}
