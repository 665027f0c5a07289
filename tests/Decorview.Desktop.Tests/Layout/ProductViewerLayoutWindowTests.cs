using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>
/// The product viewer beyond the category choice in a real window of landscape, portrait and square sizes:
/// the decor list, the category panel over it, the product view, its settings, the favorites and the
/// customer form, each checked by the layout audit and by what each orientation's design promises.
/// </summary>
[Collection(WindowCollection.Name)]
public class ProductViewerLayoutWindowTests(ITestOutputHelper output)
{
    static Rect At(LayoutWindow w, string name) => w.Get(name).Rect!.WorldRect;

    static void Apart(Rect a, Rect b, string what) => Assert.False(a.Overlaps(b), $"{what}: {a} and {b} overlap");

    static void Inside(Rect inner, Rect outer, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f, $"{what}: {inner} lies not inside {outer}");

    /// <summary>The closed information panel waits right of the window.</summary>
    // The closed info panel waits beyond the window's edge where the reading ends: right, or left in a mirrored layout.
    static bool ClosedInfoPanel(Node n) => n.Name == "InfoPanel" && (n.Rect!.WorldRect.X >= Device.ScreenWidth - 0.5f || n.Rect.WorldRect.XMax <= 0.5f);

    static List<Node> Tiles(LayoutWindow w) => w.Get("MaterialContent").Children.Where(n => n.ActiveSelf).ToList();

    /// <summary>Signs in as the demo staff, opens the viewer and lists the first category with the category panel closed.</summary>
    static void OpenDecorList(LayoutWindow w, string language)
    {
        var host = w.Host;
        w.OpenSignInPage(language);
        host.TypeInto(w.Get("UserName"), "staff@example.com");
        host.TypeInto(w.Get("Password"), "staff2018");
        w.Click("LoginButton");
        w.WaitFor(() => host.IsShown("ProductViewerButton") && !host.IsShown("LoadingPanel"), "the home panel");
        w.Click("ProductViewerButton");
        w.WaitFor(() => host.IsShown("CategorySearchField") && !host.IsShown("LoadingPanel") && !host.IsShown("MaterialLoadingPanel"), "the material view");
        w.Settle();
        w.Click(w.Get("CategoryCards").Children.First(n => n.ActiveSelf));
        w.WaitFor(() => host.IsShown("MaterialPanel") && Tiles(w).Count >= 4 && !host.IsShown("LoadingPanel"), "the decor list");
        w.Settle();
        if (host.IsShown("CloseLeftPanelButton")) { w.Click("CloseLeftPanelButton"); w.Settle(); }
        Assert.True(host.IsShown("BackToCategories"), "the category panel is closed");
    }

    static void OpenProductView(LayoutWindow w)
    {
        w.Click(Tiles(w)[0]);
        w.WaitFor(() => w.Host.IsShown("ProductInfoPanel") && !w.Host.IsShown("MaterialLoadingPanel"), "the product view");
        w.Settle();
    }

    static void OpenFavorites(LayoutWindow w)
    {
        // A starred decor, so that the list holds at least one.
        var star = Tiles(w)[1].FindChild("Favorite")!;
        w.Click(star);
        w.Settle();
        w.Click("FavoriteListButton");
        w.WaitFor(() => w.Host.IsShown("ShareButton") && Tiles(w).Count >= 1, "the favorites list");
        w.Settle();
    }

    // What each screen's design promises beyond the audit, in the orientation given.

