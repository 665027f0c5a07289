using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>The main light's shadow box: the casters the view can see, whole, in a box that does not move with every small turn of the camera.</summary>
public class ShadowFitTests
{
    static readonly Vector3 Down = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));

    static (Vector3, Vector3, Matrix4x4) Box(Vector3 centre, float half) => (new Vector3(-half), new Vector3(half), Matrix4x4.CreateTranslation(centre));

    static Matrix4x4 LookingAt(Vector3 eye, Vector3 target) => Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);

    static bool Fit(IReadOnlyList<(Vector3, Vector3, Matrix4x4)> casters, Matrix4x4 view, out ShadowProjection p) =>
        ShadowFit.TryFit(casters, Down, view, 50f * MathF.PI / 180f, 1.5f, 0.05f, 100f, 1024, out p);

    static Vector3 ToMap(in ShadowProjection p, Vector3 world) => Vector3.Transform(world, p.WorldToMap);

    [Fact]
    public void Every_corner_of_casters_in_full_view_lands_inside_the_map_and_its_depth_range()
    {
        var casters = new[] { Box(Vector3.Zero, 2f), Box(new Vector3(0.5f, 0.8f, 0), 0.3f) };
        Assert.True(Fit(casters, LookingAt(new Vector3(0, 9, 12), Vector3.Zero), out var p));
        foreach (var (min, max, world) in casters)
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), world);
                var m = ToMap(p, corner);
                Assert.InRange(m.X, 0f, 1f);
                Assert.InRange(m.Y, 0f, 1f);
                Assert.InRange(m.Z, 0f, 1f);
            }
        // Nearer the light means a smaller stored depth.
        Assert.True(ToMap(p, new Vector3(0.5f, 1.1f, 0)).Z < ToMap(p, new Vector3(0.5f, 0.5f, 0)).Z);
        Assert.InRange(p.TexelWorld, 4f / 1024, 8f / 1024);
    }

    [Fact]
    public void No_map_when_no_caster_lies_across_what_the_view_sees()
    {
        // The camera looks away from the only caster, which is far behind it.
        var casters = new[] { Box(new Vector3(0, 0, 60), 1f) };
        Assert.False(Fit(casters, LookingAt(Vector3.Zero, new Vector3(0, 0, -10)), out _));
        Assert.False(Fit(Array.Empty<(Vector3, Vector3, Matrix4x4)>(), LookingAt(Vector3.Zero, new Vector3(0, 0, -10)), out _));
    }

    [Fact]
    public void A_small_turn_of_the_camera_keeps_the_box_and_a_caster_far_outside_the_view_does_not_widen_it()
    {
        var room = new[] { Box(Vector3.Zero, 2.5f), Box(new Vector3(1, 0.5f, -1), 0.4f) };
        Assert.True(Fit(room, LookingAt(new Vector3(0, 1.6f, 2), new Vector3(0, 1, -2)), out var a));
        Assert.True(Fit(room, LookingAt(new Vector3(0, 1.6f, 2), new Vector3(0.1f, 1, -2)), out var b));
        Assert.Equal(a.LightViewProj, b.LightViewProj);

        // A caster far behind the camera, beyond the reach of the view, leaves the texels as fine as without it.
        var far = room.Append(Box(new Vector3(80, 0, 80), 1f)).ToArray();
        Assert.True(Fit(far, LookingAt(new Vector3(0, 1.6f, 2), new Vector3(0, 1, -2)), out var c));
        Assert.True(c.TexelWorld <= a.TexelWorld * 1.01f, $"{c.TexelWorld} against {a.TexelWorld}");
    }
}
