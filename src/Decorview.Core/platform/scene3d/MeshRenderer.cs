namespace Decorview.Platform;

/// <summary>
/// Draws a mesh with one material. <see cref="Material"/> gives the renderer a private copy of its
/// shared material on first access (so other renderers that share it do not change); <see cref="SharedMaterial"/> does not.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material? _shared;
    bool _ownsCopy;

    public MeshData? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsCopy = false; }
    }

    /// <summary>The renderer's own material, copied from the shared one on first access.</summary>
    public Material? Material
    {
        get
        {
            if (_shared == null) return null;
            if (!_ownsCopy)
            {
                _shared = _shared.Clone();
                _ownsCopy = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsCopy = value != null; }
    }

    /// <summary>Whether a tap can pick the object (by its mesh bounds).</summary>
    public bool Pickable { get; set; } = true;

    /// <summary>Casts and receives light normally; false draws it unlit (helpers, markers).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Whether the object casts shadows from lights that have them (it receives them either way).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The axis-aligned world bounds of the mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        if (Mesh == null) return (Transform.Position, Transform.Position);
        var (mn, mx) = Mesh.Bounds();
        var m = Transform.WorldMatrix;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    protected internal override Component CloneForNode()
    {
        var r = (MeshRenderer)base.CloneForNode();
        r._ownsCopy = false; // a clone shares until it asks for its own copy
        return r;
    }
}

/// <summary>What a light is; an ambient light lights every surface evenly from all sides with its colour times its intensity.</summary>
public enum LightKind { Directional, Point, Spot, Ambient }

/// <summary>A light of the 3D scene.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    /// <summary>Whether the light casts shadows (the renderer gives a shadow map to the first directional light that asks).</summary>
    public bool Shadows { get; set; }
}
