using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.NodeTree;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Rooms;

/// <summary>The kitchen drawn depth first and then shaded where its depth stayed is the kitchen drawn in one pass.</summary>
[Collection(WindowCollection.Name)]
public class RoomDepthPrepassWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public async Task The_kitchen_drawn_depth_first_is_the_kitchen_drawn_in_one_pass_pixel_for_pixel_at_every_level()
    {
        WindowCollection.RequireDisplay();
        await using var session = await RoomWindowSession.StartAsync("room-prepass");

        using var w = new WindowWorld("room depth prepass");
        DecorviewApp.RegisterScreens(w.Scenes);
        DecorviewApp.CreatePersistentObjects(w.Loop);
        w.Scenes.LoadSceneNow(SceneNames.Main);
        RoomWindowSession.Frames(w, 10);
        RoomWindowSession.OpenKitchen(w);
        RoomWindowSession.Frames(w, 30);

        var scene = w.Renderer.Scene;
        scene.ReuseStillViews = false;
        // 0 samples at Low: the view drawn straight into the window; 4 samples at every level: through the targets.
        foreach (var (level, samples) in new[] { (QualityLevel.Low, 0), (QualityLevel.Low, 4), (QualityLevel.Medium, 4), (QualityLevel.High, 4), (QualityLevel.Ultra, 4) })
        {
            scene.Quality = level;
            scene.MultisampleCount = samples;
            Pixels Picture(bool prepass)
            {
                scene.DepthPrepass = prepass;
                w.Frame(0);
                return w.Frame(0);
            }
            var onePass = Picture(false);
            var depthFirst = Picture(true);
            var again = Picture(false);
            output.WriteLine($"{level}, {samples} samples (straight {scene.LastRenderStraight}): {scene.LastDrawCount} items drawn, {depthFirst.Differences(onePass, 0)} pixels differ");
            Assert.True(scene.LastDrawCount > 5, "the kitchen's surfaces are drawn");
            // The room stands still between the pictures, so any difference is the prepass's.
            Assert.Equal(0, again.Differences(onePass, 0));
            Assert.Equal(0, depthFirst.Differences(onePass, 0));
        }
    }
}
