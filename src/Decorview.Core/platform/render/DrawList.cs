namespace Decorview.Platform;

public enum DrawKind { Rect, Image, Text, PushClip, PopClip, View3D }

/// <summary>One drawing step of the user interface, in screen pixels.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Color Color;
    public ImageData? Image;
    public float CornerRadius;
    public bool PreserveAspect;
    public float Fill;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAnchor Alignment;
    public bool Wrap;
    /// <summary>Whether a text that leaves its rectangle is cut off at it.</summary>
    public bool Clip;
    /// <summary>The smallest size a text may shrink to so that it fits its rectangle (0: it never shrinks).</summary>
    public float MinFontSize;
    /// <summary>Caret position in the shown text (between drawn characters), or -1 when no caret is drawn.</summary>
    public int Caret;
    /// <summary>Selected pieces of the shown text as start, end pairs of drawn positions, or null.</summary>
    public int[]? Selection;
    /// <summary>A drawn position that must stay inside the rectangle (a focused field's caret, blinking or not), or null.</summary>
    public int? KeepInView;
    public Camera? Camera;
    /// <summary>A 3D view's materials in place of the renderers' own (<see cref="ViewPort3D.MaterialSwaps"/>), or null.</summary>
    public IReadOnlyDictionary<Node, Material>? MaterialSwaps;
    /// <summary>A 3D view's decors over its camera's picture in place of the camera's own (<see cref="ViewPort3D.ProjectedDecors"/>), or null.</summary>
    public IReadOnlyList<ProjectedDecor>? ProjectedDecors;
    public Node Node;
}

/// <summary>A mesh to draw with its material and world matrix; <paramref name="CastShadows"/> as its renderer says.</summary>
public readonly record struct SceneItem(MeshData Mesh, Material Material, Matrix4x4 World, Node Node, bool CastShadows = true);

/// <summary>
/// A light of the scene in world terms. <paramref name="SpotAngle"/> is a spot light's full cone in
/// degrees; <paramref name="Shadows"/> asks for shadows from this light.
/// </summary>
public readonly record struct SceneLight(LightKind Kind, Color Color, float Intensity, Vector3 Position, Vector3 Direction, float Range,
    float SpotAngle = 30f, bool Shadows = false);

