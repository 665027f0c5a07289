/*
 * Checks the colour lookup tables, which are pictures laid out as a strip of square slices. The
 * neutral table serves as the reference: it is tested both through Sample and by reading its bytes
 * directly, so a layout mistake made alike in building and sampling still shows.
 */
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class LookupTablesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.123f, 0.877f, 0.4f)]
    [InlineData(1f, 0f, 0.5f)]
    public void The_neutral_table_maps_every_colour_to_itself(float r, float g, float b)
    {
        var c = new Vector3(r, g, b);
        var mapped = LookupTables.Sample(LookupTables.Neutral, c);
        // Table entries are bytes, each off by at most half a step per channel, so a blend of them
        // is off by at most √3 / 2 ≈ 0.87 steps.
        Assert.True(Vector3.Distance(c, mapped) < 1.5f / 255f, $"{c} became {mapped}");
    }

    [Fact]
    public void The_neutral_table_holds_its_lattice_colours_exactly()
    {
        var lut = LookupTables.Neutral;
        int n = lut.Height;
        // Red along x within a slice, green down the picture, blue picks the slice.
        int r = 5, g = 17, b = 30;
        // With a height of 32, blue 30 and red 5 give column 30 · 32 + 5 = 965 in row 17. Height
        // must exceed 30 for these indices to exist.
        int i = (g * lut.Width + b * n + r) * 4;
        Assert.Equal(new[] { Byte(r, n), Byte(g, n), Byte(b, n), (byte)255 }, lut.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void The_warm_and_cool_tables_shift_a_grey_the_opposite_ways()
    {
        var grey = new Vector3(0.5f);
        var warm = LookupTables.Sample(LookupTables.WarmLook, grey);
        var cool = LookupTables.Sample(LookupTables.CoolLook, grey);
        Assert.True(warm.X > warm.Z + 0.05f, $"warm {warm}");
        Assert.True(cool.Z > cool.X + 0.05f, $"cool {cool}");
    }

    [Theory]
    [InlineData(32, 1024, true)]
    [InlineData(16, 256, true)]
    [InlineData(16, 255, false)]
    [InlineData(1, 1, false)]
    public void Only_strips_count_as_tables(int height, int width, bool strip)
    {
        // A strip is as wide as its height squared: 16 · 16 = 256 passes and 255 does not. 1 × 1
        // meets that rule too, but is still refused. Solid takes the width first.
        Assert.Equal(strip, LookupTables.IsStrip(Decorview.Platform.ImageData.Solid(width, height, 0, 0, 0)));
    }

    [Fact]
    public void Tables_are_data_that_does_not_wrap()
    {
        Assert.True(LookupTables.Neutral.Linear);
        Assert.False(LookupTables.Neutral.Repeat);
    }

    static byte Byte(int i, int n) => (byte)MathF.Round(i / (float)(n - 1) * 255f);
}
