using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>What the service's rooms draw: nothing on the floor but the floor where the viewer stands.</summary>
public class RoomContentTests
{
    [Theory]
    [InlineData("salon_2018")]
    [InlineData("mutfak_2018")]
    public async Task Nothing_lies_on_the_floor_under_the_locations_and_the_location_guides_stay_hidden_through_the_panel(string scene)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var ui = Overlay(host);
        var req = PackageCache.Load(host.Loop, ProjectConfiguration.baseURL + scene + ".TD", 1);
        host.StepUntil(() => req.IsDone, scene + " package");
        Assert.Null(req.Error);
        var package = req.Package!;
        Open(host, ui, scene, loop => package.InstantiateScene(package.Assets.First(a => a.Type == "Scene"), loop));
        host.Steps(3);

        var guides = host.Loop.Roots.First(r => r.Name == "FloorGuides");
        Assert.False(guides.ActiveInHierarchy);
        // Under each location nothing thin lies on the floor (whose top is at 0): no mark, no patch.
        Assert.NotEmpty(ui.LocationObjects);
        foreach (var location in ui.LocationObjects)
        {
            var at = location.Transform.Position;
            var drawn = host.Loop.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>())
                .Where(r => r.Mesh != null && r.Node.ActiveInHierarchy)
                .Where(r => { var (a, b) = r.WorldBounds(); return at.X >= a.X && at.X <= b.X && at.Z >= a.Z && at.Z <= b.Z && a.Y >= -0.001f && b.Y < 0.05f; })
                .Select(r => r.Node.Name).ToList();
            Assert.True(drawn.Count == 0, $"under {location.Name} lie {string.Join(", ", drawn)}");
        }

        // The material panel opened on a surface and closed switches the controllers back on, not the guides.
        var surface = host.Loop.Roots.SelectMany(r => r.GetComponentsInChildren<MaterialChangerScript>()).First();
        surface.OnTap();
        host.Run(1.2);
        ui.OpenCloseLeftPanel();
        host.Step();
        Assert.False(ui.LeftPanelOpened);
        Assert.False(guides.ActiveInHierarchy);
    }
}
