/*
 * Checks what the decor list shows after a filter is chosen, and which flags, texts and colours
 * the viewer then holds. A test starts a service and a host, opens a viewer and taps a category,
 * and most then replace the real listing with a few decors made for the case. Choices are made
 * largely by clicking named nodes; the result is read as the codes of the active tiles, in list
 * order. The listing must have ended before the list is replaced, or it would go on adding tiles
 * among the test's own. Colour options 0 and 2 stand for the tones "Açık" and "Koyu", and decors
 * built without a group belong to "Ahşap", the wood group.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>The filters of the decor list, chosen through the filter panels as a user would.</summary>
public class FilterTests
{
    /// <summary>The viewer with the board panel open over the given decors.</summary>
    static async Task<(Decorview.Service.ReferenceService, TestHost, ProductScene)> Boards(params DataBaseObjects.Product[] decors)
    {
        // The caller owns the returned service and host and has to dispose both. Show runs after
        // WaitForListing because a listing still under way would add catalogue tiles to the given
        // decors.
        var svc = await TestService.StartAsync();
        var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        WaitForListing(host, viewer);
        Show(host, viewer, decors);
        return (svc, host, viewer);
    }

    /// <summary>Opens a filter's option list by its header and chooses option <paramref name="index"/>.</summary>
    static void Pick(TestHost host, string filter, int index)
    {
        // A click on the header toggles its option list, so this expects the list to be closed on
        // entry; with the list open, the first click would close it.
        host.Click(filter + "Header");
        host.Click(filter + "Option" + index);
    }

    /// <summary>
    /// The label is a separate Text below the button's node; its colour is what marks a choice:
    /// black for chosen, white for not.
    /// </summary>
    static Color TextColor(Button b) => b.Node.GetComponentInChildren<Text>(true)!.Color;

    /// <summary>
    /// The filter value is looked for inside the decor's thickness text. "18" is part of both "18"
    /// and "18 mm", while "18 mm" is part of the second alone. "1.8" does not match "18", since the
    /// point counts as a character, and "MM" does not match "mm".
    /// </summary>
    [Theory]
    [InlineData("18", new[] { "T18", "T18mm" })]
    [InlineData("18 mm", new[] { "T18mm" })]
    [InlineData("1.8", new[] { "T1.8" })]
    [InlineData("MM", new string[0])]
    public async Task Thickness_matches_by_substring_with_letter_case_and_never_a_decor_without_a_thickness(string value, string[] shown)
    {
        var (svc, host, viewer) = await Boards(Decor("T18", thickness: "18"), Decor("T18mm", thickness: "18 mm"), Decor("T1.8", thickness: "1.8"), Decor("TNone", thickness: null));
        // Locals are disposed in reverse order, so the host goes before the service whose address
        // it was given.
        await using var _ = svc; using var __ = host;
        viewer.FilterThickness(value);
        Assert.Equal(shown, Shown(viewer));
        // The flag tells that a filter is set, not that it found something: it is true for "MM"
        // too, where the list is empty.
        Assert.True(viewer.ThicknessFiltered);
    }

    /// <summary>
    /// "Açık" and "açık" differ in the case of their first letter, so B staying hidden proves an
    /// exact comparison. D has no tone and must drop out without an error.
    /// </summary>
    [Fact]
    public async Task A_colour_tone_matches_with_letter_case()
    {
        var (svc, host, viewer) = await Boards(Decor("A", tone: "Açık"), Decor("B", tone: "açık"), Decor("C", tone: "Koyu"), Decor("D", tone: null));
        await using var _ = svc; using var __ = host;
        Pick(host, "ColorFilter01", 0);
        Assert.Equal(new[] { "A" }, Shown(viewer));
        Assert.Equal(("Açık", true), (viewer.ColorFilter, viewer.ColorFiltered));
    }

    [Fact]
    public async Task A_changed_colour_is_tested_over_the_whole_list_and_the_thickness_applied_again()
    {
        // The decors pair two tones with two thicknesses, so a wrong combination shows up as a
        // wrong code. The fifth, "e", has a third tone and would appear if a step applied the
        // thickness alone.
        var (svc, host, viewer) = await Boards(
            Decor("a", tone: "Açık", thickness: "18 mm"), Decor("b", tone: "Açık", thickness: "25 mm"),
            Decor("c", tone: "Koyu", thickness: "18 mm"), Decor("d", tone: "Koyu", thickness: "25 mm"), Decor("e", tone: "Orta", thickness: "18 mm"));
        await using var _ = svc; using var __ = host;
        Pick(host, "ColorFilter01", 0);
        Assert.Equal(new[] { "a", "b" }, Shown(viewer));
        Pick(host, "ThicknessFilter01", 0);
        Assert.Equal(new[] { "a" }, Shown(viewer));
        // At this point just "a" is shown, and it is "Açık". Testing "Koyu" on the shown tiles
        // would give an empty list; "c" can come back because the colour is tested on the hidden
        // ones too. "d" stays out because the 18 mm choice still holds.
        Pick(host, "ColorFilter01", 2);
        Assert.Equal(new[] { "c" }, Shown(viewer));
        // The reverse change: the thickness moves to 25 mm and the colour stays, so "d" is shown
        // and not "b", which is 25 mm but "Açık".
        Pick(host, "ThicknessFilter01", 1);
        Assert.Equal(new[] { "d" }, Shown(viewer));
        Assert.Equal(("Koyu", "25 mm"), (viewer.ColorFilter, viewer.ThicknessFilter));
        // The chosen options read black, so the headers show them.
        Assert.Equal(new[] { Color.White, Color.White, Color.Black }, viewer.ColorToneButtons.Select(TextColor));
        // The header's text is read after a frame has run, unlike the viewer's properties above,
        // which hold the choice straight after the click.
        host.Step();
        Assert.Equal("Koyu", host.Get("ColorFilter01Header").FindChild("Value")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The switch has three effects: untouched it filters nothing, on it keeps the decors with
    /// joint, and off again it keeps those without. That is why JointFiltered is still true at the
    /// end, although the switch is off.
    /// </summary>
    [Fact]
    public async Task The_joint_switch_shows_the_decors_with_joint_and_switched_off_those_without()
    {
        var (svc, host, viewer) = await Boards(Decor("j1", joint: true), Decor("n1"), Decor("j2", joint: true));
        await using var _ = svc; using var __ = host;
        host.Click("Joint");
        Assert.Equal(new[] { "j1", "j2" }, Shown(viewer));
        host.Click("Joint");
        Assert.Equal(new[] { "n1" }, Shown(viewer));
        Assert.True(viewer.JointFiltered);
    }

    /// <summary>
    /// The usage text has three fields parted by "|", for home, work and hard work in that order.
    /// "|X|" is therefore work alone, "X|X|X" matches each option, and a decor with no usage text
    /// matches none of the three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "home", "all" })]
    [InlineData(1, new[] { "work", "all" })]
    [InlineData(2, new[] { "hard", "all" })]
    public async Task Usage_options_keep_the_decors_for_that_use(int option, string[] shown)
    {
        var (svc, host, viewer) = await Boards(Decor("home", usage: "X||"), Decor("work", usage: "|X|"), Decor("hard", usage: "||X"), Decor("all", usage: "X|X|X"), Decor("none", usage: null));
        await using var _ = svc; using var __ = host;
        Pick(host, "UsageFilter01", option);
        Assert.Equal(shown, Shown(viewer));
        Assert.Equal(new[] { "Home", "Work", "HardWork" }[option], viewer.UsageFilter);
    }

    [Fact]
    public async Task A_group_is_a_new_base_a_colour_then_narrows_within_it_and_a_changed_colour_brings_other_groups_back()
    {
        // The wood decors w1 and w2 share a thickness and differ in tone; p1, f1 and j1 are the
        // decors outside wood. j1 is the one decor with joint, and its tone is "Koyu".
        var (svc, host, viewer) = await Boards(
            Decor("w1", tone: "Açık", thickness: "18 mm"), Decor("w2", tone: "Koyu", thickness: "18 mm"),
            Decor("p1", group: "Düz", tone: "Açık", thickness: "18 mm"), Decor("f1", group: "Fantezi", tone: "Açık", thickness: "25 mm"),
            Decor("j1", group: "Düz", tone: "Koyu", joint: true));
        await using var _ = svc; using var __ = host;
        // The three filters add up to an empty list: "Açık" leaves w1, p1 and f1, 18 mm drops f1,
        // and the joint switch drops the other two, as neither has a joint.
        Pick(host, "ColorFilter01", 0);
        Pick(host, "ThicknessFilter01", 0);
        host.Click("Joint");
        Assert.Empty(Shown(viewer));
        Assert.True(host.IsShown("EmptyListText"));

        // Choosing a group starts afresh: w2 returns although it is not "Açık", and w1 although it
        // has no joint. Flags, values, switch and label colours must be cleared together, or the
        // panel would display filters that no longer act on the list.
        host.Click("GroupButton01Wood");
        Assert.Equal(new[] { "w1", "w2" }, Shown(viewer));
        Assert.False(viewer.Joint.IsOn);
        Assert.Equal((false, false, false, false, false), (viewer.ColorFiltered, viewer.ThicknessFiltered, viewer.UsageFiltered, viewer.JointFiltered, viewer.StripFiltered));
        Assert.Equal(((string?)null, (string?)null), (viewer.ColorFilter, viewer.ThicknessFilter));
        Assert.All(viewer.ColorToneButtons.Concat(viewer.ThicknessButtons), b => Assert.Equal(Color.White, TextColor(b)));
        // The buttons stand in the order other, wood, so the black label at index 1 is the wood
        // button.
        Assert.Equal(new[] { Color.White, Color.Black }, viewer.GroupButtons.Select(TextColor));
        host.Step();
        Assert.False(host.IsShown("EmptyListText"));

        // The first colour after a group narrows that group: j1 is "Koyu" too but stays hidden
        // because it is not wood.
        Pick(host, "ColorFilter01", 2);
        Assert.Equal(new[] { "w2" }, Shown(viewer));
        // A second colour is tested on the whole list again, so p1 and f1 appear although wood was
        // the last group chosen.
        Pick(host, "ColorFilter01", 0);
        Assert.Equal(new[] { "w1", "p1", "f1" }, Shown(viewer));

        // The other group: every decor that is not wood.
        host.Click("GroupButton01Other");
        Assert.Equal(new[] { "p1", "f1", "j1" }, Shown(viewer));
        // The chosen group is told by more than its text colour: its button turns light and its text bold.
        Assert.Equal(new[] { Decorview.Finding.BrowserScreen.ChosenValueColor, Decorview.Finding.BrowserScreen.ValueButtonColor },
            viewer.GroupButtons.Select(b => ((Image)b.TargetGraphic!).Color));
        Assert.Equal(new[] { FontStyle.Bold, FontStyle.Normal }, viewer.GroupButtons.Select(b => b.Node.GetComponentInChildren<Text>(true)!.Style));
        host.Click("GroupButton01Wood");
        Assert.Equal(new[] { Decorview.Finding.BrowserScreen.ValueButtonColor, Decorview.Finding.BrowserScreen.ChosenValueColor },
            viewer.GroupButtons.Select(b => ((Image)b.TargetGraphic!).Color));
    }

    [Fact]
    public async Task A_filter_scrolls_the_list_back_to_its_top()
    {
        var decors = Enumerable.Range(0, 40).Select(i => Decor("S" + i, tone: i % 2 == 0 ? "Açık" : "Koyu")).ToArray();
        var (svc, host, viewer) = await Boards(decors);
        await using var _ = svc; using var __ = host;
        host.Step();
        // The next line makes sure the list really moved. Were it too short to scroll, the offset
        // would be zero from the start and the check after the filter would prove nothing.
        viewer.MaterialScrollView.ScrollOffset = new Vector2(0, 2000);
        Assert.True(viewer.MaterialScrollView.ScrollOffset.Y > 0);
        Pick(host, "ColorFilter01", 1);
        Assert.Equal(0, viewer.MaterialScrollView.ScrollOffset.Y);
        // A normalized position of 1 is the top of the list, the counterpart of a zero offset.
        Assert.Equal(1, viewer.MaterialScrollView.VerticalNormalizedPosition);
    }

    /// <summary>
    /// The language the viewer is opened with decides which section is on the panel: usage for
    /// "TR", strip for "RU". The strip switch works like the joint switch, where off means the
    /// decors without it.
    /// </summary>
    [Theory]
    [InlineData("TR", false)]
    [InlineData("RU", true)]
    public async Task The_translation_list_decides_between_the_usage_and_the_strip_section(string language, bool strip)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, language, null);
        Tap(host, Entry(viewer, "Mobilya Levhaları"));
        Assert.Equal((!strip, strip), (host.IsShown("Category01Usage"), host.IsShown("Category01Strip")));
        // The rest clicks the strip switch, which is not shown in the "TR" row.
        if (!strip) return;
        WaitForListing(host, viewer);
        // The same field that holds the usage marks feeds the strip filter here: "1" counts as a
        // decor with strip, "X||" as one without.
        Show(host, viewer, Decor("s1", usage: "1"), Decor("n1", usage: "X||"));
        host.Click("Strip");
        Assert.Equal(new[] { "s1" }, Shown(viewer));
        host.Click("Strip");
        Assert.Equal(new[] { "n1" }, Shown(viewer));
    }

    [Fact]
    public async Task Choosing_a_category_resets_the_filters_of_its_panel()
    {
        var (svc, host, viewer) = await Boards(Decor("a", joint: true));
        await using var _ = svc; using var __ = host;
        Pick(host, "ColorFilter01", 1);
        Pick(host, "ThicknessFilter01", 1);
        Pick(host, "UsageFilter01", 1);
        host.Click("Joint");
        // The checks that follow run without a frame step or a wait, so the reset has to happen
        // within the tap itself and not at the end of the new listing.
        Tap(host, Entry(viewer, "Melaminli MDF"));
        Assert.Equal((false, false, false, false, false, false), (viewer.ColorFiltered, viewer.ThicknessFiltered, viewer.UsageFiltered, viewer.JointFiltered, viewer.StripFiltered, viewer.GroupFiltered));
        Assert.Equal(((string?)null, (string?)null, (string?)null), (viewer.ColorFilter, viewer.ThicknessFilter, viewer.UsageFilter));
        Assert.False(viewer.Joint.IsOn);
        Assert.All(viewer.ColorToneButtons.Concat(viewer.ThicknessButtons).Concat(viewer.UsageButtons), b => Assert.Equal(Color.White, TextColor(b)));
        WaitForListing(host, viewer);
        // Equal counts prove that no filter left over from the earlier category hides a tile of
        // the new one.
        Assert.Equal(ProductManagement.GetProducts("6")!.Count, Shown(viewer).Length);

        // The floor and the decorative panel clear their own choices.
        Tap(host, Entry(viewer, "Laminat Parke"));
        WaitForListing(host, viewer);
        // The group comes before the colour because a newly chosen group can clear the colour on
        // the floor panel; the other order could lose the state this part wants to see reset.
        host.Click("GroupButton02_0");
        Pick(host, "ColorFilter02", 0);
        Assert.True(viewer.ColorFiltered);
        Tap(host, Entry(viewer, "8 mm Parke"));
        Assert.False(viewer.ColorFiltered);
        Assert.Null(viewer.ColorFilter);
        Assert.All(viewer.GroupButtons02.Concat(viewer.ColorToneButtons02), b => Assert.Equal(Color.White, TextColor(b)));
        Tap(host, Entry(viewer, "Dekoratif Levhalar"));
        WaitForListing(host, viewer);
        host.Click("GroupButton03_1");
        // Confirms that the choice is marked before the next tap, so that the white labels
        // afterwards are the work of the reset.
        Assert.Equal(Color.Black, TextColor(viewer.GroupButtons03[1]));
        Tap(host, Entry(viewer, "Akrilik Levhalar"));
        Assert.All(viewer.GroupButtons03, b => Assert.Equal(Color.White, TextColor(b)));
    }

    [Fact]
    public async Task The_floor_panel_filters_by_group_then_by_colour_which_a_new_group_clears()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Laminat Parke"));
        WaitForListing(host, viewer);
        // Tone and group cross here: w2 and f1 are both "Koyu" but only w2 is wood, while w1 and
        // p1 are both "Açık" but only w1 is wood.
        Show(host, viewer, Decor("w1"), Decor("w2", tone: "Koyu"), Decor("p1", group: "Düz"), Decor("f1", group: "Fantezi", tone: "Koyu"));
        host.Click("GroupButton02_0");
        Assert.Equal(new[] { "w1", "w2" }, Shown(viewer));
        Assert.True(host.IsShown("FilterSet0301"));
        Pick(host, "ColorFilter02", 2);
        Assert.Equal(new[] { "w2" }, Shown(viewer));
        // As on the board panel, a changed colour goes back to the whole list, so p1 appears from
        // outside the chosen group.
        Pick(host, "ColorFilter02", 0);
        Assert.Equal(new[] { "w1", "p1" }, Shown(viewer));

        // Button 1 stands for "Fantezi". Leaving wood hides FilterSet0301, so a colour that stayed
        // set would narrow the list with no control in view to change it.
        host.Click("GroupButton02_1");
        Assert.Equal(new[] { "f1" }, Shown(viewer));
        Assert.False(host.IsShown("FilterSet0301"));
        Assert.False(viewer.ColorFiltered);
        Assert.All(viewer.ColorToneButtons02, b => Assert.Equal(Color.White, TextColor(b)));
        Assert.Equal(Color.Black, TextColor(viewer.GroupButtons02[1]));
    }

    [Fact]
    public async Task The_decorative_panel_shows_exactly_the_chosen_group()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "TR", null);
        Tap(host, Entry(viewer, "Dekoratif Levhalar"));
        WaitForListing(host, viewer);
        Show(host, viewer, Decor("w1"), Decor("p1", group: "Düz"), Decor("p2", group: "Düz"), Decor("f1", group: "Fantezi"));
        // Button 2 stands for "Düz" and button 0 for wood. Going from one to the other must swap
        // the tiles, not narrow the first result, which holds no wood.
        host.Click("GroupButton03_2");
        Assert.Equal(new[] { "p1", "p2" }, Shown(viewer));
        host.Click("GroupButton03_0");
        Assert.Equal(new[] { "w1" }, Shown(viewer));
        Assert.Equal(new[] { Color.Black, Color.White, Color.White }, viewer.GroupButtons03.Select(TextColor));
    }

    /// <summary>
    /// ActiveFiltrationOption holds the filter whose list is open and FiltrationActive tells
    /// whether there is one. Opening a second list has to close the first, and the backgrounds
    /// beside the list must come and go with it.
    /// </summary>
    [Fact]
    public async Task Option_lists_open_over_the_list_one_at_a_time_and_a_tap_beside_them_closes_them()
    {
        var (svc, host, viewer) = await Boards(Decor("a"));
        await using var _ = svc; using var __ = host;
        var colour = host.Get("ColorFilter01");
        var thickness = host.Get("ThicknessFilter01");
        host.Click("ColorFilter01Header");
        Assert.True(ProductScene.OptionsShown(colour));
        Assert.True(viewer.FiltrationActive);
        Assert.True(host.IsShown("BackgroundFilter01") && host.IsShown("BackgroundLeftPanel"));
        Assert.False(host.IsShown("BackgroundFilter03"));

        host.Click("ThicknessFilter01Header");
        Assert.False(ProductScene.OptionsShown(colour));
        Assert.True(ProductScene.OptionsShown(thickness));
        Assert.Same(thickness, viewer.ActiveFiltrationOption);

        host.Click("BackgroundFilter01");
        Assert.False(ProductScene.OptionsShown(thickness));
        Assert.False(viewer.FiltrationActive);
        Assert.False(host.IsShown("BackgroundFilter01") || host.IsShown("BackgroundLeftPanel"));
        // Closing a list without choosing an option leaves the decors as they were.
        Assert.Equal(new[] { "a" }, Shown(viewer));

        // While a list is open the category panel is covered: a tap there only closes the list.
        host.Click("ColorFilter01Header");
        host.Click("BackgroundLeftPanel");
        Assert.False(ProductScene.OptionsShown(colour));
        Assert.True(host.IsShown("FilterCategoryPanel01"));

        // The floor panel's list uses its own background.
        Tap(host, Entry(viewer, "Laminat Parke"));
        WaitForListing(host, viewer);
        // The wood group is chosen first because it brings up FilterSet0301 with the further
        // filters.
        host.Click("GroupButton02_0");
        host.Click("ColorFilter02Header");
        Assert.True(host.IsShown("BackgroundFilter03"));
        Assert.False(host.IsShown("BackgroundFilter01"));
        // A second click on the header closes the list and takes its background away, just as a
        // tap on the background does.
        host.Click("ColorFilter02Header");
        Assert.False(ProductScene.OptionsShown(host.Get("ColorFilter02")));
        Assert.False(host.IsShown("BackgroundFilter03"));
    }

    [Fact]
    public async Task A_highlight_marks_one_button_black_and_minus_one_none()
    {
        var (svc, host, viewer) = await Boards(Decor("a"));
        await using var _ = svc; using var __ = host;
        // Calls the marking methods directly, so no filter has to be chosen. An index marks that
        // button and clears the others; -1 clears the whole row.
        viewer.ChangeFilterUsageButton(1);
        Assert.Equal(new[] { Color.White, Color.Black, Color.White }, viewer.UsageButtons.Select(TextColor));
        viewer.ChangeFilterUsageButton(-1);
        Assert.All(viewer.UsageButtons, b => Assert.Equal(Color.White, TextColor(b)));
        // On the floor panel the method also switches FilterSet0301: shown for group 0, the wood
        // group, and hidden for the others, here group 2.
        viewer.ChangeFilterGroupButton02(0);
        Assert.True(viewer.FilterSet0301.ActiveSelf);
        viewer.ChangeFilterGroupButton02(2);
        Assert.False(viewer.FilterSet0301.ActiveSelf);
    }

    [Theory]
    [InlineData("RU", true)]
    [InlineData("TR", false)]
    public async Task The_two_extra_floor_groups_show_only_for_the_one_country(string language, bool extra)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, language, null);
        // Ties the language of the row to the stored country id on which the two extra buttons
        // depend.
        Assert.Equal(extra, PreferenceStore.GetInt("CountryId") == 188);
        var first = viewer.GroupButtons02[0].Node.Rect!;
        var recorded = viewer.GroupButtonPositions[0];
        // Moves the button 300 away from its recorded place so that a reset can be seen: without
        // the extra groups the next tap puts it back, with them it stays where it was moved.
        first.AnchoredPosition = recorded + new Vector2(300, 0);

        Tap(host, Entry(viewer, "Dekoratif Levhalar"));
        // Reads each button's own active flag, as the tapped category is not a floor one.
        // Comparing with two values also proves that just two buttons follow the first three.
        Assert.Equal(new[] { extra, extra }, viewer.GroupButtons02.Skip(3).Select(b => b.Node.ActiveSelf));
        Assert.Equal(extra ? recorded + new Vector2(300, 0) : recorded, first.AnchoredPosition);

        Tap(host, Entry(viewer, "Laminat Parke"));
        Assert.Equal(new[] { extra, extra }, viewer.GroupButtons02.Skip(3).Select(b => host.IsShown(b.Node.Name)));
    }
}
