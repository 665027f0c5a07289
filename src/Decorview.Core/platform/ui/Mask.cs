namespace Decorview.Platform;

/// <summary>Clips its subtree to its rectangle (the viewport of a scroll view).</summary>
public sealed class Mask : Component { }
