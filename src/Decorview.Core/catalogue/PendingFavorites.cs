using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Catalogue;

/// <summary>One favorite change made while the service could not be reached: a decor added or removed.</summary>
public sealed record FavoriteChange(int ProductId, string? Title, bool Add);

/// <summary>
/// The favorites kept on the machine for each user: the list as the service last sent it (written after every fetch)
/// and the changes made while the service could not be reached, in the order they were made. Both live in the data
/// folder (<c>Favorites/</c>, one pair of files per user, named by the hash of his id), so a start without the service
/// shows the favorites as last synced with the waiting changes on top, and the changes survive a restart. When the
/// service answers again with a session, <see cref="Send"/> sends them in order; a change the service refuses (the
/// decor was removed meanwhile) is dropped, and the list becomes the service's.
/// </summary>
public static class PendingFavorites
{
    static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
    static string? _loadedFor;
    static List<FavoriteChange> _changes = new();
    static bool _sending;
    static int _version;

    /// <summary>The titles of the decors whose waiting change the service refused at the last sending.</summary>
    public static IReadOnlyList<string> LastConflicts { get; private set; } = Array.Empty<string>();

    /// <summary>Goes up with every change of the list or the queue, so a screen knows to show its stars again.</summary>
    public static int Version => _version;

    /// <summary>Whether the waiting changes are being sent.</summary>
    public static bool Sending => _sending;

    static string Folder => Device.PersistentDataPath + "/Favorites/";

