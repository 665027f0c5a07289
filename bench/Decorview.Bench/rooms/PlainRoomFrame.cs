/*
 * Draws a DrawList through raylib alone, as a cost baseline for other renderers. Draw takes the
 * list's camera, then for each item looks up GPU copies of its mesh and main picture, creating
 * them on first sight, and issues one draw call. The copies are cached by Id until Dispose, so
 * later changes to data under a known Id are not picked up. Construction, drawing and disposal all
 * need the open raylib window, and the caller brackets Draw with BeginDrawing and EndDrawing.
 */
using Decorview.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;

namespace Decorview.Bench.Rooms;

/// <summary>
/// The baseline of the room frame: the same meshes with plain raylib calls, unshaded (raylib's
/// default material: the main picture times the colour), from the same camera. No lights, no
/// shadows, no post effects, no engine.
/// </summary>
internal sealed unsafe class PlainRoomFrame : IDisposable
{
    readonly Dictionary<int, Mesh> _meshes = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    RlMaterial _material;

    public PlainRoomFrame() => _material = Raylib.LoadMaterialDefault();

    Mesh MeshOf(MeshData data)
    {
        if (_meshes.TryGetValue(data.Id, out var mesh)) return mesh;
        // raylib's indices are 16-bit: the triangles go unindexed.
        int n = data.Indices.Length;
        // One vertex per index: a quad with 4 positions and 6 indices becomes 6 vertices and 2
        // triangles, with 18 position floats and 12 UV floats.
        mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        // Allocated with raylib's allocator because UnloadMesh later frees these arrays.
        mesh.Vertices = Raylib.New<float>((uint)(n * 3));
        mesh.Normals = Raylib.New<float>((uint)(n * 3));
        mesh.TexCoords = Raylib.New<float>((uint)(n * 2));
        for (int i = 0; i < n; i++)
        {
            int v = data.Indices[i];
            var p = data.Positions[v];
            var nn = v < data.Normals.Length ? data.Normals[v] : Vector3.UnitY;
            var uv = v < data.UVs.Length ? data.UVs[v] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        Raylib.UploadMesh(ref mesh, false);
        // Stored only after the upload, which writes the GPU buffer ids into this struct; an
        // earlier copy would lack them.
        _meshes[data.Id] = mesh;
        return mesh;
    }

    Texture2D TextureOf(ImageData img)
    {
        if (_textures.TryGetValue(img.Id, out var tex)) return tex;
        // The pixels need pinning only until the load call returns, as the upload copies them.
        fixed (byte* p = img.Pixels)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Must precede the trilinear filter, which needs the mip levels.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[img.Id] = tex;
        return tex;
    }

    /// <summary>
    /// Scales 0..1 channels to bytes, dropping the fraction: 0.5 gives 127, and 1.2 is held at 255.
    /// </summary>
    static Raylib_cs.Color C(Decorview.Platform.Color c) =>
        new((byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));

    public void Draw(DrawList list)
    {
        if (list.MainCamera is not { } cam) return;
        Raylib.ClearBackground(C(cam.Background));
        var t = cam.Transform;
        var camera = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var item in list.Items)
        {
            var main = item.Material.MainTexture;
            var albedo = _material.Maps[(int)MaterialMapIndex.Albedo];
            // Without a picture, the white texel leaves the item's colour unchanged.
            albedo.Texture = main != null ? TextureOf(main) : new Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            albedo.Color = C(item.Material.Color);
            // The map is a struct copy, so it must be written back before the draw.
            _material.Maps[(int)MaterialMapIndex.Albedo] = albedo;
            // System.Numerics keeps translation in the fourth row, raylib in the fourth column.
            Raylib.DrawMesh(MeshOf(item.Mesh), _material, Matrix4x4.Transpose(item.World));
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _meshes.Clear();
        _textures.Clear();
    }
}
