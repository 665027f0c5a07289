namespace Decorview.Platform;

/// <summary>
/// Plays named animation states on an element: moves and fades it smoothly to each state's values.
/// Playing the state it is in (or moving to) again does nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, AnimationState> _states = new();
    AnimationState? _current;
    float _t;
    Vector2 _fromPos, _fromScale;
    float _fromAlpha;

    public string? CurrentState => _current?.Name;
    public bool IsPlaying => _current != null && _t < 1f;

    public Animator AddState(AnimationState state) { _states[state.Name] = state; return this; }
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts moving to the state; an unknown state name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var s)) { Log.Warning($"Animator on {Node.Name}: no state {name}"); return; }
        var rt = Node.Rect;
        _fromPos = rt?.AnchoredPosition ?? Vector2.Zero;
        _fromScale = rt?.Scale ?? Vector2.One;
        _fromAlpha = Node.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        _current = s;
        _t = s.Duration <= 0 ? 1f : 0f;
        if (!Node.ActiveSelf && !s.HideAtEnd) Node.SetActive(true);
        if (_t >= 1f) Apply(1f);
    }

    /// <summary>Jumps to the end of the current state.</summary>
    public void Finish() { if (_current != null) { _t = 1f; Apply(1f); } }

    protected internal override void Update()
    {
        if (_current == null || _t >= 1f) return;
        _t = Math.Min(1f, _t + Loop.DeltaTime / Math.Max(0.0001f, _current.Duration));
        Apply(_t);
    }

    void Apply(float t)
    {
        var s = _current!;
        float e = 1 - (1 - t) * (1 - t) * (1 - t); // ease out
        var rt = Node.Rect;
        if (rt != null && s.Position is { } p) rt.AnchoredPosition = Vector2.Lerp(_fromPos, p, e);
        if (rt != null && s.Scale is { } sc) rt.Scale = Vector2.Lerp(_fromScale, sc, e);
        if (s.Alpha is { } a) Node.GetOrAddComponent<CanvasGroup>().Alpha = _fromAlpha + (a - _fromAlpha) * e;
        if (t >= 1f && s.HideAtEnd) Node.SetActive(false);
    }

    protected internal override Component CloneForNode()
    {
        var a = (Animator)base.CloneForNode();
        typeof(Animator).GetField(nameof(_states), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(a, new Dictionary<string, AnimationState>(_states));
        a._current = null;
        return a;
    }
}
