/*
 * Checks the load that requests without a sign-in can put on the service, mostly by reading the
 * service's own counters: CachedPayloads for the catalogue, Renders and MostRendersAtOnce for the
 * PDFs. Most PDF tests first call CustomerWithFavoritesAsync, which signs in to fill a list, and
 * then fetch the PDF by user id alone. The picture test needs no service and calls
 * PdfPictures.Reduce directly.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Decorview.Service.Tests;

/// <summary>What anonymous requests may cost: the catalogue cache and the favorites PDF.</summary>
public sealed class AnonymousLoadTests
{
    [Fact]
    public async Task Unknown_languages_and_countries_get_the_empty_answer_and_take_no_room_in_the_cache()
    {
        await using var t = await TestService.StartAsync();
        var known = await t.Http.GetStringAsync("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1");
        Assert.NotEmpty(JsonNode.Parse(known)!["Result"]!.AsArray());
        var catalogues = t.Service.Context.Catalogue.CachedPayloads;
        // One valid query has stored one payload; this is the baseline that the 300 queries below
        // must not raise.
        Assert.Equal(1, catalogues);
        for (var i = 0; i < 300; i++)
        {
            // Three kinds of miss in turn, each pair different: i = 0 gives TR/5000, a country
            // that does not exist; i = 1 gives X1/1, an unknown language; i = 2 gives tr/-2, a
            // negative country. If misses were cached, the count would grow by up to 300.
            var (lang, country) = i % 3 == 0 ? ("TR", 5000 + i) : i % 3 == 1 ? ($"X{i}", 1) : ("tr", -i);
            using var r = await t.Http.GetAsync($"/api/catalog/CategoriesByCatalogCountryLang/?LangId={lang}&CountryId={country}");
            Assert.Equal(200, (int)r.StatusCode);
            // Compares the raw text, so the empty answer may carry no extra members.
            Assert.Equal("""{"Result":[]}""", await r.Content.ReadAsStringAsync());
        }
        Assert.Equal(catalogues, t.Service.Context.Catalogue.CachedPayloads);
        // Lower-case "tr" must give exactly the text that "TR" gave.
        Assert.Equal(known, await t.Http.GetStringAsync("/api/catalog/CategoriesByCatalogCountryLang/?LangId=tr&CountryId=1"));
    }

    /// <summary>
    /// Signs in the demo customer and adds the products 1000 to 1000 + count - 1 to that user's own
    /// list. The ids must exist in the catalogue for the PDF to show them. Returns the id for the
    /// link and the token for later changes.
    /// </summary>
    private static async Task<(string Id, string Token)> CustomerWithFavoritesAsync(TestService t, int count)
    {
        var token = await t.CustomerTokenAsync();
        var id = (await t.ProfileAsync(token))["Id"]!.GetValue<string>();
        var (status, _) = await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", token,
            new { UserId = id, ProductIds = Enumerable.Range(1000, count).ToList() });
        Assert.Equal(200, status);
        return (id, token);
    }

    [Fact]
    public async Task The_favorites_pdf_is_made_once_until_the_list_changes()
    {
        await using var t = await TestService.StartAsync();
        var (id, token) = await CustomerWithFavoritesAsync(t, 30);
        var first = await t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id);
        // With the first download this makes six, five of them at the same time, and all must be
        // served from one render.
        var concurrent = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id)));
        Assert.All(concurrent, pdf => Assert.Equal(first, pdf));
        Assert.Equal(1, t.Service.Context.Pdfs.Renders);

        // Product 1200 lies outside the 1000 to 1029 already in the list, so adding it really
        // changes the list and calls for a second render.
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, $"/api/customer/AddFavorite/?userId={id}&productID=1200", token)).Status);
        var changed = await t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id);
        Assert.Equal(2, t.Service.Context.Pdfs.Renders);
        Assert.NotEqual(first.Length, changed.Length);
    }

    [Fact]
    public async Task The_favorites_pdf_embeds_pictures_cut_and_reduced_to_their_frame()
    {
        await using var t = await TestService.StartAsync();
        var (id, _) = await CustomerWithFavoritesAsync(t, 12);
        // Latin1 maps every byte to one character, so the binary PDF can be searched as text
        // without loss.
        var pdf = System.Text.Encoding.Latin1.GetString(await t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id));
        // Takes the image dictionary from its subtype up to the first ">". Width and Height must
        // stand in that stretch, or int.Parse below fails on an empty group.
        var images = Regex.Matches(pdf, @"/Subtype\s*/Image(?<rest>[^>]*)").Select(m => m.Value).ToList();
        // Thickness variants share their picture, which the document holds once.
        Assert.InRange(images.Count, 10, 12);
        foreach (var image in images)
        {
            var w = int.Parse(Regex.Match(image, @"/Width\s+(\d+)").Groups[1].Value);
            var h = int.Parse(Regex.Match(image, @"/Height\s+(\d+)").Groups[1].Value);
            Assert.InRange(w, 1, Pdf.FavoritesPdf.PictureWidthPixels);
            Assert.InRange(h, 1, Pdf.FavoritesPdf.PictureHeightPixels);
            // Precision 1 rounds both sides to one decimal, so ratios from about 1.25 to 1.35 pass
            // and leave room for whole-pixel sizes.
            Assert.Equal(4.0 / 3.0, (double)w / h, 1);
        }
    }

    [Fact]
    public async Task The_favorites_pdf_of_a_fresh_content_folder_makes_the_previews_it_shows()
    {
        // A content folder of its own, where no preview has been asked for yet and no background thread makes them.
        var content = Path.Combine(Path.GetTempPath(), "decorview-svc-fresh-" + Guid.NewGuid().ToString("N"));
        // The service is scoped to the try block, so it is disposed before finally deletes its
        // folder. An IOException during that cleanup is ignored, so that it cannot hide the result
        // of the test.
        try
        {
            await using var t = await TestService.StartAsync(o => { o.ContentFolder = content; o.ContentThreads = 0; });
            // The existence check comes first because EnumerateFiles throws on a missing folder.
            Assert.False(Directory.Exists(Path.Combine(content, "Dexal", "onizleme")) && Directory.EnumerateFiles(Path.Combine(content, "Dexal", "onizleme")).Any());
            var (id, _) = await CustomerWithFavoritesAsync(t, 3);
            var pdf = System.Text.Encoding.Latin1.GetString(await t.Http.GetByteArrayAsync("/favorites/downloadpdf/" + id));
            // Three favorites, three pictures: each preview had to be made during the request
            // itself.
            Assert.Equal(3, Regex.Matches(pdf, @"/Subtype\s*/Image").Count);
        }
        finally { try { Directory.Delete(content, recursive: true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1000, 1000)]
    [InlineData(40, 400)]
    public void A_picture_is_cut_to_the_frames_proportions_and_never_larger_than_the_frame(int width, int height)
    {
        var file = Path.Combine(Path.GetTempPath(), $"decorview-pdf-picture-{Guid.NewGuid():N}.jpg");
        var pixels = new byte[width * height * 3];
        // A repeating pattern of values from 0 to 250, so the picture has detail instead of one
        // flat colour.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 % 251);
        using (var output = File.Create(file))
            new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, 90);
        try
        {
            var jpeg = Pdf.PdfPictures.Reduce(file, Pdf.FavoritesPdf.PictureWidthPixels, Pdf.FavoritesPdf.PictureHeightPixels)!;
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(jpeg))!.Value;
            Assert.InRange(info.Width, 1, Pdf.FavoritesPdf.PictureWidthPixels);
            // The widest 4:3 cut, limited by the frame: 1600x900 gives min(1600, 1200) = 1200,
            // 1000x1000 gives 1000, and 40x400 gives 40, each before the limit of
            // PictureWidthPixels. A small picture is therefore not enlarged.
            var expected = Math.Min(Pdf.FavoritesPdf.PictureWidthPixels, Math.Min(width, height * 4 / 3));
            Assert.InRange(info.Width, expected - 1, expected + 1);
            Assert.Equal(4.0 / 3.0, (double)info.Width / info.Height, 1);
            // A missing file gives null, not an exception.
            Assert.Null(Pdf.PdfPictures.Reduce(file + ".missing", 10, 10));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task The_favorites_link_is_rate_limited_per_address()
    {
        await using var t = await TestService.StartAsync(o => o.PdfRateLimitPermits = 3);
        var (id, _) = await CustomerWithFavoritesAsync(t, 2);
        for (var i = 0; i < 3; i++) Assert.Equal(200, (int)(await t.Http.GetAsync("/favorites/downloadpdf/" + id)).StatusCode);
        // The fourth request spells the id in upper case; another spelling of the link must not
        // open a fresh allowance.
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/favorites/downloadpdf/" + id.ToUpperInvariant());
        Assert.Equal(429, status);
        Assert.Equal("429", body!["StatusCode"]!.ToJsonString());
        // The same link from another loopback address still works, so the limit belongs to the
        // client's address and not to the link.
        using var other = t.ClientFrom("127.0.0.3");
        Assert.Equal(200, (int)(await other.GetAsync("/favorites/downloadpdf/" + id)).StatusCode);
    }

    [Fact]
    public async Task Favorites_pdfs_are_rendered_no_more_than_the_set_number_at_a_time()
    {
        await using var t = await TestService.StartAsync(o => o.PdfConcurrency = 1);
        var staff = await t.StaffTokenAsync();
        var users = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Sharing as staff serves here to obtain six separate users, whose ids come back as
            // TargetUserId.
            var (status, body) = await t.SendAsync(HttpMethod.Post, "/api/Customer/ShareFavorites", staff, new { Email = $"c{i}@example.com", FirstName = "C" });
            Assert.Equal(200, status);
            var user = body!["Result"]!["TargetUserId"]!.GetValue<string>();
            // Blocks of 20 that do not overlap: user 0 gets 1000 to 1019, user 5 gets 1100 to
            // 1119.
            Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/customer/AddMultipleFavorites/", staff,
                new { UserId = user, ProductIds = Enumerable.Range(1000 + i * 20, 20).ToList() })).Status);
            users.Add(user);
        }
        var pdfs = await Task.WhenAll(users.Select((u, i) => t.ClientFrom($"127.0.0.{30 + i}").GetAsync("/favorites/downloadpdf/" + u)));
        Assert.All(pdfs, r => Assert.Equal(200, (int)r.StatusCode));
        Assert.Equal(6, t.Service.Context.Pdfs.Renders);
        // All six requests start together, yet the highest number of renders running at once must
        // stay at PdfConcurrency, 1.
        Assert.Equal(1, t.Service.Context.Pdfs.MostRendersAtOnce);
    }
}
