using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>An open choice list as the user meets it: inside the window, scrolled by the wheel, closed without a pick.</summary>
public class ChoiceListTests
{
    static Dropdown Screen(TestHost host, float fromBottom, int entries = 40)
    {
        // A window of another shape than the design, as on a user's screen: the canvas scales.
        Device.ScreenWidth = 1600;
        Device.ScreenHeight = 900;
        var canvas = Ui.Canvas(host.Loop);
        var d = Ui.Dropdown(canvas, "Cities");
        d.Node.Rect!.Place(new(0.5f, 1), new(400, 50), new(0, -fromBottom));
        d.AddOptions(Enumerable.Range(0, entries).Select(i => "City " + i));
        d.SetValueWithoutNotify(3);
        host.Step();
        return d;
    }

    static Node List(TestHost host) => host.Find("Cities List")!.FindChild("Template")!;

    static void ClickAt(TestHost host, Vector2 p)
    {
        host.Loop.Events.Enqueue(new PointerMoved(p));
        host.Loop.Events.Enqueue(new PointerPressed(p, 0));
        host.Loop.Events.Enqueue(new PointerReleased(p, 0));
        host.Step();
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
    }

    static void Open(TestHost host)
    {
        host.Click("Cities");
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
    }

    [Theory]
    [InlineData(30f)]     // at the bottom: opens upwards
    [InlineData(400f)]    // in the middle: opens downwards, scrolling
    [InlineData(740f)]    // near the top
    public void An_open_list_lies_inside_the_window(float fromBottom)
    {
        using var host = new TestHost();
        var d = Screen(host, fromBottom);
        Open(host);
        Assert.True(d.IsExpanded);
        var r = List(host).Rect!.WorldRect;
        Assert.InRange(r.Y, 0, Device.ScreenHeight);
        Assert.InRange(r.YMax, 0, Device.ScreenHeight);
        Assert.True(r.Height >= 3 * d.ItemHeight - 0.5f, "the list shows at least three entries");
        // It does not cover its own caption.
        var caption = d.Node.Rect!.WorldRect;
        Assert.True(r.YMax <= caption.Y + 0.5f || r.Y >= caption.YMax - 0.5f);
    }

    [Fact]
    public void The_wheel_scrolls_an_open_list_and_a_click_on_an_entry_picks_it()
    {
        using var host = new TestHost();
        var d = Screen(host, 400);
        Open(host);
        var scroll = List(host).GetComponent<ScrollRect>()!;
        var centre = List(host).Rect!.WorldRect.Center;
        host.Loop.Events.Enqueue(new WheelScrolled(centre, -2));
        host.Step();
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.True(scroll.ScrollOffset.Y > 0, "the wheel moved the entries");

        // The entry under the pointer after scrolling is the one picked.
        var top = List(host).Rect!.WorldRect;
        ClickAt(host, new Vector2(top.Center.X, top.Y + d.ItemHeight / 2));
        Assert.False(d.IsExpanded);
        Assert.Equal((int)(scroll.ScrollOffset.Y / d.ItemHeight), d.Value);
        Assert.NotEqual(0, d.Value);
    }

    [Fact]
    public void Escape_or_a_click_outside_closes_the_list_without_picking()
    {
        using var host = new TestHost();
        var d = Screen(host, 400);
        int changes = 0;
        d.ValueChanged.AddListener(_ => changes++);

        Open(host);
        host.Press(Key.Escape);
        Assert.False(d.IsExpanded);

        Open(host);
        var r = List(host).Rect!.WorldRect;
        // Just below the list, where entries hidden by the scrolling lie.
        Assert.True(r.YMax + 4 < Device.ScreenHeight);
        ClickAt(host, new Vector2(r.Center.X, r.YMax + 4));
        Assert.False(d.IsExpanded);
        Open(host);
        ClickAt(host, new Vector2(5, 5));
        Assert.False(d.IsExpanded);

        Assert.Equal(0, changes);
        Assert.Equal(3, d.Value);
    }

    [Fact]
    public void Entries_that_read_right_to_left_stand_at_the_right()
    {
        using var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var d = Ui.Dropdown(canvas, "WorkGroup");
        d.Node.Rect!.Place(new(0.5f, 0.3f), new(400, 50));
        // A Persian entry as typed, one already shaped, and a Latin one.
        d.AddOptions(new[] { "معمار", Decorview.Shaping.PersianShaper.Shape("نجار"), "Architect" });
        host.Step();
        Assert.Equal(TextAnchor.MiddleRight, d.CaptionText!.Alignment);
        host.Click("WorkGroup");
        var labels = host.Find("WorkGroup List")!.GetComponentsInChildren<Text>().Select(t => t.Alignment).ToArray();
        Assert.Equal(new[] { TextAnchor.MiddleRight, TextAnchor.MiddleRight, TextAnchor.MiddleLeft }, labels);
        d.Value = 2;
        Assert.Equal(TextAnchor.MiddleLeft, d.CaptionText.Alignment);
    }
}
