using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The decors laid on surfaces of the picture behind a view (<see cref="ProjectedDecor"/>), drawn right after
/// <see cref="BackgroundPicture"/> into the same destination: each surface is its few triangles, and the shader
/// (photo_surface.frag.glsl) finds each pixel's place on the surface from the projective map, with the photo's
/// light and the mask as two small textures. The cost of a frame does not grow with the photo's size. Then the
/// outlines and corners of the surfaces being edited, and the magnifier at the pointer.
/// </summary>
public sealed class ProjectedDecorPass : IDisposable
{
    Shader _shader;
    bool _loaded, _failed;
    int _row0, _row1, _row2, _repeat, _quarter, _plank, _lightRect, _maskRect, _maskBox, _strength, _hasMask, _split, _light, _mask;

    // The decor each surface showed last: kept on it while a new decor's levels are built in the background.
    readonly Dictionary<ProjectedDecor, ImageData> _shown = new(ReferenceEqualityComparer.Instance);
    // Decors a surface no longer shows: their GPU room is handed back for the next decor once nothing draws them.
    readonly List<ImageData> _replaced = new();

    /// <summary>Surfaces drawn by the last <see cref="Draw"/> (tests).</summary>
    public int LastDrawn { get; private set; }

    static readonly Raylib_cs.Color Outline = new(255, 214, 64, 255), CornerFill = new(255, 255, 255, 255), CornerRing = new(30, 30, 30, 255);

