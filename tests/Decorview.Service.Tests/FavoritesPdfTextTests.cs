using System.Diagnostics;
using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Pdf;

namespace Decorview.Service.Tests;

/// <summary>
/// The favorites document's text as a reader's search and copy get it (pdftotext, from poppler-utils, which
/// .ci/run installs; skipped without it): Persian as written, not in the drawn letter forms; the date as a date;
/// the Turkish and English documents as they always were.
/// </summary>
public sealed class FavoritesPdfTextTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("decorview-favorites-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static string? Tool(string name) => new[] { "/usr/bin/" + name, "/usr/local/bin/" + name }.FirstOrDefault(File.Exists);

    static (int Exit, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr);
    }

    static readonly DateTimeOffset Now = new(2027, 1, 2, 10, 30, 0, TimeSpan.Zero);

    string Document(string language, string first, string last, params (string Code, string Title, string Dimensions)[] decors)
    {
        var user = new UserRecord("u1", "u@example.com", "", null, first, last, null, language, 0, 0, 2, 1, []);
        var rows = decors.Select((d, i) => new ProductRow(1000 + i, language, d.Code, d.Title, null, d.Dimensions, null, null, null, null, null, 0m, null)).ToList();
        var file = Path.Combine(_folder, $"favorites-{language}.pdf");
        File.WriteAllBytes(file, FavoritesPdf.Create(user, rows, _ => null, Now));
        return file;
    }

    /// <summary>The document's text lines, in the order pdftotext reads them, without blank lines.</summary>
    static string[] Lines(string file)
    {
        var (exit, output) = Run(Tool("pdftotext")!, "-enc", "UTF-8", file, "-");
        Assert.True(exit == 0, output);
        // pdftotext marks the direction of its runs with embeddings (U+202A–U+202C); they are no part of the text.
        return output.Split('\n').Select(l => new string(l.Where(c => c is < '\u202A' or > '\u202E').ToArray()).Trim('\f', ' ', '\r'))
            .Where(l => l.Length > 0).ToArray();
    }

    [SkippableFact]
    public void The_Persian_document_extracts_as_the_text_was_written()
    {
        Skip.If(Tool("pdftotext") == null, "pdftotext is not installed (.ci/run installs poppler-utils)");
        var file = Document("FA", "سارا", "احمدی", ("K301", "بلوط طبیعی", "2800 × 2070 mm"), ("K302", "گردوی تیره", "18 mm"), ("K303", "سفید لایه‌ای", "کلاسیک"));
        var lines = Lines(file);
        var text = string.Join("\n", lines);
        Assert.Contains("دکورهای مورد علاقه من", lines);
        Assert.Contains("بلوط طبیعی", lines);
        Assert.Contains("گردوی تیره", lines);
        Assert.Contains("سفید لایه‌ای", lines);   // the lam-alef ligature is two letters again
        Assert.Contains("کلاسیک", lines);
        // The date reads as the date, after the name, as the line was written.
        Assert.Contains("سارا احمدی · 2027-01-02 · 1/1", lines);
        Assert.DoesNotContain("02-01-2027", text);
        // No drawn letter form and no direction mark reaches the text.
        Assert.DoesNotContain(text, c => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF');
        Assert.DoesNotContain(text, c => c is '\u200E' or '\u200F');

        if (Tool("qpdf") is { } qpdf)
        {
            var (exit, output) = Run(qpdf, "--check", file);
            Assert.True(exit == 0, output);
            Assert.DoesNotContain("WARNING", output, StringComparison.OrdinalIgnoreCase);
        }
    }

    public static TheoryData<string, string[]> LeftToRightDocuments => new()
    {
        { "EN", ["Favorite decors", "Ada Lovelace · 2027-01-02 · 1/1", "K301", "Oak", "2800 × 2070 mm"] },
        { "TR", ["Favori Dekorlarım", "Ada Lovelace · 02.01.2027 · 1/1", "K301", "Oak", "2800 × 2070 mm"] },
    };

    [SkippableTheory]
    [MemberData(nameof(LeftToRightDocuments))]
    public void The_Turkish_and_English_documents_extract_as_they_are_drawn(string language, string[] expected)
    {
        Skip.If(Tool("pdftotext") == null, "pdftotext is not installed (.ci/run installs poppler-utils)");
        var file = Document(language, "Ada", "Lovelace", ("K301", "Oak", "2800 × 2070 mm"));
        Assert.Equal(expected, Lines(file));
        // Drawn as they are, without spans of replacement text.
        Assert.DoesNotContain("/ActualText", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)));
    }
}
