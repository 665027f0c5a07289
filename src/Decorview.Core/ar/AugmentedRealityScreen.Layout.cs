using Decorview.Controls;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.AR;

// The display viewer's two designed layouts. Landscape: the overlay scales with the height; the material panel
// slides in from the left over the full height, and the tool bar (photo, save picture, logo) and the ground
// sliders stand in a column at the right edge under the back button. Portrait: the material panel is a
// bottom sheet over the full width that slides up, the buttons stand in one row at the top (the panel's
// button, the tool bar, back), the ground sliders side by side under them and the photo field below those.
public static partial class AugmentedRealityScreen
{
    /// <summary>The height of the material panel as a bottom sheet in portrait.</summary>
    public const float SheetHeight = 760;

    /// <summary>How far the camera stands from the models: further in portrait, where the view is narrow.</summary>
    public const float LandscapeDistance = 12, PortraitDistance = 19;

    const float Gap = 12;

    static void AddLayout(Node canvas, AugmentedRealityScript c)
    {
        canvas.AddComponent(new AdjustScreen { Canvas = canvas.GetComponent<Canvas>() });
        canvas.AddComponent(new DisplayViewerLayout
        {
            Panel = c.MaterialPanel.Rect, ToolBar = canvas.FindChild("ToolBar")!.Rect, Sliders = c.BackdropControls.Rect,
            BackdropPanel = c.BackdropPanel.Rect, Orbit = c.ARCamera.GetComponent<TBOrbit>(), ResetView = c.ResetViewButton?.Rect,
        });

        var objects = new AdjustObjects();
        var bar = canvas.FindChild("ToolBar")!.Rect!;
        objects.ObjectListSize.Add(new DeltaSize { ObjectRect = bar, LandscapeSize = new(ToolWidth, ToolHeight * 3 + 2 * Gap), PortraitSize = new(584, 64) });
        // Landscape: one under the other; portrait: side by side, each as wide as its caption needs.
        (Node Node, float At, float Width)[] row = { (c.PhotoButton, 0, 150), (c.SavePictureButton, 162, 210), (c.LogoButton, 384, 200) };
        for (int i = 0; i < row.Length; i++)
        {
            objects.ObjectList.Add(new PositionObject { ObjectRect = row[i].Node.Rect, LandscapePosition = new(0, i * (ToolHeight + Gap)), PortraitPosition = new(row[i].At, 0) });
            objects.ObjectListSize.Add(new DeltaSize { ObjectRect = row[i].Node.Rect, LandscapeSize = new(ToolWidth, ToolHeight), PortraitSize = new(row[i].Width, 64) });
        }

        // The filter panels' titles have no room between the close button and the search field of this narrower
        // list (the category tree shows the category chosen).
        foreach (var title in new[] { c.Filters.CategoryName01, c.Filters.CategoryName02, c.Filters.CategoryName03, c.Filters.CategoryName04 })
            objects.ObjectListHide.Add(new HideObject { Object = title.Node, HideLandscape = true, HidePortrait = true });
        // The decor list is narrower beside the category column of a portrait sheet: a shorter search field and
        // narrower group buttons of the floors, so that their colour filter stays in the sheet.
        objects.ObjectListSize.Add(new DeltaSize { ObjectRect = c.SearchField.Node.Rect, LandscapeSize = new(300, 56), PortraitSize = new(220, 56) });
        foreach (var group in c.Filters.GroupButtons02)
            objects.ObjectListSize.Add(new DeltaSize { ObjectRect = group.Node.Rect, LandscapeSize = group.Node.Rect!.SizeDelta, PortraitSize = new(92, group.Node.Rect.SizeDelta.Y) });

        var sliders = c.BackdropControls;
        objects.ObjectListSize.Add(new DeltaSize { ObjectRect = sliders.Rect, LandscapeSize = new(SliderWidth + 32, SliderHeight * 2 + 36), PortraitSize = new(SliderWidth * 2 + 48, SliderHeight + 24) });
        var tilt = sliders.FindChild("TiltSlider")!.Rect;
        var height = sliders.FindChild("HeightSlider")!.Rect;
        objects.ObjectList.Add(new PositionObject { ObjectRect = tilt, LandscapePosition = new(16, 12), PortraitPosition = new(16, 12) });
        objects.ObjectList.Add(new PositionObject { ObjectRect = height, LandscapePosition = new(16, SliderHeight + 24), PortraitPosition = new(SliderWidth + 32, 12) });
        canvas.AddComponent(objects);
    }
}

/// <summary>
/// What the display viewer's layout changes beyond positions and sizes: the anchors of the material panel, the
/// tool bar, the sliders and the photo field, and the panel's open and closed places (from the left in
/// landscape, from the bottom in portrait), and the camera's distance when the orientation turns (the user's zoom
/// is kept otherwise). The panel keeps its state: an open panel stays open in the new place.
/// </summary>
public sealed class DisplayViewerLayout : LayoutAdapter
{
    public RectTransform? Panel, ToolBar, Sliders, BackdropPanel, ResetView;
    public TBOrbit? Orbit;

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    bool _applied;

    const string Open = "OpenLeftPanelAR", Close = "CloseLeftPanelAR";

