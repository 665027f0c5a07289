namespace Decorview.Platform;

/// <summary>
/// Where a camera's background picture lies in its view: covering the whole view with its proportions kept (cut
/// at the sides or at top and bottom), or, with a frame, whole and as large as it fits inside the frame, centred.
/// The window draws it so and the viewer maps the pointer to picture pixels with the same numbers.
/// </summary>
public static class PicturePlacement
{
    /// <summary>
    /// The picture rectangle shown (picture pixels) and where it lies in the view (view units, from the view's
    /// top left); <paramref name="frame"/> is a part of the view in fractions of its size (0..1), or null.
    /// </summary>
    public static (Rect Source, Rect Destination) Of(int pictureWidth, int pictureHeight, float viewWidth, float viewHeight, Rect? frame)
    {
        var whole = new Rect(0, 0, Math.Max(0, pictureWidth), Math.Max(0, pictureHeight));
        if (pictureWidth <= 0 || pictureHeight <= 0 || viewWidth <= 0 || viewHeight <= 0) return (whole, new Rect(0, 0, Math.Max(0, viewWidth), Math.Max(0, viewHeight)));
        if (frame is { Width: > 0, Height: > 0 } f)
        {
            float fw = f.Width * viewWidth, fh = f.Height * viewHeight;
            float fit = Math.Min(fw / pictureWidth, fh / pictureHeight);
            float w = pictureWidth * fit, h = pictureHeight * fit;
            return (whole, new Rect(f.X * viewWidth + (fw - w) * 0.5f, f.Y * viewHeight + (fh - h) * 0.5f, w, h));
        }
        float scale = Math.Max(viewWidth / pictureWidth, viewHeight / pictureHeight);
        float sw = Math.Min(pictureWidth, viewWidth / scale), sh = Math.Min(pictureHeight, viewHeight / scale);
        return (new Rect((pictureWidth - sw) * 0.5f, (pictureHeight - sh) * 0.5f, sw, sh), new Rect(0, 0, viewWidth, viewHeight));
    }
}
