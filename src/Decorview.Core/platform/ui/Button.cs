namespace Decorview.Platform;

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
