/*
 * Draws small user-interface trees in a real window and judges the result by reading pixels back.
 * Each test opens its own WindowWorld, makes a canvas on which one unit is one pixel, places
 * elements at known coordinates and draws a frame. Because of that scale, the numbers used for
 * placing are the same ones used for sampling. Shapes are tested by colour at single points, texts
 * by counting dark pixels inside and outside their rectangles, and the caret by comparing two
 * frames. The ellipsis test also reads the renderer's own lists of cut and overflowing texts.
 */
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using Image = Decorview.Platform.Image;
using TextAnchor = Decorview.Platform.TextAnchor;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>What the node-tree renderer puts into the window for user-interface elements.</summary>
[Collection(WindowCollection.Name)]
public class DrawListRendererWindowTests
{
    /// <summary>
    /// The reference resolution equals the window's size, so the canvas does not scale; without
    /// this the pixel coordinates in the tests would miss their elements.
    /// </summary>
    static Node OneToOneCanvas(WindowWorld w)
    {
        var canvas = w.Canvas();
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(WindowWorld.Width, WindowWorld.Height);
        return canvas;
    }

    /// <summary>
    /// Position and size are in window pixels with y counted downwards. Returning the node lets a
    /// test create, place and fetch a component in one expression.
    /// </summary>
    static Node Place(Node n, float x, float y, float width, float height)
    {
        n.Rect!.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return n;
    }

