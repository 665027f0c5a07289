/*
 * Drives the inherited LoadPackageMaterial routine through a bare tile and a local HTTP server,
 * and checks when it reports progress, gives the material, reports a fault and lets the package
 * go. Start puts the tile in the test host, starts the load as a task and records its callbacks in
 * an Outcome, which the tests read between steps of the host. Time moves only when the host is
 * stepped, so a server handler held on a TaskCompletionSource keeps a download unfinished for as
 * long as a test needs. PackageCache is read from outside: Loaded shows the packages held now,
 * IsCached what stays stored after release.
 */
using System.Collections;
using Decorview.Core.Tests.Platform;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Core.Tests.Finding;

/// <summary>The decor load every tile kind shares: its progress, the check of the first asset, and the release of the package.</summary>
public class DecorLoadTests
{
    /// <summary>A tile kind that only loads, so that the load is seen without a viewer around it.</summary>
    sealed class LoadingTile : Properties
    {
        /// <summary>
        /// The tile is loaded but not tapped in these tests, so there is nothing to wire.
        /// </summary>
        protected override void WireTap() { }

        /// <summary>
        /// Makes the inherited routine callable from the tests. The routine that failed returns is
        /// run as part of the load; null means there is nothing to run.
        /// </summary>
        public IEnumerator Load(string location, Action<float> progress, Action<Material> loaded, Func<PackageFault, IEnumerator?> failed) =>
            LoadPackageMaterial(location, progress, loaded, failed);
    }

    /// <summary>What one load did: each progress call with its frame, the material it gave, the faults it reported.</summary>
    sealed class Outcome
    {
        /// <summary>Frames begun since the load started.</summary>
        public int Frame;
        /// <summary>
        /// Frame 0 marks a call made inside StartTask, before the first step of the host.
        /// </summary>
        public readonly List<(int Frame, float Progress)> Progress = new();
        public readonly List<Material> Loaded = new();
        public readonly List<PackageFault> Faults = new();
        /// <summary>Whether the package was still held while the material was used.</summary>
        public bool HeldWhileUsed;
    }

    /// <summary>
    /// Returns with the load already run up to its first wait, so the first progress call is
    /// recorded before the host is stepped. The optional failed callback gives the routine that
    /// handles a fault; without it the fault is only recorded.
    /// </summary>
    static (LoadingTile Tile, StepTask Task, Outcome Outcome) Start(TestHost host, string url, Func<PackageFault, IEnumerator?>? failed = null)
    {
        // Version 1 is the version under which the tests later ask IsCached for the package.
        var tile = host.Loop.CreateRoot("Tile").AddComponent(new LoadingTile { MaterialURL = "d1", Version = 1 });
        var o = new Outcome();
        // Subscribed before the task starts, so that the count and the load begin together and the
        // first frame stepped is number 1.
        host.Loop.FrameStarting += () => o.Frame++;
        var task = tile.StartTask(tile.Load(url,
            p => o.Progress.Add((o.Frame, p)),
            m => { o.Loaded.Add(m); o.HeldWhileUsed = PackageCache.Loaded.Any(p => p.Url == url); },
            f => { o.Faults.Add(f); return failed?.Invoke(f); }), "decor load");
        return (tile, task, o);
    }

