/*
 * Builds the demo catalogue in memory: a CatalogueSeed plus the designs behind its decors. Build
 * walks a fixed schedule of kinds, lets NewDesign choose pattern, colour, titles and categories,
 * then lets MakeProduct turn the design into a product with texts and prices per language.
 * Variants reuse an existing design and go through MakeProduct alone. The result depends on the
 * order of the calls, because the per-kind counters, the count of fancy designs and the set of
 * used names carry over from one decor to the next within a Build call.
 */
using Decorview.Service.Catalogue;

namespace Decorview.Service.Content;

/// <summary>The demo catalogue: a few hundred decors in the four top-level categories, made the same way every time.</summary>
public static class CatalogueGenerator
{
    public const int DefaultDecors = 300;

    /// <summary>Decors beyond this many are "_" variants of the first ones, sharing their pictures and packages.</summary>
    public const int MaxDesigns = 300;

    /// <summary>
    /// Keys of a product's texts. A language added here also needs a title in the NewDesign cases
    /// that name languages one by one, since MakeProduct throws on a missing title, and a price arm
    /// of its own, or it is priced in RUB.
    /// </summary>
    public static readonly string[] ProductLanguages = ["TR", "EN", "FA", "RU"];

    /// <summary>
    /// Twenty slots: six boards, five floors, three doors and two each of acrylics, wall panels and
    /// worktops. Reordering them gives decors other ids and, through the shared count of fancy
    /// designs, can change their materials.
    /// </summary>
    private static readonly DecorKind[] Schedule =
    [
        DecorKind.Board, DecorKind.Floor, DecorKind.Door, DecorKind.Acrylic, DecorKind.Board, DecorKind.Floor, DecorKind.WallPanel,
        DecorKind.Board, DecorKind.Worktop, DecorKind.Floor, DecorKind.Board, DecorKind.Door, DecorKind.Floor, DecorKind.Acrylic,
        DecorKind.Board, DecorKind.WallPanel, DecorKind.Floor, DecorKind.Worktop, DecorKind.Board, DecorKind.Door,
    ];

    /// <summary>Door models of the model folder, given to some door decors as their "DownloadUrl".</summary>
    public static readonly string[] DoorModels = ["kapi_klasik", "kapi_modern", "kapi_cizgili"];

    /// <summary>
    /// Designs has one entry per design, not per product: 300 decors give 276 designs, as 24
    /// products are thickness variants that reuse the design before them.
    /// </summary>
    public sealed record Result(CatalogueSeed Seed, List<DecorDesign> Designs);

