using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Decorview.Service.Catalogue;
using Decorview.Service.Content.Packages;
using Decorview.Service.Content.Pictures;

namespace Decorview.Service.Content;

/// <summary>
/// The demo content of one folder: its lists, and every picture and package, each made the first time it is asked
/// for and then kept in the folder. A file made on request is byte for byte the file a complete generation writes.
/// </summary>
public sealed class DemoContent
{
    private sealed record Sizes(int Field, int LargeW, int LargeH, int Preview, int Map, int RoomMap, int SceneW, int SceneH, int FlagW, int FlagH);

    /// <summary>Something to make: one design's preview, one design's large picture with its package, or the rooms.</summary>
    private sealed record Job(string Key, DecorDesign? Design, string[] Files);

    private const string Scenes = "Dexal/Android/sahneler/2018";
    private static readonly (string Scene, string Preview)[] Rooms = [("mutfak_2018", "mutfak_2018_onizleme"), ("salon_2018", "salon_2018_onizleme")];

    private readonly Sizes _sizes;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Job> _byFile = new(StringComparer.Ordinal);
    private readonly List<Job> _order = [];
    private readonly ConcurrentDictionary<string, Task> _running = new(StringComparer.Ordinal);

    internal DemoContent(string folder, int decors, ContentQuality quality, Action<string> log, CatalogueGenerator.Result? catalogue = null)
    {
        Folder = folder;
        Decors = decors;
        Quality = quality;
        _log = log;
        _sizes = quality == ContentQuality.Small
            ? new Sizes(64, 160, 90, 32, 32, 16, 64, 36, 24, 16)
            : new Sizes(1024, 1600, 900, 256, 256, 512, 640, 360, 96, 64);
        Catalogue = catalogue ?? CatalogueGenerator.Build(decors);

        // The rooms first (one job, and the room list waits for it), then the previews (the decor lists show them),
        // then the large pictures and packages.
        Add(new Job("rooms", null, [.. Rooms.SelectMany(r => new[] { $"{Scenes}/{r.Scene}.TD", $"{Scenes}/{r.Preview}.jpg" }), $"{Scenes}/NewSceneList.txt"]));
        foreach (var d in Catalogue.Designs)
            Add(new Job("preview:" + d.Code, d, [$"Dexal/onizleme/{d.Code}.jpg"]));
        foreach (var d in Catalogue.Designs)
            Add(new Job("large:" + d.Code, d, d.HasPackage
                ? [$"Dexal/Buyuk_onizleme/{d.Code}.jpg", $"Dexal/Android/doku_sahne/{d.PackageName}.TD"]
                : [$"Dexal/Buyuk_onizleme/{d.Code}.jpg"]));
    }

    public string Folder { get; }
    public int Decors { get; }
    public ContentQuality Quality { get; }
    internal CatalogueGenerator.Result Catalogue { get; }

    /// <summary>Paths (relative to the folder, "/" separated) of every file made on request.</summary>
    public IEnumerable<string> OnRequestFiles => _order.SelectMany(j => j.Files);

    private void Add(Job job)
    {
        _order.Add(job);
        foreach (var f in job.Files) _byFile[f] = job;
    }

