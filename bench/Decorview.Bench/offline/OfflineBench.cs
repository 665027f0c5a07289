using System.Diagnostics;
using System.Text.Json;
using Decorview.Platform;
using Decorview.Service;

namespace Decorview.Bench.Offline;

/// <summary>
/// The offline copy on loopback: its download of the demo catalogue against a plain parallel download of the same
/// files with the same number of connections (the ratio of the rates must be at least 0.7). Medians of alternating
/// rounds; <c>--small</c> uses the small pictures. Then browsing the catalogue without the service, from the copy, against the
/// same steps with the service (the ratio of the times must be at most 1.1).
/// </summary>
public static class OfflineBench
{
    const int Rounds = 5;
    const int Parallel = 6;
    const string Language = "EN";
    // Three top-level categories: the product viewer opens the first with its tiles.
    const int Country = 230;

    public static int Run(string[] args)
    {
        var quality = args.Contains("--small") ? ContentQuality.Small : ContentQuality.Full;
        var content = ReferenceService.EnsureSharedContent(ReferenceService.DefaultDecors, quality, Console.WriteLine);
        var root = Path.Combine(Path.GetTempPath(), "decorview-bench-offline-" + Guid.NewGuid().ToString("N"));
        var service = ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = Path.Combine(root, "service"), ContentFolder = content, Quality = quality, PasswordIterations = 1000, Log = _ => { },
        }).GetAwaiter().GetResult();
        Log.Console = false;
        try
        {
            var items = Manifest(service.BaseAddress);
            long bytes = items.Sum(i => Math.Max(0, i.Size));
            var plain = new List<double>();
            var copies = new List<double>();
            Plain(items); // warms the service's files and the connections
            for (int round = 0; round < Rounds; round++)
            {
                plain.Add(Plain(items));
                var folder = Path.Combine(root, "copy" + round);
                copies.Add(Copy(items, folder));
            }
            double p = Median(plain), c = Median(copies);
            double ratio = p / c;
            Figures.Print($"plain parallel download, {items.Count} files, {bytes / (1024.0 * 1024):0.0} MB ({Parallel} connections)", bytes / p / (1024 * 1024), "MB/s", 1);
            Figures.Print("offline download of the same files (checked, written, indexed)", bytes / c / (1024 * 1024), "MB/s", ratio);

            // Browsing: the same steps with the service (a first visit: nothing cached) and without it, from the copy.
            var copy = Path.Combine(root, "copy0", "Offline");
            var online = new List<double>();
            var offline = new List<double>();
            Browse(service.BaseAddress, Path.Combine(root, "warm"), null); // warms the code paths and the service
            for (int round = 0; round < Rounds; round++)
            {
                online.Add(Browse(service.BaseAddress, Path.Combine(root, "online" + round), null));
                offline.Add(Browse(NoService, Path.Combine(root, "offline" + round), copy));
            }
            double on = Median(online), off = Median(offline);
            Figures.Print("browse with the service (language, catalogue, viewer, every top category's first row of tiles with their pictures)", on * 1000, "ms", 1);
            Figures.Print("the same browse offline, from the copy, with no service", off * 1000, "ms", off / on);

            return ratio < 0.7 || off / on > 1.1 ? 1 : 0;
        }
        finally
        {
            ProcessState.Reset();
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    static List<OfflineItem> Manifest(string baseAddress)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(30) };
        using var doc = JsonDocument.Parse(http.GetByteArrayAsync($"{baseAddress}/api/catalog/OfflineManifest?LangId={Language}&CountryId={Country}").GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("Result").GetProperty("Files").EnumerateArray()
            .Select(f => f.GetProperty("Path").GetString()!)
            .Zip(doc.RootElement.GetProperty("Result").GetProperty("Files").EnumerateArray())
            .Select(x => new OfflineItem(OfflineCopies.KeyOf(x.First), baseAddress + x.First, x.Second.GetProperty("Size").GetInt64(),
                x.Second.GetProperty("Version").GetString(), x.Second.GetProperty("Sha256").GetString()))
            .Concat(new[]
            {
                // The service's answers the start and the browsing read, as the catalogue's plan adds them.
                $"{baseAddress}/Dexal/Android/sahneler/2018/NewTranslation.txt",
                $"{baseAddress}/api/catalog/CatalogsByLangId/?LangId={Language}",
                $"{baseAddress}/api/catalog/CategoriesByCatalogCountryLang/?LangId={Language}&CountryId={Country}",
            }.Select(url => new OfflineItem(OfflineCopies.KeyOf(url), url, -1, null, null)))
            .ToList();
    }

    // The baseline: every file fetched whole over the same number of connections and dropped.
    static double Plain(List<OfflineItem> items)
    {
        var clock = Stopwatch.StartNew();
        int next = -1;
        var workers = Enumerable.Range(0, Parallel).Select(worker => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < items.Count)
                _ = await Http.Client.GetByteArrayAsync(items[i].Url);
        })).ToArray();
        Task.WaitAll(workers);
        return clock.Elapsed.TotalSeconds;
    }

    static double Copy(List<OfflineItem> items, string dataFolder)
    {
        ProcessState.Reset();
        Device.PersistentDataPath = dataFolder;
        var clock = Stopwatch.StartNew();
        var download = new OfflineDownload(Language + "-" + Country, "bench", items, Parallel).Start();
        while (!download.IsOver) Thread.Sleep(1);
        double seconds = clock.Elapsed.TotalSeconds;
        if (download.State != OfflineState.Done) throw new InvalidOperationException("the offline download ended " + download.State);
        return seconds;
    }

    // An address where nothing listens: every service request finds no service at once.
    const string NoService = "http://127.0.0.1:9";

    // The tiles of each category whose pictures the browse waits for: the first row.
    const int TilesShown = 3;

    /// <summary>
    /// Seconds of one browse on a new data folder (holding the offline copy when given): the language, the catalogue,
    /// the product viewer, and each top category opened until its first tiles show their pictures.
    /// </summary>
    static double Browse(string serviceUrl, string dataFolder, string? offlineCopy)
    {
        if (offlineCopy != null) CopyFolder(offlineCopy, Path.Combine(dataFolder, "Offline"));
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(dataFolder, serviceUrl);
        host.StartApp();
        host.StepUntil(() => host.IsShown("Language_" + Language), "the language screen", 120);
        host.ClickNode(host.Find("Language_" + Language)!);
        host.StepUntil(() => host.IsShown("Catalog_" + Country) || host.Scenes.ActiveScene == "MainScene", "the catalogue choice", 120);
        if (host.IsShown("Catalog_" + Country)) host.ClickNode(host.Find("Catalog_" + Country)!);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "the main menu", 120);
        host.Scenes.LoadScene(Decorview.Viewer.ProductScene.SceneName);
        host.Step(); host.Step();
        var viewer = host.FindComponent<Decorview.Viewer.ProductScene>()!;
        foreach (var entry in Decorview.Finding.LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent).ToList())
        {
            host.ClickNode(entry.CategoryButton.Node);
            host.StepUntil(() =>
            {
                var tiles = viewer.MaterialContent.Children.Where(n => !n.IsDestroyed).Take(TilesShown)
                    .Select(n => n.GetComponent<Decorview.Viewer.MaterialProperties>()).ToList();
                return tiles.Count > 0 && tiles.All(t => t?.MaterialPreview?.Sprite != null);
            }, "the category's first pictures", 120);
        }
        return clock.Elapsed.TotalSeconds;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
