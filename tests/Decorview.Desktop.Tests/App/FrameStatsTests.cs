/*
 * Checks the mean, percentile and frame count drawn from a list of frame times in milliseconds.
 */
using Decorview.Desktop.App;

namespace Decorview.Desktop.Tests.App;

public class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_and_the_99th_percentile_is_a_frame_time_that_occurred()
    {
        // 10 slow warm-up frames, then 99 frames of 10 ms and one of 50 ms.
        var times = Enumerable.Repeat(500.0, 10).Concat(Enumerable.Repeat(10.0, 99)).Append(50.0).ToList();
        var s = FrameStats.Of(times);
        Assert.Equal(100, s.Frames);
        Assert.Equal(10.4, s.Mean, 6);
        Assert.Equal(10.0, s.P99);
        // With 101 frames left, the 99th percentile is rank 100 of the sorted times, which is 50;
        // with 100 it was rank 99, still 10.
        s = FrameStats.Of(times.Append(60.0).ToList(), maxWarmUp: 10);
        Assert.Equal(50.0, s.P99);
    }

    [Fact]
    public void Short_runs_keep_every_frame()
    {
        var s = FrameStats.Of(new[] { 4.0, 6.0 });
        Assert.Equal((5.0, 6.0, 2), (s.Mean, s.P99, s.Frames));
        Assert.Equal(0, FrameStats.Of(Array.Empty<double>()).Frames);
    }
}
