/*
 * Proves that the viewer works from the catalogue's offline copy alone. The order matters: the
 * copy is downloaded while the service runs, the service is stopped, the host restarted and the
 * request log cleared, and only then is the app started again. Decors are laid on the floor, plate
 * and door models, then a door that brings its own model, and the request log shows at the end
 * where the content came from.
 */
using Decorview.AR;
using Decorview.Catalogue;
using Decorview.Core.Tests.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.AR;

/// <summary>The display viewer with the service stopped, from the catalogue's offline copy.</summary>
public class DisplayOfflineTests
{
    [Fact]
    public async Task The_display_viewer_opens_without_the_service_and_puts_decors_and_door_models_from_the_offline_copy_on_its_models()
    {
        // Not declared with await using, because the service has to be stopped in the middle of
        // the test.
        var service = await TestService.StartAsync();
        using var host = new TestHost(service.BaseAddress);
        ViewerSession.ToMainMenu(host, "EN", 230);
        // Only a finished download will do, since nothing can be fetched later.
        Assert.Equal(OfflineState.Done, OfflineCopyTests.Download(host, OfflineCopyTests.Plan(host)).State);
        await service.DisposeAsync();
        host.Restart();
        // Cleared after the restart and before the app starts, so the check at the end sees no
        // request from the time the service was up.
        Http.Requests.Clear();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu without the service");

        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(2);
        var viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<AugmentedRealityScript>()).First(s => s != null)!;
        Assert.NotEmpty(viewer.LeftPanelContent.Children);

        // A floor, a plate and a door on the viewer's own models, and a door with its own model in the door's place.
        var decors = new[]
        {
            (ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1" && string.IsNullOrEmpty(p.DownloadUrl)), "FloorModel"),
            (ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4" && string.IsNullOrEmpty(p.DownloadUrl)), "PlateModel"),
            (ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "4" && string.IsNullOrEmpty(p.DownloadUrl)), "DoorModel"),
        };
        // A decor without a DownloadUrl goes on one of the viewer's own models, picked by its
        // SalesType: "1" shows the floor, "4" the door and the others the plate.
        foreach (var (decor, model) in decors)
        {
            var tile = DisplaySession.TileFor(host, viewer, decor);
            tile.ApplyMaterial();
            host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "decor " + decor.Code);
            Assert.True(host.Get(model).ActiveSelf, model);
            Assert.NotNull(host.Get(model).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        }
        // A door with a DownloadUrl brings its own model, which arrives in DownloadedModel.
        var withModel = DisplaySession.TileFor(host, viewer, ProductManagement.ProductList!.First(p => p.SalesType == "4" && p.UInt1 == 1 && !string.IsNullOrEmpty(p.DownloadUrl)));
        withModel.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "door with its own model");
        Assert.NotNull(viewer.DownloadedModel);
        Assert.NotNull(viewer.DownloadedModelRenderer!.SharedMaterial!.MainTexture);

        var content = Http.Requests.Snapshot().Where(t => t.Url.Contains("/Dexal/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so there must be at least one content request for
        // the next line to prove anything.
        Assert.NotEmpty(content);
        Assert.All(content, t => Assert.True(t.FromOfflineCopy && t.Error == null, t.Url));
    }
}
