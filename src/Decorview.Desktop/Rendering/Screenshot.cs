using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>Saves what the window shows. Call after drawing and before EndDrawing (the back buffer is read).</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the window's framebuffer to <paramref name="path"/> (PNG by extension), creating its
    /// folder. Reads at the framebuffer's resolution, so a high-DPI window keeps its full detail.
    /// </summary>
    public static bool Save(string path)
    {
        // Queued 2D must be in the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
