/*
 * Posts a room with three surfaces to a running service and checks the PDF that comes back. The
 * theory follows one sheet from the POST, through the link in the answer, to a file in the test's
 * data folder, where external tools inspect its structure and read its text back. Expected
 * catalogue texts come from the service's own favorites list instead of being written into the
 * test. The second test covers refusals and unknown links. How deep the checks go depends on
 * whether qpdf and pdftotext are installed.
 */
using System.Diagnostics;
using StbImageWriteSharp;

namespace Decorview.Service.Tests;

/// <summary>The design sheet: written for a signed-in user from the room's picture and its surfaces, fetched through its link.</summary>
public sealed class DesignSheetTests
{
    /// <summary>
    /// Looks in two fixed folders, not along PATH, and gives null when neither holds the tool;
    /// callers use that null to weaken or skip their checks.
    /// </summary>
    static string? Tool(string name) => new[] { "/usr/bin/" + name, "/usr/local/bin/" + name }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Standard error is appended to standard output, so a caller can search one string for
    /// warnings whichever stream the tool wrote them to.
    /// </summary>
    static (int Exit, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    static string Png(int w, int h)
    {
        // Three bytes per pixel with no row padding. The pattern stays within 0 to 250 and wraps:
        // index 8 gives 248, index 9 gives 279 % 251 = 28.
        var px = new byte[w * h * 3];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 31 % 251);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlue, ms);
        return Convert.ToBase64String(ms.ToArray());
    }

    /// <summary>
    /// The first two surfaces send only a product id, so their codes must be found by the service.
    /// The third brings its own code and name, and the theory expects both on the page.
    /// </summary>
    static object Sheet(string language, string? picture) => new
    {
        Room = "Kitchen",
        Language = language,
        Picture = picture,
        Surfaces = new object[]
        {
            new { Surface = "Floor", ProductId = 1000 },
            new { Surface = "Fronts", ProductId = 1001 },
            new { Surface = "Worktop", ProductId = 987654, Code = "Z9_1", Name = "Gone decor" },
        },
    };

    [SkippableTheory]
    [InlineData("EN", "Room design", "Size")]
    [InlineData("TR", "Oda tasarımı", "Ölçü")]
    [InlineData("DE", "Raumentwurf", "Größe")]
    public async Task A_sheet_of_the_rooms_picture_and_its_surfaces_is_a_sound_document_in_the_language_asked_for(string language, string title, string size)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.StaffTokenAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", token, Sheet(language, Png(320, 200)));
        Assert.Equal(200, status);
        var link = body!["Result"]!["Link"]!.GetValue<string>();
        Assert.Matches("^/designs/sheet/[0-9a-f]{32}$", link);

        // The link needs no token: whoever it is handed to opens it.
        var response = await t.Http.GetAsync(link);
        Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
        var pdf = await response.Content.ReadAsByteArrayAsync();
        var file = Path.Combine(t.DataFolder, "sheet-" + language + ".pdf");
        await File.WriteAllBytesAsync(file, pdf);
        Assert.StartsWith("%PDF-", System.Text.Encoding.ASCII.GetString(pdf, 0, 5));
        Assert.Contains("%%EOF", System.Text.Encoding.ASCII.GetString(pdf[^32..]));
        // Without qpdf only the presence of an image object is checked, by searching the raw bytes
        // as Latin-1, which maps each byte to one character.
        if (Tool("qpdf") is { } qpdf)
        {
            var (exit, output) = Run(qpdf, "--check", file);
            Assert.True(exit == 0, output);
            Assert.DoesNotContain("WARNING", output, StringComparison.OrdinalIgnoreCase);
        }
        else Assert.Matches(@"/Subtype\s*/Image", System.Text.Encoding.Latin1.GetString(pdf)); // the picture at least is in it

        // The skip comes this late so that the link, content type and structure have been asserted
        // even where the text cannot be read. The "-" argument below sends the text to standard
        // output, where Run collects it.
        Skip.If(Tool("pdftotext") is null, "pdftotext is not installed: the texts are not read back");
        var (_, text) = Run(Tool("pdftotext")!, "-layout", file, "-");
        foreach (var expected in new[] { title, "Kitchen", "Floor", "Fronts", "Worktop", "Z9", "Gone decor", size + ":" }.Concat(await DecorTextsAsync(t, token, language)))
            Assert.Contains(expected, text);
    }

    /// <summary>The codes of the two catalogue decors (without their variant), and in Turkish, the staff's language, their names too.</summary>
    static async Task<IEnumerable<string>> DecorTextsAsync(TestService t, string token, string language)
    {
        // The favorites are added after the sheet was made, so they only supply expected values
        // and cannot influence its content.
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", token, new { UserId = id, ProductIds = new[] { 1000, 1001 } })).Status);
        var entries = (await t.SendAsync(HttpMethod.Get, "/api/customer/favorites/" + id, token)).Body!["Result"]!.AsArray();
        Assert.Equal(2, entries.Count);
        // Keeps what precedes the first underscore, as "Z9" from "Z9_1"; a code without one stays
        // whole.
        var texts = entries.Select(e => e!["Code"]!.GetValue<string>().Split('_')[0]).ToList();
        if (language == "TR") texts.AddRange(entries.Select(e => e!["Title"]!.GetValue<string>()));
        return texts;
    }

    [Fact]
    public async Task A_sheet_needs_a_signed_in_user_a_room_and_a_picture_that_is_one_and_a_link_that_exists()
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(401, (await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", null, Sheet("EN", null))).Status);
        var token = await t.StaffTokenAsync();
        Assert.Equal(400, (await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", token, Sheet("EN", "bm90IGEgcGljdHVyZQ=="))).Status);
        // Asterisks lie outside the base64 alphabet, so this picture cannot even be decoded, while
        // the one before has base64 form and is refused all the same.
        Assert.Equal(400, (await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", token, Sheet("EN", "***"))).Status);
        Assert.Equal(400, (await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", token, new { Room = "", Surfaces = Array.Empty<object>() })).Status);
        // Without a picture it is still a sheet of the surfaces.
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/designs/sheet", token, Sheet("EN", null))).Status);
        // Thirty-two times "a" fits the pattern of a real link, so the 404 means that no such
        // sheet is kept, not that the link is malformed.
        Assert.Equal(404, (int)(await t.Http.GetAsync("/designs/sheet/" + new string('a', 32))).StatusCode);
        Assert.Equal(404, (int)(await t.Http.GetAsync("/designs/sheet/../../etc")).StatusCode);
    }
}
