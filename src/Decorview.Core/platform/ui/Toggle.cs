namespace Decorview.Platform;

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
