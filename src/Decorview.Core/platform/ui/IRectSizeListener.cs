namespace Decorview.Platform;

/// <summary>A component that hears when the rectangle of its node changes size.</summary>
public interface IRectSizeListener
{
    void OnRectSizeChanged();
}
