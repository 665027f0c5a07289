/*
 * Reads the same catalogue bytes with Utf8CatalogueReader.TryRead and
 * CatalogueReader.ReadTolerantly and compares the two record graphs through SameGraph. Bodies in
 * Readable must be accepted by the fast reader without a warning. Bodies in Irregular must be
 * refused by it, and WireJson.ReadResult must then give the tolerant reader's records, error and
 * warnings. A LogCapture surrounds the reads under test, with separate ones where the warnings of
 * two reads have to be told apart. CollectorWindowTests compares GCSettings.LatencyMode before and
 * after a large read and around CollectorWindow used directly.
 */
using System.Collections;
using System.Text;
using DataBaseObjects;
using Decorview.Core.Tests.Support;
using Decorview.Records;
using static Decorview.Core.Tests.Records.Payload;

namespace Decorview.Core.Tests.Records;

/// <summary>
/// The fast reader of catalogue bytes: it reads what the service sends exactly as the tolerant reader does,
/// and gives everything else to the tolerant reader without a trace of its own.
/// </summary>
public class FastCatalogueReadingTests
{
    static readonly HttpClient Client = new();

    [Theory]
    [InlineData("TR", 1)]
    [InlineData("EN", 231)]
    [InlineData("FA", 102)]
    [InlineData("RU", 188)]
    public async Task The_services_catalogue_is_read_by_the_fast_reader_into_the_records_the_tolerant_reader_makes(string lang, int country)
    {
        await using var svc = await TestService.StartAsync();
        byte[] body = await Client.GetByteArrayAsync($"{svc.BaseAddress}/api/catalog/CategoriesByCatalogCountryLang?LangId={lang}&CountryId={country}");

        // Opened after the download and before both reads, so the empty warning list further down
        // speaks for the fast and the tolerant reader together.
        using var log = new LogCapture();
        Assert.True(Utf8CatalogueReader.TryRead<ProductCategory, CategoryRecord>(body, out var fast));
        var tolerant = CatalogueReader.ReadTolerantly<ProductCategory, CategoryRecord>(Encoding.UTF8.GetString(body), out string? error);
        Assert.Null(error);
        Assert.Empty(log.Warnings);
        // Two empty catalogues would also compare as equal, so at least one product must exist
        // somewhere in the category tree.
        Assert.NotEmpty(Decors(fast!));
        SameGraph(tolerant, fast, new(ReferenceEqualityComparer.Instance), "Result");
    }

    /// <summary>Bodies the fast reader reads itself: the rules it shares with the tolerant reader, not only the service's shape.</summary>
    public static TheoryData<string> Readable => new()
    {
        Envelope("""[{"$id":"1","Id":1,"Title":"R","Products":[{"$id":"2","Id":5,"usrt2":"Brand","UlStr5":"Açık","Price":12.5,"Weight":3,"UFloat1":7,"Layer":null,"ExpireDate":"2025-12-31T10:20:30Z","PriceDetails":[],"ProductTextures":null,"ProductCategories":[{"$ref":"1"}]}],"ProductCategories":[]},{"$ref":"1"}]"""),
        Envelope("""[{"Id":1,"Products":[{"Title":5,"Code":-0,"Description":1.5,"SalesType":true,"Id":-0,"Price":-0.0,"SalesPrice":12345678901234567890.5}]}]"""),
        Envelope("""[{"Id":2,"Colour":"red","Nested":{"a":[1,{"b":null}]},"Products":[{"$id":7,"Id":1},{"$ref":7}],"ProductCategories":[{"$id":"x","Id":3},{"$ref":"x"}]}]"""),
        """{"StatusCode":200,"Result":[{"Id":1}],"Result":[{"Id":2,"Title":"later"}],"Message":"ok"}""",
        Envelope("""[{"Id":1,"Title":"Ke\u00e7e \"iç\" \\ yol","Products":[{"UStr1":"Kap\u0131 Paneli","UStr3":"","Dimensions":"18 mm"},{"UStr1":"Kapı Paneli","Dimensions":"18 mm"}]}]"""),
        Envelope("""[{"Id":1,"Products":[{"ExpireDate":"2025-01-02T00:00:00"},{"ExpireDate":"2026-12-31T10:20:30Z"},{"ExpireDate":"2025-01-02T00:00:00"},{"ExpireDate":""},{"ExpireDate":"2026-12-31T10:20:30+03:00"}]}]"""),
        Envelope("[" + string.Join(",", Enumerable.Range(0, 700).Select(i => $$"""{"Id":{{i}},"Lang":"L{{i}}","Products":[{"UStr4":"G{{i}}","UlStr6":"X|X|"}]}""")) + "]"),
    };

