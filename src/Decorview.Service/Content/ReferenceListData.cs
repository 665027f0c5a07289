/*
 * Assembles the reference lists that the service offers for choosing a country, a city and a
 * customer type, all from constant tables held in memory. Build is the only entry point: it sets
 * the English countries and the cities first, then adds one list of customer types and one of
 * countries for each language in Translations.Languages. CountriesIn joins each country row to its
 * names through the English name, so that name must be spelled the same in both tables. The tables
 * are only read, and ids come either from the row itself or from a position in an array, which
 * makes the order of some tables part of the data.
 */
using Decorview.Service.Http;
using Decorview.Service.Models;

namespace Decorview.Service.Content;

/// <summary>The demo's countries, cities and customer types.</summary>
public static class ReferenceListData
{
    // The first three are the home markets, reached through the city list; the client does not offer them as countries.
    private static readonly (int Id, string Name, string Iso2, string Iso3, int Numeric)[] CountryRows =
    [
        (1, "Turkey", "TR", "TUR", 792), (2, "Northern Cyprus", "CY", "CYP", 196), (3, "Azerbaijan", "AZ", "AZE", 31),
        (10, "Albania", "AL", "ALB", 8), (14, "Austria", "AT", "AUT", 40), (21, "Belgium", "BE", "BEL", 56),
        (33, "Bulgaria", "BG", "BGR", 100), (55, "Czech Republic", "CZ", "CZE", 203), (67, "Egypt", "EG", "EGY", 818),
        (74, "France", "FR", "FRA", 250), (81, "Germany", "DE", "DEU", 276), (84, "Greece", "GR", "GRC", 300),
        (101, "Iraq", "IQ", "IRQ", 368), (102, "Iran", "IR", "IRN", 364), (107, "Italy", "IT", "ITA", 380),
        (112, "Kazakhstan", "KZ", "KAZ", 398), (146, "Netherlands", "NL", "NLD", 528), (170, "Poland", "PL", "POL", 616),
        (175, "Romania", "RO", "ROU", 642), (188, "Russia", "RU", "RUS", 643), (190, "Saudi Arabia", "SA", "SAU", 682),
        (200, "Spain", "ES", "ESP", 724), (215, "Turkmenistan", "TM", "TKM", 795), (222, "Ukraine", "UA", "UKR", 804),
        (228, "United Arab Emirates", "AE", "ARE", 784), (230, "United Kingdom", "GB", "GBR", 826), (231, "United States", "US", "USA", 840),
    ];

    // The countries' names in every language, by their English name.
    private static readonly Dictionary<string, Phrase> CountryNames = new()
    {
        ["Turkey"] = new("Türkiye", "Turkey", "ترکیه", "Турция", "Türkei"),
        ["Northern Cyprus"] = new("Kuzey Kıbrıs", "Northern Cyprus", "قبرس شمالی", "Северный Кипр", "Nordzypern"),
        ["Azerbaijan"] = new("Azerbaycan", "Azerbaijan", "آذربایجان", "Азербайджан", "Aserbaidschan"),
        ["Albania"] = new("Arnavutluk", "Albania", "آلبانی", "Албания", "Albanien"),
        ["Austria"] = new("Avusturya", "Austria", "اتریش", "Австрия", "Österreich"),
        ["Belgium"] = new("Belçika", "Belgium", "بلژیک", "Бельгия", "Belgien"),
        ["Bulgaria"] = new("Bulgaristan", "Bulgaria", "بلغارستان", "Болгария", "Bulgarien"),
        ["Czech Republic"] = new("Çekya", "Czech Republic", "جمهوری چک", "Чехия", "Tschechien"),
        ["Egypt"] = new("Mısır", "Egypt", "مصر", "Египет", "Ägypten"),
        ["France"] = new("Fransa", "France", "فرانسه", "Франция", "Frankreich"),
        ["Germany"] = new("Almanya", "Germany", "آلمان", "Германия", "Deutschland"),
        ["Greece"] = new("Yunanistan", "Greece", "یونان", "Греция", "Griechenland"),
        ["Iraq"] = new("Irak", "Iraq", "عراق", "Ирак", "Irak"),
        ["Iran"] = new("İran", "Iran", "ایران", "Иран", "Iran"),
        ["Italy"] = new("İtalya", "Italy", "ایتالیا", "Италия", "Italien"),
        ["Kazakhstan"] = new("Kazakistan", "Kazakhstan", "قزاقستان", "Казахстан", "Kasachstan"),
        ["Netherlands"] = new("Hollanda", "Netherlands", "هلند", "Нидерланды", "Niederlande"),
        ["Poland"] = new("Polonya", "Poland", "لهستان", "Польша", "Polen"),
        ["Romania"] = new("Romanya", "Romania", "رومانی", "Румыния", "Rumänien"),
        ["Russia"] = new("Rusya", "Russia", "روسیه", "Россия", "Russland"),
        ["Saudi Arabia"] = new("Suudi Arabistan", "Saudi Arabia", "عربستان سعودی", "Саудовская Аравия", "Saudi-Arabien"),
        ["Spain"] = new("İspanya", "Spain", "اسپانیا", "Испания", "Spanien"),
        ["Turkmenistan"] = new("Türkmenistan", "Turkmenistan", "ترکمنستان", "Туркменистан", "Turkmenistan"),
        ["Ukraine"] = new("Ukrayna", "Ukraine", "اوکراین", "Украина", "Ukraine"),
        ["United Arab Emirates"] = new("Birleşik Arap Emirlikleri", "United Arab Emirates", "امارات متحده عربی", "Объединённые Арабские Эмираты", "Vereinigte Arabische Emirate"),
        ["United Kingdom"] = new("Birleşik Krallık", "United Kingdom", "بریتانیا", "Великобритания", "Vereinigtes Königreich"),
        ["United States"] = new("Amerika Birleşik Devletleri", "United States", "ایالات متحده آمریکا", "США", "Vereinigte Staaten"),
    };

