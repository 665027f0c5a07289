using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;
using Decorview.Platform;

namespace Decorview.Surfaces;

/// <summary>
/// A photo with its marked surfaces kept in a folder of its own: the photo's bytes as they came ("photo.jpg" or
/// "photo.png"), each decor's picture as a PNG ("decor-N.png") and "project.json" with the surfaces (corners,
/// kind, length, turn, planks, light, the decor's code and repeat, the mask's bytes compressed). Reading a
/// project back gives the same surfaces on the same photo, without the network.
/// </summary>
public sealed class SurfaceProject
{
    public const string FileName = "project.json";

    public string Name { get; set; } = "";
    public string PhotoFile { get; set; } = "";
    public DateTime Saved { get; set; }
    public List<SurfaceRecord> Surfaces { get; set; } = [];

    public sealed class SurfaceRecord
    {
        public SurfaceKind Kind { get; set; }
        public float[] Corners { get; set; } = [];
        public float LengthCm { get; set; }
        public int QuarterTurns { get; set; }
        public bool Planks { get; set; }
        public float LightStrength { get; set; } = 1;
        public string? DecorCode { get; set; }
        public string? DecorFile { get; set; }
        public float[] DecorRepeatCm { get; set; } = [100, 100];
        public string? Mask { get; set; }
    }

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };

    /// <summary>Writes the project into <paramref name="folder"/> (made when missing).</summary>
    public static void Save(string folder, string name, byte[] photoBytes, IReadOnlyList<PhotoSurface> surfaces, DateTime at)
    {
        FileStore.CreateDirectory(folder);
        bool png = photoBytes.Length > 4 && photoBytes[0] == 0x89 && photoBytes[1] == 0x50;
        var project = new SurfaceProject { Name = name, PhotoFile = png ? "photo.png" : "photo.jpg", Saved = at };
        FileStore.WriteAllBytes(Path.Combine(folder, project.PhotoFile), photoBytes);
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            var r = new SurfaceRecord
            {
                Kind = s.Kind, Corners = [.. s.Corners.SelectMany(c => new[] { c.X, c.Y })], LengthCm = s.LengthCm, QuarterTurns = s.QuarterTurns,
                Planks = s.Planks, LightStrength = s.LightStrength, DecorCode = s.DecorCode, DecorRepeatCm = [s.DecorRepeatCm.X, s.DecorRepeatCm.Y],
            };
            if (s.Decor != null)
            {
                r.DecorFile = $"decor-{i + 1}.png";
                FileStore.WriteAllBytes(Path.Combine(folder, r.DecorFile), PngWriter.Encode(s.Decor));
            }
            if (s.Mask is { IsEmpty: false } mask) r.Mask = Convert.ToBase64String(Deflate(mask.Texels));
            project.Surfaces.Add(r);
        }
        FileStore.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(project, Json));
    }

    /// <summary>Reads a project's description; null when the folder holds none or it does not read.</summary>
    public static SurfaceProject? Read(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!FileStore.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<SurfaceProject>(FileStore.ReadAllText(path), Json);
            // Only a bare file name of the project's own folder.
            return p != null && IsOwnFile(p.PhotoFile) ? p : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"project {folder} not read: {e.Message}");
            return null;
        }
    }

    static bool IsOwnFile(string? name) => !string.IsNullOrEmpty(name) && name == Path.GetFileName(name) && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The surfaces of a read project on its photo (decoded by the caller); a surface that does not fit the photo is left out.</summary>
    public List<PhotoSurface> SurfacesOn(string folder, ImageData photo)
    {
        var list = new List<PhotoSurface>();
        foreach (var r in Surfaces)
        {
            if (r.Corners.Length < 8 || r.Corners.Length % 2 != 0) continue;
            var s = new PhotoSurface(r.Kind, photo.Width, photo.Height)
            {
                LengthCm = r.LengthCm > 0 ? r.LengthCm : SurfaceKinds.DefaultLength(r.Kind), QuarterTurns = r.QuarterTurns & 1, Planks = r.Planks,
                LightStrength = Math.Clamp(r.LightStrength, 0, 1), DecorCode = r.DecorCode,
                DecorRepeatCm = r.DecorRepeatCm.Length == 2 ? new Vector2(r.DecorRepeatCm[0], r.DecorRepeatCm[1]) : new Vector2(100, 100),
            };
            for (int i = 0; i < r.Corners.Length; i += 2) s.Corners.Add(new Vector2(Math.Clamp(r.Corners[i], 0, photo.Width), Math.Clamp(r.Corners[i + 1], 0, photo.Height)));
            if (IsOwnFile(r.DecorFile) && FileStore.Exists(Path.Combine(folder, r.DecorFile!)))
                s.Decor = ImageData.TryDecode(FileStore.ReadAllBytes(Path.Combine(folder, r.DecorFile!)), r.DecorFile!, out _);
            if (r.Mask != null)
            {
                var mask = s.EnsureMask();
                var bytes = Inflate(Convert.FromBase64String(r.Mask));
                if (bytes.Length == mask.Texels.Length) { bytes.CopyTo(mask.Texels, 0); mask.MarkChanged(); }
            }
            s.Changed(photo);
            list.Add(s);
        }
        return list;
    }

    static byte[] Deflate(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        z.CopyTo(ms);
        return ms.ToArray();
    }
}
