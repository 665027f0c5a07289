namespace Decorview.Platform;

/// <summary>The preferred size of an element inside a vertical or horizontal group.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }
}
