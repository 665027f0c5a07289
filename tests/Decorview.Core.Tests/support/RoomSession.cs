using System.Globalization;
using Decorview.Core.Tests.Account;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Newtonsoft.Json.Linq;

namespace Decorview.Core.Tests.Support;

/// <summary>Drives the app to the room scene lists and through the loading screen, and reads what they show.</summary>
public static class RoomSession
{
    public const string ScenePath = "/Dexal/Android/sahneler/2018/";
    public const string ListPath = ScenePath + "NewSceneList.txt";

    /// <summary>The demo staff signed in in the language, on the home panel.</summary>
    public static void SignInStaff(TestHost host, string language = "TR")
    {
        MainMenuSteps.OpenSignInPage(host, language);
        MainMenuSteps.SignIn(host, MainMenuSteps.Staff, MainMenuSteps.StaffPassword);
    }

    /// <summary>The scene list file as the service has it.</summary>
    public static async Task<JArray> ServiceListAsync(string serviceUrl)
    {
        using var client = new System.Net.Http.HttpClient();
        return JArray.Parse(await client.GetStringAsync(serviceUrl + ListPath));
    }

    /// <summary>Whether a room (a screen from a package) is the current screen.</summary>
    public static bool InRoom(TestHost host) => host.Scenes.ActiveBuildIndex == -1 && host.Scenes.ActiveScene is not null;

    /// <summary>The loading screen's progress line, or null while it is not shown.</summary>
    public static string? LoadingText(TestHost host) =>
        host.Loop.Roots.FirstOrDefault(r => r.Name == LoadingScreen.CanvasName && !r.IsDestroyed)
            ?.FindDescendant(ProjectManagement.LoadingTextName)?.GetComponent<Text>()?.Value;

    /// <summary>
    /// Clicks an entry and steps until a room or the main menu replaces the loading screen; returns every
    /// progress line the loading screen showed, each change once. <paramref name="atLoadingScreen"/> runs in the
    /// first frame the loading screen is there.
    /// </summary>
    public static List<string> Open(TestHost host, Node entry, Action? atLoadingScreen = null)
    {
        var texts = new List<string>();
        host.ClickNode(entry);
        host.StepUntil(() => host.Scenes.ActiveScene == SceneNames.Loading, "loading screen");
        atLoadingScreen?.Invoke();
        host.StepUntil(() =>
        {
            if (LoadingText(host) is { } t && (texts.Count == 0 || texts[^1] != t)) texts.Add(t);
            return host.Scenes.ActiveScene != SceneNames.Loading;
        }, "room or main menu after the loading screen");
        return texts;
    }

    /// <summary>The numbers of progress lines "text 124, a space, a number and %".</summary>
    public static List<int> Percentages(TestHost host, IEnumerable<string> texts)
    {
        var prefix = MainMenuSteps.T(host, Texts.SceneDownloading) + " ";
        return texts.Select(t =>
        {
            Assert.StartsWith(prefix, t);
            Assert.EndsWith("%", t);
            return int.Parse(t[prefix.Length..^1], CultureInfo.InvariantCulture);
        }).ToList();
    }

    /// <summary>The entries under a container, in order (the ones not being destroyed).</summary>
    public static List<T> Entries<T>(Node container) where T : Component =>
        container.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<T>()).Where(e => e != null).Select(e => e!).ToList();
}
