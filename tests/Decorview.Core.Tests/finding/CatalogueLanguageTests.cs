using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>What the demo catalogue shows in another language than Turkish, read off the viewer's screen.</summary>
public class CatalogueLanguageTests : IDisposable
{
    public void Dispose() { PackageCache.UnloadAll(true); ProductManagement.Reset(); }

    [Fact]
    public async Task In_english_the_category_panel_the_decor_list_and_the_information_panel_show_english_texts()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "EN", 231);
        TapPath(host, viewer, "Furniture Boards", "Melamine Faced Chipboard", "Wood Decors");
        WaitForListing(host, viewer);
        var tile = Tiles(viewer).First();
        host.ClickNode(tile.Node);
        host.Step();

        Assert.Equal("Wood Decors", viewer.Category.Value);
        Assert.Equal("Melamine Board", viewer.Product.Value);
        Assert.Matches("^Surface: (Wood Texture|Deep Texture)\n", viewer.Description.Value);
        Assert.Matches("\nColour tone: (light|medium|dark)\n", viewer.Description.Value);
        var shown = string.Join("\n", viewer.ObjectName.Value, viewer.Product.Value, viewer.Category.Value, viewer.Description.Value,
            string.Join("\n", Tiles(viewer).Select(t => t.Name)));
        Assert.DoesNotMatch("[ğşıİĞŞ]", shown);
    }

    [Fact]
    public async Task In_persian_the_information_panel_shows_the_decors_persian_kind_and_surface_shaped()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "FA", 102);
        TapPath(host, viewer, "Mobilya Levhaları", "Melaminli Yonga Levha", "Ahşap Desenler");
        WaitForListing(host, viewer);
        host.ClickNode(Tiles(viewer).First().Node);
        host.Step();

        var translation = Decorview.Foundation.Translation.Find(host.Loop)!;
        Assert.Equal(Decorview.Foundation.Translation.MirrorText("ورق ملامینه"), viewer.Product.Value);
        var surfaces = new[] { "بافت چوب", "بافت عمیق" }.Select(Decorview.Foundation.Translation.MirrorText);
        Assert.Contains(surfaces, surface => viewer.Description.Value.StartsWith(translation.Translate(109) + surface + "\n", StringComparison.Ordinal));
    }
}
