namespace Decorview.Desktop.Rendering;

/// <summary>Where a picture goes inside its element's rectangle.</summary>
public static class ImagePlacement
{
    /// <summary>The largest rectangle of the picture's aspect ratio that fits inside <paramref name="rect"/>, centred.</summary>
    public static ScreenRect Fit(ScreenRect rect, int imageWidth, int imageHeight)
    {
        if (imageWidth <= 0 || imageHeight <= 0 || rect.IsEmpty) return rect;
        float s = Math.Min(rect.Width / imageWidth, rect.Height / imageHeight);
        float w = imageWidth * s, h = imageHeight * s;
        return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
