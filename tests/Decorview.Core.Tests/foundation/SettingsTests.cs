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
        Assert.Equal(2, problems.Count);
        Assert.Equal(30, s.RequestTimeoutSeconds);
    }
}
