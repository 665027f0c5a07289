/*
 * Drives the room screens by hand: `Run` fills the static catalogue, loads the main scene, opens
 * the kitchen and taps its floor, with the local `Frame` producing each frame and its time.
 * `Frame` moves a manual clock, so simulated time passes only while frames are drawn, and the time
 * limits read real time instead. No window is opened here, so Raylib needs one open before `Run`
 * is called. The catalogue, preferences and project instance are static state, which `Run`
 * replaces or uses.
 */
using System.Diagnostics;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Desktop.Rendering;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Raylib_cs;

namespace Decorview.Bench.Room;

/// <summary>
/// The first tap on the kitchen's floor in a window, with 2,000 floor decors in the catalogue: the whole
/// application world (scene loader, room overlay, the kitchen opened through the loading screen) drawn as the
/// window draws it. The longest main-thread frame from the tap until the list stands is compared with the
/// median frame of the idle room in the same run.
/// </summary>
internal static class FirstTapWindowBench
{
    /// <summary>
    /// `Decors` is both the number of products built and the number of live list children the tap
    /// loop waits for.
    /// </summary>
    const int Width = 1280, Height = 800, Decors = 2000;

    public static void Run(string baseAddress)
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var scenes = new SceneManager(loop);
        new Foundation.Settings { DataFolder = Device.PersistentDataPath }.Apply(baseAddress, baseAddress);
        PreferenceStore.Reload();
        PreferenceStore.SetString("Language", "EN");
        // Codes run from F0000 to F1999, each different, so a listing that keeps one decor per
        // code still holds all 2,000.
        var floors = Enumerable.Range(0, Decors).Select(i => new Product
        {
            Id = 100000 + i, Code = "F" + i.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Title = "Floor " + i,
            SalesType = "1", UInt1 = 1, UFloat1 = i % 7, UStr4 = "Ahşap",
        }).ToList();
        ProductManagement.ProductCategories = [new ProductCategory { Id = 28, Title = "Floors", Products = floors, ProductCategories = new() }];
        ProductManagement.ProductList = ProductManagement.GetAllProducts();

        DecorviewApp.RegisterScreens(scenes);
        DecorviewApp.CreatePersistentObjects(loop);
        scenes.LoadSceneNow(SceneNames.Main);

        using var renderer = new DrawListRenderer();
        renderer.Scene.Quality = QualityLevel.Medium;
        renderer.Scene.MultisampleCount = Device.MultisampleCount;
        var list = new DrawList();
        var watch = new Stopwatch();
        // The returned time covers step, layout, draw list and drawing, including whatever
        // `EndDrawing` waits for. The loop sees 1/60 s however long the frame really took.
        double Frame()
        {
            clock.Advance(1.0 / 60);
            watch.Restart();
            loop.Step();
            UiLayout.Run(loop, Width, Height);
            list.Build(loop);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            Raylib.EndDrawing();
            return watch.Elapsed.TotalMilliseconds;
        }
        // Tests the condition before each frame, so nothing is drawn if it already holds.
        void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (!done())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("room first tap: no " + what);
                Frame();
            }
        }

        Frame();
        ProjectManagement.projectInstance!.OpenLoadingScene("mutfak_2018", 1);
        Until(() => scenes.ActiveBuildIndex == -1 && ProjectManagement.projectInstance.SceneCanvas.ActiveSelf, "kitchen");
        var ui = SceneUserInterface.Instance();
        // Half a simulated second (30 × 1/60) passes before the idle frames are timed.
        for (int i = 0; i < 30; i++) Frame();
        var floor = ui.TextureChangers.Select(n => n.GetComponent<MaterialChangerScript>()).First(s => s != null && s.Node.Name == "Floor")!;

        // `ToArray` makes the lazy query draw its 60 frames here, before the tap.
        var idle = Enumerable.Range(0, 60).Select(_ => Frame()).ToArray();
        double idleMedian = Figures.Median(idle);

        floor.OnTap();
        var tap = new List<double>();
        var wall = Stopwatch.StartNew();
        while (ui.MaterialContent.Children.Count(c => !c.IsDestroyed) < Decors && wall.Elapsed.TotalSeconds < 120) tap.Add(Frame());
        // Ten more frames catch work that follows the last tile, and leave `Max` something to read
        // even if the list stood at once.
        for (int i = 0; i < 10; i++) tap.Add(Frame());
        double longest = tap.Max();

        Figures.Print("kitchen idle frame in the window, Medium, median", idleMedian, "ms", 1);
        Figures.Print($"first tap on the kitchen floor with {Decors} decors, longest frame", longest, "ms", longest / idleMedian);
        Figures.Print("first tap, median frame until the list stood", Figures.Median(tap.ToArray()), "ms", Figures.Median(tap.ToArray()) / idleMedian);
        // The ten trailing frames are taken off: 250 timed frames print as 240.
        Console.WriteLine($"frames from the tap until the list stood: {tap.Count - 10}; of them over twice the idle median: {tap.Count(t => t > 2 * idleMedian)}");
        scenes.LoadSceneNow(SceneNames.Main);
        PackageCache.UnloadAll(true);
    }
}
