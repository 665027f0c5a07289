/*
 * Tests how a room is opened, left, refused and cancelled through the loading screen, with a fake
 * room overlay standing where the real one would be. Each test makes a host, then calls
 * FakeRoomUserInterface.InPlace() before the app is started or a user signed in. Most then open
 * the scene list and choose an entry with RoomSession.Open, which returns the loading texts it
 * saw. Results are read from static state that outlives a room: the loader in
 * ProjectManagement.projectInstance, the log in Http.Requests, and PackageCache.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Rooms;

public class RoomLoadingTests
{
    /// <summary>
    /// Finds the overlay by its canvas name and takes the fake component from it. The component is
    /// there only if InPlace() ran before the app built its overlays.
    /// </summary>
    static FakeRoomUserInterface RoomUi(TestHost host) => host.Get(ProjectManagement.SceneCanvasName).GetComponent<FakeRoomUserInterface>()!;

    /// <summary>
    /// Compares the end of the URL's path, so a query string does not matter. The leading slash
    /// keeps a longer name with the same ending from counting: a request for "/bigroom.TD" is not
    /// one for "room".
    /// </summary>
    static Transfer[] PackageRequests(string sceneUrl) =>
        Http.Requests.Snapshot().Where(t => new Uri(t.Url).AbsolutePath.EndsWith("/" + sceneUrl + ".TD")).ToArray();

    /// <summary>
    /// Used as a count before and after a step: an unchanged number shows that previews came from
    /// the cache and not from the service.
    /// </summary>
    static Transfer[] PreviewRequests() => Http.Requests.Snapshot().Where(t => new Uri(t.Url).AbsolutePath.EndsWith("_onizleme.jpg")).ToArray();

    /// <summary>
    /// Single throws when no entry or more than one has this SceneURL, so the main menu's list must
    /// be filled, and filled with one language, before this is called.
    /// </summary>
    static Node MainMenuEntry(TestHost host, string sceneUrl) =>
        RoomSession.Entries<SceneProperties>(host.Get("SceneContentLandscape")).Single(e => e.SceneURL == sceneUrl).Node;

    /// <summary>What the loader must have done once a room has loaded.</summary>
    static void AssertRoomPrepared(TestHost host, FakeRoomUserInterface ui, int visits)
    {
        Assert.True(RoomSession.InRoom(host));
        Assert.True(host.IsShown(ProjectManagement.SceneCanvasName));
        Assert.True(host.IsShown(ProjectManagement.SceneBackgroundCanvasName));
        Assert.NotNull(ui.Player);
        Assert.Equal("Player", ui.Player!.Tag);
        // A player left over from the previous room would still carry the right tag; being alive
        // is what ties it to the room now open.
        Assert.False(ui.Player.IsDestroyed);
        // Assert.All passes on an empty collection, so the emptiness check has to come first here
        // and for the controllers.
        Assert.NotEmpty(ui.LocationObjects);
        Assert.All(ui.LocationObjects, n => Assert.Equal("Location", n.Tag));
        Assert.NotEmpty(ui.Controllers);
        Assert.All(ui.Controllers, n => Assert.Equal("GameController", n.Tag));
        Assert.Empty(ui.TextureChangers);
        // The counter belongs to the one overlay that serves each room in turn, so visits is the
        // running total of rooms opened in the test, not 1 per room.
        Assert.Equal(visits, ui.LocationButtonsMade);
        Assert.Contains(ui.MaterialContent, ui.Cleared);
        Assert.False(ui.SceneListPanel.ActiveSelf);
        Assert.False(ui.MaterialLeftPanel.ActiveSelf);
        // The package is gone, the room it made stays.
        Assert.Empty(PackageCache.Loaded);
        Assert.Null(ProjectManagement.projectInstance!.SceneDownload);
    }

    [Fact]
    public async Task Rooms_open_through_the_loading_screen_from_the_main_menu_and_from_a_room_and_a_cached_package_jumps_to_half()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        // Keeps the order of the service's list, which the room's own list is compared with
        // further down. At least two Turkish records are needed, for the kitchen and the living
        // room.
        var turkish = file.Where(s => (string?)s["Language"] == "TR").ToList();
        string kitchen = (string)turkish[0]["SceneURL"]!, living = (string)turkish[1]["SceneURL"]!;
        using var host = new TestHost(svc.BaseAddress);
        FakeRoomUserInterface.InPlace();
        RoomSession.SignInStaff(host, "TR");
        var ui = RoomUi(host);
        Assert.False(host.IsShown(ProjectManagement.SceneCanvasName));
        Assert.False(host.IsShown(ProjectManagement.SceneBackgroundCanvasName));
        OpenSceneList(host);
        host.StepUntil(() => RoomSession.Entries<SceneProperties>(host.Get("SceneContentLandscape")).All(e => e.PreviewShown), "main menu previews");

        // The callback checks the loading screen at its very start, while the line still reads 0%.
        // The texts collected until the room is open come back as the result.
        var texts = RoomSession.Open(host, MainMenuEntry(host, kitchen), () =>
        {
            Assert.Equal(T(host, Texts.SceneDownloading) + " 0%", RoomSession.LoadingText(host));
            Assert.Equal((string)turkish[0]["SceneName"]!, host.TextOf("RoomName"));
        });
        var first = RoomSession.Percentages(host, texts);
        Assert.Equal(0, first[0]);
        Assert.Equal(100, first[^1]);
        Assert.Contains(50, first);
        // Comparing the list with its sorted self proves that it never falls; equal neighbours are
        // allowed.
        Assert.Equal(first.OrderBy(p => p), first);
        // From the first 50 on, the values must be larger, so 50 shows once. With 0, 20, 50, 80,
        // 100 the SkipWhile leaves 50, 80, 100 and Skip(1) leaves 80, 100, which pass; a second 50
        // would fail.
        Assert.All(first.SkipWhile(p => p < 50).Skip(1), p => Assert.True(p > 50));
        Assert.Single(PackageRequests(kitchen));
        AssertRoomPrepared(host, ui, visits: 1);
        // Kept now because ui.Player is replaced by the next room; the old node is needed to see
        // that it was destroyed, and the scene name to recognise the kitchen on the way back.
        var kitchenPlayer = ui.Player!;
        var kitchenScene = host.Scenes.ActiveScene;

        // The room's own list: the stored language's records, previews one at a time through the room's task queue.
        host.StepUntil(() => RoomSession.Entries<ScenePropertiesScene>(ui.SceneContent).Count == turkish.Count, "room scene list");
        var roomEntries = RoomSession.Entries<ScenePropertiesScene>(ui.SceneContent);
        Assert.Equal(turkish.Select(s => (string?)s["SceneName"]), roomEntries.Select(e => e.Name));
        Assert.Contains(ui.SceneContent, ui.Cleared);
        // The entries start, and queue their previews, when the room's list panel opens; the main menu cached them.
        Assert.Equal(0, ui.TasksAdded);
        // Taken before the panel opens, so that the later comparison covers just the requests the
        // room's own entries might make.
        int previewRequests = PreviewRequests().Length;
        ui.SceneListPanel.SetActive(true);
        host.StepUntil(() => roomEntries.All(e => e.PreviewShown), "room previews");
        Assert.Equal(turkish.Count, ui.TasksAdded);
        Assert.Equal(previewRequests, PreviewRequests().Length);
        Assert.All(roomEntries, e => Assert.Same(host.Get(ProjectManagement.SceneCanvasName), e.Canvas));

        // Room to room: the loading screen comes first, with the previous room and every package gone. The next
        // room's list follows the stored language, not the translation object's.
        PreferenceStore.SetString("Language", "EN");
        var livingEntry = roomEntries.Single(e => e.SceneURL == living).Node;
        // Here the callback looks at the moment between the two rooms: the first must be gone and
        // its overlays hidden before the second is built.
        var second = RoomSession.Percentages(host, RoomSession.Open(host, livingEntry, () =>
        {
            Assert.True(kitchenPlayer.IsDestroyed);
            Assert.Empty(PackageCache.Loaded);
            Assert.False(host.IsShown(ProjectManagement.SceneCanvasName));
            Assert.False(host.IsShown(ProjectManagement.SceneBackgroundCanvasName));
            Assert.False(ui.SceneListPanel.ActiveSelf);
        }));
        Assert.Equal(100, second[^1]);
        Assert.Equal(second.OrderBy(p => p), second);
        AssertRoomPrepared(host, ui, visits: 2);
        Assert.NotEqual(kitchenScene, host.Scenes.ActiveScene);
        Assert.Single(PackageRequests(living));

        // The translation object still says TR while the stored language is EN. The list of
        // English names below can therefore only come from the stored value.
        Assert.Equal("TR", Translation.Find(host.Loop)!.CurrentLanguage);
        var english = file.Where(s => (string?)s["Language"] == "EN").Select(s => (string?)s["SceneName"]).ToList();
        // The previous room's entries stay until the new list is there.
        host.StepUntil(() => RoomSession.Entries<ScenePropertiesScene>(ui.SceneContent).Select(e => e.Name).SequenceEqual(english), "the room's list in the stored language");

        // Back to the kitchen: its package comes from the cache with the same version, so the line goes from 0 straight to 50.
        ui.SceneListPanel.SetActive(true);
        // Waits for the previews so that no queued preview work is left when the next room is
        // chosen.
        host.StepUntil(() => RoomSession.Entries<ScenePropertiesScene>(ui.SceneContent).All(e => e.PreviewShown), "the room list's previews");
        // Looks for the kitchen in the English list, which works because that list holds a record
        // with the same SceneURL as the Turkish one.
        var again = RoomSession.Entries<ScenePropertiesScene>(ui.SceneContent).Single(e => e.SceneURL == kitchen).Node;
        var cached = RoomSession.Percentages(host, RoomSession.Open(host, again));
        Assert.DoesNotContain(cached, p => p is > 0 and < 50);
        Assert.Contains(50, cached);
        Assert.Equal(100, cached[^1]);
        // The request log has not been cleared since the test began, so the single request is the
        // one from the first visit.
        Assert.Single(PackageRequests(kitchen));
        Assert.Equal(kitchenScene, host.Scenes.ActiveScene);
        AssertRoomPrepared(host, ui, visits: 3);

        // Leaving the room: the main menu's overlay shows, the room's overlays hide, nothing of the room is left.
        var lastPlayer = ui.Player!;
        host.Scenes.LoadScene(SceneNames.Main);
        // The change of scene takes effect in the frame loop, so the checks need steps after the
        // call.
        host.Steps(2);
        Assert.Equal(SceneNames.Main, host.Scenes.ActiveScene);
        Assert.True(lastPlayer.IsDestroyed);
        Assert.False(host.IsShown(ProjectManagement.SceneCanvasName));
        Assert.False(host.IsShown(ProjectManagement.SceneBackgroundCanvasName));
        // The pattern also fails on a null Canvas, so one check covers missing, destroyed and
        // hidden.
        Assert.True(ProjectManagement.projectInstance!.Canvas is { IsDestroyed: false, ActiveSelf: true });
        Assert.Empty(PackageCache.Loaded);
        // Coming back to the main menu must not leave a second loader beside the persistent one.
        Assert.Single(host.Loop.Roots, r => r.Name == ProjectManagement.ObjectName);
    }

    [Fact]
    public void The_loader_and_the_background_marker_stay_one_each_across_screen_changes()
    {
        using var host = new TestHost();
        FakeRoomUserInterface.InPlace();
        host.StartApp();
        var loader = ProjectManagement.projectInstance!;
        var marker = SceneBackgroundScript.instance!;
        // Create hands back the loader that exists, so calling it again is harmless to the state
        // it holds.
        Assert.Same(loader, ProjectManagement.Create(host.Loop));

        var second = host.Loop.CreateRoot(ProjectManagement.ObjectName);
        second.AddComponent<ProjectManagement>();
        var otherBackground = host.Loop.CreateRoot("OtherBackground");
        otherBackground.AddComponent<SceneBackgroundScript>();
        // The duplicates are added behind Create's back; one step is enough for them to find the
        // first instance and destroy their own nodes.
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.True(otherBackground.IsDestroyed);

        host.Scenes.LoadSceneNow(SceneNames.Language);
        host.Step();
        Assert.Same(loader, ProjectManagement.projectInstance);
        Assert.Same(marker, SceneBackgroundScript.instance);
        Assert.False(loader.Node.IsDestroyed);
        foreach (var overlay in new[] { ProjectManagement.SceneCanvasName, ProjectManagement.SceneBackgroundCanvasName })
        {
            // Destroyed roots are filtered out, so the check means one living overlay per name. It
            // must be persistent to outlast the change of scene, and hidden because no room is
            // open.
            var node = Assert.Single(host.Loop.Roots, r => r.Name == overlay && !r.IsDestroyed);
            Assert.True(node.Persistent);
            Assert.False(node.ActiveSelf);
        }
        Assert.NotNull(loader.RoomUserInterface);
    }

    /// <summary>
    /// The two rows fail at different stages: the first package cannot be fetched, the second
    /// arrives and can be read but has no scene to load.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        // the package the list names instead of the kitchen's, what the log says
        { "missing_room", "could not be downloaded" },
        // A model package: it reads, but holds no scene.
        { "../../Model/kapi_klasik", "holds no scene" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_room_that_cannot_be_opened_is_logged_and_leads_back_to_the_main_menu_with_a_notice(string sceneUrl, string logged)
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        // Each record gets the bad name, so it does not matter which entry the test opens; it
        // takes the first.
        foreach (var s in file) s["SceneURL"] = sceneUrl;
        // The relay answers the list request with the changed records. For other paths the
        // function returns null, which leaves them to the service behind it.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == RoomSession.ListPath ? (200, file.ToString()) : null);
        using var host = new TestHost(relay.BaseAddress);
        FakeRoomUserInterface.InPlace();
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);

        var texts = RoomSession.Open(host, RoomSession.Entries<SceneProperties>(host.Get("SceneContentLandscape"))[0].Node);
        Assert.Equal(SceneNames.Main, host.Scenes.ActiveScene);
        // Progress stops at or below 50 since the failure comes before the part of the opening
        // that counts from there to 100.
        Assert.All(RoomSession.Percentages(host, texts), p => Assert.InRange(p, 0, 50));
        // One log entry has to meet all three conditions, so the room's name must stand in the
        // error itself and not somewhere else in the log.
        Assert.Contains(host.Data.Log, e => e.Level == LogLevel.Error && e.Message.Contains(logged) && e.Message.Contains(sceneUrl));
        Assert.True(host.IsShown("HomePanel"));
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.Equal(Captions.Of(Captions.Caption.RoomUnavailable, "TR"), host.TextOf("WarningMessageText"));
        Assert.Empty(PackageCache.Loaded);
        Assert.False(host.IsShown(ProjectManagement.SceneCanvasName));
        // The notice hides by itself; 2.5 seconds is past its time on screen.
        host.Run(2.5);
        Assert.False(host.IsShown("WarningMessagePanel"));
    }

    [Fact]
    public async Task A_cached_package_of_another_kind_under_a_room_name_is_fetched_again_and_the_room_opens()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        var kitchen = file.First(s => (string?)s["Language"] == "TR");
        string sceneUrl = (string)kitchen["SceneURL"]!;
        using var host = new TestHost(svc.BaseAddress);
        FakeRoomUserInterface.InPlace();
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);
        var entry = RoomSession.Entries<SceneProperties>(host.Get("SceneContentLandscape")).First(e => e.SceneURL == sceneUrl);
        // A decor package kept under the room's name, as a mixed-up cache would have it.
        string url = SceneLists.PackageLocation(sceneUrl);
        // The file is written without going through the cache's own code, so the folder has to
        // exist first. CreateDirectory does nothing when it does.
        Directory.CreateDirectory(PackageCache.Folder);
        File.WriteAllBytes(PackageCache.FileOf(url, entry.Version), Decorview.Core.Tests.Platform.PackageCacheTests.MaterialPackage("d104"));
        // Drops the requests made for the menu, so that what is counted afterwards belongs to the
        // opening of the room.
        Http.Requests.Clear();

        RoomSession.Open(host, entry.Node);
        Assert.True(RoomSession.InRoom(host));
        // One request proves two things: the cached file was not accepted, and the download that
        // replaced it was made once.
        Assert.Single(PackageRequests(sceneUrl));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("from the cache holds no scene; fetching it again"));
        Assert.True(PackageCache.IsCached(url, entry.Version));
    }

    public static TheoryData<string> Cancellations => new() { "Escape", "cancel button" };

    /// <summary>
    /// Any text other than "Escape" clicks the button, so a new way to cancel needs its own branch
    /// here as well as a row in Cancellations.
    /// </summary>
    static void Cancel(TestHost host, string how)
    {
        if (how == "Escape") host.Press(Key.Escape);
        else host.Click("LoadingCancelButton");
    }

    [Theory]
    [MemberData(nameof(Cancellations))]
    public async Task A_cancelled_loading_screen_returns_to_the_main_menus_room_list_and_no_room_opens(string how)
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        string kitchen = (string)file.First(s => (string?)s["Language"] == "TR")["SceneURL"]!;
        using var host = new TestHost(svc.BaseAddress);
        FakeRoomUserInterface.InPlace();
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);
        host.ClickNode(MainMenuEntry(host, kitchen));
        // Waits for the button as well as the scene, because the click in Cancel needs it on
        // screen.
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Loading && host.IsShown("LoadingCancelButton"), "the loading screen");
        Assert.Equal(Captions.Of(Captions.Caption.Cancel, "TR"), host.Get("LoadingCancelButton").FindChild("Text")!.GetComponent<Text>()!.Value);
        host.Step();

        Cancel(host, how);
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Main, "the main menu");
        host.Steps(2);
        Assert.True(host.IsShown("ScenePanel"));
        // Gives a download that had not really stopped the time to finish and open the room; only
        // then does the check for the main menu mean something.
        host.Run(3);
        Assert.Equal(SceneNames.Main, host.Scenes.ActiveScene);
        Assert.Empty(PackageCache.Loaded);
        Assert.False(host.IsShown(ProjectManagement.SceneCanvasName));
        Assert.Contains(host.Data.Log, e => e.Message.Contains("the opening of room " + kitchen + " was cancelled"));
    }

    [Fact]
    public async Task A_room_chosen_from_a_room_and_cancelled_gives_the_user_the_room_he_was_in_again()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        var turkish = file.Where(s => (string?)s["Language"] == "TR").ToList();
        string kitchen = (string)turkish[0]["SceneURL"]!, living = (string)turkish[1]["SceneURL"]!;
        using var host = new TestHost(svc.BaseAddress);
        FakeRoomUserInterface.InPlace();
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);
        RoomSession.Open(host, MainMenuEntry(host, kitchen));
        Assert.True(RoomSession.InRoom(host));
        var kitchenScene = host.Scenes.ActiveScene;

        var loader = ProjectManagement.projectInstance!;
        // Calls the loader directly with the values of the second record, in place of a tap in the
        // room's list, which the fake overlay would first have to fill and show.
        loader.OpenLoadingScene(living, (int)turkish[1]["SceneVersion"]!, (string)turkish[1]["SceneName"]!);
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Loading, "the loading screen");
        // The loader remembers the room being left when the loading screen opens; this is what a
        // cancel goes back to.
        Assert.Equal(kitchen, loader.ReturnRoom);
        host.Step();
        Cancel(host, "cancel button");
        host.StepUntil(() => RoomSession.InRoom(host), "a room again");
        Assert.Equal(kitchenScene, host.Scenes.ActiveScene);
        // SceneToLoad has to name the kitchen again. If it kept the cancelled room, the loader
        // would disagree with the scene on screen.
        Assert.Equal(kitchen, loader.SceneToLoad);
        Assert.Contains(host.Data.Log, e => e.Message.Contains("the opening of room " + living + " was cancelled"));
    }
}
