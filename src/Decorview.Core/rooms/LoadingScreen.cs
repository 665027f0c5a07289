/*
 * Builds the node tree shown while a room opens and sets it up for both screen orientations. Build
 * makes the elements in their landscape layout, then hands the same nodes to AdjustScreen and
 * AdjustObjects together with their portrait values. Nothing here advances the progress:
 * ProjectManagement's opening routine looks up the text and the bar fill by node name and writes
 * to them, so those names tie the two together. The cancel button and Escape both lead back to
 * ProjectManagement.CancelLoading.
 */
using Decorview.Account;
using Decorview.Controls;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// The loading screen "LoadingScene" that stands while a room downloads and builds: on the dark brand
/// background the name, the room's name, a spinner, the progress line "LoadingText" (large, centred) and a bar
/// under it, above a floor of wood-tone boards. Portrait spreads the same elements over the taller screen with
/// larger type.
/// </summary>
public static class LoadingScreen
{
    public const string CanvasName = "LoadingCanvas";
    /// <summary>
    /// LoadingProgress searches for the fill under this name and skips the bar when it finds none,
    /// so a mismatch would leave the bar empty without an error.
    /// </summary>
    public const string BarFillName = "LoadingBarFill";

    /// <summary>
    /// The number of entries also sets the board width: seven colours give boards of one seventh of
    /// the floor each.
    /// </summary>
    static readonly Color[] Boards =
    {
        Color.FromHex("#8A5A2B"), Color.FromHex("#B5834F"), Color.FromHex("#9C6A3A"), Color.FromHex("#C89B6D"),
        Color.FromHex("#6E4520"), Color.FromHex("#A8753F"), Color.FromHex("#D9BC94"),
    };

    public static Node Build(FrameLoop loop)
    {
        var canvas = Ui.Canvas(loop, CanvasName);
        var background = Ui.Panel(canvas, "Background", Theme.PanelDark);

        var floor = Ui.Node(canvas, "Floor");
        Bottom(floor.Rect!, 180);
        for (int i = 0; i < Boards.Length; i++)
        {
            var board = Ui.Panel(floor, "Board" + i, Boards[i]);
            // The cast keeps the division fractional; in whole numbers every left anchor would be
            // 0. Board 1 of 7 spans 1/7 to 2/7 of the floor, at any screen width.
            board.Rect!.AnchorMin = new(i / (float)Boards.Length, 0); board.Rect.AnchorMax = new((i + 1) / (float)Boards.Length, 1);
            // Stretched between its anchors, a board is 4 units narrower than its share, which
            // leaves a dark gap between neighbours.
            board.Rect.SizeDelta = new(-4, 0); board.Rect.AnchoredPosition = Vector2.Zero;
        }
        var skirting = Ui.Panel(floor, "Skirting", Theme.AccentLight);
        skirting.Rect!.AnchorMin = new(0, 0); skirting.Rect.AnchorMax = new(1, 0); skirting.Rect.Pivot = new(0.5f, 0);
        skirting.Rect.SizeDelta = new(0, 6); skirting.Rect.AnchoredPosition = Vector2.Zero;

        var brand = Ui.Label(canvas, "Brand", "Decorview", 36, TextAnchor.MiddleCenter, Theme.AccentLight, FontStyle.Bold);
        brand.Node.Rect!.Place(new(0.5f, 0), new(600, 60), new(0, 60));
        var rule = Ui.Panel(canvas, "BrandRule", Theme.Accent, 2);
        rule.Rect!.Place(new(0.5f, 0), new(88, 5), new(0, 126));

        // Read once, while the screen is built; without a project instance the name is empty and
        // its label is switched off below.
        string roomName = ProjectManagement.projectInstance?.RoomName ?? "";
        var name = Ui.Label(canvas, "RoomName", roomName, 52, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);
        name.Node.Rect!.Place(new(0.5f, 0.5f), new(1000, 80), new(0, -150));
        name.MinFontSize = 28;
        name.Node.SetActive(roomName.Length > 0);

        var spinner = Ui.Node(canvas, "Spinner");
        spinner.Rect!.Place(new(0.5f, 0.5f), new(110, 110), new(0, -20));
        spinner.AddComponent(new RingSpinner { Colour = Theme.AccentLight, Speed = 0.8f });

        var prefix = Translation.Find(loop)?.Translate(Texts.SceneDownloading) ?? "";
        // Same form as LoadingProgress writes later, so the line does not jump at the first
        // update. It stands for at least the second that OpenScene waits before it reports
        // progress.
        var text = Ui.Label(canvas, ProjectManagement.LoadingTextName, prefix + " 0%", 44, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);
        text.Node.Rect!.Place(new(0.5f, 0.5f), new(1000, 70), new(0, 90));
        text.Wrap = false;
        text.MinFontSize = 24;

        var track = Ui.Panel(canvas, "LoadingBar", Color.White.WithAlpha(0.14f), 6);
        track.Rect!.Place(new(0.5f, 0.5f), new(560, 12), new(0, 150));
        var fill = Ui.Panel(track, BarFillName, Theme.AccentLight, 6);
        // The right anchor starts at 0, an empty bar, and LoadingProgress moves it to percent /
        // 100. With a zero SizeDelta the width is exactly that share of the track: 50 % of 560 is
        // 280, and it stays right when portrait widens the track to 600.
        fill.Rect!.AnchorMin = new(0, 0); fill.Rect.AnchorMax = new(0, 1); fill.Rect.Pivot = new(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero; fill.Rect.AnchoredPosition = Vector2.Zero;

        // Cancel (and Escape) goes back to where the room was chosen.
        var cancel = Ui.Button(canvas, "LoadingCancelButton", "", () => ProjectManagement.projectInstance?.CancelLoading(),
            Color.White.WithAlpha(0.14f), Color.White, 22);
        cancel.Node.Rect!.Place(new(0.5f, 0.5f), new(240, 44), new(0, 196));
        // The button is made with an empty text because CaptionText on its label node supplies the
        // wording.
        cancel.Node.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.Cancel });
        EscapeLayer.Back(cancel.Node, () => ProjectManagement.projectInstance?.CancelLoading());

