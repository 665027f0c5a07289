namespace Decorview.Platform;

/// <summary>
/// Whether JPEG or PNG bytes hold a whole picture, read off their structure before they are decoded: the decoder
/// turns a cut or damaged file into a picture of whatever its buffers held, which may be another picture's pixels.
/// A JPEG must run from its start marker through every segment and scan to its end marker; a PNG must hold every
/// chunk it announces, each with a matching checksum, up to its end chunk. Other formats are left to the decoder.
/// </summary>
public static class ImageStructure
{
    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the bytes are whole (or not JPEG or PNG), otherwise why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return JpegProblem(data);
        if (data.Length >= 8 && data[..8].SequenceEqual(PngSignature)) return PngProblem(data);
        return null;
    }

    static string? JpegProblem(ReadOnlySpan<byte> d)
    {
        int i = 2;
        bool scanned = false;
        while (true)
        {
            // Fill bytes may stand before a marker.
            while (i < d.Length && d[i] == 0xFF && i + 1 < d.Length && d[i + 1] == 0xFF) i++;
            if (i + 1 >= d.Length) return scanned ? "the JPEG ends inside its data, before its end marker" : "the JPEG ends before its first scan";
            if (d[i] != 0xFF) return $"the JPEG has no marker where one belongs (byte {i})";
            byte marker = d[i + 1];
            i += 2;
            if (marker == 0xD9) return scanned ? null : "the JPEG ends before its first scan";
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) continue; // markers without a length
            if (i + 1 >= d.Length) return "the JPEG ends inside a segment's length";
            int length = d[i] << 8 | d[i + 1];
            if (length < 2 || i + length > d.Length) return "the JPEG ends inside a segment";
            i += length;
            if (marker != 0xDA) continue;
            // The entropy-coded data of a scan runs to the next marker that is neither a stuffed zero nor a restart.
            scanned = true;
            while (true)
            {
                int ff = d[i..].IndexOf((byte)0xFF);
                if (ff < 0) return "the JPEG ends inside its data, before its end marker";
                i += ff;
                if (i + 1 >= d.Length) return "the JPEG ends inside its data, before its end marker";
                byte next = d[i + 1];
                if (next == 0x00 || next is >= 0xD0 and <= 0xD7) { i += 2; continue; }
                if (next == 0xFF) { i++; continue; }
                break;
            }
        }
    }

    static string? PngProblem(ReadOnlySpan<byte> d)
    {
        int i = 8;
        while (true)
        {
            if (i + 12 > d.Length) return "the PNG ends before its end chunk";
            long length = (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
            if (length > d.Length - i - 12) return "the PNG ends inside a chunk";
            int n = (int)length;
            var typeAndData = d.Slice(i + 4, 4 + n);
            uint stored = (uint)(d[i + 8 + n] << 24 | d[i + 9 + n] << 16 | d[i + 10 + n] << 8 | d[i + 11 + n]);
            if (Crc32(typeAndData) != stored) return $"a chunk of the PNG is damaged (byte {i})";
            bool end = typeAndData[..4].SequenceEqual("IEND"u8);
            i += 12 + n;
            if (end) return null;
        }
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