    public static Result Build(int decors)
    {
        var designs = new List<DecorDesign>();
        var products = new List<SeedProduct>();
        var membership = CatalogueTexts.Categories.ToDictionary(c => c.Id, _ => new List<int>());
        var counters = new Dictionary<DecorKind, int>();
        var firstCategory = new Dictionary<int, int>();
        var byCode = new Dictionary<string, SeedProduct>();
        var baseCount = Math.Min(decors, MaxDesigns);
        var fancyCount = 0;
        var names = new HashSet<string>(); // "kind:English title" of the designs made so far

        // At the top of each pass products.Count equals i, because a pass that adds a variant also
        // advances i. The ids 1000 + i therefore have no gaps or repeats.
        for (var i = 0; i < decors; i++)
        {
            SeedProduct product;
            if (i < baseCount)
            {
                var kind = Schedule[i % Schedule.Length];
                // Running number within the kind, starting at 0: the board at i = 0 gets k = 0 and
                // the next one, at i = 4, gets k = 1. Later choices cycle on k, not on i.
                var k = counters[kind] = counters.GetValueOrDefault(kind, -1) + 1;
                // Keyed by kind and number, so a decor's draws do not hinge on how many others
                // came before. NewDesign and MakeProduct use this instance in turn: a draw added
                // to the first shifts the values of the second.
                var rng = Rng.For($"decor:{kind}:{k}");
                var (design, texts, categories) = NewDesign(kind, k, rng, ref fancyCount, names);
                designs.Add(design);
                product = MakeProduct(1000 + i, design.Code, design, texts, kind, k, rng, variant: false);
                foreach (var c in categories) membership[c].Add(product.Fields.Id);
                firstCategory[product.Fields.Id] = categories[0];
                byCode[design.Code] = product;
                // Every twelfth decor also comes as a thickness variant with a "_" code and the same pictures.
                if (i % 12 == 11 && products.Count + 1 < decors)
                {
                    // The base product goes in before i moves on, which keeps the list in id
                    // order. The variant uses up a schedule slot: the door at i = 11 has its
                    // variant at 12, and the floor due there is skipped. At i = 299 of 300 no
                    // place is left, so no variant is made.
                    products.Add(product);
                    i++;
                    var variant = MakeProduct(1000 + i, design.Code + "_2", design, texts, kind, k, Rng.For($"variant:{design.Code}"), variant: true);
                    // Floors are sorted into categories by thickness, so a floor variant goes where its thickness belongs.
                    foreach (var c in kind == DecorKind.Floor ? (List<int>)[29 + (k + 1) % 3] : categories) membership[c].Add(variant.Fields.Id);
                    product = variant;
                }
            }
            else
            {
                // Reached only beyond MaxDesigns, so designs is not empty and the quotient is at
                // least 1. Suffixes thus start at _3, clear of the _2 used above: with 276
                // designs, i = 301 reuses design 25 as _3 and i = 552 reuses design 0 as _4.
                var design = designs[i % designs.Count];
                var source = byCode[design.Code];
                // Titles come from the base product rather than a variant, so the thickness that
                // MakeProduct appends to a variant's title is added only once.
                var texts = source.Texts.ToDictionary(t => t.Key, t => t.Value.Title ?? "");
                texts["_tone"] = source.Fields.UlStr5 ?? "Orta";
                product = MakeProduct(1000 + i, $"{design.Code}_{i / designs.Count + 2}", design, texts, design.Kind, design.Style,
                    Rng.For($"extra:{i}"), variant: true);
                membership[firstCategory[source.Fields.Id]].Add(product.Fields.Id);
            }
            products.Add(product);
        }

        var seed = new CatalogueSeed { Products = products };
        foreach (var (id, parent, title) in CatalogueTexts.Categories)
            seed.Categories.Add(new SeedCategory
            {
                Id = id, ParentCategoryId = parent, Title = title.TR, Code = $"KAT{id:000}", Description = title.TR,
                PreviewUrl = "", IsActive = true, Products = membership[id],
                // The English catalogues carry English titles. The Persian and Russian ones keep the Turkish titles as
                // keys: the client finds a category's label by its Turkish title in the translation list (and shapes
                // it for right-to-left display, which it does not do for a title it shows as it stands).
                Titles = new() { ["EN"] = title.EN },
            });
        int[] all = [1, 23, 28, 33];
        seed.Catalogs =
        [
            new SeedCatalog { Id = 1, LangId = "TR", CountryId = 1, CatalogName = "Türkiye", CatalogType = "Standart", CatalogImage = "Dexal/kataloglar/tr.png", Roots = [.. all] },
            new SeedCatalog { Id = 2, LangId = "EN", CountryId = 231, CatalogName = "International", CatalogType = "Export", CatalogImage = "Dexal/kataloglar/international.png", Roots = [.. all] },
            new SeedCatalog { Id = 3, LangId = "EN", CountryId = 230, CatalogName = "United Kingdom", CatalogType = "Export", CatalogImage = "Dexal/kataloglar/uk.png", Roots = [1, 23, 28] },
            new SeedCatalog { Id = 4, LangId = "FA", CountryId = 102, CatalogName = "ایران", CatalogType = "Export", CatalogImage = "Dexal/kataloglar/ir.png", Roots = [.. all] },
            new SeedCatalog { Id = 5, LangId = "RU", CountryId = 188, CatalogName = "Россия", CatalogType = "Export", CatalogImage = "Dexal/kataloglar/ru.png", Roots = [.. all] },
        ];
        return new Result(seed, designs);
    }

