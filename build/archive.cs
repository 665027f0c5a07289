// Packs a release folder into an archive, the folder itself at the archive's top:
//     dotnet run build/archive.cs -- FOLDER ARCHIVE.zip|ARCHIVE.tar.gz
// Unix file modes travel in both forms, so the executables stay executable.
using System.Formats.Tar;
using System.IO.Compression;

if (args.Length != 2 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: dotnet run build/archive.cs -- FOLDER ARCHIVE.zip|ARCHIVE.tar.gz");
    return 2;
}
var (folder, archive) = (Path.GetFullPath(args[0]), Path.GetFullPath(args[1]));
var temp = archive + ".tmp";
File.Delete(temp);
if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
    ZipFile.CreateFromDirectory(folder, temp, CompressionLevel.Optimal, includeBaseDirectory: true);
else if (archive.EndsWith(".tar.gz", StringComparison.OrdinalIgnoreCase))
{
    using var file = File.Create(temp);
    using var gz = new GZipStream(file, CompressionLevel.Optimal);
    TarFile.CreateFromDirectory(folder, gz, includeBaseDirectory: true);
}
else
{
    Console.Error.WriteLine($"archive {archive}: the name must end in .zip or .tar.gz");
    return 2;
}
File.Move(temp, archive, overwrite: true);
Console.WriteLine($"{archive} ({new FileInfo(archive).Length / 1048576.0:0.0} MB)");
return 0;
