using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at one pixel size into a glyph atlas. The atlas starts with Latin and
/// Turkish letters and is rebuilt with every code point met that it lacks, so any text that has
/// been measured can be drawn. Glyphs are drawn 1:1 on whole pixels, which keeps them crisp.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance)
    {
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
    }

    // Proportions of DejaVu Sans (ascender + descender over the em); raylib places glyphs from the top of this box.
    const float LineBoxEm = 1.164f;
    const float LineSpacingEm = 1.2f;

    readonly byte[] _fontFile;
    readonly SortedSet<int> _codepoints = new();
    readonly Dictionary<int, Glyph> _glyphs = new();
    Font _font;
    int _padding;

    public FontFace(byte[] fontFile, int pixelSize, bool bold)
    {
        _fontFile = fontFile;
        PixelSize = pixelSize;
        Bold = bold;
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) _codepoints.Add(c);
        foreach (char c in "ğĞşŞıİ€–—‘’“”…•") _codepoints.Add(c);
        Rebuild();
    }

    public int PixelSize { get; }
    public bool Bold { get; }
    /// <summary>Distance between baselines of consecutive lines, in atlas pixels.</summary>
    public float LineHeight => MathF.Round(PixelSize * LineSpacingEm);
    /// <summary>Height of the glyph box of one line, in atlas pixels.</summary>
    public float LineBox => MathF.Ceiling(PixelSize * LineBoxEm);
    /// <summary>How many times the atlas was rebuilt for new code points.</summary>
    public int Rebuilds { get; private set; }
    public int GlyphCount => _glyphs.Count;
    internal Texture2D Atlas => _font.Texture;

    /// <summary>Adds the code points of <paramref name="text"/> that the atlas lacks; true when it was rebuilt.</summary>
    public bool Ensure(ReadOnlySpan<char> text)
    {
        bool missing = false;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            int cp = rune.Value;
            if (cp < 32 || _glyphs.ContainsKey(cp)) continue;
            if (_codepoints.Add(cp)) missing = true;
        }
        if (!missing) return false;
        Rebuild();
        Rebuilds++;
        return true;
    }

    /// <summary>Width of a run in atlas pixels (rebuilding the atlas first if the run brings new code points).</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        Ensure(text);
        float width = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            if (_glyphs.TryGetValue(rune.Value, out var g)) width += g.Advance;
        }
        return width;
    }

    /// <summary>Draws a run with the top left of its line box at <paramref name="position"/> (logical pixels).</summary>
    /// <param name="scale">Logical pixels per atlas pixel (1 / the window's pixel scale).</param>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, RColor tint, float scale)
    {
        Ensure(text);
        float inv = 1f / scale;
        // Snap the pen to the framebuffer's pixel grid so every glyph lands 1:1 on whole pixels.
        float penX = MathF.Round(position.X * inv);
        float penY = MathF.Round(position.Y * inv);
        var texture = _font.Texture;
        float baseAdvance = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += used;
            if (!_glyphs.TryGetValue(rune.Value, out var g)) continue;
            if (g.Source.Width > 0 && rune.Value != ' ')
            {
                // A mark sits over the middle of the letter drawn before it, whatever that letter's width.
                float x = g.Advance == 0 && baseAdvance > 0 ? MarkX(penX, baseAdvance, g.Source.Width) : penX + g.OffsetX;
                var dest = new Rectangle(x * scale, (penY + g.OffsetY) * scale, g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(texture, g.Source, dest, Vector2.Zero, 0f, tint);
            }
            if (g.Advance > 0) baseAdvance = g.Advance;
            penX += g.Advance;
        }
    }

    /// <summary>A run drawn white on clear into a picture of its own (RGBA rows), for texts written into saved pictures; null for a run without ink.</summary>
    public (int Width, int Height, byte[] Rgba)? Render(string text)
    {
        Ensure(text);
        var image = Raylib.ImageTextEx(_font, text, PixelSize, 0, RColor.White);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            System.Runtime.InteropServices.Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    void Rebuild()
    {
        if (_font.Texture.Id != 0)
        {
            // Glyphs of earlier texts may still wait in the batch on the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(_font);
        }
        int[] cps = new int[_codepoints.Count];
        _codepoints.CopyTo(cps);
        _font = Raylib.LoadFontFromMemory(".ttf", _fontFile, PixelSize, cps, cps.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _padding = _font.GlyphPadding;
        _glyphs.Clear();
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            float advance = Advance(info.Value, info.AdvanceX, rec.Width, info.OffsetX);
            // The padded source keeps the antialiased fringe that the rasteriser left around the glyph.
            var source = new Rectangle(rec.X - _padding, rec.Y - _padding, rec.Width + 2 * _padding, rec.Height + 2 * _padding);
            _glyphs[info.Value] = new Glyph(source, info.OffsetX - _padding, info.OffsetY - _padding, advance);
        }
    }

    /// <summary>
    /// How far the pen moves after a glyph. A combining mark (harakat, tanwin) moves it not at all: it is drawn
    /// over the letter before it, which keeps that letter joined to the next. A glyph without an advance of its
    /// own moves by its ink.
    /// </summary>
    public static float Advance(int codepoint, float advanceX, float inkWidth, float offsetX)
    {
        if (IsCombiningMark(codepoint)) return 0f;
        return advanceX != 0 ? advanceX : inkWidth + offsetX;
    }

    /// <summary>Where a mark's picture starts so that it is centred over the letter that ends at the pen.</summary>
    public static float MarkX(float pen, float baseAdvance, float markWidth) => MathF.Round(pen - baseAdvance * 0.5f - markWidth * 0.5f);

    static bool IsCombiningMark(int codepoint) =>
        Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark;

    public void Dispose()
    {
        if (_font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
