namespace Decorview.Platform;

/// <summary>
/// Whole-file reads and writes for the logic. All file access of the application goes through
/// here so that tests can point it at a temporary folder or force a failure.
/// </summary>
public interface IFileBackend
{
    bool Exists(string path);
    string ReadAllText(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Writes through a temporary file that is moved over the target, so a crash never leaves half a file.</summary>
    void WriteAllBytes(string path, byte[] bytes);
    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[])"/>, but on Unix the file is created with the given mode
    /// from the start, so that a secret is never readable by others, not even for a moment.
    /// Back ends without file modes simply write the bytes.
    /// </summary>
    void WriteAllBytes(string path, byte[] bytes, UnixFileMode unixMode) => WriteAllBytes(path, bytes);
    void Delete(string path);
    void CreateDirectory(string path);
    bool DirectoryExists(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileBackend : IFileBackend
{
    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, byte[] bytes) => Write(path, bytes, null);

    public void WriteAllBytes(string path, byte[] bytes, UnixFileMode unixMode) => Write(path, bytes, unixMode);

    static void Write(string path, byte[] bytes, UnixFileMode? unixMode)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch { /* best effort */ }
            throw;
        }
    }

    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
}

/// <summary>Static access to the current file backend.</summary>
public static class FileStore
{
    static readonly IFileBackend Disk = new DiskFileBackend();

    public static IFileBackend Backend { get; set; } = Disk;

    /// <summary>Back to the disk.</summary>
    internal static void Reset() => Backend = Disk;

    public static bool Exists(string path) => Backend.Exists(path);
    public static string ReadAllText(string path) => Backend.ReadAllText(path);
    public static byte[] ReadAllBytes(string path) => Backend.ReadAllBytes(path);
    public static void WriteAllBytes(string path, byte[] bytes) => Backend.WriteAllBytes(path, bytes);
    /// <summary>Writes a file that only its owner may read and write (on Unix); for secrets.</summary>
    public static void WriteAllBytesOwnerOnly(string path, byte[] bytes) =>
        Backend.WriteAllBytes(path, bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    public static void WriteAllText(string path, string text) => Backend.WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));
    public static void Delete(string path) => Backend.Delete(path);
    public static void CreateDirectory(string path) => Backend.CreateDirectory(path);
    public static bool DirectoryExists(string path) => Backend.DirectoryExists(path);
}
