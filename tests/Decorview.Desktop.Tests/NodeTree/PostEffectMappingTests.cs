/*
 * Checks how PostEffectMapping turns a camera's PostEffects into the renderer's
 * PostEffectSettings. Apply takes the effects and a settings object and returns the filled
 * settings, while Table finds a lookup table by name. The tests cover a full set of effects,
 * effects switched off or absent, and values that must be converted or held to a range. They need
 * no window, since they compare plain values and table references.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.NodeTree;

public class PostEffectMappingTests
{
    /// <summary>
    /// Returns a new object per call, so a test can switch its copy off without touching another.
    /// The amounts differ from one another, so a mix-up between two fields would show.
    /// </summary>
    static PostEffects Everything() => new()
    {
        ColorLookup = true, ColorLookupTable = "Cool", ColorLookupContribution = 0.7f, Sharpness = 0.4f,
        Bloom = true, BloomThreshold = 0.9f, BloomIntensity = 0.6f,
        ColorGrading = true, GradingTable1 = "Warm", GradingTable2 = "Neutral", GradingBlend = 0.25f,
        Exposure = 1f,
    };

    [Fact]
    public void Each_effect_of_the_camera_maps_onto_the_engine_settings()
    {
        var s = PostEffectMapping.Apply(Everything(), new PostEffectSettings());
        Assert.True(s.ColorLookupEnabled);
        Assert.Same(LookupTables.CoolLook, s.ColorLookup);
        Assert.Equal(0.7f, s.ColorLookupContribution);
        Assert.Equal(0.4f, s.Sharpness);
        Assert.True(s.BloomEnabled);
        Assert.Equal((0.9f, 0.6f), (s.BloomThreshold, s.BloomIntensity));
        Assert.True(s.ColorGradingEnabled);
        Assert.Same(LookupTables.WarmLook, s.GradingLutA);
        Assert.Same(LookupTables.Neutral, s.GradingLutB);
        Assert.Equal(0.25f, s.GradingBlend);
        // One stop doubles the light, so an Exposure of 1 becomes 2 to the power 1 = 2.
        Assert.Equal(2f, s.Exposure, 5);
        Assert.True(s.ToneMapping);
    }

    [Fact]
    public void A_camera_with_its_effects_switched_off_gets_none_of_them()
    {
        var fx = Everything();
        fx.Enabled = false;
        // The inner call runs first and fills the settings with everything on. The outer call must
        // then turn the effects off again and put the exposure back to 1, so merely skipping
        // disabled effects would fail.
        var s = PostEffectMapping.Apply(fx, PostEffectMapping.Apply(Everything(), new PostEffectSettings()));
        Assert.False(s.ColorLookupEnabled || s.BloomEnabled || s.ColorGradingEnabled);
        Assert.Equal(1f, s.Exposure);
        Assert.False(PostEffectMapping.Apply(null, new PostEffectSettings()).BloomEnabled);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.5f, 1.41421356f)]
    [InlineData(40f, 1024f)]       // held to ten stops either way
    [InlineData(float.NaN, 1f)]
    public void Exposure_in_stops_becomes_a_linear_factor(float stops, float factor)
    {
        // The factor is 2 to the power of the stops: -1 gives 0.5 and 0.5 gives about 1.4142. A
        // value of 40 is held to 10, hence 1024, and NaN counts as no change.
        var fx = new PostEffects { Exposure = stops };
        Assert.Equal(factor, PostEffectMapping.Apply(fx, new PostEffectSettings()).Exposure, 4);
    }

    [Theory]
    [InlineData("Neutral", "lut-neutral")]
    [InlineData("warm", "lut-warm")]
    [InlineData("COOL", "lut-cool")]
    [InlineData("Sepia", "lut-neutral")]
    [InlineData("", "lut-neutral")]
    [InlineData(null, "lut-neutral")]
    public void Tables_are_found_by_name_and_unknown_names_give_the_neutral_one(string? name, string table)
    {
        // Case is ignored, so "COOL" finds the cool table. Null and unknown names still return a
        // table, so the result can be used without a null check.
        Assert.Equal(table, PostEffectMapping.Table(name).Name);
    }

    [Theory]
    [InlineData(1.5f, -0.2f, 1f, 0f)]
    [InlineData(-3f, 2f, 0f, 1f)]
    public void Amounts_outside_their_range_are_held_to_it(float contribution, float blend, float heldContribution, float heldBlend)
    {
        // Contribution and blend are held between 0 and 1, so 1.5 becomes 1 and -0.2 becomes 0.
        // The negative sharpness is the same in both rows and must come out as 0.
        var fx = new PostEffects { ColorLookup = true, ColorLookupContribution = contribution, ColorGrading = true, GradingBlend = blend, Sharpness = -1f };
        var s = PostEffectMapping.Apply(fx, new PostEffectSettings());
        Assert.Equal((heldContribution, heldBlend, 0f), (s.ColorLookupContribution, s.GradingBlend, s.Sharpness));
    }
}
