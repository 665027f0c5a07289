using Decorview.Account;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

// The portrait layout of the decor list and the product view, laid over the shared elements once they are
// built (the landscape layout is the one they are built in).
//
// Decor list: the header grows to four rows: the title row, the search field over the whole width, and the
// filter row on two lines (groups, colour and thickness; usage or edge strip and joint). The favorites'
// result line takes the first filter line and its three buttons the second. The tiles stand in two wide
// columns. The category panel is a sheet over most of the width (CategorySheet).
//
// Product view: the bottom bar takes two lines (code and name; the size fields and the furniture button),
// and the settings stand at the bottom above it, so that the 3D view keeps the upper part.
public static partial class ProductScreen
{
    /// <summary>The decor list's header in portrait: title row, search row and two filter lines.</summary>
    public const float PortraitHeaderHeight = 264;

    /// <summary>The search row lies between the title row and the filter lines in portrait.</summary>
    const float SearchRow = 64, FilterLine = 52;

    /// <summary>The bottom bar of the product view: one line in landscape, two in portrait.</summary>
    public const float BottomBarHeight = 92, PortraitBottomBarHeight = 150;

    static readonly Vector2 LandscapeTile = new(220, 270), PortraitTile = new(344, 270);

    static void BuildPortraitLayout(Node canvas, ProductScene c)
    {
        var material = c.MaterialPanel;
        Node Get(Node root, string name) => root.FindDescendant(name) ?? throw new InvalidOperationException("no element " + name);
        RectTransform R(Node root, string name) => Get(root, name).Rect!;

        var objects = new AdjustObjects();
        void Move(RectTransform r, Vector2 by) =>
            objects.ObjectList.Add(new PositionObject { ObjectRect = r, LandscapePosition = r.AnchoredPosition, PortraitPosition = r.AnchoredPosition + by });
        void Size(RectTransform r, Vector2 portrait) =>
            objects.ObjectListSize.Add(new DeltaSize { ObjectRect = r, LandscapeSize = r.SizeDelta, PortraitSize = portrait });
        var places = new AdjustPlaces();

        // The header and the list beneath it.
        var header = R(material, "MaterialHeader");
        Size(header, new(0, PortraitHeaderHeight));
        float grow = PortraitHeaderHeight - HeaderHeight;
        var scroll = R(material, "MaterialScrollView");
        Move(scroll, new(0, grow / 2)); Size(scroll, scroll.SizeDelta - new Vector2(0, grow));
        var hint = R(material, "EmptyListText");
        Move(hint, new(0, grow / 2)); Size(hint, hint.SizeDelta - new Vector2(0, grow));

        // The search takes its own row under the title, from the left margin to the search button.
        var field = R(material, "SearchField");
        places.Add(field, Place.At(field.AnchorMin, field.SizeDelta, field.AnchoredPosition), Place.TopRow(24, 88, TitleRow + 8, 56));
        var go = R(material, "SearchButton");
        places.Add(go, Place.At(go.AnchorMin, go.SizeDelta, go.AnchoredPosition), Place.At(new(1, 0), go.SizeDelta, new(-24, TitleRow + 8)));

        // Titles: the whole title row up to the favorites button, the search field no longer being there.
        foreach (var n in new[] { "CategoryName01", "CategoryName02", "CategoryName03", "CategoryName04" })
        {
            var t = R(material, n);
            Size(t, new(-(t.AnchoredPosition.X + 88), t.SizeDelta.Y));
        }
        var results = R(material, "SearchResults");
        Move(results, new(0, SearchRow));
        Size(results, new(results.SizeDelta.X, FilterLine));
        var searchTitle = R(material, "SearchTitle");
        Move(searchTitle, new(0, -SearchRow));
        Size(searchTitle, new(-(searchTitle.AnchoredPosition.X + 88), searchTitle.SizeDelta.Y));

        // The filter row on two lines. The lists of the first line drop over the second, so the second is drawn first.
        var panel1 = Get(material, "FilterCategoryPanel01");
        foreach (var n in new[] { "GroupButton01Other", "GroupButton01Wood", "ColorFilter01", "ThicknessFilter01" }) Move(R(panel1, n), new(0, SearchRow));
        var usage = R(panel1, "UsageFilter01");
        float back = usage.AnchoredPosition.X - 24;
        foreach (var n in new[] { "UsageFilter01", "Strip", "Joint" }) Move(R(panel1, n), new(-back, SearchRow + FilterLine));
        foreach (var n in new[] { "Joint", "Category01Strip", "Category01Usage" }) Get(panel1, n).SiblingIndex = 1;
        Move(R(material, "FilterRow02"), new(0, SearchRow));
        for (int i = 0; i < 3; i++) Move(R(material, "GroupButton03_" + i), new(0, SearchRow));

        // The favorites' four buttons on the second filter line; they change sides in a right-to-left
        // language, so they move as one row that keeps its place on both sides.
        var favorites = Ui.Node(Get(material, "MaterialHeader"), "FavoritesButtonsRow");
        foreach (var n in new[] { "ShareButton", "ShareFavoritesButton", "EmptyFavoritesButton", "CompareTheseButton" }) Get(material, n).SetParent(favorites);
        Move(favorites.Rect!, new(0, SearchRow + FilterLine));

        // Two wide columns of tiles; a tile's name and code take its width.
        var grid = Get(material, "MaterialContent").GetComponent<GridLayoutGroup>()!;
        canvas.AddComponent(new AdjustContent
        {
            ScrollView = null, Content = grid,
            LandscapeSpacing = grid.Spacing, PortraitSpacing = grid.Spacing,
            LandscapeCellSize = LandscapeTile, PortraitCellSize = PortraitTile,
            LandscapeConstraint = GridConstraint.Flexible, PortraitConstraint = GridConstraint.FixedColumnCount,
            LandscapeConstraintCount = 0, PortraitConstraintCount = 2,
        });
        var tile = c.Browser.List.MaterialTemplate;
        var tileObjects = new AdjustObjects();
        foreach (var n in new[] { "MaterialName", "MaterialCode" })
        {
            var r = R(tile, n);
            tileObjects.ObjectListSize.Add(new DeltaSize { ObjectRect = r, LandscapeSize = r.SizeDelta, PortraitSize = new(r.SizeDelta.X + PortraitTile.X - LandscapeTile.X, r.SizeDelta.Y) });
        }
        tile.AddComponent(tileObjects);

        BuildCategorySheet(material, c);

        // The product view: a bottom bar of two lines, the settings at the bottom above it.
        var bottom = c.BottomPanel.Rect!;
        Size(bottom, new(0, PortraitBottomBarHeight));
        var sizes = Ui.Node(c.BottomPanel, "BottomSizes");
        foreach (var n in new[] { c.Width.Node, c.Height.Node, c.FurnitureButton.Node }) n.SetParent(sizes);
        var lower = Place.Stretch(0, 84, 0, 0);
        Move(sizes.Rect!, lower.Position); Size(sizes.Rect!, lower.Size);
        var settings = c.SettingsPanel.Rect!;
        places.Add(settings, Place.At(settings.AnchorMin, settings.SizeDelta, settings.AnchoredPosition),
            Place.At(new(0.5f, 1), settings.SizeDelta, new(0, -(PortraitBottomBarHeight + 16))));

        canvas.AddComponent(objects);
        canvas.AddComponent(places);
    }

    /// <summary>The shade over the pushed list and the sheet's own close button (portrait only, see <see cref="CategorySheet"/>).</summary>
    static void BuildCategorySheet(Node material, ProductScene c)
    {
        var shade = Ui.Panel(material, "CategorySheetShade", Theme.Overlay);
        shade.AddComponent(new ShadeClick { Clicked = c.OpenCloseLeftPanel });
        EscapeLayer.On(shade, c.OpenCloseLeftPanel);
        shade.SetActive(false);
        var left = c.Categories.FindDescendant("LeftPanel")!;
        var close = Ui.Button(left, "CloseCategorySheetButton", "✕", c.OpenCloseLeftPanel, Theme.Field, Theme.Text, 26);
        close.Node.Rect!.Place(new(1, 0), new(56, 56), new(-16, 12));
        close.Node.SetActive(false);
        material.AddComponent(new CategorySheet
        {
            Viewer = c, LeftPanel = left.Rect!, LeftPanelBlocker = c.Browser.Filters.BackgroundLeftPanel.Rect!,
            Pin = material.GetComponent<RightEdgePin>()!, Shade = shade, CloseButton = close.Node,
        });
    }
}
