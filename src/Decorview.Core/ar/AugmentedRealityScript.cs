using System.Collections;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.AR;

/// <summary>
/// The display viewer: a door in its frame, a floor area and a panel standing on a ground plane, each showing
/// the decor chosen from the same category panel, filters and search as the product viewer. The desktop has no
/// camera tracking, so <see cref="ARCamera"/> orbits the ground target under the mouse.
/// </summary>
public sealed partial class AugmentedRealityScript : DecorViewer
{
    public const string SceneName = SceneNames.AugmentedReality;

    /// <summary>The overlay object the tiles and category entries find the viewer on.</summary>
    public const string CanvasName = "Canvas";

    public Node ARCamera = null!;
    public List<Node> TargetList = new();
    public Node Marker = null!;
    public Node DoorModel = null!, FloorModel = null!, PlateModel = null!;
    public MeshRenderer Door = null!, Floor = null!, Plate = null!;
    public Node? DownloadedModel;
    public MeshRenderer? DownloadedModelRenderer;
    public Material DefaultMaterial = null!;
    public InputField Width = null!, Height = null!;
    public Vector2 Tiling = Vector2.One;
    public Text Product = null!, ObjectName = null!, ObjectCode = null!;
    /// <summary>The bar with the decor's code, name and product and the size fields; shown once a decor is on show.</summary>
    public Node SizeBar = null!;
    public Node MaterialLoadingPanel = null!;
    public Text LoadingText = null!;
    public MaterialPropertiesAR? DownloadingMaterial;
    public Node FavoriteListButton = null!;
    public Node WarningMessagePanel = null!;
    public Text WarningMessageText = null!;
    public Translation? Translation;
    /// <summary>Where the logo control leads (the service's page unless the screen sets another); only http and https addresses are opened.</summary>
    public string LogoURL = "";

    public AugmentedRealityScript() : base(BrowserVariant.Display) =>
        Sizes = new SizeFields(Variant, () => FloorModel, () => PlateModel, () => Tiling, ShowWarning);

    protected override void BindTile(Properties tile) => ((MaterialPropertiesAR)tile).Viewer = this;

    /// <summary>What distinguishes this viewer's finding features from the other viewers'.</summary>
    public static BrowserVariant Variant => BrowserVariant.Display;

    /// <summary>The width and height fields of the panel and the floor area.</summary>
    public SizeFields Sizes { get; }

    protected internal override void Start()
    {
        TaskQueue = new Queue<IEnumerator>();
        FavoriteListButton.SetActive(LoginConfiguration.LoggedIn);
        Translation = Translation.Find(Loop);
        UseWarningStrip(WarningMessagePanel, WarningMessageText);
        CreateLeftPanelCategories();
        Browser.Categories.OpenFirstCategory();
        Marker.SetActive(!LeftPanelOpened);
        if (LogoURL.Length == 0) LogoURL = LoginConfiguration.loginURL + "/";
        if (!string.IsNullOrEmpty(StartBackdrop)) OpenBackdrop(StartBackdrop);
        if (ARCamera.GetComponent<TBOrbit>() is { } orbit) orbit.PanBound = BoundPan;
        WireCompare();
    }

    /// <summary>Every frame: the next queued task starts once the one before it has ended; a dropped photo goes behind the models.</summary>
    protected internal override void Update()
    {
        Dequeue();
        UpdateBackdrop();
        UpdateSurfaces();
        ResetViewButton?.SetActive(!LeftPanelOpened && !SurfacesOpen);
        UpdateCompare();
    }

    /// <summary>The task runner: at most one queued task runs at a time, in the order they were queued.</summary>
    public void Dequeue() => Browser.Queue.Tick();

    /// <summary>
    /// The material panel's own button: opening hides the marker and the size fields, closing shows the marker
    /// again (the size fields stay as they are).
    /// </summary>
    public void OpenCloseMaterialPanel()
    {
        OpenCloseLeftPanel();
        if (LeftPanelOpened) { Marker.SetActive(false); Width.Node.SetActive(false); Height.Node.SetActive(false); }
        else Marker.SetActive(true);
    }

    /// <summary>Closes the material panel after a decor was applied; the marker stays hidden.</summary>
    public void CloseLeftPanel()
    {
        if (LeftPanelOpened) OpenCloseLeftPanel();
    }

