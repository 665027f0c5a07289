// Checks what the release archives hold, for the platforms that cannot be started here:
//     dotnet run build/check-release.cs -- DIST VERSION
// Every archive must hold its executable (of the right kind: a windowed Windows program with the icon,
// a signed Apple-silicon executable in an app bundle with the version, an executable Linux file), the
// window library and SQLite for its platform, the fonts and the window icon. Prints one line an archive.
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

if (args.Length != 2) { Console.Error.WriteLine("usage: dotnet run build/check-release.cs -- DIST VERSION"); return 2; }
var (dist, version) = (args[0], args[1]);
var problems = new List<string>();
int checkedArchives = 0;

foreach (var path in Directory.GetFiles(dist, $"decorview-{version}-*").Where(p => p.EndsWith(".zip") || p.EndsWith(".tar.gz")).Order())
{
    var name = Path.GetFileName(path);
    var top = name.EndsWith(".zip") ? name[..^4] : name[..^7];
    var rid = top[$"decorview-{version}-".Length..];
    var files = Read(path);
    void Need(string file, Func<byte[], string?>? check = null)
    {
        if (!files.TryGetValue($"{top}/{file}", out var entry)) { problems.Add($"{name}: no {file}"); return; }
        if (check?.Invoke(entry.Data) is { } why) problems.Add($"{name}: {file} {why}");
    }
    void NeedExecutable(string file)
    {
        if (files.TryGetValue($"{top}/{file}", out var e) && (e.Mode & UnixFileMode.UserExecute) == 0) problems.Add($"{name}: {file} is not executable");
    }
    string prefix = "";
    switch (rid.Split('-')[0])
    {
        case "linux":
            Need("decorview", b => b.AsSpan(0, 4).SequenceEqual(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }) ? null : "is no Linux executable");
            NeedExecutable("decorview");
            Need("libraylib.so"); Need("libe_sqlite3.so");
            Need("decorview.desktop", b => Encoding.UTF8.GetString(b).Contains("Icon=decorview") ? null : "names no icon");
            Need("install-desktop-entry.sh"); NeedExecutable("install-desktop-entry.sh");
            Need("assets/icons/decorview.png");
            break;
        case "win":
            Need("Decorview.exe", WindowsProgram);
            Need("raylib.dll"); Need("e_sqlite3.dll");
            break;
        case "osx":
            prefix = "Decorview.app/Contents/MacOS/";
            Need("Decorview.app/Contents/Info.plist", b => Encoding.UTF8.GetString(b).Contains($"<string>{version}</string>") ? null : "does not carry the version");
            Need("Decorview.app/Contents/Resources/decorview.icns");
            Need(prefix + "Decorview", b => SignedMachO(b, "executable"));
            NeedExecutable(prefix + "Decorview");
            Need(prefix + "libraylib.dylib", b => SignedMachO(b, "library")); Need(prefix + "libe_sqlite3.dylib", b => SignedMachO(b, "library"));
            break;
        default: problems.Add($"{name}: unknown platform {rid}"); continue;
    }
    Need(prefix + "assets/fonts/DejaVuSans.ttf"); Need(prefix + "assets/fonts/DejaVuSans-Bold.ttf"); Need(prefix + "assets/icons/decorview-64.png");
    checkedArchives++;
    Console.WriteLine($"{name}: {files.Count} files, {new FileInfo(path).Length / 1048576.0:0.0} MB");
}
if (checkedArchives == 0) problems.Add($"no release archives of version {version} in {dist}");
foreach (var p in problems) Console.Error.WriteLine("release check: " + p);
return problems.Count == 0 ? 0 : 1;

static Dictionary<string, (byte[] Data, UnixFileMode Mode)> Read(string path)
{
    var files = new Dictionary<string, (byte[], UnixFileMode)>();
    if (path.EndsWith(".zip"))
    {
        using var zip = ZipFile.OpenRead(path);
        foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            files[e.FullName] = (ms.ToArray(), (UnixFileMode)((e.ExternalAttributes >> 16) & 0x1FF));
        }
        return files;
    }
    using var file = File.OpenRead(path);
    using var gz = new GZipStream(file, CompressionMode.Decompress);
    using var tar = new TarReader(gz);
    while (tar.GetNextEntry() is { } entry)
    {
        if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
        using var ms = new MemoryStream();
        entry.DataStream?.CopyTo(ms);
        files[entry.Name.TrimStart('.', '/')] = (ms.ToArray(), entry.Mode);
    }
    return files;
}

// A 64-bit PE file for the Windows subsystem (no console window) with a resource section (its icon).
static string? WindowsProgram(byte[] b)
{
    if (b.Length < 0x200 || b[0] != 'M' || b[1] != 'Z') return "is no Windows executable";
    int pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
    if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pe)) != 0x4550) return "has no PE header";
    if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) != 0x8664) return "is not built for x64";
    int optional = pe + 24;
    if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(optional + 68)) != 2) return "is a console program (a console window would open beside it)";
    // The resource directory (data directory 2) holds the icon group that Windows shows for the file.
    int resourceSize = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(optional + 112 + 2 * 8 + 4));
    return resourceSize > 20000 ? null : "carries no icon";
}

// A 64-bit ARM Mach-O file with a code signature (macOS on Apple silicon runs nothing unsigned).
static string? SignedMachO(byte[] b, string what)
{
    if (b.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(b) != 0xFEEDFACF) return $"is no 64-bit macOS {what}";
    if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) != 0x0100000C) return "is not built for Apple silicon";
    int commands = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)), at = 32;
    for (int i = 0; i < commands; i++)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == 0x1D) return null;
        at += BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
    }
    return "is not signed";
}
