using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A flat-sawn oak made in code: albedo with growth rings, arches and pores, a height map of the
/// brushed surface, the normal map derived from it and a metallic/smoothness map whose gloss drops
/// in the pores. Every map tiles.
/// </summary>
public static class ProceduralWood
{
    public sealed record Maps(ImageData Albedo, ImageData Normal, ImageData Height, ImageData MetallicGloss);

    public static Maps Create(int width = 1024, int height = 614, int seed = 7)
    {
        var h = new float[width * height];
        var late = new float[width * height];
        var pore = new float[width * height];
        var tone = new float[width * height];
        var fib = new float[width * height];
        var noise = new TileNoise(seed);
        Parallel.For(0, height, y =>
        {
            float v = y / (float)height;
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                // Rings run along the board; slow warps bend them and the arches of the cut through the log.
                float warp = noise.Fbm(u * 2f, v * 3f, 2, 3, 4) * 2.2f + noise.Fbm(u * 8f, v * 6f, 8, 6, 2) * 0.35f;
                float arch = 2.6f * MathF.Exp(-MathF.Pow((v - 0.5f + 0.12f * noise.Fbm(u * 1f, v, 1, 1, 2)) * 3.0f, 2f))
                             * (0.5f + 0.5f * MathF.Cos(u * 2f * MathF.PI + warp * 0.8f));
                float rings = v * 23f + warp * 1.8f + arch;
                float f = rings - MathF.Floor(rings);
                // Ring widths vary from year to year.
                float year = noise.Value(MathF.Floor(rings), 0.5f, 23, 1);
                float lw = SmoothStep(0.45f + 0.25f * year, 0.88f, f) * (1f - SmoothStep(0.92f, 1f, f));
                // Pores: short dark streaks stretched along the grain, denser in the earlywood.
                float p = noise.Value(u * 48f, v * 560f, 48, 560) * 0.7f + noise.Value(u * 150f, v * 560f, 150, 560) * 0.3f;
                float pr = SmoothStep(0.72f, 0.9f, p) * (1f - 0.7f * lw);
                float fibre = noise.Fbm(u * 6f, v * 260f, 6, 260, 2);
                int i = y * width + x;
                late[i] = lw;
                pore[i] = pr;
                tone[i] = noise.Fbm(u * 3f, v * 2f, 3, 2, 3);
                fib[i] = fibre;
                // Brushing wears the soft earlywood down; the pores stay as grooves.
                h[i] = 0.5f + 0.2f * lw - 0.4f * pr + 0.08f * (fibre - 0.5f);
            }
        });

        var albedo = new byte[width * height * 4];
        var heightPx = new byte[width * height * 4];
        var gloss = new byte[width * height * 4];
        var early = new Vector3(0.76f, 0.58f, 0.39f);
        var lateColor = new Vector3(0.58f, 0.39f, 0.22f);
        for (int i = 0; i < h.Length; i++)
        {
            var c = Vector3.Lerp(early, lateColor, late[i]) * (1f - 0.3f * pore[i]);
            // Broad colour drift across the board and fine fibres along the grain.
            c *= (0.88f + 0.24f * tone[i]) * (0.93f + 0.14f * fib[i]);
            Put(albedo, i, c.X, c.Y, c.Z, 1f);
            float hv = Math.Clamp(h[i], 0f, 1f);
            Put(heightPx, i, hv, hv, hv, 1f);
            float smooth = Math.Clamp(0.62f + 0.2f * late[i] - 0.5f * pore[i], 0f, 1f);
            Put(gloss, i, 0f, 0f, 0f, smooth);
        }
        var normal = NormalFromHeight(h, width, height, 3f);
        return new Maps(
            new ImageData(width, height, albedo, "oak-albedo"),
            new ImageData(width, height, normal, "oak-normal") { Linear = true },
            new ImageData(width, height, heightPx, "oak-height") { Linear = true },
            new ImageData(width, height, gloss, "oak-metallic-gloss") { Linear = true });
    }

    /// <summary>The "Standard" material of the demo board with every map switched on.</summary>
    public static Material CreateMaterial(Maps maps)
    {
        var m = new Material("Standard", "Oak");
        m.MainTexture = maps.Albedo;
        m.SetTexture("_BumpMap", maps.Normal);
        m.SetFloat("_BumpScale", 1f);
        m.EnableKeyword("_NORMALMAP");
        m.SetTexture("_ParallaxMap", maps.Height);
        m.SetFloat("_Parallax", 0.012f);
        m.EnableKeyword("_PARALLAXMAP");
        m.SetTexture("_MetallicGlossMap", maps.MetallicGloss);
        m.SetFloat("_GlossMapScale", 1f);
        m.EnableKeyword("_METALLICGLOSSMAP");
        return m;
    }

    /// <summary>
    /// Tangent-space normals from a height field (rows from the top), green pointing up the picture.
    /// <paramref name="strength"/> is the slope gain per height step between neighbours.
    /// </summary>
    public static byte[] NormalFromHeight(float[] h, int width, int height, float strength)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float l = h[y * width + (x + width - 1) % width], r = h[y * width + (x + 1) % width];
                float up = h[((y + height - 1) % height) * width + x], down = h[((y + 1) % height) * width + x];
                // Slopes along +u and up the picture (against +v).
                float du = (r - l) * 0.5f * strength, dUp = (up - down) * 0.5f * strength;
                var n = Vector3.Normalize(new Vector3(-du, -dUp, 1f));
                Put(px, y * width + x, n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f, 1f);
            }
        return px;
    }

    static void Put(byte[] px, int i, float r, float g, float b, float a)
    {
        px[i * 4] = ToByte(r);
        px[i * 4 + 1] = ToByte(g);
        px[i * 4 + 2] = ToByte(b);
        px[i * 4 + 3] = ToByte(a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
