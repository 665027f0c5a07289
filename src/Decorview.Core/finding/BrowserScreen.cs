using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// Builders of the element trees that every viewer's finding features share: the decor list with its tile
/// template, the category tree with its entry template, the search bar and the filter panels. A viewer's
/// screen composes them and places them; the elements are named as the features and tests expect.
/// </summary>
public static partial class BrowserScreen
{
    /// <summary>Height of the decor list's header: the title row and the filter row.</summary>
    public const float HeaderHeight = 150, TitleRow = 80;

    /// <summary>
    /// The scrolling decor list under a header of <paramref name="top"/> units, with the hint shown while the
    /// filters hide every tile. Drawn before the header, so that the header and the option lists lie over it.
    /// </summary>
    public static void BuildDecorList(Node material, DecorBrowser browser, float top)
    {
        var (scroll, content) = Ui.ScrollList(material, "MaterialScrollView", "MaterialContent", new(220, 270), new(18, 18));
        scroll.Node.Rect!.Stretch(24, top + 12, 24, 0);
        content.GetComponent<GridLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        browser.List.MaterialScrollView = scroll;
        browser.List.MaterialContent = content;
        var hint = Ui.Label(material, "EmptyListText", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        hint.Node.Rect!.Stretch(40, top + 40, 40, 0);
        hint.Node.AddComponent(new TranslateText { ID = Texts.NothingFound });
        hint.Node.SetActive(false);
        material.AddComponent(new EmptyListHint { Content = content, Hint = hint.Node });
    }

    /// <summary>The compare mark's symbol, on the tiles and in the information panels.</summary>
    public const string CompareMarkGlyph = "⇄";

    /// <summary>Where a tile's compare mark stands beside the star, and where it stands when the star is hidden.</summary>
    public const float CompareMarkBesideStar = -62, CompareMarkAlone = -12;

    /// <summary>The decor tile: preview, name, code, star and "new" badge, carrying the viewer's tile kind.</summary>
    public static Node BuildTileTemplate<TTile>(Node canvas, DecorBrowser browser) where TTile : Properties, new()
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
        // Beside the star: the decor goes into the comparison or out of it (for guests too, in the star's place).
        var mark = Ui.Button(tile, "CompareMark", CompareMarkGlyph, null, Theme.Panel.WithAlpha(0.9f), Theme.TextMuted, 22);
        mark.Node.Rect!.Place(new(1, 0), new(44, 44), new(CompareMarkBesideStar, 14));
        // A change of the star that waits for the service: a dot on the star's corner.
        var pending = Ui.Panel(star.Node, "FavoritePending", Color.White, 8);
        pending.Rect!.Place(new(1, 0), new(16, 16), new(4, -4));
        pending.GetComponent<Image>()!.RaycastTarget = false;
        var dot = Ui.Panel(pending, "FavoritePendingDot", Theme.AccentLight, 6);
        dot.Rect!.Stretch(2, 2, 2, 2);
        dot.GetComponent<Image>()!.RaycastTarget = false;
        pending.SetActive(false);
        var badge = Ui.Panel(tile, "NewProduct", Theme.Warning, 6);
        badge.Rect!.Place(new(0, 0), new(64, 28), new(14, 14));
        badge.GetComponent<Image>()!.RaycastTarget = false;
        var badgeText = Ui.Label(badge, "NewText", "NEW", 13, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);
        badgeText.Node.AddComponent(new CaptionText { Caption = Captions.Caption.New });
        // Read from the right in a right-to-left language: the badge and the star change sides, the texts align right.
        foreach (var n in new[] { name.Node, code.Node, star.Node, mark.Node, badge }) n.AddComponent<MirrorRightToLeft>();
        tile.AddComponent<TTile>();
        tile.SetActive(false);
        browser.List.MaterialTemplate = tile;
        return tile;
    }