        canvas.AddComponent(new AdjustScreen { Background = background.GetComponent<Image>(), Canvas = canvas.GetComponent<Canvas>() });
        // The landscape values repeat those set above, so a change to a position, size or font
        // size has to be made in both places.
        canvas.AddComponent(new AdjustObjects
        {
            ObjectList =
            {
                Position(name.Node, new(0, -150), new(0, -230)),
                Position(spinner, new(0, -20), new(0, -30)),
                Position(text.Node, new(0, 90), new(0, 130)),
                Position(track, new(0, 150), new(0, 210)),
                Position(cancel.Node, new(0, 196), new(0, 290)),
                Position(brand.Node, new(0, 60), new(0, 110)),
                Position(rule, new(0, 126), new(0, 180)),
            },
            ObjectListSize =
            {
                Size(floor, new(0, 180), new(0, 300)),
                Size(spinner, new(110, 110), new(150, 150)),
                Size(name.Node, new(1000, 80), new(700, 150)),
                Size(text.Node, new(1000, 70), new(700, 80)),
                Size(track, new(560, 12), new(600, 14)),
            },
            ObjectFontSizeList =
            {
                new FontSize { Object = name, FontLandscape = 52, FontPortrait = 60 },
                new FontSize { Object = text, FontLandscape = 44, FontPortrait = 52 },
                new FontSize { Object = brand, FontLandscape = 36, FontPortrait = 44 },
            },
        });
        return canvas;
    }

    /// <summary>
    /// Anchors and pivot lie on the lower edge, as y grows downwards here, so a greater height
    /// extends the node upwards. Width 0 means the parent's full width, which is why the floor's
    /// sizes have x = 0.
    /// </summary>
    static void Bottom(RectTransform rt, float height)
    {
        rt.AnchorMin = new(0, 1); rt.AnchorMax = new(1, 1); rt.Pivot = new(0.5f, 1);
        rt.SizeDelta = new(0, height); rt.AnchoredPosition = Vector2.Zero;
    }

    static PositionObject Position(Node n, Vector2 landscape, Vector2 portrait) =>
        new() { ObjectRect = n.Rect, LandscapePosition = landscape, PortraitPosition = portrait };

    static DeltaSize Size(Node n, Vector2 landscape, Vector2 portrait) =>
        new() { ObjectRect = n.Rect, LandscapeSize = landscape, PortraitSize = portrait };
}
