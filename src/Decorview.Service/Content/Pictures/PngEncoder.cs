/*
 * Turns raw 8-bit pixels into a complete PNG in memory. Encode filters the rows, compresses them
 * as one zlib stream and passes the header, data and end mark in that order to Chunk, which frames
 * each with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Decorview.Service.Content.Pictures;

/// <summary>A small PNG writer on the platform's zlib, much faster than a managed deflate for the many maps.</summary>
public static class PngEncoder
{
    public static byte[] Encode(byte[] pixels, int width, int height, int channels)
    {
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            raw[row] = 1; // "Sub" filter: neighbouring pixels of these maps are alike
            var src = y * stride;
            // The byte cast wraps modulo 256, as the filter requires: 10 after 250 is stored as
            // 16, and a reader gets 250 + 16 = 10 back. The first pixel of a row has no left
            // neighbour and is stored unchanged.
            for (var i = 0; i < stride; i++)
                raw[row + 1 + i] = (byte)(pixels[src + i] - (i >= channels ? pixels[src + i - channels] : 0));
        }
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must end before
        // compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type: 6 is RGBA, 2 RGB, 0 grey. The three bytes after it stay zero: deflate,
        // standard filters, no interlacing.
        header[9] = (byte)(channels == 4 ? 6 : channels == 3 ? 2 : 0);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc leaves out the final inversion
        // so that the two calls can be chained.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