    protected override void Apply()
    {
        bool landscape = IsLandscapeNow();
        if (Panel != null)
        {
            bool opened = Panel.Node.GetComponent<Animator>()?.CurrentState != Close;
            var closed = landscape ? new Vector2(-AugmentedRealityScreen.PanelWidth - 4, 0) : new Vector2(0, AugmentedRealityScreen.SheetHeight + 4);
            if (landscape) { Panel.AnchorMin = new(0, 0); Panel.AnchorMax = new(0, 1); Panel.Pivot = new(0, 0.5f); Panel.SizeDelta = new(AugmentedRealityScreen.PanelWidth, 0); }
            else { Panel.AnchorMin = new(0, 1); Panel.AnchorMax = new(1, 1); Panel.Pivot = new(0.5f, 1); Panel.SizeDelta = new(0, AugmentedRealityScreen.SheetHeight); }
            if (Panel.Node.GetComponent<Animator>() is { } anim)
            {
                anim.AddState(new AnimationState { Name = Open, Position = Vector2.Zero, Duration = 0.3f });
                anim.AddState(new AnimationState { Name = Close, Position = closed, Duration = 0.3f });
                // Straight to the state's place in the new layout: a slide from the old place would cross the screen.
                anim.Play(opened ? Open : Close);
                anim.Finish();
            }
            else Panel.AnchoredPosition = opened ? Vector2.Zero : closed;
        }
        // Landscape: a column at the right edge; portrait: the middle of the top row.
        if (ToolBar != null) Pin(ToolBar, landscape ? new(1, 0) : new(0.5f, 0), landscape ? new(-24, 104) : new(0, 24));
        if (Sliders != null) Pin(Sliders, landscape ? new(1, 0) : new(0.5f, 0), landscape ? new(-24, 316) : new(0, 104));
        if (BackdropPanel != null) Pin(BackdropPanel, new(0.5f, 0), landscape ? new(0, 24) : new(0, 208));
        // Bottom right; in portrait above the decor's bar, which takes the whole width there.
        if (ResetView != null) Pin(ResetView, new(1, 1), landscape ? new(-24, -24) : new(-24, -124));
        if (Orbit != null && (Landscape != landscape || !_applied))
        {
            // At once, as the rest of the layout turns: a slow zoom would show the models cut off meanwhile.
            Orbit.IdealDistance = landscape ? AugmentedRealityScreen.LandscapeDistance : AugmentedRealityScreen.PortraitDistance;
            Orbit.SetCurrent(newDistance: Orbit.IdealDistance);
        }
        _applied = true;
        Landscape = landscape;
    }

    static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = anchor; rect.AnchorMax = anchor; rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}

/// <summary>
/// The boards' five filters in the display viewer's decor list, which is narrower than the product viewer's: the two
/// groups and the colour tone in the first row, the thickness, the area of use (or the edge strip) and the joint in a
/// second row under it, all inside the list (in one row they ran over the tool bar and, with the panel closed, stayed
/// over the 3D view). While the boards' filters show, the list's header is a row taller and the list starts below it.
/// </summary>
public sealed class BoardFilterRows : Behaviour
{
    /// <summary>The second row's place under the first and the widths that fit the narrowest list (a portrait sheet).</summary>
    public const float SecondRowY = 145, SecondRowHeight = 52, ThicknessWidth = 132, UsageWidth = 172, JointWidth = 150, Gap = 8, Left = 24;

    public Node Boards = null!;
    public RectTransform Header = null!, List = null!;
    /// <summary>The lines that stand over the list (the empty list's hints), moved down with it.</summary>
    public RectTransform[] Hints = [];

    bool? _twoRows;

    public static BoardFilterRows For(DecorBrowser browser, RectTransform header, RectTransform[] hints)
    {
        var f = browser.Filters;
        float x = Left;
        var boards = f.FilterCategoryPanel01;
        foreach (var (rect, width) in new[] { (boards.FindDescendant("ThicknessFilter01")!.Rect!, ThicknessWidth),
                     (boards.FindDescendant("UsageFilter01")!.Rect!, UsageWidth), (f.Joint.Node.Rect!, JointWidth) })
        {
            rect.SizeDelta = new(width, rect.SizeDelta.Y);
            rect.AnchoredPosition = new(x, SecondRowY);
            x += width + Gap;
        }
        // The edge strip takes the area of use's place when the boards show it instead.
        var strip = f.Strip.Node.Rect!;
        strip.SizeDelta = new(UsageWidth, strip.SizeDelta.Y);
        strip.AnchoredPosition = new(Left + ThicknessWidth + Gap, SecondRowY);
        return new BoardFilterRows { Boards = boards, Header = header, List = browser.List.MaterialScrollView.Node.Rect!, Hints = hints };
    }

    protected internal override void LateUpdate()
    {
        bool two = Boards.ActiveInHierarchy;
        if (_twoRows == two) return;
        _twoRows = two;
        float top = BrowserScreen.HeaderHeight + (two ? SecondRowHeight : 0);
        Header.SizeDelta = new(0, top);
        List.Stretch(24, top + 12, 24, 0);
        foreach (var hint in Hints) hint.Stretch(40, top + 40, 40, 0);
    }
}
