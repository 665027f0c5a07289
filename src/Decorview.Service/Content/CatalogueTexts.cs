/*
 * Supplies the fixed tables behind the demo catalogue: category tree, names, colours and tones. It
 * is data without logic, and rows refer to each other by number: a category names its parent's id,
 * a stone lists positions in Plains. Each Phrase takes its texts in the order Turkish, English,
 * Persian, Russian, German, and as all are strings the compiler won't notice a swap. The tables
 * are shared by the whole process and readonly guards only the references, so treat their contents
 * as fixed. After an edit, raise ContentGenerator.GeneratorVersion; the stamp holds only version,
 * decor count and quality, so prepared folders would otherwise keep the old content.
 */
namespace Decorview.Service.Content;

/// <summary>The words the demo catalogue is made of, in every language.</summary>
public static class CatalogueTexts
{
    /// <summary>
    /// A null parent marks a root (1, 23, 28, 33), and parents stand above their children. Ids are
    /// not positions and have gaps (13 to 22, 27), so don't renumber: DemoContent.MakeRooms asks
    /// for 28, 2 and 10 for the kitchen, and 28, 6 and 35 for the living room. PackageCodesUnder
    /// collects an id with its descendants, so 35 brings in 36 and 37, while an unknown id gives an
    /// empty list. In the seed it walks, a repeated id throws and a loop of parents would recurse
    /// without end. Titles do repeat (3 and 7), so they can't serve as keys.
    /// </summary>
    public static readonly (int Id, int? Parent, Phrase Title)[] Categories =
    [
        (1, null, new("Mobilya Levhaları", "Furniture Boards", "ورق‌های مبلمان", "Мебельные плиты", "Möbelplatten")),
        (2, 1, new("Melaminli Yonga Levha", "Melamine Faced Chipboard", "نئوپان ملامینه", "ЛДСП", "Melaminharzbeschichtete Spanplatte")),
        (3, 2, new("Ahşap Desenler", "Wood Decors", "طرح‌های چوبی", "Древесные декоры", "Holzdekore")),
        (4, 2, new("Düz Renkler", "Plain Colours", "رنگ‌های ساده", "Однотонные цвета", "Unifarben")),
        (5, 2, new("Fantezi Desenler", "Fancy Decors", "طرح‌های فانتزی", "Фантазийные декоры", "Fantasiedekore")),
        (6, 1, new("Melaminli MDF", "Melamine Faced MDF", "ام‌دی‌اف ملامینه", "МДФ ламинированный", "Melaminharzbeschichtete MDF")),
        (7, 6, new("Ahşap Desenler", "Wood Decors", "طرح‌های چوبی", "Древесные декоры", "Holzdekore")),
        (8, 6, new("Düz Renkler", "Plain Colours", "رنگ‌های ساده", "Однотонные цвета", "Unifarben")),
        (9, 1, new("Parlak Levhalar", "High Gloss Boards", "ورق‌های براق", "Глянцевые плиты", "Hochglanzplatten")),
        (10, 1, new("Tezgahlar", "Worktops", "صفحه‌های کابینت", "Столешницы", "Arbeitsplatten")),
        (11, 10, new("Taş Desenli Tezgahlar", "Stone Look Worktops", "صفحه‌های طرح سنگ", "Столешницы под камень", "Arbeitsplatten in Steinoptik")),
        (12, 10, new("Ahşap Desenli Tezgahlar", "Wood Look Worktops", "صفحه‌های طرح چوب", "Столешницы под дерево", "Arbeitsplatten in Holzoptik")),
        (23, null, new("Kapılar", "Doors", "درها", "Двери", "Türen")),
        (24, 23, new("Panel Kapılar", "Panel Doors", "درهای پانلی", "Филёнчатые двери", "Füllungstüren")),
        (25, 23, new("Lake Kapılar", "Lacquered Doors", "درهای لاکی", "Лакированные двери", "Lacktüren")),
        (26, 23, new("Camlı Kapılar", "Glazed Doors", "درهای شیشه‌دار", "Остеклённые двери", "Glastüren")),
        (28, null, new("Laminat Parke", "Laminate Flooring", "پارکت لمینت", "Ламинат", "Laminatboden")),
        (29, 28, new("8 mm Parke", "8 mm Laminate", "پارکت ۸ میلی‌متری", "Ламинат 8 мм", "Laminat 8 mm")),
        (30, 28, new("10 mm Parke", "10 mm Laminate", "پارکت ۱۰ میلی‌متری", "Ламинат 10 мм", "Laminat 10 mm")),
        (31, 28, new("12 mm Parke", "12 mm Laminate", "پارکت ۱۲ میلی‌متری", "Ламинат 12 мм", "Laminat 12 mm")),
        (32, 28, new("Süpürgelikler", "Skirting Boards", "قرنیزها", "Плинтусы", "Sockelleisten")),
        (33, null, new("Dekoratif Levhalar", "Decorative Panels", "ورق‌های تزئینی", "Декоративные панели", "Dekorplatten")),
        (34, 33, new("Akrilik Levhalar", "Acrylic Panels", "ورق‌های اکریلیک", "Акриловые панели", "Acrylplatten")),
        (35, 33, new("Duvar Panelleri", "Wall Panels", "دیوارپوش‌ها", "Стеновые панели", "Wandpaneele")),
        (36, 35, new("Ahşap Duvar Panelleri", "Wood Wall Panels", "دیوارپوش‌های چوبی", "Стеновые панели под дерево", "Wandpaneele in Holzoptik")),
        (37, 35, new("Taş Duvar Panelleri", "Stone Wall Panels", "دیوارپوش‌های سنگی", "Стеновые панели под камень", "Wandpaneele in Steinoptik")),
        (38, 33, new("Kampanyalı Ürünler", "Special Offers", "پیشنهادهای ویژه", "Специальные предложения", "Angebote")),
        (39, 38, new("Yeni Sezon", "New Season", "فصل جدید", "Новый сезон", "Neue Saison")),
    ];

