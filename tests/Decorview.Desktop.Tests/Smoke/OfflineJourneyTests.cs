/*
 * Drives the built app through two scripted runs that share one data folder, so whatever the first
 * run stores is what the second starts from. StartService hosts the service inside the test
 * process, and the test disposes it between the runs and starts it again on the same folder and
 * port. RunApp blocks until the app exits, so the second run goes to a background task while the
 * test brings the service back. The results are then checked from three sides: screenshots, the
 * app's data folder, and the favorites read over HTTP by ServerFavoriteCodesAsync.
 */
using System.Text.Json.Nodes;
using Decorview.Desktop.Tests.Support;
using Decorview.Service;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>
/// The offline showroom in the real window against a reference service of the test's own: the staff makes the catalogue
/// available offline; with the service stopped the app starts again, signs him in on the device, browses, stars a decor
/// and opens the kitchen from the copy; the service comes back and the star reaches it.
/// </summary>
public class OfflineJourneyTests(ITestOutputHelper output)
{
    static readonly HttpClient Client = new();

    /// <summary>
    /// Together these name the offline copy's folder, here EN-231, and Country also picks the
    /// catalogue button. The script spells out Language_EN itself, so a change of language has to
    /// be made there too.
    /// </summary>
    const string Language = "EN", Country = "231";

    (int Exit, string Output) RunApp(string dataFolder, string serviceUrl, string script, int seconds)
    {
        // Both runs write their script to the same data folder; the random part gives each its own
        // file.
        var scriptPath = Path.Combine(dataFolder, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptPath, script);
        // A run that exceeds its seconds is killed and throws TimeoutException, so its output is
        // not written and no exit code comes back.
        var (exit, text) = AppProcess.Run(["--data", dataFolder, "--service", serviceUrl, "--size", "1280x800", "--automate", scriptPath], seconds);
        output.WriteLine(text);
        return (exit, text);
    }

    /// <summary>
    /// Port 0 leaves the choice of a free port to the system; a restart passes the earlier port
    /// instead. Favorites can outlast a restart only if the same folder is given again.
    /// </summary>
    static Task<ReferenceService> StartService(string folder, int port) => ReferenceService.StartAsync(new ReferenceServiceOptions
    {
        DataFolder = folder,
        ContentFolder = ReferenceService.EnsureSharedContent(null, ContentQuality.Small),
        Port = port,
        PasswordIterations = 1000,
        Log = _ => { },
    });

