/*
 * Draws a white floor seen from above under one light and reads single pixels back from the
 * screen. Floor builds the scene, Draw renders it to bytes, PixelOf finds where a world point
 * lands in the picture, and At reads the red and green there. Both tests open a hidden window
 * first, then make the GPU resources and the renderer on top of it.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.Rendering;

/// <summary>A spot light lights its cone only; a scene's ambient light takes the studio's place.</summary>
[Collection(WindowCollection.Name)]
public class LightKindsWindowTests(ITestOutputHelper output)
{
    const int Width = 160, Height = 120;

    /// <summary>
    /// The camera looks almost straight down. The 0.01 in Z keeps the view direction off the
    /// vertical, where a look-at with Y as up has no sideways axis. With a black background and no
    /// environment light, only the lights passed in can brighten the floor.
    /// </summary>
    static readonly RenderView View = new()
    {
        Viewport = new Decorview.Desktop.Rendering.ScreenRect(0, 0, Width, Height),
        CameraPosition = new Vector3(0, 4f, 0.01f),
        CameraTarget = Vector3.Zero,
        FieldOfView = 60f,
        ClearColor = Color.Black,
        EnvironmentIntensity = 0f,
    };

    /// <summary>
    /// The floor is lowered by half its 0.02 thickness, so its top lies at y = 0, the height of the
    /// points the tests look up. Zero glossiness keeps reflections from adding much to the diffuse
    /// light being measured.
    /// </summary>
    static RenderItem[] Floor()
    {
        var white = new Material { Color = Color.White };
        white.SetFloat("_Glossiness", 0f);
        return new[] { new RenderItem(PrimitiveMeshes.Box(new Vector3(6f, 0.02f, 6f)), white, Matrix4x4.CreateTranslation(0, -0.01f, 0)) };
    }

    /// <summary>
    /// Projects with row vectors, so the view comes before the projection, then divides by W to get
    /// −1 to 1 on both axes. Y is flipped because row 0 is the top of the picture. The camera
    /// target has X = Y = 0 and lands in the middle, at about (80, 60). The point must lie in front
    /// of the camera.
    /// </summary>
    static (int X, int Y) PixelOf(RenderView view, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view.View * view.Projection(Width / (float)Height));
        return ((int)((clip.X / clip.W * 0.5f + 0.5f) * Width), (int)((0.5f - clip.Y / clip.W * 0.5f) * Height));
    }

    /// <summary>
    /// The batch is flushed before the read, so that anything raylib still has queued is in the
    /// picture, and the read comes before EndDrawing, which swaps the buffers. Tone mapping is off
    /// so that pixel values can be compared with the lights' own numbers.
    /// </summary>
    static byte[] Draw(SceneRenderer renderer, RenderView view, RenderItem[] items, RenderLight[] lights)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(view, items, lights, new PostEffectSettings { ToneMapping = false });
        Rlgl.DrawRenderBatchActive();
        var bytes = HiddenWindow.ScreenBytes();
        Raylib.EndDrawing();
        return bytes;
    }

    /// <summary>
    /// Four bytes per pixel, rows from the top: (80, 60) starts at (60 · 160 + 80) · 4 = 38720. The
    /// point must lie inside the picture.
    /// </summary>
    static (byte R, byte G) At(byte[] picture, (int X, int Y) p) => (picture[(p.Y * Width + p.X) * 4], picture[(p.Y * Width + p.X) * 4 + 1]);

    [WindowFact]
    public void A_spot_light_lights_the_floor_inside_its_cone_and_not_outside()
    {
        // Disposal runs in reverse order: renderer, then GPU resources, then the window whose
        // context both need.
        using var window = new HiddenWindow(Width, Height, "spot light test");
        using var gpu = new GpuResources();
        using var renderer = new SceneRenderer(gpu) { MultisampleCount = 0, Quality = QualityLevel.High };
        var spot = RenderLight.Spot(new Vector3(0, 2f, 0), -Vector3.UnitY, Color.White, 3f, 6f, 40f);
        var picture = Draw(renderer, View, Floor(), new[] { spot });
        // Half the cone is 20°: at 2 m below the light, 0.3 m off lies inside (8.5°), 1.5 m off outside (37°).
        var inside = At(picture, PixelOf(View, new Vector3(0.3f, 0, 0)));
        var outside = At(picture, PixelOf(View, new Vector3(1.5f, 0, 0)));
        output.WriteLine($"inside {inside}, outside {outside}");
        Assert.True(inside.G > 150, $"inside the cone {inside.G}");
        Assert.True(outside.G < 10, $"outside the cone {outside.G}");
    }

    [WindowFact]
    public void A_scenes_ambient_light_replaces_the_studios()
    {
        using var window = new HiddenWindow(Width, Height, "ambient light test");
        using var gpu = new GpuResources();
        using var renderer = new SceneRenderer(gpu) { MultisampleCount = 0, Quality = QualityLevel.High };
        // The shared view has the environment at 0, which would leave the studio picture black.
        // Both draws use this copy, so the ambient light is the only difference between them.
        var view = View with { EnvironmentIntensity = 1f };
        var centre = PixelOf(view, Vector3.Zero);
        var studio = At(Draw(renderer, view, Floor(), Array.Empty<RenderLight>()), centre);
        var reddish = At(Draw(renderer, view, Floor(), new[] { RenderLight.Ambient(new Color(0.6f, 0.1f, 0.1f)) }), centre);
        output.WriteLine($"studio {studio}, red ambient {reddish}");
        // The studio lights the white floor grey; the red ambient light makes it red, however the studio looks.
        Assert.InRange(studio.R - studio.G, -8, 8);
        // In display terms 0.6 against 0.1 is about 153 against 26, so a margin of 60 leaves room
        // for shading differences.
        Assert.True(reddish.R > reddish.G + 60, $"red {reddish.R} against green {reddish.G}");
        // Even light of 0.6 (display terms) on a white diffuse floor shows about 0.6, less the little the floor reflects.
        Assert.InRange(reddish.R, 120, 170);
    }
}
