using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

// The material view: the category panel on the left, the category choice beside it, and the decor list's
// panel that slides over both with its header, search field and filter panels.
public static partial class ProductScreen
{
    /// <summary>Width of the category panel; the decor list's panel leaves it free while the panel is open.</summary>
    public const float LeftPanelWidth = 330;

    const float HeaderHeight = BrowserScreen.HeaderHeight, TitleRow = BrowserScreen.TitleRow;

    /// <summary>How many of its decors a category card shows.</summary>
    public const int CardDecors = 3;

    static void BuildMaterialView(Node canvas, ProductScene c)
    {
        var categories = Ui.Panel(canvas, "Categories", Theme.Background);
        c.Categories = categories;
        BuildLeftPanel(canvas, categories, c);
        var choice = BuildCategoryChoice(categories, c);

        var material = Ui.Panel(canvas, "MaterialPanel", Theme.Background);
        var rect = material.Rect!;
        rect.AnchorMin = new(0, 0); rect.AnchorMax = new(1, 1); rect.Pivot = new(0, 0.5f);
        rect.AnchoredPosition = new(LeftPanelWidth, 0); rect.SizeDelta = new(-LeftPanelWidth, 0);
        var anim = material.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenLeftPanel", Position = new(LeftPanelWidth, 0), Duration = 0.3f });
        anim.AddState(new AnimationState { Name = "CloseLeftPanel", Position = new(0, 0), Duration = 0.3f });
        material.AddComponent<RightEdgePin>();
        material.AddComponent(new Covers { Covered = choice });
        var edge = Ui.Panel(material, "MaterialPanelEdge", Theme.Border);
        edge.Rect!.AnchorMin = new(0, 0); edge.Rect.AnchorMax = new(0, 1); edge.Rect.Pivot = new(1, 0.5f); edge.Rect.SizeDelta = new(2, 0);
        edge.GetComponent<Image>()!.RaycastTarget = false;

        // Drawn first so that the header, the option lists and the hint lie over the tiles.
        BrowserScreen.BuildDecorList(material, c.Browser, HeaderHeight);

        BuildMaterialHeader(material, c);
        BrowserScreen.BuildFilterPanels(material, c.Browser.Filters);

        material.SetActive(false);
        c.MaterialPanel = material;
        var alone = Ui.Button(choice, "CategoryChoiceBackButton", "←", () => c.BackToMainScene(), Theme.Field, Theme.Text, 30);
        alone.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        alone.Node.SetActive(false);
        categories.AddComponent(new CategoryChoiceLayout
        {
            LeftPanel = categories.FindChild("LeftPanel")!, Choice = choice, MaterialPanel = material, BackButton = alone.Node,
        });
        c.LeftPanelOpened = true;
        BrowserScreen.BuildTileTemplate<MaterialProperties>(canvas, c.Browser);
    }

    /// <summary>The category panel: its title, the way back to the main menu and the scrolling category tree.</summary>
    static void BuildLeftPanel(Node canvas, Node categories, ProductScene c)
    {
        var left = Ui.Panel(categories, "LeftPanel", Theme.Panel);
        left.Rect!.AnchorMin = new(0, 0); left.Rect.AnchorMax = new(0, 1); left.Rect.Pivot = new(0, 0.5f);
        left.Rect.SizeDelta = new(LeftPanelWidth, 0); left.Rect.AnchoredPosition = Vector2.Zero;
        var back = Ui.Button(left, "CategoriesBackButton", "←", () => c.BackToMainScene(), Theme.Field, Theme.Text, 30);
        back.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        var title = Ui.Label(left, "LeftPanelTitle", "Kategoriler", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(LeftPanelWidth - 100, 56), new(88, 12));
        title.Node.AddComponent(new TranslateText { ID = Texts.Categories });
        var line = Ui.Panel(left, "LeftPanelRule", Theme.Border);
        line.Rect!.AnchorMin = new(0, 0); line.Rect.AnchorMax = new(1, 0); line.Rect.Pivot = new(0.5f, 0);
        line.Rect.SizeDelta = new(-32, 1); line.Rect.AnchoredPosition = new(0, TitleRow);

        BrowserScreen.BuildCategoryTree(canvas, left, c.Browser, TitleRow + 8);

        // Catches taps beside an open option list, so that the tree does not react under it.
        var blocker = BrowserScreen.OptionBlocker(categories, "BackgroundLeftPanel", c.Browser.Filters);
        blocker.Rect!.AnchorMin = new(0, 0); blocker.Rect.AnchorMax = new(0, 1); blocker.Rect.Pivot = new(0, 0.5f);
        blocker.Rect.SizeDelta = new(LeftPanelWidth, 0);
        c.Browser.Filters.BackgroundLeftPanel = blocker;
    }

