/*
 * Times one tap on a room surface without opening a window, stepping the real application loop and
 * the layout and draw list by hand. Run fills the static catalogue with a large and a small
 * category, and Room builds one surface for each. The small one is tapped first to warm the code,
 * then idle frames are sampled, then the large one is tapped and each frame is kept until its list
 * is full. The catalogue, settings and preferences are process-wide state, so Run resets it before
 * the set-up and again at the end.
 */
using System.Diagnostics;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;

namespace Decorview.Bench.Rooms;

/// <summary>
/// The first tap on a room surface with 2,000 decors: the decor search runs on a worker, so the longest
/// main-thread frame from the tap until the list stands is compared with the median frame of the idle room;
/// beside it, the search alone as it would cost a frame on the main thread.
/// </summary>
public static class FirstTapBench
{
    /// <summary>
    /// Also the offset that keeps the warm-up ids apart from the measured ones (1 to 2000 against
    /// 2001 to 2060), and the tile count that ends the timed loop.
    /// </summary>
    const int Decors = 2000;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        try
        {
            ProcessState.Reset();
            // Both addresses point at a loopback port, so the run depends on no remote service.
            new Foundation.Settings { DataFolder = data }.Apply("http://127.0.0.1:9", "http://127.0.0.1:9");
            PreferenceStore.Reload();
            var products = Enumerable.Range(0, Decors).Select(i => new Product
            {
                Id = i + 1, Code = "R" + i.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Title = "Decor " + i,
                SalesType = "1", UInt1 = 1, UFloat1 = i % 7, UStr4 = "Ahşap",
            }).ToList();
            // A small category for a first tap that warms up the code paths before the measured one.
            ProductManagement.ProductCategories =
            [
                new ProductCategory { Id = 28, Title = "Floors", Products = products, ProductCategories = new() },
                new ProductCategory { Id = 29, Title = "Warm-up", Products = products.Take(60).Select(p => new Product { Id = p.Id + Decors, Code = "W" + p.Code, SalesType = "1", UInt1 = 1 }).ToList(), ProductCategories = new() },
            ];
            ProductManagement.ProductList = ProductManagement.GetAllProducts();

            var clock = new ManualClock();
            var app = new DecorviewApp(clock);
            Translation.Create(app.Loop);
            var ui = SceneUserInterfaceScreen.Build(app.Loop).GetComponent<SceneUserInterface>()!;
            MaterialChangerScript? surface = null, warmUp = null;
            // Both variables stay null until the scene's build callback runs, so neither surface
            // may be tapped before the scene has loaded.
            app.Scenes.LoadScene("BenchRoom", loop => (surface, warmUp) = Room(loop));
            // A main-thread frame as the window runs it, short of the GPU: the frame's work, the layout and the draw
            // list; paced to 60 frames a second of wall time like the window, so that the worker runs beside the frames
            // as it does there.
            var drawList = new DrawList();
            var pace = Stopwatch.StartNew();
            // Returns only the work's time: the reading is taken before the wait that fills the
            // frame up to 16.7 ms. A frame of 0.1 ms returns 0.1 and sleeps for the rest, and one
            // of 20 ms returns 20 and doesn't sleep. The app's clock moves 1/60 s either way.
            double Step()
            {
                clock.Advance(1 / 60.0);
                pace.Restart();
                app.Loop.Step();
                UiLayout.Run(app.Loop, 1280, 800);
                drawList.Build(app.Loop);
                double ms = pace.Elapsed.TotalMilliseconds;
                while (pace.Elapsed.TotalMilliseconds < 1000 / 60.0) Thread.Sleep(1);
                return ms;
            }
            Step();
            ui.Node.SetActive(true);
            // First throws when no node has the tag, so the room must already stand in the loop
            // here.
            ui.Player = app.Loop.Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Tag == "Player");
            ui.TextureChangers = new List<Node>();
            ui.InstantiateLocationButtons();
            for (int i = 0; i < 30; i++) Step();

            warmUp!.OnTap();
            // At least two seconds of paced frames, which gives the small list time to fill before
            // the idle frames are sampled.
            for (int i = 0; i < 120; i++) Step();
            var idle = Enumerable.Range(0, 240).Select(_ => Step()).ToArray();
            double idleMedian = Figures.Median(idle.ToArray());

