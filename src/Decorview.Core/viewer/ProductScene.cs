using System.Collections;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// The product viewer: the material view (category choice and decor list) and the product view (the
/// chosen decor on a board, floor, door or piece of furniture under the orbit camera), with a task
/// queue that loads the tiles' preview pictures one after the other.
/// </summary>
public sealed partial class ProductScene : DecorViewer
{
    public const string SceneName = SceneNames.ProductInformation;

    public Node Categories = null!;
    public Node ProductInfoPanel = null!;
    public Node InfoPanel = null!;
    public Node BackButton = null!;
    public Node BottomPanel = null!;
    public Button FurnitureButton = null!;
    public InputField Width = null!;
    public InputField Height = null!;
    public Node SettingsPanel = null!;
    public Node MaterialLoadingPanel = null!;
    public Text MaterialLoadingText = null!;
    public Node WarningMessagePanel = null!;
    public Text WarningMessageText = null!;
    public Node FavoriteListButton = null!;
    public Node TopFavoritesPortrait = null!;
    public Node TopFavoritesLandscape = null!;
    public Text ObjectName = null!, ClassCode = null!, Product = null!, Brand = null!, Category = null!, Code = null!, Description = null!;
    public Text ObjectCodeBottom = null!, ObjectNameBottom = null!;
    public Text AntiAliasingText = null!;
    /// <summary>
    /// ReleaseGivenMaterial expects a model's own material in its UserData; without one there it
    /// leaves the renderer untouched.
    /// </summary>
    public Node Model = null!, PictureModel = null!, DoorModel = null!, FloorModel = null!, FurnitureModel = null!;
    /// <summary>
    /// Null when no such model exists; CloseProductInfoPanel destroys its materials first, then the
    /// node, and clears the field.
    /// </summary>
    public Node? DownloadedModel;
    public Material DefaultMaterial = null!;
    public Vector2 Tiling = Vector2.One;
    /// <summary>
    /// Set by ObjectInformation to the tile last shown, so that the cancel button knows whose tasks
    /// to stop.
    /// </summary>
    public MaterialProperties? DownloadingMaterial;
    public Translation? Translation;
    public string Lang = "";
    public bool OnlyHorizontalObject, InfoPanelOpened, FurnitureActivated;
    public TBOrbit Orbit = null!;
    public Camera MainCamera = null!;

    (int W, int H) _lastScreen;

    /// <summary>
    /// Passed as lambdas because the nodes are still null during construction and Tiling can change
    /// later.
    /// </summary>
    public ProductScene() : base(BrowserVariant.Product) =>
        Sizes = new SizeFields(Variant, () => FloorModel, () => Model, () => Tiling, ShowWarning);

    protected override void BindTile(Properties tile) => ((MaterialProperties)tile).Viewer = this;

    /// <summary>What distinguishes this viewer's finding features from the other viewers'.</summary>
    public static BrowserVariant Variant => BrowserVariant.Product;

    /// <summary>The width and height fields of the board and the floor.</summary>
    public SizeFields Sizes { get; }

    public MeshRenderer ModelRenderer => Model.GetComponent<MeshRenderer>()!;

    protected internal override void Start()
    {
        Lang = PreferenceStore.GetString("Language") ?? "";
        Translation = Translation.Find(Loop);
        UseWarningStrip(WarningMessagePanel, WarningMessageText);
        // A size refused is said above the bar that holds the size fields, not over them.
        Browser.Warning.StandsAbove = () => BottomPanel;
        Browser.ViewerLanguage = () => Lang;
        ShowAntiAliasing();
        TaskQueue = new Queue<IEnumerator>();
        Browser.Categories.EntryCreated += AddCategoryCard;
        Browser.Categories.Rebuilding += () => CategoryCards?.DestroyChildren();
        CreateLeftPanelCategories();
        float angle = Device.ScreenWidth > Device.ScreenHeight ? 90 : 0;
        Model.Transform.LocalEulerAngles = new Vector3(angle, 90, 90);
        PictureModel.Transform.LocalEulerAngles = new Vector3(angle, 90, 90);
        bool signedIn = LoginConfiguration.LoggedIn;
        FavoriteListButton.SetActive(signedIn);
        TopFavoritesPortrait.SetActive(signedIn);
        TopFavoritesLandscape.SetActive(signedIn);
        _lastScreen = (Device.ScreenWidth, Device.ScreenHeight);
        Browser.Categories.OpenFirstCategory();
        RecordGroupButtonPositions();
        WireKeyboard();
        Loop.Gestures.DoubleTap += OnDoubleTap;
        WireCompare();
    }

    protected internal override void OnDestroy()
    {
        // The gestures belong to the loop, so a handler left there would keep this scene
        // referenced and called after its destruction.
        if (Node.Loop != null) Node.Loop.Gestures.DoubleTap -= OnDoubleTap;
    }

    /// <summary>
    /// Ignored outside the product view, where taps are meant for tiles and cards.
    /// </summary>
    void OnDoubleTap(Vector2 _) { if (ProductInfoPanel.ActiveInHierarchy) DoubleTap(); }

    protected internal override void Update()
    {
        Browser.Queue.Tick();
        UpdateCompare();
        Browser.Compare.Tick();
        if (InfoPanelOpened) DecorCompare.ShowMark(CompareInfoMark.GetComponent<Button>(), CompareSet.Session.Contains(DownloadingMaterial?.Code));
        if (SettingsPanel.ActiveInHierarchy) ShowAntiAliasing();
        if ((Device.ScreenWidth, Device.ScreenHeight) != _lastScreen)
        {
            _lastScreen = (Device.ScreenWidth, Device.ScreenHeight);
            ModelRotation();
        }
        // The open information panel keeps the decor beside it as the window changes and the view turns.
        if (InfoPanelOpened && ProductInfoPanel.ActiveInHierarchy) Orbit.IdealPanOffset = InfoPanelPan();
    }

    public void BackToMainScene() => Loop.Scenes.LoadScene(SceneNames.Main);
}
