/*
 * Checks the icon containers entry by entry and runs the Linux menu installer for real inside a
 * temporary folder. The two container tests read the binary headers by hand, cut out each embedded
 * picture and pass it to AssertIcon, which decodes it and compares its size with the one its entry
 * claims. The installer test copies the shipped files into a folder with a difficult name, runs
 * the script through Shell, and reads the command back with ExecProgram to see that it still names
 * the real path.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Decorview.Desktop.Tests.Support;
using StbImageSharp;

namespace Decorview.Desktop.Tests.App;

/// <summary>The icon files and the Linux desktop entry that the release builds ship.</summary>
public class ReleaseFilesTests
{
    static string Icons => Path.Combine(RepositoryFolder.Path, "assets", "icons");

    /// <summary>A picture of the icon at the size its container claims: see-through corners, an opaque middle.</summary>
    static void AssertIcon(byte[] png, int size, string what)
    {
        // The signature is compared first because the decoder also reads formats other than PNG,
        // so decoding alone would not prove the stream's type.
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{what}: not a PNG stream");
        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (img.Width, img.Height));
        // Four bytes per pixel in row order, alpha last. For a 16-pixel icon the far corner is (15
        // * 16 + 15) * 4 + 3 = 1023, the last of its 1024 bytes.
        byte Alpha(int x, int y) => img.Data[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
    }

    [Fact]
    public void The_windows_icon_holds_every_usual_size_as_a_readable_picture()
    {
        var ico = File.ReadAllBytes(Path.Combine(Icons, "decorview.ico"));
        // The header is three little-endian 16-bit numbers: a reserved zero, the type (1 for
        // icons) and the number of entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries are 16 bytes each and follow the 6-byte header, so the third one (i = 2)
            // starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Width and height have one byte each, which cannot hold 256; the format writes that
            // size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Checked before the slice below, so a truncated file fails with the entry's size in
            // the message and not with a range exception.
            Assert.True(offset + length <= ico.Length, $"entry {size} runs past the end of the file");
            AssertIcon(ico.AsSpan(offset, length).ToArray(), size, $"ico {size}");
            sizes.Add(size);
        }
        // The comparison is ordered: a missing, repeated or rearranged size fails as well.
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void The_macos_icon_holds_its_typed_pictures_and_the_pngs_beside_the_app_are_the_brand_icon()
    {
        var icns = File.ReadAllBytes(Path.Combine(Icons, "decorview.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers in this container are big-endian, and the length in the header counts the whole
        // file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its 8-byte header. Demanding more than 8 also makes the
            // loop advance on each pass; a length of 0 would otherwise keep it at the same entry
            // for ever.
            Assert.True(length > 8 && at + length <= icns.Length, $"entry {type} has a bad length");
            Assert.True(expected.TryGetValue(type, out var size), $"unexpected entry {type}");
            AssertIcon(icns.AsSpan(at + 8, length - 8).ToArray(), size, "icns " + type);
            seen.Add(type);
            at += length;
        }
        // Compares order as well as content, so the entries must stand in the file in the order in
        // which the dictionary lists them.
        Assert.Equal(expected.Keys, seen);

        // The window takes its icon from the app's own folder.
        AssertIcon(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "icons", "decorview-64.png")), 64, "window icon");
        AssertIcon(File.ReadAllBytes(Path.Combine(Icons, "decorview.png")), 512, "menu icon");
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_desktop_entry_installer_points_the_menu_at_the_app_even_in_an_awkward_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are a Linux matter");
        var work = Path.Combine(Path.GetTempPath(), "decorview-entry-" + Guid.NewGuid().ToString("N"));
        // The name holds spaces, a dollar sign, double quotes, backticks, a percent sign and a
        // backslash, which mean something to the shell, to the quoting of Exec or to its field
        // codes.
        var folder = Path.Combine(work, "my apps", "a$b \"c\" `d` 100%\\e");
        var data = Path.Combine(work, "share");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "assets", "icons"));
            File.Copy(Path.Combine(Icons, "decorview.png"), Path.Combine(folder, "assets", "icons", "decorview.png"));
            File.Copy(Path.Combine(Icons, "decorview.desktop"), Path.Combine(folder, "decorview.desktop"));
            File.Copy(Path.Combine(RepositoryFolder.Path, "build", "linux", "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
            File.WriteAllText(Path.Combine(folder, "decorview"), "#!/bin/sh\n");
            // A file written by WriteAllText has no execute permission, so it is added here.
            File.SetUnixFileMode(Path.Combine(folder, "decorview"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            Assert.Equal(0, Shell(folder, data));
            var entry = File.ReadAllLines(Path.Combine(data, "applications", "decorview.desktop"));
            Assert.Equal("[Desktop Entry]", entry[0]);
            // Splits at the first equals sign, so a value may contain more of them. Lines without
            // one are dropped, and a key that occurs twice makes ToDictionary throw.
            var values = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
            Assert.Equal("Application", values["Type"]);
            Assert.Equal("Decorview", values["Name"]);
            Assert.Equal("false", values["Terminal"]);
            // The window's class is its title, so the desktop ties the window to this entry.
            Assert.Equal("Decorview", values["StartupWMClass"]);
            Assert.Equal("decorview", values["Icon"]);
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "512x512", "apps", "decorview.png")));
            Assert.Equal(Path.Combine(folder, "decorview"), ExecProgram(values["Exec"]));

            Assert.Equal(0, Shell(folder, data, "--remove"));
            Assert.False(File.Exists(Path.Combine(data, "applications", "decorview.desktop")));
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Runs the copied installer with sh and fails with the script's error output when it ends with
    /// anything but 0. ArgumentList hands over the path as it is, so the awkward folder name needs
    /// no quoting here.
    /// </summary>
    static int Shell(string folder, string dataHome, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Sends the installation to the test's own data folder, away from the menu of the user who
        // runs the tests.
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return p.ExitCode;
    }

    /// <summary>The program an Exec value names, read as a desktop would: string escapes first, then the quoting.</summary>
    static string ExecProgram(string exec)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < exec.Length; i++)
        {
            // Only a doubled backslash is folded, and the extra step keeps its second half from
            // starting another pair. A dollar sign written as \\$ becomes \$ here and $ in the
            // loop below; a backslash in the path takes four in the file.
            if (exec[i] == '\\' && i + 1 < exec.Length && exec[i + 1] == '\\') { unescaped.Append('\\'); i++; }
            else unescaped.Append(exec[i]);
        }
        var s = unescaped.ToString();
        Assert.StartsWith("\"", s);
        var program = new StringBuilder();
        int at = 1;
        for (; at < s.Length && s[at] != '"'; at++)
        {
            // Inside the quotes a backslash may stand only before a double quote, a backtick, a
            // dollar sign or another backslash.
            if (s[at] == '\\') { at++; Assert.Contains(s[at], "\"`$\\"); }
            program.Append(s[at]);
        }
        // The closing quote must be the last character, so an argument after the program fails,
        // and so does a quote that is never closed.
        Assert.Equal(s.Length - 1, at);
        // A single percent sign would begin a field code, so a literal one is doubled: 100%% reads
        // as 100%.
        return program.ToString().Replace("%%", "%");
    }
}