    /// <summary>
    /// No expected values are written out: the tolerant reader's result for the same text is the
    /// measure. The row with two Result members, for example, passes only if both readers settle
    /// the duplicate the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readable))]
    public void A_strict_body_is_read_by_the_fast_reader_as_the_tolerant_reader_reads_it(string body)
    {
        using var log = new LogCapture();
        Assert.True(Utf8CatalogueReader.TryRead<ProductCategory, CategoryRecord>(Encoding.UTF8.GetBytes(body), out var fast));
        var tolerant = CatalogueReader.ReadTolerantly<ProductCategory, CategoryRecord>(body, out _);
        // Covers both reads above, since the capture has been listening from before the first one.
        Assert.Empty(log.Warnings);
        SameGraph(tolerant, fast, new(ReferenceEqualityComparer.Instance), "Result");
    }

    /// <summary>Bodies that only the tolerant reader reads: other syntax, values that need a rule or a warning.</summary>
    public static TheoryData<string> Irregular => new()
    {
        Envelope("""[{"Id":1}] /* note */"""),
        Envelope("""[{"Id":1},]"""),
        """{'Result':[{'Id':1,Title:'a'}]}""",
        Envelope("""[{"Id":"7"}]"""),
        Envelope("""[{"Id":2.5}]"""),
        Envelope("""[{"Id":null}]"""),
        Envelope("""[{"Id":1,"IsActive":1}]"""),
        Envelope("""[{"Id":1,"Title":["a"]}]"""),
        Envelope("""[{"\u0049d":4}]"""),
        Envelope("""[{"Id":1,"Products":[{"Id":2,"PriceDetails":[{"Id":9,"Price":1.5}]}]}]"""),
        Envelope("""[{"Id":1,"Products":[{"Id":2,"Price":1e400}]}]"""),
        Envelope("""[{"Id":1,"Products":[{"Id":2,"ExpireDate":"soon"}]}]"""),
        Envelope("""[{"Id":1,"Products":[{"$ref":"99"}]}]"""),
        Envelope("""[{"$id":"1","Id":1},{"$id":"1","Id":2}]"""),
        Envelope("""[{"Id":1},5,null]"""),
        Envelope("""[{"Id":1,"Products":{}}]"""),
        Envelope("""[{"Id":1,"Title":"\ud800"}]"""),
        Envelope("""[{"Id":1,"Code":NaN}]"""),
        Envelope("""[{"Id":012}]"""),
        "\uFEFF" + Envelope("""[{"Id":1}]"""),
        """{"Result":{"Id":1}}""",
        """{"Other":[]}""",
        """{"Result":[{"Id":1}]} trailing""",
        """{"Result":[{"Id":1}]""",
        "",
    };

    [Theory]
    [MemberData(nameof(Irregular))]
    public void An_irregular_body_goes_to_the_tolerant_reader_and_only_its_warnings_are_written(string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // A refusal must leave nothing behind: no partial list and no warning. A warning written
        // here would appear a second time once the tolerant reader goes over the same body.
        using (var quiet = new LogCapture())
        {
            Assert.False(Utf8CatalogueReader.TryRead<ProductCategory, CategoryRecord>(bytes, out var none));
            Assert.Null(none);
            Assert.Empty(quiet.Warnings);
        }

        // Declared outside the two blocks because each read has a capture of its own, while the
        // results are compared after both captures are closed.
        List<LogEntryText> expected, got;
        List<ProductCategory>? tolerant, read;
        string? tolerantError, readError;
        using (var log = new LogCapture())
        {
            tolerant = CatalogueReader.ReadTolerantly<ProductCategory, CategoryRecord>(Encoding.UTF8.GetString(bytes), out tolerantError);
            expected = log.Warnings.Select(w => new LogEntryText(w.Message)).ToList();
        }
        using (var log = new LogCapture())
        {
            // The byte entry point, which has to choose the reader itself; its outcome is held
            // against the direct tolerant read above.
            read = WireJson.ReadResult<ProductCategory>(bytes, out readError);
            got = log.Warnings.Select(w => new LogEntryText(w.Message)).ToList();
        }
        // Compares number and order as well as text, so a warning written twice or in another
        // place fails.
        Assert.Equal(expected, got);
        Assert.Equal(tolerantError, readError);
        SameGraph(tolerant, read, new(ReferenceEqualityComparer.Instance), "Result");
    }

