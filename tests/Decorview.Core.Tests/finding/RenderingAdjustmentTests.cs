/*
 * Drives the rendering controls of the product view through simulated clicks, slides and frames,
 * then compares the labels with the state behind them: materials, lights, camera effects and the
 * static Device settings. Most tests start a test service and a host, open a viewer and bring up
 * the settings panel, which SettingsOpen does for several of them. Device values are set before
 * the viewer or panel opens, because the first label or choice is taken from them. The frame
 * counter and the frame rate cap are also tested alone, on nodes placed in the host's loop without
 * a viewer.
 */
using System.Globalization;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Finding;

/// <summary>The settings panel of the product view, the quality panel, the frame counter and the frame rate cap.</summary>
public class RenderingAdjustmentTests : IDisposable
{
    /// <summary>
    /// Taken when xUnit creates the instance for a test case and put back in Dispose, because the
    /// slider test switches the current culture to tr-TR.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>The product view with its settings panel open.</summary>
    static ProductScene SettingsOpen(TestHost host)
    {
        var viewer = ViewerSession.Open(host, "TR", null);
        viewer.OpenProductInfoPanel();
        host.Step();
        host.Click("SettingsButton");
        Assert.True(host.IsShown("SettingsPanel"));
        return viewer;
    }

    /// <summary>
    /// The share is a position along the slider, not the value itself. NormalMap at 0.625 reads
    /// 1.25 because its range runs to 2, and Lighting at 0.75 reads 3.00 because its range runs to
    /// 4; the other two run from 0 to 1. The Lighting slider's caption differs from its node name.
    /// </summary>
    [Theory]
    [InlineData("Smoothness", 0.5f, "Smoothness : 0.50")]
    [InlineData("NormalMap", 0.625f, "NormalMap : 1.25")]
    [InlineData("Sharpness", 0.25f, "Sharpness : 0.25")]
    [InlineData("Lighting", 0.75f, "Light Intensity : 3.00")]
    public async Task Each_slider_shows_its_caption_and_value_with_two_decimals_in_any_culture(string slider, float share, string label)
    {
        // Turkish writes a decimal comma, so a label formatted with the current culture would read
        // 0,50 and fail here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SettingsOpen(host);
        var s = host.Get(slider).GetComponent<Slider>()!;
        host.Slide(s, share);
        Assert.Equal(label, host.TextOf(slider + "Value"));
    }

    [Fact]
    public async Task The_sliders_tune_the_boards_own_material_the_cameras_sharpness_and_the_lights()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        var decor = ViewerSession.Decor(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4");
        viewer.ClearMaterialContent();
        host.Step();
        var tile = viewer.AddTile(decor);
        host.Step();
        tile.ApplyMaterial();
        // The materials are read after the product view has appeared, once the tile's decor has
        // been applied; reading them earlier could capture a material that is then replaced.
        host.StepUntil(() => viewer.ProductInfoPanel.ActiveSelf, "product view");
        host.Click("SettingsButton");
        var board = viewer.ModelRenderer.SharedMaterial!;
        var furniture = viewer.FurnitureModel.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The furniture's two values and the fill light's intensity are recorded before any slider
        // moves, so the comparisons below show that the sliders leave them alone.
        float furnitureGloss = furniture.GetFloat("_GlossMapScale"), furnitureDetail = furniture.GetFloat("_DetailNormalMapScale");
        float fill = host.Get("FillLight").GetComponent<Light>()!.Intensity;

        host.Slide(viewer.Smoothness, 0.3f);
        host.Slide(viewer.NormalMap, 0.5f);
        host.Slide(viewer.Sharpness, 0.8f);
        host.Slide(viewer.Lighting, 0.25f);
        Assert.Equal(0.3f, board.GetFloat("_GlossMapScale"), 3);
        // Half of the 0 to 2 range gives 1, and a quarter of the lighting range of 4 gives an
        // intensity of 1 below.
        Assert.Equal(1f, board.GetFloat("_DetailNormalMapScale"), 3);
        Assert.Equal((furnitureGloss, furnitureDetail), (furniture.GetFloat("_GlossMapScale"), furniture.GetFloat("_DetailNormalMapScale")));
        Assert.Equal(0.8f, viewer.MainCamera.Effects.Sharpness, 3);
        Assert.All(viewer.Lightings, l => Assert.Equal(1f, l.Intensity, 3));
        // The fill light stays outside the lights that the slider drives, so its intensity must
        // equal the recorded one exactly.
        Assert.Equal(fill, host.Get("FillLight").GetComponent<Light>()!.Intensity);
    }

