using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>The 3D objects of the product viewer, made in code: a board, a picture board, a door, a floor surface and a cabinet.</summary>
public static class ProductModels
{
    /// <summary>A board of 26 × 0.36 × 12 units (130 cm × 60 cm at scale 0.5); the decor covers both faces.</summary>
    public static MeshData Board() => MeshFactory.Box("Board", new Vector3(26, 0.36f, 12), new Vector2(1, 12f / 26f * 16f / 9f));

    /// <summary>A thin board for large pictures; its length follows the picture's proportions.</summary>
    public static MeshData PictureBoard() => MeshFactory.Box("PictureBoard", new Vector3(48, 0.2f, 7), Vector2.One);

    /// <summary>A door leaf with a frame.</summary>
    public static MeshData Door()
    {
        var leaf = MeshFactory.Box("Leaf", new Vector3(1.8f, 4.0f, 0.08f), new Vector2(1, 1));
        return leaf;
    }

    public static MeshData DoorFrame()
    {
        var side = MeshFactory.Box("Side", new Vector3(0.12f, 4.12f, 0.16f));
        var top = MeshFactory.Box("Top", new Vector3(2.16f, 0.12f, 0.16f));
        return MeshFactory.Combine("DoorFrame",
            (side, Matrix4x4.CreateTranslation(-0.96f, 0.06f, 0)),
            (side, Matrix4x4.CreateTranslation(0.96f, 0.06f, 0)),
            (top, Matrix4x4.CreateTranslation(0, 2.06f, 0)));
    }

    /// <summary>A floor surface of 2.4 × 1.35 units (390 cm × 220 cm at scale 5), facing the camera.</summary>
    public static MeshData Floor()
    {
        var m = new MeshData("Floor")
        {
            Positions = new[] { new Vector3(-1.2f, 0.675f, 0), new Vector3(1.2f, 0.675f, 0), new Vector3(1.2f, -0.675f, 0), new Vector3(-1.2f, -0.675f, 0) },
            Normals = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(),
            UVs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
        m.ComputeTangents();
        return m;
    }

    /// <summary>A low cabinet whose fronts and top carry the decor.</summary>
    public static MeshData Cabinet()
    {
        var body = MeshFactory.Box("Body", new Vector3(8, 3, 2.4f), new Vector2(2, 1));
        var top = MeshFactory.Box("Top", new Vector3(8.3f, 0.2f, 2.6f), new Vector2(2, 0.6f));
        return MeshFactory.Combine("Cabinet", (body, Matrix4x4.CreateTranslation(0, -0.1f, 0)), (top, Matrix4x4.CreateTranslation(0, 1.5f, 0)));
    }

    /// <summary>A neutral material for the models before a decor is put on them.</summary>
    public static Material Plain(string name, Color color, float gloss = 0.4f)
    {
        var m = new Material("Standard", name) { Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }
}
