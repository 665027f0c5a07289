/*
 * Checks how the display viewer puts decors on its floor, plate and door models, and how its
 * buttons, categories, task queue and logo link behave. Most tests open the viewer through
 * DisplaySession, get a decor's tile with TileFor and call ApplyMaterial, which opens the loading
 * panel at once and finishes over later frames. They then step the host until that panel closes
 * and look at the models, the log and PackageCache. Catalogue, preferences, base address and link
 * opener are static, so a test changes them only after its host and viewer exist.
 */
using Decorview.AR;
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.AR;

public class DisplayViewerTests
{
    [Fact]
    public async Task Only_a_signed_in_user_sees_the_favorites_button_and_back_always_leads_to_the_main_menu()
    {
        await using var svc = await TestService.StartAsync();
        // The guest's host is disposed before the signed-in one starts, so the two sessions never
        // overlap although they share one service.
        using (var host = new TestHost(svc.BaseAddress))
        {
            var guest = DisplaySession.Guest(host);
            Assert.False(guest.FavoriteListButton.ActiveSelf);
            Assert.NotNull(guest.Translation);
            Assert.NotEmpty(guest.LeftPanelContent.Children);
            // The lookup is by the base type while IsType demands the exact class, so an entry
            // built with the plain LeftPanelCategoryProperties would fail.
            Assert.All(guest.LeftPanelContent.Children, e => Assert.IsType<LeftPanelCategoryPropertiesAR>(e.GetComponent<LeftPanelCategoryProperties>()));
            Assert.Same(guest, host.Get(AugmentedRealityScript.CanvasName).GetComponentInChildren<AugmentedRealityScript>());
            host.Click("BackButton");
            host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        }
        using (var host = new TestHost(svc.BaseAddress))
        {
            var staff = DisplaySession.Staff(host);
            Assert.True(staff.FavoriteListButton.ActiveSelf);
            // Back from the middle of a decor loading too.
            var tile = DisplaySession.TileFor(host, staff, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1"));
            // The load is only started, not awaited: the assertion on the loading panel proves
            // that the viewer is left in the middle of it.
            tile.ApplyMaterial();
            Assert.True(staff.MaterialLoadingPanel.ActiveSelf);
            staff.BactToMainScene();
            host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
            // A load cut short by leaving the scene must not keep its package loaded.
            Assert.Empty(PackageCache.Loaded);
        }
    }

    public static TheoryData<string, string, string?, string?> Types => new()
    {
        // product type, model on show, width text, height text (null: the fields are hidden)
        { "1", "FloorModel", "390 cm", "220 cm" },
        { "2", "PlateModel", "130 cm", "60 cm" },
        { "4", "DoorModel", null, null },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public async Task A_decor_package_goes_on_the_model_of_its_type_and_the_marker_stays_hidden(string type, string model, string? width, string? height)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        // Type "2" stands for whatever is neither "1" nor "4", since other types also go on the
        // plate model. Decors with a DownloadUrl are left out because they would replace the door
        // with their own model.
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && (type == "2" ? p.SalesType != "1" && p.SalesType != "4" : p.SalesType == type) && string.IsNullOrEmpty(p.DownloadUrl));
        Assert.True(viewer.LeftPanelOpened);
        Assert.False(viewer.Marker.ActiveSelf);
        var tile = DisplaySession.TileFor(host, viewer, decor);
        // A scale of 3 is deliberately wrong; the 0.195 expected below can only come from a reset
        // during the loading.
        viewer.PlateModel.Transform.LocalScale = new Vector3(3); // reset by the loading
        tile.ApplyMaterial();
        Assert.True(viewer.MaterialLoadingPanel.ActiveSelf);
        // Only the start of the text is compared, so whatever follows the translated caption is
        // left open.
        Assert.StartsWith(Decorview.Core.Tests.Finding.Finding.Translate(host, Texts.Downloading), viewer.LoadingText.Value);
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "decor loaded");

        var models = new[] { viewer.FloorModel, viewer.PlateModel, viewer.DoorModel };
        // Comparing the whole list of active models checks two things at once: the right one is
        // shown and the other two are hidden.
        Assert.Equal(new[] { model }, models.Where(m => m.ActiveSelf).Select(m => m.Name));
        var shown = host.Get(model).GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotNull(shown.MainTexture);
        Assert.Equal(width != null, viewer.Width.Node.ActiveSelf);
        Assert.Equal(height != null, viewer.Height.Node.ActiveSelf);
        if (width != null) Assert.Equal((width, height), (viewer.Width.Text, viewer.Height.Text));
        Assert.Equal(new Vector3(0.195f), viewer.PlateModel.Transform.LocalScale);
        // The code shown is the part before the first underscore, so "A12_B" would appear as
        // "A12". A code without an underscore is shown whole.
        Assert.Equal(decor.Code!.Split('_')[0], viewer.ObjectCode.Value);
        Assert.Equal(decor.Title, viewer.ObjectName.Value);
        Assert.Empty(PackageCache.Loaded);

