using Decorview.Catalogue;
using Decorview.Core.Tests.Account;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Support;

/// <summary>Signs a user in through the main menu, waits for his favorites and opens the product viewer.</summary>
public static class FavoritesSession
{
    public static ProductScene SignedIn(TestHost host, string user = MainMenuSteps.Staff, string password = MainMenuSteps.StaffPassword, string language = "TR")
    {
        MainMenuSteps.OpenSignInPage(host, language);
        MainMenuSteps.SignIn(host, user, password);
        host.StepUntil(() => ProductManagement.FavoriteList != null, "favorites fetched");
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Steps(2);
        return host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
    }

    /// <summary>Tiles of distinct decors of the catalogue, made in the viewer's decor list.</summary>
    public static List<MaterialProperties> Tiles(TestHost host, ProductScene viewer, int count, int skip = 0)
    {
        viewer.MaterialPanel.SetActive(true);
        viewer.ClearMaterialContent();
        host.Step();
        var decors = ProductManagement.ProductList!.GroupBy(p => p.Id).Select(g => g.First()).Skip(skip).Take(count).ToList();
        var tiles = decors.Select(viewer.AddTile).ToList();
        host.Steps(2);
        return tiles;
    }

    static readonly System.Net.Http.HttpClient Client = new();

    /// <summary>The signed-in user's favorites as the service keeps them (asked with his token), in order.</summary>
    public static async Task<List<int>> ServerFavoritesAsync(string serviceUrl, string? userId = null, string? token = null)
    {
        using var request = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get,
            serviceUrl + "/api/customer/favorites/" + (userId ?? Decorview.Foundation.LoginConfiguration.UserID));
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (token ?? Decorview.Foundation.LoginConfiguration.AccessToken));
        using var response = await Client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var list = Decorview.Records.WireJson.ReadResult<DataBaseObjects.ProductShortDetails>(await response.Content.ReadAsStringAsync())!;
        return list.Select(f => f.Id).ToList();
    }

    /// <summary>The ids of the favorites list in memory, in order.</summary>
    public static List<int> ListIds() => ProductManagement.FavoriteList?.Select(f => f.Id).ToList() ?? new();
}
