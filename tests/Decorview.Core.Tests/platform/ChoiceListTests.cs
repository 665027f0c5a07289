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

    static Dropdown ListOf(TestHost host, params string[] entries)
    {
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 800;
        var canvas = Ui.Canvas(host.Loop);
        var d = Ui.Dropdown(canvas, "Cities");
        d.Node.Rect!.Place(new(0.5f, 0.8f), new(400, 50));
        d.AddOptions(entries);
        host.Step();
        return d;
    }

    [Fact]
    public void A_list_opened_with_the_pointer_takes_Up_Down_and_Enter()
    {
        using var host = new TestHost();
        var d = Screen(host, 400);
        Open(host);
        Assert.True(d.IsExpanded);
        host.Press(Key.Down);
        host.Press(Key.Down);
        host.Press(Key.Up);
        Assert.Equal(4, d.KeyIndex);
        host.Press(Key.End);
        Assert.Equal(39, d.KeyIndex);
        host.Press(Key.Home);
        host.Press(Key.Down);
        host.Press(Key.Enter);
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
    }

    [Theory]
    // typed, entries (the one to be reached first)
    [InlineData("ist", "Ankara", "Iğdır", "*İstanbul", "İzmir")]
    [InlineData("ı", "Ankara", "*Iğdır", "İstanbul")]
    [InlineData("şa", "Samsun", "*Şanlıurfa", "Sinop")]
    [InlineData("sa", "*Samsun", "Şanlıurfa")]
    [InlineData("co", "Albania", "Cameroon", "*Colombia", "Côte d'Ivoire")]
    [InlineData("cô", "Albania", "Colombia", "*Côte d'Ivoire")]
    [InlineData("cote", "Albania", "Colombia", "*Côte d'Ivoire")]  // without its mark
    [InlineData("کر", "اصفهان", "*كرمان", "یزد")]          // the Arabic kaf of the entry found by the Persian one
    [InlineData("کر", "اصفهان", "كرمان", "*کرج")]          // the same spelling first
    [InlineData("یز", "تهران", "*يزد")]                    // the Arabic yeh likewise
    [InlineData("ش", "تهران", "*@شیراز", "مشهد")]          // an entry shaped already is read from the right
    public void Typed_letters_reach_the_first_entry_that_starts_with_them(string typed, params string[] entries)
    {
        using var host = new TestHost();
        int expected = Array.FindIndex(entries, e => e.StartsWith('*'));
        var shown = entries.Select(e => e.TrimStart('*')).Select(e => e.StartsWith('@') ? Decorview.Shaping.PersianShaper.Shape(e[1..]) : e).ToArray();
        var d = ListOf(host, shown);
        Open(host);
        Assert.True(d.IsExpanded);
        host.TypeKeys(typed);
        Assert.Equal(expected, d.KeyIndex);
        host.Press(Key.Enter);
        Assert.Equal(expected, d.Value);
    }

    [Fact]
    public void The_same_letter_again_goes_on_and_a_pause_starts_afresh()
    {
        using var host = new TestHost();
        var d = ListOf(host, "Berlin", "Cairo", "Chicago", "Cologne", "Denver");
        host.Click("Cities");
        host.TypeKeys("c");
        Assert.Equal(1, d.KeyIndex);
        host.TypeKeys("c");
        Assert.Equal(2, d.KeyIndex);
        host.TypeKeys("c");
        host.TypeKeys("c");
        Assert.Equal(1, d.KeyIndex);
        // "d" right after the c's continues the word ("ccccd" matches nothing): the list stays where it is.
        host.TypeKeys("d");
        Assert.Equal(1, d.KeyIndex);
        host.Step(Dropdown.TypeAheadPause + 0.1);
        host.TypeKeys("d");
        Assert.Equal(4, d.KeyIndex);
        // Escape closes the list only, without picking.
        host.Press(Key.Escape);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void A_closed_list_with_the_keyboard_on_it_opens_at_the_typed_letter()
    {
        using var host = new TestHost();
        var d = ListOf(host, "Berlin", "Cairo", "Denver");
        host.Loop.Events.FocusControl(d);
        host.TypeKeys("d");
        Assert.True(d.IsExpanded);
        Assert.Equal(2, d.KeyIndex);
        // A typed space is the pick's key, never a letter that reopens the list.
        host.Press(Key.Space);
        host.TypeKeys(" ");
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
    }
}