    [Fact]
    public void Bytes_that_are_not_valid_utf8_read_as_their_text_does()
    {
        // 0xFF can never occur in UTF-8, and 0xC3 opens a two-byte sequence that the letter b does
        // not continue. 0xE2 0x82 open a three-byte sequence that the closing quote cuts off. All
        // of them sit inside string values, so the JSON around them stays well formed.
        byte[] body = [.. Encoding.UTF8.GetBytes("""{"Result":[{"Id":1,"Title":"a"""), 0xFF, 0xC3, .. Encoding.UTF8.GetBytes("""b","UStr1":"k"""), 0xE2, 0x82, .. Encoding.UTF8.GetBytes("\"}]}")];
        var read = WireJson.ReadResult<ProductCategory>(body, out string? error);
        var asText = WireJson.ReadResult<ProductCategory>(Encoding.UTF8.GetString(body), out string? textError);
        Assert.Equal(textError, error);
        SameGraph(asText, read, new(ReferenceEqualityComparer.Instance), "Result");
        // Pins the decoding itself, not only the agreement: 0xFF and 0xC3 each give one U+FFFD
        // between a and b.
        Assert.Equal("a\uFFFD\uFFFDb", Assert.Single(read!).Title);
    }

    [Fact]
    public void Texts_that_decors_repeat_are_one_string_and_a_change_to_one_decor_stays_with_it()
    {
        var flat = WireJson.ReadResult<ProductCategory>(Encoding.UTF8.GetBytes(Envelope("""
            [{"Id":1,"Products":[{"Code":"A","UlStr5":"Açık","SalesType":"4","Title":"Meşe"},{"Code":"B","UlStr5":"Açık","SalesType":"4","Title":"Meşe"}]}]
            """)), out _)!;
        var (a, b) = (flat[0].Products![0], flat[0].Products![1]);
        // Same tests identity: equal texts from two decors must be one string object. Title below
        // is held only to equal value, so it may be two objects.
        Assert.Same(a.UlStr5, b.UlStr5);
        Assert.Same(a.SalesType, b.SalesType);
        Assert.Equal(a.Title, b.Title);
        // Strings are immutable, so the assignment only points a at another string; b keeps the
        // shared one.
        a.UlStr5 = "Koyu";
        Assert.Equal("Açık", b.UlStr5);
    }

    /// <summary>
    /// Holds the message alone; as a record it compares by value, which lets Assert.Equal compare
    /// two lists of log lines taken at different times.
    /// </summary>
    sealed record LogEntryText(string Message);

    /// <summary>
    /// Walks the tree depth first: a category's own products, then those of its subcategories, with
    /// a null list counting as empty. Nothing is remembered on the way, so a category reached by
    /// two paths yields its products twice.
    /// </summary>
    static IEnumerable<Product> Decors(IEnumerable<ProductCategory> flat) =>
        flat.SelectMany(c => (c.Products ?? new()).Concat(Decors(c.ProductCategories ?? new())));

    /// <summary>
    /// Asserts that two record graphs hold the same values member by member and share records in the same places:
    /// a record met twice on one side is one record met twice on the other.
    /// </summary>
    static void SameGraph(object? expected, object? actual, Dictionary<object, object> met, string path)
    {
        // Null must meet null; the path, such as Result[0].Products[1].Title, tells which member
        // differs.
        if (expected == null) { Assert.True(actual == null, $"{path}: expected nothing, got {actual}"); return; }
        Assert.True(actual != null, $"{path}: expected {expected}, got nothing");
        var type = expected.GetType();
        // The types must match before going on, because the properties of the expected type are
        // read from both objects and the list cast below relies on it.
        Assert.Equal(type, actual!.GetType());
        // Values and strings end the descent. They are not entered in met, so whether two members
        // share one string object is not examined here.
        if (type.IsValueType || expected is string) { Assert.True(Equals(expected, actual), $"{path}: expected {expected}, got {actual}"); return; }
        if (met.TryGetValue(expected, out var counterpart)) { Assert.True(ReferenceEquals(counterpart, actual), $"{path}: not the shared record"); return; }
        // Entered before the members are visited. A product may list a category that lists the
        // product again, and the lookup above is what ends that circle.
        met[expected] = actual;
        // Lists are compared by element and return early: their indexer is a property too, and
        // reading it without an index would throw in the loop below.
        if (expected is IList list)
        {
            var other = (IList)actual;
            Assert.True(list.Count == other.Count, $"{path}: {list.Count} elements expected, {other.Count} read");
            for (int i = 0; i < list.Count; i++) SameGraph(list[i], other[i], met, $"{path}[{i}]");
            return;
        }
        foreach (var property in type.GetProperties())
            SameGraph(property.GetValue(expected), property.GetValue(actual), met, $"{path}.{property.Name}");
    }
}

