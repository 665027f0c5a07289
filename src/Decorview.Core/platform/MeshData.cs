namespace Decorview.Platform;

/// <summary>
/// Triangle mesh data in managed memory: positions, normals, texture coordinates, tangents
/// (xyz and handedness in w) and 32-bit indices. Meshes come from code (boards, doors, floors)
/// or from glTF in packages; the back end uploads them and frees them when nothing references them.
/// </summary>
public sealed class MeshData
{
    static int _nextId;

    public MeshData(string name = "")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped when the data changes, so that the back end uploads it again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The axis-aligned bounds of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>
    /// Computes per-vertex tangents from positions, normals and texture coordinates over the indexed
    /// triangles (Gram-Schmidt orthogonalised, handedness in w).
    /// </summary>
    public void ComputeTangents()
    {
        int n = Positions.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        if (UVs.Length != n || Normals.Length != n) { Tangents = Enumerable.Repeat(new Vector4(1, 0, 0, 1), n).ToArray(); return; }
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            Vector3 e1 = Positions[b] - Positions[a], e2 = Positions[c] - Positions[a];
            Vector2 d1 = UVs[b] - UVs[a], d2 = UVs[c] - UVs[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var bt = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bit[a] += bt; bit[b] += bt; bit[c] += bt;
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var nn = Normals[i];
            var t = tan[i] - nn * Vector3.Dot(nn, tan[i]);
            if (t.LengthSquared() < 1e-20f)
            {
                // Any direction perpendicular to the normal.
                t = MathF.Abs(nn.X) < 0.9f ? Vector3.Cross(nn, Vector3.UnitX) : Vector3.Cross(nn, Vector3.UnitY);
            }
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(nn, t), bit[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        Tangents = result;
    }

    /// <summary>Recomputes smooth vertex normals from the triangles.</summary>
    public void ComputeNormals()
    {
        var nrm = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var f = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            nrm[a] += f; nrm[b] += f; nrm[c] += f;
        }
        for (int i = 0; i < nrm.Length; i++) nrm[i] = nrm[i].LengthSquared() > 0 ? Vector3.Normalize(nrm[i]) : Vector3.UnitY;
        Normals = nrm;
    }
}
