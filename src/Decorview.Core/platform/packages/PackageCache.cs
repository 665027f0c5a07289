using System.Collections;
using System.Security.Cryptography;
using System.Text;

namespace Decorview.Platform;

/// <summary>A package being fetched: progress while it downloads, then the package or the error.</summary>
public sealed class PackageRequest : IAsyncWait
{
    internal StepTask? Task;
    internal Transfer? Transfer;

    public required string Url { get; init; }
    public required int Version { get; init; }
    public bool IsDone { get; internal set; }
    public string? Error { get; internal set; }
    public Package? Package { get; internal set; }
    /// <summary>Whether the package came from the disk cache without a request.</summary>
    public bool FromCache { get; internal set; }

    /// <summary>Download progress 0..1 (1 once done).</summary>
    public float Progress => IsDone ? 1f : Transfer?.Progress ?? 0f;

    /// <summary>Abandons the fetch; it ends with an error and nothing is cached.</summary>
    public void Abort()
    {
        if (IsDone) return;
        Transfer?.Abort();
        Task?.Stop();
        Error = "aborted";
        IsDone = true;
    }
}

/// <summary>
/// The versioned package cache: a package is fetched by address and version; the same version comes
/// from the disk cache without a request, a new version replaces the old one on disk. Only packages
/// that read completely are written, through a temporary file moved into place. A cached package is
/// known by what it is, its path on the content server and its version, never by the server's host or
/// port (the embedded service listens on a new port at every start). The cache holds at most
/// <see cref="LimitBytes"/>; beyond that the packages used longest ago go first.
/// </summary>
public static class PackageCache
{
    static readonly List<Package> LoadedList = new();

    public const long DefaultLimitBytes = 1024L * 1024 * 1024;

    /// <summary>The most the cache folder holds; the packages used longest ago are deleted beyond it.</summary>
    public static long LimitBytes { get; set; } = DefaultLimitBytes;

    public static string Folder => Device.PersistentDataPath + "/PackageCache/";

    /// <summary>The packages loaded and not unloaded.</summary>
    public static IReadOnlyList<Package> Loaded => LoadedList;

