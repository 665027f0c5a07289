using System.Collections;
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// The room user interface on the room overlay "SceneCanvas": the decor list of the surface tapped last, its
/// reduced filters and search, the favorites panel, the camera locations, the colour grading, the scene list
/// panel and the way back. It exists once and survives screen changes; the scene loader prepares it for each
/// room. It also hosts the main-thread action queue (worker threads hand their results back through it) and
/// the task queue of the room's preview loads.
/// </summary>
public sealed partial class SceneUserInterface : DecorViewer, IRoomUserInterface, IRectSizeListener
{
    /// <summary>The overlay node the room user interface sits on; surfaces and the loader find it by this name.</summary>
    public const string CanvasName = "SceneCanvas";

    /// <summary>Seconds after a surface tap during which <see cref="CloseLeftPanel"/> leaves the panel open.</summary>
    public const double ClickGuardSeconds = 1.0;

    /// <summary>The animation states of the material panel.</summary>
    public const string OpenState = "OpenARLeftPanel", CloseState = "CloseARLeftPanel";

    public SceneUserInterface() : base(BrowserVariant.Room) { }

    protected override void BindTile(Properties tile) => ((MaterialPropertiesScene)tile).Room = this;

    // What the scene loader sets for each room.
    public Node? Player { get; set; }
    public List<Node> LocationObjects { get; set; } = new();
    public List<Node> Controllers { get; set; } = new();
    public List<Node> TextureChangers { get; set; } = new();

    // Elements, set by the screen.
    public Node SceneListPanel { get; set; } = null!;
    public Node SceneContent { get; set; } = null!;
    public Node MaterialLeftPanel { get; set; } = null!;
    public Node SettingsPanel = null!;
    public Node MaterialLoading = null!;
    public Text LoadingText = null!;
    public Node LocationContent = null!;
    public Node LocationTemplate = null!;
    public Node MaterialPanelLoading = null!;
    /// <summary>Shown in the material panel when the tapped surface has no decor to offer.</summary>
    public Node SurfaceEmptyHint = null!;
    public Node SceneListButton = null!, BackButton = null!;
    /// <summary>Opens the closed material panel; hidden while it is open (its own close button takes the place).</summary>
    public Node MaterialPanelButton = null!;
    /// <summary>The location buttons' strip; it gives way to the material panel while the panel is open.</summary>
    public Node LocationStrip = null!;
    public Slider Exposure = null!, Blend = null!;
    public Text ExposureText = null!, BlendText = null!;
    public Node WarningMessagePanel = null!;
    public Text WarningMessageText = null!;
    public Node FavoriteListButton = null!;
    /// <summary>Take a decor change back and do it again; each shown usable only while there is a step to take.</summary>
    public Button UndoButton = null!, RedoButton = null!;

    public Node MaterialContent => Browser.List.MaterialContent;
    public ScrollRect MaterialScrollView => Browser.List.MaterialScrollView;
    public Node FavoriteListPanel => Browser.Favorites.FavoriteListPanel!;
    public Node FavoriteContent => Browser.Favorites.FavoriteContent!;

    // State.
    /// <summary>The listed decors are floor decors.</summary>
    public bool Floor;
    /// <summary>The listed decors are panel decors.</summary>
    public bool Plate;
    /// <summary>The decors of the surface tapped last; the room's search looks in it.</summary>
    public List<Product>? CurrentProductList;
    /// <summary>The renderers that receive the next decor: those of the surface tapped last.</summary>
    public List<MeshRenderer> TargetRenderers = new();
    /// <summary>The surface tapped last; only its computed list may take over the panel.</summary>
    public MaterialChangerScript? ActiveChanger { get; private set; }
    public bool LeftPanelOpened;
    /// <summary>True for a second after a surface tap.</summary>
    public bool MaterialChangerClicked;
    public MaterialPropertiesScene? DownloadingMaterial;
    public Translation? Translation;
    public string? Lang;

    StepTask? _clickGuard;