    /// <summary>
    /// The position is the id: Build numbers these from 1 and derives the code from the same
    /// number, so Adana is 1 with TR01 and İstanbul, the 34th, is 34 with TR34. The order is
    /// alphabetical only up to Zonguldak (67); sorting the array or inserting a name in the middle
    /// would renumber the cities after it. The names are not translated, so each language shows the
    /// Turkish spelling.
    /// </summary>
    private static readonly string[] Provinces =
    [
        "Adana", "Adıyaman", "Afyonkarahisar", "Ağrı", "Amasya", "Ankara", "Antalya", "Artvin", "Aydın", "Balıkesir", "Bilecik", "Bingöl",
        "Bitlis", "Bolu", "Burdur", "Bursa", "Çanakkale", "Çankırı", "Çorum", "Denizli", "Diyarbakır", "Edirne", "Elazığ", "Erzincan",
        "Erzurum", "Eskişehir", "Gaziantep", "Giresun", "Gümüşhane", "Hakkari", "Hatay", "Isparta", "Mersin", "İstanbul", "İzmir", "Kars",
        "Kastamonu", "Kayseri", "Kırklareli", "Kırşehir", "Kocaeli", "Konya", "Kütahya", "Malatya", "Manisa", "Kahramanmaraş", "Mardin",
        "Muğla", "Muş", "Nevşehir", "Niğde", "Ordu", "Rize", "Sakarya", "Samsun", "Siirt", "Sinop", "Sivas", "Tekirdağ", "Tokat",
        "Trabzon", "Tunceli", "Şanlıurfa", "Uşak", "Van", "Yozgat", "Zonguldak", "Aksaray", "Bayburt", "Karaman", "Kırıkkale", "Batman",
        "Şırnak", "Bartın", "Ardahan", "Iğdır", "Yalova", "Karabük", "Kilis", "Osmaniye", "Düzce",
    ];

    // Id 8 ("other") is the type of accounts made from a social sign-in.
    private static readonly Phrase[] CustomerTypeNames =
    [
        new("Mimar", "Architect", "معمار", "Архитектор", "Architekt"),
        new("İç Mimar", "Interior Designer", "طراح داخلی", "Дизайнер интерьера", "Innenarchitekt"),
        new("Mobilya Üreticisi", "Furniture Maker", "تولیدکننده مبلمان", "Производитель мебели", "Möbelhersteller"),
        new("Bayi", "Dealer", "نماینده فروش", "Дилер", "Händler"),
        new("Marangoz", "Carpenter", "نجار", "Столяр", "Tischler"),
        new("Proje Firması", "Contractor", "شرکت پیمانکاری", "Подрядчик", "Bauunternehmen"),
        new("Son Kullanıcı", "Homeowner", "مصرف‌کننده نهایی", "Частный покупатель", "Privatkunde"),
        new("Diğer", "Other", "سایر", "Другое", "Sonstige"),
    ];

    /// <summary>
    /// Each call builds new lists, so a caller that changes its result doesn't touch the tables or
    /// another caller's lists. A country row whose English name has no entry in CountryNames makes
    /// the call fail with a KeyNotFoundException instead of leaving a blank name.
    /// </summary>
    public static ReferenceLists Build()
    {
        // Key 1 is Turkey's id in CountryRows and must stay equal to it, as must the second
        // argument of each city. It is the only key, so the other countries have no city list
        // here. The 00 format pads the code to two digits: index 5, Ankara, gives id 6 and TR06.
        var lists = new ReferenceLists
        {
            Countries = CountriesIn("EN"),
            Cities = new Dictionary<int, List<CityList>>
            {
                [1] = Provinces.Select((name, i) => new CityList(i + 1, 1, name, i + 1, $"TR{i + 1:00}")).ToList(),
            },
        };
        // German is included although its CatalogExists is false, because the loop doesn't look at
        // that flag. The id serves both as the key of the lists and as the language passed to
        // Phrase.In, so the keys are upper-case, such as "DE".
        foreach (var lang in Translations.Languages.Select(l => l.Id))
        {
            // Ids are positions plus one, from 1 for Architect to 8 for Other, and are the same in
            // each language. Accounts store a customer type by number, so new types belong at the
            // end; a reordering would give existing accounts another type.
            lists.CustomerTypes[lang] = CustomerTypeNames.Select((n, i) => new CustomerType(i + 1, n.In(lang))).ToList();
            // Unlike cities and customer types, countries take their id from the row, and the
            // position only fills the last argument: Albania has id 10 and position 4. Moving a
            // row therefore changes that number but not the id.
            lists.CountriesByLanguage[lang] = CountriesIn(lang);
        }
        return lists;
    }

    // The same countries, ids and order in every language; only the names differ.
    private static List<CountryList> CountriesIn(string lang) => CountryRows.Select((c, i) => new CountryList(c.Id, CountryNames[c.Name].In(lang), true, true,
        c.Iso2, c.Iso3, c.Numeric, c.Id != 231, true, i + 1)).ToList();
}
