using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.AR;

/// <summary>
/// Builds the display viewer: the ground target with its three display models, the orbiting camera and the
/// overlay with the sliding material panel (category tree beside the decor list), the marker, the size bar, the
/// photo, picture and logo buttons and the ground sliders, laid out for landscape and portrait.
/// </summary>
public static partial class AugmentedRealityScreen
{
    /// <summary>
    /// The panel is 300 + 560 = 860 wide; its closed position and the inset of the decor list both
    /// follow from these values.
    /// </summary>
    public const float CategoryWidth = 300, ListWidth = 560, PanelWidth = CategoryWidth + ListWidth;
    const float HeaderHeight = BrowserScreen.HeaderHeight, TitleRow = BrowserScreen.TitleRow;

    public static AugmentedRealityScript Build(FrameLoop loop)
    {
        var c = new AugmentedRealityScript();
        BuildWorld(loop, c);
        var canvas = Ui.Canvas(loop, AugmentedRealityScript.CanvasName);
        BuildOverlay(canvas, c);
        BuildSurfaces(canvas, c);
        AddLayout(canvas, c);
        new Node("AugmentedRealityScript", canvas).AddComponent(c);
        return c;
    }

    static void BuildWorld(FrameLoop loop, AugmentedRealityScript c)
    {
        var world = loop.CreateRoot("World");
        var target = new Node("GroundTarget", world);
        // GroundTarget reads entry 0 of this list, so this node has to be the first one added.
        // PlaceGround tilts and lifts it, and its children move along.
        c.TargetList.Add(target);
        // Returns the renderer, from which the caller can also reach the node, so one call serves
        // both the renderer and the node field of a model.
        MeshRenderer Model(Node parent, string name, MeshData mesh, Material material)
        {
            var n = new Node(name, parent);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.SharedMaterial = material;
            return r;
        }
        // An opaque plane of its own under the models, so that it takes their shadows.
        c.GroundPlane = Model(target, "GroundPlane", DisplayModels.Ground(), DisplayModels.Plain("Ground", Color.FromHex("#BDB6AC"), 0.1f)).Node;

        c.Door = Model(target, "DoorModel", DisplayModels.DoorLeaf(), DisplayModels.Plain("Door", Color.FromHex("#E8E2DA")));
        c.DoorModel = c.Door.Node;
        c.DoorModel.Transform.LocalPosition = new Vector3(-4.2f, 0, -1.5f);
        // As a child of the door leaf, the frame takes over its position and scale and vanishes
        // with it in ShowModelOf. It has a renderer and material of its own, so a change to
        // `c.Door` leaves it alone.
        Model(c.DoorModel, "DoorFrame", DisplayModels.DoorFrame(), DisplayModels.Plain("Frame", Color.FromHex("#F4F1EC"), 0.6f));

        c.Floor = Model(target, "FloorModel", DisplayModels.FloorArea(), DisplayModels.Plain("Floor", Color.FromHex("#CFC6BA")));
        c.FloorModel = c.Floor.Node;
        // The 0.02 lifts the floor area off the target's zero height; at 6 / 3.9 units per metre
        // that is about 1.3 cm.
        c.FloorModel.Transform.LocalPosition = new Vector3(0, 0.02f, 1.5f);
        c.FloorModel.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);

        c.Plate = Model(target, "PlateModel", DisplayModels.Plate(), DisplayModels.Plain("Plate", Color.FromHex("#D8CFC4")));
        c.PlateModel = c.Plate.Node;
        c.PlateModel.Transform.LocalPosition = new Vector3(3.2f, 1.2f, -1.5f);
        c.PlateModel.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // Writes the scale of all three models, so it can only run once each of them has been
        // assigned.
        c.ResetModelScales();

        c.DefaultMaterial = new Material("Standard", "DefaultMaterial");
        c.DefaultMaterial.SetFloat("_Glossiness", 0.35f);

