using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>The room's side panels: one at a time, the room list under the top bar, a quick second tap that chooses no tile.</summary>
public class RoomPanelTests
{
    /// <summary>A floor of 6 × 8 m with two decors; the player stands at (0, 1.6, 3) looking along −Z.</summary>
    static SceneUserInterface OpenRoom(TestHost host)
    {
        var ui = Overlay(host);
        var decors = new[] { ("F1", "Meşe"), ("F2", "Ceviz") }.Select(d =>
        {
            var p = Decorview.Core.Tests.Finding.Finding.Decor(d.Item1, "Ahşap", d.Item2);
            p.SalesType = "1";
            p.UInt1 = 1;
            return p;
        }).ToArray();
        UseCatalogue((28, decors));
        Open(host, ui, "Room", TestRoom(("Floor", new Vector3(0, 0, 0), new Vector3(6, 0.02f, 8), [OfCategory(28)])));
        return ui;
    }

    [Fact]
    public async Task A_quick_second_tap_on_the_room_lands_on_the_panel_without_choosing_the_tile_under_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenRoom(host);
        var floor = Surface(host, "Floor");
        floor.OnTap();
        host.StepUntil(() => Listed(ui).Length == 2, "the floor's decors listed");
        host.Run(0.3); // the panel has slid in under the pointer
        var tile = ui.MaterialContent.Children.First(c => !c.IsDestroyed);
        Assert.True(ui.TileTapTooSoon);
        host.ClickNode(tile);
        host.Steps(3);
        Assert.False(ui.MaterialLoading.ActiveSelf);
        Assert.Null(ui.DownloadingMaterial);
        Assert.Contains(host.Data.Log, e => e.Message.Contains("taken for its second half"));

        // A deliberate tap a moment later chooses it.
        host.Run(SceneUserInterface.SecondTapSeconds);
        Assert.False(ui.TileTapTooSoon);
        host.ClickNode(tile);
        Assert.Same(tile.GetComponent<MaterialPropertiesScene>(), ui.DownloadingMaterial);
    }

    public static TheoryData<int, int> Sizes => new() { { 640, 400 }, { 1280, 800 }, { 800, 1280 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task The_room_list_and_the_material_panel_are_never_open_together_and_the_list_leaves_the_top_bar_in_reach(int width, int height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        (Device.ScreenWidth, Device.ScreenHeight) = (width, height);
        var ui = OpenRoom(host);
        host.Steps(2);

        ui.OpenSceneList();
        host.Step();
        UiLayout.Run(host.Loop, width, height);
        var list = ui.SceneListPanel.Rect!.WorldRect;
        foreach (var button in new[] { ui.BackButton, ui.SceneListButton, host.Get("SettingsButton") })
        {
            var r = button.Rect!.WorldRect;
            Assert.True(r.Y + r.Height <= list.Y + 0.5f, $"{button.Name} ends at {r.Y + r.Height}, the list starts at {list.Y}");
            Assert.True(host.Loop.Events.Reaches(button), button.Name + " in reach");
        }

        // The panel's button opens the panel: the list closes.
        ui.OpenCloseLeftPanel();
        host.Run(0.5);
        Assert.True(ui.LeftPanelOpened);
        Assert.False(ui.SceneListPanel.ActiveSelf);
        // The room stays tappable beside the panel.
        UiLayout.Run(host.Loop, width, height);
        var panel = ui.MaterialLeftPanel.Rect!.WorldRect;
        var beside = width > height ? new Vector2((panel.X + panel.Width + width) / 2, height * 0.6f) : new Vector2(width / 2f, panel.Y / 2 + 40);
        Assert.Null(host.Loop.Events.HitTest(beside));

        // The list opened again closes the panel.
        ui.OpenSceneList();
        host.Run(0.5);
        Assert.True(ui.SceneListPanel.ActiveSelf);
        Assert.False(ui.LeftPanelOpened);
        Assert.Null(ui.HighlightedSurface);

        // A tap on a surface closes the list for the panel.
        Surface(host, "Floor").OnTap();
        host.Step();
        Assert.True(ui.LeftPanelOpened);
        Assert.False(ui.SceneListPanel.ActiveSelf);
    }
}