    /// <summary>
    /// Besides returning the design, this changes two things the caller keeps between calls:
    /// fancyCount rises with each fancy design, and the chosen English title joins names. The
    /// returned titles also carry the colour tone under _tone, which is not a language.
    /// </summary>
    private static (DecorDesign Design, Dictionary<string, string> Titles, List<int> Categories) NewDesign(DecorKind kind, int k, Rng rng,
        ref int fancyCount, HashSet<string> names)
    {
        // The order of the tests settles overlaps: floor k = 34 meets both 34 % 5 = 4 and 34 % 7 =
        // 6 and becomes stone. Boards repeat every eight: wood, plain, wood, stone, wood, plain,
        // wood, fancy.
        var pattern = kind switch
        {
            DecorKind.Board => (k % 4) switch { 0 or 2 => PatternKind.Wood, 1 => PatternKind.Plain, _ => k % 8 == 3 ? PatternKind.Stone : PatternKind.Fancy },
            DecorKind.Floor => k % 5 == 4 ? PatternKind.Stone : k % 7 == 6 ? PatternKind.Plain : PatternKind.Wood,
            DecorKind.Door => k % 6 == 5 ? PatternKind.Fancy : k % 3 == 1 ? PatternKind.Plain : PatternKind.Wood,
            DecorKind.Acrylic => k % 2 == 0 ? PatternKind.Plain : PatternKind.Fancy,
            DecorKind.WallPanel => k % 2 == 0 ? PatternKind.Wood : PatternKind.Stone,
            _ => k % 2 == 0 ? PatternKind.Stone : PatternKind.Wood,
        };
        var prefix = kind switch
        {
            DecorKind.Board => "D",
            DecorKind.Floor => "L",
            DecorKind.Door => "K",
            DecorKind.Acrylic => "A",
            DecorKind.WallPanel => "W",
            _ => "T",
        };
        var code = $"{prefix}{(kind == DecorKind.Board ? 100 : 300) + k}";
        var titles = new Dictionary<string, string>();
        double r, g, b;
        int tone;
        var look = DecorLook.Plain;
        switch (pattern)
        {
            case PatternKind.Wood:
            {
                // A species in a finish; within a kind each pairing is used once before any comes again.
                int woods = CatalogueTexts.Woods.Length, finishes = CatalogueTexts.WoodFinishes.Length;
                // One number encodes the pairing, with the wood as remainder and the finish as
                // quotient. If there were 10 woods and 4 finishes, k = 12 would start at 2 + 10 *
                // ((1 + 12) % 4) = 12, read back as wood 2 with finish 1.
                var c = Free(k % woods + woods * ((k / woods + k) % finishes), woods * finishes,
                    i => $"{CatalogueTexts.WoodFinishes[i / woods].Name.EN} {CatalogueTexts.Woods[i % woods].Name.EN}");
                var wood = CatalogueTexts.Woods[c % woods];
                var finish = CatalogueTexts.WoodFinishes[c / woods];
                look = wood.Look;
                (r, g, b) = Lighten(wood.R, wood.G, wood.B, finish.Lighten);
                // The tone later indexes CatalogueTexts.Tones, so the shift of a finish must not
                // carry it outside 0 to 2.
                tone = Math.Clamp(wood.Tone + finish.ToneShift, 0, 2);
                titles["TR"] = $"{finish.Name.TR} {wood.Name.TR}";
                titles["EN"] = $"{finish.Name.EN} {wood.Name.EN}";
                titles["FA"] = $"{wood.Name.FA} {finish.Name.FA}";
                titles["RU"] = $"{wood.Name.RU} {finish.Name.RU}";
                break;
            }
            case PatternKind.Plain:
            {
                var plain = CatalogueTexts.Plains[Free(k % CatalogueTexts.Plains.Length, CatalogueTexts.Plains.Length, i => CatalogueTexts.Plains[i].Name.EN)];
                (r, g, b, tone) = (plain.R, plain.G, plain.B, plain.Tone);
                foreach (var lang in ProductLanguages) titles[lang] = plain.Name.In(lang);
                break;
            }
            case PatternKind.Stone:
            {
                // A stone in one of the shades it comes in.
                var pairs = CatalogueTexts.Stones.SelectMany(st => st.Shades.Select(sh => (Stone: st, Shade: CatalogueTexts.Plains[sh]))).ToList();
                var first = CatalogueTexts.Stones[k % CatalogueTexts.Stones.Length];
                // Each full round through the stones moves on by one shade: were there 5 stones, k
                // = 7 would take stone 2 with shade 1 of its own list, wrapping if that list is
                // shorter. The search turns this pair into its position in the flat list, which
                // Free steps through.
                var start = pairs.FindIndex(p => p.Stone.Name == first.Name && p.Shade.Name == CatalogueTexts.Plains[first.Shades[k / CatalogueTexts.Stones.Length % first.Shades.Length]].Name);
                var (stone, shade) = pairs[Free(start, pairs.Count, i => $"{pairs[i].Shade.Name.EN} {pairs[i].Stone.Name.EN}")];
                look = stone.Look;
                (r, g, b, tone) = (shade.R, shade.G, shade.B, shade.Tone);
                titles["TR"] = $"{stone.Name.TR} {shade.Name.TR}";
                titles["EN"] = $"{shade.Name.EN} {stone.Name.EN}";
                titles["FA"] = $"{stone.Name.FA} {shade.Name.FA}";
                titles["RU"] = $"{stone.Name.RU}, {shade.Name.RU.ToLowerInvariant()}";
                break;
            }
            default:
            {
                // Counted over all fancy decors, so that every fancy material occurs whatever the kinds' schedules.
                int fancies = CatalogueTexts.Fancies.Length, plains = CatalogueTexts.Plains.Length;
                // fancyCount picks the material and k the colour, encoded as remainder and
                // quotient. The count rises once per fancy design, even if Free then settles on
                // another pairing.
                var c = Free(fancyCount++ % fancies + fancies * ((k * 5 + 3) % plains), fancies * plains,
                    i => $"{CatalogueTexts.Plains[i / fancies].Name.EN} {CatalogueTexts.Fancies[i % fancies].Name.EN}");
                var fancy = CatalogueTexts.Fancies[c % fancies];
                var plain = CatalogueTexts.Plains[c / fancies];
                look = fancy.Look;
                (r, g, b, tone) = (plain.R, plain.G, plain.B, plain.Tone);
                titles["TR"] = $"{fancy.Name.TR} {plain.Name.TR}";
                titles["EN"] = $"{plain.Name.EN} {fancy.Name.EN}";
                titles["FA"] = $"{fancy.Name.FA} {plain.Name.FA}";
                titles["RU"] = $"{fancy.Name.RU}, {plain.Name.RU.ToLowerInvariant()}";
                break;
            }
        }
        // The first of count choices from start on whose name this kind does not have yet (start when all are taken).
        int Free(int start, int count, Func<int, string> english)
        {
            // Wraps past the end, so start 3 of 5 tries 3, 4, 0, 1, 2. The english callback must
            // build its text exactly like the EN title stored below, or a repeat goes unnoticed.
            for (var i = 0; i < count; i++)
                if (!names.Contains($"{kind}:{english((start + i) % count)}")) return (start + i) % count;
            return start;
        }
        names.Add($"{kind}:{titles["EN"]}");
        // Fancy designs get a package only when k is a multiple of 3, and the next line removes it
        // from every seventh board whatever its pattern. Board k = 15 is fancy with a package, k =
        // 7 fancy without, and k = 5 plain without.
        var hasPackage = pattern != PatternKind.Fancy || k % 3 == 0;
        if (kind == DecorKind.Board && k % 7 == 5) hasPackage = false;
        const double tiling = 1.0;
        // Only the last arm draws from rng. For acrylics and the looks named here the generator
        // reaches MakeProduct untouched, so adding a look to the list changes that decor's later
        // random values too.
        var gloss = kind == DecorKind.Acrylic ? 0.9 : look switch
        {
            DecorLook.Marble or DecorLook.Quartz => 0.6,
            DecorLook.Granite => 0.5,
            DecorLook.Concrete or DecorLook.Slate or DecorLook.Travertine => 0.25,
            DecorLook.Metallic => 0.55,
            DecorLook.Textile or DecorLook.Linen or DecorLook.Suede => 0.12,
            _ => rng.Range(0.2, 0.45),
        };
        var design = new DecorDesign(code, kind, pattern, look, k, r, g, b, hasPackage, tiling, Math.Round(gloss, 2));

        // Build remembers the first entry separately, so order matters. Floors follow thickness: k
        // = 4 gives category 30, matching the 10 mm from Thickness. Wood boards can collect three:
        // k = 0 ends with 3, 7 and 36, while k = 10 ends with 3 and 36.
        List<int> categories = kind switch
        {
            DecorKind.Board => pattern switch
            {
                PatternKind.Wood => k % 3 == 0 ? [3, 7] : (List<int>)[3],
                PatternKind.Plain => k % 2 == 1 ? [4, 8] : (List<int>)[4],
                _ => (List<int>)[5],
            },
            DecorKind.Worktop => pattern == PatternKind.Stone ? [11] : (List<int>)[12],
            DecorKind.Door => pattern == PatternKind.Plain ? [25] : (List<int>)[24],
            DecorKind.Floor => [29 + k % 3],
            DecorKind.Acrylic => [34],
            _ => pattern == PatternKind.Wood ? [36] : (List<int>)[37],
        };
        // Some wood boards are also offered as wall panels: one decor in two top-level categories.
        if (kind == DecorKind.Board && pattern == PatternKind.Wood && k % 5 == 0) categories = [.. categories, 36];
        var toneText = CatalogueTexts.Tones[tone];
        titles["_tone"] = toneText;
        return (design, titles, categories);
    }

