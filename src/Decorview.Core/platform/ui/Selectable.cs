namespace Decorview.Platform;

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
