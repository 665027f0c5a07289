namespace Decorview.Platform;

/// <summary>
/// Writes to the data folder that fail because the disk is full or the folder cannot be written: the log, the
/// preferences, the caches, the window's place. The first failure of each cause is logged and handed to the screen,
/// which tells the user what to do; later ones of the same cause add nothing, so a full disk neither fills the log
/// with its own complaints nor repeats the notice. The application goes on without the write (callers log their
/// own line, as for any failed write).
/// </summary>
public static class StorageFaults
{
    public enum Cause { None, DiskFull, ReadOnly }

    /// <summary>The first failure of one cause: where and why.</summary>
    public readonly record struct Fault(string Path, Cause Cause, string Message);

    static readonly object Gate = new();
    static readonly HashSet<Cause> Told = new();
    static readonly Queue<Fault> ForTheUser = new();

    // errno values of Linux (and ENOSPC/EROFS of macOS), and the Windows errors of a full or protected disk.
    const int Enospc = 28, Erofs = 30, Edquot = 122;
    const int ErrorDiskFull = unchecked((int)0x80070070), ErrorHandleDiskFull = unchecked((int)0x80070027);
    const int ErrorWriteProtect = unchecked((int)0x80070013);

    /// <summary>Why a write failed, read off its exception; <see cref="Cause.None"/> for any other failure.</summary>
    public static Cause CauseOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return Cause.ReadOnly;
        if (e is not IOException io) return Cause.None;
        if (io.HResult is Enospc or Edquot or ErrorDiskFull or ErrorHandleDiskFull
            || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return Cause.DiskFull;
        if (io.HResult is Erofs or ErrorWriteProtect
            || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return Cause.ReadOnly;
        return Cause.None;
    }

    /// <summary>Whether an exception is one that a failed write to the disk throws.</summary>
    public static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Notes a failed write to <paramref name="path"/>; returns whether it was the first of its cause.</summary>
    public static bool Report(string path, Exception e)
    {
        var cause = CauseOf(e);
        if (cause == Cause.None) return false;
        lock (Gate)
        {
            if (!Told.Add(cause)) return false;
            ForTheUser.Enqueue(new Fault(path, cause, e.Message));
        }
        Log.Warning($"{path} could not be written ({(cause == Cause.DiskFull ? "the disk is full" : "the folder cannot be written")}: {e.Message}); "
            + "settings and downloads are not kept until this is mended, and further failures of this kind are not reported");
        return true;
    }

    /// <summary>The next failure the user has not been told of yet, for the screen to show.</summary>
    public static bool TryTakeForUser(out Fault fault)
    {
        lock (Gate) return ForTheUser.TryDequeue(out fault);
    }

    /// <summary>Whether a failure of this cause has happened in this run.</summary>
    public static bool Happened(Cause cause)
    {
        lock (Gate) return Told.Contains(cause);
    }

    /// <summary>Forgets every failure (a new run in the same process).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Told.Clear();
            ForTheUser.Clear();
        }
    }
}
