using Decorview.Desktop.App;

namespace Decorview.Desktop.Tests.App;

public class FramePacingTests
{
    [Fact]
    public void Only_changed_busy_or_overdue_frames_are_drawn()
    {
        var pacing = new FramePacing { RefreshSeconds = 2 };
        // (digest, busy, now, drawn)
        var frames = new (ulong Digest, bool Busy, double Now, bool Drawn)[]
        {
            (1, false, 0.00, true),   // the first frame is always drawn
            (1, false, 0.03, false),  // nothing changed
            (1, false, 0.06, false),
            (2, false, 0.09, true),   // the picture changed (a turning board, a hover)
            (2, true, 0.12, true),    // a transfer is on its way
            (2, false, 0.15, false),
            (2, false, 2.10, false),  // just under the refresh time since the last drawn frame (0.12)
            (2, false, 2.13, true),   // overdue: drawn again
            (2, false, 2.18, false),
        };
        foreach (var f in frames)
            Assert.True(f.Drawn == pacing.ShouldDraw(f.Digest, f.Busy, f.Now), $"frame at {f.Now}");
        Assert.Equal(5, pacing.FramesSkipped);
    }

    [Theory]
    [InlineData(0.0, 0.010, 0.0233)]
    [InlineData(0.0, 0.050, 0.0)]
    [InlineData(1.0, 1.0, 0.0333)]
    public void An_idle_tick_sleeps_what_is_left_of_it(double start, double now, double expected)
    {
        var pacing = new FramePacing { IdleTickSeconds = 1.0 / 30 };
        Assert.Equal(expected, pacing.SleepAfterIdleTick(start, now).TotalSeconds, 3);
    }
}
