/*
 * Tests the overlay shown over a room: decor lists per surface, filters, side panel, locations,
 * camera settings, look, queues and downloads. Most tests start the test service and a host, get
 * the overlay, set a small catalogue with UseCatalogue and open a room built in code; a tap then
 * starts a decor search on a worker thread, and stepping the host brings its result into the
 * panel. The catalogue must be set before a surface is tapped. Tests also write static state such
 * as Device, PreferenceStore and ProductManagement, so they rely on the host for a known start.
 */
using System.Collections;
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>
/// Time passes only through Step, Steps, Run and StepUntil. A check placed straight after a call
/// therefore says that the effect comes in the same frame, and one after StepUntil that it may take
/// several.
/// </summary>
public class RoomUserInterfaceTests
{
    /// <summary>
    /// The defaults give a decor that is listed: UInt1 is 1 and there is no novelty value, so
    /// decors made this way sort by code alone. Pass uint1 as null, 0 or 2 to get one that the list
    /// leaves out.
    /// </summary>
    static Product D(string code, string sales = "1", double? novelty = null, int? uint1 = 1, string group = "Ahşap", string tone = "Açık")
    {
        var p = Decorview.Core.Tests.Finding.Finding.Decor(code, group, tone, novelty: novelty);
        p.SalesType = sales;
        p.UInt1 = uint1;
        return p;
    }

    /// <summary>
    /// These objects are shared by the tests of the class, so a test that wants other values should
    /// make its own decors with D.
    /// </summary>
    static readonly Product[] Floors = [D("F1"), D("F2"), D("F3")];
    /// <summary>
    /// Sales type 2, against 1 for the floors, gives the two surfaces lists of different kinds.
    /// </summary>
    static readonly Product[] Worktops = [D("W1", "2"), D("W2", "2")];

    /// <summary>A room with a floor (category 28), a worktop (two named decors) and a wall that offers nothing.</summary>
    static Action<FrameLoop> Kitchenette() => TestRoom(
        ("Floor", new Vector3(0, 0, 0), new Vector3(6, 0.02f, 8), [OfCategory(28)]),
        ("Worktop", new Vector3(0, 0.9f, -1.5f), new Vector3(3, 0.04f, 0.6f), [Named("W1", "W2")]),
        ("Wall", new Vector3(0, 1.5f, -2.5f), new Vector3(6, 3, 0.1f), [Named("NOPE")]));

    static SceneUserInterface OpenKitchenette(TestHost host, Func<ThreadStart, Thread>? workers = null)
    {
        var ui = Overlay(host);
        UseCatalogue((28, Floors), (10, Worktops));
        // Set before the room opens, so that the first search already takes its thread from the
        // test's factory.
        if (workers != null) ui.WorkerThreads = workers;
        Open(host, ui, "Kitchenette", Kitchenette());
        return ui;
    }

    /// <summary>Workers that wait until the test opens their gate (in the order they were made).</summary>
    static Func<ThreadStart, Thread> HeldWorkers(List<ManualResetEventSlim> gates) => body =>
    {
        // Made closed: the search body cannot begin until the test calls Set on this gate.
        var gate = new ManualResetEventSlim();
        gates.Add(gate);
        // The thread is returned unstarted, as the overlay's code starts it. Being a background
        // thread, it does not keep the process alive if a test ends with its gate still closed.
        return new Thread(() => { gate.Wait(); body(); }) { IsBackground = true };
    };

    /// <summary>The kitchenette with the floor tapped, its decors listed and the second after the tap over.</summary>
    static SceneUserInterface FloorListed(TestHost host)
    {
        var ui = OpenKitchenette(host);
        Surface(host, "Floor").OnTap();
        WaitForList(host, ui, "F1", "F2", "F3");
        // For one second after a tap CloseLeftPanel has no effect; 1.1 seconds puts the tests that
        // use this helper past that time.
        host.Run(1.1);
        return ui;
    }

    /// <summary>
    /// Compares the whole sequence, so the wait ends only when the codes are complete and in the
    /// right order; a half-filled list goes on waiting.
    /// </summary>
    static void WaitForList(TestHost host, SceneUserInterface ui, params string[] codes) =>
        host.StepUntil(() => Listed(ui).SequenceEqual(codes), "the list " + string.Join(",", codes));

    [Fact]
    public async Task A_surface_searches_its_decors_once_and_the_search_follows_the_surface_tapped_last()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        int workers = 0;
        // Each search asks the factory for one thread, so the number of calls is the number of
        // searches.
        var ui = OpenKitchenette(host, body => { Interlocked.Increment(ref workers); return new Thread(body) { IsBackground = true }; });
        var floor = Surface(host, "Floor");
        var worktop = Surface(host, "Worktop");
        // The wall counts too: a surface is registered even when its rule finds no decor.
        Assert.Equal(3, ui.TextureChangers.Count);

        floor.OnTap();
        // Checked without a step: the spinner must be on as soon as the surface is tapped.
        Assert.True(ui.MaterialPanelLoading.ActiveSelf);
        WaitForList(host, ui, "F1", "F2", "F3");
        Assert.False(ui.MaterialPanelLoading.ActiveSelf);
        worktop.OnTap();
        WaitForList(host, ui, "W1", "W2");
        // Same instance, not merely equal content: the panel points at the surface's own stored
        // list.
        Assert.Same(worktop.ProductList, ui.CurrentProductList);
        floor.OnTap();
        // The stored list shows in the tap's own frame, without a new search.
        Assert.Equal(["F1", "F2", "F3"], Listed(ui));
        // Three taps, two searches: floor, worktop, then the floor again from its stored list.
        Assert.Equal(2, workers);
        Assert.Same(floor.ProductList, ui.CurrentProductList);
        Assert.Equal(floor.TargetRenderers, ui.TargetRenderers);

