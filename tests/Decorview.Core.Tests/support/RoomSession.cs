using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Account;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Newtonsoft.Json.Linq;

namespace Decorview.Core.Tests.Support;

/// <summary>A controller of a test room that counts how often it was switched on and off.</summary>
public sealed class CountingLook : Behaviour
{
    public int Enables, Disables;
    protected internal override void OnEnable() => Enables++;
    protected internal override void OnDisable() => Disables++;
}

/// <summary>
/// Drives the app to the room lists, through the loading screen and into rooms, and reads what they show: a
/// small room made of nodes in the test, or the reference service's kitchen package.
/// </summary>
public static class RoomSession
{
    public const string ScenePath = "/Dexal/Android/sahneler/2018/";
    public const string ListPath = ScenePath + "NewSceneList.txt";

    /// <summary>The demo staff signed in in the language, on the home panel.</summary>
    public static void SignInStaff(TestHost host, string language = "TR")
    {
        MainMenuSteps.OpenSignInPage(host, language);
        MainMenuSteps.SignIn(host, MainMenuSteps.Staff, MainMenuSteps.StaffPassword);
    }

    /// <summary>The scene list file as the service has it.</summary>
    public static async Task<JArray> ServiceListAsync(string serviceUrl)
    {
        using var client = new System.Net.Http.HttpClient();
        return JArray.Parse(await client.GetStringAsync(serviceUrl + ListPath));
    }

    /// <summary>Whether a room (a screen from a package) is the current screen.</summary>
    public static bool InRoom(TestHost host) => host.Scenes.ActiveBuildIndex == -1 && host.Scenes.ActiveScene is not null;

    /// <summary>The loading screen's progress line, or null while it is not shown.</summary>
    public static string? LoadingText(TestHost host) =>
        host.Loop.Roots.FirstOrDefault(r => r.Name == LoadingScreen.CanvasName && !r.IsDestroyed)
            ?.FindDescendant(ProjectManagement.LoadingTextName)?.GetComponent<Text>()?.Value;

