using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// Tells the user, over whatever screen is open, once for each cause, that the data folder does not keep what the
/// application writes (a full disk, a folder that cannot be written), in the stored language; the application
/// goes on without the writes.
/// </summary>
public sealed class StorageNotice : Behaviour
{
    public const string ObjectName = "StorageNotice";

    /// <summary>Makes the persistent object that shows the notices (once per loop).</summary>
    public static StorageNotice Create(FrameLoop loop)
    {
        if (loop.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed)?.GetComponent<StorageNotice>() is { } found) return found;
        var node = new Node(ObjectName) { Persistent = true };
        loop.AddRoot(node);
        return node.AddComponent<StorageNotice>();
    }

    protected internal override void Update()
    {
        if (!StorageFaults.TryTakeForUser(out var fault)) return;
        string? language = PreferenceStore.GetString("Language");
        string title = Captions.Of(Captions.Caption.SettingsNotKept, language);
        var caption = fault.Cause == StorageFaults.Cause.DiskFull ? Captions.Caption.DiskFull : Captions.Caption.FolderReadOnly;
        Notice.Show(Loop, title, Captions.Format(caption, language, Folder()), seconds: 20);
    }

    static string Folder() => string.IsNullOrEmpty(Device.PersistentDataPath) ? "?" : Device.PersistentDataPath;
}
