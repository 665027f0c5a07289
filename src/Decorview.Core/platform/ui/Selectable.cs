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

/// <summary>An element that reacts to the pointer. The event system calls these.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnClick(PointerEvent e) { }
    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e) { }
    void OnEndDrag(PointerEvent e) { }
    void OnScroll(PointerEvent e) { }
}

/// <summary>The visual state of a control, which the back end shows with its own looks.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of the controls: interactable flag and the pointer state (hover, pressed).</summary>
public abstract class Selectable : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose colour shows the state (by default the element's own image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Whether the keyboard is on this control (a choice list reached with Tab); it then looks highlighted.</summary>
    public bool KeyboardFocused { get; internal set; }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : Pressed ? SelectionState.Pressed : Hovered || KeyboardFocused ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Interactable, and no enclosing group has switched interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var n = Node; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    internal override void HandleAttached() { TargetGraphic ??= Node.GetComponent<Graphic>(); }
    internal override void HandleDeactivated() { Hovered = false; Pressed = false; KeyboardFocused = false; }

    public virtual void OnPointerDown(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) { }
    public virtual void OnClick(PointerEvent e) { }
    public virtual void OnBeginDrag(PointerEvent e) { }
    public virtual void OnDrag(PointerEvent e) { }
    public virtual void OnEndDrag(PointerEvent e) { }
    public virtual void OnScroll(PointerEvent e) { }
}

/// <summary>A button: a click calls <see cref="OnClick"/>'s listeners.</summary>
public sealed class Button : Selectable
{
    public UiEvent Clicked { get; private set; } = new();

    public override void OnClick(PointerEvent e)
    {
        if (!IsInteractable() || !IsActiveAndEnabled) return;
        Clicked.Invoke();
    }

    /// <summary>Clicks the button as a user would (tests and automation).</summary>
    public void Click()
    {
        if (!IsInteractable() || !IsActiveAndEnabled) return;
        Clicked.Invoke();
    }

    protected internal override Component CloneForNode()
    {
        var b = (Button)base.CloneForNode();
        b.Clicked = Clicked.Copy();
        return b;
    }
}

/// <summary>An on/off switch; toggles in a group switch each other off.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;

    public UiEvent<bool> ValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (value && Group != null) Group.NotifyOn(this);
            if (Graphic != null) Graphic.Node.SetActive(value);
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic != null) Graphic.Node.SetActive(value);
    }

    public override void OnClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsOn && Group is { AllowSwitchOff: false }) return;
        IsOn = !IsOn;
    }

    protected internal override Component CloneForNode()
    {
        var t = (Toggle)base.CloneForNode();
        t.ValueChanged = ValueChanged.Copy();
        return t;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    internal void NotifyOn(Toggle on)
    {
        foreach (var t in Node.GetComponentsInChildren<Toggle>(true))
            if (t != on && t.Group == this && t.IsOn) t.IsOn = false;
    }
}

/// <summary>A value between a minimum and a maximum picked by dragging a handle.</summary>
public sealed class Slider : Selectable
{
    float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> ValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            ValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) =>
        _value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));

    void SetFromPointer(Vector2 p)
    {
        var r = Node.Rect?.WorldRect ?? default;
        if (r.Width <= 0) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    public override void OnPointerDown(PointerEvent e) { if (IsInteractable()) SetFromPointer(e.Position); }
    public override void OnDrag(PointerEvent e) { if (IsInteractable()) SetFromPointer(e.Position); }

    protected internal override Component CloneForNode()
    {
        var s = (Slider)base.CloneForNode();
        s.ValueChanged = ValueChanged.Copy();
        return s;
    }
}