    static string FileOf(string userId, string kind) =>
        Folder + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userId))).ToLowerInvariant()[..24] + "." + kind + ".json";

    /// <summary>The request that adds one decor to the signed-in user's favorites.</summary>
    public static Transfer AddRequest(FrameLoop loop, int productId) =>
        Requests.Get(Requests.ServiceUrl(LoginConfiguration.ADD_FAVORITE, "?userId=", Requests.Escape(LoginConfiguration.UserID), "&productID=", Id(productId)),
            Requests.WithBearer(Requests.FormHeaders())).Send(loop);

    /// <summary>The request that removes one decor from the signed-in user's favorites.</summary>
    public static Transfer RemoveRequest(FrameLoop loop, int productId) =>
        Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.REMOVE_FAVORITE, "?userId=", Requests.Escape(LoginConfiguration.UserID)),
            WireJson.Write(new ProductFavorite { UserId = LoginConfiguration.UserID, ProductId = productId })).Send(loop);

    static string Id(int productId) => productId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The changes waiting for the signed-in user, oldest first.</summary>
    public static IReadOnlyList<FavoriteChange> Changes
    {
        get { EnsureLoaded(); return _changes.ToList(); }
    }

    /// <summary>How many changes wait for the signed-in user.</summary>
    public static int Count
    {
        get { EnsureLoaded(); return _changes.Count; }
    }

    /// <summary>Whether a change of this decor waits to be sent.</summary>
    public static bool IsPending(int productId)
    {
        EnsureLoaded();
        for (int i = 0; i < _changes.Count; i++)
            if (_changes[i].ProductId == productId) return true;
        return false;
    }

    /// <summary>
    /// Queues a change and writes the queue. A change that takes back the one waiting for the same decor cancels it
    /// instead: the service has neither.
    /// </summary>
    public static void Queue(FavoriteChange change)
    {
        EnsureLoaded();
        if (_loadedFor == null) return;
        int last = _changes.FindLastIndex(c => c.ProductId == change.ProductId);
        if (last >= 0 && _changes[last].Add != change.Add) _changes.RemoveAt(last);
        else _changes.Add(change);
        SaveChanges();
        _version++;
        Log.Info($"favorite change queued: {(change.Add ? "add" : "remove")} {change.ProductId} ({_changes.Count} waiting)");
    }

    /// <summary>Writes the list the service sent for the signed-in user, as the one a start without the service shows.</summary>
    public static void Keep(List<ProductShortDetails> list)
    {
        _version++;
        if (LoginConfiguration.UserID.Length == 0) return;
        try
        {
            FileStore.CreateDirectory(Folder);
            FileStore.WriteAllText(FileOf(LoginConfiguration.UserID, "synced"), "{\"Result\":" + WireJson.Write(list) + "}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("favorites could not be kept: " + e.Message);
        }
    }

    /// <summary>
    /// The signed-in user's favorites as last synced with the waiting changes made on them; null when none were
    /// ever kept for him.
    /// </summary>
    public static List<ProductShortDetails>? KeptList()
    {
        EnsureLoaded();
        if (_loadedFor == null) return null;
        var file = FileOf(_loadedFor, "synced");
        List<ProductShortDetails>? list = null;
        try
        {
            if (FileStore.Exists(file)) list = WireJson.ReadResult<ProductShortDetails>(FileStore.ReadAllText(file), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("kept favorites unreadable: " + e.Message);
        }
        if (list == null && _changes.Count == 0) return null;
        list ??= new List<ProductShortDetails>();
        foreach (var c in _changes)
        {
            if (c.Add && !list.Any(f => f.Id == c.ProductId)) list.Add(new ProductShortDetails { Id = c.ProductId, Title = c.Title });
            else if (!c.Add) list.RemoveAll(f => f.Id == c.ProductId);
        }
        return list;
    }

    /// <summary>
    /// Sends the waiting changes in order with the session of the moment, then fetches the service's list, which wins.
    /// A change the service could not be asked (no answer) stays with the ones after it for the next time; one it
    /// refuses is dropped and its decor named in <see cref="LastConflicts"/>. <paramref name="done"/> is told whether
    /// every change went.
    /// </summary>
    public static IEnumerator Send(FrameLoop loop, Action<bool>? done = null)
    {
        EnsureLoaded();
        if (_sending || LoginConfiguration.AccessToken.Length == 0)
        {
            done?.Invoke(false);
            yield break;
        }
        _sending = true;
        var conflicts = new List<string>();
        bool all = true;
        try
        {
            while (_changes.Count > 0)
            {
                var change = _changes[0];
                var t = change.Add ? AddRequest(loop, change.ProductId) : RemoveRequest(loop, change.ProductId);
                yield return t;
                var trouble = Requests.TroubleOf(t);
                // No answer, or none yet, or the session is no longer taken: the change stays for the next time.
                if (trouble is Requests.Trouble.Unreachable or Requests.Trouble.Busy or Requests.Trouble.Aborted || t.StatusCode == 401)
                {
                    Requests.LogFailure(t, "sending a waiting favorite change");
                    all = false;
                    break;
                }
                if (trouble != Requests.Trouble.None)
                {
                    Requests.LogFailure(t, "a waiting favorite change refused");
                    conflicts.Add(string.IsNullOrEmpty(change.Title) ? Id(change.ProductId) : change.Title);
                }
                if (_changes.Count > 0 && _changes[0] == change) _changes.RemoveAt(0);
                SaveChanges();
                _version++;
            }
            LastConflicts = conflicts;
            if (all) yield return ProductManagement.FetchFavoriteList(loop);
        }
        finally { _sending = false; }
        done?.Invoke(all);
    }

    // The queue is read once per user and data folder.
    static void EnsureLoaded()
    {
        var user = LoginConfiguration.UserID;
        var key = user.Length == 0 ? null : Device.PersistentDataPath + "|" + user;
        if (key == _loadKey) return;
        _loadKey = key;
        _loadedFor = user.Length == 0 ? null : user;
        _changes = new();
        if (_loadedFor == null) return;
        var file = FileOf(_loadedFor, "pending");
        try
        {
            if (FileStore.Exists(file) && JsonSerializer.Deserialize<List<FavoriteChange>>(FileStore.ReadAllBytes(file), Json) is { } read)
                _changes = read;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("waiting favorite changes unreadable: " + e.Message);
        }
    }

    static string? _loadKey;

    static void SaveChanges()
    {
        if (_loadedFor == null) return;
        var file = FileOf(_loadedFor, "pending");
        try
        {
            if (_changes.Count == 0)
            {
                if (FileStore.Exists(file)) FileStore.Delete(file);
                return;
            }
            FileStore.CreateDirectory(Folder);
            FileStore.WriteAllBytes(file, JsonSerializer.SerializeToUtf8Bytes(_changes, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("waiting favorite changes could not be written: " + e.Message);
        }
    }

    /// <summary>Forgets what was read (the files stay), the sending and the conflicts.</summary>
    internal static void Reset()
    {
        _loadKey = null;
        _loadedFor = null;
        _changes = new();
        _sending = false;
        _version = 0;
        LastConflicts = Array.Empty<string>();
    }
}
