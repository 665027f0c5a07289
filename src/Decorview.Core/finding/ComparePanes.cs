using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The panes of a split view, one per compared decor, each a 3D view of the same camera with its decor in place
/// of the shown one (<see cref="ViewPort3D.MaterialSwaps"/>) and the decor's code and name under it. Side by side
/// in landscape and stacked in portrait; the panes are laid out by design from the left, so that in a
/// right-to-left language the layout pass puts the first one at the right.
/// </summary>
public sealed class ComparePanes
{
    /// <summary>Height of the caption strip under each pane's view (design units).</summary>
    public const float CaptionHeight = 66;

    /// <summary>Gap between two panes (design units).</summary>
    public const float Gap = 4;

    readonly List<Pane> _panes = [];
    bool? _landscape;

    /// <summary>One pane: its element, its view, its texts and the decor it shows.</summary>
    public sealed class Pane
    {
        public required Node Node { get; init; }
        public required ViewPort3D View { get; init; }
        public required Text Code { get; init; }
        public required Text Name { get; init; }
        public required CompareDecor Decor { get; init; }
        /// <summary>The decor's material, once loaded (destroyed with the panes).</summary>
        public Material? Material { get; set; }
    }

    /// <summary>The element that holds the panes (filling the area of the split view).</summary>
    public Node Holder { get; }

    public ComparePanes(Node holder) => Holder = holder;

    public IReadOnlyList<Pane> Panes => _panes;

    /// <summary>The pane the user last pressed on (the decor last looked at); 0 until then.</summary>
    public int LastLookedAt { get; private set; }

    /// <summary>
    /// Where pane <paramref name="index"/> of <paramref name="count"/> stands in its holder, as anchors (0..1, the top
    /// left at 0,0): columns of equal width in landscape, rows of equal height in portrait, in reading order from the left.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Anchors(int index, int count, bool landscape)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count));
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index));
        float a = index / (float)count, b = (index + 1) / (float)count;
        return landscape ? (new(a, 0), new(b, 1)) : (new(0, a), new(1, b));
    }

    /// <summary>Makes a pane for each decor (the old ones destroyed with their materials) for this camera.</summary>
    public void Show(IReadOnlyList<CompareDecor> decors, Camera camera)
    {
        Clear();
        for (int i = 0; i < decors.Count; i++)
        {
            var d = decors[i];
            var pane = Ui.Node(Holder, "ComparePane_" + i);
            var view = Ui.Node(pane, "ComparePaneView");
            view.Rect!.Stretch(Gap / 2, Gap / 2, Gap / 2, CaptionHeight);
            var vp = view.AddComponent(new ViewPort3D { Camera = camera, MaterialSwaps = [] });
            vp.RaycastTarget = false;
            var strip = Ui.Panel(pane, "ComparePaneCaption", Theme.Panel);
            strip.Rect!.AnchorMin = new(0, 1); strip.Rect.AnchorMax = new(1, 1); strip.Rect.Pivot = new(0.5f, 1);
            strip.Rect.SizeDelta = new(-Gap, CaptionHeight); strip.Rect.AnchoredPosition = Vector2.Zero;
            strip.GetComponent<Image>()!.RaycastTarget = false;
            var code = Ui.Label(strip, "ComparePaneCode", d.Code, 22, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
            code.Node.Rect!.Stretch(16, 4, 16, CaptionHeight / 2);
            code.Wrap = false;
            var name = Ui.Label(strip, "ComparePaneName", d.Name, 17, TextAnchor.MiddleLeft, Theme.Text);
            name.Node.Rect!.Stretch(16, CaptionHeight / 2 - 2, 16, 6);
            name.Wrap = false; name.MinFontSize = 12;
            code.Node.AddComponent<MirrorRightToLeft>();
            name.Node.AddComponent<MirrorRightToLeft>();
            _panes.Add(new Pane { Node = pane, View = vp, Code = code, Name = name, Decor = d });
        }
        LastLookedAt = 0;
        _landscape = null;
    }

    /// <summary>Lays the panes out for the orientation (only when it changed since the last call).</summary>
    public void Layout(bool landscape)
    {
        if (_landscape == landscape) return;
        _landscape = landscape;
        for (int i = 0; i < _panes.Count; i++)
        {
            var (min, max) = Anchors(i, _panes.Count, landscape);
            var r = _panes[i].Node.Rect!;
            r.AnchorMin = min; r.AnchorMax = max; r.Pivot = new(0.5f, 0.5f);
            r.SizeDelta = Vector2.Zero; r.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Puts a pane's decor on the models it stands for in that pane (the pane keeps the material and destroys it with itself).</summary>
    public void SetDecor(int index, Material material, params Node[] models)
    {
        var pane = _panes[index];
        if (pane.Material != null && pane.Material != material) pane.Material.Destroy();
        pane.Material = material;
        var swaps = pane.View.MaterialSwaps ??= [];
        swaps.Clear();
        foreach (var m in models) swaps[m] = material;
    }

    /// <summary>Remembers the pane under a pressed point of the screen as the one looked at; false when none is there.</summary>
    public bool PressedAt(Vector2 screenPoint)
    {
        for (int i = 0; i < _panes.Count; i++)
        {
            var r = _panes[i].Node.Rect!.WorldRect;
            if (screenPoint.X >= r.X && screenPoint.X < r.X + r.Width && screenPoint.Y >= r.Y && screenPoint.Y < r.Y + r.Height)
            {
                LastLookedAt = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>The view's size of the first pane, in screen pixels (after layout).</summary>
    public Vector2 PaneViewSize => _panes.Count == 0 ? Vector2.Zero : new(_panes[0].View.Node.Rect!.WorldRect.Width, _panes[0].View.Node.Rect!.WorldRect.Height);

    /// <summary>Destroys the panes and their materials.</summary>
    public void Clear()
    {
        foreach (var p in _panes)
        {
            p.Material?.Destroy();
            p.Node.DestroyImmediate();
        }
        _panes.Clear();
    }
}
