using System.Collections;
using System.Globalization;
using System.Text.Json;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Catalogue;

/// <summary>
/// What the offline copy of a catalogue holds and its one download at a time. The copy holds the service's answers the
/// app starts and browses with (the translation list, the catalogue list of the language, the catalogue itself) and
/// every content file the service's manifest lists for the catalogue: previews, large pictures, decor packages, door
/// models, rooms with their previews. The answers have no version and are fetched on every run; the files are
/// fetched when their version changed or they are not whole.
/// </summary>
public static class OfflineCatalogue
{
    /// <summary>The plan of a download: its files and how many bytes they are.</summary>
    public sealed class Plan
    {
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public List<OfflineItem> Items { get; } = new();
        public long TotalBytes => Items.Sum(i => Math.Max(0, i.Size));
        /// <summary>The bytes still to fetch: files the copy does not hold in their version.</summary>
        public long BytesToFetch { get; internal set; }
        public string? Error { get; internal set; }
        public bool IsDone { get; internal set; }
    }

    /// <summary>The download started last in this run (running, paused or over); null before the first.</summary>
    public static OfflineDownload? Running { get; private set; }

    public static string NameOf(string language, int countryId) =>
        language.ToUpperInvariant() + "-" + countryId.ToString(CultureInfo.InvariantCulture);

    static string ContentRoot() =>
        Uri.TryCreate(ProjectConfiguration.baseURL, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : "";

    /// <summary>Asks the service for the catalogue's manifest and fills <paramref name="into"/> (its error when that fails).</summary>
    public static IEnumerator MakePlan(FrameLoop loop, string language, int countryId, Plan into)
    {
        string lang = Requests.Escape(language), country = countryId.ToString(CultureInfo.InvariantCulture);
        var t = Requests.Get(Requests.ServiceUrl("/api/catalog/OfflineManifest", "?LangId=", lang, "&CountryId=", country)).Send(loop);
        yield return t;
        if (t.Error != null || t.FromOfflineCopy)
        {
            into.Error = t.Error ?? "no service";
            into.IsDone = true;
            yield break;
        }
        var root = ContentRoot();
        into.Items.Add(new OfflineItem(OfflineCopies.KeyOf(ProjectConfiguration.baseURL + "NewTranslation.txt"), ProjectConfiguration.baseURL + "NewTranslation.txt", -1, null, null));
        foreach (var api in new[]
        {
            Requests.ServiceUrl(LoginConfiguration.GET_CATALOGS_BY_LANG, "?LangId=", lang),
            Requests.ServiceUrl(LoginConfiguration.GET_PRODUCTS_BY_CATALOG, "?LangId=", lang, "&CountryId=", country),
        })
            into.Items.Add(new OfflineItem(OfflineCopies.KeyOf(api), api, -1, null, null));
        try
        {
            using var doc = JsonDocument.Parse(t.Bytes);
            foreach (var f in doc.RootElement.GetProperty("Result").GetProperty("Files").EnumerateArray())
            {
                var path = f.GetProperty("Path").GetString() ?? "";
                if (!path.StartsWith("/Dexal/", StringComparison.Ordinal) || path.Contains("..", StringComparison.Ordinal)) continue;
                into.Items.Add(new OfflineItem(OfflineCopies.KeyOf(path), root + path, f.GetProperty("Size").GetInt64(),
                    f.GetProperty("Version").GetString(), f.TryGetProperty("Sha256", out var sha) ? sha.GetString() : null));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            into.Error = "manifest unreadable: " + e.Message;
            into.IsDone = true;
            yield break;
        }
        var held = OfflineCopies.Find(into.Name);
        into.BytesToFetch = into.Items.Where(i => i.Size > 0 && !(held?.Files.TryGetValue(i.Key, out var e) == true && e.Version == i.Version && e.Size == i.Size)).Sum(i => i.Size);
        into.IsDone = true;
    }

    /// <summary>Starts the download of a plan unless one is under way; the download under way otherwise.</summary>
    public static OfflineDownload Start(Plan plan)
    {
        if (Running is { IsOver: false } busy) return busy;
        Running = new OfflineDownload(plan.Name, plan.Title, plan.Items).Start();
        return Running;
    }

    /// <summary>The copy of a catalogue, and whether it holds the whole catalogue.</summary>
    public static (OfflineCopy? Copy, bool Complete) Status(string language, int countryId)
    {
        var copy = OfflineCopies.Find(NameOf(language, countryId));
        return (copy, copy?.CompletedUtc != null);
    }

    /// <summary>Deletes the copy of a catalogue (after pausing its download); true when there was one.</summary>
    public static bool Remove(string language, int countryId)
    {
        var name = NameOf(language, countryId);
        if (Running is { } r && r.Name == name)
        {
            r.Pause();
            if (!r.IsOver) return false;
            Running = null;
        }
        return OfflineCopies.Remove(name);
    }

    /// <summary>Pauses the download under way and forgets it.</summary>
    internal static void Reset()
    {
        Running?.Pause();
        Running = null;
    }
}