    /// <summary>
    /// The counts run 0, 2, 4, 8. From 0, five clicks up give 2, 4, 8 and then 8 twice more, so a
    /// click at either end changes neither the count nor the label.
    /// </summary>
    [Theory]
    [InlineData(0, "IncAntiAliasingButton", new[] { 2, 4, 8, 8, 8 })]
    [InlineData(8, "DecAntiAliasingButton", new[] { 4, 2, 0, 0, 0 })]
    [InlineData(4, "IncAntiAliasingButton", new[] { 8, 8 })]
    [InlineData(2, "DecAntiAliasingButton", new[] { 0, 0 })]
    public async Task Anti_aliasing_steps_through_its_counts_stops_at_the_ends_and_the_label_follows(int start, string button, int[] counts)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.MultisampleCount = start;
        // The label is read from the effective count, so here it is made to mirror the requested
        // one; the next test lets the two differ.
        Device.EffectiveMultisampleCount = () => Device.MultisampleCount;
        SettingsOpen(host);
        Assert.Equal("Anti Aliasing : " + start, host.TextOf("AntiAliasingText"));
        foreach (int count in counts)
        {
            host.Click(button);
            Assert.Equal("Anti Aliasing : " + count, host.TextOf("AntiAliasingText"));
            Assert.Equal(count, Device.MultisampleCount);
        }
    }

    [Fact]
    public async Task The_anti_aliasing_label_shows_what_the_platform_reports()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.MultisampleCount = 4;
        // The platform grants at most 4 samples here, so a request for 8 is stored as 8 while the
        // label reads 4.
        Device.EffectiveMultisampleCount = () => Math.Min(Device.MultisampleCount, 4);
        SettingsOpen(host);
        host.Click("IncAntiAliasingButton");
        Assert.Equal(8, Device.MultisampleCount);
        Assert.Equal("Anti Aliasing : 4", host.TextOf("AntiAliasingText"));
        host.Click("IncAntiAliasingButton");
        Assert.Equal(8, Device.MultisampleCount);
        Assert.Equal("Anti Aliasing : 4", host.TextOf("AntiAliasingText"));
        // Stepping down starts from the requested 8 and not from the reported 4, so the first
        // click gives 4 and leaves the label as it was. The second gives 2, which is under the
        // limit and therefore shown.
        host.Click("DecAntiAliasingButton");
        Assert.Equal(4, Device.MultisampleCount);
        host.Click("DecAntiAliasingButton");
        Assert.Equal("Anti Aliasing : 2", host.TextOf("AntiAliasingText"));
    }

    [Fact]
    public async Task The_anti_aliasing_label_follows_a_change_of_the_quality_level()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.MultisampleCount = 4;
        Device.QualityLevel = 2;
        // Level 0 reports no samples whatever count is requested, so the label has to be read
        // again when the level changes, although no anti-aliasing button is pressed.
        Device.EffectiveMultisampleCount = () => Device.QualityLevel == 0 ? 0 : Device.MultisampleCount;
        SettingsOpen(host);
        Assert.Equal("Anti Aliasing : 4", host.TextOf("AntiAliasingText"));
        host.Get("Quality").GetComponent<Dropdown>()!.Value = 0;
        host.Step();
        Assert.Equal(0, Device.QualityLevel);
        Assert.Equal("Anti Aliasing : 0", host.TextOf("AntiAliasingText"));
    }

    [Fact]
    public async Task Closing_the_settings_panel_unlocks_the_camera()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = SettingsOpen(host);
        // Locked by hand so that closing the panel has a lock to release; otherwise the check
        // below could pass without the close button doing anything.
        viewer.Orbit.Locked = true;
        host.Click("CloseSettingsButton");
        Assert.False(host.IsShown("SettingsPanel"));
        Assert.False(viewer.Orbit.Locked);
        // The same button opens and closes: the first click shows the panel again and the second
        // hides it.
        host.Click("SettingsButton");
        host.Click("SettingsButton");
        Assert.False(host.IsShown("SettingsPanel"));
    }

    [Fact]
    public async Task The_quality_panel_starts_with_bloom_and_counter_off_and_switches_quality_bloom_counter_and_grading()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.QualityLevel = 2;
        var viewer = ViewerSession.Open(host, "TR", null);
        var effects = viewer.MainCamera.Effects;
        var counter = viewer.MainCamera.Node.GetComponent<FPS>()!;
        // Bloom and the counter are switched on beforehand, so finding both off below proves that
        // opening the panel resets them and that they were not merely off by default.
        effects.Bloom = true;
        counter.Enabled = true;
        viewer.OpenProductInfoPanel();
        host.Click("SettingsButton");
        host.Step();
        Assert.False(effects.Bloom);
        Assert.False(counter.Enabled);
        // The platform's levels in their order, named in the user's language.
        Assert.Equal(Decorview.Foundation.Captions.QualityLevel(Device.QualityNames[2]), host.TextOf("Quality"));
        // Without this, the comparison above would also pass if the caption lookup just returned
        // the platform's own name.
        Assert.NotEqual(Device.QualityNames[2], host.TextOf("Quality"));

        host.Click("Quality");
        // A dropdown entry is found by a node name made of its index and its caption, so a changed
        // caption changes the name to click.
        host.Click("Item 1: " + Decorview.Foundation.Captions.QualityLevel(Device.QualityNames[1]));
        Assert.Equal(1, Device.QualityLevel);

        host.Click("Bloom");
        Assert.True(effects.Bloom);
        host.Click("Effect");
        Assert.True(effects.ColorGrading);
        host.Click("ShowFPS");
        // The counter gets a frame to run in before its text is looked for.
        host.Step();
        Assert.True(host.IsShown("FPSText"));
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", host.TextOf("FPSText"));
        host.Click("ShowFPS");
        host.Click("Bloom");
        Assert.False(host.IsShown("FPSText"));
        Assert.False(effects.Bloom);
    }

    [Theory]
    [InlineData("EN", 230)]
    [InlineData("FA", 102)]
    public async Task The_line_under_the_quality_choice_says_what_the_chosen_level_shows_in_the_users_language(string language, int country)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.QualityLevel = 3;
        var viewer = ViewerSession.Open(host, language, country);
        viewer.OpenProductInfoPanel();
        host.Click("SettingsButton");
        host.Step();
        // Level 3 is the one named Ultra, so its line must be on show before any choice is made in
        // the dropdown.
        Assert.Equal(Decorview.Foundation.Captions.QualityLevelShows("Ultra"), host.TextOf("QualityShows"));

        // Collects the line of each level; Add returns false on a repeat, so two levels sharing
        // one description fail the test.
        var seen = new HashSet<string>();
        for (int level = 0; level < Device.QualityNames.Count; level++)
        {
            host.Click("Quality");
            host.Click($"Item {level}: " + Decorview.Foundation.Captions.QualityLevel(Device.QualityNames[level]));
            Assert.Equal(level, Device.QualityLevel);
            var line = host.TextOf("QualityShows");
            Assert.Equal(Decorview.Foundation.Captions.QualityLevelShows(Device.QualityNames[level]), line);
            Assert.False(string.IsNullOrWhiteSpace(line));
            // The caption is found by adding the level to LowShows, so the enum must keep these
            // captions consecutive and in the order of Device.QualityNames. English is left out
            // because its line would be compared with itself.
            if (language != "EN") Assert.NotEqual(Decorview.Foundation.Captions.Of(Decorview.Foundation.Captions.Caption.LowShows + level, "EN"), line);
            Assert.True(seen.Add(line), $"level {level} says what another level says");
        }
    }

    [Fact]
    public async Task The_quality_panel_toggles_an_element_with_the_demo_buttons_and_opens_only_web_addresses()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var opened = new List<string>();
        // Addresses are collected in a list in place of being opened, which lets the test count
        // them.
        Device.OpenUrl = opened.Add;
        SettingsOpen(host);
        host.Click("ServiceLink");
        Assert.Equal(new[] { Decorview.Foundation.LoginConfiguration.loginURL + "/" }, opened);

        var settings = host.Get("QualityPanel").GetComponent<Settings>()!;
        // A file address, a script address and plain text must each be ignored without throwing,
        // leaving the single entry made by ServiceLink.
        settings.LoadURL("file:///etc/passwd");
        settings.LoadURL("javascript:alert(1)");
        settings.LoadURL("not an address");
        Assert.Single(opened);

        var target = new Node("Target", host.Get("QualityPanel"));
        var demo = new Node("DemoButton", host.Get("QualityPanel"));
        settings.DemoButtons.Add(demo);
        // The target flips on each call, but the demo buttons are just hidden: after the second
        // call the target is back while the demo button stays inactive.
        settings.ToggleObject(target);
        Assert.False(target.ActiveSelf);
        Assert.False(demo.ActiveSelf);
        settings.ToggleObject(target);
        Assert.True(target.ActiveSelf);
        Assert.False(demo.ActiveSelf);
    }

    /// <summary>
    /// The input is in seconds: 0.0167 gives 16.7 ms, and 1 / 0.0167 = 59.9 is rounded to 60. A
    /// frame time of zero is written as 0 fps, so the rate must not come from a plain division.
    /// </summary>
    [Theory]
    [InlineData(0.0167f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.004166f, "4.2 ms (240 fps)")]
    [InlineData(0f, "0.0 ms (0 fps)")]
    public void The_frame_counter_writes_the_time_with_one_decimal_and_the_rate_whole(float deltaTime, string shown) =>
        Assert.Equal(shown, FPS.Format(deltaTime));

    [Fact]
    public void The_frame_counter_moves_a_tenth_of_the_way_each_frame_and_sizes_its_text_by_the_screen_height()
    {
        using var host = new TestHost();
        Device.ScreenHeight = 1000;
        var counter = host.Loop.CreateRoot("Camera").AddComponent<FPS>();
        host.Run(5);
        // The smoothed time has settled at 1/60 s by now, which gives the slower frame below a
        // known base.
        Assert.Equal(1 / 60f, counter.deltaTime, 4);
        Assert.Equal("16.7 ms (60 fps)", counter.Shown);
        host.Step(1 / 30.0);
        // One frame of 1/30 s moves the value by a tenth of the difference: 0.016667 + 0.1 ×
        // 0.016667 = 0.018333, where a plain copy of the frame time would give 0.033333.
        Assert.Equal(1 / 60f + (1 / 30f - 1 / 60f) * 0.1f, counter.deltaTime, 5);
        var text = host.Get("FPSText");
        Assert.Equal(20, text.GetComponent<Text>()!.FontSize);
        // The layout is run by hand so that the text's rectangle is computed before its position
        // is checked near the corner.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        Assert.InRange(text.Rect!.WorldRect.X, 0, 20);
        Assert.InRange(text.Rect.WorldRect.Y, 0, 20);
        counter.Enabled = false;
        host.Step();
        Assert.Null(host.Find("FPSText"));
    }

    [Fact]
    public void The_frame_rate_cap_sets_the_target_when_it_becomes_active_then_switches_itself_off()
    {
        using var host = new TestHost();
        // A starting value that the cap does not use, so that the change to 30 can be seen.
        Device.TargetFrameRate = -1;
        var node = new Node("Cap");
        var cap = node.AddComponent(new MaxFPS { maxFPS = 30 });
        // Adding the component to a node outside the loop has no effect yet; the target changes
        // when AddRoot makes the node active.
        Assert.Equal(-1, Device.TargetFrameRate);
        host.Loop.AddRoot(node);
        Assert.Equal(30, Device.TargetFrameRate);
        Assert.False(cap.Enabled);
    }

    [Fact]
    public async Task The_product_viewer_caps_the_frame_rate_at_sixty()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        Device.TargetFrameRate = -1;
        var viewer = ViewerSession.Open(host, "TR", null);
        Assert.Equal(60, Device.TargetFrameRate);
        // The cap has already done its work when the viewer is open, so the component is found
        // switched off.
        Assert.False(viewer.MainCamera.Node.GetComponent<MaxFPS>()!.Enabled);
    }
}
