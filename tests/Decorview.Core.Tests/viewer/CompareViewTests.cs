/*
 * Drives the viewer's split comparison without a window, from the anchor arithmetic of single
 * panes up to whole sessions against a local test service. The three-pane tests start from
 * CompareThree, which lists a category, fills the comparison set and opens the view through its
 * button. The favourites test builds its own session, because it needs the set to hold one decor
 * first. The comparison set and the device's screen size are static state, so whatever a test sets
 * there is seen by the viewer at its next step. Pane rectangles come from the layout pass, so that
 * has to run after a size change before they are compared.
 */
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Viewer;

/// <summary>The product viewer's split view: panes of the same model under one camera, laid out for the orientation and the language.</summary>
public class CompareViewTests
{
    /// <summary>
    /// Each row gives a pane's corners as fractions of the whole area. Panes share one axis equally
    /// and fill the other: index 2 of 3 in landscape runs from x = 2/3 to 1, and index 2 of 4 in
    /// portrait runs from y = 0.5 to 0.75, with y counted from the top.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1, 0.5f, 0f, 1f, 1f)]
    [InlineData(3, true, 2, 2 / 3f, 0f, 1f, 1f)]
    [InlineData(4, true, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(2, false, 1, 0f, 0.5f, 1f, 1f)]
    [InlineData(4, false, 2, 0f, 0.5f, 1f, 0.75f)]
    public void Panes_stand_side_by_side_in_landscape_and_stacked_in_portrait(int count, bool landscape, int index, float x0, float y0, float x1, float y1)
    {
        var (min, max) = ComparePanes.Anchors(index, count, landscape);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    /// <summary>
    /// Returns a viewer already comparing the first three listed decors, with every pane loaded and
    /// laid out. The language and country are passed on to the session, so a test can ask for a
    /// right-to-left one.
    /// </summary>
    static ProductScene CompareThree(TestHost host, string language = "EN", int? country = 230)
    {
        var viewer = ViewerSession.Open(host, language, country);
        host.Click("CategoryCard_1");
        Finding.Finding.WaitForListing(host, viewer);
        // The tiles are copied to a list before the set changes. Those marked ProductPreview are
        // left out, since they are laid as a large picture rather than from a decor package.
        var tiles = Finding.Finding.Tiles(viewer).Where(t => !t.ProductPreview).Take(3).ToList();
        foreach (var t in tiles) CompareSet.Session.Add(CompareDecor.Of(t));
        // The compare button only becomes usable with a second decor in the set, so the viewer
        // gets a frame to notice the additions before the click.
        host.Step();
        host.Click("CompareButton");
        // The pattern is also false while CompareLoading is null, so the wait covers the time
        // before loading has begun.
        host.StepUntil(() => viewer.CompareLoading is { IsDone: true }, "every pane's decor");
        host.Step();
        // Laid out explicitly, so that the rectangles PaneRect reads belong to the opened panes.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        return viewer;
    }

    /// <summary>
    /// Reads the rectangle of the last layout pass and does not start one itself.
    /// </summary>
    static Rect PaneRect(ProductScene viewer, int i) => viewer.Compare.Panes[i].Node.Rect!.WorldRect;

    [Fact]
    public async Task Each_pane_shows_its_decor_on_the_same_model_under_the_one_camera_that_turns_for_all()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = CompareThree(host);
        Assert.True(viewer.Comparing);
        var panes = viewer.Compare.Panes;
        // Panes follow the order in which decors were added to the set, not merely its contents.
        Assert.Equal(CompareSet.Session.Decors.Select(d => d.Code), panes.Select(p => p.Code.Value));
        Assert.Equal(CompareSet.Session.Decors.Select(d => d.Name), panes.Select(p => p.Name.Value));
        // One camera, one model: each pane puts only its own decor on the board.
        Assert.All(panes, p => Assert.Same(viewer.MainCamera, p.View.Camera));
        // The shared model is the single key of the swap, so the panes differ in the decor on the
        // board and in nothing else swapped.
        Assert.All(panes, p => Assert.Equal([viewer.Model], p.View.MaterialSwaps!.Keys));
        // A null would count as a distinct value here, so two textures and one missing would also
        // give three; the next check rules that out.
        Assert.Equal(3, panes.Select(p => p.Material!.MainTexture).Distinct().Count());
        Assert.All(panes, p => Assert.NotNull(p.Material!.MainTexture));
        // The draw list carries a view per pane, each with its own decor.
        host.Draw.Build(host.Loop);
        var views = host.Draw.Commands.Where(c => c.Kind == DrawKind.View3D).ToList();
        Assert.Equal(3, views.Count);
        Assert.Equal(panes.Select(p => p.Material), views.Select(v => v.MaterialSwaps![viewer.Model]));

        // A drag on the last pane turns the one camera: every pane sees the model from the new side.
        var before = viewer.MainCamera.Transform.Rotation;
        var start = PaneRect(viewer, 2).Center;
        host.Loop.Events.Enqueue(new PointerMoved(start));
        host.Loop.Events.Enqueue(new PointerPressed(start, 0));
        host.Step();
        // Ten moves of 12 pixels with a frame after each, so the orbit sees a gradual drag. They
        // end at 120, where the release follows.
        for (int i = 1; i <= 10; i++) { host.Loop.Events.Enqueue(new PointerMoved(start + new Vector2(12 * i, 0))); host.Step(); }
        host.Loop.Events.Enqueue(new PointerReleased(start + new Vector2(120, 0), 0));
        host.Run(1);
        // The dot product of two unit rotations is the cosine of half the angle between them, so a
        // value under 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(before, viewer.MainCamera.Transform.Rotation) < 0.999f, "the camera turned");
        // The drag also marks its pane as the one last looked at, which decides the decor that
        // Escape leaves on the board.
        Assert.Equal(2, viewer.Compare.LastLookedAt);

        // The rendering settings reach every pane's decor.
        viewer.ChangeSmoothness(0.3f);
        Assert.All(panes, p => Assert.Equal(0.3f, p.Material!.GetFloat("_GlossMapScale")));

        // Escape: the single view, with the decor of the pane last looked at on the board.
        var last = panes[2];
        // Held before Escape, so the later comparison does not depend on what the pane keeps once
        // the comparison closes.
        var texture = last.Material!.MainTexture;
        host.Press(Key.Escape);
        host.Step();
        Assert.False(viewer.Comparing);
        Assert.False(viewer.ComparePanel.ActiveSelf);
        Assert.True(viewer.ProductInfoPanel.ActiveSelf);
        Assert.Same(texture, viewer.ModelRenderer.SharedMaterial!.MainTexture);
        Assert.Equal(last.Decor.Code, viewer.ObjectCodeBottom.Value);
        Assert.True(viewer.BackButton.ActiveSelf);
        Assert.NotNull(texture);
    }

    [Fact]
    public async Task Turned_to_portrait_the_panes_stack_and_keep_the_turn()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = CompareThree(host);
        // Half a pixel of slack absorbs rounding where neighbouring panes meet.
        for (int i = 0; i < 2; i++) Assert.True(PaneRect(viewer, i).XMax <= PaneRect(viewer, i + 1).X + 0.5f, "side by side from the left");
        viewer.Orbit.IdealYaw = 30;
        host.Run(1);
        // The new size is followed by two rounds of steps and layout, so that anything the viewer
        // adjusts after the first pass is laid out before the panes are measured.
        Device.ScreenWidth = 800; Device.ScreenHeight = 1280;
        host.Steps(3);
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        host.Steps(2);
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(PaneRect(viewer, i).YMax <= PaneRect(viewer, i + 1).Y + 0.5f, "stacked from the top");
            Assert.Equal(PaneRect(viewer, i).Width, PaneRect(viewer, i + 1).Width, 1);
        }
        Assert.Equal(30, viewer.Orbit.IdealYaw, 3);
        // A wide pane shows the board lying (as the landscape window does).
        Assert.Equal(90, viewer.Model.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public async Task In_persian_the_first_pane_stands_at_the_right()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = CompareThree(host, "FA", 102);
        // The order is mirrored: pane 0 begins where pane 1 ends, the reverse of the landscape
        // check for English.
        for (int i = 0; i < 2; i++) Assert.True(PaneRect(viewer, i).X >= PaneRect(viewer, i + 1).XMax - 0.5f, "pane " + i + " right of pane " + (i + 1));
        Assert.Equal(TextAnchor.MiddleRight, viewer.Compare.Panes[0].Code.ShownAlignment);
    }

