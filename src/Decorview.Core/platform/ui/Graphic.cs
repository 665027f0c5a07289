namespace Decorview.Platform;

/// <summary>Something drawn in a user-interface rectangle; it may catch pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer over the element stops at it (and so at its button).</summary>
    public bool RaycastTarget { get; set; } = true;
}
