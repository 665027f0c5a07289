using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>Meshes made in code.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A box centred on the origin, four vertices per face so every face has its own normal. The
    /// front face (+z) maps the whole picture once (u along +x, v down the face); the other faces
    /// take the same texel density, so the decor continues over the edges without stretching.
    /// Triangles wind counter-clockwise seen from outside.
    /// </summary>
    public static MeshData Box(Vector3 size, string name = "box")
    {
        var half = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // (normal, u axis, v axis pointing down the picture)
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        {
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        foreach (var (n, u, v) in faces)
        {
            float hn = Math.Abs(Vector3.Dot(half, n)), hu = Math.Abs(Vector3.Dot(half, u)), hv = Math.Abs(Vector3.Dot(half, v));
            int first = positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(n * hn + u * (a * hu) + v * (b * hv));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + a * hu / size.X, 0.5f + b * hv / size.Y));
            }
            // Pick the winding that faces outward.
            var cross = Vector3.Cross(positions[first + 1] - positions[first], positions[first + 2] - positions[first]);
            if (Vector3.Dot(cross, n) > 0) indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
            else indices.AddRange(new[] { first, first + 2, first + 1, first, first + 3, first + 2 });
        }
        var mesh = new MeshData(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.ComputeTangents();
        return mesh;
    }

    /// <summary>Size of <see cref="Board"/>.</summary>
    public static readonly Vector3 BoardSize = new(2f, 1.2f, 0.04f);

    /// <summary>The decor board of the product viewer: 2 x 1.2 x 0.04.</summary>
    public static MeshData Board() => Box(BoardSize, "board");
}
