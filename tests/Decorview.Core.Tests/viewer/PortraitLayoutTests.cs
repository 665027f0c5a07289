using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Viewer;

/// <summary>The category panel beside the decor list in landscape and as a sheet over it in portrait, headless.</summary>
public class PortraitLayoutTests
{
    static void Size(TestHost host, int w, int h)
    {
        Device.ScreenWidth = w; Device.ScreenHeight = h;
        host.Steps(30);
    }

    static float Width(Node n) => n.Rect!.WorldRect.Width;

    [Fact]
    public async Task In_portrait_the_category_panel_is_a_sheet_that_a_shade_Escape_or_a_new_listing_closes()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // The Turkish catalogue starts on the category choice, which in portrait has the whole width to itself.
        var viewer = ViewerSession.Open(host, "TR", null);
        Size(host, 800, 1280);
        Assert.True(host.IsShown("CategoryCards") && !viewer.MaterialPanel.ActiveSelf, "the category choice");
        var left = viewer.Categories.FindChild("LeftPanel")!;
        Assert.False(left.ActiveSelf, "no side panel beside the cards in portrait");

        // Listing a category in portrait shows the list over the whole width.
        viewer.OpenMaterialPanel("1");
        host.Steps(60);
        Assert.False(viewer.LeftPanelOpened);
        Assert.Equal((0f, 800f), (viewer.MaterialPanel.Rect!.WorldRect.X, Width(viewer.MaterialPanel)));
        Assert.False(host.IsShown("CategorySheetShade"));

        void OpenSheet()
        {
            host.Click("BackToCategories");
            host.Steps(30);
            Assert.True(viewer.LeftPanelOpened);
            Assert.Equal(800 - CategorySheet.ListEdge, Width(left), 1);
            // The list keeps its width, pushed aside under the shade.
            Assert.Equal((800 - CategorySheet.ListEdge, 800f), (viewer.MaterialPanel.Rect!.WorldRect.X, Width(viewer.MaterialPanel)));
            Assert.True(host.IsShown("CategorySheetShade") && host.IsShown("CloseCategorySheetButton"));
        }
        void Closed(string how)
        {
            host.Steps(30);
            Assert.False(viewer.LeftPanelOpened, how);
            Assert.Equal(0f, viewer.MaterialPanel.Rect!.WorldRect.X, 1);
            Assert.False(host.IsShown("CategorySheetShade"), how);
        }

        OpenSheet();
        host.Click("CategorySheetShade");
        Closed("a tap on the shade");
        OpenSheet();
        host.Loop.Events.Enqueue(new KeyPressed(Key.Escape));
        host.Loop.Events.Enqueue(new KeyReleased(Key.Escape));
        host.Step();
        Closed("Escape");
        Assert.True(viewer.MaterialPanel.ActiveSelf, "Escape closed only the sheet");
        OpenSheet();
        host.Click("CloseCategorySheetButton");
        Closed("its close button");
        OpenSheet();
        viewer.SearchField.Text = "a";
        viewer.SearchMaterials(viewer.SearchField);
        Closed("a search");

        // Landscape: the panel beside the list, which narrows; no shade.
        Size(host, 1280, 800);
        host.Click("BackToCategories");
        host.Steps(30);
        Assert.Equal(ProductScreen.LeftPanelWidth, Width(left), 1);
        Assert.Equal((ProductScreen.LeftPanelWidth, 1280 - ProductScreen.LeftPanelWidth), (viewer.MaterialPanel.Rect!.WorldRect.X, Width(viewer.MaterialPanel)));
        Assert.False(host.IsShown("CategorySheetShade"));
        viewer.OpenMaterialPanel("1");
        host.Steps(30);
        Assert.True(viewer.LeftPanelOpened, "a listing in landscape leaves the panel open");

        // Back to the category choice in portrait: the panel is the narrow one beside the cards again.
        Size(host, 800, 1280);
        viewer.CloseMaterialPanel();
        host.Steps(5);
        Assert.True(host.IsShown("CategoryCards"), "the category choice");
        Assert.Equal(ProductScreen.LeftPanelWidth, Width(left), 1);
    }

    [Theory]
    [InlineData(800, 1280)]
    [InlineData(1080, 1920)]
    public async Task The_portrait_category_choice_has_the_whole_width_its_own_way_back_and_the_search_row_lined_up_with_the_cards(int w, int h)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "EN", 231);
        Size(host, w, h);
        var choice = host.Get("CategoryChoice").Rect!.WorldRect;
        Assert.Equal((0f, (float)w), (choice.X, choice.Width));
        Assert.False(viewer.Categories.FindChild("LeftPanel")!.ActiveSelf);
        Assert.True(host.IsShown("CategoryChoiceBackButton"));

        // The search field starts where the first column of cards starts; the row ends within the second column.
        var cards = host.Get("CategoryCards").Children.Where(n => n.ActiveSelf).Select(n => n.Rect!.WorldRect).ToList();
        Assert.True(cards.Count >= 2);
        var field = host.Get("CategorySearchField").Rect!.WorldRect;
        var go = host.Get("CategorySearchButton").Rect!.WorldRect;
        float left = cards.Min(r => r.X), right = cards.Max(r => r.X + r.Width);
        Assert.Equal(left, field.X, 1.5f);
        Assert.InRange(go.X + go.Width, left, right + 0.5f);
        Assert.Equal(w / 2f, (left + right) / 2, 1.5f);

        // A list brings the panel back, as the list's sheet; landscape has it beside the cards again.
        viewer.OpenMaterialPanel("1");
        host.Steps(30);
        Assert.True(viewer.Categories.FindChild("LeftPanel")!.ActiveSelf);
        viewer.CloseMaterialPanel();
        Size(host, 1280, 800);
        Assert.True(viewer.Categories.FindChild("LeftPanel")!.ActiveSelf);
        Assert.False(host.IsShown("CategoryChoiceBackButton"));
        Assert.Equal(ProductScreen.LeftPanelWidth, host.Get("CategoryChoice").Rect!.WorldRect.X, 1);
    }
}
