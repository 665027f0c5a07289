/*
 * Checks how the product viewer is laid out for a right-to-left language. One test opens the
 * viewer in FA and follows one route through it, from category panel to material tile to product
 * view, comparing rectangles after each layout pass. The other opens it with the default arguments
 * and pins the unmirrored alignment, anchor and arrow. Each test starts its own service and host,
 * which are disposed when it ends.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Viewer;

/// <summary>The product viewer in a right-to-left language reads from the right, in its own language.</summary>
public class RightToLeftViewerTests
{
    [Fact]
    public async Task In_persian_entries_tiles_and_the_bottom_bar_read_from_the_right()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "FA", country: 102);
        host.StepUntil(() => Finding.Finding.AllEntries(viewer.LeftPanelContent).Any(), "the category panel");
        var entry = Finding.Finding.AllEntries(viewer.LeftPanelContent).First();
        // Layout is run by hand at the device's size so that the rectangles read below belong to
        // the entries just found.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.Equal(TextAnchor.MiddleRight, entry.Label.ShownAlignment);
        var entryRect = entry.Node.Rect!.WorldRect;
        Assert.True(entry.Arrow!.Node.Rect!.WorldRect.Center.X < entryRect.Center.X, "the open mark stands on the left");

        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4" && p.UFloat1 > 0.5);
        host.Click("CategoryCard_1");
        Finding.Finding.WaitForListing(host, viewer);
        // Clearing only after the listing has arrived leaves the tile added next as the one under
        // test.
        viewer.ClearMaterialContent();
        host.Step();
        var tile = viewer.AddTile(decor);
        host.Step();
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.Equal(TextAnchor.MiddleRight, tile.Node.FindDescendant("MaterialName")!.GetComponent<Text>()!.ShownAlignment);
        Assert.True(tile.Node.FindDescendant("NewProduct")!.Rect!.WorldRect.Center.X > tile.Node.Rect!.WorldRect.Center.X, "the new mark stands on the right");
        Assert.Equal(Decorview.Foundation.Captions.Of(Decorview.Foundation.Captions.Caption.New, "FA"), tile.Node.FindDescendant("NewText")!.GetComponent<Text>()!.Value);
        // Guards the check above, which would also pass if the FA caption were just the English
        // word.
        Assert.NotEqual("NEW", tile.Node.FindDescendant("NewText")!.GetComponent<Text>()!.Value);

        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "the product view");
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var code = viewer.ObjectCodeBottom.Node.Rect!.WorldRect;
        var width = viewer.Width.Node.Rect!.WorldRect;
        // Left edge against right edge, so a mere overlap fails too.
        Assert.True(code.X > width.XMax, "the decor's code stands right of the size fields");
    }

    [Fact]
    public async Task In_english_the_same_elements_keep_their_design()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // First throws on an empty panel, so the entries must exist once Open returns.
        var entry = Finding.Finding.AllEntries(viewer.LeftPanelContent).First();
        Assert.Equal(TextAnchor.MiddleLeft, entry.Label.Alignment);
        Assert.Equal(1f, entry.Arrow!.Node.Rect!.AnchorMin.X);
        Assert.Equal("▸", entry.Arrow.Value);
    }
}
