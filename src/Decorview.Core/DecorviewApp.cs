using Decorview.Account;
using Decorview.AR;
using Decorview.Catalogue;
using Decorview.Controls;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Decorview.Viewer;

namespace Decorview;

/// <summary>
/// The application as one world: the frame loop, the screens registered by name, the persistent
/// translation object and scene loader, and the start on the language screen. The window and the tests both run it.
/// </summary>
public sealed class DecorviewApp
{
    public DecorviewApp(IClock clock)
    {
        Loop = new FrameLoop(clock);
        Scenes = new SceneManager(Loop);
        RegisterScreens(Scenes);
    }

    public FrameLoop Loop { get; }
    public SceneManager Scenes { get; }

    /// <summary>The screens of the application in their build order.</summary>
    public static void RegisterScreens(SceneManager scenes)
    {
        ControlComponents.Register();
        scenes.Register(LanguageOptions.SceneName, l => LanguageScreen.Build(l));
        scenes.Register(MainScript.SceneName, l => MainScreen.Build(l));
        scenes.Register(AugmentedRealityScript.SceneName, l => AugmentedRealityScreen.Build(l));
        scenes.Register(ProductScene.SceneName, l => ProductScreen.Build(l));
        RoomComponents.Register();
        scenes.Register(SceneNames.Loading, l => LoadingScreen.Build(l));
    }

    /// <summary>
    /// The objects that live for the whole run, made before the first screen: the translation object, the scene
    /// loader and the notice of a data folder that keeps nothing; first, what unfinished writes of earlier runs left goes.
    /// </summary>
    public static void CreatePersistentObjects(FrameLoop loop)
    {
        DiskFileBackend.RemoveUnfinishedWrites(Device.PersistentDataPath, UnfinishedWriteAge);
        Translation.Create(loop);
        StorageNotice.Create(loop);
        ProjectManagement.Create(loop);
    }

    /// <summary>How old a temporary file of a write must be before a start takes it for one that never finished.</summary>
    public static readonly TimeSpan UnfinishedWriteAge = TimeSpan.FromMinutes(10);

    /// <summary>Creates the objects that live for the whole run and opens the first screen.</summary>
    public void Start()
    {
        CreatePersistentObjects(Loop);
        Scenes.LoadSceneNow(LanguageOptions.SceneName);
    }
}
