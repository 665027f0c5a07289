/*
 * Checks the arithmetic beneath the renderer without opening a window: the board mesh and its
 * packing into vertex floats, the projection and normal matrices, nested clip rectangles and the
 * order of transparent items. Each test builds its own small input and compares with values that
 * can be worked out by hand. The tests share no state, so they can run in any order.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.Rendering;

public class GeometryTests
{
    [Fact]
    public void Board_triangles_face_outward_with_matching_normals_and_tangents()
    {
        var mesh = PrimitiveMeshes.Board();
        // Six faces with four corners each make 24 vertices, as corners are not shared between
        // faces with different normals; two triangles a face make 12.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise: (0,0), (1,0), (0,1) gives +Z.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0, $"triangle {i / 3} winds inward");
            // Counter-clockwise from outside means the normal points away from the centre.
            Assert.True(Vector3.Dot(mesh.Normals[a], mesh.Positions[a]) > 0);
        }
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var t = mesh.Tangents[v];
            Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 4);
            Assert.Equal(0f, Vector3.Dot(new Vector3(t.X, t.Y, t.Z), mesh.Normals[v]), 4);
        }
    }

    [Fact]
    public void The_front_of_the_board_shows_the_whole_picture_upright()
    {
        var mesh = PrimitiveMeshes.Board();
        // The comparison is exact, so a normal even slightly off +Z drops its vertex and the count
        // of four fails.
        var front = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i] == Vector3.UnitZ).ToArray();
        Assert.Equal(4, front.Length);
        var topLeft = front.Single(i => mesh.Positions[i].X < 0 && mesh.Positions[i].Y > 0);
        var bottomRight = front.Single(i => mesh.Positions[i].X > 0 && mesh.Positions[i].Y < 0);
        // v = 0 is the top row of a picture.
        Assert.Equal(new Vector2(0, 0), mesh.UVs[topLeft]);
        Assert.Equal(new Vector2(1, 1), mesh.UVs[bottomRight]);
        var (min, max) = mesh.Bounds();
        Assert.Equal(new Vector3(2f, 1.2f, 0.04f), max - min);
    }

    [Fact]
    public void Edges_keep_the_texel_density_of_the_face()
    {
        var mesh = PrimitiveMeshes.Board();
        var top = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i] == Vector3.UnitY).ToArray();
        float vSpan = top.Max(i => mesh.UVs[i].Y) - top.Min(i => mesh.UVs[i].Y);
        float uSpan = top.Max(i => mesh.UVs[i].X) - top.Min(i => mesh.UVs[i].X);
        // The front spreads v from 0 to 1 over a height of 1.2, so a top edge 0.04 deep may take
        // only 0.04 / 1.2, about 0.033, of the picture.
        Assert.Equal(0.04f / 1.2f, vSpan, 4);
        Assert.Equal(1f, uSpan, 4);
    }

    [Fact]
    public void Packing_fills_missing_tangents_and_indices()
    {
        // Tangents and Indices are left unset, so the packing has to supply both.
        var mesh = new MeshData("tri")
        {
            Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            UVs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
        };
        var data = MeshPacking.Interleave(mesh);
        Assert.Equal(3 * GpuMesh.FloatsPerVertex, data.Length);
        Assert.Equal(new[] { 0, 1, 2 }, MeshPacking.Indices(mesh));
        // Second vertex: position, normal, uv, then the tangent along +u.
        Assert.Equal(new float[] { 1, 0, 0, 0, 0, 1, 1, 0, 1, 0, 0 }, data[12..23]);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void The_projection_maps_near_and_far_to_the_gl_depth_range(float distance, float ndcZ)
    {
        var p = GlMath.Perspective(MathF.PI / 3, 1.5f, 0.1f, 100f);
        // The camera looks along -Z, so a point in front has a negative z. The near plane must
        // land on -1, where the System.Numerics projection would give 0.
        var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);
        Assert.Equal(ndcZ, clip.Z / clip.W, 4);
    }

    [Fact]
    public void Mirroring_transforms_are_recognised()
    {
        // A scale of -1 on one axis has determinant -1 and turns the winding round; a rotation
        // with a scale of 2 has determinant 8 and does not.
        Assert.True(GlMath.Mirrors(Matrix4x4.CreateScale(-1, 1, 1)));
        Assert.False(GlMath.Mirrors(Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateScale(2)));
    }

    [Fact]
    public void Normals_stay_perpendicular_under_uneven_scale()
    {
        var world = Matrix4x4.CreateScale(4, 1, 1);
        var surfaceDirection = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), world);
        // Leaving out the common factor, the direction becomes (4, 1, 0) and the normal must
        // become parallel to (0.25, -1, 0), so the dot product is 0. The world matrix itself would
        // give (4, -1, 0) and a product of 15.
        var normal = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, -1, 0)), GlMath.NormalMatrix(world));
        Assert.Equal(0f, Vector3.Dot(surfaceDirection, normal), 4);
    }

    [Fact]
    public void Clips_nest_by_intersection_and_unwind()
    {
        var clips = new ClipStack();
        clips.Push(new ScreenRect(0, 0, 100, 100));
        // The pushed rectangle runs from x 50 to 130 and is cut at the outer edge of 100, which
        // leaves a width of 50.
        Assert.Equal(new ScreenRect(50, 20, 50, 30), clips.Push(new ScreenRect(50, 20, 80, 30)));
        // An empty intersection still takes a place on the stack and needs its own Pop, hence two
        // before the first rectangle is current again.
        Assert.True(clips.Push(new ScreenRect(200, 200, 10, 10)).IsEmpty);
        clips.Pop();
        clips.Pop();
        Assert.Equal(new ScreenRect(0, 0, 100, 100), clips.Current);
        clips.Pop();
        Assert.False(clips.IsActive);
        Assert.Throws<InvalidOperationException>(clips.Pop);
    }

    [Fact]
    public void Transparent_items_sort_far_to_near_and_keep_their_order_on_ties()
    {
        var sorter = new TransparentSorter();
        float[] distances = { 4, 9, 1, 9, 25, 0 };
        // The second round shows that Clear leaves nothing behind from the first.
        for (int round = 0; round < 2; round++)
        {
            sorter.Clear();
            for (int i = 0; i < distances.Length; i++) sorter.Add(i, distances[i]);
            sorter.SortBackToFront();
            // The sorter yields the indices given to Add: 4 (distance 25) leads, then 1 and 3,
            // which tie at 9 and stay in the order added.
            Assert.Equal(new[] { 4, 1, 3, 0, 2, 5 }, Enumerable.Range(0, sorter.Count).Select(k => sorter[k]));
        }
    }
}
