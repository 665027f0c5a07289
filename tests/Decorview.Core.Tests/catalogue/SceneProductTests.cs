/*
 * Checks how SearchSceneProducts turns the rules of a surface into one list of decors. Rules are
 * applied in order and append to the same list: a rule without a category adds the decors it
 * names, and a rule with one adds that category's decors sorted by code, then takes out its
 * exclusions. Each test opens its own store scope, which also sets the culture used for sorting.
 */
using Decorview.Catalogue;
using static Decorview.Core.Tests.Catalogue.Catalogue;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>The decor list of a room surface, built rule by rule.</summary>
public class SceneProductTests
{
    static StoreScope Store(string culture = "en-US") => new StoreScope(culture).With(
        C(1, "Panel", new[] { P("Cb1"), P("Y"), P("Ça1") }, C(2, "Sub", new[] { P("A7") })),
        C(28, "Floor", new[] { P("X"), P("F2") }));

    [Fact]
    public void Named_decors_are_listed_as_often_as_they_are_named_and_unknown_codes_add_nothing()
    {
        using var store = Store();
        var list = ProductManagement.SearchSceneProducts(new[] { new SurfaceRule("", included: new[] { "X", "nope", "X" }, excluded: new[] { "X" }) });
        Assert.Equal(new[] { "X", "X" }, Codes(list));
        // Both entries are the same record and not copies.
        Assert.Same(list[0], list[1]);
    }

    /// <summary>
    /// English sorts Ç as an accented C, so the next letter decides and "Ça1" precedes "Cb1";
    /// Turkish has Ç as its own letter after C.
    /// </summary>
    [Theory]
    [InlineData("en-US", new[] { "A7", "Ça1", "Cb1" })]
    [InlineData("tr-TR", new[] { "A7", "Cb1", "Ça1" })]
    public void A_category_rule_lists_its_decors_by_code_in_the_cultures_order_less_the_excluded(string culture, string[] codes)
    {
        using var store = Store(culture);
        // A7 comes from the sub-category; excluding F2, which category 1 does not hold, changes
        // nothing.
        var list = ProductManagement.SearchSceneProducts(new[] { new SurfaceRule("1", excluded: new[] { "Y", "F2" }) });
        Assert.Equal(codes, Codes(list));
    }

    [Fact]
    public void Rules_append_to_one_list_and_an_exclusion_removes_the_first_occurrence_in_it()
    {
        using var store = Store();
        // The list grows to A7, F2 and then, from category 28, F2, X. Excluding A7 there removes
        // the entry left by the first rule; the null rule and the unknown category add nothing.
        var list = ProductManagement.SearchSceneProducts(new ProductManagement.ISurfaceRule?[]
        {
            new SurfaceRule(null, included: new[] { "A7", "F2" }),
            null,
            new SurfaceRule("28", excluded: new[] { "A7" }),
            new SurfaceRule("999"),
        });
        Assert.Equal(new[] { "F2", "F2", "X" }, Codes(list));
    }
}
