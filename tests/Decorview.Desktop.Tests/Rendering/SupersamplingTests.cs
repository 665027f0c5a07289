/*
 * Pins the arithmetic that turns a requested sample count into an enlarged render target. A count
 * is normalized to a supported one and mapped to a scale; the scale then gives the number of
 * resolve taps and the target's size. QualityProfile sits on top, capping the count per level and
 * taking a share of the scale. Most cases are tables, while the last checks compare neighbouring
 * levels and counts.
 */
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class SupersamplingTests
{
    /// <summary>
    /// Counts between supported ones round down, so 3 becomes 2 and 6 becomes 4; 16 stops at 8 and
    /// -1 counts as 0. ScaleFor takes the raw request and must agree with Normalize.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(1, 0, 1f)]
    [InlineData(2, 2, 1.5f)]
    [InlineData(3, 2, 1.5f)]
    [InlineData(4, 4, 2f)]
    [InlineData(6, 4, 2f)]
    [InlineData(8, 8, 2.83f)]
    [InlineData(16, 8, 2.83f)]
    [InlineData(-1, 0, 1f)]
    public void A_count_becomes_a_supported_count_and_a_target_scale(int requested, int normalized, float scale)
    {
        Assert.Equal(normalized, Supersampling.Normalize(requested));
        Assert.Equal(scale, Supersampling.ScaleFor(requested));
    }

    /// <summary>
    /// Taps are the scale rounded up to a whole number: 2.83 needs 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2f, 2)]
    [InlineData(2.83f, 3)]
    public void The_resolve_covers_the_footprint_with_enough_taps(float scale, int taps)
    {
        Assert.Equal(taps, Supersampling.TapsFor(scale));
    }

    /// <summary>
    /// The limit shrinks both sides by one factor to keep the shape: 3000 x 100 at 2 would be 6000
    /// wide, so the width stops at 4096 and the height becomes 100 * 4096 / 3000, about 137.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 2f, 16384, 2560, 1600)]
    [InlineData(1280, 800, 2.83f, 16384, 3622, 2264)]
    [InlineData(1280, 800, 2.83f, 2048, 2048, 1280)]
    [InlineData(3000, 100, 2f, 4096, 4096, 137)]
    [InlineData(640, 400, 1f, 256, 640, 400)]
    public void The_target_grows_by_the_scale_up_to_the_largest_texture(int w, int h, float scale, int max, int tw, int th)
    {
        Assert.Equal((tw, th), Supersampling.TargetSize(w, h, scale, max));
    }

    [Theory]
    [InlineData(QualityLevel.Low, 8, 2)]
    [InlineData(QualityLevel.Low, 2, 2)]
    [InlineData(QualityLevel.Medium, 8, 4)]
    [InlineData(QualityLevel.High, 8, 8)]
    [InlineData(QualityLevel.Ultra, 4, 4)]
    [InlineData(QualityLevel.Ultra, 0, 0)]
    public void The_quality_level_caps_the_count_in_effect(QualityLevel level, int requested, int effective)
    {
        Assert.Equal(effective, QualityProfile.For(level).EffectiveMultisample(requested));
    }

    [Fact]
    public void Quality_levels_are_listed_in_enum_order_and_each_step_changes_something_visible()
    {
        var levels = Enum.GetValues<QualityLevel>();
        Assert.Equal(levels.Select(l => l.ToString()), QualityProfile.Names);
        for (int i = 1; i < levels.Length; i++)
        {
            // Both copies get the same Name, since record equality would otherwise tell the levels
            // apart by name alone.
            var lower = QualityProfile.For(levels[i - 1]) with { Name = "" };
            var higher = QualityProfile.For(levels[i]) with { Name = "" };
            Assert.NotEqual(lower, higher);
            Assert.True(higher.Anisotropy >= lower.Anisotropy && higher.ParallaxSteps >= lower.ParallaxSteps
                && higher.MaxMultisample >= lower.MaxMultisample && higher.BloomPasses >= lower.BloomPasses);
        }
    }

    /// <summary>
    /// The count is capped first, then its scale is multiplied by the level's share: Low turns 8
    /// into 2, and 1.5 * 0.85 gives 1.275. The result does not drop below 1, as Low with 0 shows.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.Low, 0, 1f)]
    [InlineData(QualityLevel.Low, 8, 1.275f)]
    [InlineData(QualityLevel.Medium, 2, 1.125f)]
    [InlineData(QualityLevel.Medium, 8, 1.5f)]
    [InlineData(QualityLevel.High, 4, 1.5f)]
    [InlineData(QualityLevel.High, 8, 2.1225f)]
    [InlineData(QualityLevel.Ultra, 4, 2f)]
    [InlineData(QualityLevel.Ultra, 8, 2.83f)]
    public void Each_level_takes_its_share_of_the_count_s_supersampling(QualityLevel level, int requested, float scale)
    {
        Assert.Equal(scale, QualityProfile.For(level).SupersampleScale(requested), 3);
    }

    [Fact]
    public void Every_higher_count_a_level_allows_draws_a_larger_target()
    {
        foreach (var level in Enum.GetValues<QualityLevel>())
        {
            var profile = QualityProfile.For(level);
            // Neighbours are compared in list order, so SupportedCounts has to be ascending.
            var allowed = Supersampling.SupportedCounts.Where(c => c <= profile.MaxMultisample).ToList();
            for (int i = 1; i < allowed.Count; i++)
                Assert.True(profile.SupersampleScale(allowed[i]) > profile.SupersampleScale(allowed[i - 1]), $"{level}: {allowed[i - 1]} and {allowed[i]} samples");
        }
    }
}
