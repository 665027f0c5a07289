/*
 * Tests the package cache from download to disk, and the removal of leftover temporary files. The
 * cache tests build a zip package in memory, serve it from a loopback server, start a load and
 * step the host until the result is done, then look at the result, the request count and the cache
 * folder. PackageCache is reached through static members, so its limit and loaded packages belong
 * to no single host. The last test needs no server and works on plain files in a temporary folder.
 */
using System.IO.Compression;
using System.Text;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Platform;

public class PackageCacheTests
{
    /// <summary>
    /// Encodes a real 2 by 2 image, four opaque pixels of four bytes each, so that the loader has
    /// something it can decode.
    /// </summary>
    static byte[] Png()
    {
        using var ms = new MemoryStream();
        var w = new StbImageWriteSharp.ImageWriter();
        w.WritePng(new byte[] { 200, 120, 60, 255, 190, 110, 50, 255, 180, 100, 40, 255, 170, 90, 30, 255 }, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A material package with a main texture and a normal map.</summary>
    public static byte[] MaterialPackage(string name, bool withImage = true, string manifestOverride = "")
    {
        using var ms = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so this block must end
        // before the bytes are taken. The last argument leaves the memory stream open for that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            // With three dollar signs only triple braces insert a value, so the JSON's own braces
            // can stand as they are. Both textures name the same image but only the normal map is
            // marked linear, which lets a test check that the flag belongs to the use and not to
            // the file.
            var manifest = manifestOverride != "" ? manifestOverride : $$$"""
                {"Format":1,"Name":"{{{name}}}","Kind":"Material","Assets":[{"Type":"Material","Name":"{{{name}}}","Shader":"Standard",
                 "Textures":{"_MainTex":{"Image":"textures/a.png","Scale":[2,3],"Offset":[0.5,0]},"_BumpMap":{"Image":"textures/a.png","Linear":true}},
                 "Floats":{"_Glossiness":0.7,"_BumpScale":0.8},"Colors":{"_Color":[1,0.9,0.8,1]},"Keywords":["_NORMALMAP"]}]}
                """;
            // Each entry's stream is closed before the next entry is opened, because an archive
            // being created allows one open entry at a time.
            using (var s = zip.CreateEntry("manifest.json").Open()) s.Write(Encoding.UTF8.GetBytes(manifest));
            // Without the image the manifest still refers to it, which is the broken package the
            // "noimage" case needs.
            if (withImage) using (var s = zip.CreateEntry("textures/a.png").Open()) s.Write(Png());
        }
        return ms.ToArray();
    }

    [Fact]
    public async Task A_package_is_downloaded_once_per_version_and_a_new_version_replaces_the_old()
    {
        int requests = 0;
        await using var server = await LoopbackServer.StartAsync(async ctx =>
        {
            // The handler runs on the server's threads while the test reads the count on its own,
            // hence the interlocked increment.
            Interlocked.Increment(ref requests);
            await ctx.Response.Body.WriteAsync(MaterialPackage("d104"));
        });
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku_sahne/d104.TD";
        var first = PackageCache.Load(host.Loop, url, 3);
        host.StepUntil(() => first.IsDone, "first load");
        Assert.Null(first.Error);
        var m = first.Package!.FirstAsset!.Material!;
        // The tiling and offset come from the _MainTex entry: Scale [2,3] and Offset [0.5,0].
        Assert.Equal(("d104", new Vector2(2, 3), new Vector2(0.5f, 0)), (m.Name, m.MainTextureScale, m.MainTextureOffset));
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        Assert.True(m.GetTexture("_BumpMap")!.Linear);
        Assert.False(m.MainTexture!.Linear);
        Assert.Equal(0.7f, m.GetFloat("_Glossiness"));

        var again = PackageCache.Load(host.Loop, url, 3);
        host.StepUntil(() => again.IsDone, "cached load");
        Assert.True(again.FromCache);
        // The count is the real proof of a hit: the second load of version 3 reached no server.
        Assert.Equal(1, requests);

        var newer = PackageCache.Load(host.Loop, url, 4);
        host.StepUntil(() => newer.IsDone, "new version");
        Assert.False(newer.FromCache);
        Assert.Equal(2, requests);
        // Loading version 4 removes version 3 of the same address, so old versions do not pile up.
        Assert.False(PackageCache.IsCached(url, 3));
        Assert.True(PackageCache.IsCached(url, 4));
        PackageCache.UnloadAll(true);
        Assert.Empty(PackageCache.Loaded);
        // The material came from version 3, which has been replaced by now. It must be destroyed
        // in the end all the same.
        Assert.True(m.Destroyed);
    }

    [Theory]
    [InlineData("notzip", "not a zip archive")]
    [InlineData("nojson", "manifest is not JSON")]
    [InlineData("noimage", "missing from the package")]
    [InlineData("truncated", "")]
    public async Task A_broken_package_fails_with_a_reason_and_nothing_is_cached(string kind, string reason)
    {
        var good = MaterialPackage("x");
        // Each body breaks a different stage: a page of HTML is no archive, "{oops" is no JSON,
        // and a manifest can name an image that is absent. Half an archive lacks the directory
        // that a zip keeps at its end.
        byte[] body = kind switch
        {
            "notzip" => Encoding.UTF8.GetBytes("<html>404</html>"),
            "nojson" => MaterialPackage("x", true, "{oops"),
            "noimage" => MaterialPackage("x", withImage: false),
            _ => good[..(good.Length / 2)],
        };
        // The broken body arrives as a normal successful response, so the failure has to be found
        // in the content and not in the status.
        await using var server = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(body).AsTask());
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/p.TD";
        var r = PackageCache.Load(host.Loop, url, 1);
        host.StepUntil(() => r.IsDone, "load ended");
        Assert.Null(r.Package);
        Assert.NotNull(r.Error);
        Assert.Contains(reason, r.Error);
        // Had the bad file been kept, every later load of this version would meet it again.
        Assert.False(PackageCache.IsCached(url, 1));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), l => l.Contains("unusable"));
    }

    [Fact]
    public async Task A_package_is_known_by_its_path_and_version_whatever_the_server_host_and_port()
    {
        int requests = 0;
        // Both servers share this handler and counter, so one request in total means that the
        // second server was never asked.
        Func<HttpContext, Task> serve = async ctx => { Interlocked.Increment(ref requests); await ctx.Response.Body.WriteAsync(MaterialPackage("d104")); };
        await using var first = await LoopbackServer.StartAsync(serve);
        await using var second = await LoopbackServer.StartAsync(serve);
        // Secures the premise: with equal addresses the hit below would prove nothing.
        Assert.NotEqual(first.BaseAddress, second.BaseAddress);
        using var host = new TestHost(first.BaseAddress);
        const string path = "/Dexal/Android/doku_sahne/d104.TD";

        var a = PackageCache.Load(host.Loop, first.BaseAddress + path, 3);
        host.StepUntil(() => a.IsDone, "load from the first server");
        // The same content from a service that started on another port (a new start of the embedded one).
        var b = PackageCache.Load(host.Loop, second.BaseAddress.Replace("127.0.0.1", "localhost") + path + "?p=7", 3);
        host.StepUntil(() => b.IsDone, "load from the second server");
        Assert.Null(b.Error);
        // The second address differs in host name, port and query, yet it hits, so none of these
        // may take part in the key.
        Assert.True(b.FromCache);
        Assert.Equal(1, requests);
        Assert.Single(Directory.GetFiles(PackageCache.Folder, "*.TD"));
    }

    [Fact]
    public async Task The_cache_keeps_to_its_limit_by_dropping_the_packages_used_longest_ago()
    {
        var body = MaterialPackage("x");
        await using var server = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(body).AsTask());
        using var host = new TestHost(server.BaseAddress);
        // Room for exactly three packages, since every name is served the same body. The fourth
        // load must therefore push one out.
        PackageCache.LimitBytes = body.Length * 3L;
        void Load(string name)
        {
            var r = PackageCache.Load(host.Loop, server.BaseAddress + "/" + name + ".TD", 1);
            host.StepUntil(() => r.IsDone, "load of " + name);
            Assert.Null(r.Error);
        }
        string Url(string name) => server.BaseAddress + "/" + name + ".TD";
        foreach (var n in new[] { "a", "b", "c" }) Load(n);
        // Each file's time is its last use; make the order plain whatever the file system's clock resolution.
        var t0 = DateTime.UtcNow.AddHours(-3);
        // Gives a, b and c times one minute apart, a being the oldest. The hit on "a" must then
        // renew its time, or "a" would be dropped in place of "b".
        foreach (var (n, i) in new[] { "a", "b", "c" }.Select((n, i) => (n, i)))
            File.SetLastWriteTimeUtc(PackageCache.FileOf(Url(n), 1), t0.AddMinutes(i));
        Load("a"); // a hit: "a" is now the one used last, "b" the one used longest ago
        Load("d");
        // Loading "d" makes four packages where three fit, and "b" is the one that goes.
        Assert.Equal([true, false, true, true], new[] { "a", "b", "c", "d" }.Select(n => PackageCache.IsCached(Url(n), 1)).ToArray());
        Assert.True(Directory.GetFiles(PackageCache.Folder, "*.TD").Sum(f => new FileInfo(f).Length) <= PackageCache.LimitBytes);
    }

    [Fact]
    public void Unfinished_writes_of_an_earlier_run_go_and_a_write_in_progress_stays()
    {
        using var data = new Decorview.Core.Tests.Foundation.TempDataFolder();
        // A subfolder of the data folder, to check that the clean-up looks there too.
        var cache = Directory.CreateDirectory(Path.Combine(data.Path, "PackageCache")).FullName;
        string old1 = Path.Combine(data.Path, "LoginVault.txt.0a1b2c3d.tmp");
        string old2 = Path.Combine(cache, "abc.v3.TD.deadbeef.tmp");
        string fresh = Path.Combine(data.Path, "PlayerPrefs.txt.12345678.tmp");
        // Old enough to go, but without the extra eight-character part before .tmp that the other
        // names have, so it must be left alone.
        string foreign = Path.Combine(data.Path, "notes.tmp");
        foreach (var f in new[] { old1, old2, fresh, foreign }) File.WriteAllText(f, "x");
        // An hour is well past the ten minutes allowed below. The file left out here keeps its
        // present time and stands for a write still in progress.
        foreach (var f in new[] { old1, old2, foreign }) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));

        Assert.Equal(2, DiskFileBackend.RemoveUnfinishedWrites(data.Path, TimeSpan.FromMinutes(10)));
        Assert.Equal([false, false, true, true], new[] { old1, old2, fresh, foreign }.Select(File.Exists).ToArray());
    }
}