            // Baselines for the differences taken after the tap. Collections and pauses count for
            // the whole process, but the allocated bytes are this thread's alone, so what a worker
            // allocates isn't in them.
            int collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            surface!.OnTap();
            var tap = new List<double>();
            // Destroyed children don't count towards the full list. After 60 seconds the loop
            // gives up without an error, and the figures then cover the frames so far.
            var wall = Stopwatch.StartNew();
            while (ui.MaterialContent.Children.Count(c => !c.IsDestroyed) < Decors && wall.Elapsed.TotalSeconds < 60) tap.Add(Step());
            // Splits the samples: the ten frames added next can raise the longest frame, but the
            // listing median and the count over 5 ms use only those before this mark.
            int listed = tap.Count;
            for (int i = 0; i < 10; i++) tap.Add(Step());
            double longest = tap.Max();
            collections = GC.CollectionCount(0) - collections;
            paused = GC.GetTotalPauseDuration() - paused;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var standing = Enumerable.Range(0, 120).Select(_ => Step()).ToArray();
            // Forced collections come after the tap's counters were read, so they don't enter
            // them.
            if (Environment.GetEnvironmentVariable("BENCH_GC") == "1")
            {
                foreach (int g in new[] { 0, 0, 1, 1, 2 })
                {
                    var t = Stopwatch.StartNew(); GC.Collect(g, GCCollectionMode.Forced, true); Console.WriteLine($"gen{g} collection: {t.Elapsed.TotalMilliseconds:0.0} ms, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
                }
            }

            var rules = surface.Materials.ToList();
            // Runs on this thread with the tapped surface's own rules, seven times so that a
            // single slow run doesn't decide the figure.
            var search = Enumerable.Range(0, 7).Select(_ => { var sw = Stopwatch.StartNew(); ProductManagement.SearchSceneProducts(rules); return sw.Elapsed.TotalMilliseconds; }).ToArray();

            // The idle frame is a tenth of a millisecond headless: the frames are read against the frame budget.
            const double budget = Figures.FrameBudgetMs;
            Figures.Print("room idle frame, median (against the 60 Hz frame budget)", idleMedian, "ms", idleMedian / budget);
            Figures.Print($"first tap on a surface with {Decors} decors, longest frame (against the 60 Hz frame budget)", longest, "ms", longest / budget);
            double listing = Figures.Median(tap.Take(listed).ToArray());
            Figures.Print("first tap, median frame until the list stood (against the 60 Hz frame budget)", listing, "ms", listing / budget);
            Figures.Print("room frame with the list standing, median (against the 60 Hz frame budget)", Figures.Median(standing), "ms", Figures.Median(standing) / budget);
            Figures.Print("the same search on the main thread (against the 60 Hz frame budget)", Figures.Median(search), "ms", Figures.Median(search) / budget);
            Console.WriteLine($"frames from the tap until the list stood: {listed}; of them over 5 ms: {tap.Take(listed).Count(t => t > 5)}; " +
                $"main thread allocated {allocated / 1048576.0:0.0} MB, {collections} collections, {paused.TotalMilliseconds:0.0} ms paused");
        }
        finally
        {
            ProcessState.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The category ids given here must match those Run puts in the catalogue, as they tie each
    /// surface to its products.
    /// </summary>
    static (MaterialChangerScript Measured, MaterialChangerScript WarmUp) Room(FrameLoop loop)
    {
        var room = loop.CreateRoot("Room");
        MaterialChangerScript Surface(string name, string category, float x)
        {
            var node = new Node(name, room);
            node.Transform.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box(name, new System.Numerics.Vector3(2, 0.02f, 4));
            r.SharedMaterial = new Material("Standard", name + "Start");
            node.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(2, 0.02f, 4) });
            var s = node.AddComponent(new MaterialChangerScript { Materials = [new MaterialChangerScript.MaterialList { CategoryID = category }] });
            s.TargetRenderers.Add(r);
            return s;
        }
        // Each box is 2 wide and centred on its x, so the floor spans -2 to 0 and the rug 0 to 2:
        // they touch but don't overlap.
        var measured = Surface("Floor", "28", -1);
        var warmUp = Surface("Rug", "29", 1);
        var player = new Node("Player", room) { Tag = "Player" };
        player.Transform.LocalPosition = new System.Numerics.Vector3(0, 1.6f, 2);
        new Node("PlayerCamera", player) { Tag = "MainCamera" }.AddComponent(new Camera());
        return (measured, warmUp);
    }
}
