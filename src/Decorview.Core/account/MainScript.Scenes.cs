using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Account;

// The room scene list of the main menu: one entry per room in the portrait container and another in the
// landscape container (only the container of the current orientation shows), previews loading side by side.
public sealed partial class MainScript
{
    public Node SceneContentPortrait = null!;
    public Node SceneContentLandscape = null!;
    /// <summary>The entry templates of the two containers.</summary>
    public Node SceneTemplatePortrait = null!;
    public Node SceneTemplateLandscape = null!;

    /// <summary>Fetches the list, builds the entries, and hides the loading overlay 1 s later (also after a failure or a text that is no list).</summary>
    public IEnumerator GetSceneList()
    {
        var fetched = new SceneLists.Fetched();
        yield return SceneLists.Fetch(Loop, fetched);
        var loading = LoadingPanel;
        if (fetched.Scenes != null && !SceneContentLandscape.IsDestroyed) CreateSceneMenu(fetched.Scenes);
        yield return Wait.Seconds(1);
        if (!loading.IsDestroyed) loading.SetActive(false);
    }

    /// <summary>Replaces the entries of both containers with those of the current language (or of "EN").</summary>
    public void CreateSceneMenu(List<Scene> scenes)
    {
        SceneContentPortrait.DestroyChildren();
        SceneContentLandscape.DestroyChildren();
        Loop.Scenes.UnloadUnusedAssets();
        var kept = SceneLists.ForLanguage(scenes, (Translation ??= Translation.Find(Loop))?.CurrentLanguage);
        var owner = ScenePanel.SelfAndAncestors().Last();
        foreach (var scene in kept) SceneLists.AddEntry<SceneProperties>(SceneTemplatePortrait, SceneContentPortrait, scene, Translation, owner);
        foreach (var scene in kept) SceneLists.AddEntry<SceneProperties>(SceneTemplateLandscape, SceneContentLandscape, scene, Translation, owner);
    }
}
