using System.Globalization;
using Decorview.Platform;
using Newtonsoft.Json.Linq;

namespace Decorview.Foundation;

/// <summary>
/// The settings of the build: service address, content-server root, placeholder e-mail domain, vault
/// values, the password of accounts made from a social sign-in, the preferences key prefix and the
/// request time-out. Defaults, then a settings file (JSON object of the same names), then the
/// command line, each overriding the one before.
/// </summary>
public sealed class Settings
{
    /// <summary>Service base address (scheme and host, no trailing "/"); empty starts the embedded reference service.</summary>
    public string ServiceUrl { get; set; } = "";

    /// <summary>Content-server root (scheme and host, no trailing "/"); empty means the service address.</summary>
    public string ContentUrl { get; set; } = "";

    /// <summary>Domain appended to phone-number user names ("@" + this).</summary>
    public string PlaceholderEmailDomain { get; set; } = "decorviewphone.com";

    public string VaultPassPhrase { get; set; } = "Velorimba";
    public string VaultSalt { get; set; } = "k7m2q9w4t1z8x5v3";
    public string VaultVector { get; set; } = "r4n8c2j6p0h3s7d1";

    /// <summary>Password given to accounts created from a social sign-in.</summary>
    public string SocialAccountPassword { get; set; } = "907318";

    /// <summary>Placeholder phone number sent for registrations without a phone number.</summary>
    public string PlaceholderPhoneNumber { get; set; } = "61702528054";

    /// <summary>The fixed 4-character prefix of the key of the encrypted preferences form.</summary>
    public string PreferencesKeyPrefix { get; set; } = "DcV7";

    /// <summary>Seconds before a service request fails.</summary>
    public double RequestTimeoutSeconds { get; set; } = 30;

    /// <summary>Seconds without a byte before a package or picture download fails.</summary>
    public double DownloadIdleSeconds { get; set; } = 60;

    /// <summary>The persistent data folder.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>The most the package cache keeps, in megabytes; the packages used longest ago go beyond it.</summary>
    public double PackageCacheMegabytes { get; set; } = PackageCache.DefaultLimitBytes / (1024.0 * 1024);

    /// <summary>Catalogue size of the embedded reference service (null: its default).</summary>
    public int? EmbeddedDecors { get; set; }

