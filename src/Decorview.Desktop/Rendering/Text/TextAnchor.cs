namespace Decorview.Desktop.Rendering;

/// <summary>Where text sits in its rectangle: the 3x3 grid of upper/middle/lower by left/center/right.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
