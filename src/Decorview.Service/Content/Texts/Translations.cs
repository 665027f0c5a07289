using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Decorview.Service.Content.Packages;
using Decorview.Service.Endpoints;

namespace Decorview.Service.Content;

/// <summary>The translation list "NewTranslation.txt": every numbered text of the application in each language.</summary>
public static class Translations
{
    public sealed record Language(string Id, string Name, bool CatalogExists, bool AlignToRight, bool StripFiltration, string Flag);

    public static readonly Language[] Languages =
    [
        new("TR", "Türkçe", true, false, false, "tr"),
        new("EN", "English", true, false, false, "en"),
        new("FA", "فارسی", true, true, false, "fa"),
        new("RU", "Русский", true, false, true, "ru"),
        new("DE", "Deutsch", false, false, false, "de"),
    ];

    /// <summary>Number of the first text after the application's own (category titles, product kinds, location names follow).</summary>
    public const int FirstCatalogueText = 128;

    /// <summary>The numbered texts 0 to 127: id, role and one text per language in the order of <see cref="Languages"/>.</summary>
    public static IReadOnlyList<(int Id, string Role, string[] Texts)> ApplicationTexts { get; } = LoadTable();

    /// <summary>The Turkish texts that follow the application's own, with their translations; the client finds them by position.</summary>
    public static IReadOnlyList<Phrase> CatalogueTexts()
    {
        var list = new List<Phrase>();
        var seen = new HashSet<string>();
        void Add(Phrase p)
        {
            if (seen.Add(p.TR)) list.Add(p);
        }
        foreach (var c in Content.CatalogueTexts.Categories) Add(c.Title);
        foreach (var k in Content.CatalogueTexts.Kinds.Values) Add(k);
        foreach (var l in RoomTexts.Locations) Add(l);
        return list;
    }

    /// <summary>The file's text; picture addresses start with <see cref="ContentEndpoints.RootPlaceholder"/>.</summary>
    public static string BuildFile()
    {
        var extra = CatalogueTexts();
        var lists = Languages.Select((lang, index) => new Dictionary<string, object>
        {
            ["LanguageId"] = lang.Id,
            ["LanguageName"] = lang.Name,
            ["CatalogExists"] = lang.CatalogExists,
            ["AlignToRight"] = lang.AlignToRight,
            ["StripFiltration"] = lang.StripFiltration,
            ["PreviewURL"] = $"{ContentEndpoints.RootPlaceholder}/Dexal/diller/{lang.Flag}.png",
            ["LanguageFields"] = ApplicationTexts.Select(t => t.Texts[index]).Concat(extra.Select(p => p.In(lang.Id))).ToList(),
        }).ToList();
        return JsonSerializer.Serialize(lists, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true });
    }

    private static List<(int, string, string[])> LoadTable()
    {
        using var stream = typeof(Translations).Assembly.GetManifestResourceStream("Decorview.Service.Texts.texts.tsv")
            ?? throw new InvalidOperationException("texts.tsv is not embedded");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var rows = new List<(int, string, string[])>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length != 2 + Languages.Length) throw new InvalidDataException($"texts.tsv: line for {cells[0]} has {cells.Length} cells");
            var id = int.Parse(cells[0], System.Globalization.CultureInfo.InvariantCulture);
            if (id != rows.Count) throw new InvalidDataException($"texts.tsv: id {id} out of order");
            rows.Add((id, cells[1], cells[2..]));
        }
        return rows;
    }
}
