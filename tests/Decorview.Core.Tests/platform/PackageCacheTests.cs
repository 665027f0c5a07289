/*
 * Checks that a package is downloaded, read and kept by URL and version, and that a bad download
 * ends in an error and no cache entry. MaterialPackage builds a zip in memory, and a loopback
 * server sends it as the response body. Load returns before the work is finished, so the tests
 * step the host until IsDone and only then read Package or Error. The cache is reached through
 * static members, not through the host, and the download test empties it at its end.
 */
using System.IO.Compression;
using System.Text;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Platform;

public class PackageCacheTests
{
    static byte[] Png()
    {
        using var ms = new MemoryStream();
        var w = new StbImageWriteSharp.ImageWriter();
        // 16 bytes make 2 by 2 pixels of four channels.
        w.WritePng(new byte[] { 200, 120, 60, 255, 190, 110, 50, 255, 180, 100, 40, 255, 170, 90, 30, 255 }, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A material package with a main texture and a normal map.</summary>
    public static byte[] MaterialPackage(string name, bool withImage = true, string manifestOverride = "")
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when it is disposed, so the bytes are taken only after
        // this block; the last argument keeps the memory stream open past that point.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            // With three dollar signs only triple braces insert a value, so the single and double
            // braces of the JSON stay as they are. An empty override means the standard manifest
            // is used.
            var manifest = manifestOverride != "" ? manifestOverride : $$$"""
                {"Format":1,"Name":"{{{name}}}","Kind":"Material","Assets":[{"Type":"Material","Name":"{{{name}}}","Shader":"Standard",
                 "Textures":{"_MainTex":{"Image":"textures/a.png","Scale":[2,3],"Offset":[0.5,0]},"_BumpMap":{"Image":"textures/a.png","Linear":true}},
                 "Floats":{"_Glossiness":0.7,"_BumpScale":0.8},"Colors":{"_Color":[1,0.9,0.8,1]},"Keywords":["_NORMALMAP"]}]}
                """;
            // An archive being created allows one open entry at a time, so this stream is closed
            // before the image entry is opened.
            using (var s = zip.CreateEntry("manifest.json").Open()) s.Write(Encoding.UTF8.GetBytes(manifest));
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
            // Requests are handled outside the test's own thread, so the count is raised
            // atomically.
            Interlocked.Increment(ref requests);
            await ctx.Response.Body.WriteAsync(MaterialPackage("d104"));
        });
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/Dexal/Android/doku_sahne/d104.TD";
        var first = PackageCache.Load(host.Loop, url, 3);
        host.StepUntil(() => first.IsDone, "first load");
        Assert.Null(first.Error);
        var m = first.Package!.FirstAsset!.Material!;
        Assert.Equal(("d104", new Vector2(2, 3), new Vector2(0.5f, 0)), (m.Name, m.MainTextureScale, m.MainTextureOffset));
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        // Both slots name the same image file, but only the normal map is marked linear. The flag
        // has to belong to the slot's texture, not to the file.
        Assert.True(m.GetTexture("_BumpMap")!.Linear);
        Assert.False(m.MainTexture!.Linear);
        Assert.Equal(0.7f, m.GetFloat("_Glossiness"));

        var again = PackageCache.Load(host.Loop, url, 3);
        host.StepUntil(() => again.IsDone, "cached load");
        Assert.True(again.FromCache);
        // The count staying at 1 proves that the second load of version 3 did not go to the
        // server.
        Assert.Equal(1, requests);

        var newer = PackageCache.Load(host.Loop, url, 4);
        host.StepUntil(() => newer.IsDone, "new version");
        Assert.False(newer.FromCache);
        Assert.Equal(2, requests);
        // One URL keeps one version: loading 4 drops 3.
        Assert.False(PackageCache.IsCached(url, 3));
        Assert.True(PackageCache.IsCached(url, 4));
        PackageCache.UnloadAll(true);
        Assert.Empty(PackageCache.Loaded);
        // This material came from the version 3 package, so it must not be used once the cache has
        // been emptied.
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
        // The last case keeps the first half of a good zip, which cuts off the directory at its
        // end.
        byte[] body = kind switch
        {
            "notzip" => Encoding.UTF8.GetBytes("<html>404</html>"),
            "nojson" => MaterialPackage("x", true, "{oops"),
            "noimage" => MaterialPackage("x", withImage: false),
            _ => good[..(good.Length / 2)],
        };
        await using var server = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(body).AsTask());
        using var host = new TestHost(server.BaseAddress);
        var url = server.BaseAddress + "/p.TD";
        var r = PackageCache.Load(host.Loop, url, 1);
        host.StepUntil(() => r.IsDone, "load ended");
        Assert.Null(r.Package);
        Assert.NotNull(r.Error);
        // Any string contains the empty string, so the truncated case only requires that there is
        // an error, whatever its wording.
        Assert.Contains(reason, r.Error);
        Assert.False(PackageCache.IsCached(url, 1));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), l => l.Contains("unusable"));
    }
}
