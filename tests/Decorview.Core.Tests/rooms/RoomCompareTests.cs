/*
 * Follows one comparison in the kitchen from the refused opening to the closing with Escape.
 * Decors are marked on the tiles of the tapped floor and gathered in the static
 * CompareSet.Session; OpenCompare then needs both that set and an active surface. The panes draw
 * the same room through the main camera with swapped materials, so the test checks by reference
 * that the floor's own material is untouched, and that the panes' materials are destroyed at the
 * end.
 */
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>The room's split view: the tapped surface in each chosen decor, seen from the one room camera.</summary>
public class RoomCompareTests
{
    [Fact]
    public async Task In_the_kitchen_two_chosen_decors_show_on_the_tapped_floor_a_pane_each_and_the_room_keeps_its_own()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        Kitchen(host, ui);
        var floor = Surface(host, "Floor");
        var player = ui.Player!.Transform;
        // The forward direction is flattened and normalised, so the point lies 1.6 units away
        // horizontally whatever the pitch of the view. It is taken before the pitch is changed
        // below.
        var ahead = player.Position + Vector3.Normalize(player.Forward with { Y = 0 }) * 1.6f;
        player.EulerAngles = new Vector3(-45, player.EulerAngles.Y, 0);
        // Asked before a surface is tapped, the room says what is missing.
        CompareSet.Session.ReplaceWith([new CompareDecor("X1", "x", 1, "x", 1), new CompareDecor("X2", "x", 1, "x", 1)]);
        ui.OpenCompare();
        Assert.False(ui.Comparing);
        host.Step();
        Assert.Equal(Captions.Of(Captions.Caption.CompareTapSurface, "EN"), ui.WarningMessageText.Value);
        // The session set is shared state: X1 and X2 left in it would break the exact comparison
        // of codes after the tiles are marked.
        CompareSet.Session.Clear();

        TapAt(host, ScreenPoint(ui, ahead with { Y = 0 }));
        Assert.Same(floor, ui.ActiveChanger);
        host.StepUntil(() => ui.MaterialContent.Children.Count(c => !c.IsDestroyed) >= 2, "the floor decors listed");
        host.Run(1.1);
        var tiles = ui.MaterialContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MaterialPropertiesScene>()!).Take(2).ToList();
        host.Steps(2);
        foreach (var t in tiles) host.ClickNode(t.Node.FindChild("CompareMark")!);
        // The sequences are compared in order, so the set must hold the decors in the order they
        // were clicked, under the codes that CodeOf derives from the tiles.
        Assert.Equal(tiles.Select(t => CompareDecor.CodeOf(t.Code)), CompareSet.Session.Decors.Select(d => d.Code));

        var own = floor.TargetRenderers[0].SharedMaterial!;
        var ownTexture = own.MainTexture;
        host.Step();
        host.Click("CompareButton");
        Assert.True(ui.Comparing);
        // The pattern is false for null too, so the wait goes on until a loading exists and has
        // finished.
        host.StepUntil(() => ui.CompareLoading is { IsDone: true }, "both panes' decors");
        var panes = ui.Compare.Panes;
        Assert.Equal(2, panes.Count);
        Assert.All(panes, p => Assert.Same(ui.MainCamera(), p.View.Camera));
        // Each pane swaps materials for exactly the nodes of the floor's renderers, in the same
        // order; a missing or additional node would fail here.
        Assert.All(panes, p => Assert.Equal(floor.TargetRenderers.Select(r => r.Node), p.View.MaterialSwaps!.Keys));
        Assert.NotSame(panes[0].Material!.MainTexture, panes[1].Material!.MainTexture);
        Assert.All(panes, p => Assert.NotSame(ownTexture, p.Material!.MainTexture));
        // The room's own floor is as it was, and shows no highlight in the panes.
        Assert.Same(own, floor.TargetRenderers[0].SharedMaterial);
        Assert.All(panes, p => Assert.Equal(SceneUserInterface.OtherColors.Emission, p.Material!.GetColor("_Emission")));
        // A tap in a pane picks no surface.
        Assert.False(ui.MaterialChangerClicked);
        // The same point picked the floor before the comparison was open, so the ignored tap is
        // not simply a miss.
        TapAt(host, ScreenPoint(ui, ahead with { Y = 0 }));
        Assert.False(ui.MaterialChangerClicked);
        Assert.True(ui.Comparing);

        // ToList takes the references now. A lazy query would read the panes only after Escape,
        // when the comparison is already closed.
        var materials = panes.Select(p => p.Material!).ToList();
        host.Press(Key.Escape);
        host.Step();
        Assert.False(ui.Comparing);
        Assert.False(ui.ComparePanel.ActiveSelf);
        Assert.All(materials, m => Assert.True(m.Destroyed));
        Assert.Same(own, floor.TargetRenderers[0].SharedMaterial);
    }
}
