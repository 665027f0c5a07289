/*
 * Draw walks the command list twice: the first pass has FontFor load each font the texts need, the
 * second paints the commands in list order, so later ones cover earlier ones. Textures are cached
 * by image id and version, fonts by pixel size and weight, and both stay on the GPU until they are
 * replaced, released or disposed. The clip stack lives only within one Draw call. Since the calls
 * go straight to raylib, the object must be used and disposed while the window's graphics context
 * exists.
 */
using System.Runtime.InteropServices;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using Image = Raylib_cs.Image;
using Rect = Decorview.Platform.Rect;

namespace Decorview.Desktop.App;

/// <summary>
/// Executes the user-interface part of a draw list with plain raylib calls: rectangles, pictures,
/// texts in DejaVu Sans (a font per pixel size that is rebuilt when new code points appear) and clipping.
/// </summary>
internal sealed class BasicDrawer : IDisposable
{
    readonly Dictionary<int, (int Version, Texture2D Texture)> _textures = new();
    /// <summary>
    /// Points holds the code points baked into the font's atlas; FontFor adds to the same set when
    /// it rebuilds the font, so the coverage only grows.
    /// </summary>
    readonly Dictionary<(int Size, bool Bold), (Font Font, HashSet<int> Points)> _fonts = new();
    readonly string _regular, _bold;
    readonly Stack<Rect> _clips = new();
    readonly HashSet<int> _seenThisFrame = new();

    public BasicDrawer(string fontFolder)
    {
        _regular = Path.Combine(fontFolder, "DejaVuSans.ttf");
        _bold = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
    }

    public int TextureCount => _textures.Count;

