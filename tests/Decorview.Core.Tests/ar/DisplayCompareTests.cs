/*
 * Checks the comparison of chosen decors on a floor marked in a photo. The test puts two decors
 * into the shared CompareSet.Session, marks the floor by clicks on a rendered photo whose corners
 * are known, and opens the comparison. Each pane must then draw the same floor through the
 * viewer's own camera with a decor of its own, while the surface on the photo stays untouched.
 * TileOf turns a catalogue product into the tile that CompareDecor needs, and ClickAt feeds
 * pointer events to the host's loop.
 */
using Decorview.AR;
using Decorview.Core.Tests.Support;
using Decorview.Core.Tests.Surfaces;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.AR;

/// <summary>The display viewer's split view on the user's photo: the marked surface in each chosen decor.</summary>
public class DisplayCompareTests
{
    /// <summary>
    /// Press and release fall in separate frames, so the viewer sees the button held for a frame as
    /// with a real click; the move comes first to bring the pointer to the spot.
    /// </summary>
    static void ClickAt(TestHost host, Vector2 screen)
    {
        host.Loop.Events.Enqueue(new PointerMoved(screen));
        host.Loop.Events.Enqueue(new PointerPressed(screen, 0));
        host.Step();
        host.Loop.Events.Enqueue(new PointerReleased(screen, 0));
        host.Step();
    }

    [Fact]
    public async Task Each_pane_shows_the_marked_floor_in_its_decor_and_the_photo_keeps_its_own()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetString("Language", "EN");
        var viewer = DisplaySession.Guest(host);
        viewer.CloseLeftPanel();
        host.Step();
        // Two panel decors that come as material packages.
        foreach (var p in Decorview.Catalogue.ProductManagement.ProductList!.Where(p => p.UInt1 == 1 && p.SalesType != "1" && p.SalesType != "4").Take(2))
            CompareSet.Session.Add(CompareDecor.Of(TileOf(p)));
        // Take(2) gives fewer without complaint when the catalogue has too few matches, so the
        // count is checked before the panes rely on it.
        Assert.Equal(2, CompareSet.Session.Count);

        // Without a marked surface there is nothing to compare on.
        viewer.OpenCompare();
        Assert.False(viewer.Comparing);
        host.Step();
        Assert.Equal(Captions.Of(Captions.Caption.CompareMarkSurface, "EN"), viewer.WarningMessageText.Value);

        // The floor reaches from −150 to 150 across and from 350 to 650 in depth, a square of 300,
        // and the camera knows where its corners fall in the picture.
        var camera = new FloorCamera { Width = 1280, Height = 800, YawDegrees = 8, Left = -150, Right = 150, Near = 350, Far = 650 };
        viewer.ShowBackdrop(camera.Render(FloorCamera.Checker));
        host.Step();
        host.Click("SurfacesButton");
        // Until the material panel has slid out by its own width, it could catch the clicks meant
        // for the photo.
        host.StepUntil(() => !viewer.LeftPanelOpened && viewer.MaterialPanel.Rect!.AnchoredPosition.X < -AugmentedRealityScreen.PanelWidth, "the material panel out of the way");
        host.Click("NewFloorButton");
        foreach (var corner in camera.Corners) ClickAt(host, viewer.PhotoToScreen(corner));
        host.Click("FinishSurfaceButton");
        var floor = viewer.SelectedSurface!;
        Assert.True(floor.IsComplete);
        // Kept from before the comparison opens, to show afterwards that the panes work on copies
        // and leave this one alone.
        var own = floor.Draw;
        var ownDecor = own.Decor;

        host.Step();
        host.Click("CompareButton");
        Assert.True(viewer.Comparing);
        // The pattern is also false while CompareLoading is null, so the wait covers the time
        // before loading starts.
        host.StepUntil(() => viewer.CompareLoading is { IsDone: true }, "the panes' decors");
        var panes = viewer.Compare.Panes;
        Assert.Equal(2, panes.Count);
        Assert.All(panes, p => Assert.Same(viewer.ViewCamera, p.View.Camera));
        // Assert.Single returns the one element it finds, so this both checks that a pane has
        // exactly one decor and collects it.
        var laid = panes.Select(p => Assert.Single(p.View.ProjectedDecors!)).ToList();
        Assert.All(laid, d => Assert.NotSame(own, d));
        Assert.All(laid, d => Assert.NotNull(d.Decor));
        Assert.NotSame(laid[0].Decor, laid[1].Decor);
        // The surface's place and the photo's light are the marked floor's; the photo's own floor is as it was.
        Assert.All(laid, d => Assert.Equal(own.Triangles, d.Triangles));
        // The light is shared as the same object, while the triangles above only have to be equal
        // in value.
        Assert.All(laid, d => Assert.Same(own.Light, d.Light));
        Assert.Same(ownDecor, own.Decor);
        Assert.Same(own, Assert.Single(viewer.ViewCamera.ProjectedDecors));

        host.Draw.Build(host.Loop);
        var views = host.Draw.Commands.Where(c => c.Kind == DrawKind.View3D).ToList();
        // Compares order and number too: two 3D views are drawn, one for each pane in turn, and
        // none for the photo's own view.
        Assert.Equal(laid, views.Select(v => Assert.Single(v.ProjectedDecors!)));

        host.Press(Key.Escape);
        host.Step();
        Assert.False(viewer.Comparing);
        Assert.False(viewer.ComparePanel.ActiveSelf);
    }

    static MaterialPropertiesAR TileOf(DataBaseObjects.Product p)
    {
        var tile = new MaterialPropertiesAR();
        Decorview.Catalogue.ProductManagement.AssignProperties(tile, p);
        return tile;
    }
}
