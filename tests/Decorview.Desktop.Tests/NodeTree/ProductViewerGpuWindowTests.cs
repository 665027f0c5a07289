using Decorview.Catalogue;
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>The product viewer in a real window: decors shown one after the other give their GPU copies back.</summary>
[Collection(WindowCollection.Name)]
public class ProductViewerGpuWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public async Task Leaving_the_product_view_after_fifty_decors_returns_textures_and_meshes_to_where_they_were()
    {
        WindowCollection.RequireDisplay();
        await using var session = await ViewerWindow.StartAsync();
        var viewer = session.Open("viewer gpu", world => new GpuLifetime(world.Loop, world.Renderer.Gpu).Attach(world.Scenes));
        var w = session.World;
        // What the screens brought and no longer show goes before anything is counted.
        w.Scenes.UnloadUnusedAssets();
        w.Frame();
        var gpu = w.Renderer.Gpu;
        // A tile's preview arrives from a worker whenever it is decoded, sooner or later than any
        // count taken here; it belongs to the list, which shows it, not to the decors shown. The
        // counts below leave out the pictures the user interface shows at the moment of counting.
        int Owned() => gpu.TextureIds.Count(id => !UiPictures(w.Loop).Contains(id));
        int textures = Owned(), meshes = gpu.MeshCount;

        var decors = ProductManagement.ProductList!.Where(p => p.UInt1 == 1).Take(50).ToList();
        Assert.Equal(50, decors.Count);
        int peakTextures = 0, afterFirst = -1;
        foreach (var decor in decors)
        {
            viewer.ClearMaterialContent();
            w.Frame();
            var tile = viewer.AddTile(decor);
            w.Frame();
            var before = gpu.TextureIds.ToHashSet();
            tile.ApplyMaterial();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!viewer.ProductInfoPanel.ActiveSelf && DateTime.UtcNow < deadline) { Thread.Sleep(2); w.Frame(); }
            Assert.True(viewer.ProductInfoPanel.ActiveSelf, $"decor {decor.Code} was not shown");
            w.Frame();
            peakTextures = Math.Max(peakTextures, Owned());
            // What showing this decor put on the GPU, apart from pictures of the list.
            var brought = gpu.TextureIds.Where(id => !before.Contains(id) && !UiPictures(w.Loop).Contains(id)).ToList();
            viewer.CloseProductInfoPanel();
            w.Frame();
            // Whatever is still on its way lands before anything is counted.
            var settle = DateTime.UtcNow.AddSeconds(30);
            while (w.Loop.HasPendingTransfers && DateTime.UtcNow < settle) { Thread.Sleep(2); w.Frame(); }
            var left = brought.Where(gpu.HasTexture).Where(id => !PostEffectMapping.BuiltInTables().Any(t => t.Id == id)).ToList();
            Assert.True(left.Count == 0, $"decor {decor.Code} left {left.Count} of the {brought.Count} textures it brought on the GPU");
            if (afterFirst < 0) afterFirst = Owned();
        }
        viewer.ClearMaterialContent();
        w.Frame(); w.Frame();
        int afterFifty = Owned();
        output.WriteLine($"textures before: {textures}, while a decor is shown: up to {peakTextures}, after the first decor: {afterFirst}, after fifty: {afterFifty} (all on the GPU: {gpu.TextureCount})");
        output.WriteLine($"meshes before: {meshes}, after fifty: {gpu.MeshCount}");
        Assert.True(peakTextures > afterFirst);
        // The one texture more than before the first decor is the camera's colour lookup table, made when the
        // product view first switched its effect on; the decors themselves leave nothing behind.
        Assert.InRange(afterFirst - textures, 0, 1);
        Assert.Equal(afterFirst, afterFifty);
        Assert.Equal(meshes, gpu.MeshCount);
    }

    // Ids of the pictures that user-interface elements show (tile previews among them).
    static HashSet<int> UiPictures(FrameLoop loop)
    {
        var ids = new HashSet<int>();
        void Walk(Node n)
        {
            if (n.IsDestroyed) return;
            foreach (var c in n.Components) if (c is Image { Sprite: { } sprite }) ids.Add(sprite.Id);
            foreach (var child in n.Children) Walk(child);
        }
        foreach (var r in loop.Roots) Walk(r);
        return ids;
    }
}
