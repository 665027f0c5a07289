namespace Decorview.Service.Content.Pictures;

/// <summary>
/// Paints the procedural decors on a tileable square: woods with growth rings, pores and rays, stones with veins,
/// grains or layers, concrete, textiles and the other fancy materials, and plain colours with a faint structure.
/// The grain of woods runs across the picture (along u). Heights are 0 (deep) to 1 (high); 0.5 is the surface.
/// </summary>
public static class DecorPainter
{
    /// <summary>How a wood species looks: rings per tile, how much they wander, the contrast of late wood, and its
    /// pores and rays (0 = none).</summary>
    private sealed record Species(int Rings, double Figure, double Late, double Pores, bool RingPorous, double Rays, double Streaks);

    private static Species SpeciesOf(DecorLook look) => look switch
    {
        DecorLook.Oak => new(22, 1.0, 0.20, 0.9, true, 0.8, 0.10),
        DecorLook.Walnut => new(16, 1.4, 0.26, 0.6, false, 0, 0.16),
        DecorLook.Beech => new(28, 0.5, 0.09, 0.25, false, 1.0, 0.06),
        DecorLook.Maple => new(26, 0.6, 0.07, 0.15, false, 0.3, 0.05),
        DecorLook.Ash => new(18, 1.1, 0.24, 1.0, true, 0, 0.08),
        DecorLook.Teak => new(24, 0.4, 0.14, 0.5, false, 0, 0.18),
        DecorLook.Elm => new(16, 1.5, 0.22, 0.8, true, 0, 0.10),
        _ => new(18, 0.9, 0.26, 0.3, false, 0, 0.12), // cedar
    };

