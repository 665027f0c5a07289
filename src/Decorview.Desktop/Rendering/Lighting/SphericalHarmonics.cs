namespace Decorview.Desktop.Rendering;

/// <summary>
/// Order-2 spherical harmonics (nine coefficients) of diffuse irradiance. The coefficients hold
/// irradiance divided by pi, so a shader multiplies their sum directly with the albedo.
/// The basis order matches irradianceSH in standard.frag.glsl.
/// </summary>
public static class SphericalHarmonics
{
    /// <summary>Projects a radiance function and convolves it with the cosine lobe.</summary>
    public static Vector3[] Irradiance(Func<Vector3, Vector3> radiance, int width = 128, int height = 64)
    {
        var coeffs = new Vector3[9];
        Span<float> basis = stackalloc float[9];
        float dTheta = MathF.PI / height, dPhi = 2f * MathF.PI / width;
        for (int y = 0; y < height; y++)
        {
            float theta = (y + 0.5f) * dTheta;
            float solid = MathF.Sin(theta) * dTheta * dPhi;
            for (int x = 0; x < width; x++)
            {
                var d = Equirect.Direction((x + 0.5f) / width, (y + 0.5f) / height);
                var l = radiance(d) * solid;
                Basis(d, basis);
                for (int i = 0; i < 9; i++) coeffs[i] += l * basis[i];
            }
        }
        // Cosine-lobe convolution (pi, 2pi/3, pi/4 per band), then the division by pi.
        float[] band = { 1f, 2f / 3f, 2f / 3f, 2f / 3f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f };
        for (int i = 0; i < 9; i++) coeffs[i] *= band[i];
        return coeffs;
    }

    /// <summary>Irradiance / pi for a normal, as the shader computes it.</summary>
    public static Vector3 Evaluate(ReadOnlySpan<Vector3> coeffs, Vector3 n)
    {
        Span<float> basis = stackalloc float[9];
        Basis(n, basis);
        var sum = Vector3.Zero;
        for (int i = 0; i < 9; i++) sum += coeffs[i] * basis[i];
        return Vector3.Max(sum, Vector3.Zero);
    }

    static void Basis(Vector3 d, Span<float> b)
    {
        b[0] = 0.282095f;
        b[1] = 0.488603f * d.Y;
        b[2] = 0.488603f * d.Z;
        b[3] = 0.488603f * d.X;
        b[4] = 1.092548f * d.X * d.Y;
        b[5] = 1.092548f * d.Y * d.Z;
        b[6] = 0.315392f * (3f * d.Z * d.Z - 1f);
        b[7] = 1.092548f * d.X * d.Z;
        b[8] = 0.546274f * (d.X * d.X - d.Y * d.Y);
    }
}
