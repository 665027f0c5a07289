/*
 * Checks that the star on a tile, the local list in ProductManagement and the service's own list
 * agree after taps, failures, lost answers and emptying. A tap changes the star and the local list
 * at once and sends a request; the answer then confirms the change or takes it back. Http.Requests
 * shows what was sent, ListIds the local list, and ServerFavoritesAsync asks the service directly.
 * Where a failure is needed, a ServiceRelay stands between application and service and either
 * answers a request itself or changes the answer on its way back. The tests step the host until
 * the requests are done before they compare the lists.
 */
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;
using static Decorview.Core.Tests.Account.MainMenuSteps;
using static Decorview.Core.Tests.Support.FavoritesSession;

namespace Decorview.Core.Tests.Finding;

/// <summary>The star, the favorites list, the shared link and emptying, in the product viewer against the reference service.</summary>
public class FavoritesTests
{
    /// <summary>
    /// The flag and the colour must both say so; a tile whose flag changed without a repaint does
    /// not count as on.
    /// </summary>
    static bool StarOn(MaterialProperties tile) => tile.AddedToFavorite && tile.FavoriteButton!.Node.GetComponent<Image>()!.Color == Theme.Accent;

    /// <summary>
    /// Opened without signing in. The buttons exist on the tiles and in the viewer but are
    /// inactive, which is why the checks read ActiveSelf and do not look for null.
    /// </summary>
    [Fact]
    public async Task A_guest_sees_no_star_and_no_favorites_button()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var tiles = Tiles(host, viewer, 3);
        Assert.All(tiles, t => Assert.False(t.FavoriteButton!.Node.ActiveSelf));
        Assert.False(viewer.FavoriteListButton.ActiveSelf);
        Assert.False(viewer.ShareFavoritesButton.ActiveSelf || viewer.EmptyFavoritesButton.ActiveSelf || viewer.ShareButton.ActiveSelf);
    }

    [Fact]
    public async Task Stars_tapped_by_staff_reach_the_service_and_the_favorites_list_shows_them_in_order_with_three_buttons()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        Assert.True(viewer.FavoriteListButton.ActiveSelf);
        var tiles = Tiles(host, viewer, 3);
        Assert.All(tiles, t => Assert.True(t.FavoriteButton!.Node.ActiveSelf));
        // The third tile is tapped before the first, so that the order of tapping differs from the
        // order on screen and the checks below can tell them apart.
        host.ClickNode(tiles[2].FavoriteButton!.Node);
        host.ClickNode(tiles[0].FavoriteButton!.Node);
        // The star and the list change at once, before the service answers.
        Assert.True(StarOn(tiles[2]) && StarOn(tiles[0]));
        // The local list keeps the order of the taps.
        Assert.Equal([tiles[2].ProductID, tiles[0].ProductID], ListIds());
        // The star glyph stands out from its button, chosen (tiles 0 and 2) or not (tile 1).
        Assert.All(tiles, t => Assert.NotEqual(t.FavoriteButton!.Node.GetComponent<Image>()!.Color, t.FavoriteButton.Node.GetComponentInChildren<Text>(true)!.Color));
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Count(t => t.IsDone) == 2, "both adds answered");
        var add = RequestsTo("/api/customer/AddFavorite")[0];
        // The first request belongs to the first tap, on tiles[2]. The user and the product travel
        // in the query string.
        Assert.Equal($"/api/customer/AddFavorite/?userId={LoginConfiguration.UserID}&productID={tiles[2].ProductID}", new Uri(add.Url).PathAndQuery);
        Assert.Equal("Bearer " + LoginConfiguration.AccessToken, add.Headers["Authorization"]);
        Assert.All(RequestsTo("/api/customer/AddFavorite"), t => Assert.Null(t.Error));

        host.Click("FavoriteListButton");
        // Rows of the listing shown before may remain as destroyed children, so they are filtered
        // out before the order is compared.
        var listed = viewer.MaterialContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MaterialProperties>()!).ToList();
        Assert.Equal([tiles[2].ProductID, tiles[0].ProductID], listed.Select(t => t.ProductID));
        Assert.All(listed, t => Assert.True(t.AddedToFavorite));
        Assert.Equal(tiles[2].Name, listed[0].Node.FindDescendant("MaterialName")!.GetComponent<Text>()!.Value);
        Assert.True(host.IsShown("ShareButton") && host.IsShown("ShareFavoritesButton") && host.IsShown("EmptyFavoritesButton"));
        Assert.True(host.IsShown("SearchResults"));
        // The count stands directly before the caption, with no separator added here.
        Assert.Equal("2" + T(host, Texts.DecorsFound), host.TextOf("SearchResults"));
        Assert.True(viewer.MaterialPanel.ActiveSelf);

        // The two adds went out side by side; the service keeps both, in whatever order they arrived.
        Assert.Equal(new[] { tiles[0].ProductID, tiles[2].ProductID }.Order(), (await ServerFavoritesAsync(svc.BaseAddress)).Order());
        // Any listing hides the three buttons again.
        viewer.SearchField.Text = "a";
        viewer.SearchMaterials(viewer.SearchField);
        Assert.False(host.IsShown("ShareButton") || host.IsShown("ShareFavoritesButton") || host.IsShown("EmptyFavoritesButton"));
    }

    /// <summary>
    /// Favorites that match nothing in the catalogue are treated as an empty list for display, yet
    /// nothing is deleted: the ids stay and the tiles shown before remain.
    /// </summary>
    [Fact]
    public async Task Favorites_no_longer_in_the_catalogue_show_text_85_and_leave_the_decor_list_and_the_favorites_as_they_were()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        var tiles = Tiles(host, viewer, 2);
        // Set directly in the shared state, past the star and the service, since a tap could only
        // add a product that has a tile.
        ProductManagement.FavoriteList = [new ProductShortDetails { Id = 987654, Title = "gone" }, new ProductShortDetails { Id = 987655, Title = "gone too" }];
        viewer.OpenFavoriteList();
        host.Step();
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(T(host, Texts.FavoritesEmpty), host.TextOf("WarningMessageText"));
        // Compares the nodes themselves, so tiles rebuilt with the same contents would fail as
        // well.
        Assert.Equal(tiles.Select(t => t.Node), viewer.MaterialContent.Children.Where(c => !c.IsDestroyed));
        Assert.Equal([987654, 987655], ListIds());
        Assert.False(host.IsShown("ShareFavoritesButton"));
        // The warning closes by itself, within the 2.1 seconds run here.
        host.Run(2.1);
        Assert.False(host.IsShown("WarningMessagePanel"));

        // Before any list arrived there are no favorites either.
        ProductManagement.FavoriteList = null;
        // A list that is null must lead to the same text as one with nothing to show, without an
        // exception.
        viewer.OpenFavoriteList();
        Assert.Equal(T(host, Texts.FavoritesEmpty), host.TextOf("WarningMessageText"));
    }

    [Fact]
    public async Task A_signed_in_customer_sees_the_link_and_empty_buttons_but_no_hand_over_button()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // Signs in as a customer in place of the default account; the flag checked next is what
        // sets this case apart from the staff test.
        var viewer = SignedIn(host, CustomerUser, CustomerPassword);
        Assert.True(LoginConfiguration.Customer);
        var tile = Tiles(host, viewer, 1)[0];
        tile.FavoriteList();
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").All(t => t.IsDone), "add answered");
        viewer.OpenFavoriteList();
        host.Step();
        Assert.True(host.IsShown("ShareFavoritesButton") && host.IsShown("EmptyFavoritesButton"));
        Assert.False(host.IsShown("ShareButton"));

        // The link goes to the platform's share facility; the application requests nothing for it.
        var shared = new List<string>();
        Device.Share = (_, text) => shared.Add(text);
        // Marks the end of the log, so that the slice taken from here holds only requests made
        // after the click.
        int before = Http.Requests.Snapshot().Length;
        host.Click("ShareFavoritesButton");
        Assert.Equal([svc.BaseAddress + "/favorites/downloadpdf/" + LoginConfiguration.UserID + "?lang=TR"], shared);
        // Pictures may go on loading meanwhile; nothing is asked of the service's favorites for the share.
        Assert.DoesNotContain(Http.Requests.Snapshot()[before..], t => new Uri(t.Url).AbsolutePath.StartsWith("/favorites", StringComparison.Ordinal) || t.Url.Contains("/api/customer", StringComparison.Ordinal));

        // Where the platform shows the link in a notice (the desktop), the notice also offers to open the document.
        var opened = new List<string>();
        Device.Share = (title, text) => Notice.Show(host.Loop, title, text);
        Device.OpenUrl = opened.Add;
        host.Click("ShareFavoritesButton");
        host.Step();
        Assert.Equal(T(host, Texts.ShareList), host.TextOf("NoticeTitle"));
        // The notice must pass on the very address that was shared, user id and language included.
        host.Click("OpenPdfButton");
        Assert.Equal([svc.BaseAddress + "/favorites/downloadpdf/" + LoginConfiguration.UserID + "?lang=TR"], opened);
    }

    /// <summary>Which of the two overlapping taps fails: the add (first), the removal (second), or neither.</summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public async Task Two_quick_taps_on_a_star_each_take_back_only_their_own_change(bool addFails, bool removeFails, bool favoriteAfter)
    {
        // With the removal failing, the add stands and the removal is undone, so the star ends on.
        // With the add failing, the add is undone but the removal had the last word, so it ends
        // off. With neither failing, on and then off also ends off.
        await using var svc = await TestService.StartAsync();
        // Null lets a request through to the real service; an answer given here means the service
        // never sees the request, so its list stays unchanged.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, _) =>
            addFails && path.EndsWith("/AddFavorite", StringComparison.OrdinalIgnoreCase) ? ServiceRelay.Failure()
            : removeFails && path.EndsWith("/DeleteFavorite", StringComparison.OrdinalIgnoreCase) ? ServiceRelay.Failure()
            : null);
        using var host = new TestHost(relay.BaseAddress);
        var viewer = SignedIn(host);
        var tile = Tiles(host, viewer, 1)[0];
        Assert.False(tile.AddedToFavorite);
        // On a tile, FavoriteList is the tap on the star and toggles it. No step comes between the
        // two calls, so the second is made before the first is answered.
        tile.FavoriteList();
        tile.FavoriteList();
        // Both taps count at once: the add put the star on, the removal took it off again.
        Assert.False(StarOn(tile));
        Assert.Empty(ListIds());
        // Exactly one request of each kind is required: the quick taps must not cancel each other
        // out locally, nor may a failed one be sent again.
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Length == 1 && RequestsTo("/api/customer/DeleteFavorite").Length == 1
            && Http.Requests.Snapshot().All(t => t.IsDone), "add and removal answered");
        // One more frame lets the viewer act on answers that have only just arrived.
        host.Step();
        Assert.Equal(favoriteAfter, StarOn(tile));
        Assert.Equal(favoriteAfter ? [tile.ProductID] : [], ListIds());
        // Looked up in the log, where the entry can be found whatever the warning panel shows by
        // now.
        if (addFails) Assert.Contains(host.Data.Log, e => e.Message.Contains("warning shown: " + T(host, Texts.AddFavoriteFailed)));
        if (removeFails) Assert.Contains(host.Data.Log, e => e.Message.Contains("warning shown: " + T(host, Texts.RemoveFavoriteFailed)));
        // What the star shows is what the service keeps.
        Assert.Equal(favoriteAfter ? [tile.ProductID] : [], await ServerFavoritesAsync(svc.BaseAddress));
    }

    /// <summary>The service makes the change but its answer is lost on the way: the star follows the service's list.</summary>
    [Theory]
    [InlineData("/AddFavorite", true)]
    [InlineData("/DeleteFavorite", false)]
    public async Task A_change_whose_answer_is_lost_ends_with_what_the_service_has(string lost, bool favoriteAfter)
    {
        // In contrast to a request that fails before the service, here the change is made and only
        // its answer is replaced. Undoing the tap would then be wrong: a lost add must end with
        // the star on, a lost removal with it off.
        await using var svc = await TestService.StartAsync();
        // The first callback lets requests through untouched; the second sees the service's answer
        // and turns it into a 502 with an empty body for the chosen path.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (_, _) => null,
            (path, status, body) => path.EndsWith(lost, StringComparison.OrdinalIgnoreCase) ? (502, "") : (status, body));
        using var host = new TestHost(relay.BaseAddress);
        var viewer = SignedIn(host);
        var tile = Tiles(host, viewer, 1)[0];
        // A removal needs a favorite to remove. This add is answered normally, because in this
        // case only the DeleteFavorite answers are lost.
        if (!favoriteAfter)
        {
            tile.FavoriteList();
            host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Any(t => t.IsDone), "the add answered");
            host.Step();
            Assert.True(StarOn(tile));
        }
        tile.FavoriteList();
        host.StepUntil(() => RequestsTo("/api/customer" + lost).Any(t => t.IsDone), "the change answered, badly");
        // The first fetch of the favorites belongs to the sign-in, so a second one shows that the
        // list was asked for again after the lost answer.
        host.StepUntil(() => Http.Requests.Snapshot().All(t => t.IsDone) && RequestsTo("/api/customer/favorites/").Length >= 2, "the list fetched again");
        host.Step();
        Assert.Equal(favoriteAfter, StarOn(tile));
        Assert.Equal(favoriteAfter ? [tile.ProductID] : [], ListIds());
        Assert.Equal(favoriteAfter ? [tile.ProductID] : [], await ServerFavoritesAsync(svc.BaseAddress));
    }

    /// <summary>
    /// Two kinds of failure: without a network the tap is refused before anything changes, while
    /// with an unreachable service it counts at once and is undone when the request fails.
    /// </summary>
    [Fact]
    public async Task Without_network_the_star_shows_text_106_and_changes_nothing_and_a_service_down_takes_the_star_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        var tile = Tiles(host, viewer, 1)[0];
        Device.NetworkReachable = () => false;
        tile.FavoriteList();
        host.Step();
        Assert.Equal(T(host, Texts.NoNetworkForFavorites), host.TextOf("WarningMessageText"));
        Assert.False(StarOn(tile));
        Assert.Empty(ListIds());
        // The check for a network comes before the request, so not even a failed attempt is in the
        // log.
        Assert.Empty(RequestsTo("/api/customer/AddFavorite"));

        Device.NetworkReachable = () => true;
        // Changed only after sign-in and tiles are done, so that just the add meets the dead
        // address.
        LoginConfiguration.loginURL = "http://127.0.0.1:9"; // nothing listens there
        tile.FavoriteList();
        // Checked without a step in between: the star goes on before the failure can be known.
        Assert.True(StarOn(tile));
        // Waits on the flag alone; the text and the local list are compared once it has fallen.
        host.StepUntil(() => !tile.AddedToFavorite, "add taken back");
        Assert.Equal(T(host, Texts.AddFavoriteFailed), host.TextOf("WarningMessageText"));
        Assert.Empty(ListIds());
    }

    /// <summary>
    /// Emptying is one task that sends a removal for each favorite and waits for its answer before
    /// the next, in the order the list shows.
    /// </summary>
    [Fact]
    public async Task Emptying_three_favorites_sends_three_removals_one_after_the_other_then_clears_the_list()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SignedIn(host);
        var tiles = Tiles(host, viewer, 3);
        foreach (var t in tiles) t.FavoriteList();
        host.StepUntil(() => RequestsTo("/api/customer/AddFavorite").Count(t => t.IsDone) == 3, "three adds answered");
        viewer.OpenFavoriteList();
        // Read from the rows on screen before emptying destroys them, to be compared with the
        // order of the removals.
        var order = viewer.MaterialContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MaterialProperties>()!.ProductID).ToList();
        Assert.Equal(3, order.Count);

        Http.Requests.Clear();
        // Called directly, without the confirmation panel, to get hold of the task and follow it
        // to its end.
        var task = viewer.EmptyFavoriteList();
        host.Step();
        // The message stands while the removals run and must be gone when the task ends, as
        // checked below.
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(T(host, Texts.FavoritesEmptied), host.TextOf("WarningMessageText"));
        // Never more than one removal under way.
        host.StepUntil(() =>
        {
            // This runs inside the wait's condition, so the overlap is looked for again and again
            // while the emptying goes on, not just once at the end.
            Assert.True(RequestsTo("/api/customer/DeleteFavorite").Count(r => !r.IsDone) <= 1, "removals overlap");
            return !task.IsRunning;
        }, "emptying done");
        var sent = RequestsTo("/api/customer/DeleteFavorite");
        // Unlike an add, a removal carries the product in its JSON body, under ProductId; the
        // query names only the user.
        Assert.Equal(order, sent.Select(r => Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(r.Body!))["ProductId"]!.ToObject<int>()));
        Assert.All(sent, r => Assert.Equal($"/api/customer/DeleteFavorite/?userId={LoginConfiguration.UserID}", new Uri(r.Url).PathAndQuery));
        Assert.All(sent, r => Assert.Equal("application/json", r.Headers["Content-Type"]));
        Assert.DoesNotContain(viewer.MaterialContent.Children, c => !c.IsDestroyed);
        Assert.Empty(ListIds());
        Assert.False(host.IsShown("WarningMessagePanel"));
        Assert.Empty(await ServerFavoritesAsync(svc.BaseAddress));
    }

    /// <summary>
    /// The three answers fail in different ways: an error status, valid JSON with an object in
    /// place of a list, and a success status whose body cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"Message\":\"down\"}")]
    [InlineData(200, "{\"Result\":{\"Id\":1000}}")]
    [InlineData(200, "not json")]
    public async Task A_favorites_answer_that_fails_or_holds_no_list_leaves_no_list_and_every_star_off(int status, string body)
    {
        await using var svc = await TestService.StartAsync();
        // Only the fetch of the favorites is answered by the relay; sign-in and catalogue still
        // reach the service, so the viewer can open normally.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, _) =>
            path.StartsWith("/api/customer/favorites/", StringComparison.OrdinalIgnoreCase) ? (status, body) : null);
        using var host = new TestHost(relay.BaseAddress);
        // Signed in step by step, so that the local list can be examined before the product scene
        // is loaded.
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword);
        // The count of one is needed beside All, which is also true for an empty log and would end
        // the wait before the request was sent.
        host.StepUntil(() => RequestsTo("/api/customer/favorites/").All(t => t.IsDone) && RequestsTo("/api/customer/favorites/").Length == 1, "favorites answered");
        host.Step();
        // Null, not an empty list: no list was received. The stars and the favorites button must
        // cope with that.
        Assert.Null(ProductManagement.FavoriteList);
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Steps(2);
        // The scene was loaded directly, so its viewer is searched for among the roots; two frames
        // have passed to let it come up.
        var viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        Assert.All(Tiles(host, viewer, 3), t => Assert.False(StarOn(t)));
        viewer.OpenFavoriteList();
        Assert.Equal(T(host, Texts.FavoritesEmpty), host.TextOf("WarningMessageText"));
    }
}
