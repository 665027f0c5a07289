namespace Decorview.Platform;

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
