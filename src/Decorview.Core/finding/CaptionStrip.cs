using System.Globalization;
using System.IO.Compression;
using System.Text;
using Decorview.Platform;
using Decorview.Shaping;
using Decorview.Surfaces;

namespace Decorview.Finding;

/// <summary>A decor on show in a saved picture: the surface or model it is on, its code and its name.</summary>
public readonly record struct ShownDecor(string Surface, string Code, string Name);

/// <summary>
/// The strip under a saved picture that says what it shows: one line for each decor on show (the surface, the
/// code, the name), then the date and the application's name. The picture above it is kept exactly; the strip
/// only adds rows. The same lines go into the PNG as its description, so a program reading the file finds them
/// without reading the pixels. Every viewer's "save picture" goes through here.
/// </summary>
public static class CaptionStrip
{
    public const string AppName = "Decorview";

    /// <summary>The strip's colours: the brand's dark background and light text.</summary>
    public static readonly Color Background = Color.FromHex("#2B2622"), Ink = Color.FromHex("#F4F1EC");

    /// <summary>The text's pixel size for a picture's width: readable on a phone's screen and on a print.</summary>
    public static int FontPixels(int width) => Math.Clamp(width / 60, 14, 64);

    static int LineHeight(int width) => (int)MathF.Ceiling(FontPixels(width) * 1.5f);
    static int Padding(int width) => FontPixels(width);

    /// <summary>The strip's height under a picture of this width with so many lines.</summary>
    public static int Height(int width, int lines) => 2 * Padding(width) + lines * LineHeight(width);