    /// <summary>
    /// Has an entry for each DecorKind; a new kind needs one too, because reading a missing key
    /// with the indexer throws KeyNotFoundException. The initializer assigns through the indexer,
    /// so a key written twice doesn't throw: the later phrase silently replaces the earlier one.
    /// </summary>
    public static readonly Dictionary<DecorKind, Phrase> Kinds = new()
    {
        [DecorKind.Board] = new("Melaminli Levha", "Melamine Board", "ورق ملامینه", "Ламинированная плита", "Melaminplatte"),
        [DecorKind.Worktop] = new("Tezgah", "Worktop", "صفحه کابینت", "Столешница", "Arbeitsplatte"),
        [DecorKind.Door] = new("Kapı", "Door", "در", "Дверь", "Tür"),
        [DecorKind.Floor] = new("Laminat Parke", "Laminate Flooring", "پارکت لمینت", "Ламинат", "Laminatboden"),
        [DecorKind.Acrylic] = new("Akrilik Levha", "Acrylic Panel", "ورق اکریلیک", "Акриловая панель", "Acrylplatte"),
        [DecorKind.WallPanel] = new("Duvar Paneli", "Wall Panel", "دیوارپوش", "Стеновая панель", "Wandpaneel"),
    };

    /// <summary>
    /// Tone runs from 0 (light) to 2 (dark), and R, G and B are fractions from 0 to 1, not bytes:
    /// Oak's 0.66, 0.50, 0.33 is a mid brown with tone 1. Tone is written by hand beside the
    /// colour, so change both together. The Russian names are all masculine, which the adjectives
    /// in WoodFinishes agree with; a feminine wood such as "Сосна" would not fit them.
    /// </summary>
    public static readonly (Phrase Name, DecorLook Look, int Tone, double R, double G, double B)[] Woods =
    [
        (new("Meşe", "Oak", "بلوط", "Дуб", "Eiche"), DecorLook.Oak, 1, 0.66, 0.50, 0.33),
        (new("Ceviz", "Walnut", "گردو", "Орех", "Nussbaum"), DecorLook.Walnut, 2, 0.42, 0.29, 0.19),
        (new("Kayın", "Beech", "راش", "Бук", "Buche"), DecorLook.Beech, 0, 0.82, 0.66, 0.49),
        (new("Akçaağaç", "Maple", "افرا", "Клён", "Ahorn"), DecorLook.Maple, 0, 0.88, 0.76, 0.58),
        (new("Dişbudak", "Ash", "زبان‌گنجشک", "Ясень", "Esche"), DecorLook.Ash, 0, 0.80, 0.72, 0.60),
        (new("Tik", "Teak", "ساج", "Тик", "Teak"), DecorLook.Teak, 1, 0.60, 0.41, 0.24),
        (new("Karaağaç", "Elm", "نارون", "Вяз", "Ulme"), DecorLook.Elm, 1, 0.58, 0.45, 0.33),
        (new("Sedir", "Cedar", "سدر", "Кедр", "Zeder"), DecorLook.Cedar, 1, 0.70, 0.46, 0.31),
    ];

