using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures and meshes, keyed by their Id and uploaded again when their Version
/// changes. Every lookup marks the copy as used in the current frame; copies are freed either for
/// an explicit set of live ids or by a sweep of those unused for some frames. Main thread only.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    sealed class TextureEntry
    {
        public GpuTexture Texture;
        public int Version;
        public bool Repeat;
        public bool Mipmapped;
        public bool Anisotropic;
        public long LastUsed;
    }

    sealed class MeshEntry
    {
        public GpuMesh Mesh;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<int, TextureEntry> _textures = new();
    readonly Dictionary<int, MeshEntry> _meshes = new();
    readonly List<int> _scratch = new();
    readonly HashSet<int> _live = new();
    QualityProfile _quality = QualityProfile.High;
    long _frame;

    public int TextureCount => _textures.Count;
    public int MeshCount => _meshes.Count;
    /// <summary>Uploads done so far (first uploads and re-uploads), for tests and benchmarks.</summary>
    public int TextureUploads { get; private set; }
    public int MeshUploads { get; private set; }

    /// <summary>The filtering of decor textures follows the quality level; changing it re-applies it to every texture.</summary>
    public QualityProfile Quality
    {
        get => _quality;
        set
        {
            if (_quality == value) return;
            _quality = value;
            foreach (var e in _textures.Values) ApplySampling(e.Texture, e.Repeat, e.Anisotropic);
        }
    }

    /// <summary>Starts a new frame for the usage marks of the sweep.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// The GPU copy of a picture, uploaded on first use or after a change. Decor and UI pictures are
    /// mipmapped with the quality level's filtering; lookup tables (<paramref name="mipmapped"/> false)
    /// get one level with plain bilinear filtering, as any averaging across them would shift colours.
    /// Pictures of the user interface face the viewer squarely and ask for no anisotropic filtering
    /// (<paramref name="anisotropic"/> false), which costs much on software GL; once a picture has
    /// been asked for with it (a decor seen at an angle), it keeps it.
    /// </summary>
    public GpuTexture GetTexture(ImageData image, bool mipmapped = true, bool anisotropic = true)
    {
        if (_textures.TryGetValue(image.Id, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == image.Version && e.Repeat == image.Repeat && e.Mipmapped == mipmapped)
            {
                if (anisotropic && !e.Anisotropic)
                {
                    e.Anisotropic = true;
                    ApplySampling(e.Texture, e.Repeat, true);
                }
                return e.Texture;
            }
            Rlgl.UnloadTexture(e.Texture.Id);
            anisotropic |= e.Anisotropic;
        }
        else
        {
            e = new TextureEntry();
            _textures[image.Id] = e;
        }
        e.Texture = Upload(image, mipmapped, anisotropic);
        e.Version = image.Version;
        e.Repeat = image.Repeat;
        e.Mipmapped = mipmapped;
        e.Anisotropic = anisotropic;
        e.LastUsed = _frame;
        TextureUploads++;
        return e.Texture;
    }

    public GpuMesh GetMesh(MeshData mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == mesh.Version) return e.Mesh;
            Unload(e.Mesh);
        }
        else
        {
            e = new MeshEntry();
            _meshes[mesh.Id] = e;
        }
        e.Mesh = Upload(mesh);
        e.Version = mesh.Version;
        e.LastUsed = _frame;
        MeshUploads++;
        return e.Mesh;
    }

    public bool HasTexture(int imageId) => _textures.ContainsKey(imageId);

    /// <summary>The ids of the pictures that have a GPU copy now.</summary>
    public IReadOnlyCollection<int> TextureIds => _textures.Keys;
    public bool HasMesh(int meshId) => _meshes.ContainsKey(meshId);

    public void Release(ImageData image)
    {
        if (_textures.Remove(image.Id, out var e)) Rlgl.UnloadTexture(e.Texture.Id);
    }

    public void Release(MeshData mesh)
    {
        if (_meshes.Remove(mesh.Id, out var e)) Unload(e.Mesh);
    }

    /// <summary>Frees every texture whose picture id is not in <paramref name="liveImageIds"/>; returns how many.</summary>
    public int ReleaseUnusedTextures(IEnumerable<int> liveImageIds)
    {
        _live.Clear();
        _live.UnionWith(liveImageIds);
        _scratch.Clear();
        foreach (var id in _textures.Keys) if (!_live.Contains(id)) _scratch.Add(id);
        foreach (var id in _scratch) { Rlgl.UnloadTexture(_textures[id].Texture.Id); _textures.Remove(id); }
        return _scratch.Count;
    }

    /// <summary>Frees every mesh whose id is not in <paramref name="liveMeshIds"/>; returns how many.</summary>
    public int ReleaseUnusedMeshes(IEnumerable<int> liveMeshIds)
    {
        _live.Clear();
        _live.UnionWith(liveMeshIds);
        _scratch.Clear();
        foreach (var id in _meshes.Keys) if (!_live.Contains(id)) _scratch.Add(id);
        foreach (var id in _scratch) { Unload(_meshes[id].Mesh); _meshes.Remove(id); }
        return _scratch.Count;
    }

    /// <summary>
    /// Mark and sweep: frees what no lookup has touched in the last <paramref name="unusedFrames"/>
    /// frames (0 frees everything not used in the current frame). Returns how many copies were freed.
    /// </summary>
    public int SweepUnused(int unusedFrames = 0)
    {
        long limit = _frame - unusedFrames;
        _scratch.Clear();
        foreach (var (id, e) in _textures) if (e.LastUsed < limit) _scratch.Add(id);
        foreach (var id in _scratch) { Rlgl.UnloadTexture(_textures[id].Texture.Id); _textures.Remove(id); }
        int freed = _scratch.Count;
        _scratch.Clear();
        foreach (var (id, e) in _meshes) if (e.LastUsed < limit) _scratch.Add(id);
        foreach (var id in _scratch) { Unload(_meshes[id].Mesh); _meshes.Remove(id); }
        return freed + _scratch.Count;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Rlgl.UnloadTexture(e.Texture.Id);
        foreach (var e in _meshes.Values) Unload(e.Mesh);
        _textures.Clear();
        _meshes.Clear();
    }

    GpuTexture Upload(ImageData image, bool mipmapped, bool anisotropic)
    {
        int levels = 1;
        byte[] data = mipmapped ? MipChain.Build(image, out levels) : image.Pixels;
        uint id;
        // Uploading binds the texture to the active unit and unbinds it after; keep that off the units in use.
        Rlgl.ActiveTextureSlot(0);
        fixed (byte* p = data) id = Rlgl.LoadTexture(p, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var tex = new GpuTexture(id, image.Width, image.Height, levels);
        ApplySampling(tex, image.Repeat, anisotropic);
        return tex;
    }

    void ApplySampling(GpuTexture tex, bool repeat, bool anisotropic)
    {
        int wrap = repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        int min = tex.Mipmaps <= 1 ? Rlgl.TEXTURE_FILTER_LINEAR
            : _quality.Trilinear ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST;
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, min);
        // Set also when it is 1: a lower quality level must take back what a higher one gave.
        if (tex.Mipmaps > 1 && GpuLimits.MaxAnisotropy > 1f)
        {
            float level = anisotropic ? Math.Min(_quality.Anisotropy, GpuLimits.MaxAnisotropy) : 1f;
            Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, (int)Math.Max(1f, level));
        }
    }

    static GpuMesh Upload(MeshData mesh)
    {
        float[] vertices = MeshPacking.Interleave(mesh);
        int[] indices = MeshPacking.Indices(mesh);
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (float* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, GpuMesh.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, GpuMesh.Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Rlgl.FLOAT, false, GpuMesh.Stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.FLOAT, false, GpuMesh.Stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        fixed (int* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(int), false);
        // The vertex array must be unbound before the buffers, or it would forget its element buffer.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        var (min, max) = mesh.Bounds();
        return new GpuMesh(vao, vbo, ebo, indices.Length, (min + max) * 0.5f, min, max);
    }

    static void Unload(GpuMesh mesh)
    {
        if (mesh.VertexBuffer != 0) Rlgl.UnloadVertexBuffer(mesh.VertexBuffer);
        if (mesh.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(mesh.IndexBuffer);
        if (mesh.VertexArray != 0) Rlgl.UnloadVertexArray(mesh.VertexArray);
    }
}
