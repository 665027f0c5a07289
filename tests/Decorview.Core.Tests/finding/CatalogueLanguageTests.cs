using Decorview.Core.Tests.Support;
using Decorview.Platform;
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
        // The path needs the titles the catalogue itself uses in that language: English ones for
        // EN, but Turkish ones for FA.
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

        Assert.Equal("Category: Wood Decors", viewer.Category.Value);
        Assert.Equal("Product: Melamine Board", viewer.Product.Value);
        Assert.Matches("^Surface: (Wood Texture|Deep Texture)\n", viewer.Description.Value);
        // The tone in the filter's own words and case.
        Assert.Matches("\nColour tone: (Light|Medium|Dark)\n", viewer.Description.Value);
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
        // The label at the right, where the line starts, the decor's shaped kind to its left.
        Assert.Equal(Decorview.Foundation.Translation.MirrorText("ورق ملامینه") + Decorview.Foundation.Translation.MirrorText("محصول: "), viewer.Product.Value);
        // The line reads from the right: the label there, the decor's (shaped) surface to its left.
        var surfaces = new[] { "بافت چوب", "بافت عمیق" }.Select(Decorview.Foundation.Translation.MirrorText);
        Assert.Contains(surfaces, surface => viewer.Description.Value.StartsWith(surface + translation.Translate(109) + "\n", StringComparison.Ordinal));
        // A value of the decor's own, as its thickness, in Persian digits like the rest of the panel.
        Assert.Matches("[۰-۹]+ mm", viewer.Description.Value);
        Assert.DoesNotContain(viewer.Description.Value, char.IsAsciiDigit);
    }

    [Fact]
    public async Task The_information_panel_labels_every_value_lists_the_areas_of_use_and_stacks_its_lines_without_gaps()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "EN", 231);
        var decor = ViewerSession.Decor(p => !string.IsNullOrEmpty(p.Class) && !string.IsNullOrEmpty(p.USrt2) && p.UlStr6 is { Length: > 2 } u
            && u.Split('|').Count(a => a.Length > 0) >= 2);
        viewer.ClearMaterialContent();
        host.Step();
        var tile = viewer.AddTile(decor);
        tile.GetUsageTypes();
        viewer.ObjectInformation(tile);
        host.Step();

        Assert.Equal(TextAnchor.MiddleCenter, viewer.ObjectName.Alignment);
        Assert.Equal("Emission class: " + decor.Class, viewer.ClassCode.Value);
        Assert.Equal("Brand: " + decor.USrt2, viewer.Brand.Value);
        Assert.StartsWith("Product: ", viewer.Product.Value);
        // The areas as a list: "Home, Workplace", never words run together by spaces.
        Assert.Matches("(^|\n)Area of use: (Home|Workplace|Heavy use)(, (Home|Workplace|Heavy use|Edge strip))+\n", viewer.Description.Value);
        Assert.DoesNotContain("  ", viewer.Description.Value);

        // Under the title the shown lines follow each other with small, even gaps.
        var lines = new[] { viewer.ObjectName, viewer.Code, viewer.Product, viewer.Brand, viewer.Category, viewer.ClassCode, viewer.Description }
            .Where(t => t.Node.ActiveSelf).Select(t => t.Node.Rect!).ToList();
        for (int k = 1; k < lines.Count; k++)
        {
            float gap = lines[k].AnchoredPosition.Y - (lines[k - 1].AnchoredPosition.Y + lines[k - 1].SizeDelta.Y);
            Assert.InRange(gap, 0f, 12f);
        }
    }
}
