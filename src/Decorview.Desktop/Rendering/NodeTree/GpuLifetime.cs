using Decorview.Platform;
using Image = Decorview.Platform.Image;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Frees the GPU copies of pictures and meshes that no node of the world refers to any more: when
/// the logic asks (every screen change, cleared lists) and every few seconds. Hidden nodes count as
/// live, so a panel shown again does not upload its pictures anew.
/// </summary>
public sealed class GpuLifetime
{
    readonly FrameLoop _loop;
    readonly GpuResources _gpu;
    readonly HashSet<int> _liveImages = new();
    readonly HashSet<int> _liveMeshes = new();
    double _nextSweep = double.NaN;

    public GpuLifetime(FrameLoop loop, GpuResources gpu, double periodSeconds = 10)
    {
        _loop = loop;
        _gpu = gpu;
        PeriodSeconds = periodSeconds;
    }

    public double PeriodSeconds { get; }

    /// <summary>Releases whenever the screens ask for it.</summary>
    public void Attach(SceneManager scenes) => scenes.ReleaseUnusedAssets += () => ReleaseUnused();

    /// <summary>Frees every copy nothing refers to; returns how many textures and meshes went.</summary>
    public (int Textures, int Meshes) ReleaseUnused()
    {
        CollectLive();
        int textures = _gpu.ReleaseUnusedTextures(_liveImages);
        int meshes = _gpu.ReleaseUnusedMeshes(_liveMeshes);
        if (textures + meshes > 0) Log.Info($"gpu: freed {textures} textures and {meshes} meshes nothing refers to");
        return (textures, meshes);
    }

    /// <summary>Called once a frame with the wall time in seconds; releases once a period.</summary>
    public void Tick(double now)
    {
        if (double.IsNaN(_nextSweep)) { _nextSweep = now + PeriodSeconds; return; }
        if (now < _nextSweep) return;
        _nextSweep = now + PeriodSeconds;
        ReleaseUnused();
    }

    void CollectLive()
    {
        _liveImages.Clear();
        _liveMeshes.Clear();
        foreach (var table in PostEffectMapping.BuiltInTables()) _liveImages.Add(table.Id);
        var roots = _loop.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(Node n)
    {
        if (n.IsDestroyed) return;
        var components = n.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Sprite: { } sprite }:
                    _liveImages.Add(sprite.Id);
                    break;
                case MeshRenderer r:
                    if (r.Mesh != null) _liveMeshes.Add(r.Mesh.Id);
                    if (r.SharedMaterial is { Destroyed: false } m)
                        foreach (var slot in m.Textures.Values)
                            if (slot.Texture != null) _liveImages.Add(slot.Texture.Id);
                    break;
            }
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
