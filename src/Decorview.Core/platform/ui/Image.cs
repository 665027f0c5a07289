namespace Decorview.Platform;

/// <summary>A filled rectangle or a picture.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public ImageData? Sprite { get; set; }

    /// <summary>Keeps the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fill amount 0..1 for horizontal bars (progress).</summary>
    public float FillAmount { get; set; } = 1f;
}
