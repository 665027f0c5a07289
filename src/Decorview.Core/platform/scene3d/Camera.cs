namespace Decorview.Platform;

/// <summary>The colour effects applied to what a camera sees; each can be switched on and off.</summary>
public sealed class PostEffects
{
    public bool Enabled { get; set; } = true;

    public bool ColorLookup { get; set; }
    public float ColorLookupContribution { get; set; } = 1f;
    public float Sharpness { get; set; }
    /// <summary>Name of the lookup table ("Neutral", "Warm", "Cool" or one from a package).</summary>
    public string ColorLookupTable { get; set; } = "Neutral";

    public bool Bloom { get; set; }
    public float BloomThreshold { get; set; } = 1f;
    public float BloomIntensity { get; set; } = 0.5f;

    public bool ColorGrading { get; set; }
    public string GradingTable1 { get; set; } = "Neutral";
    public string GradingTable2 { get; set; } = "Warm";
    /// <summary>Blend between the two grading tables, 0..1.</summary>
    public float GradingBlend { get; set; }
    /// <summary>Exposure in stops added before tone mapping.</summary>
    public float Exposure { get; set; }
}

/// <summary>A camera of the 3D scene. The main camera (tag "MainCamera") draws the scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    public Color Background { get; set; } = new(0.86f, 0.87f, 0.89f, 1f);

    /// <summary>A picture behind everything the camera sees, filling its view with its proportions kept (cut at the sides or at top and bottom); null for the plain <see cref="Background"/>.</summary>
    public ImageData? BackgroundImage { get; set; }

    /// <summary>
    /// A part of the view (fractions of its size) in which <see cref="BackgroundImage"/> is shown whole instead of
    /// covering the view (<see cref="PicturePlacement"/>): beside a panel, so that no corner of the photo hides.
    /// </summary>
    public Rect? BackgroundFrame { get; set; }

    /// <summary>Decors laid over parts of <see cref="BackgroundImage"/> in its perspective, drawn in this order over it.</summary>
    public List<ProjectedDecor> ProjectedDecors { get; private set; } = [];

    /// <summary>Photo pixels left of this fraction of the photo's width show the photo as it is (the before side of a comparison); 0 for none.</summary>
    public float BeforeSplit { get; set; }

    /// <summary>A photo point shown enlarged in a circle beside the pointer (while corners are marked), or null.</summary>
    public Vector2? MagnifierAt { get; set; }

    /// <summary>Cameras with a higher depth draw later.</summary>
    public float Depth { get; set; }

    public PostEffects Effects { get; private set; } = new();

    /// <summary>View matrix (right-handed look-at from the transform; the camera looks along its local −Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>A ray from the camera through a point of its viewport (0..1, top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportRay(Vector2 viewportPoint, float aspect)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (viewportPoint.X * 2 - 1) * tan * aspect;
        float y = (1 - viewportPoint.Y * 2) * tan;
        var t = Transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        return (t.Position, dir);
    }

    protected internal override Component CloneForNode()
    {
        var c = (Camera)base.CloneForNode();
        c.Effects = new PostEffects();
        c.ProjectedDecors = [];
        return c;
    }

    /// <summary>
    /// The camera that draws the scene: among the enabled cameras on active nodes outside any user
    /// interface, the ones tagged "MainCamera" first, then the highest depth; null when there is none.
    /// </summary>
    public static Camera? FindMain(IReadOnlyList<Node> roots)
    {
        Camera? best = null;
        for (int i = 0; i < roots.Count; i++) FindMain(roots[i], ref best);
        return best;
    }

    static void FindMain(Node n, ref Camera? best)
    {
        // Cameras live in the 3D world, never inside a user interface.
        if (!n.ActiveInHierarchy || n.GetComponent<Canvas>() != null) return;
        if (n.GetComponent<Camera>() is { Enabled: true } cam && (best == null || n.Tag == "MainCamera" && best.Node.Tag != "MainCamera" || cam.Depth > best.Depth && (n.Tag == "MainCamera") == (best.Node.Tag == "MainCamera")))
            best = cam;
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) FindMain(children[i], ref best);
    }
}