        // Applied: the panel closed by itself and the marker stays hidden until the panel's own button closes it.
        Assert.False(viewer.LeftPanelOpened);
        Assert.False(viewer.Marker.ActiveSelf);
        // Reopening the panel hides the size fields again and leaves the marker hidden. Only the
        // panel's own close button, further down, brings the marker up.
        host.Click("OpenMaterialPanelButton");
        Assert.True(viewer.LeftPanelOpened);
        Assert.False(viewer.Marker.ActiveSelf);
        Assert.False(viewer.Width.Node.ActiveSelf);
        host.Run(0.5); // the panel has slid in
        host.Click("CloseLeftPanelButton");
        Assert.False(viewer.LeftPanelOpened);
        Assert.True(viewer.Marker.ActiveSelf);
    }

    [Fact]
    public async Task A_package_whose_first_asset_is_no_material_is_logged_closes_the_loading_panel_and_changes_no_model()
    {
        var package = Decorview.Core.Tests.Finding.DecorLoadTests.SceneFirstPackage("odd");
        await using var svc = await TestService.StartAsync();
        // This server answers every request with the same package bytes, so the path the viewer
        // builds for the decor does not matter.
        await using var odd = await LoopbackServer.StartAsync(ctx => ctx.Response.Body.WriteAsync(package).AsTask());
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        // Must be set before ApplyMaterial, so that this decor's package is requested from the
        // second server.
        ProjectConfiguration.baseTextureURL = odd.BaseAddress + "/doku/";
        var tile = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1" && string.IsNullOrEmpty(p.DownloadUrl)));
        // The material is kept by reference, so even an equal-looking replacement would be
        // noticed.
        var floor = viewer.Floor.SharedMaterial;
        tile.ApplyMaterial();
        Assert.True(viewer.MaterialLoadingPanel.ActiveSelf);
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "the loading panel closed");

        Assert.Contains("package odd: the first asset is not a material", host.Data.Messages(LogLevel.Warning));
        Assert.Same(floor, viewer.Floor.SharedMaterial);
        Assert.True(viewer.LeftPanelOpened); // nothing applied, so the material panel stays
        // The code field is still empty, so a failed load does not announce the decor as applied.
        Assert.Equal("", viewer.ObjectCode.Value);
        Assert.Empty(PackageCache.Loaded);
    }

    /// <summary>
    /// The floor ends at a third of 0.5 in X and Y, about 0.1667, with Z left at 0.5. The plate
    /// goes from 0.195 to a third of it, 0.065, in X and Y, and to about 0.2817 in Z. The door
    /// keeps 0.5 on all axes.
    /// </summary>
    public static TheoryData<int, int, int, string, float, float, float> Pictures => new()
    {
        // type, picture width and height, model, its scale afterwards
        { 1, 1600, 900, "FloorModel", 1f / 6, 1f / 6, 0.5f },
        { 2, 1200, 600, "PlateModel", 0.065f, 0.065f, 0.195f * 13f / 3f / 3f },
        { 4, 800, 1600, "DoorModel", 0.5f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task A_large_picture_keeps_its_proportions_on_the_model_of_its_type(int type, int w, int h, string model, float x, float y, float z)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        var tile = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1));
        // The type is overwritten on the tile, so one arbitrary decor serves for all three cases.
        tile.ProductType = type;
        // Resizing works from the current scale, so the models must be at their standard scale
        // first or the expected numbers would not come out.
        viewer.ResetModelScales();
        viewer.ShowModelOf(type);
        // The buffer holds four bytes per pixel, which is 5,760,000 for 1600 by 900. Its content
        // is irrelevant because only the dimensions are checked.
        tile.ChangeModelSize(viewer, new ImageData(w, h, new byte[w * h * 4]));
        var s = host.Get(model).Transform.LocalScale;
        Assert.Equal(x, s.X, 4); Assert.Equal(y, s.Y, 4); Assert.Equal(z, s.Z, 4);
        // The picture shows on the model on show, a door's on the door itself.
        Assert.True(host.Get(model).ActiveSelf);
        Assert.Equal(w, host.Get(model).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.Width);
        var crop = host.Get(model).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale;
        // Only the floor repeats less than the whole picture. Its two factors stand in the
        // picture's own proportion, 0.4551 / 0.2560 = 1600 / 900, so nothing is stretched. The
        // comparison is exact, without a tolerance.
        Assert.Equal(type == 1 ? new Vector2(0.2560164f, 0.45514026f) : Vector2.One, crop);
    }

    [Fact]
    public async Task A_floor_picture_is_fetched_once_then_read_from_the_cache_and_a_missing_one_closes_the_panel_at_once()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        var tile = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1"));
        // With this flag the tile lays a preview picture instead of loading a decor package.
        tile.ProductPreview = true;
        tile.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "picture laid");
        Assert.True(viewer.FloorModel.ActiveSelf);
        Assert.False(viewer.PlateModel.ActiveSelf);
        Assert.Equal(0.5f / 3, viewer.FloorModel.Transform.LocalScale.X, 4);
        // The preference entry under the product's code records that the picture has been stored.
        Assert.True(PreferenceStore.GetBool("Product_" + tile.Code));
        // Counted after the first load has finished, so any further request for a large preview
        // would raise the number.
        int fetched = Http.Requests.Snapshot().Count(t => t.Url.Contains("Buyuk_onizleme"));
        tile.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "picture from the cache");
        Assert.Equal(fetched, Http.Requests.Snapshot().Count(t => t.Url.Contains("Buyuk_onizleme")));
        Assert.Equal(0.5f / 3, viewer.FloorModel.Transform.LocalScale.X, 4); // reset before, not divided twice

        var missing = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1"));
        missing.ProductPreview = true;
        // The tile comes from a real decor, and only its code is changed, so the picture request
        // is the part that fails.
        missing.Code = "NO-SUCH-PICTURE";
        missing.ApplyMaterial();
        // Waits for the request itself to end, then gives the viewer two frames to react. Waiting
        // for the panel alone would not show that the request had failed.
        host.StepUntil(() => Http.Requests.Snapshot().Any(t => t.Url.Contains("NO-SUCH-PICTURE") && t.IsDone), "failed request");
        host.Steps(2);
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        Assert.False(viewer.WarningMessagePanel.ActiveSelf);
        // A failed picture must not be recorded as stored, or the next tap would look for it in
        // the cache.
        Assert.False(PreferenceStore.GetBool("Product_NO-SUCH-PICTURE"));
    }

    [Fact]
    public async Task A_decor_with_its_own_model_takes_the_doors_place_until_the_next_decor_and_a_missing_model_falls_back_to_the_door()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        var withModel = ProductManagement.ProductList!.First(p => p.SalesType == "4" && p.UInt1 == 1 && !string.IsNullOrEmpty(p.DownloadUrl));
        var tile = DisplaySession.TileFor(host, viewer, withModel);
        tile.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "door with its own model");
        // The reference is held so that its destruction can be checked after the viewer has let go
        // of it.
        var model = viewer.DownloadedModel!;
        Assert.NotNull(model);
        // The downloaded model takes over the door's parent, position and scale, so it stands
        // exactly where the hidden door stood.
        Assert.Same(viewer.DoorModel.Parent, model.Parent);
        Assert.Equal(viewer.DoorModel.Transform.Position, model.Transform.Position);
        Assert.Equal(viewer.DoorModel.Transform.LocalScale, model.Transform.LocalScale);
        Assert.False(viewer.DoorModel.ActiveSelf);
        Assert.NotNull(viewer.DownloadedModelRenderer!.SharedMaterial!.MainTexture);

        // The next decor destroys the model first, whatever its type.
        var floor = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1" && string.IsNullOrEmpty(p.DownloadUrl)));
        floor.ApplyMaterial();
        // Checked without stepping the host: the old model goes as soon as the next load begins,
        // not when it completes.
        Assert.True(model.IsDestroyed);
        Assert.Null(viewer.DownloadedModel);
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "floor");

        // The filter ignores DownloadUrl because the next line overwrites it with a name the
        // service cannot deliver.
        var broken = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.SalesType == "4" && p.UInt1 == 1));
        broken.DownloadURL = "no-such-model";
        broken.ApplyMaterial();
        host.StepUntil(() => !viewer.MaterialLoadingPanel.ActiveSelf, "door on the standard model");
        Assert.Null(viewer.DownloadedModel);
        Assert.True(viewer.DoorModel.ActiveSelf);
        // The fallback still applies the decor: the standard door is shown and also carries the
        // texture.
        Assert.NotNull(viewer.Door.SharedMaterial!.MainTexture);
        Assert.Contains(host.Data.Log, e => e.Message.Contains("no-such-model"));
    }

    [Fact]
    public async Task The_panel_category_chooses_the_wood_group_and_a_category_under_an_unknown_top_level_id_is_listed_without_a_filter_panel()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        var f = viewer.Filters;
        viewer.OpenMaterialPanel(CategoryPanel.PanelsId.ToString());
        Assert.Equal("Levha", f.CategoryName03.Value);
        Assert.True(f.FilterCategoryPanel03.ActiveSelf);
        Assert.True(f.FilterSet0301.ActiveSelf);

        var decors = ProductManagement.ProductList!.Take(3).ToArray();
        // Builds a catalogue with a single top-level category, id 5, which has no filter panel.
        // Its one subcategory holds three real products, so their tiles can be listed as usual.
        var other = new DataBaseObjects.ProductCategory { Id = 5, Title = "Aksesuar", Products = new(), ProductCategories = new() { new() { Id = 501, Title = "Kulplar", Products = decors.ToList(), ProductCategories = new() } } };
        ProductManagement.ProductCategories = new() { other };
        // The flat list is rebuilt from the categories, so it has to follow their replacement; the
        // left panel is then created from the new data.
        ProductManagement.ProductList = ProductManagement.GetAllProducts();
        viewer.CreateLeftPanelCategories();
        host.Step();
        // The panel category opened above left its filter panel showing. Hiding them all means
        // that any panel active at the end was opened by the clicks below.
        foreach (var p in f.Panels) p.SetActive(false);
        host.ClickNode(viewer.LeftPanelContent.Children[0].GetComponent<LeftPanelCategoryProperties>()!.CategoryButton.Node);
        // Read only after the click on the parent entry.
        var sub = viewer.LeftPanelContent.Children[0].GetComponent<LeftPanelCategoryProperties>()!.SubCategoryContent.Children[0];
        host.ClickNode(sub.GetComponent<LeftPanelCategoryProperties>()!.CategoryButton.Node);
        host.StepUntil(() => viewer.MaterialContent.Children.Count(c => !c.IsDestroyed) == decors.Length, "listed");
        Assert.All(f.Panels, p => Assert.False(p.ActiveSelf));
        Assert.True(viewer.MaterialPanel.ActiveSelf);
    }

    [Fact]
    public async Task Queued_tasks_run_strictly_one_after_the_other_and_a_failed_one_is_logged_while_the_queue_goes_on()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        host.Steps(30); // the previews of the first listing have had their turn
        // A fresh queue keeps preview tasks of the listing from running between the three tasks
        // under test.
        viewer.TaskQueue = new Queue<System.Collections.IEnumerator>();
        var order = new List<string>();
        int running = 0, most = 0;
        // Each task spans several frames and records its start and end, so overlapping tasks would
        // push most above 1. The counting begins when the queue first advances the iterator, not
        // when Task is called.
        System.Collections.IEnumerator Task(string name, bool fail)
        {
            running++; most = Math.Max(most, running); order.Add(name + " starts");
            try
            {
                yield return null;
                yield return null;
                // The finally block lowers the count even when the task throws. Otherwise b would
                // leave running at 1 and c would raise most to 2 without any overlap.
                if (fail) throw new InvalidOperationException("preview " + name + " broke");
                order.Add(name + " ends");
            }
            finally { running--; }
        }
        viewer.Enqueue(Task("a", false));
        viewer.Enqueue(Task("b", true));
        viewer.Enqueue(Task("c", false));
        host.StepUntil(() => order.Contains("c ends"), "the last task");
        // Task b starts but has no end entry, and c still runs after it.
        Assert.Equal(new[] { "a starts", "a ends", "b starts", "c starts", "c ends" }, order);
        Assert.Equal(1, most);
        Assert.Contains(host.Data.Log, e => e.Message.Contains("preview b broke"));
    }

    [Fact]
    public async Task The_logo_opens_only_web_addresses_and_cancelling_a_loading_stops_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        var opened = new List<string>();
        // Replaces the platform's opener with a list, so no browser is started and the accepted
        // addresses can be compared in order.
        Device.OpenUrl = opened.Add;
        foreach (var url in new[] { "https://example.com/decor", "http://example.com/", "file:///etc/passwd", "javascript:alert(1)", "", "example.com" })
            viewer.DownloadLogoWithURL(url);
        Assert.Equal(new[] { "https://example.com/decor", "http://example.com/" }, opened);
        // Six addresses go in and two are opened, so the other four must each leave a log entry.
        // One of those is a bare host name without a scheme.
        Assert.Equal(4, host.Data.Log.Count(e => e.Message.StartsWith("logo link refused")));

        var tile = DisplaySession.TileFor(host, viewer, ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType == "1"));
        var before = viewer.Floor.SharedMaterial;
        tile.ApplyMaterial();
        Assert.True(viewer.MaterialLoadingPanel.ActiveSelf);
        // Cancels while the load is under way, as the assertion above has just confirmed.
        viewer.CloseMaterialDownloadPanel();
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        // These frames give a load that was not really stopped the chance to finish and change the
        // floor, reopen the panel or leave a package behind.
        host.Steps(30);
        Assert.Same(before, viewer.Floor.SharedMaterial);
        Assert.False(viewer.MaterialLoadingPanel.ActiveSelf);
        Assert.Empty(PackageCache.Loaded);
    }
}
