using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The 2D drawing primitives of the user interface, in logical window pixels: rectangles, outlines,
/// pictures (tinted, cut out, 9-sliced), nested clipping and text. Everything goes through raylib's
/// batch, so consecutive shapes and glyphs of one atlas are drawn together.
/// </summary>
public sealed class Painter2D
{
    readonly GpuResources _gpu;
    readonly ClipStack _clips = new();
    readonly List<TextLine> _lines = new();
    /// <summary>The text given to the last <see cref="LayoutText"/>, and the text its lines index into (see <see cref="TextLayout.Wrap"/>).</summary>
    string _laidOutFrom = "", _laidOut = "";
    FontFace? _measureFace;
    readonly TextMeasure _measure;

    public Painter2D(GpuResources gpu, FontCache fonts)
    {
        _gpu = gpu;
        Fonts = fonts;
        _measure = span => _measureFace!.Measure(span) * (1f / Fonts.PixelScale);
    }

    public FontCache Fonts { get; }
    public ClipStack Clips => _clips;

    /// <summary>Reads the window's pixel scale; call once a frame before drawing text.</summary>
    public void BeginFrame() => Fonts.PixelScale = FramebufferScale(Raylib.GetRenderWidth(), Raylib.GetScreenWidth());

    /// <summary>
    /// Framebuffer pixels per logical pixel: glyphs rasterised at this scale land one to one on the
    /// framebuffer's pixels, so text stays crisp whatever content scale the display reports.
    /// </summary>
    public static float FramebufferScale(int renderWidth, int screenWidth) =>
        screenWidth <= 0 || renderWidth <= 0 ? 1f : Math.Max(1f, renderWidth / (float)screenWidth);

    public void FillRect(ScreenRect r, Color color, float radius = 0)
    {
        if (r.IsEmpty || color.A <= 0) return;
        var rect = ToRaylib(r);
        if (radius > 0.5f)
            Raylib.DrawRectangleRounded(rect, Roundness(r, radius), Segments(radius), ToRaylib(color));
        else
            Raylib.DrawRectangleRec(rect, ToRaylib(color));
    }

    public void StrokeRect(ScreenRect r, Color color, float thickness = 1, float radius = 0)
    {
        if (r.IsEmpty || color.A <= 0 || thickness <= 0) return;
        var rect = ToRaylib(r);
        if (radius > 0.5f)
            Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(r, radius), Segments(radius), thickness, ToRaylib(color));
        else
            Raylib.DrawRectangleLinesEx(rect, thickness, ToRaylib(color));
    }

    /// <summary>Draws a picture into <paramref name="dest"/>; <paramref name="source"/> is in picture pixels (whole picture when null).</summary>
    public void DrawImage(ImageData image, ScreenRect dest, Color tint, ScreenRect? source = null, NineSlice? slice = null)
    {
        if (dest.IsEmpty) return;
        var texture = ToTexture(_gpu.GetTexture(image, anisotropic: false));
        var src = source is { } s ? ToRaylib(s) : new Rectangle(0, 0, image.Width, image.Height);
        if (slice is { } n)
        {
            var info = new NPatchInfo { Source = src, Left = n.Left, Top = n.Top, Right = n.Right, Bottom = n.Bottom, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(texture, info, ToRaylib(dest), Vector2.Zero, 0f, ToRaylib(tint));
        }
        else
        {
            Raylib.DrawTexturePro(texture, src, ToRaylib(dest), Vector2.Zero, 0f, ToRaylib(tint));
        }
    }

    /// <summary>Clips what follows to <paramref name="rect"/> within the current clip, until <see cref="PopClip"/>.</summary>
    public void PushClip(ScreenRect rect)
    {
        ApplyScissor(_clips.Push(rect));
    }

    public void PopClip()
    {
        _clips.Pop();
        if (_clips.IsActive) ApplyScissor(_clips.Current);
        else Raylib.EndScissorMode();
    }

    /// <summary>Width of a single line of text and the line height, in logical pixels.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var face = Fonts.Get(size, bold);
        return new Vector2(face.Measure(text) / Fonts.PixelScale, face.LineHeight / Fonts.PixelScale);
    }

    public float LineHeight(float size, bool bold = false) => Fonts.Get(size, bold).LineHeight / Fonts.PixelScale;

    /// <summary>Draws one line with its top left at <paramref name="position"/>.</summary>
    public void DrawTextLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false)
    {
        Fonts.Get(size, bold).Draw(text, position, ToRaylib(color), 1f / Fonts.PixelScale);
    }

    /// <summary>Lays out and draws text in a rectangle (wrapped to its width when asked); returns the block size.</summary>
    public Vector2 DrawText(string text, ScreenRect rect, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft,
        bool bold = false, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var block = LayoutText(text, rect, size, anchor, bold, wrap);
        DrawLaidOutText(text, size, color, bold);
        return block;
    }

    /// <summary>
    /// Lays text out in a rectangle without drawing it (an empty text gives one empty line at the
    /// anchor); the lines are in <see cref="LastLines"/>. Returns the block size.
    /// </summary>
    public Vector2 LayoutText(string text, ScreenRect rect, float size, TextAnchor anchor = TextAnchor.UpperLeft,
        bool bold = false, bool wrap = true)
    {
        var face = Fonts.Get(size, bold);
        face.Ensure(text);
        _measureFace = face;
        var block = TextLayout.Layout(text, rect, anchor, face.LineHeight / Fonts.PixelScale, wrap, _measure, _lines, out var laidOut);
        _laidOutFrom = text;
        _laidOut = laidOut;
        return block;
    }

    /// <summary>
    /// Draws the lines of the last <see cref="LayoutText"/>, which must have been given the same text, size and weight
    /// (drawn as laid out: a wrapped right-to-left paragraph may have been written out line by line).
    /// </summary>
    public void DrawLaidOutText(string text, float size, Color color, bool bold = false)
    {
        var face = Fonts.Get(size, bold);
        float scale = 1f / Fonts.PixelScale;
        var tint = ToRaylib(color);
        string drawn = ReferenceEquals(text, _laidOutFrom) ? _laidOut : text;
        // Half the gap between line spacing and glyph box goes above the glyphs, centring them in the line.
        float lead = (face.LineHeight - face.LineBox) * 0.5f * scale;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            face.Draw(drawn.AsSpan(line.Start, line.Length), new Vector2(line.X, line.Y + lead), tint, scale);
        }
    }

    /// <summary>The lines of the last <see cref="DrawText"/> or <see cref="LayoutText"/>.</summary>
    public IReadOnlyList<TextLine> LastLines => _lines;

    /// <summary>Moves a laid-out line sideways (a field's text scrolled so that its caret stays in view).</summary>
    public void ShiftLine(int index, float dx) => _lines[index] = _lines[index] with { X = _lines[index].X + dx };

    void ApplyScissor(ScreenRect clip)
    {
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
            Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
    }

    static float Roundness(ScreenRect r, float radius) => Math.Clamp(2f * radius / Math.Min(r.Width, r.Height), 0f, 1f);
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 24);

    internal static Rectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    internal static Texture2D ToTexture(GpuTexture t) => new()
    {
        Id = t.Id,
        Width = t.Width,
        Height = t.Height,
        Mipmaps = t.Mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
