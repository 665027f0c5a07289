using System.Collections;
using Decorview.Platform;
using Decorview.Shaping;
using Newtonsoft.Json.Linq;

namespace Decorview.Foundation;

/// <summary>
/// The persistent translation object (node "Translation"): loads the translation list from the content
/// server or its cached copy, and looks texts up by number in the current language, shaped for
/// right-to-left languages.
/// </summary>
public sealed class Translation : Behaviour
{
    public const string ObjectName = "Translation";
    const string CacheFile = "/Translation.txt";

    /// <summary>The single live instance.</summary>
    public static Translation? TranslationInstance { get; private set; }

    /// <summary>Forgets the instance of a world that is gone.</summary>
    internal static void Reset() => TranslationInstance = null;

    public string CurrentLanguage { get; set; } = "";
    public TranslationList? CurrentTranslationList { get; set; }
    public List<TranslationList> TranslationFieldList { get; private set; } = new();

    /// <summary>Where loading stands; the language screen shows a message when it failed.</summary>
    public TranslationLoadState LoadState { get; private set; } = TranslationLoadState.Loading;

    /// <summary>Creates the persistent translation object of the world, or returns the existing one.</summary>
    public static Translation Create(FrameLoop loop)
    {
        if (TranslationInstance is { Node.IsDestroyed: false } t && t.Node.Loop == loop) return t;
        var node = new Node(ObjectName) { Persistent = true };
        loop.AddRoot(node);
        return node.AddComponent<Translation>();
    }

