namespace Decorview.Desktop.Rendering;

/// <summary>
/// The faces in use, one atlas per pixel size and weight. Sizes are in logical pixels; on a
/// high-DPI window the atlas is rasterised at the framebuffer's size and drawn scaled back.
/// </summary>
public sealed class FontCache : IDisposable
{
    readonly Dictionary<(int Size, bool Bold), FontFace> _faces = new();
    readonly byte[] _regular;
    readonly byte[] _bold;

    public FontCache(string regularPath, string boldPath)
    {
        _regular = File.ReadAllBytes(regularPath);
        _bold = File.ReadAllBytes(boldPath);
    }

    /// <summary>The DejaVu Sans faces shipped in assets/fonts beside the executable.</summary>
    public static FontCache FromAssets()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return new FontCache(Path.Combine(dir, "DejaVuSans.ttf"), Path.Combine(dir, "DejaVuSans-Bold.ttf"));
    }

    /// <summary>Framebuffer pixels per logical pixel.</summary>
    public float PixelScale { get; set; } = 1f;

    public int FaceCount => _faces.Count;

    /// <summary>The face for a logical size; sizes below 4 pixels are drawn at 4.</summary>
    public FontFace Get(float size, bool bold)
    {
        int px = Math.Max(4, (int)MathF.Round(size * PixelScale));
        if (!_faces.TryGetValue((px, bold), out var face))
        {
            face = new FontFace(bold ? _bold : _regular, px, bold);
            _faces[(px, bold)] = face;
        }
        return face;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) f.Dispose();
        _faces.Clear();
    }
}
