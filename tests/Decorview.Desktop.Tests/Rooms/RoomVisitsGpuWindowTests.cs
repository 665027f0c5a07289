using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.NodeTree;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Decorview.Rooms;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Rooms;

/// <summary>Opening a room and going back, again and again, in a real window: the GPU copies of the room go with it.</summary>
[Collection(WindowCollection.Name)]
public class RoomVisitsGpuWindowTests(ITestOutputHelper output)
{
    const int Visits = 5;

    [WindowFact]
    public async Task Five_visits_of_the_kitchen_leave_textures_and_meshes_where_the_first_return_left_them()
    {
        WindowCollection.RequireDisplay();
        await using var session = await RoomWindowSession.StartAsync("rooms-gpu");

        using var w = new WindowWorld("room visits");
        var lifetime = new GpuLifetime(w.Loop, w.Renderer.Gpu);
        lifetime.Attach(w.Scenes);
        DecorviewApp.RegisterScreens(w.Scenes);
        DecorviewApp.CreatePersistentObjects(w.Loop);
        w.Scenes.LoadSceneNow(SceneNames.Main);
        RoomWindowSession.Frames(w, 10);
        var gpu = w.Renderer.Gpu;
        int meshesBefore = gpu.MeshCount, texturesBefore = gpu.TextureCount;
        var idsBefore = gpu.TextureIds.ToHashSet();
        var left = new List<int>();
        long memoryBefore = GC.GetTotalMemory(true);

        var textures = new List<int>();
        var meshes = new List<int>();
        var memory = new List<long>();
        int roomMeshes = 0;
        for (int visit = 0; visit < Visits; visit++)
        {
            RoomWindowSession.OpenKitchen(w);
            RoomWindowSession.Frames(w, 5);
            roomMeshes = Math.Max(roomMeshes, gpu.MeshCount);
            Assert.True(gpu.MeshCount > meshesBefore, "the kitchen's meshes are on the GPU while it is open");

            SceneUserInterface.Instance().BackToMainScene();
            RoomWindowSession.Until(w, () => w.Scenes.ActiveScene == SceneNames.Main && !w.Loop.HasPendingTransfers, "the main menu");
            RoomWindowSession.Frames(w, 5);
            // The renderer's resolved states of the room's materials would keep its pictures alive.
            Assert.Equal(0, w.Renderer.Scene.MaterialStateCount);
            textures.Add(gpu.TextureCount);
            left.Add(gpu.TextureIds.Count(id => !idsBefore.Contains(id) && !PostEffectMapping.BuiltInTables().Any(t => t.Id == id)));
            meshes.Add(gpu.MeshCount);
            memory.Add(GC.GetTotalMemory(true));
        }
        output.WriteLine($"main menu before: {texturesBefore} textures, {meshesBefore} meshes, {memoryBefore / 1e6:F2} MB managed; in the kitchen up to {roomMeshes} meshes");
        for (int i = 0; i < Visits; i++)
            output.WriteLine($"after visit {i + 1}: {textures[i]} textures, {meshes[i]} meshes, {memory[i] / 1e6:F2} MB managed ({(double)memory[i] / memoryBefore:F2}x)");

        Assert.All(meshes, m => Assert.Equal(meshesBefore, m));
        // The first visit may leave what the window keeps for every 3D view, the colour lookup tables of the
        // room camera's grading; apart from those every visit gives back all it brought.
        Assert.All(left, n => Assert.Equal(0, n));
        Assert.All(textures, t => Assert.Equal(textures[0], t));
    }
}