    static void DecorList(LayoutWindow w, bool landscape)
    {
        var header = At(w, "MaterialHeader");
        var window = new Rect(0, 0, Device.ScreenWidth, Device.ScreenHeight);
        var tiles = Tiles(w).Select(n => n.Rect!.WorldRect).ToList();
        int firstRow = tiles.Count(r => Math.Abs(r.Y - tiles[0].Y) < 1);
        if (landscape) Assert.True(firstRow > 2, $"{firstRow} tiles in the first row");
        else Assert.Equal(2, firstRow);
        // Every control of the filter row lies within the header and the window, none on another.
        var panel = w.Get("FilterCategoryPanel01");
        Assert.True(panel.ActiveInHierarchy, "the board filters");
        var controls = new[] { "GroupButton01Other", "GroupButton01Wood", "ColorFilter01", "ThicknessFilter01", "UsageFilter01", "Joint" }
            .Select(n => (n, w.Get(n).Rect!.WorldRect)).ToList();
        controls.Add(("SearchField", At(w, "SearchField")));
        controls.Add(("CategoryName01", At(w, "CategoryName01")));
        foreach (var (n, r) in controls) { Inside(r, header, n); Inside(r, window, n); }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++) Apart(controls[i].Item2, controls[j].Item2, controls[i].n + " / " + controls[j].n);
        Assert.True(At(w, "MaterialScrollView").Y >= header.YMax - 0.5f, "the tiles start under the header");
    }

    static void CategoryPanel(LayoutWindow w, bool landscape)
    {
        var left = At(w, "LeftPanel");
        if (landscape)
        {
            Assert.True(At(w, "MaterialPanel").X >= left.XMax - 0.5f, "the list stands beside the panel");
            Assert.False(w.Host.IsShown("CategorySheetShade"));
        }
        else
        {
            Assert.True(left.Width >= 0.85f * Device.ScreenWidth, $"the sheet {left} covers most of the width");
            Assert.True(w.Host.IsShown("CategorySheetShade") && w.Host.IsShown("CloseCategorySheetButton"));
        }
    }

    static void ProductView(LayoutWindow w, bool landscape)
    {
        var bar = At(w, "BottomPanel");
        foreach (var n in new[] { "Width", "Height" }) Inside(At(w, n), bar, n);
        foreach (var label in new[] { "ObjectCodeBottom", "ObjectNameBottom" })
            foreach (var n in new[] { "Width", "Height" }) Apart(At(w, label), At(w, n), label + " / " + n);
        if (!landscape) Assert.True(At(w, "Width").Y >= At(w, "ObjectNameBottom").YMax - 0.5f, "the size fields on the bar's second line");
    }

    static void Settings(LayoutWindow w, bool landscape)
    {
        var settings = At(w, "SettingsPanel");
        Inside(settings, new Rect(0, 0, Device.ScreenWidth, Device.ScreenHeight), "the settings");
        Apart(settings, At(w, "BottomPanel"), "settings / bottom bar");
        foreach (var n in new[] { "BackButton", "InfoButton", "SettingsButton" }) Apart(settings, At(w, n), "settings / " + n);
        // Portrait: the 3D view keeps the upper part, the settings stand in the lower half.
        if (!landscape) Assert.True(settings.Y >= Device.ScreenHeight / 3f, $"the settings {settings} stand low");
    }

    static void Favorites(LayoutWindow w, bool landscape)
    {
        var buttons = new[] { "ShareButton", "ShareFavoritesButton", "EmptyFavoritesButton" }.Select(n => At(w, n)).ToList();
        foreach (var b in buttons) Inside(b, At(w, "MaterialHeader"), "a favorites button");
        if (!landscape) foreach (var b in buttons) Apart(b, At(w, "SearchResults"), "favorites button / result line");
    }

    static void CustomerForm(LayoutWindow w, bool landscape)
    {
        Inside(At(w, "CreateUserCard"), new Rect(0, 0, Device.ScreenWidth, Device.ScreenHeight), "the customer form");
    }

    /// <summary>How one screen is checked: at every size, or in Persian once in portrait.</summary>
    delegate void Check(string stage, Action<bool> shown, Action<bool>? prepare = null, Func<Node, bool>? parked = null);

    /// <summary>Goes through the six screens, handing each to the check.</summary>
    static void EveryScreen(LayoutWindow w, Check check)
    {
        check("viewer-decor-list", l => DecorList(w, l));

        w.Click("BackToCategories");
        w.Settle();
        // Turning the window to portrait closes the panel over a shown list; the user opens it again there.
        check("viewer-categories", l => CategoryPanel(w, l), prepare: _ =>
        {
            if (w.Host.IsShown("BackToCategories")) w.Click("BackToCategories");
        });
        if (w.Host.IsShown("CloseLeftPanelButton")) w.Click("CloseLeftPanelButton");
        else w.Click("CloseCategorySheetButton");
        w.Settle();

        OpenProductView(w);
        check("viewer-product", l => ProductView(w, l), parked: ClosedInfoPanel);
        w.Click("SettingsButton");
        w.Settle();
        check("viewer-settings", l => Settings(w, l), parked: ClosedInfoPanel);
        w.Click("CloseSettingsButton");
        w.Click("BackButton");
        w.Settle();

        OpenFavorites(w);
        check("viewer-favorites", l => Favorites(w, l));
        w.Click("ShareButton");
        w.WaitFor(() => w.Host.IsShown("AdminPanel"), "the customer form");
        w.Settle();
        check("viewer-customer", l => CustomerForm(w, l));
    }

    [SkippableFact]
    public async Task Every_screen_of_the_product_viewer_keeps_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("product viewer layout");
        OpenDecorList(w, "TR");
        EveryScreen(w, (stage, shown, prepare, parked) => w.CheckEverySize(stage, shown, parked: parked, prepare: prepare));
        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }

    [SkippableFact]
    public async Task In_Persian_the_mirrored_portrait_layout_keeps_buttons_apart_and_every_text_inside()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("product viewer layout, Persian");
        OpenDecorList(w, "FA");
        EveryScreen(w, (stage, shown, prepare, parked) =>
        {
            w.CheckAt(stage, 800, 1280, stage + "-persian-portrait.png", shown, parked, prepare);
            // The tile's name and the star read from the right.
            if (stage == "viewer-decor-list")
            {
                var tile = Tiles(w)[0];
                Assert.True(tile.FindChild("Favorite")!.Rect!.WorldRect.Center.X < tile.Rect!.WorldRect.Center.X, "the star on the left");
                Assert.Equal(TextAnchor.MiddleRight, tile.FindChild("MaterialName")!.GetComponent<Text>()!.ShownAlignment);
            }
            w.ResizeTo(1280, 800);
        });
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
