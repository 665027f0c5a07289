/*
 * Covers the life of a room's design: choosing decors, undo and redo, reset, the design file in
 * the data folder, and named designs kept by the service. Most tests drive the real overlay
 * through Choose and compare material names, because the surfaces are looked up anew when a room
 * is reopened. Decors and service answers arrive over several frames, so a change is followed by
 * WaitForDecors or WaitForService before its result is read. The last tests use RoomCaptions,
 * DesignHistory and RoomDesigns without a room.
 */
using Decorview.Core.Tests.Foundation;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>The room's design: kept when the room is left and after a restart, reset, undo and redo.</summary>
public class RoomDesignTests
{
    /// <summary>Taps a surface of the open room, chooses the decor at a place of its list and waits until it is on.</summary>
    static (string Code, string Material) Choose(TestHost host, SceneUserInterface ui, MaterialChangerScript surface, int index)
    {
        // The list fills over later frames, so index 1 needs at least two live tiles before it can
        // be taken. Destroyed children are left out of both the count and the lookup, otherwise
        // the index could land on a tile of an earlier list.
        surface.OnTap();
        host.StepUntil(() => ui.MaterialContent.Children.Count(c => !c.IsDestroyed) > index, "the surface's decors listed");
        host.Run(1.1);
        var tile = ui.MaterialContent.Children.Where(c => !c.IsDestroyed).ElementAt(index).GetComponent<MaterialPropertiesScene>()!;
        tile.ApplyMaterial();
        // The material's name is read only after the loading sign has gone; earlier it could still
        // be that of the previous decor.
        host.StepUntil(() => !ui.MaterialLoading.ActiveSelf, "decor " + tile.Code + " on");
        return (tile.Code!, MaterialOf(surface));
    }

    /// <summary>
    /// The first renderer stands for the whole surface. A name, unlike a reference, can be compared
    /// across a reopened room or a restarted host.
    /// </summary>
    static string MaterialOf(MaterialChangerScript surface) => surface.TargetRenderers[0].SharedMaterial!.Name;

    /// <summary>
    /// Takes the first surface that is not the floor, and throws if there is none. Comparing its
    /// results before and after a reopening relies on TextureChangers keeping the same order.
    /// </summary>
    static MaterialChangerScript Fronts(TestHost host, SceneUserInterface ui) =>
        ui.TextureChangers.Select(n => n.GetComponent<MaterialChangerScript>()!).First(s => s.Node.Name != "Floor");

    static void WaitForDecors(TestHost host, SceneUserInterface ui) => host.StepUntil(() => !ui.PuttingOnDecors, "the design put on");

