namespace Decorview.Desktop.Rendering;

/// <summary>
/// Matrices in System.Numerics' row-vector convention but with OpenGL's clip depth of -1..1
/// (System.Numerics' own projections map depth to 0..1, which halves the depth precision in GL).
/// </summary>
public static class GlMath
{
    /// <summary>Right-handed perspective projection; <paramref name="fovY"/> in radians.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Whether a transform mirrors (its determinant is negative), which flips the winding.</summary>
    public static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0f;

    /// <summary>Inverse transpose of the upper 3x3 for transforming normals; the identity when singular.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        var m = world;
        m.M41 = 0; m.M42 = 0; m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }
}
