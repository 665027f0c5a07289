using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>Why a decor's material package gave no material.</summary>
public enum PackageFaultKind
{
    /// <summary>The package did not arrive or did not read (the request's error).</summary>
    Download,
    /// <summary>The package holds no asset.</summary>
    NoAssets,
    /// <summary>The package's first asset is something else than a material.</summary>
    NotAMaterial,
}

/// <summary>A decor package that gave no material: what went wrong and the text that says so.</summary>
public readonly record struct PackageFault(PackageFaultKind Kind, string Text);

// The decor load every tile kind shares: the material package through the versioned cache, its progress, the
// check of its first asset and its release.
public abstract partial class Properties
{
    /// <summary>Where the decor's material package is in a texture folder: the folder, the package name, ".TD".</summary>
    public string PackageLocationIn(string folder) => folder + MaterialURL + ".TD";

    /// <summary>Writes the progress line of a viewer's loading panel: text "Downloading" and the whole percent.</summary>
    public static void ShowProgress(DecorBrowser browser, Text line, float progress) =>
        line.Value = DownloadProgress(browser.T(Texts.Downloading), progress);

    /// <summary>
    /// Fetches the material package at <paramref name="location"/> in the decor's version (from the cache when that
    /// version is there); every frame until it is done <paramref name="progress"/> gets the request's progress. Then
    /// <paramref name="loaded"/> gets the package's first material, or <paramref name="failed"/> the fault: a failed
    /// fetch, a package without assets, or one whose first asset is no material (a cached copy like that is fetched
    /// again once first); the task <paramref name="failed"/>
    /// returns, if any, runs as part of the load. Done, failed or stopped, an unfinished request is aborted and the
    /// package unloaded; the materials made from it stay with the models.
    /// </summary>
    protected IEnumerator LoadPackageMaterial(string location, Action<float> progress, Action<Material> loaded, Func<PackageFault, IEnumerator?> failed) =>
        LoadPackageMaterial(Loop, location, Version, progress, loaded, failed);

    /// <summary>The same load without a tile: a decor's package in a given version (a room putting a kept design on again).</summary>
    public static IEnumerator LoadPackageMaterial(FrameLoop loop, string location, int version, Action<float> progress, Action<Material> loaded, Func<PackageFault, IEnumerator?> failed)
    {
        var req = PackageCache.Load(loop, location, version);
        try
        {
            while (!req.IsDone)
            {
                progress(req.Progress);
                yield return null;
            }
            // A cached copy that holds no material (another kind of package, kept under this decor's name) is
            // deleted and the package fetched once more from the server.
            if (req.FromCache && FaultOf(req) is { Kind: not PackageFaultKind.Download } stale)
            {
                Log.Warning($"{stale.Text} (the cached copy); fetching it again");
                PackageCache.Unload(req.Package!, false);
                PackageCache.Forget(location, version);
                req = PackageCache.Load(loop, location, version);
                while (!req.IsDone)
                {
                    progress(req.Progress);
                    yield return null;
                }
            }
            if (FaultOf(req) is { } fault)
            {
                if (failed(fault) is { } handling) yield return handling;
                yield break;
            }
            loaded(req.Package!.FirstAsset!.Material!);
        }
        finally
        {
            if (!req.IsDone) req.Abort();
            if (req.Package is { Unloaded: false }) PackageCache.Unload(req.Package, false);
        }
    }

    /// <summary>What a viewer tells the user of a decor whose package gave no material.</summary>
    public static string UnavailableText => Captions.Of(Captions.Caption.DecorUnavailable);

    static PackageFault? FaultOf(PackageRequest done)
    {
        if (done.Error != null) return new PackageFault(PackageFaultKind.Download, done.Error);
        var package = done.Package!;
        return package.FirstAsset switch
        {
            null => new PackageFault(PackageFaultKind.NoAssets, $"package {package.Name}: no assets"),
            { Material: null } => new PackageFault(PackageFaultKind.NotAMaterial, $"package {package.Name}: the first asset is not a material"),
            _ => null,
        };
    }
}
