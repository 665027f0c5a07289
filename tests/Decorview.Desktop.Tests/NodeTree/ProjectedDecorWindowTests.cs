using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Decorview.Surfaces;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>A decor laid on a surface of the camera's background picture, drawn by the GPU as the CPU composes it.</summary>
[Collection(WindowCollection.Name)]
public class ProjectedDecorWindowTests
{
    const int W = WindowWorld.Width, H = WindowWorld.Height;

    /// <summary>A grey photo of the view's size, half as bright right of x = 200 (a shadow).</summary>
    static ImageData Photo()
    {
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                byte v = (byte)(x < 200 ? 160 : 80);
                px[i] = px[i + 1] = px[i + 2] = v; px[i + 3] = 255;
            }
        return new ImageData(W, H, px) { Repeat = false };
    }

    /// <summary>A decor red on its left half, blue on its right half.</summary>
    static ImageData Decor()
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                int i = (y * s + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = x < s / 2 ? ((byte)200, (byte)60, (byte)40, (byte)255) : ((byte)40, (byte)60, (byte)200, (byte)255);
            }
        return new ImageData(s, s, px);
    }

    [WindowFact]
    public void The_surface_is_drawn_in_perspective_with_the_photo_light_and_its_mask_as_the_composer_lays_it()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("projected decor");
        var camera = w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        var photo = Photo();
        camera.BackgroundImage = photo;
        var surface = new PhotoSurface(SurfaceKind.Floor, W, H) { LengthCm = 400, Decor = Decor(), DecorRepeatCm = new Vector2(100, 100) };
        surface.Corners.AddRange([new(80, 40), new(240, 40), new(310, 190), new(10, 190)]);
        surface.EnsureMask().Paint(new Vector2(60, 170), 10, keep: true);
        surface.Changed(photo);
        camera.ProjectedDecors.Add(surface.Draw);
        var cpu = SurfaceComposer.Compose(photo, [surface]);

        var px = w.Frame();
        var toPhoto = surface.Plane!.PhotoToPlane.Inverse();
        int compared = 0;
        // The middle of each half of each repeat: red and blue in turn, darker in the shadow, in perspective.
        for (double u = 25; u < surface.Plane.WidthCm; u += 50)
            for (double v = 20; v < surface.Plane.DepthCm; v += 40)
            {
                var p = toPhoto.Map(new Vector2((float)u, (float)v));
                int x = (int)p.X, y = (int)p.Y;
                if (x < 2 || y < 2 || x >= W - 2 || y >= H - 2 || Math.Abs(x - 200) < 24 || surface.Mask!.Keeps(x, y) || Vector2.Distance(p, new Vector2(60, 170)) < 14) continue;
                int o = (y * W + x) * 4;
                var g = px[x, y];
                Assert.True(Math.Abs(g.R - cpu.Pixels[o]) <= 14 && Math.Abs(g.B - cpu.Pixels[o + 2]) <= 14,
                    $"at ({x}, {y}), {u:0} × {v:0} cm: the window {g}, the composer ({cpu.Pixels[o]}, {cpu.Pixels[o + 1]}, {cpu.Pixels[o + 2]})");
                bool red = u % 100 < 50;
                Assert.True(red ? g.R > g.B + 40 : g.B > g.R + 40, $"at ({x}, {y}) {(red ? "red" : "blue")} expected: {g}");
                compared++;
            }
        Assert.True(compared >= 12, $"only {compared} places compared");
        // What the mask keeps and what lies outside the surface are the photo's own pixels.
        Assert.Equal((160, 160, 160), (px[60, 170].R, px[60, 170].G, px[60, 170].B));
        Assert.Equal((160, 160, 160), (px[20, 20].R, px[20, 20].G, px[20, 20].B));

        // The before side of a comparison: the photo left of the split.
        camera.BeforeSplit = 0.5f;
        px = w.Frame();
        Assert.Equal((160, 160, 160), (px[100, 150].R, px[100, 150].G, px[100, 150].B));
        Assert.NotEqual((80, 80, 80), (px[260, 150].R, px[260, 150].G, px[260, 150].B));
    }

    /// <summary>A decor too large to come in one frame: stripes and a tint of its own, with detail in every level.</summary>
    static ImageData LargeDecor(int tint)
    {
        const int s = 1024;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                int i = (y * s + x) * 4;
                byte v = (byte)((x / 7 + y / 13) % 2 == 0 ? 220 : 60);
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (v, (byte)((v + tint) % 256), (byte)(tint * 3 % 256), 255);
            }
        return new ImageData(s, s, px);
    }

    [WindowFact]
    public void A_new_decor_comes_in_over_a_few_frames_while_the_surface_keeps_the_last_and_then_looks_as_if_uploaded_at_once()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("decor switched");
        var camera = w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        var photo = Photo();
        camera.BackgroundImage = photo;
        var surface = new PhotoSurface(SurfaceKind.Floor, W, H) { LengthCm = 400, Decor = LargeDecor(0), DecorRepeatCm = new Vector2(100, 100) };
        surface.Corners.AddRange([new(80, 40), new(240, 40), new(310, 190), new(10, 190)]);
        surface.Changed(photo);
        camera.ProjectedDecors.Add(surface.Draw);
        var gpu = w.Renderer.Gpu;
        var firstDecor = surface.Decor;
        var first = w.Frame();

        // As a user's window: the levels of a new decor are built in the background.
        gpu.WaitForPictures = false;
        var second = LargeDecor(90);
        surface.Decor = second;
        surface.Changed(photo, geometry: false);
        int frames = 0;
        Pixels px;
        do
        {
            px = w.Frame();
            // Until the new decor shows, the surface keeps the last one: the photo never shows through.
            if (!gpu.HasTexture(second.Id)) Assert.Equal(0, px.Differences(first, 0));
            Assert.True(++frames < 100_000, "the new decor never came in");
        }
        while (!gpu.HasTexture(second.Id) || gpu.Building);
        Assert.True(frames >= 2, "a decor of 4 MB came in one frame");
        var streamed = w.Frame();
        Assert.NotEqual(0, streamed.Differences(first, 0));

        // The first decor, drawn by nothing for a few frames, hands its room to the next decor of its size.
        for (int i = 0; i < 4; i++) w.Frame();
        Assert.False(gpu.HasTexture(firstDecor.Id));
        Assert.Equal(1, gpu.SpareCount);
        int allocations = gpu.TextureAllocations;
        var third = LargeDecor(170);
        surface.Decor = third;
        surface.Changed(photo, geometry: false);
        frames = 0;
        do { w.Frame(); Assert.True(++frames < 100_000, "the third decor never came in"); }
        while (!gpu.HasTexture(third.Id) || gpu.Building);
        Assert.Equal(allocations, gpu.TextureAllocations);
        var reused = w.Frame();

        // The same decors uploaded whole, each in its first frame, look the same to the pixel.
        gpu.WaitForPictures = true;
        gpu.Release(third);
        var whole = w.Frame();
        Assert.Equal(0, reused.Differences(whole, 0));
        surface.Decor = second;
        surface.Changed(photo, geometry: false);
        gpu.Release(second);
        Assert.Equal(0, w.Frame().Differences(streamed, 0));
    }
}
