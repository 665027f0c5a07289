namespace Decorview.Platform;

/// <summary>A 3D view drawn into a user-interface rectangle (or the whole screen without one).</summary>
public sealed class ViewPort3D : Graphic
{
    public Camera? Camera { get; set; }
}
