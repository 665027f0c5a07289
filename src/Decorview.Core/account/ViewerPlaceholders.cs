using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// Stand-ins for the product viewer and the display viewer until those screens exist: a title and the way
/// back to the main menu, so that the main menu's navigation can be used and tried.
/// </summary>
public static class ViewerPlaceholders
{
    /// <summary>Registers the stand-ins for the viewers that have no screen of their own yet.</summary>
    public static void Register(SceneManager scenes)
    {
        if (!scenes.IsRegistered(MainScript.ProductSceneName))
            scenes.Register(MainScript.ProductSceneName, l => Build(l, 27));
        if (!scenes.IsRegistered(MainScript.AugmentedRealitySceneName))
            scenes.Register(MainScript.AugmentedRealitySceneName, l => Build(l, 29));
    }

    static void Build(FrameLoop loop, int titleId)
    {
        var canvas = Ui.Canvas(loop, "Canvas");
        Ui.Panel(canvas, "Background", Theme.Background);
        var title = Ui.Label(canvas, "ViewerTitle", "", Theme.TitleFontSize, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        title.Node.Rect!.Place(new(0.5f, 0.5f), new(800, 80), new(0, -40));
        title.Node.AddComponent(new TranslateText { ID = titleId });
        Action goBack = () => loop.Scenes.LoadScene(MainScript.SceneName);
        var back = Ui.Button(canvas, "BackButton", "", goBack, Theme.Accent);
        EscapeLayer.Back(canvas, goBack);
        back.Node.Rect!.Place(new(0.5f, 0.5f), new(280, 60), new(0, 60));
        back.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = 77 });
    }
}
