using Decorview.Core.Tests.Support;
using Decorview.Viewer;
using static Decorview.Core.Tests.Finding.Finding;

namespace Decorview.Core.Tests.Finding;

/// <summary>What the demo catalogue shows in another language than Turkish, read off the viewer's screen.</summary>
public class CatalogueLanguageTests
{
    /// <summary>Opens the viewer in a language, taps the category path and then the first decor of its list.</summary>
    static ProductScene FirstDecorOf(TestHost host, string language, int country, params string[] path)
    {
        var viewer = ViewerSession.Open(host, language, country);
        TapPath(host, viewer, path);
        WaitForListing(host, viewer);
        host.ClickNode(Tiles(viewer).First().Node);
        host.Step();
        return viewer;
    }

    [Fact]
    public async Task In_english_the_category_panel_the_decor_list_and_the_information_panel_show_english_texts()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = FirstDecorOf(host, "EN", 231, "Furniture Boards", "Melamine Faced Chipboard", "Wood Decors");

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
        var viewer = FirstDecorOf(host, "FA", 102, "Mobilya Levhaları", "Melaminli Yonga Levha", "Ahşap Desenler");

        var translation = Decorview.Foundation.Translation.Find(host.Loop)!;
        Assert.Equal(Decorview.Foundation.Translation.MirrorText("ورق ملامینه"), viewer.Product.Value);
        // The line reads from the right: the label there, the decor's (shaped) surface to its left.
        var surfaces = new[] { "بافت چوب", "بافت عمیق" }.Select(Decorview.Foundation.Translation.MirrorText);
        Assert.Contains(surfaces, surface => viewer.Description.Value.StartsWith(surface + translation.Translate(109) + "\n", StringComparison.Ordinal));
    }
}