        var key = new Node("KeyLight", world);
        key.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 2.2f, Color = new Color(1f, 0.97f, 0.92f), Shadows = true });
        // The light stays at the origin, so this point doubles as a direction: downward and away
        // from the camera's starting side. The fill light leans to the opposite side in x and
        // casts no shadows.
        key.Transform.LookAt(new Vector3(-0.4f, -0.8f, -0.5f));
        var fill = new Node("FillLight", world);
        fill.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.6f, Color = new Color(0.85f, 0.9f, 1f) });
        fill.Transform.LookAt(new Vector3(0.7f, -0.3f, -0.6f));

        var camNode = new Node("ARCamera", world) { Tag = "MainCamera" };
        camNode.AddComponent(new Camera { FieldOfView = 55, Background = Color.FromHex("#E9E5DF") });
        // Beside the ground target, not on it: tilting or lifting the ground moves it in the view.
        var focus = new Node("CameraFocus", world);
        focus.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        camNode.Transform.LocalPosition = new Vector3(0, 4, 12);
        // No camera tracking on the desktop: the mouse orbits, pans and zooms around the ground target.
        var orbit = camNode.AddComponent(new TBOrbit
        {
            target = focus, initialDistance = 12, minDistance = 4, maxDistance = 30,
            minPitch = 2, maxPitch = 80, allowPanning = true,
        });
        orbit.SetCurrent(12, 0, 26);
        // ViewCamera looks up the Camera component on this node, and PlaceGround takes its tilt
        // axis from the node's right direction.
        c.ARCamera = camNode;
    }

    static void BuildOverlay(Node canvas, AugmentedRealityScript c)
    {
        // The marker: shown while the material panel is closed.
        var marker = Ui.Label(canvas, "Marker", "⌖", 64, TextAnchor.MiddleCenter, Theme.Accent);
        marker.Node.Rect!.Place(new(0.5f, 0.5f), new(96, 96));
        marker.RaycastTarget = false;
        c.Marker = marker.Node;

        var back = Ui.Button(canvas, "BackButton", "←", c.BactToMainScene, Theme.Panel, Theme.Text, 30);
        back.Node.Rect!.Place(new(1, 0), new(64, 64), new(-24, 24));
        // On the button, which is always in reach: the overlay itself catches no pointer, so a layer on it is
        // never reached and Escape would do nothing.
        EscapeLayer.Back(back.Node, c.BactToMainScene);

        var bar = Ui.Panel(canvas, "SizeBar", Theme.Panel, 12);
        bar.Rect!.Place(new(0.5f, 1), new(760, SizeBarHeight), new(0, -SizeBarGap));
        // Empty until a decor is on show.
        bar.SetActive(false);
        c.SizeBar = bar;
        c.ObjectCode = Ui.Label(bar, "ObjectCode", "", 24, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
        c.ObjectCode.Node.Rect!.Place(new(0, 0), new(200, 36), new(20, 6));
        c.ObjectName = Ui.Label(bar, "ObjectName", "", 20, TextAnchor.MiddleLeft, Theme.Text);
        c.ObjectName.Node.Rect!.Place(new(0, 0), new(420, 34), new(20, 44));
        c.Product = Ui.Label(bar, "Product", "", 18, TextAnchor.MiddleLeft, Theme.TextMuted);
        c.Product.Node.Rect!.Place(new(0, 0), new(200, 36), new(230, 6));
        c.Width = BrowserScreen.SizeField(bar, "Width", -170, c.Sizes, width: true);
        c.Height = BrowserScreen.SizeField(bar, "Height", -24, c.Sizes, width: false);
        c.Width.Node.SetActive(false); c.Height.Node.SetActive(false);

        BuildTools(canvas, c);
        var reset = Ui.Button(canvas, "ResetViewButton", "", c.ResetView, Theme.Panel, Theme.Text, 20);
        reset.Node.Rect!.Place(new(1, 1), new(ToolWidth, ToolHeight), new(-24, -24));
        Captioned(reset.Node.FindChild("Text")!.GetComponent<Text>()!, Captions.Caption.ResetView).MinFontSize = 14;
        c.ResetViewButton = reset.Node;
        BuildMaterialPanel(canvas, c);
        // Over the panel, which still covers it while it slides away; shown while the panel is closed.
        var open = Ui.Button(canvas, "OpenMaterialPanelButton", "☰", c.OpenCloseMaterialPanel, Theme.Accent, Theme.TextOnAccent, 28);
        open.Node.Rect!.Place(new(0, 0), new(64, 64), new(24, 24));
        open.Node.SetActive(false);
        c.Browser.Categories.BackToCategories = open.Node;

        (c.MaterialLoadingPanel, c.LoadingText) = BrowserScreen.BuildLoadingPanel(canvas, "LoadingText", c.CloseMaterialDownloadPanel);

        BuildBackdropPanel(canvas, c);
        BrowserScreen.BuildCustomerForm(canvas, c.Browser);
        BuildCompare(canvas, c);
        var (wp, wt) = Ui.WarningPanel(canvas);
        c.WarningMessagePanel = wp; c.WarningMessageText = wt;
    }

    /// <summary>The material panel sliding in from the left: the category tree and, beside it, the decor list.</summary>
    static void BuildMaterialPanel(Node canvas, AugmentedRealityScript c)
    {
        var panel = Ui.Panel(canvas, "MaterialPanel", Theme.Background);
        var rect = panel.Rect!;
        rect.AnchorMin = new(0, 0); rect.AnchorMax = new(0, 1); rect.Pivot = new(0, 0.5f);
        rect.SizeDelta = new(PanelWidth, 0); rect.AnchoredPosition = Vector2.Zero;
        var anim = panel.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenLeftPanelAR", Position = new(0, 0), Duration = 0.3f });
        anim.AddState(new AnimationState { Name = "CloseLeftPanelAR", Position = new(-PanelWidth - 4, 0), Duration = 0.3f });

        var left = Ui.Panel(panel, "LeftPanel", Theme.Panel);
        left.Rect!.AnchorMin = new(0, 0); left.Rect.AnchorMax = new(0, 1); left.Rect.Pivot = new(0, 0.5f);
        left.Rect.SizeDelta = new(CategoryWidth, 0);
        var title = Ui.Label(left, "LeftPanelTitle", "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(CategoryWidth - 32, 56), new(16, 12));
        title.Node.AddComponent(new TranslateText { ID = Texts.Categories });
        BrowserScreen.BuildCategoryTree(canvas, left, c.Browser, TitleRow + 8, () => new LeftPanelCategoryPropertiesAR());
        // The column is narrow for the longest names ("Melamine Faced Chipboard"): they take a smaller size rather than lose their end.
        c.Browser.Categories.CategoryTemplate.FindDescendant("Text")!.GetComponent<Text>()!.MinFontSize = 15;

        var list = Ui.Node(panel, "DecorListPanel");
        list.Rect!.Stretch(CategoryWidth, 0, 0, 0);
        BrowserScreen.BuildDecorList(list, c.Browser, HeaderHeight);
        // The list is empty until a category is chosen: a line says so instead of a blank panel.
        var choose = Ui.Label(list, "ChooseCategoryText", "", Theme.FontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        choose.Node.Rect!.Stretch(40, HeaderHeight + 40, 40, 0);
        Captioned(choose, Captions.Caption.ChooseCategory);
        choose.Node.SetActive(false);
        var hint = list.GetComponent<EmptyListHint>()!;
        hint.Unlisted = choose.Node;
        hint.Listing = () => c.Browser.List.ListingRunning;
        var header = Ui.Panel(list, "MaterialHeader", Theme.Panel);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, HeaderHeight);
        var close = Ui.Button(header, "CloseLeftPanelButton", "‹", c.OpenCloseMaterialPanel, Theme.Field, Theme.Text, 34);
        close.Node.Rect!.Place(new(0, 0), new(56, 56), new(16, 12));
        c.Browser.Categories.CloseLeftPanelButton = close.Node;
        c.FavoriteListButton = Ui.Button(header, "FavoriteListButton", "★", c.OpenFavoriteList, Theme.Field, Theme.Accent, 28).Node;
        c.FavoriteListButton.Rect!.Place(new(1, 0), new(56, 56), new(-16, 12));
        BrowserScreen.BuildSearchBar(header, c.Browser);
        BrowserScreen.BuildFavoritesButtons(header, c.Browser);
        BrowserScreen.BuildFilterPanels(list, c.Browser.Filters);
        list.AddComponent(BoardFilterRows.For(c.Browser, header.Rect, new[] { list.FindChild("EmptyListText")!.Rect!, choose.Node.Rect! }));

        var blocker = BrowserScreen.OptionBlocker(panel, "BackgroundLeftPanel", c.Browser.Filters);
        blocker.Rect!.AnchorMin = new(0, 0); blocker.Rect.AnchorMax = new(0, 1); blocker.Rect.Pivot = new(0, 0.5f);
        blocker.Rect.SizeDelta = new(CategoryWidth, 0);
        c.Browser.Filters.BackgroundLeftPanel = blocker;

        c.MaterialPanel = panel;
        c.LeftPanelOpened = true;
        BrowserScreen.BuildTileTemplate<MaterialPropertiesAR>(canvas, c.Browser);
    }
}
