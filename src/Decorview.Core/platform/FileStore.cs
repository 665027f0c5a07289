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
    /// <summary>The ending of the temporary file a write goes through: the target's name, eight hex digits, this.</summary>
    public const string TemporarySuffix = ".tmp";

    static readonly System.Text.RegularExpressions.Regex TemporaryName = new(@"\.[0-9a-f]{8}\.tmp$");

    /// <summary>
    /// Deletes the temporary files of writes that never finished (the process was killed between writing and
    /// moving) anywhere below <paramref name="folder"/>, when they are older than <paramref name="olderThan"/>, so
    /// that a second instance's write in progress is left alone. Returns how many went.
    /// </summary>
    public static int RemoveUnfinishedWrites(string folder, TimeSpan olderThan)
    {
        int removed = 0;
        if (!Directory.Exists(folder)) return 0;
        var before = DateTime.UtcNow - olderThan;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TemporarySuffix, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
            {
                if (!TemporaryName.IsMatch(file)) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) > before) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"unfinished writes in {folder} could not be looked for: {e.Message}");
        }
        if (removed > 0) Log.Info($"{removed} unfinished write(s) of an earlier run removed from {folder}");
        return removed;
    }

    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, byte[] bytes) => Write(path, bytes, null);

    public void WriteAllBytes(string path, byte[] bytes, UnixFileMode unixMode) => Write(path, bytes, unixMode);

    static void Write(string path, byte[] bytes, UnixFileMode? unixMode)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + TemporarySuffix;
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

/// <summary>
/// Static access to the current file backend. A write that fails because the disk is full or the folder cannot
/// be written is reported once for the user (<see cref="StorageFaults"/>) before the caller sees the exception.
/// </summary>
public static class FileStore
{
    static readonly IFileBackend Disk = new DiskFileBackend();

    public static IFileBackend Backend { get; set; } = Disk;

    /// <summary>Back to the disk.</summary>
    internal static void Reset() => Backend = Disk;

    public static bool Exists(string path) => Backend.Exists(path);
    public static string ReadAllText(string path) => Backend.ReadAllText(path);
    public static byte[] ReadAllBytes(string path) => Backend.ReadAllBytes(path);
    public static void WriteAllBytes(string path, byte[] bytes) => Reported(path, () => Backend.WriteAllBytes(path, bytes));
    /// <summary>Writes a file that only its owner may read and write (on Unix); for secrets.</summary>
    public static void WriteAllBytesOwnerOnly(string path, byte[] bytes) =>
        Reported(path, () => Backend.WriteAllBytes(path, bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite));
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));
    public static void Delete(string path) => Backend.Delete(path);
    public static void CreateDirectory(string path) => Reported(path, () => Backend.CreateDirectory(path));
    public static bool DirectoryExists(string path) => Backend.DirectoryExists(path);

    static void Reported(string path, Action write)
    {
        try { write(); }
        catch (Exception e) when (StorageFaults.IsWriteFailure(e))
        {
            StorageFaults.Report(path, e);
            throw;
        }
    }
}
