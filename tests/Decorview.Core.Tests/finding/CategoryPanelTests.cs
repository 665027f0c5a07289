/*
 * Checks the category tree at the left of the viewer and the decor list it drives. Tests open the
 * viewer on a test service, or swap in a small catalogue with UseCatalogue, then tap entries and
 * wait for the listing. A tap opens or closes an entry, turns its title bold and lists its decors
 * under the filter panel of its top-level category. Entries are built from the static
 * ProductManagement.ProductCategories, so a test that changes it or the translations calls
 * CreateLeftPanelCategories before it looks for new labels. The last test follows the sliding of
 * the list panel.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Platform;
using Decorview.Viewer;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>The category panel: entries and their heights, the choice of a category and where it leads, and the panel's sliding.</summary>
public class CategoryPanelTests
{
    [Fact]
    public async Task With_four_top_categories_the_viewer_opens_on_the_category_choice_and_every_category_lists_its_decors()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Assert.Equal(4, ProductManagement.ProductCategories!.Count);
        Assert.False(viewer.MaterialPanel.ActiveSelf);
        Assert.Equal(new[] { "Mobilya Levhaları", "Kapılar", "Laminat Parke", "Dekoratif Levhalar" },
            LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent).Select(e => e.Label.Value));
        Assert.Equal(4, viewer.CategoryCards!.Children.Count(c => !c.IsDestroyed));

        // Down every branch: each category, chosen in the panel, lists exactly its own decors.
        int reached = 0;
        // Works depth first. Sub-entries are read only after the tap, because opening is what
        // creates them, and copied with ToList since further taps change the tree being walked.
        void Visit(LeftPanelCategoryProperties entry)
        {
            Tap(host, entry);
            WaitForListing(host, viewer);
            // The expected decors are put in the viewer's own listing order and their codes cut at
            // the underscore, as tiles hold them, so both content and order are compared.
            var expected = ProductScene.OrderForListing(ProductManagement.GetProducts(entry.CategoryProperties!.Id.ToString()));
            Assert.Equal(expected.Select(p => p.Code!.Split('_')[0]), Tiles(viewer).Select(t => t.Code));
            Assert.True(viewer.MaterialPanel.ActiveSelf);
            reached++;
            foreach (var sub in LeftPanelCategoryProperties.Entries(entry.SubCategoryContent).ToList()) Visit(sub);
        }
        foreach (var top in LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent).ToList()) Visit(top);
        int categories = 0;
        // Counts the categories from the data rather than the panel, so a branch the panel never
        // showed makes the two numbers differ.
        void Count(DataBaseObjects.ProductCategory c) { categories++; foreach (var s in c.ProductCategories!) Count(s); }
        foreach (var c in ProductManagement.ProductCategories) Count(c);
        Assert.Equal(categories, reached);

        // Back from the list returns to the category choice.
        host.Click("MaterialBackButton");
        Assert.False(viewer.MaterialPanel.ActiveSelf);
        Assert.Equal(ProductScene.SceneName, host.Scenes.ActiveScene);
    }

    [Fact]
    public async Task A_card_of_the_category_choice_chooses_its_category_as_the_entry_would()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // The card's name ends in the category's id, 28 for Laminat Parke.
        host.Click("CategoryCard_28");
        Assert.True(host.IsShown("FilterCategoryPanel02"));
        Assert.Equal("Laminat Parke", viewer.CategoryName02.Value);
        Assert.True(Entry(viewer, "Laminat Parke").SubCategoriesOpened);
    }

    [Fact]
    public async Task Opening_grows_an_entry_by_its_sub_entries_and_every_ancestor_with_it_closing_restores_all_heights()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // The height is set on the template before the catalogue is swapped in, since the entries
        // are built from it; set later, it would miss them and the sums below would not hold.
        viewer.CategoryTemplate.GetComponent<LeftPanelCategoryProperties>()!.categorySize = 60;
        var none = Array.Empty<DataBaseObjects.Product>();
        var leaf = new[] { Decor("L1") };
        UseCatalogue(host, viewer,
            Category(1, "Root", none,
                Category(2, "Middle", none,
                    Category(3, "Deep", none, Category(4, "X", leaf), Category(5, "Y", leaf), Category(6, "Z", leaf)),
                    Category(7, "Middle 2", leaf)),
                Category(8, "Root 2", leaf),
                Category(9, "Root 3", leaf)),
            Category(23, "Next", leaf));
        var root = Entry(viewer, "Root");
        Assert.Equal(60, root.Height);

        Tap(host, root);
        // An open entry takes its own 60, 60 for each direct sub-entry and 30 extra: three
        // sub-entries give 270.
        Assert.Equal(60 * 4 + 30, root.Height);
        Tap(host, Entry(viewer, "Middle"));
        Assert.Equal(60 * 3 + 30, Entry(viewer, "Middle").Height);
        // Middle grew from 60 to 210, and the same 150 is added to its parent.
        Assert.Equal(270 + 150, root.Height);
        Tap(host, Entry(viewer, "Deep"));
        Assert.Equal(270, Entry(viewer, "Deep").Height);
        // Deep grew by 210, from 60 to 270, which reaches both ancestors: Middle goes from 210 to
        // 420 and Root from 420 to 630.
        Assert.Equal(210 + 210, Entry(viewer, "Middle").Height);
        Assert.Equal(420 + 210, root.Height);

        // The layout stacks the entries by these heights: the next top-level entry starts below the open branch.
        host.Step();
        var next = Entry(viewer, "Next");
        Assert.Equal(root.Node.Rect!.WorldRect.Y + 630, next.Node.Rect!.WorldRect.Y, 2);

        // Closing the middle entry closes the open deep one first; all heights return.
        Tap(host, Entry(viewer, "Middle"));
        // Middle falls from 420 to 60, and Root gives back the same 360: 630 becomes 270.
        Assert.Equal(60, Entry(viewer, "Middle").Height);
        Assert.Equal(270, root.Height);
        Tap(host, Entry(viewer, "Middle"));
        Tap(host, Entry(viewer, "Deep"));
        // Root is closed with two levels open beneath it, so its height is right only if their
        // growth is taken off as well.
        Tap(host, root);
        Assert.Equal(60, root.Height);
        Assert.Empty(LeftPanelCategoryProperties.Entries(root.SubCategoryContent));
        Tap(host, root);
        Assert.Equal(270, root.Height);
        // Reopening builds the sub-entries closed, so nothing of the earlier open state is kept.
        Assert.All(LeftPanelCategoryProperties.Entries(root.SubCategoryContent), e => Assert.Equal(60, e.Height));
    }

    [Fact]
    public async Task Sub_entries_have_one_smaller_label_size_at_every_depth_siblings_close_and_every_entry_with_the_chosen_title_turns_bold()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        var leaf = new[] { Decor("L1") };
        // Two top-level entries share the title Boards and each has a Wood below it, because
        // closing and bold type go by title and not by id.
        UseCatalogue(host, viewer,
            Category(1, "Boards", Array.Empty<DataBaseObjects.Product>(), Category(2, "Wood", leaf, Category(3, "Oak", leaf)), Category(4, "Plain", leaf)),
            Category(33, "Boards", Array.Empty<DataBaseObjects.Product>(), Category(5, "Wood", leaf)),
            Category(28, "Floors", Array.Empty<DataBaseObjects.Product>(), Category(6, "Laminate", leaf)));
        var tops = LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent).ToList();

        Tap(host, tops[0]);
        Tap(host, Entry(viewer, "Wood"));
        var oak = Entry(viewer, "Oak");
        // A second-level and a third-level entry both have 22, so the size does not shrink further
        // with depth.
        Assert.Equal(new[] { 26, 22, 22 }, new[] { tops[0].Label.FontSize, Entry(viewer, "Wood").Label.FontSize, oak.Label.FontSize });

        // Another top-level entry of the same title stays open; one with another title closes the branch.
        Tap(host, tops[1]);
        Assert.True(tops[0].SubCategoriesOpened);
        Assert.True(tops[1].SubCategoriesOpened);
        var woods = AllEntries(viewer.LeftPanelContent).Where(e => e.CategoryProperties!.Title == "Wood").ToList();
        Assert.Equal(2, woods.Count);
        // Choosing the second Wood also marks the first, under the other Boards entry.
        Tap(host, woods[1]);
        Assert.All(woods, w => Assert.Equal(FontStyle.Bold, w.Label.Style));
        Assert.All(AllEntries(viewer.LeftPanelContent).Where(e => e.CategoryProperties!.Title != "Wood"), e => Assert.Equal(FontStyle.Normal, e.Label.Style));
        Assert.True(woods[0].SelectedMark!.ActiveSelf);

        Tap(host, tops[2]);
        Assert.False(tops[0].SubCategoriesOpened);
        Assert.False(tops[1].SubCategoriesOpened);
        Assert.Equal(FontStyle.Bold, tops[2].Label.Style);

        // Choosing an open entry closes it and chooses it again.
        Tap(host, tops[2]);
        Assert.False(tops[2].SubCategoriesOpened);
        Assert.Equal(FontStyle.Bold, tops[2].Label.Style);
        Assert.Equal("▸", tops[2].Arrow!.Value);
    }

    /// <summary>
    /// The panel number follows the top-level category, not its place in the list: Kapılar is
    /// second but uses panel 04. Deeper paths keep the panel of their top entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Mobilya Levhaları" }, "FilterCategoryPanel01", "1")]
    [InlineData(new[] { "Mobilya Levhaları", "Melaminli MDF" }, "FilterCategoryPanel01", "6")]
    [InlineData(new[] { "Kapılar" }, "FilterCategoryPanel04", "23")]
    [InlineData(new[] { "Kapılar", "Panel Kapılar" }, "FilterCategoryPanel04", "24")]
    [InlineData(new[] { "Laminat Parke", "10 mm Parke" }, "FilterCategoryPanel02", "30")]
    [InlineData(new[] { "Dekoratif Levhalar", "Duvar Panelleri", "Taş Duvar Panelleri" }, "FilterCategoryPanel03", "37")]
    public async Task A_chosen_category_is_listed_under_the_filter_panel_of_its_top_level_category(string[] path, string panel, string id)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        var chosen = TapPath(host, viewer, path);
        WaitForListing(host, viewer);
        var panels = new[] { "FilterCategoryPanel01", "FilterCategoryPanel02", "FilterCategoryPanel03", "FilterCategoryPanel04" };
        Assert.Equal(panels.Select(p => p == panel), panels.Select(host.IsShown));
        // The digit at the end of the panel's name selects the matching title text, such as
        // CategoryName04 for panel 04.
        Assert.Equal(path[^1], host.TextOf("CategoryName0" + panel[^1]));
        Assert.Equal(ProductManagement.GetProducts(id)!.Count, Tiles(viewer).Count);
        Assert.Equal(FontStyle.Bold, chosen.Label.Style);
        Assert.False(host.IsShown("SearchResults"));
    }

    [Fact]
    public async Task A_category_under_an_unknown_top_level_id_opens_and_turns_bold_but_leaves_list_and_panels_alone()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        // Lists the doors first, so there are tiles and a panel that the unknown category could
        // wrongly replace.
        Tap(host, Entry(viewer, "Kapılar"));
        WaitForListing(host, viewer);
        var before = Shown(viewer);
        var leaf = new[] { Decor("Q1") };
        // No filter panel belongs to the top-level id 99, so choosing below it starts no listing;
        // opening and bold type do not depend on a known id.
        ProductManagement.ProductCategories!.Add(Category(99, "Samples", Array.Empty<DataBaseObjects.Product>(), Category(98, "Sample boards", leaf)));
        viewer.CreateLeftPanelCategories();
        host.Step();

        var samples = Entry(viewer, "Samples");
        Tap(host, samples);
        Tap(host, Entry(viewer, "Sample boards"));
        // The extra steps give a listing time to appear if one had been started by mistake.
        host.Steps(3);
        Assert.True(samples.SubCategoriesOpened);
        Assert.Equal(FontStyle.Bold, Entry(viewer, "Sample boards").Label.Style);
        Assert.Equal(before, Shown(viewer));
        Assert.True(host.IsShown("FilterCategoryPanel04"));
        Assert.False(viewer.ListingRunning);
    }

    [Fact]
    public async Task Outside_Turkish_labels_are_translated_by_their_position_in_the_Turkish_list_but_not_at_position_zero()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // The Russian catalogue names its categories by their Turkish titles (the English one has English titles).
        var viewer = ViewerSession.Open(host, "RU", 188);
        Assert.Equal(new[] { "Мебельные плиты", "Двери", "Ламинат", "Декоративные панели" },
            LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent).Select(e => e.Label.Value));
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        Assert.Equal("ЛДСП", Entry(viewer, "Melaminli Yonga Levha").Label.Value);
        Assert.Equal("Мебельные плиты", viewer.CategoryName01.Value);

        var translation = Decorview.Foundation.Translation.Find(host.Loop)!;
        // Puts Kapılar at position 0 of the Turkish list. The search then finds it there, and
        // position 0 counts as no match, so the label stays Turkish, while Laminat Parke, at a
        // later position, is still translated.
        translation.ListOf("TR")!.LanguageFields[0] = "Kapılar";
        viewer.CreateLeftPanelCategories();
        host.Step();
        Assert.Equal("Kapılar", Entry(viewer, "Kapılar").Label.Value);
        Assert.Equal("Ламинат", Entry(viewer, "Laminat Parke").Label.Value);
        Assert.Equal("Kapılar", host.TextOf("CategoryCard_23"));
    }

    [Fact]
    public async Task Without_four_top_categories_the_first_ones_filter_panel_opens_at_the_end_of_the_first_frame_with_its_translated_label()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "EN", 230);
        // With three categories the viewer skips the category choice it shows for four and goes
        // straight to the first one's list.
        Assert.Equal(3, ProductManagement.ProductCategories!.Count);
        Assert.True(host.IsShown("FilterCategoryPanel01"));
        Assert.Equal("Furniture Boards", viewer.CategoryName01.Value);
        Assert.Empty(Tiles(viewer)); // the plain listing's first tile went with the board listing's clearing
        WaitForListing(host, viewer);
        Assert.Equal(ProductManagement.GetProducts("1")!.Count, Tiles(viewer).Count);
    }

    [Fact]
    public async Task The_list_slides_over_the_category_panel_and_back_and_opening_replays_the_last_chosen_state()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Kapılar"));
        host.Run(0.5);
        var panel = viewer.MaterialPanel.Rect!;
        Assert.Equal(ProductScreen.LeftPanelWidth, panel.WorldRect.X, 1);
        Assert.Equal(Device.ScreenWidth, panel.WorldRect.XMax, 1);
        Assert.False(host.IsShown("BackToCategories"));

        host.Click("CloseLeftPanelButton");
        host.Run(0.5);
        Assert.False(viewer.LeftPanelOpened);
        Assert.True(host.IsShown("BackToCategories"));
        Assert.False(host.IsShown("CloseLeftPanelButton"));
        // Closed, the list starts at the left edge and takes the whole screen width; open, it
        // starts at LeftPanelWidth.
        Assert.Equal(0, panel.WorldRect.X, 1);
        Assert.Equal(Device.ScreenWidth, panel.WorldRect.Width, 1);

        host.Click("BackToCategories");
        host.Run(0.5);
        Assert.True(viewer.LeftPanelOpened);
        Assert.Equal(ProductScreen.LeftPanelWidth, panel.WorldRect.X, 1);

        // A state chosen through the category animations comes back each time the panel opens.
        var anim = viewer.MaterialPanel.GetComponent<Animator>()!;
        // The added state moves the panel to 120 in 0.1 seconds, so the 0.3 seconds run below are
        // enough for it to settle.
        anim.AddState(new AnimationState { Name = "PeekLeftPanel", Position = new(120, 0), Duration = 0.1f });
        viewer.CategoryAnimations("PeekLeftPanel");
        host.Run(0.3);
        Assert.Equal(120, panel.WorldRect.X, 1);
        host.Click("CloseLeftPanelButton");
        host.Run(0.5);
        host.Click("BackToCategories");
        host.Run(0.5);
        // Opening by the button replays the last state given to CategoryAnimations instead of the
        // standard slide.
        Assert.Equal("PeekLeftPanel", anim.CurrentState);
        Assert.Equal(120, panel.WorldRect.X, 1);

        // Playing a state while the panel is closed opens it.
        host.Click("CloseLeftPanelButton");
        viewer.CategoryAnimations("OpenLeftPanel");
        // Read without running any time: the flag and the button change with the call, not when
        // the slide ends.
        Assert.True(viewer.LeftPanelOpened);
        Assert.False(viewer.BackToCategories.ActiveSelf);
    }
}
