/*
 * Checks the list of draw commands that DrawList builds from the node tree, and the canvas order
 * from UiLayout. The tests build real screens with the Ui helpers, step the loop, then read
 * Commands for the interface and Items for the meshes. The last test repeats step, layout and
 * build on one DrawList and measures that warmed-up frames allocate nothing.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class DrawListTests
{
    [Fact]
    public void A_text_command_carries_its_clipping_and_its_smallest_size_in_screen_pixels()
    {
        using var host = new TestHost();
        Device.ScreenWidth = 2560; Device.ScreenHeight = 1600; // the canvas scales by two
        var canvas = Ui.Canvas(host.Loop);
        var cut = Ui.Label(canvas, "Cut", "a long caption", 20);
        cut.MinFontSize = 12;
        var free = Ui.Label(canvas, "Free", "spills over", 20);
        free.Clip = false;
        host.Step();
        var list = new DrawList();
        list.Build(host.Loop);
        // Cut shows that labels clip unless told otherwise, and that both sizes are scaled: 12
        // becomes 24 and 20 becomes 40. Free sets no smallest size and keeps 0.
        var texts = list.Commands.Where(c => c.Kind == DrawKind.Text).ToDictionary(c => c.Node.Name);
        Assert.True(texts["Cut"].Clip);
        Assert.Equal(24f, texts["Cut"].MinFontSize, 3);
        Assert.Equal(40f, texts["Cut"].FontSize, 3);
        Assert.False(texts["Free"].Clip);
        Assert.Equal(0f, texts["Free"].MinFontSize);
    }

    [Fact]
    public void Canvases_draw_by_their_order_and_equal_orders_keep_the_tree_order()
    {
        using var host = new TestHost();
        // Sorted by order this gives D (-1), B and E (0), A and C (5). B before E and A before C
        // is the order of creation, so the sort must be stable.
        foreach (var (name, order) in new[] { ("A", 5), ("B", 0), ("C", 5), ("D", -1), ("E", 0) }) Ui.Canvas(host.Loop, name, order);
        // The same list is passed to both calls, so the second must not keep the hidden canvas
        // from the first.
        var kept = new List<Canvas>();
        Assert.Equal("DBEAC", string.Concat(UiLayout.CanvasesInDrawOrder(host.Loop, kept).Select(c => c.Node.Name)));
        host.Loop.Roots.First(r => r.Name == "E").SetActive(false);
        Assert.Equal("DBAC", string.Concat(UiLayout.CanvasesInDrawOrder(host.Loop, kept).Select(c => c.Node.Name)));
    }

    [Fact]
    public void A_warmed_up_frame_of_a_full_screen_allocates_nothing()
    {
        using var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var (_, content) = Ui.ScrollList(canvas, "List", cell: new(120, 90), columns: 8);
        var picture = ImageData.Solid(16, 16, 200, 150, 90);
        // Each tile adds a panel, a picture and a label: 60 tiles make 180 commands, the number
        // the final count must exceed.
        for (int i = 0; i < 60; i++)
        {
            var tile = Ui.Panel(content, "Tile" + i, Color.White, 6);
            var pic = Ui.Node(tile, "Picture");
            pic.AddComponent<Image>().Sprite = picture;
            Ui.Label(tile, "Name", "Decor " + i, 14);
        }
        // A focused field with Persian text and a selection, and a title still in reading order, are shaped once.
        var search = Ui.Input(canvas, "Search", "search");
        search.Text = "بلوط Oak 12";
        host.Loop.Events.Focus(search);
        search.SelectionAnchor = 1;
        search.CaretPosition = 7;
        Ui.Label(canvas, "SearchTitle", "“بلوط”");
        var cam = host.Loop.CreateRoot("MainCamera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var board = host.Loop.CreateRoot("Board");
        // One triangle with all corners at the origin is enough, as only its presence in Items is
        // checked.
        board.AddComponent<MeshRenderer>().Mesh = new MeshData("board") { Positions = new Vector3[3], Indices = new[] { 0, 1, 2 } };
        board.GetComponent<MeshRenderer>()!.SharedMaterial = new Material();
        var list = new DrawList();
        void Frame()
        {
            host.Step();
            UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
            list.Build(host.Loop);
        }
        // Buffers and cached text get five frames to reach their final size before anything is
        // measured.
        for (int i = 0; i < 5; i++) Frame();
        // Three windows of ten frames: what a frame allocates shows in every window, while the runtime's own
        // one-off work on this thread (a method compiled again at a higher tier) can fall into one of them.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            // Counts only this thread's allocations, so tests running on other threads do not
            // disturb it. The windows array is created before the first reading.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Frame();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, windows.Min());
        Assert.True(list.Commands.Count > 180);
        // Shows that the measured frames really contained the selection, so its cost was part of
        // the measurement.
        Assert.Contains(list.Commands, c => c.Selection is { Length: > 0 });
        Assert.Single(list.Items);
    }
}