    /// <summary>
    /// ToneShift and Lighten have opposite signs: the smoked finish is 3 tones up and -0.30 in
    /// lightness, the whitewashed one 3 down and +0.30. A shift of 3 is larger than the whole tone
    /// range, so a plain sum can leave it: Oak (1) whitewashed gives -2, Walnut (2) smoked gives 5.
    /// Such a sum has to be brought back to 0..2 before it can index Tones. Russian and German
    /// finishes are in lower case, fit to follow the wood's name, as in "Eiche natur".
    /// </summary>
    public static readonly (Phrase Name, int ToneShift, double Lighten)[] WoodFinishes =
    [
        (new("Doğal", "Natural", "طبیعی", "натуральный", "natur"), 0, 0),
        (new("Antik", "Antique", "عتیقه", "античный", "antik"), 1, -0.12),
        (new("Rustik", "Rustic", "روستیک", "рустикальный", "rustikal"), 0, -0.04),
        (new("Beyazlatılmış", "Whitewashed", "سفیدشده", "белёный", "gekalkt"), -3, 0.30),
        (new("Füme", "Smoked", "دودی", "копчёный", "geräuchert"), 3, -0.30),
        (new("Klasik", "Classic", "کلاسیک", "классический", "klassisch"), 0, 0.04),
    ];

