/*
 * Checks the mip levels built on the CPU: how many there are, how they are packed into one buffer,
 * and how pixels are averaged. The averages are worked out again here from the source pixels, with
 * colour going through linear light and alpha averaged as stored.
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
        // Each step halves both sides, rounding down but not below 1, until both are 1. 300 goes
        // 150, 75, 37, 18, 9, 4, 2, 1, which makes 9 levels with the first.
        Assert.Equal(levels, MipChain.LevelCount(w, h));
    }

    [Fact]
    public void A_large_level_made_on_several_cores_is_the_average_of_each_two_by_two_block_to_its_last_row()
    {
        // 1030 × 603: its second level is large enough to be made in bands, with a short last band and an odd row left.
        const int w = 1030, h = 603;
        // The fixed seed gives the same pixels on each run, so a failure can be repeated.
        var random = new Random(3);
        var px = new byte[w * h * 4];
        random.NextBytes(px);
        var data = MipChain.Build(px, w, h, srgb: true, out _);
        // Level 1 is 515 × 301 and starts right after the full-size level. It covers rows 0 to
        // 601, and the odd last row 602 goes unused.
        int dw = w / 2, dh = h / 2, offset = w * h * 4;
        for (int y = 0; y < dh; y++)
            for (int x = 0; x < dw; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    // The block's four pixels: a top left, b to its right, c below a, d below b.
                    int a = ((2 * y) * w + 2 * x) * 4 + ch, b = a + 4, c = a + w * 4, d = c + 4;
                    // Adding 2 before the shift rounds to nearest: alphas 1, 2, 2, 2 sum to 7, and
                    // (7 + 2) >> 2 = 2.
                    byte expected = ch == 3 ? (byte)((px[a] + px[b] + px[c] + px[d] + 2) >> 2)
                        : ColorSpace.EncodeByte((ColorSpace.DecodeByte(px[a]) + ColorSpace.DecodeByte(px[b]) + ColorSpace.DecodeByte(px[c]) + ColorSpace.DecodeByte(px[d])) * 0.25f);
                    if (data[offset + (y * dw + x) * 4 + ch] != expected) Assert.Fail($"level 1 at ({x}, {y}) channel {ch}");
                }
    }

    [Fact]
    public void The_buffer_holds_every_level_one_after_another()
    {
        var data = MipChain.Build(ImageData.Solid(5, 3, 10, 20, 30), out int levels);
        Assert.Equal(3, levels);
        // 5 × 3, 2 × 1 and 1 × 1 hold 18 pixels, so 72 bytes.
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
            // A row is two pixels of four bytes. The left pixel stays black, the right one becomes
            // white, and both are opaque.
            int o = y * 8;
            px[o + 4] = px[o + 5] = px[o + 6] = 255;
            px[o + 3] = px[o + 7] = 255;
        }
        var image = new ImageData(2, 2, px) { Linear = linear };
        var data = MipChain.Build(image, out _);
        // The last four bytes are the 1 × 1 level. Half the light encodes to about 0.735 · 255 ≈
        // 188, while the plain average of the stored codes is 127.5, rounded to 128.
        int last = data.Length - 4;
        Assert.Equal(expected, data[last]);
        Assert.Equal(255, data[last + 3]);
    }

    [Fact]
    public void Every_byte_survives_the_trip_through_linear_light()
    {
        // Flat colours can only stay unchanged down the levels if decoding and encoding again
        // returns the same code.
        for (int b = 0; b < 256; b++) Assert.Equal(b, ColorSpace.EncodeByte(ColorSpace.DecodeByte((byte)b)));
    }
}
