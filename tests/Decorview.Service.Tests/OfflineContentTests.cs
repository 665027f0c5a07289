/*
 * Checks the offline manifest against the catalogue and against the content the same service hands
 * out. ManifestAsync returns the file entries for a language and country; the tests fetch an
 * entry's Path and compare its Size, Sha256 and Version with the bytes and entity tag of the
 * answer. The second test sends Version back as a condition, as a client does to skip or resume a
 * download. The last one covers requests whose language or country cannot be used.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Decorview.Service.Tests;

public sealed class OfflineContentTests
{
    /// <summary>
    /// GetStringAsync throws on an error status, so a refused manifest fails here. The refusal test
    /// calls GetAsync itself to see the status.
    /// </summary>
    private static async Task<JsonArray> ManifestAsync(TestService t, string lang, int country) =>
        JsonNode.Parse(await t.Http.GetStringAsync($"/api/catalog/OfflineManifest?LangId={lang}&CountryId={country}"))!["Result"]!["Files"]!.AsArray();

    [Fact]
    public async Task The_manifest_lists_every_picture_and_package_of_the_catalogue_with_the_size_version_and_hash_the_content_server_gives()
    {
        await using var t = await TestService.StartAsync();
        var files = await ManifestAsync(t, "EN", 230);
        var paths = files.Select(f => (string)f!["Path"]!).ToList();
        var products = (await CatalogueTests.CategoriesAsync(t, "EN", 230)).SelectMany(CatalogueTests.Products).ToList();
        // Without products the loop below would pass without checking anything.
        Assert.NotEmpty(products);
        foreach (var p in products)
        {
            // Only the part of the code before the first underscore names the picture, so a code
            // K301_2 would need K301.jpg in both folders. A code without an underscore is used
            // whole.
            var code = ((string)p["Code"]!).Split('_')[0];
            Assert.Contains($"/Dexal/onizleme/{code}.jpg", paths);
            Assert.Contains($"/Dexal/Buyuk_onizleme/{code}.jpg", paths);
        }
        Assert.Contains(paths, p => p.StartsWith("/Dexal/Android/doku_sahne/", StringComparison.Ordinal));
        Assert.Contains("/Dexal/Android/sahneler/2018/mutfak_2018.TD", paths);
        Assert.DoesNotContain(paths, p => p.EndsWith("NewTranslation.txt", StringComparison.Ordinal));
        // The United Kingdom holds only three top-level categories: fewer files than the international catalogue.
        Assert.True(paths.Count < (await ManifestAsync(t, "EN", 231)).Count);

        // Fetches a sample instead of the whole catalogue. The first .TD entry is added so that a
        // package is checked even when the first six entries are pictures.
        foreach (var f in files.Take(6).Append(files.First(f => ((string)f!["Path"]!).EndsWith(".TD", StringComparison.Ordinal))))
        {
            using var answer = await t.Http.GetAsync((string)f!["Path"]!);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            var bytes = await answer.Content.ReadAsByteArrayAsync();
            Assert.Equal((long)f["Size"]!, bytes.Length);
            // The manifest writes the hash in lower case, while ToHexString gives upper case.
            Assert.Equal((string)f["Sha256"]!, Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant());
            // Version is the entity tag exactly as sent, quotes included, so a client can put it
            // into a condition unchanged.
            Assert.Equal((string)f["Version"]!, answer.Headers.ETag?.ToString());
            Assert.NotNull(answer.Content.Headers.LastModified);
            Assert.Contains("max-age=", answer.Headers.CacheControl?.ToString());
        }
    }

    [Fact]
    public async Task Content_answers_a_matching_entity_tag_with_304_and_a_range_with_its_bytes()
    {
        await using var t = await TestService.StartAsync();
        var file = (await ManifestAsync(t, "TR", 1)).First(f => ((string)f!["Path"]!).EndsWith(".TD", StringComparison.Ordinal))!;
        var path = (string)file["Path"]!;
        // The reference for the ranges below. The file must be longer than 100 bytes, or a range
        // starting there could not be satisfied.
        var whole = await t.Http.GetByteArrayAsync(path);

        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        again.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Parse((string)file["Version"]!));
        using var notModified = await t.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        using var rest = new HttpRequestMessage(HttpMethod.Get, path);
        // A range without an end: everything from offset 100 on, which is whole[100..]. If-Range
        // with the current version allows the partial answer.
        rest.Headers.Range = new RangeHeaderValue(100, null);
        rest.Headers.IfRange = new RangeConditionHeaderValue(EntityTagHeaderValue.Parse((string)file["Version"]!));
        using var partial = await t.Http.SendAsync(rest);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(whole[100..], await partial.Content.ReadAsByteArrayAsync());

        // A range under an old version is the whole new file.
        using var stale = new HttpRequestMessage(HttpMethod.Get, path);
        stale.Headers.Range = new RangeHeaderValue(100, null);
        // An entity tag needs its quotes to parse. This one does not match the file, so the range
        // is ignored and the answer is 200 instead of 206.
        stale.Headers.IfRange = new RangeConditionHeaderValue(EntityTagHeaderValue.Parse("\"0\""));
        using var full = await t.Http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        Assert.Equal(whole.Length, (await full.Content.ReadAsByteArrayAsync()).Length);
    }

    /// <summary>
    /// One row has an empty language with a valid country, the other a valid language with a
    /// country that is no number, so each value is refused on its own.
    /// </summary>
    [Theory]
    [InlineData("LangId=&CountryId=1")]
    [InlineData("LangId=TR&CountryId=x")]
    public async Task A_manifest_request_without_a_language_or_country_is_refused(string query)
    {
        await using var t = await TestService.StartAsync();
        using var answer = await t.Http.GetAsync("/api/catalog/OfflineManifest?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
