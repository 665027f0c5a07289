using System.Diagnostics;
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Decorview.Surfaces;
using Raylib_cs;

namespace Decorview.Bench.Photo;

/// <summary>
/// The decor on a 12 MP photo (4000 × 3000) with three surfaces (floor, wall, front), drawn through the node tree in
/// a window, against the photo alone in the same run: a still frame, the first frame after a decor was laid or
/// switched (its picture new to the GPU), and frames while a corner is dragged (the surface's plane and light
/// measured again each frame), each frame's time against the photo-alone frame's mean; and the memory the
/// three surfaces with masks add to the decoded photo. Options: --frames N (per figure, default 120).
/// </summary>
internal static class PhotoSurfacesBench
{
    const int Width = 1280, Height = 800, PhotoWidth = 4000, PhotoHeight = 3000;

    public static int Run(string[] args)
    {
        int frames = 120;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 8) frames = n;
            else { Console.Error.WriteLine($"photo: unknown option {args[i]}"); return 2; }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("photo: skipped (no display; run under xvfb-run)");
            return 0;
        }
        Log.Console = false;
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;

        long before = GC.GetTotalMemory(true);
        var photo = Photo();
        long photoBytes = GC.GetTotalMemory(true) - before;
        Vector2[][] quads =
        [
            [new(900, 1500), new(3100, 1500), new(3900, 2900), new(100, 2900)],
            [new(900, 100), new(3100, 100), new(3100, 1500), new(900, 1500)],
            [new(3200, 600), new(3800, 500), new(3800, 2200), new(3200, 2000)],
        ];
        var kinds = new[] { SurfaceKind.Floor, SurfaceKind.Wall, SurfaceKind.Front };
        long beforeSurfaces = GC.GetTotalMemory(true);
        var surfaces = new List<PhotoSurface>();
        for (int i = 0; i < 3; i++)
        {
            var s = new PhotoSurface(kinds[i], PhotoWidth, PhotoHeight) { Decor = Decor(i), DecorRepeatCm = new Vector2(60, 60), Planks = i == 0 };
            s.Corners.AddRange(quads[i]);
            s.EnsureMask().Paint((quads[i][0] + quads[i][2]) / 2, 150, keep: true);
            s.Changed(photo);
            surfaces.Add(s);
        }
        long surfaceBytes = GC.GetTotalMemory(true) - beforeSurfaces;

        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var node = loop.CreateRoot("MainCamera");
        node.Tag = "MainCamera";
        var camera = node.AddComponent<Camera>();
        camera.BackgroundImage = photo;
        photo.Repeat = false;
        var list = new DrawList();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Decorview photo benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // As in the window a user drives: a new decor's levels are built in the background.
            var renderer = new DrawListRenderer { Gpu = { WaitForPictures = false } };
            void Frame()
            {
                clock.Advance(1.0 / 60);
                loop.Step();
                list.Build(loop);
                Raylib.BeginDrawing();
                renderer.Draw(list, Width, Height);
                Raylib.EndDrawing();
                Rlgl.DrawRenderBatchActive();
                // The GL's work counts in the frame it was asked for.
                GlNative.Finish();
            }
            void PhotoAlone() { camera.ProjectedDecors.Clear(); Frame(); }
            void WithSurfaces()
            {
                if (camera.ProjectedDecors.Count == 0) foreach (var s in surfaces) camera.ProjectedDecors.Add(s.Draw);
                Frame();
            }
            // The decors to switch to, decoded before the timing as the app decodes a decor's picture while it downloads.
            int switches = 4 * Math.Max(2, frames / 16);
            var next = new Queue<ImageData>(Enumerable.Range(10, switches).Select(Decor));
            var watch = new Stopwatch();
            var waited = new List<int>();
            List<double> NewDecors(int count)
            {
                // A decor laid or switched, its picture new to the GPU: the window goes on drawing (the surface keeps
                // its decor) until the new one's levels are built and it shows, and then while its largest level
                // streams in. Each of those frames is timed; the figure is the slowest of them.
                var times = new List<double>(count);
                for (int i = 0; i < count; i++)
                {
                    var s = surfaces[0];
                    s.Decor = next.Dequeue();
                    s.Changed(photo, geometry: false);
                    double slowest = 0;
                    int n = 0, shown = -1;
                    do
                    {
                        watch.Restart();
                        WithSurfaces();
                        slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
                        if (shown < 0 && renderer.Gpu.HasTexture(s.Decor.Id)) shown = n;
                        n++;
                    }
                    while ((shown < 0 || renderer.Gpu.Building) && n < 1000);
                    times.Add(slowest);
                    waited.Add(shown + 1);
                }
                return times;
            }
            int step = 0;
            void DragCorner()
            {
                var s = surfaces[0];
                s.Corners[2] = quads[0][2] + new Vector2(MathF.Sin(step * 0.2f) * 120, MathF.Cos(step * 0.2f) * 60);
                step++;
                // As the display viewer drags: the plane at once, the light measured in the background and taken in
                // by a later frame.
                s.Changed(photo, lightInBackground: true);
                foreach (var x in surfaces) x.CompleteLight(photo);
                WithSurfaces();
            }
            List<double> Measure(Action frame, int count)
            {
                var times = new List<double>(count);
                for (int i = 0; i < count; i++) { watch.Restart(); frame(); times.Add(watch.Elapsed.TotalMilliseconds); }
                return times;
            }
            for (int i = 0; i < 10; i++) { PhotoAlone(); WithSurfaces(); DragCorner(); }
            var alone = new List<double>(); var still = new List<double>(); var first = new List<double>(); var drag = new List<double>();
            // Interleaved blocks, so that load from elsewhere falls on every run alike.
            for (int b = 0; b < 4; b++)
            {
                alone.AddRange(Measure(PhotoAlone, frames / 4));
                still.AddRange(Measure(WithSurfaces, frames / 4));
                first.AddRange(NewDecors(Math.Max(2, frames / 16)));
                drag.AddRange(Measure(DragCorner, frames / 4));
            }
            double basis = alone.Average();
            Figures.Print("photo 12 MP alone (baseline)", basis, "ms", 1);
            Figures.Print("photo 12 MP with three surfaces, still", still.Average(), "ms", still.Average() / basis);
            Figures.Print("first frame with a new decor, mean", first.Average(), "ms", first.Average() / basis);
            Figures.Print("first frame with a new decor, slowest", first.Max(), "ms", first.Max() / basis);
            Figures.Print("frames until a new decor shows, mean", waited.Average(), "frames", waited.Average());
            Figures.Print("dragging a corner, mean frame", drag.Average(), "ms", drag.Average() / basis);
            Figures.Print("dragging a corner, slowest frame", drag.Max(), "ms", drag.Max() / basis);
            Figures.Print("memory of three surfaces with masks (against the decoded photo)", surfaceBytes / 1048576.0, "MB", surfaceBytes / (double)photoBytes);
            Figures.Print("decoded photo and three surfaces (against the decoded photo)", (photoBytes + surfaceBytes) / 1048576.0, "MB", (photoBytes + surfaceBytes) / (double)photoBytes);
            renderer.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A photo of gentle gradients and a little noise, as a phone's.</summary>
    static ImageData Photo()
    {
        var px = new byte[PhotoWidth * PhotoHeight * 4];
        var random = new Random(7);
        for (int y = 0; y < PhotoHeight; y++)
            for (int x = 0; x < PhotoWidth; x++)
            {
                int o = (y * PhotoWidth + x) * 4;
                int n = random.Next(12);
                px[o] = (byte)(120 + x * 80 / PhotoWidth + n); px[o + 1] = (byte)(110 + y * 60 / PhotoHeight + n); px[o + 2] = (byte)(100 + n); px[o + 3] = 255;
            }
        return new ImageData(PhotoWidth, PhotoHeight, px, "photo");
    }

    static ImageData Decor(int seed)
    {
        const int side = 1024;
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int o = (y * side + x) * 4;
                byte v = (byte)(128 + 60 * Math.Sin((x + seed * 37) * 0.05 + Math.Sin(y * 0.01) * 3));
                px[o] = v; px[o + 1] = (byte)(v * 0.8); px[o + 2] = (byte)(v * 0.6); px[o + 3] = 255;
            }
        return new ImageData(side, side, px, "decor " + seed);
    }
}
