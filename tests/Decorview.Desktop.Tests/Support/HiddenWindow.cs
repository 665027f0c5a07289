using Decorview.Desktop.Tests.Rendering;
using Raylib_cs;

namespace Decorview.Desktop.Tests.Support;

/// <summary>A hidden window for a rendering test (the test is skipped without a display); closed on dispose.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(int width, int height, string title)
    {
        WindowCollection.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
    }

    /// <summary>The window's pixels, RGBA, rows from the top.</summary>
    public static byte[] ScreenBytes()
    {
        var image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                int k = (y * image.Width + x) * 4;
                bytes[k] = c.R; bytes[k + 1] = c.G; bytes[k + 2] = c.B; bytes[k + 3] = c.A;
            }
        Raylib.UnloadImage(image);
        return bytes;
    }

    public void Dispose() => Raylib.CloseWindow();
}