    [Fact]
    public async Task The_favorites_compare_these_and_a_single_decor_is_no_comparison()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        host.Click("CategoryCard_1");
        Finding.Finding.WaitForListing(host, viewer);
        CompareSet.Session.Add(CompareDecor.Of(Finding.Finding.Tiles(viewer)[0]));
        host.Step();
        // The bar's button waits for a second decor; asked anyway, the viewer says what is missing.
        Assert.False(host.Get("CompareButton").GetComponent<Button>()!.Interactable);
        // Called directly because the disabled button would not pass a click on; the method has to
        // refuse by itself.
        viewer.OpenCompare();
        host.Step();
        Assert.False(viewer.Comparing);
        Assert.Equal(Captions.Of(Captions.Caption.CompareNeedsTwo, "EN"), viewer.WarningMessageText.Value);

        // "Compare these" of a shown list: its first four decors, in list order.
        var listed = Finding.Finding.Tiles(viewer).Take(6).ToList();
        // The set already holds the first tile at this point. It must end as exactly the first
        // four, without that decor appearing twice.
        viewer.Browser.Favorites.CompareThese();
        Assert.True(viewer.Comparing);
        Assert.Equal(Finding.Finding.Tiles(viewer).Take(4).Select(t => CompareDecor.CodeOf(t.Code)), CompareSet.Session.Decors.Select(d => d.Code));
        Assert.Equal(listed.Take(4).Select(t => CompareDecor.CodeOf(t.Code)), viewer.Compare.Panes.Select(p => p.Decor.Code));
    }
}