/// <summary>
/// What a frame draws, built by Core from the node tree: the 3D items and lights of the scene, the
/// main camera, and the user-interface commands in drawing order. The back end only executes it.
/// </summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new();
    public List<SceneItem> Items { get; } = new();
    public List<SceneLight> Lights { get; } = new();
    readonly List<Canvas> _canvases = new();

    /// <summary>The camera drawing the whole screen behind the user interface, if any.</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>Whether a caret blinks on (set by the builder from the frame time).</summary>
    public bool CaretVisible { get; set; } = true;

    public void Clear()
    {
        Commands.Clear(); Items.Clear(); Lights.Clear(); MainCamera = null;
    }

    /// <summary>Builds the list for the world's current state (after layout).</summary>
    public void Build(FrameLoop loop)
    {
        Clear();
        CaretVisible = ((long)(loop.Time * 2)) % 2 == 0;
        var roots = loop.Roots;
        for (int i = 0; i < roots.Count; i++) Collect3D(roots[i]);
        MainCamera = Camera.FindMain(roots);
        var canvases = UiLayout.CanvasesInDrawOrder(loop, _canvases);
        for (int i = 0; i < canvases.Count; i++)
            Walk(canvases[i].Node, 1f, canvases[i].ScaleFactor, null);
    }

    void Collect3D(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<Canvas>() != null) return;
        var components = n.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer { Mesh: { } mesh } r && r.SharedMaterial is { Destroyed: false } mat)
                Items.Add(new SceneItem(mesh, mat, n.Transform.WorldMatrix, n, r.CastShadows));
            else if (c is Light l)
                Lights.Add(new SceneLight(l.Kind, l.Color, l.Intensity, n.Transform.Position, n.Transform.Forward, l.Range, l.SpotAngle, l.Shadows));
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Collect3D(children[i]);
    }

    void Walk(Node n, float alpha, float scale, Rect? clip)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        var rt = n.Rect;
        // Inside a clipped view, an element wholly outside the clip is not drawn, nor is what it holds
        // (a long decor list costs only what is on screen).
        if (rt != null && rt.WorldRect.LiesOutside(clip)) return;
        if (rt != null)
        {
            var r = rt.WorldRect;
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case ViewPort3D v:
                        Commands.Add(new DrawCommand { Kind = DrawKind.View3D, Rect = r, Camera = v.Camera, Color = v.Color, MaterialSwaps = v.MaterialSwaps is { Count: > 0 } swaps ? swaps : null, ProjectedDecors = v.ProjectedDecors, Node = n });
                        break;
                    case Image img:
                        var col = Tint(n, img, img.Color);
                        Commands.Add(new DrawCommand
                        {
                            Kind = img.Sprite != null ? DrawKind.Image : DrawKind.Rect, Rect = r, Color = col.WithAlpha(col.A * alpha),
                            Image = img.Sprite, CornerRadius = img.CornerRadius * scale, PreserveAspect = img.PreserveAspect, Fill = img.FillAmount, Node = n,
                        });
                        break;
                    case Text t when !string.IsNullOrEmpty(t.Value) || IsCaretOf(n):
                    {
                        int caret = -1;
                        int? keep = null;
                        int[]? selection = null;
                        string shown;
                        var alignment = t.ShownAlignment;
                        if (IsCaretOf(n) && n.Parent!.GetComponent<InputField>() is { } f)
                        {
                            // An input field draws its text in visual order with the caret and selection where they belong.
                            var visual = f.Visual;
                            shown = visual.Text;
                            alignment = f.DrawnAlignment;
                            if (f.IsFocused)
                            {
                                keep = visual.CaretIndex(f.CaretPosition);
                                if (CaretVisible) caret = keep.Value;
                                if (f.SelectionAnchor != f.CaretPosition) selection = f.SelectionRanges;
                            }
                        }
                        else shown = t.ShownValue;
                        Commands.Add(new DrawCommand
                        {
                            Kind = DrawKind.Text, Rect = r, Color = t.Color.WithAlpha(t.Color.A * alpha), Text = shown, FontSize = Math.Max(t.FontSize * scale, MinTextPixels),
                            Bold = t.Style is FontStyle.Bold or FontStyle.BoldAndItalic, Alignment = alignment, Wrap = t.Wrap, Caret = caret, Node = n,
                            Clip = t.Clip, MinFontSize = t.MinFontSize > 0 ? Math.Max(t.MinFontSize * scale, MinTextPixels) : 0, Selection = selection, KeepInView = keep,
                        });
                        break;
                    }
                }
            }
        }
        bool masks = rt != null && n.GetComponent<Mask>() != null;
        if (masks)
        {
            Commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rt!.WorldRect, Node = n });
            clip = clip is { } outer ? outer.Intersect(rt.WorldRect) : rt.WorldRect;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, scale, clip);
        if (masks) Commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Node = n });
        if (rt != null && n.GetComponent<Selectable>() is { KeyboardFocused: true } focused && focused is not ScrollRect) FocusRing(rt.WorldRect, scale, alpha, n);
    }

    /// <summary>
    /// The smallest size a text is drawn at, in window pixels: a small window scales the layout down, but no text
    /// (nor a text shrunk to fit) goes below what can be read.
    /// </summary>
    public const float MinTextPixels = 11;

    /// <summary>Thickness of the ring around the control the keyboard is on, in reference units.</summary>
    public const float FocusRingWidth = 3;

    /// <summary>The ring around the control the keyboard is on: four bands just inside its edges, over what it shows.</summary>
    void FocusRing(Rect r, float scale, float alpha, Node n)
    {
        float w = Math.Max(2, FocusRingWidth * scale);
        var c = Theme.FocusRing.WithAlpha(Theme.FocusRing.A * alpha);
        foreach (var band in new[]
        {
            new Rect(r.X, r.Y, r.Width, w), new Rect(r.X, r.YMax - w, r.Width, w),
            new Rect(r.X, r.Y + w, w, r.Height - 2 * w), new Rect(r.XMax - w, r.Y + w, w, r.Height - 2 * w),
        })
            Commands.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = band, Color = c, Fill = 1, Node = n });
    }

    static bool IsCaretOf(Node textNode) =>
        textNode.Parent?.GetComponent<InputField>() is { } f && f.TextComponent?.Node == textNode;

    static Color Tint(Node n, Graphic g, Color c)
    {
        var sel = n.GetComponent<Selectable>();
        if (sel == null || sel.TargetGraphic != g) return c;
        return sel.State switch
        {
            SelectionState.Highlighted => new Color(c.R * 0.93f, c.G * 0.93f, c.B * 0.93f, c.A),
            SelectionState.Pressed => new Color(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A),
            SelectionState.Disabled => new Color(c.R, c.G, c.B, c.A * 0.5f),
            _ => c,
        };
    }
}
