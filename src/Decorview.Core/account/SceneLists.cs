using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Account;

/// <summary>
/// The room scene list of the content server, read the same way by the main menu and by a room: where the
/// list, the previews and the packages are, the fetch, the language rule, and the entries made from a template.
/// </summary>
public static class SceneLists
{
    public const string FileName = "NewSceneList.txt";

    /// <summary>The list in the scene folder (requested with the anti-cache suffix).</summary>
    public static string ListLocation => ProjectConfiguration.baseURL + FileName;

    /// <summary>A preview picture in the scene folder (requested with the anti-cache suffix).</summary>
    public static string PreviewLocation(string previewUrl) => ProjectConfiguration.baseURL + previewUrl + ".jpg";

    /// <summary>A room package in the scene folder (no suffix: the versioned package cache keys it by address).</summary>
    public static string PackageLocation(string sceneUrl) => ProjectConfiguration.baseURL + sceneUrl + ".TD";

    /// <summary>What a fetch found: the scenes, or null when the request failed or the text was no list of scenes.</summary>
    public sealed class Fetched
    {
        public List<Scene>? Scenes;
    }

    /// <summary>GET of the list without headers or token; a failure is logged and leaves <see cref="Fetched.Scenes"/> null.</summary>
    public static IEnumerator Fetch(FrameLoop loop, Fetched into)
    {
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(ListLocation)).Send(loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "scene list");
            yield break;
        }
        into.Scenes = Parse(t.Text);
    }

    static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings
    {
        // A member that is null or missing keeps "" or 0.
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    });

    /// <summary>
    /// The scenes of a list text: a JSON array of scene objects. Any other text (not JSON, not an array, an element
    /// that is no object or a member of the wrong kind) gives null and a log line naming the reason.
    /// </summary>
    public static List<Scene>? Parse(string text)
    {
        JToken token;
        try { token = JToken.Parse(text); }
        catch (JsonException e)
        {
            Log.Warning("scene list is not JSON: " + e.Message);
            return null;
        }
        if (token is not JArray array)
        {
            Log.Warning($"scene list is not a list of scenes but a JSON {token.Type.ToString().ToLowerInvariant()}");
            return null;
        }
        var scenes = new List<Scene>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JObject o)
            {
                Log.Warning($"scene list entry {i} is not a scene but a JSON {array[i].Type.ToString().ToLowerInvariant()}");
                return null;
            }
            try { scenes.Add(o.ToObject<Scene>(Reader)!); }
            catch (Exception e) when (e is JsonException or FormatException or OverflowException or ArgumentException)
            {
                Log.Warning($"scene list entry {i} is unreadable: {e.Message}");
                return null;
            }
        }
        return scenes;
    }

    /// <summary>The records of the language (exact code), else those of "EN", else none; in the order of the file.</summary>
    public static List<Scene> ForLanguage(IEnumerable<Scene> all, string? language)
    {
        var list = all as IReadOnlyCollection<Scene> ?? all.ToList();
        var kept = list.Where(s => s.Language == (language ?? "")).ToList();
        return kept.Count > 0 ? kept : list.Where(s => s.Language == "EN").ToList();
    }

    /// <summary>The room's name as shown: shaped for right-to-left display when the current translation list reads from the right.</summary>
    public static string DisplayName(string sceneName, Translation? translation) =>
        translation?.RightToLeft == true ? Translation.MirrorText(sceneName) : sceneName;

    /// <summary>The size line of an entry: the size as it stands and " MB" (megabytes).</summary>
    public static string SizeLine(string size) => size + " MB";

    /// <summary>
    /// Makes an entry of the record from the list's template under the container: a copy of the template with
    /// the entry component filled in, its "SceneName" and "SceneSize" texts set and its owner given.
    /// </summary>
    public static T AddEntry<T>(Node template, Node container, Scene scene, Translation? translation, Node owner) where T : SceneEntry, new()
    {
        var node = template.Clone(container, "Scene_" + scene.SceneURL);
        node.SetActive(true);
        var entry = node.AddComponent<T>();
        entry.Name = DisplayName(scene.SceneName, translation);
        entry.Language = scene.Language;
        entry.SceneURL = scene.SceneURL;
        entry.PreviewURL = scene.ScenePreviewURL;
        entry.Size = scene.SceneSize;
        entry.Version = scene.SceneVersion;
        entry.Canvas = owner;
        if (node.FindDescendant("SceneName")?.GetComponent<Text>() is { } name)
        {
            name.Value = entry.Name;
            if (translation?.RightToLeft == true) name.Alignment = Text.ToRight(name.Alignment);
        }
        if (node.FindDescendant("SceneSize")?.GetComponent<Text>() is { } size) size.Value = SizeLine(scene.SceneSize);
        return entry;
    }
}