    /// <summary>The strip's lines: each decor as "surface: code – name", then the date and the application's name.</summary>
    public static List<string> Lines(IEnumerable<ShownDecor> decors, DateTime at, string? language)
    {
        var lines = new List<string>();
        foreach (var d in decors)
        {
            var text = new StringBuilder();
            if (d.Surface.Length > 0) text.Append(d.Surface).Append(": ");
            text.Append(d.Code);
            if (d.Name.Length > 0) text.Append(" – ").Append(d.Name);
            lines.Add(text.ToString());
        }
        string date = at.ToString(language is "TR" or "DE" or "RU" ? "dd.MM.yyyy HH:mm" : "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        lines.Add(Digits.ForLanguage(date, language) + " · " + AppName);
        return lines;
    }

    /// <summary>
    /// The lines drawn by the window's font, white on clear, one picture each (null where there is no font:
    /// headless, the strip then carries its lines in the file only). On the main thread, where the font lives.
    /// </summary>
    public static List<ImageData?> Draw(IReadOnlyList<string> lines, int width)
    {
        var drawn = new List<ImageData?>(lines.Count);
        foreach (var line in lines)
            drawn.Add(line.Length == 0 ? null : TextShaping.Rasterize(TextShaping.ForDisplay(line), FontPixels(width), false));
        return drawn;
    }

    /// <summary>The picture with the strip under it; the picture's own rows are copied unchanged.</summary>
    public static ImageData Compose(ImageData picture, IReadOnlyList<string> lines, IReadOnlyList<ImageData?> drawn)
    {
        int w = picture.Width, strip = Height(w, lines.Count), h = picture.Height + strip;
        var px = new byte[w * h * 4];
        Buffer.BlockCopy(picture.Pixels, 0, px, 0, picture.Pixels.Length);
        byte br = (byte)(Background.R * 255), bg = (byte)(Background.G * 255), bb = (byte)(Background.B * 255);
        for (int i = picture.Pixels.Length; i < px.Length; i += 4)
        {
            px[i] = br; px[i + 1] = bg; px[i + 2] = bb; px[i + 3] = 255;
        }
        int pad = Padding(w), lineHeight = LineHeight(w);
        for (int l = 0; l < lines.Count && l < drawn.Count; l++)
        {
            if (drawn[l] is not { } text) continue;
            // A right-to-left line ends at the right margin.
            int x0 = PersianShaper.ContainsRightToLeft(lines[l]) ? Math.Max(pad, w - pad - text.Width) : pad;
            int y0 = picture.Height + pad + l * lineHeight + (lineHeight - text.Height) / 2;
            Blend(px, w, h, text, x0, y0, l == lines.Count - 1 ? 0.7f : 1f);
        }
        return new ImageData(w, h, px, picture.Name);
    }

    // The text's coverage (its alpha) mixes the ink into the strip; whatever leaves the picture is cut off.
    static void Blend(byte[] px, int w, int h, ImageData text, int x0, int y0, float strength)
    {
        for (int y = 0; y < text.Height; y++)
        {
            int ty = y0 + y;
            if (ty < 0 || ty >= h) continue;
            for (int x = 0; x < text.Width; x++)
            {
                int tx = x0 + x;
                if (tx < 0 || tx >= w) continue;
                float a = text.Pixels[(y * text.Width + x) * 4 + 3] / 255f * strength;
                if (a <= 0) continue;
                int i = (ty * w + tx) * 4;
                px[i] = (byte)(px[i] + (Ink.R * 255 - px[i]) * a);
                px[i + 1] = (byte)(px[i + 1] + (Ink.G * 255 - px[i + 1]) * a);
                px[i + 2] = (byte)(px[i + 2] + (Ink.B * 255 - px[i + 2]) * a);
            }
        }
    }

    /// <summary>The captioned picture as a PNG whose description (an international text chunk) holds the lines.</summary>
    public static byte[] Encode(ImageData captioned, IReadOnlyList<string> lines)
    {
        var png = PngWriter.Encode(captioned, CompressionLevel.Optimal);
        // After the signature (8 bytes) and the header chunk (4 + 4 + 13 + 4).
        const int afterHeader = 8 + 25;
        var text = new List<byte>();
        text.AddRange(Encoding.ASCII.GetBytes("Description"));
        text.AddRange(new byte[] { 0, 0, 0, 0, 0 }); // end of keyword, no compression, method, no language tag, no translated keyword
        text.AddRange(Encoding.UTF8.GetBytes(string.Join("\n", lines)));
        using var output = new MemoryStream(png.Length + text.Count + 12);
        output.Write(png, 0, afterHeader);
        WriteChunk(output, "iTXt", text.ToArray());
        output.Write(png, afterHeader, png.Length - afterHeader);
        return output.ToArray();
    }

    /// <summary>The description a PNG carries (its "Description" text chunk), or null.</summary>
    public static string? Description(byte[] png)
    {
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            if (length < 0 || at + 12 + length > png.Length) return null;
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "iTXt")
            {
                var data = png.AsSpan(at + 8, length);
                int keyEnd = data.IndexOf((byte)0);
                if (keyEnd > 0 && Encoding.ASCII.GetString(data[..keyEnd]) == "Description")
                {
                    // keyword \0, flag, method, language \0, translated keyword \0, text
                    int rest = keyEnd + 3;
                    rest += data[rest..].IndexOf((byte)0) + 1;
                    rest += data[rest..].IndexOf((byte)0) + 1;
                    return Encoding.UTF8.GetString(data[rest..]);
                }
            }
            if (type == "IEND") return null;
            at += 12 + length;
        }
        return null;
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    static readonly uint[] CrcTable = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(byte[] bytes, uint crc)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>"decorview-YYYYMMDD-HHMMSS.png" in the folder; a second picture within the same second gets "-2", "-3" ….</summary>
    public static string FreePictureName(string folder, DateTime at)
    {
        string stem = "decorview-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; FileStore.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// A free picture name in the pictures folder (made when missing); null with the reason when the folder
    /// cannot be had.
    /// </summary>
    public static (string? Path, string? Error) NewPicturePath()
    {
        try
        {
            var folder = Device.PicturesFolder();
            FileStore.CreateDirectory(folder);
            return (FreePictureName(folder, Device.LocalNow()), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Writes a picture composed in memory (the photo with its decors) with the strip under it, on a worker;
    /// <paramref name="done"/> runs on the main thread with null or why it failed.
    /// </summary>
    public static void SavePicture(FrameLoop loop, string path, Func<ImageData> picture, IReadOnlyList<ShownDecor> decors, string? language, Action<string?> done)
    {
        var lines = Lines(decors, Device.LocalNow(), language);
        // The lines are drawn at the composed picture's width, on the main thread between the two workers.
        Task.Run(picture).ContinueWith(composed => loop.RunOnMainThread(() =>
        {
            if (composed.IsFaulted) { done(composed.Exception!.InnerException!.Message); return; }
            var image = composed.Result;
            var drawn = Draw(lines, image.Width);
            Task.Run(() => Write(path, image, lines, drawn)).ContinueWith(t => loop.RunOnMainThread(() => done(t.Result)));
        }));
    }

    /// <summary>
    /// Writes what the main camera shows with the strip under it: the window takes the view into a file of its own
    /// beside the picture, which is read, captioned, written under the picture's name and removed.
    /// </summary>
    public static void SaveView(FrameLoop loop, string path, IReadOnlyList<ShownDecor> decors, string? language, Action<string?> done)
    {
        var lines = Lines(decors, Device.LocalNow(), language);
        string view = path + ".view.png";
        Device.SaveViewPicture(view, error =>
        {
            if (error != null) { done(error); return; }
            Task.Run(() => ReadView(view)).ContinueWith(read => loop.RunOnMainThread(() =>
            {
                var (image, why) = read.Result;
                if (image == null) { done(why); return; }
                var drawn = Draw(lines, image.Width);
                Task.Run(() => Write(path, image, lines, drawn)).ContinueWith(t => loop.RunOnMainThread(() => done(t.Result)));
            }));
        });
    }

    static (ImageData? Image, string? Error) ReadView(string view)
    {
        try
        {
            var image = PhotoOrientation.Decode(FileStore.ReadAllBytes(view), Path.GetFileName(view), out var error);
            return (image, image == null ? error ?? "the view could not be read" : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
        finally
        {
            try { if (FileStore.Exists(view)) FileStore.Delete(view); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{view} not removed: {e.Message}"); }
        }
    }

    static string? Write(string path, ImageData image, IReadOnlyList<string> lines, IReadOnlyList<ImageData?> drawn)
    {
        try
        {
            FileStore.WriteAllBytes(path, Encode(Compose(image, lines, drawn), lines));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
