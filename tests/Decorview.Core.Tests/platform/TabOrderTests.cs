using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>Tab over a whole screen: every kind of control in reading order, round and back, activated by Space and Enter, with a ring on it.</summary>
public class TabOrderTests
{
    static string? OnKeyboard(TestHost host) => host.Loop.Events.Focused?.Node.Name ?? host.Loop.Events.FocusedControl?.Node.Name;

    /// <summary>
    /// A screen as the house builds them: a header (back button, title, a switch), a side panel of links, a grid of
    /// tiles that scrolls, a search field with its button, and a dialog that is closed.
    /// </summary>
    static (Node Canvas, ScrollRect Tiles, List<string> Clicked) Screen(TestHost host, bool rightToLeft)
    {
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 800;
        host.Loop.RightToLeftLayout = () => rightToLeft;
        var clicked = new List<string>();
        var canvas = Ui.Canvas(host.Loop);
        var header = Ui.Panel(canvas, "Header", Theme.Panel);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, 80);
        Ui.Button(header, "Back", "←", () => clicked.Add("Back")).Node.Rect!.Place(new(0, 0.5f), new(64, 56), new(12, 0));
        Ui.Toggle(header, "Switch", "on").Node.Rect!.Place(new(1, 0.5f), new(160, 56), new(-12, 0));
        var side = Ui.Panel(canvas, "Side", Theme.Panel);
        side.Rect!.AnchorMin = new(0, 0); side.Rect.AnchorMax = new(0, 1); side.Rect.Pivot = new(0, 0); side.Rect.SizeDelta = new(240, -80);
        side.Rect.AnchoredPosition = new(0, 80);
        for (int i = 0; i < 3; i++)
        {
            string name = "Link" + i;
            Ui.Button(side, name, name, () => clicked.Add(name), Color.Clear, Theme.Accent).Node.Rect!.Place(new(0, 0), new(200, 48), new(20, 20 + 60 * i));
        }
        var search = Ui.Input(canvas, "Search", "…");
        search.Node.Rect!.Place(new(0, 0), new(500, 56), new(280, 100));
        Ui.Button(canvas, "Go", "Go", () => clicked.Add("Go")).Node.Rect!.Place(new(0, 0), new(120, 56), new(800, 100));
        var (scroll, content) = Ui.ScrollList(canvas, "Tiles", cell: new(300, 200), columns: 3);
        scroll.Node.Rect!.AnchorMin = Vector2.Zero; scroll.Node.Rect.AnchorMax = Vector2.One; scroll.Node.Rect.Pivot = Vector2.Zero;
        scroll.Node.Rect.SizeDelta = new(-280, -200); scroll.Node.Rect.AnchoredPosition = new(260, 180);
        for (int i = 0; i < 12; i++)
        {
            string name = "Tile" + i;
            Ui.Button(content, name, name, () => clicked.Add(name), Theme.Field, Theme.Text);
        }
        // A dialog that is not shown, and a shade over the whole screen that is: neither is a stop.
        var dialog = Ui.Panel(canvas, "Dialog", Theme.Overlay);
        Ui.Button(dialog, "DialogOk", "OK");
        dialog.SetActive(false);
        host.Step();
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        return (canvas, scroll, clicked);
    }

    static readonly string[] Tiles = Enumerable.Range(0, 12).Select(i => "Tile" + i).ToArray();

    [Theory]
    [InlineData(false, new[] { "Back", "Switch", "Link0", "Link1", "Link2", "Search", "Go" }, new[] { "Tile0", "Tile1", "Tile2", "Tile3" })]
    // Right to left the screen is mirrored (the back button at the right …) and read from the right: the same order.
    [InlineData(true, new[] { "Back", "Switch", "Link0", "Link1", "Link2", "Search", "Go" }, new[] { "Tile0", "Tile1", "Tile2", "Tile3" })]
    public void Tab_takes_every_control_in_reading_order_round_and_Shift_Tab_back(bool rightToLeft, string[] first, string[] tilesStart)
    {
        using var host = new TestHost();
        Screen(host, rightToLeft);
        var order = new List<string?>();
        int stops = first.Length + Tiles.Length;
        for (int i = 0; i < stops + 1; i++)
        {
            host.Press(Key.Tab);
            UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
            order.Add(OnKeyboard(host));
        }
        Assert.Equal(first, order.Take(first.Length));
        Assert.Equal(tilesStart, order.Skip(first.Length).Take(tilesStart.Length));
        // Every tile once (none skipped, the ones scrolled out of view too), then round to the start.
        Assert.Equal(Tiles.Order(), order.Skip(first.Length).Take(Tiles.Length).Order());
        Assert.Equal(first[0], order[^1]);

        var back = new List<string?>();
        for (int i = 0; i < stops; i++) { host.Press(Key.Tab, shift: true); UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight); back.Add(OnKeyboard(host)); }
        var expectedBack = order.Take(stops).Reverse().ToArray();
        Assert.Equal(expectedBack, back);
    }

    [Fact]
    public void A_tile_reached_by_Tab_is_scrolled_into_view()
    {
        using var host = new TestHost();
        var (_, scroll, _) = Screen(host, false);
        for (int i = 0; i < 7 + 12; i++)
        {
            host.Press(Key.Tab);
            UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
            if (host.Loop.Events.FocusedControl?.Node.Name.StartsWith("Tile") != true) continue;
            var r = host.Loop.Events.FocusedControl!.Node.Rect!.WorldRect;
            var view = scroll.Node.Rect!.WorldRect;
            Assert.True(r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f, $"{host.Loop.Events.FocusedControl.Node.Name} at {r} outside {view}");
        }
        Assert.True(scroll.ScrollOffset.Y > 0, "the list scrolled to its last tiles");
    }

    [Fact]
    public void Space_and_Enter_activate_buttons_and_switches_and_the_ring_shows_on_the_control()
    {
        using var host = new TestHost();
        var (_, _, clicked) = Screen(host, false);
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        Assert.Equal(["Back"], clicked);
        host.Press(Key.Tab);
        var toggle = host.Get("Switch").GetComponent<Toggle>()!;
        bool before = toggle.IsOn;
        host.Press(Key.Space);
        Assert.NotEqual(before, toggle.IsOn);
        host.Press(Key.Tab);
        host.Press(Key.Space);
        host.TypeKeys(" ");
        Assert.Equal(["Back", "Link0"], clicked);

        host.Frame();
        var link = host.Get("Link0");
        var rings = host.Draw.Commands.Where(c => c.Node == link && c.Kind == DrawKind.Rect && c.Color == Theme.FocusRing).ToList();
        Assert.Equal(4, rings.Count);
        Assert.All(rings, b => Assert.Equal(1, b.Fill));   // drawn whole
        var r = link.Rect!.WorldRect;
        Assert.All(rings, b => Assert.True(b.Rect.X >= r.X - 0.5f && b.Rect.XMax <= r.XMax + 0.5f && b.Rect.Y >= r.Y - 0.5f && b.Rect.YMax <= r.YMax + 0.5f));
        // Drawn over the control's own face.
        int face = host.Draw.Commands.FindIndex(c => c.Node == link);
        Assert.True(host.Draw.Commands.IndexOf(rings[0]) > face);

        // A click elsewhere takes the keyboard (and the ring) away.
        host.ClickNode(host.Get("Header"));
        host.Frame();
        Assert.DoesNotContain(host.Draw.Commands, c => c.Color == Theme.FocusRing);
    }

    [Fact]
    public void Escape_with_a_button_on_the_keyboard_still_closes_the_topmost_layer()
    {
        using var host = new TestHost();
        var (canvas, _, _) = Screen(host, false);
        bool closed = false;
        EscapeLayer.Back(canvas.FindDescendant("Header")!, () => closed = true);
        host.Step();
        host.Press(Key.Tab);
        Assert.Equal("Back", OnKeyboard(host));
        host.Press(Key.Escape);
        Assert.True(closed);
    }
}
