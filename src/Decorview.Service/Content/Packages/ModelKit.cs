using System.Numerics;

namespace Decorview.Service.Content.Packages;

/// <summary>Helpers shared by the door models and rooms: nodes made of boxes, in one ".glb" per package.</summary>
public sealed class ModelKit(string meshFile)
{
    public MeshBuilder Meshes { get; } = new();
    public string MeshFile { get; } = meshFile;

    /// <summary>A node with a mesh made of the given boxes (centre, size), in the node's local space.</summary>
    public Node Boxes(string name, string material, Vector3 position, float uvScale, params (Vector3 Center, Vector3 Size)[] boxes)
    {
        var index = Meshes.Begin(name);
        foreach (var (c, s) in boxes) Meshes.Box(c, s, uvScale);
        return new Node
        {
            Name = name,
            Position = [position.X, position.Y, position.Z],
            Mesh = new MeshRef { File = MeshFile, Mesh = index },
            Material = material,
        };
    }

    public static Node Group(string name, Vector3 position = default, double yaw = 0) => new()
    {
        Name = name,
        Position = [position.X, position.Y, position.Z],
        Rotation = Node.YawDegrees(yaw),
    };

    /// <summary>A box collider that covers the given boxes.</summary>
    public static Dictionary<string, object> Collider(params (Vector3 Center, Vector3 Size)[] boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (c, s) in boxes)
        {
            min = Vector3.Min(min, c - s / 2);
            max = Vector3.Max(max, c + s / 2);
        }
        var center = (min + max) / 2;
        var size = max - min;
        return new Dictionary<string, object>
        {
            ["Type"] = "BoxCollider",
            ["Center"] = new[] { R(center.X), R(center.Y), R(center.Z) },
            ["Size"] = new[] { R(size.X), R(size.Y), R(size.Z) },
        };
    }

    public static double R(float v) => Math.Round(v, 4);
}
