/*
 * Runs the product viewer headless against a local test service and follows a decor from its tile
 * in the list to the model it is shown on, and back. Most tests open a session, pick a product by
 * its SalesType, put it in an emptied list with TileFor, apply it and step the host until the
 * information panel shows that loading has ended. Others look at the listing, the category cards,
 * the preview cache and the parsing of codes and usage fields. Preferences, cached packages, the
 * request log and the configured addresses are static, so the tests read them to tell a download
 * from a cache hit.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Viewer;

/// <summary>
/// SalesType decides where a decor is shown: "1" goes on the floor model, "4" on a door, and the
/// tests that exclude both expect it on the board. Those tests filter accordingly, as each kind has
/// its own model, scale and loading path.
/// </summary>
public class ProductViewerTests
{
    /// <summary>
    /// Leaves the list with a single tile, made from the given product. The step between clearing
    /// and adding lets the old tiles go first. Callers step once more before applying the decor, so
    /// the new tile has had a frame of its own.
    /// </summary>
    static MaterialProperties TileFor(ProductScene viewer, TestHost host, DataBaseObjects.Product p)
    {
        viewer.ClearMaterialContent();
        host.Step();
        return viewer.AddTile(p);
    }

    [Fact]
    public async Task A_catalogue_without_four_top_categories_opens_its_first_category_one_tile_per_frame()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // A check on the test data: with four top categories the viewer would start differently,
        // and the rest of this test would not apply.
        Assert.NotEqual(4, ProductManagement.ProductCategories!.Count);
        Assert.True(viewer.MaterialPanel.ActiveSelf);
        int before = viewer.MaterialContent.Children.Count;
        host.Step();
        // Exactly one tile more after one step shows that the list is filled gradually. Destroyed
        // nodes may still be among the children, so they are left out of the count.
        Assert.Equal(before + 1, viewer.MaterialContent.Children.Count(c => !c.IsDestroyed));
        // The expected order comes from the viewer's own ordering method, so this checks that the
        // listing follows it, not that the order itself is right.
        var expected = ProductScene.OrderForListing(ProductManagement.GetProducts(ProductManagement.ProductCategories[0].Id.ToString()));
        host.StepUntil(() => viewer.MaterialContent.Children.Count == expected.Count, "every tile listed");
        var first = viewer.MaterialContent.Children[0];
        // A tile shows the code only up to its first underscore, so a code such as "123_4" would
        // read "123".
        Assert.Equal(expected[0].Code!.Split('_')[0], first.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value);
        Assert.Equal(expected[0].Title, first.FindDescendant("MaterialName")!.GetComponent<Text>()!.Value);

        // The visible tiles queue their previews; they arrive from the server, then from the cache.
        var tile = first.GetComponent<MaterialProperties>()!;
        host.StepUntil(() => tile.MaterialPreview!.Sprite != null, "first preview");
        // A fetched preview leaves two traces: a mark in the preferences under the tile's code,
        // and the picture in the cache folder. Small previews use an empty prefix for both.
        Assert.True(PreferenceStore.GetBool(tile.Code!));
        Assert.True(File.Exists(MaterialProperties.CacheFile("", tile.Code)));
        // The match stops at "?p=", so a request counts whatever value follows in the query.
        int requests = Http.Requests.Snapshot().Count(t => t.Url.Contains("/Dexal/onizleme/" + tile.Code + ".jpg?p="));
        Assert.Equal(1, requests);
        viewer.CloseMaterialPanel(); // three top categories: back to the main menu
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Steps(2);
        // Loading the scene again makes a new ProductScene, so it is looked up from the roots; the
        // earlier variable still refers to the previous one.
        var again = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        host.StepUntil(() => again.MaterialContent.Children.Count > 0 && again.MaterialContent.Children[0].GetComponent<MaterialProperties>()!.MaterialPreview?.Sprite != null, "cached preview");
        // The count is still one although the preview is shown a second time, so the picture came
        // from the cache.
        Assert.Equal(1, Http.Requests.Snapshot().Count(t => t.Url.Contains("/Dexal/onizleme/" + tile.Code + ".jpg?p=")));
    }

    [Fact]
    public async Task Each_category_card_shows_previews_of_its_own_categorys_decors_in_place_of_the_plain_band()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host, "EN", 231);
        var cards = viewer.CategoryCards!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.True(cards.Count >= 4);
        static List<Node> Swatches(Node card) => card.FindDescendant("CardBand")!.Children.ToList();
        // A band without swatches would satisfy this wait at once; the count of CardDecors below
        // catches that case.
        host.StepUntil(() => cards.All(c => Swatches(c).All(s => s.GetComponent<Image>()!.Sprite != null)), "the cards' previews");

        foreach (var card in cards)
        {
            // The category's id is read back from the card's node name: "CategoryCard_7" gives 7.
            int id = int.Parse(card.Name["CategoryCard_".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var category = ProductManagement.ProductCategories!.First(c => c!.Id == id)!;
            // Product codes are cut at the underscore because the swatch names carry the short
            // form. As a set, several products with the same short code count as one.
            var own = ProductManagement.GetMainCategoryProducts(category).Select(p => p.Code!.Split('_')[0]).ToHashSet();
            var shown = Swatches(card).Select(s => s.Name["CardDecor_".Length..]).ToList();
            Assert.Equal(ProductScreen.CardDecors, shown.Count);
            Assert.All(shown, code => Assert.Contains(code, own));
            // No decor may fill two swatches of the same card.
            Assert.Equal(shown.Count, shown.Distinct().Count());
            // Each swatch holds the decor's own preview, drawn as it is.
            Assert.All(Swatches(card), s => Assert.Equal(Color.White, s.GetComponent<Image>()!.Color));
        }
    }

    [Fact]
    public async Task The_open_information_panel_moves_the_board_into_the_part_of_the_screen_it_leaves_and_closing_brings_it_back()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        var tile = TileFor(viewer, host, decor);
        host.Step();
        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "product view");
        // Gives the camera time to come to rest, so the first measurement is of the settled view.
        host.Steps(60);

        // Where the board's centre is drawn, in screen pixels from the left.
        float ScreenX()
        {
            // Projects the board's centre by hand. Sideways offset over depth, divided by the
            // tangent of half the vertical field of view times the aspect, gives −1 at the left
            // edge and 1 at the right. Dividing by 360 instead of 180 halves the angle while
            // turning it into radians. An x of 0 lands at half the width, −0.5 at a quarter.
            var cam = viewer.MainCamera.Transform;
            var to = viewer.Model.Transform.Position - cam.Position;
            float aspect = (float)Device.ScreenWidth / Device.ScreenHeight;
            float x = Vector3.Dot(to, cam.Right) / Vector3.Dot(to, cam.Forward) / (MathF.Tan(viewer.MainCamera.FieldOfView * MathF.PI / 360f) * aspect);
            return (x + 1) / 2 * Device.ScreenWidth;
        }
        float width = Device.ScreenWidth;
        Assert.InRange(ScreenX(), width * 0.48f, width * 0.52f);

        viewer.OpenCloseInfoPanel();
        // The pan eases towards its target, so the wait ends on the remaining distance instead of
        // a fixed number of frames.
        host.StepUntil(() => Vector3.Distance(viewer.Orbit.PanOffset, viewer.Orbit.IdealPanOffset) < 1e-3f, "the view moved");
        host.Steps(2);
        // The covered strip is taken as wider than the panel's rectangle: a panel 440 wide counts
        // as 464. On a screen 1280 wide that leaves 816, whose middle is 408, and the board may be
        // off by 2% of the screen, about 26 pixels.
        float covered = viewer.InfoPanel.Rect!.WorldRect.Width * 464f / 440f;
        Assert.InRange(ScreenX(), (width - covered) / 2 - width * 0.02f, (width - covered) / 2 + width * 0.02f);

        viewer.CloseInfoPanel();
        // Closed, the pan returns to zero, which puts the board back in the middle of the whole
        // screen.
        host.StepUntil(() => viewer.Orbit.PanOffset.Length() < 1e-3f, "the view back");
        host.Steps(2);
        Assert.InRange(ScreenX(), width * 0.48f, width * 0.52f);
    }

    [Fact]
    public async Task A_panel_decor_goes_on_the_board_and_the_size_fields_follow_with_the_repeat()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        var tile = TileFor(viewer, host, decor);
        host.Step();
        tile.ApplyMaterial();
        // The loading panel is open as soon as ApplyMaterial returns, before any further frame.
        Assert.True(viewer.MaterialLoadingPanel.ActiveSelf);
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "product view");
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        // Taken once the product view is open, so this is the decor's material. The same reference
        // is used at the end to see that closing destroys it.
        var m = viewer.Model.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotNull(m.MainTexture);
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        // The furniture gets the same texture while still hidden, so switching to it needs no
        // second load.
        Assert.Same(m.MainTexture, viewer.FurnitureModel.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.Equal(("130 cm", "60 cm"), (viewer.Width.Text, viewer.Height.Text));
        Assert.True(viewer.FurnitureButton.Node.ActiveSelf);
        Assert.Equal(decor.Title, viewer.ObjectName.Value);
        Assert.Empty(PackageCache.Loaded); // unloaded after use, the material stays

        // 260 is twice the starting 130 cm, so the X scale goes from 0.5 to 1.0. The texture
        // repeat doubles with it, which keeps the pattern at its real size instead of stretching
        // it. The board's width corresponds to the texture's Y direction.
        viewer.ChangeObjectWidth("260");
        Assert.Equal(1.0f, viewer.Model.Transform.LocalScale.X, 4);
        Assert.Equal(2 * viewer.Tiling.Y, m.MainTextureScale.Y, 4);
        viewer.ChangeObjectHeight("abc"); // refused: the board keeps its height
        Assert.Equal(0.5f, viewer.Model.Transform.LocalScale.Z);

        host.Step();
        viewer.DoubleTap();
        host.Step();
        // The expected distance is 17.25 × 1.0 + 1 = 18.25. The factor 1.0 equals the widened
        // board's X scale, where its Z scale is still 0.5.
        Assert.Equal(17.25f * 1.0f + 1, viewer.Orbit.IdealDistance, 3);

        var furnitureText = viewer.FurnitureButton.Node.FindChild("Text")!.GetComponent<Text>()!;
        // Board and furniture take turns: showing one hides the other, and the button's text is
        // changed through the argument.
        viewer.ActivateDeactivateFurniture(furnitureText);
        Assert.True(viewer.FurnitureModel.ActiveSelf);
        Assert.False(viewer.Model.ActiveSelf);
        Assert.Equal(Translation.Find(host.Loop)!.Translate(122), furnitureText.Value); // the next tap hides it

        viewer.CloseProductInfoPanel();
        host.Step();
        // Closing undoes what applying and resizing did: the material is destroyed, the scale is
        // 0.5 again, the furniture is off and the orbit no longer takes input.
        Assert.True(m.Destroyed);
        Assert.Equal(new Vector3(0.5f), viewer.Model.Transform.LocalScale);
        Assert.False(viewer.FurnitureActivated);
        Assert.True(viewer.Orbit.Locked);
    }

    [Fact]
    public async Task A_floor_decor_as_a_large_picture_is_laid_with_its_proportions_and_cached()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => p.SalesType == "1");
        var tile = TileFor(viewer, host, decor);
        tile.ProductPreview = true; // laid as its large picture
        host.Step();
        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "product view");
        // Read after the product view opens, since the proportions below depend on the size of the
        // loaded picture.
        var img = viewer.FloorModel.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        var s = viewer.FloorModel.Transform.LocalScale;
        Assert.Equal(5f / 3, s.X, 3);
        // The height follows the picture's proportions. For one of 16 by 9, 3906 × 9 / 16 is
        // 2197.125, so the quotient is 1 and Y equals X at 5/3. A square picture gives about 1.78
        // times that, 2.96.
        Assert.Equal(img.Height * 3906f / img.Width / 2197.125f / 3 * 5, s.Y, 3);
        // The "Product_" prefix keeps the mark and file of the large picture apart from those of
        // the small preview, which share the same code.
        Assert.True(PreferenceStore.GetBool("Product_" + tile.Code));
        Assert.True(File.Exists(MaterialProperties.CacheFile("Product_", tile.Code)));
        viewer.CloseProductInfoPanel();
        host.Step();
        // The floor's resting scale is 5 on each axis. Without the reset, the next decor would
        // start from this picture's proportions.
        Assert.Equal(new Vector3(5), viewer.FloorModel.Transform.LocalScale);
        // Counted just before the second showing, so that any further request for a large picture
        // would raise the number.
        int fetched = Http.Requests.Snapshot().Count(t => t.Url.Contains("Buyuk_onizleme"));
        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "product view from the cache");
        Assert.Equal(fetched, Http.Requests.Snapshot().Count(t => t.Url.Contains("Buyuk_onizleme")));
    }

    [Fact]
    public async Task A_door_comes_with_its_own_model_or_on_the_standard_door()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // The door has to name a model package of its own. If the catalogue has none, the null
        // check fails here rather than somewhere later in the loading.
        var withModel = ProductManagement.ProductList!.FirstOrDefault(p => p.SalesType == "4" && p.UInt1 == 1 && !string.IsNullOrEmpty(p.DownloadUrl));
        Assert.NotNull(withModel);
        var tile = TileFor(viewer, host, withModel!);
        host.Step();
        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "door with its own model");
        Assert.NotNull(viewer.DownloadedModel);
        // The standard door stays hidden while the downloaded model stands in its place.
        Assert.False(viewer.DoorModel.ActiveSelf);
        Assert.NotNull(viewer.DownloadedModel!.FindDescendant("meshrenderer")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        viewer.CloseProductInfoPanel();
        host.Step();
        // The downloaded model belongs to the open product view and is gone a frame after closing,
        // so the next door cannot show it by mistake.
        Assert.Null(viewer.DownloadedModel);

        // A door whose model package is missing falls back to the standard door.
        var door = ViewerSession.Decor(p => p.SalesType == "4" && p.UInt1 == 1);
        var broken = TileFor(viewer, host, door);
        host.Step();
        // Changed on the tile after it was filled from the product, so the product in the
        // catalogue keeps its own value.
        broken.DownloadURL = "no-such-model";
        broken.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "door on the standard model");
        Assert.True(viewer.DoorModel.ActiveSelf);
        Assert.NotNull(viewer.DoorModel.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
    }

    [Fact]
    public async Task Cancelling_a_download_closes_the_panel_and_caches_nothing()
    {
        // Holds back the server's answer until the test completes it, which keeps the download
        // open for as long as the cancelling needs.
        var release = new TaskCompletionSource();
        await using var svc = await TestService.StartAsync();
        await using var slow = await LoopbackServer.StartAsync(async ctx => { await release.Task; });
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        // Only the address of the decor packages is changed; the session was opened against the
        // ordinary service.
        ProjectConfiguration.baseTextureURL = slow.BaseAddress + "/Dexal/Android/doku_sahne/";
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        var tile = TileFor(viewer, host, decor);
        host.Step();
        tile.ApplyMaterial();
        host.Steps(3);
        Assert.StartsWith(Translation.Find(host.Loop)!.Translate(108), viewer.MaterialLoadingText.Value);
        // Nothing has been sent yet, so the progress is still at zero.
        Assert.EndsWith("0%", viewer.MaterialLoadingText.Value);
        viewer.CloseMaterialDownloadPanel();
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        // The answer is let go only after the cancel. The following steps give a late completion
        // the chance to open the product view, which must not happen.
        release.SetResult();
        host.Steps(5);
        Assert.False(viewer.ProductInfoPanel.ActiveSelf);
        // A package is cached under its full address together with its version, so both are needed
        // to ask for it.
        Assert.False(PackageCache.IsCached(ProjectConfiguration.baseTextureURL + tile.MaterialURL + ".TD", tile.Version));
    }

    [Fact]
    public async Task A_package_whose_first_asset_is_no_material_is_logged_told_and_the_product_view_stays_closed()
    {
        var package = Decorview.Core.Tests.Finding.DecorLoadTests.SceneFirstPackage("odd");
        await using var svc = await TestService.StartAsync();
        // This server gives the same package for whatever address is asked, so the decor's file
        // name does not matter.
        await using var odd = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(package).AsTask());
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        ProjectConfiguration.baseTextureURL = odd.BaseAddress + "/doku/";
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        var tile = TileFor(viewer, host, decor);
        host.Step();
        // Kept from before the load, so the later check can tell that the very same material is
        // still on the board.
        var board = viewer.Model.GetComponent<MeshRenderer>()!.SharedMaterial;
        tile.ApplyMaterial();
        // The product view never opens here, so the warning serves as the sign that loading has
        // ended. The name in it comes from the package, not from the decor.
        host.StepUntil(() => host.Data.Messages(LogLevel.Warning).Contains("package odd: the first asset is not a material"), "the warning");
        host.Steps(3);

        Assert.False(viewer.ProductInfoPanel.ActiveSelf);
        Assert.Same(board, viewer.Model.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The loading panel closes and the user is told, rather than left waiting.
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        Assert.Equal(Captions.Of(Captions.Caption.DecorUnavailable), host.TextOf("WarningMessageText"));
        Assert.True(host.IsShown("WarningMessagePanel"));
        // The package is unloaded on this failing path too, as after a successful load.
        Assert.Empty(PackageCache.Loaded);
    }

    [Fact]
    public async Task A_cached_package_of_another_kind_is_fetched_again_and_the_decor_shown()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        var tile = TileFor(viewer, host, decor);
        host.Step();
        // A room package kept under the decor's name, as a mixed-up cache would have it.
        string url = ProjectConfiguration.baseTextureURL + tile.MaterialURL + ".TD";
        // The file is put exactly where the cache looks for this address and version, so the
        // viewer takes it for an earlier download.
        Directory.CreateDirectory(PackageCache.Folder);
        File.WriteAllBytes(PackageCache.FileOf(url, tile.Version), Decorview.Core.Tests.Finding.DecorLoadTests.SceneFirstPackage("room"));
        // Emptied so that the count below covers just the loading of this decor.
        Http.Requests.Clear();

        tile.ApplyMaterial();
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "the decor on the board");
        Assert.NotNull(viewer.Model.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        // One request and no more: the cached copy was tried first, and its failure led to a
        // single download.
        Assert.Single(Http.Requests.Snapshot(), t => t.Url.StartsWith(url));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("(the cached copy); fetching it again"));
        Assert.True(PackageCache.IsCached(url, tile.Version));
        // The wrong file has been replaced on disk, so the next showing does not run into it
        // again.
        Assert.NotEqual(Decorview.Core.Tests.Finding.DecorLoadTests.SceneFirstPackage("room"), File.ReadAllBytes(PackageCache.FileOf(url, tile.Version)));
    }

    [Fact]
    public async Task A_new_decor_version_fetches_the_preview_again()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => true);
        var tile = TileFor(viewer, host, decor);
        host.Step();
        // Started by hand on the tile's own loop, so the test does not depend on the list deciding
        // to load it.
        var run = tile.Loop.StartTask(tile.LoadPreview());
        host.StepUntil(() => run.IsDone, "preview loaded");
        Assert.True(PreferenceStore.GetBool(tile.Code!));
        // A missing version counts as 0. Raising it before the second tile is made gives that tile
        // a higher version than the stored one.
        decor.UInt2 = (decor.UInt2 ?? 0) + 1;
        var newer = TileFor(viewer, host, decor);
        host.Step();
        // Making the tile is enough to drop the old mark and store the new version. With the mark
        // gone, the preview counts as not yet fetched.
        Assert.False(PreferenceStore.GetBool(newer.Code!));
        Assert.Equal(newer.Version, PreferenceStore.GetInt("Version_" + newer.Code));
        // The marks of a list's tiles are written together a moment later, and are there after a restart.
        host.Steps((int)(PreferenceStore.DeferredFlushDelay * 60) + 2);
        Decorview.Core.Tests.Foundation.TempDataFolder.Restart();
        Assert.Equal(newer.Version, PreferenceStore.GetInt("Version_" + newer.Code));
    }

    /// <summary>
    /// The text is split at the bars, and the position of a field decides its flag: first home,
    /// second work, third hard work. "X||X" therefore sets the first and third. "X|X" has only two
    /// fields and sets none, although its first is filled.
    /// </summary>
    [Theory]
    [InlineData("X||X", true, false, true)]
    [InlineData("|X|", false, true, false)]
    [InlineData("X|X", false, false, false)]
    public void Usage_fields_set_the_usage_flags(string usage, bool home, bool work, bool hard)
    {
        var t = new MaterialProperties { Usage = usage };
        t.GetUsageTypes();
        Assert.Equal((home, work, hard), (t.Home, t.Work, t.HardWork));
    }

    /// <summary>
    /// The codes contain parent folders, both kinds of slash, a colon and wildcards. Each must
    /// still become one plain file name.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b\\c")]
    [InlineData("..")]
    [InlineData("K:1*?")]
    public void Cache_file_names_from_codes_stay_inside_the_cache_folder(string code)
    {
        ProjectConfiguration.localPreviewURL = "/tmp/cache/PreviewImages/";
        var file = MaterialProperties.CacheFile("Product_", code);
        // The full path resolves any ".." left in the name, so a step out of the folder would show
        // in the checks below.
        var full = Path.GetFullPath(file);
        Assert.StartsWith("/tmp/cache/PreviewImages/", full);
        // Stricter than the prefix check: a slash kept from "a/b\\c" would still start with the
        // folder, but would put the file in a subfolder of it.
        Assert.Equal("/tmp/cache/PreviewImages", Path.GetDirectoryName(full));
    }
}