    /// <summary>Opens the logo's address in the browser; anything but an http or https address is refused.</summary>
    public void DownloadLogoWithURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"logo link refused: \"{url}\" is no http or https address");
            return;
        }
        Device.OpenUrl(uri.AbsoluteUri);
    }

    public void BactToMainScene() => Loop.Scenes.LoadScene(SceneNames.Main);

    /// <summary>The cancel button of the loading panel: stops the decor loading.</summary>
    public void CloseMaterialDownloadPanel()
    {
        DownloadingMaterial?.StopAllTasks();
        MaterialLoadingPanel.SetActive(false);
    }

    /// <summary>Back to the reference sizes: floor area and door 0.5, panel 0.195.</summary>
    public void ResetModelScales()
    {
        FloorModel.Transform.LocalScale = new Vector3(Variant.FloorScale);
        DoorModel.Transform.LocalScale = new Vector3(0.5f);
        PlateModel.Transform.LocalScale = new Vector3(Variant.PanelScale);
    }

    /// <summary>Destroys the model downloaded for the last decor and its material.</summary>
    public void RemoveDownloadedModel()
    {
        if (DownloadedModel == null) return;
        DownloadedModelRenderer?.SharedMaterial?.Destroy();
        DownloadedModel.Destroy();
        DownloadedModel = null;
        DownloadedModelRenderer = null;
    }

    /// <summary>
    /// Shows the model of a product type (4 door, 1 floor, else panel) and hides the other two. Each kind of model
    /// keeps its own tilt and height: when the kind changes, the sliders keep what they held for the kind before and
    /// take the new kind's (level and on the ground the first time), so a floor laid onto a photo's floor does not
    /// lean the door or lay the panel down.
    /// </summary>
    public void ShowModelOf(int productType)
    {
        DoorModel.SetActive(productType == 4 && DownloadedModel == null);
        FloorModel.SetActive(productType == 1);
        PlateModel.SetActive(productType != 4 && productType != 1);
        KindShown(productType);
    }

    /// <summary>The kind of display model a product type is shown on.</summary>
    public static ModelKind KindOf(int productType) => productType switch { 4 => ModelKind.Door, 1 => ModelKind.Floor, _ => ModelKind.Panel };

    /// <summary>The kind of model on show, or null before the first decor.</summary>
    public ModelKind? ShownKind { get; private set; }

    readonly Dictionary<ModelKind, (float Tilt, float Height)> _groundOfKind = new();

    /// <summary>A decor of this product type goes on show: the sliders take the tilt and height of its kind of model.</summary>
    public void KindShown(int productType)
    {
        var kind = KindOf(productType);
        if (ShownKind == kind) return;
        // What the sliders held before the first decor belongs to the first kind shown.
        if (ShownKind is { } before)
        {
            _groundOfKind[before] = (Tilt.Value, GroundHeight.Value);
            var (tilt, height) = _groundOfKind.GetValueOrDefault(kind);
            Tilt.Value = tilt;
            GroundHeight.Value = height;
        }
        ShownKind = kind;
        PlaceGround();
    }

    /// <summary>The tilt and height kept for a kind of model (the sliders' values for the kind on show).</summary>
    public (float Tilt, float Height) GroundOf(ModelKind kind) =>
        kind == ShownKind ? (Tilt.Value, GroundHeight.Value) : _groundOfKind.GetValueOrDefault(kind);

    /// <summary>How far the orbit centre may be panned beyond the models on show across the ground and above them, in scene units.</summary>
    public const float PanMargin = 1f;

    /// <summary>How high above the ground the point the camera looks at stays, in scene units: lower, a model lying on the ground shows only its edge.</summary>
    public const float MinLookHeight = 0.6f;

    /// <summary>
    /// The pan's bound: the point the camera looks at stays over the models on show (all three before the first
    /// decor) and the start, widened by <see cref="PanMargin"/> across the ground and upwards, and at least
    /// <see cref="MinLookHeight"/> above the ground, so no drag takes them out of the view or lays the view flat
    /// along the floor; the bound follows the ground as it is tilted and lifted.
    /// </summary>
    public Vector3 BoundPan(Vector3 offset)
    {
        var focus = ARCamera.GetComponent<TBOrbit>()?.target?.Transform.Position ?? Vector3.Zero;
        var (min, max) = PanBox(focus);
        return Vector3.Clamp(focus + offset, min, max) - focus;
    }

    /// <summary>Where the point the camera looks at may go (see <see cref="BoundPan"/>).</summary>
    public (Vector3 Min, Vector3 Max) PanBox(Vector3 focus)
    {
        var shown = new List<Node>(4);
        foreach (var m in new[] { DoorModel, FloorModel, PlateModel, DownloadedModel })
            if (m is { IsDestroyed: false, ActiveSelf: true }) shown.Add(m);
        if (shown.Count == 0) shown.AddRange(new[] { DoorModel, FloorModel, PlateModel });
        Vector3 min = focus, max = focus;
        foreach (var m in shown)
        {
            var p = m.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float ground = GroundTarget.Transform.Position.Y + MinLookHeight;
        min = new Vector3(min.X - PanMargin, Math.Min(ground, focus.Y), min.Z - PanMargin);
        max += new Vector3(PanMargin);
        return (min, max);
    }

    /// <summary>The button that puts the camera back where the viewer opened it; shown while the models are in view.</summary>
    public Node? ResetViewButton;

    /// <summary>"Reset view": the camera's start distance (for the orientation on show), turn and tilt, and no pan.</summary>
    public void ResetView()
    {
        if (ARCamera.GetComponent<TBOrbit>() is not { } orbit) return;
        orbit.ResetView();
        if (Node.Parent?.GetComponent<DisplayViewerLayout>() is { } layout)
            orbit.IdealDistance = layout.Landscape ? AugmentedRealityScreen.LandscapeDistance : AugmentedRealityScreen.PortraitDistance;
    }
}

/// <summary>The three display models.</summary>
public enum ModelKind { Door, Floor, Panel }
