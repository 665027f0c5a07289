using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Decorview.Service.Content;

/// <summary>
/// Prepares demo content folders. A folder is usable as soon as its lists are written (the catalogue seed, the
/// reference lists, the translation list, flags and door models: well under a second); its pictures and packages
/// are made by <see cref="DemoContent"/> when first asked for, or all at once by <see cref="Ensure"/>. The output
/// depends only on the decor count and the quality.
/// </summary>
public static class ContentGenerator
{
    /// <summary>Changes whenever the generated content changes, so that old shared folders are not reused.</summary>
    public const int GeneratorVersion = 5;

    private const string StampFile = "content.json";
    private const string CompleteFile = "content-complete.json";

    /// <summary>Makes sure <paramref name="folder"/> holds the whole content for these settings; returns the folder.</summary>
    public static string Ensure(string folder, int decors, ContentQuality quality, Action<string> log)
    {
        folder = Path.GetFullPath(folder);
        var stamp = Stamp(decors, quality);
        if (Matches(folder, CompleteFile, stamp)) return folder;
        using var gate = Lock(folder);
        if (Matches(folder, CompleteFile, stamp)) return folder; // another process made it while we waited
        var watch = Stopwatch.StartNew();
        var content = PrepareLocked(folder, decors, quality, stamp, log);
        log($"Generating demo pictures and packages ({decors} decors, {quality.ToString().ToLowerInvariant()} pictures) into {folder}");
        content.MakeAll(Math.Max(2, Environment.ProcessorCount / 2));
        File.WriteAllText(Path.Combine(folder, CompleteFile), stamp, Encoding.UTF8);
        log($"Demo content ready in {watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        return folder;
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> holds the lists for these settings (replacing content made with other
    /// settings) and returns the content that makes the rest on request.
    /// </summary>
    /// <param name="keepOtherSettings">A folder that this generator prepared with another decor count or quality is
    /// served with its own settings instead of being replaced (a content folder given by name, possibly shared).</param>
    public static DemoContent Prepare(string folder, int decors, ContentQuality quality, Action<string> log, bool keepOtherSettings = false)
    {
        folder = Path.GetFullPath(folder);
        var stamp = Stamp(decors, quality);
        if (Matches(folder, StampFile, stamp))
        {
            RemoveStaleTemporaries(folder, log);
            return new DemoContent(folder, decors, quality, log);
        }
        if (keepOtherSettings && Recorded(folder) is { } other)
        {
            log($"Content folder {folder} holds {other.Decors} decors with {other.Quality.ToString().ToLowerInvariant()} pictures; served as it is");
            return new DemoContent(folder, other.Decors, other.Quality, log);
        }
        using var gate = Lock(folder);
        return PrepareLocked(folder, decors, quality, stamp, log);
    }

    private static DemoContent PrepareLocked(string folder, int decors, ContentQuality quality, string stamp, Action<string> log)
    {
        if (Matches(folder, StampFile, stamp)) return new DemoContent(folder, decors, quality, log);
        var watch = Stopwatch.StartNew();
        var temp = $"{folder}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        DemoContent content;
        try
        {
            Directory.CreateDirectory(temp);
            content = new DemoContent(temp, decors, quality, log);
            content.WriteLists();
            File.WriteAllText(Path.Combine(temp, StampFile), stamp, Encoding.UTF8);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.Move(temp, folder);
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
        log($"Demo catalogue and lists ({decors} decors) written to {folder} in " +
            $"{watch.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms; pictures and packages are made when first asked for");
        return new DemoContent(folder, decors, quality, log, content.Catalogue);
    }

    /// <summary>Records that every file of a folder prepared with these settings now exists.</summary>
    internal static void MarkComplete(string folder, int decors, ContentQuality quality)
    {
        var stamp = Stamp(decors, quality);
        if (Matches(folder, StampFile, stamp)) WriteAtomically(Path.Combine(folder, CompleteFile), Encoding.UTF8.GetBytes(stamp));
    }

    private sealed record Settings(int GeneratorVersion, int Decors, ContentQuality Quality);

    // The settings a folder was prepared with by this version of the generator, or null.
    private static Settings? Recorded(string folder)
    {
        try
        {
            var path = Path.Combine(folder, StampFile);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            var root = doc.RootElement;
            var recorded = new Settings(root.GetProperty(nameof(GeneratorVersion)).GetInt32(), root.GetProperty("Decors").GetInt32(),
                Enum.Parse<ContentQuality>(root.GetProperty("Quality").GetString() ?? ""));
            return recorded.GeneratorVersion == GeneratorVersion && recorded.Decors >= 1 ? recorded : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            return null; // unreadable: prepared anew
        }
    }

    internal static bool IsComplete(string folder, int decors, ContentQuality quality) => Matches(folder, CompleteFile, Stamp(decors, quality));

    private static string Stamp(int decors, ContentQuality quality)
    {
        if (decors < 1) throw new ArgumentOutOfRangeException(nameof(decors), "at least one decor");
        return JsonSerializer.Serialize(new { GeneratorVersion, Decors = decors, Quality = quality.ToString() });
    }

    private static bool Matches(string folder, string file, string stamp)
    {
        var path = Path.Combine(folder, file);
        try
        {
            return File.Exists(path) && File.ReadAllText(path, Encoding.UTF8) == stamp;
        }
        catch (IOException)
        {
            return false; // being replaced right now: treated as not there
        }
    }

    // A process ended while writing leaves its temporary file behind; one that old is no longer being written.
    private static void RemoveStaleTemporaries(string folder, Action<string> log)
    {
        var dexal = Path.Combine(folder, "Dexal");
        if (!Directory.Exists(dexal)) return;
        var before = DateTime.UtcNow.AddMinutes(-10);
        foreach (var file in Directory.EnumerateFiles(dexal, "*.tmp-*", SearchOption.AllDirectories))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) < before) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"left over temporary file {file} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Writes a file through a temporary file moved into place, so that readers never see half a file.</summary>
    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = $"{path}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    // Several test processes may ask for the same shared folder at once; only one prepares it.
    private static FileStream Lock(string folder)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        var path = folder + ".lock";
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(200);
            }
        }
    }
}
