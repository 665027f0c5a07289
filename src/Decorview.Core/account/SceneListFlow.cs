using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Account;

/// <summary>
/// The room scene list of the main menu: one entry per room in the portrait container and another in the
/// landscape container (only the container of the current orientation shows), previews loading side by side.
/// </summary>
public sealed class SceneListFlow
{
    readonly MainScript _menu;

    internal SceneListFlow(MainScript menu) => _menu = menu;

    public Node ScenePanel { get; set; } = null!;
    public Node SceneContentPortrait { get; set; } = null!;
    public Node SceneContentLandscape { get; set; } = null!;
    /// <summary>The entry templates of the two containers.</summary>
    public Node SceneTemplatePortrait { get; set; } = null!;
    public Node SceneTemplateLandscape { get; set; } = null!;

    /// <summary>The room scene list, for users with a role (fetched anew each time); others get the restriction notice.</summary>
    public void OpenSceneList()
    {
        if (!MainScript.HasRole)
        {
            _menu.RestrictionPanel.SetActive(true);
            return;
        }
        ScenePanel.SetActive(true);
        _menu.LoadingPanel.SetActive(true);
        _menu.StartTask(GetSceneList(), nameof(GetSceneList));
    }

    public void CloseSceneList() => ScenePanel.SetActive(false);

    /// <summary>Fetches the list, builds the entries, and hides the loading overlay 1 s later (also after a failure or a text that is no list).</summary>
    public IEnumerator GetSceneList()
    {
        var fetched = new SceneLists.Fetched();
        yield return SceneLists.Fetch(_menu.Loop, fetched);
        var loading = _menu.LoadingPanel;
        if (fetched.Scenes != null && !SceneContentLandscape.IsDestroyed) CreateSceneMenu(fetched.Scenes);
        yield return Wait.Seconds(1);
        if (!loading.IsDestroyed) loading.SetActive(false);
    }

    /// <summary>Replaces the entries of both containers with those of the current language (or of "EN").</summary>
    public void CreateSceneMenu(List<Scene> scenes)
    {
        SceneContentPortrait.DestroyChildren();
        SceneContentLandscape.DestroyChildren();
        _menu.Loop.Scenes.UnloadUnusedAssets();
        var kept = SceneLists.ForLanguage(scenes, (_menu.Translation ??= Translation.Find(_menu.Loop))?.CurrentLanguage);
        var owner = ScenePanel.SelfAndAncestors().Last();
        foreach (var scene in kept) SceneLists.AddEntry<SceneProperties>(SceneTemplatePortrait, SceneContentPortrait, scene, _menu.Translation, owner);
        foreach (var scene in kept) SceneLists.AddEntry<SceneProperties>(SceneTemplateLandscape, SceneContentLandscape, scene, _menu.Translation, owner);
    }
}