    /// <summary>Paints a decor; <paramref name="parallel"/> spreads the rows over the cores (the result is the same).</summary>
    public static DecorField Paint(DecorDesign d, int size, bool parallel = false)
    {
        var field = new DecorField(size);
        var rng = Rng.For("paint:" + d.Code);
        var noise = new Noise(rng.NextULong());
        var planks = d.Kind == DecorKind.Floor ? 6 : d.Kind == DecorKind.WallPanel ? 4 : 1;
        var plankShift = Enumerable.Range(0, planks).Select(_ => rng.Next()).ToArray();
        var plankTint = Enumerable.Range(0, planks).Select(_ => rng.Range(-0.06, 0.06)).ToArray();
        var plankJoint = Enumerable.Range(0, planks).Select(_ => rng.Next()).ToArray();
        var accent = rng.Next();
        var species = d.Pattern == PatternKind.Wood ? SpeciesOf(d.Look) : null;
        var px = field.Color.Pixels;
        void Row(int y)
        {
            var v = (y + 0.5) / size;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5) / size;
                var (r, g, b, h) = d.Look switch
                {
                    _ when species is not null => Wood(d, species, noise, u, v, planks, plankShift, plankTint, plankJoint),
                    DecorLook.Marble => Marble(d, noise, u, v),
                    DecorLook.Granite => Granite(d, noise, u, v),
                    DecorLook.Travertine => Travertine(d, noise, u, v),
                    DecorLook.Concrete => Concrete(d, noise, u, v),
                    DecorLook.Slate => Slate(d, noise, u, v),
                    DecorLook.Quartz => Quartz(d, noise, u, v),
                    DecorLook.Textile => Textile(d, noise, u, v),
                    DecorLook.Linen => Linen(d, noise, u, v),
                    DecorLook.Metallic => Metallic(d, noise, u, v),
                    DecorLook.Leather => Leather(d, noise, u, v),
                    DecorLook.Terrazzo => Terrazzo(d, noise, u, v, accent),
                    DecorLook.Suede => Suede(d, noise, u, v),
                    _ => Plain(d, noise, u, v),
                };
                var i = (y * size + x) * 3;
                px[i] = Picture.ToByte(r);
                px[i + 1] = Picture.ToByte(g);
                px[i + 2] = Picture.ToByte(b);
                field.Height[y * size + x] = (float)Math.Clamp(h, 0, 1);
            }
        }
        if (parallel) Parallel.For(0, size, Row);
        else for (var y = 0; y < size; y++) Row(y);
        return field;
    }

    private static double Smooth(double edge0, double edge1, double x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static double Frac(double x) => x - Math.Floor(x);

    /// <summary>Darker shades of a colour grow deeper and warmer, as wood and stone do.</summary>
    private static (double, double, double) Shade(DecorDesign d, double s) =>
        (d.R * s, d.G * Math.Pow(s, 1.08), d.B * Math.Pow(s, 1.2));

    private static (double, double, double, double) Wood(DecorDesign d, Species sp, Noise n, double u, double v, int planks,
        double[] shift, double[] tint, double[] joint)
    {
        var plank = Math.Min(planks - 1, (int)(v * planks));
        var uu = u + shift[plank];
        // Growth rings across the grain, wandering slowly along it: flat-sawn boards show them as long flames.
        var wander = (n.Value(uu, v, 2, 3) - 0.5) * sp.Figure + (n.Value(uu, v, 3, 7) - 0.5) * 0.4 * sp.Figure;
        var t = v * sp.Rings + wander * 3.5 + 0.15 * (n.Value(uu, v, 4, 60) - 0.5) + shift[plank] * 7; // each plank its own rings
        var f = Frac(t);
        // Early wood is light and wide; late wood a narrower darker band that ends sharply at the next ring. Each ring
        // has its own width of late wood and its own contrast, as good and poor growing years have.
        var ring = ((int)Math.Floor(t) % sp.Rings + sp.Rings) % sp.Rings;
        var year = n.Value((ring + 0.5) / sp.Rings, 0.5, sp.Rings, 1);
        var year2 = n.Value(0.5, (ring + 0.5) / sp.Rings, 1, sp.Rings);
        var start = 0.35 + 0.4 * year;
        var late = Smooth(start, 0.93, f) * (1 - Smooth(0.965, 1.0, f)) * (0.45 + 0.9 * year2);
        // Fine fibres along the grain and broad colour streaks.
        var fibre = n.Value(uu, v, 16, 900) - 0.5;
        var fibre2 = n.Value(uu, v, 40, 420) - 0.5;
        var streak = n.Value(uu, v, 2, 26) - 0.5;
        // Pores: short dark dashes along the grain; ring-porous woods have them in the early wood.
        var poreNoise = n.Value(uu, v, 110, 1000);
        var poreMask = sp.RingPorous ? 0.25 + 0.75 * (1 - Smooth(0.05, 0.4, f)) : 1.0;
        var pore = sp.Pores * Smooth(0.68, 0.84, poreNoise) * poreMask;
        // Rays: small lens-shaped flecks across the rings, lighter in oak and darker in beech and maple.
        var ray = 0.0;
        if (sp.Rays > 0)
        {
            var cell = n.Cells(uu * 6, v * 2, 24);
            var lens = 1 - Smooth(0.08, 0.22, cell.F1 * (0.6 + 0.8 * cell.Id));
            ray = sp.Rays * lens * (cell.Id > 0.45 ? 1 : 0);
        }
        var s = 1.0 - sp.Late * late + sp.Streaks * streak + 0.09 * fibre + 0.05 * fibre2 - 0.3 * pore + tint[plank];
        var (r, g, b) = Shade(d, s);
        if (ray > 0)
        {
            var toward = d.Look == DecorLook.Oak ? 0.12 : -0.10;
            (r, g, b) = (r + (toward > 0 ? (1 - r) : r) * toward * ray, g + (toward > 0 ? (1 - g) : g) * toward * ray * 0.95,
                b + (toward > 0 ? (1 - b) : b) * toward * ray * 0.85);
        }
        var h = 0.62 - 0.12 * late + 0.05 * fibre - 0.45 * pore - 0.05 * ray;
        if (planks > 1)
        {
            // Grooves between the planks and one end joint per plank, dark and deep.
            var across = v * planks - plank;
            var along = Frac(uu * 2 + joint[plank]);
            var edge = Math.Min(across, 1 - across) * planks;
            var end = Math.Min(along, 1 - along);
            if (edge < 0.006 * planks || end < 0.0015)
            {
                (r, g, b) = (r * 0.45, g * 0.45, b * 0.45);
                h = 0.05;
            }
        }
        return (r, g, b, h);
    }

    private static (double, double, double, double) Marble(DecorDesign d, Noise n, double u, double v)
    {
        var cloud = n.Fbm(u, v, 3, 5) - 0.5;
        // Long veins: a wave across the slab, bent by strong turbulence, fading in and out along its course.
        var turb = n.Fbm(u, v, 2, 6) - 0.5;
        var turb2 = n.Fbm(u + 0.41, v + 0.17, 3, 5) - 0.5;
        var main = Math.Pow(1 - Math.Abs(Math.Sin(Math.PI * (u + 2 * v + 3.2 * turb))), 28);
        var side = Math.Pow(1 - Math.Abs(Math.Sin(Math.PI * (2 * u - v + 2.6 * turb2))), 60);
        var fade = Smooth(0.3, 0.7, n.Value(u, v, 3));
        // A soft halo around the main veins, as the colour bleeds into the stone.
        var halo = Math.Pow(1 - Math.Abs(Math.Sin(Math.PI * (u + 2 * v + 3.2 * turb))), 5) * 0.22;
        var vein = Math.Clamp(main * (0.35 + 0.65 * fade) + 0.6 * side * (1 - fade) + halo * fade, 0, 1);
        var dark = Luma(d) < 0.35;
        var s = 1 + 0.06 * cloud;
        var (r, g, b) = (d.R * s, d.G * s, d.B * s);
        var (vr, vg, vb) = dark ? (0.86, 0.84, 0.80) : (d.R * 0.5, d.G * 0.5, d.B * 0.52);
        return (r + (vr - r) * vein, g + (vg - g) * vein, b + (vb - b) * vein, 0.5 + 0.02 * cloud);
    }

    private static (double, double, double, double) Granite(DecorDesign d, Noise n, double u, double v)
    {
        // Interlocking crystals: each cell is a mineral grain, dark mica, light quartz or the stone's own colour.
        var big = n.Cells(u, v, 90);
        var small = n.Cells(u, v, 220);
        var s = 0.92 + 0.16 * (big.Id - 0.5) + 0.06 * (n.Value(u, v, 16) - 0.5);
        var (r, g, b) = (d.R * s, d.G * s, d.B * s);
        // Light granites have fewer dark grains, so that they keep the colour they are named after.
        if (big.Id < (Luma(d) > 0.5 ? 0.1 : 0.2)) (r, g, b) = (r * 0.35, g * 0.35, b * 0.37);
        else if (big.Id > 0.86) (r, g, b) = (r + (0.95 - r) * 0.55, g + (0.94 - g) * 0.55, b + (0.92 - b) * 0.55);
        if (small.Id < 0.12) (r, g, b) = (r * 0.55, g * 0.55, b * 0.55);
        var crack = 1 - Smooth(0, 0.06, big.F2 - big.F1);
        (r, g, b) = (r * (1 - 0.12 * crack), g * (1 - 0.12 * crack), b * (1 - 0.12 * crack));
        return (r, g, b, 0.5 - 0.06 * crack + 0.03 * (big.Id - 0.5));
    }

    private static (double, double, double, double) Travertine(DecorDesign d, Noise n, double u, double v)
    {
        // Layers along the stone and pits stretched along the layers.
        var band = n.Value(u, v, 2, 14) - 0.5;
        var layer = n.Fbm(u, v, 3, 4) - 0.5;
        var pit = Smooth(0.8, 0.92, n.Value(u, v, 36, 220));
        var s = 1 + 0.12 * band + 0.06 * layer - 0.22 * pit + 0.03 * (n.Value(u, v, 128) - 0.5);
        var (r, g, b) = Shade(d, s);
        return (r, g, b, 0.5 + 0.05 * band - 0.4 * pit);
    }

    private static (double, double, double, double) Concrete(DecorDesign d, Noise n, double u, double v)
    {
        // Cloudy patches, fine sand and small air holes.
        var cloud = n.Fbm(u, v, 4, 5) - 0.5;
        var patch = n.Fbm(u, v, 2, 2) - 0.5;
        var sand = n.Value(u, v, 256) - 0.5;
        var hole = n.Cells(u, v, 60);
        var pore = hole.Id < 0.25 ? 1 - Smooth(0.06, 0.13, hole.F1) : 0;
        var s = 1 + 0.14 * cloud + 0.10 * patch + 0.07 * sand - 0.35 * pore;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.05 * cloud + 0.04 * sand - 0.4 * pore);
    }

    private static (double, double, double, double) Slate(DecorDesign d, Noise n, double u, double v)
    {
        // Riven slate: streaks of every size along the cleavage, a few thin light mineral seams and fine speckle.
        var broad = n.Value(u, v, 3, 18) - 0.5;
        var middle = n.Value(u, v, 8, 60) - 0.5;
        var thin = n.Value(u, v, 20, 220) - 0.5;
        var seam = 1 - Smooth(0, 0.018, Math.Abs(n.Value(u, v, 4, 30) - 0.5));
        var speck = n.Value(u, v, 200) - 0.5;
        var hue = n.Fbm(u, v, 2, 3) - 0.5;
        var s = 0.92 + 0.12 * broad + 0.09 * middle + 0.07 * thin + 0.05 * speck + 0.10 * seam;
        return (d.R * s * (1 - 0.05 * hue), d.G * s, d.B * s * (1 + 0.08 * hue), 0.5 + 0.12 * broad + 0.08 * middle + 0.05 * thin);
    }

    private static (double, double, double, double) Quartz(DecorDesign d, Noise n, double u, double v)
    {
        // An even engineered stone: fine grains, a few glints and faint clouds.
        var grain = n.Cells(u, v, 180);
        var cloud = n.Fbm(u, v, 3, 3) - 0.5;
        var s = 0.97 + 0.05 * cloud + 0.06 * (grain.Id - 0.5);
        if (grain.Id > 0.93) s += 0.12;
        else if (grain.Id < 0.07) s -= 0.25;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.02 * cloud);
    }

    private static (double, double, double, double) Textile(DecorDesign d, Noise n, double u, double v)
    {
        // A plain weave: warp and weft threads going over and under each other, each thread a little different.
        const int threads = 120;
        var x = u * threads;
        var y = v * threads;
        var i = (int)Math.Floor(x);
        var j = (int)Math.Floor(y);
        var warpOnTop = ((i + j) & 1) == 0;
        var across = warpOnTop ? Frac(x) : Frac(y);
        var profile = Math.Sin(Math.PI * across);
        var thread = warpOnTop ? n.Value((i + 0.5) / threads, v, threads, 6) : n.Value(u, (j + 0.5) / threads, 6, threads);
        var fuzz = n.Value(u, v, 512) - 0.5;
        var s = 0.78 + 0.22 * profile + 0.10 * (thread - 0.5) + 0.06 * fuzz + (warpOnTop ? 0.02 : -0.02);
        return (d.R * s, d.G * s, d.B * s, 0.3 + 0.4 * profile);
    }

    private static (double, double, double, double) Linen(DecorDesign d, Noise n, double u, double v)
    {
        // Uneven threads both ways, with slubs: thicker, lighter runs of a thread.
        var weft = n.Value(u, v, 6, 300) - 0.5;
        var warp = n.Value(u, v, 300, 6) - 0.5;
        var slub = Smooth(0.75, 0.9, n.Value(u, v, 10, 150));
        var mottle = n.Fbm(u, v, 4, 3) - 0.5;
        var s = 0.96 + 0.09 * weft + 0.07 * warp + 0.10 * slub + 0.05 * mottle;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.12 * (weft + warp) + 0.1 * slub);
    }

    private static (double, double, double, double) Metallic(DecorDesign d, Noise n, double u, double v)
    {
        // Brushed metal: fine scratches along one direction over a soft sheen.
        var brush = n.Value(u, v, 6, 700) - 0.5;
        var brush2 = n.Value(u, v, 14, 1400) - 0.5;
        var sheen = n.Fbm(u, v, 2, 2) - 0.5;
        var s = 1 + 0.10 * brush + 0.06 * brush2 + 0.12 * sheen;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.05 * brush);
    }

    private static (double, double, double, double) Leather(DecorDesign d, Noise n, double u, double v)
    {
        // Grain of hide: small rounded pebbles parted by soft creases, with darker patches.
        var wu = u + 0.01 * (n.Value(u, v, 24) - 0.5);
        var wv = v + 0.01 * (n.Value(u + 0.5, v, 24) - 0.5);
        var cell = n.Cells(wu, wv, 150);
        var crease = 1 - Smooth(0, 0.3, cell.F2 - cell.F1);
        var pebble = 1 - Smooth(0.2, 0.8, cell.F1);
        var patch = n.Fbm(u, v, 3, 3) - 0.5;
        var s = 0.95 - 0.10 * crease + 0.05 * pebble + 0.10 * patch + 0.03 * (cell.Id - 0.5);
        var (r, g, b) = Shade(d, s);
        return (r, g, b, 0.5 - 0.25 * crease + 0.1 * pebble);
    }

    private static (double, double, double, double) Terrazzo(DecorDesign d, Noise n, double u, double v, double accent)
    {
        // Chips of marble in a fine cement: each chip has its own stone colour.
        var wu = u + 0.015 * (n.Value(u, v, 32) - 0.5);
        var wv = v + 0.015 * (n.Value(u + 0.5, v, 32) - 0.5);
        var cell = n.Cells(wu, wv, 22);
        var sand = n.Value(u, v, 256) - 0.5;
        var s = 1 + 0.05 * sand;
        var (r, g, b) = (d.R * s, d.G * s, d.B * s);
        var radius = 0.18 + 0.3 * Frac(cell.Id * 7.31);
        if (cell.Id < 0.55 && cell.F1 < radius)
        {
            (double R, double G, double B)[] chips = [(0.93, 0.92, 0.9), (0.25, 0.25, 0.27), (0.72, 0.42, 0.3), (0.8, 0.74, 0.62), (0.55, 0.57, 0.58)];
            var c = chips[(int)(Frac(cell.Id * 13.7 + accent) * chips.Length)];
            var k = 0.9 + 0.1 * n.Value(u, v, 64);
            return (c.R * k, c.G * k, c.B * k, 0.52);
        }
        return (r, g, b, 0.5 + 0.03 * sand);
    }

    private static (double, double, double, double) Suede(DecorDesign d, Noise n, double u, double v)
    {
        // A soft nap: cloudy light and dark where the fibres lie differently.
        var nap = n.Fbm(u, v, 6, 4) - 0.5;
        var fibre = n.Value(u, v, 384) - 0.5;
        var s = 1 + 0.16 * nap + 0.05 * fibre;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.05 * fibre);
    }

    private static (double, double, double, double) Plain(DecorDesign d, Noise n, double u, double v)
    {
        // A plain colour with a faint, fine surface grain, as a melamine paper has.
        var grain = n.Value(u, v, 300) - 0.5;
        var mottle = n.Fbm(u, v, 6, 3) - 0.5;
        var s = 1 + 0.025 * grain + 0.02 * mottle;
        return (d.R * s, d.G * s, d.B * s, 0.5 + 0.2 * grain);
    }

    private static double Luma(DecorDesign d) => 0.2126 * d.R + 0.7152 * d.G + 0.0722 * d.B;
}
