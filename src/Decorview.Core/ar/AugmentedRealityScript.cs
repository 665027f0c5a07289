using System.Collections;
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
        WireCompare();
    }

    /// <summary>Every frame: the next queued task starts once the one before it has ended; a dropped photo goes behind the models.</summary>
    protected internal override void Update()
    {
        Dequeue();
        UpdateBackdrop();
        UpdateSurfaces();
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

    /// <summary>Shows the model of a product type (4 door, 1 floor, else panel) and hides the other two.</summary>
    public void ShowModelOf(int productType)
    {
        DoorModel.SetActive(productType == 4 && DownloadedModel == null);
        FloorModel.SetActive(productType == 1);
        PlateModel.SetActive(productType != 4 && productType != 1);
    }
}
