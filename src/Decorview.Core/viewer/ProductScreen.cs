using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>Builds the product viewer: the 3D models, the camera with its orbit control and the panels.</summary>
public static class ProductScreen
{
    public static ProductScene Build(FrameLoop loop)
    {
        var world = loop.CreateRoot("World");
        var target = new Node("Target", world);
        var c = new ProductScene();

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
        var frame = new Node("DoorFrame", c.DoorModel);
        var fr = frame.AddComponent<MeshRenderer>(); fr.Mesh = ProductModels.DoorFrame(); fr.SharedMaterial = ProductModels.Plain("Frame", Color.FromHex("#F4F1EC"), 0.6f);
        c.FloorModel = Model("FloorModel", ProductModels.Floor(), ProductModels.Plain("Floor", Color.FromHex("#CFC6BA")), new Vector3(5));
        c.FurnitureModel = Model("FurnitureModel", ProductModels.Cabinet(), ProductModels.Plain("Cabinet", Color.FromHex("#D8CFC4")), Vector3.One);
        c.FurnitureModel.SetActive(false);
        c.DefaultMaterial = new Material("Standard", "DefaultMaterial");
        c.DefaultMaterial.SetFloat("_Glossiness", 0.35f);

        var key = new Node("KeyLight", world);
        key.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 2.4f, Color = new Color(1f, 0.97f, 0.92f) });
        key.Transform.LookAt(new Vector3(-0.3f, -0.45f, -1f));
        var fill = new Node("FillLight", world);
        fill.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.6f, Color = new Color(0.85f, 0.9f, 1f) });
        fill.Transform.LookAt(new Vector3(0.8f, -0.2f, -0.6f));

        var camNode = new Node("Main Camera", world) { Tag = "MainCamera" };
        var cam = camNode.AddComponent(new Camera { FieldOfView = 60, Background = Color.FromHex("#E9E5DF") });
        cam.Effects.Sharpness = 0.25f;
        camNode.Transform.LocalPosition = new Vector3(0, 0, 13);
        var orbit = camNode.AddComponent(new TBOrbit { target = target, initialDistance = 13, minDistance = 2, maxDistance = 100 });
        orbit.Enabled = false;
        orbit.Locked = true;
        c.MainCamera = cam; c.Orbit = orbit;

        var canvas = Ui.Canvas(loop, "Canvas");
        BuildPanels(canvas, c);
        new Node("ProductScene", canvas).AddComponent(c);
        return c;
    }

    static void BuildPanels(Node canvas, ProductScene c)
    {
        // The category choice, shown until a category is opened.
        var categories = Ui.Panel(canvas, "Categories", Theme.Background);
        Ui.Label(categories, "CategoriesTitle", "Decorview", 40, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold).Node.Rect!.Place(new(0.5f, 0), new(800, 80), new(0, 40));
        var left = Ui.Node(categories, "LeftPanelContent");
        left.Rect!.Stretch(80, 180, 80, 80);
        var grid = left.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(250, 180); grid.Spacing = new(24, 24); grid.ChildAlignment = TextAnchor.UpperCenter;
        c.LeftPanelContent = left;
        var back = Ui.Button(categories, "CategoriesBackButton", "←", () => c.BackToMainScene(), Theme.Panel, Theme.Text, 30);
        back.Node.Rect!.Place(new(0, 0), new(64, 64), new(24, 24));
        c.Categories = categories;
        var catTemplate = Ui.Button(canvas, "CategoryTemplate", "", null, Theme.Panel, Theme.Text, 26).Node;
        catTemplate.FindChild("Text")!.GetComponent<Text>()!.Style = FontStyle.Bold;
        catTemplate.FindChild("Text")!.GetComponent<Text>()!.Wrap = true;
        catTemplate.SetActive(false);
        c.CategoryTemplate = catTemplate;

        // The decor list.
        var material = Ui.Panel(canvas, "MaterialPanel", Theme.Background);
        var header = Ui.Panel(material, "MaterialHeader", Theme.Panel);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0); header.Rect.SizeDelta = new(0, 96);
        var mback = Ui.Button(header, "MaterialBackButton", "←", () => c.CloseMaterialPanel(), Theme.Field, Theme.Text, 30);
        mback.Node.Rect!.Place(new(0, 0.5f), new(64, 64), new(24, 0));
        c.FavoriteListButton = Ui.Button(header, "FavoriteListButton", "★", null, Theme.Field, Theme.Accent, 30).Node;
        c.FavoriteListButton.Rect!.Place(new(1, 0.5f), new(64, 64), new(-24, 0));
        c.TopFavoritesLandscape = Ui.Node(header, "TopFavoritesLandscape");
        c.TopFavoritesPortrait = Ui.Node(header, "TopFavoritesPortrait");
        var (scroll, content) = Ui.ScrollList(material, "MaterialScrollView", "MaterialContent", new(220, 270), new(18, 18));
        scroll.Node.Rect!.Stretch(24, 110, 24, 0);
        c.MaterialScrollView = scroll; c.MaterialContent = content;
        material.SetActive(false);
        c.MaterialPanel = material;
        c.MaterialTemplate = TileTemplate(canvas);

        // The product view over the 3D model.
        var info = Ui.Node(canvas, "ProductInfoPanel");
        var pback = Ui.Button(info, "BackButton", "←", () => c.CloseProductInfoPanel(), Theme.Panel, Theme.Text, 30);
        pback.Node.Rect!.Place(new(0, 0), new(64, 64), new(24, 24));
        c.BackButton = pback.Node;
        var infoButton = Ui.Button(info, "InfoButton", "i", () => c.OpenCloseInfoPanel(), Theme.Panel, Theme.Accent, 30);
        infoButton.Node.Rect!.Place(new(1, 0), new(64, 64), new(-24, 24));
        var settingsButton = Ui.Button(info, "SettingsButton", "⚙", null, Theme.Panel, Theme.Text, 30);
        settingsButton.Node.Rect!.Place(new(1, 0), new(64, 64), new(-100, 24));
        var bottom = Ui.Panel(info, "BottomPanel", Theme.Panel.WithAlpha(0.94f));
        bottom.Rect!.AnchorMin = new(0, 1); bottom.Rect.AnchorMax = new(1, 1); bottom.Rect.Pivot = new(0.5f, 1); bottom.Rect.SizeDelta = new(0, 92);
        c.ObjectCodeBottom = Ui.Label(bottom, "ObjectCodeBottom", "", 24, TextAnchor.MiddleLeft, Theme.Accent, FontStyle.Bold);
        c.ObjectCodeBottom.Node.Rect!.Place(new(0, 0), new(300, 40), new(28, 8));
        c.ObjectNameBottom = Ui.Label(bottom, "ObjectNameBottom", "", 20, TextAnchor.MiddleLeft, Theme.Text);
        c.ObjectNameBottom.Node.Rect!.Place(new(0, 0), new(420, 36), new(28, 48));
        c.Width = Ui.Input(bottom, "Width", "cm", ContentType.Standard, 20);
        c.Width.Node.Rect!.Place(new(1, 0.5f), new(130, 52), new(-470, 0));
        c.Width.EndEdit.AddListener(v => c.ChangeObjectWidth(v));
        c.Height = Ui.Input(bottom, "Height", "cm", ContentType.Standard, 20);
        c.Height.Node.Rect!.Place(new(1, 0.5f), new(130, 52), new(-325, 0));
        c.Height.EndEdit.AddListener(v => c.ChangeObjectHeight(v));
        var furniture = Ui.Button(bottom, "FurnitureButton", "", null, Theme.Accent, Theme.TextOnAccent, 20);
        furniture.Node.Rect!.Place(new(1, 0.5f), new(170, 52), new(-24, 0));
        var furnitureText = furniture.Node.FindChild("Text")!.GetComponent<Text>()!;
        furniture.Clicked.AddListener(() => c.ActivateDeactivateFurniture(furnitureText));
        furnitureText.Node.AddComponent(new Foundation.TranslateText { ID = 121 });
        furniture.Node.SetActive(false);
        c.FurnitureButton = furniture;
        c.BottomPanel = bottom;

        var infoPanel = Ui.Panel(info, "InfoPanel", Theme.Panel.WithAlpha(0.97f), 12);
        infoPanel.Rect!.AnchorMin = new(1, 0); infoPanel.Rect.AnchorMax = new(1, 1); infoPanel.Rect.Pivot = new(0, 0.5f);
        infoPanel.Rect.SizeDelta = new(440, -48); infoPanel.Rect.AnchoredPosition = new(0, 0);
        var anim = infoPanel.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "OpenInfoPanel", Position = new(-464, 0) });
        anim.AddState(new AnimationState { Name = "CloseInfoPanel", Position = new(0, 0) });
        var close = Ui.Button(infoPanel, "CloseInfoButton", "✕", () => c.CloseInfoPanel(), Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(48, 48), new(-12, 12));
        float y = 24;
        Text Line(string name, int size, FontStyle style, float height)
        {
            var t = Ui.Label(infoPanel, name, "", size, TextAnchor.MiddleLeft, name == "Code" ? Theme.Accent : Theme.Text, style);
            t.Node.Rect!.AnchorMin = new(0, 0); t.Node.Rect.AnchorMax = new(1, 0); t.Node.Rect.Pivot = new(0.5f, 0);
            t.Node.Rect.SizeDelta = new(-48, height); t.Node.Rect.AnchoredPosition = new(0, y);
            y += height + 6;
            return t;
        }
        c.ObjectName = Line("ObjectName", 28, FontStyle.Bold, 44);
        c.Code = Line("Code", 22, FontStyle.Bold, 32);
        c.Product = Line("Product", 20, FontStyle.Normal, 30);
        c.Brand = Line("Brand", 20, FontStyle.Normal, 30);
        c.Category = Line("Category", 18, FontStyle.Normal, 56);
        c.ClassCode = Line("ClassCode", 18, FontStyle.Normal, 28);
        c.Description = Line("Description", 18, FontStyle.Normal, 300);
        c.Description.Alignment = TextAnchor.UpperLeft;
        c.InfoPanel = infoPanel;
        info.SetActive(false);
        c.ProductInfoPanel = info;

        // Rendering settings.
        var settings = Ui.Panel(canvas, "SettingsPanel", Theme.Panel, 12);
        settings.Rect!.Place(new(1, 0), new(420, 300), new(-24, 100));
        c.AntiAliasingText = Ui.Label(settings, "AntiAliasingText", "", 20);
        c.AntiAliasingText.Node.Rect!.Place(new(0, 0), new(380, 40), new(20, 20));
        settings.SetActive(false);
        settingsButton.Clicked.AddListener(() => settings.SetActive(!settings.ActiveSelf));
        c.SettingsPanel = settings;

        // Decor download progress with a cancel button.
        var loading = Ui.Panel(canvas, "MaterialLoadingPanel", Theme.Overlay);
        var box = Ui.Panel(loading, "MaterialLoadingBox", Theme.Panel, 14);
        box.Rect!.Place(new(0.5f, 0.5f), new(360, 180));
        c.MaterialLoadingText = Ui.Label(box, "MaterialLoadingText", "", 24, TextAnchor.MiddleCenter);
        c.MaterialLoadingText.Node.Rect!.Stretch(16, 16, 16, 80);
        var cancel = Ui.Button(box, "CancelDownloadButton", "✕", () => c.CloseMaterialDownloadPanel(), Theme.Field, Theme.Text, 24);
        cancel.Node.Rect!.Place(new(0.5f, 1), new(120, 52), new(0, -18));
        loading.SetActive(false);
        c.MaterialLoadingPanel = loading;

        var (wp, wt) = Ui.WarningPanel(canvas);
        c.WarningMessagePanel = wp; c.WarningMessageText = wt;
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