    static void BackToMainMenu(TestHost host, SceneUserInterface ui)
    {
        ui.BackToMainScene();
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Main, "the main menu");
        host.Steps(2);
    }

    /// <summary>
    /// A normal chord takes three frames: modifiers, key, release. A quick one leaves all its
    /// events to the single step at the end, so the shortcut must go by the modifiers as they stood
    /// at the key event; at the end of that frame Ctrl is already up.
    /// </summary>
    static void CtrlKey(TestHost host, Key key, bool shift = false, bool quick = false)
    {
        // Held down over the frames, as fingers do: the modifiers first, the key, then letting go; a quick chord
        // does it all within one frame.
        host.Loop.Events.Enqueue(new KeyPressed(Key.LeftControl));
        if (shift) host.Loop.Events.Enqueue(new KeyPressed(Key.LeftShift));
        if (!quick) host.Step();
        host.Loop.Events.Enqueue(new KeyPressed(key));
        if (!quick) host.Step();
        host.Loop.Events.Enqueue(new KeyReleased(key));
        if (shift) host.Loop.Events.Enqueue(new KeyReleased(Key.LeftShift));
        host.Loop.Events.Enqueue(new KeyReleased(Key.LeftControl));
        host.Step();
    }

    [Fact]
    public async Task The_kitchen_finds_its_design_again_when_reopened_and_after_a_restart_and_Reset_room_brings_its_own_decors_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        host.Steps(2);
        // A guest keeps the design of the data folder only: no named designs.
        Assert.False(ui.DesignsButton.ActiveSelf);
        var floor = Surface(host, "Floor");
        var fronts = Fronts(host, ui);
        var ownFloor = floor.TargetRenderers[0].SharedMaterial!;
        // The names are saved before any choice, as the later checks for undo and reset compare
        // against them.
        var (ownFloorName, ownFrontsName) = (ownFloor.Name, MaterialOf(fronts));
        var (floorCode, floorMaterial) = Choose(host, ui, floor, 0);
        // The fronts are changed after the floor, which makes them the newest step: the undo
        // further down must take back the fronts and leave the floor alone.
        var (frontsCode, frontsMaterial) = Choose(host, ui, fronts, 1);
        Assert.NotEqual(ownFloorName, floorMaterial);
        Assert.NotEqual(ownFrontsName, frontsMaterial);
        Assert.Equal(floorCode, ui.Designs.On(ui.RoomKey, SceneUserInterface.SurfacePath(floor.Node))!.Code);
        // The leading slash is trimmed because Path.Combine drops the first path when the second
        // one is rooted, and the check would then look outside the data folder.
        Assert.True(File.Exists(Path.Combine(host.Data.Path, RoomDesigns.FileName.TrimStart('/'))));

        // Escape closes nothing and leaves the room; the room opened again wears the same decors.
        host.Press(Key.Escape);
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Main, "the main menu after Escape");
        host.Steps(2);
        Kitchen(host, ui);
        host.Steps(2);
        WaitForDecors(host, ui);
        // The surfaces are looked up again here, as the earlier variables belong to the room that
        // was left.
        Assert.Equal(floorMaterial, MaterialOf(Surface(host, "Floor")));
        Assert.Equal(frontsMaterial, MaterialOf(Fronts(host, ui)));
        // Its steps are still there: the fronts' decor is taken back and done again.
        ui.Undo();
        WaitForDecors(host, ui);
        Assert.Equal(ownFrontsName, MaterialOf(Fronts(host, ui)));
        Assert.Equal(floorMaterial, MaterialOf(Surface(host, "Floor")));
        ui.Redo();
        WaitForDecors(host, ui);
        Assert.Equal(frontsMaterial, MaterialOf(Fronts(host, ui)));

        // A new process finds the design in the data folder.
        host.Restart();
        // The overlay is fetched again after the restart, and so are the floor and fronts below;
        // the old references belong to the run before it.
        ui = Overlay(host);
        Kitchen(host, ui);
        host.Steps(2);
        WaitForDecors(host, ui);
        floor = Surface(host, "Floor");
        fronts = Fronts(host, ui);
        Assert.Equal(floorMaterial, MaterialOf(floor));
        Assert.Equal(frontsMaterial, MaterialOf(fronts));

        ui.ResetRoom();
        WaitForDecors(host, ui);
        Assert.Equal(ownFloorName, MaterialOf(floor));
        // A matching name alone would also pass for a material that came back without its picture,
        // so the texture is checked as well.
        Assert.NotNull(floor.TargetRenderers[0].SharedMaterial!.MainTexture);
        Assert.Equal(ownFrontsName, MaterialOf(fronts));
        // Resetting empties the stored design; the room's own decors are not recorded as choices.
        Assert.Empty(ui.Designs.Of(ui.RoomKey));
        // The reset is a step like any other.
        ui.Undo();
        WaitForDecors(host, ui);
        Assert.Equal(floorMaterial, MaterialOf(floor));
        // One undo brings back both surfaces, so the reset counts as a single step however many
        // surfaces it changed. The floor is checked by its material, the fronts by their stored
        // code.
        Assert.Equal(frontsCode, ui.Designs.On(ui.RoomKey, SceneUserInterface.SurfacePath(fronts.Node))!.Code);
    }

    /// <summary>
    /// The floor goes from its own decor to first and second, back by Ctrl+Z and the button to its
    /// own, forward by Ctrl+Y and Ctrl+Shift+Z to second, and back once more to first. Choosing
    /// third at that point must discard the step to second.
    /// </summary>
    [Fact]
    public async Task Ctrl_Z_and_Ctrl_Y_and_the_buttons_take_decor_changes_back_and_forth_and_a_new_choice_drops_the_redo()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        host.Steps(2);
        var floor = Surface(host, "Floor");
        string own = MaterialOf(floor);
        Assert.False(ui.UndoButton.Interactable);
        var (_, first) = Choose(host, ui, floor, 0);
        var (_, second) = Choose(host, ui, floor, 1);
        Assert.NotEqual(first, second);
        host.Step();
        Assert.True(ui.UndoButton.Interactable);
        Assert.False(ui.RedoButton.Interactable);

        CtrlKey(host, Key.Z);
        WaitForDecors(host, ui);
        Assert.Equal(first, MaterialOf(floor));
        host.ClickNode(ui.UndoButton.Node);
        WaitForDecors(host, ui);
        Assert.Equal(own, MaterialOf(floor));
        // Undoing the first choice removes the surface's entry, so a room back at its start has an
        // empty design.
        Assert.Empty(ui.Designs.Of(ui.RoomKey));
        Assert.False(ui.UndoButton.Interactable);
        CtrlKey(host, Key.Y);
        WaitForDecors(host, ui);
        Assert.Equal(first, MaterialOf(floor));
        CtrlKey(host, Key.Z, shift: true, quick: true);
        WaitForDecors(host, ui);
        Assert.Equal(second, MaterialOf(floor));
        host.ClickNode(ui.UndoButton.Node);
        WaitForDecors(host, ui);
        Assert.Equal(first, MaterialOf(floor));

        // A decor chosen now is the newest step: there is nothing left to redo.
        var (_, third) = Choose(host, ui, floor, 2);
        host.Step();
        Assert.False(ui.RedoButton.Interactable);
        // With nothing to redo the shortcut must change nothing; second showing up here would mean
        // the dropped step had survived.
        CtrlKey(host, Key.Y);
        WaitForDecors(host, ui);
        Assert.Equal(third, MaterialOf(floor));

        // Typing in the search field keeps its Ctrl+Z.
        ui.OpenCloseLeftPanel();
        host.Step();
        host.Loop.Events.Focus(ui.Browser.Search.SearchField);
        Assert.NotNull(host.Loop.Events.Focused);
        CtrlKey(host, Key.Z);
        WaitForDecors(host, ui);
        Assert.Equal(third, MaterialOf(floor));
    }

    /// <summary>
    /// Signing in comes before the kitchen is opened, since named designs are offered to a
    /// signed-in user and not to a guest. Single throws unless exactly one live overlay exists.
    /// </summary>
    static SceneUserInterface SignedInKitchen(TestHost host)
    {
        SignInStaff(host, "EN");
        var ui = host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
        Kitchen(host, ui);
        host.Steps(2);
        return ui;
    }

    /// <summary>
    /// The saved list and the panel's hint follow the service's answer, so reading them before the
    /// request has ended would show the state before it.
    /// </summary>
    static void WaitForService(TestHost host, SceneUserInterface ui) => host.StepUntil(() => !ui.DesignRequestRunning, "the designs' answer");

    /// <summary>
    /// Rows are found by their node name, "Design_" plus the design's name. Destroyed rows are
    /// skipped, and Single fails the test if a name is missing or listed twice.
    /// </summary>
    static Node Row(SceneUserInterface ui, string name, string button) =>
        ui.DesignContent.Children.Single(r => !r.IsDestroyed && r.Name == "Design_" + name).FindChild(button)!;

    [Fact]
    public async Task A_signed_in_user_saves_opens_renames_and_deletes_named_designs_and_finds_them_on_another_machine()
    {
        await using var svc = await TestService.StartAsync();
        string first;
        // The first host is disposed before the second one starts, while the service lives on
        // through both. What the second host finds under the design's name can therefore come only
        // from the service; the material name in first is carried over for the comparison.
        using (var host = new TestHost(svc.BaseAddress))
        {
            var ui = SignedInKitchen(host);
            Assert.True(ui.DesignsButton.ActiveSelf);
            var floor = Surface(host, "Floor");
            (_, first) = Choose(host, ui, floor, 0);
            host.ClickNode(ui.DesignsButton);
            WaitForService(host, ui);
            Assert.True(ui.DesignsPanel.ActiveSelf && ui.NoDesignsHint.ActiveSelf);
            ui.DesignNameField.Text = "Kitchen one";
            host.Click("SaveDesignButton");
            WaitForService(host, ui);
            Assert.Equal(["Kitchen one"], ui.SavedDesigns.Select(d => d.Name));
            Assert.False(ui.NoDesignsHint.ActiveSelf);
            // With the panel open, Escape closes the panel and the test goes on in the kitchen;
            // with nothing open, it leaves the room.
            host.Press(Key.Escape);
            Assert.False(ui.DesignsPanel.ActiveSelf);

            // Another decor is put on after saving, so that opening the saved design has a visible
            // change to make.
            var (_, second) = Choose(host, ui, floor, 1);
            ui.OpenDesignsPanel();
            WaitForService(host, ui);
            host.ClickNode(Row(ui, "Kitchen one", "OpenDesignButton"));
            WaitForService(host, ui);
            // Opening takes two waits in this order: the service first delivers the design, and
            // only then are its decors put on.
            WaitForDecors(host, ui);
            Assert.Equal(first, MaterialOf(floor));
            Assert.False(ui.DesignsPanel.ActiveSelf);
            // Opening a design is a step like a decor chosen.
            ui.Undo();
            WaitForDecors(host, ui);
            Assert.Equal(second, MaterialOf(floor));
            ui.Redo();
            WaitForDecors(host, ui);

            ui.OpenDesignsPanel();
            WaitForService(host, ui);
            ui.DesignNameField.Text = "Kitchen final";
            // The row still carries the old name, while the new one is taken from the same field
            // that names a design on saving.
            host.ClickNode(Row(ui, "Kitchen one", "RenameDesignButton"));
            WaitForService(host, ui);
            Assert.Equal(["Kitchen final"], ui.SavedDesigns.Select(d => d.Name));
        }

        // Another machine: its own data folder, the same account.
        using (var host = new TestHost(svc.BaseAddress))
        {
            var ui = SignedInKitchen(host);
            var floor = Surface(host, "Floor");
            string own = MaterialOf(floor);
            // The new data folder must show the room's own decor first; otherwise finding the
            // saved one below would prove nothing.
            Assert.NotEqual(first, own);
            ui.OpenDesignsPanel();
            WaitForService(host, ui);
            host.ClickNode(Row(ui, "Kitchen final", "OpenDesignButton"));
            WaitForService(host, ui);
            WaitForDecors(host, ui);
            Assert.Equal(first, MaterialOf(floor));
            // It is this machine's design of the room now, kept in its data folder.
            Assert.NotEmpty(ui.Designs.Of(ui.RoomKey));

            ui.OpenDesignsPanel();
            WaitForService(host, ui);
            host.ClickNode(Row(ui, "Kitchen final", "DeleteDesignButton"));
            WaitForService(host, ui);
            Assert.Empty(ui.SavedDesigns);
            Assert.True(ui.NoDesignsHint.ActiveSelf);
        }
    }

    [Fact]
    public async Task A_design_the_service_cannot_keep_says_so_and_leaves_the_list_as_it_was()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = SignedInKitchen(host);
        ui.OpenDesignsPanel();
        WaitForService(host, ui);
        // A tab inside the name makes the save fail. The failure must show in three places: the
        // warning, the unchanged list and the log.
        ui.DesignNameField.Text = "tab\tin the name";
        ui.SaveNamedDesign();
        host.StepUntil(() => ui.WarningMessagePanel.ActiveSelf, "the warning");
        Assert.Equal(RoomCaptions.Of(RoomCaptions.Caption.DesignNotKept), ui.WarningMessageText.Value);
        WaitForService(host, ui);
        Assert.Empty(ui.SavedDesigns);
        Assert.Contains(host.Data.Log, e => e.Message.Contains("save of a design failed"));
    }

    [Fact]
    public void Every_room_caption_is_written_in_every_language_it_lists()
    {
        foreach (var language in new[] { "TR", "EN", "FA", "RU", "DE" })
            foreach (var caption in Enum.GetValues<RoomCaptions.Caption>())
                Assert.False(string.IsNullOrWhiteSpace(RoomCaptions.Of(caption, language)), $"{caption} in {language}");
        // A language without texts, here "XX", falls back to English.
        Assert.Equal(RoomCaptions.Of(RoomCaptions.Caption.ResetRoom, "EN"), RoomCaptions.Of(RoomCaptions.Caption.ResetRoom, "XX"));
    }

    [Fact]
    public void The_history_keeps_the_latest_hundred_steps_and_a_new_step_drops_the_redo()
    {
        var history = new DesignHistory();
        var decor = new DesignedDecor("C", "N", "c", 1);
        for (int i = 0; i < 120; i++) history.Push([new SurfaceChange("S" + i, null, decor)]);
        Assert.Equal(DesignHistory.Limit, history.UndoCount);
        var undone = new List<string>();
        while (history.Undo() is { } step) undone.Add(step[0].Surface);
        // Of the steps S0 to S119 the first twenty are dropped, so undoing runs from S119 down to
        // S20: Range(20, 100) is 20 to 119, reversed.
        Assert.Equal(Enumerable.Range(20, 100).Reverse().Select(i => "S" + i), undone);
        // With everything undone, redo starts at the oldest kept step. S21 and later are still
        // waiting, so CanRedo is true until the push clears them.
        Assert.Equal("S20", history.Redo()![0].Surface);
        Assert.True(history.CanRedo);
        history.Push([new SurfaceChange("new", null, decor)]);
        Assert.False(history.CanRedo);
        // An empty step is not recorded; if it were, the next undo would return it instead of
        // "new".
        history.Push([]);
        Assert.Equal("new", history.Undo()![0].Surface);
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, JSON whose root is an array, and a
    /// room whose surface holds a number instead of a decor.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "not json", "[1, 2]", "{\"room\": {\"A/B\": 5}}" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_design_file_that_does_not_read_leaves_every_room_with_its_own_decors(string text)
    {
        // Load takes no path, so the temporary data folder has to be in place before the file is
        // written and read.
        using var data = new TempDataFolder();
        File.WriteAllText(Path.Combine(data.Path, RoomDesigns.FileName.TrimStart('/')), text);
        var designs = RoomDesigns.Load();
        Assert.Empty(designs.Of("room"));
        designs.Set("room", "A/B", new DesignedDecor("C1", "Oak", "c1", 3));
        // The unreadable file does not block later saving: Set writes through to disk, which the
        // second Load proves by reading the decor back. The decors are compared by value, as they
        // are separate instances.
        Assert.Equal(new DesignedDecor("C1", "Oak", "c1", 3), RoomDesigns.Load().On("room", "A/B"));
    }
}
