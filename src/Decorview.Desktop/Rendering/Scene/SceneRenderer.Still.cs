namespace Decorview.Desktop.Rendering;

// Views that do not change between frames (a board nobody turns, a room while the user reads the
// decor list) are drawn once more as a kept picture instead of running the 3D pipeline again.
public sealed partial class SceneRenderer
{
    /// <summary>Whether the last <see cref="Render"/> put a kept picture back instead of drawing the scene.</summary>
    public bool LastRenderReused { get; private set; }

    /// <summary>Keeps and reuses pictures of unchanged views (on by default).</summary>
    public bool ReuseStillViews { get; set; } = true;

    // Everything that decides the picture: the view, the target's size and kind, every item with its
    // material's resolved maps, the lights, the post effects, quality and multisampling.
    ulong Fingerprint(in RenderView view, int width, int height, uint destination,
        IReadOnlyList<RenderItem> items, IReadOnlyList<RenderLight> lights, PostEffectSettings post)
    {
        var d = new ViewDigest(0xD1B54A32D192ED03UL);
        d.Add(width); d.Add(height); d.Add((long)destination);
        d.Add((int)_quality); d.Add(EffectiveMultisampleCount); d.Add(ScissorToItems);
        d.Add(view.View);
        d.Add(view.FieldOfView); d.Add(view.Near); d.Add(view.Far);
        d.Add(view.ClearColor); d.Add((int)view.Background); d.Add(view.EnvironmentIntensity);

        d.Add(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material == null || item.Mesh == null || item.Material.Destroyed || item.Mesh.VertexCount == 0) { d.Add(-1); continue; }
            d.Add(item.Mesh.Id); d.Add(item.Mesh.Version);
            d.Add(item.Material.Id); d.Add(item.Material.Version);
            d.Add(item.World); d.Add(item.CastShadows);
            var s = StateOf(item.Material);
            d.Add(s.MainTexture); d.Add(s.BumpMap); d.Add(s.MetallicGlossMap); d.Add(s.OcclusionMap);
            d.Add(s.ParallaxMap); d.Add(s.DetailAlbedoMap); d.Add(s.DetailNormalMap); d.Add(s.EmissionMap);
        }

        d.Add(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            d.Add((int)l.Kind); d.Add(l.Color); d.Add(l.Intensity); d.Add(l.Position); d.Add(l.Direction); d.Add(l.Range);
            d.Add(l.SpotAngle); d.Add(l.Shadows);
        }

        d.Add(post);
        return d.Value;
    }
}
