/*
 * Damages preference files behind the store's back and checks which values come back, what is
 * written next and how much is logged. The store loads its file at the first use after
 * TempDataFolder.Restart, so damage has to be written after the restart and before the first read.
 * With a good copy the settings return whole; without one, entries that can still be read are kept
 * and the rest is dropped. The log must stay short however large the damaged file is.
 */
using System.Text;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

/// <summary>A preference file damaged outside the store: the copy of the last good write takes its place.</summary>
public class PreferenceDamageTests : IDisposable
{
    readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string PlainFile => _folder.File(PreferenceStore.FileName);
    string BackupFile => PreferenceStore.BackupOf(PlainFile);

    /// <summary>
    /// The fixed seed gives the same bytes in every run, so a failure can be repeated.
    /// </summary>
    static byte[] Random(int length)
    {
        var bytes = new byte[length];
        new Random(77).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The user's settings, written by the store as a run does.</summary>
    void KeepSettings(bool encrypted)
    {
        PreferenceStore.EnableEncryption(encrypted);
        PreferenceStore.SetString("Language", "FA");
        PreferenceStore.SetBool("LanguageSelected", true);
        PreferenceStore.SetInt("CountryId", 231);
        // The flush leaves both the file and its copy on disk; the restart then drops the values
        // in memory, so later reads have to come from the files.
        PreferenceStore.Flush();
        TempDataFolder.Restart();
    }

    /// <summary>
    /// The second row starts with a well-formed entry, so the bytes after it must be enough to
    /// condemn the whole file. A file of zero length counts as damaged here because a good copy
    /// exists.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Damage => new()
    {
        { "random bytes", () => Random(4096) },
        { "binary with NULs", () => [.. Encoding.UTF8.GetBytes("Language : FA : System.String ; "), 0, 0, 0, 1, 2, 0] },
        { "zero length", () => [] },
        { "text that is not preferences", () => Encoding.UTF8.GetBytes("<html><body>Not found</body></html>") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_gives_way_to_the_last_good_copy_and_is_written_anew(string _, Func<byte[]> damage)
    {
        KeepSettings(encrypted: false);
        File.WriteAllBytes(PlainFile, damage());

        Assert.Equal(("FA", true, 231), (PreferenceStore.GetString("Language"), PreferenceStore.GetBool("LanguageSelected"), PreferenceStore.GetInt("CountryId")));
        // Three reads give a single warning, as the file is loaded and judged once.
        var warning = Assert.Single(_folder.Messages(LogLevel.Warning));
        Assert.Contains("is damaged", warning);
        Assert.Contains(BackupFile, warning);
        Assert.DoesNotContain(_folder.Log, e => e.Level == LogLevel.Error);

        // No setting was changed, yet this flush must write: recovery from the copy counts as a
        // change. The silent log after the restart shows that the file is sound again.
        PreferenceStore.Flush();
        TempDataFolder.Restart();
        _folder.ClearLog();
        Assert.Equal("FA", PreferenceStore.GetString("Language"));
        Assert.Empty(_folder.Log);
        Assert.Equal(File.ReadAllBytes(BackupFile), File.ReadAllBytes(PlainFile));
    }

    [Fact]
    public void The_encrypted_form_keeps_its_copy_encrypted()
    {
        // Set before the settings are written, because the encryption key is made from the device
        // identifier.
        Device.UniqueIdentifier = "a1b2c3d4e5f6";
        KeepSettings(encrypted: true);
        string encrypted = _folder.File(PreferenceStore.EncryptedFileName);
        string copy = PreferenceStore.BackupOf(encrypted);
        Assert.DoesNotContain("FA", File.ReadAllText(copy));
        File.WriteAllBytes(encrypted, Random(300));
        Assert.Equal("FA", PreferenceStore.GetString("Language"));
        // A plain copy beside the encrypted file would leave the settings readable.
        Assert.False(File.Exists(BackupFile));
    }

    [Fact]
    public void Without_a_good_copy_what_cannot_be_read_is_never_written_back()
    {
        // No flush has run, so there is no copy to turn to. The separator after the random bytes
        // makes the last entry readable on its own.
        File.WriteAllBytes(PlainFile, [.. Random(20000), .. Encoding.UTF8.GetBytes(" ; Language : TR : System.String")]);
        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        Assert.Single(_folder.Messages(LogLevel.Warning), m => m.Contains("is damaged"));

        PreferenceStore.SetBool("LanguageSelected", true);
        PreferenceStore.Flush();
        // The exact comparison shows that none of the 20000 random bytes were carried into the new
        // file.
        Assert.Equal("Language : TR : System.String ; LanguageSelected : True : System.Boolean", File.ReadAllText(PlainFile));
    }

    [Fact]
    public void A_file_of_many_repeated_entries_gives_one_summary_line()
    {
        var sb = new StringBuilder("Language : TR : System.String");
        for (int i = 0; i < 200_000; i++) sb.Append(" ; CountryId : ").Append(i % 300).Append(" : System.Int32");
        File.WriteAllText(PlainFile, sb.ToString());

        // The last entry wins: 199999 % 300 = 199. Of the 200000 CountryId entries the first is no
        // repeat, which leaves the 199999 named in the log line.
        Assert.Equal(199_999 % 300, PreferenceStore.GetInt("CountryId"));
        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        var line = Assert.Single(_folder.Log);
        Assert.Contains("199999 keys stored more than once", line.Message);
    }

    [Fact]
    public void Starts_with_a_large_garbage_file_keep_the_log_within_its_bound()
    {
        File.WriteAllBytes(PlainFile, Random(50 * 1024 * 1024));
        string log = Path.Combine(_folder.Path, "log.txt");
        Log.OpenFile(log);
        try
        {
            for (int start = 0; start < 3; start++)
            {
                // Nothing is flushed in this loop, so the garbage stays on disk and is loaded anew
                // at each start. The limit below is for the three starts together.
                TempDataFolder.Restart();
                Assert.Null(PreferenceStore.GetString("Language"));
            }
        }
        finally { Log.OpenFile(null); }
        Assert.True(new FileInfo(log).Length < 16 * 1024, $"the log holds {new FileInfo(log).Length} bytes");
        Assert.All(_folder.Log, e => Assert.True(e.Message.Length <= Log.MaxLineLength + 40));
    }
}
