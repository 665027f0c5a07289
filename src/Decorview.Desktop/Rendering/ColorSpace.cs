namespace Decorview.Desktop.Rendering;

/// <summary>sRGB transfer functions with tables for the byte paths used when building mip chains.</summary>
public static class ColorSpace
{
    static readonly float[] ByteToLinear = BuildByteToLinear();
    // 4096 steps keep the round trip of every byte exact while staying small.
    const int EncodeSteps = 4096;
    static readonly byte[] LinearToByte = BuildLinearToByte();

    public static float SrgbToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float LinearToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>Linear value 0..1 of an sRGB-encoded byte.</summary>
    public static float DecodeByte(byte b) => ByteToLinear[b];

    /// <summary>sRGB-encoded byte of a linear value 0..1.</summary>
    public static byte EncodeByte(float linear)
    {
        int i = (int)(Math.Clamp(linear, 0f, 1f) * (EncodeSteps - 1) + 0.5f);
        return LinearToByte[i];
    }

    static float[] BuildByteToLinear()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++) t[i] = SrgbToLinear(i / 255f);
        return t;
    }

    static byte[] BuildLinearToByte()
    {
        var t = new byte[EncodeSteps];
        for (int i = 0; i < EncodeSteps; i++)
        {
            float v = i / (float)(EncodeSteps - 1);
            t[i] = (byte)Math.Clamp((int)(LinearToSrgb(v) * 255f + 0.5f), 0, 255);
        }
        return t;
    }
}
