using System.Text.Json;

namespace Decorview.Service.Catalogue;

/// <summary>
/// Writes a catalogue as the flat category array of "CategoriesByCatalogCountryLang". Objects met a second time
/// (a category in the flat list after its parent, a decor in several categories) are written as {"$ref"} to the
/// "$id" of their first, complete occurrence, which always comes earlier in the text, as reference-resolving
/// readers need.
/// </summary>
public static class CataloguePayloadWriter
{
    public static byte[] Write(CatalogueTree tree, string lang)
    {
        var flat = new List<int>();
        var visited = new HashSet<int>();
        foreach (var root in tree.Roots) Flatten(tree, root, flat, visited);

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var ids = new Dictionary<(char Kind, int Id), int>();
            w.WriteStartObject();
            w.WritePropertyName("Result");
            w.WriteStartArray();
            foreach (var id in flat) WriteCategory(w, tree, id, lang, ids, 0);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    // Pre-order: a category, then its sub-categories in order; a category reachable twice is listed once.
    private static void Flatten(CatalogueTree tree, int id, List<int> flat, HashSet<int> visited)
    {
        if (!tree.Categories.ContainsKey(id) || !visited.Add(id)) return;
        flat.Add(id);
        foreach (var child in tree.ChildrenOf(id)) Flatten(tree, child, flat, visited);
    }

    private static void WriteCategory(Utf8JsonWriter w, CatalogueTree tree, int id, string lang, Dictionary<(char, int), int> ids, int depth)
    {
        if (ids.TryGetValue(('c', id), out var refId))
        {
            w.WriteStartObject();
            w.WriteString("$ref", refId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
            return;
        }
        var cat = tree.Categories[id];
        var own = ids[('c', id)] = ids.Count + 1;
        w.WriteStartObject();
        w.WriteString("$id", own.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteNumber("Id", cat.Id);
        w.WriteString("Lang", lang);
        w.WriteString("Title", cat.Title);
        w.WriteString("Code", cat.Code);
        w.WriteString("Description", cat.Description);
        if (cat.ParentId is int parent) w.WriteNumber("ParentCategoryId", parent); else w.WriteNull("ParentCategoryId");
        w.WriteBoolean("IsActive", cat.IsActive);
        w.WriteString("PreviewUrl", cat.PreviewUrl);
        w.WriteBoolean("IsDeleted", false);
        w.WritePropertyName("Products");
        w.WriteStartArray();
        foreach (var p in tree.ProductsOf(id))
        {
            if (!tree.ProductJson.TryGetValue(p, out var json)) continue; // no text in this language: not in its catalogue
            WriteProduct(w, p, json, ids);
        }
        w.WriteEndArray();
        w.WritePropertyName("ProductCategories");
        w.WriteStartArray();
        foreach (var child in tree.ChildrenOf(id))
            if (tree.Categories.ContainsKey(child)) WriteCategory(w, tree, child, lang, ids, depth + 1);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteProduct(Utf8JsonWriter w, int id, string json, Dictionary<(char, int), int> ids)
    {
        w.WriteStartObject();
        if (ids.TryGetValue(('p', id), out var refId))
        {
            w.WriteString("$ref", refId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
            return;
        }
        var own = ids[('p', id)] = ids.Count + 1;
        w.WriteString("$id", own.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var doc = JsonDocument.Parse(json);
        foreach (var member in doc.RootElement.EnumerateObject()) member.WriteTo(w);
        w.WriteEndObject();
    }
}
