/*
 * Checks how the demo content is made and whether it agrees with its own descriptions. One group
 * of tests runs the service or ContentGenerator on temporary folders and compares the files with
 * those of a complete generation. Another reads the catalogue over HTTP in several languages and
 * compares its texts with the Turkish one. The last group skips HTTP: it builds the catalogue,
 * paints designs with DecorPainter, and measures the mean colour or the structure of the result
 * against the name or look of the decor.
 */
using Decorview.Service.Content;
using Decorview.Service.Content.Pictures;

namespace Decorview.Service.Tests;

/// <summary>The demo content: made on request, unique codes, colours that match the names, texts in the catalogue's language.</summary>
public sealed class DemoContentTests
{
    private const string Scenes = "/Dexal/Android/sahneler/2018/";

    /// <summary>
    /// Only composes a path and creates nothing. The random part keeps tests that run at the same
    /// time out of each other's folders.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "decorview-lazy-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Accepts a folder that does not exist, so a finally block can call it even when the test
    /// failed before anything was written.
    /// </summary>
    private static void Remove(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Starts on an empty folder and follows it through its life: lists first, then files made by
    /// requests, then the clean-up of left-over temporary files, and last the names that must give
    /// 404. The steps build on each other, since the later ones use the folder the earlier ones
    /// filled.
    /// </summary>
    [Fact]
    public async Task Lists_answer_before_any_picture_exists_and_files_made_on_request_equal_the_pre_made_ones()
    {
        var lazy = NewFolder();
        try
        {
            // With no background threads, a picture or package can only appear in the folder
            // because a request asked for it. The empty-folder checks below rely on that.
            await using var t = await TestService.StartAsync(o => { o.ContentFolder = lazy; o.ContentThreads = 0; });
            Assert.Equal(200, (int)(await t.Http.GetAsync(Scenes + "NewTranslation.txt?p=3")).StatusCode);
            Assert.Equal(200, (int)(await t.Http.GetAsync("/api/catalog/CatalogsByLangId/?LangId=EN")).StatusCode);
            var all = (await CatalogueTests.CategoriesAsync(t, "EN", 231)).SelectMany(CatalogueTests.Products).ToList();
            Assert.NotEmpty(all);
            // GetFiles throws for a missing directory, so the directories must already exist at
            // this point, but without files.
            foreach (var dir in new[] { "onizleme", "Buyuk_onizleme", Path.Combine("Android", "doku_sahne") })
                Assert.Empty(Directory.GetFiles(Path.Combine(lazy, "Dexal", dir)));
            Assert.False(File.Exists(Path.Combine(lazy, "Dexal", "Android", "sahneler", "2018", "NewSceneList.txt")));

            // Each asked for twice at once: both answers are the file a complete generation writes, and it is kept.
            string[] paths =
            [
                "/Dexal/onizleme/D100.jpg", "/Dexal/Buyuk_onizleme/D100.jpg", "/Dexal/Android/doku_sahne/d100.TD",
                "/Dexal/Android/doku_sahne/t300.TD", "/Dexal/Buyuk_onizleme/W301.jpg",
                Scenes + "mutfak_2018.TD", Scenes + "salon_2018_onizleme.jpg", Scenes + "NewSceneList.txt",
            ];
            // The eight paths are requested twice, all sixteen at once, so two requests compete to
            // make the same file. WhenAll returns answers in the order of the tasks, which is why
            // answer 8 belongs to path 0 again through the remainder below.
            var answers = await Task.WhenAll(paths.Concat(paths).Select(p => t.Http.GetByteArrayAsync(p + "?p=7")));
            for (var i = 0; i < answers.Length; i++)
            {
                // Drops the leading slash. Path.Combine would otherwise treat the path as rooted
                // and ignore the content folder.
                var relative = paths[i % paths.Length][1..];
                Assert.True(File.ReadAllBytes(Path.Combine(TestService.ContentFolder, relative)).AsSpan().SequenceEqual(answers[i]), relative);
                Assert.True(File.Exists(Path.Combine(lazy, relative)), relative + " is not kept");
            }

            // A temporary file left by a process that ended while writing is removed at the next start, once it is old.
            var leftOver = Path.Combine(lazy, "Dexal", "onizleme", "D100.jpg.tmp-1-0");
            var fresh = Path.Combine(lazy, "Dexal", "onizleme", "D101.jpg.tmp-2-0");
            File.WriteAllBytes(leftOver, [1, 2, 3]);
            File.WriteAllBytes(fresh, [1, 2, 3]);
            // Only the age separates the two files: one is set back an hour, the other has just
            // been written. Removing both would risk deleting a file that another process is still
            // writing.
            File.SetLastWriteTimeUtc(leftOver, DateTime.UtcNow.AddHours(-1));
            ContentGenerator.Prepare(lazy, CatalogueGenerator.DefaultDecors, ContentQuality.Small, _ => { });
            Assert.False(File.Exists(leftOver));
            Assert.True(File.Exists(fresh));
            File.Delete(fresh);

            // Names of no decor, and packages of decors that have none, stay unknown and make nothing.
            var noPackage = all.First(p => p["UInt1"] is null || Convert.ToInt32(p["UInt1"]) != 1);
            // The first path names no decor at all. The second belongs to a real decor whose UInt1
            // is absent or not 1, which marks it as having no package, and package names use the
            // code in lower case.
            foreach (var path in new[] { "/Dexal/onizleme/X999.jpg", $"/Dexal/Android/doku_sahne/{((string)noPackage["Code"]!).ToLowerInvariant()}.TD" })
                Assert.Equal(404, (int)(await t.Http.GetAsync(path)).StatusCode);
            Assert.False(File.Exists(Path.Combine(lazy, "Dexal", "onizleme", "X999.jpg")));
        }
        finally
        {
            Remove(lazy);
        }
    }

    /// <summary>
    /// Asks for full quality on a folder that already holds content of another quality. The
    /// folder's own settings must win: the large picture stays 160 pixels wide and byte for byte
    /// the same, and the log says so.
    /// </summary>
    [Fact]
    public async Task A_content_folder_given_by_name_is_served_with_the_settings_it_was_made_with_and_left_as_it_is()
    {
        var stamp = Path.Combine(TestService.ContentFolder, "content.json");
        var before = File.ReadAllText(stamp);
        // The block disposes the service before the stamp is read again, so a change made during
        // shutdown would be noticed too.
        await using (var t = await TestService.StartAsync(o => { o.Quality = ContentQuality.Full; o.ContentThreads = 0; }))
        {
            var large = await t.Http.GetByteArrayAsync("/Dexal/Buyuk_onizleme/D100.jpg");
            Assert.Equal(File.ReadAllBytes(Path.Combine(TestService.ContentFolder, "Dexal", "Buyuk_onizleme", "D100.jpg")), large);
            Assert.Equal(160, StbImageSharp.ImageInfo.FromStream(new MemoryStream(large))!.Value.Width);
            Assert.Contains(t.Log, l => l.Contains("served as it is"));
        }
        Assert.Equal(before, File.ReadAllText(stamp));
    }

    [Fact]
    public async Task Background_threads_make_every_file_and_mark_the_folder_complete()
    {
        var lazy = NewFolder();
        try
        {
            // Records the file names of a complete generation, then empties the path so that the
            // background run starts from nothing in the same place. The marker file has to be in
            // this list as well, because the final comparison includes it.
            ReferenceService.EnsureContent(lazy, 30, ContentQuality.Small, _ => { }); // the complete way, for comparison
            var complete = Directory.GetFiles(lazy, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(lazy, f)).Order().ToList();
            Remove(lazy);

            var content = ContentGenerator.Prepare(lazy, 30, ContentQuality.Small, _ => { });
            using var stop = new CancellationTokenSource();
            content.StartBackground(3, stop.Token);
            var marker = Path.Combine(lazy, "content-complete.json");
            // The work runs on other threads, so the test polls for the marker every 50 ms. The
            // two-minute limit turns a hang into a failed assertion instead of an endless run.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (!File.Exists(marker) && DateTime.UtcNow < deadline) await Task.Delay(50);
            Assert.True(File.Exists(marker), "the background threads did not finish");
            // Once the marker exists, the set of names must match exactly. A missing file fails,
            // and so does a temporary file left behind.
            Assert.Equal(complete, Directory.GetFiles(lazy, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(lazy, f)).Order());
        }
        finally
        {
            Remove(lazy);
        }
    }

    [Fact]
    public async Task Decor_codes_are_unique_decors_of_a_kind_have_their_own_names_and_those_sharing_a_picture_differ_in_thickness()
    {
        await using var t = await TestService.StartAsync();
        var all = (await CatalogueTests.CategoriesAsync(t, "TR", 1)).SelectMany(CatalogueTests.Products).Distinct().ToList();
        var codes = all.Select(p => (string)p["Code"]!).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // Decors whose codes agree up to the underscore share one design and so one picture. Their
        // Dimensions text must then differ, or nothing visible would tell them apart.
        foreach (var group in all.GroupBy(p => ((string)p["Code"]!).Split('_')[0]).Where(g => g.Count() > 1))
        {
            var thicknesses = group.Select(p => (string)p["Dimensions"]!).ToList();
            Assert.True(thicknesses.Distinct().Count() == thicknesses.Count, $"{group.Key}: {string.Join(", ", thicknesses)}");
        }
        // Codes with an underscore are left out, so each design counts once. Titles may repeat
        // between sales types but not within one.
        foreach (var kind in all.Where(p => !((string)p["Code"]!).Contains('_')).GroupBy(p => (string)p["SalesType"]!))
        {
            var repeated = kind.GroupBy(p => (string)p["Title"]!).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(repeated.Count == 0, $"kind {kind.Key}: {string.Join(", ", repeated)} named twice");
        }
    }

    /// <summary>Colour words of the decor names, longest first, with the test their mean colour must pass.</summary>
    private static readonly (string Word, Func<double, double, double, bool> Fits)[] Colours =
    [
        ("Light Grey", (r, g, b) => Grey(r, g, b) && L(r, g, b) is >= 0.62 and <= 0.88),
        ("Sand Beige", (r, g, b) => Warm(r, g, b) && L(r, g, b) is >= 0.55 and <= 0.88),
        ("Navy Blue", (r, g, b) => b > r + 0.08 && L(r, g, b) <= 0.35),
        ("Petrol Blue", (r, g, b) => b > r + 0.1 && g > r + 0.1 && L(r, g, b) <= 0.4),
        ("Dark Grey", (r, g, b) => Grey(r, g, b) && L(r, g, b) is >= 0.25 and <= 0.45),
        ("Burgundy", (r, g, b) => r > g + 0.2 && r > b + 0.2 && L(r, g, b) <= 0.35),
        ("Mustard", (r, g, b) => r > g && g > b + 0.25 && L(r, g, b) is >= 0.4 and <= 0.65),
        ("Terracotta", (r, g, b) => r > g + 0.2 && g > b && L(r, g, b) is >= 0.35 and <= 0.6),
        ("Ivory", (r, g, b) => Warm(r, g, b) && L(r, g, b) >= 0.8),
        ("Cashmere", (r, g, b) => Warm(r, g, b) && L(r, g, b) >= 0.65),
        ("Anthracite", (r, g, b) => Grey(r, g, b) && L(r, g, b) is >= 0.14 and <= 0.36),
        ("White", (r, g, b) => Grey(r, g, b) && L(r, g, b) >= 0.82),
        ("Cream", (r, g, b) => Warm(r, g, b) && L(r, g, b) >= 0.72),
        ("Beige", (r, g, b) => Warm(r, g, b) && L(r, g, b) is >= 0.6 and <= 0.9),
        ("Grey", (r, g, b) => Grey(r, g, b) && L(r, g, b) is >= 0.36 and <= 0.7),
        ("Black", (r, g, b) => L(r, g, b) <= 0.16),
        ("Red", (r, g, b) => r > g + 0.3 && r > b + 0.3),
        ("Green", (r, g, b) => g > r + 0.05 && g > b + 0.05),
        ("Mink", (r, g, b) => r > b && r - b < 0.25 && L(r, g, b) is >= 0.35 and <= 0.62),
    ];

    /// <summary>
    /// Lightness as the midpoint between the strongest and weakest channel, from 0 to 1. For (0.2,
    /// 0.4, 0.6) it is (0.6 + 0.2) / 2 = 0.4.
    /// </summary>
    private static double L(double r, double g, double b) => (Math.Max(r, Math.Max(g, b)) + Math.Min(r, Math.Min(g, b))) / 2;
    /// <summary>
    /// Neutral means that the channels lie at most 0.07 apart. (0.50, 0.53, 0.56) passes with 0.06,
    /// whatever its lightness.
    /// </summary>
    private static bool Grey(double r, double g, double b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 0.07;
    /// <summary>
    /// Channels must fall from red to blue, with a difference that is neither too faint nor too
    /// strong. (0.90, 0.85, 0.75) differs by 0.15 and passes; with a lightness of 0.825 it would
    /// also fit Ivory.
    /// </summary>
    private static bool Warm(double r, double g, double b) => r >= g && g >= b && r - b is >= 0.05 and <= 0.4;

    /// <summary>
    /// Averages interleaved pixels, stepping by the channel count and ignoring channels after the
    /// third. Dividing by the pixel count times 255 brings the result to 0 to 1: twelve values in
    /// three channels are 4 pixels, so the divisor is 1020.
    /// </summary>
    private static (double R, double G, double B) Mean(Picture p)
    {
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < p.Pixels.Length; i += p.Channels)
        {
            r += p.Pixels[i];
            g += p.Pixels[i + 1];
            b += p.Pixels[i + 2];
        }
        var n = p.Pixels.Length / p.Channels * 255.0;
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void Every_decor_named_after_a_colour_is_painted_in_that_colour_and_woods_are_brown()
    {
        var catalogue = CatalogueGenerator.Build(CatalogueGenerator.DefaultDecors);
        // Maps codes to English titles, as the colour words are English. Each design is looked up
        // below by its own code, so a design without a product of exactly that code makes the test
        // throw.
        var names = catalogue.Seed.Products.ToDictionary(p => p.Fields.Code!, p => p.Texts["EN"].Title!);
        var checkedColours = new HashSet<string>();
        var failures = new List<string>();
        foreach (var d in catalogue.Designs)
        {
            var (r, g, b) = Mean(DecorPainter.Paint(d, 64).Color);
            var name = names[d.Code];
            // The first match wins, so "Light Grey" has to stand before "Grey" in the table. The
            // word boundaries keep "Red" from matching inside a longer word. Without a match the
            // default tuple comes back with a null Word, which the next line tests.
            var word = Colours.FirstOrDefault(c => System.Text.RegularExpressions.Regex.IsMatch(name, $@"\b{c.Word}\b"));
            if (word.Word is not null)
            {
                checkedColours.Add(word.Word);
                // Failures are collected so that one run reports them all. A wood with a colour
                // word in its name is judged by that colour here; the brown test below is only for
                // woods without one.
                if (!word.Fits(r, g, b)) failures.Add($"{d.Code} \"{name}\" is ({r:0.00}, {g:0.00}, {b:0.00})");
            }
            else if (d.Pattern == PatternKind.Wood && !(r >= g && g >= b && r - b >= 0.08))
                failures.Add($"{d.Code} \"{name}\" is not brown: ({r:0.00}, {g:0.00}, {b:0.00})");
        }
        Assert.Empty(failures);
        Assert.Equal(Colours.Select(c => c.Word).Order(), checkedColours.Order()); // every colour word occurs
    }

    /// <summary>
    /// Compares another language's catalogue with the Turkish one, product by product. Displayed
    /// texts must differ from the Turkish, while the values used for filtering must be identical.
    /// </summary>
    [Theory]
    [InlineData("EN", 231)]
    [InlineData("RU", 188)]
    public async Task A_catalogue_shows_decor_texts_in_its_language_and_keeps_the_values_the_filters_compare(string lang, int country)
    {
        await using var t = await TestService.StartAsync();
        var turkish = await CatalogueTests.CategoriesAsync(t, "TR", 1);
        var own = await CatalogueTests.CategoriesAsync(t, lang, country);
        // English titles in English; the other catalogues keep the Turkish titles, which the client translates.
        var expected = CatalogueTexts.Categories.ToDictionary(c => c.Id, c => lang == "EN" ? c.Title.EN : c.Title.TR);
        Assert.All(own, c => Assert.Equal(expected[Convert.ToInt32(c["Id"])], (string)c["Title"]!));

        // Listing a product under two categories would repeat its Id and make ToDictionary throw,
        // hence DistinctBy. Products of the other catalogue are looked up here, so each must also
        // exist in the Turkish one.
        var trProducts = turkish.SelectMany(CatalogueTests.Products).DistinctBy(p => p["Id"]).ToDictionary(p => Convert.ToInt32(p["Id"]));
        var products = own.SelectMany(CatalogueTests.Products).DistinctBy(p => p["Id"]).ToList();
        Assert.NotEmpty(products);
        foreach (var p in products)
        {
            var tr = trProducts[Convert.ToInt32(p["Id"])];
            // The letter check catches text with typically Turkish characters. The comparison with
            // the Turkish product catches untranslated text that happens to contain none of them.
            foreach (var member in new[] { "Title", "Description", "UStr1", "UStr3" })
            {
                var text = (string)p[member]!;
                Assert.False(text.Any(ch => "ğşıİĞŞ".Contains(ch)), $"{p["Code"]} {member} \"{text}\" is Turkish");
                Assert.NotEqual((string)tr[member]!, text);
            }
            // The group and the colour tone are values the client's filters compare with fixed Turkish texts.
            Assert.Equal((string)tr["UStr4"]!, (string)p["UStr4"]!);
            Assert.Equal((string)tr["UlStr5"]!, (string)p["UlStr5"]!);
            Assert.Contains((string)p["UStr4"]!, new[] { "Ahşap", "Düz", "Fantezi" });
            Assert.Contains((string)p["UlStr5"]!, new[] { "Açık", "Orta", "Koyu" });
        }
        Assert.Contains(products, p => (string)p["UStr3"]! == CatalogueTexts.DeepTexture.In(lang));
    }

    [Fact]
    public async Task The_persian_catalogue_keeps_the_turkish_category_titles_and_has_persian_decor_texts()
    {
        await using var t = await TestService.StartAsync();
        var turkish = await CatalogueTests.CategoriesAsync(t, "TR", 1);
        var persian = await CatalogueTests.CategoriesAsync(t, "FA", 102);
        // Compares the titles as sequences, so the number and order of the categories must agree
        // too.
        Assert.Equal(turkish.Select(c => (string)c["Title"]!), persian.Select(c => (string)c["Title"]!));
        // Tests for the Unicode Arabic block, which Persian is written with. One such character is
        // enough, so a text may also contain digits or Latin letters.
        static bool Arabic(string s) => s.Any(ch => ch is >= '\u0600' and <= '\u06FF');
        var products = persian.SelectMany(CatalogueTests.Products).DistinctBy(p => p["Id"]).ToList();
        Assert.All(products, p => Assert.True(Arabic((string)p["Title"]!) && Arabic((string)p["UStr1"]!) && Arabic((string)p["UStr3"]!), (string)p["Code"]!));
    }

    /// <summary>
    /// Measures brightness changes between neighbouring pixels. Along is the mean step in x, across
    /// the mean step in y, so a grain running in x gives a small along and a larger across. Spread
    /// is the standard deviation relative to the mean. If rows alternate between 0.4 and 0.6, along
    /// is 0, across 0.2 and spread 0.1 / 0.5 = 0.2.
    /// </summary>
    private static (double Across, double Along, double Spread) Structure(DecorField f)
    {
        double across = 0, along = 0, sum = 0, sum2 = 0;
        var n = f.Size;
        // Coordinates wrap around, so the last column is compared with the first: for a size of
        // 256, x = 256 reads column 0. A visible seam at the tile edge therefore adds to the
        // measured steps. The weights are the usual Rec. 709 ones for brightness.
        double Lum(int x, int y)
        {
            var (r, g, b) = f.Color.Get((x + n) % n, (y + n) % n);
            return 0.2126 * r + 0.7152 * g + 0.0722 * b;
        }
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var l = Lum(x, y);
                along += Math.Abs(Lum(x + 1, y) - l);
                across += Math.Abs(Lum(x, y + 1) - l);
                sum += l;
                sum2 += l * l;
            }
        var count = n * n;
        var mean = sum / count;
        // Rounding can push the variance of an even surface slightly below zero, which Sqrt would
        // turn into NaN, so it is held at 0. The floor of 0.05 for the mean keeps very dark decors
        // from getting a huge spread.
        return (across / count, along / count, Math.Sqrt(Math.Max(0, sum2 / count - mean * mean)) / Math.Max(0.05, mean));
    }

    [Fact]
    public void Woods_have_a_grain_plain_colours_a_faint_structure_and_stones_and_textiles_a_texture_without_a_direction()
    {
        var catalogue = CatalogueGenerator.Build(CatalogueGenerator.DefaultDecors);
        var failures = new List<string>();
        // Paints one design for each combination of look and kind, the first in catalogue order,
        // which keeps the number of 256-pixel paintings small.
        foreach (var d in catalogue.Designs.GroupBy(d => (d.Look, d.Kind)).Select(g => g.First()))
        {
            var (across, along, spread) = Structure(DecorPainter.Paint(d, 256));
            // The wood arm comes first and depends on the pattern, so a wood is judged by its
            // grain whatever its look. Plain decors need a spread that is neither zero nor strong.
            // For the looks without a direction, neither step may reach 1.6 times the other:
            // across 0.010 with along 0.007 passes, since 0.010 is below 0.0112.
            var ok = d.Look switch
            {
                _ when d.Pattern == PatternKind.Wood => across > 1.4 * along && spread > 0.03,
                DecorLook.Plain => spread is > 0.002 and < 0.03,
                DecorLook.Marble or DecorLook.Granite or DecorLook.Concrete or DecorLook.Quartz or DecorLook.Terrazzo
                    or DecorLook.Leather or DecorLook.Suede or DecorLook.Textile => spread > 0.01 && across < 1.6 * along && along < 1.6 * across,
                _ => spread > 0.01,
            };
            if (!ok) failures.Add($"{d.Code} {d.Look}: across {across:0.0000}, along {along:0.0000}, spread {spread:0.000}");
        }
        Assert.Empty(failures);
    }
}
