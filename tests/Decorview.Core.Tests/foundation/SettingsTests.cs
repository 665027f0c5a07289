/*
 * Checks how Settings.Load combines built-in defaults, settings.json and the command line, and how
 * the default data folder is chosen for each platform. Load returns the settings and hands back
 * unrecognised arguments and a list of problems through out parameters, so bad input is reported
 * instead of thrown. TempDataFolder supplies an empty folder, passed as --data, in which a test
 * may place its own settings.json.
 */
using Decorview.Foundation;

namespace Decorview.Core.Tests.Foundation;

public class SettingsTests
{
    [Fact]
    public void Command_line_overrides_the_settings_file_which_overrides_the_defaults()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(Path.Combine(data.Path, "settings.json"),
            "{\"ServiceUrl\":\"https://file.example/\",\"PlaceholderEmailDomain\":\"file.example\",\"RequestTimeoutSeconds\":12,\"Bogus\":1}");
        // Since --data says where settings.json lies, it must take effect before the file is read.
        // The service address is in both sources and the command line wins, while the timeout of
        // 12 is only in the file. Options work as "--name value" and "--name=value".
        var s = Settings.Load(new[] { "--data", data.Path, "--service", "https://cli.example", "--automate", "x.txt", "--vault-salt=abcdefghijklmnop" }, out var rest, out var problems);
        Assert.Equal("https://cli.example", s.ServiceUrl);
        Assert.Equal("file.example", s.PlaceholderEmailDomain);
        Assert.Equal(12, s.RequestTimeoutSeconds);
        Assert.Equal("abcdefghijklmnop", s.VaultSalt);
        Assert.Equal("Velorimba", s.VaultPassPhrase);
        Assert.Equal(new[] { "--automate", "x.txt" }, rest);
        Assert.Single(problems, p => p.Contains("Bogus"));
    }

    [Fact]
    public void A_broken_settings_file_or_value_is_reported_and_the_defaults_stay()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), "{not json");
        var s = Settings.Load(new[] { "--data", data.Path, "--request-timeout", "soon" }, out _, out var problems);
        // One problem is the unreadable file and the other the value "soon"; the first must not
        // stop the arguments from being checked.
        Assert.Equal(2, problems.Count);
        Assert.Equal(30, s.RequestTimeoutSeconds);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path, so the empty and relative
    /// rows fall back to .local/share under home. Windows prefers LOCALAPPDATA and otherwise builds
    /// the path from home; macOS uses neither variable.
    /// </summary>
    public static TheoryData<DesktopPlatform, string?, string?, string?, string> DataFolderCases => new()
    {
        // platform, XDG_DATA_HOME, LOCALAPPDATA, home, expected
        { DesktopPlatform.Linux, null, null, "/home/ana", "/home/ana/.local/share/Decorview" },
        { DesktopPlatform.Linux, "/data/ana", null, "/home/ana", "/data/ana/Decorview" },
        { DesktopPlatform.Linux, "", null, "/home/ana", "/home/ana/.local/share/Decorview" },
        { DesktopPlatform.Linux, "relative/share", null, "/home/ana", "/home/ana/.local/share/Decorview" },
        { DesktopPlatform.Windows, "/data/ana", @"C:\Users\ana\AppData\Local", @"C:\Users\ana", @"C:\Users\ana\AppData\Local/Decorview" },
        { DesktopPlatform.Windows, null, null, @"C:\Users\ana", @"C:\Users\ana/AppData/Local/Decorview" },
        { DesktopPlatform.MacOS, "/data/ana", "/ignored", "/Users/ana", "/Users/ana/Library/Application Support/Decorview" },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void The_default_data_folder_is_the_users_standard_data_folder_of_the_platform(
        DesktopPlatform platform, string? xdgDataHome, string? localAppData, string? home, string expected)
    {
        // Stands in for the process environment, so the rows for all three platforms run on any
        // machine.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "LOCALAPPDATA" => localAppData, _ => null };
        var folder = Settings.DefaultDataFolder(platform, Env, home);
        // Joined with this machine's separator: both sides are compared with "/".
        Assert.Equal(expected.Replace('\\', '/'), folder.Replace('\\', '/'));
    }

    [Fact]
    public void Without_a_home_folder_the_data_goes_to_the_temporary_folder_and_data_overrides_every_default()
    {
        foreach (var platform in Enum.GetValues<DesktopPlatform>())
            Assert.Equal(Path.Join(Path.GetTempPath(), "Decorview"), Settings.DefaultDataFolder(platform, _ => null, null));

        using var data = new TempDataFolder();
        // The folder holds no settings.json, so the empty problem list also shows that a missing
        // file isn't reported.
        var s = Settings.Load(new[] { "--data", data.Path }, out _, out var problems);
        Assert.Equal(data.Path, s.DataFolder);
        Assert.Empty(problems);
        Assert.Equal(Settings.DefaultDataFolder(), new Settings().DataFolder);
    }
}
