/*
 * Replays a built DrawList through raylib, giving FramesBench the time it divides its other frame
 * times by. Draw paints the 3D items first and then the commands in list order, so later ones
 * cover earlier ones. Textures and fonts are made on first use and kept until Dispose, which makes
 * the first frames dearer than the rest. The constructor, Draw and Dispose need the window's GL
 * context, so the window must open before and close after them.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using Image = Raylib_cs.Image;
using Material = Raylib_cs.Material;

namespace Decorview.Bench.Frames;

/// <summary>
/// The baseline: the same rectangles, pictures, texts and board as the node tree's draw list, drawn
/// with plain raylib calls (raylib's own fonts, textures and unlit default material), no engine.
/// </summary>
internal sealed unsafe class PlainRaylibFrame : IDisposable
{
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Dictionary<(int, bool), Font> _fonts = new();
    readonly byte[] _regular, _bold;
    Mesh _board;
    Material _material;
    Texture2D _albedo;

    public PlainRaylibFrame(ImageData albedo)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        _regular = File.ReadAllBytes(Path.Combine(dir, "DejaVuSans.ttf"));
        _bold = File.ReadAllBytes(Path.Combine(dir, "DejaVuSans-Bold.ttf"));
        _board = Raylib.GenMeshCube(2f, 1.2f, 0.04f);
        _albedo = Upload(albedo);
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _albedo;
    }

    static Texture2D Upload(ImageData img)
    {
        Texture2D tex;
        // The pixels are pinned only inside this block, which is enough because
        // LoadTextureFromImage copies them to the GPU. The Image borrows managed memory, so it
        // must not be passed to UnloadImage.
        fixed (byte* p = img.Pixels)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    Font FontOf(float size, bool bold)
    {
        // Sizes round to whole pixels, halves to the even number (12.5 gives 12), so close sizes
        // share one font; Draw then uses its BaseSize, which keeps the glyphs unscaled.
        var key = ((int)MathF.Round(size), bold);
        if (_fonts.TryGetValue(key, out var f)) return f;
        var data = bold ? _bold : _regular;
        f = Raylib.LoadFontFromMemory(".ttf", data, key.Item1, null, 0);
        _fonts[key] = f;
        return f;
    }

    /// <summary>
    /// Expects channels from 0 to 1 and drops the fraction: an alpha of 0.92 becomes 234.
    /// </summary>
    static Raylib_cs.Color C(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Draw(DrawList list, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(220, 222, 226, 255));
        if (list.MainCamera is { } cam)
        {
            var t = cam.Transform;
            var camera = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            // System.Numerics keeps the translation in the last row and raylib in the last column,
            // hence the transpose. Each item gets the one board mesh and material, which suits a
            // scene whose only mesh is the board.
            foreach (var item in list.Items) Raylib.DrawMesh(_board, _material, Matrix4x4.Transpose(item.World));
            Raylib.EndMode3D();
        }
        foreach (var c in list.Commands)
        {
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    // raylib wants the radius as a share of half the shorter side: radius 8 on 98
                    // by 96 gives 16 / 96, about 0.17. The cap at 1 covers radii beyond that half.
                    if (c.CornerRadius > 0.5f) Raylib.DrawRectangleRounded(r, Math.Min(1f, 2 * c.CornerRadius / Math.Min(r.Width, r.Height)), 6, C(c.Color));
                    else Raylib.DrawRectangleRec(r, C(c.Color));
                    break;
                case DrawKind.Image:
                {
                    // Keyed by Id, so an image is uploaded once however many commands show it.
                    if (!_textures.TryGetValue(c.Image!.Id, out var tex)) _textures[c.Image.Id] = tex = Upload(c.Image);
                    var dest = ImagePlacement.Fit(new ScreenRect(r.X, r.Y, r.Width, r.Height), tex.Width, tex.Height);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, C(c.Color));
                    break;
                }
                case DrawKind.Text:
                {
                    var font = FontOf(c.FontSize, c.Bold);
                    var size = Raylib.MeasureTextEx(font, c.Text!, font.BaseSize, 0);
                    // Text starts at the left edge and is centred in height: 14 high in an 18 high
                    // rectangle, it starts 2 lower.
                    Raylib.DrawTextEx(font, c.Text!, new Vector2(r.X, r.Y + (r.Height - size.Y) / 2), font.BaseSize, 0, C(c.Color));
                    break;
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        // Held outside _textures, so the loop above does not release it.
        Raylib.UnloadTexture(_albedo);
        Raylib.UnloadMesh(_board);
    }
}
