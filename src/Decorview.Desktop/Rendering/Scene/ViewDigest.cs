using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A 64-bit running digest of the values that decide a picture. Floats go in by their bits, so any
/// change at all gives another digest; two different inputs share one only by a 1 in 2^64 chance.
/// </summary>
internal struct ViewDigest
{
    ulong _h;

    public ViewDigest(ulong seed) => _h = seed ^ 0x9E3779B97F4A7C15UL;

    public readonly ulong Value => Mix(_h);

    public void Add(ulong v) => _h = BitOperations.RotateLeft(_h ^ Mix(v), 27) * 0x94D049BB133111EBUL + 0x632BE59BD9B4E019UL;
    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>A picture by identity and version, with the settings its GPU copy depends on.</summary>
    public void Add(ImageData? image)
    {
        if (image == null) { Add(0UL); return; }
        Add(image.Id);
        Add(image.Version);
        Add(image.Repeat);
        Add(image.Linear);
    }

    /// <summary>Every post effect setting.</summary>
    public void Add(PostEffectSettings p)
    {
        Add(p.ColorLookupEnabled); Add(p.ColorLookup); Add(p.ColorLookupContribution); Add(p.Sharpness);
        Add(p.BloomEnabled); Add(p.BloomThreshold); Add(p.BloomIntensity); Add(p.BloomSoftKnee); Add(p.BloomPasses);
        Add(p.ColorGradingEnabled); Add(p.GradingLutA); Add(p.GradingLutB); Add(p.GradingBlend);
        Add(p.Exposure); Add(p.ToneMapping);
    }

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
