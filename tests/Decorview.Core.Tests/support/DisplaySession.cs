/*
 * Both entry points first reach a starting state, the guest through ViewerSession and staff
 * through the sign-in page, then share one step that loads the scene and finds its script. TileFor
 * works on the viewer they return.
 */
using Decorview.AR;
using Decorview.Core.Tests.Account;

namespace Decorview.Core.Tests.Support;

/// <summary>Drives the app into the display viewer, as a guest or signed in.</summary>
public static class DisplaySession
{
    public static AugmentedRealityScript Guest(TestHost host)
    {
        ViewerSession.Open(host);
        return Open(host);
    }

    public static AugmentedRealityScript Staff(TestHost host)
    {
        MainMenuSteps.OpenSignInPage(host, "TR");
        MainMenuSteps.SignIn(host, MainMenuSteps.Staff, MainMenuSteps.StaffPassword);
        // Favorites arrive some frames after signing in; waiting keeps the viewer from opening
        // while the list is still null.
        host.StepUntil(() => Decorview.Catalogue.ProductManagement.FavoriteList != null, "favorites fetched");
        return Open(host);
    }

    static AugmentedRealityScript Open(TestHost host)
    {
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(2);
        // Searches the root nodes after two frames and throws if none holds the script.
        return host.Loop.Roots.Select(r => r.GetComponentInChildren<AugmentedRealityScript>()).First(s => s != null)!;
    }

    /// <summary>A tile of the decor in the viewer's emptied decor list.</summary>
    public static MaterialPropertiesAR TileFor(TestHost host, AugmentedRealityScript viewer, DataBaseObjects.Product decor)
    {
        viewer.ClearMaterialContent();
        host.Step();
        var tile = viewer.AddTile(decor);
        host.Step();
        return tile;
    }
}
