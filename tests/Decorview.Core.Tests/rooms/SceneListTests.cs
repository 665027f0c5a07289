/*
 * Checks the room list at two levels: the language choice, the parsing and the cache file name are
 * called directly with hand-written text, and the main menu is run in a test host against a test
 * service. The menu tests start the service, read its list straight from it for the expected
 * values, then make the host, sign in with a language, open the list and step frames until entries
 * or previews appear. Where the list must differ, a relay in front of the service answers the list
 * path with rewritten text. Request counts add up within a test, so the order of opening, deleting
 * and turning matters.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Newtonsoft.Json.Linq;
using static Decorview.Core.Tests.Account.MainMenuSteps;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Core.Tests.Rooms;

public class SceneListTests
{
    static Scene S(string name, string language) => new() { SceneName = name, Language = language };

    /// <summary>
    /// With RU chosen, the list "a:TR b:EN c:FA d:EN" has no match and falls back to "b d"; an
    /// empty choice does the same. "a:TR b:tr|tr" keeps just b, so the comparison respects letter
    /// case. Without a match or an English record the result is empty.
    /// </summary>
    public static TheoryData<string, string> LanguageCases => new()
    {
        // list (name:language …), chosen language, names kept
        { "a:TR b:EN c:FA d:EN|TR", "a" },
        { "a:TR b:EN c:FA d:EN|FA", "c" },
        { "a:TR b:EN c:FA d:EN|RU", "b d" },
        { "a:TR b:EN c:FA d:EN|", "b d" },
        { "a:TR b:tr|tr", "b" },
        { "a:TR c:FA|RU", "" },
        { "|EN", "" },
    };

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void The_list_keeps_the_language_else_english_else_nothing_in_the_order_of_the_file(string listAndLanguage, string kept)
    {
        // Splitting on the bar yields two parts even when one side is blank: "|EN" gives an empty
        // list text and "EN".
        var (list, language) = (listAndLanguage.Split('|')[0], listAndLanguage.Split('|')[1]);
        // Empty pieces must be dropped: splitting "" on a space otherwise gives one empty string,
        // which has no part after the colon, and indexing it would throw.
        var scenes = list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => S(p.Split(':')[0], p.Split(':')[1])).ToList();
        // Joining the names checks selection and order at once, and an empty result joins to "",
        // which is how the cases write "nothing kept".
        Assert.Equal(kept, string.Join(" ", SceneLists.ForLanguage(scenes, language).Select(s => s.SceneName)));
    }

    [Fact]
    public void A_missing_member_leaves_empty_text_or_zero_and_numbers_read_as_text()
    {
        // The first record gives its size as a number and lacks both addresses; the second lacks a
        // name and has an explicit null address, which must read as empty text just like a missing
        // one.
        var scenes = SceneLists.Parse("[{\"SceneName\":\"Mutfak\",\"Language\":\"TR\",\"SceneSize\":42},{\"SceneVersion\":3,\"SceneURL\":null}]")!;
        Assert.Equal(2, scenes.Count);
        Assert.Equal(("Mutfak", "TR", "", "", "42", 0), (scenes[0].SceneName, scenes[0].Language, scenes[0].SceneURL, scenes[0].ScenePreviewURL, scenes[0].SceneSize, scenes[0].SceneVersion));
        Assert.Equal(("", "", 3), (scenes[1].SceneName, scenes[1].SceneURL, scenes[1].SceneVersion));
        Assert.Empty(SceneLists.Parse("[]")!);
        Assert.Equal("42 MB", SceneLists.SizeLine(scenes[0].SceneSize));
    }

    /// <summary>
    /// The entry number in the reason counts from zero, so the 5 after one good record is "entry
    /// 1". 99999999999 is a valid JSON number but exceeds the int limit of 2147483647, so it fails
    /// like the word "second" does.
    /// </summary>
    [Theory]
    [InlineData("{\"SceneName\":\"Mutfak\"}", "not a list")]
    [InlineData("\"NewSceneList\"", "not a list")]
    [InlineData("<html>Not found</html>", "not JSON")]
    [InlineData("[{\"SceneName\":\"a\"}, 5]", "entry 1")]
    [InlineData("[{\"SceneVersion\":\"second\"}]", "entry 0")]
    [InlineData("[{\"SceneVersion\":99999999999}]", "entry 0")]
    public void A_text_that_is_no_list_of_scenes_gives_nothing_and_says_why(string text, string reason)
    {
        // The host has to exist before the parse, because the reason is read back from its log.
        using var host = new TestHost();
        Assert.Null(SceneLists.Parse(text));
        Assert.Contains(host.Data.Log, e => e.Message.Contains("scene list") && e.Message.Contains(reason));
    }

    /// <summary>
    /// Letters, digits and underscores stay, while dots and both kinds of slash turn into a percent
    /// sign and their hex code, so "../" becomes "%2E%2E%2F" and can no longer climb a folder. An
    /// empty name becomes "_", since a file needs some name.
    /// </summary>
    [Theory]
    [InlineData("mutfak_2018_onizleme", "mutfak_2018_onizleme")]
    [InlineData("../../evil", "%2E%2E%2F%2E%2E%2Fevil")]
    [InlineData("a/b\\c.jpg", "a%2Fb%5Cc%2Ejpg")]
    [InlineData("", "_")]
    public void A_preview_name_becomes_one_file_name_inside_the_cache_folder(string name, string file)
    {
        Assert.Equal(file, PictureCache.SafeFileName(name));
    }

    /// <summary>
    /// The container is read anew on each call, so a wait condition using this sees entries that
    /// were added or replaced since the last frame.
    /// </summary>
    static List<SceneProperties> Portrait(TestHost host) => RoomSession.Entries<SceneProperties>(host.Get("SceneContentPortrait"));
    static List<SceneProperties> Landscape(TestHost host) => RoomSession.Entries<SceneProperties>(host.Get("SceneContentLandscape"));

    /// <summary>
    /// The ending is tested on the path alone because the preview address carries a query after
    /// ".jpg". The snapshot also holds earlier requests, so callers compare running totals, not the
    /// requests of one step.
    /// </summary>
    static Transfer[] PreviewRequests() => Http.Requests.Snapshot().Where(t => new Uri(t.Url).AbsolutePath.EndsWith(".jpg") && t.Url.Contains("/sahneler/")).ToArray();

    [Fact]
    public async Task The_main_menu_lists_each_room_once_per_orientation_and_caches_the_previews()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        var turkish = file.Where(s => (string?)s["Language"] == "TR").ToList();
        using var host = new TestHost(svc.BaseAddress);
        RoomSession.SignInStaff(host, "TR");

        host.Click("SceneListButton");
        Assert.True(host.IsShown("LoadingPanel"));
        host.StepUntil(() => Landscape(host).Count > 0, "entries");
        // The overlay stays for 1 s after the list came.
        host.Run(0.9);
        // 0.9 s is still short of the overlay's second and the next 0.2 s bring it to 1.1 s, so
        // the two checks bracket the moment it hides.
        Assert.True(host.IsShown("LoadingPanel"));
        host.Run(0.2);
        Assert.False(host.IsShown("LoadingPanel"));

        // Both containers are filled from the one list whatever the orientation; comparing
        // sequences also proves that the order of the service is kept.
        foreach (var entries in new[] { Portrait(host), Landscape(host) })
        {
            Assert.Equal(turkish.Select(s => (string?)s["SceneName"]), entries.Select(e => e.Name));
            Assert.Equal(turkish.Select(s => (string?)s["SceneURL"]), entries.Select(e => e.SceneURL));
            Assert.Equal(turkish.Select(s => (string?)s["SceneSize"] + " MB"), entries.Select(e => e.Node.FindDescendant("SceneSize")!.GetComponent<Text>()!.Value));
            Assert.Equal(turkish.Select(s => (string?)s["SceneName"]), entries.Select(e => e.Node.FindDescendant("SceneName")!.GetComponent<Text>()!.Value));
            Assert.Equal(turkish.Select(s => (int)s["SceneVersion"]!), entries.Select(e => e.Version));
        }
        // Only the container of the orientation in use shows.
        Assert.True(host.IsShown("SceneContentLandscape"));
        Assert.False(host.IsShown("SceneContentPortrait"));

        // An entry starts its preview load once it is shown: one request per room for the landscape entries, then none.
        host.StepUntil(() => Landscape(host).All(e => e.PreviewShown), "previews");
        Assert.All(Landscape(host), e => Assert.False(e.Loading!.ActiveSelf));
        Assert.All(Portrait(host), e => Assert.False(e.PreviewShown));
        // The portrait entries have the same previews but are hidden, so a total equal to the
        // number of rooms shows that they asked for nothing.
        Assert.Equal(turkish.Count, PreviewRequests().Length);
        Assert.All(PreviewRequests(), t => Assert.Matches(@"\.jpg\?p=\d{1,3}$", t.Url));
        foreach (var s in turkish)
        {
            // A cached preview leaves two traces, a flag under its name and a file of that name
            // without an extension; the steps below set them at odds.
            Assert.True(PreferenceStore.GetBool((string)s["ScenePreviewURL"]!));
            Assert.True(File.Exists(Path.Combine(host.Data.Path, "PreviewImages", (string)s["ScenePreviewURL"]!)));
        }

        host.Click("CloseSceneListButton");
        OpenSceneList(host);
        host.StepUntil(() => Landscape(host).All(e => e.PreviewShown), "previews from the cache");
        Assert.All(Landscape(host), e => Assert.NotNull(e.data));
        // The total has not moved since the first opening, so these previews came from disk.
        Assert.Equal(turkish.Count, PreviewRequests().Length);

        // A flag whose file went missing fetches that preview again; the other stays cached.
        var lost = (string)turkish[0]["ScenePreviewURL"]!;
        // Just the file goes and the flag stays set, so the loader must notice by itself that the
        // flag no longer holds.
        File.Delete(Path.Combine(host.Data.Path, "PreviewImages", lost));
        host.Click("CloseSceneListButton");
        OpenSceneList(host);
        host.StepUntil(() => Landscape(host).All(e => e.PreviewShown), "previews after the lost file");
        Assert.Equal(turkish.Count + 1, PreviewRequests().Length);
        // The last request must be for the deleted preview; the count alone would also pass if
        // another room had been fetched again.
        Assert.Contains(lost + ".jpg", PreviewRequests()[^1].Url);
        Assert.True(File.Exists(Path.Combine(host.Data.Path, "PreviewImages", lost)));
        Assert.Contains(host.Data.Log, e => e.Message.Contains("cached scene preview " + lost));

        // Turned to portrait, the portrait container shows instead, and its entries load their own previews (from the cache).
        Device.ScreenWidth = 800;
        Device.ScreenHeight = 1280;
        // The new screen size is picked up while frames run, so the test steps until the container
        // changes instead of checking at once.
        host.StepUntil(() => host.IsShown("SceneContentPortrait"), "portrait list");
        Assert.False(host.IsShown("SceneContentLandscape"));
        host.StepUntil(() => Portrait(host).All(e => e.PreviewShown), "portrait previews");
        Assert.All(Portrait(host), e => Assert.NotNull(e.data));
        Assert.Equal(turkish.Count + 1, PreviewRequests().Length);
        Assert.Equal(new Vector2(640, 1040), host.Get("SceneCard").Rect!.SizeDelta);
    }

    /// <summary>A list of the service's rooms with every record rewritten by the change (null drops it).</summary>
    static string Rewritten(JArray file, Func<JObject, JObject?> change) =>
        new JArray(file.Select(s => change((JObject)s.DeepClone())).Where(s => s != null)).ToString();

    [Fact]
    public async Task Without_records_of_the_language_the_english_ones_show_and_a_list_without_either_shows_none()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        // First: only English and Persian records with a size of 42; second: no English record either.
        var lists = new[]
        {
            Rewritten(file, s => (string?)s["Language"] == "TR" ? null : With(s, "SceneSize", "42")),
            Rewritten(file, s => { s["Language"] = "FA"; return s; }),
            "[]",
        };
        // The answer follows the number of earlier list requests: 0 gives the English and Persian
        // list, 1 the Persian one, and from 2 on the empty one. The list above was read from the
        // service directly and so does not use up an answer.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == RoomSession.ListPath ? (200, lists[Math.Min(n, lists.Length - 1)]) : null);
        using var host = new TestHost(relay.BaseAddress);
        RoomSession.SignInStaff(host, "TR");

        OpenSceneList(host);
        // The file still holds its original records here, because the rewriting works on deep
        // clones.
        var english = file.Where(s => (string?)s["Language"] == "EN").Select(s => (string?)s["SceneName"]).ToList();
        Assert.Equal(english, Landscape(host).Select(e => e.Name));
        Assert.Equal(english, Portrait(host).Select(e => e.Name));
        Assert.All(Landscape(host), e => Assert.Equal("42 MB", e.Node.FindDescendant("SceneSize")!.GetComponent<Text>()!.Value));

        // Two rounds use up the second and third lists; the words are just labels. The English
        // entries of the first opening must be gone each time, unlike after an unreadable list,
        // which leaves the entries alone.
        foreach (var _ in new[] { "no EN", "empty" })
        {
            host.Click("CloseSceneListButton");
            OpenSceneList(host);
            host.Step();
            Assert.Empty(Landscape(host));
            Assert.Empty(Portrait(host));
        }
    }

    /// <summary>
    /// Changes the given object itself and returns it, so that it fits in a lambda; pass a clone if
    /// the source must stay as it is.
    /// </summary>
    static JObject With(JObject o, string member, string value)
    {
        o[member] = value;
        return o;
    }

    [Fact]
    public async Task A_list_text_that_is_no_list_is_logged_hides_the_loading_overlay_and_keeps_the_entries()
    {
        await using var svc = await TestService.StartAsync();
        // The first list request passes through, so there are entries to keep; later ones get an
        // object where an array is expected.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == RoomSession.ListPath && n > 0 ? (200, "{\"Message\":\"maintenance\"}") : null);
        using var host = new TestHost(relay.BaseAddress);
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);
        // The addresses are copied out now, so the later comparison is against values and not
        // against entries that may have been replaced.
        var before = Landscape(host).Select(e => e.SceneURL).ToList();
        Assert.NotEmpty(before);

        host.Click("CloseSceneListButton");
        host.Click("SceneListButton");
        // A rejected list changes no entry, so the log line is the sign to wait for; the run after
        // it outlasts the overlay's second.
        host.StepUntil(() => host.Data.Log.Any(e => e.Message.Contains("scene list is not a list")), "the reason logged");
        host.Run(1.1);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.True(host.IsShown("ScenePanel"));
        Assert.Equal(before, Landscape(host).Select(e => e.SceneURL));
    }

    [Fact]
    public async Task A_preview_name_from_the_server_is_cached_under_its_encoded_name_inside_the_cache_folder()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        // "../2018/x" still names the preview on the server, but taken as it stands it would be a path out of the cache folder.
        var list = Rewritten(file, s => (string?)s["Language"] == "TR" ? With(s, "ScenePreviewURL", "../2018/" + (string)s["ScenePreviewURL"]!) : null);
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == RoomSession.ListPath ? (200, list) : null);
        using var host = new TestHost(relay.BaseAddress);
        RoomSession.SignInStaff(host, "TR");
        OpenSceneList(host);
        host.StepUntil(() => Landscape(host).All(e => e.PreviewShown), "previews");

        var cache = Path.Combine(host.Data.Path, "PreviewImages");
        foreach (var e in Landscape(host))
            Assert.True(File.Exists(Path.Combine(cache, PictureCache.SafeFileName(e.PreviewURL))), e.PreviewURL);
        // Unencoded, "PreviewImages/../2018/x" would resolve to a "2018" folder beside the cache,
        // so that folder must not exist.
        Assert.False(Directory.Exists(Path.Combine(host.Data.Path, "2018")));
        // The search covers the whole data folder. Encoding keeps letters and underscores, so a
        // name such as "%2E%2E%2F2018%2Fmutfak_2018_onizleme" still matches the pattern and is
        // accepted in the cache folder alone.
        Assert.DoesNotContain(Directory.EnumerateFiles(host.Data.Path, "*onizleme*", SearchOption.AllDirectories), f => Path.GetDirectoryName(f) != cache);
    }

    [Fact]
    public async Task In_a_right_to_left_language_the_names_are_shaped_and_read_from_the_right()
    {
        await using var svc = await TestService.StartAsync();
        var file = await RoomSession.ServiceListAsync(svc.BaseAddress);
        const string kitchen = "آشپزخانه";
        var list = Rewritten(file, s => (string?)s["Language"] == "FA" ? With(s, "SceneName", kitchen) : s);
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == RoomSession.ListPath ? (200, list) : null);
        using var host = new TestHost(relay.BaseAddress);
        RoomSession.SignInStaff(host, "FA");
        OpenSceneList(host);
        var entries = Landscape(host);
        // Needed because the check over the entries below would pass on an empty list.
        Assert.NotEmpty(entries);
        Assert.All(entries, e =>
        {
            Assert.Equal(Translation.MirrorText(kitchen), e.Name);
            // Guards the comparison above it: if the mirroring returned its input unchanged, an
            // unshaped name would pass too.
            Assert.NotEqual(kitchen, e.Name);
            var name = e.Node.FindDescendant("SceneName")!.GetComponent<Text>()!;
            Assert.Equal(Translation.MirrorText(kitchen), name.Value);
            Assert.Equal(TextAnchor.MiddleRight, name.Alignment);
        });
    }
}
