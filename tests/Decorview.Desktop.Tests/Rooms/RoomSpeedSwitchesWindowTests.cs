using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.NodeTree;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Rooms;

/// <summary>
/// What the renderer does only for speed leaves the kitchen's picture as it was: drawn depth first and then shaded
/// where its depth stayed, or in one pass; with surface programs made per material and view, or one general program;
/// each switch off alone and all of them off, pixel for pixel at every level.
/// </summary>
[Collection(WindowCollection.Name)]
public class RoomSpeedSwitchesWindowTests(ITestOutputHelper output)
{
    static readonly (string Name, Action<SceneRenderer, bool> Set)[] Switches =
    {
        ("depth prepass", (s, on) => s.DepthPrepass = on),
        ("specialised surface programs", (s, on) => s.SpecializedShaders = on),
    };

    [WindowFact]
    public async Task The_kitchen_is_the_same_pixel_for_pixel_at_every_level_whichever_speed_switch_is_off()
    {
        WindowCollection.RequireDisplay();
        await using var session = await RoomWindowSession.StartAsync("room-switches");

        using var w = new WindowWorld("room speed switches");
        DecorviewApp.RegisterScreens(w.Scenes);
        DecorviewApp.CreatePersistentObjects(w.Loop);
        w.Scenes.LoadSceneNow(SceneNames.Main);
        RoomWindowSession.Frames(w, 10);
        RoomWindowSession.OpenKitchen(w);
        RoomWindowSession.Frames(w, 30);

        var scene = w.Renderer.Scene;
        scene.ReuseStillViews = false;
        void All(bool on)
        {
            foreach (var (_, set) in Switches) set(scene, on);
        }
        // 0 samples at Low: a target of the window's own size; 4 samples: a supersampled one at every level but Low.
        All(false);
        w.Frame(0);
        int general = scene.SurfaceProgramCount;
        foreach (var (level, samples) in new[] { (QualityLevel.Low, 0), (QualityLevel.Low, 4), (QualityLevel.Medium, 4), (QualityLevel.High, 4), (QualityLevel.Ultra, 4) })
        {
            scene.Quality = level;
            scene.MultisampleCount = samples;
            Pixels Picture(Action set)
            {
                set();
                w.Frame(0);
                return w.Frame(0);
            }
            var fast = Picture(() => All(true));
            Assert.True(scene.LastDrawCount > 5, "the kitchen's surfaces are drawn");
            // The kitchen's materials differ in their maps, so specialised programs are more than the general ones.
            Assert.True(scene.SurfaceProgramCount >= general + 2, $"{scene.SurfaceProgramCount} surface programs, {general} general ones");
            var cases = Switches.Select(s => (s.Name, Off: (Action)(() => { All(true); s.Set(scene, false); })))
                .Append(("every switch", () => All(false)));
            foreach (var (name, off) in cases)
            {
                var slow = Picture(off);
                var again = Picture(() => All(true));
                output.WriteLine($"{level}, {samples} samples (straight {scene.LastRenderStraight}), {name} off: {slow.Differences(fast, 0)} pixels differ");
                // The room stands still between the pictures, so any difference is the switch's.
                Assert.Equal(0, again.Differences(fast, 0));
                Assert.Equal(0, slow.Differences(fast, 0));
            }
        }
        All(true);
    }
}