    /// <summary>What a package address names: its path on the content server, without host, port or query.</summary>
    public static string ContentPath(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file" ? uri.AbsolutePath : url;

    static string Key(string url) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(ContentPath(url)))).ToLowerInvariant();
    internal static string FileOf(string url, int version) => Folder + Key(url) + ".v" + version + ".TD";

    public static bool IsCached(string url, int version) => FileStore.Exists(FileOf(url, version));

    /// <summary>Deletes the cached copy of a package (one that does not hold what its use needs), so that the next load fetches it.</summary>
    public static void Forget(string url, int version)
    {
        try { FileStore.Delete(FileOf(url, version)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cached package {Path.GetFileName(url)} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Fetches a package (from the cache when that version is there) and reads it off the main thread.</summary>
    public static PackageRequest Load(FrameLoop loop, string url, int version)
    {
        var req = new PackageRequest { Url = url, Version = version };
        req.Task = loop.StartTask(Fetch(loop, req), "package " + Path.GetFileName(url));
        // A fault inside the fetch still ends the request, so nobody waits for it for ever.
        if (req.Task.IsDone) Finish(req, null, req.Task.Error?.Message ?? "package fetch ended");
        else req.Task.Ended += t => { if (t.State == TaskState.Failed) Finish(req, null, "package fetch failed: " + t.Error?.Message); };
        return req;
    }

    static IEnumerator Fetch(FrameLoop loop, PackageRequest req)
    {
        string file = FileOf(req.Url, req.Version);
        byte[]? bytes = null;
        if (FileStore.Exists(file))
        {
            var read = System.Threading.Tasks.Task.Run(() => FileStore.ReadAllBytes(file));
            yield return Wait.Until(() => read.IsCompleted);
            if (read.IsCompletedSuccessfully) { bytes = read.Result; req.FromCache = true; MarkUsed(file); }
            else Log.Warning($"cached package {file} unreadable: {read.Exception?.GetBaseException().Message}; fetching it again");
        }
        if (bytes == null)
        {
            var t = new Transfer("GET", req.Url) { Timeout = null, IdleTimeout = Http.DownloadIdleTimeout };
            req.Transfer = t;
            t.Send(loop);
            yield return t;
            if (t.Error != null) { Finish(req, null, $"{t.Error} ({Path.GetFileName(req.Url)})"); yield break; }
            bytes = t.Bytes;
            // A package an offline copy holds stays there alone, out of the reach of the cache's limit.
            if (t.FromOfflineCopy) req.FromCache = true;
        }
        var data = bytes;
        var parse = System.Threading.Tasks.Task.Run(() => PackageReader.Read(data, req.Url, req.Version));
        yield return Wait.Until(() => parse.IsCompleted);
        if (req.IsDone) yield break; // aborted meanwhile
        if (!parse.IsCompletedSuccessfully)
        {
            var why = parse.Exception?.GetBaseException().Message ?? "unknown error";
            if (req.FromCache)
            {
                // A damaged cached copy is dropped so that the next fetch downloads the package again.
                try { FileStore.Delete(file); } catch (IOException) { }
            }
            Finish(req, null, $"package {Path.GetFileName(req.Url)} unusable: {why}");
            yield break;
        }
        if (!req.FromCache) Store(req.Url, req.Version, data);
        LoadedList.Add(parse.Result);
        Finish(req, parse.Result, null);
    }

    static void Store(string url, int version, byte[] data)
    {
        try
        {
            FileStore.CreateDirectory(Folder);
            FileStore.WriteAllBytes(FileOf(url, version), data);
            var prefix = Key(url) + ".v";
            foreach (var old in Directory.EnumerateFiles(Folder, prefix + "*.TD"))
                if (!old.EndsWith(".v" + version + ".TD", StringComparison.Ordinal)) FileStore.Delete(old);
            Trim(FileOf(url, version));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"package {Path.GetFileName(url)} could not be cached: {e.Message}");
        }
    }

    // A hit counts as a use: the file's time is the time of its last use.
    static void MarkUsed(string file)
    {
        try { File.SetLastWriteTimeUtc(file, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes the packages used longest ago until the folder holds at most <see cref="LimitBytes"/>; <paramref name="keep"/> stays.</summary>
    internal static void Trim(string keep)
    {
        var files = new DirectoryInfo(Folder).GetFiles("*.TD");
        long total = files.Sum(f => f.Length);
        if (total <= LimitBytes) return;
        foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= LimitBytes) break;
            if (string.Equals(Path.GetFullPath(f.FullName), Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            FileStore.Delete(f.FullName);
            total -= f.Length;
            Log.Info($"package cache over {LimitBytes / (1024 * 1024)} MB: {f.Name} (used {f.LastWriteTimeUtc:yyyy-MM-dd}) removed");
        }
    }

    static void Finish(PackageRequest req, Package? package, string? error)
    {
        if (req.IsDone) return;
        req.Package = package;
        req.Error = error;
        if (error != null) Log.Warning(error);
        req.IsDone = true;
    }

    /// <summary>Unloads a package; with <paramref name="unloadAllLoadedObjects"/> the objects made from it are destroyed too.</summary>
    public static void Unload(Package package, bool unloadAllLoadedObjects)
    {
        package.Unloaded = true;
        LoadedList.Remove(package);
        if (unloadAllLoadedObjects)
        {
            foreach (var n in package.MadeObjects) if (!n.IsDestroyed) n.Destroy();
            foreach (var m in package.AllMaterials) m.Destroy();
        }
        package.MadeObjects.Clear();
    }

    /// <summary>Unloads every loaded package.</summary>
    public static void UnloadAll(bool unloadAllObjects)
    {
        foreach (var p in LoadedList.ToArray()) Unload(p, unloadAllObjects);
    }
}
