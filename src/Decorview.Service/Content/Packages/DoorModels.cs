/*
 * Builds a door package in memory, from the boxes of its leaf, handle and frame to the finished
 * bytes. The name picks the relief on the leaf; ModelKit gathers the meshes in one ".glb", and the
 * manifest lists the door object ahead of its materials. Nodes refer to materials and to the mesh
 * file by name, so those strings must agree.
 */
using System.Numerics;

namespace Decorview.Service.Content.Packages;

/// <summary>The downloadable door models: first asset an object whose child "meshrenderer" takes the decor.</summary>
public static class DoorModels
{
    /// <summary>Door leaves are 0.9 m wide and 2.1 m high with the origin at the bottom centre, like the viewer's own door.</summary>
    public static byte[] Build(string name)
    {
        var w = new PackageWriter();
        w.Manifest.Name = name;
        w.Manifest.Kind = "Model";
        var kit = new ModelKit($"meshes/{name}.glb");
        const float W = 0.9f, H = 2.1f, T = 0.04f;
        var leaf = new List<(Vector3, Vector3)> { (new Vector3(0, H / 2, 0), new Vector3(W, H, T)) };
        switch (name)
        {
            // Relief starts at the leaf's front face, z = T / 2 = 0.02: a panel centred at 0.026
            // and 0.012 deep runs from 0.020 to 0.032.
            case "kapi_klasik":
                foreach (var y in new[] { 0.55f, 1.45f })
                    foreach (var x in new[] { -0.2f, 0.2f })
                        leaf.Add((new Vector3(x, y, T / 2 + 0.006f), new Vector3(0.3f, 0.7f, 0.012f)));
                break;
            case "kapi_cizgili":
                for (var i = 0; i < 5; i++) leaf.Add((new Vector3(-0.32f + i * 0.16f, H / 2, T / 2 + 0.004f), new Vector3(0.05f, H - 0.2f, 0.008f)));
                break;
            // A name without a case of its own is no error: it gets four cross strips, at heights
            // 0.5, 0.9, 1.3 and 1.7.
            default:
                for (var i = 0; i < 4; i++) leaf.Add((new Vector3(0, 0.5f + i * 0.4f, T / 2 + 0.003f), new Vector3(W - 0.16f, 0.02f, 0.006f)));
                break;
        }
        var root = ModelKit.Group(name);
        var decor = kit.Boxes("meshrenderer", "DoorDecor", Vector3.Zero, 1, [.. leaf]);
        decor.Components.Add(ModelKit.Collider([.. leaf]));
        root.Add(decor);
        root.Add(kit.Boxes("Handle", "Metal", Vector3.Zero, 0,
            (new Vector3(0.36f, 1.0f, T / 2 + 0.03f), new Vector3(0.14f, 0.02f, 0.02f)),
            (new Vector3(0.36f, 1.0f, -T / 2 - 0.03f), new Vector3(0.14f, 0.02f, 0.02f)),
            (new Vector3(0.36f, 1.0f, 0), new Vector3(0.02f, 0.02f, T + 0.06f))));
        root.Add(kit.Boxes("Frame", "FrameMaterial", Vector3.Zero, 1,
            (new Vector3(-W / 2 - 0.04f, H / 2 + 0.02f, 0), new Vector3(0.08f, H + 0.04f, 0.1f)),
            (new Vector3(W / 2 + 0.04f, H / 2 + 0.02f, 0), new Vector3(0.08f, H + 0.04f, 0.1f)),
            (new Vector3(0, H + 0.04f, 0), new Vector3(W + 0.16f, 0.08f, 0.1f))));
        w.Manifest.Assets.Add(new ObjectAsset { Name = name, Root = root });
        w.Manifest.Assets.Add(MaterialPackages.Plain("DoorDecor", 0.95, 0.95, 0.93, 0.3));
        w.Manifest.Assets.Add(MaterialPackages.Plain("Metal", 0.75, 0.75, 0.77, 0.8, metallic: 1));
        w.Manifest.Assets.Add(MaterialPackages.Plain("FrameMaterial", 0.92, 0.92, 0.9, 0.3));
        // Has to follow the last Boxes call, because the file is made from the meshes gathered so
        // far.
        w.Add(kit.MeshFile, kit.Meshes.ToGlb(), true);
        return w.ToBytes();
    }
}
