/*
 * Collects boxes into named meshes and serialises them as one binary glTF file. Begin opens a mesh
 * and Box appends to the newest one, so Begin must come before the first Box, and an earlier mesh
 * can't be extended once another is begun. Box fills parallel lists of positions, normals,
 * tangents, UVs and indices. ToGlb copies them into buffers in the order of the Begin calls, which
 * is why the number Begin returns works as the mesh index in the file.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Decorview.Service.Content.Packages;

/// <summary>Builds box-made meshes and writes them as one glTF binary file.</summary>
public sealed class MeshBuilder
{
    private readonly List<(string Name, List<Vector3> P, List<Vector3> N, List<Vector4> T, List<Vector2> UV, List<uint> I)> _meshes = [];

    /// <summary>Starts a new mesh; the boxes added next belong to it. Returns its index in the file.</summary>
    public int Begin(string name)
    {
        _meshes.Add((name, [], [], [], [], []));
        return _meshes.Count - 1;
    }

    /// <summary>Adds an axis-aligned box. UVs are in metres times <paramref name="uvScale"/>, or 0 to 1 per face when 0.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvScale = 1)
    {
        var m = _meshes[^1];
        var h = size / 2;
        // Each face: normal, the direction of +u, the direction of +v on the face (v grows downwards in the image).
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            var eu = Math.Abs(Vector3.Dot(u, size));
            var ev = Math.Abs(Vector3.Dot(v, size));
            // Faces share no vertices, because each corner needs the normal and UV of its own
            // face: a box adds 24 vertices and 36 indices.
            var baseIndex = (uint)m.P.Count;
            for (var c = 0; c < 4; c++)
            {
                // The corners go round the face as (-u, -v), (+u, -v), (+u, +v), (-u, +v).
                var su = c is 1 or 2 ? 1 : -1;
                var sv = c is 2 or 3 ? 1 : -1;
                var p = center + n * Math.Abs(Vector3.Dot(n, h)) + u * (su * eu / 2) + v * (sv * ev / 2);
                m.P.Add(p);
                m.N.Add(n);
                m.T.Add(new Vector4(u, 1));
                // Taking the UV from the position lets a pattern run on across neighbouring boxes
                // of a mesh: with uvScale 1, a front corner at x = -0.45 gets u = -0.45.
                var uvU = uvScale == 0 ? (su + 1) / 2f : (Vector3.Dot(p, u) * uvScale);
                var uvV = uvScale == 0 ? (sv + 1) / 2f : (Vector3.Dot(p, v) * uvScale);
                m.UV.Add(new Vector2(uvU, uvV));
            }
            // On each face the cross product of u and v points against the normal, so 0, 2, 1 and
            // 0, 3, 2 run counter-clockwise seen from outside, which glTF takes as the front.
            m.I.AddRange([baseIndex, baseIndex + 2, baseIndex + 1, baseIndex, baseIndex + 3, baseIndex + 2]);
        }
        return this;
    }

    public byte[] ToGlb()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Meshes");
        foreach (var (name, p, n, t, uv, idx) in _meshes)
        {
            var mesh = model.CreateMesh(name);
            var prim = mesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", Accessor(model, p, DimensionType.VEC3));
            prim.SetVertexAccessor("NORMAL", Accessor(model, n, DimensionType.VEC3));
            prim.SetVertexAccessor("TANGENT", Accessor(model, t, DimensionType.VEC4));
            prim.SetVertexAccessor("TEXCOORD_0", Accessor(model, uv, DimensionType.VEC2));
            var indexBytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(idx)).ToArray();
            var indexView = model.UseBufferView(indexBytes, 0, indexBytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var indices = model.CreateAccessor();
            indices.SetIndexData(indexView, 0, idx.Count, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(indices);
            scene.CreateNode(name).Mesh = mesh;
        }
        return model.WriteGLB().ToArray();
    }

    private static Accessor Accessor<T>(ModelRoot model, List<T> data, DimensionType dim) where T : struct
    {
        // T has to match dim, such as Vector3 with VEC3, because the list's memory is copied as
        // raw floats.
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(data)).ToArray();
        var view = model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, data.Count, new SharpGLTF.Memory.AttributeFormat(dim, EncodingType.FLOAT, false));
        return accessor;
    }
}
