namespace Decorview.Platform;

/// <summary>A 3D view drawn into a user-interface rectangle (or the whole screen without one).</summary>
public sealed class ViewPort3D : Graphic
{
    public Camera? Camera { get; set; }

    /// <summary>
    /// Materials this view draws in place of the ones on the renderers of these nodes (the same scene seen with
    /// another decor on a model); null or empty draws every renderer's own material.
    /// </summary>
    public Dictionary<Node, Material>? MaterialSwaps { get; set; }

    /// <summary>
    /// Decors this view lays over its camera's background picture instead of the camera's own
    /// <see cref="Camera.ProjectedDecors"/> (the same photo seen with another decor on a surface); null for the camera's.
    /// </summary>
    public IReadOnlyList<ProjectedDecor>? ProjectedDecors { get; set; }
}
