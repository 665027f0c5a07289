using System.Collections;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// A decor tile of a room: besides what every tile does (preview through the room's task queue, star, cache),
/// a tap downloads the decor's room material and puts it on every mesh of the surface tapped last. Tiles of
/// the favorites panel only show the decor.
/// </summary>
public sealed class MaterialPropertiesScene : Properties, IFavoritesPanelTile
{
    /// <summary>The tile stands in the favorites panel: a tap does not load the decor.</summary>
    public bool FavoriteObject { get; set; }

    /// <summary>The room user interface the tile belongs to.</summary>
    public SceneUserInterface? Room;

    /// <summary>Seconds the progress text stays after a failed download.</summary>
    public const double ErrorSeconds = 2;

    protected override void WireTap()
    {
        if (!FavoriteObject) MaterialButton?.Clicked.AddListener(Tapped);
    }

    void Tapped()
    {
        if ((Room ?? SceneUserInterface.instance) is { TileTapTooSoon: true })
        {
            Log.Info($"decor {Code}: a tap right after a surface tap is taken for its second half, not a choice");
            return;
        }
        ApplyMaterial();
    }

    /// <summary>A tap on the tile: the decor loading as the tile's own task.</summary>
    public void ApplyMaterial()
    {
        var room = Room ??= SceneUserInterface.instance;
        if (room == null) { Log.Warning($"decor {Code}: no room to show it in"); return; }
        StartTask(LoadMaterial(room), nameof(LoadMaterial));
    }

    /// <summary>Where the decor's room material is: the room texture folder, the package name, ".TD".</summary>
    public string PackageLocation => PackageLocationIn(ProjectConfiguration.baseTextureURLScene);

    /// <summary>Downloads the decor's package (through the versioned cache) and applies its first material to the surface.</summary>
    public IEnumerator LoadMaterial(SceneUserInterface room)
    {
        room.DownloadingMaterial = this;
        room.MaterialLoading.SetActive(true);
        ShowProgress(room.Browser, room.LoadingText, 0);
        yield return LoadPackageMaterial(PackageLocation, p => ShowProgress(room.Browser, room.LoadingText, p),
            material =>
            {
                ChangeMaterialScene(room, material);
                room.DecorChosen(this);
                Loop.Scenes.UnloadUnusedAssets();
            },
            Failed);
        room.MaterialLoading.SetActive(false);
        room.CloseLeftPanel();
    }

    // A decor that could not be loaded is logged and the user told, and its progress text stays for a while.
    IEnumerator Failed(PackageFault fault)
    {
        Log.Error($"decor {Code} could not be loaded: {fault.Text}");
        Room?.ShowWarning(UnavailableText);
        yield return Wait.Seconds(ErrorSeconds);
    }

    /// <summary>Puts a package material on every renderer of the surface tapped last.</summary>
    public static void ChangeMaterialScene(SceneUserInterface room, Material material)
    {
        foreach (var renderer in room.TargetRenderers)
        {
            if (renderer == null || renderer.Node.IsDestroyed) continue;
            MaterialConvertion.ChangeMaterialScene(renderer, material);
        }
    }
}
