using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class ScrollInertiaTests
{
    // Flings a long list upwards with a drag and lets it coast; the window lays out once more after each frame.
    static float FlungOffset(int layoutsAfterEachFrame, int frames)
    {
        using var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var (scroll, content) = Ui.ScrollList(canvas, "List", cell: new(200, 100), columns: 1);
        scroll.Node.Rect!.Place(new(0.5f, 0.5f), new(400, 400));
        for (int i = 0; i < 200; i++) Ui.Panel(content, "Item" + i, Color.White);
        host.Steps(2);
        var centre = scroll.Node.Rect.WorldRect.Center;
        host.Loop.Events.Enqueue(new PointerPressed(centre, 0));
        for (int i = 1; i <= 4; i++) host.Loop.Events.Enqueue(new PointerMoved(centre - new Vector2(0, 30 * i)));
        host.Loop.Events.Enqueue(new PointerReleased(centre - new Vector2(0, 120), 0));
        host.Step();
        float released = scroll.ScrollOffset.Y;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            for (int k = 0; k < layoutsAfterEachFrame; k++) UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        }
        Assert.True(scroll.ScrollOffset.Y > released, "the list coasts on after the release");
        return scroll.ScrollOffset.Y - released;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_flung_list_coasts_at_the_same_pace_however_often_a_frame_is_laid_out(int extraLayouts)
    {
        // A frame laid out again may start the coast one frame early, but never speeds it up.
        float step = FlungOffset(0, 1);
        Assert.InRange(FlungOffset(extraLayouts, 4), FlungOffset(0, 4) - 0.01f, FlungOffset(0, 5) + 0.01f);
        Assert.InRange(FlungOffset(extraLayouts, 120), FlungOffset(0, 120) - step, FlungOffset(0, 120) + step);
    }
}
