using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Executes a frame's draw list through the engine: the main camera's view over the whole window
/// behind everything, then the user-interface commands in order — rectangles, pictures, texts,
/// clips, and 3D views into rectangles. The draw list's coordinates are the layout's pixels
/// (framebuffer pixels); <see cref="UiScale"/> turns them into the window's logical pixels.
/// Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    readonly List<RenderItem> _items = new();
    readonly List<RenderItem> _swapped = new();
    readonly List<RenderLight> _lights = new();
    readonly PostEffectSettings _post = new();
    DrawList? _list;

    public DrawListRenderer(GpuResources? gpu = null, FontCache? fonts = null)
    {
        Gpu = gpu ?? new GpuResources();
        Fonts = fonts ?? FontCache.FromAssets();
        Scene = new SceneRenderer(Gpu);
        Painter = new Painter2D(Gpu, Fonts);
    }

    public GpuResources Gpu { get; }
    public FontCache Fonts { get; }
    public SceneRenderer Scene { get; }
    public Painter2D Painter { get; }

    /// <summary>What the window shows where neither a camera nor the user interface draws.</summary>
    public Color ScreenBackground { get; set; } = Theme.Background;

    /// <summary>Logical window pixels per layout pixel (below 1 on a high-DPI window).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>
    /// Called once the main camera's view over the whole window is drawn, before the user interface goes over
    /// it (the moment to read the window for a picture of the 3D view alone); not called in a frame without that view.
    /// </summary>
    public Action? MainViewDrawn { get; set; }

    /// <summary>3D views drawn by the last frame (the main camera's included).</summary>
    public int ViewsDrawn { get; private set; }

    /// <summary>The text elements of the last frame whose text did not fit their rectangle, even at their smallest size (cut off or spilling).</summary>
    public IReadOnlyList<Node> OverflowingTexts => _overflowing;
    readonly List<Node> _overflowing = new();

    /// <summary>The text elements of the last frame with the size each was drawn at, in logical pixels (after any shrinking to fit).</summary>
    public IReadOnlyList<(Node Node, float Size)> TextSizes => _textSizes;
    readonly List<(Node Node, float Size)> _textSizes = new();
    /// <summary>The texts of the last frame drawn cut, each with what was drawn (ending in an ellipsis).</summary>
    public IReadOnlyList<(Node Node, string Shown)> CutTexts => _cut;
    readonly List<(Node Node, string Shown)> _cut = new();

    /// <summary>Draws the list into a window of the given logical size.</summary>
    public void Draw(DrawList list, float screenWidth, float screenHeight)
    {
        _list = list;
        ViewsDrawn = 0;
        _overflowing.Clear();
        _textSizes.Clear();
        _cut.Clear();
        Gpu.BeginFrame();
        Painter.BeginFrame();
        Painter.Clips.Clear();
        Raylib.EndScissorMode();
        Raylib.ClearBackground(Painter2D.ToRaylib(ScreenBackground));

        _items.Clear();
        var scene = list.Items;
        for (int i = 0; i < scene.Count; i++) _items.Add(new RenderItem(scene[i].Mesh, scene[i].Material, scene[i].World, scene[i].CastShadows));

        if (list.MainCamera is { } main && !ShownInView(list, main))
        {
            RenderCamera(main, new ScreenRect(0, 0, screenWidth, screenHeight));
            MainViewDrawn?.Invoke();
        }

        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Rect: DrawRect(c); break;
                case DrawKind.Image: DrawImage(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.PushClip: Painter.PushClip(ToLogical(c.Rect)); break;
                case DrawKind.PopClip: if (Painter.Clips.IsActive) Painter.PopClip(); break;
                case DrawKind.View3D:
                    if ((c.Camera ?? list.MainCamera) is { } cam && !cam.Node.IsDestroyed)
                    {
                        // A picture behind a view in a box is cut at the box, and so are the decors laid over it.
                        bool clip = cam.BackgroundImage != null;
                        if (clip) Painter.PushClip(ToLogical(c.Rect));
                        RenderCamera(cam, ToLogical(c.Rect), c.MaterialSwaps, c.ProjectedDecors);
                        if (clip) Painter.PopClip();
                    }
                    break;
            }
        }
        while (Painter.Clips.IsActive) Painter.PopClip();
        // A frame without 3D (the main menu after a room) needs no material of the last 3D frame.
        if (ViewsDrawn == 0) Scene.ReleaseMaterialStates();
        _list = null;
    }

    // A camera that a view shows in a rectangle is not also drawn over the whole window.
    static bool ShownInView(DrawList list, Camera camera)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Kind == DrawKind.View3D && (commands[i].Camera ?? camera) == camera) return true;
        return false;
    }

    void RenderCamera(Camera camera, ScreenRect viewport, IReadOnlyDictionary<Node, Material>? swaps = null, IReadOnlyList<ProjectedDecor>? decors = null)
    {
        var view = SceneViews.ViewOf(camera, viewport);
        if (decors != null) view.ProjectedDecors = decors.Count > 0 ? decors : null;
        SceneViews.LightsOf(_list!.Lights, camera, _lights);
        PostEffectMapping.Apply(camera.Effects, _post);
        Scene.Render(view, swaps == null ? _items : Swapped(_list.Items, swaps), _lights, _post);
        ViewsDrawn++;
    }

    // The scene's items with a view's own materials on the renderers it names (a live one; a destroyed swap keeps the item's own).
    List<RenderItem> Swapped(List<SceneItem> scene, IReadOnlyDictionary<Node, Material> swaps)
    {
        _swapped.Clear();
        for (int i = 0; i < scene.Count; i++)
        {
            var item = scene[i];
            var material = swaps.TryGetValue(item.Node, out var m) && !m.Destroyed ? m : item.Material;
            _swapped.Add(new RenderItem(item.Mesh, material, item.World, item.CastShadows));
        }
        return _swapped;
    }

    ScreenRect ToLogical(Rect r)
    {
        float s = UiScale;
        return new ScreenRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    void DrawRect(in DrawCommand c)
    {
        var r = ToLogical(c.Rect);
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill < 1f) r = r with { Width = r.Width * fill };
        Painter.FillRect(r, c.Color, c.CornerRadius * UiScale);
    }

    void DrawImage(in DrawCommand c)
    {
        var image = c.Image!;
        var dest = ToLogical(c.Rect);
        if (c.PreserveAspect) dest = ImagePlacement.Fit(dest, image.Width, image.Height);
        var source = new ScreenRect(0, 0, image.Width, image.Height);
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill < 1f)
        {
            // A horizontal fill shows the left part of the picture, not a squeezed whole.
            dest = dest with { Width = dest.Width * fill };
            source = source with { Width = source.Width * fill };
        }
        Painter.DrawImage(image, dest, c.Color, source);
    }

    void DrawText(in DrawCommand c)
    {
        string text = c.Text ?? "";
        if (text.Length == 0 && c.Caret < 0) return;
        var rect = ToLogical(c.Rect);
        float size = c.FontSize * UiScale;
        var anchor = (TextAnchor)(int)c.Alignment;
        var block = Painter.LayoutText(text, rect, size, anchor, c.Bold, c.Wrap);
        float min = c.MinFontSize * UiScale;
        if (min > 0 && !Fits(block, rect))
        {
            // Best fit: shrink a pixel at a time down to the smallest size allowed.
            for (float s = MathF.Floor(size) - 1; s >= min; s--)
            {
                size = s;
                block = Painter.LayoutText(text, rect, size, anchor, c.Bold, c.Wrap);
                if (Fits(block, rect)) break;
            }
        }
        // A focused field whose text is wider than the field shows the part around its caret.
        if (c.KeepInView is int keep && Painter.LastLines.Count == 1)
        {
            var line = Painter.LastLines[0];
            float dx = TextShaping.ScrollToShow(line.X, line.Width, rect.X, rect.Width, CaretX(text, keep, size, c.Bold, out _));
            if (dx != 0) Painter.ShiftLine(0, dx);
        }
        // Cutting needs its own scissor box, which breaks the batch; only texts that leave their rectangle pay for it.
        float lineHeight = Painter.LineHeight(size, c.Bold);
        bool overflows = Overflows(Painter.LastLines, rect, lineHeight);
        if (overflows && c.Node != null) _overflowing.Add(c.Node);
        // A text that is cut shows it: the lines that fit, the last one ended by an ellipsis (never a field being edited).
        bool bold = c.Bold;
        if (overflows && c.Clip && c.Caret < 0 && c.KeepInView is null
            && TextLayout.Ellipsize(text, Painter.LastLines, rect.Width, (int)MathF.Floor((rect.Height + 0.5f) / lineHeight),
                s => Painter.MeasureText(s, size, bold).X) is { } cut)
        {
            text = cut;
            Painter.LayoutText(text, rect, size, anchor, c.Bold, wrap: false);
            overflows = Overflows(Painter.LastLines, rect, lineHeight);
            if (c.Node != null) _cut.Add((c.Node, cut));
        }
        if (c.Node != null && text.Length > 0) _textSizes.Add((c.Node, size / UiScale));
        bool clip = c.Clip && overflows;
        if (clip) Painter.PushClip(rect);
        if (c.Selection is { Length: > 0 } selection && Painter.LastLines.Count > 0) DrawSelection(text, selection, size, c.Bold);
        Painter.DrawLaidOutText(text, size, c.Color, c.Bold);
        if (c.Caret >= 0) DrawCaret(text, c.Caret, size, c.Bold, c.Color);
        if (clip) Painter.PopClip();
    }

    /// <summary>Highlights the selected pieces (pairs of drawn positions) behind the text.</summary>
    void DrawSelection(string text, int[] selection, float size, bool bold)
    {
        float h = Painter.LineHeight(size, bold);
        for (int k = 0; k + 1 < selection.Length; k += 2)
        {
            float x0 = CaretX(text, selection[k], size, bold, out var line);
            float x1 = CaretX(text, selection[k + 1], size, bold, out _);
            if (x1 <= x0) continue;
            Painter.FillRect(new ScreenRect(MathF.Round(x0), line.Y + h * 0.05f, MathF.Round(x1 - x0), h * 0.9f), SelectionColor);
        }
    }

    static readonly Color SelectionColor = new(0.55f, 0.72f, 1f, 0.55f);

    /// <summary>The x of a position between drawn characters, on the laid-out line that holds it.</summary>
    float CaretX(string text, int position, float size, bool bold, out TextLine line)
    {
        var lines = Painter.LastLines;
        position = Math.Clamp(position, 0, text.Length);
        line = lines[^1];
        for (int i = 0; i < lines.Count; i++)
            if (position >= lines[i].Start && position <= lines[i].Start + lines[i].Length) { line = lines[i]; break; }
        int before = Math.Clamp(position - line.Start, 0, line.Length);
        return line.X + (before > 0 ? Painter.MeasureText(text.AsSpan(line.Start, before), size, bold).X : 0f);
    }

    void DrawCaret(string text, int caret, float size, bool bold, Color color)
    {
        if (Painter.LastLines.Count == 0) return;
        float x = CaretX(text, caret, size, bold, out var line);
        float h = Painter.LineHeight(size, bold);
        Painter.FillRect(new ScreenRect(MathF.Round(x), line.Y + h * 0.1f, Math.Max(1f, MathF.Round(size / 14f)), h * 0.8f), color);
    }

    static bool Fits(Vector2 block, ScreenRect rect) => block.X <= rect.Width + 0.5f && block.Y <= rect.Height + 0.5f;

    static bool Overflows(IReadOnlyList<TextLine> lines, ScreenRect rect, float lineHeight)
    {
        if (lines.Count == 0) return false;
        if (lines[0].Y < rect.Y - 0.5f || lines[^1].Y + lineHeight > rect.Bottom + 0.5f) return true;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].X < rect.X - 0.5f || lines[i].X + lines[i].Width > rect.Right + 0.5f) return true;
        return false;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Fonts.Dispose();
        Gpu.Dispose();
    }
}
