using Decorview.Controls;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// The category panel beside the decor list in landscape, a sheet over most of the width in portrait.
/// In portrait the list keeps the whole width: opening the panel pushes it aside under a shade that closes
/// the panel with a tap, and a new listing (a category, a search, the favorites) closes the sheet so that
/// the list shows. Sits on the decor list's panel and works while the list shows; the category choice
/// keeps the narrow panel.
/// </summary>
public sealed class CategorySheet : Behaviour
{
    /// <summary>How much of the pushed list stays in view beside the open sheet in portrait.</summary>
    public const float ListEdge = 96;

    public ProductScene Viewer = null!;
    public RectTransform LeftPanel = null!;
    /// <summary>The catcher of taps beside an open option list over the category panel; as wide as the panel.</summary>
    public RectTransform LeftPanelBlocker = null!;
    public RightEdgePin Pin = null!;
    public Node Shade = null!;
    public Node CloseButton = null!;

    Node? _first;
    float _openAt = ProductScreen.LeftPanelWidth;

    /// <summary>The width of the category panel while the list shows, for a canvas of the width.</summary>
    public static float PanelWidth(bool portrait, float canvasWidth) =>
        portrait ? Math.Max(ProductScreen.LeftPanelWidth, canvasWidth - ListEdge) : ProductScreen.LeftPanelWidth;

    protected internal override void LateUpdate()
    {
        var panel = Node.Rect!;
        bool portrait = !LayoutAdapter.IsLandscapeNow();
        float width = PanelWidth(portrait, Node.Parent?.Rect?.RectSize.X ?? 0);
        var anim = Node.GetComponent<Animator>()!;
        if (width != _openAt)
        {
            anim.AddState(new AnimationState { Name = "OpenLeftPanel", Position = new(width, 0), Duration = 0.3f });
            // After a turn of the window the open panel stands at its new width at once.
            if (Viewer.LeftPanelOpened && !anim.IsPlaying) panel.AnchoredPosition = new(width, 0);
            _openAt = width;
        }
        SetWidth(width);
        if (Pin.Enabled == portrait) Pin.Enabled = !portrait;
        if (portrait) panel.SizeDelta = panel.SizeDelta with { X = 0 };

        // A listing, a search or the favorites empty the list and fill it anew; the filters only hide tiles.
        var first = FirstTile();
        if (portrait && first != _first && Viewer.LeftPanelOpened) Viewer.OpenCloseLeftPanel();
        _first = first;
        bool sheet = portrait && Viewer.LeftPanelOpened;
        if (Shade.ActiveSelf != sheet) Shade.SetActive(sheet);
        if (CloseButton.ActiveSelf != sheet) CloseButton.SetActive(sheet);
    }

    Node? FirstTile()
    {
        var tiles = Viewer.Browser.List.MaterialContent.Children;
        for (int i = 0; i < tiles.Count; i++)
            if (!tiles[i].IsDestroyed) return tiles[i];
        return null;
    }

    protected internal override void OnDisable()
    {
        if (LeftPanel.Node.IsDestroyed) return;
        SetWidth(ProductScreen.LeftPanelWidth);
        Shade.SetActive(false);
        CloseButton.SetActive(false);
    }

    void SetWidth(float width)
    {
        if (LeftPanel.SizeDelta.X != width) LeftPanel.SizeDelta = LeftPanel.SizeDelta with { X = width };
        if (LeftPanelBlocker.SizeDelta.X != width) LeftPanelBlocker.SizeDelta = LeftPanelBlocker.SizeDelta with { X = width };
    }
}
