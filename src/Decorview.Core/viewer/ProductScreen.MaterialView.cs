using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

// The material view: the category panel on the left, the category choice beside it, and the decor list's
// panel that slides over both with its header, search field and filter panels.
public static partial class ProductScreen
{
    /// <summary>Width of the category panel; the decor list's panel leaves it free while the panel is open.</summary>
    public const float LeftPanelWidth = 330;

    /// <summary>Height of the decor list's header: the title row and the filter row.</summary>
    const float HeaderHeight = 150, TitleRow = 80;

    static void BuildMaterialView(Node canvas, ProductScene c)
    {
        var categories = Ui.Panel(canvas, "Categories", Theme.Background);
        c.Categories = categories;
        BuildLeftPanel(categories, c);
        var choice = BuildCategoryChoice(categories, c);
        c.CategoryTemplate = CategoryEntryTemplate(canvas);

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
        var (scroll, content) = Ui.ScrollList(material, "MaterialScrollView", "MaterialContent", new(220, 270), new(18, 18));
        scroll.Node.Rect!.Stretch(24, HeaderHeight + 12, 24, 0);
        content.GetComponent<GridLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        c.MaterialScrollView = scroll; c.MaterialContent = content;
        var hint = Ui.Label(material, "EmptyListText", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        hint.Node.Rect!.Stretch(40, HeaderHeight + 40, 40, 0);
        hint.Node.AddComponent(new TranslateText { ID = 83 });
        hint.Node.SetActive(false);
        material.AddComponent(new EmptyListHint { Content = content, Hint = hint.Node });

        BuildMaterialHeader(material, c);
        BuildFilterPanels(material, c);

        material.SetActive(false);
        c.MaterialPanel = material;
        c.LeftPanelOpened = true;
        c.MaterialTemplate = TileTemplate(canvas);
    }

    /// <summary>The category panel: its title, the way back to the main menu and the scrolling category tree.</summary>
    static void BuildLeftPanel(Node categories, ProductScene c)
    {
        var left = Ui.Panel(categories, "LeftPanel", Theme.Panel);
        left.Rect!.AnchorMin = new(0, 0); left.Rect.AnchorMax = new(0, 1); left.Rect.Pivot = new(0, 0.5f);
        left.Rect.SizeDelta = new(LeftPanelWidth, 0); left.Rect.AnchoredPosition = Vector2.Zero;
        var back = Ui.Button(left, "CategoriesBackButton", "←", () => c.BackToMainScene(), Theme.Field, Theme.Text, 30);
        back.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        var title = Ui.Label(left, "LeftPanelTitle", "Kategoriler", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(LeftPanelWidth - 100, 56), new(88, 12));
        title.Node.AddComponent(new TranslateText { ID = 39 });
        var line = Ui.Panel(left, "LeftPanelRule", Theme.Border);
        line.Rect!.AnchorMin = new(0, 0); line.Rect.AnchorMax = new(1, 0); line.Rect.Pivot = new(0.5f, 0);
        line.Rect.SizeDelta = new(-32, 1); line.Rect.AnchoredPosition = new(0, TitleRow);

        var view = Ui.Node(left, "LeftPanelScrollView");
        view.Rect!.Stretch(0, TitleRow + 8, 0, 8);
        view.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollRect>();
        view.AddComponent<Mask>();
        var content = new Node("LeftPanelContent", view);
        var crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new(1, 0); crt.Pivot = Vector2.Zero; crt.SizeDelta = Vector2.Zero;
        content.AddComponent(new StackLayoutGroup { FitContent = true, Padding = new Padding(12, 0, 12, 16) });
        scroll.Content = crt;
        c.LeftPanelContent = content;

        // Catches taps beside an open option list, so that the tree does not react under it.
        var blocker = Ui.Panel(categories, "BackgroundLeftPanel", Theme.Overlay.WithAlpha(0.12f));
        blocker.Rect!.AnchorMin = new(0, 0); blocker.Rect.AnchorMax = new(0, 1); blocker.Rect.Pivot = new(0, 0.5f);
        blocker.Rect.SizeDelta = new(LeftPanelWidth, 0);
        blocker.AddComponent<Button>().Clicked.AddListener(c.CloseFiltrationOptions);
        blocker.SetActive(false);
        c.BackgroundLeftPanel = blocker;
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
        subtitle.Node.AddComponent(new TranslateText { ID = 39 });
        // The whole catalogue can be searched before any category is chosen; the list's own field then shows the text.
        var search = Ui.Input(welcome, "CategorySearchField", "", ContentType.Standard, 20);
        search.Node.Rect!.Place(new(0.5f, 0), new(440, 56), new(-32, 186));
        search.Placeholder!.Node.AddComponent(new TranslateText { ID = 40 });
        void Search() { c.SearchField.Text = search.Text; c.SearchMaterials(c.SearchField); }
        search.Submit.AddListener(_ => Search());
        var go = Ui.Button(welcome, "CategorySearchButton", "⚲", Search, Theme.Accent, Theme.TextOnAccent, 28);
        go.Node.Rect!.Place(new(0.5f, 0), new(56, 56), new(222, 186));
        var cards = Ui.Node(welcome, "CategoryCards");
        cards.Rect!.Stretch(40, 280, 40, 40);
        cards.AddComponent(new GridLayoutGroup { CellSize = new(250, 190), Spacing = new(28, 28), ChildAlignment = TextAnchor.UpperCenter });
        c.CategoryCards = cards;

        var card = Ui.Panel(categories, "CategoryCardTemplate", Theme.Panel, 14);
        card.AddComponent<Button>().TargetGraphic = card.GetComponent<Image>();
        var band = Ui.Panel(card, "CardBand", Theme.AccentLight, 14);
        band.Rect!.AnchorMin = new(0, 0); band.Rect.AnchorMax = new(1, 0); band.Rect.Pivot = new(0.5f, 0);
        band.Rect.SizeDelta = new(0, 96); band.GetComponent<Image>()!.RaycastTarget = false;
        var cardTitle = Ui.Label(card, "CardTitle", "", 22, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        cardTitle.Node.Rect!.Stretch(12, 100, 12, 8);
        card.SetActive(false);
        c.CategoryCardTemplate = card;
        return welcome;
    }

    /// <summary>A category entry: its button with the label, the open/closed mark and the container of its sub-entries.</summary>
    static Node CategoryEntryTemplate(Node canvas)
    {
        var entry = Ui.Node(canvas, "CategoryTemplate");
        entry.Rect!.AnchorMin = new(0, 0); entry.Rect.AnchorMax = new(1, 0); entry.Rect.Pivot = new(0.5f, 0);
        var props = new LeftPanelCategoryProperties();
        entry.Rect.SizeDelta = new(0, props.categorySize);

        var button = Ui.Node(entry, "CategoryButton");
        button.Rect!.AnchorMin = new(0, 0); button.Rect.AnchorMax = new(1, 0); button.Rect.Pivot = new(0.5f, 0);
        button.Rect.SizeDelta = new(0, props.categorySize);
        var bg = button.AddComponent<Image>();
        bg.Color = Theme.Panel; bg.CornerRadius = 8;
        var b = button.AddComponent<Button>();
        b.TargetGraphic = bg;
        // The label comes first: the viewer's start task takes the first text of the panel as the panel title.
        var label = Ui.Label(button, "Text", "", 26, TextAnchor.MiddleLeft, Theme.Text);
        label.Node.Rect!.Stretch(16, 0, 34, 0);
        label.Wrap = false;
        var arrow = Ui.Label(button, "Arrow", "▸", 20, TextAnchor.MiddleCenter, Theme.TextMuted);
        arrow.Node.Rect!.Place(new(1, 0.5f), new(30, 30), new(-4, 0));
        var mark = Ui.Panel(button, "SelectedMark", Theme.Accent, 2);
        mark.Rect!.Place(new(0, 0.5f), new(4, 30), new(4, 0));
        mark.GetComponent<Image>()!.RaycastTarget = false;

        var sub = Ui.Node(entry, "SubCategoryContent");
        sub.Rect!.AnchorMin = new(0, 0); sub.Rect.AnchorMax = new(1, 1); sub.Rect.Pivot = new(0.5f, 0);
        sub.Rect.SizeDelta = new(0, -props.categorySize); sub.Rect.AnchoredPosition = new(0, props.categorySize);
        // Top and bottom padding make the open entry's margin; sub-entries are indented under their parent.
        sub.AddComponent(new StackLayoutGroup { Padding = new Padding(18, 4, 0, LeftPanelCategoryProperties.OpenMargin - 4) });

        props.CategoryButton = b; props.Label = label; props.Arrow = arrow; props.SelectedMark = mark; props.SubCategoryContent = sub;
        // Attached while hidden: the template itself must never start, or its copies would carry its start work.
        entry.SetActive(false);
        entry.AddComponent(props);
        return entry;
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

        c.FavoriteListButton = Ui.Button(header, "FavoriteListButton", "★", null, Theme.Field, Theme.Accent, 28).Node;
        c.FavoriteListButton.Rect!.Place(new(1, 0), new(56, 56), new(-16, 12));
        c.TopFavoritesLandscape = Ui.Node(header, "TopFavoritesLandscape");
        c.TopFavoritesPortrait = Ui.Node(header, "TopFavoritesPortrait");

        var search = Ui.Input(header, "SearchField", "", ContentType.Standard, 20);
        search.Node.Rect!.Place(new(1, 0), new(300, 56), new(-144, 12));
        search.Placeholder!.Node.AddComponent(new TranslateText { ID = 40 });
        search.Submit.AddListener(_ => c.SearchMaterials(search));
        c.SearchField = search;
        var go = Ui.Button(header, "SearchButton", "⚲", () => c.SearchMaterials(search), Theme.Accent, Theme.TextOnAccent, 28);
        go.Node.Rect!.Place(new(1, 0), new(56, 56), new(-80, 12));

        c.SearchResults = Ui.Label(header, "SearchResults", "", 20, TextAnchor.MiddleLeft, Theme.TextMuted, FontStyle.Bold);
        c.SearchResults.Node.Rect!.AnchorMin = new(0, 0); c.SearchResults.Node.Rect.AnchorMax = new(1, 0); c.SearchResults.Node.Rect.Pivot = new(0.5f, 0);
        c.SearchResults.Node.Rect.SizeDelta = new(-48, HeaderHeight - TitleRow); c.SearchResults.Node.Rect.AnchoredPosition = new(0, TitleRow);
        // A child of the result line, so it shows and hides with it, up in the title row.
        c.SearchTitle = Ui.Label(c.SearchResults.Node, "SearchTitle", "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        var st = c.SearchTitle.Node.Rect!;
        st.AnchorMin = new(0, 0); st.AnchorMax = new(1, 0); st.Pivot = new(0, 0);
        st.SizeDelta = new(-(128 + 470), TitleRow); st.AnchoredPosition = new(128, -TitleRow);
        c.SearchTitle.Wrap = false;
        c.SearchResults.Node.SetActive(false);
    }

    /// <summary>The decor tile: preview, name, code, star and "new" badge.</summary>
    static Node TileTemplate(Node canvas)
    {
        var tile = Ui.Panel(canvas, "MaterialTemplate", Theme.Panel, 12);
        tile.AddComponent<Button>().TargetGraphic = tile.GetComponent<Image>();
        var preview = Ui.Node(tile, "MaterialPreview");
        preview.Rect!.AnchorMin = new(0, 0); preview.Rect.AnchorMax = new(1, 0); preview.Rect.Pivot = new(0.5f, 0);
        preview.Rect.SizeDelta = new(-16, 180); preview.Rect.AnchoredPosition = new(0, 8);
        var pi = preview.AddComponent<Image>(); pi.Color = Theme.Field; pi.RaycastTarget = false; pi.CornerRadius = 8;
        var name = Ui.Label(tile, "MaterialName", "", 18, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        name.Node.Rect!.Place(new(0, 0), new(204, 30), new(10, 194)); name.Wrap = false;
        var code = Ui.Label(tile, "MaterialCode", "", 16, TextAnchor.MiddleLeft, Theme.TextMuted);
        code.Node.Rect!.Place(new(0, 0), new(204, 26), new(10, 228)); code.Wrap = false;
        var star = Ui.Button(tile, "Favorite", "★", null, Theme.Panel.WithAlpha(0.9f), Theme.Border, 24);
        star.Node.Rect!.Place(new(1, 0), new(44, 44), new(-12, 14));
        var badge = Ui.Panel(tile, "NewProduct", Theme.Warning, 6);
        badge.Rect!.Place(new(0, 0), new(64, 28), new(14, 14));
        badge.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(badge, "NewText", "NEW", 14, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);
        tile.AddComponent<MaterialProperties>();
        tile.SetActive(false);
        return tile;
    }
}
