using Decorview.Platform;

namespace Decorview.Account;

/// <summary>Builds the element tree of the main menu screen.</summary>
public static class MainScreen
{
    public static MainScript Build(FrameLoop loop)
    {
        var canvas = Ui.Canvas(loop, "Canvas");
        Ui.Panel(canvas, "Background", Theme.Background);
        var c = new Node("MainScript", canvas).AddComponent<MainScript>();

        var home = Ui.Node(canvas, "HomePanel");
        Ui.Label(home, "Title", "Decorview", 48, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold).Node.Rect!.Place(new(0.5f, 0), new(800, 90), new(0, 40));
        var viewer = Ui.Button(home, "ProductViewerButton", "Ürünler · Products", () => loop.Scenes.LoadScene("ProductInformationScene"));
        viewer.Node.Rect!.Place(new(0.5f, 0.5f), new(420, 90));
        c.HomePanel = home;

        var menuButton = Ui.Button(canvas, "GameMenuButton", "☰", c.OpenGameMenu, Theme.Panel, Theme.Text, 30);
        menuButton.Node.Rect!.Place(new(0, 0), new(64, 64), new(24, 24));

        var menu = Ui.Panel(canvas, "GameMenu", Theme.PanelDark);
        menu.Rect!.AnchorMin = new(0, 0); menu.Rect.AnchorMax = new(0, 1); menu.Rect.Pivot = new(0, 0.5f);
        menu.Rect.SizeDelta = new(360, 0); menu.Rect.AnchoredPosition = new(-360, 0);
        var anim = menu.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenGameMenu", Position = new(0, 0), Duration = 0.25f });
        anim.AddState(new AnimationState { Name = "CloseGameMenu", Position = new(-360, 0), Duration = 0.25f });
        var logout = Ui.Button(menu, "LogoutButton", "", null, Theme.Accent);
        logout.Node.Rect!.Place(new(0.5f, 0), new(300, 60), new(0, 110));
        c.LogoutButtonText = logout.Node.FindChild("Text")!.GetComponent<Text>()!;
        var lang = Ui.Button(menu, "BackToLanguageButton", "Dil · Language", c.BackToLanguage, Theme.Accent);
        lang.Node.Rect!.Place(new(0.5f, 0), new(300, 60), new(0, 190));
        var close = Ui.Button(menu, "CloseGameMenuButton", "✕", c.CloseGameMenu, Theme.PanelDark, Color.White, 28);
        close.Node.Rect!.Place(new(1, 0), new(56, 56), new(-12, 20));
        c.GameMenu = menu;

        c.LoadingPanel = Ui.LoadingPanel(canvas);
        c.LoadingPanel.SetActive(false);
        return c;
    }
}