    /// <summary>
    /// The scrolling category tree inside <paramref name="left"/> below <paramref name="top"/> units, and the
    /// template of its entries under <paramref name="canvas"/>; <paramref name="makeEntry"/> gives a viewer's own entry kind.
    /// </summary>
    public static void BuildCategoryTree(Node canvas, Node left, DecorBrowser browser, float top, Func<LeftPanelCategoryProperties>? makeEntry = null)
    {
        var view = Ui.Node(left, "LeftPanelScrollView");
        view.Rect!.Stretch(0, top, 0, 8);
        view.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollRect>();
        view.AddComponent<Mask>();
        var content = new Node("LeftPanelContent", view);
        var crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new(1, 0); crt.Pivot = Vector2.Zero; crt.SizeDelta = Vector2.Zero;
        content.AddComponent(new StackLayoutGroup { FitContent = true, Padding = new Padding(12, 0, 12, 16) });
        scroll.Content = crt;
        browser.Categories.LeftPanelContent = content;
        browser.Categories.CategoryTemplate = CategoryEntryTemplate(canvas, makeEntry?.Invoke() ?? new LeftPanelCategoryProperties());
    }

    /// <summary>A category entry: its button with the label, the open/closed mark and the container of its sub-entries.</summary>
    static Node CategoryEntryTemplate(Node canvas, LeftPanelCategoryProperties props)
    {
        var entry = Ui.Node(canvas, "CategoryTemplate");
        entry.Rect!.AnchorMin = new(0, 0); entry.Rect.AnchorMax = new(1, 0); entry.Rect.Pivot = new(0.5f, 0);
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
        foreach (var n in new[] { label.Node, arrow.Node, mark }) n.AddComponent<MirrorRightToLeft>();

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

    /// <summary>
    /// The search field and its button at the right end of the header's title row, the result line in the filter
    /// row and, as its child, the searched text in the title row. Enter and the button search: the catalogue-wide
    /// search, or <paramref name="run"/> where a viewer searches otherwise.
    /// </summary>
    public static void BuildSearchBar(Node header, DecorBrowser browser, Action<InputField>? run = null)
    {
        var search = browser.Search;
        run ??= search.SearchMaterials;
        var field = Ui.Input(header, "SearchField", "", ContentType.Standard, 20);
        field.Node.Rect!.Place(new(1, 0), new(300, 56), new(-144, 12));
        field.Placeholder!.Node.AddComponent(new TranslateText { ID = Texts.SearchHint });
        field.Submit.AddListener(_ => run(field));
        search.SearchField = field;
        var go = Ui.SearchButton(header, "SearchButton", () => run(field), Theme.Accent, Theme.TextOnAccent);
        go.Node.Rect!.Place(new(1, 0), new(56, 56), new(-80, 12));

        var results = Ui.Label(header, "SearchResults", "", 20, TextAnchor.MiddleLeft, Theme.TextMuted, FontStyle.Bold);
        results.Node.Rect!.AnchorMin = new(0, 0); results.Node.Rect.AnchorMax = new(1, 0); results.Node.Rect.Pivot = new(0.5f, 0);
        results.Node.Rect.SizeDelta = new(-48, HeaderHeight - TitleRow); results.Node.Rect.AnchoredPosition = new(0, TitleRow);
        // A child of the result line, so it shows and hides with it, up in the title row.
        var title = Ui.Label(results.Node, "SearchTitle", "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        var st = title.Node.Rect!;
        st.AnchorMin = new(0, 0); st.AnchorMax = new(1, 0); st.Pivot = new(0, 0);
        st.SizeDelta = new(-(128 + 470), TitleRow); st.AnchoredPosition = new(128, -TitleRow);
        title.Wrap = false;
        results.Node.SetActive(false);
        search.SearchResults = results;
        search.SearchTitle = title;
    }

    /// <summary>Catches taps beside an open option list over a panel, so that what lies under it does not react.</summary>
    public static Node OptionBlocker(Node parent, string name, FilterPanels filters)
    {
        var bg = Ui.Panel(parent, name, Theme.Overlay.WithAlpha(0.12f));
        bg.AddComponent<Button>().Clicked.AddListener(filters.CloseFiltrationOptions);
        bg.SetActive(false);
        return bg;
    }
}