    public void Draw(DrawList list)
    {
        _seenThisFrame.Clear();
        // Fonts are rebuilt before drawing: a font replaced mid-frame would leave earlier texts on a freed atlas.
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text) FontFor(c.FontSize, c.Bold, c.Text ?? "");
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Rect: DrawRect(c.Rect, c.Color, c.CornerRadius, c.Fill); break;
                case DrawKind.Image: DrawImage(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.PushClip:
                    // Intersecting with the enclosing clip keeps an inner clip from showing
                    // anything outside the outer one. The stack stores the result, so a pop can
                    // restore it without recomputing.
                    var r = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(r);
                    Scissor(r);
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek()); else Raylib.EndScissorMode();
                    break;
            }
        }
        while (_clips.Count > 0) _clips.Pop();
        // Clips still open at the end of the list are dropped, so they cannot cut off whatever is
        // drawn next.
        Raylib.EndScissorMode();
    }

    /// <summary>Frees the GPU copies of pictures that the last frames did not draw and nothing holds.</summary>
    public void ReleaseUnused(HashSet<int> liveImageIds)
    {
        // The keys are copied first because entries are removed inside the loop. A picture
        // released here is uploaded again by TextureOf if it is drawn later.
        foreach (var id in _textures.Keys.ToArray())
            if (!liveImageIds.Contains(id)) { Raylib.UnloadTexture(_textures[id].Texture); _textures.Remove(id); }
    }

    static void Scissor(Rect r)
    {
        // raylib keeps one scissor area and does not nest them, so the current one is ended before
        // the next begins. Sizes round up (10.2 becomes 11) and negative ones become 0, which
        // hides everything.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    /// <summary>
    /// Channels run from 0 to 1 and the cast truncates, so 0.5 gives 127. Clamping before the cast
    /// keeps values outside the range from wrapping around.
    /// </summary>
    static Raylib_cs.Color ToRl(Color c) => new((byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));

    static void DrawRect(Rect r, Color c, float radius, float fill)
    {
        if (c.A <= 0) return;
        // Fill shortens the rectangle from the right: 0.25 of a width of 200 draws 50.
        var rr = new Rectangle(r.X, r.Y, r.Width * Math.Clamp(fill, 0, 1), r.Height);
        // raylib takes roundness as a share of half the shorter side, not as pixels: radius 7 on a
        // 480 by 14 bar gives 14 / 14 = 1, fully round ends. The share comes from the unfilled
        // size.
        if (radius > 0.5f && r.Width > 0 && r.Height > 0)
            Raylib.DrawRectangleRounded(rr, Math.Min(1f, 2 * radius / Math.Min(r.Width, r.Height)), 8, ToRl(c));
        else Raylib.DrawRectangleRec(rr, ToRl(c));
    }

    unsafe Texture2D TextureOf(ImageData img)
    {
        _seenThisFrame.Add(img.Id);
        if (_textures.TryGetValue(img.Id, out var t) && t.Version == img.Version) return t.Texture;
        // After a failed lookup t is the default value with texture id 0, so only a texture of an
        // outdated version is unloaded here.
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        Texture2D tex;
        // The pixels stay pinned just for the upload, which copies them to the GPU. They must be
        // four bytes per pixel in RGBA order, Width times Height of them.
        fixed (byte* p = img.Pixels)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between mipmap levels, so the levels have to exist before the
        // filter is set.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _textures[img.Id] = (img.Version, tex);
        return tex;
    }

    void DrawImage(in DrawCommand c)
    {
        var tex = TextureOf(c.Image!);
        var dst = c.Rect;
        if (c.PreserveAspect && c.Image!.Width > 0 && c.Image.Height > 0)
        {
            // The smaller ratio makes the whole picture fit, and the rest is split evenly: 200 by
            // 100 in a 100 by 100 box gives s = 0.5, so 100 by 50, moved down by 25.
            float s = Math.Min(dst.Width / c.Image.Width, dst.Height / c.Image.Height);
            float w = c.Image.Width * s, h = c.Image.Height * s;
            dst = new Rect(dst.X + (dst.Width - w) / 2, dst.Y + (dst.Height - h) / 2, w, h);
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0, ToRl(c.Color));
    }

    Font FontFor(float size, bool bold, string text)
    {
        // Sizes that round to the same pixel count share a font (13.6 and 14.4 both use 14), and
        // nothing is loaded below 6.
        int px = Math.Max(6, (int)MathF.Round(size));
        var key = (px, bold);
        bool have = _fonts.TryGetValue(key, out var entry);
        bool missing = !have;
        if (have)
            foreach (var r in text.EnumerateRunes()) if (!entry.Points.Contains(r.Value)) { missing = true; break; }
        if (!missing) return entry.Font;
        // A new font starts with printable ASCII (32 to 126), the Turkish letters, the bullet and
        // the ellipsis, so common texts cause no rebuild. An existing font keeps its earlier
        // points, or texts already covered would lose glyphs.
        var points = have ? entry.Points : new HashSet<int>(Enumerable.Range(32, 95).Concat("ğüşıöçĞÜŞİÖÇ•…".Select(ch => (int)ch)));
        foreach (var r in text.EnumerateRunes()) points.Add(r.Value);
        if (have) Raylib.UnloadFont(entry.Font);
        var arr = points.ToArray();
        var font = Raylib.LoadFontEx(bold ? _bold : _regular, px, arr, arr.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = (font, points);
        return font;
    }

    void DrawText(in DrawCommand c)
    {
        string text = c.Text ?? "";
        var font = FontFor(c.FontSize, c.Bold, text);
        float size = MathF.Round(c.FontSize);
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            if (!c.Wrap || Raylib.MeasureTextEx(font, raw, size, 0).X <= c.Rect.Width) { lines.Add(raw); continue; }
            var words = raw.Split(' ');
            var cur = "";
            foreach (var w in words)
            {
                var next = cur.Length == 0 ? w : cur + " " + w;
                // A line breaks before the word that would overflow. The check on cur lets a
                // single word wider than the rectangle stand alone on its line instead of
                // producing an empty one.
                if (cur.Length > 0 && Raylib.MeasureTextEx(font, next, size, 0).X > c.Rect.Width) { lines.Add(cur); cur = w; }
                else cur = next;
            }
            lines.Add(cur);
        }
        float lineH = size * 1.2f;
        float total = lines.Count * lineH;
        // Alignment counts row by row through a three by three grid: 4 gives row 1 and column 1,
        // the centre.
        int row = (int)c.Alignment / 3, col = (int)c.Alignment % 3;
        float y = row switch { 0 => c.Rect.Y, 1 => c.Rect.Y + (c.Rect.Height - total) / 2, _ => c.Rect.YMax - total };
        var color = ToRl(c.Color);
        // The caret is an index into the whole text, and a negative one draws no caret. Each line
        // passed takes its length plus one for the newline or the space at the break: in "ab\ncd",
        // caret 4 becomes 1 on the second line, after the c.
        int caretLeft = c.Caret;
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, 0).X;
            float x = col switch { 0 => c.Rect.X, 1 => c.Rect.X + (c.Rect.Width - w) / 2, _ => c.Rect.XMax - w };
            // A line is 1.2 sizes high, so a tenth of the size above the glyphs centres them in
            // it. Whole-pixel positions keep the text sharp.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y + size * 0.1f)), size, 0, color);
            if (caretLeft >= 0 && caretLeft <= line.Length)
            {
                float cx = x + Raylib.MeasureTextEx(font, line[..caretLeft], size, 0).X;
                Raylib.DrawRectangleRec(new Rectangle(cx, y + size * 0.1f, Math.Max(1, size / 12), size), color);
                caretLeft = -1;
            }
            else if (caretLeft > 0) caretLeft -= line.Length + 1;
            y += lineH;
        }
    }

    public void Dispose()
    {
        foreach (var (_, t) in _textures) Raylib.UnloadTexture(t.Texture);
        foreach (var (_, f) in _fonts) Raylib.UnloadFont(f.Font);
        _textures.Clear(); _fonts.Clear();
    }
}
