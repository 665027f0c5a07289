using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Catalogue;

/// <summary>Builds the element tree of the language screen and its controller.</summary>
public static class LanguageScreen
{
    public static LanguageOptions Build(FrameLoop loop)
    {
        var canvas = Ui.Canvas(loop, "Canvas");
        Ui.Panel(canvas, "Background", Theme.Background);
        var controllerNode = new Node("LanguageOptions", canvas);
        var c = controllerNode.AddComponent<LanguageOptions>();

        var header = Ui.Node(canvas, "Header");
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0);
        header.Rect.SizeDelta = new(0, 190);
        Ui.Label(header, "Title", "Decorview", 52, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold).Node.Rect!.Stretch(0, 30, 0, 80);
        Ui.Label(header, "Subtitle", "Dil seçiniz  ·  Select your language  ·  " + Translation.MirrorText("زبان را انتخاب کنید"),
            Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted).Node.Rect!.Stretch(0, 115, 0, 30);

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
        template.Rect!.Place(new(0, 0), new(240, 210));
        template.SetActive(false);
        c.ChoiceButtonTemplate = template;

        var languages = Ui.Node(canvas, "LanguageSelectionContent");
        languages.Rect!.Stretch(60, 220, 60, 120);
        var grid = languages.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(240, 210); grid.Spacing = new(28, 28); grid.ChildAlignment = TextAnchor.UpperCenter;
        c.LanguageSelectionContent = languages;

        c.BackButtonLandscape = BackButton(canvas, "BackButtonLandscape", new(40, 40), c.LoadMainScene);
        c.BackButtonPortrait = BackButton(canvas, "BackButtonPortrait", new(40, 110), c.LoadMainScene);
        c.BackButtonPortrait.SetActive(false);

        // The catalogue choice over the language list.
        var catalogPanel = Ui.Panel(canvas, "CatalogSelectionPanel", Theme.Overlay);
        var box = Ui.Panel(catalogPanel, "CatalogBox", Theme.Background, 18);
        box.Rect!.Stretch(120, 110, 120, 110);
        Ui.Label(box, "CatalogTitle", "Katalog  ·  Catalogue", 30, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold)
            .Node.Rect!.Place(new(0.5f, 0), new(600, 70), new(0, 20));
        var catalogs = Ui.Node(box, "CatalogSelectionContent");
        catalogs.Rect!.Stretch(30, 110, 30, 30);
        var cgrid = catalogs.AddComponent<GridLayoutGroup>();
        cgrid.CellSize = new(240, 210); cgrid.Spacing = new(28, 28); cgrid.ChildAlignment = TextAnchor.UpperCenter;
        c.CatalogSelectionContent = catalogs;
        var close = Ui.Button(box, "CatalogBackButton", "←", c.BackToLanguageSelection, Theme.Field, Theme.Text, 30);
        close.Node.Rect!.Place(new(0, 0), new(64, 64), new(20, 20));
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
        return c;
    }

    static Node BackButton(Node canvas, string name, Vector2 position, Action action)
    {
        var b = Ui.Button(canvas, name, "←", action, Theme.Panel, Theme.Text, 30);
        b.Node.Rect!.Place(new(0, 0), new(64, 64), position);
        return b.Node;
    }
}
