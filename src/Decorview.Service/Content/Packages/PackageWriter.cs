/*
 * Gathers a manifest and files in memory and packs them into one zip. Callers fill Manifest and
 * call Add, then ToBytes serialises the manifest as it stands at that moment and writes the files
 * in the order they were added.
 */
using System.IO.Compression;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Decorview.Service.Content.Packages;

/// <summary>Writes ".TD" packages: a zip with "manifest.json" first, entries in a fixed order with a fixed time stamp,
/// so that the same content gives the same bytes.</summary>
public sealed class PackageWriter
{
    private static readonly DateTimeOffset Stamp = new(2018, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };
    private readonly List<(string Name, byte[] Data, bool Compress)> _entries = [];

    public PackageManifest Manifest { get; } = new();

    public void Add(string name, byte[] data, bool compress)
    {
        // The first data under a name wins and later data is dropped without an error, so
        // materials of the same decor can add their images again.
        if (_entries.Any(e => e.Name == name)) return;
        _entries.Add((name, data, compress));
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ms.ToArray.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, "manifest.json", JsonSerializer.SerializeToUtf8Bytes(Manifest, Json), true);
            foreach (var (name, data, compress) in _entries) Write(zip, name, data, compress);
        }
        return ms.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] data, bool compress)
    {
        var entry = zip.CreateEntry(name, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        entry.LastWriteTime = Stamp;
        using var s = entry.Open();
        s.Write(data);
    }
}
