/*
 * Checks the catalogue and reference-list endpoints over HTTP, with a service that each test gets
 * from TestService.StartAsync. The payload tests go through CategoriesAsync, which reads the
 * answer with a RefResolver into nested dictionaries, and then walk the tree with Products and
 * Subs. A reference in the payload must resolve to the very dictionary it points to, because the
 * tests compare and de-duplicate records by identity. Tests of short lists and of status codes
 * call SendAsync and look at the JSON nodes instead. ContentTests borrows CategoriesAsync and
 * Products from here.
 */
namespace Decorview.Service.Tests;

using Record = Dictionary<string, object?>;

public sealed class CatalogueTests
{
    /// <summary>
    /// Returns the flat category list out of the "Result" member of the envelope. An answer without
    /// a success status throws in GetStringAsync, so this helper is only for queries that should
    /// work. Pass a resolver of your own when the test has to question it after the read; otherwise
    /// a new one serves this single answer.
    /// </summary>
    internal static async Task<List<Record>> CategoriesAsync(TestService t, string lang, int country, RefResolver? resolver = null)
    {
        var text = await t.Http.GetStringAsync($"/api/catalog/CategoriesByCatalogCountryLang/?LangId={lang}&CountryId={country}");
        var root = (Record)(resolver ?? new RefResolver()).Read(text)!;
        return ((List<object?>)root["Result"]!).Cast<Record>().ToList();
    }

    /// <summary>
    /// Lazy, like Subs below: the cast runs while the caller enumerates, and a category without
    /// this key or with a null list throws instead of counting as empty.
    /// </summary>
    internal static IEnumerable<Record> Products(Record category) => ((List<object?>)category["Products"]!).Cast<Record>();
    internal static IEnumerable<Record> Subs(Record category) => ((List<object?>)category["ProductCategories"]!).Cast<Record>();

