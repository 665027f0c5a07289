/*
 * Exercises the decor search from both of its fields, the one on the category choice and the one
 * above the list, started by Enter or by the button. Most tests replace the catalogue with a few
 * made-up decors through UseCatalogue, run a search and read the tiles and the result line; one
 * searches the service's own catalogue while a listing is still running. A result line takes the
 * place of the category's filter panel until a category is chosen again. Text that is empty or
 * blank starts no search and brings up a warning.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>The decor search of the product viewer: run from the field, ordered as the lists, with its result line.</summary>
public class SearchTests
{
    static void PressEnter(TestHost host)
    {
        // Press and release are both queued before the step, so a single frame handles the whole
        // keystroke.
        host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
        host.Loop.Events.Enqueue(new KeyReleased(Key.Enter));
        host.Step();
    }

    [Fact]
    public async Task Enter_in_the_field_lists_every_match_at_once_newest_first_then_by_code_with_the_found_line()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // The expected order follows from these values: KC leads with 0.9, KA2 and KB tie at 0.2
        // and go by code, and KA without a novelty comes after them. X1 matches by its title,
        // while Q9 has no k in code or title.
        UseCatalogue(host, viewer,
            Category(1, "Boards", new[] { Decor("KB", novelty: 0.2), Decor("KA", novelty: null), Decor("KC", novelty: 0.9) },
                Category(2, "More boards", new[] { Decor("KA2", novelty: 0.2), Decor("X1", title: "Kiraz k0") })),
            Category(23, "Doors", new[] { Decor("Q9", title: "Plain") }));
        // Doors is open while the matches lie in Boards and its subcategory, so the search must
        // reach beyond the category on show.
        Tap(host, Entry(viewer, "Doors"));
        host.Type("SearchField", "k");
        PressEnter(host);
        Assert.Equal(new[] { "KC", "KA2", "KB", "KA", "X1" }, Tiles(viewer).Select(t => t.Code));
        Assert.True(host.IsShown("SearchResults"));
        // Text 84 follows the count on the result line; text 83 stands alone when nothing is
        // found.
        Assert.Equal("5" + Translate(host, 84), host.TextOf("SearchResults"));
        Assert.True(viewer.MaterialPanel.ActiveSelf);
        Assert.All(new[] { "FilterCategoryPanel01", "FilterCategoryPanel02", "FilterCategoryPanel03", "FilterCategoryPanel04" }, p => Assert.False(host.IsShown(p)));
    }

    [Theory]
    [InlineData("k0", new[] { "K001", "X1" })]   // letter case ignored: a code and a title alike
    [InlineData("k۰", new[] { "K001", "X1" })]   // a code typed in Persian digits
    [InlineData("AB", new[] { "X2" })]           // the surface type is searched too
    [InlineData("nothing", new string[0])]
    public async Task The_search_button_runs_the_search_and_the_line_says_whether_anything_was_found(string text, string[] found)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        var surfaced = Decor("X2");
        surfaced.UStr3 = "ab-Line";
        UseCatalogue(host, viewer, Category(1, "Boards", new[] { Decor("K001"), Decor("X1", title: "Dark K0 oak"), surfaced, Decor("Z9") }));
        Tap(host, Entry(viewer, "Boards"));
        host.Type("SearchField", text);
        host.Click("SearchButton");
        // Sorted here because this test is about which decors match, not their order.
        Assert.Equal(found, Tiles(viewer).Select(t => t.Code).OrderBy(c => c, StringComparer.Ordinal));
        Assert.Equal(found.Length == 0 ? Translate(host, 83) : found.Length + Translate(host, 84), host.TextOf("SearchResults"));
    }

    [Fact]
    public async Task A_decor_found_in_two_categories_is_listed_once_naming_both()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // One product object is placed in a category and in its subcategory, so the search meets
        // it twice; the single tile joins both names with a line break.
        var shared = Decor("S1");
        UseCatalogue(host, viewer, Category(1, "Boards", new[] { shared }, Category(2, "Wall", new[] { shared })));
        // From the category choice, before any list is open.
        Assert.False(viewer.MaterialPanel.ActiveSelf);
        host.Type("CategorySearchField", "S1");
        PressEnter(host);
        Assert.True(viewer.MaterialPanel.ActiveSelf);
        // The text typed on the category choice is carried over to the list's own field.
        Assert.Equal("S1", viewer.SearchField.Text);
        var tile = Assert.Single(Tiles(viewer));
        Assert.Equal("Boards\nWall", tile.Category);
    }

    [Fact]
    public async Task A_search_during_a_listing_stops_it_and_the_list_holds_only_the_results()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        host.Steps(3);
        // Makes sure the listing is still under way; had it finished within three frames, the
        // search would have nothing to stop.
        Assert.True(viewer.ListingRunning);
        // Tiles show the code up to its first underscore, so the store's codes are cut the same
        // way before comparing.
        var expected = ProductManagement.SearchProducts("K3").Select(p => p.Code!.Split('_')[0]).OrderBy(c => c).ToList();
        Assert.NotEmpty(expected);
        host.Type("SearchField", "K3");
        PressEnter(host);
        // Further frames give a listing that was not stopped the chance to add its tiles, which
        // the comparison below would then reveal.
        host.Steps(10);
        Assert.False(viewer.ListingRunning);
        Assert.Equal(expected, Tiles(viewer).Select(t => t.Code!).OrderBy(c => c));
    }

    [Fact]
    public async Task The_store_lists_every_decor_with_a_searched_member_once_and_a_category_brings_its_filters_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        var bare = new DataBaseObjects.Product { Id = 9, Code = null, Title = null };
        var shared = Decor("S1");
        UseCatalogue(host, viewer, Category(1, "Boards", new[] { shared, Decor("S2"), bare }, Category(2, "Wall", new[] { shared })));
        // An empty text passed straight to the store matches the decors that have something to
        // search, so the one without code and title is left out and the shared one counts once.
        // The search fields refuse such a text before it gets that far.
        Assert.Equal(new[] { "S1", "S2" }, ProductManagement.SearchProducts("").Select(p => p.Code).OrderBy(c => c));
        host.Type("CategorySearchField", "s");
        host.Click("CategorySearchButton");
        Assert.Equal(new[] { "S1", "S2" }, Tiles(viewer).Select(t => t.Code).OrderBy(c => c));
        Assert.Equal("2" + Translate(host, 84), host.TextOf("SearchResults"));

        // Choosing a category again brings its filter panel back in place of the line.
        Tap(host, Entry(viewer, "Boards"));
        Assert.False(host.IsShown("SearchResults"));
        Assert.True(host.IsShown("FilterCategoryPanel01"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("", true)]
    [InlineData("  ", true)]
    public async Task A_search_with_nothing_typed_or_only_spaces_keeps_the_list_and_asks_for_a_code_or_a_name(string text, bool fromCategoryChoice)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        UseCatalogue(host, viewer, Category(1, "Boards", new[] { Decor("S1"), Decor("S2") }), Category(23, "Doors", new[] { Decor("Q9", title: "Plain S") }));
        if (fromCategoryChoice)
        {
            host.Type("CategorySearchField", text);
            host.Click("CategorySearchButton");
            // A refused search must not open the list either, so the user stays on the category
            // choice.
            Assert.False(viewer.MaterialPanel.ActiveSelf);
        }
        else
        {
            Tap(host, Entry(viewer, "Boards"));
            // Lets the listing finish, so that both tiles are there before the refused search and
            // can be compared after it.
            host.Steps(5);
            host.Type("SearchField", text);
            host.Click("SearchButton");
            Assert.Equal(new[] { "S1", "S2" }, Tiles(viewer).Select(t => t.Code).OrderBy(c => c));
            Assert.False(host.IsShown("SearchResults"));
            Assert.True(host.IsShown("FilterCategoryPanel01"));
        }
        host.Step();
        Assert.True(viewer.WarningMessagePanel.ActiveSelf);
        // The warning is in Turkish because the viewer was opened with TR.
        Assert.Equal("Aramak için bir kod ya da ad yazın.", viewer.WarningMessageText.Value);
    }

    [Fact]
    public async Task The_spaces_around_a_searched_text_are_not_searched()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        UseCatalogue(host, viewer, Category(1, "Boards", new[] { Decor("K001"), Decor("Z9") }));
        Tap(host, Entry(viewer, "Boards"));
        // Trimmed to k0, the text matches K001 whatever the letter case; with its spaces kept it
        // would match neither code.
        host.Type("SearchField", "  k0 ");
        host.Click("SearchButton");
        Assert.Equal("K001", Assert.Single(Tiles(viewer)).Code);
    }
}
