/*
 * Builds a complete PNG in memory from a picture's RGBA bytes. Encode writes the signature, then
 * hands the IHDR, IDAT and IEND bodies in that order to Chunk, which frames each with length and
 * CRC. The CRC table is filled once and only read afterwards.
 */
using System.IO.Compression;
using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>Encodes a picture as an 8-bit RGBA PNG (one IDAT chunk, zlib-compressed rows without filters).</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = MakeTable();

    /// <summary>
    /// Entry n is the remainder of byte n after eight shifts with the reflected polynomial, so
    /// Chunk handles a byte per step.
    /// </summary>
    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static byte[] Encode(ImageData image, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)image.Width);
        BigEndian(header, 4, (uint)image.Height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(output, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // Disposing the zlib stream writes its final block and checksum, so it must close
            // before data is read.
            using (var z = new ZLibStream(data, level, leaveOpen: true))
            {
                int stride = image.Width * 4;
                for (int y = 0; y < image.Height; y++)
                {
                    // Each row begins with its filter type; 0 leaves the bytes unchanged.
                    z.WriteByte(0);
                    z.Write(image.Pixels, y * stride, stride);
                }
            }
            Chunk(output, "IDAT", data.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Most significant byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    static void BigEndian(byte[] to, int at, uint v)
    {
        to[at] = (byte)(v >> 24); to[at + 1] = (byte)(v >> 16); to[at + 2] = (byte)(v >> 8); to[at + 3] = (byte)v;
    }

    static void Chunk(Stream to, string type, byte[] body)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        to.Write(head);
        to.Write(body);
        uint crc = 0xFFFFFFFFu;
        // Starts at 4 because the CRC covers type and body but not the length.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in body) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        to.Write(tail);
    }
}
