using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>The highlight that ends with the panel, walking inside the walls, the look after a drag and "Reset view".</summary>
public class RoomViewTests
{
    /// <summary>A floor of 6 × 8 m around the origin and a wall at its far end; the player stands at (0, 1.6, 3) looking along −Z.</summary>
    static SceneUserInterface OpenRoom(TestHost host)
    {
        var ui = Overlay(host);
        var decor = Decorview.Core.Tests.Finding.Finding.Decor("F1", "Ahşap", "Açık");
        decor.SalesType = "1";
        decor.UInt1 = 1;
        UseCatalogue((28, [decor]));
        Open(host, ui, "Room", TestRoom(
            ("Floor", new Vector3(0, 0, 0), new Vector3(6, 0.02f, 8), [OfCategory(28)]),
            ("Wall", new Vector3(0, 1.5f, -4), new Vector3(6, 3, 0.1f), [Named("F1")])));
        return ui;
    }

    static Material Own(MaterialChangerScript s) => s.Node.GetComponent<MeshRenderer>()!.SharedMaterial!;

    public static TheoryData<string> Closings => new() { "panel button", "Escape", "close button" };

    [Theory]
    [MemberData(nameof(Closings))]
    public async Task The_highlight_of_the_tapped_surface_ends_when_its_panel_closes_without_a_choice(string how)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenRoom(host);
        var floor = Surface(host, "Floor");
        floor.OnTap();
        host.StepUntil(() => Listed(ui).Length == 1, "the floor's decor listed");
        host.Run(1.1);
        Assert.Equal(SceneUserInterface.TappedColors, (Own(floor).Color, Own(floor).GetColor("_Emission")));
        Assert.Same(floor.Node, ui.HighlightedSurface);

        switch (how)
        {
            case "panel button": ui.OpenCloseLeftPanel(); break;
            case "Escape": host.Press(Key.Escape); break;
            default: host.ClickNode(host.Get("CloseLeftPanelButton")); break;
        }
        Assert.False(ui.LeftPanelOpened);
        Assert.Null(ui.HighlightedSurface);
        Assert.Equal(SceneUserInterface.OtherColors, (Own(floor).Color, Own(floor).GetColor("_Emission")));
        Assert.Equal("Room", host.Scenes.ActiveScene);
    }

    /// <summary>Holds a key down for so many seconds of frames, then lets it go.</summary>
    static void Hold(TestHost host, Key key, double seconds)
    {
        host.Loop.Events.Enqueue(new KeyPressed(key));
        host.Run(seconds);
        host.Loop.Events.Enqueue(new KeyReleased(key));
        host.Step();
    }

    public static TheoryData<Key, float, float> Walks => new()
    {
        // Key, seconds, then the change of x and z expected (1.4 m/s along the view, −Z ahead).
        { Key.W, 1, 0 },
        { Key.Up, 1, 0 },
        { Key.D, 1, 1.4f },
        { Key.Left, 1, -1.4f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public async Task The_keys_walk_the_viewer_at_walking_speed_along_its_heading(Key key, float seconds, float dx)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenRoom(host);
        var start = ui.Player!.Transform.Position;
        Hold(host, key, seconds);
        var moved = ui.Player.Transform.Position - start;
        float dz = dx == 0 ? -SceneUserInterface.WalkSpeed * seconds : 0;
        Assert.True(Math.Abs(moved.X - dx) < 0.05f && Math.Abs(moved.Z - dz) < 0.05f && moved.Y == 0, $"moved {moved}");
    }

    [Fact]
    public async Task The_walls_stop_the_viewer_and_a_text_field_with_the_keyboard_keeps_its_letters()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = OpenRoom(host);
        // Backwards from z = 3: the floor ends at z = 4, less the margin.
        Hold(host, Key.S, 3);
        Assert.Equal(4 - SceneUserInterface.WallMargin, ui.Player!.Transform.Position.Z, 3);
        Hold(host, Key.A, 4);
        Assert.Equal(-3 + SceneUserInterface.WallMargin, ui.Player.Transform.Position.X, 3);
        // Turned to the side, W walks where the view looks, into the wall at x = −3.
        ui.Player.Transform.EulerAngles = new Vector3(0, 90, 0);
        Hold(host, Key.W, 1);
        Assert.Equal(-3 + SceneUserInterface.WallMargin, ui.Player.Transform.Position.X, 3);

        ui.OpenCloseLeftPanel();
        host.Step();
        var at = ui.Player.Transform.Position;
        host.Loop.Events.Focus(ui.Browser.Search.SearchField);
        Assert.NotNull(host.Loop.Events.Focused);
        Hold(host, Key.D, 1);
        Assert.Equal(at, ui.Player.Transform.Position);
    }

    /// <summary>A drag of the pointer over so many frames on the room, then the release and time to settle.</summary>
    static void Drag(TestHost host, Vector2 from, Vector2 by, int frames)
    {
        host.Loop.Events.Enqueue(new PointerMoved(from));
        host.Loop.Events.Enqueue(new PointerPressed(from, 0));
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Loop.Events.Enqueue(new PointerMoved(from + by * i / frames));
            host.Step();
        }
        host.Loop.Events.Enqueue(new PointerReleased(from + by, 0));
        host.Step();
        host.Run(1);
    }

    [Fact]
    public async Task A_quick_drag_turns_the_view_as_far_as_a_slow_one_and_Reset_view_brings_the_heading_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        var camera = ui.Player!.FindChild("PlayerCamera")!.Transform;
        var start = camera.LocalRotation;
        var pose = (ui.Player.Transform.Position, ui.Player.Transform.Rotation);
        var middle = new Vector2(Device.ScreenWidth / 2f, Device.ScreenHeight / 2f);

        Drag(host, middle, new Vector2(200, 0), 60);
        var slow = camera.LocalRotation;
        Assert.True(Quaternion.Dot(start, slow) < 0.999f, "a slow drag turns the view");
        ui.ResetView();
        Assert.Equal(start, camera.LocalRotation);
        Drag(host, middle, new Vector2(200, 0), 10);
        Assert.True(Math.Abs(Quaternion.Dot(slow, camera.LocalRotation)) > 0.99999f, $"quick {camera.LocalRotation} slow {slow}");

        // Walked and turned, the view goes back to the room's start; after a location, to the location.
        Hold(host, Key.W, 0.5);
        ui.ResetView();
        Assert.Equal(start, camera.LocalRotation);
        Assert.Equal(pose, (ui.Player.Transform.Position, ui.Player.Transform.Rotation));
        var second = ui.LocationObjects[1].Transform;
        ui.LocationContent.Children[1].GetComponent<LocationProperties>()!.MoveToLocation();
        Drag(host, middle, new Vector2(-150, 80), 12);
        Hold(host, Key.D, 0.5);
        ui.OpenSettings();
        host.Step();
        host.ClickNode(host.Get("ResetViewButton"));
        Assert.False(ui.SettingsPanel.ActiveSelf);
        Assert.Equal(start, camera.LocalRotation);
        Assert.Equal(second.Position, ui.Player.Transform.Position);
    }
}
