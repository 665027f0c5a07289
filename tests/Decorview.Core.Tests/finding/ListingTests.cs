/*
 * Checks how choosing a category fills the decor list: the pace and order of its tiles, which
 * tiles get their elements, which group buttons react, and what a tile shows. Tests tap an entry
 * or call a reset method, then step frames until the viewer reports that the listing has ended,
 * and read tiles and buttons. The group buttons are settled by the groups found while listing, so
 * they can be judged only after that wait. Where the real catalogue does not offer the case, a
 * small one is put into the shared product store first and the category panel is rebuilt from it.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>The listing tasks: one tile per frame, the group buttons they offer, one listing at a time.</summary>
public class ListingTests
{
    [Fact]
    public async Task A_listing_adds_its_first_tile_in_the_frame_of_the_tap_then_one_per_frame_newest_first()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Laminat Parke"));
        // No frame has been stepped since the tap, so the first tile must come from the tap
        // itself. The next step brings the count to two.
        Assert.Single(Tiles(viewer));
        host.Step();
        Assert.Equal(2, Tiles(viewer).Count);
        WaitForListing(host, viewer);
        var tiles = Tiles(viewer);
        // A tile carries its code without the part after the underscore, so "K001_2" becomes
        // "K001" and several decors may share one. The title is added to make the key unique;
        // ToDictionary throws if two decors still agree in both.
        var decors = ProductManagement.ProductList!.ToDictionary(p => p.Code!.Split('_')[0] + "|" + p.Title);
        var novelty = tiles.Select(t => decors[t.Code + "|" + t.Name].UFloat1).ToList();
        int firstWithout = novelty.FindIndex(n => n == null);
        // FindIndex gives -1 when each decor has a value, and then there is nothing to check.
        // Otherwise everything from the first missing value on must be missing too.
        Assert.True(firstWithout < 0 || novelty.Skip(firstWithout).All(n => n == null), "decors without a novelty value come last");
        var valued = novelty.Where(n => n != null).Select(n => n!.Value).ToList();
        Assert.Equal(valued.OrderByDescending(v => v), valued);
    }

    [Fact]
    public async Task A_long_list_makes_its_far_tiles_bare_and_gives_them_their_elements_as_they_come_into_view()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // The padded numbers give the codes L000 to L299, so a tile's index can be read from its
        // code.
        var decors = Enumerable.Range(0, 300).Select(i => Decor("L" + i.ToString("000"), title: "Decor " + i)).ToArray();
        // The decors sit in a subcategory, so the path has to open the top-level entry before the
        // long list can be tapped.
        UseCatalogue(host, viewer, Category(28, "Floors", Array.Empty<DataBaseObjects.Product>(), Category(29, "Long list", decors)));
        TapPath(host, viewer, "Floors", "Long list");
        WaitForListing(host, viewer);
        host.Step();

        var tiles = Tiles(viewer);
        Assert.Equal(300, tiles.Count);
        // The first WholeTiles tiles are built complete at once; further down a tile is a bare
        // node that knows its decor but has no children.
        Assert.All(tiles.Take(Decorview.Finding.DecorList.WholeTiles), t => Assert.True(t.HasBody, t.Code));
        var last = tiles[^1];
        Assert.False(last.HasBody);
        Assert.Empty(last.Node.Children);
        int nodes = viewer.MaterialContent.SelfAndDescendants().Count();
        // Bounds the cost of the whole list: fewer than 900 nodes for 300 tiles. Giving far tiles
        // their elements early would push the count up, even if the last one stayed bare.
        Assert.True(nodes < 3 * tiles.Count, $"{nodes} nodes for {tiles.Count} tiles");

        // Scrolled to the end, the last tiles take their elements, filled as the first ones are; the middle stays bare.
        var scroll = viewer.MaterialScrollView;
        scroll.ScrollOffset = scroll.MaxOffset;
        // The tiles near the view take their elements while frames run, not when the offset is
        // set, so a few frames must pass before looking.
        host.Steps(3);
        Assert.True(last.HasBody);
        Assert.Equal("Decor 299", last.Node.FindDescendant("MaterialName")!.GetComponent<Text>()!.Value);
        Assert.Equal("L299", last.Node.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value);
        Assert.False(last.Node.FindChild("NewProduct")!.ActiveSelf, "no badge on a decor that is not new");
        Assert.False(last.Node.FindChild("Favorite")!.ActiveSelf, "no star for a guest");
        // The tile's reference has to point to the image made just now, or a preview set through
        // it would not reach the element on view.
        Assert.Same(last.Node.FindDescendant("MaterialPreview")!.GetComponent<Image>(), last.MaterialPreview);
        Assert.False(tiles[150].HasBody, "a tile far from the view stays bare");

        // A filter shows and hides bare tiles as whole ones; one it leaves alone near the top takes its elements.
        viewer.Browser.Filters.ShowMatching(t => t.Code is "L150" or "L000");
        // L150 is still bare here, so both the test on its code and its visibility have to work
        // without elements.
        Assert.Equal(["L000", "L150"], Shown(viewer));
        scroll.ScrollOffset = System.Numerics.Vector2.Zero;
        // With two tiles left, L150 moves up to second place and so comes near the view, although
        // its index in the full list is still 150.
        host.Steps(3);
        Assert.True(tiles[150].HasBody, "the filtered list brings the tile into view");
    }

    /// <summary>
    /// In the first row A and B tie at 2 and go by code, then C with 1, then D and E without a
    /// value. In the second row NaN counts as no value, so X follows Y although Y has just 0, and
    /// precedes Z by code.
    /// </summary>
    [Theory]
    // Newest first, decors without a novelty value (and one that is not a number) after the valued ones, then by code,
    // equal codes as they came; given in order, shuffled and reversed, and ordered a second time.
    [InlineData("B:2 A:2 C:1 D:- E:-", "B:2 A:2 C:1 D:- E:-", "A:2 B:2 C:1 D:- E:-")]
    [InlineData("X:NaN Y:0 Z:-", "X:NaN Y:0 Z:-", "Y:0 X:NaN Z:-")]
    [InlineData("A:1 A:1 B:1", "A:1 B:1 A:1", "A:1 A:1 B:1")]
    [InlineData("Q:-", "Q:-", "Q:-")]
    public void The_listing_order_is_the_same_however_the_decors_come(string given, string other, string expected)
    {
        // Reads "B:2" as code B with novelty 2, and "-" as no novelty. The id is the position in
        // the input, which later tells decors of equal code and value apart.
        static List<DataBaseObjects.Product> Parse(string text) => text.Split(' ').Select((t, i) => new DataBaseObjects.Product
        {
            Id = i, Code = t.Split(':')[0],
            UFloat1 = t.Split(':')[1] switch { "-" => null, "NaN" => double.NaN, var v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture) },
        }).ToList();
        static string Show(IEnumerable<DataBaseObjects.Product> list) =>
            string.Join(" ", list.Select(p => p.Code + ":" + (p.UFloat1 is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
        // The third input is the expected order reversed, so a sort that leaves its input as it
        // came cannot pass by luck.
        foreach (var input in new[] { Parse(given), Parse(other), Enumerable.Reverse(Parse(expected)).ToList() })
        {
            var once = Decorview.Finding.DecorList.OrderForListing(input);
            Assert.Equal(expected, Show(once));
            var twice = Decorview.Finding.DecorList.OrderForListing(once);
            // Compares ids because the text cannot show a swap: "A:1 A:1" reads the same either
            // way. Ordering an ordered list must leave equal decors in place.
            Assert.Equal(once.Select(p => p.Id), twice.Select(p => p.Id));
            // The result is a new list, so a caller's list is not handed back as the ordered one.
            Assert.NotSame(once, twice);
        }
    }

    /// <summary>
    /// The order of the buttons differs between panels: GroupButtons has other, then wood, while
    /// GroupButtons03 starts with wood. An all-wood listing therefore gives false, true on the
    /// first and true, false, false on the second.
    /// </summary>
    [Theory]
    // All wood: only the wood button of the board panel reacts.
    [InlineData(new[] { "Mobilya Levhaları", "Melaminli Yonga Levha", "Ahşap Desenler" }, "GroupButtons", new[] { false, true })]
    [InlineData(new[] { "Mobilya Levhaları", "Melaminli Yonga Levha", "Düz Renkler" }, "GroupButtons", new[] { true, false })]
    [InlineData(new[] { "Mobilya Levhaları" }, "GroupButtons", new[] { true, true })]
    [InlineData(new[] { "Dekoratif Levhalar", "Akrilik Levhalar" }, "GroupButtons03", new[] { false, true, true })]
    [InlineData(new[] { "Dekoratif Levhalar", "Duvar Panelleri", "Ahşap Duvar Panelleri" }, "GroupButtons03", new[] { true, false, false })]
    public async Task The_group_buttons_react_by_the_groups_the_listing_added(string[] path, string list, bool[] enabled)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        var buttons = list == "GroupButtons" ? viewer.GroupButtons : viewer.GroupButtons03;
        // Sets each button to the opposite of what is expected, so one that the listing does not
        // touch fails the test.
        for (int i = 0; i < enabled.Length; i++) buttons[i].Interactable = !enabled[i];
        TapPath(host, viewer, path);
        WaitForListing(host, viewer);
        Assert.Equal(enabled, buttons.Take(enabled.Length).Select(b => b.Interactable));
        Assert.All(buttons, b => Assert.True(b.Node.ActiveInHierarchy, "a disabled button stays visible"));
    }

    [Fact]
    public async Task The_floor_listing_offers_its_groups_and_the_further_filters_only_with_wood()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // No wood among these two, so button 0 must not react and the further filters stay hidden.
        // "Düz" belongs to button 2 and "Fantezi" to button 1.
        var leaf = new[] { Decor("F1", group: "Düz"), Decor("F2", group: "Fantezi") };
        UseCatalogue(host, viewer, Category(28, "Floors", Array.Empty<DataBaseObjects.Product>(),
            Category(29, "Stone floors", leaf), Category(30, "Wood floors", new[] { Decor("F3"), Decor("F4", group: "Düz") })));
        Tap(host, Entry(viewer, "Floors"));
        Tap(host, Entry(viewer, "Stone floors"));
        WaitForListing(host, viewer);
        Assert.Equal(new[] { false, true, true }, viewer.GroupButtons02.Take(3).Select(b => b.Interactable));
        Assert.False(viewer.FilterSet0301.ActiveSelf);

        Tap(host, Entry(viewer, "Wood floors"));
        WaitForListing(host, viewer);
        // F3 is wood by default and F4 is "Düz", so the button in the middle, "Fantezi", is the
        // one without decors. The wood decor also brings the further filters back after the stone
        // listing had hidden them.
        Assert.Equal(new[] { true, false, true }, viewer.GroupButtons02.Take(3).Select(b => b.Interactable));
        Assert.True(host.IsShown("FilterSet0301"));
    }

    [Fact]
    public async Task A_stopped_listing_adds_no_more_tiles_and_leaves_the_group_buttons_alone()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // A board listing that runs to its end here would enable these buttons, so they start
        // disabled to reveal one that was not stopped.
        foreach (var b in viewer.GroupButtons) b.Interactable = false;
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        // Three frames put the board listing under way with some tiles added; the tap on the other
        // category then has to stop it and remove them.
        host.Steps(3);
        Tap(host, Entry(viewer, "Kapılar"));
        WaitForListing(host, viewer);
        // Some frames more, in which a board listing that was still alive would add tiles to the
        // doors.
        host.Steps(5);
        var doors = ProductManagement.GetProducts("23")!.Select(p => p.Code!.Split('_')[0]).OrderBy(c => c);
        // Both sides are sorted, as this is about which tiles are present and not about their
        // order. A single board tile left over would break the equality.
        Assert.Equal(doors, Tiles(viewer).Select(t => t.Code!).OrderBy(c => c));
        Assert.All(viewer.GroupButtons, b => Assert.False(b.Interactable));
        Assert.True(host.IsShown("FilterCategoryPanel04"));
    }

    [Fact]
    public async Task A_category_id_that_names_no_category_lists_nothing_and_says_so_without_an_error()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        WaitForListing(host, viewer);
        // Clears what the setup may have logged, so the error checks below speak for the two calls
        // with unknown ids alone.
        host.Data.ClearLog();

        viewer.ResetCategory01("999");
        host.Steps(2);
        Assert.Empty(Tiles(viewer));
        Assert.True(host.IsShown("SearchResults"));
        Assert.Equal(Translate(host, 83), host.TextOf("SearchResults"));
        // A listing that adds no decors finds no groups, so the buttons must not react, even
        // though the board listing before it had offered them.
        Assert.All(viewer.GroupButtons, b => Assert.False(b.Interactable));
        Assert.Empty(host.Data.Messages(LogLevel.Error));

        // "028" would read as the number 28 but has to be treated as an id that names no category.
        // This covers the floor panel, where the further filters must be hidden as well.
        viewer.ResetCategory02("028");
        host.Steps(2);
        Assert.False(viewer.FilterSet0301.ActiveSelf);
        Assert.All(viewer.GroupButtons02.Take(3), b => Assert.False(b.Interactable));
        Assert.Empty(host.Data.Messages(LogLevel.Error));
    }

    [Fact]
    public async Task Tiles_carry_their_decors_names_and_codes_and_the_usage_the_filters_read()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // The first decor covers the code cut at the underscore and a usage text with an empty
        // middle field: "X||X" is home and hard work, but not work.
        Show(host, viewer, Decor("K001_2", title: "Oak", usage: "X||X"), Decor("K002", usage: "|X|"));
        var tiles = Tiles(viewer);
        Assert.Equal(("K001", "Oak"), (tiles[0].Node.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value, tiles[0].Node.FindDescendant("MaterialName")!.GetComponent<Text>()!.Value));
        Assert.Equal((true, false, true), (tiles[0].Home, tiles[0].Work, tiles[0].HardWork));
        Assert.Equal((false, true, false), (tiles[1].Home, tiles[1].Work, tiles[1].HardWork));
    }

    [Theory]
    // Two decors of one code tell themselves apart by the first of thickness, kind of product and name that differs.
    [InlineData("44 mm", "18 mm", "Terracotta 44 mm", "Terracotta", "K319 · 44 mm", "K319 · 18 mm")]
    [InlineData("18 mm", "18 mm", "Terracotta", "Terracotta Matt", "K319 · Terracotta", "K319 · Terracotta Matt")]
    public async Task Tiles_that_share_a_code_show_what_tells_them_apart_and_a_code_of_its_own_shows_alone(
        string thickness1, string thickness2, string title1, string title2, string line1, string line2)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // "K319_2" is cut to "K319" and so shares its code with the first tile, not the one just
        // before it. D161 has the title "Terracotta" as well, but a shared title alone adds
        // nothing to its line.
        Show(host, viewer, Decor("K319", thickness: thickness1, title: title1), Decor("D161", title: "Terracotta"),
            Decor("K319_2", thickness: thickness2, title: title2));
        var codes = Tiles(viewer).Select(t => t.Node.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value).ToArray();
        // The first tile was added while its code was still its own, so its line has to be changed
        // when the third arrives. In the second row the thicknesses are equal, and the names
        // decide.
        Assert.Equal(new[] { line1, "D161", line2 }, codes);

        // A new list starts again: the code alone, as no other tile shares it.
        Show(host, viewer, Decor("K319", thickness: thickness1, title: title1));
        // Clearing the list must also forget the codes counted so far, or this single tile would
        // still be shown as one of two.
        Assert.Equal("K319", Tiles(viewer).Single().Node.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value);
    }
}