/// <summary>
/// A large catalogue is read while the collector waits: the collector is left as it was found, whether the
/// window ran to its end, ended early or could not be opened. One class, so its tests never overlap.
/// </summary>
public class CollectorWindowTests
{
    /// <summary>
    /// One category holding the given number of decors, followed by a reference to that same
    /// category. Ids start at i + 2 because "1" belongs to the category. Each description alone is
    /// 300 bytes, so 30,000 decors give at least 9,000,000 bytes.
    /// </summary>
    static byte[] LargeCatalogue(int decors) => Encoding.UTF8.GetBytes(Envelope("[{\"$id\":\"1\",\"Id\":1,\"Products\":[" +
        string.Join(",", Enumerable.Range(0, decors).Select(i => $$"""{"$id":"{{i + 2}}","Id":{{i}},"Code":"D{{i:00000}}","Title":"Meşe Natural {{i}}","Description":"{{new string('x', 300)}}","UlStr5":"Açık","ExpireDate":"2026-12-31T00:00:00"}""")) +
        "],\"ProductCategories\":[]},{\"$ref\":\"1\"}]"));

    [Fact]
    public void A_large_read_gives_every_record_and_leaves_the_collector_as_it_was()
    {
        byte[] body = LargeCatalogue(30_000);
        // The shift binds tighter than the comparison: 8 << 20 is 8,388,608 bytes.
        Assert.True(body.Length > 8 << 20, "the body is large enough for a window");
        // Taken from the running process instead of assumed, since the mode depends on how the
        // tests are hosted.
        var mode = System.Runtime.GCSettings.LatencyMode;
        var flat = WireJson.ReadResult<ProductCategory>(body, out string? error);
        Assert.Null(error);
        Assert.Equal(mode, System.Runtime.GCSettings.LatencyMode);
        Assert.Equal(2, flat!.Count);
        // The second element is only {"$ref":"1"}, so it must be the first record itself, not a
        // copy.
        Assert.Same(flat[0], flat[1]);
        Assert.Equal(30_000, flat[0].Products!.Count);
        // The last decor has i = 29999, so a read that stopped short or lost the order would show
        // here.
        Assert.Equal("D29999", flat[0].Products![^1].Code);
    }

    [Fact]
    public void A_window_that_ended_early_or_was_never_opened_closes_quietly()
    {
        var mode = System.Runtime.GCSettings.LatencyMode;
        using (CollectorWindow.For(16 << 20))
        {
            // More than the room: the collector runs and the window is over before it is closed.
            var hold = new List<byte[]>();
            // 64 arrays of 1 MiB are 64 MiB against the 16 MiB asked for. The list keeps them
            // reachable, so a collection cannot make room by freeing them.
            for (int i = 0; i < 64; i++) hold.Add(new byte[1 << 20]);
            GC.KeepAlive(hold);
        }
        // Checked after Dispose, which must cope with a window that is already over.
        Assert.Equal(mode, System.Runtime.GCSettings.LatencyMode);

        using (CollectorWindow.For(16 << 20))
        using (CollectorWindow.For(16 << 20)) { } // one is open already: the second is none
        // The inner one closes first, then the outer; after both the mode must be back.
        Assert.Equal(mode, System.Runtime.GCSettings.LatencyMode);

        // Checked while the object is still held, which shows that no window was opened at all.
        using (CollectorWindow.For(1 << 20)) Assert.Equal(mode, System.Runtime.GCSettings.LatencyMode); // too small for one
    }
}
