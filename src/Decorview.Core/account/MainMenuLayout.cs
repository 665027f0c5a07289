using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// Arranges the main menu for the screen's orientation: in landscape the brand column beside the sign-in
/// card and the viewer tiles side by side; in portrait the card alone and the tiles one above the other.
/// Each layout has its own remember-me switch; only the one of the layout in use is shown.
/// </summary>
public sealed class MainMenuLayout : Behaviour
{
    public Node BrandPanel = null!;

    /// <summary>The name over the card when there is no room for the brand column.</summary>
    public Node PortraitBrand = null!;
    public Node LoginArea = null!;
    public Node RememberMeLandscape = null!;
    public Node RememberMePortrait = null!;
    public List<Node> ViewerTiles = new();

    /// <summary>Left edge of the sign-in area in landscape, as a share of the screen width.</summary>
    public const float BrandShare = 0.42f;

    bool? _landscape;

    public bool Landscape => _landscape ?? true;

    protected internal override void OnEnable() => Apply(force: true);

    protected internal override void Update() => Apply(force: false);

    void Apply(bool force)
    {
        bool landscape = Device.ScreenWidth >= Device.ScreenHeight;
        if (!force && _landscape == landscape) return;
        _landscape = landscape;

        BrandPanel.SetActive(landscape);
        PortraitBrand.SetActive(!landscape);
        var area = LoginArea.Rect!;
        area.AnchorMin = new(landscape ? BrandShare : 0, 0);
        RememberMeLandscape.SetActive(landscape);
        RememberMePortrait.SetActive(!landscape);

        int n = ViewerTiles.Count;
        for (int i = 0; i < n; i++)
        {
            var r = ViewerTiles[i].Rect!;
            if (landscape)
            {
                r.AnchorMin = new(i / (float)n, 0); r.AnchorMax = new((i + 1) / (float)n, 1);
                r.SizeDelta = new(-32, 0);
            }
            else
            {
                r.AnchorMin = new(0, i / (float)n); r.AnchorMax = new(1, (i + 1) / (float)n);
                r.SizeDelta = new(0, -28);
            }
            r.AnchoredPosition = Vector2.Zero;
        }
    }
}
