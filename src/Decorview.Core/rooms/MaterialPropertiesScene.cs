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
        if (!FavoriteObject) MaterialButton?.Clicked.AddListener(ApplyMaterial);
    }

    /// <summary>A tap on the tile: the decor loading as the tile's own task.</summary>
    public void ApplyMaterial()
    {
        var room = Room ??= SceneUserInterface.instance;
        if (room == null) { Log.Warning($"decor {Code}: no room to show it in"); return; }
        StartTask(LoadMaterial(room), nameof(LoadMaterial));
    }

    /// <summary>Where the decor's room material is: the room texture folder, the package name, ".TD".</summary>
    public string PackageLocation => ProjectConfiguration.baseTextureURLScene + MaterialURL + ".TD";

    /// <summary>Downloads the decor's package (through the versioned cache) and applies its first material to the surface.</summary>
    public IEnumerator LoadMaterial(SceneUserInterface room)
    {
        room.DownloadingMaterial = this;
        room.MaterialLoading.SetActive(true);
        room.LoadingText.Value = DownloadProgress(room.Browser.T(Texts.Downloading), 0);
        var req = PackageCache.Load(Loop, PackageLocation, Version);
        try
        {
            while (!req.IsDone)
            {
                room.LoadingText.Value = DownloadProgress(room.Browser.T(Texts.Downloading), req.Progress);
                yield return null;
            }
            string? fault = req.Error;
            var first = req.Package?.FirstAsset;
            if (fault == null && first?.Material == null)
                fault = $"package {req.Package!.Name}: {(first == null ? "no assets" : "the first asset is not a material")}";
            if (fault != null)
            {
                Log.Error($"decor {Code} could not be loaded: {fault}");
                yield return Wait.Seconds(ErrorSeconds);
                room.MaterialLoading.SetActive(false);
                room.CloseLeftPanel();
                yield break;
            }
            ChangeMaterialScene(room, first!.Material!);
            Loop.Scenes.UnloadUnusedAssets();
        }
        finally
        {
            if (!req.IsDone) req.Abort();
            if (req.Package != null) PackageCache.Unload(req.Package, false);
        }
        room.MaterialLoading.SetActive(false);
        room.CloseLeftPanel();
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
