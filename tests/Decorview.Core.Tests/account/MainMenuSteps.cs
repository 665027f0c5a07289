using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Account;

/// <summary>The steps a user takes to reach the main menu and sign in, and what tests read from the requests it sent.</summary>
internal static class MainMenuSteps
{
    public const string Staff = "staff@example.com", StaffPassword = "staff2018";
    public const string CustomerUser = "customer@example.com", CustomerPassword = "customer2018";

    /// <summary>Starts the app, chooses the language (and its first catalogue when there are several) and waits for the sign-in page.</summary>
    public static void OpenSignInPage(TestHost host, string language = "TR")
    {
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_" + language), "language buttons");
        host.Click("Language_" + language);
        host.StepUntil(() => host.Scenes.ActiveScene == MainScript.SceneName || host.Find("CatalogSelectionContent") is { Children.Count: > 0 }, "catalogue or main menu");
        if (host.Scenes.ActiveScene != MainScript.SceneName) host.ClickNode(host.Get("CatalogSelectionContent").Children[0]);
        WaitForMainMenu(host);
    }

    /// <summary>Waits until the main menu is on screen and has ended its start (remembered sign-in or not).</summary>
    public static void WaitForMainMenu(TestHost host)
    {
        host.StepUntil(() => host.Scenes.ActiveScene == MainScript.SceneName && !host.IsShown("LoadingPanel"), "main menu ready");
    }

    /// <summary>Types the credentials and presses the sign-in button; remember-me is switched on first when asked.</summary>
    public static void SubmitSignIn(TestHost host, string user, string password, bool remember = false)
    {
        host.Type("UserName", user);
        host.Type("Password", password);
        if (remember) host.Click("RememberMeLandscape");
        host.Click("LoginButton");
    }

    /// <summary>Signs in and waits for the home panel.</summary>
    public static void SignIn(TestHost host, string user, string password, bool remember = false)
    {
        SubmitSignIn(host, user, password, remember);
        host.StepUntil(() => host.IsShown("HomePanel") && !host.IsShown("LoadingPanel"), "home panel after sign-in");
    }

    /// <summary>Opens the room scene list from the home panel and waits until its loading overlay has gone (1 s after the list came).</summary>
    public static void OpenSceneList(TestHost host)
    {
        host.Click("SceneListButton");
        Assert.True(host.IsShown("ScenePanel"));
        host.StepUntil(() => !host.IsShown("LoadingPanel"), "scene list loaded");
    }

    public static string T(TestHost host, int id) => Translation.Find(host.Loop)!.Translate(id);

    public static MainScript Menu(TestHost host) => MainScript.mainScriptInstance!;

    /// <summary>The requests sent to a service path (the address without the host), in order.</summary>
    public static Transfer[] RequestsTo(string pathStart) =>
        Http.Requests.Snapshot().Where(t => new Uri(t.Url).PathAndQuery.StartsWith(pathStart, StringComparison.Ordinal)).ToArray();

    /// <summary>The fields of a url-encoded body, in order.</summary>
    public static List<KeyValuePair<string, string>> FormFields(Transfer t) =>
        System.Text.Encoding.UTF8.GetString(t.Body ?? Array.Empty<byte>()).Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0]), p.Length > 1 ? Uri.UnescapeDataString(p[1]) : ""))
            .ToList();

    public static string Field(Transfer t, string name) => FormFields(t).Single(f => f.Key == name).Value;

    /// <summary>Creates an account on the service directly, as another device would have done.</summary>
    public static async Task CreateAccountAsync(string serviceUrl, string email, string password, string phone = "")
    {
        using var client = new HttpClient();
        var body = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["Email"] = email, ["Password"] = password, ["PhoneNumber"] = phone, ["FirstName"] = "Deniz", ["LastName"] = "Kaya",
            ["Lang"] = "TR", ["CityId"] = "6", ["CustomerTypeId"] = "2",
        });
        var response = await client.PostAsync(serviceUrl + "/api/account/createuser", body);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Whether any log line holds the text (a secret must never be found).</summary>
    public static bool Logged(TestHost host, string text) => host.Data.Log.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}
