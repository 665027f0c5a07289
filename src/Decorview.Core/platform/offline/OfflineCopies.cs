using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Decorview.Platform;

/// <summary>One file of an offline copy: what it is (its content key), where it comes from, and what it must be.</summary>
/// <param name="Key">The content key (<see cref="OfflineCopies.KeyOf"/>): the path, and the query of a service answer.</param>
/// <param name="Url">Where it is fetched.</param>
/// <param name="Size">Its length in bytes; -1 when not known before it is fetched.</param>
/// <param name="Version">Its version (the content server's entity tag); null for a service answer, fetched on every run.</param>
/// <param name="Sha256">Its hash in lower-case hex; null when not known.</param>
public sealed record OfflineItem(string Key, string Url, long Size, string? Version, string? Sha256);

/// <summary>What the index of a copy keeps of one file.</summary>
public sealed record OfflineEntry(string File, long Size, string? Version, string? Sha256);

/// <summary>An offline copy on the disk: its name, its title, when it was complete, and its files by content key.</summary>
public sealed class OfflineCopy
{
    public string Name { get; set; } = "";
    public string Title { get; set; } = "";
    /// <summary>When the last download that fetched every file ended; null while a download is unfinished.</summary>
    public DateTime? CompletedUtc { get; set; }
    public Dictionary<string, OfflineEntry> Files { get; set; } = new(StringComparer.OrdinalIgnoreCase);
    public long Bytes => Files.Values.Sum(f => f.Size);
}

/// <summary>
/// The offline copies of the data folder (<c>Offline/NAME/</c>, an index and the files named by the hash of their key).
/// Content is known by what it is, its path on the content server (and the query of a service answer), never by the
/// host that served it. A content file held by a copy is read from it instead of being fetched; a service answer
/// held by a copy stands in for the service while the service cannot be reached. The package cache's limit never
/// reaches these folders: only <see cref="Remove"/> deletes a copy.
/// </summary>
public static class OfflineCopies
{
    const string IndexName = "index.json";
    static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
    static readonly object Gate = new();
    static string? _loadedFrom;
    static Dictionary<string, OfflineCopy> _copies = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, string> Held = new(StringComparer.OrdinalIgnoreCase);
    static volatile bool _unreachable;

    public static string Folder => Device.PersistentDataPath + "/Offline/";

    /// <summary>Whether the last service request found no service (cleared by the next one that gets an answer).</summary>
    public static bool ServiceUnreachable => _unreachable;

    /// <summary>Raised on a worker thread when <see cref="ServiceUnreachable"/> changes.</summary>
    internal static void NoteReachable(bool reachable) => _unreachable = !reachable;

    /// <summary>The content key of an address: its path (slashes collapsed, no trailing one) and its query without the anti-cache number.</summary>
    public static string KeyOf(string url)
    {
        string path, query;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) { path = uri.AbsolutePath; query = uri.Query; }
        else
        {
            int q = url.IndexOf('?');
            path = q < 0 ? url : url[..q];
            query = q < 0 ? "" : url[q..];
        }
        while (path.Contains("//", StringComparison.Ordinal)) path = path.Replace("//", "/", StringComparison.Ordinal);
        if (path.Length > 1) path = path.TrimEnd('/');
        var kept = query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Where(p => !p.StartsWith("p=", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        return kept.Length == 0 ? path : path + "?" + string.Join('&', kept);
    }

    /// <summary>The copies of the data folder.</summary>
    public static IReadOnlyList<OfflineCopy> All
    {
        get { lock (Gate) { EnsureLoaded(); return _copies.Values.OrderBy(c => c.Name, StringComparer.Ordinal).ToList(); } }
    }

    public static OfflineCopy? Find(string name)
    {
        lock (Gate) { EnsureLoaded(); return _copies.GetValueOrDefault(name); }
    }

    public static string FolderOf(string name) => Folder + name + "/";

    internal static string FileNameOf(string key) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(key.ToLowerInvariant()))).ToLowerInvariant();

    /// <summary>The bytes a copy holds for an address, or null.</summary>
    public static byte[]? Read(string url)
    {
        // The table is looked up under the lock: a reload for another data folder rebuilds it.
        string? file;
        lock (Gate)
        {
            EnsureLoaded();
            if (!Held.TryGetValue(KeyOf(url), out file)) return null;
        }
        try { return FileStore.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"offline copy of {KeyOf(url)} unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether a copy holds an address.</summary>
    public static bool Holds(string url)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Held.ContainsKey(KeyOf(url));
        }
    }

    /// <summary>Whether an address names a content file (read from a copy first), not a service answer (read from it only without a service).</summary>
    public static bool IsContent(string url) => !KeyOf(url).StartsWith("/api/", StringComparison.OrdinalIgnoreCase);

    /// <summary>Writes a copy's index into its folder and, when that is in the data folder of the moment, takes its files into the lookup.</summary>
    internal static void Save(string folder, OfflineCopy copy)
    {
        lock (Gate)
        {
            EnsureLoaded();
            FileStore.CreateDirectory(folder);
            FileStore.WriteAllBytes(folder + IndexName, JsonSerializer.SerializeToUtf8Bytes(copy, Json));
            if (folder != FolderOf(copy.Name)) return;
            _copies[copy.Name] = copy;
            Rebuild();
        }
    }

    /// <summary>Deletes a copy and its files; true when there was one.</summary>
    public static bool Remove(string name)
    {
        lock (Gate)
        {
            EnsureLoaded();
            bool had = _copies.Remove(name);
            Rebuild();
            try
            {
                if (Directory.Exists(FolderOf(name))) Directory.Delete(FolderOf(name), recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"offline copy {name} could not be deleted: {e.Message}");
            }
            return had;
        }
    }

    // The copies are read once per data folder (a test host gives each run its own).
    static void EnsureLoaded()
    {
        var folder = Folder;
        if (_loadedFrom == folder) return;
        _loadedFrom = folder;
        _copies = new(StringComparer.Ordinal);
        if (Directory.Exists(folder))
            foreach (var dir in Directory.EnumerateDirectories(folder))
            {
                var index = Path.Combine(dir, IndexName);
                if (!File.Exists(index)) continue;
                try
                {
                    if (JsonSerializer.Deserialize<OfflineCopy>(File.ReadAllBytes(index), Json) is { } copy)
                    {
                        copy.Files = new(copy.Files, StringComparer.OrdinalIgnoreCase);
                        _copies[copy.Name] = copy;
                    }
                }
                catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
                {
                    Log.Warning($"offline copy index {index} unreadable: {e.Message}");
                }
            }
        Rebuild();
    }

    static void Rebuild()
    {
        Held.Clear();
        foreach (var copy in _copies.Values)
            foreach (var (key, entry) in copy.Files) Held[key] = FolderOf(copy.Name) + entry.File;
    }

    /// <summary>Forgets what was read, so the next use reads the data folder again, and that the service was unreachable.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _loadedFrom = null;
            _copies = new(StringComparer.Ordinal);
            Held.Clear();
        }
        _unreachable = false;
    }
}
