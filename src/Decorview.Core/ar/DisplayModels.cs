using Decorview.Platform;

namespace Decorview.AR;

/// <summary>The display models made in code, sized for their reference scales (door and floor area 0.5, panel 0.195).</summary>
public static class DisplayModels
{
    /// <summary>The ground plane under the three models.</summary>
    public static MeshData Ground() => MeshFactory.Box("Ground", new Vector3(24, 0.02f, 14), new Vector2(6, 3.5f), new Vector3(0, -0.01f, 0));

    /// <summary>A door leaf of 4 × 8.8 units (2 × 4.4 at scale 0.5), standing on the ground (origin at its foot).</summary>
    public static MeshData DoorLeaf() => MeshFactory.Box("DoorLeaf", new Vector3(4f, 8.8f, 0.16f), Vector2.One, new Vector3(0, 4.4f, 0));

    /// <summary>The frame around the door leaf.</summary>
    public static MeshData DoorFrame()
    {
        var side = MeshFactory.Box("FrameSide", new Vector3(0.3f, 9.1f, 0.36f));
        var top = MeshFactory.Box("FrameTop", new Vector3(4.9f, 0.3f, 0.36f));
        return MeshFactory.Combine("DoorFrame",
            (side, Matrix4x4.CreateTranslation(-2.15f, 4.55f, 0)),
            (side, Matrix4x4.CreateTranslation(2.15f, 4.55f, 0)),
            (top, Matrix4x4.CreateTranslation(0, 8.95f, 0)));
    }

    /// <summary>A floor area of 12 × 6.77 units in its own XY plane (390 × 220 cm at scale 0.5); the node lays it flat.</summary>
    public static MeshData FloorArea()
    {
        const float x = 6f, y = 3.385f;
        var m = new MeshData("FloorArea")
        {
            Positions = [new(-x, y, 0), new(x, y, 0), new(x, -y, 0), new(-x, -y, 0)],
            Normals = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(),
            UVs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        m.ComputeTangents();
        return m;
    }

    /// <summary>A panel of 26 × 0.36 × 12 units (130 × 60 cm at scale 0.195), width along X and height along Z.</summary>
    public static MeshData Plate() => MeshFactory.Box("Plate", new Vector3(26, 0.36f, 12), new Vector2(1, 12f / 26f * 16f / 9f));

    /// <summary>A neutral material for a model before a decor is put on it.</summary>
    public static Material Plain(string name, Color color, float gloss = 0.4f)
    {
        var m = new Material("Standard", name) { Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }
}
