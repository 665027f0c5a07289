using System.Collections;
using Decorview.Account;
using Decorview.Foundation;
using Decorview.Platform;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Rooms;

/// <summary>
/// The scene list inside a room: fetched once right after the room has loaded, filtered by the stored
/// preference "Language", built into the room user interface's <see cref="IRoomUserInterface.SceneContent"/>
/// after clearing it there; the entries' previews load one after the other through the room's task queue.
/// No loading element and no wait.
/// </summary>
public sealed class RoomSceneList
{
    Node? _template;

    public RoomSceneList(IRoomUserInterface userInterface) => UserInterface = userInterface;

    public IRoomUserInterface UserInterface { get; }

    /// <summary>Fetches the list and builds the entries; a failed request or a text that is no list keeps the entries there are.</summary>
    public IEnumerator GetSceneList()
    {
        var loop = UserInterface.SceneContent.Loop;
        if (loop == null) yield break;
        var fetched = new SceneLists.Fetched();
        yield return SceneLists.Fetch(loop, fetched);
        if (fetched.Scenes != null && !UserInterface.SceneContent.IsDestroyed) CreateSceneMenu(fetched.Scenes);
    }

    /// <summary>Clears the container and makes one entry per record of the stored language (or of "EN").</summary>
    public List<ScenePropertiesScene> CreateSceneMenu(List<Scene> scenes)
    {
        var content = UserInterface.SceneContent;
        UserInterface.ClearContent(content);
        var language = PreferenceStore.GetString("Language");
        var kept = SceneLists.ForLanguage(scenes, language);
        Log.Info($"room scene list: {kept.Count} of {scenes.Count} rooms for the language {language}");
        // The template lives outside the world, so that clearing the container never takes it along.
        _template ??= SceneEntryView.Card(null, "SceneEntryTemplate");
        var loop = content.Loop!;
        var translation = Translation.Find(loop);
        var owner = content.SelfAndAncestors().Last();
        return kept.Select(s => SceneLists.AddEntry<ScenePropertiesScene>(_template, content, s, translation, owner)).ToList();
    }
}
