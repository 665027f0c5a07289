using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// Builds the room overlay "SceneCanvas": the material panel (search, reduced filters, decor list, spinner and
/// hint) sliding in from the left — from the bottom in portrait —, the top bar (back, scene list, settings,
/// favorites, material panel), the location strip at the bottom, the settings card with the colour-grading
/// sliders, the scene list panel, the favorites panel, the customer form, the download panel and the warning
/// strip. The overlay starts hidden; the scene loader shows it in a room.
/// </summary>
public static class SceneUserInterfaceScreen
{
    public const float PanelWidth = 560, SheetHeight = 760, BarButton = 64;

    /// <summary>The top bar's height with its margins: its buttons stand 24 from the top and are <see cref="BarButton"/> high.</summary>
    public const float TopBarHeight = 24 + BarButton + 12;
    const float HeaderHeight = BrowserScreen.HeaderHeight;

    public static Node Build(FrameLoop loop)
    {
        var c = new SceneUserInterface();
        var canvas = Ui.Canvas(loop, SceneUserInterface.CanvasName, 5);
        canvas.Persistent = true;

        BuildLocationStrip(canvas, c);
        c.Browser.Filters.BackgroundMainPanel = BrowserScreen.OptionBlocker(canvas, "BackgroundMainPanel", c.Browser.Filters);
        BuildMaterialPanel(canvas, c);
        BuildTopBar(canvas, c);
        BuildSettings(canvas, c);
        BuildSceneList(canvas, c);
        BuildFavorites(canvas, c);
        BuildDesigns(canvas, c);
        BrowserScreen.BuildCustomerForm(canvas, c.Browser);
        (c.MaterialLoading, c.LoadingText) = BrowserScreen.BuildLoadingPanel(canvas, "LoadingText", c.CloseMaterialDownloadPanel, "MaterialLoading");
        EscapeLayer.On(c.MaterialLoading, c.CloseMaterialDownloadPanel);
        BuildCompare(canvas, c);
        (c.WarningMessagePanel, c.WarningMessageText) = Ui.WarningPanel(canvas);
        BrowserScreen.BuildTileTemplate<MaterialPropertiesScene>(canvas, c.Browser);
        c.LocationTemplate = LocationButtonTemplate(canvas);

        // Scaled with the height in landscape, with width and height alike in portrait, as the other screens.
        canvas.AddComponent(new AdjustScreen { Canvas = canvas.GetComponent<Canvas>() });
        canvas.AddComponent(c);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>The compare bar, and the split view over the room with its back button above the panes.</summary>
    static void BuildCompare(Node canvas, SceneUserInterface c)
    {
        BrowserScreen.BuildCompareBar(canvas, c.Browser);
        var compare = Ui.Panel(canvas, "RoomComparePanel", Theme.Background);
        compare.GetComponent<Image>()!.RaycastTarget = false;
        var panes = Ui.Node(compare, "ComparePanes");
        panes.Rect!.Stretch(0, 2 * 24 + BarButton, 0, 0);
        c.Compare = new ComparePanes(panes);
        var back = Ui.Button(compare, "RoomCompareBackButton", "", c.CloseCompare, Theme.Panel, Theme.Text, Theme.SmallFontSize);
        back.Node.Rect!.Place(new(0, 0), new(220, BarButton), new(24, 24));
        back.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.SingleView });
        c.CompareBackButton = back.Node;
        var sheet = Ui.Button(compare, "RoomSaveCompareSheetButton", "", c.SaveCompareSheet, Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        sheet.Node.Rect!.Place(new(1, 0), new(280, BarButton), new(-24, 24));
        sheet.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.SaveCompareSheet });
        c.CompareSheetButton = sheet.Node;
        var title = Ui.Label(compare, "RoomCompareTitle", "", 30, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.AnchorMin = new(0, 0); title.Node.Rect.AnchorMax = new(1, 0); title.Node.Rect.Pivot = new(0.5f, 0);
        title.Node.Rect.SizeDelta = new(-48, 2 * 24 + BarButton); title.Node.Rect.AnchoredPosition = Vector2.Zero;
        title.Node.AddComponent(new CaptionText { Caption = Captions.Caption.CompareSheetTitle });
        title.Node.SetActive(false);
        c.CompareTitle = title.Node;
        compare.SetActive(false);
        c.ComparePanel = compare;
    }

    static Button BarButtonAt(Node parent, string name, string label, Action click, float x, Color color, Color text)
    {
        var b = Ui.Button(parent, name, label, click, color, text, 28);
        b.Node.Rect!.Place(new(1, 0), new(BarButton, BarButton), new(x, 24));
        return b;
    }

    /// <summary>The buttons at the top right; the material panel's own button at the top left.</summary>
    static void BuildTopBar(Node canvas, SceneUserInterface c)
    {
        c.BackButton = BarButtonAt(canvas, "BackButton", "←", c.BackToMainScene, -24, Theme.Panel, Theme.Text).Node;
        c.SceneListButton = BarButtonAt(canvas, "SceneListButton", "▦", c.OpenSceneList, -100, Theme.Panel, Theme.Text).Node;
        BarButtonAt(canvas, "SettingsButton", "⚙", () => { if (c.SettingsPanel.ActiveSelf) c.CloseSettings(); else c.OpenSettings(); }, -176, Theme.Panel, Theme.Text);
        c.FavoriteListButton = BarButtonAt(canvas, "FavoriteListButton", "★", c.OpenFavoriteList, -252, Theme.Panel, Theme.Accent).Node;
        // Taking a decor change back and doing it again (also Ctrl+Z, Ctrl+Y).
        c.UndoButton = BarButtonAt(canvas, "UndoButton", "↶", c.Undo, -404, Theme.Panel, Theme.Text);
        c.RedoButton = BarButtonAt(canvas, "RedoButton", "↷", c.Redo, -328, Theme.Panel, Theme.Text);
        // The named designs of a signed-in user.
        c.DesignsButton = BarButtonAt(canvas, "DesignsButton", "▤", c.OpenDesignsPanel, -480, Theme.Panel, Theme.Accent).Node;
        var open = Ui.Button(canvas, "MaterialPanelButton", "☰", c.OpenCloseLeftPanel, Theme.Accent, Theme.TextOnAccent, 28);
        open.Node.Rect!.Place(new(0, 0), new(BarButton, BarButton), new(24, 24));
        c.MaterialPanelButton = open.Node;
        // Escape leaves the room as the back button does (the layer sits on the button, which a hit test reaches).
        EscapeLayer.Back(c.BackButton, c.BackToMainScene);
    }

    /// <summary>The material panel: header with the close button, the search and the reduced filters over the decor list.</summary>
    static void BuildMaterialPanel(Node canvas, SceneUserInterface c)
    {
        var panel = Ui.Panel(canvas, "MaterialLeftPanel", Theme.Background);
        // Escape closes the open panel; the closed one stays active while it is slid away.
        EscapeLayer.On(panel, c.OpenCloseLeftPanel, () => c.LeftPanelOpened);
        var anim = panel.AddComponent<Animator>();
        panel.AddComponent(new RoomPanelLayout { IsOpen = () => c.LeftPanelOpened, Width = PanelWidth, Height = SheetHeight });
        RoomPanelLayout.Place(panel, anim, landscape: true, open: false, PanelWidth, SheetHeight);

        BrowserScreen.BuildDecorList(panel, c.Browser, HeaderHeight);
        var header = Ui.Panel(panel, "MaterialHeader", Theme.Panel);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, HeaderHeight);
        var close = Ui.Button(header, "CloseLeftPanelButton", "‹", c.OpenCloseLeftPanel, Theme.Field, Theme.Text, 34);
        close.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        BrowserScreen.BuildSearchBar(header, c.Browser, c.SearchMaterial);
        BrowserScreen.BuildReducedFilters(panel, c.Browser.Filters);

        var loading = Ui.Label(panel, "MaterialPanelLoading", "• • •", 40, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        loading.Node.Rect!.Stretch(40, HeaderHeight + 40, 40, 0);
        loading.RaycastTarget = false;
        loading.Node.SetActive(false);
        c.MaterialPanelLoading = loading.Node;
        var empty = Ui.Label(panel, "SurfaceEmptyText", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        empty.Node.Rect!.Stretch(40, HeaderHeight + 40, 40, 0);
        empty.Node.AddComponent(new TranslateText { ID = Texts.NothingFound });
        empty.Node.SetActive(false);
        c.SurfaceEmptyHint = empty.Node;

        c.Browser.MaterialPanel = panel;
        c.MaterialLeftPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>The strip of location buttons along the bottom edge.</summary>
    static void BuildLocationStrip(Node canvas, SceneUserInterface c)
    {
        var strip = Ui.Node(canvas, "LocationStrip");
        strip.Rect!.AnchorMin = new(0, 1); strip.Rect.AnchorMax = new(1, 1); strip.Rect.Pivot = new(0.5f, 1);
        strip.Rect.SizeDelta = new(-48, 64); strip.Rect.AnchoredPosition = new(0, -20);
        var content = new Node("LocationContent", strip);
        content.AddComponent<RectTransform>().Stretch();
        content.AddComponent(new StackLayoutGroup { Horizontal = true, Spacing = 12, ControlCrossSize = true, ChildAlignment = TextAnchor.MiddleCenter });
        c.LocationContent = content;
        c.LocationStrip = strip;
    }

    static Node LocationButtonTemplate(Node canvas)
    {
        var b = Ui.Button(canvas, "LocationTemplate", "", null, Theme.Panel.WithAlpha(0.92f), Theme.Text, 20);
        b.Node.Rect!.SizeDelta = new(220, 64);
        b.Node.FindChild("Text")!.Name = "Name";
        b.Node.AddComponent<LocationProperties>();
        b.Node.SetActive(false);
        return b.Node;
    }

    /// <summary>The settings card under the top bar: the two colour-grading sliders with their value lines.</summary>
    static void BuildSettings(Node canvas, SceneUserInterface c)
    {
        var card = Ui.Panel(canvas, "SettingsPanel", Theme.Panel, 14);
        card.Rect!.Place(new(1, 0), new(380, 350), new(-24, 100));
        var title = Ui.Label(card, "SettingsTitle", "", 22, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(300, 40), new(24, 14));
        title.Node.AddComponent(new CaptionText { Caption = Captions.Caption.ColourGrading });
        var close = Ui.Button(card, "CloseSettingsButton", "✕", c.CloseSettings, Theme.Field, Theme.Text, 20);
        close.Node.Rect!.Place(new(1, 0), new(40, 40), new(-14, 14));
        (c.Blend, c.BlendText) = GradingSlider(card, "Blend", 0, 1, 0, 70, c.ChangeBlend);
        (c.Exposure, c.ExposureText) = GradingSlider(card, "Exposure", -1, 1, 0, 140, c.ChangeExposure);
        CardButton(card, "ResetRoomButton", RoomCaptions.Caption.ResetRoom, c.ResetRoom, 24);
        CardButton(card, "ResetViewButton", RoomCaptions.Caption.ResetView, c.ResetView, 196);
        var save = Ui.Button(card, "SavePictureButton", "", c.SavePicture, Theme.Field, Theme.Text, 17);
        save.Node.Rect!.Place(new(0, 0), new(160, 48), new(24, 274));
        save.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.SavePicture });
        // The design sheet is written by the service for a signed-in user.
        CardButton(card, "ShareDesignButton", RoomCaptions.Caption.ShareDesign, c.ShareDesign, 196, 274);
        c.ShareDesignButton = card.FindChild("ShareDesignButton")!;
        card.SetActive(false);
        c.SettingsPanel = card;
        EscapeLayer.On(card, c.CloseSettings);
    }

    static void CardButton(Node card, string name, RoomCaptions.Caption caption, Action click, float x, float y = 214)
    {
        var b = Ui.Button(card, name, "", click, Theme.Field, Theme.Text, 17);
        b.Node.Rect!.Place(new(0, 0), new(160, 48), new(x, y));
        b.Node.FindChild("Text")!.AddComponent(new RoomCaptionText { Caption = caption });
    }

    static (Slider, Text) GradingSlider(Node parent, string name, float min, float max, float start, float y, Action change)
    {
        var label = Ui.Label(parent, name + "Text", "", 17, TextAnchor.MiddleLeft, Theme.TextMuted);
        label.Node.Rect!.Place(new(0, 0), new(332, 26), new(24, y));
        var slider = BrowserScreen.SliderTrack(parent, name, min, max, start, new(24, y + 38), 332);
        slider.ValueChanged.AddListener(_ => change());
        return (slider, label);
    }

    /// <summary>The room's own scene list: a panel at the right with the scrolling container of its entries.</summary>
    static void BuildSceneList(Node canvas, SceneUserInterface c)
    {
        var panel = Ui.Panel(canvas, "SceneListPanel", Theme.Background);
        panel.Rect!.AnchorMin = new(1, 0); panel.Rect.AnchorMax = new(1, 1); panel.Rect.Pivot = new(1, 0.5f);
        // Under the top bar, whose buttons stay in reach while the list is open.
        panel.Rect.SizeDelta = new(420, -TopBarHeight); panel.Rect.AnchoredPosition = new(0, TopBarHeight / 2);
        var title = Ui.Label(panel, "SceneListTitle", "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(300, 56), new(24, 16));
        title.Node.AddComponent(new TranslateText { ID = Texts.Rooms });
        var close = Ui.Button(panel, "CloseSceneListButton", "✕", c.CloseSceneList, Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(52, 52), new(-16, 18));
        var (scroll, content) = Ui.ScrollList(panel, "SceneScrollView", "SceneContent", new(360, 240), new(12, 16), columns: 1);
        scroll.Node.Rect!.Stretch(20, 88, 20, 16);
        c.SceneContent = content;
        c.SceneListPanel = panel;
        EscapeLayer.On(panel, c.CloseSceneList);
        panel.SetActive(false);
    }

    /// <summary>The named designs' panel: the name field with Save over the list of this room's saved designs.</summary>
    static void BuildDesigns(Node canvas, SceneUserInterface c)
    {
        var panel = Ui.Panel(canvas, "DesignsPanel", Theme.Background, 16);
        panel.Rect!.Place(new(0.5f, 0.5f), new(640, 620));
        panel.Rect.Pivot = new(0.5f, 0.5f);
        var title = Ui.Label(panel, "DesignsTitle", "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(400, 56), new(24, 16));
        title.Node.AddComponent(new RoomCaptionText { Caption = RoomCaptions.Caption.Designs });
        var close = Ui.Button(panel, "CloseDesignsButton", "✕", c.CloseDesignsPanel, Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(52, 52), new(-16, 18));
        c.DesignNameField = Ui.Input(panel, "DesignNameField", RoomCaptions.Of(RoomCaptions.Caption.DesignNameHint));
        c.DesignNameField.Node.Rect!.Place(new(0, 0), new(420, 56), new(24, 88));
        c.DesignNameField.CharacterLimit = 80;
        var save = Ui.Button(panel, "SaveDesignButton", "", c.SaveNamedDesign, Theme.Accent, Theme.TextOnAccent, 20);
        save.Node.Rect!.Place(new(1, 0), new(160, 56), new(-24, 88));
        save.Node.FindChild("Text")!.AddComponent(new RoomCaptionText { Caption = RoomCaptions.Caption.SaveDesign });
        var list = Ui.Node(panel, "DesignList");
        list.Rect!.Stretch(24, 164, 24, 24);
        list.AddComponent(new StackLayoutGroup { Spacing = 10, ControlCrossSize = true });
        c.DesignContent = list;
        var empty = Ui.Label(panel, "NoDesignsText", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        empty.Node.Rect!.Stretch(24, 164, 24, 200);
        empty.Node.AddComponent(new RoomCaptionText { Caption = RoomCaptions.Caption.NoDesigns });
        empty.Node.SetActive(false);
        c.NoDesignsHint = empty.Node;
        c.DesignsPanel = panel;
        EscapeLayer.On(panel, c.CloseDesignsPanel);
        panel.SetActive(false);
    }

    /// <summary>The favorites' own panel over the room: its header with the favorites buttons and a decor grid.</summary>
    static void BuildFavorites(Node canvas, SceneUserInterface c)
    {
        var panel = Ui.Panel(canvas, "FavoriteListPanel", Theme.Background, 16);
        panel.Rect!.Stretch(60, 100, 60, 100);
        var header = Ui.Panel(panel, "FavoriteHeader", Theme.Panel, 16);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, HeaderHeight);
        var title = Ui.Label(header, "FavoriteTitle", "★", 26, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(300, 56), new(24, 12));
        var close = Ui.Button(header, "CloseFavoriteListButton", "✕", c.CloseFavoriteListPanel, Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(56, 56), new(-16, 12));
        BrowserScreen.BuildFavoritesButtons(header, c.Browser);
        var (scroll, content) = Ui.ScrollList(panel, "FavoriteScrollView", "FavoriteContent", new(220, 270), new(18, 18));
        scroll.Node.Rect!.Stretch(24, HeaderHeight + 12, 24, 0);
        content.GetComponent<GridLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        c.Browser.Favorites.FavoriteListPanel = panel;
        c.Browser.Favorites.FavoriteContent = content;
        EscapeLayer.On(panel, c.CloseFavoriteListPanel);
        panel.SetActive(false);
    }
}
