/*
 * Follows textures and meshes through their whole life in one GpuResources, inside a hidden 64 ×
 * 64 window. The one test is a chain: first use uploads, a second request reuses, a marked change
 * uploads again, and then three ways of freeing bring the counts back down. Each step starts from
 * the counts the step before it left, so the order matters.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection run one after another, which they must here, because raylib keeps
/// a single window per process.
/// </summary>
[Collection(WindowCollection.Name)]
public class GpuResourcesWindowTests
{
    [WindowFact]
    public void Uploaded_textures_and_meshes_are_freed_again()
    {
        WindowCollection.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "gpu resources test");
        try
        {
            // Disposed at the end of the try block, so while the window and its graphics context
            // still exist.
            using var gpu = new GpuResources();
            // Later counts are taken relative to these, so whatever the constructor uploads for
            // itself does not upset them.
            int textures = gpu.TextureCount, meshes = gpu.MeshCount;
            var images = Enumerable.Range(0, 50).Select(i => ImageData.Solid(8 + i, 4 + i % 5, (byte)i, 0, 0)).ToList();
            var boxes = Enumerable.Range(0, 50).Select(i => PrimitiveMeshes.Box(new Vector3(1 + i, 1, 1))).ToList();

            gpu.BeginFrame();
            foreach (var image in images) Assert.NotEqual(0u, gpu.GetTexture(image).Id);
            foreach (var box in boxes) Assert.NotEqual(0u, gpu.GetMesh(box).VertexArray);
            Assert.Equal((textures + 50, meshes + 50), (gpu.TextureCount, gpu.MeshCount));

            // Asking again uploads nothing; a changed picture is uploaded again in place.
            int uploads = gpu.TextureUploads;
            foreach (var image in images) gpu.GetTexture(image);
            Assert.Equal(uploads, gpu.TextureUploads);
            images[0].MarkChanged();
            gpu.GetTexture(images[0]);
            Assert.Equal(uploads + 1, gpu.TextureUploads);
            Assert.Equal(textures + 50, gpu.TextureCount);

            // An explicit live set keeps the first ten; a sweep frees what later frames did not use.
            Assert.Equal(40, gpu.ReleaseUnusedTextures(images.Take(10).Select(i => i.Id)));
            // 50 − 10 = 40 are freed. The starting resources are not in the live set, yet they
            // survive, as the next counts show.
            Assert.Equal(40, gpu.ReleaseUnusedMeshes(boxes.Take(10).Select(b => b.Id)));
            Assert.Equal((textures + 10, meshes + 10), (gpu.TextureCount, gpu.MeshCount));
            gpu.BeginFrame();
            gpu.GetTexture(images[0]);
            gpu.GetMesh(boxes[0]);
            // Ten of each kind are left and one of each was used since BeginFrame, so 9 + 9 = 18
            // go.
            Assert.Equal(18, gpu.SweepUnused());
            Assert.True(gpu.HasTexture(images[0].Id) && gpu.HasMesh(boxes[0].Id));
            gpu.Release(images[0]);
            gpu.Release(boxes[0]);
            Assert.Equal((textures, meshes), (gpu.TextureCount, gpu.MeshCount));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
