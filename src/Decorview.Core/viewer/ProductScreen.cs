/*
 * Sets up the viewer's 3D world and its user interface and returns the ProductScene that runs
 * them. Build creates the models, lights and camera first, then lets BuildPanels lay the panels on
 * a canvas, and attaches the ProductScene last. That one object is the shared state: each builder
 * stores its nodes and controls in it, and later builders read them back, so the order of the
 * calls matters. Buttons and fields are wired to its methods through listeners, which run after
 * the build.
 */
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>Builds the product viewer: the 3D models, the camera with its orbit control and the panels.</summary>
public static partial class ProductScreen
{
    /// <summary>
    /// The camera, its sharpness and the light list have to be set before BuildPanels, since the
    /// settings panel takes its slider start values from them (0.25 for sharpness, 2.4 for light).
    /// </summary>
    public static ProductScene Build(FrameLoop loop)
    {
        var world = loop.CreateRoot("World");
        var target = new Node("Target", world);
        var c = new ProductScene();

        // Without a position the model stands at the world's origin, which is the case for each
        // model below, so they share one spot in front of the camera.
        Node Model(string name, MeshData mesh, Material material, Vector3 scale, Vector3? position = null)
        {
            var n = new Node(name, world);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.SharedMaterial = material;
            n.UserData = material; // the model's own material, put back when the product view closes
            n.Transform.LocalScale = scale;
            n.Transform.LocalPosition = position ?? Vector3.Zero;
            return n;
        }
        c.Model = Model("Model", ProductModels.Board(), ProductModels.Plain("Board", Color.FromHex("#D8CFC4")), new Vector3(0.5f));
        c.PictureModel = Model("PictureModel", ProductModels.PictureBoard(), ProductModels.Plain("Picture", Color.White), new Vector3(0.5f));
        c.DoorModel = Model("DoorModel", ProductModels.Door(), ProductModels.Plain("Door", Color.FromHex("#E8E2DA")), Vector3.One);
        // A child of the door, so it moves, scales and hides with it. Its material is not kept in
        // UserData as the models' own are, so there is nothing to put back from there.
        var frame = new Node("DoorFrame", c.DoorModel);
        var fr = frame.AddComponent<MeshRenderer>(); fr.Mesh = ProductModels.DoorFrame(); fr.SharedMaterial = ProductModels.Plain("Frame", Color.FromHex("#F4F1EC"), 0.6f);
        c.FloorModel = Model("FloorModel", ProductModels.Floor(), ProductModels.Plain("Floor", Color.FromHex("#CFC6BA")), new Vector3(5));
        c.FurnitureModel = Model("FurnitureModel", ProductModels.Cabinet(), ProductModels.Plain("Cabinet", Color.FromHex("#D8CFC4")), Vector3.One);
        c.FurnitureModel.SetActive(false);
        c.DefaultMaterial = new Material("Standard", "DefaultMaterial");
        c.DefaultMaterial.SetFloat("_Glossiness", 0.35f);

        var key = new Node("KeyLight", world);
        key.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 2.4f, Color = new Color(1f, 0.97f, 0.92f) });
        // The light's node stays at the origin, so the point to look at acts as a direction:
        // downwards and away from the camera, which stands at z = 13.
        key.Transform.LookAt(new Vector3(-0.3f, -0.45f, -1f));
        var fill = new Node("FillLight", world);
        fill.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.6f, Color = new Color(0.85f, 0.9f, 1f) });
        fill.Transform.LookAt(new Vector3(0.8f, -0.2f, -0.6f));
        // Holds the key light but not the fill light. The light slider starts at the first entry's
        // intensity, so another order here would change that start value.
        c.Lightings = [key.GetComponent<Light>()!];

        var camNode = new Node("Main Camera", world) { Tag = "MainCamera" };
        var cam = camNode.AddComponent(new Camera { FieldOfView = 60, Background = Color.FromHex("#E9E5DF") });
        cam.Effects.Sharpness = 0.25f;
        camNode.Transform.LocalPosition = new Vector3(0, 0, 13);
        // The distance of 13 matches the camera's place at z = 13 with the target at the origin;
        // change both together, within 2 to 100.
        var orbit = camNode.AddComponent(new TBOrbit { target = target, initialDistance = 13, minDistance = 2, maxDistance = 100 });
        orbit.Enabled = false;
        orbit.Locked = true;
        c.MainCamera = cam; c.Orbit = orbit;
        var fps = camNode.AddComponent<FPS>();
        fps.Enabled = false;
        camNode.AddComponent<MaxFPS>();

        var canvas = Ui.Canvas(loop, "Canvas");
        BuildPanels(canvas, c);
        // Attached once the panels exist, so the component's references to them are filled by
        // then.
        new Node("ProductScene", canvas).AddComponent(c);
        return c;
    }

    /// <summary>
    /// A size field: Enter, Tab or a click elsewhere applies it and shows the unit again. It takes every character,
    /// so a text that is no number ("1e3", "12a") reaches the size check whole and is refused with the field's
    /// message, instead of losing its letters on the way and becoming another number.
    /// </summary>
    static InputField SizeField(Node parent, string name, float x, ProductScene c, bool width)
    {
        var field = Ui.Input(parent, name, "cm", ContentType.Standard, 20);
        field.Node.Rect!.Place(new(1, 0.5f), new(130, 52), new(x, 0));
        // The event's text is dropped and the field itself is handed over, with the flag telling
        // which of the two sizes it stands for. Both ways of ending the input lead to the same
        // check.
        field.EndEdit.AddListener(_ => c.Sizes.ApplyField(field, width));
        field.Submit.AddListener(_ => c.Sizes.ApplyField(field, width));
        return field;
    }

    /// <summary>
    /// Later children of the canvas are drawn over earlier ones, so the calls below also set the
    /// stacking: material view, split view, product view, compare bar, download progress, customer
    /// form, warning. Moving a block changes what covers what.
    /// </summary>
    static void BuildPanels(Node canvas, ProductScene c)
    {
        BuildMaterialView(canvas, c);

        // The split view lies under the product view's buttons, which stay over it (the settings among them).
        var compare = Ui.Panel(canvas, "ComparePanel", Theme.Background);
        compare.GetComponent<Image>()!.RaycastTarget = false;
        var title = Ui.Label(compare, "CompareTitle", "", 30, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.AnchorMin = new(0, 0); title.Node.Rect.AnchorMax = new(1, 0); title.Node.Rect.Pivot = new(0.5f, 0);
        // The title fills the same strip as the split view's buttons, with 24 free on each side,
        // and therefore starts hidden.
        title.Node.Rect.SizeDelta = new(-48, CompareToolbarHeight); title.Node.Rect.AnchoredPosition = Vector2.Zero;
        title.Node.AddComponent(new Foundation.CaptionText { Caption = Foundation.Captions.Caption.CompareSheetTitle });
        title.Node.SetActive(false);
        c.CompareTitle = title.Node;
        var panes = Ui.Node(compare, "ComparePanes");
        panes.Rect!.Stretch(0, CompareToolbarHeight, 0, 0);
        c.Compare = new ComparePanes(panes);
        compare.SetActive(false);
        c.ComparePanel = compare;

        // The product view over the 3D model.
        var info = Ui.Node(canvas, "ProductInfoPanel");
        var pback = Ui.Button(info, "BackButton", "←", () => c.CloseProductInfoPanel(), Theme.Panel, Theme.Text, 30);
        pback.Node.Rect!.Place(new(0, 0), new(64, 64), new(24, 24));
        c.BackButton = pback.Node;
        var infoButton = Ui.Button(info, "InfoButton", "i", () => c.OpenCloseInfoPanel(), Theme.Panel, Theme.Accent, 30);
        infoButton.Node.Rect!.Place(new(1, 0), new(64, 64), new(-24, 24));
        c.InfoButton = infoButton.Node;
        var settingsButton = Ui.Button(info, "SettingsButton", "⚙", () => c.ToggleSettingsPanel(), Theme.Panel, Theme.Text, 30);
        settingsButton.Node.Rect!.Place(new(1, 0), new(64, 64), new(-100, 24));
        c.SettingsButton = settingsButton.Node;
        BuildCompareButtons(info, c);
        var bottom = Ui.Panel(info, "BottomPanel", Theme.Panel);
        // Anchors count downwards from the top, so a y of 1 is the lower edge. The portrait layout
        // takes this height as the landscape value and swaps it for its own.
        bottom.Rect!.AnchorMin = new(0, 1); bottom.Rect.AnchorMax = new(1, 1); bottom.Rect.Pivot = new(0.5f, 1); bottom.Rect.SizeDelta = new(0, BottomBarHeight);
        c.ObjectCodeBottom = Ui.Label(bottom, "ObjectCodeBottom", "", 24, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
        c.ObjectCodeBottom.Node.Rect!.Place(new(0, 0), new(300, 40), new(28, 8));
        c.ObjectNameBottom = Ui.Label(bottom, "ObjectNameBottom", "", 20, TextAnchor.MiddleLeft, Theme.Text);
        c.ObjectNameBottom.Node.Rect!.Place(new(0, 0), new(420, 36), new(28, 48));
        c.Width = SizeField(bottom, "Width", -470, c, width: true);
        c.Height = SizeField(bottom, "Height", -325, c, width: false);
        // In a right-to-left language the bar reads from the right: code and name there, the fields on the left.
        foreach (var n in new[] { c.ObjectCodeBottom.Node, c.ObjectNameBottom.Node, c.Width.Node, c.Height.Node }) n.AddComponent<Foundation.MirrorRightToLeft>();
        // Made without a handler, because the handler passes on the button's own text, which can
        // be looked up only once the button exists.
        var furniture = Ui.Button(bottom, "FurnitureButton", "", null, Theme.Accent, Theme.TextOnAccent, 20);
        furniture.Node.Rect!.Place(new(1, 0.5f), new(170, 52), new(-24, 0));
        furniture.Node.AddComponent<Foundation.MirrorRightToLeft>();
        var furnitureText = furniture.Node.FindChild("Text")!.GetComponent<Text>()!;
        furniture.Clicked.AddListener(() => c.ActivateDeactivateFurniture(furnitureText));
        furnitureText.Node.AddComponent(new Foundation.TranslateText { ID = 121 });
        furniture.Node.SetActive(false);
        c.FurnitureButton = furniture;
        c.BottomPanel = bottom;

        var infoPanel = Ui.Panel(info, "InfoPanel", Theme.Panel, 12);
        // Anchored to the right edge with its pivot on its own left side, so at x = 0 the panel
        // lies wholly outside the view. The open state's -464 is its width of 440 plus a margin of
        // 24, the same margin the height of -48 leaves above and below.
        infoPanel.Rect!.AnchorMin = new(1, 0); infoPanel.Rect.AnchorMax = new(1, 1); infoPanel.Rect.Pivot = new(0, 0.5f);
        infoPanel.Rect.SizeDelta = new(440, -48); infoPanel.Rect.AnchoredPosition = new(0, 0);
        var anim = infoPanel.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenInfoPanel", Position = new(-464, 0) });
        anim.AddState(new AnimationState { Name = "CloseInfoPanel", Position = new(0, 0) });
        var close = Ui.Button(infoPanel, "CloseInfoButton", "✕", () => c.CloseInfoPanel(), Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(48, 48), new(-12, 12));
        var mark = Ui.Button(infoPanel, "InfoCompareMark", BrowserScreen.CompareMarkGlyph, c.ToggleShownDecorCompare, Theme.Panel, Theme.TextMuted, 22);
        // The close button covers 12 to 60 from the right edge, so 68 leaves a gap of 8 beside it.
        mark.Node.Rect!.Place(new(1, 0), new(48, 48), new(-68, 12));
        mark.Node.AddComponent<Foundation.MirrorRightToLeft>();
        c.CompareInfoMark = mark.Node;
        float y = 24;
        // Stacks the lines from the top through the captured y, so the order of the calls is the
        // order on screen. Each line adds its height and 6: ObjectName at 24 with 44 puts Code at
        // 74, and Code with 32 puts Product at 112. The name also picks the colour, so renaming
        // "Code" would lose its accent.
        Text Line(string name, int size, FontStyle style, float height)
        {
            var t = Ui.Label(infoPanel, name, "", size, TextAnchor.MiddleLeft, name == "Code" ? Theme.Accent : Theme.Text, style);
            t.Node.Rect!.AnchorMin = new(0, 0); t.Node.Rect.AnchorMax = new(1, 0); t.Node.Rect.Pivot = new(0.5f, 0);
            t.Node.Rect.SizeDelta = new(-48, height); t.Node.Rect.AnchoredPosition = new(0, y);
            y += height + 6;
            return t;
        }
        c.ObjectName = Line("ObjectName", 28, FontStyle.Bold, 44);
        // The title keeps clear of the close button in the corner, whichever side it is aligned to.
        c.ObjectName.Node.Rect!.SizeDelta = new(-48 - 2 * 56, 44);
        c.Code = Line("Code", 22, FontStyle.Bold, 32);
        c.Product = Line("Product", 18, FontStyle.Normal, 30);
        c.Brand = Line("Brand", 18, FontStyle.Normal, 30);
        c.Category = Line("Category", 18, FontStyle.Normal, 56);
        c.ClassCode = Line("ClassCode", 18, FontStyle.Normal, 28);
        c.Description = Line("Description", 18, FontStyle.Normal, 300);
        // The box is 300 high; aligned to the middle, a short text would float far below the line
        // above it.
        c.Description.Alignment = TextAnchor.UpperLeft;
        c.InfoPanel = infoPanel;
        info.SetActive(false);
        c.ProductInfoPanel = info;

        // Comes after the info panel so that the settings are drawn over it where the two overlap.
        BuildSettingsPanel(info, c);

        BrowserScreen.BuildCompareBar(canvas, c.Browser);

        // Decor download progress with a cancel button.
        var loading = Ui.Panel(canvas, "MaterialLoadingPanel", Theme.Overlay);
        var box = Ui.Panel(loading, "MaterialLoadingBox", Theme.Panel, 14);
        box.Rect!.Place(new(0.5f, 0.5f), new(360, 180));
        c.MaterialLoadingText = Ui.Label(box, "MaterialLoadingText", "", 24, TextAnchor.MiddleCenter);
        // The 80 left free below hold the cancel button, which is 52 high and stands 18 above the
        // box's lower edge, so 10 remain between them.
        c.MaterialLoadingText.Node.Rect!.Stretch(16, 16, 16, 80);
        var cancel = Ui.Button(box, "CancelDownloadButton", "✕", () => c.CloseMaterialDownloadPanel(), Theme.Field, Theme.Text, 24);
        cancel.Node.Rect!.Place(new(0.5f, 1), new(120, 52), new(0, -18));
        loading.SetActive(false);
        c.MaterialLoadingPanel = loading;

        BrowserScreen.BuildCustomerForm(canvas, c.Browser);

        var (wp, wt) = Ui.WarningPanel(canvas);
        c.WarningMessagePanel = wp; c.WarningMessageText = wt;

        // Has to come last: it finds elements by name, records their present places and sizes as
        // the landscape layout, and throws if a name it looks for is missing. Renaming or resizing
        // an element above therefore affects portrait too.
        BuildPortraitLayout(canvas, c);
    }

    /// <summary>Height of the split view's strip of buttons above the panes.</summary>
    public const float CompareToolbarHeight = 112;

    /// <summary>The split view's own buttons over it: back to the single view, and the compare sheet.</summary>
    static void BuildCompareButtons(Node info, ProductScene c)
    {
        var buttons = Ui.Node(info, "CompareButtons");
        // Fills the product view, so the buttons' corner anchors mean the corners of the whole
        // view.
        buttons.Rect!.Stretch();
        var back = Ui.Button(buttons, "CompareBackButton", "", () => c.CloseCompare(), Theme.Panel, Theme.Text, Theme.SmallFontSize);
        c.CompareBackButton = back.Node;
        // This is the corner of the single view's BackButton as well, so the two overlap if both
        // are active; this group starts hidden.
        back.Node.Rect!.Place(new(0, 0), new(220, 64), new(24, 24));
        back.Node.FindChild("Text")!.AddComponent(new Foundation.CaptionText { Caption = Foundation.Captions.Caption.SingleView });
        var sheet = Ui.Button(buttons, "SaveCompareSheetButton", "", () => c.SaveCompareSheet(), Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        // The offset of 176 clears the info and settings buttons, which stay visible and reach 164
        // from the right edge.
        sheet.Node.Rect!.Place(new(1, 0), new(280, 64), new(-176, 24));
        sheet.Node.FindChild("Text")!.AddComponent(new Foundation.CaptionText { Caption = Foundation.Captions.Caption.SaveCompareSheet });
        buttons.SetActive(false);
        c.CompareButtons = buttons;
    }
}
