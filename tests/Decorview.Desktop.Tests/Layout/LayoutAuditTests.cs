using Decorview.Desktop.Tests.Support;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>
/// The layout audit on a tiny screen of 400×300: a scroll list of tiles whose viewport cuts the third row at
/// its lower edge (the row's rectangles run past the window and over a button beneath the list) and hides
/// the fourth row, beside buttons that really overlap or leave the window.
/// </summary>
public class LayoutAuditTests
{
    const int Width = 400, Height = 300;

    sealed class Fixture
    {
        public readonly FrameLoop Loop = new(new ManualClock());
        public readonly Node Canvas;
        public readonly List<Node> Tiles = new();
        public readonly DrawList Draw = new();

        public Fixture()
        {
            Canvas = Ui.Canvas(Loop, "Canvas");
            Canvas.GetComponent<Canvas>()!.ReferenceResolution = new(Width, Height);
            var (scroll, content) = Ui.ScrollList(Canvas, "List", "Content", new(100, 80), new(10, 10));
            // The viewport spans y 60…260; rows start at 68, 158, 248 and 338.
            scroll.Node.Rect!.Place(new(0, 0), new(340, 200), new(20, 60));
            for (int i = 0; i < 12; i++) Tiles.Add(Ui.Button(content, "Tile" + i, "").Node);
            // Beneath the list, where the third row's rectangles would reach without the viewport.
            Ui.Button(Canvas, "Below", "").Node.Rect!.Place(new(0, 0), new(100, 30), new(20, 265));
        }

        public List<string> Audit(params Node[] overflowing) => Audit(null, overflowing);

        public List<string> Audit(IReadOnlyList<(Node, float)>? textSizes, params Node[] overflowing)
        {
            // The size goes to the layout pass itself: the process-wide screen size belongs to the tests that
            // step a frame loop beside this one.
            UiLayout.Run(Loop, Width, Height);
            Draw.Build(Loop);
            return LayoutAudit.Problems(Loop, Draw, overflowing, Width, Height, textSizes: textSizes);
        }
    }

    [Fact]
    public void Tiles_cut_or_hidden_by_the_viewport_neither_leave_the_window_nor_overlap_what_lies_beyond_its_edge()
    {
        var f = new Fixture();
        var problems = f.Audit();
        // The fixture is what the test says: the third row runs past the window and over the button beneath.
        var cut = f.Tiles[6].Rect!.WorldRect;
        Assert.True(cut.YMax > Height && cut.Overlaps(f.Canvas.FindChild("Below")!.Rect!.WorldRect), $"third row at {cut}");
        Assert.True(f.Tiles[9].Rect!.WorldRect.Y >= 260, "the fourth row lies below the viewport");
        Assert.Empty(problems);
    }

    [Fact]
    public void Buttons_outside_any_viewport_that_overlap_or_leave_the_window_are_still_found()
    {
        var f = new Fixture();
        Ui.Button(f.Canvas, "Left", "").Node.Rect!.Place(new(0, 0), new(80, 40), new(150, 10));
        Ui.Button(f.Canvas, "Right", "").Node.Rect!.Place(new(0, 0), new(80, 40), new(200, 10));
        Ui.Button(f.Canvas, "Out", "").Node.Rect!.Place(new(0, 0), new(60, 40), new(360, 10));
        var problems = f.Audit();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("buttons Left") && p.Contains("and Right") && p.EndsWith("overlap"));
        Assert.Contains(problems, p => p.StartsWith("button Out") && p.Contains("leaves the window"));
    }

    [Fact]
    public void A_tile_moved_onto_another_inside_the_viewport_is_an_overlap()
    {
        var f = new Fixture();
        f.Audit();
        // Laid over its neighbour by hand after the grid placed it: both parts lie inside the viewport.
        var content = f.Canvas.FindDescendant("Content")!;
        var stray = Ui.Button(content.Parent!, "Stray", "").Node;
        stray.Rect!.Place(new(0, 0), new(60, 40), new(60, 20));
        var problems = f.Audit();
        Assert.Contains(problems, p => p.Contains("Stray") && p.Contains("Tile0") && p.EndsWith("overlap"));
    }

    [Fact]
    public void A_text_that_does_not_fit_counts_only_where_the_viewport_shows_it()
    {
        var f = new Fixture();
        f.Audit();
        Node TextOf(int tile) => f.Tiles[tile].FindChild("Text")!;
        // Tile 0 is in view, tile 6 partly (cut at the edge), tile 10 scrolled out of the viewport.
        var problems = f.Audit(TextOf(0), TextOf(6), TextOf(10));
        string Where(int tile) { var r = TextOf(tile).Rect!.WorldRect; return $"({r.X:F0}, {r.Y:F0}, "; }
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("text Text") && p.Contains(Where(0)));
        Assert.Contains(problems, p => p.StartsWith("text Text") && p.Contains(Where(6)));
        Assert.DoesNotContain(problems, p => p.Contains(Where(10)));
    }

    [Fact]
    public void A_text_drawn_under_11_px_is_found_and_the_draw_list_asks_for_none()
    {
        var f = new Fixture();
        // Half the design's scale: a 14-unit caption would be 7 px.
        f.Canvas.GetComponent<Canvas>()!.ReferenceResolution = new(Width * 2, Height * 2);
        var caption = Ui.Label(f.Canvas, "Caption", "Laminate Flooring", 14);
        caption.Node.Rect!.Place(new(0, 0), new(300, 40), new(20, 560));
        caption.MinFontSize = 10;
        Assert.Empty(f.Audit());
        var drawn = f.Draw.Commands.Single(c => c.Node == caption.Node);
        Assert.Equal(DrawList.MinTextPixels, drawn.FontSize);
        Assert.Equal(DrawList.MinTextPixels, drawn.MinFontSize);

        // A renderer that drew it smaller all the same is caught; one scrolled out of its list is not seen.
        var hidden = f.Tiles[10].FindChild("Text")!;
        var problems = f.Audit([(caption.Node, 7f), (hidden, 7f), (f.Tiles[0].FindChild("Text")!, 11f)]);
        var problem = Assert.Single(problems);
        Assert.StartsWith("text Caption \"Laminate Flooring\" is drawn at 7.0 px", problem);
    }

    [Fact]
    public void A_message_drawn_over_the_busy_spinner_is_found()
    {
        var f = new Fixture();
        var loading = Ui.LoadingPanel(f.Canvas);
        var (panel, text) = Ui.WarningPanel(f.Canvas);
        text.Value = "The account was made.";
        Assert.Empty(f.Audit());   // the message hidden
        panel.SetActive(true);
        // The strip at the bottom lies clear of the box in the middle.
        Assert.Empty(f.Audit());
        panel.Rect!.AnchorMin = new(0.1f, 0.5f); panel.Rect.AnchorMax = new(0.9f, 0.5f); panel.Rect.Pivot = new(0.5f, 0.5f); panel.Rect.AnchoredPosition = Vector2.Zero;
        var problem = Assert.Single(f.Audit());
        Assert.StartsWith("spinner LoadingPanel", problem);
        Assert.Contains("WarningMessageText \"The account was made.\"", problem);
        loading.SetActive(false);
        Assert.Empty(f.Audit());
    }
}