    /// <summary>The user's standard data folder of this platform, with "Decorview" inside it.</summary>
    public static string DefaultDataFolder() =>
        DefaultDataFolder(CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The data folder a platform's users expect: Linux (and other Unix) "$XDG_DATA_HOME/Decorview",
    /// "~/.local/share/Decorview" when that is unset or not absolute; Windows "%LOCALAPPDATA%\Decorview";
    /// macOS "~/Library/Application Support/Decorview". Without a home folder, the temporary folder.
    /// </summary>
    public static string DefaultDataFolder(DesktopPlatform platform, Func<string, string?> environment, string? home)
    {
        const string name = "Decorview";
        bool hasHome = !string.IsNullOrEmpty(home);
        switch (platform)
        {
            case DesktopPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                if (!string.IsNullOrEmpty(local)) return Path.Join(local, name);
                if (hasHome) return Path.Join(home, "AppData", "Local", name);
                break;
            case DesktopPlatform.MacOS:
                if (hasHome) return Path.Join(home, "Library", "Application Support", name);
                break;
            default:
                // The XDG rules: a relative value is invalid and is ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/')) return Path.Join(xdg, name);
                if (hasHome) return Path.Join(home, ".local", "share", name);
                break;
        }
        return Path.Join(Path.GetTempPath(), name);
    }

    public static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    static readonly (string Option, string Property)[] Options =
    {
        ("--service", nameof(ServiceUrl)),
        ("--content", nameof(ContentUrl)),
        ("--email-domain", nameof(PlaceholderEmailDomain)),
        ("--vault-passphrase", nameof(VaultPassPhrase)),
        ("--vault-salt", nameof(VaultSalt)),
        ("--vault-vector", nameof(VaultVector)),
        ("--social-password", nameof(SocialAccountPassword)),
        ("--placeholder-phone", nameof(PlaceholderPhoneNumber)),
        ("--prefs-prefix", nameof(PreferencesKeyPrefix)),
        ("--request-timeout", nameof(RequestTimeoutSeconds)),
        ("--download-idle", nameof(DownloadIdleSeconds)),
        ("--data", nameof(DataFolder)),
        ("--decors", nameof(EmbeddedDecors)),
        ("--package-cache-mb", nameof(PackageCacheMegabytes)),
    };

    /// <summary>
    /// Reads the settings: defaults, then the file ("--settings FILE", else "settings.json" in the data
    /// folder), then the command line. Unknown options are left in <paramref name="rest"/>.
    /// </summary>
    public static Settings Load(string[] args, out List<string> rest, out List<string> problems)
    {
        var s = new Settings();
        problems = new List<string>();
        rest = new List<string>();
        var cli = new List<(string Property, string Value)>();
        string? file = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--") && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            if (a == "--settings") { file = inline ?? (i + 1 < args.Length ? args[++i] : null); continue; }
            var opt = Options.FirstOrDefault(o => o.Option == a);
            if (opt.Option != null)
            {
                string? v = inline ?? (i + 1 < args.Length ? args[++i] : null);
                if (v == null) problems.Add($"option {a} needs a value");
                else cli.Add((opt.Property, v));
                continue;
            }
            rest.Add(args[i]);
        }
        // The data folder decides where the default settings file is.
        foreach (var (p, v) in cli) if (p == nameof(DataFolder)) s.Set(p, v, problems);
        file ??= Path.Combine(s.DataFolder, "settings.json");
        if (FileStore.Exists(file))
        {
            try
            {
                var obj = JObject.Parse(FileStore.ReadAllText(file));
                foreach (var prop in obj.Properties())
                {
                    if (typeof(Settings).GetProperty(prop.Name) == null) { problems.Add($"settings file {file}: unknown setting {prop.Name}"); continue; }
                    s.Set(prop.Name, prop.Value.Type == JTokenType.Null ? "" : prop.Value.ToString(), problems);
                }
            }
            catch (Exception e) { problems.Add($"settings file {file} could not be read: {e.Message}"); }
        }
        foreach (var (p, v) in cli) s.Set(p, v, problems);
        s.ServiceUrl = s.ServiceUrl.TrimEnd('/');
        s.ContentUrl = s.ContentUrl.TrimEnd('/');
        return s;
    }

    void Set(string property, string value, List<string> problems)
    {
        var pi = typeof(Settings).GetProperty(property)!;
        try
        {
            object? v = pi.PropertyType == typeof(string) ? value
                : pi.PropertyType == typeof(double) ? double.Parse(value, CultureInfo.InvariantCulture)
                : pi.PropertyType == typeof(int?) ? (string.IsNullOrEmpty(value) ? null : int.Parse(value, CultureInfo.InvariantCulture))
                : throw new NotSupportedException(pi.PropertyType.Name);
            pi.SetValue(this, v);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            problems.Add($"setting {property}: '{value}' is not a valid value");
        }
    }

    /// <summary>Puts the settings into the process-wide holders.</summary>
    public void Apply(string serviceUrl, string contentUrl)
    {
        Device.PersistentDataPath = DataFolder.TrimEnd('/', '\\');
        LoginConfiguration.loginURL = serviceUrl.TrimEnd('/');
        ProjectConfiguration.Configure(string.IsNullOrEmpty(contentUrl) ? serviceUrl : contentUrl, Device.PersistentDataPath);
        LoginConfiguration.PlaceholderEmailDomain = PlaceholderEmailDomain;
        LoginConfiguration.PlaceholderPhoneNumber = PlaceholderPhoneNumber;
        LoginConfiguration.SocialAccountPassword = SocialAccountPassword;
        LoginConfiguration.VaultPassPhrase = VaultPassPhrase;
        Cryptography._salt = VaultSalt;
        Cryptography._vector = VaultVector;
        PreferenceStore.EncryptionKeyPrefix = PreferencesKeyPrefix;
        Http.RequestTimeout = RequestTimeoutSeconds > 0 ? TimeSpan.FromSeconds(RequestTimeoutSeconds) : null;
        Http.DownloadIdleTimeout = TimeSpan.FromSeconds(Math.Max(1, DownloadIdleSeconds));
        PackageCache.LimitBytes = (long)(Math.Max(1, PackageCacheMegabytes) * 1024 * 1024);
    }
}

/// <summary>The desktop platforms the app is built for (other Unix systems count as Linux).</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }
