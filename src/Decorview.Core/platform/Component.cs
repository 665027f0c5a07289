namespace Decorview.Platform;

/// <summary>A piece of data or behaviour attached to a node.</summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The node the component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    public string Name => Node.Name;
    public string Tag => Node.Tag;
    public Transform Transform => Node.Transform;

    /// <summary>Whether the component takes part (a disabled behaviour gets no per-frame calls; a disabled renderer draws nothing).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _enabled && Node.ActiveInHierarchy && !Node.IsDestroyed;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    internal virtual void OnEnabledChanged() { }

    /// <summary>Called when the node (or an ancestor) becomes active in the hierarchy, or when enabled.</summary>
    internal virtual void HandleActivated() { }
    internal virtual void HandleDeactivated() { }
    internal virtual void HandleDestroyed() { }
    internal virtual void HandleAttached() { }

    /// <summary>A copy of the component for a cloned node; references into the cloned tree are remapped afterwards.</summary>
    protected internal virtual Component CloneForNode() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after cloning, to deep-copy owned state such as lists.</summary>
    protected internal virtual void AfterClone(Func<object?, object?> remap) { }
}
