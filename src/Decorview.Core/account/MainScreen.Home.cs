/*
 * Builds the home page as a tree of nodes and stores the parts that change later in MainScript's
 * fields. BuildHomePanel adds the top bar, the tiles, the room list dialog and the side menu in
 * that order, and later children are drawn over earlier ones. Clicks go straight to MainScript's
 * methods, or to the OfflineEntry component for the offline copy. The tile drawings are
 * placeholders: MainArtwork finds their shapes by name and puts catalogue pictures on them, while
 * MainMenuLayout places the tiles for the orientation. Offsets run right and down, so y anchor 0
 * is the top edge and 1 the bottom.
 */
using Decorview.Controls;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

// The home panel: the top bar with the user's name, the three viewer tiles and the side menu.
public static partial class MainScreen
{
    /// <summary>
    /// Serves as the menu's width and, negated, as its resting place off the screen. The menu's
    /// buttons are 64 narrower, 380 - 64 = 316, which leaves 32 on either side.
    /// </summary>
    const float MenuWidth = 380;

    static void BuildHomePanel(Node canvas, MainScript c)
    {
        var home = Ui.Panel(canvas, "HomePanel", Theme.Background);
        c.HomePanel = home;

        var bar = Ui.Panel(home, "TopBar", Theme.Panel);
        bar.Rect!.AnchorMin = new(0, 0); bar.Rect.AnchorMax = new(1, 0); bar.Rect.Pivot = new(0.5f, 0);
        // With the x anchors at 0 and 1, a width delta of 0 means the full width of the page; 96
        // is the height. The tiles begin at 140, so a gap of 44 stays under the bar.
        bar.Rect.SizeDelta = new(0, 96); bar.Rect.AnchoredPosition = Vector2.Zero;
        var menuButton = Ui.Button(bar, "GameMenuButton", "☰", c.OpenGameMenu, Theme.Field, Theme.Text, 30);
        menuButton.Node.Rect!.Place(new(0, 0.5f), new(64, 64), new(24, 0));
        Ui.Label(bar, "HomeTitle", "Decorview", 34, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold).Node.Rect!.Place(new(0, 0.5f), new(320, 64), new(112, 0));
        // Bottom-aligned in a box from 10 to 50, while the last name is top-aligned from 52, so
        // the two lines stay close together whatever their font sizes. Wrapping is off for both
        // because a second line would not fit its box.
        c.FirstName = Ui.Label(bar, "FirstName", "", 24, TextAnchor.LowerRight, Theme.Text, FontStyle.Bold);
        c.FirstName.Node.Rect!.Place(new(1, 0), new(420, 40), new(-36, 10));
        c.FirstName.Wrap = false;
        c.LastName = Ui.Label(bar, "LastName", "", 20, TextAnchor.UpperRight, Theme.TextMuted);
        c.LastName.Node.Rect!.Place(new(1, 0), new(420, 36), new(-36, 52));
        c.LastName.Wrap = false;

        // Shown only while no service answers.
        var connection = Ui.Label(bar, "ConnectionStatus", "", 20, TextAnchor.MiddleCenter, Theme.AccentLight, FontStyle.Bold);
        // Under the bar, over the gap above the tiles, so it meets neither the title nor the user's name.
        connection.Node.Rect!.Place(new(0.5f, 1), new(700, 32), new(0, 22));
        connection.Wrap = false;
        connection.Node.AddComponent<MirrorRightToLeft>();
        connection.Node.SetActive(false);

        var tiles = Ui.Node(home, "ViewerTiles");
        tiles.Rect!.Stretch(48, 140, 48, 56);
        ViewerTile(tiles, "ProductViewerButton", 27, c.OpenProductInfoScene, BoardArt);
        ViewerTile(tiles, "SceneListButton", 28, c.OpenSceneList, RoomArt);
        ViewerTile(tiles, "AugmentedRealityButton", 29, c.OpenAugmentedRealityScene, DoorArt);

        BuildScenePanel(home, c);
        BuildGameMenu(home, c);
        // Has to follow BuildGameMenu: c.Offline is set there, by BuildOfflineEntry.
        c.Offline.ConnectionText = connection;
        // Built hidden. MainArtwork loads the tile pictures only once its home panel is active, so
        // nothing is fetched while the user is still signing in.
        home.SetActive(false);
    }

