namespace Decorview.Service.Content.Packages;

// The manifest records of a ".TD" package (docs/package-format.md); property names are the manifest's member names.

public sealed class PackageManifest
{
    public int Format { get; set; } = 1;
    public string Name { get; set; } = "";
    public string Kind { get; set; } = "";
    public List<object> Assets { get; set; } = [];
}

public sealed class MaterialAsset
{
    public string Type => "Material";
    public string Name { get; set; } = "";
    public string Shader { get; set; } = "Standard";
    public Dictionary<string, TextureSlot> Textures { get; set; } = [];
    public Dictionary<string, double> Floats { get; set; } = [];
    public Dictionary<string, double[]> Colors { get; set; } = [];
    public List<string> Keywords { get; set; } = [];
}

public sealed class TextureSlot
{
    public string Image { get; set; } = "";
    public double[] Scale { get; set; } = [1, 1];
    public double[] Offset { get; set; } = [0, 0];
    public bool Linear { get; set; }
}

public sealed class ObjectAsset
{
    public string Type => "Object";
    public string Name { get; set; } = "";
    public Node Root { get; set; } = new();
}

public sealed class SceneAsset
{
    public string Type => "Scene";
    public string Name { get; set; } = "";
    public double[] Ambient { get; set; } = [0.4, 0.4, 0.4, 1];
    public List<Node> Roots { get; set; } = [];
}

public sealed class MeshRef
{
    public string File { get; set; } = "";
    public int Mesh { get; set; }
    /// <summary>False for a renderer that casts no shadows (a room's walls and ceiling: the sun would leave the room dark); left out when unset.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public bool? CastShadows { get; set; }
}

public sealed class Node
{
    public string Name { get; set; } = "";
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public double[] Position { get; set; } = [0, 0, 0];
    public double[] Rotation { get; set; } = [0, 0, 0, 1];
    public double[] Scale { get; set; } = [1, 1, 1];
    public MeshRef? Mesh { get; set; }
    public string? Material { get; set; }
    public List<Dictionary<string, object>> Components { get; set; } = [];
    public List<Node> Children { get; set; } = [];

    public Node Add(Node child)
    {
        Children.Add(child);
        return this;
    }

    /// <summary>A rotation about the Y axis, as the quaternion the manifest stores.</summary>
    public static double[] YawDegrees(double degrees)
    {
        var half = degrees * Math.PI / 360.0;
        return [0, Math.Round(Math.Sin(half), 6), 0, Math.Round(Math.Cos(half), 6)];
    }
}
