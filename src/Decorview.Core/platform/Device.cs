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
    public static Func<bool> NetworkReachable { get; set; } = () => true;

    public static bool IsNetworkReachable => NetworkReachable();

    /// <summary>The device's unique identifier (stable across runs; kept in the data folder on the desktop).</summary>
    public static string UniqueIdentifier { get; set; } = "00000000000000000000000000000000";

    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 800;

    /// <summary>Opens an address with the desktop's opener.</summary>
    public static Action<string> OpenUrl { get; set; } = url => Log.Info("open url: " + url);

    /// <summary>Hands a text to the share facility.</summary>
    public static Action<string, string> Share { get; set; } = (subject, text) => Log.Info("share: " + subject + " " + text);

    /// <summary>Keeps the screen from sleeping while true.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Target frame rate; -1 means the platform default.</summary>
    public static int TargetFrameRate { get; set; } = 60;
}
