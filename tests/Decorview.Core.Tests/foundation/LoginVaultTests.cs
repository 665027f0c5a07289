/*
 * Exercises LoginVault on real files in a temporary data folder: the login, the profile kept with
 * it, and the reason given when a login cannot be read. A fresh TempDataFolder serves each test
 * and also collects the log that several tests inspect. Failures are provoked by writing bad
 * content into the vault file first, or by setting FileStore.Backend to a disk that throws; the
 * vault then has to answer with false and not with an exception.
 */
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

public class LoginVaultTests : IDisposable
{
    const string PassPhrase = "Velorimba";
    readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name is spelled out here and not taken from LoginVault, so a change of name, which would
    /// leave stored logins unread, fails these tests.
    /// </summary>
    string VaultFile => _folder.File("/c0d4a7e19b62f385");

    [Theory]
    [InlineData("someone@example.com", "hunter2")]
    [InlineData("someone@example.com", "pass&word")]
    [InlineData("someone@example.com", "&&")]
    [InlineData("someone@example.com", "ends with&")]
    [InlineData("someone@example.com", "")]
    [InlineData("5551234567@placeholder.example", "çğıİöşü")]
    public void A_written_login_reads_back_whole(string userName, string password)
    {
        Assert.True(LoginVault.Write(userName, password, PassPhrase));

        Assert.True(LoginVault.TryRead(PassPhrase, out string readUser, out string readPassword, out string reason));
        Assert.Equal(userName, readUser);
        Assert.Equal(password, readPassword);
        Assert.Equal("", reason);
    }

    [Fact]
    public void The_file_is_one_Base64_line_of_the_encrypted_user_and_password()
    {
        LoginVault.Write("someone@example.com", "pw", PassPhrase);

        Assert.Equal(Device.PersistentDataPath + "/c0d4a7e19b62f385", LoginVault.FilePath);
        string text = File.ReadAllText(VaultFile);
        // This comparison is exact, so it also rules out a trailing line break. It works because
        // Encrypt gives the same text for the same input.
        Assert.Equal(Cryptography.Encrypt("someone@example.com&pw", PassPhrase), text);
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void Only_the_owner_may_read_or_write_the_file()
    {
        if (OperatingSystem.IsWindows()) return; // no Unix modes there
        // The file exists beforehand and is readable by group and others, so the write has to
        // narrow the mode of an existing file and not just create new ones with the right one.
        File.WriteAllText(VaultFile, "old");
        File.SetUnixFileMode(VaultFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        LoginVault.Write("someone@example.com", "pw", PassPhrase);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(VaultFile));
    }

    /// <summary>
    /// Content of the vault file (null leaves it uncreated) and a part of the expected reason. Text
    /// under another phrase gives the same reason as text that is not Base64; the last row decrypts
    /// well but holds no "&amp;" to split at.
    /// </summary>
    public static TheoryData<string?, string> UnusableVaults => new()
    {
        { null, "no remembered login" },
        { "this is no Base64 !", "does not decrypt" },
        { Cryptography.Encrypt("someone@example.com&pw", "OtherPhrase"), "does not decrypt" },
        { Cryptography.Encrypt("no separator here", PassPhrase), "no separator" },
    };

    [Theory]
    [MemberData(nameof(UnusableVaults))]
    public void An_unusable_vault_gives_no_login_and_says_why(string? content, string reasonFragment)
    {
        if (content != null) File.WriteAllText(VaultFile, content);

        Assert.False(LoginVault.TryRead(PassPhrase, out string user, out string password, out string reason));
        Assert.Equal("", user);
        Assert.Equal("", password);
        Assert.Contains(reasonFragment, reason);
    }

    [Fact]
    public void The_password_never_reaches_the_log()
    {
        const string secret = "S3cr3t-P@ss&word";
        LoginVault.Write("someone@example.com", secret, PassPhrase);
        LoginVault.TryRead(PassPhrase, out _, out _, out _);
        LoginVault.TryRead("wrong", out _, out _, out _);
        // The calls before this cover a good write, a good read and a wrong phrase. From here the
        // disk fails, so the messages about file errors are checked as well.
        FileStore.Backend = new ThrowingDisk();
        LoginVault.Write("someone@example.com", secret, PassPhrase);
        LoginVault.TryRead(PassPhrase, out _, out _, out _);

        // Assert.All passes on an empty list, so the log must first be shown to hold something.
        Assert.NotEmpty(_folder.Log);
        Assert.All(_folder.Log, e => Assert.DoesNotContain("S3cr3t", e.Message));
    }

    [Fact]
    public void A_failed_write_reports_false()
    {
        FileStore.Backend = new ThrowingDisk();

        Assert.False(LoginVault.Write("someone@example.com", "pw", PassPhrase));
        Assert.Single(_folder.Messages(LogLevel.Error));
    }

    [Fact]
    public void Delete_removes_the_login()
    {
        LoginVault.Write("someone@example.com", "pw", PassPhrase);
        LoginVault.Delete();

        Assert.False(File.Exists(VaultFile));
        Assert.False(LoginVault.TryRead(PassPhrase, out _, out _, out _));
        LoginVault.Delete(); // nothing left to delete is no error
        Assert.Empty(_folder.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Answers true to both questions about existence, so that callers go on to the operation that
    /// throws instead of stopping at a missing file.
    /// </summary>
    sealed class ThrowingDisk : IFileBackend
    {
        public bool Exists(string path) => true;
        public string ReadAllText(string path) => throw new IOException("disk gone");
        public byte[] ReadAllBytes(string path) => throw new IOException("disk gone");
        public void WriteAllBytes(string path, byte[] bytes) => throw new IOException("disk gone");
        public void Delete(string path) => throw new IOException("disk gone");
        public void CreateDirectory(string path) => throw new IOException("disk gone");
        public bool DirectoryExists(string path) => true;
    }
    static readonly KeptProfile Profile = new("someone@example.com", "17", "Staff", false, "someone@example.com", "Selin", "Aksoy", "5301112233");

    public static TheoryData<string, string, bool> ProfileReads => new()
    {
        // the user name asked for, the pass phrase, whether the profile comes back
        { "someone@example.com", PassPhrase, true },
        { "other@example.com", PassPhrase, false },
        { "someone@example.com", "another phrase", false },
    };

    [Theory]
    [MemberData(nameof(ProfileReads))]
    public void A_kept_profile_reads_back_only_for_its_user_under_its_pass_phrase_and_is_never_in_clear(string userName, string passPhrase, bool found)
    {
        Assert.True(LoginVault.WriteProfile(Profile, PassPhrase));

        // Two things have to match, the phrase that opens the file and the user name asked for. A
        // mismatch in either gives null, not an exception.
        Assert.Equal(found ? Profile : null, LoginVault.ReadProfile(userName, passPhrase));
        string text = File.ReadAllText(LoginVault.ProfilePath);
        Assert.DoesNotContain("Selin", text);
        Assert.DoesNotContain("someone", text);
    }

    [Fact]
    public void Deleting_the_login_deletes_its_kept_profile()
    {
        LoginVault.Write("someone@example.com", "pw", PassPhrase);
        LoginVault.WriteProfile(Profile, PassPhrase);

        // One call has to remove both files; a profile left behind would outlive the login it
        // belongs to.
        LoginVault.Delete();
        Assert.False(File.Exists(LoginVault.FilePath));
        Assert.False(File.Exists(LoginVault.ProfilePath));
        Assert.Null(LoginVault.ReadProfile("someone@example.com", PassPhrase));
    }
}
