/*
 * Checks what a remembered user sees and can do while the service does not answer, and what
 * becomes of his changes when it does again. Setup puts a relay between host and service, and its
 * two flags decide, request by request, whether the service seems gone or refuses new favorites. A
 * test first signs in, makes the offline copy and stars decors with the service up, then sets Down
 * and restarts the app. Taps made from then on go to PendingFavorites, and Sent reads from the
 * request log what really went out and in which order. The last test works on the queue alone,
 * without a service.
 */
using Decorview.Account;
using Decorview.Catalogue;
using Decorview.Core.Tests.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;
using static Decorview.Core.Tests.Account.MainMenuSteps;
using static Decorview.Core.Tests.Support.FavoritesSession;

namespace Decorview.Core.Tests.Account;

/// <summary>A remembered user with the service stopped: signed in on the device, his favorites as last synced, his changes queued.</summary>
public class OfflineSignInTests
{
    const string Language = "EN";
    const int Country = 230;

    /// <summary>The service behind a relay that can be switched off, and a host that goes through it.</summary>
    sealed class Setup : IAsyncDisposable
    {
        public Decorview.Service.ReferenceService Service = null!;
        public LoopbackServer Relay = null!;
        public TestHost Host = null!;
        /// <summary>
        /// Volatile because the test sets the flags while the relay's callback, which may run on
        /// another thread, reads them.
        /// </summary>
        public volatile bool Down;
        public volatile bool RefuseAdds;

        /// <summary>
        /// The object exists before the relay does, since the relay's callback captures it and
        /// looks at the flags anew for each request. The host comes last because it needs the
        /// relay's address.
        /// </summary>
        public static async Task<Setup> StartAsync()
        {
            var s = new Setup { Service = await TestService.StartAsync() };
            // Down is looked at first and so wins over RefuseAdds; null lets the request through
            // to the service.
            s.Relay = await ServiceRelay.StartAsync(s.Service.BaseAddress, (path, _) =>
                s.Down ? ServiceRelay.Down
                : s.RefuseAdds && path == "/api/customer/AddFavorite" ? (404, """{"Message":"No decor has this id."}""")
                : null);
            s.Host = new TestHost(s.Relay.BaseAddress);
            return s;
        }

        public async ValueTask DisposeAsync()
        {
            // Taken down from the user's end: the host, then the relay it talks to, then the
            // service behind that.
            Host.Dispose();
            await Relay.DisposeAsync();
            await Service.DisposeAsync();
        }
    }

    /// <summary>Signs the staff user in with remember-me, makes the catalogue available offline and stars <paramref name="starred"/> decors.</summary>
    static List<int> RememberedWithOfflineCopy(TestHost host, int starred)
    {
        // The order matters: the sign-in with remember-me leaves on the device what the later
        // start without the service needs, and the viewer is opened after the copy is complete.
        ViewerSession.ToMainMenu(host, Language, Country);
        WaitForMainMenu(host);
        SignIn(host, Staff, StaffPassword, remember: true);
        host.StepUntil(() => ProductManagement.FavoriteList != null, "favorites fetched");
        Assert.Equal(OfflineState.Done, OfflineCopyTests.Download(host, OfflineCopyTests.Plan(host)).State);
        var viewer = OpenViewer(host);
        var tiles = Tiles(host, viewer, starred);
        foreach (var t in tiles)
        {
            t.FavoriteList();
            // Each star is answered before the next tap, so the service holds all of them when
            // this returns and no request is left open for the restart to cut off.
            host.StepUntil(() => Http.Requests.Snapshot().All(r => r.IsDone), "the star's request answered");
        }
        return tiles.Select(t => t.ProductID).ToList();
    }

    static ProductScene OpenViewer(TestHost host)
    {
        host.Scenes.LoadScene(ProductScene.SceneName);
        // The loaded scene is looked up among the loop's roots, which needs the steps to have run
        // first.
        host.Steps(2);
        return host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
    }

    /// <summary>Starts the app again and waits for the main menu to end its start.</summary>
    static void Restart(TestHost host)
    {
        host.Restart();
        // Emptied between the two starts, so that what Sent and the other checks find belongs to
        // the new run.
        Http.Requests.Clear();
        host.StartApp();
        WaitForMainMenu(host);
    }

