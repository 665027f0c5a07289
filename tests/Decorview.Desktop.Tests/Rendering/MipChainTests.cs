/*
 * Checks how mip chains are sized, laid out in one buffer and averaged, using pictures small
 * enough to work out by hand. The averaging test depends on the byte encoding, whose round trip
 * the last test covers.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 256, 9)]
    [InlineData(300, 200, 9)]
    [InlineData(1024, 32, 11)]
    [InlineData(1, 7, 3)]
    public void Levels_go_down_to_one_pixel(int w, int h, int levels)
    {
        // Each level halves both sides, rounding down but not below 1, until both are 1: 300 goes
        // 150, 75, 37, 18, 9, 4, 2, 1, which makes nine levels.
        Assert.Equal(levels, MipChain.LevelCount(w, h));
    }

    [Fact]
    public void The_buffer_holds_every_level_one_after_another()
    {
        var data = MipChain.Build(ImageData.Solid(5, 3, 10, 20, 30), out int levels);
        Assert.Equal(3, levels);
        Assert.Equal((5 * 3 + 2 * 1 + 1 * 1) * 4, data.Length);
        Assert.Equal(MipChain.TotalBytes(5, 3), data.Length);
        // A flat picture stays flat at every level.
        for (int i = 0; i < data.Length; i += 4) Assert.Equal(new byte[] { 10, 20, 30, 255 }, data[i..(i + 4)]);
    }

    [Theory]
    [InlineData(false, 188)]
    [InlineData(true, 128)]
    public void Colour_is_averaged_in_linear_light_and_data_as_stored(bool linear, byte expected)
    {
        // Black and white columns: the colour average is the encoding of half the light, not half the code.
        var px = new byte[2 * 2 * 4];
        for (int y = 0; y < 2; y++)
        {
            int o = y * 8;
            // A row is 8 bytes: the left pixel keeps its zero colour, the right one becomes white,
            // and both get full alpha.
            px[o + 4] = px[o + 5] = px[o + 6] = 255;
            px[o + 3] = px[o + 7] = 255;
        }
        var image = new ImageData(2, 2, px) { Linear = linear };
        var data = MipChain.Build(image, out _);
        int last = data.Length - 4;
        // Half the light encodes to about 0.735 in sRGB, hence 188; plain data averages to 127.5
        // and rounds to 128.
        Assert.Equal(expected, data[last]);
        Assert.Equal(255, data[last + 3]);
    }

    [Fact]
    public void Every_byte_survives_the_trip_through_linear_light()
    {
        for (int b = 0; b < 256; b++) Assert.Equal(b, ColorSpace.EncodeByte(ColorSpace.DecodeByte((byte)b)));
    }
}
