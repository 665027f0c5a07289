/*
 * Lays out screens with the loop's RightToLeftLayout callback answering true and checks where
 * elements, text and pointer input end up. The first two tests share the tree from Build: they run
 * the layout, take the rectangles by name with Rects, change the direction or the canvas setting,
 * run the layout again and compare. A new direction shows only after another layout run, so that
 * order matters. The remaining tests build a small strip, slider or dropdown of their own and step
 * the host, so that queued pointer events and layout work together.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>The layout pass in a world that reads right to left: the whole tree mirrored, whatever it is made of.</summary>
public class MirroredLayoutTests
{
    sealed class Tree
    {
        public required Node Canvas, Panel, Row, Grid, Pinned, Label, Arrow;
        /// <summary>
        /// Leaves out the canvas and the "Value" label, which therefore escape the rectangle
        /// comparison; the label is looked up by name where its alignment is checked.
        /// </summary>
        public IEnumerable<Node> All => new[] { Panel, Row, Grid, Pinned, Label, Arrow }.Concat(Row.Children).Concat(Grid.Children);
    }

    /// <summary>
    /// Anchor, size and offset are given in left-to-right terms; turning them round is left to the
    /// layout pass.
    /// </summary>
    static Node Add(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>().Place(anchor, size, pos);
        return n;
    }

    // A screen as a designer builds it, left to right: a panel off centre, a row, a grid, a label and a back arrow.
    static Tree Build(TestHost host)
    {
        var canvas = host.Loop.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = new Node("Panel", canvas);
        panel.AddComponent<RectTransform>().Stretch(10, 20, 130, 40);
        var row = Add(panel, "Row", new(0, 0), new(500, 60), new(30, 10));
        row.AddComponent(new StackLayoutGroup { Horizontal = true, Spacing = 8, ControlCrossSize = true });
        // Three different widths make a wrong order visible, and each width becomes part of the
        // name ("Cell60") that the order check looks up.
        foreach (var w in new[] { 60f, 120f, 90f }) Add(row, "Cell" + w, new(0, 0), new(w, 60));
        var grid = Add(panel, "Grid", new(0, 0), new(700, 300), new(20, 100));
        grid.AddComponent(new GridLayoutGroup { CellSize = new(200, 100), Spacing = new(10, 10) });
        // Three cells with their gaps take 3 * 200 + 2 * 10 = 620 of the grid's 700; a fourth in
        // the same line would need 830.
        for (int i = 0; i < 4; i++) Add(grid, "Tile" + i, new(0, 0), new(10, 10));
        var pinned = Add(panel, "Pinned", new(0, 1), new(80, 40), new(15, -15));
        // Exempts this node from the mirroring inside its parent, so the test compares its offset
        // from the panel rather than its place on the screen.
        pinned.Rect!.KeepsSide = true;
        var label = Add(panel, "Label", new(1, 0), new(200, 30), new(-40, 420));
        label.AddComponent(new Text { Value = "Remember me", Alignment = TextAnchor.MiddleLeft });
        // A value that names the right side of its row (a heading's companion): it changes sides both ways.
        var value = Add(panel, "Value", new(0, 0), new(300, 30), new(40, 460));
        value.AddComponent(new Text { Value = "Smoothness : 1.00", Alignment = TextAnchor.MiddleRight, MirrorsSides = true });
        var arrow = Add(panel, "Back", new(0, 0), new(56, 56), new(16, 12));
        arrow.AddComponent(new Text { Value = "←", Alignment = TextAnchor.MiddleCenter });
        return new Tree { Canvas = canvas, Panel = panel, Row = row, Grid = grid, Pinned = pinned, Label = label, Arrow = arrow };
    }

    /// <summary>
    /// Keyed by name, so two nodes of the same name in All would make ToDictionary throw. Call it
    /// after a layout run, since it reads the rectangles that run computed.
    /// </summary>
    static Dictionary<string, Rect> Rects(Tree t) => t.All.ToDictionary(n => n.Name, n => n.Rect!.WorldRect);

    [Fact]
    public void Every_element_stands_where_its_design_puts_it_seen_in_a_mirror()
    {
        using var host = new TestHost();
        var tree = Build(host);
        bool rtl = false;
        // The lambda captures the local variable, so assigning rtl later is enough to change the
        // answer the next layout run gets.
        host.Loop.RightToLeftLayout = () => rtl;
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var design = Rects(tree);
        Assert.Equal(TextAnchor.MiddleLeft, tree.Label.GetComponent<Text>()!.ShownAlignment);
        Assert.Equal("←", tree.Arrow.GetComponent<Text>()!.ShownValue);

        rtl = true;
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var mirrored = Rects(tree);
        float w = Device.ScreenWidth;
        foreach (var (name, r) in design)
        {
            var m = mirrored[name];
            // Mirroring is horizontal only: height on the screen and width must survive it.
            Assert.Equal(r.Y, m.Y, 3);
            Assert.Equal(r.Width, m.Width, 3);
            if (name == "Pinned") continue;
            // The distance to the right edge becomes the distance to the left one: on a screen
            // 1280 wide, a rectangle from 30 to 530 must start at 1280 - 530 = 750.
            Assert.True(MathF.Abs(m.X - (w - r.XMax)) < 0.01f, $"{name}: {m} is not {r} in a mirror");
        }
        // The row and the grid read from the right: the first child is the rightmost.
        Assert.True(mirrored["Cell60"].X > mirrored["Cell120"].XMax && mirrored["Cell120"].X > mirrored["Cell90"].XMax);
        Assert.True(mirrored["Tile0"].X > mirrored["Tile1"].XMax);
        // A kept side moves only with its parent: its offset from the parent's left edge is as designed.
        Assert.Equal(design["Pinned"].X - design["Panel"].X, mirrored["Pinned"].X - mirrored["Panel"].X, 3);
        Assert.Equal(TextAnchor.MiddleRight, tree.Label.GetComponent<Text>()!.ShownAlignment);
        Assert.Equal("→", tree.Arrow.GetComponent<Text>()!.ShownValue);
        Assert.Equal(TextAnchor.MiddleLeft, tree.Panel.FindChild("Value")!.GetComponent<Text>()!.ShownAlignment);
        // The design itself is untouched, so a change of language or orientation starts from it.
        Assert.Equal(TextAnchor.MiddleLeft, tree.Label.GetComponent<Text>()!.Alignment);
        Assert.Equal(new Vector2(0, 0), tree.Arrow.Rect!.AnchorMin);

        rtl = false;
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        // Compared without a tolerance, so mirroring and going back must not leave even a small
        // drift in the tree.
        Assert.Equal(design, Rects(tree));
    }

    [Fact]
    public void A_canvas_that_keeps_its_design_is_not_mirrored()
    {
        using var host = new TestHost();
        var tree = Build(host);
        // The baseline is taken before any direction callback is set by this test.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var design = Rects(tree);
        // The canvas setting has to win over the callback, for the text alignment as well as for
        // the rectangles.
        tree.Canvas.GetComponent<Canvas>()!.KeepsDesignInRightToLeft = true;
        host.Loop.RightToLeftLayout = () => true;
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.Equal(design, Rects(tree));
        Assert.Equal(TextAnchor.MiddleLeft, tree.Label.GetComponent<Text>()!.ShownAlignment);
    }

    [Fact]
    public void A_mirrored_sideways_list_starts_at_the_right_and_follows_the_finger()
    {
        using var host = new TestHost();
        // Set before anything is built, so the strip's first layout is already mirrored and its
        // starting scroll position is the one under test.
        host.Loop.RightToLeftLayout = () => true;
        var canvas = Ui.Canvas(host.Loop);
        var viewport = Ui.Node(canvas, "Strip");
        viewport.Rect!.Place(new(0.5f, 0.5f), new(400, 100));
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>();
        var content = Ui.Node(viewport, "Content");
        // Anchored and pivoted at the left edge, as for a left-to-right list; the check on Item0
        // shows that this edge becomes the right one.
        content.Rect!.AnchorMin = new(0, 0); content.Rect.AnchorMax = new(0, 1); content.Rect.Pivot = new(0, 0.5f);
        content.Rect.SizeDelta = new(0, 0); content.Rect.AnchoredPosition = Vector2.Zero;
        content.AddComponent(new StackLayoutGroup { Horizontal = true, FitContent = true });
        // Ten items of 100 make 1000 in a viewport of 400, which leaves 600 to scroll.
        for (int i = 0; i < 10; i++) Ui.Node(content, "Item" + i).Rect!.SizeDelta = new(100, 100);
        var scroll = viewport.AddComponent<ScrollRect>();
        // Without inertia the content does not glide on after the release, so the movement comes
        // from the drag alone.
        scroll.Content = content.Rect; scroll.Horizontal = true; scroll.Vertical = false; scroll.Inertia = false;
        host.Steps(2);
        var view = viewport.Rect.WorldRect;
        var first = content.FindChild("Item0")!.Rect!;
        Assert.Equal(view.XMax, first.WorldRect.XMax, 2);

        // Dragging to the right brings the items beyond the left edge into view: the content moves right.
        float before = first.WorldRect.X;
        var centre = view.Center;
        host.Loop.Events.Enqueue(new PointerPressed(centre, 0));
        // Four moves of 30 add up to a drag of 120. The check asks for more than 50 of it, which
        // settles the direction without fixing the exact distance.
        for (int i = 1; i <= 4; i++) host.Loop.Events.Enqueue(new PointerMoved(centre + new Vector2(30 * i, 0)));
        host.Loop.Events.Enqueue(new PointerReleased(centre + new Vector2(120, 0), 0));
        host.Steps(2);
        Assert.True(first.WorldRect.X > before + 50, $"{first.WorldRect.X} after {before}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slider_grows_from_the_reading_start(bool rightToLeft)
    {
        using var host = new TestHost();
        host.Loop.RightToLeftLayout = () => rightToLeft;
        var canvas = Ui.Canvas(host.Loop);
        var slider = Decorview.Finding.BrowserScreen.SliderTrack(canvas, "Track", 0, 2, 0.5f, new(100, 100), 400);
        host.Steps(2);
        var track = slider.Node.Rect!.WorldRect;
        var fill = slider.Node.FindChild("Fill")!.Rect!.WorldRect;
        // The value 0.5 in a range from 0 to 2 is a quarter of the way, so the fill takes a
        // quarter of the track. Measuring against the laid-out track keeps this true if the canvas
        // scales.
        Assert.Equal(track.Width / 4, fill.Width, 1);
        // The fill must touch the edge where reading starts, since its width alone would not tell
        // which way it grows.
        Assert.Equal(rightToLeft ? track.XMax : track.X, rightToLeft ? fill.XMax : fill.X, 1);
        // A press a tenth of the way from the reading start sets a tenth of the range.
        var at = new Vector2(rightToLeft ? track.XMax - track.Width / 10 : track.X + track.Width / 10, track.Center.Y);
        host.Loop.Events.Enqueue(new PointerPressed(at, 0));
        host.Loop.Events.Enqueue(new PointerReleased(at, 0));
        host.Steps(2);
        // A tenth of the range of 2 is 0.2 in both directions; the handle must then stand under
        // the press, so drawing and input agree on the side.
        Assert.Equal(0.2f, slider.Value, 2);
        var handle = slider.Node.FindChild("Handle")!.Rect!.WorldRect;
        Assert.Equal(at.X, handle.Center.X, 1);
    }

    [Fact]
    public void A_choice_list_opens_under_its_caption_where_the_mirrored_layout_drew_it()
    {
        using var host = new TestHost();
        host.Loop.RightToLeftLayout = () => true;
        var canvas = Ui.Canvas(host.Loop);
        var choice = Ui.Dropdown(canvas, "Choice");
        // Designed near the left edge, so a list placed from the design instead of the drawn
        // caption would come out on the wrong side.
        choice.Node.Rect!.Place(new(0, 0), new(300, 50), new(40, 100));
        choice.AddOptions(new[] { "یک", "دو", "سه" });
        host.Steps(2);
        var caption = choice.Node.Rect.WorldRect;
        Assert.True(caption.Center.X > Device.ScreenWidth / 2f, "the caption stands at the right");
        choice.Show();
        host.Steps(2);
        var list = host.Find("Template")!.Rect!.WorldRect;
        Assert.Equal(caption.X, list.X, 1);
        Assert.Equal(caption.Width, list.Width, 1);
        // Y grows downwards, so below means a larger Y; half a unit is allowed for rounding.
        Assert.True(list.Y >= caption.YMax - 0.5f, "below the caption");
    }
}