    /// <summary>
    /// Serves base decors and variants alike. A variant shares its base's k and so most cycled
    /// values; thickness, title, url1 and UInt2 also depend on the variant flag, while surface,
    /// price and the two floats come from the rng passed in and may differ from the base.
    /// </summary>
    private static SeedProduct MakeProduct(int id, string code, DecorDesign d, Dictionary<string, string> titles, DecorKind kind, int k, Rng rng, bool variant)
    {
        var tone = titles.TryGetValue("_tone", out var t) ? t : "Orta";
        var surface = kind == DecorKind.Acrylic ? CatalogueTexts.HighGloss : d.Pattern switch
        {
            PatternKind.Wood => rng.Chance(0.5) ? CatalogueTexts.WoodTexture : CatalogueTexts.DeepTexture,
            PatternKind.Stone => CatalogueTexts.StoneTexture,
            PatternKind.Plain => rng.Chance(0.5) ? CatalogueTexts.SuperMatt : CatalogueTexts.Matt,
            _ => CatalogueTexts.Matt,
        };
        var productKind = CatalogueTexts.Kinds[kind];
        // Members are assigned in the order written, so moving one that uses rng changes the
        // generated values. Cycles of different length on k spread unusual values: PreviewUrl is
        // the text "null" at k = 4, empty at 9, a real null at 12. Even-numbered doors take the
        // models in turn: k = 0, 2, 4 get the first, second and third.
        var f = new WireProduct
        {
            Id = id,
            Code = code,
            Published = true,
            Dimensions = Thickness(kind, k, variant),
            SalesType = kind switch { DecorKind.Floor => "1", DecorKind.Door => "4", DecorKind.Worktop => "3", DecorKind.Acrylic => "5", DecorKind.WallPanel => "6", _ => "2" },
            UStr1 = productKind.TR,
            USrt2 = CatalogueTexts.Brands[(k + (int)kind) % CatalogueTexts.Brands.Length],
            UStr3 = surface.TR,
            UStr4 = d.Pattern switch { PatternKind.Wood => "Ahşap", PatternKind.Plain => "Düz", _ => "Fantezi" },
            UlStr5 = tone,
            UlStr6 = kind switch
            {
                DecorKind.Floor => k % 4 == 3 ? "X|X|" : "X|X|X",
                DecorKind.Door => "X|X|",
                DecorKind.Worktop => "X|X|X",
                _ => k % 9 == 2 ? "1" : new[] { "X|X|", "X||", "X|X|X", "|X|X" }[k % 4],
            },
            UlStr7 = "",
            Class = kind switch { DecorKind.Floor => k % 2 == 0 ? "AC4 / 32" : "AC5 / 33", DecorKind.Door => "P2", _ => "E1" },
            SubClass = d.Pattern.ToString().ToUpperInvariant(),
            Department = kind.ToString().ToUpperInvariant(),
            Layer = kind == DecorKind.Board && d.Pattern == PatternKind.Wood && k % 4 == 2 ? 2 : null,
            IncludeInProposal = kind == DecorKind.Floor ? k % 2 == 0 : null,
            Weight = kind switch
            {
                DecorKind.Floor => new[] { 10m, 15m, 25m }[k % 3],
                DecorKind.Door => 2m,
                _ => new decimal?[] { 2m, 5m, 1.5m, 0.4m, 0m, null }[k % 6],
            },
            UInt1 = d.HasPackage ? 1 : k % 2 == 0 ? null : 0,
            UInt2 = 1 + (k % 5 == 0 ? 1 : 0) + (variant ? 1 : 0),
            UFloat1 = k % 11 == 10 ? null : Math.Round(rng.Chance(0.2) ? rng.Range(0.55, 0.99) : rng.Range(0.0, 0.5), 2),
            UFloat2 = Math.Round(rng.Next(), 3),
            PreviewUrl = (k % 13) switch { 4 => "null", 9 => "", 12 => null, _ => code },
            url1 = variant || k % 2 == 1 ? d.PackageName : "",
            url2 = "",
            DownloadUrl = kind == DecorKind.Door && d.HasPackage && k % 2 == 0 ? DoorModels[k / 2 % DoorModels.Length] : "",
            SalesPrice = k % 4 == 0 ? null : 0m,
            Length = kind == DecorKind.Floor ? 1380 : 2800,
            Width = kind == DecorKind.Floor ? 193 : 2100,
            Height = null,
        };
        // url1 was chosen from variant and k alone, so it is cleared here for a design that has no
        // package to point to.
        if (!d.HasPackage) f.url1 = "";
        var basePrice = kind switch { DecorKind.Floor => 320m, DecorKind.Door => 6400m, DecorKind.Worktop => 2900m, DecorKind.Acrylic => 2400m, _ => 1150m };
        // Drawn once before the language loop, so the four prices express one amount. A floor's
        // 320 lands between 256 and 432; a result of 340 becomes 340 TRY, 10 USD, 408000 IRR and
        // 884 RUB.
        basePrice = Math.Round(basePrice * (decimal)rng.Range(0.8, 1.35), 0);
        var product = new SeedProduct { Fields = f };
        foreach (var lang in ProductLanguages)
        {
            var hygiene = (k % 5 == 1) ? CatalogueTexts.Antibacterial.In(lang) : "";
            var (price, currency) = lang switch
            {
                "TR" => (basePrice, "TRY"),
                "EN" => (Math.Round(basePrice / 34m, 2), "USD"),
                "FA" => (Math.Round(basePrice * 1200m, 0), "IRR"),
                _ => (Math.Round(basePrice * 2.6m, 0), "RUB"),
            };
            // Fields already holds the Turkish kind and surface, so TR leaves both null. A
            // variant's title gains its thickness, such as 44 mm for a door.
            product.Texts[lang] = new SeedTexts
            {
                Title = variant ? $"{titles[lang]} {f.Dimensions}" : titles[lang],
                Description = CatalogueTexts.Descriptions[d.Pattern].In(lang),
                ShortDescription = hygiene,
                Price = price,
                CurrencyCode = currency,
                // The product kind and the surface are shown as they stand: each language has its own. The group
                // ("UStr4") and the colour tone ("UlStr5") stay Turkish, since the filters compare them with fixed values.
                UStr1 = lang == "TR" ? null : productKind.In(lang),
                UStr3 = lang == "TR" ? null : surface.In(lang),
            };
        }
        return product;
    }

