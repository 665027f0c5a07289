using System.Buffers;
using System.Runtime.CompilerServices;

namespace Decorview.Platform;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a 3D transform, children and components.
/// Screens are trees of nodes; the frame loop runs the behaviours of the nodes that are alive.
/// </summary>
public sealed class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }

    /// <summary>The tag ("Player", "Location", "GameController", "MainCamera" ...); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }
    public Node? Parent { get; private set; }
    public ReadOnlyItems<Node> Children => new(_children);
    public ReadOnlyItems<Component> Components => new(_components);

    /// <summary>The frame loop (world) the node lives in; null while it is not attached to one.</summary>
    public FrameLoop? Loop { get; internal set; }

    /// <summary>A node marked to survive screen changes (only meaningful on a root).</summary>
    public bool Persistent { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Set by scene loading: the screen the node was built for.</summary>
    public string? SceneName { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Any object attached for the back end or the logic (for instance the source a node was made from).</summary>
    public object? UserData { get; set; }

    /// <summary>The node's rectangle, kept as components come and go: layout and drawing ask for it many times a frame.</summary>
    public RectTransform? Rect => _rect;
    RectTransform? _rect;

    void ComponentsChanged()
    {
        _rect = null;
        foreach (var c in _components) if (c is RectTransform r) { _rect = r; break; }
    }

    /// <summary>Shows or hides the node and with it its subtree; behaviours get OnEnable/OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        UpdateActive();
    }

    /// <summary>Attaches the node under a parent (null: a root of its world), at the end or at an index.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a node cannot be moved under its own child");
        if (Parent != null) Parent._children.Remove(this);
        else Loop?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
            SetLoopRecursive(parent.Loop);
        }
        UpdateActive();
    }

    /// <summary>Position among the parent's children.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? -1;
        set
        {
            if (Parent == null) return;
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    internal void SetLoopRecursive(FrameLoop? loop)
    {
        if (Loop == loop) return;
        Loop = loop;
        foreach (var c in _children) c.SetLoopRecursive(loop);
    }

    /// <summary>Makes this node a root of a world.</summary>
    internal void AttachToLoop(FrameLoop loop)
    {
        SetLoopRecursive(loop);
        UpdateActive();
    }

    void UpdateActive()
    {
        bool now = _activeSelf && !IsDestroyed && (Parent == null ? Loop != null : Parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // Children may still need an update when they moved between parents.
            UpdateChildren();
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            NotifyComponents(activated: true);
            UpdateChildren();
        }
        else
        {
            UpdateChildren();
            NotifyComponents(activated: false);
        }
    }

    // The two walks below go over a copy of the list as it was when they started (a handler may add or remove
    // children and components), held in a pooled array: showing and hiding a list of tiles allocates nothing.

    void UpdateChildren()
    {
        int count = _children.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Node>.Shared.Rent(count);
        _children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i].UpdateActive();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Node>.Shared.Return(snapshot);
        }
    }

    void NotifyComponents(bool activated)
    {
        int count = _components.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var comp = snapshot[i];
                if (!activated) comp.HandleDeactivated();
                else if (comp.Enabled) comp.HandleActivated();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; a behaviour on an active node is awoken and enabled at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Node = this;
        _components.Add(component);
        ForgetFound();
        if (component is RectTransform) ComponentsChanged();
        component.HandleAttached();
        if (_activeInHierarchy && component.Enabled) component.HandleActivated();
        return component;
    }

    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        ForgetFound();
        if (component is RectTransform) ComponentsChanged();
        component.HandleDestroyed();
    }

    public T? GetComponent<T>() where T : class
    {
        if (_foundType == typeof(T)) return Unsafe.As<T>(_found);
        T? found = null;
        foreach (var c in _components) if (c is T t) { found = t; break; }
        _foundType = typeof(T);
        _found = found;
        return found;
    }

    // The answer of the last GetComponent, by the type asked for, until the components change: the filters of a
    // list ask each of thousands of tiles for the same component on every change.
    Type? _foundType;
    object? _found;

    void ForgetFound() { _foundType = null; _found = null; }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) yield return t;
    }

    /// <summary>The first component of the type on this node or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || _activeInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInHierarchy)) return;
        foreach (var c in _components) if (c is T t) list.Add(t);
        foreach (var c in _children) c.CollectComponents(list, includeInactive);
    }

    /// <summary>The direct child with the name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (!c.IsDestroyed && c.Name == name) return c;
        return null;
    }

    /// <summary>The first node of the name at or below this one (depth first, inactive nodes included).</summary>
    public Node? FindDescendant(string name, bool includeInactive = true)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed || (!includeInactive && !c._activeInHierarchy)) continue;
            if (c.Name == name) return c;
            var found = c.FindDescendant(name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A path of child names separated by "/" below this node ("Panel/Title").</summary>
    public Node? FindPath(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/')) { n = n?.FindChild(part); if (n == null) return null; }
        return n;
    }

    /// <summary>This node and its ancestors, nearest first.</summary>
    public IEnumerable<Node> SelfAndAncestors()
    {
        for (var n = this; n != null; n = n.Parent) yield return n;
    }

    /// <summary>Every node of this subtree, depth first, this one first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>Destroys the node and its subtree at the end of the frame; it is inactive and unfindable at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Loop != null) Loop.QueueDestroy(this);
        else DestroyImmediate();
    }

    /// <summary>Destroys the node and its subtree now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed && Parent == null && Loop == null) return;
        MarkDestroyed();
        if (Parent != null) Parent._children.Remove(this);
        else Loop?.RemoveRoot(this);
        Parent = null;
        SetLoopRecursive(null);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        foreach (var c in _children.ToArray()) c.MarkDestroyed();
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var comp in _components.ToArray()) comp.HandleDestroyed();
    }

    /// <summary>Destroys every child (at the end of the frame).</summary>
    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) c.Destroy();
    }

    public override string ToString() => Name;

    /// <summary>
    /// Clones the node with its subtree and components (a template copy). References between
    /// components and nodes inside the copied subtree point to their copies.
    /// </summary>
    public Node Clone(Node? parent = null, string? name = null) => Clone(parent, name, withChildren: true);

    /// <summary>
    /// Clones the node and its components without its children: a shell that takes them later from this node
    /// through <see cref="CloneChildrenOnto"/> (a long list's tiles get their insides only when they come into view).
    /// </summary>
    public Node CloneShell(Node? parent = null, string? name = null) => Clone(parent, name, withChildren: false);

    /// <summary>
    /// Clones this node's children under <paramref name="shell"/>, a <see cref="CloneShell"/> of this node. References
    /// from the copied children to this node and its components, and from the shell's components to the children,
    /// point to their copies, as in a whole clone.
    /// </summary>
    public void CloneChildrenOnto(Node shell)
    {
        var map = TakeCloneMap();
        var copies = new List<Node>();
        try
        {
            map[this] = shell;
            for (int i = 0; i < _components.Count && i < shell._components.Count; i++)
                if (_components[i].GetType() == shell._components[i].GetType()) map[_components[i]] = shell._components[i];
            foreach (var child in _children)
                if (!child.IsDestroyed) copies.Add(child.CloneTree(map));
            // The shell's own components were cloned (and told so) with the shell.
            RemapCopies(map, toldAlready: shell);
        }
        finally { GiveBackCloneMap(map); }
        foreach (var copy in copies) copy.SetParent(shell);
    }

    // Points the copied components' references into the copy and tells them they were cloned, except those on
    // the node that was told already.
    static void RemapCopies(Dictionary<object, object> map, Node? toldAlready)
    {
        Func<object?, object?> remap = o => o != null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (_, dst) in map)
        {
            if (dst is not Component comp) continue;
            RemapFields(comp, remap);
            if (comp.Node != toldAlready) comp.AfterClone(remap);
        }
    }

    // The map of originals to copies is kept for the next clone on this thread (a list clones a tile template
    // thousands of times), unless a clone made while remapping needs one of its own.
    static Dictionary<object, object> TakeCloneMap()
    {
        var map = _cloneMap is { Count: 0 } kept ? kept : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _cloneMap = null;
        return map;
    }

    static void GiveBackCloneMap(Dictionary<object, object> map)
    {
        map.Clear();
        _cloneMap = map;
    }

    Node Clone(Node? parent, string? name, bool withChildren)
    {
        var map = TakeCloneMap();
        Node copy;
        try
        {
            copy = CloneTree(map, withChildren);
            copy.Name = name ?? Name;
            RemapCopies(map, toldAlready: null);
        }
        finally { GiveBackCloneMap(map); }
        copy._activeSelf = _activeSelf;
        copy.SetParent(parent);
        if (parent == null && Loop != null) Loop.AddRoot(copy);
        return copy;
    }

    Node CloneTree(Dictionary<object, object> map, bool withChildren = true)
    {
        var n = new Node(Name) { Tag = Tag, _activeSelf = _activeSelf, UserData = UserData };
        n.Transform.LocalPosition = Transform.LocalPosition;
        n.Transform.LocalRotation = Transform.LocalRotation;
        n.Transform.LocalScale = Transform.LocalScale;
        map[this] = n;
        foreach (var comp in _components)
        {
            var c = comp.CloneForNode();
            c.Node = n;
            n._components.Add(c);
            n.ForgetFound();
            if (c is RectTransform) n.ComponentsChanged();
            c.HandleAttached();
            map[comp] = c;
        }
        if (!withChildren) return n;
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            var cc = child.CloneTree(map);
            cc.Parent = n;
            n._children.Add(cc);
        }
        return n;
    }

    [ThreadStatic] static Dictionary<object, object>? _cloneMap;

    static readonly Dictionary<Type, System.Reflection.FieldInfo[]> FieldCache = new();

    static void RemapFields(Component comp, Func<object?, object?> remap)
    {
        System.Reflection.FieldInfo[] fields;
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(comp.GetType(), out fields!))
            {
                var list = new List<System.Reflection.FieldInfo>();
                for (var t = comp.GetType(); t != null && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                        if (typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                            list.Add(f);
                fields = list.ToArray();
                FieldCache[comp.GetType()] = fields;
            }
        }
        foreach (var f in fields)
        {
            if (f.Name.Contains("<Node>")) continue; // the owner was set already
            var v = f.GetValue(comp);
            var m = remap(v);
            if (!ReferenceEquals(v, m)) f.SetValue(comp, m);
        }
    }
}
