namespace Decorview.Platform;

/// <summary>A named animation state: where the element moves to and how opaque it becomes, over a time.</summary>
public sealed class AnimationState
{
    public required string Name { get; init; }
    public float Duration { get; init; } = 0.25f;
    /// <summary>Target anchored position (null: position unchanged).</summary>
    public Vector2? Position { get; init; }
    /// <summary>Target opacity of the element's group (null: unchanged).</summary>
    public float? Alpha { get; init; }
    /// <summary>Target scale (null: unchanged).</summary>
    public Vector2? Scale { get; init; }
    /// <summary>Whether the element is hidden once the state is reached.</summary>
    public bool HideAtEnd { get; init; }
}