    /// <summary>A decor's thickness; a "_" variant is the same decor in another thickness, so the two never look alike in a list.</summary>
    private static string Thickness(DecorKind kind, int k, bool variant) => kind switch
    {
        DecorKind.Floor => $"{8 + 2 * ((k + (variant ? 1 : 0)) % 3)} mm",
        DecorKind.Door => variant ? "44 mm" : "40 mm",
        DecorKind.Worktop => variant ? "28 mm" : "38 mm",
        DecorKind.WallPanel => variant ? "8 mm" : "10 mm",
        DecorKind.Acrylic => variant ? "8 mm" : "18 mm",
        _ => variant ? "8 mm" : k % 6 == 4 ? "25 mm" : "18 mm",
    };

    /// <summary>
    /// A positive amount moves each channel toward 1, a negative one scales it toward 0: 0.4
    /// becomes 0.55 at 0.25 and 0.3 at -0.25. Channels stay within 0 to 1 as long as amount lies
    /// between -1 and 1.
    /// </summary>
    private static (double, double, double) Lighten(double r, double g, double b, double amount) => amount >= 0
        ? (r + (1 - r) * amount, g + (1 - g) * amount, b + (1 - b) * amount)
        : (r * (1 + amount), g * (1 + amount), b * (1 + amount));

    private static double Luma(double r, double g, double b) => 0.2126 * r + 0.7152 * g + 0.0722 * b;
}
