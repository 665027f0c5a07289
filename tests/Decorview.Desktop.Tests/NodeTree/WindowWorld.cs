using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>
/// A hidden window with the node-tree renderer and a world on a manual clock: a test builds nodes,
/// draws a frame as the application does and reads the window's pixels back.
/// </summary>
internal sealed class WindowWorld : IDisposable
{
    public const int Width = 320, Height = 200;

    public WindowWorld(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, title);
        Loop = new FrameLoop(Clock);
        Scenes = new SceneManager(Loop);
        Renderer = new DrawListRenderer();
    }

    public ManualClock Clock { get; } = new();
    public FrameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public DrawListRenderer Renderer { get; }
    public DrawList List { get; } = new();

    /// <summary>Steps the world, lays it out for the window, draws it and returns the pixels (rows from the top).</summary>
    public Pixels Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        Loop.Step();
        UiLayout.Run(Loop, Width, Height);
        List.Build(Loop);
        Raylib.BeginDrawing();
        Renderer.Draw(List, Width, Height);
        Rlgl.DrawRenderBatchActive();
        // The window's own pixels, whatever framebuffer the last pass left bound for reading.
        Rlgl.DisableFramebuffer();
        var image = Raylib.LoadImageFromScreen();
        var px = new Pixels(image.Width, image.Height);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                px.Set(x, y, Raylib.GetImageColor(image, x, y));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return px;
    }

    public Node Canvas(string name = "Canvas") => Ui.Canvas(Loop, name);

    /// <summary>A camera at <paramref name="position"/> looking at the origin, tagged as the main camera.</summary>
    public Camera MainCamera(Vector3 position, Color? background = null)
    {
        var n = Loop.CreateRoot("MainCamera");
        n.Tag = "MainCamera";
        n.Transform.LocalPosition = position;
        n.Transform.LookAt(Vector3.Zero);
        return n.AddComponent(new Camera { FieldOfView = 40f, Background = background ?? new Color(0.1f, 0.1f, 0.1f) });
    }

    /// <summary>A board facing the camera with a plain material of the colour.</summary>
    public MeshRenderer Board(Color color, string name = "Board", MeshData? mesh = null)
    {
        var n = Loop.CreateRoot(name);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? PrimitiveMeshes.Board();
        var m = new Material("Standard", name) { Color = color };
        m.SetFloat("_Glossiness", 0.2f);
        r.SharedMaterial = m;
        return r;
    }

    public void Dispose()
    {
        foreach (var r in Loop.Roots.ToArray()) r.DestroyImmediate();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The window's pixels as read back.</summary>
internal sealed class Pixels(int width, int height)
{
    readonly Raylib_cs.Color[] _px = new Raylib_cs.Color[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;
    public Raylib_cs.Color this[int x, int y] => _px[y * Width + x];
    public void Set(int x, int y, Raylib_cs.Color c) => _px[y * Width + x] = c;

    public static float Luma(Raylib_cs.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Mean brightness (0..255) over a rectangle.</summary>
    public float MeanLuma(int x, int y, int w, int h)
    {
        double sum = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) sum += Luma(this[i, j]);
        return (float)(sum / (w * h));
    }

    /// <summary>How many pixels of a rectangle satisfy a test.</summary>
    public int Count(int x, int y, int w, int h, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) if (test(this[i, j])) n++;
        return n;
    }

    public int Differences(Pixels other, int tolerance)
    {
        int n = 0;
        for (int i = 0; i < _px.Length; i++)
        {
            var a = _px[i]; var b = other._px[i];
            if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
        }
        return n;
    }
}
