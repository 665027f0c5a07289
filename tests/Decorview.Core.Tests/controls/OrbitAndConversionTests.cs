/*
 * Checks the orbit camera, the material conversion and the box mesh. The camera tests build a
 * world with a target and a TBOrbit, then queue pointer and wheel events and step the loop, which
 * changes the ideal angles and distance while the current ones follow over time. The material
 * tests convert a source material onto a MeshRenderer and read back its maps and keywords, and the
 * mesh test checks the winding of the triangles.
 */
using Decorview.Controls;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Core.Tests.Controls;

public class OrbitAndConversionTests
{
    /// <summary>
    /// One turn is 360 degrees: -370 becomes -10, inside the range, while 725 becomes only 365 and
    /// is then clamped to 75.
    /// </summary>
    [Theory]
    [InlineData(-370, -20, 80, -10)]
    [InlineData(725, -75, 75, 75)]
    [InlineData(30, -20, 80, 30)]
    public void ClampAngle_takes_off_one_turn_at_most_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, TBOrbit.ClampAngle(angle, min, max));

    /// <summary>
    /// The screen size is set before the orbit is added and the first step is run. The caller owns
    /// the returned host and disposes of it.
    /// </summary>
    static (TestHost Host, TBOrbit Orbit) Orbit(int w = 1280, int h = 800)
    {
        var host = new TestHost();
        Device.ScreenWidth = w; Device.ScreenHeight = h;
        var world = host.Loop.CreateRoot("World");
        var target = new Node("Target", world);
        var cam = new Node("Camera", world);
        var orbit = cam.AddComponent(new TBOrbit { target = target });
        host.Step();
        return (host, orbit);
    }

    [Fact]
    public void Drags_turn_and_pinches_zoom_and_a_pinch_blocks_drags_for_a_quarter_second()
    {
        var (host, orbit) = Orbit();
        using var _ = host;
        var ev = host.Loop.Events;
        void Drag(float dx, float dy)
        {
            var p = new Vector2(600, 400);
            // Press, move and release are queued together, so one step handles the whole drag and
            // nothing stays pressed for the next.
            ev.Enqueue(new PointerPressed(p, 0)); ev.Enqueue(new PointerMoved(p + new Vector2(dx, dy))); ev.Enqueue(new PointerReleased(p + new Vector2(dx, dy), 0));
            host.Step();
        }
        Drag(50, 0);
        Assert.Equal(50 * 10 * 0.02f, orbit.IdealYaw, 3);
        ev.Enqueue(new WheelScrolled(new Vector2(600, 400), 5)); host.Step();
        // Five wheel units take 1 off the starting distance of 10, leaving 9.
        Assert.Equal(10 - 0.5f * 2, orbit.IdealDistance, 3);
        Drag(50, 0);
        Assert.Equal(10f, orbit.IdealYaw, 3); // blocked right after the pinch
        // 0.3 seconds is just past the quarter second in which a pinch blocks drags, so the next
        // drag adds its 10 degrees again.
        host.Run(0.3);
        Drag(50, 0);
        Assert.Equal(20f, orbit.IdealYaw, 3);
        orbit.Locked = true;
        Drag(50, 0);
        Assert.Equal(20f, orbit.IdealYaw, 3);
        // The current values follow the ideal ones and the camera keeps its distance to the target.
        orbit.Locked = false;
        host.Run(3);
        Assert.Equal(orbit.IdealYaw, orbit.Yaw, 1);
        Assert.Equal(orbit.IdealDistance, Vector3.Distance(orbit.Transform.Position, Vector3.Zero), 2);
    }

    /// <summary>
    /// Only a screen higher than it is wide gets the farther distances of 17 and 20; the square 900
    /// by 900 counts as landscape.
    /// </summary>
    [Theory]
    [InlineData(800, 1280, 17, 20)]
    [InlineData(1280, 800, 12, 15)]
    [InlineData(900, 900, 12, 15)]
    public void Furniture_preset_depends_on_the_orientation(int w, int h, float current, float ideal)
    {
        var (host, orbit) = Orbit(w, h);
        using var _ = host;
        orbit.FurnitureCameraState();
        Assert.Equal((current, ideal, 25f, 20f), (orbit.Distance, orbit.IdealDistance, orbit.IdealYaw, orbit.IdealPitch));
        orbit.minDistance = 14;
        orbit.InitialCameraState();
        Assert.Equal(14, orbit.IdealDistance);
    }

    static ImageData Img() => ImageData.Solid(2, 2, 1, 2, 3);

    [Fact]
    public void A_source_without_maps_gives_only_colour_repeat_and_values_and_no_switch()
    {
        var src = new Material("Standard", "plain") { MainTexture = Img(), MainTextureScale = new(2, 3), MainTextureOffset = new(0.1f, 0) };
        src.SetFloat("_Glossiness", 0.8f);
        var n = new Node("T"); n.AddComponent<MeshRenderer>();
        MaterialConvertion.ChangeMaterial(n, src);
        var m = n.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(("plain", new Vector2(2, 3), 0.8f), (m.Name, m.MainTextureScale, m.GetFloat("_Glossiness")));
        Assert.Empty(m.Keywords);
        Assert.False(m.HasTexture("_BumpMap"));

        var detailOnly = new Material(); detailOnly.SetTexture("_DetailNormalMap", Img());
        MaterialConvertion.ChangeMaterial(n, detailOnly);
        var d = n.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // A detail normal map alone turns on _NORMALMAP as well as _DETAIL_MULX2, without a
        // _BumpMap being set.
        Assert.True(d.IsKeywordEnabled("_NORMALMAP") && d.IsKeywordEnabled("_DETAIL_MULX2"));
        Assert.False(d.HasTexture("_BumpMap"));
    }

    [Fact]
    public void A_room_surface_drops_the_old_normal_map_but_keeps_its_metallic_map_and_shares_nothing()
    {
        var shared = new Material();
        shared.SetTexture("_BumpMap", Img()); shared.SetTexture("_MetallicGlossMap", Img()); shared.EnableKeyword("_PARALLAXMAP");
        // Both renderers start with the same material object, so a conversion that wrote into it
        // instead of giving A its own would show on B.
        var a = new Node("A").AddComponent<MeshRenderer>(); a.SharedMaterial = shared;
        var b = new Node("B").AddComponent<MeshRenderer>(); b.SharedMaterial = shared;
        var decor = new Material("Standard", "D1") { MainTexture = Img() };
        MaterialConvertion.ChangeMaterialScene(a, decor);
        Assert.False(a.SharedMaterial!.HasTexture("_BumpMap"));
        Assert.True(a.SharedMaterial.HasTexture("_MetallicGlossMap"));
        Assert.True(a.SharedMaterial.IsKeywordEnabled("_PARALLAXMAP"));
        Assert.True(b.SharedMaterial!.HasTexture("_BumpMap"));
        Assert.Same(shared, b.SharedMaterial);
    }
}

public class MeshFactoryTests
{
    [Fact]
    public void Every_box_triangle_turns_counter_clockwise_seen_from_outside()
    {
        var m = MeshFactory.Box("b", new Vector3(2, 0.5f, 1));
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, m.Normals[m.Indices[i]]) > 0, $"triangle {i / 3} faces inwards");
            // The box surrounds the origin, so a triangle's centroid points outwards and checks
            // the winding without relying on the stored normals.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3) > 0, $"triangle {i / 3} points into the box");
        }
    }
}
