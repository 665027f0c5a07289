/*
 * Takes the real application through the main menu, the room list with its loading screen, and the
 * product viewer's material view, checking each at a range of window sizes. Each test starts its
 * own window and reaches its screens by clicking, so a stage depends on the clicks before it. The
 * callbacks given to CheckEverySize receive whether the window is landscape and assert what that
 * orientation must show. Problems found on the way gather in w.Problems and are asserted at the
 * end of the test.
 */
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>The main menu's pages and the product viewer's material view in a real window of landscape, portrait and square sizes.</summary>
[Collection(WindowCollection.Name)]
public class ScreenLayoutWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task Every_page_of_the_main_menu_keeps_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("main menu layout");
        var host = w.Host;
        w.OpenSignInPage();

        w.CheckEverySize("main-menu-sign-in", landscape =>
        {
            // Comparing with the flag tests both directions: in landscape the brand panel must be
            // shown, otherwise it must be hidden. The portrait elements are held to the opposite.
            Assert.Equal(landscape, host.IsShown("BrandPanel"));
            Assert.Equal(!landscape, host.IsShown("PortraitBrand"));
            Assert.Equal(landscape, host.IsShown("RememberMeLandscape"));
            Assert.Equal(!landscape, host.IsShown("RememberMePortrait"));
            // The card never lies on the brand column.
            if (landscape) Assert.True(w.Get("LoginCard").Rect!.WorldRect.X >= w.Get("BrandPanel").Rect!.WorldRect.XMax);
        });

        w.Click("RegisterButton");
        Assert.True(host.IsShown("RegisterPanel"));
        w.CheckEverySize("main-menu-registration", shots: false);
        // Registration and recovery both open from the sign-in page, so each is closed again
        // before the next step.
        w.Click("RegisterBackButton");
        w.Click("ForgotPasswordButton");
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        w.CheckEverySize("main-menu-recovery", shots: false);
        w.Click("RecoverCloseButton");
        Assert.False(host.IsShown("PasswordRecoverPanel"));

        // Needs the sign-in page in front, hence the check just above that the recovery panel is
        // gone.
        w.SignInAsStaff();
        // The closed side menu waits wholly left of the window.
        bool ClosedMenu(Node n) => n.Name == "GameMenu" && n.Rect!.WorldRect.XMax <= 0.5f;
        // Shared by the regular sizes and the nearly square ones. Tops or left edges may differ by
        // less than a pixel, while the tiles themselves must not touch.
        void Tiles(bool landscape)
        {
            Assert.True(ClosedMenu(w.Get("GameMenu")), "the side menu is closed");
            var product = w.Get("ProductViewerButton").Rect!.WorldRect;
            var scenes = w.Get("SceneListButton").Rect!.WorldRect;
            // Side by side in landscape, one above the other in portrait.
            if (landscape) Assert.True(scenes.X > product.XMax && Math.Abs(scenes.Y - product.Y) < 1, $"{product} {scenes}");
            else Assert.True(scenes.Y > product.YMax && Math.Abs(scenes.X - product.X) < 1, $"{product} {scenes}");
        }
        w.CheckEverySize("main-menu", Tiles, parked: ClosedMenu);
        // Landscape windows that are nearly square leave the three tiles the least width.
        foreach (var (width, height) in new[] { (1100, 1000), (1000, 980), (660, 640) })
            w.CheckAt("main-menu", width, height, width == 1100 ? "main-menu-nearly-square.png" : null, Tiles, ClosedMenu);
        // The last size tried was 660×640; the menu is opened and animated at 1280×800 again.
        w.ResizeTo(1280, 800);

        w.Click("GameMenuButton");
        // The menu needs some frames to slide in; its left edge then has to have reached the
        // window's.
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);
        Assert.True(w.Get("GameMenu").Rect!.WorldRect.X >= -0.5f, "the side menu is open");
        // No parked node is named this time, because the open menu has to pass the check like
        // everything else.
        w.CheckEverySize("main-menu-side-menu", _ => Assert.True(host.IsShown("GameMenuShade")));
        w.Click("GameMenuShade");
        Assert.False(host.IsShown("GameMenuShade"));

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }

    [SkippableFact]
    public async Task The_room_list_and_the_loading_screen_keep_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("room layout");
        var host = w.Host;
        w.OpenSignInPage();
        w.SignInAsStaff();
        w.Click("SceneListButton");
        // The count is tested first because All is true for an empty list, which would end the
        // wait before any room is listed. An entry without a Loading node also keeps the wait
        // going, since the pattern does not match null.
        w.WaitFor(() => !host.IsShown("LoadingPanel") && w.Get("SceneContentLandscape").Children.Count > 0
            && w.Get("SceneContentLandscape").Children.All(e => e.FindDescendant("Loading") is { ActiveSelf: false }), "the room list with its previews");
        // One of the two containers is shown at a time, the landscape or the portrait one, and
        // each size must show the right one.
        w.CheckEverySize("rooms-scene-list", landscape =>
        {
            Assert.Equal(landscape, host.IsShown("SceneContentLandscape"));
            Assert.Equal(!landscape, host.IsShown("SceneContentPortrait"));
        }, parked: n => n.Name == "GameMenu" && n.Rect!.WorldRect.XMax <= 0.5f);

        // The loading screen waits 1 s of the app's clock before the package: the checks fit into it.
        w.Click("Scene_mutfak_2018");
        w.WaitFor(() => host.IsShown("LoadingCanvas"), "the loading screen");
        w.CheckEverySize("rooms-loading", _ => Assert.True(host.IsShown("LoadingText") && host.IsShown("RoomName")));

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }

    [SkippableFact]
    public async Task The_material_view_keeps_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("viewer layout");
        var host = w.Host;
        w.OpenSignInPage();
        w.Click("GuestButton");
        w.WaitFor(() => host.IsShown("ProductViewerButton") && !host.IsShown("LoadingPanel"), "the home panel");
        w.Click("ProductViewerButton");
        w.WaitFor(() => host.IsShown("CategorySearchField") && !host.IsShown("LoadingPanel") && !host.IsShown("MaterialLoadingPanel"), "the material view");
        // Gives the view time to come to rest before the cards are measured.
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);

        w.CheckEverySize("viewer", landscape =>
        {
            var cards = w.Get("CategoryCards").Children.Where(n => n.ActiveSelf).Select(n => n.Rect!.WorldRect).ToList();
            // With a single card the row checks below would pass whatever the number of columns.
            Assert.True(cards.Count >= 2, $"{cards.Count} category cards");
            // Portrait: two columns; landscape: as many as fit (more than two here).
            int firstRow = cards.Count(r => Math.Abs(r.Y - cards[0].Y) < 1);
            // Two cards side by side pass in landscape although 2 is not more than 2, because they
            // are all the cards there are. Cards that wrap after two columns fail.
            if (landscape) Assert.True(firstRow > 2 || firstRow == cards.Count, $"{firstRow} cards in the first row");
            else Assert.Equal(Math.Min(2, cards.Count), firstRow);
        });

        // A category's decor list with its header and filter row.
        var first = w.Get("CategoryCards").Children.First(n => n.ActiveSelf);
        w.Click(first.Name);
        // The panel can be shown before its tiles exist, so the wait also asks for an active one.
        w.WaitFor(() => host.IsShown("MaterialPanel") && w.Get("MaterialContent").Children.Any(n => n.ActiveSelf) && !host.IsShown("LoadingPanel"), "the decor list");
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);
        // Right after the listing, at every size (its screenshots come from ProductViewerLayoutWindowTests); turned
        // to portrait, the category panel slides away from the list, which is checked once it stands.
        w.CheckEverySize("viewer-decor-list", shots: false, prepare: _ => { });

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
