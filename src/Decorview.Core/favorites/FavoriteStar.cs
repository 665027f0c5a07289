using System.Collections;
using System.Runtime.CompilerServices;
using DataBaseObjects;
using Decorview.Account;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.FavoriteLists;

/// <summary>A decor tile with a star: the catalogue fields and a way to show the star that matches its state.</summary>
public interface IStarredTile : IDecorTile
{
    /// <summary>Shows the star picture that matches <see cref="IDecorTile.AddedToFavorite"/>.</summary>
    void ShowStar();
}

/// <summary>
/// The star's two tasks. Each changes the favorites list and the star at once, sends its request and undoes
/// its own change when the transfer fails, then asks the service for its list, which wins. Two quick taps on one star give two tasks that overlap; each
/// entry of the list is tracked by reference, so a failing task takes back only what it did itself, and the
/// requests of one decor go out one after the other, so the service ends where the star does. Without the service a
/// change is queued instead (<see cref="PendingFavorites"/>) and sent in order when it answers again.
/// </summary>
public static class FavoriteStar
{
    // Entries that a failed add took back while a removal had already taken them out of the list: the
    // removal must not put them back should it fail too.
    static readonly ConditionalWeakTable<ProductShortDetails, object> Withdrawn = new();

    // The last request of each decor's star: a tap's request goes out only after the one before it has been
    // answered, so the service sees the taps in the order they were made.
    static readonly Dictionary<int, Turn> LastTurn = new();

    /// <summary>Forgets the turns and withdrawn entries of a run that is gone.</summary>
    internal static void Reset()
    {
        LastTurn.Clear();
        Withdrawn.Clear();
    }

    sealed class Turn : IAsyncWait
    {
        public bool IsDone { get; set; }
    }

    /// <summary>Waits for the earlier requests of the decor's star, then sends this one; the turn ends with its answer.</summary>
    static IEnumerator InTurn(int productId, Func<Transfer> send, Action<Transfer> answered)
    {
        var turn = new Turn();
        LastTurn.TryGetValue(productId, out var before);
        LastTurn[productId] = turn;
        try
        {
            if (before != null) yield return before;
            var t = send();
            yield return t;
            answered(t);
        }
        finally
        {
            turn.IsDone = true;
            if (LastTurn.TryGetValue(productId, out var last) && last == turn) LastTurn.Remove(productId);
        }
    }

    /// <summary>The favorites list, made empty when there is none yet (nothing has been fetched).</summary>
    static List<ProductShortDetails> List => ProductManagement.FavoriteList ??= new List<ProductShortDetails>();

    /// <summary>Whether the favorites list holds the decor.</summary>
    public static bool Contains(int productId) => ProductManagement.FavoriteList?.Any(f => f.Id == productId) == true;

    /// <summary>
    /// Adds the tile's decor: the star turns on and an entry is appended at once; a failed transfer shows
    /// text 105 through <paramref name="warn"/> and removes that same entry again.
    /// </summary>
    public static IEnumerator AddToFavoriteListCustomer(FrameLoop loop, IStarredTile tile, Func<int, string> T, Action<string> warn)
    {
        if (Offline)
        {
            if (!Contains(tile.ProductID)) List.Add(new ProductShortDetails { Id = tile.ProductID, Title = tile.Name });
            Queued(loop, tile, new FavoriteChange(tile.ProductID, tile.Name, Add: true));
            yield break;
        }
        if (!Device.IsNetworkReachable)
        {
            warn(T(Texts.NoNetworkForFavorites));
            yield break;
        }
        var entry = new ProductShortDetails { Id = tile.ProductID, Title = tile.Name };
        List.Add(entry);
        Show(tile, true);
        Transfer t = null!;
        yield return InTurn(tile.ProductID, () => FavoriteRequests.Add(loop, tile.ProductID), a => t = a);
        if (t.Error == null)
        {
            PendingFavorites.Keep(List);
            yield break;
        }
        Requests.LogFailure(t, "adding favorite " + tile.ProductID);
        warn(T(Texts.AddFavoriteFailed));
        if (!List.Remove(entry)) Withdrawn.AddOrUpdate(entry, entry);
        Show(tile, Contains(tile.ProductID));
        yield return AskTheService(loop, tile);
    }

    /// <summary>
    /// Removes the tile's decor: the star turns off and its first entry leaves the list at once; a failed
    /// transfer shows text 107 through <paramref name="warn"/> and puts that entry back.
    /// </summary>
    public static IEnumerator RemoveFromFavoriteListCustomer(FrameLoop loop, IStarredTile tile, Func<int, string> T, Action<string> warn)
    {
        if (Offline)
        {
            List.RemoveAll(f => f.Id == tile.ProductID);
            Queued(loop, tile, new FavoriteChange(tile.ProductID, tile.Name, Add: false));
            yield break;
        }
        if (!Device.IsNetworkReachable)
        {
            warn(T(Texts.NoNetworkForFavorites));
            yield break;
        }
        var entry = List.FirstOrDefault(f => f.Id == tile.ProductID);
        if (entry != null) List.Remove(entry);
        Show(tile, false);
        Transfer t = null!;
        yield return InTurn(tile.ProductID, () => FavoriteRequests.Remove(loop, tile.ProductID), a => t = a);
        if (t.Error == null)
        {
            PendingFavorites.Keep(List);
            yield break;
        }
        Requests.LogFailure(t, "removing favorite " + tile.ProductID);
        warn(T(Texts.RemoveFavoriteFailed));
        // The entry it took out goes back, unless a failed add of the same taps has withdrawn it meanwhile.
        if (entry == null) entry = new ProductShortDetails { Id = tile.ProductID, Title = tile.Name };
        if (!Withdrawn.TryGetValue(entry, out _)) List.Add(entry);
        Show(tile, Contains(tile.ProductID));
        yield return AskTheService(loop, tile);
    }

    /// <summary>
    /// After a failed change the service may still have made it (the answer was lost on the way): the list is
    /// fetched again and the star shows what the service has; when that fails too, the undone change stands.
    /// </summary>
    static IEnumerator AskTheService(FrameLoop loop, IStarredTile tile)
    {
        yield return ProductManagement.FetchFavoriteList(loop, fetched =>
        {
            if (fetched) Log.Info("favorites fetched again after a failed change: the star of " + tile.ProductID + " shows the service's list");
        });
        Show(tile, Contains(tile.ProductID));
    }

    /// <summary>
    /// Whether a change waits instead of being sent: the user is signed in on this device alone, or the service was
    /// found unreachable.
    /// </summary>
    public static bool Offline => LoginConfiguration.SignedInLocally || OfflineCopies.ServiceUnreachable;

    // The change is kept, in order, to be sent when the service answers; the star shows it at once, marked as waiting.
    static void Queued(FrameLoop loop, IStarredTile tile, FavoriteChange change)
    {
        PendingFavorites.Queue(change);
        Show(tile, Contains(tile.ProductID));
        if (LoginConfiguration.AccessToken.Length > 0 || LoginConfiguration.SignedInLocally) OfflineSession.Start(loop);
    }

    static void Show(IStarredTile tile, bool on)
    {
        tile.AddedToFavorite = on;
        tile.ShowStar();
    }
}
