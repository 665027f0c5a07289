using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The picture behind a view (<see cref="ViewBackground.Picture"/>): it covers the whole view with its proportions
/// kept, or lies whole in a frame of the view (<see cref="PicturePlacement"/>).
/// </summary>
public static class BackgroundPicture
{
    /// <summary>
    /// The part of a picture that covers a view of the given size: the whole height with the sides cut for a
    /// picture wider than the view, the whole width with top and bottom cut for a taller one, centred.
    /// </summary>
    public static ScreenRect CoverSource(int pictureWidth, int pictureHeight, float viewWidth, float viewHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || viewWidth <= 0 || viewHeight <= 0) return new ScreenRect(0, 0, Math.Max(0, pictureWidth), Math.Max(0, pictureHeight));
        float scale = Math.Max(viewWidth / pictureWidth, viewHeight / pictureHeight);
        float w = Math.Min(pictureWidth, viewWidth / scale), h = Math.Min(pictureHeight, viewHeight / scale);
        return new ScreenRect((pictureWidth - w) * 0.5f, (pictureHeight - h) * 0.5f, w, h);
    }

    /// <summary>The picture rectangle shown and where it lies in the viewport (logical pixels), as the viewer maps it.</summary>
    public static (ScreenRect Source, ScreenRect Destination) Place(ImageData picture, ScreenRect viewport, Rect? frame)
    {
        var (s, d) = PicturePlacement.Of(picture.Width, picture.Height, viewport.Width, viewport.Height, frame);
        return (new ScreenRect(s.X, s.Y, s.Width, s.Height), new ScreenRect(viewport.X + d.X, viewport.Y + d.Y, d.Width, d.Height));
    }

    /// <summary>Draws the picture over the viewport (logical pixels) of the bound destination, as it is: no lighting, no tone mapping.</summary>
    public static void Draw(GpuResources gpu, ImageData picture, ScreenRect viewport, Rect? frame = null)
    {
        if (viewport.IsEmpty) return;
        var texture = Painter2D.ToTexture(gpu.GetTexture(picture, anisotropic: false));
        var (source, destination) = Place(picture, viewport, frame);
        Raylib.DrawTexturePro(texture, Painter2D.ToRaylib(source), Painter2D.ToRaylib(destination), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }
}
