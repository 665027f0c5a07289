/*
 * Plays a hand-over between two people as two app runs against one service. TwoCodesAsync reads
 * the catalogue over HTTP to pick decors that a search can single out, and the staff script stars
 * them and creates the customer. The test then takes the token from the mail in the service's
 * outbox, posts a password, and signs the customer in with a second script. The two runs have
 * separate data folders, so the favorites can reach the customer only through the service, which
 * must stay up throughout.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>
/// The favorites in the real window against a reference service of the test's own: the demo staff stars two
/// decors and hands them to a new customer; the customer sets his password through the mailed link, signs in
/// and finds both decors in his favorites.
/// </summary>
public class FavoritesJourneyTests(ITestOutputHelper output)
{
    static readonly HttpClient Client = new();

    (int Exit, string Output) RunApp(string dataFolder, string serviceUrl, string script)
    {
        // The script is written into this folder, so it has to exist before the app starts.
        Directory.CreateDirectory(dataFolder);
        var scriptPath = Path.Combine(dataFolder, "script.txt");
        File.WriteAllText(scriptPath, script);
        var (exit, text) = Support.AppProcess.Run(["--data", dataFolder, "--service", serviceUrl, "--automate", scriptPath], 300);
        output.WriteLine(text);
        return (exit, text);
    }

    /// <summary>Two decor codes of a catalogue (the language's first) that no other code contains, so a search for one lists it first.</summary>
    internal static async Task<string[]> TwoCodesAsync(string serviceUrl, string language = "TR", string? country = null)
    {
        var catalogs = await Client.GetStringAsync(serviceUrl + "/api/catalog/CatalogsByLangId?LangId=" + language);
        // Without a given country, the first numeric CountryId in the answer's text is taken,
        // which is the first catalogue's.
        country ??= Regex.Match(catalogs, "\"CountryId\"\\s*:\\s*(\\d+)").Groups[1].Value;
        var payload = await Client.GetStringAsync($"{serviceUrl}/api/catalog/CategoriesByCatalogCountryLang?LangId={language}&CountryId={country}");
        // Decors are the objects with a sales type; categories have codes too.
        var codes = new List<string>();
        // Goes depth first through objects and arrays; plain values and nulls match neither branch
        // and end the recursion. Codes are therefore collected in the order of the payload.
        void Walk(System.Text.Json.Nodes.JsonNode? node)
        {
            if (node is System.Text.Json.Nodes.JsonObject o)
            {
                // A decor listed in several categories is kept once. A second copy would count as
                // another match below and rule the decor out. A missing or non-text Code is passed
                // over.
                if (o.ContainsKey("SalesType") && o["Code"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? code) && !codes.Contains(code)) codes.Add(code);
                foreach (var (_, child) in o) Walk(child);
            }
            else if (node is System.Text.Json.Nodes.JsonArray a) foreach (var child in a) Walk(child);
        }
        Walk(System.Text.Json.Nodes.JsonNode.Parse(payload));
        string Cut(string code) => code.Split('_')[0];
        // Each code matches itself, so a count of 1 means no other code contains its part before
        // the underscore. With L35_A and L351_B, "L35" is found in both and L35_A is dropped,
        // while "L351" is found once and L351_B stays. Codes sharing the same first part are all
        // dropped, so fewer than two may come back; callers check the length.
        return codes.Where(c => codes.Count(o => Cut(o).Contains(Cut(c), StringComparison.OrdinalIgnoreCase)) == 1).Take(2).ToArray();
    }

    [SkippableFact]
    public async Task Staff_stars_two_decors_and_hands_them_to_a_new_customer_who_finds_them_in_his_favorites()
    {
        Skip.IfNot(Rendering.WindowCollection.DisplayAvailable, "no display: the window smoke tests run under xvfb-run");
        var root = Path.Combine(Path.GetTempPath(), "decorview-favorites-" + Guid.NewGuid().ToString("N"));
        await using var svc = await Support.WindowService.StartAsync(Path.Combine(root, "service"));
        var codes = await TwoCodesAsync(svc.BaseAddress);
        Assert.Equal(2, codes.Length);
        // Must cut the code the same way as TwoCodesAsync does, as only that part was shown to be
        // unique.
        string Search(string code) => code.Split('_')[0];
        const string customer = "yeni.musteri@example.com";
        var shots = Path.Combine(root, "shots");
        string Shot(string name) => Path.Combine(shots, name + ".png");

        // The search fields get the short part, while the Material_ names carry the full code.
        // Each Favorite click waits until the searched decor is listed, or the star could go to
        // whatever was shown before. The phone number and address typed here are looked up again
        // in the outbox below.
        var (exit, _) = RunApp(Path.Combine(root, "staff"), svc.BaseAddress, $"""
            wait-for Language_TR 120
            click Language_TR
            wait-for LoginButton 60
            wait 1
            type UserName staff@example.com
            type Password staff2018
            click LoginButton
            wait-for ProductViewerButton 30
            wait 1
            click ProductViewerButton
            wait-for CategorySearchField 30
            type CategorySearchField {Search(codes[0])}
            click CategorySearchButton
            wait-for Material_{codes[0]} 10
            wait 1
            click Favorite
            type SearchField {Search(codes[1])}
            click SearchButton
            wait-for Material_{codes[1]} 10
            wait 1
            click Favorite
            wait 1.5
            screenshot "{Shot("favorites-star")}"
            click FavoriteListButton
            wait-for ShareButton 10
            wait 1.5
            screenshot "{Shot("favorites-list")}"
            click ShareButton
            wait-for AdminPanel 10
            type FirstName Deniz
            type LastName Ak
            type Email {customer}
            type PhoneNumber 5301112233
            type Company Atölye
            click City
            wait-for "Item 5: Ankara" 5
            click "Item 5: Ankara"
            wait 2
            screenshot "{Shot("favorites-customer-form")}"
            click CreateCustomerButton
            wait 1
            screenshot "{Shot("favorites-handed-over")}"
            wait 4
            quit
            """);
        Assert.Equal(0, exit);
        // Exactly one mail may go to the customer; its link is what opens the account.
        var mail = Assert.Single(svc.Outbox.Mails, m => m.To == customer);
        Assert.Single(svc.Outbox.Sms, m => m.PhoneNumber == "5301112233");

        // The customer chooses his password on the page behind the mailed link.
        var token = System.Web.HttpUtility.ParseQueryString(new Uri(mail.Link!).Query)["token"]!;
        var set = await Client.PostAsync(svc.BaseAddress + "/account/setpassword", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token, ["password"] = "musteri-2026", ["confirm"] = "musteri-2026",
        }));
        // A refused password stops the test here, where the cause is plain, and not later at the
        // customer's login.
        set.EnsureSuccessStatusCode();

        (exit, _) = RunApp(Path.Combine(root, "customer"), svc.BaseAddress, $"""
            wait-for Language_TR 120
            click Language_TR
            wait-for LoginButton 60
            wait 1
            type UserName {customer}
            type Password musteri-2026
            click LoginButton
            wait-for ProductViewerButton 30
            expect-text FirstName Deniz
            wait 1
            click ProductViewerButton
            wait-for TopFavoritesLandscape 30
            click TopFavoritesLandscape
            wait-for Material_{codes[0]} 10
            wait-for Material_{codes[1]} 10
            wait 1.5
            screenshot "{Shot("favorites-customer")}"
            quit
            """);
        Assert.Equal(0, exit);
        foreach (var name in new[] { "favorites-star", "favorites-list", "favorites-customer-form", "favorites-handed-over", "favorites-customer" })
            WindowSmokeTests.AssertDrawn(Shot(name));
        // With this variable set, the shots are copied out before the root folder goes; files of
        // the same name are overwritten.
        var keep = Environment.GetEnvironmentVariable("DECORVIEW_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        }
        // Reached only when every check passed, so a failed run leaves its shots and data behind.
        // The service is still running at this point, as it is disposed at the end of the method.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
