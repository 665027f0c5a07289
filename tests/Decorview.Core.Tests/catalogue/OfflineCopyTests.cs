using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Catalogue;

public class OfflineCopyTests
{
    const string Language = "EN";
    const int Country = 230;

    internal static OfflineCatalogue.Plan Plan(TestHost host)
    {
        var plan = new OfflineCatalogue.Plan { Name = OfflineCatalogue.NameOf(Language, Country), Title = "United Kingdom" };
        host.Loop.StartTask(OfflineCatalogue.MakePlan(host.Loop, Language, Country, plan), "plan");
        host.StepUntil(() => plan.IsDone, "offline plan");
        Assert.Null(plan.Error);
        return plan;
    }

    internal static OfflineDownload Download(TestHost host, OfflineCatalogue.Plan plan)
    {
        var download = OfflineCatalogue.Start(plan);
        host.StepUntil(() => download.IsOver, "offline download");
        return download;
    }

    [Fact]
    public async Task A_catalogue_made_available_offline_starts_browses_with_its_pictures_and_opens_its_packages_with_the_service_stopped()
    {
        var service = await TestService.StartAsync();
        using var host = new TestHost(service.BaseAddress);
        ViewerSession.ToMainMenu(host, Language, Country);

        var plan = Plan(host);
        var decors = ProductManagement.ProductList!;
        Assert.All(decors, d => Assert.Contains(plan.Items, i => i.Key == "/Dexal/onizleme/" + d.Code!.Split('_')[0] + ".jpg"));
        Assert.Contains(plan.Items, i => i.Key == "/Dexal/Android/sahneler/2018/mutfak_2018.TD");
        // The size shown before the start is what the files are, and nothing is held yet.
        Assert.True(plan.TotalBytes > 0);
        Assert.Equal(plan.TotalBytes, plan.BytesToFetch);

        var download = Download(host, plan);
        Assert.Equal(OfflineState.Done, download.State);
        Assert.Equal(plan.Items.Count, download.ItemsDone);
        Assert.Equal(plan.Items.Count, download.Fetched);
        Assert.True(download.BytesDone >= plan.TotalBytes);
        var (copy, complete) = OfflineCatalogue.Status(Language, Country);
        Assert.True(complete);
        Assert.Equal(plan.Items.Count, copy!.Files.Count);

        await service.DisposeAsync();
        Http.Requests.Clear();
        host.Restart();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu without the service");
        Assert.True(OfflineCopies.ServiceUnreachable);
        Assert.Equal(decors.Count, ProductManagement.ProductList!.Count);

        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Steps(2);
        var viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        host.StepUntil(() => viewer.MaterialContent.Children.Count > 0, "tiles");
        var tile = viewer.MaterialContent.Children[0].GetComponent<MaterialProperties>()!;
        host.StepUntil(() => tile.MaterialPreview?.Sprite != null, "a preview from the offline copy");

        var withPackage = decors.First(d => d.UInt1 == 1);
        var name = (string.IsNullOrEmpty(withPackage.url1) ? withPackage.Code! : withPackage.url1).ToLowerInvariant();
        foreach (var url in new[] { ProjectConfiguration.baseTextureURL + name + ".TD", ProjectConfiguration.baseURL + "mutfak_2018.TD" })
        {
            var package = PackageCache.Load(host.Loop, url, 1);
            host.StepUntil(() => package.IsDone, "a package from the offline copy");
            Assert.Null(package.Error);
            Assert.NotNull(package.Package!.FirstAsset);
            // The copy is not copied into the package cache, whose limit never reaches it.
            Assert.False(PackageCache.IsCached(url, 1));
        }
        Assert.All(Http.Requests.Snapshot().Where(t => t.Url.Contains("/Dexal/", StringComparison.Ordinal)), t => Assert.True(t.FromOfflineCopy, t.Url));
    }
}