    /// <summary>Beside the panel, while no list is open: the name of the application and a card per top-level category.</summary>
    static Node BuildCategoryChoice(Node categories, ProductScene c)
    {
        var welcome = Ui.Node(categories, "CategoryChoice");
        welcome.Rect!.Stretch(LeftPanelWidth, 0, 0, 0);
        Ui.Label(welcome, "CategoryChoiceTitle", "Decorview", 44, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold)
            .Node.Rect!.Place(new(0.5f, 0), new(700, 70), new(0, 50));
        var subtitle = Ui.Label(welcome, "CategoryChoiceSubtitle", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        subtitle.Node.Rect!.Place(new(0.5f, 0), new(700, 40), new(0, 120));
        subtitle.Node.AddComponent(new TranslateText { ID = Texts.Categories });
        // The whole catalogue can be searched before any category is chosen; the list's own field then shows the text.
        var search = Ui.Input(welcome, "CategorySearchField", "", ContentType.Standard, 20);
        search.Node.Rect!.Place(new(0.5f, 0), new(440, 56), new(-32, 186));
        search.Placeholder!.Node.AddComponent(new TranslateText { ID = Texts.SearchHint });
        void Search() { c.SearchField.Text = search.Text; c.SearchMaterials(c.SearchField); }
        search.Submit.AddListener(_ => Search());
        var go = Ui.SearchButton(welcome, "CategorySearchButton", Search, Theme.Accent, Theme.TextOnAccent);
        go.Node.Rect!.Place(new(0.5f, 0), new(56, 56), new(222, 186));
        // The favorites can be opened before any category is chosen too (shown to signed-in users only).
        var favorites = Ui.Button(welcome, "TopFavoritesLandscape", "★", c.OpenFavoriteList, Theme.Field, Theme.Accent, 28);
        favorites.Node.Rect!.Place(new(0.5f, 0), new(56, 56), new(286, 186));
        c.TopFavoritesLandscape = favorites.Node;
        var cards = Ui.Node(welcome, "CategoryCards");
        cards.Rect!.Stretch(40, 280, 40, 40);
        var grid = cards.AddComponent(new GridLayoutGroup { CellSize = new(250, 190), Spacing = new(28, 28), ChildAlignment = TextAnchor.UpperCenter });
        c.CategoryCards = cards;

        var card = Ui.Panel(categories, "CategoryCardTemplate", Theme.Panel, 14);
        card.AddComponent<Button>().TargetGraphic = card.GetComponent<Image>();
        var band = Ui.Panel(card, "CardBand", Theme.AccentLight, 14);
        band.Rect!.AnchorMin = new(0, 0); band.Rect.AnchorMax = new(1, 0); band.Rect.Pivot = new(0.5f, 0);
        band.Rect.SizeDelta = new(0, 96); band.GetComponent<Image>()!.RaycastTarget = false;
        // Three decors of the category side by side on the band, as their previews arrive; the band's colour until then.
        for (int i = 0; i < CardDecors; i++)
        {
            var swatch = Ui.Node(band, "CardDecor" + i);
            var sr = swatch.Rect!;
            sr.AnchorMin = new(i / (float)CardDecors, 0); sr.AnchorMax = new((i + 1) / (float)CardDecors, 1); sr.Pivot = new(0.5f, 0.5f);
            sr.SizeDelta = new(-8, -16); sr.AnchoredPosition = new((1 - i) * 2f, 0);
            var si = swatch.AddComponent<Image>();
            si.Color = Color.Clear; si.CornerRadius = 8; si.RaycastTarget = false;
        }
        var cardTitle = Ui.Label(card, "CardTitle", "", 22, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        cardTitle.Node.Rect!.Stretch(12, 100, 12, 8);
        // Every card made from the template adjusts its own band and title.
        card.AddComponent(new AdjustObjects
        {
            ObjectListSize =
            {
                new DeltaSize { ObjectRect = band.Rect, LandscapeSize = new(0, 96), PortraitSize = new(0, 76) },
                new DeltaSize { ObjectRect = cardTitle.Node.Rect, LandscapeSize = new(-24, -108), PortraitSize = new(-24, -88) },
            },
            ObjectList = { new PositionObject { ObjectRect = cardTitle.Node.Rect, LandscapePosition = new(0, 46), PortraitPosition = new(0, 36) } },
            ObjectFontSizeList = { new FontSize { Object = cardTitle, FontLandscape = 22, FontPortrait = 20 } },
        });
        card.SetActive(false);
        c.CategoryCardTemplate = card;

        // In portrait the choice has the whole width (CategoryChoiceLayout): two columns of cards, and the search row
        // over them from the first card's left edge to the second card's right edge.
        categories.AddComponent(new AdjustObjects
        {
            ObjectList =
            {
                new PositionObject { ObjectRect = search.Node.Rect, LandscapePosition = new(-32, 186), PortraitPosition = new(-64, 186) },
                new PositionObject { ObjectRect = go.Node.Rect, LandscapePosition = new(222, 186), PortraitPosition = new(190, 186) },
                new PositionObject { ObjectRect = favorites.Node.Rect, LandscapePosition = new(286, 186), PortraitPosition = new(254, 186) },
            },
        });
        categories.AddComponent(new AdjustContent
        {
            ScrollView = cards.Rect, Content = grid,
            LandscapeScrollViewSize = cards.Rect.SizeDelta, PortraitScrollViewSize = cards.Rect.SizeDelta,
            LandscapeSpacing = new(28, 28), PortraitSpacing = new(28, 28),
            LandscapeCellSize = new(250, 190), PortraitCellSize = new(270, 200),
            LandscapeConstraint = GridConstraint.Flexible, PortraitConstraint = GridConstraint.FixedColumnCount,
            LandscapeConstraintCount = 0, PortraitConstraintCount = 2,
        });
        return welcome;
    }

    /// <summary>The decor list's header: back, the category panel switch, the search and the favorites.</summary>
    static void BuildMaterialHeader(Node material, ProductScene c)
    {
        var header = Ui.Panel(material, "MaterialHeader", Theme.Panel);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, HeaderHeight);
        var rule = Ui.Panel(header, "MaterialHeaderRule", Theme.Border);
        rule.Rect!.AnchorMin = new(0, 0); rule.Rect.AnchorMax = new(1, 0); rule.Rect.Pivot = new(0.5f, 0);
        rule.Rect.SizeDelta = new(-32, 1); rule.Rect.AnchoredPosition = new(0, TitleRow);
        var bottom = Ui.Panel(header, "MaterialHeaderShadow", Theme.Border);
        bottom.Rect!.AnchorMin = new(0, 1); bottom.Rect.AnchorMax = new(1, 1); bottom.Rect.Pivot = new(0.5f, 1); bottom.Rect.SizeDelta = new(0, 1);

        var mback = Ui.Button(header, "MaterialBackButton", "←", () => c.CloseMaterialPanel(), Theme.Field, Theme.Text, 30);
        mback.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        var close = Ui.Button(header, "CloseLeftPanelButton", "‹", () => c.OpenCloseLeftPanel(), Theme.Field, Theme.Text, 34);
        close.Node.Rect!.Place(new(0, 0), new(56, 56), new(80, 12));
        c.CloseLeftPanelButton = close.Node;
        var open = Ui.Button(header, "BackToCategories", "☰", () => c.OpenCloseLeftPanel(), Theme.Accent, Theme.TextOnAccent, 28);
        open.Node.Rect!.Place(new(0, 0), new(56, 56), new(80, 12));
        open.Node.SetActive(false);
        c.BackToCategories = open.Node;

        c.FavoriteListButton = Ui.Button(header, "FavoriteListButton", "★", c.OpenFavoriteList, Theme.Field, Theme.Accent, 28).Node;
        c.FavoriteListButton.Rect!.Place(new(1, 0), new(56, 56), new(-16, 12));
        c.TopFavoritesPortrait = Ui.Node(header, "TopFavoritesPortrait");

        BrowserScreen.BuildSearchBar(header, c.Browser);
        BrowserScreen.BuildFavoritesButtons(header, c.Browser);
    }
}
