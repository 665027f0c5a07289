namespace Decorview.Desktop.Rendering;

/// <summary>Nested clipping rectangles: each pushed rectangle is cut by the ones below it.</summary>
public sealed class ClipStack
{
    readonly List<ScreenRect> _stack = new();

    public int Depth => _stack.Count;
    public bool IsActive => _stack.Count > 0;
    /// <summary>The clip in effect; only meaningful while <see cref="IsActive"/>.</summary>
    public ScreenRect Current => _stack.Count > 0 ? _stack[^1] : default;

    public ScreenRect Push(ScreenRect rect)
    {
        var clip = _stack.Count > 0 ? _stack[^1].Intersect(rect) : rect;
        _stack.Add(clip);
        return clip;
    }

    public void Pop()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("clip stack is empty");
        _stack.RemoveAt(_stack.Count - 1);
    }

    public void Clear() => _stack.Clear();
}