    /// <summary>The translation object found by its name, as every screen looks it up.</summary>
    public static Translation? Find(FrameLoop loop) =>
        loop.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed)?.GetComponent<Translation>();

    protected internal override void Awake()
    {
        if (TranslationInstance != null && TranslationInstance != this && !TranslationInstance.Node.IsDestroyed && TranslationInstance.Node.Loop == Node.Loop)
        {
            Node.Destroy();
            return;
        }
        TranslationInstance = this;
        Node.Persistent = true;
        // Every screen is laid out mirrored while the language reads right to left.
        Loop.RightToLeftLayout = () => !Node.IsDestroyed && RightToLeft;
        StartTask(LoadTranslations(), "LoadTranslations");
    }

    protected internal override void OnDestroy()
    {
        if (TranslationInstance == this) TranslationInstance = null;
    }

    /// <summary>Loads the list again (the language screen's retry).</summary>
    public void Reload()
    {
        if (LoadState == TranslationLoadState.Loading) return;
        StartTask(LoadTranslations(), "LoadTranslations");
    }

    IEnumerator LoadTranslations()
    {
        LoadState = TranslationLoadState.Loading;
        if (Device.IsNetworkReachable)
        {
            var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(ProjectConfiguration.baseURL + "NewTranslation.txt")).Send(Loop);
            yield return t;
            if (t.Error == null)
            {
                var lists = Parse(t.Text, "downloaded translation list");
                if (lists != null)
                {
                    TranslationFieldList = lists;
                    PreferenceStore.SetBool("Translation", true);
                    PreferenceStore.Flush();
                    try { FileStore.WriteAllBytes(Device.PersistentDataPath + CacheFile, t.Bytes); }
                    catch (Exception e) { Log.Error($"writing {CacheFile} failed: {e.Message}"); }
                    LoadState = TranslationLoadState.Loaded;
                    yield break;
                }
            }
            else Requests.LogFailure(t, "translation list download");
        }
        // Without network, or when the server could not give a usable list, the cached copy serves.
        if (PreferenceStore.GetBool("Translation") && ReadCache()) { LoadState = TranslationLoadState.Loaded; yield break; }
        LoadState = TranslationLoadState.Failed;
        Log.Warning("no translation list: no network or server, and no cached copy");
    }

    bool ReadCache()
    {
        string path = Device.PersistentDataPath + CacheFile;
        try
        {
            if (!FileStore.Exists(path)) { Log.Warning($"{CacheFile} is marked cached but missing"); return false; }
            var lists = Parse(FileStore.ReadAllText(path), "cached translation list");
            if (lists == null) return false;
            TranslationFieldList = lists;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"reading {CacheFile} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the translation list file; null (and a log line) when it is not a JSON array of lists.</summary>
    public static List<TranslationList>? Parse(string text, string what)
    {
        JToken root;
        try { root = JToken.Parse(text); }
        catch (Exception e) { Log.Warning($"{what} is not JSON: {e.Message}"); return null; }
        if (root is not JArray arr) { Log.Warning($"{what} is not a JSON array"); return null; }
        var result = new List<TranslationList>();
        foreach (var item in arr)
        {
            if (item is not JObject o) { Log.Warning($"{what}: an entry is not an object, skipped"); continue; }
            var list = new TranslationList();
            foreach (var p in o.Properties())
            {
                try
                {
                    switch (p.Name)
                    {
                        case nameof(TranslationList.LanguageId): list.LanguageId = Str(p.Value); break;
                        case nameof(TranslationList.LanguageName): list.LanguageName = Str(p.Value); break;
                        case nameof(TranslationList.CatalogExists): list.CatalogExists = p.Value.Value<bool>(); break;
                        case nameof(TranslationList.AlignToRight): list.AlignToRight = p.Value.Value<bool>(); break;
                        case nameof(TranslationList.StripFiltration): list.StripFiltration = p.Value.Value<bool>(); break;
                        case nameof(TranslationList.PreviewURL): list.PreviewURL = Str(p.Value); break;
                        case nameof(TranslationList.LanguageFields):
                            if (p.Value is JArray fields) list.LanguageFields = fields.Select(Str).ToList();
                            else if (p.Value.Type != JTokenType.Null) throw new FormatException("not an array");
                            break;
                    }
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException)
                {
                    Log.Warning($"{what}: member {p.Name} of language {list.LanguageId} has a wrong type ({p.Value.Type}), default kept");
                }
            }
            result.Add(list);
        }
        return result;
    }

    static string Str(JToken v) => v.Type switch
    {
        JTokenType.Null => "",
        JTokenType.String => (string)v!,
        JTokenType.Object or JTokenType.Array => throw new FormatException("not a text"),
        _ => v.ToString(),
    };

    /// <summary>Text number id of the current language, shaped for right-to-left languages; empty otherwise.</summary>
    public string Translate(int id)
    {
        foreach (var list in TranslationFieldList)
        {
            if (list.LanguageId != CurrentLanguage) continue;
            if (id < 0 || list.LanguageFields.Count <= id) return "";
            var text = list.LanguageFields[id] ?? "";
            return list.AlignToRight ? MirrorText(text) : text;
        }
        return "";
    }

    /// <summary>
    /// A catalogue title (a category's, as the store writes it) in the current language: outside Turkish, a title
    /// found at position i (i &gt; 0) of the Turkish list shows text number i; a title at position 0, an absent one,
    /// one without a text at its position, and every title in Turkish stay as they are.
    /// </summary>
    public string TranslateTitle(string title)
    {
        if (CurrentLanguage == "TR" || ListOf("TR") is not { } turkish) return title;
        int i = turkish.LanguageFields.IndexOf(title);
        if (i <= 0) return title;
        var text = Translate(i);
        // A current list shorter than the Turkish one has no text there; the title beats an empty entry.
        return string.IsNullOrEmpty(text) ? title : text;
    }

    /// <summary>Text number id of the current language in reading order, never shaped; empty where <see cref="Translate"/> is.</summary>
    public string TranslateLogical(int id) => TranslateLogical(id, CurrentLanguage);

    /// <summary>
    /// Text number id of a language in reading order, never shaped: what is sent or stored (a message to a
    /// customer) is text as written; shaping is for drawing only. Empty for an unknown language or number.
    /// </summary>
    public string TranslateLogical(int id, string? language)
    {
        foreach (var list in TranslationFieldList)
        {
            if (list.LanguageId != language) continue;
            return id < 0 || list.LanguageFields.Count <= id ? "" : list.LanguageFields[id] ?? "";
        }
        return "";
    }

    /// <summary>
    /// A label text followed by a value (a surface type, "25 mm", a code) as one shaped line: composed in
    /// reading order and shaped as a whole for a right-to-left language, so the value lands on the reading
    /// side of its label and a Latin or number value keeps its own order. A label shaped alone and a value
    /// appended after it would put the value on the wrong side.
    /// </summary>
    public string Line(int id, string? value) => ForDisplay(TranslateLogical(id) + value);

    /// <summary>A text in reading order as the current language shows it: shaped line by line when it is right-to-left.</summary>
    public string ForDisplay(string? text) => RightToLeft ? MirrorText(text ?? "") : text ?? "";

    /// <summary>Shapes a text for right-to-left display.</summary>
    public static string MirrorText(string text) => string.IsNullOrEmpty(text) ? "" : PersianShaper.Shape(text);

    /// <summary>The first list of a language code, or null.</summary>
    public TranslationList? ListOf(string languageId) => TranslationFieldList.FirstOrDefault(l => l.LanguageId == languageId);

    /// <summary>Whether the current list is right-to-left.</summary>
    public bool RightToLeft => CurrentTranslationList?.AlignToRight == true;

    /// <summary>Sets the loaded lists directly (tests, and a screen that received them otherwise).</summary>
    internal void SetLists(List<TranslationList> lists) { TranslationFieldList = lists; LoadState = TranslationLoadState.Loaded; }
}

public enum TranslationLoadState { Loading, Loaded, Failed }
