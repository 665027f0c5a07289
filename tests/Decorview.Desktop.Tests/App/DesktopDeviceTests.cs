/*
 * Checks the rules by which the desktop device turns requested settings into effective ones. Each
 * is a static function of its arguments, so no window is opened here.
 */
using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.App;

public class DesktopDeviceTests
{
    /// <summary>
    /// The quality sets a cap and the lower of request and cap counts, rounded down to 0, 2, 4 or
    /// 8: at position 3 a request of 16 gives 8, and 3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 4)]
    [InlineData(8, 2, 8)]
    [InlineData(8, 0, 2)]   // Low caps at 2
    [InlineData(4, 1, 4)]
    [InlineData(8, 1, 4)]   // Medium caps at 4
    [InlineData(8, 3, 8)]
    [InlineData(3, 3, 2)]   // odd requests round down
    [InlineData(16, 3, 8)]
    [InlineData(8, 9, 8)]   // positions past the list take the last level
    [InlineData(8, -1, 2)]  // and before it the first
    public void The_effective_multisample_count_is_known_at_once_from_the_request_and_the_quality(int requested, int quality, int effective)
    {
        Assert.Equal(effective, DesktopDevice.EffectiveMultisample(requested, quality));
    }

    [Theory]
    [InlineData(0, QualityLevel.Low)]
    [InlineData(1, QualityLevel.Medium)]
    [InlineData(2, QualityLevel.High)]
    [InlineData(3, QualityLevel.Ultra)]
    [InlineData(7, QualityLevel.Ultra)]
    [InlineData(-3, QualityLevel.Low)]
    public void Quality_positions_follow_the_platform_list(int index, QualityLevel level)
    {
        Assert.Equal(level, DesktopDevice.LevelOf(index));
        // The levels and the platform's name list must share one order, as the level's number is
        // the index into the names.
        Assert.Equal(QualityProfile.Names[(int)level], level.ToString());
    }

    /// <summary>
    /// Zero and negative requests mean the default; high ones are held at 1000.
    /// </summary>
    [Theory]
    [InlineData(-1, DesktopDevice.DefaultFrameRate)]
    [InlineData(0, DesktopDevice.DefaultFrameRate)]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    [InlineData(100000, 1000)]
    public void The_target_frame_rate_falls_back_to_the_default(int asked, int applied)
    {
        Assert.Equal(applied, DesktopDevice.FrameRateFor(asked));
    }
}