    protected internal override void Awake()
    {
        Browser.Queue.Tasks = new Queue<IEnumerator>();
        Node.Persistent = true;
        if (instance != null && instance != this && !instance.Node.IsDestroyed)
        {
            Log.Warning($"a second room user interface on {Node.Name} is removed; one exists on {instance.Node.Name}");
            Node.Destroy();
            return;
        }
        instance = this;
        Lang = PreferenceStore.GetString("Language");
        Translation = Translation.Find(Loop);
        Browser.ViewerLanguage = () => Lang;
        UseWarningStrip(WarningMessagePanel, WarningMessageText);
    }

    protected internal override void OnEnable()
    {
        // A quick second tap on the same spot arrives as a double tap; to a surface it is a tap as well.
        Loop.Gestures.Tap += OnPointerTap;
        Loop.Gestures.DoubleTap += OnPointerTap;
        // Shown for a room: the favorites button follows the sign-in state of now.
        FavoriteListButton.SetActive(LoginConfiguration.LoggedIn);
        // Named designs live with the account; a guest keeps the room's own design only.
        DesignsButton.SetActive(LoginConfiguration.LoggedIn);
        ShareDesignButton.SetActive(LoginConfiguration.LoggedIn);
    }

    protected internal override void OnDisable()
    {
        Loop.Gestures.Tap -= OnPointerTap;
        Loop.Gestures.DoubleTap -= OnPointerTap;
        // Hidden outside rooms: the room that was on show has gone with its surfaces.
        ForgetRoomSurfaces();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Start()
    {
        WireCompare();
        ChangeBlend();
        ChangeExposure();
    }

    /// <summary>
    /// Every frame: first the actions handed over from other threads, in arrival order, then the task queue's
    /// runner. An action that fails passes its error on; the queue's runner still gets its turn.
    /// </summary>
    protected internal override void Update()
    {
        try { DrainExecutionQueue(); }
        finally { Browser.Queue.Tick(); }
        UpdateCompare();
        TrackLookDrag();
        SettleLooks();
        Walk();
        TrackDesignKeys();
    }

    /// <summary>The task-queue add: the task waits for the ones before it (main thread only).</summary>
    public void AddTask(IEnumerator task) => Browser.Queue.Enqueue(task);

    /// <summary>
    /// Empties a container: its children are destroyed, the running queued task is stopped, the pending ones are
    /// dropped, assets nothing uses any more are released and the decor list goes back to its top.
    /// </summary>
    public void ClearContent(Node content)
    {
        try { Browser.List.ClearContent(content); }
        catch (InvalidOperationException e)
        {
            Log.Error("clearing " + content.Name + ": " + e.Message);
            throw;
        }
    }

    // The material panel.

    /// <summary>The panel button: closes an open panel, opens a closed one with the list it showed last.</summary>
    public void OpenCloseLeftPanel()
    {
        if (PanelIsOpen) ClosePanel();
        else OpenPanel();
    }

    /// <summary>Closes the panel after a decor was applied, but not in the second after a surface tap.</summary>
    public void CloseLeftPanel()
    {
        if (!PanelIsOpen || MaterialChangerClicked) return;
        ClosePanel();
    }

    /// <summary>The panel counts as open only while it is shown: whoever hid it has closed it.</summary>
    bool PanelIsOpen => LeftPanelOpened && MaterialLeftPanel.ActiveSelf;

    void OpenPanel()
    {
        // One panel at a time: on a small screen the two side panels together leave nothing of the room.
        CloseSceneList();
        if (!MaterialLeftPanel.ActiveSelf) MaterialLeftPanel.SetActive(true);
        SetControllers(false);
        ShowPanelSurroundings(false);
        MaterialLeftPanel.GetComponent<Animator>()?.Play(OpenState);
        LeftPanelOpened = true;
    }

    void ClosePanel()
    {
        MaterialLeftPanel.GetComponent<Animator>()?.Play(CloseState);
        LeftPanelOpened = false;
        EndHighlight();
        SetControllers(true);
        ShowPanelSurroundings(true);
    }

    /// <summary>
    /// A new room starts clean: no surface tapped, no list, no targets, the settings closed and the material
    /// panel hidden with the buttons it hides shown again.
    /// </summary>
    void PrepareForRoom()
    {
        ActiveChanger = null;
        _switchedOff.Clear();
        CurrentProductList = null;
        TargetRenderers = new List<MeshRenderer>();
        _clickGuard?.Stop();
        MaterialChangerClicked = false;
        _dragging = false;
        PrepareDesignForRoom();
        PrepareViewForRoom();
        CloseSettings();
        MaterialPanelLoading.SetActive(false);
        SurfaceEmptyHint.SetActive(false);
        HideLeftPanel();
    }

    /// <summary>Hides the material panel at once (a new room starts with it closed).</summary>
    public void HideLeftPanel()
    {
        var anim = MaterialLeftPanel.GetComponent<Animator>();
        if (anim != null && MaterialLeftPanel.ActiveInHierarchy) { anim.Play(CloseState); anim.Finish(); }
        MaterialLeftPanel.SetActive(false);
        LeftPanelOpened = false;
        EndHighlight();
        ShowPanelSurroundings(true);
    }

    /// <summary>What the open material panel hides and the closed one shows again.</summary>
    void ShowPanelSurroundings(bool show)
    {
        SceneListButton.SetActive(show);
        BackButton.SetActive(show);
        MaterialPanelButton.SetActive(show);
        LocationStrip.SetActive(show);
    }

    // The controllers the panel switched off: only these come back, so one a room keeps inactive stays so.
    readonly HashSet<Node> _switchedOff = new();

    void SetControllers(bool on)
    {
        if (on)
        {
            foreach (var c in _switchedOff)
                if (!c.IsDestroyed) c.SetActive(true);
            _switchedOff.Clear();
            return;
        }
        foreach (var c in Controllers)
        {
            if (c == null || c.IsDestroyed || !c.ActiveSelf) continue;
            c.SetActive(false);
            _switchedOff.Add(c);
        }
    }

    /// <summary>
    /// Lets the pointer look of the room's controllers work or not (not while the pointer works a panel). Where
    /// it may work, it follows the pointer only while the primary button is held after going down on the room
    /// itself, so a pointer moving over the window or dragging a slider never turns the view.
    /// </summary>
    public void SetLookTouch(bool state)
    {
        _lookFree = state;
        ApplyLookTouch();
    }

    bool _lookFree = true, _dragging, _lookApplied;

    /// <summary>Follows the primary button: a press outside the overlay starts a drag of the look, a release ends it.</summary>
    void TrackLookDrag()
    {
        var input = Loop.Input;
        if (input.GetMouseButtonDown(0)) { _dragging = !input.PointerOverUi; if (_dragging) _settling = false; }
        else if (!input.GetMouseButton(0))
        {
            // The look catches up with the drag's whole way after the release.
            if (_dragging) _settling = true;
            _dragging = false;
        }
        // A new room's controllers come with the look's own setting; they take the room's at once.
        if (_lookApplied != (_lookFree && _dragging) || !ReferenceEquals(_lookControllers, Controllers)) ApplyLookTouch();
    }

    List<Node>? _lookControllers;

    void ApplyLookTouch()
    {
        _lookApplied = _lookFree && _dragging;
        _lookControllers = Controllers;
        foreach (var c in Controllers)
        {
            if (c == null || c.IsDestroyed) continue;
            foreach (var look in c.GetComponentsInChildren<SmoothMouseLook>(true)) look.SetTouch(_lookApplied);
        }
    }

    /// <summary>Called by a surface tap: the panel stays open through <see cref="CloseLeftPanel"/> for a second.</summary>
    internal void MarkSurfaceClicked()
    {
        MaterialChangerClicked = true;
        _surfaceTappedAt = Time;
        // A later tap starts the second again.
        _clickGuard?.Stop();
        _clickGuard = StartTask(ClearClickedLater(), nameof(MaterialChangerClicked));
    }

    /// <summary>
    /// How long after a surface tap a tap on a tile is taken for the tap's own second half: the panel slides in
    /// under the pointer, and a quick second tap on the room would otherwise choose whichever tile came there.
    /// </summary>
    public const double SecondTapSeconds = 0.5;

    double _surfaceTappedAt = double.NegativeInfinity;

    /// <summary>Whether a tile tapped now would be the second half of a quick double tap on a surface.</summary>
    public bool TileTapTooSoon => Time - _surfaceTappedAt < SecondTapSeconds;

    IEnumerator ClearClickedLater()
    {
        yield return Wait.Seconds(ClickGuardSeconds);
        MaterialChangerClicked = false;
    }

    /// <summary>Opens the panel for a surface tap (the tap itself hides the scene list and back buttons).</summary>
    internal void OpenPanelForSurface()
    {
        CloseSceneList();
        if (!MaterialLeftPanel.ActiveSelf) MaterialLeftPanel.SetActive(true);
        MaterialPanelButton.SetActive(false);
        LocationStrip.SetActive(false);
        LeftPanelOpened = true;
        MaterialLeftPanel.GetComponent<Animator>()?.Play(OpenState);
        SetControllers(false);
    }

    // Settings and colour grading.

    public void OpenSettings() { SettingsPanel.SetActive(true); SetLookTouch(false); }

    public void CloseSettings()
    {
        if (!SettingsPanel.ActiveSelf) return;
        SettingsPanel.SetActive(false);
        SetLookTouch(true);
    }

    /// <summary>The colour-grading effect of the room's main camera, if the room has one.</summary>
    public PostEffects? GradingEffect()
    {
        foreach (var root in Loop.Roots)
        {
            if (root == Node || root.IsDestroyed) continue;
            foreach (var cam in root.GetComponentsInChildren<Camera>())
                if (cam.Node.Tag == "MainCamera") return cam.Effects;
        }
        return null;
    }

    public void ChangeBlend()
    {
        if (GradingEffect() is { } fx) { fx.ColorGrading = true; fx.GradingBlend = Blend.Value; }
        BlendText.Value = SliderText("Blend Amount ", Blend.Value, ProductManagement.Culture);
    }

    public void ChangeExposure()
    {
        if (GradingEffect() is { } fx) { fx.ColorGrading = true; fx.Exposure = Exposure.Value; }
        ExposureText.Value = SliderText("Exposure : ", Exposure.Value, ProductManagement.Culture);
    }

    // Downloads, warnings, the scene list and the way back.

    /// <summary>The cancel button of the download panel: stops the tile's download and hides the panel.</summary>
    public void CloseMaterialDownloadPanel()
    {
        DownloadingMaterial?.StopAllTasks();
        MaterialLoading.SetActive(false);
    }

    public void BackToMainScene() => Loop.Scenes.LoadScene(SceneNames.Main);

    /// <summary>Opens the room list; the material panel and the settings close, so that the room stays in view beside it.</summary>
    public void OpenSceneList()
    {
        if (PanelIsOpen) ClosePanel();
        CloseSettings();
        SceneListPanel.SetActive(true);
        SetLookTouch(false);
    }

    /// <summary>Fetches the room list into <see cref="SceneContent"/> (the loader starts it once a room has loaded).</summary>
    public IEnumerator GetSceneList() => new RoomSceneList(this).GetSceneList();

    /// <summary>Builds the room list's entries for the stored language.</summary>
    public List<ScenePropertiesScene> CreateSceneMenu(List<SceneManagement.Scene> scenes) => new RoomSceneList(this).CreateSceneMenu(scenes);

    public void CloseSceneList()
    {
        if (!SceneListPanel.ActiveSelf) return;
        SceneListPanel.SetActive(false);
        SetLookTouch(true);
    }

    /// <summary>
    /// A size change of the overlay (the device turned, the window resized): every active controller is
    /// switched off and at once on again, so that it takes the new screen.
    /// </summary>
    void IRectSizeListener.OnRectSizeChanged()
    {
        foreach (var c in Controllers)
        {
            if (c == null || c.IsDestroyed || !c.ActiveSelf) continue;
            c.SetActive(false);
            c.SetActive(true);
        }
    }

    /// <summary>A slider text: the label followed by the value with two decimals in the device's number format.</summary>
    public static string SliderText(string label, float value, CultureInfo culture) => label + value.ToString("0.00", culture);
}