    /// <summary>
    /// The country ids are compared in sequence, so for EN 231 must come before 230. DE expects
    /// status 200 with an empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("TR", new[] { 1 })]
    [InlineData("EN", new[] { 231, 230 })]
    [InlineData("FA", new[] { 102 })]
    [InlineData("DE", new int[0])]
    public async Task Each_language_has_its_catalogues_with_pictures_on_the_content_server(string lang, int[] countries)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Get, $"/api/catalog/CatalogsByLangId/?LangId={lang}");
        Assert.Equal(200, status);
        var catalogs = body!["Result"]!.AsArray();
        Assert.Equal(countries, catalogs.Select(c => c!["CountryId"]!.GetValue<int>()).ToArray());
        foreach (var c in catalogs)
        {
            var image = c!["CatalogImage"]!.GetValue<string>();
            Assert.StartsWith(t.Service.BaseAddress + "/", image);
            // The query string must not disturb the lookup of the picture, whose address comes
            // back absolute and is used as it stands.
            using var picture = await t.Http.GetAsync(image + "?p=17");
            Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        }
    }

    [Fact]
    public async Task Catalogue_payload_writes_every_shared_object_once_and_refers_to_it_afterwards()
    {
        await using var t = await TestService.StartAsync();
        var resolver = new RefResolver();
        var flat = await CategoriesAsync(t, "TR", 1, resolver);

        // Every category of the catalogue once in the flat list; each sub-category is the same object as its flat entry.
        var ids = flat.Select(c => (int)(double)c["Id"]!).ToList();
        // Equal counts mean that no id occurs twice, which the ToDictionary below needs, as it
        // throws on a duplicate key.
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        // The ids are boxed doubles, and unboxing needs the exact type, hence the cast to double
        // before the one to int.
        var byId = flat.ToDictionary(c => (int)(double)c["Id"]!);
        foreach (var c in flat)
            foreach (var sub in Subs(c))
            {
                // Identity, not equal content: a sub-category written out a second time would be a
                // different dictionary and fail here.
                Assert.Same(byId[(int)(double)sub["Id"]!], sub);
                Assert.Equal(c["Id"], sub["ParentCategoryId"]);
            }
        // The top-level categories are those without a parent, and their order in the list counts.
        Assert.Equal([1, 23, 28, 33], flat.Where(c => c["ParentCategoryId"] is null).Select(c => (int)(double)c["Id"]!));

        // A decor listed in two categories is one record.
        var placements = flat.SelectMany(c => Products(c).Select(p => (Category: c, Product: p))).ToList();
        // Takes the first code that occurs in at least two different categories. First throws when
        // there is none, so the test cannot pass on a catalogue without a shared decor.
        var shared = placements.GroupBy(x => x.Product["Code"]).First(g => g.Select(x => x.Category).Distinct().Count() > 1).ToList();
        Assert.Same(shared[0].Product, shared[1].Product);
        // This count is the reason why the test hands CategoriesAsync its own resolver.
        Assert.True(resolver.References > ids.Count);
    }

    [Fact]
    public async Task Catalogue_holds_empty_sub_categories_and_deep_trees_for_the_client_to_prune()
    {
        await using var t = await TestService.StartAsync();
        var flat = await CategoriesAsync(t, "TR", 1);
        // True when the category or anything below it has a product, so a parent whose own list is
        // empty still counts as filled if a descendant has one.
        bool HasProducts(Record c) => Products(c).Any() || Subs(c).Any(HasProducts);
        var empty = flat.Where(c => !HasProducts(c)).Select(c => (int)(double)c["Id"]!).ToList();
        Assert.Contains(9, empty);
        Assert.Contains(39, empty); // empty below an empty parent
        // A category without children gives 1 + 0 = 1, because DefaultIfEmpty supplies the 0 that
        // Max needs on an empty sequence. A root with a child and a grandchild gives 3, the depth
        // expected below.
        int Depth(Record c) => 1 + Subs(c).Select(Depth).DefaultIfEmpty(0).Max();
        Assert.Equal(3, flat.Where(c => c["ParentCategoryId"] is null).Max(Depth));
    }

    [Fact]
    public async Task One_english_catalogue_has_only_three_top_level_categories()
    {
        await using var t = await TestService.StartAsync();
        var flat = await CategoriesAsync(t, "EN", 230);
        // The same query for TR and country 1 also has root 33, so this pins the difference
        // between the two catalogues.
        Assert.Equal([1, 23, 28], flat.Where(c => c["ParentCategoryId"] is null).Select(c => (int)(double)c["Id"]!));
    }

    [Fact]
    public async Task Decors_carry_the_values_the_filters_and_viewers_read()
    {
        await using var t = await TestService.StartAsync();
        var flat = await CategoriesAsync(t, "TR", 1);
        var byId = flat.ToDictionary(c => (int)(double)c["Id"]!);
        // Collects the products of a category and then those of its descendants, depth first. A
        // decor placed twice in that subtree comes out twice, which does no harm to the Assert.All
        // checks.
        IEnumerable<Record> Under(int id) => Products(byId[id]).Concat(Subs(byId[id]).SelectMany(s => Under((int)(double)s["Id"]!)));
        // Dictionaries have no value equality, so Distinct drops repeats by reference. It works
        // only because the resolver gives a shared decor as one instance.
        var all = flat.SelectMany(Products).Distinct().ToList();

        Assert.InRange(all.Count, 250, 300);
        Assert.All(Under(28), p => Assert.Equal("1", p["SalesType"]));
        Assert.All(Under(23), p => Assert.Equal("4", p["SalesType"]));
        // Distinct and sorted values are compared with the full list, so a new value fails the
        // test as much as a missing one.
        Assert.Equal(["Ahşap", "Düz", "Fantezi"], all.Select(p => (string)p["UStr4"]!).Distinct().Order());
        Assert.Equal(["Açık", "Koyu", "Orta"], all.Select(p => (string)p["UlStr5"]!).Distinct().Order());
        // Two forms are allowed: the plain text "1", or three parts divided by bars.
        Assert.All(all, p => Assert.True((string)p["UlStr6"]! == "1" || ((string)p["UlStr6"]!).Split('|').Length == 3));
        Assert.Contains(all, p => (string?)p["Dimensions"] == "8 mm");
        Assert.Contains(all, p => (string?)p["Dimensions"] == "18 mm");
        Assert.Contains(all, p => ((string)p["Code"]!).Contains('_'));
        // Here the value is the four-letter text "null", not a JSON null. The next check wants the
        // empty text as well, so a client has to cope with both.
        Assert.Contains(all, p => (string?)p["PreviewUrl"] == "null");
        Assert.Contains(all, p => (string?)p["PreviewUrl"] == "");
        Assert.Contains(all, p => (double?)p["Layer"] == 2);
        Assert.Contains(all, p => (bool?)p["IncludeInProposal"] == true);
        Assert.Contains(all, p => (double?)p["UFloat1"] > 0.5);
        Assert.Contains(all, p => p["UInt1"] is null);
        Assert.Contains(all, p => ((string)p["DownloadUrl"]!).Length > 0);
    }

    [Fact]
    public async Task Every_decor_has_its_preview_and_its_package_or_large_picture_on_the_content_server()
    {
        await using var t = await TestService.StartAsync();
        var all = (await CategoriesAsync(t, "TR", 1)).SelectMany(Products).Distinct().ToList();
        var missing = new List<string>();
        foreach (var p in all)
        {
            var code = (string)p["Code"]!;
            // The picture is named by the part before the first underscore: a code "D100_2" would
            // look for D100.jpg, and a code without an underscore is used whole.
            var cut = code.Split('_')[0];
            var url1 = (string?)p["url1"];
            var files = new List<string> { $"/Dexal/onizleme/{cut}.jpg" };
            // With UInt1 equal to 1 the decor needs a package, named by url1 or, when that is null
            // or empty, by the full code, in lower case. Any other value, null included, needs the
            // large picture, which goes by the cut code.
            files.Add((double?)p["UInt1"] == 1
                ? $"/Dexal/Android/doku_sahne/{(string.IsNullOrEmpty(url1) ? code : url1).ToLowerInvariant()}.TD"
                : $"/Dexal/Buyuk_onizleme/{cut}.jpg");
            if (((string)p["DownloadUrl"]!).Length > 0) files.Add($"/Dexal/Android/Model/{p["DownloadUrl"]}.TD");
            // Looks on the disk, not over HTTP. The leading slash has to go, since Path.Combine
            // drops the first path when the second is rooted. Missing files are collected so that
            // one failure names them all.
            foreach (var f in files)
                if (!File.Exists(Path.Combine(TestService.ContentFolder, f.TrimStart('/')))) missing.Add(f);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public async Task Persian_catalogue_carries_persian_decor_texts_and_turkish_category_titles()
    {
        await using var t = await TestService.StartAsync();
        var flat = await CategoriesAsync(t, "FA", 102);
        Assert.Equal("Kapılar", flat.Single(c => (double)c["Id"]! == 23)["Title"]);
        var decor = flat.SelectMany(Products).First();
        // The first letter of the title must lie in the Unicode block for Arabic script, while the
        // category title above stays Turkish.
        Assert.InRange(((string)decor["Title"]!)[0], '\u0600', '\u06FF');
        Assert.Equal("FA", decor["Lang"]);
    }

    /// <summary>
    /// An unknown but well-formed country is an empty result with 200. A country that is not a
    /// number, or a missing LangId or CountryId, is a 400.
    /// </summary>
    [Theory]
    [InlineData("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=999", 200)]
    [InlineData("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=abc", 400)]
    [InlineData("/api/catalog/CategoriesByCatalogCountryLang/?CountryId=1", 400)]
    [InlineData("/api/catalog/CatalogsByLangId/", 400)]
    public async Task Catalogue_queries_without_a_catalogue_give_an_empty_list_and_bad_ones_400(string path, int expected)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Get, path);
        Assert.Equal(expected, status);
        if (expected == 200) Assert.Empty(body!["Result"]!.AsArray());
        else Assert.Equal(expected.ToString(), body!["StatusCode"]!.ToJsonString());
    }

    [Fact]
    public async Task Paths_match_in_any_letter_case()
    {
        await using var t = await TestService.StartAsync();
        var upper = await t.SendAsync(HttpMethod.Get, "/API/CATALOG/catalogsbylangid/?LangId=TR");
        Assert.Equal(200, upper.Status);
        Assert.Single(upper.Body!["Result"]!.AsArray());
    }

    /// <summary>
    /// City 81 shows that an id with no entries gives an empty list and status 200.
    /// </summary>
    [Theory]
    [InlineData("/api/common/Countries/", 27)]
    [InlineData("/api/common/Cities/1", 81)]
    [InlineData("/api/common/Cities/81", 0)]
    [InlineData("/api/common/CustomerTypes/?lang=FA", 8)]
    public async Task Reference_lists_come_in_the_envelope(string path, int count)
    {
        await using var t = await TestService.StartAsync();
        var (status, body) = await t.SendAsync(HttpMethod.Get, path);
        Assert.Equal(200, status);
        Assert.Equal(count, body!["Result"]!.AsArray().Count);
    }

    /// <summary>
    /// XX stands for a language the service does not know, which gets the English names.
    /// </summary>
    [Theory]
    [InlineData("TR", "Mimar")]
    [InlineData("EN", "Architect")]
    [InlineData("FA", "معمار")]
    [InlineData("XX", "Architect")]
    public async Task Customer_types_are_named_in_the_language_asked_for(string lang, string first)
    {
        await using var t = await TestService.StartAsync();
        var body = (await t.SendAsync(HttpMethod.Get, "/api/common/CustomerTypes/?lang=" + lang)).Body!;
        Assert.Equal(first, body["Result"]![0]!["Name"]!.GetValue<string>());
        // The eighth entry must have id 8 in each of these languages, so translating the names may
        // not change the ids.
        Assert.Equal(8, body["Result"]![7]!["Id"]!.GetValue<int>());
    }
}
