/*
 * Folds the frame's values, in one fixed order, into a running ViewDigest: window size, commands,
 * main camera, scene items, then lights. Of drives the walk and passes the digest by reference to
 * AddCamera and AddMaterial, so each adds to the same running value. List lengths go in ahead of
 * their elements, and absent objects leave a marker value.
 */
using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A 64-bit fingerprint of everything a draw list shows: every user-interface command, every 3D
/// item with its material's maps, the lights and the cameras with their lenses and effects. Two
/// frames with the same fingerprint look the same, so the second need not be drawn.
/// </summary>
public sealed class FrameDigest
{
    /// <summary>
    /// Scratch settings, refilled for each camera instead of allocated, so calls to Of on one
    /// instance must not overlap.
    /// </summary>
    readonly PostEffectSettings _post = new();

    public ulong Of(DrawList list, float width, float height)
    {
        var d = new ViewDigest(0x6A09E667F3BCC909UL);
        d.Add(width); d.Add(height);
        var commands = list.Commands;
        d.Add(commands.Count);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            d.Add((int)c.Kind);
            d.Add(c.Rect.X); d.Add(c.Rect.Y); d.Add(c.Rect.Width); d.Add(c.Rect.Height);
            d.Add(c.Color); d.Add(c.Image); d.Add(c.CornerRadius); d.Add(c.PreserveAspect); d.Add(c.Fill);
            // String hash codes differ between runs of the program, so a fingerprint is only
            // comparable within one process.
            d.Add(c.Text == null ? 0 : c.Text.GetHashCode()); d.Add(c.FontSize); d.Add(c.Bold); d.Add((int)c.Alignment);
            d.Add(c.Wrap); d.Add(c.Clip); d.Add(c.MinFontSize);
            // A caret shows only in its blink phase.
            d.Add(c.Caret >= 0 && list.CaretVisible ? c.Caret : -1);
            if (c.Kind == DrawKind.View3D)
            {
                AddCamera(ref d, c.Camera ?? list.MainCamera);
                // Null and empty differ here: null leaves the camera's own decors in the view, an
                // empty list draws none. Hence -1 against 0.
                d.Add(c.ProjectedDecors?.Count ?? -1);
                if (c.ProjectedDecors != null)
                    foreach (var s in c.ProjectedDecors) { d.Add(s.Version); d.Add(s.Outlined); d.Add(s.Decor); d.Add(s.Light); d.Add(s.Mask); }
                d.Add(c.MaterialSwaps?.Count ?? 0);
                if (c.MaterialSwaps != null)
                    foreach (var (node, m) in c.MaterialSwaps)
                    {
                        d.Add(node.GetHashCode());
                        AddMaterial(ref d, m);
                    }
            }
        }
        AddCamera(ref d, list.MainCamera);

        var items = list.Items;
        d.Add(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            d.Add(item.Mesh?.Id ?? 0); d.Add(item.Mesh?.Version ?? 0);
            d.Add(item.World); d.Add(item.CastShadows);
            AddMaterial(ref d, item.Material);
        }
        var lights = list.Lights;
        d.Add(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // Lights go in unfiltered, so moving one of zero intensity changes the fingerprint
            // although SceneViews drops it; that costs only a redraw.
            d.Add((int)l.Kind); d.Add(l.Color); d.Add(l.Intensity); d.Add(l.Position); d.Add(l.Direction); d.Add(l.Range);
            d.Add(l.SpotAngle); d.Add(l.Shadows);
        }
        return d.Value;
    }

    static void AddMaterial(ref ViewDigest d, Material? m)
    {
        if (m == null) { d.Add(0); return; }
        // Destroyed counts because the renderer ignores a destroyed swap and falls back to the
        // item's own material.
        d.Add(m.Id); d.Add(m.Version); d.Add(m.Destroyed);
        // The material's own dictionary enumerates without allocating; any other view of it is walked as it comes.
        if (m.Textures is Dictionary<string, TextureSlot> slots) foreach (var slot in slots.Values) d.Add(slot.Texture);
        else foreach (var slot in m.Textures.Values) d.Add(slot.Texture);
    }

    void AddCamera(ref ViewDigest d, Camera? camera)
    {
        if (camera == null || camera.Node.IsDestroyed) { d.Add(0); return; }
        d.Add(camera.ViewMatrix);
        d.Add(camera.FieldOfView); d.Add(camera.NearClip); d.Add(camera.FarClip); d.Add(camera.Background); d.Add(camera.BackgroundImage);
        d.Add(camera.ProjectedDecors.Count);
        foreach (var s in camera.ProjectedDecors) { d.Add(s.Version); d.Add(s.Outlined); d.Add(s.Decor); d.Add(s.Light); d.Add(s.Mask); }
        d.Add(camera.BeforeSplit);
        // The third component tells a magnifier at (0, 0), added as (0, 0, 1), from none, added as
        // (0, 0, 0).
        d.Add(camera.MagnifierAt is { } m ? new Vector3(m, 1) : Vector3.Zero);
        if (camera.BackgroundFrame is { } f) { d.Add(f.X); d.Add(f.Y); d.Add(f.Width); d.Add(f.Height); }
        else d.Add(-1);
        // Hashing the mapped settings lets inputs that clamp alike match: exposures of 10 and 12
        // stops both become a factor of 1024.
        PostEffectMapping.Apply(camera.Effects, _post);
        d.Add(_post);
    }
}
