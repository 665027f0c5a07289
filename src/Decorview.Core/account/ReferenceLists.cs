using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>Where a reference list comes from: its service path, its cache file and the preference flag that says the file exists.</summary>
public sealed record ReferenceListSource(string Name, string Path, string CacheFile, string Flag);

/// <summary>
/// The country, city and customer-type lists of the forms. Online each list is requested and its answer
/// kept in a cache file; offline the cached answer serves. Every form that offers these choices (the main
/// menu and the viewers' customer forms) loads them through here.
/// </summary>
public static class ReferenceLists
{
    /// <summary>The countries with their names in the given language.</summary>
    public static ReferenceListSource Countries(string? language) =>
        new("country list", LoginConfiguration.GET_COUNTRY_LIST + "?lang=" + Requests.Escape(language ?? ""), "/CountryList.txt", "CountryList");

    /// <summary>The cities of the home market, always asked for country 1.</summary>
    public static ReferenceListSource Cities { get; } = new("city list", LoginConfiguration.GET_CITYLIST + "1", "/CityList.txt", "CityList");

    /// <summary>The customer types with their names in the given language.</summary>
    public static ReferenceListSource CustomerTypes(string language) =>
        new("customer type list", LoginConfiguration.GET_CUSTOMERTYPES + "?lang=" + Requests.Escape(language), "/TypeList.txt", "TypeList");

    /// <summary>How many countries at the start of the list are not offered (the home markets, reached through the cities).</summary>
    public const int HiddenCountries = 3;

    /// <summary>
    /// Loads a list and hands its records to <paramref name="apply"/>. A failed request, an unreadable answer or
    /// cache, or no network without a cache changes nothing; the cache is replaced only by a readable answer.
    /// </summary>
    public static IEnumerator Load<T>(FrameLoop loop, ReferenceListSource source, Action<List<T>> apply) where T : class
    {
        string text;
        bool fromNetwork = Device.IsNetworkReachable;
        if (!fromNetwork)
        {
            if (!PreferenceStore.GetBool(source.Flag))
            {
                Log.Info(source.Name + ": no network and no cached copy");
                yield break;
            }
            string? cached = ReadCache(source);
            if (cached == null) yield break;
            text = cached;
        }
        else
        {
            LoginConfiguration.ClearForm();
            var t = Requests.Get(Requests.ServiceUrl(source.Path), Requests.FormHeaders("GET")).Send(loop);
            yield return t;
            if (t.Error != null)
            {
                Requests.LogFailure(t, source.Name);
                yield break;
            }
            text = t.Text;
        }

        var records = WireJson.ReadResult<T>(text, out string? error);
        if (records == null)
        {
            Log.Warning(source.Name + (fromNetwork ? " answer" : " cache " + source.CacheFile) + " unreadable: " + error);
            yield break;
        }
        apply(records);
        if (fromNetwork) StoreCache(source, text);
    }

    static string? ReadCache(ReferenceListSource source)
    {
        string path = Device.PersistentDataPath + source.CacheFile;
        try
        {
            if (FileStore.Exists(path)) return FileStore.ReadAllText(path);
            Log.Warning(source.Name + ": " + source.CacheFile + " is marked cached but missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(source.Name + ": reading " + source.CacheFile + " failed: " + e.Message);
        }
        return null;
    }

    static void StoreCache(ReferenceListSource source, string text)
    {
        // The file first: the flag must never promise a copy that was not written.
        try
        {
            FileStore.WriteAllText(Device.PersistentDataPath + source.CacheFile, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(source.Name + ": writing " + source.CacheFile + " failed: " + e.Message);
            return;
        }
        PreferenceStore.SetBool(source.Flag, true);
        PreferenceStore.Flush();
    }
}
