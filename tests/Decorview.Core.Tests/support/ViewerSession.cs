using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Support;

/// <summary>Drives the app from the language screen into the product viewer for a catalogue.</summary>
public static class ViewerSession
{
    /// <summary>Chooses a language (and a catalogue when there are several), then opens the product viewer.</summary>
    public static ProductScene Open(TestHost host, string language = "EN", int? country = 230)
    {
        ToMainMenu(host, language, country);
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Step();
        host.Step();
        return host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
    }

    /// <summary>Chooses a language (and a catalogue when there are several) and waits for the main menu.</summary>
    public static void ToMainMenu(TestHost host, string language = "EN", int? country = 230)
    {
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_" + language), "language buttons");
        host.Click("Language_" + language);
        if (country is int cc)
        {
            host.StepUntil(() => host.IsShown("Catalog_" + cc) || host.Scenes.ActiveScene == "MainScene", "catalogue choice");
            if (host.IsShown("Catalog_" + cc)) host.Click("Catalog_" + cc);
        }
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
    }

    /// <summary>The first decor of the catalogue that satisfies the condition.</summary>
    public static Product Decor(Func<Product, bool> condition) =>
        ProductManagement.ProductList!.First(condition);
}
