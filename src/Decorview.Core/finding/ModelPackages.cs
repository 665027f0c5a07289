using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>A decor's own 3D model, fetched as a package and put in the place of a viewer's stand-in model.</summary>
public static class ModelPackages
{
    /// <summary>
    /// Fetches the model package <paramref name="name"/> and puts a copy of its first object under the stand-in's
    /// parent with its world position, world rotation and local scale; the stand-in hides and <paramref name="placed"/>
    /// gets the copy. A failed fetch or a package without an object leaves everything as it was. The package is
    /// unloaded and the request released in every case (the copy stays).
    /// </summary>
    public static IEnumerator PlaceInstead(FrameLoop loop, string? name, int version, Node standIn, Action<Node> placed)
    {
        var req = PackageCache.Load(loop, ProjectConfiguration.baseModelURL + name + ".TD", version);
        try
        {
            while (!req.IsDone) yield return null;
            if (req.Error != null) { Log.Warning($"model package {name}: {req.Error}"); yield break; }
            var first = req.Package!.FirstAsset;
            if (first == null || first.Type != "Object") { Log.Warning($"model package {name} holds no object"); yield break; }
            var copy = req.Package.Instantiate(first, loop, standIn.Parent);
            copy.Transform.Position = standIn.Transform.Position;
            copy.Transform.Rotation = standIn.Transform.Rotation;
            copy.Transform.LocalScale = standIn.Transform.LocalScale;
            standIn.SetActive(false);
            placed(copy);
        }
        finally
        {
            if (!req.IsDone) req.Abort();
            if (req.Package != null) PackageCache.Unload(req.Package, false);
        }
    }
}
