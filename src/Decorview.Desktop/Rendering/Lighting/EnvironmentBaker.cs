namespace Decorview.Desktop.Rendering;

/// <summary>
/// Bakes the studio into what the surface shader samples: an equirectangular map whose mip level i
/// is prefiltered with the GGX lobe of roughness i / <see cref="RoughnessLevels"/> (the split-sum
/// prefiltered radiance), and the irradiance harmonics. Done once on the CPU at start.
/// </summary>
public static class EnvironmentBaker
{
    /// <summary>The mip level that holds roughness 1; the shader's uEnvLevels.</summary>
    public const int RoughnessLevels = 5;

    public sealed record Result(int Width, int Height, int Levels, float[] Rgb, Vector3[] Irradiance);

    /// <summary>Bakes with a base size of <paramref name="width"/> x width/2 (a power of two).</summary>
    public static Result Bake(StudioEnvironment env, int width = 256, int baseSamples = 48)
    {
        int height = width / 2;
        int levels = MipChain.LevelCount(width, height);
        int total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 3;
        var rgb = new float[total];
        int offset = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            float roughness = Math.Min(1f, level / (float)RoughnessLevels);
            int samples = Math.Min(1024, baseSamples << Math.Min(level, 5));
            int start = offset, lw = w, lh = h;
            Parallel.For(0, lh, y =>
            {
                for (int x = 0; x < lw; x++)
                {
                    var c = level == 0 ? Sharp(env, x, y, lw, lh) : Prefiltered(env, Equirect.Direction((x + 0.5f) / lw, (y + 0.5f) / lh), roughness, samples);
                    int i = start + (y * lw + x) * 3;
                    rgb[i] = c.X;
                    rgb[i + 1] = c.Y;
                    rgb[i + 2] = c.Z;
                }
            });
            offset += w * h * 3;
        }
        return new Result(width, height, levels, rgb, SphericalHarmonics.Irradiance(env.Radiance));
    }

    static Vector3 Sharp(StudioEnvironment env, int x, int y, int w, int h)
    {
        var sum = Vector3.Zero;
        for (int sy = 0; sy < 2; sy++)
            for (int sx = 0; sx < 2; sx++)
                sum += env.Radiance(Equirect.Direction((x + 0.25f + 0.5f * sx) / w, (y + 0.25f + 0.5f * sy) / h));
        return sum * 0.25f;
    }

    /// <summary>GGX-weighted average of the radiance around <paramref name="n"/>, with view = normal.</summary>
    public static Vector3 Prefiltered(StudioEnvironment env, Vector3 n, float roughness, int samples)
    {
        float a = roughness * roughness;
        var up = MathF.Abs(n.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX;
        var tx = Vector3.Normalize(Vector3.Cross(up, n));
        var ty = Vector3.Cross(n, tx);
        var sum = Vector3.Zero;
        float weight = 0;
        for (int i = 0; i < samples; i++)
        {
            float u1 = (i + 0.5f) / samples;
            float u2 = RadicalInverse((uint)i);
            float phi = 2f * MathF.PI * u1;
            float cosT = MathF.Sqrt((1f - u2) / (1f + (a * a - 1f) * u2));
            float sinT = MathF.Sqrt(1f - cosT * cosT);
            var hv = tx * (sinT * MathF.Cos(phi)) + ty * (sinT * MathF.Sin(phi)) + n * cosT;
            var l = 2f * Vector3.Dot(n, hv) * hv - n;
            float nl = Vector3.Dot(n, l);
            if (nl <= 0) continue;
            sum += env.Radiance(Vector3.Normalize(l)) * nl;
            weight += nl;
        }
        return weight > 0 ? sum / weight : env.Radiance(n);
    }

    static float RadicalInverse(uint bits)
    {
        bits = (bits << 16) | (bits >> 16);
        bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
        bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
        bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
        bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
        return bits * 2.3283064365386963e-10f;
    }
}
