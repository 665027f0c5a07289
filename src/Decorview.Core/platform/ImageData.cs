using StbImageSharp;

namespace Decorview.Platform;

/// <summary>
/// A picture decoded in managed code: width, height and RGBA pixels (8 bits a channel, rows from the top).
/// The back end uploads it to the GPU on first use and frees the GPU copy when nothing references it.
/// </summary>
public sealed class ImageData
{
    static int _nextId;

    public ImageData(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("image size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this picture within the run (the back end keys its GPU copies by it).</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string Name { get; set; }

    /// <summary>Bumped when the pixels change, so that the back end uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the texture repeats (wraps) when sampled outside 0..1; decor maps do.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Pixels are linear data (normal, metallic, height maps) rather than colour.</summary>
    public bool Linear { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Decodes JPEG or PNG bytes; returns null (and says why) when they do not decode, or when they are not a whole
    /// picture (cut short or damaged), which the decoder would fill from its buffers.
    /// </summary>
    public static ImageData? TryDecode(byte[] bytes, string name, out string? error)
    {
        error = null;
        try
        {
            if (bytes == null || bytes.Length == 0) { error = "empty image data"; return null; }
            if (ImageStructure.Problem(bytes) is { } problem) { error = problem; return null; }
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new ImageData(img.Width, img.Height, img.Data, name);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A picture of one colour.</summary>
    public static ImageData Solid(int width, int height, byte r, byte g, byte b, byte a = 255, string name = "")
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new ImageData(width, height, px, name);
    }
}
