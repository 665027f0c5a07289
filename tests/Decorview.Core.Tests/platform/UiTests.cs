/*
 * Tests the user interface without a window: layout, pointer and keyboard input, scrolling,
 * gestures, what gets drawn, and generated icons. Most tests build a canvas with one panel and add
 * nodes to it. Input is put in the loop's event queue and takes effect when the host is stepped,
 * and rectangles are read only after a layout has run. Expected numbers are in screen pixels,
 * which equal layout units at 1280 by 800. The icon tests mostly read pixels straight from the
 * image data.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class UiTests
{
    /// <summary>
    /// The canvas gets its Canvas component and a rectangle, and the panel fills it except for
    /// margins of 10 at the left, 20 at the top, 30 at the right and 40 at the bottom.
    /// </summary>
    static (Node Canvas, Node Panel) Screen(TestHost host)
    {
        var canvas = host.Loop.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = new Node("Panel", canvas);
        panel.AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        return (canvas, panel);
    }

    /// <summary>
    /// Place uses the anchor as the pivot too: a node anchored at (1, 1) lies with its lower right
    /// corner on that of its parent.
    /// </summary>
    static Node Add(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>().Place(anchor, size, pos);
        return n;
    }

    [Fact]
    public void Anchors_pivot_and_scale_place_elements_in_screen_pixels()
    {
        using var host = new TestHost();
        // Both sides are doubled, so every layout unit becomes two pixels in the numbers below.
        Device.ScreenWidth = 2560; Device.ScreenHeight = 1600; // twice the reference size
        var (_, panel) = Screen(host);
        var corner = Add(panel, "Corner", new(1, 1), new(100, 50));
        var centre = Add(panel, "Centre", new(0.5f, 0.5f), new(200, 100), new(10, 0));
        // Scales about the middle, so the centre stays put and only the size changes.
        centre.Rect!.Scale = new(0.5f, 0.5f);
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        // The margins take 10 + 30 = 40 from the width and 20 + 40 = 60 from the height. Doubled,
        // the panel starts at (20, 40) and measures 2480 by 1480.
        Assert.Equal(new Rect(20, 40, (1280 - 40) * 2, (800 - 60) * 2), panel.Rect!.WorldRect);
        var p = panel.Rect.WorldRect;
        Assert.Equal(new Rect(p.XMax - 200, p.YMax - 100, 200, 100), corner.Rect!.WorldRect);
        var c = centre.Rect.WorldRect;
        Assert.Equal(p.Center.X + 20, c.Center.X, 3);
        // 200 units at half scale on a screen of two pixels per unit come to 200 pixels again.
        Assert.Equal(200, c.Width, 3);
    }

    [Fact]
    public void Grid_and_stack_layouts_place_active_children_and_fit_their_content()
    {
        using var host = new TestHost();
        var (_, panel) = Screen(host);
        // A width of 330 holds three columns, as 3 × 100 + 2 × 10 = 320. The height of 10 is only
        // a start, which FitContent replaces.
        var grid = Add(panel, "Grid", new(0, 0), new(330, 10));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new(100, 50); g.Spacing = new(10, 5); g.FitContent = true;
        for (int i = 0; i < 7; i++) Add(grid, "Cell" + i, default, new(1, 1));
        // A hidden child takes no cell, so Cell2 moves up to the second column and Cell4 starts
        // the second row.
        grid.FindChild("Cell1")!.SetActive(false);
        UiLayout.Run(host.Loop, 1280, 800);
        // Laid out a second time so that a size fitted in the first pass has settled before
        // positions are read.
        UiLayout.Run(host.Loop, 1280, 800);
        var origin = grid.Rect!.WorldRect;
        Assert.Equal(new Rect(origin.X + 110, origin.Y, 100, 50), grid.FindChild("Cell2")!.Rect!.WorldRect);
        Assert.Equal(new Rect(origin.X, origin.Y + 55, 100, 50), grid.FindChild("Cell4")!.Rect!.WorldRect);
        Assert.Equal(105, origin.Height, 3); // two rows of six active cells

        var stack = Add(panel, "Stack", new(0, 0), new(200, 10));
        var s = stack.AddComponent<StackLayoutGroup>(); s.Spacing = 4; s.FitContent = true;
        Add(stack, "A", default, new(0, 30));
        // The preferred height of 60 wins over the 30 of the rectangle. A has no such element and
        // keeps its 30.
        var b = Add(stack, "B", default, new(0, 30)); b.AddComponent<LayoutElement>().PreferredHeight = 60;
        UiLayout.Run(host.Loop, 1280, 800);
        UiLayout.Run(host.Loop, 1280, 800);
        // B starts after A's 30 and the spacing of 4, and the whole stack is 30 + 4 + 60 = 94
        // high.
        Assert.Equal(stack.Rect!.WorldRect.Y + 34, b.Rect!.WorldRect.Y, 3);
        Assert.Equal(94, stack.Rect.WorldRect.Height, 3);
    }

    [Fact]
    public void A_click_reaches_the_topmost_interactable_button_only()
    {
        using var host = new TestHost();
        var (_, panel) = Screen(host);
        var under = Add(panel, "Under", new(0.5f, 0.5f), new(200, 200));
        under.AddComponent<Image>();
        int underClicks = 0, overClicks = 0;
        under.AddComponent<Button>().Clicked.AddListener(() => underClicks++);
        // Added after Under and with the same centre, so it lies on top where the click lands.
        var over = Add(panel, "Over", new(0.5f, 0.5f), new(100, 100));
        over.AddComponent<Image>();
        var overButton = over.AddComponent<Button>();
        overButton.Clicked.AddListener(() => overClicks++);
        host.Click("Over");
        Assert.Equal((0, 1), (underClicks, overClicks));
        overButton.Interactable = false;
        host.Click("Over");
        Assert.Equal((0, 1), (underClicks, overClicks)); // a disabled button still catches the pointer
        over.SetActive(false);
        host.Click("Under");
        Assert.Equal((1, 1), (underClicks, overClicks));
        // A press that slides off before release is no click.
        UiLayout.Run(host.Loop, 1280, 800);
        var r = under.Rect!.WorldRect;
        host.Loop.Events.Enqueue(new PointerPressed(r.Center, 0));
        // Let go 50 pixels beyond the right edge, so press and release do not meet on the same
        // button.
        host.Loop.Events.Enqueue(new PointerReleased(new(r.XMax + 50, r.Center.Y), 0));
        host.Step();
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void Input_field_takes_typing_editing_keys_submit_and_masks_passwords()
    {
        using var host = new TestHost();
        var (_, panel) = Screen(host);
        var fieldNode = Add(panel, "UserName", new(0.5f, 0.5f), new(300, 40));
        fieldNode.AddComponent<Image>();
        var shown = new Node("Text", fieldNode).AddComponent<Text>();
        shown.Node.AddComponent<RectTransform>().Stretch();
        var field = fieldNode.AddComponent<InputField>();
        field.TextComponent = shown;
        string? submitted = null;
        field.Submit.AddListener(s => submitted = s);
        host.Type("UserName", "Ağaç şık");
        Assert.True(field.IsFocused);
        Assert.Equal("Ağaç şık", field.Text);
        // Backspace takes the "k", Left moves the caret to before the "ı", and X goes in there:
        // "Ağaç şık" becomes "Ağaç şı" and then "Ağaç şXı".
        host.Loop.Events.Enqueue(new KeyPressed(Key.Backspace));
        host.Loop.Events.Enqueue(new KeyPressed(Key.Left));
        host.Loop.Events.Enqueue(new TextTyped('X'));
        host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
        host.Step();
        Assert.Equal("Ağaç şXı", field.Text);
        Assert.Equal("Ağaç şXı", submitted);
        // Enter both submits the text and gives up the focus.
        Assert.False(field.IsFocused);

        field.ContentType = ContentType.Password;
        field.Text = "gizli&1";
        // One dot for each of the seven characters. The text is set from code, so the mask must
        // follow that as well as typing.
        Assert.Equal("•••••••", shown.Value);
    }

    [Fact]
    public void Scroll_view_moves_its_content_by_wheel_and_drag_within_its_bounds()
    {
        using var host = new TestHost();
        var (_, panel) = Screen(host);
        var view = Add(panel, "List", new(0, 0), new(300, 200));
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new Node("Content", view);
        var crt = content.AddComponent<RectTransform>();
        // Anchored along the top edge at the full width of the view. The height of 10 is replaced
        // by the grid's fitted height.
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new(1, 0); crt.Pivot = Vector2.Zero; crt.SizeDelta = new(0, 10);
        var grid = content.AddComponent<GridLayoutGroup>();
        // Cells as wide as the view give a single column, so ten items make 1000 pixels of
        // content.
        grid.CellSize = new(300, 100); grid.FitContent = true;
        for (int i = 0; i < 10; i++) { var item = Add(content, "Item" + i, default, new(1, 1)); item.AddComponent<Image>(); item.AddComponent<Button>(); }
        scroll.Content = crt;
        host.Steps(2);
        Assert.Equal(1000, scroll.ContentSize.Y, 3);
        var centre = view.Rect!.WorldRect.Center;
        host.Loop.Events.Enqueue(new WheelScrolled(centre, -2));
        host.Step();
        // Two notches down move the list by 120, which is 60 pixels a notch.
        Assert.Equal(120, scroll.ScrollOffset.Y, 3);
        host.Loop.Events.Enqueue(new PointerPressed(centre, 0));
        host.Loop.Events.Enqueue(new PointerMoved(centre - new Vector2(0, 300)));
        host.Loop.Events.Enqueue(new PointerReleased(centre - new Vector2(0, 300), 0));
        host.Step();
        // Switched off after the release, so that the steps that follow cannot let the list coast
        // past the end of the drag.
        scroll.Inertia = false;
        host.Steps(2);
        // The drag of 300 pixels upwards adds to the 120 from the wheel.
        Assert.Equal(420, scroll.ScrollOffset.Y, 3);
        // Item4 begins 400 pixels down the content. With an offset of 420 its top lies 20 pixels
        // above the view.
        Assert.Equal(view.Rect.WorldRect.Y - 420 + 400, content.FindChild("Item4")!.Rect!.WorldRect.Y, 3);
        host.Loop.Events.Enqueue(new WheelScrolled(centre, -100));
        host.Step();
        // The furthest offset is the content less the view, 1000 - 200 = 800, however far the
        // wheel is turned.
        Assert.Equal(800, scroll.ScrollOffset.Y, 3);
        // An item scrolled out of the viewport is not hit.
        Assert.NotEqual("Item0", host.Loop.Events.HitTest(centre)?.Name);
    }

    [Fact]
    public void Gestures_over_the_3d_view_are_recognised_from_mouse_input()
    {
        using var host = new TestHost();
        Screen(host); // the panel has no graphic, so it does not catch the pointer
        var g = host.Loop.Gestures;
        var drags = Vector2.Zero; float pinch = 0; var two = Vector2.Zero; int taps = 0, doubles = 0;
        g.Drag += (d, _) => drags += d; g.Pinch += p => pinch += p; g.TwoFingerDrag += d => two += d;
        g.Tap += _ => taps++; g.DoubleTap += _ => doubles++;
        var ev = host.Loop.Events;
        var p0 = new Vector2(600, 400);
        // Press, move and release are handled in a single step, so a gesture must be recognised
        // even when it fits in one frame.
        ev.Enqueue(new PointerPressed(p0, 0)); ev.Enqueue(new PointerMoved(p0 + new Vector2(40, 0))); ev.Enqueue(new PointerReleased(p0 + new Vector2(40, 0), 0));
        host.Step();
        Assert.Equal(new Vector2(40, 0), drags);
        ev.Enqueue(new WheelScrolled(p0, 2)); host.Step();
        // Two notches of the wheel give 0.2, so a notch counts 0.1.
        Assert.Equal(0.2f, pinch, 3);
        ev.Enqueue(new KeyPressed(Key.LeftControl));
        ev.Enqueue(new PointerPressed(p0, 0)); ev.Enqueue(new PointerMoved(p0 - new Vector2(0, 100))); ev.Enqueue(new PointerReleased(p0 - new Vector2(0, 100), 0));
        ev.Enqueue(new KeyReleased(Key.LeftControl));
        host.Step();
        // With Ctrl held, 100 pixels upwards add 0.5 to the 0.2 from the wheel. The same movement
        // must not count as a drag as well.
        Assert.Equal(0.7f, pinch, 3);
        Assert.Equal(new Vector2(40, 0), drags);
        // A drag with button 1 stands in for two fingers.
        ev.Enqueue(new PointerPressed(p0, 1)); ev.Enqueue(new PointerMoved(p0 + new Vector2(0, 30))); ev.Enqueue(new PointerReleased(p0 + new Vector2(0, 30), 1));
        host.Step();
        Assert.Equal(new Vector2(0, 30), two);
        ev.Enqueue(new PointerPressed(p0, 0)); ev.Enqueue(new PointerReleased(p0, 0)); host.Step();
        ev.Enqueue(new PointerPressed(p0, 0)); ev.Enqueue(new PointerReleased(p0, 0)); host.Step();
        // The second quick press is reported as a double tap and not as another tap. The single
        // tap also shows that the releases which ended the drags above were not taken for taps.
        Assert.Equal((1, 1), (taps, doubles));
        // Lets enough time pass that the next press begins a new tap and does not pair with the
        // last one.
        host.Run(1);
        ev.Enqueue(new PointerPressed(p0, 0)); ev.Enqueue(new PointerReleased(p0, 0)); host.Step();
        Assert.Equal((2, 1), (taps, doubles));
    }

    [Fact]
    public void A_long_list_draws_only_what_its_viewport_shows_and_what_scrolls_in_is_placed_at_once()
    {
        using var host = new TestHost();
        var (_, panel) = Screen(host);
        var (scroll, content) = Ui.ScrollList(panel, "List", "Content", new(200, 100), new(0, 0), columns: 1);
        scroll.Node.Rect!.Place(new(0, 0), new(200, 300));
        for (int i = 0; i < 1000; i++) Ui.Label(content, "Row" + i, "row " + i, 16);
        host.Steps(2);
        var list = new DrawList();
        list.Build(host.Loop);
        int texts = list.Commands.Count(c => c.Kind == DrawKind.Text && c.Text!.StartsWith("row "));
        // A view 300 high shows three rows of 100, or four when they are cut at the edges. The
        // range leaves a little room but would catch a list that draws all of its rows.
        Assert.InRange(texts, 3, 6);
        scroll.ScrollOffset = new Vector2(0, 50_000);
        // Just one step after the jump, since rows that come into view must be placed in that same
        // frame. At 100 a row, an offset of 50,000 puts row 500 at the top.
        host.Step();
        list.Build(host.Loop);
        var shown = list.Commands.Where(c => c.Kind == DrawKind.Text && c.Text!.StartsWith("row ")).ToList();
        Assert.Contains(shown, c => c.Text == "row 500");
        var row = content.FindChild("Row500")!.Rect!.WorldRect;
        Assert.True(row.Overlaps(scroll.Node.Rect!.WorldRect));
    }
}

public class IconTests
{
    /// <summary>
    /// Takes x and y as fractions of the image, from 0 up to but not including 1, and reads the
    /// fourth byte of the pixel. At 64 by 64, the point (0.42, 0.42) is pixel (26, 26), whose alpha
    /// is byte 6763.
    /// </summary>
    static float Alpha(ImageData image, float x, float y) =>
        image.Pixels[((int)(y * image.Height) * image.Width + (int)(x * image.Width)) * 4 + 3] / 255f;

    [Fact]
    public void The_search_mark_is_a_ring_with_a_handle_to_the_lower_right_not_a_pin_with_its_point_down()
    {
        var m = Icons.Magnifier(64, Color.White);
        // The points above and to the left lie 0.26 from this one, on the ring around the open
        // lens.
        Assert.Equal(0f, Alpha(m, 0.42f, 0.42f));                     // the lens is open
        Assert.True(Alpha(m, 0.42f, 0.16f) > 0.9f, "the ring above");
        Assert.True(Alpha(m, 0.16f, 0.42f) > 0.9f, "the ring on the left");
        Assert.True(Alpha(m, 0.80f, 0.80f) > 0.9f, "the handle at the lower right");
        Assert.Equal(0f, Alpha(m, 0.42f, 0.85f));                     // nothing straight below the lens, where a pin has its point
        Assert.Equal(0f, Alpha(m, 0.85f, 0.15f));
    }

    [Fact]
    public void The_search_buttons_show_the_magnifier_in_their_text_colour()
    {
        using var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var b = Ui.SearchButton(canvas, "SearchButton", null, Theme.Accent, Theme.TextOnAccent);
        var icon = b.Node.FindChild("Icon")!.GetComponent<Image>()!;
        Assert.Equal("magnifier", icon.Sprite!.Name);
        // The colour is applied by the Image component, not looked for in the sprite's pixels.
        Assert.Equal(Theme.TextOnAccent, icon.Color);
        Assert.Equal("", b.Node.FindChild("Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void An_outline_covers_only_the_edge_and_leaves_the_picture_it_was_made_from_alone()
    {
        var white = new ImageData(6, 4, Enumerable.Repeat((byte)255, 6 * 4 * 4).ToArray(), "flag");
        var outlined = Icons.Outlined(white, new Color(0.5f, 0.5f, 0.5f), 1);
        // Reads the red byte only, which is enough as the picture and the outline are both without
        // hue.
        byte At(ImageData im, int x, int y) => im.Pixels[(y * im.Width + x) * 4];
        // One point from the corner and one from each of the right, bottom and left edges. Half of
        // 255 is 127.5, stored as 128.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, new[] { At(outlined, 0, 0), At(outlined, 5, 2), At(outlined, 3, 3), At(outlined, 0, 1) });
        // The first pixels inside an edge one pixel wide, at opposite corners of the interior.
        Assert.Equal(new byte[] { 255, 255 }, new[] { At(outlined, 1, 1), At(outlined, 4, 2) });
        // The outline must be drawn on a copy, or the source picture would have a grey corner by
        // now.
        Assert.Equal(255, At(white, 0, 0));
        Assert.Equal("flag", outlined.Name);
    }
}
