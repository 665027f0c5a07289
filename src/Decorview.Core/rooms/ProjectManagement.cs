using Decorview.Account;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// The scene loader: one for the whole run, on the persistent object "ProjectManagement". It opens rooms
/// through the loading screen (the versioned package download and the room build, with the progress text),
/// reacts to every finished screen load (frees packages and memory on the way out of a room, shows the room
/// overlays and prepares the room user interface when a room has loaded), and owns the two room overlays.
/// </summary>
public sealed partial class ProjectManagement : Behaviour, ISceneOpener
{
    public const string ObjectName = ISceneOpener.ObjectName;
    public const string SceneCanvasName = "SceneCanvas";
    public const string SceneBackgroundCanvasName = "SceneBackgroundCanvas";

    /// <summary>The one loader.</summary>
#pragma warning disable IDE1006 // the loader's documented name, which the rooms' scripts use
    public static ProjectManagement? projectInstance { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Makes the room user interface overlay, a node named "SceneCanvas" carrying an <see cref="IRoomUserInterface"/>.</summary>
    public static Func<FrameLoop, Node> BuildRoomOverlay = SceneUserInterfaceScreen.Build;

    /// <summary>The main menu's overlay: shown only while "MainScene" is the current screen.</summary>
    public Node? Canvas;
    /// <summary>The room user interface overlay, shown only while a room is open.</summary>
    public Node SceneCanvas = null!;
    /// <summary>The room background overlay, shown only while a room is open.</summary>
    public Node SceneBackgroundCanvas = null!;

    /// <summary>The running or finished package download of the room being opened.</summary>
    public PackageRequest? SceneDownload;
    /// <summary>The package name (<c>SceneURL</c>) of the room being opened.</summary>
    public string SceneToLoad = "";
    /// <summary>The package version of the room being opened.</summary>
    public int Version;
    /// <summary>The display name of the room being opened, for the loading screen ("" when not known).</summary>
    public string RoomName = "";

    /// <summary>The room's own scene list, made each time a room has loaded.</summary>
    public RoomSceneList? RoomList { get; private set; }

    /// <summary>The scene-opening routine while it runs.</summary>
    public StepTask? Opening { get; private set; }

    // A notice for the main menu after a room could not be opened.
    string? _notice;

    /// <summary>The loader of the world on its own persistent object (the one there is, if any).</summary>
    public static ProjectManagement Create(FrameLoop loop)
    {
        if (projectInstance is { } live && !live.Node.IsDestroyed && live.Node.Loop == loop) return live;
        var node = new Node(ObjectName) { Persistent = true };
        loop.AddRoot(node);
        return node.AddComponent<ProjectManagement>();
    }

    /// <summary>The room user interface on the room overlay of the world, if there is one.</summary>
    public static IRoomUserInterface? RoomUserInterfaceOf(FrameLoop loop)
    {
        var canvas = loop.Roots.FirstOrDefault(r => r.Name == SceneCanvasName && !r.IsDestroyed);
        return canvas?.GetComponent<IRoomUserInterface>() ?? canvas?.GetComponentInChildren<IRoomUserInterface>(true);
    }

    /// <summary>The room user interface of this loader's overlay.</summary>
    public IRoomUserInterface? RoomUserInterface =>
        SceneCanvas.GetComponent<IRoomUserInterface>() ?? SceneCanvas.GetComponentInChildren<IRoomUserInterface>(true);

    protected internal override void Awake()
    {
        if (projectInstance is { } other && other != this && !other.Node.IsDestroyed && other.Node.Loop == Node.Loop)
        {
            Node.Destroy();
            return;
        }
        projectInstance = this;
        Node.Persistent = true;
        SceneCanvas = Overlay(BuildRoomOverlay(Loop), SceneCanvasName);
        var background = Ui.Canvas(Loop, SceneBackgroundCanvasName, -10);
        background.AddComponent<SceneBackgroundScript>();
        SceneBackgroundCanvas = Overlay(background, SceneBackgroundCanvasName);
    }

    Node Overlay(Node node, string name)
    {
        if (node.Name != name) Log.Warning($"room overlay is named {node.Name}, not {name}");
        if (node.Parent == null && !Loop.Roots.Contains(node)) Loop.AddRoot(node);
        node.Persistent = true;
        node.SetActive(false);
        return node;
    }

    protected internal override void OnEnable()
    {
        // A second loader is on its way out (see Awake) and never listens.
        if (projectInstance == this) Loop.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected internal override void OnDisable() => Loop.Scenes.SceneLoaded -= OnSceneLoaded;

    protected internal override void OnDestroy()
    {
        if (projectInstance != this) return;
        projectInstance = null;
        SceneCanvas?.Destroy();
        SceneBackgroundCanvas?.Destroy();
    }

    /// <summary>Forgets the loader of an ended run and goes back to the real room overlay.</summary>
    internal static void Reset()
    {
        projectInstance = null;
        BuildRoomOverlay = SceneUserInterfaceScreen.Build;
    }

    public void OpenLoadingScene(string sceneToLoad, int version) => OpenLoadingScene(sceneToLoad, version, "");

    public void OpenLoadingScene(string sceneToLoad, int version, string roomName)
    {
        // A cancelled loading screen goes back to the room on show now, or to the main menu's room list.
        bool inRoom = Loop.Scenes.ActiveBuildIndex < 0 && Loop.Scenes.ActiveScene is { } current && current != SceneNames.Loading;
        _returnTo = inRoom && SceneToLoad is { Length: > 0 } ? (SceneToLoad, Version, RoomName) : null;
        SceneToLoad = sceneToLoad;
        Version = version;
        RoomName = roomName;
        Loop.Scenes.LoadScene(SceneNames.Loading);
    }

    /// <summary>Every finished screen load: the loading screen starts the opening, an application screen frees the rooms, a room gets its interface.</summary>
    void OnSceneLoaded(string name, int buildIndex)
    {
        if (name == SceneNames.Loading)
        {
            HideRoomOverlays();
            RoomUserInterface?.SceneListPanel.SetActive(false);
            FreeRooms();
            Opening?.Stop();
            Opening = StartTask(OpenScene(SceneToLoad, Version), "open room " + SceneToLoad);
            return;
        }
        ShowCanvas(name == SceneNames.Main);
        if (buildIndex >= 0)
        {
            FreeRooms();
            HideRoomOverlays();
            if (name == SceneNames.Main && _notice is { } notice)
            {
                _notice = null;
                MainScript.mainScriptInstance?.DisplayWarningMessage(notice);
            }
            if (name == SceneNames.Main && _openSceneListOnMain)
            {
                _openSceneListOnMain = false;
                MainScript.mainScriptInstance?.OpenSceneList();
            }
            return;
        }
        RoomLoaded();
    }

    void ShowCanvas(bool mainMenu)
    {
        if (mainMenu) Canvas = Loop.Roots.FirstOrDefault(r => r.Name == "Canvas" && !r.Persistent && !r.IsDestroyed);
        if (Canvas is { IsDestroyed: false } canvas) canvas.SetActive(mainMenu);
        else Canvas = null;
    }

    void HideRoomOverlays()
    {
        SceneCanvas.SetActive(false);
        SceneBackgroundCanvas.SetActive(false);
    }

    /// <summary>Unloads every package with the objects made from it, releases unreferenced assets and collects all garbage.</summary>
    void FreeRooms()
    {
        PackageCache.UnloadAll(true);
        SceneDownload = null;
        Loop.Scenes.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>A room has loaded: its overlays show, the interface learns the room's tagged objects, and the room's own list is fetched.</summary>
    void RoomLoaded()
    {
        Log.Info($"room {Loop.Scenes.ActiveScene} ({SceneToLoad}, version {Version}) loaded");
        SceneBackgroundCanvas.SetActive(true);
        SceneCanvas.SetActive(true);
        var ui = RoomUserInterface;
        if (ui == null) Log.Warning($"{SceneCanvasName} carries no room user interface; the room opens without one");
        else
        {
            ui.Player = Tagged("Player").FirstOrDefault();
            ui.LocationObjects = Tagged("Location").ToList();
            ui.InstantiateLocationButtons();
            ui.Controllers = Tagged("GameController").ToList();
            ui.TextureChangers = new List<Node>();
            ui.SceneListPanel.SetActive(false);
            ui.ClearContent(ui.MaterialContent);
            ui.MaterialLeftPanel.SetActive(false);
        }
        // The room stays: only the package goes, with the download.
        if (SceneDownload?.Package is { } package) PackageCache.Unload(package, false);
        SceneDownload = null;
        if (ui == null) return;
        RoomList = new RoomSceneList(ui);
        StartTask(RoomList.GetSceneList(), "room scene list");
    }

    /// <summary>The active objects of the world with the tag, depth first in the order of the roots.</summary>
    IEnumerable<Node> Tagged(string tag) =>
        Loop.Roots.ToArray().SelectMany(r => r.SelfAndDescendants()).Where(n => n.Tag == tag && n.ActiveInHierarchy && !n.IsDestroyed);
}