    /// <summary>
    /// The server sends half the package and then waits, which gives the test a steady point in
    /// mid-download to look at before it lets the rest through.
    /// </summary>
    [Fact]
    public async Task The_progress_is_reported_once_a_frame_until_the_package_is_there_then_its_material_is_used_and_the_package_released()
    {
        var package = PackageCacheTests.MaterialPackage("d1");
        var rest = new TaskCompletionSource();
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            // The length is declared up front because the progress expected below is a share of
            // the whole package, which the client must know while bytes are still missing.
            ctx.Response.ContentLength = package.Length;
            await ctx.Response.Body.WriteAsync(package.AsMemory(0, package.Length / 2));
            // Without the flush the first half could stay in the server's buffer while the handler
            // waits, and the client would never see it.
            await ctx.Response.Body.FlushAsync();
            await rest.Task;
            await ctx.Response.Body.WriteAsync(package.AsMemory(package.Length / 2));
        });
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku/d1.TD";
        var (_, task, o) = Start(host, url);

        Assert.Equal(0f, o.Progress[0].Progress); // at once, before any byte
        // Uses the same integer division as the server: of 1001 bytes, 500 are sent first, and the
        // progress expected is 500/1001, about 0.4995.
        float half = (float)(package.Length / 2) / package.Length;
        host.StepUntil(() => o.Progress.Any(p => p.Progress >= half), "half the package arrived");
        Assert.Equal(half, o.Progress[^1].Progress, 4);
        Assert.Empty(o.Loaded);
        rest.SetResult();
        host.StepUntil(() => task.IsDone, "the load ended");
        int calls = o.Progress.Count;
        host.Steps(3);
        Assert.Equal(calls, o.Progress.Count); // nothing once the load has ended

        Assert.Equal(TaskState.Finished, task.State);
        var frames = o.Progress.Select(p => p.Frame).ToList();
        // Four calls must carry the frames 0, 1, 2, 3. A frame left out, or one with two calls,
        // breaks the match.
        Assert.Equal(Enumerable.Range(0, frames.Count), frames); // at the start and in every frame after it, once
        var values = o.Progress.Select(p => p.Progress).ToList();
        // Equal to its own sorted copy means that the progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(values.OrderBy(v => v), values);
        // The last report need not be 1, since the load may end before another frame reports the
        // full amount.
        Assert.InRange(values[^1], half, 1f);
        var material = Assert.Single(o.Loaded);
        Assert.Equal("d1", material.Name);
        Assert.Empty(o.Faults);
        Assert.True(o.HeldWhileUsed);
        Assert.Empty(PackageCache.Loaded);
        Assert.False(material.Destroyed); // the material made from the package stays
        // Release drops the package from Loaded only; the stored copy remains under its address
        // and version.
        Assert.True(PackageCache.IsCached(url, 1));
    }

    /// <summary>
    /// Asset entries spliced into manifests. The manifests are raw strings with two dollar signs,
    /// so single braces stay JSON and only double braces insert a value.
    /// </summary>
    const string Scene = """{"Type":"Scene","Name":"room","Roots":[]}""";
    const string Plain = """{"Type":"Material","Name":"plain","Shader":"Standard"}""";

    /// <summary>A package named <paramref name="name"/> whose first asset is an (empty) scene and whose second is a material.</summary>
    public static byte[] SceneFirstPackage(string name) =>
        PackageCacheTests.MaterialPackage(name, manifestOverride: $$"""{"Format":1,"Name":"{{name}}","Kind":"Material","Assets":[{{Scene}},{{Plain}}]}""");

    /// <summary>
    /// An empty assets text is not a manifest: it tells the test to let the server answer 404. The
    /// text "[]" is a real package with an empty asset list.
    /// </summary>
    public static TheoryData<string, PackageFaultKind, string> Faults => new()
    {
        // the package's assets, the fault, its text (a failed fetch: none, answered 404)
        { $"[{Scene},{Plain}]", PackageFaultKind.NotAMaterial, "package d1: the first asset is not a material" },
        { "[]", PackageFaultKind.NoAssets, "package d1: no assets" },
        { "", PackageFaultKind.Download, "HTTP/1.1 404 Not Found (d1.TD)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_package_without_a_material_first_is_a_fault_whose_handling_runs_before_the_package_is_released(string assets, PackageFaultKind kind, string text)
    {
        var package = assets.Length == 0 ? null
            : PackageCacheTests.MaterialPackage("d1", manifestOverride: $$"""{"Format":1,"Name":"d1","Kind":"Material","Assets":{{assets}}}""");
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            if (package == null) { ctx.Response.StatusCode = 404; return; }
            await ctx.Response.Body.WriteAsync(package);
        });
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku/d1.TD";
        var heldDuringHandling = new List<bool>();
        // Notes once a frame, for three frames, whether the package is held. It notes before it
        // yields, so three entries show that the load ran it to its end.
        IEnumerator Handling()
        {
            for (int i = 0; i < 3; i++)
            {
                heldDuringHandling.Add(PackageCache.Loaded.Any(p => p.Url == url));
                yield return null;
            }
        }
        var (_, task, o) = Start(host, url, _ => Handling());
        host.StepUntil(() => task.IsDone, "the load ended");

        // A fault that was handled still ends the task as Finished, not as a failed task.
        Assert.Equal(TaskState.Finished, task.State);
        Assert.Empty(o.Loaded);
        // Compared by value, so both the kind and the exact text must match.
        Assert.Equal(new PackageFault(kind, text), Assert.Single(o.Faults));
        // The handling ran its frames as part of the load, the package (where one came) held until it ended.
        Assert.Equal(Enumerable.Repeat(package != null, 3), heldDuringHandling);
        Assert.Empty(PackageCache.Loaded);
    }

    /// <summary>
    /// The server holds back its whole answer, so the stop falls while the request is certainly
    /// under way.
    /// </summary>
    [Fact]
    public async Task A_load_stopped_while_the_package_downloads_aborts_the_request_and_nothing_is_cached()
    {
        var release = new TaskCompletionSource();
        var package = PackageCacheTests.MaterialPackage("d1");
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            await release.Task;
            await ctx.Response.Body.WriteAsync(package);
        });
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku/d1.TD";
        var (tile, task, o) = Start(host, url);
        host.Steps(3);
        Assert.True(host.Loop.HasPendingTransfers);
        tile.StopAllTasks();
        Assert.Equal(TaskState.Stopped, task.State);
        // The server is still waiting at this point, so the transfer can only have ended through
        // the stop, not by completing.
        host.StepUntil(() => !host.Loop.HasPendingTransfers, "the download's transfer over");
        release.SetResult();
        int reported = o.Progress.Count;
        // Half a second of frames gives a late answer or callback the chance to show itself before
        // the checks.
        host.Run(0.5);

        Assert.Equal(reported, o.Progress.Count);
        Assert.Empty(o.Loaded);
        Assert.Empty(o.Faults);
        Assert.Empty(PackageCache.Loaded);
        Assert.False(PackageCache.IsCached(url, 1));
    }

    [Fact]
    public async Task A_load_stopped_while_its_fault_is_handled_releases_the_package_at_once()
    {
        var package = SceneFirstPackage("d1");
        await using var server = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(package).AsTask());
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku/d1.TD";
        // Ten seconds is far longer than the test needs, so the stop comes while the handling
        // still waits.
        static IEnumerator Linger() { yield return Wait.Seconds(10); }
        var (tile, task, o) = Start(host, url, _ => Linger());
        host.StepUntil(() => o.Faults.Count == 1, "the fault reported");
        Assert.Contains(PackageCache.Loaded, p => p.Url == url);

        // No step follows the stop: the package must be released within StopAllTasks itself, not
        // in a later frame.
        tile.StopAllTasks();
        Assert.Equal(TaskState.Stopped, task.State);
        Assert.Empty(PackageCache.Loaded);
    }
}