    /// <summary>
    /// Gives the favorite requests in the order of the log, as a sign and the decor's id. An add
    /// carries the id in its query and a removal in its JSON body, so adding 12 and then removing
    /// 15 gives "+12", "-15".
    /// </summary>
    static string[] Sent() => Http.Requests.Snapshot()
        .Where(t => t.Url.Contains("/api/customer/AddFavorite", StringComparison.Ordinal) || t.Url.Contains("/api/customer/DeleteFavorite", StringComparison.Ordinal))
        .Select(t => t.Url.Contains("AddFavorite", StringComparison.Ordinal)
            ? "+" + System.Web.HttpUtility.ParseQueryString(new Uri(t.Url).Query)["productID"]
            : "-" + Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(t.Body!))["ProductId"])
        .ToArray();

    [Fact]
    public async Task A_remembered_user_is_signed_in_on_the_device_without_the_service_and_his_queued_changes_go_in_order_when_it_answers()
    {
        await using var s = await Setup.StartAsync();
        var host = s.Host;
        var synced = RememberedWithOfflineCopy(host, 1);
        // The one decor the service knows as a favorite; it is the first tile, as the check on
        // tiles[0] below confirms.
        int a = synced[0];

        s.Down = true;
        Restart(host);
        // Signed in at once from what the device kept, and told so; the sign-in page never shows.
        Assert.True(LoginConfiguration.LoggedIn);
        Assert.True(LoginConfiguration.SignedInLocally);
        Assert.Equal("", LoginConfiguration.AccessToken);
        Assert.True(host.IsShown("HomePanel"));
        Assert.Equal("Selin", host.TextOf("FirstName"));
        Assert.Equal(Captions.Of(Captions.Caption.SignedInOffline, Language), host.TextOf("WarningMessageText"));
        Assert.Equal([a], ListIds());
        host.Step();
        Assert.True(host.IsShown("ConnectionStatus"));

        var viewer = OpenViewer(host);
        var tiles = Tiles(host, viewer, 3);
        Assert.Equal(a, tiles[0].ProductID);
        int b = tiles[1].ProductID, c = tiles[2].ProductID;
        Assert.True(tiles[0].AddedToFavorite);
        // Tapped out of tile order on purpose of the check: the queue must come out as add b,
        // remove a, add c, which neither the tile order nor the order of ids would give.
        tiles[1].FavoriteList();
        tiles[0].FavoriteList();
        tiles[2].FavoriteList();
        host.Step();
        // Shown at once, marked as waiting, and nothing sent.
        Assert.Equal([false, true, true], tiles.Select(t => t.AddedToFavorite));
        Assert.All(tiles, t => Assert.True(t.FavoritePending));
        Assert.Equal([b, c], ListIds());
        Assert.Empty(Sent());

        // The queue is on the disk: a second start without the service shows the same list and keeps the same changes.
        Restart(host);
        Assert.True(LoginConfiguration.SignedInLocally);
        Assert.Equal([b, c], ListIds());
        // The names are stored with the ids, so a change can be told to the user by name after a
        // restart.
        Assert.Equal([new(b, tiles[1].Name, true), new(a, tiles[0].Name, false), new(c, tiles[2].Name, true)], PendingFavorites.Changes);
        host.Step();
        Assert.EndsWith(Captions.Format(Captions.Caption.FavoritesWaiting, Language, 3), host.TextOf("ConnectionStatus"));
        // Long enough for tries to come and fail; a failed try must neither end the local sign-in
        // nor touch the queue.
        host.Run(2 * SignInFlow.LongestRetryWait);
        Assert.True(LoginConfiguration.SignedInLocally);
        Assert.Empty(Sent());

        // The next try is more than 10 s away; a request that finds the service answering again brings it forward.
        s.Down = false;
        // Loop time, not wall time, is measured from here: the session and the three changes have
        // to be through within the first retry wait, which shows that the long wait was cut short.
        double back = host.Loop.Time;
        // An ordinary catalogue request that has nothing to do with the sign-in; its answer alone
        // is the sign that the service is back.
        var probe = Requests.Get(Requests.ServiceUrl(LoginConfiguration.GET_CATALOGS_BY_LANG, "?LangId=", Language)).Send(host.Loop);
        host.StepUntil(() => probe.IsDone, "an answer of the service");
        host.StepUntil(() => !LoginConfiguration.SignedInLocally && PendingFavorites.Count == 0 && !PendingFavorites.Sending, "the session made and the changes sent", wallSeconds: 120);
        Assert.InRange(host.Loop.Time - back, 0, SignInFlow.FirstRetryWait);
        Assert.NotEqual("", LoginConfiguration.AccessToken);
        Assert.Equal(["+" + b, "-" + a, "+" + c], Sent());
        host.StepUntil(() => Http.Requests.Snapshot().All(r => r.IsDone), "the list fetched");
        // Sorted before comparing, as the order in which the service lists favorites is not what
        // is tested here.
        Assert.Equal([b, c], (await ServerFavoritesAsync(s.Service.BaseAddress)).Order());
        Assert.Equal([b, c], ListIds().Order());
        Assert.Empty(PendingFavorites.LastConflicts);
        host.Step();
        Assert.False(host.IsShown("ConnectionStatus"));
    }

    [Fact]
    public async Task A_queued_change_the_service_refuses_after_a_restart_leaves_the_service_list_and_says_which_decor()
    {
        await using var s = await Setup.StartAsync();
        var host = s.Host;
        int a = RememberedWithOfflineCopy(host, 1)[0];

        s.Down = true;
        Restart(host);
        var viewer = OpenViewer(host);
        var tiles = Tiles(host, viewer, 2);
        // The first tap takes back the synced star, the second adds a new one, so the queue holds
        // one change the service will take and one it will refuse.
        tiles[0].FavoriteList();
        tiles[1].FavoriteList();
        host.Step();
        Assert.Equal([tiles[1].ProductID], ListIds());

        // The decor added offline was removed from the catalogue meanwhile: the service refuses it.
        s.Down = false;
        s.RefuseAdds = true;
        // This start finds the service again, so the user gets a normal session and the queue left
        // by the run before is sent after it.
        Restart(host);
        host.StepUntil(() => PendingFavorites.Count == 0 && !PendingFavorites.Sending && Http.Requests.Snapshot().All(r => r.IsDone), "the changes sent");
        Assert.False(LoginConfiguration.SignedInLocally);
        Assert.Equal(["-" + a, "+" + tiles[1].ProductID], Sent());
        // The removal went through although the add after it was refused, so the service is left
        // with nothing. The device must follow and drop the decor it had shown since the tap.
        Assert.Empty(await ServerFavoritesAsync(s.Service.BaseAddress));
        Assert.Empty(ListIds());
        Assert.Equal([tiles[1].Name!], PendingFavorites.LastConflicts);
        Assert.True(host.IsShown("NoticePanel"));
        Assert.Equal(Captions.Of(Captions.Caption.FavoritesSynced, Language), host.TextOf("NoticeTitle"));
        Assert.Contains(tiles[1].Name!, host.TextOf("NoticeText"));
    }

    /// <summary>
    /// A change opposite to the waiting one removes it instead of joining it. In the last row the
    /// add waits, the removal cancels it, and the second add finds nothing to cancel and waits by
    /// itself.
    /// </summary>
    public static TheoryData<string, bool[], bool[]> Queues => new()
    {
        // taps (true: add) of one decor, what is left waiting
        { "add", [true], [true] },
        { "add then remove", [true, false], [] },
        { "remove then add", [false, true], [] },
        { "add, remove, add", [true, false, true], [true] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void A_change_that_takes_back_the_one_waiting_cancels_it(string _, bool[] taps, bool[] left)
    {
        using var host = new TestHost();
        // No sign-in runs here, so the user is set by hand before anything is queued.
        LoginConfiguration.UserID = "u1";
        foreach (var add in taps) PendingFavorites.Queue(new FavoriteChange(7, "Oak", add));
        // A second decor is queued last to show that cancelling works per decor: whatever happens
        // to 7, the change for 8 stays.
        PendingFavorites.Queue(new FavoriteChange(8, "Ash", true));
        Assert.Equal(left.Select(add => new FavoriteChange(7, "Oak", add)).Append(new FavoriteChange(8, "Ash", true)), PendingFavorites.Changes);
        Assert.Equal(left.Length > 0, PendingFavorites.IsPending(7));
    }
}