    private string Full(string relative) => Path.Combine(Folder, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>True when <paramref name="relative"/> ("Dexal/...") is a file this content makes on request.</summary>
    public bool Makes(string relative) => _byFile.ContainsKey(relative);

    /// <summary>Makes the file (and the files made with it) unless it exists; completes when it does.
    /// A file this content does not make completes at once.</summary>
    public Task EnsureAsync(string relative) =>
        _byFile.TryGetValue(relative, out var job) && !File.Exists(Full(relative)) ? Start(job, inline: false) : Task.CompletedTask;

    /// <summary>Makes every missing file, on <paramref name="parallelism"/> threads.</summary>
    public void MakeAll(int parallelism, CancellationToken cancel = default)
    {
        Parallel.ForEach(_order, new ParallelOptions { MaxDegreeOfParallelism = parallelism, CancellationToken = cancel }, job =>
        {
            if (!Done(job)) Start(job, inline: true).GetAwaiter().GetResult();
        });
        if (_order.All(Done)) ContentGenerator.MarkComplete(Folder, Decors, Quality);
    }

    /// <summary>Makes the missing files on low-priority background threads, leaving the cores to requests and the app.</summary>
    public void StartBackground(int threads, CancellationToken cancel)
    {
        if (ContentGenerator.IsComplete(Folder, Decors, Quality)) return;
        var next = -1;
        var left = threads;
        for (var t = 0; t < threads; t++)
        {
            new Thread(() =>
            {
                try
                {
                    int i;
                    while (!cancel.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < _order.Count)
                        if (!Done(_order[i])) Start(_order[i], inline: true).Wait(cancel);
                }
                catch (OperationCanceledException) { }
                catch (AggregateException) { } // already logged by the job; it is made again when asked for
                if (Interlocked.Decrement(ref left) == 0 && !cancel.IsCancellationRequested && _order.All(Done))
                    ContentGenerator.MarkComplete(Folder, Decors, Quality);
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "demo content" }.Start();
        }
    }

    private bool Done(Job job) => job.Files.All(f => File.Exists(Full(f)));

    // One run per job at a time, whoever asks: a request waits for the run a background thread started.
    private Task Start(Job job, bool inline)
    {
        var mine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var task = _running.GetOrAdd(job.Key, mine.Task);
        if (task != mine.Task) return task;
        void Run()
        {
            try
            {
                // Asked for by a request: someone waits, so the painting is spread over the cores.
                if (!Done(job)) Make(job, parallel: !inline);
                mine.SetResult();
            }
            catch (Exception e)
            {
                _log($"demo content {job.Key} could not be made: {e.GetType().Name}: {e.Message}");
                mine.SetException(e);
            }
            finally
            {
                _running.TryRemove(new KeyValuePair<string, Task>(job.Key, mine.Task));
            }
        }
        if (inline) Run(); else ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
        return mine.Task;
    }

    private void Write(string relative, byte[] bytes)
    {
        var path = Full(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ContentGenerator.WriteAtomically(path, bytes);
    }

    private void Make(Job job, bool parallel)
    {
        if (job.Design is not { } d)
        {
            MakeRooms(parallel);
            return;
        }
        if (job.Key.StartsWith("preview:", StringComparison.Ordinal))
        {
            // Painted at twice the preview's size and filtered down: sharp, and a fraction of the large picture's work.
            var small = DecorPainter.Paint(d, _sizes.Preview * 2, parallel);
            Write(job.Files[0], DecorPictures.Preview(small, _sizes.Preview).Jpeg(85));
            return;
        }
        var field = DecorPainter.Paint(d, _sizes.Field, parallel);
        void Package() { if (d.HasPackage) Write(job.Files[1], MaterialPackages.Build(d, field, _sizes.Map)); }
        void Large() => Write(job.Files[0], DecorPictures.Resample(field, _sizes.LargeW, _sizes.LargeH, _sizes.LargeH, parallel).Jpeg(88));
        if (parallel) Parallel.Invoke(Package, Large);
        else
        {
            Package();
            Large();
        }
    }

    /// <summary>Writes what must exist before the service answers: the seed, the lists, flags and door models.</summary>
    internal void WriteLists()
    {
        var json = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        Write("seed/catalogue.json", JsonSerializer.SerializeToUtf8Bytes(Catalogue.Seed, json));
        Write("seed/lists.json", JsonSerializer.SerializeToUtf8Bytes(ReferenceListData.Build(), json));
        Write($"{Scenes}/NewTranslation.txt", new UTF8Encoding(false).GetBytes(Translations.BuildFile()));
        // The content server serves these folders even while nothing is in them yet.
        foreach (var dir in new[] { "Dexal/onizleme", "Dexal/Buyuk_onizleme", "Dexal/Android/doku_sahne" })
            Directory.CreateDirectory(Full(dir));
        foreach (var model in CatalogueGenerator.DoorModels)
            Write($"Dexal/Android/Model/{model}.TD", DoorModels.Build(model));
        foreach (var lang in Translations.Languages)
            Write($"Dexal/diller/{lang.Flag}.png", FlagPainter.Paint(lang.Flag, _sizes.FlagW, _sizes.FlagH).Png());
        foreach (var (file, flag) in new[] { ("tr", "tr"), ("international", "globe"), ("uk", "en"), ("ir", "fa"), ("ru", "ru") })
            Write($"Dexal/kataloglar/{file}.png", FlagPainter.Paint(flag, _sizes.FlagW * 2, _sizes.FlagH * 2).Png());
    }

    private void MakeRooms(bool parallel)
    {
        var designs = Catalogue.Designs.ToDictionary(d => d.Code);
        DecorDesign? DesignOf(string code) => designs.TryGetValue(code.Split('_')[0], out var d) && d.HasPackage ? d : null;
        var seed = Catalogue.Seed;
        var builder = new RoomBuilder(DesignOf, id => PackageCodesUnder(seed, id), _sizes.RoomMap, parallel);
        var list = new List<Dictionary<string, object>>();
        foreach (var (room, kitchen) in new[] { (builder.Kitchen(), true), (builder.LivingRoom(), false) })
        {
            if (!Rooms.Contains((room.SceneUrl, room.PreviewName))) throw new InvalidOperationException($"room {room.SceneUrl} is not listed");
            Write($"{Scenes}/{room.SceneUrl}.TD", room.Package);
            DecorField? FieldOf(int category) => PackageCodesUnder(seed, category).Select(DesignOf).FirstOrDefault(d => d is not null)
                is { } d ? DecorPainter.Paint(d, Math.Max(16, _sizes.Field / 4), parallel) : null;
            var picture = ScenePainter.Paint(kitchen, FieldOf(28), FieldOf(kitchen ? 2 : 6), FieldOf(kitchen ? 10 : 35), _sizes.SceneW, _sizes.SceneH);
            Write($"{Scenes}/{room.PreviewName}.jpg", picture.Jpeg(85));
            var megabytes = Math.Max(0.1, Math.Round(room.Package.Length / 1048576.0, 1)).ToString("0.0", CultureInfo.InvariantCulture);
            // A record per language, so that every language lists the rooms by names of its own.
            foreach (var lang in Translations.Languages.Select(l => l.Id))
                list.Add(new Dictionary<string, object>
                {
                    ["SceneName"] = room.Name.In(lang), ["Language"] = lang, ["SceneURL"] = room.SceneUrl,
                    ["ScenePreviewURL"] = room.PreviewName, ["SceneSize"] = megabytes, ["SceneVersion"] = 2, // 2: the floor guides hidden in the packages
                });
        }
        // Written last: a scene list on disk means that the rooms it names are there too.
        Write($"{Scenes}/NewSceneList.txt", new UTF8Encoding(false).GetBytes(
            JsonSerializer.Serialize(list, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true })));
    }

    /// <summary>Codes of the decors with a material package in a category's sub-tree, parents first, without repeats.</summary>
    public static List<string> PackageCodesUnder(CatalogueSeed seed, int categoryId)
    {
        var children = seed.Categories.Where(c => c.ParentCategoryId is not null).GroupBy(c => c.ParentCategoryId!.Value)
            .ToDictionary(g => g.Key, g => g.Select(c => c.Id).ToList());
        var byId = seed.Categories.ToDictionary(c => c.Id);
        var products = seed.Products.ToDictionary(p => p.Fields.Id, p => p.Fields);
        var codes = new List<string>();
        var seen = new HashSet<string>();
        var order = new List<int>();
        void Walk(int id)
        {
            order.Add(id);
            foreach (var c in children.GetValueOrDefault(id, [])) Walk(c);
        }
        if (byId.ContainsKey(categoryId)) Walk(categoryId);
        foreach (var id in order)
            foreach (var pid in byId[id].Products)
                if (products.TryGetValue(pid, out var p) && p.UInt1 == 1 && p.Code is { } code && seen.Add(code)) codes.Add(code);
        return codes;
    }
}
