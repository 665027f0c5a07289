namespace Decorview.Platform;

/// <summary>
/// The device facilities the logic relies on: the persistent data folder, network reachability,
/// the unique identifier, screen size, and the small platform preference store. The desktop back end
/// fills in the hooks; tests set them directly.
/// </summary>
public static class Device
{
    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "decorview");

    /// <summary>Whether any network is reachable (the logic asks before it falls back to a cached file).</summary>
    public static Func<bool> NetworkReachable { get; set; } = AlwaysReachable;

    static bool AlwaysReachable() => true;

    public static bool IsNetworkReachable => NetworkReachable();

    /// <summary>The device's unique identifier (stable across runs; kept in the data folder on the desktop).</summary>
    public static string UniqueIdentifier { get; set; } = "00000000000000000000000000000000";

    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 800;

    /// <summary>
    /// What the orientation sensor reports. A back end with a sensor sets it every frame; the desktop has
    /// none and leaves it undetermined, so the screen's own proportions decide.
    /// </summary>
    public static DeviceOrientation Orientation { get; set; } = DeviceOrientation.Undetermined;

    /// <summary>Opens an address with the desktop's opener.</summary>
    public static Action<string> OpenUrl { get; set; } = LogUrl;

    static void LogUrl(string url) => Log.Info("open url: " + url);

    /// <summary>
    /// Opens an address with the desktop's opener and reports on the main thread: null when the opener took it,
    /// otherwise why not (no opener installed, or it gave up). Without a desktop it hands the address to <see cref="OpenUrl"/>.
    /// </summary>
    public static Action<string, Action<string?>> OpenUrlReporting { get; set; } = OpenWithoutReport;

    static void OpenWithoutReport(string url, Action<string?> done) { OpenUrl(url); done(null); }

    /// <summary>Hands a text to the share facility.</summary>
    public static Action<string, string> Share { get; set; } = LogShare;

    static void LogShare(string subject, string text) => Log.Info("share: " + subject + " " + text);

    /// <summary>The local date and time (file names the user reads).</summary>
    public static Func<DateTime> LocalNow { get; set; } = ClockNow;

    static DateTime ClockNow() => DateTime.Now;

    /// <summary>The user's pictures folder (it may not exist yet); without a desktop, "Pictures" in the data folder.</summary>
    public static Func<string> PicturesFolder { get; set; } = DefaultPicturesFolder;

    static string DefaultPicturesFolder() => Path.Combine(PersistentDataPath, "Pictures");

    /// <summary>
    /// Writes a PNG of what the main camera shows (its background picture and the 3D scene, without the user
    /// interface) to a path, in the next drawn frame, then reports on the main thread: null when written, else why not.
    /// </summary>
    public static Action<string, Action<string?>> SaveViewPicture { get; set; } = NoViewPicture;

    static void NoViewPicture(string path, Action<string?> done) => done("there is no window to take the picture from");

    /// <summary>
    /// Writes a PNG of the whole window as the next drawn frame shows it (the 3D views and the user interface) to a
    /// path, then reports on the main thread: null when written, else why not.
    /// </summary>
    public static Action<string, Action<string?>> SaveScreenPicture { get; set; } = NoViewPicture;

    /// <summary>Writes a document (a PDF) of a sheet to a path: null when written, else why not.</summary>
    public static Func<SheetDocument, string, string?> WriteSheetDocument { get; set; } = NoDocumentWriter;

    static string? NoDocumentWriter(SheetDocument sheet, string path) => "there is no document writer";

    /// <summary>Keeps the screen from sleeping while true.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Target frame rate; -1 means the platform default.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The multisample count asked for (0, 2, 4, 8); the back end applies it at run time.</summary>
    public static int MultisampleCount { get; set; } = 4;

    /// <summary>The multisample count in effect, as the back end reports it (the quality level may cap it).</summary>
    public static Func<int> EffectiveMultisampleCount { get; set; } = AskedMultisampleCount;

    static int AskedMultisampleCount() => MultisampleCount;

    /// <summary>The names of the quality levels, lowest first.</summary>
    public static IReadOnlyList<string> QualityNames { get; set; } = new[] { "Low", "Medium", "High", "Ultra" };

    /// <summary>The quality level in use (an index into <see cref="QualityNames"/>).</summary>
    public static int QualityLevel { get; set; } = 2;

    /// <summary>Copies a text to the clipboard.</summary>
    public static Action<string> SetClipboard { get; set; } = NoClipboard;

    static void NoClipboard(string text) { }

    /// <summary>The note under a text that was shared by copying it to the clipboard, in the user's language (the application installs it).</summary>
    public static Func<string> ClipboardNote { get; set; } = EnglishClipboardNote;

    static string EnglishClipboardNote() => "(copied to the clipboard)";

    /// <summary>The platform's own small store of whole numbers (rendering settings), kept apart from the preferences file.</summary>
    public static PlatformPreferences PlatformPrefs { get; set; } = new();

    /// <summary>Puts every value and hook back to what this class starts with, before a back end fills it in.</summary>
    internal static void Reset()
    {
        PersistentDataPath = Path.Combine(Path.GetTempPath(), "decorview");
        NetworkReachable = AlwaysReachable;
        UniqueIdentifier = "00000000000000000000000000000000";
        ScreenWidth = 1280;
        ScreenHeight = 800;
        Orientation = DeviceOrientation.Undetermined;
        OpenUrl = LogUrl;
        OpenUrlReporting = OpenWithoutReport;
        Share = LogShare;
        LocalNow = ClockNow;
        PicturesFolder = DefaultPicturesFolder;
        SaveViewPicture = NoViewPicture;
        SaveScreenPicture = NoViewPicture;
        WriteSheetDocument = NoDocumentWriter;
        KeepAwake = false;
        TargetFrameRate = 60;
        MultisampleCount = 4;
        EffectiveMultisampleCount = AskedMultisampleCount;
        QualityNames = new[] { "Low", "Medium", "High", "Ultra" };
        QualityLevel = 2;
        SetClipboard = NoClipboard;
        ClipboardNote = EnglishClipboardNote;
        PlatformPrefs = new();
    }
}

/// <summary>How the device is held, as its orientation sensor reports it.</summary>
public enum DeviceOrientation { Undetermined, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }

/// <summary>A small whole-number store of the platform, kept in "platform-prefs.json" in the data folder.</summary>
public sealed class PlatformPreferences
{
    readonly Dictionary<string, int> _values = new();
    bool _loaded;

    string FilePath => Device.PersistentDataPath + "/platform-prefs.json";

    void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            if (!FileStore.Exists(FilePath)) return;
            var o = Newtonsoft.Json.Linq.JObject.Parse(FileStore.ReadAllText(FilePath));
            foreach (var p in o.Properties())
                if (p.Value.Type == Newtonsoft.Json.Linq.JTokenType.Integer) _values[p.Name] = (int)p.Value;
        }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"platform preferences unreadable, starting afresh: {e.Message}");
        }
    }

    public bool HasKey(string key) { Load(); return _values.ContainsKey(key); }
    public int GetInt(string key, int defaultValue = 0) { Load(); return _values.TryGetValue(key, out var v) ? v : defaultValue; }

    public void SetInt(string key, int value)
    {
        Load();
        _values[key] = value;
        try { FileStore.WriteAllText(FilePath, Newtonsoft.Json.JsonConvert.SerializeObject(_values)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"platform preferences not saved: {e.Message}"); }
    }

    /// <summary>Forgets what was read (a test or a new data folder).</summary>
    public void Reload() { _values.Clear(); _loaded = false; }
}
