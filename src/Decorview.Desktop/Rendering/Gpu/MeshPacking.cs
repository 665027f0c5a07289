using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>Turns a mesh into the interleaved vertex layout of <see cref="GpuMesh"/>.</summary>
public static class MeshPacking
{
    /// <summary>
    /// Interleaves the vertex data. Missing normals are computed from the triangles and missing
    /// tangents with <see cref="MeshData.ComputeTangents"/> (written back into the mesh, so it is done once).
    /// </summary>
    public static float[] Interleave(MeshData mesh)
    {
        int n = mesh.VertexCount;
        if (mesh.Normals.Length != n) mesh.ComputeNormals();
        if (mesh.Tangents.Length != n)
        {
            // Tangents come from the triangles, so a mesh without indices gets its implied ones for the computation.
            if (mesh.Indices.Length == 0)
            {
                mesh.Indices = Indices(mesh);
                mesh.ComputeTangents();
                mesh.Indices = Array.Empty<int>();
            }
            else
            {
                mesh.ComputeTangents();
            }
        }
        bool hasUv = mesh.UVs.Length == n;
        var data = new float[n * GpuMesh.FloatsPerVertex];
        for (int i = 0; i < n; i++)
        {
            int o = i * GpuMesh.FloatsPerVertex;
            var p = mesh.Positions[i];
            var nn = mesh.Normals[i];
            var uv = hasUv ? mesh.UVs[i] : Vector2.Zero;
            var t = mesh.Tangents[i];
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            data[o + 3] = nn.X; data[o + 4] = nn.Y; data[o + 5] = nn.Z;
            data[o + 6] = uv.X; data[o + 7] = uv.Y;
            data[o + 8] = t.X; data[o + 9] = t.Y; data[o + 10] = t.Z; data[o + 11] = t.W;
        }
        return data;
    }

    /// <summary>The mesh's indices, or 0..n-1 for a mesh without them.</summary>
    public static int[] Indices(MeshData mesh)
    {
        if (mesh.Indices.Length > 0) return mesh.Indices;
        var seq = new int[mesh.VertexCount - mesh.VertexCount % 3];
        for (int i = 0; i < seq.Length; i++) seq[i] = i;
        return seq;
    }
}
