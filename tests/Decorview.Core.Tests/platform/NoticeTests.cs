/*
 * Checks that a notice lies over other canvases, gives way to a newer one, and goes when closed or
 * when its time is up. Notice.Show adds a root canvas to the host's loop, and the tests step or
 * run the host before looking at the result. Notices counts the live roots with the notice's name
 * to tell whether one is up.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class NoticeTests
{
    /// <summary>
    /// A destroyed root is not counted even if the loop still lists it.
    /// </summary>
    static int Notices(TestHost host) => host.Loop.Roots.Count(r => r.Name == Notice.CanvasName && !r.IsDestroyed);

    [Fact]
    public void A_notice_shows_its_title_and_text_over_every_other_canvas()
    {
        using var host = new TestHost();
        var screen = Ui.Canvas(host.Loop, "Canvas", order: 10);
        Ui.Panel(screen, "Cover", Color.White);
        Notice.Show(host.Loop, "Share", "https://example.com/favorites/downloadpdf/7");
        host.Step();
        Assert.Equal("Share", host.TextOf("NoticeTitle"));
        Assert.Equal("https://example.com/favorites/downloadpdf/7", host.TextOf("NoticeText"));
        // The last canvas in draw order is painted on top, so the notice must come after the
        // canvas of order 10.
        Assert.Equal(Notice.CanvasName, UiLayout.CanvasesInDrawOrder(host.Loop)[^1].Node.Name);
        // The pointer over the notice reaches the notice, not the cover below it.
        var centre = host.Get("NoticePanel").Rect!.WorldRect.Center;
        Assert.Equal("NoticePanel", host.Loop.Events.HitTest(centre)!.Name);
    }

    [Fact]
    public void A_second_notice_replaces_the_first()
    {
        using var host = new TestHost();
        Notice.Show(host.Loop, "One", "first");
        host.Step();
        Notice.Show(host.Loop, "Two", "second");
        host.Step();
        Assert.Equal(1, Notices(host));
        Assert.Equal("second", host.TextOf("NoticeText"));
    }

    [Fact]
    public void The_close_button_takes_the_notice_away()
    {
        using var host = new TestHost();
        Notice.Show(host.Loop, "Share", "text");
        host.Step();
        host.Click("NoticeClose");
        host.Step();
        Assert.Equal(0, Notices(host));
    }

    [Fact]
    public void A_notice_goes_by_itself_once_its_time_is_up_and_survives_a_screen_change_until_then()
    {
        using var host = new TestHost();
        host.Scenes.Register("Other", l => Ui.Canvas(l));
        Notice.Show(host.Loop, "Share", "text", seconds: 2);
        host.Run(1);
        host.Scenes.LoadSceneNow("Other");
        // 1 + 0.5 seconds is short of the 2 given, so the notice must outlive the scene change;
        // one more second makes 2.5 and it must be gone.
        host.Run(0.5);
        Assert.Equal(1, Notices(host));
        host.Run(1);
        Assert.Equal(0, Notices(host));
    }
}
