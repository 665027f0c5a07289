using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Decorview.Service.Tests;

/// <summary>The favorites document checked by qpdf, and written in Persian for a Persian user.</summary>
public sealed class FavoritesPdfTests
{
    static string? Qpdf => new[] { "/usr/bin/qpdf", "/usr/local/bin/qpdf" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Gives stdout followed by stderr as one string, so callers can search both and show them when
    /// an assertion fails.
    /// </summary>
    static (int Exit, string Output) RunQpdf(params string[] args)
    {
        var psi = new ProcessStartInfo(Qpdf!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>Makes a user (staff or a Persian customer), gives him three favorites and fetches his document.</summary>
    static async Task<string> DocumentAsync(TestService t, string? persianEmail, string query = "")
    {
        string token;
        if (persianEmail == null) token = await t.StaffTokenAsync();
        else
        {
            var made = await t.Http.PostAsync("/api/account/createuser", TestService.Form(("Email", persianEmail), ("Password", "sara-pass-1"),
                ("PhoneNumber", "9121234567"), ("FirstName", "سارا"), ("LastName", "احمدی"), ("Lang", "FA"), ("CountryId", "102"), ("CustomerTypeId", "2")));
            made.EnsureSuccessStatusCode();
            token = (await t.SignInAsync(persianEmail, "sara-pass-1"))!;
        }
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", token, new { UserId = id, ProductIds = new[] { 1002, 1000, 1001 } })).Status);
        var bytes = await t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id + query);
        var file = Path.Combine(t.DataFolder, "favorites-" + Guid.NewGuid().ToString("N") + ".pdf");
        await File.WriteAllBytesAsync(file, bytes);
        return file;
    }

    /// <summary>The text the document's fonts map their glyphs to (the ToUnicode tables of an uncompressed copy).</summary>
    static HashSet<char> MappedCharacters(string file)
    {
        var plain = file + ".qdf";
        // The tables sit in compressed streams, where the patterns below would find nothing; --qdf
        // writes them out as plain text.
        var (exit, output) = RunQpdf("--qdf", "--object-streams=disable", file, plain);
        Assert.True(exit == 0, output);
        // Latin1 turns each byte into exactly one character, so binary font data cannot upset the
        // decoding.
        var text = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(plain));
        var chars = new HashSet<char>();
        static int Hex(Group g) => Convert.ToInt32(g.Value, 16);
        // A bfchar entry pairs one glyph code with its text: <0003> <FE8D> adds U+FE8D.
        foreach (Match block in Regex.Matches(text, @"beginbfchar(.*?)endbfchar", RegexOptions.Singleline))
            foreach (Match pair in Regex.Matches(block.Groups[1].Value, @"<[0-9A-Fa-f]+>\s*<([0-9A-Fa-f]{4})>"))
                chars.Add((char)Hex(pair.Groups[1]));
        // A bfrange entry maps consecutive codes to consecutive characters: <0010> <0012> <FE80>
        // adds U+FE80, U+FE81 and U+FE82.
        foreach (Match block in Regex.Matches(text, @"beginbfrange(.*?)endbfrange", RegexOptions.Singleline))
            foreach (Match range in Regex.Matches(block.Groups[1].Value, @"<([0-9A-Fa-f]+)>\s*<([0-9A-Fa-f]+)>\s*<([0-9A-Fa-f]{4})>"))
                for (int code = Hex(range.Groups[1]); code <= Hex(range.Groups[2]); code++)
                    chars.Add((char)(Hex(range.Groups[3]) + code - Hex(range.Groups[1])));
        return chars;
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("sara@example.com")]
    public async Task The_document_of_three_favorites_passes_qpdf_without_warnings(string? persianEmail)
    {
        Skip.If(Qpdf == null, "qpdf is not installed (.ci/run installs it)");
        await using var t = await TestService.StartAsync();
        var file = await DocumentAsync(t, persianEmail);
        var (exit, output) = RunQpdf("--check", file);
        Assert.True(exit == 0, output);
        Assert.DoesNotContain("WARNING", output, StringComparison.OrdinalIgnoreCase);
        // Asks for qpdf's own success sentence too, so silent output with exit code 0 does not
        // pass.
        Assert.Contains("No syntax or stream encoding errors found", output);
    }

    [SkippableFact]
    public async Task A_Persian_user_gets_the_document_in_Persian_shaped_into_presentation_forms()
    {
        Skip.If(Qpdf == null, "qpdf is not installed (.ci/run installs it)");
        await using var t = await TestService.StartAsync();
        var file = await DocumentAsync(t, "sara@example.com");
        var chars = MappedCharacters(file);
        // The letter forms are built from parts a font subset would leave out: the whole font goes in.
        var fontFiles = Regex.Matches(System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)), @"/Length1\s+(\d+)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Contains(fontFiles, length => length >= 700_000);
        // Joined letters are drawn in their presentation forms (U+FB50–U+FDFF, U+FE70–U+FEFF), not as bare letters.
        Assert.Contains(chars, c => c is >= '\uFE70' and <= '\uFEFF');
        Assert.DoesNotContain(chars, c => c is >= '\u0627' and <= '\u064A');
        // The heading and the user's name are there: the shaped forms of their letters.
        foreach (var word in new[] { "سارا", "احمدی" })
            Assert.All(Decorview.Shaping.PersianShaper.Shape(word), c => Assert.Contains(c, chars));
        // No English fallback.
        Assert.DoesNotContain(chars, c => c is 'F' or 'v');
    }

    [SkippableTheory]
    [InlineData("", false)]           // the staff account's own language, Turkish
    [InlineData("?lang=FA", true)]    // the app shows Persian when the list is shared
    [InlineData("?lang=XX", false)]   // an unknown language leaves the account's
    public async Task The_document_is_in_the_language_the_link_asks_for(string query, bool persian)
    {
        Skip.If(Qpdf == null, "qpdf is not installed (.ci/run installs it)");
        await using var t = await TestService.StartAsync();
        var chars = MappedCharacters(await DocumentAsync(t, null, query));
        Assert.Equal(persian, chars.Any(c => c is >= '\uFE70' and <= '\uFEFF'));
        // No direction mark reaches the page as a glyph.
        Assert.DoesNotContain('\u200E', chars);
    }
}
