using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>One camera's view: where it goes in the window and how it looks at the scene.</summary>
public struct RenderView
{
    public RenderView() { }

    /// <summary>Target rectangle in the window, in logical pixels.</summary>
    public ScreenRect Viewport;
    public Vector3 CameraPosition = new(0, 0, 5);
    public Vector3 CameraTarget = Vector3.Zero;
    public Vector3 CameraUp = Vector3.UnitY;
    /// <summary>When set, replaces the look-at built from position, target and up (world to camera).</summary>
    public Matrix4x4? ViewMatrix;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
    public float Near = 0.05f;
    public float Far = 200f;
    public Color ClearColor = Color.Black;
    public ViewBackground Background = ViewBackground.Color;
    /// <summary>The picture of <see cref="ViewBackground.Picture"/>.</summary>
    public ImageData? BackgroundPicture;
    /// <summary>The part of the view (fractions) the picture is shown whole in, or null to cover the view (<see cref="PicturePlacement"/>).</summary>
    public Rect? BackgroundFrame;
    /// <summary>Decors laid on surfaces of <see cref="BackgroundPicture"/> (<see cref="ProjectedDecorPass"/>), or null.</summary>
    public IReadOnlyList<ProjectedDecor>? ProjectedDecors;
    /// <summary>The fraction of the picture's width, from the left, that keeps the picture as it is.</summary>
    public float BeforeSplit;
    /// <summary>A picture point shown enlarged beside the pointer, or null.</summary>
    public Vector2? MagnifierAt;
    /// <summary>Multiplier of the studio environment's light (ambient and reflections).</summary>
    public float EnvironmentIntensity = 1f;

    public readonly Matrix4x4 View => ViewMatrix ?? Matrix4x4.CreateLookAt(CameraPosition, CameraTarget, CameraUp);

    /// <summary>The camera's position in the world, also when a view matrix is given.</summary>
    public readonly Vector3 EyePosition =>
        ViewMatrix is { } v && Matrix4x4.Invert(v, out var inv) ? inv.Translation : CameraPosition;

    public readonly Matrix4x4 Projection(float aspect) =>
        GlMath.Perspective(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
}
