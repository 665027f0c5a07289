namespace Decorview.Service.Content.Pictures;

/// <summary>Paints the procedural decors: wood grain, stone, plain colours and fancy patterns.</summary>
public static class DecorPainter
{
    public static DecorField Paint(DecorDesign d, int size)
    {
        var field = new DecorField(size);
        var rng = Rng.For("paint:" + d.Code);
        var noise = new Noise(rng.NextULong());
        var accent = Accent(d, rng);
        var rings = 5 + rng.Next(6);
        var planks = d.Kind == DecorKind.Floor ? 6 : d.Kind == DecorKind.WallPanel ? 4 : 1;
        var plankShift = Enumerable.Range(0, planks).Select(_ => rng.Next()).ToArray();
        var plankTint = Enumerable.Range(0, planks).Select(_ => rng.Range(-0.07, 0.07)).ToArray();
        var veinAngle = 1 + rng.Next(3);
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5) / size;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5) / size;
                var (r, g, b, h) = d.Pattern switch
                {
                    PatternKind.Wood => Wood(d, noise, u, v, rings, planks, plankShift, plankTint),
                    PatternKind.Stone => Stone(d, noise, u, v, veinAngle),
                    PatternKind.Plain => Plain(d, noise, u, v),
                    _ => Fancy(d, noise, u, v, accent),
                };
                field.Color.Set(x, y, r, g, b);
                field.Height[y * size + x] = (float)Math.Clamp(h, 0, 1);
            }
        }
        return field;
    }

    private static (double, double, double, double) Wood(DecorDesign d, Noise n, double u, double v, int rings, int planks,
        double[] shift, double[] tint)
    {
        var plank = Math.Min(planks - 1, (int)(v * planks));
        var uu = u + shift[plank];
        var warp = n.Fbm(uu, v, 3, 2) * 1.8;
        var w = v * rings + warp;
        var ring = 0.5 + 0.5 * Math.Sin(2 * Math.PI * w);
        ring = ring * ring * ring;
        var streak = n.Fbm(uu * 2, v * 48, 4, 2);
        var pores = n.Value(uu * 16, v * 128, 8);
        var shade = 0.80 + 0.28 * (1 - ring) * 0.6 + 0.22 * (streak - 0.5) - 0.10 * pores + tint[plank];
        var r = d.R * shade;
        var g = d.G * (shade - 0.03 * ring);
        var b = d.B * (shade - 0.06 * ring);
        var h = 0.55 + 0.25 * (streak - 0.5) - 0.25 * ring - 0.15 * pores;
        if (planks > 1)
        {
            // A dark groove between planks, also lower in the height map.
            var edge = Math.Abs(v * planks - Math.Round(v * planks));
            if (edge < 0.012 * planks) { r *= 0.55; g *= 0.55; b *= 0.55; h = 0.05; }
        }
        return (r, g, b, h);
    }

    private static (double, double, double, double) Stone(DecorDesign d, Noise n, double u, double v, int angle)
    {
        var turb = n.Fbm(u, v, 4, 4);
        var vein = Math.Abs(Math.Sin(2 * Math.PI * (u * angle + v * 2 + turb * 2.5)));
        vein = Math.Pow(1 - vein, 12);
        var speck = n.Value(u * 32, v * 32, 8);
        var cloud = n.Fbm(u, v, 2, 3);
        var shade = 0.86 + 0.22 * (cloud - 0.5) + 0.08 * (speck - 0.5);
        var dark = Luma(d) > 0.5;
        var veinColor = dark ? 0.55 : 1.35;
        var r = d.R * shade * (1 - vein) + Math.Min(1, d.R * veinColor) * vein;
        var g = d.G * shade * (1 - vein) + Math.Min(1, d.G * veinColor) * vein;
        var b = d.B * shade * (1 - vein) + Math.Min(1, d.B * veinColor) * vein;
        return (r, g, b, 0.5 + 0.3 * (cloud - 0.5) - 0.2 * vein + 0.1 * (speck - 0.5));
    }

    private static (double, double, double, double) Plain(DecorDesign d, Noise n, double u, double v)
    {
        var grain = n.Fbm(u * 4, v * 4, 16, 2);
        var shade = 0.98 + 0.04 * (grain - 0.5);
        return (d.R * shade, d.G * shade, d.B * shade, 0.5 + 0.15 * (grain - 0.5));
    }

    private static (double, double, double, double) Fancy(DecorDesign d, Noise n, double u, double v, (double R, double G, double B) a)
    {
        double t;
        switch (d.Style % 6)
        {
            case 0: t = Math.Sin(2 * Math.PI * u * 12) > 0.3 ? 1 : 0; break;
            case 1: t = ((int)(u * 8) + (int)(v * 8)) % 2; break;
            case 2: t = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (v * 6 + 0.15 * Math.Sin(2 * Math.PI * u * 3))); break;
            case 3:
            {
                var du = Math.Abs((u * 6) % 1 - 0.5);
                var dv = Math.Abs((v * 6) % 1 - 0.5);
                t = du + dv < 0.42 ? 1 : 0;
                break;
            }
            case 4:
            {
                var warp = Math.Sin(2 * Math.PI * u * 64) * Math.Sin(2 * Math.PI * v * 64);
                t = 0.5 + 0.5 * warp * (0.6 + 0.4 * n.Value(u * 8, v * 8, 8));
                break;
            }
            default: t = n.Fbm(u, v * 64, 8, 2); break;
        }
        var fine = n.Value(u * 16, v * 16, 16);
        var shade = 0.95 + 0.08 * (fine - 0.5);
        return ((d.R * (1 - t) + a.R * t) * shade, (d.G * (1 - t) + a.G * t) * shade, (d.B * (1 - t) + a.B * t) * shade, 0.3 + 0.4 * t);
    }

    private static (double R, double G, double B) Accent(DecorDesign d, Rng rng)
    {
        var lighten = Luma(d) < 0.5;
        var k = rng.Range(0.35, 0.6);
        return lighten ? (d.R + (1 - d.R) * k, d.G + (1 - d.G) * k, d.B + (1 - d.B) * k) : (d.R * (1 - k), d.G * (1 - k), d.B * (1 - k));
    }

    private static double Luma(DecorDesign d) => 0.2126 * d.R + 0.7152 * d.G + 0.0722 * d.B;
}