    /// <summary>
    /// Makes the whole tile one button, with the picture above and the caption below. The art
    /// callback draws into the picture box and gets that box as its parent, so its anchors are
    /// shares of the box and not of the tile.
    /// </summary>
    static void ViewerTile(Node parent, string name, int textId, Action action, Action<Node> art)
    {
        // Placed side by side or one above the other by the screen's layout.
        var tile = Ui.Panel(parent, name, Theme.Panel, 20);
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = tile.GetComponent<Image>();
        button.Clicked.AddListener(action);

        var picture = Ui.Panel(tile, "Art", Color.FromHex("#EFE6DA"), 14);
        picture.Rect!.Stretch(16, 16, 16, 92);
        // Both orientations: the drawing never leaves its box.
        picture.AddComponent<Mask>();
        art(picture);
        var label = Ui.Label(tile, "Text", "", 28, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        label.Node.Rect!.AnchorMin = new(0, 1); label.Node.Rect.AnchorMax = new(1, 1); label.Node.Rect.Pivot = new(0.5f, 1);
        // The caption takes the strip from 6 to 90 above the tile's lower edge; the picture ends
        // 92 above it, so the two do not overlap at any tile size.
        label.Node.Rect.SizeDelta = new(-24, 84); label.Node.Rect.AnchoredPosition = new(0, -6);
        label.Node.AddComponent(new TranslateText { ID = textId });
    }

    /// <summary>
    /// Adds one piece of a drawing with a fixed size, offset from an anchor given as a share of the
    /// parent. Call order matters: a later shape covers an earlier one.
    /// </summary>
    static Node Shape(Node parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, float radius = 4)
    {
        var n = Ui.Panel(parent, name, color, radius);
        n.Rect!.Place(anchor, size, position);
        return n;
    }

    // A standing board with its edge strip.
    static void BoardArt(Node art)
    {
        Shape(art, "BoardShadow", new Color(0.3f, 0.2f, 0.1f, 0.15f), new(0.5f, 0.5f), new(140, 206), new(12, 10), 8);
        // MainArtwork looks up "Board" to put a decor on it and then hides both grain strips by
        // name. A renamed shape raises no error there; the board would just keep its drawn look,
        // or a strip would stay over the picture.
        Shape(art, "Board", Color.FromHex("#B5834F"), new(0.5f, 0.5f), new(140, 206), default, 8);
        Shape(art, "BoardGrain1", Color.FromHex("#A8753F"), new(0.5f, 0.5f), new(7, 188), new(-32, 0), 4);
        Shape(art, "BoardGrain2", Color.FromHex("#A8753F"), new(0.5f, 0.5f), new(5, 188), new(18, 0), 3);
        // Flush with the board's right side: the centre at 64 plus half the width, 6, gives 70,
        // half of the board's 140. It stays visible over a catalogue picture.
        Shape(art, "BoardEdge", Color.FromHex("#6E4520"), new(0.5f, 0.5f), new(12, 206), new(64, 0), 4);
    }

    // A wall over a floor of planks.
    static void RoomArt(Node art)
    {
        var floor = Ui.Panel(art, "Floor", Color.FromHex("#9C6A3A"), 14);
        floor.Rect!.AnchorMin = new(0, 0.62f); floor.Rect.AnchorMax = new(1, 1); floor.Rect.SizeDelta = Vector2.Zero; floor.Rect.AnchoredPosition = Vector2.Zero;
        // Three seams at 0.25, 0.5 and 0.75 of the floor's height divide it into four planks. They
        // must be children of the floor, since MainArtwork hides all the floor's children once a
        // real decor is on it.
        for (int i = 1; i < 4; i++)
        {
            var seam = Ui.Panel(floor, "Seam" + i, Color.FromHex("#875A2E"));
            seam.Rect!.AnchorMin = new(0, i / 4f); seam.Rect.AnchorMax = new(1, i / 4f); seam.Rect.SizeDelta = new(0, 3); seam.Rect.AnchoredPosition = Vector2.Zero;
        }
        Shape(art, "Window", Color.FromHex("#FFFFFF"), new(0.5f, 0.3f), new(100, 76), new(-44, 0), 6);
        Shape(art, "Cabinet", Color.FromHex("#C89B6D"), new(0.5f, 0.62f), new(96, 60), new(52, -30), 6);
    }

    // A door in its frame.
    static void DoorArt(Node art)
    {
        Shape(art, "Frame", Color.FromHex("#6E4520"), new(0.5f, 0.5f), new(124, 216), default, 6);
        // Moved down by 6 so that the door stands on the frame's lower edge: 6 + 204 / 2 = 108 =
        // 216 / 2. The frame then shows 12 at the top and 10 at the sides.
        Shape(art, "Door", Color.FromHex("#8A5A2B"), new(0.5f, 0.5f), new(104, 204), new(0, 6), 4);
        Shape(art, "PanelTop", Color.FromHex("#97653A"), new(0.5f, 0.5f), new(70, 76), new(0, -44), 4);
        Shape(art, "PanelBottom", Color.FromHex("#97653A"), new(0.5f, 0.5f), new(70, 76), new(0, 48), 4);
        Shape(art, "Handle", Color.FromHex("#E6D3B8"), new(0.5f, 0.5f), new(12, 12), new(36, 6), 6);
    }

    static void BuildGameMenu(Node home, MainScript c)
    {
        // While the menu is open the rest of the page lies under a shade; a click on the shade closes the menu.
        var shade = Ui.Panel(home, "GameMenuShade", Theme.Overlay);
        shade.AddComponent(new ShadeClick { Clicked = c.CloseGameMenu });
        shade.SetActive(false);
        c.GameMenuShade = shade;

        var menu = Ui.Panel(home, "GameMenu", Theme.PanelDark);
        menu.Rect!.AnchorMin = new(0, 0); menu.Rect.AnchorMax = new(0, 1); menu.Rect.Pivot = new(0, 0.5f);
        // Starts just left of the screen and stays active there, unlike the shade. This position
        // must equal that of the CloseGameMenu state, or the menu would jump when first opened.
        menu.Rect.SizeDelta = new(MenuWidth, 0); menu.Rect.AnchoredPosition = new(-MenuWidth, 0);
        var anim = menu.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenGameMenu", Position = new(0, 0), Duration = 0.25f });
        anim.AddState(new AnimationState { Name = "CloseGameMenu", Position = new(-MenuWidth, 0), Duration = 0.25f });
        var title = Ui.Label(menu, "GameMenuTitle", "", 30, TextAnchor.MiddleLeft, Color.White, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(260, 60), new(32, 24));
        title.Node.AddComponent(new TranslateText { ID = 30 });
        var close = Ui.Button(menu, "CloseGameMenuButton", "✕", c.CloseGameMenu, Theme.PanelDark, Color.White, 28);
        close.Node.Rect!.Place(new(1, 0), new(56, 56), new(-16, 26));

        var logout = Ui.Button(menu, "LogoutButton", "", c.LoginControl, Theme.Accent);
        logout.Node.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 60), new(0, 120));
        // No TranslateText here, unlike the language button below: the caption is left empty and
        // its Text is handed to MainScript.
        c.LogoutButtonText = logout.Node.FindChild("Text")!.GetComponent<Text>()!;
        var language = Ui.Button(menu, "BackToLanguageButton", "", c.BackToLanguage, Color.FromHex("#3F3934"), Color.White);
        language.Node.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 60), new(0, 196));
        language.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = 31 });
        BuildOfflineEntry(menu, c);
        Ui.Label(menu, "VersionText", AppVersion.Line, 18, TextAnchor.MiddleLeft, Theme.AccentLight).Node.Rect!.Place(new(0, 1), new(MenuWidth - 64, 36), new(32, -20));
        c.GameMenu = menu;
    }

    // The offline copy of the catalogue in use: its button (size, pause, resume), its progress, its status, its removal.
    static void BuildOfflineEntry(Node menu, MainScript c)
    {
        var entry = Ui.Node(menu, "OfflineEntry");
        entry.Rect!.AnchorMin = new(0, 0); entry.Rect.AnchorMax = new(1, 0); entry.Rect.Pivot = new(0.5f, 0);
        // Starts 16 below the language button, which ends at 196 + 60 = 256. The parts inside end
        // at 172 + 48 = 220, within the height of 260.
        entry.Rect.SizeDelta = new(0, 260); entry.Rect.AnchoredPosition = new(0, 272);
        // Created before the buttons because they take its Toggle and Remove as click handlers;
        // its references to the widgets are filled in at the end.
        var offline = entry.AddComponent<OfflineEntry>();
        // Its caption carries the size and may take two lines in the longer languages.
        var action = Ui.Button(entry, "OfflineButton", "", offline.Toggle, Color.FromHex("#3F3934"), Color.White, 18);
        action.Node.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 64), Vector2.Zero);
        action.Node.FindChild("Text")!.GetComponent<Text>()!.Wrap = true;
        var track = Ui.Panel(entry, "OfflineProgress", Color.FromHex("#3F3934"), 4);
        track.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 10), new(0, 76));
        var fill = Ui.Panel(track, "OfflineProgressFill", Theme.Accent, 4);
        // Both x anchors are 0 and the size delta is zero, so the fill starts with no width. Its
        // right anchor is a share of the track: at 0.5 it would cover 158 of 316.
        fill.Rect!.AnchorMin = new(0, 0); fill.Rect.AnchorMax = new(0, 1); fill.Rect.Pivot = new(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero; fill.Rect.AnchoredPosition = Vector2.Zero;
        track.SetActive(false);
        var status = Ui.Label(entry, "OfflineStatus", "", 18, TextAnchor.UpperLeft, Theme.AccentLight);
        status.Node.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 72), new(0, 96));
        status.Node.AddComponent<MirrorRightToLeft>().MovePlace = false;
        var remove = Ui.Button(entry, "RemoveOfflineButton", Captions.Of(Captions.Caption.RemoveOffline), offline.Remove, Theme.PanelDark, Theme.AccentLight, 18);
        remove.Node.Rect!.Place(new(0.5f, 0), new(MenuWidth - 64, 48), new(0, 172));
        remove.Node.SetActive(false);
        offline.Action = action;
        offline.ActionText = action.Node.FindChild("Text")!.GetComponent<Text>()!;
        offline.ProgressTrack = track;
        offline.ProgressFill = fill;
        offline.StatusText = status;
        offline.RemoveButton = remove;
        c.Offline = offline;
    }

    static readonly Vector2 SceneCardLandscape = new(900, 600), SceneCardPortrait = new(640, 1040);

    // The room scene list: a dialog whose list of rooms is a grid of cards (two columns) in landscape and a
    // column of wide rows in portrait. Each orientation has its own container; only the one in use shows.
    static void BuildScenePanel(Node home, MainScript c)
    {
        var (panel, card) = Dialog(home, "ScenePanel", SceneCardLandscape);
        Title(card, "SceneListTitle", 28, 30);
        // Two columns need 2 * 404 + 16 = 824 of the list's 900 - 60 = 840. The portrait row needs
        // 560 of 640 - 64 = 576. Change cell, gap or card sizes together, or the entries no longer
        // fit.
        var (landscape, landscapeContent) = Ui.ScrollList(card, "SceneListLandscape", "SceneContentLandscape", new(404, 300), new(16, 16), 2);
        landscape.Node.Rect!.Stretch(30, 100, 30, 110);
        var (portrait, portraitContent) = Ui.ScrollList(card, "SceneListPortrait", "SceneContentPortrait", new(560, 200), new(0, 16), 1);
        portrait.Node.Rect!.Stretch(32, 100, 32, 110);
        c.SceneContentLandscape = landscapeContent;
        c.SceneContentPortrait = portraitContent;
        // The templates hang on the panel and not in the scroll contents, so they do not count
        // among the listed rooms.
        c.SceneTemplateLandscape = SceneEntryView.Card(panel, "SceneTemplateLandscape");
        c.SceneTemplatePortrait = SceneEntryView.Row(panel, "SceneTemplatePortrait");
        var close = Ui.Button(card, "CloseSceneListButton", "", c.CloseSceneList, Theme.Field, Theme.Text);
        close.Node.Rect!.Place(new(0.5f, 1), new(240, 60), new(0, -30));
        close.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = 38 });

        // The shadow is found by a name that follows from the panel's name given to Dialog.
        // Renaming the panel alone would make this lookup return null and fail here.
        var shadow = panel.FindChild("SceneCardShadow")!.Rect;
        // The shadow is resized along with the card and stays 10 larger both ways, for example 910
        // by 610 in landscape. The two lists carry opposite hide flags, so one shows in either
        // orientation.
        panel.AddComponent(new AdjustObjects
        {
            ObjectListSize =
            {
                new DeltaSize { ObjectRect = card.Rect, LandscapeSize = SceneCardLandscape, PortraitSize = SceneCardPortrait },
                new DeltaSize { ObjectRect = shadow, LandscapeSize = SceneCardLandscape + new Vector2(10, 10), PortraitSize = SceneCardPortrait + new Vector2(10, 10) },
            },
            ObjectListHide =
            {
                new HideObject { Object = landscape.Node, HideLandscape = false, HidePortrait = true },
                new HideObject { Object = portrait.Node, HideLandscape = true, HidePortrait = false },
            },
        });
        panel.SetActive(false);
        c.ScenePanel = panel;
    }
}

/// <summary>A shade under a menu: a click on it closes the menu. It is no button, only a place to click beside the menu.</summary>
internal sealed class ShadeClick : Selectable
{
    public Action? Clicked;

    public override void OnClick(PointerEvent e)
    {
        // A shade that is not interactable leaves the event unused.
        if (!IsInteractable()) return;
        // Marked before the handler runs, so the click counts as used even when Clicked is null.
        e.Used = true;
        Clicked?.Invoke();
    }
}
