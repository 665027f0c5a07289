/*
 * Checks that a catalogue can be kept for use without the service: a plan lists the items, a
 * download brings them in, and the tests compare its counters with the index and the files on
 * disk. Plan and Download step the host until the work is over, since that work advances with the
 * host's loop. Most tests place a ContentRelay between host and service, which can spoil, hold or
 * rewrite answers and which counts the requests. A new plan is made before each further run,
 * because it takes into account what is already held.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Catalogue;

public class OfflineCopyTests
{
    const string Language = "EN";
    const int Country = 230;

    /// <summary>
    /// MakePlan fills the plan object handed to it while the loop runs, so the items and sizes may
    /// be read only after IsDone. An error fails here, before a test can work with a partial plan.
    /// </summary>
    internal static OfflineCatalogue.Plan Plan(TestHost host)
    {
        var plan = new OfflineCatalogue.Plan { Name = OfflineCatalogue.NameOf(Language, Country), Title = "United Kingdom" };
        host.Loop.StartTask(OfflineCatalogue.MakePlan(host.Loop, Language, Country, plan), "plan");
        host.StepUntil(() => plan.IsDone, "offline plan");
        Assert.Null(plan.Error);
        return plan;
    }

    /// <summary>
    /// IsOver also becomes true for a download that was paused, so callers still have to check
    /// State.
    /// </summary>
    internal static OfflineDownload Download(TestHost host, OfflineCatalogue.Plan plan)
    {
        var download = OfflineCatalogue.Start(plan);
        host.StepUntil(() => download.IsOver, "offline download");
        return download;
    }

    [Fact]
    public async Task A_catalogue_made_available_offline_starts_browses_with_its_pictures_and_opens_its_packages_with_the_service_stopped()
    {
        var service = await TestService.StartAsync();
        using var host = new TestHost(service.BaseAddress);
        ViewerSession.ToMainMenu(host, Language, Country);

        var plan = Plan(host);
        var decors = ProductManagement.ProductList!;
        // The preview is named after the part of the code before the first underscore: K001_1
        // needs K001.jpg, and its variants share that one file.
        Assert.All(decors, d => Assert.Contains(plan.Items, i => i.Key == "/Dexal/onizleme/" + d.Code!.Split('_')[0] + ".jpg"));
        Assert.Contains(plan.Items, i => i.Key == "/Dexal/Android/sahneler/2018/mutfak_2018.TD");
        // The size shown before the start is what the files are, and nothing is held yet.
        Assert.True(plan.TotalBytes > 0);
        Assert.Equal(plan.TotalBytes, plan.BytesToFetch);

        var download = Download(host, plan);
        Assert.Equal(OfflineState.Done, download.State);
        Assert.Equal(plan.Items.Count, download.ItemsDone);
        // Nothing was held before, so each item had to be fetched; in a later run Fetched is lower
        // than ItemsDone.
        Assert.Equal(plan.Items.Count, download.Fetched);
        Assert.True(download.BytesDone >= plan.TotalBytes);
        var (copy, complete) = OfflineCatalogue.Status(Language, Country);
        Assert.True(complete);
        Assert.Equal(plan.Items.Count, copy!.Files.Count);

        // Stopped by hand in the middle of the test, so that the restart below can only draw on
        // the disk. The log is cleared as well, which limits the last check to requests made
        // without the service.
        await service.DisposeAsync();
        Http.Requests.Clear();
        host.Restart();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu without the service");
        Assert.True(OfflineCopies.ServiceUnreachable);
        Assert.Equal(decors.Count, ProductManagement.ProductList!.Count);

        host.Scenes.LoadScene(ProductScene.SceneName);
        // The scene needs a few steps before its root can be found in the loop.
        host.Steps(2);
        var viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        host.StepUntil(() => viewer.MaterialContent.Children.Count > 0, "tiles");
        var tile = viewer.MaterialContent.Children[0].GetComponent<MaterialProperties>()!;
        host.StepUntil(() => tile.MaterialPreview?.Sprite != null, "a preview from the offline copy");

        var withPackage = decors.First(d => d.UInt1 == 1);
        // The package is named by url1, or by the code when url1 is empty, in lower case: K001_1
        // becomes k001_1.
        var name = (string.IsNullOrEmpty(withPackage.url1) ? withPackage.Code! : withPackage.url1).ToLowerInvariant();
        // One package of a decor and one of a room, as they lie under different base addresses.
        foreach (var url in new[] { ProjectConfiguration.baseTextureURL + name + ".TD", ProjectConfiguration.baseURL + "mutfak_2018.TD" })
        {
            var package = PackageCache.Load(host.Loop, url, 1);
            host.StepUntil(() => package.IsDone, "a package from the offline copy");
            Assert.Null(package.Error);
            Assert.NotNull(package.Package!.FirstAsset);
            // The copy is not copied into the package cache, whose limit never reaches it.
            Assert.False(PackageCache.IsCached(url, 1));
        }
        // Where each answer came from is known once it is in: previews of further tiles may still be on their way.
        host.StepUntil(() => Http.Requests.Snapshot().Where(t => t.Url.Contains("/Dexal/", StringComparison.Ordinal)).All(t => t.IsDone), "every answer in");
        Assert.All(Http.Requests.Snapshot().Where(t => t.Url.Contains("/Dexal/", StringComparison.Ordinal)), t => Assert.True(t.FromOfflineCopy, t.Url));
    }

    /// <summary>
    /// Starts service, relay and host in that order and hands all three to the caller, who must
    /// dispose them. The fault function gets the path and a number that is 0 for a path's first
    /// request; rewrite may change the text of an answer.
    /// </summary>
    static async Task<(Decorview.Service.ReferenceService Service, ContentRelay Relay, TestHost Host)> Relayed(Func<string, int, ContentFault> fault, Func<string, string, string>? rewrite = null)
    {
        var service = await TestService.StartAsync();
        var relay = await ContentRelay.StartAsync(service.BaseAddress, fault, rewrite);
        // The host knows only the relay's address, so its requests pass through the relay and are
        // counted there.
        var host = new TestHost(relay.BaseAddress);
        ViewerSession.ToMainMenu(host, Language, Country);
        // The menu's artwork fetches decor previews of its own; a test counts the download's requests after them.
        host.StepUntil(() => host.Loop.Roots.Any(r => r.GetComponent<Decorview.Account.MainArtwork>() is { PlanksDone: true, Loading: false }), "the menu's artwork");
        return (service, relay, host);
    }

    const string Package = "/Dexal/Android/doku_sahne/";

    /// <summary>
    /// Lower case, because the result is compared as plain text with the hash in the plan.
    /// </summary>
    static string Hash(string file) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file))).ToLowerInvariant();

    static void AssertWhole(OfflineCatalogue.Plan plan)
    {
        // Items without a hash have nothing to be compared with and are passed over.
        foreach (var item in plan.Items.Where(i => i.Sha256 != null))
        {
            var file = OfflineCopies.FolderOf(plan.Name) + OfflineCopies.FileNameOf(item.Key);
            Assert.Equal(item.Sha256, Hash(file));
        }
    }

    [Theory]
    [InlineData(ContentFault.CutHalfway)]
    [InlineData(ContentFault.Corrupt)]
    public async Task A_file_cut_off_goes_on_from_where_it_stopped_and_a_file_with_wrong_bytes_is_fetched_again(ContentFault fault)
    {
        // Still null while the menu loads, so no request is spoilt until the plan has named a
        // file. The relay's function reads the variable at each request and sees the later value.
        string? spoilt = null;
        var (service, relay, host) = await Relayed((path, n) => path == spoilt && n == 0 ? fault : ContentFault.None);
        await using var _ = service;
        await using var __ = relay;
        // Disposal runs in reverse order at the end: first the host, then the relay, then the
        // service.
        using var ___ = host;
        var plan = Plan(host);
        // Large enough that a cut in the middle leaves a real part to keep and a real part to ask
        // for.
        var item = plan.Items.First(i => i.Key.StartsWith(Package, StringComparison.Ordinal) && i.Size > 1000);
        spoilt = item.Key;

        var download = Download(host, plan);
        Assert.Equal(OfflineState.Done, download.State);
        AssertWhole(plan);
        var asked = relay.Requests.Where(r => r.Path == item.Key).Select(r => r.Range).ToList();
        // One spoilt request and one that puts it right; a third would mean that good bytes were
        // thrown away or the retry failed.
        Assert.Equal(2, asked.Count);
        if (fault == ContentFault.CutHalfway)
        {
            // The second request asks only for what the first did not bring: the relay sends half and then resets
            // the connection, and how much of that half the client read before the reset is the network's affair
            // (a reset may drop bytes still unread), so the range starts at what it kept, or the file comes whole
            // when nothing was kept.
            Assert.Matches(@"^(|bytes=\d+-)$", asked[1]);
            // The slice drops "bytes=" in front and the dash at the end: "bytes=500-" gives 500.
            // The relay sent no more than half, so the start cannot lie beyond it.
            if (asked[1].Length > 0) Assert.InRange(long.Parse(asked[1][6..^1]), 1, item.Size / 2);
            Assert.Equal(0, download.Refetched);
        }
        else
        {
            // Wrong bytes are not built upon: both requests ask for the whole file, without a
            // range.
            Assert.Equal(["", ""], asked);
            Assert.Equal(1, download.Refetched);
        }
    }

    [Fact]
    public async Task A_paused_download_keeps_what_it_got_and_after_a_restart_fetches_only_the_rest()
    {
        // The relay's function reads this at each request, so setting it to false later lets new
        // requests through.
        bool holding = true;
        int content = 0;
        // After eight content files every answer waits, so the pause comes while files are under way.
        var (service, relay, host) = await Relayed((path, _) =>
            holding && path.StartsWith("/Dexal/", StringComparison.Ordinal) && Interlocked.Increment(ref content) > 8 ? ContentFault.Hold : ContentFault.None);
        await using var _ = service;
        await using var __ = relay;
        using var ___ = host;
        // Counted from the download on, not from the menu's own pictures before it.
        Interlocked.Exchange(ref content, 0);
        var plan = Plan(host);
        var first = OfflineCatalogue.Start(plan);
        host.StepUntil(() => first.ItemsDone >= 8, "the first files");
        first.Pause();
        host.StepUntil(() => first.IsOver, "the pause");
        // Lifted only after the download is over; otherwise held answers could still arrive and
        // raise the count. Open then releases the requests that are waiting.
        holding = false;
        relay.Open();
        Assert.Equal(OfflineState.Paused, first.State);
        // At least the eight that were let through, and at least one item left, or the pause would
        // have come too late to prove anything.
        Assert.InRange(first.ItemsDone, 8, plan.Items.Count - 1);
        Assert.False(OfflineCatalogue.Status(Language, Country).Complete);
        // Only files with a version count as held, because the service's answers have none and are
        // fetched anew in each run. That is why the number may be below eight.
        int held = OfflineCopies.Find(plan.Name)!.Files.Count(f => f.Value.Version != null);
        Assert.InRange(held, 1, 8);

        host.Restart();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        var again = Plan(host);
        Assert.Equal(plan.TotalBytes, again.TotalBytes);
        Assert.True(again.BytesToFetch < again.TotalBytes);
        var second = Download(host, again);
        Assert.Equal(OfflineState.Done, second.State);
        // With 100 items of which 6 are held, the second run fetches 94.
        Assert.Equal(again.Items.Count - held, second.Fetched);
        AssertWhole(again);
        Assert.True(OfflineCatalogue.Status(Language, Country).Complete);
    }

    [Fact]
    public async Task A_second_run_fetches_only_what_changed_and_drops_what_the_catalogue_no_longer_holds()
    {
        // Null during the first run, which leaves the manifest as it is. Setting both after that
        // run makes the next plan see a changed catalogue.
        string? changed = null, dropped = null;
        var (service, relay, host) = await Relayed((_, _) => ContentFault.None, (path, text) =>
        {
            if (!path.EndsWith("OfflineManifest", StringComparison.Ordinal) || changed == null) return text;
            var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
            var files = doc["Result"]!["Files"]!.AsArray();
            // Loops over a copy, because removing an entry from the array while walking through it
            // would break the loop.
            foreach (var f in files.ToList())
            {
                if ((string)f!["Path"]! == changed) f["Version"] = "\"changed\"";
                if ((string)f!["Path"]! == dropped) files.Remove(f);
            }
            return doc.ToJsonString();
        });
        await using var _ = service;
        await using var __ = relay;
        using var ___ = host;
        var plan = Plan(host);
        Assert.Equal(OfflineState.Done, Download(host, plan).State);
        var packages = plan.Items.Where(i => i.Key.StartsWith(Package, StringComparison.Ordinal)).ToList();
        (changed, dropped) = (packages[0].Key, packages[1].Key);
        int before = relay.RequestsTo(changed);

        var again = Plan(host);
        // Only the changed package counts towards the bytes, although the service's answers are
        // fetched again too.
        Assert.Equal(packages[0].Size, again.BytesToFetch);
        var second = Download(host, again);
        Assert.Equal(OfflineState.Done, second.State);
        // The three service answers, which have no version, and the one changed file.
        Assert.Equal(4, second.Fetched);
        Assert.Equal(before + 1, relay.RequestsTo(changed));
        var copy = OfflineCopies.Find(plan.Name)!;
        // The dropped file has to be gone from the index, from the disk and from what a read by
        // its address finds.
        Assert.False(copy.Files.ContainsKey(dropped));
        Assert.False(File.Exists(OfflineCopies.FolderOf(plan.Name) + OfflineCopies.FileNameOf(dropped)));
        Assert.Null(OfflineCopies.Read(relay.BaseAddress + dropped));
    }

    [Fact]
    public async Task Whole_files_an_earlier_run_wrote_after_its_last_index_join_the_copy_without_a_request()
    {
        var (service, relay, host) = await Relayed((_, _) => ContentFault.None);
        await using var _ = service;
        await using var __ = relay;
        using var ___ = host;
        var plan = Plan(host);
        Assert.Equal(OfflineState.Done, Download(host, plan).State);
        // The run stops before it writes its index: only the files are there.
        File.Delete(OfflineCopies.FolderOf(plan.Name) + "index.json");
        var damaged = plan.Items.First(i => i.Key.StartsWith(Package, StringComparison.Ordinal));
        // The size stays right while the content is wrong, so only the hash can tell this file
        // from a whole one.
        File.WriteAllBytes(OfflineCopies.FolderOf(plan.Name) + OfflineCopies.FileNameOf(damaged.Key), new byte[damaged.Size]);
        host.Restart();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        // Taken after the start, so that only the plan and the download add to it.
        int before = relay.Requests.Count;

        var again = Plan(host);
        var second = Download(host, again);
        Assert.Equal(OfflineState.Done, second.State);
        // The three service answers, and the file whose bytes are not its own.
        Assert.Equal(4, second.Fetched);
        Assert.Equal(again.Items.Count, OfflineCopies.Find(plan.Name)!.Files.Count);
        Assert.Equal(before + 5, relay.Requests.Count); // the manifest, the answers, the damaged file
        AssertWhole(again);
    }
}