    /// <summary>
    /// Row order matters, because Stones refers to these rows by position: Travertine's 2, 4 and 11
    /// are Cream, Beige and Sand Beige. A row inserted at the top would turn that 2 into Anthracite
    /// without any error, so add new colours at the end. Tone can't be worked out from brightness:
    /// Red averages about 0.31 and is medium (1), while Dark Grey averages 0.34 and is dark (2).
    /// </summary>
    public static readonly (Phrase Name, int Tone, double R, double G, double B)[] Plains =
    [
        (new("Beyaz", "White", "سفید", "Белый", "Weiß"), 0, 0.94, 0.94, 0.92),
        (new("Antrasit", "Anthracite", "آنتراسیت", "Антрацит", "Anthrazit"), 2, 0.23, 0.24, 0.26),
        (new("Krem", "Cream", "کرم", "Кремовый", "Creme"), 0, 0.93, 0.89, 0.79),
        (new("Gri", "Grey", "خاکستری", "Серый", "Grau"), 1, 0.55, 0.56, 0.57),
        (new("Bej", "Beige", "بژ", "Бежевый", "Beige"), 0, 0.86, 0.79, 0.67),
        (new("Lacivert", "Navy Blue", "سرمه‌ای", "Тёмно-синий", "Marineblau"), 2, 0.14, 0.19, 0.33),
        (new("Açık Gri", "Light Grey", "خاکستری روشن", "Светло-серый", "Lichtgrau"), 0, 0.78, 0.79, 0.79),
        (new("Kırmızı", "Red", "قرمز", "Красный", "Rot"), 1, 0.66, 0.13, 0.13),
        (new("Siyah", "Black", "مشکی", "Чёрный", "Schwarz"), 2, 0.08, 0.08, 0.09),
        (new("Yeşil", "Green", "سبز", "Зелёный", "Grün"), 1, 0.30, 0.45, 0.33),
        (new("Vizon", "Mink", "موکا", "Норка", "Nerz"), 1, 0.55, 0.48, 0.42),
        (new("Kum Beji", "Sand Beige", "بژ شنی", "Песочный", "Sandbeige"), 0, 0.80, 0.71, 0.56),
        (new("Kaşmir", "Cashmere", "کشمیری", "Кашемир", "Kaschmir"), 0, 0.85, 0.80, 0.72),
        (new("Taş Grisi", "Stone Grey", "خاکستری سنگی", "Серый камень", "Steingrau"), 1, 0.62, 0.61, 0.58),
        (new("Fildişi", "Ivory", "عاجی", "Слоновая кость", "Elfenbein"), 0, 0.95, 0.92, 0.84),
        (new("Petrol Mavisi", "Petrol Blue", "آبی نفتی", "Петроль", "Petrol"), 2, 0.13, 0.31, 0.36),
        (new("Bordo", "Burgundy", "زرشکی", "Бордовый", "Bordeaux"), 2, 0.42, 0.10, 0.14),
        (new("Zeytin Yeşili", "Olive Green", "سبز زیتونی", "Оливковый", "Olivgrün"), 1, 0.38, 0.44, 0.27),
        (new("Hardal", "Mustard", "خردلی", "Горчичный", "Senf"), 1, 0.78, 0.60, 0.20),
        (new("Toprak", "Terracotta", "آجری", "Терракотовый", "Terrakotta"), 1, 0.69, 0.38, 0.27),
        (new("Koyu Gri", "Dark Grey", "خاکستری تیره", "Тёмно-серый", "Dunkelgrau"), 2, 0.33, 0.34, 0.35),
    ];

    /// <summary>
    /// The stones, each with the shades it comes in (indexes into <see cref="Plains"/>): a decor is named after its
    /// shade and painted in that shade's colour, so a "Cream Granite" is cream and a slate is never white.
    /// </summary>
    public static readonly (Phrase Name, DecorLook Look, int[] Shades)[] Stones =
    [
        (new("Mermer", "Marble", "مرمر", "Мрамор", "Marmor"), DecorLook.Marble, [0, 2, 6, 8]),
        (new("Granit", "Granite", "گرانیت", "Гранит", "Granit"), DecorLook.Granite, [3, 8, 4, 1]),
        (new("Traverten", "Travertine", "تراورتن", "Травертин", "Travertin"), DecorLook.Travertine, [2, 4, 11]),
        (new("Beton", "Concrete", "بتن", "Бетон", "Beton"), DecorLook.Concrete, [3, 6, 1, 10]),
        (new("Arduvaz", "Slate", "سنگ لوح", "Сланец", "Schiefer"), DecorLook.Slate, [1, 8, 3]),
        (new("Kuvars", "Quartz", "کوارتز", "Кварц", "Quarz"), DecorLook.Quartz, [0, 6, 2, 4]),
    ];

    /// <summary>The fancy decors: materials other than wood and stone, named with their colour like the stones.</summary>
    public static readonly (Phrase Name, DecorLook Look)[] Fancies =
    [
        (new("Tekstil", "Textile", "پارچه‌ای", "Текстиль", "Textil"), DecorLook.Textile),
        (new("Keten", "Linen", "کتان", "Лён", "Leinen"), DecorLook.Linen),
        (new("Metalik", "Metallic", "متالیک", "Металлик", "Metallic"), DecorLook.Metallic),
        (new("Deri", "Leather", "چرم", "Кожа", "Leder"), DecorLook.Leather),
        (new("Terrazzo", "Terrazzo", "ترازو", "Терраццо", "Terrazzo"), DecorLook.Terrazzo),
        (new("Süet", "Suede", "جیر", "Замша", "Velours"), DecorLook.Suede),
    ];

