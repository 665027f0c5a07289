using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Catalogue;

public static partial class ProductManagement
{
    /// <summary>
    /// Fetches the signed-in user's favorites into <see cref="FavoriteList"/>; a failure (logged) leaves the list as
    /// it was. The list fetched is kept on the machine for a start without the service. <paramref name="fetched"/> says whether the list now holds what the server has.
    /// </summary>
    public static IEnumerator FetchFavoriteList(FrameLoop loop, Action<bool>? fetched = null)
    {
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.GET_FAVORITES, Requests.Escape(LoginConfiguration.UserID)),
            Requests.WithBearer(Requests.FormHeaders())).Send(loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "favorites");
            fetched?.Invoke(false);
            yield break;
        }
        var list = WireJson.ReadResult<ProductShortDetails>(t.Text, out string? error);
        if (list == null)
        {
            Log.Warning("favorites answer unreadable: " + error);
            fetched?.Invoke(false);
            yield break;
        }
        FavoriteList = new List<ProductShortDetails>(list);
        // A start without the service shows this list.
        PendingFavorites.Keep(FavoriteList);
        fetched?.Invoke(true);
    }
}
