using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Decorview.Service.Content;
using Decorview.Service.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Decorview.Service.Endpoints;

/// <summary>
/// What a client needs to keep a catalogue on its disk: the manifest of one catalogue's content files (path, size,
/// version, SHA-256) and the caching headers of the content answers. The static files already carry an entity tag
/// and the time of their last change and answer conditional and range requests; the version in the manifest is that
/// same entity tag, so a client resumes a file with <c>If-Range</c> and a proxy in front of the content can keep it.
/// </summary>
public static class OfflineEndpoints
{
    public const string ManifestPath = "/api/catalog/OfflineManifest";

    /// <summary>How long a proxy or the client may keep a content file without asking again.</summary>
    public const string ContentCacheControl = "public, max-age=3600";

    private static readonly ConcurrentDictionary<(string Path, string Version), string> Hashes = new();

    /// <summary>Gives a content answer its cache lifetime (the translation list, which names the host, is answered elsewhere with no-cache).</summary>
    public static void PrepareContentResponse(StaticFileResponseContext ctx) =>
        ctx.Context.Response.Headers.CacheControl = ContentCacheControl;

    public static void Map(WebApplication app, ServiceContext s)
    {
        app.MapGet(ManifestPath, async (HttpContext ctx, CancellationToken cancel) =>
        {
            var lang = ctx.Request.Query["LangId"].ToString();
            if (lang.Length == 0 || lang.Length > 16) return Api.BadRequest("LangId is missing.");
            if (!Validation.TryId(ctx.Request.Query["CountryId"].ToString(), out var country))
                return Api.BadRequest("CountryId must be a whole number.");
            var paths = CataloguePaths(s.Catalogue.CategoriesPayload(lang.ToUpperInvariant(), country), s.ContentFolder);
            var demo = app.Services.GetService<DemoContent>();
            var files = new List<ManifestFile>();
            foreach (var path in paths)
            {
                if (demo != null && demo.Makes(path[1..])) await demo.EnsureAsync(path[1..]).WaitAsync(cancel);
                var info = new FileInfo(Path.Combine(s.ContentFolder, path[1..].Replace('/', Path.DirectorySeparatorChar)));
                if (!info.Exists) continue;
                var version = EntityTag(info);
                var sha = Hashes.GetOrAdd((path, version), key => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(info.FullName))).ToLowerInvariant());
                files.Add(new ManifestFile(path, info.Length, version, sha));
            }
            return Api.Ok(new Manifest(lang.ToUpperInvariant(), country, files));
        });
    }

    /// <summary>The entity tag the static files give a file: its last change as a file time, XOR its length, in hex.</summary>
    public static string EntityTag(FileInfo info)
    {
        var last = new DateTimeOffset(info.LastWriteTimeUtc);
        // The static files drop the fraction of a second before they make the tag.
        last = new DateTimeOffset(last.Year, last.Month, last.Day, last.Hour, last.Minute, last.Second, last.Offset).ToUniversalTime();
        return "\"" + Convert.ToString(last.ToFileTime() ^ info.Length, 16) + "\"";
    }

    /// <summary>
    /// The content files of one catalogue, as content paths: every decor's preview and large picture, the package of
    /// a decor that has one, a door's model, the rooms with their previews and list, and the flag and catalogue pictures.
    /// </summary>
    internal static List<string> CataloguePaths(byte[] categoriesPayload, string contentFolder)
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string p) { if (seen.Add(p)) paths.Add(p); }
        using (var doc = JsonDocument.Parse(categoriesPayload))
            Walk(doc.RootElement, Add);
        foreach (var folder in new[] { "Dexal/Android/sahneler/2018", "Dexal/diller", "Dexal/kataloglar" })
        {
            var dir = Path.Combine(contentFolder, folder.Replace('/', Path.DirectorySeparatorChar));
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(f);
                // The translation list names the host that serves it, so it is no file to keep as it stands.
                if (name.EndsWith(".tmp", StringComparison.Ordinal) || name == "NewTranslation.txt") continue;
                Add("/" + folder + "/" + name);
            }
        }
        return paths;
    }

    private static void Walk(JsonElement e, Action<string> add)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Walk(item, add);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("Code", out var code) && code.ValueKind == JsonValueKind.String && e.TryGetProperty("SalesType", out var salesType) && salesType.ValueKind != JsonValueKind.Undefined
            && code.GetString() is { Length: > 0 } full && IsPlainName(full))
        {
            int under = full.IndexOf('_');
            var cut = under < 0 ? full : full[..under];
            add($"/Dexal/onizleme/{cut}.jpg");
            add($"/Dexal/Buyuk_onizleme/{cut}.jpg");
            if (e.TryGetProperty("UInt1", out var kind) && kind.ValueKind == JsonValueKind.Number && kind.GetInt32() == 1)
            {
                var package = e.TryGetProperty("url1", out var u) && u.GetString() is { Length: > 0 } url1 ? url1 : full;
                if (IsPlainName(package)) add($"/Dexal/Android/doku_sahne/{package.ToLowerInvariant()}.TD");
            }
            if (e.TryGetProperty("DownloadUrl", out var model) && model.GetString() is { Length: > 0 } m && IsPlainName(m))
                add($"/Dexal/Android/Model/{m}.TD");
        }
        foreach (var p in e.EnumerateObject())
            if (p.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object) Walk(p.Value, add);
    }

    // Names from the catalogue become paths inside the content folder: nothing that leaves it.
    private static bool IsPlainName(string name) =>
        name.Length <= 128 && name.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.') && !name.Contains("..", StringComparison.Ordinal);

    public sealed record ManifestFile(string Path, long Size, string Version, string Sha256);

    public sealed record Manifest(string LangId, int CountryId, List<ManifestFile> Files);
}
