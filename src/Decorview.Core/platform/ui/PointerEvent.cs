namespace Decorview.Platform;

/// <summary>What a pointer event carries to the element it reaches.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    public Vector2 PressPosition { get; init; }
    public int Button { get; init; }
    public int ClickCount { get; init; }
    public float ScrollDelta { get; init; }
    /// <summary>Set by a handler that used the event, so that it goes no further.</summary>
    public bool Used { get; set; }
}
