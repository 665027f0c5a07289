/*
 * Checks the wood maps made in code: the direction in which normals tilt, the tiling of the noise,
 * the contents of the maps and the material built from them. Simple ramps stand in for wood in the
 * normal tests, so the expected sign is known beforehand.
 */
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class ProceduralWoodTests
{
    /// <summary>
    /// Maps 0 to −1 and 255 to 1. No byte gives exactly 0: 127 and 128 give about ∓0.004, which is
    /// why the tests allow 0.01 on the flat axis.
    /// </summary>
    static Vector3 Decode(byte[] px, int i) => new Vector3(px[i * 4], px[i * 4 + 1], px[i * 4 + 2]) / 127.5f - Vector3.One;

    [Fact]
    public void A_slope_rising_to_the_right_tilts_the_normal_to_the_left()
    {
        int w = 8, h = 4;
        var height = new float[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) height[y * w + x] = x * 0.1f;
        // Pixel (3, 1) has neighbours on all sides. At the left and right edges a wrapped
        // neighbour would see the ramp jump between 0.7 and 0, and the slope would turn round.
        var n = Decode(ProceduralWood.NormalFromHeight(height, w, h, 1f), 1 * w + 3);
        Assert.True(n.X < -0.03f && MathF.Abs(n.Y) < 0.01f, $"{n}");
    }

    [Fact]
    public void A_slope_rising_up_the_picture_tilts_the_normal_down_the_picture()
    {
        // Rows run from the top, so the height grows as y falls; green points up the picture.
        int w = 4, h = 8;
        var height = new float[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) height[y * w + x] = (h - y) * 0.1f;
        // Pixel (1, 3) lies away from the top and bottom edges, where the ramp would break if it
        // wrapped.
        var n = Decode(ProceduralWood.NormalFromHeight(height, w, h, 1f), 3 * w + 1);
        Assert.True(n.Y < -0.03f && MathF.Abs(n.X) < 0.01f, $"{n}");
    }

    [Theory]
    [InlineData(0.3f, 0.7f, 4, 3)]
    [InlineData(3.9f, 2.2f, 4, 3)]
    [InlineData(10.5f, 100.25f, 64, 420)]
    public void The_noise_repeats_with_its_period(float x, float y, int px, int py)
    {
        var noise = new TileNoise(3);
        float v = noise.Value(x, y, px, py);
        Assert.Equal(v, noise.Value(x + px, y, px, py), 4);
        // Stepping back a period also reaches negative coordinates, 0.7 − 3 = −2.3, which must
        // wrap like the others.
        Assert.Equal(v, noise.Value(x, y - py, px, py), 4);
        Assert.Equal(noise.Fbm(x, y, px, py, 4), noise.Fbm(x + px, y + py, px, py, 4), 4);
    }

    [Fact]
    public void The_maps_vary_and_only_the_albedo_is_colour()
    {
        var maps = ProceduralWood.Create(128, 64);
        // Gloss sits in the alpha byte of each pixel, so each fourth byte from index 3 is taken.
        var gloss = maps.MetallicGloss.Pixels.Where((_, i) => i % 4 == 3).ToArray();
        Assert.True(gloss.Max() - gloss.Min() > 40, "gloss should vary between pores and wood");
        var red = maps.Albedo.Pixels.Where((_, i) => i % 4 == 0).ToArray();
        Assert.True(red.Max() - red.Min() > 40, "the grain should show in the albedo");
        Assert.True(maps.Normal.Linear && maps.Height.Linear && maps.MetallicGloss.Linear && !maps.Albedo.Linear);
    }

    [Fact]
    public void The_demo_material_turns_every_map_on()
    {
        var m = ProceduralWood.CreateMaterial(ProceduralWood.Create(32, 16));
        // Equality, not a test of single flags: a feature switched on beyond these three fails as
        // well.
        Assert.Equal(StandardFeatures.NormalMap | StandardFeatures.ParallaxMap | StandardFeatures.MetallicGlossMap,
            StandardMaterialState.FeaturesOf(m));
    }
}