        var field = ui.Browser.Search.SearchField;
        // Lower case on purpose: "f2" has to find the decor with code F2.
        field.Text = "f2";
        ui.SearchMaterial(field);
        host.Step();
        Assert.Equal(["F2"], Listed(ui));
        field.Text = "W1"; // a worktop decor: not among the floor's
        ui.SearchMaterial(field);
        host.Step();
        Assert.Empty(Listed(ui));
        // An empty search result is not an empty surface. The hint is kept for surfaces that offer
        // no decor at all.
        Assert.False(ui.SurfaceEmptyHint.ActiveSelf);
        // Clearing the text must bring back the full list of the surface, not the result of the
        // last search.
        field.Text = "";
        ui.SearchMaterial(field);
        host.Step();
        Assert.Equal(["F1", "F2", "F3"], Listed(ui));
    }

    [Fact]
    public async Task A_second_tap_on_a_surface_still_searching_starts_nothing_and_the_list_shows_when_the_search_ends()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var gates = new List<ManualResetEventSlim>();
        var ui = OpenKitchenette(host, HeldWorkers(gates));
        var floor = Surface(host, "Floor");
        floor.OnTap();
        // With the gate closed these frames cannot bring a result, so the second tap surely meets
        // a search that is still running.
        host.Steps(3);
        floor.OnTap();
        // One gate means that one worker was made, so the second tap did not start a search of its
        // own.
        Assert.Single(gates);
        Assert.True(ui.MaterialPanelLoading.ActiveSelf);
        Assert.Empty(Listed(ui));
        gates[0].Set();
        // Join makes sure that the search has ended; its result still has to be taken over by the
        // frame loop, which the wait below steps.
        floor.MaterialListThread!.Join();
        WaitForList(host, ui, "F1", "F2", "F3");
    }

    public static TheoryData<string> ReleaseOrders => new() { "first tapped ends first", "last tapped ends first" };

    [Theory]
    [MemberData(nameof(ReleaseOrders))]
    public async Task With_two_quick_taps_the_last_tapped_surface_holds_the_panel_whichever_search_ends_first(string order)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var gates = new List<ManualResetEventSlim>();
        var ui = OpenKitchenette(host, HeldWorkers(gates));
        var floor = Surface(host, "Floor");
        var worktop = Surface(host, "Worktop");
        floor.OnTap();
        worktop.OnTap();
        Assert.Equal(2, gates.Count);

        // Pairs each gate with its surface. gates[0] belongs to the floor because it was tapped
        // first, gates[1] to the worktop.
        var sequence = order == "first tapped ends first" ? new[] { (gates[0], floor), (gates[1], worktop) } : new[] { (gates[1], worktop), (gates[0], floor) };
        foreach (var (gate, surface) in sequence)
        {
            gate.Set();
            // Joining one worker before the next gate opens fixes the order in which the searches
            // end; without it the thread scheduler would decide and the two cases could be the
            // same.
            surface.MaterialListThread!.Join();
            host.StepUntil(() => surface.ProductListFound, surface.Name + " computed");
            // Extra frames for a late result to reach the panel. If the floor's list could push
            // out the worktop's, it would show here.
            host.Steps(3);
        }
        Assert.Equal(["W1", "W2"], Listed(ui));
        Assert.Same(worktop.ProductList, ui.CurrentProductList);
        Assert.Equal(worktop.TargetRenderers, ui.TargetRenderers);
        // The result that was not shown is still stored with its surface, ready for the next tap
        // on the floor.
        Assert.Equal(["F1", "F2", "F3"], floor.ProductList.Select(p => p.Code));
        // Only the last tapped surface is highlighted.
        var worktopColor = worktop.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The highlight is read from the materials' colours, main and emission, as the surfaces
        // carry no flag for it that the test could ask.
        var floorColor = floor.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal((SceneUserInterface.TappedColors.Main, SceneUserInterface.TappedColors.Emission), (worktopColor.Color, worktopColor.GetColor("_Emission")));
        Assert.Equal((SceneUserInterface.OtherColors.Main, SceneUserInterface.OtherColors.Emission), (floorColor.Color, floorColor.GetColor("_Emission")));
    }

    /// <summary>
    /// Type 1 belongs to the floor filters and type 2 to the panel filters; type 4 shows neither
    /// row.
    /// </summary>
    public static TheoryData<string, bool, bool> SalesTypes => new()
    {
        // first decor's SalesType, floor filters shown, panel filters shown
        { "1", true, false },
        { "2", false, true },
        { "4", false, false },
    };

    [Theory]
    [MemberData(nameof(SalesTypes))]
    public async Task The_first_decor_decides_which_reduced_filters_show(string sales, bool floorRow, bool plateRow)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        // The second decor always has another type than the first. For "4" the second is "1", so a
        // rule that looked at any decor in the list would wrongly show the floor filters.
        UseCatalogue((1, [D("A1", sales), D("A2", sales == "1" ? "2" : "1")]));
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named("A1", "A2")])));
        Surface(host, "Surface").OnTap();
        WaitForList(host, ui, "A1", "A2");
        Assert.Equal((sales == "1", plateRow), (ui.Floor, ui.Plate));
        Assert.Equal((floorRow, plateRow), (ui.Filters.FloorFiltration!.ActiveSelf, ui.Filters.PlateFiltration!.ActiveSelf));
    }

    [Fact]
    public async Task The_reduced_filters_show_exactly_one_group_or_tone_over_the_whole_list()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        // Ahşap fits P1 and P3, Koyu fits P2 and P3. Only P3 has both, so a filter that combined
        // the two would show P3 alone and be told apart from the expected P1 and P3.
        UseCatalogue((1, [D("P1", "2", group: "Ahşap", tone: "Açık"), D("P2", "2", group: "Düz", tone: "Koyu"), D("P3", "2", group: "Ahşap", tone: "Koyu")]));
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named("P1", "P2", "P3")])));
        Surface(host, "Surface").OnTap();
        WaitForList(host, ui, "P1", "P2", "P3");
        // Filtering hides tiles and does not remove them, so what shows is read from ActiveSelf
        // over the children.
        string[] Shown() => ui.MaterialContent.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<MaterialPropertiesScene>()!.Code!).ToArray();

        ui.FilterColorTone("Koyu");
        Assert.Equal(["P2", "P3"], Shown());
        // No combination: the group is tested over the whole list, not within the tone.
        ui.FilterGroup("Ahşap");
        Assert.Equal(["P1", "P3"], Shown());
        ui.ChangeFilterGroupButton(0);
        // Black marks the chosen button. Opening the filters anew must take the mark off, which
        // the white below checks.
        Assert.Equal(Color.Black, ui.Filters.GroupButtons[0].Node.GetComponentInChildren<Text>()!.Color);
        ui.OpenFiltrations();
        Assert.Equal(Color.White, ui.Filters.GroupButtons[0].Node.GetComponentInChildren<Text>()!.Color);

        var colour = host.Get("ColorFilter");
        ui.OpenFiltrationOptions(colour);
        // Both backgrounds go on with the options and off with them; one left on would stay over
        // the room or the panel.
        Assert.True(ui.Filters.BackgroundMainPanel!.ActiveSelf && ui.Filters.BackgroundLeftPanel.ActiveSelf);
        ui.CloseFiltrationOptions();
        Assert.False(ui.Filters.BackgroundMainPanel.ActiveSelf || ui.Filters.BackgroundLeftPanel.ActiveSelf);
        Assert.False(Decorview.Finding.FilterPanels.OptionsShown(colour));
    }

    [Fact]
    public async Task Only_decors_whose_UInt1_is_1_are_listed_newest_first_then_by_code_and_those_without_UFloat1_last()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        // The X decors have the highest novelty, 9, and would lead the list, but their UInt1 is
        // null, 0 and 2. Of the rest K1 and K4 have 5, K2 and K3 have 2, and K0 has none, which
        // gives K1, K4, K2, K3, K0. They are entered out of order so that catalogue order cannot
        // pass for the right one.
        UseCatalogue((1,
        [
            D("K3", novelty: 2), D("X1", novelty: 9, uint1: null), D("K0"), D("K1", novelty: 5), D("X2", novelty: 9, uint1: 0),
            D("K2", novelty: 2), D("X3", novelty: 9, uint1: 2), D("K4", novelty: 5),
        ]));
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [OfCategory(1)])));
        Surface(host, "Surface").OnTap();
        WaitForList(host, ui, "K1", "K4", "K2", "K3", "K0");
        Assert.False(ui.SurfaceEmptyHint.ActiveSelf);
    }

    /// <summary>
    /// Two ways to an empty list: NOPE is not in the catalogue, while X1 is found but left out
    /// because its UInt1 is 0.
    /// </summary>
    public static TheoryData<string> EmptySurfaces => new() { "NOPE", "X1" };

    [Theory]
    [MemberData(nameof(EmptySurfaces))]
    public async Task A_surface_without_a_decor_to_list_hides_the_spinner_and_shows_the_hint(string code)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("X1", uint1: 0)]));
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named(code)])));
        Surface(host, "Surface").OnTap();
        Assert.True(ui.MaterialPanelLoading.ActiveSelf);
        // The wait is on the spinner and not on the list, since an empty list looks the same
        // before and after the search.
        host.StepUntil(() => !ui.MaterialPanelLoading.ActiveSelf, "search ended");
        Assert.Empty(Listed(ui));
        Assert.True(ui.SurfaceEmptyHint.ActiveSelf);
        Assert.Equal(Decorview.Core.Tests.Finding.Finding.Translate(host, Texts.NothingFound), host.TextOf("SurfaceEmptyText"));
    }

    [Fact]
    public async Task The_panel_stays_open_through_CloseLeftPanel_in_the_second_after_a_tap_and_closes_afterwards()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenKitchenette(host);
        var look = host.Get("LookController");
        var floor = Surface(host, "Floor");
        Assert.False(ui.LeftPanelOpened);
        Assert.True(look.ActiveSelf && ui.BackButton.ActiveSelf && ui.SceneListButton.ActiveSelf);

        floor.OnTap();
        Assert.True(ui.LeftPanelOpened && ui.MaterialLeftPanel.ActiveSelf);
        // The look control and the two buttons make way while the panel is open and come back when
        // it closes.
        Assert.False(look.ActiveSelf || ui.BackButton.ActiveSelf || ui.SceneListButton.ActiveSelf);
        // 0.6 seconds is inside the second after the tap, so the close that follows must be
        // ignored.
        host.Run(0.6);
        ui.CloseLeftPanel();
        Assert.True(ui.LeftPanelOpened);
        // A second tap starts the second again.
        floor.OnTap();
        // 1.2 seconds have passed since the first tap but only 0.6 since the second. The panel
        // stays open only if the second tap restarted the time.
        host.Run(0.6);
        ui.CloseLeftPanel();
        Assert.True(ui.LeftPanelOpened);
        // Brings the time since the second tap to 1.1 seconds, just past the limit.
        host.Run(0.5);
        ui.CloseLeftPanel();
        Assert.False(ui.LeftPanelOpened);
        Assert.True(look.ActiveSelf && ui.BackButton.ActiveSelf && ui.SceneListButton.ActiveSelf);

        // The panel button opens it again with the list it showed last, and closes it at any time.
        ui.OpenCloseLeftPanel();
        Assert.True(ui.LeftPanelOpened);
        Assert.Equal(["F1", "F2", "F3"], Listed(ui));
        ui.OpenCloseLeftPanel();
        Assert.False(ui.LeftPanelOpened);
    }

    /// <summary>
    /// The names are given in the order of the location points, the third being the one the test
    /// adds itself.
    /// </summary>
    public static TheoryData<string, string[]> Languages => new()
    {
        { "EN", ["Kitchen entrance", "By the window", "Quiet corner"] },
        { "TR", ["Mutfak Girişi", "Pencere Kenarı", "Sessiz Köşe"] },
        // Another language: the text at the Turkish name's position; a name the Turkish texts lack shows in English.
        { "DE", ["Kücheneingang", "Am Fenster", "Quiet corner"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task Location_buttons_are_named_in_the_stored_language_and_move_the_player(string language, string[] names)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("A1")]));
        var translation = Translation.Find(host.Loop)!;
        Assert.Contains(translation.TranslationFieldList, l => l.LanguageId == "DE");
        // Both the stored language and the translation object are set before the room opens, so
        // they agree whichever of them a name is taken from.
        PreferenceStore.SetString("Language", language);
        translation.CurrentLanguage = language;
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named("A1")])));
        var points = ui.LocationObjects.Select(l => l.GetComponent<LocationPoint>()!).ToList();
        (points[0].LocationName, points[0].LocationNameEN) = ("Mutfak Girişi", "Kitchen entrance");
        // Has no text in the translations, so it takes the fallback. It is made after the room has
        // loaded, so the test must also add it to LocationObjects and have the buttons made again.
        var extra = new Node("Location3", host.Get("Room")) { Tag = "Location" };
        extra.Transform.LocalPosition = new Vector3(-1, 1.6f, -1);
        extra.AddComponent(new LocationPoint { LocationName = "Sessiz Köşe", LocationNameEN = "Quiet corner" });
        ui.LocationObjects.Add(extra);
        ui.InstantiateLocationButtons();
        host.Step();

        // The buttons of the first build may still be among the children, marked as destroyed, and
        // must not be counted.
        var buttons = ui.LocationContent.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(names, buttons.Select(b => b.FindDescendant("Name")!.GetComponent<Text>()!.Value));

        ui.OpenSettings();
        // The second button belongs to the second point. The click has to move the player there
        // and close the settings panel.
        host.ClickNode(buttons[1]);
        Assert.False(ui.SettingsPanel.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, 1.6f, 0.5f), ui.Player!.Transform.Position);
        // The position alone would not show that the player also takes over the point's heading,
        // here 35 degrees, compared to three decimals.
        Assert.Equal(35f, ui.Player.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData("FA", true)]
    [InlineData("EN", false)]
    public async Task The_location_strip_reads_from_the_right_in_a_right_to_left_language(string language, bool fromRight)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("A1")]));
        var translation = Translation.Find(host.Loop)!;
        PreferenceStore.SetString("Language", language);
        translation.CurrentLanguage = language;
        // The list is set together with the language, so that the two describe the same language
        // when the buttons are laid out.
        translation.CurrentTranslationList = translation.ListOf(language);
        Assert.Equal(fromRight, translation.RightToLeft);
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named("A1")])));
        ui.InstantiateLocationButtons();
        host.Step();

        var rects = ui.LocationContent.Children.Where(c => !c.IsDestroyed).Select(b => b.Rect!.WorldRect).ToList();
        var strip = ui.LocationContent.Rect!.WorldRect;
        // With fewer than two buttons the loop below would compare nothing and the test would pass
        // without checking the direction.
        Assert.True(rects.Count >= 2, "the test room has two locations");
        // From the right, a button's right edge may not pass the left edge of the one before; from
        // the left, its left edge may not lie before the other's right edge. Either way the
        // buttons do not overlap.
        for (int i = 1; i < rects.Count; i++)
            Assert.True(fromRight ? rects[i].X + rects[i].Width <= rects[i - 1].X : rects[i].X >= rects[i - 1].X + rects[i - 1].Width,
                $"button {i} at {rects[i].X}, the one before at {rects[i - 1].X}");
        // Order alone is not enough: the first button must also touch the edge at which reading
        // starts, to within one decimal.
        if (fromRight) Assert.Equal(strip.X + strip.Width, rects[0].X + rects[0].Width, 1);
        else Assert.Equal(strip.X, rects[0].X, 1);
    }

    [Fact]
    public async Task The_sliders_set_the_room_cameras_grading_and_show_two_decimals_in_the_devices_format()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenKitchenette(host);
        var effects = ui.MainCamera()!.Effects;
        Assert.Equal(("Blend Amount 0.00", "Exposure : 0.00"), (ui.BlendText.Value, ui.ExposureText.Value));

        // Setting the slider's Value is enough to run its handler; text and camera are both
        // checked without a step.
        ui.Blend.Value = 0.5f;
        ui.Exposure.Value = 0.25f;
        Assert.Equal(("Blend Amount 0.50", "Exposure : 0.25"), (ui.BlendText.Value, ui.ExposureText.Value));
        Assert.True(effects.ColorGrading);
        Assert.Equal((0.5f, 0.25f), (effects.GradingBlend, effects.Exposure));

        // Changed after the room is open, so the format must be looked up each time a text is
        // written and not kept from the start.
        ProductManagement.Culture = CultureInfo.GetCultureInfo("tr-TR");
        // 0.125 is exact in binary and lies midway between 0.12 and 0.13; the text rounds it up,
        // and the Turkish format writes a comma.
        ui.Blend.Value = 0.125f;
        Assert.Equal("Blend Amount 0,13", ui.BlendText.Value);
    }

    [Fact]
    public async Task A_size_change_of_the_overlay_switches_every_active_controller_off_and_on()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenKitchenette(host);
        var look = host.Get("LookController").GetComponent<CountingLook>()!;
        var guides = host.Get("FloorGuides");
        // Opening the room has already switched the look on, so the test counts from these values
        // and not from zero.
        int on = look.Enables, off = look.Disables;

        Device.ScreenWidth = 1000;
        host.Step();
        // Exactly one off and one on for the change of size, done within a single step.
        Assert.Equal((on + 1, off + 1), (look.Enables, look.Disables));
        Assert.True(look.Node.ActiveSelf);
        // The guides were off before the change and must stay off: only controllers that are
        // active take part.
        Assert.False(guides.ActiveSelf);

        // A further step at the same size must not repeat the switching, or it would happen in
        // every frame.
        host.Step();
        Assert.Equal(on + 1, look.Enables);
    }

    [Fact]
    public async Task A_tap_casts_a_ray_through_the_room_camera_and_the_nearest_surface_wins_but_not_through_the_overlay()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("A1")]));
        // Built far one first, so that it comes first in the surfaces' list.
        Open(host, ui, "Room", TestRoom(
            ("Far", new Vector3(0, 1.6f, -2), new Vector3(12, 6, 0.1f), [Named("A1")]),
            ("Near", new Vector3(0.3f, 1.6f, 0), new Vector3(1, 1, 0.1f), [Named("A1")])));
        var near = Surface(host, "Near");
        var far = Surface(host, "Far");
        Assert.Equal([far.Node, near.Node], ui.TextureChangers);

        // The far wall also lies behind this point, so the ray meets both surfaces and the
        // distance has to decide.
        var centre = ScreenPoint(ui, new Vector3(0.3f, 1.6f, 0));
        Assert.Same(near, ui.PickSurface(centre));
        // Near reaches from x = -0.2 to 0.8, so a ray towards x = -1 goes past it and meets the
        // far wall alone.
        Assert.Same(far, ui.PickSurface(ScreenPoint(ui, new Vector3(-1, 1.6f, -2))));
        // The far wall ends at a height of 1.6 + 3 = 4.6, so a ray towards a height of 10 meets
        // nothing and the result is null.
        Assert.Null(ui.PickSurface(ScreenPoint(ui, new Vector3(0, 10, -2))));

        TapAt(host, centre);
        Assert.Same(near, ui.ActiveChanger);
        Assert.True(ui.LeftPanelOpened);
        // A quick second tap on the same spot (a double tap to the pointer) is a tap to the surface: its second starts again.
        host.Run(0.2);
        TapAt(host, centre);
        // 1.1 seconds after the first tap and 0.9 after the second. The close is ignored only if
        // the second tap reached the surface and restarted its time.
        host.Run(0.9);
        ui.CloseLeftPanel();
        Assert.True(ui.LeftPanelOpened);

        // Over an element of the overlay the tap belongs to the overlay.
        ui.OpenCloseLeftPanel();
        host.Run(0.5);
        ui.OpenSettings();
        host.Step();
        var settings = ui.SettingsPanel.Rect!.WorldRect;
        // A point inside the settings panel, 4 pixels above its lower edge.
        var overSettings = new Vector2(settings.X + settings.Width / 2, settings.Y + settings.Height - 4);
        // Shows that the ray alone would find a surface here. That the tap changes nothing
        // afterwards is then due to the overlay and not to an empty spot.
        Assert.NotNull(ui.PickSurface(overSettings));
        TapAt(host, overSettings);
        Assert.Same(near, ui.ActiveChanger);
        Assert.False(ui.LeftPanelOpened);
    }

    [Fact]
    public async Task The_action_queue_runs_in_arrival_order_from_any_thread_and_a_failed_queued_task_does_not_stop_the_task_queue()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenKitchenette(host);

        // A plain list without a lock is enough, because the other threads only enqueue; the
        // actions that add to it run in the frame loop.
        var seen = new List<(int Thread, int Index)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // k is a fresh copy for each turn. Without it the actions would share i and report its
            // last value.
            for (int i = 0; i < 50; i++) { int k = i; SceneUserInterface.Instance().Enqueue(() => seen.Add((t, k))); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Two different start values, so that the comparison below fails if neither action runs.
        long frame = -1, nestedFrame = -2;
        ui.Enqueue(() =>
        {
            frame = host.Loop.FrameCount;
            // An action queued by a running action still runs in the same frame.
            ui.Enqueue(() => nestedFrame = host.Loop.FrameCount);
        });
        host.Step();
        Assert.Equal(200, seen.Count);
        // Order is promised for each thread's own actions; how the four threads mix is left open,
        // so each is checked by itself.
        for (int t = 0; t < 4; t++) Assert.Equal(Enumerable.Range(0, 50), seen.Where(s => s.Thread == t).Select(s => s.Index));
        Assert.Equal(frame, nestedFrame);

        bool ranAfter = false;
        // The yield lets the task start properly and throw one resumption later, so the failure
        // comes from the middle of a task.
        IEnumerator Failing() { yield return null; throw new InvalidDataException("broken preview"); }
        IEnumerator Next() { ranAfter = true; yield break; }
        // The room list's previews wait in the same queue, each for its download; the two tasks here stand alone,
        // so that what the test waits for does not wait on the service. The room list, when it comes, empties the
        // queue as it fills its container: it has come before.
        host.StepUntil(() => host.Data.Log.Any(e => e.Message.StartsWith("room scene list:", StringComparison.Ordinal)), "the room list");
        host.Step();
        // Empties the queue, so that the two tasks below are the only ones in it.
        ui.Browser.Queue.Reset();
        ui.AddTask(Failing());
        ui.AddTask(Next());
        host.StepUntil(() => ranAfter, "the task after the failed one");
        Assert.Contains(host.Data.Log, e => e.Message.Contains("broken preview"));
        // The failed task must not leave the queue marked as busy, or later tasks would never
        // start.
        Assert.False(ui.TaskRunning);
    }

    [Fact]
    public void Without_a_room_user_interface_Instance_says_it_is_missing()
    {
        // The app is never started on this host, so no overlay exists. Exists() answers without
        // throwing, while Instance() throws.
        using var host = new TestHost();
        Assert.False(SceneUserInterface.Exists());
        var e = Assert.Throws<InvalidOperationException>(() => SceneUserInterface.Instance());
        Assert.Contains("not found", e.Message);
    }

    [Fact]
    public async Task In_the_kitchen_a_tap_on_the_floor_lists_floor_decors_and_a_chosen_decor_goes_on_the_floor()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        Assert.Contains(ui.TextureChangers, n => n.Name == "Floor");
        var floor = Surface(host, "Floor");
        Assert.Equal(["Floor"], floor.TargetRenderers.Select(r => r.Node.Name));

        // Looking down from the entrance, the floor 1.6 m ahead is in the middle of the picture.
        var player = ui.Player!.Transform;
        // The forward direction is flattened to the floor plane and normalised first, so that the
        // 1.6 metres are measured along the floor whatever the player's pitch.
        var ahead = player.Position + Vector3.Normalize(player.Forward with { Y = 0 }) * 1.6f;
        // At 45 degrees down, the line of sight meets the floor as far ahead as the eye is high.
        player.EulerAngles = new Vector3(-45, player.EulerAngles.Y, 0);
        // Read before the decor is applied; the later comparison by reference shows that the
        // texture was really exchanged.
        var before = floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;
        TapAt(host, ScreenPoint(ui, ahead with { Y = 0 }));
        Assert.Same(floor, ui.ActiveChanger);
        var expected = ExpectedList(floor);
        // Guards the wait that follows: with nothing expected, an empty panel would match at once.
        Assert.NotEmpty(expected);
        host.StepUntil(() => Listed(ui).SequenceEqual(expected), "the floor decors listed");
        Assert.True(ui.Filters.FloorFiltration!.ActiveSelf);

        host.Run(1.1);
        var tile = ui.MaterialContent.Children[0].GetComponent<MaterialPropertiesScene>()!;
        tile.ApplyMaterial();
        Assert.True(ui.MaterialLoading.ActiveSelf);
        Assert.StartsWith(Decorview.Core.Tests.Finding.Finding.Translate(host, Texts.Downloading), ui.LoadingText.Value);
        host.StepUntil(() => !ui.MaterialLoading.ActiveSelf, "decor applied");
        var applied = floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;
        Assert.NotNull(applied);
        Assert.NotSame(before, applied);
        Assert.False(ui.LeftPanelOpened);
        // The decor's package must be released once its texture is on the floor, or each decor
        // tried would stay loaded.
        Assert.DoesNotContain(PackageCache.Loaded, p => p.Url.Contains("doku_sahne"));
    }

    // What the floor rule of the kitchen offers: category 28 less its excluded decor, as the room lists it.
    static string[] ExpectedList(MaterialChangerScript floor) =>
        Decorview.Finding.DecorList.OrderForListing(ProductManagement.SearchSceneProducts(floor.Materials)).Where(p => p.UInt1 == 1).Select(p => p.Code!.Split('_')[0]).ToArray();

    [Fact]
    public async Task A_failed_download_keeps_its_text_for_two_seconds_then_hides_and_closes_the_panel()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = FloorListed(host);
        var tile = ui.MaterialContent.Children[0].GetComponent<MaterialPropertiesScene>()!;
        // Gives a real tile a package name that the service does not have, so the failure comes
        // through the normal download path.
        tile.MaterialURL = "no_such_decor";
        tile.ApplyMaterial();
        // The two seconds are counted from the failure, so the test first waits until it is
        // logged.
        host.StepUntil(() => host.Data.Log.Any(e => e.Message.Contains("could not be loaded")), "the failure logged");
        Assert.True(ui.MaterialLoading.ActiveSelf);
        host.Run(1.5);
        Assert.True(ui.MaterialLoading.ActiveSelf);
        // 1.5 + 0.6 = 2.1 seconds, just past the time the failure text stays.
        host.Run(0.6);
        Assert.False(ui.MaterialLoading.ActiveSelf);
        Assert.False(ui.LeftPanelOpened);
    }

    [Fact]
    public async Task The_favorites_show_in_their_own_panel_beside_the_decor_list_and_their_tiles_load_nothing()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Decorview.Core.Tests.Account.MainMenuSteps.OpenSignInPage(host, "TR");
        Decorview.Core.Tests.Account.MainMenuSteps.SignIn(host, Decorview.Core.Tests.Account.MainMenuSteps.Staff, Decorview.Core.Tests.Account.MainMenuSteps.StaffPassword);
        // The fetched favorites have to be there before the test puts its own in their place, or
        // the fetch could overwrite them.
        host.StepUntil(() => ProductManagement.FavoriteList != null, "favorites fetched");
        var ui = host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
        // Grouping by Id gives two different products even where the list repeats one; UInt1 = 1
        // keeps to decors that the room would list.
        var decors = ProductManagement.ProductList!.Where(p => p.UInt1 == 1).GroupBy(p => p.Id).Select(g => g.First()).Take(2).ToList();
        ProductManagement.FavoriteList = decors.Select(d => new ProductShortDetails { Id = d.Id }).ToList();
        // The surface offers only the first of the two favorites, so one tile in the decor list
        // against two in the favorites shows that the lists are kept apart.
        Open(host, ui, "Room", TestRoom(("Surface", Vector3.Zero, new Vector3(4, 0.02f, 4), [Named(decors[0].Code!)])));
        Assert.True(ui.FavoriteListButton.ActiveSelf);
        Surface(host, "Surface").OnTap();
        host.StepUntil(() => Listed(ui).Length == 1, "the surface's decor listed");

        host.Click("FavoriteListButton");
        host.Steps(2);
        Assert.True(ui.FavoriteListPanel.ActiveSelf);
        var tiles = ui.FavoriteContent.Children.Select(c => c.GetComponent<MaterialPropertiesScene>()!).ToList();
        Assert.Equal(decors.Select(d => d.Id), tiles.Select(t => t.ProductID));
        Assert.All(tiles, t => Assert.True(t.FavoriteObject));
        Assert.Equal(decors.Select(d => d.Id), ui.Browser.Favorites.ListedProductIds());
        Assert.Single(Listed(ui));
        Assert.True(host.IsShown("ShareButton"));

        // This favorite is also the decor offered by the tapped surface, so a tile that did load
        // something would have a target to put it on.
        host.ClickNode(tiles[0].Node);
        host.Step();
        Assert.False(ui.MaterialLoading.ActiveSelf);
        host.Click("CloseFavoriteListButton");
        Assert.False(ui.FavoriteListPanel.ActiveSelf);
    }

    [Fact]
    public async Task In_portrait_the_material_panel_is_a_sheet_along_the_bottom_that_slides_up_and_down()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = FloorListed(host);
        var panel = ui.MaterialLeftPanel.Rect!;
        Assert.Equal(0, panel.WorldRect.X, 1);
        Assert.Equal(SceneUserInterfaceScreen.PanelWidth, panel.WorldRect.Width, 1);

        (Device.ScreenWidth, Device.ScreenHeight) = (800, 1280);
        // The new size is laid out in the frame loop, so the layout is asked only after two steps.
        host.Steps(2);
        var layout = ui.MaterialLeftPanel.GetComponent<RoomPanelLayout>()!;
        Assert.False(layout.Landscape);
        host.Run(0.5);
        // Open: the whole width along the bottom edge.
        Assert.Equal((0f, 800f), (panel.WorldRect.X, panel.WorldRect.Width));
        Assert.Equal(1280f, panel.WorldRect.Y + panel.WorldRect.Height, 1);
        ui.OpenCloseLeftPanel();
        host.Run(0.5);
        // Closed in portrait means below the lower edge; one pixel of tolerance allows for
        // rounding at the end of the slide.
        Assert.True(panel.WorldRect.Y >= 1280 - 1, "closed below the screen");

        (Device.ScreenWidth, Device.ScreenHeight) = (1280, 800);
        host.Steps(2);
        Assert.True(layout.Landscape);
        // The panel was closed in portrait and stays closed through the turn, but its hiding place
        // is now beyond the left edge.
        Assert.True(panel.WorldRect.X + panel.WorldRect.Width <= 0, "closed left of the screen");
    }

    [Fact]
    public async Task The_next_room_starts_clean_and_a_hidden_overlay_keeps_its_queued_work_for_the_next_room()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = FloorListed(host);
        // The panel is open and the buttons are hidden at this point: the state that the next room
        // must not inherit.
        Assert.False(ui.BackButton.ActiveSelf);

        // Back in the main menu the loader hides the overlay; what is queued meanwhile waits.
        host.Scenes.LoadScene(SceneNames.Main);
        host.Step();
        ui.MaterialLeftPanel.SetActive(false);
        // The test does by hand what the loader does on the way to the main menu. An overlay that
        // is not active gets no update, so its queue stands still but is kept.
        ui.Node.SetActive(false);
        bool ran = false;
        ui.Enqueue(() => ran = true);
        host.Steps(3);
        Assert.False(ran);

        Open(host, ui, "Kitchenette", Kitchenette());
        // The work queued while the overlay was hidden has run by the time the next room is open.
        Assert.True(ran);
        Assert.True(ui.BackButton.ActiveSelf && ui.SceneListButton.ActiveSelf);
        Assert.False(ui.LeftPanelOpened);
        Assert.Null(ui.CurrentProductList);
        Assert.Empty(ui.TargetRenderers);
        // Two locations in this room give two buttons; those of the previous room must not add to
        // them.
        Assert.Equal(2, ui.LocationContent.Children.Count(c => !c.IsDestroyed));

        // The surfaces are new: the floor searches again and the panel opens for it.
        var floor = Surface(host, "Floor");
        Assert.False(floor.ProductListFound);
        floor.OnTap();
        Assert.True(ui.LeftPanelOpened && ui.MaterialLeftPanel.ActiveSelf);
        WaitForList(host, ui, "F1", "F2", "F3");
    }

    [Fact]
    public async Task A_long_list_stands_a_screenful_at_a_time_and_a_tap_on_another_surface_stops_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        // Codes with two digits, F00 to F59, sort as text in the same order as the numbers; with
        // F2 and F10 the text order would differ.
        var many = Enumerable.Range(0, 60).Select(i => D("F" + i.ToString("00", CultureInfo.InvariantCulture))).ToArray();
        UseCatalogue((28, many), (10, Worktops));
        Open(host, ui, "Kitchenette", Kitchenette());
        var floor = Surface(host, "Floor");
        floor.OnTap();
        host.StepUntil(() => Listed(ui).Length > 0, "the first tiles");
        // The first frame with tiles holds exactly one batch, so a long list does not stop the
        // picture while it is built.
        Assert.Equal(SceneUserInterface.TilesPerFrame, Listed(ui).Length);
        host.Step();
        Assert.Equal(2 * SceneUserInterface.TilesPerFrame, Listed(ui).Length);
        host.Step();
        // Three frames are enough for 60 tiles, which holds while TilesPerFrame is from 20 to 30.
        // With another value the number of decors or steps here has to change.
        Assert.Equal(many.Select(p => p.Code), Listed(ui));

        // Again from the stored list, and a tap on the worktop before it stands.
        floor.OnTap();
        // Tapping again starts the stored list from its first batch, already in the tap's own
        // frame.
        Assert.Equal(SceneUserInterface.TilesPerFrame, Listed(ui).Length);
        Surface(host, "Worktop").OnTap();
        WaitForList(host, ui, "W1", "W2");
        // More frames, in which floor tiles still waiting to be built would appear behind the two
        // worktop decors.
        host.Steps(3);
        Assert.Equal(["W1", "W2"], Listed(ui));
    }

    [Fact]
    public async Task The_cancel_button_of_the_download_stops_it_and_leaves_the_panel_as_it_is()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = FloorListed(host);
        var tile = ui.MaterialContent.Children[0].GetComponent<MaterialPropertiesScene>()!;
        tile.ApplyMaterial();
        // DownloadingMaterial names the tile whose download is running; it is checked first so
        // that the cancel surely has something to stop.
        Assert.Same(tile, ui.DownloadingMaterial);
        host.Click("CancelDownloadButton");
        Assert.False(ui.MaterialLoading.ActiveSelf);
        // Hiding the panel is immediate, but the transfer may end later. Waiting for it gives a
        // late completion the chance to do harm.
        host.StepUntil(() => !host.Loop.HasPendingTransfers, "the download's transfer over");
        // Longer than the two seconds after which a failed download closes the panel, so a cancel
        // treated as a failure would be noticed.
        host.Run(3);
        // The stopped download neither shows its panel again nor closes the material panel.
        Assert.False(ui.MaterialLoading.ActiveSelf);
        Assert.True(ui.LeftPanelOpened);
        Assert.DoesNotContain(PackageCache.Loaded, p => p.Url.Contains("doku_sahne"));
    }

    [Fact]
    public async Task The_look_follows_a_drag_that_starts_on_the_room_and_keeps_the_heading_a_location_gives()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        // The look turns the camera node inside the player, so the test reads the camera's local
        // rotation and not the player's.
        var camera = ui.Player!.FindChild("PlayerCamera")!.Transform;
        var start = camera.LocalRotation;
        var middle = new Vector2(Device.ScreenWidth / 2f, Device.ScreenHeight / 2f);
        // One step for each movement, so that each is handled in its own frame and not merged with
        // the next.
        void Move(Vector2 p) { host.Loop.Events.Enqueue(new PointerMoved(p)); host.Step(); }

        // A pointer that only moves over the window does not turn the view.
        Move(middle);
        Move(middle + new Vector2(150, 0));
        Assert.Equal(start, camera.LocalRotation);

        // A press on the room and a drag turn it.
        host.Loop.Events.Enqueue(new PointerPressed(middle + new Vector2(150, 0), 0));
        host.Step();
        // 150 pixels further than the press, with the button still down: the same distance that
        // turned nothing without a press.
        Move(middle + new Vector2(300, 0));
        Assert.NotEqual(start, camera.LocalRotation);
        host.Loop.Events.Enqueue(new PointerReleased(middle + new Vector2(300, 0), 0));
        host.Step();
        var turned = camera.LocalRotation;
        // After the release the pointer travels back over the room, and the view must stay as the
        // drag left it.
        Move(middle);
        Assert.Equal(turned, camera.LocalRotation);

        // A drag that starts on the overlay works the overlay, not the view.
        var button = ui.SceneListButton.Rect!.WorldRect.Center;
        host.Loop.Events.Enqueue(new PointerMoved(button));
        host.Loop.Events.Enqueue(new PointerPressed(button, 0));
        host.Step();
        // The pointer leaves the button and moves on over the room. Where the press began decides,
        // so the view must not turn.
        Move(button + new Vector2(0, 200));
        Assert.Equal(turned, camera.LocalRotation);
        host.Loop.Events.Enqueue(new PointerReleased(button + new Vector2(0, 200), 0));
        host.Step();

        // A location poses the player; the look turns the camera inside it, so the location's heading stays.
        var second = ui.LocationObjects[1].Transform;
        ui.LocationContent.Children[1].GetComponent<LocationProperties>()!.MoveToLocation();
        host.Step();
        Assert.Equal(second.Position, ui.Player.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them;
        // above 0.9999 the headings differ by less than about 1.7 degrees.
        Assert.True(Quaternion.Dot(second.Rotation, ui.Player.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public async Task Escape_closes_what_is_open_over_the_room_one_at_a_time_and_then_leaves_the_room()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("A1")]));
        Open(host, ui, "Room", TestRoom(("Surface", new Vector3(0, 1.6f, -2), new Vector3(4, 4, 0.1f), [Named("A1")])));
        Surface(host, "Surface").OnTap();
        host.StepUntil(() => Listed(ui).Length == 1, "the surface's decor listed");
        // Past the second after the tap, in which the panel would refuse to close.
        host.Run(1.1);
        // The settings now stand over the open material panel, so the first Escape has two things
        // it could close and must take the settings alone.
        ui.OpenSettings();
        host.Step();

        host.Press(Key.Escape);
        Assert.False(ui.SettingsPanel.ActiveSelf);
        Assert.True(ui.LeftPanelOpened);
        host.Press(Key.Escape);
        // Lets the panel finish closing before its state and the returned buttons are checked.
        host.Run(1);
        Assert.False(ui.LeftPanelOpened);
        Assert.True(ui.BackButton.ActiveSelf);
        ui.OpenSceneList();
        host.Step();
        host.Press(Key.Escape);
        Assert.False(ui.SceneListPanel.ActiveSelf);
        // With the list just closed, the room is still the active scene: one press may not both
        // close something and leave.
        Assert.Equal("Room", host.Scenes.ActiveScene);

        // Nothing is open any more, so this press leaves the room.
        host.Press(Key.Escape);
        host.Steps(3);
        Assert.Equal(SceneNames.Main, host.Scenes.ActiveScene);
    }

    [Fact]
    public async Task A_look_that_a_room_brings_switched_on_waits_for_a_drag_like_the_others()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        UseCatalogue((1, [D("A1")]));
        // Declared outside because the look is made while the room is being built; the checks need
        // it afterwards.
        Decorview.Controls.SmoothMouseLook? look = null;
        var room = TestRoom(("Surface", new Vector3(0, 1.6f, -2), new Vector3(4, 4, 0.1f), [Named("A1")]));
        Open(host, ui, "Room", loop =>
        {
            room(loop);
            var controller = loop.Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Name == "LookController");
            // The look arrives switched on, unlike one that waits for a press, and is added before
            // the overlay takes over the finished room.
            look = controller.AddComponent(new Decorview.Controls.SmoothMouseLook { canTouch = true });
        });
        host.Step();
        // The overlay has switched it off, so moving the pointer over the room would not turn the
        // view.
        Assert.False(look!.canTouch);
        var middle = new Vector2(Device.ScreenWidth / 2f, Device.ScreenHeight / 2f);
        host.Loop.Events.Enqueue(new PointerMoved(middle));
        host.Loop.Events.Enqueue(new PointerPressed(middle, 0));
        host.Step();
        // On from the press and off again after the release: the same rule as for the looks that
        // start switched off.
        Assert.True(look.canTouch);
        host.Loop.Events.Enqueue(new PointerReleased(middle, 0));
        host.Step();
        Assert.False(look.canTouch);
    }
}
