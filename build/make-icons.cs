#:project ../src/Decorview.Service/Decorview.Service.csproj
// Draws the application icon (a fan of three wood decor swatches on a dark tile) and writes it as
// the PNG, the Windows ICO and the macOS ICNS in assets/icons. Run from the repository root:
//     dotnet run build/make-icons.cs
// Every size is drawn at its own resolution (4x4 samples a pixel), so small sizes stay sharp.
using System.Buffers.Binary;
using System.Numerics;
using Decorview.Service.Content.Pictures;

var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "icons");
Directory.CreateDirectory(outDir);
var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 }) png[size] = PngEncoder.Encode(Icon.Draw(size), size, size, 4);

File.WriteAllBytes(Path.Combine(outDir, "decorview.png"), png[512]);
File.WriteAllBytes(Path.Combine(outDir, "decorview-64.png"), png[64]);
File.WriteAllBytes(Path.Combine(outDir, "decorview.ico"), Icon.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))]));
File.WriteAllBytes(Path.Combine(outDir, "decorview.icns"), Icon.Icns([("icp4", png[16]), ("icp5", png[32]), ("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512]), ("ic10", png[1024])]));
Console.WriteLine($"icons written to {Path.GetFullPath(outDir)}");

static class Icon
{
    readonly record struct Swatch(float Angle, Vector3 Light, Vector3 Dark, float Grain);

    // Back to front: walnut on the left, light oak on the right, mid oak in the middle.
    static readonly Swatch[] Fan =
    [
        new(-30, Hex(0x8A5A2B), Hex(0x5E3A1A), 23),
        new(30, Hex(0xE6D3B8), Hex(0xC9AA80), 19),
        new(0, Hex(0xD0A272), Hex(0xA8743F), 21),
    ];

    static readonly Vector2 Pivot = new(0.5f, 0.78f);

    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size));
                var c = sum / (n * n);
                int i = (y * size + x) * 4;
                // Colour is kept premultiplied while sampling; straight alpha is written.
                float a = c.W;
                rgba[i] = ToByte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        return rgba;
    }

    /// <summary>Premultiplied colour at a point of the unit square (y downwards).</summary>
    static Vector4 Sample(Vector2 p)
    {
        // The tile: a rounded square with a soft top light.
        float tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        if (tile > 0) return Vector4.Zero;
        var colour = Vector3.Lerp(Hex(0x3E3731), Hex(0x221E1B), p.Y);
        colour += new Vector3(0.05f) * MathF.Max(0, 1 - Vector2.Distance(p, new(0.5f, 0.15f)) * 2.2f);

        foreach (var s in Fan)
        {
            var local = Rotate(p - Pivot, -s.Angle * MathF.PI / 180);
            // The swatch stands up from the pivot: 0.25 wide, 0.6 long, rounded ends.
            var centre = new Vector2(0, -0.27f);
            float shadow = RoundedBox(local - centre - new Vector2(0.012f, 0.018f), new Vector2(0.125f, 0.3f), 0.05f);
            colour = Vector3.Lerp(colour, colour * 0.55f, 0.6f * Coverage(shadow, 0.03f));
            float d = RoundedBox(local - centre, new Vector2(0.125f, 0.3f), 0.05f);
            if (d > 0) continue;
            // Grain runs along the swatch: rings bent by a slow wave, a little figure across them.
            float u = local.X + 0.006f * MathF.Sin(local.Y * 4 + s.Grain) + 0.0025f * MathF.Sin(local.Y * 13 + s.Grain * 2);
            float rings = 0.6f * MathF.Sin(u * s.Grain * 3.6f) + 0.4f * MathF.Sin(u * s.Grain * 9.1f + 1.3f);
            float ring = MathF.Pow(0.5f + 0.5f * rings, 3);
            var wood = Vector3.Lerp(s.Light, s.Dark, 0.65f * ring);
            // Lit from the top left, an edge catching the light.
            wood *= 1.06f - 0.12f * (local.Y + 0.57f) / 0.6f;
            float edge = MathF.Max(0, 1 + d / 0.012f);
            wood = Vector3.Lerp(wood, Vector3.One, 0.18f * edge);
            colour = wood;
        }

        // The rivet holding the fan.
        float rivet = Vector2.Distance(p, Pivot) - 0.04f;
        if (rivet < 0) colour = Vector3.Lerp(Hex(0xF1E4CF), Hex(0x9C7A4E), Math.Clamp(Vector2.Distance(p, Pivot - new Vector2(0.012f)) / 0.05f, 0, 1));
        return new Vector4(colour, 1);
    }

    static float Coverage(float distance, float softness) => Math.Clamp(0.5f - distance / softness, 0, 1);

    static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    static Vector3 Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>A Windows icon file whose pictures are PNG streams (read by every Windows since Vista).</summary>
    public static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (size, data) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(data.Length); w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) w.Write(data);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then typed PNG entries (all lengths big-endian).</summary>
    public static byte[] Icns((string Type, byte[] Png)[] entries)
    {
        using var ms = new MemoryStream();
        Span<byte> len = stackalloc byte[4];
        ms.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(len, 8 + entries.Sum(e => 8 + e.Png.Length));
        ms.Write(len);
        foreach (var (type, data) in entries)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(len, 8 + data.Length);
            ms.Write(len);
            ms.Write(data);
        }
        return ms.ToArray();
    }
}
