using Decorview.Controls;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Catalogue;

/// <summary>
/// Builds the element tree of the language screen and its controller. The screen has a landscape and a
/// portrait layout: landscape scales with the screen height and lays the choices out in as many columns
/// as fit; portrait has a taller header whose subtitle has room for two lines, and two columns of larger choices.
/// </summary>
public static class LanguageScreen
{
    /// <summary>The catalogue choice's heading before a language with captions is chosen.</summary>
    public const string CatalogueHeading = "Katalog  ·  Catalogue";

    public static LanguageOptions Build(FrameLoop loop)
    {
        var canvas = Ui.Canvas(loop, "Canvas");
        Ui.Panel(canvas, "Background", Theme.Background);
        var controllerNode = new Node("LanguageOptions", canvas);
        var c = controllerNode.AddComponent<LanguageOptions>();

        var header = Ui.Node(canvas, "Header");
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0);
        header.Rect.SizeDelta = new(0, 190);
        var title = Ui.Label(header, "Title", "Decorview", 52, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        title.Node.Rect!.Stretch(0, 30, 0, 80);
        var subtitle = Ui.Label(header, "Subtitle", "Dil seçiniz  ·  Select your language  ·  " + Translation.MirrorText("زبان را انتخاب کنید"),
            Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        subtitle.Node.Rect!.Stretch(0, 115, 0, 30);
        subtitle.MinFontSize = 15;

        // The template of every choice button: a picture, a text and the button itself.
        var template = Ui.Panel(canvas, "ChoiceButtonTemplate", Theme.Panel, 14);
        template.AddComponent<Button>().TargetGraphic = template.GetComponent<Image>();
        var pic = Ui.Node(template, "Picture");
        pic.Rect!.AnchorMin = new(0, 0); pic.Rect.AnchorMax = new(1, 0); pic.Rect.Pivot = new(0.5f, 0);
        pic.Rect.SizeDelta = new(-24, 130); pic.Rect.AnchoredPosition = new(0, 12);
        var picImage = pic.AddComponent<Image>();
        picImage.Color = Theme.Field; picImage.PreserveAspect = true; picImage.RaycastTarget = false;
        var text = Ui.Label(template, "Text", "", 26, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        text.Node.Rect!.AnchorMin = new(0, 1); text.Node.Rect.AnchorMax = new(1, 1); text.Node.Rect.Pivot = new(0.5f, 1);
        text.Node.Rect.SizeDelta = new(-16, 56); text.Node.Rect.AnchoredPosition = new(0, -6);
        text.MinFontSize = 16;
        template.Rect!.Place(new(0, 0), new(240, 210));
        // Every choice made from the template adjusts its own picture and text.
        template.AddComponent(new AdjustObjects
        {
            ObjectListSize = { new DeltaSize { ObjectRect = pic.Rect, LandscapeSize = new(-24, 130), PortraitSize = new(-24, 150) } },
            ObjectFontSizeList = { new FontSize { Object = text, FontLandscape = 26, FontPortrait = 28 } },
        });
        template.SetActive(false);
        c.ChoiceButtonTemplate = template;

        var languages = Ui.Node(canvas, "LanguageSelectionContent");
        languages.Rect!.Stretch(60, 220, 60, 120);
        var grid = languages.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(240, 210); grid.Spacing = new(28, 28); grid.ChildAlignment = TextAnchor.UpperCenter;
        c.LanguageSelectionContent = languages;

        // Each orientation's back button lives in that orientation's panel; the controller decides whether they show at all.
        var landscapePanel = Ui.Node(canvas, "LandscapePanel");
        var portraitPanel = Ui.Node(canvas, "PortraitPanel");
        c.BackButtonLandscape = BackButton(landscapePanel, "BackButtonLandscape", new(40, 40), c.LoadMainScene);
        c.BackButtonPortrait = BackButton(portraitPanel, "BackButtonPortrait", new(32, 36), c.LoadMainScene);
        c.BackButtonPortrait.SetActive(false);

        // The catalogue choice over the language list.
        var catalogPanel = Ui.Panel(canvas, "CatalogSelectionPanel", Theme.Overlay);
        var box = Ui.Panel(catalogPanel, "CatalogBox", Theme.Background, 18);
        box.Rect!.Stretch(60, 60, 60, 60);
        Ui.Label(box, "CatalogTitle", CatalogueHeading, 30, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold)
            .Node.Rect!.Place(new(0.5f, 0), new(600, 70), new(0, 20));
        var catalogs = Ui.Node(box, "CatalogSelectionContent");
        catalogs.Rect!.Stretch(30, 110, 30, 30);
        var cgrid = catalogs.AddComponent<GridLayoutGroup>();
        cgrid.CellSize = new(240, 210); cgrid.Spacing = new(28, 28); cgrid.ChildAlignment = TextAnchor.UpperCenter;
        c.CatalogSelectionContent = catalogs;
        var close = Ui.Button(box, "CatalogBackButton", "←", c.BackToLanguageSelection, Theme.Field, Theme.Text, 30);
        close.Node.Rect!.Place(new(0, 0), new(64, 64), new(20, 20));
        // While it shows, the screen's title and its own back buttons go: the dialog has the one way back.
        catalogPanel.AddComponent(new HidesWhileShown { Hidden = { header, c.BackButtonLandscape, c.BackButtonPortrait } });
        catalogPanel.SetActive(false);
        c.CatalogSelectionPanel = catalogPanel;

        var message = Ui.Panel(canvas, "MessagePanel", Theme.Overlay);
        var mbox = Ui.Panel(message, "MessageBox", Theme.Panel, 16);
        mbox.Rect!.Place(new(0.5f, 0.5f), new(620, 260));
        c.MessageText = Ui.Label(mbox, "MessageText", "", Theme.FontSize, TextAnchor.MiddleCenter);
        c.MessageText.Node.Rect!.Stretch(24, 24, 24, 100);
        c.RetryButton = Ui.Button(mbox, "RetryButton", "Tekrar dene  ·  Retry", c.Retry);
        c.RetryButton.Node.Rect!.Place(new(0.5f, 1), new(320, 60), new(0, -24));
        message.SetActive(false);
        c.MessagePanel = message;

        // Escape closes the catalogue choice; with it closed, a returning user goes back to the main menu.
        EscapeLayer.On(catalogPanel, c.BackToLanguageSelection);
        EscapeLayer.Back(c.BackButtonLandscape, c.LoadMainScene);
        EscapeLayer.Back(c.BackButtonPortrait, c.LoadMainScene);

        c.LoadingPanel = Ui.LoadingPanel(canvas);

        canvas.AddComponent(new AdjustScreen
        {
            LandscapePanel = landscapePanel, PortraitPanel = portraitPanel,
            Background = canvas.FindChild("Background")!.GetComponent<Image>(), Canvas = canvas.GetComponent<Canvas>(),
        });
        var objects = canvas.AddComponent(new AdjustObjects
        {
            ObjectListSize = { new DeltaSize { ObjectRect = header.Rect, LandscapeSize = new(0, 190), PortraitSize = new(0, 300) } },
            ObjectFontSizeList =
            {
                new FontSize { Object = title, FontLandscape = 52, FontPortrait = 56 },
                new FontSize { Object = subtitle, FontLandscape = Theme.FontSize, FontPortrait = 24 },
            },
        });
        Stretches(objects, title.Node.Rect, (0, 30, 0, 80), (0, 110, 0, 120));
        Stretches(objects, subtitle.Node.Rect, (0, 115, 0, 30), (40, 190, 40, 20));
        Stretches(objects, box.Rect, (60, 60, 60, 60), (40, 140, 40, 140));
        // The choice area moves with the objects and is sized with its grid.
        var (languagesAt, languagesLandscape) = Stretched(60, 220, 60, 120);
        var (languagesPortraitAt, languagesPortrait) = Stretched(40, 320, 40, 80);
        objects.ObjectList.Add(new PositionObject { ObjectRect = languages.Rect, LandscapePosition = languagesAt, PortraitPosition = languagesPortraitAt });
        // Landscape: as many columns as fit; portrait: two columns of larger choices.
        canvas.AddComponent(ChoiceGrid(languages.Rect, grid, languagesLandscape, languagesPortrait));
        canvas.AddComponent(ChoiceGrid(catalogs.Rect, cgrid, catalogs.Rect.SizeDelta, catalogs.Rect.SizeDelta));
        return c;
    }

    static AdjustContent ChoiceGrid(RectTransform? area, GridLayoutGroup grid, Vector2 landscapeSize, Vector2 portraitSize) => new()
    {
        ScrollView = area, Content = grid,
        LandscapeScrollViewSize = landscapeSize, PortraitScrollViewSize = portraitSize,
        LandscapeSpacing = new(28, 28), PortraitSpacing = new(20, 20),
        LandscapeCellSize = new(240, 210), PortraitCellSize = new(260, 240),
        LandscapeConstraint = GridConstraint.Flexible, PortraitConstraint = GridConstraint.FixedColumnCount,
        LandscapeConstraintCount = 0, PortraitConstraintCount = 2,
    };

    /// <summary>The anchored position and size of an element stretched over its parent with the given margins.</summary>
    static (Vector2 Position, Vector2 Size) Stretched(float left, float top, float right, float bottom) =>
        (new((left - right) / 2, (top - bottom) / 2), new(-(left + right), -(top + bottom)));

    /// <summary>An element stretched with one set of margins in landscape and another in portrait.</summary>
    static void Stretches(AdjustObjects objects, RectTransform? rect, (float L, float T, float R, float B) landscape, (float L, float T, float R, float B) portrait)
    {
        var (lp, ls) = Stretched(landscape.L, landscape.T, landscape.R, landscape.B);
        var (pp, ps) = Stretched(portrait.L, portrait.T, portrait.R, portrait.B);
        objects.ObjectList.Add(new PositionObject { ObjectRect = rect, LandscapePosition = lp, PortraitPosition = pp });
        objects.ObjectListSize.Add(new DeltaSize { ObjectRect = rect, LandscapeSize = ls, PortraitSize = ps });
    }

    static Node BackButton(Node canvas, string name, Vector2 position, Action action)
    {
        var b = Ui.Button(canvas, name, "←", action, Theme.Panel, Theme.Text, 30);
        b.Node.Rect!.Place(new(0, 0), new(64, 64), position);
        return b.Node;
    }
}
