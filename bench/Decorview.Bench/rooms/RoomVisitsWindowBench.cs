using System.Diagnostics;
using Decorview.Desktop.Rendering;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;
using Raylib_cs;

namespace Decorview.Bench.Rooms;

/// <summary>
/// The kitchen opened through the loading screen and left for the main menu, five times, in a window: the whole
/// application world drawn as the window draws it, with the window's release of GPU copies nothing refers to. After
/// each return to the menu it prints the textures and meshes the window holds and the process's resident memory
/// (software GL keeps its textures in it), against the main menu before the first visit, and the resident memory's
/// change since the second return (the goal: flat within 2 MB).
/// </summary>
internal static class RoomVisitsWindowBench
{
    const int Width = 1280, Height = 800;

    public static void Run(string baseAddress, int visits)
    {
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var scenes = new SceneManager(loop);
        new Foundation.Settings { DataFolder = Device.PersistentDataPath }.Apply(baseAddress, baseAddress);
        PreferenceStore.Reload();
        PreferenceStore.SetString("Language", "EN");
        DecorviewApp.RegisterScreens(scenes);
        DecorviewApp.CreatePersistentObjects(loop);
        scenes.LoadSceneNow(SceneNames.Main);

        using var renderer = new DrawListRenderer();
        renderer.Scene.Quality = QualityLevel.Medium;
        renderer.Scene.MultisampleCount = Device.MultisampleCount;
        var lifetime = new GpuLifetime(loop, renderer.Gpu);
        lifetime.Attach(scenes);
        var list = new DrawList();
        double wall = 0;
        void Frame()
        {
            clock.Advance(1.0 / 60);
            wall += 1.0 / 60;
            loop.Step();
            UiLayout.Run(loop, Width, Height);
            list.Build(loop);
            lifetime.Tick(wall);
            Raylib.BeginDrawing();
            renderer.Draw(list, Width, Height);
            Raylib.EndDrawing();
        }
        void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (!done())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("room visits in the window: no " + what);
                Thread.Sleep(1);
                Frame();
            }
        }
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        var gpu = renderer.Gpu;
        Frames(10);
        int texturesBefore = gpu.TextureCount, meshesBefore = gpu.MeshCount;
        long residentBefore = Resident();
        long managedBefore = GC.GetTotalMemory(false);
        long committedBefore = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long? residentSecond = null;
        int roomTextures = 0, roomMeshes = 0;
        for (int v = 1; v <= visits; v++)
        {
            ProjectManagement.projectInstance!.OpenLoadingScene("mutfak_2018", 1);
            Until(() => scenes.ActiveBuildIndex == -1 && ProjectManagement.projectInstance.SceneCanvas.ActiveSelf, "kitchen");
            Frames(10);
            roomTextures = Math.Max(roomTextures, gpu.TextureCount);
            roomMeshes = Math.Max(roomMeshes, gpu.MeshCount);
            SceneUserInterface.Instance().BackToMainScene();
            Until(() => scenes.ActiveScene == SceneNames.Main && !loop.HasPendingTransfers, "main menu");
            Frames(10);
            long resident = Resident();
            Figures.Print($"window, GPU textures on the main menu after visit {v} (against the menu before the first visit)", gpu.TextureCount, "textures",
                gpu.TextureCount / (double)Math.Max(1, texturesBefore));
            Figures.Print($"window, GPU meshes on the main menu after visit {v} (against the menu before the first visit)", gpu.MeshCount, "meshes",
                gpu.MeshCount / (double)Math.Max(1, meshesBefore));
            Figures.Print($"window, resident memory on the main menu after visit {v} (against the menu before the first visit)", resident / 1048576.0, "MB",
                resident / (double)residentBefore);
            long managed = GC.GetTotalMemory(false);
            Figures.Print($"window, managed memory on the main menu after visit {v} (against the menu before the first visit)", managed / 1048576.0, "MB",
                managed / (double)managedBefore);
            // What the runtime holds from the system for its heap (live objects and free space alike), inside the resident memory.
            long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            Figures.Print($"window, memory the runtime holds for its heap on the main menu after visit {v} (against the menu before the first visit)",
                committed / 1048576.0, "MB", committed / (double)committedBefore);
            if (v == 2) residentSecond = resident;
            if (residentSecond is { } second && v > 2)
                Figures.Print($"window, resident memory change since the return from visit 2, after visit {v} (against the menu before the first visit)",
                    (resident - second) / 1048576.0, "MB", (resident - second) / (double)residentBefore);
        }
        Figures.Print("window, GPU textures and meshes while the kitchen was open, most (against the menu's)", roomTextures + roomMeshes, "copies",
            (roomTextures + roomMeshes) / (double)Math.Max(1, texturesBefore + meshesBefore));
        PackageCache.UnloadAll(true);
    }

    // The process's resident memory after a full collection: what the system counts, the GL's own memory included.
    static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
