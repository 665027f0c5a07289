/*
 * Checks the lighting mathematics on the CPU, with no window: spherical harmonic irradiance, the
 * equirectangular mapping, prefiltered reflections and the studio environment. Where a closed
 * answer exists the tests compare with it; for the studio they compare only ratios, so its exact
 * colours may change.
 */
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class LightingTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0f, -0.8f)]
    public void Uniform_light_gives_the_same_irradiance_to_every_normal(float x, float y, float z)
    {
        var sh = SphericalHarmonics.Irradiance(_ => Vector3.One);
        // Radiance 1 from everywhere: irradiance is pi, and the coefficients hold irradiance / pi.
        var e = SphericalHarmonics.Evaluate(sh, Vector3.Normalize(new Vector3(x, y, z)));
        Assert.Equal(1f, e.X, 2);
    }

    [Fact]
    public void A_lit_ceiling_reaches_upward_faces_more_than_downward_ones()
    {
        // The constant band gives 0.5 to every normal, and the linear band adds or takes up to 0.5
        // along Y: 0.5 + 0.5 upward, 0.5 sideways, 0.5 − 0.5 downward.
        var sh = SphericalHarmonics.Irradiance(d => d.Y > 0 ? Vector3.One : Vector3.Zero);
        float up = SphericalHarmonics.Evaluate(sh, Vector3.UnitY).X;
        float side = SphericalHarmonics.Evaluate(sh, Vector3.UnitX).X;
        float down = SphericalHarmonics.Evaluate(sh, -Vector3.UnitY).X;
        // Exact values: 1, 0.5 and 0; order 2 gets close.
        Assert.Equal(1f, up, 1);
        Assert.Equal(0.5f, side, 1);
        Assert.True(down < 0.1f, $"down {down}");
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.9f, 0.7f)]
    [InlineData(0.25f, 0.05f)]
    public void Equirect_directions_and_coordinates_are_inverse(float u, float v)
    {
        // The inputs stay off v = 0 and v = 1, where every u gives the same direction and could
        // not be recovered, and off the seam where u = 0 meets u = 1.
        var back = Equirect.Coordinates(Equirect.Direction(u, v));
        Assert.Equal(u, back.X, 4);
        Assert.Equal(v, back.Y, 4);
    }

    [Fact]
    public void The_top_of_the_map_looks_up_and_its_middle_looks_along_minus_z()
    {
        // The top row is a single point, the pole, so u = 0.3 serves as well as any other column.
        Assert.Equal(1f, Equirect.Direction(0.3f, 0f).Y, 5);
        var d = Equirect.Direction(0.5f, 0.5f);
        Assert.Equal(-1f, d.Z, 5);
    }

    [Fact]
    public void Prefiltering_keeps_a_mirror_sharp_and_blurs_a_rough_lobe()
    {
        var env = StudioEnvironment.Default;
        var box = env.Boxes[0];
        // Along a box's own direction a narrow lobe sees almost only the box, so it must come
        // within 5% of the exact radiance. The widest lobe mixes in the darker surroundings and
        // must fall below 60% of it.
        var mirror = EnvironmentBaker.Prefiltered(env, box.Direction, 0.02f, 64);
        var rough = EnvironmentBaker.Prefiltered(env, box.Direction, 1f, 512);
        var exact = env.Radiance(box.Direction);
        Assert.True(Vector3.Distance(mirror, exact) < 0.05f * exact.Length(), $"mirror {mirror} vs {exact}");
        Assert.True(rough.X < exact.X * 0.6f, $"rough {rough} vs {exact}");
    }

    [Fact]
    public void The_studio_is_brighter_above_than_below()
    {
        var env = StudioEnvironment.Default;
        // The outer Y is the green channel of the radiance, while the unit vectors passed in are
        // directions.
        Assert.True(env.Radiance(Vector3.UnitY).Y > env.Radiance(-Vector3.UnitY).Y * 3f);
    }
}