    /// <summary>The codes in the staff user's favorites as the service keeps them.</summary>
    static async Task<List<string>> ServerFavoriteCodesAsync(string serviceUrl)
    {
        var token = await Client.PostAsync(serviceUrl + "/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "password", ["username"] = "staff@example.com", ["password"] = "staff2018",
        }));
        token.EnsureSuccessStatusCode();
        var bearer = (string)JsonNode.Parse(await token.Content.ReadAsStringAsync())!["access_token"]!;
        // Sends the token with each request rather than setting it on the shared client, and
        // returns only the answer's "Result" part. An error status throws here, before the body is
        // parsed.
        async Task<JsonNode> Get(string path)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, serviceUrl + path);
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
            using var response = await Client.SendAsync(request);
            response.EnsureSuccessStatusCode();
            return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["Result"]!;
        }
        // The favorites address needs the account's id, so the current account is asked for first.
        var id = (string)(await Get("/api/account/current"))["Id"]!;
        return (await Get("/api/customer/favorites/" + id)).AsArray().Select(f => (string)f!["Code"]!).ToList();
    }

    [WindowFact]
    public async Task The_catalogue_made_available_offline_is_browsed_without_the_service_and_a_star_given_offline_reaches_the_service_when_it_is_back()
    {
        // Comes first, so that without a display no folder is made and no service started.
        Rendering.WindowCollection.RequireDisplay();
        var root = Path.Combine(Path.GetTempPath(), "decorview-offline-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "app");
        var serviceFolder = Path.Combine(root, "service");
        Directory.CreateDirectory(data);
        var shots = Path.Combine(root, "shots");
        string Shot(string name) => Path.Combine(shots, name + ".png");

        var service = await StartService(serviceFolder, 0);
        var url = service.BaseAddress;
        // The app's second run is given the same address, so the port the system chose is kept for
        // the restart.
        int port = new Uri(url).Port;
        var code = (await FavoritesJourneyTests.TwoCodesAsync(url, Language, Country))[0];
        // The part before the first underscore: a code such as 12_AB would give 12, and one
        // without an underscore stays whole. It is typed into the search field and later compared
        // with the service's favorites.
        string search = code.Split('_')[0];

        // With the service: signed in and remembered, the catalogue made available offline from the side menu.
        var (exit, _) = RunApp(data, url, $"""
            wait-for Language_EN 120
            click Language_EN
            wait-for Catalog_{Country} 60
            click Catalog_{Country}
            wait-for LoginButton 60
            wait 1
            type UserName staff@example.com
            type Password staff2018
            click RememberMeLandscape
            click LoginButton
            wait-for ProductViewerButton 30
            wait 1
            click GameMenuButton
            wait-for OfflineButton 10
            wait 2
            click OfflineButton
            wait 0.3
            screenshot "{Shot("offline-downloading")}"
            wait 8
            screenshot "{Shot("offline-available")}"
            quit
            """, 240);
        Assert.Equal(0, exit);
        // The script allows the download a fixed time before it quits. A set CompletedUtc shows
        // the copy was finished, which the second run depends on once the service is stopped.
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "Offline", Language + "-" + Country, "index.json")))!;
        Assert.NotNull((string?)index["CompletedUtc"]);

        // The service stops; the app starts again, browses, stars a decor and opens the kitchen from the copy. Once the
        // kitchen is on the screen the service starts again at its address, and the star reaches it.
        await service.DisposeAsync();
        // Also the signal between app and test: the appearance of this file tells the waiting loop
        // that the kitchen was reached offline.
        var kitchen = Shot("offline-kitchen");
        // No credentials are typed this time: the script expects HomePanel straight away, relying
        // on the sign-in remembered by the first run.
        var run = Task.Run(() => RunApp(data, url, $"""
            wait-for HomePanel 120
            wait 0.5
            screenshot "{Shot("offline-signed-in")}"
            click ProductViewerButton
            wait-for CategorySearchField 60
            type CategorySearchField {search}
            click CategorySearchButton
            wait-for Material_{code} 20
            wait 1
            click Favorite
            wait 1
            screenshot "{Shot("offline-star-waiting")}"
            click CategoriesBackButton
            wait-for SceneListButton 30
            wait 1
            click SceneListButton
            wait-for Scene_mutfak_2018 60
            wait 2
            click Scene_mutfak_2018
            wait-for LocationContent 120
            wait 3
            screenshot "{kitchen}"
            click BackButton
            wait-for HomePanel 30
            # The service is back: the session is made and the star sent within the longest wait between tries.
            wait 75
            screenshot "{Shot("offline-synced-home")}"
            click ProductViewerButton
            wait-for CategorySearchField 60
            type CategorySearchField {search}
            click CategorySearchButton
            wait-for Material_{code} 20
            wait 1
            screenshot "{Shot("offline-synced-star")}"
            quit
            """, 420));
        while (!run.IsCompleted && !File.Exists(kitchen)) await Task.Delay(200);
        // Reached when the screenshot exists or when the run has ended early, so an app that fails
        // before the kitchen does not leave the loop waiting. The failure then shows in the
        // awaited run or its exit code.
        await using var back = await StartService(serviceFolder, port);
        (exit, _) = await run;
        Assert.Equal(0, exit);

        foreach (var name in new[] { "offline-downloading", "offline-available", "offline-signed-in", "offline-star-waiting", "offline-kitchen", "offline-synced-home", "offline-synced-star" })
            WindowSmokeTests.AssertDrawn(Shot(name));
        // Asks the service itself, since the app's own star could come from its local copy. Only
        // the part before the underscore is compared, as in the search.
        Assert.Contains(await ServerFavoriteCodesAsync(back.BaseAddress), c => c.Split('_')[0] == search);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("signed in on this device: the service cannot be reached", log);
        Assert.Contains("room mutfak_2018 (mutfak_2018, version 2) loaded", log);
        Assert.Contains("session renewed with the service", log);
        // No file may still be pending after the star was sent. With no match the name "none" is
        // tested, which is expected not to exist; a match gives a real path and fails the
        // assertion.
        Assert.False(File.Exists(Directory.GetFiles(Path.Combine(data, "Favorites"), "*.pending.json").FirstOrDefault() ?? "none"));
        // Reached only when every check passed, so a failed test keeps its screenshots and log. An
        // IOException while deleting does not fail the test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
