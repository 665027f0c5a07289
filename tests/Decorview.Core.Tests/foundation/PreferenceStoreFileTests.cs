/*
 * Pins down how PreferenceStore uses the disk. Entries have the form "key : value : type", joined
 * by " ; ", in a plain file or in an encrypted Base64 one. Changes stay in memory until a flush,
 * and TempDataFolder.Restart drops that memory, so a read after it shows what was really saved.
 * Most tests therefore prepare files first, use the store, flush, restart and read again. The
 * encrypted form is built and opened here without the store, and FileStore.Backend is replaced
 * where a write has to fail.
 */
using System.Security.Cryptography;
using System.Text;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

/// <summary>When the store writes, which file it prefers, and how it survives damaged files.</summary>
public class PreferenceStoreFileTests : IDisposable
{
    readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string PlainFile => _folder.File(PreferenceStore.FileName);
    string EncryptedFile => _folder.File(PreferenceStore.EncryptedFileName);

    /// <summary>
    /// Writes UTF-8 without a byte order mark, so the file holds the given entries and nothing
    /// before them.
    /// </summary>
    void WritePlain(string content) => File.WriteAllText(PlainFile, content, new UTF8Encoding(false));

    /// <summary>The encrypted form, made here with the platform's DES directly rather than through the store.</summary>
    void WriteEncrypted(string content, string prefix, string deviceId)
    {
        // DES takes a key of 8 bytes: the prefix and the first four characters of the device
        // identifier, such as "a1b2" of "a1b2c3d4e5f6". The same bytes serve as the initialization
        // vector, and the store must do likewise to read this file.
        byte[] key = Encoding.ASCII.GetBytes(prefix + deviceId[..4]);
        using var des = DES.Create();
        des.Key = key;
        byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(content), key, PaddingMode.PKCS7);
        File.WriteAllText(EncryptedFile, Convert.ToBase64String(cipher));
    }

    /// <summary>
    /// Undoes WriteEncrypted with the same key and vector, so a test can look into the store's file
    /// without relying on the store's own decryption.
    /// </summary>
    static string DecryptFile(string path, string prefix, string deviceId)
    {
        byte[] key = Encoding.ASCII.GetBytes(prefix + deviceId[..4]);
        using var des = DES.Create();
        des.Key = key;
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(File.ReadAllText(path)), key, PaddingMode.PKCS7));
    }

    [Fact]
    public void An_unflushed_change_is_lost_at_restart()
    {
        PreferenceStore.SetBool("LanguageSelected", true);
        PreferenceStore.Flush();
        // This value exists in memory only; the file still says true, and that is what comes back.
        PreferenceStore.SetBool("LanguageSelected", false);
        TempDataFolder.Restart();

        Assert.True(PreferenceStore.GetBool("LanguageSelected"));
    }

    [Fact]
    public void A_deferred_flush_writes_once_after_its_delay_and_a_restart_forgets_one_not_yet_made()
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        loop.Step();
        for (int i = 0; i < 50; i++)
        {
            PreferenceStore.SetInt("Version_D" + i, i);
            PreferenceStore.FlushSoon(loop);
        }
        // Fifty changes have each asked for a flush, and none may write at once.
        Assert.False(File.Exists(PlainFile));
        clock.Advance(PreferenceStore.DeferredFlushDelay / 2);
        loop.Step();
        Assert.False(File.Exists(PlainFile));

        // With the half delay before, one and a half delays have now passed since the requests, so
        // the write is due at the next step. Version_D49, the last change made, must be in it.
        clock.Advance(PreferenceStore.DeferredFlushDelay);
        loop.Step();
        Assert.True(File.Exists(PlainFile));
        TempDataFolder.Restart();
        Assert.Equal(49, PreferenceStore.GetInt("Version_D49"));

        // Put off and then made at once: nothing is left waiting.
        PreferenceStore.SetInt("Version_D0", 7);
        PreferenceStore.FlushSoon(loop);
        // No step of the loop follows before the restart, so the 7 can reach the disk only through
        // this call.
        PreferenceStore.FlushPending();
        TempDataFolder.Restart();
        Assert.Equal(7, PreferenceStore.GetInt("Version_D0"));

        // Put off, then the store is loaded again before the delay: the change and its write are gone.
        PreferenceStore.SetInt("Version_D0", 8);
        PreferenceStore.FlushSoon(loop);
        TempDataFolder.Restart();
        // Twice the delay is long enough for a write still waiting to run in the next step.
        // Reading 7 shows that the 8 was neither kept in memory nor saved.
        clock.Advance(2 * PreferenceStore.DeferredFlushDelay);
        loop.Step();
        Assert.Equal(7, PreferenceStore.GetInt("Version_D0"));
    }

    [Fact]
    public void Flush_without_a_change_writes_nothing()
    {
        // A read without a default leaves the store unchanged when the key is missing, so the
        // flush has nothing to write. A read with a default does count as a change.
        Assert.Null(PreferenceStore.GetString("Language"));
        PreferenceStore.Flush();

        Assert.False(File.Exists(PlainFile));
    }

    [Fact]
    public void The_encrypted_file_is_preferred_kept_by_an_idle_flush_and_removed_by_the_first_real_one()
    {
        Device.UniqueIdentifier = "a1b2c3d4e5f6";
        WritePlain("Language : EN : System.String");
        // The two files name different languages, so the value read tells which one was used.
        WriteEncrypted("Language : FA : System.String ; CountryId : 231 : System.Int32", PreferenceStore.EncryptionKeyPrefix, Device.UniqueIdentifier);

        Assert.Equal("FA", PreferenceStore.GetString("Language"));
        PreferenceStore.Flush();
        Assert.True(File.Exists(EncryptedFile));
        // An idle flush must touch neither file: the plain one still says EN although FA is in
        // memory.
        Assert.Equal("Language : EN : System.String", File.ReadAllText(PlainFile));

        // A first real change, with encryption off: the flush writes everything to the plain file,
        // including the CountryId that only the encrypted file held, and then the encrypted one
        // must go, or it would be preferred at the next start.
        PreferenceStore.SetBool("LanguageSelected", true);
        PreferenceStore.Flush();
        Assert.False(File.Exists(EncryptedFile));
        TempDataFolder.Restart();
        Assert.Equal("FA", PreferenceStore.GetString("Language"));
        Assert.Equal(231, PreferenceStore.GetInt("CountryId"));
        Assert.True(PreferenceStore.GetBool("LanguageSelected"));
    }

    [Fact]
    public void With_encryption_on_the_flush_writes_the_encrypted_form_and_removes_the_plain_file()
    {
        Device.UniqueIdentifier = "zz99-device";
        // This entry is in the plain file only. It has to move into the encrypted one, as the
        // flush removes the plain file.
        WritePlain("Old : 1 : System.Int32");
        PreferenceStore.EnableEncryption(true);
        PreferenceStore.SetString("Language", "TR");
        PreferenceStore.Flush();

        Assert.False(File.Exists(PlainFile));
        string content = DecryptFile(EncryptedFile, PreferenceStore.EncryptionKeyPrefix, Device.UniqueIdentifier);
        // Sorted before comparing, so the test does not depend on the order in which the store
        // writes its entries.
        Assert.Equal(new[] { "Language : TR : System.String", "Old : 1 : System.Int32" },
            content.Split(" ; ").OrderBy(e => e, StringComparer.Ordinal));
    }

    [Fact]
    public void An_encrypted_file_of_another_device_falls_back_to_the_plain_file()
    {
        Device.UniqueIdentifier = "mine0000";
        WritePlain("Language : TR : System.String");
        // The identifiers differ within their first four characters, the part that enters the key,
        // so this device cannot open the file. That costs one error line, and the plain file is
        // used.
        WriteEncrypted("Language : FA : System.String", PreferenceStore.EncryptionKeyPrefix, "othr0000");

        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        Assert.Single(_folder.Messages(LogLevel.Error), m => m.Contains(PreferenceStore.EncryptedFileName));
    }

    [Fact]
    public void An_empty_encrypted_file_gives_an_empty_store()
    {
        WritePlain("Language : TR : System.String");
        File.WriteAllText(EncryptedFile, "");

        // An empty encrypted file still counts as present and is preferred, so the plain file's TR
        // is not read. Unlike a file that cannot be decrypted, it gives no log line.
        Assert.False(PreferenceStore.HasKey("Language"));
        Assert.Empty(_folder.Log);
    }

    [Fact]
    public void A_read_with_default_stores_the_default()
    {
        Assert.Equal(5, PreferenceStore.GetInt("Count", 5));
        Assert.Equal("x", PreferenceStore.GetString("Name", "x"));
        Assert.True(PreferenceStore.GetBool("Flag", true));
        Assert.Equal(2.5f, PreferenceStore.GetFloat("F", 2.5f));
        Assert.Equal(9L, PreferenceStore.GetLong("L", 9L));
        // The reads above stored their defaults, which is a change, so this flush writes them
        // without any call to a setter.
        PreferenceStore.Flush();
        TempDataFolder.Restart();

        Assert.Equal(5, PreferenceStore.GetInt("Count"));
        Assert.Equal("x", PreferenceStore.GetString("Name"));
        Assert.True(PreferenceStore.GetBool("Flag"));
        Assert.Equal(2.5f, PreferenceStore.GetFloat("F"));
        Assert.Equal(9L, PreferenceStore.GetLong("L"));
        // The key exists by now, so the stored 5 wins over the default 6.
        Assert.Equal(5, PreferenceStore.GetInt("Count", 6));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.SetInt("b", 2);
        PreferenceStore.Flush();
        PreferenceStore.DeleteKey("a");
        PreferenceStore.Flush();
        TempDataFolder.Restart();
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Equal(2, PreferenceStore.GetInt("b"));

        PreferenceStore.DeleteAll();
        PreferenceStore.Flush();
        TempDataFolder.Restart();
        Assert.False(PreferenceStore.HasKey("b"));
        // Deleting everything leaves an empty plain file, not a missing one.
        Assert.Equal("", File.ReadAllText(PlainFile));
    }

    /// <summary>
    /// The bad entry stands between two good ones, so reading must carry on past it. 99999999999 is
    /// above the largest Int32, 2147483647; "1,5" is refused because a decimal point is expected
    /// whatever the culture; "0x10" is refused because hexadecimal is not read.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // content, key that must survive with its text, the key of the bad entry, a fragment of the log line
        { "A : 1 : System.Int32 ; B : x : System.Int32 ; C : TR : System.String", "C", "B", "\"B\" is not a System.Int32" },
        { "A : 1 : System.Int32 ; B : 99999999999 : System.Int32 ; C : TR : System.String", "C", "B", "\"B\" is not a System.Int32" },
        { "A : 1 : System.Int32 ; B : maybe : System.Boolean ; C : TR : System.String", "C", "B", "\"B\" is not a System.Boolean" },
        { "A : 1 : System.Int32 ; B : 1,5 : System.Single ; C : TR : System.String", "C", "B", "\"B\" is not a System.Single" },
        { "A : 1 : System.Int32 ; B : 0x10 : System.Int64 ; C : TR : System.String", "C", "B", "\"B\" is not a System.Int64" },
        { "A : 1 : System.Int32 ; B only ; C : TR : System.String", "C", "B only", "has 1 field(s) instead of 3" },
        { "A : 1 : System.Int32 ; B : 2 ; C : TR : System.String", "C", "B", "has 2 field(s) instead of 3" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_bad_entry_is_dropped_with_one_log_line_and_the_good_ones_stay(string content, string goodKey, string badKey, string logFragment)
    {
        WritePlain(content);

        Assert.Equal(1, PreferenceStore.GetInt("A"));
        Assert.Equal("TR", PreferenceStore.GetString(goodKey));
        // The entry is dropped as a whole, not kept as a key with zero or false as its value.
        Assert.False(PreferenceStore.HasKey(badKey));
        Assert.Single(_folder.Log);
        Assert.Contains(logFragment, _folder.Log[0].Message);
    }

    [Fact]
    public void A_key_stored_twice_keeps_the_later_value_and_says_so()
    {
        // The later entry wins and the one between them is untouched. A single repeat is logged by
        // its key, whereas a great number of them is summed up in one line.
        WritePlain("A : 1 : System.Int32 ; B : x : System.String ; A : 2 : System.Int32");

        Assert.Equal(2, PreferenceStore.GetInt("A"));
        Assert.Equal("x", PreferenceStore.GetString("B"));
        Assert.Single(_folder.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("\"A\" is stored twice"));
    }

    [Fact]
    public void An_entry_with_extra_fields_uses_the_first_three()
    {
        // Splitting at " : " gives four fields, the number named in the warning; the fourth is
        // ignored and the entry still counts.
        WritePlain("A : 1 : System.Int32 : extra");

        Assert.Equal(1, PreferenceStore.GetInt("A"));
        Assert.Equal("PlayerPrefs::Deserialize() parameterContent has 4 elements", Assert.Single(_folder.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void An_unknown_type_keeps_the_key_without_a_value_and_is_written_back_as_it_was()
    {
        WritePlain("A : 1.25 : System.Decimal ; C : TR : System.String");

        // An unknown type differs from a bad value: the key stays, reading it gives null, and the
        // text of the entry is kept for the next write.
        Assert.True(PreferenceStore.HasKey("A"));
        Assert.Null(PreferenceStore.GetString("A"));
        Assert.Equal("TR", PreferenceStore.GetString("C"));
        Assert.Equal("Unsupported type: System.Decimal", Assert.Single(_folder.Messages(LogLevel.Error)));

        // Another key has to change first, since a flush without a change would leave the old file
        // in place and prove nothing.
        PreferenceStore.SetString("C", "EN");
        PreferenceStore.Flush();
        Assert.Contains("A : 1.25 : System.Decimal", File.ReadAllText(PlainFile).Split(" ; "));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_bytes_neither_crash_the_store_nor_stop_it_working(bool encrypted)
    {
        // The seed is fixed, so both cases get the same bytes in every run.
        var bytes = new byte[2048];
        new Random(1234).NextBytes(bytes);
        File.WriteAllBytes(encrypted ? EncryptedFile : PlainFile, bytes);

        Assert.Null(PreferenceStore.GetString("Language"));
        Assert.NotEmpty(_folder.Log);

        PreferenceStore.SetString("Language", "TR");
        PreferenceStore.Flush();
        TempDataFolder.Restart();
        Assert.Equal("TR", PreferenceStore.GetString("Language"));
    }

    [Fact]
    public void A_failed_write_logs_the_plain_path_and_leaves_both_files_as_they_were()
    {
        WritePlain("Language : TR : System.String");
        // The empty encrypted file is there to show whether a failed flush deletes it.
        File.WriteAllText(EncryptedFile, "");
        // Reads still reach the real disk through the wrapped backend, so the store loads normally
        // and only its write fails.
        FileStore.Backend = new FailingWrites(FileStore.Backend);
        PreferenceStore.SetString("Language", "EN");
        PreferenceStore.Flush();

        // Beside its own line, the first failure of a folder that cannot be written is told once for the user.
        var warnings = _folder.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("PlayerPrefs::Flush() opening file for writing failed: " + PlainFile, warnings);
        Assert.Single(warnings, m => m.StartsWith(PlainFile + " could not be written (the folder cannot be written"));
        Assert.Equal("Language : TR : System.String", File.ReadAllText(PlainFile));
        // The other form may be removed only after the new file is written; removing it earlier
        // could leave the user with neither.
        Assert.True(File.Exists(EncryptedFile));
    }

    [Fact]
    public void A_later_flush_writes_again_after_a_failed_one()
    {
        var disk = FileStore.Backend;
        FileStore.Backend = new FailingWrites(disk);
        PreferenceStore.SetString("Language", "EN");
        PreferenceStore.Flush();
        FileStore.Backend = disk;
        // The failed flush must leave the change marked as unsaved, otherwise this one would find
        // nothing to do and EN would be lost at the restart.
        PreferenceStore.Flush();
        TempDataFolder.Restart();

        Assert.Equal("EN", PreferenceStore.GetString("Language"));
    }

    [Fact]
    public void Reload_reads_the_files_of_a_changed_data_folder()
    {
        PreferenceStore.SetString("Language", "TR");
        PreferenceStore.Flush();
        // Creating a second folder makes it the current data folder. Reload then has to forget the
        // TR held in memory and read FA from the new place.
        using var other = new TempDataFolder();
        File.WriteAllText(other.File(PreferenceStore.FileName), "Language : FA : System.String");
        PreferenceStore.Reload();

        Assert.Equal("FA", PreferenceStore.GetString("Language"));
    }

    /// <summary>
    /// Only writing a file fails; everything else goes to the wrapped backend.
    /// UnauthorizedAccessException does not derive from IOException, so a store that caught only
    /// the latter would let this one escape from Flush.
    /// </summary>
    sealed class FailingWrites(IFileBackend inner) : IFileBackend
    {
        public bool Exists(string path) => inner.Exists(path);
        public string ReadAllText(string path) => inner.ReadAllText(path);
        public byte[] ReadAllBytes(string path) => inner.ReadAllBytes(path);
        public void WriteAllBytes(string path, byte[] bytes) => throw new UnauthorizedAccessException("read-only folder");
        public void Delete(string path) => inner.Delete(path);
        public void CreateDirectory(string path) => inner.CreateDirectory(path);
        public bool DirectoryExists(string path) => inner.DirectoryExists(path);
    }
}
