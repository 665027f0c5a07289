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
        // A picture streamed in: its levels, and the rows of the largest level still to go (the GPU samples from
        // level 1 until they are in).
        public byte[]? Streaming;
        public int StreamedRows;
        public long StreamedFrame;
    }

    sealed class MeshEntry
    {
        public GpuMesh Mesh;
        public int Version;
        public long LastUsed;
    }

    sealed class LevelBuild
    {
        public int Version;
        public long LastAsked;
        public required Task<byte[]> Levels;
        public int LevelCount;
    }

    readonly Dictionary<int, TextureEntry> _textures = new();
    readonly Dictionary<int, LevelBuild> _building = new();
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

    /// <summary>
    /// Whether <see cref="GetTextureSoon"/> waits for a picture's levels instead of leaving it for a later frame
    /// (true unless the window says otherwise: screenshots and scripted runs show every picture in its frame).
    /// </summary>
    public bool WaitForPictures { get; set; } = true;

    /// <summary>Whether levels are being built in the background (the window keeps drawing until they are in).</summary>
    public bool Building => _building.Count > 0 || _streaming > 0;

    int _streaming;

    /// <summary>Bytes of a streamed picture's largest level sent to the GPU in one frame.</summary>
    public const int StreamBytesPerFrame = 1 << 20;

    /// <summary>
    /// The GPU copy of a mipmapped picture without stalling the frame: a picture new to the GPU (or changed) has its
    /// levels built on a worker, and this answers null until they are ready, so that the caller draws what it showed
    /// before for a frame or two; then the upload alone falls in a frame. With <see cref="WaitForPictures"/> it waits.
    /// </summary>
    public GpuTexture? GetTextureSoon(ImageData image, bool anisotropic = true)
    {
        if (_textures.TryGetValue(image.Id, out var e) && e.Version == image.Version && e.Repeat == image.Repeat && e.Mipmapped)
            return GetTexture(image, true, anisotropic);
        if (!_building.TryGetValue(image.Id, out var b) || b.Version != image.Version)
        {
            var pixels = image.Pixels;
            int width = image.Width, height = image.Height;
            bool srgb = !image.Linear;
            var levels = new LevelBuild { Version = image.Version, Levels = Task.Run(() => MipChain.Build(pixels, width, height, srgb, out _)), LevelCount = MipChain.LevelCount(width, height) };
            _building[image.Id] = b = levels;
        }
        b.LastAsked = _frame;
        if (!b.Levels.IsCompleted && !WaitForPictures) return null;
        _building.Remove(image.Id);
        byte[] data;
        try { data = b.Levels.GetAwaiter().GetResult(); }
        catch (Exception ex) { Log.Error("the levels of a picture could not be built: " + ex.Message); return GetTexture(image, true, anisotropic); }
        if (e != null) { Unload(e); anisotropic |= e.Anisotropic; }
        else _textures[image.Id] = e = new TextureEntry();
        // Waiting or small: all levels now. Else the smaller levels now and the largest over the next frames.
        GpuTexture? streamed = null;
        if (!WaitForPictures && b.LevelCount >= 2 && image.Width * image.Height * 4 > StreamBytesPerFrame)
            streamed = UploadWithStorage(image, data, b.LevelCount, 1, anisotropic);
        if (streamed is not { } first) e.Texture = Upload(image, data, b.LevelCount, anisotropic);
        else
        {
            e.Texture = first;
            e.Streaming = data;
            e.StreamedRows = 0;
            e.StreamedFrame = _frame;
            _streaming++;
        }
        e.Version = image.Version;
        e.Repeat = image.Repeat;
        e.Mipmapped = true;
        e.Anisotropic = anisotropic;
        e.LastUsed = _frame;
        TextureUploads++;
        return e.Texture;
    }

    /// <summary>Starts a new frame for the usage marks of the sweep.</summary>
    public void BeginFrame()
    {
        _frame++;
        // Levels nobody asked for lately (the decor was switched again before they were ready) are dropped.
        if (_building.Count == 0) return;
        _scratch.Clear();
        foreach (var (id, b) in _building) if (b.LastAsked < _frame - 2) _scratch.Add(id);
        foreach (var id in _scratch) _building.Remove(id);
    }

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
                if (e.Streaming != null) StreamRows(e);
                if (anisotropic && !e.Anisotropic)
                {
                    e.Anisotropic = true;
                    ApplySampling(e.Texture, e.Repeat, true);
                }
                return e.Texture;
            }
            Unload(e);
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
        if (_textures.Remove(image.Id, out var e)) Unload(e);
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
        foreach (var id in _scratch) { Unload(_textures[id]); _textures.Remove(id); }
        FreeOldSpares();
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
        foreach (var id in _scratch) { Unload(_textures[id]); _textures.Remove(id); }
        int freed = _scratch.Count;
        _scratch.Clear();
        foreach (var (id, e) in _meshes) if (e.LastUsed < limit) _scratch.Add(id);
        foreach (var id in _scratch) { Unload(_meshes[id].Mesh); _meshes.Remove(id); }
        return freed + _scratch.Count;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Unload(e);
        foreach (var (t, _) in _spares) UnloadTexture(t.Id);
        _spares.Clear();
        foreach (var e in _meshes.Values) Unload(e.Mesh);
        _building.Clear();
        _textures.Clear();
        _meshes.Clear();
    }

    void Unload(TextureEntry e)
    {
        UnloadTexture(e.Texture.Id);
        if (e.Streaming != null) { e.Streaming = null; _streaming--; }
    }

    void UnloadTexture(uint id)
    {
        _stored.Remove(id);
        Rlgl.UnloadTexture(id);
    }

    // Textures made with room for all their levels, and those of them handed back for reuse (at most MaxSpares,
    // each kept until a later release finds it untaken).
    readonly HashSet<uint> _stored = new();
    readonly List<(GpuTexture Texture, long Since)> _spares = new();
    const int MaxSpares = 4;

    /// <summary>Textures kept for reuse by pictures of their size (tests).</summary>
    public int SpareCount => _spares.Count;

    /// <summary>Textures made with room for all their levels so far, a spare taken again not counted (tests).</summary>
    public int TextureAllocations { get; private set; }

    /// <summary>
    /// Frees the picture's copy when nothing has drawn it in the last <paramref name="frames"/> frames, keeping its
    /// room for the next picture of its size: true when freed, false when still in use, null when it has no copy.
    /// </summary>
    public bool? RecycleIfUnused(ImageData image, int frames)
    {
        if (!_textures.TryGetValue(image.Id, out var e)) return null;
        if (e.LastUsed >= _frame - frames || e.Streaming != null) return false;
        _textures.Remove(image.Id);
        if (_stored.Contains(e.Texture.Id))
        {
            _spares.Add((e.Texture, _frame));
            if (_spares.Count > MaxSpares) { UnloadTexture(_spares[0].Texture.Id); _spares.RemoveAt(0); }
        }
        else UnloadTexture(e.Texture.Id);
        return true;
    }

    uint TakeSpare(int width, int height, int levels)
    {
        for (int i = 0; i < _spares.Count; i++)
        {
            var t = _spares[i].Texture;
            if (t.Width != width || t.Height != height || t.Mipmaps != levels) continue;
            _spares.RemoveAt(i);
            _stored.Remove(t.Id);
            return t.Id;
        }
        return 0;
    }

    // Spares nobody took since the release before are freed.
    void FreeOldSpares()
    {
        for (int i = _spares.Count - 1; i >= 0; i--)
            if (_spares[i].Since < _lastRelease) { UnloadTexture(_spares[i].Texture.Id); _spares.RemoveAt(i); }
        _lastRelease = _frame;
    }

    long _lastRelease;

    /// <summary>
    /// A texture of the picture's size with room for all its levels, holding them from <paramref name="fromLevel"/>
    /// down and sampling from there (the largest level streamed in later when it is 1); null where the GL has no
    /// such storage.
    /// </summary>
    GpuTexture? UploadWithStorage(ImageData image, byte[] data, int levels, int fromLevel, bool anisotropic)
    {
        Rlgl.ActiveTextureSlot(0);
        uint id = TakeSpare(image.Width, image.Height, levels);
        if (id != 0) Rlgl.EnableTexture(id);
        else
        {
            id = GlNative.NewTextureWithLevels(image.Width, image.Height, levels);
            if (id == 0) return null;
            TextureAllocations++;
        }
        int offset = 0, w = image.Width, h = image.Height;
        fixed (byte* p = data)
            for (int level = 0; level < levels; level++)
            {
                if (level >= fromLevel) GlNative.TexLevelPixels(level, w, h, p + offset);
                offset += w * h * 4;
                w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            }
        GlNative.TexParameter(GlNative.TextureBaseLevel, fromLevel);
        GlNative.TexParameter(GlNative.TextureMaxLevel, levels - 1);
        GlNative.UnbindTexture();
        var tex = new GpuTexture(id, image.Width, image.Height, levels);
        ApplySampling(tex, image.Repeat, anisotropic);
        _stored.Add(id);
        return tex;
    }

    /// <summary>The next band of a streamed picture's largest level, once a frame; the last one lets the GPU sample it.</summary>
    void StreamRows(TextureEntry e)
    {
        if (e.StreamedFrame == _frame || e.Streaming is not { } data) return;
        e.StreamedFrame = _frame;
        int w = e.Texture.Width, h = e.Texture.Height;
        int rows = Math.Min(h - e.StreamedRows, Math.Max(1, StreamBytesPerFrame / (w * 4)));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(e.Texture.Id);
        fixed (byte* p = data) GlNative.TexLevelRows(0, w, e.StreamedRows, rows, p + e.StreamedRows * w * 4);
        e.StreamedRows += rows;
        if (e.StreamedRows >= h)
        {
            GlNative.TexParameter(GlNative.TextureBaseLevel, 0);
            e.Streaming = null;
            _streaming--;
        }
        Rlgl.DisableTexture();
    }

    GpuTexture Upload(ImageData image, bool mipmapped, bool anisotropic)
    {
        int levels = 1;
        byte[] data = mipmapped ? MipChain.Build(image, out levels) : image.Pixels;
        return Upload(image, data, levels, anisotropic);
    }

    GpuTexture Upload(ImageData image, byte[] data, int levels, bool anisotropic)
    {
        if (levels > 1 && UploadWithStorage(image, data, levels, 0, anisotropic) is { } stored) return stored;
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