    bool Ensure()
    {
        if (_loaded) return true;
        if (_failed) return false;
        _shader = Raylib.LoadShaderFromMemory(ShaderProgram.Source("photo_surface.vert.glsl"), ShaderProgram.Source("photo_surface.frag.glsl"));
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed = true;
            Log.Error("the photo surface shader did not compile; surfaces are drawn as outlines only");
            return false;
        }
        int L(string name) => Raylib.GetShaderLocation(_shader, name);
        _row0 = L("uRow0"); _row1 = L("uRow1"); _row2 = L("uRow2"); _repeat = L("uRepeat"); _quarter = L("uQuarter");
        _plank = L("uPlank"); _lightRect = L("uLightRect"); _maskRect = L("uMaskRect"); _maskBox = L("uMaskBox"); _strength = L("uStrength");
        _hasMask = L("uHasMask"); _split = L("uSplitX"); _light = L("uLight"); _mask = L("uMask");
        _loaded = true;
        return true;
    }

    /// <summary>
    /// Draws the surfaces over the picture as <see cref="BackgroundPicture.Draw"/> placed it in the viewport;
    /// photo pixels left of <paramref name="beforeSplit"/> of the photo's width keep the photo.
    /// </summary>
    public unsafe void Draw(GpuResources gpu, ImageData picture, ScreenRect viewport, IReadOnlyList<ProjectedDecor> decors, float beforeSplit, Vector2? magnifierAt, Rect? frame = null)
    {
        LastDrawn = 0;
        if (viewport.IsEmpty || decors.Count == 0 && magnifierAt == null) return;
        var (source, placed) = BackgroundPicture.Place(picture, viewport, frame);
        if (placed.IsEmpty || source.IsEmpty) return;
        float sx = placed.Width / source.Width, sy = placed.Height / source.Height;
        Vector2 ToScreen(float x, float y) => new(placed.X + (x - source.X) * sx, placed.Y + (y - source.Y) * sy);
        Rlgl.DrawRenderBatchActive();
        foreach (var d in decors)
        {
            if (d.Decor == null || d.Light == null || d.Triangles.Length < 6 || !Ensure()) continue;
            var ready = gpu.GetTextureSoon(d.Decor);
            _shown.TryGetValue(d, out var before);
            if (ready == null && before != null && before != d.Decor && gpu.HasTexture(before.Id)) ready = gpu.GetTexture(before);
            else if (ready != null && before != d.Decor)
            {
                if (before != null) _replaced.Add(before);
                _shown[d] = d.Decor;
            }
            if (ready is not { } shown) continue;
            var decor = Painter2D.ToTexture(shown);
            var light = Painter2D.ToTexture(gpu.GetTexture(d.Light, mipmapped: false, anisotropic: false));
            Raylib.BeginShaderMode(_shader);
            var h = d.PhotoToPlane;
            SetVec3(_row0, h[0], h[1], h[2]); SetVec3(_row1, h[3], h[4], h[5]); SetVec3(_row2, h[6], h[7], h[8]);
            SetVec2(_repeat, d.RepeatCm); SetVec2(_plank, d.PlankCm);
            int quarter = d.QuarterTurns & 1;
            Raylib.SetShaderValue(_shader, _quarter, &quarter, ShaderUniformDataType.Int);
            SetVec4(_lightRect, d.LightRect); SetVec4(_maskRect, d.MaskRect); SetVec4(_maskBox, d.MaskBox);
            SetFloat(_strength, d.LightStrength);
            SetFloat(_hasMask, d.Mask != null ? 1 : 0);
            SetFloat(_split, beforeSplit * picture.Width);
            Raylib.SetShaderValueTexture(_shader, _light, light);
            Raylib.SetShaderValueTexture(_shader, _mask, d.Mask != null ? Painter2D.ToTexture(gpu.GetTexture(d.Mask, mipmapped: false, anisotropic: false)) : light);
            // After the mode: a batch that changes its mode starts its draw with the default texture.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(decor.Id);
            Rlgl.Color4ub(255, 255, 255, 255);
            var t = d.Triangles;
            for (int i = 0; i + 5 < t.Length; i += 6)
            {
                // Counter-clockwise on the screen whatever way the corners were marked.
                var a = ToScreen(t[i], t[i + 1]); var b = ToScreen(t[i + 2], t[i + 3]); var c = ToScreen(t[i + 4], t[i + 5]);
                bool flip = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0;
                Vertex(t[i], t[i + 1], a);
                if (flip) { Vertex(t[i + 4], t[i + 5], c); Vertex(t[i + 2], t[i + 3], b); }
                else { Vertex(t[i + 2], t[i + 3], b); Vertex(t[i + 4], t[i + 5], c); }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
            LastDrawn++;
        }
        foreach (var d in decors)
        {
            if (!d.Outlined || d.Corners.Length < 2) continue;
            var c = d.Corners;
            int n = c.Length / 2;
            for (int i = 0; i < n; i++)
            {
                if (i == n - 1 && n < 3) break;
                int j = (i + 1) % n;
                Raylib.DrawLineEx(ToScreen(c[i * 2], c[i * 2 + 1]), ToScreen(c[j * 2], c[j * 2 + 1]), 2f, Outline);
            }
            for (int i = 0; i < n; i++)
            {
                var p = ToScreen(c[i * 2], c[i * 2 + 1]);
                Raylib.DrawCircleV(p, 7f, CornerRing);
                Raylib.DrawCircleV(p, 5f, CornerFill);
            }
        }
        if (_shown.Count > decors.Count * 2 + 8) ForgetSurfacesNotIn(decors);
        RecycleReplaced(gpu);
        if (magnifierAt is { } m) DrawMagnifier(gpu, picture, m, ToScreen(m.X, m.Y), sx, viewport);
        Rlgl.DrawRenderBatchActive();
    }

    void ForgetSurfacesNotIn(IReadOnlyList<ProjectedDecor> decors)
    {
        var live = new HashSet<ProjectedDecor>(decors, ReferenceEqualityComparer.Instance);
        foreach (var d in _shown.Keys.Where(d => !live.Contains(d)).ToList()) _shown.Remove(d);
    }

    // A decor switched away from is most often never drawn again: once no surface and nothing else in the window has
    // drawn it for a few frames, its texture becomes the room of the next decor of its size (no new allocation, which
    // on some drivers costs more than the upload). Shown again later, it is uploaded anew.
    void RecycleReplaced(GpuResources gpu)
    {
        for (int i = _replaced.Count - 1; i >= 0; i--)
        {
            var image = _replaced[i];
            if (_shown.ContainsValue(image)) { _replaced.RemoveAt(i); continue; }
            if (gpu.RecycleIfUnused(image, RecycleAfterFrames) != false) _replaced.RemoveAt(i);
        }
    }

    const int RecycleAfterFrames = 3;

    /// <summary>Three times the photo around a point, in a square above and to the right of it (left or below where the view ends).</summary>
    static void DrawMagnifier(GpuResources gpu, ImageData picture, Vector2 at, Vector2 screen, float scale, ScreenRect viewport)
    {
        const float Side = 140, Zoom = 3;
        float half = Side / (2 * Zoom * scale);
        var texture = Painter2D.ToTexture(gpu.GetTexture(picture, anisotropic: false));
        float x = screen.X + 24, y = screen.Y - 24 - Side;
        if (x + Side > viewport.X + viewport.Width) x = screen.X - 24 - Side;
        if (y < viewport.Y) y = screen.Y + 24;
        var dest = new Rectangle(x, y, Side, Side);
        Raylib.DrawRectangle((int)x - 3, (int)y - 3, (int)Side + 6, (int)Side + 6, CornerRing);
        Raylib.DrawTexturePro(texture, new Rectangle(at.X - half, at.Y - half, 2 * half, 2 * half), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.DrawLineEx(new Vector2(x + Side / 2, y + 8), new Vector2(x + Side / 2, y + Side - 8), 1f, Outline);
        Raylib.DrawLineEx(new Vector2(x + 8, y + Side / 2), new Vector2(x + Side - 8, y + Side / 2), 1f, Outline);
    }

    static void Vertex(float px, float py, Vector2 screen)
    {
        Rlgl.TexCoord2f(px, py);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    unsafe void SetFloat(int loc, float v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);
    unsafe void SetVec2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec2);
    unsafe void SetVec3(int loc, float a, float b, float c) { var v = new Vector3(a, b, c); Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3); }
    unsafe void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
