namespace Decorview.Platform;

/// <summary>Simple meshes made in code: boxes and quads with texture coordinates (v grows downwards, top-left origin).</summary>
public static class MeshFactory
{
    /// <summary>
    /// A box centred on the origin. <paramref name="uvScale"/> maps the face extent to texture units;
    /// every face gets its own four vertices so normals and texture coordinates stay sharp.
    /// </summary>
    public static MeshData Box(string name, Vector3 size, Vector2? uvScale = null, Vector3? center = null)
    {
        var half = size / 2;
        var c = center ?? Vector3.Zero;
        var uv = uvScale ?? Vector2.One;
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v, float uLen, float vLen)
        {
            int b = pos.Count;
            var o = c + n * Vector3.Dot(half, Abs(n));
            var hu = u * (uLen / 2); var hv = v * (vLen / 2);
            pos.Add(o - hu - hv); pos.Add(o + hu - hv); pos.Add(o + hu + hv); pos.Add(o - hu + hv);
            for (int i = 0; i < 4; i++) nrm.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(uv.X, 0)); uvs.Add(new Vector2(uv.X, uv.Y)); uvs.Add(new Vector2(0, uv.Y));
            // Counter-clockwise seen from outside: (b, b+1, b+2) turns that way when u × v points along the normal.
            if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) { idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 }); }
            else { idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 }); }
        }
        // +Y/-Y faces show the decor (u along X, v along Z).
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, size.X, size.Y);
        Face(Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, size.Z, size.Y);
        var m = new MeshData(name) { Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uvs.ToArray(), Indices = idx.ToArray() };
        m.ComputeTangents();
        return m;
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Joins several meshes into one (each placed by its matrix).</summary>
    public static MeshData Combine(string name, params (MeshData Mesh, Matrix4x4 Place)[] parts)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            int b = pos.Count;
            pos.AddRange(mesh.Positions.Select(p => Vector3.Transform(p, place)));
            nrm.AddRange(mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, place))));
            uvs.AddRange(mesh.UVs);
            idx.AddRange(mesh.Indices.Select(i => i + b));
        }
        var m = new MeshData(name) { Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uvs.ToArray(), Indices = idx.ToArray() };
        m.ComputeTangents();
        return m;
    }
}
