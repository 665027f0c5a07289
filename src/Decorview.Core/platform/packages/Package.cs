using Newtonsoft.Json.Linq;

namespace Decorview.Platform;

/// <summary>One asset of a package: a material, an object tree or a scene, in manifest order.</summary>
public sealed class PackageAsset
{
    public required string Type { get; init; }
    public required string Name { get; init; }
    /// <summary>The material of a material asset.</summary>
    public Material? Material { get; init; }
    /// <summary>The root node description of an object asset, or the roots of a scene asset.</summary>
    public IReadOnlyList<JObject> Roots { get; init; } = Array.Empty<JObject>();
    /// <summary>Ambient light of a scene asset.</summary>
    public Color Ambient { get; init; } = new(0.4f, 0.4f, 0.4f, 1);
}

/// <summary>
/// A loaded package: its assets with decoded pictures and meshes. Objects made from it remember the
/// package, so unloading it can destroy them too.
/// </summary>
public sealed class Package
{
    internal readonly List<Node> MadeObjects = new();

    public required string Name { get; init; }
    public required string Url { get; init; }
    public required int Version { get; init; }
    public required IReadOnlyList<PackageAsset> Assets { get; init; }
    public required IReadOnlyDictionary<string, Material> Materials { get; init; }
    public required IReadOnlyDictionary<(string File, int Mesh), MeshData> Meshes { get; init; }
    public bool Unloaded { get; internal set; }

    /// <summary>The first asset, the one a material or model package is made for.</summary>
    public PackageAsset? FirstAsset => Assets.Count > 0 ? Assets[0] : null;

    /// <summary>The names of the scenes the package holds, in order.</summary>
    public IEnumerable<string> ScenePaths => Assets.Where(a => a.Type == "Scene").Select(a => a.Name);

    public Material? MaterialNamed(string name) => Materials.TryGetValue(name, out var m) ? m : null;

    public IEnumerable<MeshData> AllMeshes => Meshes.Values;
    public IEnumerable<Material> AllMaterials => Materials.Values;

    /// <summary>Builds the node tree of an object asset under a parent (or as a root of the world).</summary>
    public Node Instantiate(PackageAsset asset, FrameLoop loop, Node? parent = null)
    {
        if (asset.Roots.Count == 0) throw new InvalidOperationException($"asset {asset.Name} has no nodes");
        var node = PackageNodes.Build(this, asset.Roots[0], parent);
        if (parent == null) loop.AddRoot(node);
        MadeObjects.Add(node);
        return node;
    }

    /// <summary>Builds every root of a scene asset as roots of the world.</summary>
    public List<Node> InstantiateScene(PackageAsset scene, FrameLoop loop) => PlaceScene(BuildSceneRoots(scene).ToList(), loop);

    /// <summary>
    /// Builds the roots of a scene asset one at a time, outside the world (nothing of them runs yet), so that a
    /// loading screen can spread the work over frames; <see cref="PlaceScene"/> then puts them into the world.
    /// </summary>
    public IEnumerable<Node> BuildSceneRoots(PackageAsset scene)
    {
        bool first = true;
        foreach (var r in scene.Roots)
        {
            var n = PackageNodes.Build(this, r, null);
            // The scene's ambient light travels with its first root, as a light of its own kind.
            if (first) n.AddComponent(new Light { Kind = LightKind.Ambient, Color = scene.Ambient.WithAlpha(1f), Intensity = 1f });
            first = false;
            yield return n;
        }
    }

    /// <summary>Puts the roots built by <see cref="BuildSceneRoots"/> into the world and links their components.</summary>
    public List<Node> PlaceScene(IReadOnlyList<Node> roots, FrameLoop loop)
    {
        var list = roots.ToList();
        foreach (var n in list) loop.AddRoot(n);
        // Components that refer to other nodes by path resolve them once the whole scene exists.
        foreach (var n in list)
            foreach (var c in n.GetComponentsInChildren<IPackageLinked>(true)) c.Link(list);
        MadeObjects.AddRange(list);
        return list;
    }
}

/// <summary>A component read from a package that refers to other nodes by path; linked after the scene is built.</summary>
public interface IPackageLinked
{
    void Link(IReadOnlyList<Node> roots);
}