    /// <summary>
    /// Clicks an entry and steps until a room or the main menu replaces the loading screen; returns every
    /// progress line the loading screen showed, each change once. <paramref name="atLoadingScreen"/> runs in the
    /// first frame the loading screen is there.
    /// </summary>
    public static List<string> Open(TestHost host, Node entry, Action? atLoadingScreen = null)
    {
        var texts = new List<string>();
        host.ClickNode(entry);
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Loading, "loading screen");
        atLoadingScreen?.Invoke();
        host.StepUntil(() =>
        {
            if (LoadingText(host) is { } t && (texts.Count == 0 || texts[^1] != t)) texts.Add(t);
            return host.Scenes.ActiveScene != SceneNames.Loading;
        }, "room or main menu after the loading screen");
        return texts;
    }

    /// <summary>The numbers of progress lines "text 124, a space, a number and %".</summary>
    public static List<int> Percentages(TestHost host, IEnumerable<string> texts)
    {
        var prefix = MainMenuSteps.T(host, Texts.SceneDownloading) + " ";
        return texts.Select(t =>
        {
            Assert.StartsWith(prefix, t);
            Assert.EndsWith("%", t);
            return int.Parse(t[prefix.Length..^1], CultureInfo.InvariantCulture);
        }).ToList();
    }

    /// <summary>The entries under a container, in order (the ones not being destroyed).</summary>
    public static List<T> Entries<T>(Node container) where T : Component =>
        container.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<T>()).Where(e => e != null).Select(e => e!).ToList();

    /// <summary>The main menu in a language, with the loader's room overlay (hidden, as outside rooms).</summary>
    public static SceneUserInterface Overlay(TestHost host, string language = "EN")
    {
        ViewerSession.ToMainMenu(host, language, language == "EN" ? 230 : null);
        host.Step();
        return host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
    }

    /// <summary>Opens a room built by <paramref name="build"/> and prepares the overlay for it.</summary>
    public static void Open(TestHost host, SceneUserInterface ui, string name, Action<FrameLoop> build)
    {
        host.Scenes.LoadScene(name, build);
        host.Step();
        Prepare(host, ui);
    }

    /// <summary>What the scene loader does once a room has loaded.</summary>
    public static void Prepare(TestHost host, SceneUserInterface ui)
    {
        ui.Node.SetActive(true);
        ui.Player = Tagged(host, "Player").FirstOrDefault();
        ui.LocationObjects = Tagged(host, "Location");
        ui.InstantiateLocationButtons();
        ui.Controllers = Tagged(host, "GameController");
        ui.TextureChangers = new List<Node>();
        ui.CloseSceneList();
        ui.ClearContent(ui.MaterialContent);
        ui.HideLeftPanel();
        host.Steps(2);
    }

    public static List<Node> Tagged(TestHost host, string tag) =>
        host.Loop.Roots.Where(r => r.Name != SceneUserInterface.CanvasName)
            .SelectMany(r => r.SelfAndDescendants()).Where(n => n.Tag == tag && !n.IsDestroyed).ToList();

    /// <summary>Loads the reference service's kitchen package through the package cache and opens it.</summary>
    public static Package Kitchen(TestHost host, SceneUserInterface ui)
    {
        var req = PackageCache.Load(host.Loop, ProjectConfiguration.baseURL + "mutfak_2018.TD", 1);
        host.StepUntil(() => req.IsDone, "kitchen package");
        Assert.Null(req.Error);
        var package = req.Package!;
        Open(host, ui, "mutfak_2018", loop => package.InstantiateScene(package.Assets.First(a => a.Type == "Scene"), loop));
        return package;
    }

    /// <summary>A rule that names its decors.</summary>
    public static MaterialChangerScript.MaterialList Named(params string[] codes) => new() { CategoryID = "", IncludedMaterials = codes.ToList() };

    /// <summary>A rule of a category.</summary>
    public static MaterialChangerScript.MaterialList OfCategory(int id) => new() { CategoryID = id.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>
    /// A room of nodes: the player (camera looking along −Z from z = 3), a controller, two locations and a decor
    /// surface per entry, each a box with its collider at its place.
    /// </summary>
    public static Action<FrameLoop> TestRoom(params (string Name, Vector3 At, Vector3 Size, MaterialChangerScript.MaterialList[] Rules)[] surfaces) => loop =>
    {
        var room = loop.CreateRoot("Room");
        foreach (var (name, at, size, rules) in surfaces)
        {
            var n = new Node(name, room);
            n.Transform.LocalPosition = at;
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box(name, size);
            r.SharedMaterial = new Material("Standard", name + "Start");
            n.AddComponent(new BoxCollider { Size = size });
            var s = new MaterialChangerScript { Materials = rules.ToList() };
            s.TargetRenderers.Add(r);
            n.AddComponent(s);
        }
        var player = new Node("Player", room) { Tag = "Player" };
        player.Transform.LocalPosition = new Vector3(0, 1.6f, 3);
        new Node("PlayerCamera", player) { Tag = "MainCamera" }.AddComponent(new Camera { FieldOfView = 60 });
        new Node("LookController", room) { Tag = "GameController" }.AddComponent<CountingLook>();
        var idle = new Node("FloorGuides", room) { Tag = "GameController" };
        idle.SetActive(false);
        foreach (var (name, tr, en, at, yaw) in new[] { ("Location1", "Giriş", "Entrance", new Vector3(0, 1.6f, 3), 0f), ("Location2", "Pencere Kenarı", "By the window", new Vector3(1.5f, 1.6f, 0.5f), 35f) })
        {
            var l = new Node(name, room) { Tag = "Location" };
            l.Transform.LocalPosition = at;
            l.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            l.AddComponent(new LocationPoint { LocationName = tr, LocationNameEN = en });
        }
    };

    /// <summary>The pixel where a world point appears through the room's main camera.</summary>
    public static Vector2 ScreenPoint(SceneUserInterface ui, Vector3 world)
    {
        var cam = ui.MainCamera()!;
        var local = Vector3.Transform(world, cam.ViewMatrix);
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = (float)Device.ScreenWidth / Device.ScreenHeight;
        float x = local.X / -local.Z / tan / aspect, y = local.Y / -local.Z / tan;
        return new Vector2((x + 1) / 2 * Device.ScreenWidth, (1 - y) / 2 * Device.ScreenHeight);
    }

    /// <summary>A tap of the pointer at a pixel, as the window delivers it, and a frame.</summary>
    public static void TapAt(TestHost host, Vector2 p)
    {
        host.Loop.Events.Enqueue(new PointerMoved(p));
        host.Loop.Events.Enqueue(new PointerPressed(p, 0));
        host.Loop.Events.Enqueue(new PointerReleased(p, 0));
        host.Step();
    }

    /// <summary>The surface of the room with this node name.</summary>
    public static MaterialChangerScript Surface(TestHost host, string name) =>
        host.Loop.Roots.Where(r => r.Name != SceneUserInterface.CanvasName).Select(r => r.FindDescendant(name)).First(n => n != null)!
            .GetComponent<MaterialChangerScript>()!;

    /// <summary>The codes of the decor tiles the room lists now, in order.</summary>
    public static string[] Listed(SceneUserInterface ui) =>
        ui.MaterialContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MaterialPropertiesScene>()!.Code ?? "").ToArray();

    /// <summary>Puts a catalogue of the given decors (one category per entry) into the store.</summary>
    public static void UseCatalogue(params (int Id, Product[] Decors)[] categories)
    {
        ProductManagement.ProductCategories = categories.Select(c => Decorview.Core.Tests.Finding.Finding.Category(c.Id, "C" + c.Id, c.Decors)).ToList();
        ProductManagement.ProductList = ProductManagement.GetAllProducts();
    }
}