    /// <summary>Surface finishes ("UStr3"); shown as they stand, so each language has its own.</summary>
    public static readonly Phrase WoodTexture = new("Ahşap Dokulu", "Wood Texture", "بافت چوب", "Текстура дерева", "Holzstruktur");
    public static readonly Phrase DeepTexture = new("Derin Doku", "Deep Texture", "بافت عمیق", "Глубокая текстура", "Tiefenstruktur");
    public static readonly Phrase StoneTexture = new("Taş Dokulu", "Stone Texture", "بافت سنگ", "Текстура камня", "Steinstruktur");
    /// <summary>
    /// A DecorDesign carries its gloss as the number Glossiness and has no place for this text, so
    /// DecorPainter, which is handed the design, can't tell super matt from matt by these words.
    /// </summary>
    public static readonly Phrase SuperMatt = new("Süper Mat", "Super Matt", "فوق مات", "Супер матовый", "Supermatt");
    public static readonly Phrase Matt = new("Mat", "Matt", "مات", "Матовый", "Matt");
    public static readonly Phrase HighGloss = new("Yüksek Parlak", "High Gloss", "براق", "Высокий глянец", "Hochglanz");

    /// <summary>
    /// Keyed by pattern and not by look, so an oak and a walnut decor share one text; the wording
    /// must therefore suit every material of its pattern. All four PatternKind values are covered,
    /// and a new one needs its entry here.
    /// </summary>
    public static readonly Dictionary<PatternKind, Phrase> Descriptions = new()
    {
        [PatternKind.Wood] = new("Doğal ahşabın sıcak dokusunu taşıyan dekor.", "A decor with the warm grain of natural wood.",
            "دکوری با بافت گرم چوب طبیعی.", "Декор с тёплой текстурой натурального дерева.", "Ein Dekor mit der warmen Maserung echten Holzes."),
        [PatternKind.Plain] = new("Her mekâna uyan sade ve zamansız bir renk.", "A calm, timeless colour that suits every room.",
            "رنگی آرام و ماندگار که با هر فضایی هماهنگ است.", "Спокойный вневременной цвет для любого интерьера.", "Eine ruhige, zeitlose Farbe für jeden Raum."),
        [PatternKind.Stone] = new("Doğal taş görünümünü sıcak ve kolay bakımlı bir yüzeyle buluşturur.", "The look of natural stone on a warm, easy-care surface.",
            "ظاهر سنگ طبیعی روی سطحی گرم و کم‌نگهداری.", "Вид натурального камня на тёплой и практичной поверхности.", "Natursteinoptik auf einer warmen, pflegeleichten Oberfläche."),
        [PatternKind.Fancy] = new("Mekânlara karakter katan özgün bir desen.", "A distinctive pattern that gives a room character.",
            "طرحی متمایز که به فضا شخصیت می‌بخشد.", "Выразительный рисунок, придающий интерьеру характер.", "Ein eigenständiges Muster, das dem Raum Charakter gibt."),
    };

    /// <summary>
    /// No PatternKind leads to this phrase; code that wants it must name the field. It is a label
    /// without a full stop, unlike the whole sentences in Descriptions.
    /// </summary>
    public static readonly Phrase Antibacterial = new("Antibakteriyel yüzey", "Antibacterial surface", "سطح ضدباکتری",
        "Антибактериальная поверхность", "Antibakterielle Oberfläche");

    /// <summary>
    /// Ordered light, medium, dark to match the Tone numbers 0, 1 and 2 in Woods and Plains, so
    /// Walnut's 2 is "Koyu". Reordering would mislabel decors without an error. These are plain
    /// Turkish strings, not Phrases, so they offer no other language.
    /// </summary>
    public static readonly string[] Tones = ["Açık", "Orta", "Koyu"];

    /// <summary>
    /// Plain strings, as brand names read the same in every language.
    /// </summary>
    public static readonly string[] Brands = ["Decorview Home", "Decorview Pro", "Natura Line", "Terra Studio"];
}
