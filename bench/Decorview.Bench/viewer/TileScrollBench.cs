/*
 * Times a headless scroll through a list of decor tiles and prints the median frame, the slowest
 * frame and the main thread's part of the file-read time. Run starts a reference service, stores
 * its catalogue, opens the product scene on a manual clock and scrolls the list twice: once to
 * fill the preview cache, once under measurement. For the second pass it puts a MeasuringBackend
 * in front of FileStore.Backend and takes it out again before printing the read figure. Settings,
 * preferences, catalogue, screen size and file backend are static state shared with the
 * application, so the order of the setup matters.
 */
using System.Diagnostics;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;
using Decorview.Service;
using Decorview.Viewer;

namespace Decorview.Bench.Viewer;

/// <summary>
/// Scrolling a list of 500 decor tiles whose previews are cached: the slowest frame against the median
/// frame of the same scroll, and the main thread's share of the cache reads (they run on workers).
/// </summary>
public static class TileScrollBench
{
    public static void Run()
    {
        var content = ReferenceService.EnsureSharedContent(600, ContentQuality.Small);
        // A folder with a new GUID starts without cached previews, so the first pass has to fetch
        // them.
        var data = Path.Combine(Path.GetTempPath(), "decorview-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        var svc = ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = Path.Combine(data, "svc"), ContentFolder = content, Decors = 600, Quality = ContentQuality.Small, Log = _ => { } }).GetAwaiter().GetResult();
        try
        {
            new Foundation.Settings { DataFolder = data }.Apply(svc.BaseAddress, svc.BaseAddress);
            // Reloaded after Apply, so that the preferences are read with the new data folder in
            // force.
            PreferenceStore.Reload();
            var body = new HttpClient().GetStringAsync(svc.BaseAddress + LoginConfiguration.GET_PRODUCTS_BY_CATALOG + "?LangId=TR&CountryId=90").GetAwaiter().GetResult();
            // A false result means that country 90 gave no usable catalogue; the country of the
            // first catalogue listed for the language is then used instead.
            if (!ProductManagement.StoreCatalogue(WireJson.ReadResult<DataBaseObjects.ProductCategory>(body)))
            {
                var cats = new HttpClient().GetStringAsync(svc.BaseAddress + LoginConfiguration.GET_CATALOGS_BY_LANG + "?LangId=TR").GetAwaiter().GetResult();
                var country = WireJson.ReadResult<DataBaseObjects.Catalog>(cats)![0].CountryId;
                body = new HttpClient().GetStringAsync(svc.BaseAddress + LoginConfiguration.GET_PRODUCTS_BY_CATALOG + "?LangId=TR&CountryId=" + country).GetAwaiter().GetResult();
                ProductManagement.StoreCatalogue(WireJson.ReadResult<DataBaseObjects.ProductCategory>(body));
            }
            var clock = new ManualClock();
            // Start is not called, as it would open the language screen; the translation object is
            // created by hand and the product scene opened directly.
            var app = new DecorviewApp(clock);
            Device.ScreenWidth = 1280; Device.ScreenHeight = 800;
            Translation.Create(app.Loop);
            app.Scenes.LoadSceneNow(ProductScene.SceneName);
            var viewer = app.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
            // Simulated time moves by exactly one 60 Hz frame a step, however long the step really
            // takes.
            void Step() { clock.Advance(1 / 60.0); app.Loop.Step(); }
            Step();
            var decors = ProductManagement.ProductList!.Take(500).ToList();

            // First pass: fetch every preview once so that they are all cached.
            Fill(viewer, decors, Step);
            var scroll = viewer.MaterialScrollView;
            var sw = Stopwatch.StartNew();
            // The flag that marks a preview as fetched is keyed by the code up to its first
            // underscore: "A12_3" is looked up as "A12". The 120 seconds are wall time, which
            // bounds the wait if some flag is never set.
            while (decors.Any(d => !PreferenceStore.GetBool(d.Code!.Split('_')[0])) && sw.Elapsed.TotalSeconds < 120)
            {
                scroll.ScrollOffset += new Vector2(0, 40);
                // Wraps to the top near the end, so tiles passed before their preview arrived come
                // into view again.
                if (scroll.ScrollOffset.Y >= scroll.MaxOffset.Y - 1) scroll.ScrollOffset = Vector2.Zero;
                Step();
                // Steps run faster than real time; the pause lets real transfers progress.
                if (app.Loop.HasPendingTransfers) Thread.Sleep(1);
            }

            // Second pass: the list again, scrolled top to bottom at a steady pace; previews come from the cache.
            // The scroll starts once the new list has settled (its tiles started, the first previews queued).
            Fill(viewer, decors, Step);
            for (int i = 0; i < 30; i++) Step();
            var drawList = new DrawList();
            for (int i = 0; i < 30; i++) Step(); // settle the first frames of the new list
            var frames = new List<double>();
            var collected = new HashSet<int>();
            var pauses = new List<double>();
            bool verbose = Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1";
            var bodies = new List<int>();
            var generations = new List<int>();
            // Counts this thread only, so what the workers allocate is left out.
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            long stepAlloc = 0, layoutAlloc = 0, drawAlloc = 0;
            // Run blocks on its tasks instead of awaiting them, so it stays on one thread and this
            // id is the one that steps the loop.
            var reads = new MeasuringBackend(FileStore.Backend, Environment.CurrentManagedThreadId);
            FileStore.Backend = reads;
            // At 12 units a frame, a scroll from 0 to a maximum of 1200 takes 100 frames.
            while (scroll.ScrollOffset.Y < scroll.MaxOffset.Y - 1)
            {
                scroll.ScrollOffset += new Vector2(0, 12);
                // Counted before the timestamp, and again after the frame time is taken, so the
                // tree walk does not add to the frame.
                int bodiesBefore = verbose ? viewer.MaterialContent.Children.Count(c => c.GetComponent<MaterialProperties>() is { HasBody: true }) : 0;
                long t0 = Stopwatch.GetTimestamp();
                int gcBefore = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
                var pauseBefore = GC.GetTotalPauseDuration();
                clock.Advance(1 / 60.0);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                app.Loop.Step();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                UiLayout.Run(app.Loop, 1280, 800);
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                drawList.Build(app.Loop);
                long a3 = GC.GetAllocatedBytesForCurrentThread();
                stepAlloc += a1 - a0; layoutAlloc += a2 - a1; drawAlloc += a3 - a2;
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (verbose) bodies.Add(viewer.MaterialContent.Children.Count(c => c.GetComponent<MaterialProperties>() is { HasBody: true }) - bodiesBefore);
                // A collection of a higher generation also raises the gen 0 count, so that count
                // alone reveals any collection, and the highest count that moved names its
                // generation. The frame is already in the list, hence the index Count - 1.
                if (GC.CollectionCount(0) != gcBefore) { collected.Add(frames.Count - 1); pauses.Add((GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds); generations.Add(GC.CollectionCount(2) > gc2 ? 2 : GC.CollectionCount(1) > gc1 ? 1 : 0); }
            }
            long allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / Math.Max(1, frames.Count);
            if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1") Console.WriteLine($"main-thread allocation per frame: {allocPerFrame} bytes (step {stepAlloc / frames.Count}, layout {layoutAlloc / frames.Count}, draw list {drawAlloc / frames.Count})");
            // Let the last queued reads finish, counting frames only.
            for (int i = 0; i < 120; i++) Step();
            // Reads made in the steps just above still pass through the measuring backend, though
            // those frames are not timed.
            int shown = viewer.MaterialContent.Children.Count(c => c.GetComponent<MaterialProperties>()?.MaterialPreview?.Sprite != null);
            // Must come before the sort below, which loses the frame numbers that the collection
            // and tile records refer to.
            var byIndex = frames.Select((f, i) => (f, i)).OrderByDescending(t => t.f).Take(6).ToList();
            if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
                Console.WriteLine("slowest frames: " + string.Join(", ", byIndex.Select(t => $"#{t.i} {t.f:0.0}ms{(collected.Contains(t.i) ? " (collection)" : "")}{(t.i < bodies.Count && bodies[t.i] > 0 ? $" ({bodies[t.i]} tiles made whole)" : "")}")) + $"; gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)}; pauses in the scroll: " + string.Join(", ", pauses.Select((p, i) => $"{p:0.0} (gen{generations[i]})")));
            frames.Sort();
            // For an even count this is the upper of the two middle values: index 2 of 4 frames.
            double median = frames[frames.Count / 2], slowest = frames[^1];
            // The median frame is well under a tenth of a millisecond headless: the frames are read against the frame budget.
            Figures.Print($"scroll of 500 cached tiles, median frame ({frames.Count} frames, against the 60 Hz frame budget)", median, "ms", median / Figures.FrameBudgetMs);
            Figures.Print("scroll of 500 cached tiles, slowest frame (against the 60 Hz frame budget)", slowest, "ms", slowest / Figures.FrameBudgetMs);
            FileStore.Backend = reads.Inner;
            // Worker time is summed over threads and can exceed the wall time. With 2 ms on the
            // main thread and 38 ms on workers the share is 0.05; with no reads it is 0.
            double total = reads.MainMs + reads.WorkerMs;
            Figures.Print($"cache reads on the main thread ({shown} previews shown, {reads.Reads} reads)", reads.MainMs, "ms", total > 0 ? reads.MainMs / total : 0);
        }
        finally
        {
            // The service stops before the delete, as its own data folder lies inside this one.
            svc.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // A folder that cannot be removed is left behind rather than failing the benchmark.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Replaces the list with new tiles, running a frame between clearing and adding, so that the
    /// second pass loads its previews afresh from the cache.
    /// </summary>
    static void Fill(ProductScene viewer, List<DataBaseObjects.Product> decors, Action step)
    {
        viewer.MaterialPanel.SetActive(true);
        viewer.Categories.SetActive(false);
        viewer.ClearMaterialContent();
        step();
        foreach (var d in decors) viewer.AddTile(d);
        step(); step();
    }
}

/// <summary>Counts the time spent reading files, apart for the main thread and the workers.</summary>
sealed class MeasuringBackend(IFileBackend inner, int mainThread) : IFileBackend
{
    /// <summary>
    /// The times are in TimeSpan ticks of 100 ns; several threads add to them, hence the
    /// Interlocked access.
    /// </summary>
    long _main, _worker, _reads;
    public IFileBackend Inner => inner;
    public double MainMs => TimeSpan.FromTicks(Interlocked.Read(ref _main)).TotalMilliseconds;
    public double WorkerMs => TimeSpan.FromTicks(Interlocked.Read(ref _worker)).TotalMilliseconds;
    public long Reads => Interlocked.Read(ref _reads);

    /// <summary>
    /// The one call that is timed; the other members just forward. The finally block also counts a
    /// read that throws, and the exception still reaches the caller.
    /// </summary>
    public byte[] ReadAllBytes(string path)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { return inner.ReadAllBytes(path); }
        finally
        {
            // GetElapsedTime converts raw Stopwatch counts to TimeSpan ticks, the unit that MainMs
            // and WorkerMs expect.
            long ticks = Stopwatch.GetElapsedTime(t0).Ticks;
            Interlocked.Increment(ref _reads);
            if (Environment.CurrentManagedThreadId == mainThread) Interlocked.Add(ref _main, ticks); else Interlocked.Add(ref _worker, ticks);
        }
    }

    public bool Exists(string path) => inner.Exists(path);
    public string ReadAllText(string path) => inner.ReadAllText(path);
    public void WriteAllBytes(string path, byte[] bytes) => inner.WriteAllBytes(path, bytes);
    public void Delete(string path) => inner.Delete(path);
    public void CreateDirectory(string path) => inner.CreateDirectory(path);
    public bool DirectoryExists(string path) => inner.DirectoryExists(path);
}
