/*
 * Creates compare sheets with ComparePdf.Create, writes them to temporary files and lets external
 * command-line tools judge them. Write makes the file, Run starts a tool on it and returns exit
 * code and text, and each test deletes its file in a finally block. Tool decides beforehand
 * whether a program is installed; where one it asks for is missing, the test is skipped, not
 * failed.
 */
using System.Diagnostics;
using Decorview.Service.Pdf;

namespace Decorview.Service.Tests;

/// <summary>The compare sheet's document: one landscape page that qpdf accepts, with the picture and the decors in reading order.</summary>
public sealed class ComparePdfTests
{
    /// <summary>
    /// Gives the first of two fixed paths that exists, or null. The PATH variable is not searched,
    /// so a tool installed elsewhere counts as absent.
    /// </summary>
    static string? Tool(string name) => new[] { "/usr/bin/" + name, "/usr/local/bin/" + name }.FirstOrDefault(File.Exists);

    /// <summary>
    /// The tool has to be installed, as its path is used without a null check; the tests therefore
    /// ask Tool first. The output is standard output followed by standard error, so a search for
    /// warnings sees both.
    /// </summary>
    static (int Exit, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(Tool(tool)!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    // A 2×1 PNG (one red, one blue pixel), written by hand: signature, IHDR, IDAT, IEND.
    static readonly byte[] TinyPng = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAIAAAB7QOjdAAAADUlEQVR4nGP4zwAE/wEHAAH/4iOeWQAAAABJRU5ErkJggg==");

    static readonly (string, string)[] Decors = [("D164", "Natural Ash"), ("T304", "Slate Anthracite"), ("D111", "Quartz Light Grey")];

    /// <summary>
    /// The random name keeps parallel runs apart. The caller owns the file and must delete it.
    /// </summary>
    static string Write(bool rightToLeft, string title)
    {
        var bytes = ComparePdf.Create(title, "2027-01-03", TinyPng, Decors, rightToLeft);
        var file = Path.Combine(Path.GetTempPath(), "compare-" + Guid.NewGuid().ToString("N") + ".pdf");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [SkippableFact]
    public void The_sheet_is_one_landscape_page_with_its_picture_that_qpdf_accepts()
    {
        Skip.If(Tool("qpdf") == null || Tool("pdfinfo") == null, "qpdf and poppler are not installed (.ci/run installs them)");
        var file = Write(false, "Decors compared");
        try
        {
            var (exit, output) = Run("qpdf", "--check", file);
            Assert.True(exit == 0, output);
            Assert.DoesNotContain("WARNING", output, StringComparison.OrdinalIgnoreCase);
            var (_, info) = Run("pdfinfo", file);
            Assert.Matches(@"Pages:\s+1\n", info);
            // A4 on its side in points: 297 mm is about 841.9 and 210 mm about 595.3. The pattern
            // accepts 841 or 842, with or without decimals.
            Assert.Matches(@"Page size:\s+84[12](\.\d+)? x 595(\.\d+)? pts", info);
            Assert.Matches(@"Title:\s+Decors compared\n", info);
            var (_, images) = Run("pdfimages", "-list", file);
            // Width 2 and height 1 match TinyPng, so the picture was embedded at its own size and
            // in colour.
            Assert.Matches(@"image\s+2\s+1\s+rgb", images);
        }
        finally { File.Delete(file); }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_decors_stand_in_reading_order_from_the_left_or_in_a_right_to_left_sheet_from_the_right(bool rightToLeft)
    {
        Skip.If(Tool("pdftotext") == null, "poppler is not installed (.ci/run installs it)");
        var file = Write(rightToLeft, rightToLeft ? "مقایسهٔ دکورها" : "Decors compared");
        try
        {
            // With -layout the text keeps its columns, so the position of a code in the line
            // reflects its place on the page. The final "-" sends the text to standard output.
            var (exit, text) = Run("pdftotext", "-layout", file, "-");
            Assert.Equal(0, exit);
            var line = text.Split('\n').First(l => l.Contains("D164"));
            int first = line.IndexOf("D164", StringComparison.Ordinal), second = line.IndexOf("T304", StringComparison.Ordinal), third = line.IndexOf("D111", StringComparison.Ordinal);
            // A code that is missing from the line has index -1. In the left-to-right case, a
            // missing T304 or D111 breaks the rising order and fails.
            if (rightToLeft) Assert.True(first > second && second > third, line);
            else Assert.True(first < second && second < third, line);
        }
        finally { File.Delete(file); }
    }
}
