/*
 * Checks that textures and meshes leave the GPU once no node uses them, by comparing the
 * renderer's counts with a baseline taken before any decor was loaded. One test releases on
 * request, through GpuLifetime and through the scenes; the other drives the periodic sweep with
 * made-up times. Both use Decor, whose materials bring three textures each.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using Image = Decorview.Platform.Image;

namespace Decorview.Desktop.Tests.NodeTree;

[Collection(WindowCollection.Name)]
public class GpuLifetimeWindowTests
{
    /// <summary>
    /// Makes new images on each call, so decors share no texture and the expected count is simply
    /// three per decor. The red value i * 5 reaches 245 at i = 49 and would wrap round in the byte
    /// from i = 52.
    /// </summary>
    static Material Decor(int i)
    {
        var m = new Material("Standard", "Decor" + i);
        m.MainTexture = ImageData.Solid(32, 16, (byte)(i * 5), 120, 60, name: "albedo" + i);
        m.SetTexture("_BumpMap", ImageData.Solid(16, 16, 128, 128, 255, name: "normal" + i));
        m.EnableKeyword("_NORMALMAP");
        m.SetTexture("_MetallicGlossMap", ImageData.Solid(16, 16, 0, 0, 0, 180, name: "gloss" + i));
        m.EnableKeyword("_METALLICGLOSSMAP");
        return m;
    }

    [WindowFact]
    public void Loading_and_leaving_fifty_decors_gives_every_texture_and_mesh_back()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("gpu lifetime");
        var lifetime = new GpuLifetime(w.Loop, w.Renderer.Gpu);
        lifetime.Attach(w.Scenes);
        w.MainCamera(new Vector3(0, 0, 6));
        var canvas = w.Canvas();
        Ui.Panel(canvas, "Logo", Color.White).AddComponent<Image>();
        canvas.FindChild("Logo")!.GetComponent<Image>()!.Sprite = ImageData.Solid(8, 8, 10, 20, 30);
        w.Frame();
        // Read after a frame has been drawn, so that what the logo and camera need is already
        // included.
        int textures = w.Renderer.Gpu.TextureCount, meshes = w.Renderer.Gpu.MeshCount;

        var decors = new List<Node>();
        for (int i = 0; i < 50; i++)
        {
            // A board mesh is made for each decor, which is why the mesh count is expected to grow
            // by 50 and not by one.
            var board = w.Board(Color.White, "Decor" + i, PrimitiveMeshes.Board());
            board.SharedMaterial = Decor(i);
            // Ten columns from x = -2.25 to 2.25 and five rows from y = -1 to 1 (i / 10 is a
            // whole-number division), so that all fifty are in view and the draw count can be 50.
            board.Node.Transform.LocalPosition = new Vector3((i % 10 - 4.5f) * 0.5f, (i / 10 - 2f) * 0.5f, 0);
            board.Node.Transform.LocalScale = new Vector3(0.2f);
            decors.Add(board.Node);
        }
        w.Frame();
        Assert.Equal(50, w.Renderer.Scene.LastDrawCount);
        Assert.Equal(textures + 150, w.Renderer.Gpu.TextureCount);
        Assert.Equal(meshes + 50, w.Renderer.Gpu.MeshCount);

        // A hidden decor still counts as live; destroyed ones do not.
        decors[0].SetActive(false);
        lifetime.ReleaseUnused();
        Assert.Equal(textures + 150, w.Renderer.Gpu.TextureCount);

        foreach (var d in decors) d.Destroy();
        w.Frame();
        w.Scenes.UnloadUnusedAssets();
        Assert.Equal(textures, w.Renderer.Gpu.TextureCount);
        Assert.Equal(meshes, w.Renderer.Gpu.MeshCount);
        // What stays is what the screen still shows: the logo and the lookup tables of the camera's effects.
        w.Frame();
        Assert.Equal(textures, w.Renderer.Gpu.TextureCount);
    }

    [WindowFact]
    public void The_periodic_sweep_frees_what_the_logic_let_go_of_without_asking()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("gpu sweep");
        // Not attached to the scenes here: the test calls Tick alone.
        var lifetime = new GpuLifetime(w.Loop, w.Renderer.Gpu, periodSeconds: 10);
        w.MainCamera(new Vector3(0, 0, 3));
        w.Frame();
        int textures = w.Renderer.Gpu.TextureCount;
        var board = w.Board(Color.White);
        board.SharedMaterial = Decor(1);
        w.Frame();
        Assert.Equal(textures + 3, w.Renderer.Gpu.TextureCount);
        board.Node.Destroy();
        w.Frame();
        // Tick takes the time in seconds, so nothing has to wait. With a period of 10, the calls
        // at 100 and 105 must free nothing, and the one at 110, ten seconds after the first, must
        // sweep.
        lifetime.Tick(100);
        lifetime.Tick(105);
        Assert.Equal(textures + 3, w.Renderer.Gpu.TextureCount);
        lifetime.Tick(110);
        Assert.Equal(textures, w.Renderer.Gpu.TextureCount);
    }
}
