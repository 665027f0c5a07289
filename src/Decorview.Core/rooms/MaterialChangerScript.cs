using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// A decor surface of a room: which decors fit it (its rules) and which meshes a chosen decor goes on. A tap
/// on its collider lists its decors; the list is computed once per room visit on a worker thread.
/// </summary>
public sealed class MaterialChangerScript : Behaviour, IPackageLinked
{
    /// <summary>One rule of a surface: a category less some decors, or, without a category, named decors.</summary>
    public sealed class MaterialList : MaterialRule { }

    public List<MaterialList> Materials = new();
    public List<MeshRenderer> TargetRenderers = new();
    /// <summary>The node paths of <see cref="TargetRenderers"/> as the package names them; resolved when the room is linked.</summary>
    public List<string> TargetPaths = new();
    public bool ProductListFound;
    public Thread? MaterialListThread;
    public List<Product> ProductList = new();
    public SceneUserInterface? SceneUI;

    /// <summary>Resolves the target paths against the roots of the room.</summary>
    public void Link(IReadOnlyList<Node> roots)
    {
        TargetRenderers.Clear();
        foreach (var path in TargetPaths)
        {
            var renderer = PackageNodes.FindPath(roots, path)?.GetComponent<MeshRenderer>();
            if (renderer == null) Log.Warning($"surface {Node.Name}: target {path} is no mesh of the room; it is left out");
            else TargetRenderers.Add(renderer);
        }
    }

    protected internal override void Start()
    {
        SceneUI = Loop.Roots.FirstOrDefault(r => r.Name == SceneUserInterface.CanvasName && !r.IsDestroyed)?.GetComponent<SceneUserInterface>()
            ?? SceneUserInterface.instance;
        if (SceneUI == null) { Log.Warning($"surface {Node.Name}: no room user interface on \"{SceneUserInterface.CanvasName}\""); return; }
        if (!SceneUI.TextureChangers.Contains(Node)) SceneUI.TextureChangers.Add(Node);
        SceneUI.RegisterSurface(this);
    }

    /// <summary>A tap on the surface's collider.</summary>
    public void OnTap()
    {
        if (SceneUI == null) { Log.Warning($"surface {Node.Name} tapped before it found the room user interface"); return; }
        SceneUI.SurfaceTapped(this);
    }

    protected internal override Component CloneForNode()
    {
        var c = (MaterialChangerScript)base.CloneForNode();
        c.ProductListFound = false; c.MaterialListThread = null; c.ProductList = new();
        return c;
    }

    protected internal override void AfterClone(Func<object?, object?> remap)
    {
        Materials = Materials.ToList();
        TargetPaths = TargetPaths.ToList();
        TargetRenderers = TargetRenderers.Select(r => (MeshRenderer?)remap(r) ?? r).ToList();
    }
}
