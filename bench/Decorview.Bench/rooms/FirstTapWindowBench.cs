using System.Diagnostics;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Desktop.Rendering;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Raylib_cs;

namespace Decorview.Bench.Rooms;

/// <summary>
/// The first tap on the kitchen's floor in a window, with 2,000 floor decors in the catalogue: the whole
/// application world (scene loader, room overlay, the kitchen opened through the loading screen) drawn as the
/// window draws it. The longest main-thread frame from the tap until the list stands is compared with the
/// median frame of the idle room in the same run, both as the user gets it (the unchanged view puts its kept
/// picture back) and drawn anew every frame; the tap's own frame draws the room once with the highlight.
/// </summary>
internal static class FirstTapWindowBench
{
    const int Width = 1280, Height = 800, Decors = 2000;

    public static void Run(string baseAddress)
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var scenes = new SceneManager(loop);
        new Foundation.Settings { DataFolder = Device.PersistentDataPath }.Apply(baseAddress, baseAddress);
        PreferenceStore.Reload();
        PreferenceStore.SetString("Language", "EN");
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
        for (int i = 0; i < 30; i++) Frame();
        var floor = ui.TextureChangers.Select(n => n.GetComponent<MaterialChangerScript>()).First(s => s != null && s.Node.Name == "Floor")!;

        // The idle room as the user gets it (an unchanged view puts its kept picture back) and drawn anew in every
        // frame, as a renderer without kept pictures draws it.
        var idle = Enumerable.Range(0, 60).Select(_ => Frame()).ToArray();
        renderer.Scene.ReuseStillViews = false;
        var drawn = Enumerable.Range(0, 20).Select(_ => Frame()).ToArray();
        renderer.Scene.ReuseStillViews = true;
        for (int i = 0; i < 5; i++) Frame();
        double idleMedian = Figures.Median(idle), drawnMedian = Figures.Median(drawn);

        floor.OnTap();
        var tap = new List<double>();
        var wall = Stopwatch.StartNew();
        while (ui.MaterialContent.Children.Count(c => !c.IsDestroyed) < Decors && wall.Elapsed.TotalSeconds < 120) tap.Add(Frame());
        int listed = tap.Count;
        for (int i = 0; i < 10; i++) tap.Add(Frame());
        double longest = tap.Max();
        int redrawn = tap.Count(t => t > drawnMedian / 2);
        var listing = tap.Take(listed).Skip(1).ToArray();

        Figures.Print("kitchen idle frame in the window, Medium, median", idleMedian, "ms", 1);
        Figures.Print("kitchen idle frame drawn anew every frame, median", drawnMedian, "ms", drawnMedian / idleMedian);
        Figures.Print($"first tap on the kitchen floor with {Decors} decors, longest frame", longest, "ms", longest / idleMedian);
        Figures.Print("  the same against the idle room drawn anew", longest, "ms", longest / drawnMedian);
        Figures.Print("first tap, median frame after the tap's until the list stood", Figures.Median(listing), "ms", Figures.Median(listing) / idleMedian);
        Figures.Print("first tap, longest frame after the tap's until the list stood", listing.Max(), "ms", listing.Max() / idleMedian);
        Console.WriteLine($"frames from the tap until the list stood: {listed}; frames that drew the room anew: {redrawn}");
        scenes.LoadSceneNow(SceneNames.Main);
        PackageCache.UnloadAll(true);
    }
}