    static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 6) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>
    /// Separates black text from the light background; the partly covered pixels at a letter's edge
    /// count only when dark enough.
    /// </summary>
    static bool Dark(Raylib_cs.Color c) => Pixels.Luma(c) < 110;

    [WindowFact]
    public void Rectangles_pictures_and_bars_land_where_their_elements_are()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("ui shapes");
        var canvas = OneToOneCanvas(w);
        // The corner's arc has its centre at (20, 20) and radius 10. Pixel (10, 10) is about 14
        // away from it, so the background shows there.
        Place(Ui.Panel(canvas, "Red", new Color(1, 0, 0), radius: 10), 10, 10, 60, 40);
        // Keeping its 2:1 shape, the picture becomes 60×30 inside the 60×60 box and covers y 25 to
        // 55. The samples at y 15 and y 65 fall above and below it.
        var wide = Place(Ui.Node(canvas, "Wide"), 90, 10, 60, 60).AddComponent<Image>();
        wide.Sprite = ImageData.Solid(40, 20, 0, 200, 0);
        wide.PreserveAspect = true;
        var bar = Place(Ui.Panel(canvas, "Bar", new Color(0, 0, 1)), 170, 10, 100, 20).GetComponent<Image>()!;
        // Half of the 100 pixels from x 170 reaches x 220, so x 190 is filled and x 260 is not.
        bar.FillAmount = 0.5f;
        var px = w.Frame();
        var bg = Painter2D.ToRaylib(Theme.Background);

        Assert.True(Near(px[40, 30], 255, 0, 0), $"panel centre {px[40, 30]}");
        Assert.True(Near(px[10, 10], bg.R, bg.G, bg.B), "a rounded corner shows what is behind it");
        // A 2:1 picture in a square box keeps its shape: a band across the middle.
        Assert.True(Near(px[120, 40], 0, 200, 0), $"picture {px[120, 40]}");
        Assert.True(Near(px[120, 15], bg.R, bg.G, bg.B), "above the fitted picture");
        Assert.True(Near(px[120, 65], bg.R, bg.G, bg.B), "below the fitted picture");
        // A half-filled bar covers the left half of its rectangle.
        Assert.True(Near(px[190, 20], 0, 0, 255), $"filled part {px[190, 20]}");
        Assert.True(Near(px[260, 20], bg.R, bg.G, bg.B), "unfilled part");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_too_long_for_its_rectangle_is_cut_at_it_when_it_clips(bool clip)
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("text clip");
        var canvas = OneToOneCanvas(w);
        // Eighteen wide bold letters at size 20 are far longer than the 80 pixels given, so the
        // text has to be cut or run on.
        var t = Ui.Label(canvas, "Long", "WWWWWWWWWWWWWWWWWW", 20, TextAnchor.MiddleLeft, Color.Black, FontStyle.Bold);
        Place(t.Node, 10, 100, 80, 30);
        t.Wrap = false;
        t.Clip = clip;
        var px = w.Frame();
        int inside = px.Count(10, 100, 80, 30, Dark);
        // The rectangle ends at x 90; counting from 92 leaves a small gap for smoothed edges.
        int outside = px.Count(92, 95, 200, 40, Dark);
        Assert.True(inside > 100, $"the text shows inside its rectangle ({inside} dark pixels)");
        // Both cases matter: the unclipped one proves that the text really reaches this area, so
        // that zero in the clipped case means something.
        if (clip) Assert.Equal(0, outside);
        else Assert.True(outside > 100, $"unclipped text runs on ({outside} dark pixels)");
    }

    [WindowFact]
    public void A_cut_text_is_drawn_with_an_ellipsis_inside_its_rectangle_and_still_reported_as_not_fitting()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("ellipsis");
        var canvas = OneToOneCanvas(w);
        var t = Ui.Label(canvas, "Name", "Melamine Faced Chipboard", 18, TextAnchor.MiddleLeft, Color.Black, FontStyle.Bold);
        Place(t.Node, 10, 100, 150, 30);
        t.Wrap = false;
        // A text that fits, as the counterpart: Single below fails if this one is reported as cut
        // too.
        var fits = Ui.Label(canvas, "Short", "Oak", 18, TextAnchor.MiddleLeft, Color.Black);
        Place(fits.Node, 10, 160, 150, 30);
        var px = w.Frame();

        var cut = Assert.Single(w.Renderer.CutTexts);
        Assert.Same(t.Node, cut.Node);
        Assert.EndsWith("…", cut.Shown);
        Assert.StartsWith("Melamine", cut.Shown);
        // Shortening the drawn text does not clear the report; the node stays listed so that a
        // layout check can still find it.
        Assert.Contains(t.Node, w.Renderer.OverflowingTexts);
        // Nothing of it beyond its rectangle, and the ellipsis' dots near its right end.
        Assert.Equal(0, px.Count(161, 95, 100, 40, Dark));
        Assert.True(px.Count(130, 100, 30, 30, Dark) > 0, "the end of the cut line shows");
    }

    /// <summary>
    /// With 0 the text keeps its size of 32 and runs past the rectangle; with 8 it may shrink as
    /// far as that size, which is enough here.
    /// </summary>
    [WindowTheory]
    [InlineData(0, true)]
    [InlineData(8, false)]
    public void A_text_with_a_smallest_size_shrinks_until_it_fits(int minSize, bool overflows)
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("best fit");
        var canvas = OneToOneCanvas(w);
        var t = Ui.Label(canvas, "Fit", "Decorview panels", 32, TextAnchor.MiddleLeft, Color.Black);
        Place(t.Node, 10, 60, 90, 40);
        t.Wrap = false;
        t.Clip = false;
        t.MinFontSize = minSize;
        var px = w.Frame();
        int outside = px.Count(102, 50, 210, 60, Dark);
        Assert.Equal(overflows, outside > 0);
        // Guards against passing by drawing nothing: the shrunken text still has to be there.
        Assert.True(px.Count(10, 60, 90, 40, Dark) > 50);
    }

    [WindowFact]
    public void A_focused_field_shows_a_blinking_caret_after_its_text()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("caret");
        var canvas = OneToOneCanvas(w);
        var field = Ui.Input(canvas, "Email", "e-mail", size: 20);
        Place(field.Node, 10, 60, 200, 40);
        field.Text = "ab";
        w.Loop.Events.Focus(field);
        var on = w.Frame(0.1);   // the caret shows in the first half of every second
        // This frame falls in the half of the second without a caret, and the field is otherwise
        // unchanged.
        var off = w.Frame(0.5);
        int minX = int.MaxValue, maxX = -1, changed = 0;
        for (int y = 60; y < 100; y++)
            for (int x = 10; x < 210; x++)
                if (Dark(on[x, y]) != Dark(off[x, y]))
                {
                    changed++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    Assert.True(Dark(on[x, y]), "the caret only adds dark pixels");
                }
        // Enough changed pixels show that there is a caret; the narrow spread from minX to maxX
        // below shows that it is one upright bar.
        Assert.True(changed >= 12, $"caret pixels: {changed}");
        Assert.True(maxX - minX <= 3, $"the caret is a thin bar ({minX}..{maxX})");
        // It stands right after the text, not at the field's start.
        Assert.True(minX > 10 + 12 + 10, $"caret at x {minX}");
    }
}
