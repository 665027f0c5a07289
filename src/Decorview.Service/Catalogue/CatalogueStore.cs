/*
 * Stores the product catalogue in a database and serves it back as ready JSON payloads and as
 * product rows. ImportIfChanged replaces the tables with a seed in one transaction and then calls
 * Forget, which empties the two in-memory caches. CategoriesPayload checks the requested pair
 * against the known catalogues, then the payload cache, and otherwise has BuildPayload read the
 * tables into a tree for CataloguePayloadWriter. The product look-ups bypass the caches and query
 * on a fresh connection at each call. The positions written by the import carry the seed's order,
 * and the payload and catalogue queries sort by them.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Decorview.Service.Data;
using Decorview.Service.Models;

namespace Decorview.Service.Catalogue;

/// <summary>The catalogue tables: import of the seed, the catalogue payloads and product look-ups.</summary>
public sealed class CatalogueStore(Database db)
{
    /// <summary>
    /// With no naming policy, members are written under their declared names, such as url1 and
    /// UStr1, so renaming a WireProduct property changes the stored JSON and the payload.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };

    /// <summary>Most payloads kept at once. Only pairs that have a catalogue are cached, so this bounds a deployment with
    /// very many catalogues; pairs beyond it are built on each request.</summary>
    public const int MaxCachedPayloads = 64;

    /// <summary>The answer for a language and country without a catalogue.</summary>
    public static readonly byte[] EmptyPayload = "{\"Result\":[]}"u8.ToArray();

    // The catalogue does not change while the service runs, so each payload is built once.
    private readonly ConcurrentDictionary<(string Lang, int Country), Lazy<byte[]>> _payloads = new();
    /// <summary>
    /// Null means not read yet. The set is filled completely before it is assigned here and is not
    /// changed afterwards, so request threads can read it without a lock; volatile makes a newly
    /// assigned set visible to them.
    /// </summary>
    private volatile HashSet<(string Lang, int Country)>? _known;

    /// <summary>Replaces the stored catalogue by the seed unless the stored one was imported from the same seed
    /// (<paramref name="stamp"/>). Instances that share a database and start together import it once.</summary>
    public bool ImportIfChanged(string stamp, Func<CatalogueSeed?> seed)
    {
        // Both early returns leave without a commit, so disposing the transaction rolls it back.
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        // The lock must come before the stamp is compared: an instance that waited here then sees
        // the stamp written by the one before it and returns false instead of importing again.
        db.Lock(c, "catalogue");
        if (Database.Scalar<string?>(c, "SELECT value FROM meta WHERE key = 'catalogue'") == stamp) return false;
        // The seed is only loaded once the stamp is known to differ. A null seed returns before
        // the deletes, so the stored catalogue stays.
        if (seed() is not { } s) return false;
        Database.Execute(c, "DELETE FROM catalogs; DELETE FROM catalog_roots; DELETE FROM categories; DELETE FROM category_titles; DELETE FROM category_products; DELETE FROM products;");
        Import(c, s);
        // The stamp is written in the same transaction as the rows, so it can't name a catalogue
        // whose import failed halfway.
        Database.Execute(c, "INSERT INTO meta (key, value) VALUES ('catalogue', @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ("@v", stamp));
        tx.Commit();
        // Forgetting comes after the commit, because a payload rebuilt earlier would still be read
        // from the old rows.
        Forget();
        return true;
    }

    /// <summary>
    /// Fills the emptied tables on the caller's connection and commits nothing itself; an exception
    /// here reaches ImportIfChanged before its commit, and the previous catalogue remains.
    /// </summary>
    private static void Import(DbConnection c, CatalogueSeed seed)
    {
        var position = 0;
        foreach (var cat in seed.Catalogs)
        {
            Database.Execute(c, "INSERT INTO catalogs (id, lang, country_id, name, type, image, position) VALUES (@i, @l, @c, @n, @t, @img, @p)",
                ("@i", cat.Id), ("@l", cat.LangId), ("@c", cat.CountryId), ("@n", cat.CatalogName), ("@t", cat.CatalogType),
                ("@img", cat.CatalogImage), ("@p", position++));
            // Root positions restart for each catalogue. A root skipped by the conflict clause
            // still uses up a number: roots 5, 5, 7 give 5 position 0 and 7 position 2 if the
            // repeat conflicts. Gaps do no harm, since positions are only sorted by.
            var rootPos = 0;
            foreach (var root in cat.Roots)
                Database.Execute(c, "INSERT INTO catalog_roots (catalog_id, category_id, position) VALUES (@c, @r, @p) ON CONFLICT DO NOTHING",
                    ("@c", cat.Id), ("@r", root), ("@p", rootPos++));
        }

        position = 0;
        using (var cmd = Database.Command(c, "INSERT INTO categories (id, parent_id, title, code, description, preview_url, is_active, position) VALUES (@i, @pa, @t, @c, @d, @u, @a, @p)"))
        {
            // One command is reused for all categories, with only its parameter values changing.
            // Parameters and values are paired by index, so this name list and the values array
            // below must keep the same order.
            var ps = new[] { "@i", "@pa", "@t", "@c", "@d", "@u", "@a", "@p" }.Select(n => Database.Parameter(cmd, n, null)).ToArray();
            foreach (var cat in seed.Categories)
            {
                // The active flag is stored as 1 or 0, which BuildPayload reads back as an integer
                // compared with 0. The position runs over the whole category list, and sorting by
                // it later gives each parent its children in seed order.
                object?[] values = [cat.Id, cat.ParentCategoryId, cat.Title, cat.Code, cat.Description, cat.PreviewUrl, cat.IsActive ? 1 : 0, position++];
                // ADO.NET expects DBNull for an SQL NULL, for example for the parent of a
                // top-level category.
                for (var k = 0; k < ps.Length; k++) ps[k].Value = values[k] ?? DBNull.Value;
                cmd.ExecuteNonQuery();
            }
        }

        foreach (var cat in seed.Categories)
            foreach (var (lang, title) in cat.Titles)
                Database.Execute(c, "INSERT INTO category_titles (category_id, lang, title) VALUES (@c, @l, @t) ON CONFLICT (category_id, lang) DO UPDATE SET title = excluded.title",
                    ("@c", cat.Id), ("@l", lang), ("@t", title));

        using (var cmd = Database.Command(c, "INSERT INTO category_products (category_id, product_id, position) VALUES (@c, @p, @pos) ON CONFLICT DO NOTHING"))
        {
            var (pc, pp, ppos) = (Database.Parameter(cmd, "@c", 0), Database.Parameter(cmd, "@p", 0), Database.Parameter(cmd, "@pos", 0));
            foreach (var cat in seed.Categories)
            {
                // The position restarts at 0 in each category, as products are only ordered within
                // their category.
                var i = 0;
                foreach (var p in cat.Products)
                {
                    pc.Value = cat.Id; pp.Value = p; ppos.Value = i++;
                    cmd.ExecuteNonQuery();
                }
            }
        }

        using (var cmd = Database.Command(c, """
            INSERT INTO products (id, lang, code, title, description, dimensions, short_description, sales_type, preview_url, url1, url2, price, currency_code, json)
            VALUES (@i, @l, @code, @t, @d, @dim, @sd, @st, @pu, @u1, @u2, @pr, @cc, @j)
            """))
        {
            var ps = new[] { "@i", "@l", "@code", "@t", "@d", "@dim", "@sd", "@st", "@pu", "@u1", "@u2", "@pr", "@cc", "@j" }
                .Select(n => Database.Parameter(cmd, n, null)).ToArray();
            foreach (var p in seed.Products)
            {
                // Writes one row per language that has texts; a product without texts gets no row,
                // so neither the payload nor the look-ups find it.
                foreach (var (lang, texts) in p.Texts)
                {
                    // A fresh clone per language keeps the texts of one language out of the next
                    // and leaves the neutral fields intact for the fallbacks below.
                    var w = p.Fields.Clone();
                    w.Lang = lang;
                    w.Title = texts.Title;
                    w.Description = texts.Description;
                    w.ShortDescription = texts.ShortDescription;
                    w.Price = texts.Price;
                    w.CurrencyCode = texts.CurrencyCode;
                    // These two fields keep the neutral value cloned into w when the language
                    // gives none, unlike the title and descriptions above, where a null overwrites
                    // it.
                    w.UStr1 = texts.UStr1 ?? w.UStr1;
                    w.UStr3 = texts.UStr3 ?? w.UStr3;
                    // The order must match the parameter names above. The price is stored as
                    // culture-invariant text, which Rows parses back the same way. The last value
                    // is the complete product as JSON, whose members the payload writer copies
                    // into the payload.
                    object?[] values = [w.Id, lang, w.Code, w.Title, w.Description, w.Dimensions, w.ShortDescription, w.SalesType,
                        w.PreviewUrl, w.url1, w.url2, w.Price.ToString(CultureInfo.InvariantCulture), w.CurrencyCode,
                        JsonSerializer.Serialize(w, Json)];
                    for (var k = 0; k < ps.Length; k++) ps[k].Value = values[k] ?? DBNull.Value;
                    cmd.ExecuteNonQuery();
                }
            }
        }
    }

    /// <summary>Drops what was cached from the stored catalogue.</summary>
    public void Forget()
    {
        _payloads.Clear();
        _known = null;
    }

    /// <summary>The catalogues of a language; picture paths become addresses under the content root.</summary>
    public List<Catalog> Catalogs(string lang, string contentRoot)
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT id, name, type, image, lang, country_id FROM catalogs WHERE lang = @l ORDER BY position", ("@l", lang));
        using var r = cmd.ExecuteReader();
        var list = new List<Catalog>();
        while (r.Read())
        {
            // A missing picture stays an empty string rather than becoming the bare content root
            // with a slash.
            var image = r.IsDBNull(3) ? "" : r.GetString(3);
            list.Add(new Catalog(r.GetInt32(0).ToString(CultureInfo.InvariantCulture), r.GetString(1), r.IsDBNull(2) ? "" : r.GetString(2),
                image.Length == 0 ? "" : contentRoot + "/" + image, r.GetString(4), r.GetInt32(5)));
        }
        return list;
    }

    /// <summary>The whole "GET_PRODUCTS_BY_CATALOG" response body (envelope included) for a language and country.</summary>
    public byte[] CategoriesPayload(string lang, int countryId)
    {
        var key = (lang, countryId);
        // Anyone can ask for any pair: only pairs that have a catalogue may take room in the cache.
        if (!KnownPairs().Contains(key)) return EmptyPayload;
        // The look-up precedes the size check so that cached pairs are still served from memory
        // when the cache is full. The cached array itself is returned, so callers must not write
        // to it.
        if (_payloads.TryGetValue(key, out var cached)) return cached.Value;
        if (_payloads.Count >= MaxCachedPayloads) return BuildPayload(lang, countryId);
        // Concurrent first requests for a pair may each create a Lazy, but GetOrAdd hands them all
        // the stored one, so the tables are read and the payload is built once.
        return _payloads.GetOrAdd(key, k => new Lazy<byte[]>(() => BuildPayload(k.Lang, k.Country))).Value;
    }

    /// <summary>The number of payloads cached now.</summary>
    public int CachedPayloads => _payloads.Count;

    private HashSet<(string Lang, int Country)> KnownPairs()
    {
        // Reads the pairs on the first call after start or after Forget. Threads that arrive
        // together may each run the query; they build equal sets, and the last one assigned stays.
        if (_known is { } known) return known;
        var pairs = new HashSet<(string, int)>();
        using (var c = db.Open())
        using (var cmd = Database.Command(c, "SELECT lang, country_id FROM catalogs"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) pairs.Add((r.GetString(0), r.GetInt32(1)));
        return _known = pairs;
    }

    private byte[] BuildPayload(string lang, int countryId)
    {
        using var c = db.Open();
        // If several catalogues share a language and country, the first in seed order is used.
        // Without a match the tree stays empty and the writer produces an empty Result array.
        var catalogId = Database.Scalar<long?>(c, "SELECT id FROM catalogs WHERE lang = @l AND country_id = @c ORDER BY position LIMIT 1",
            ("@l", lang), ("@c", countryId));
        var tree = new CatalogueTree();
        if (catalogId is not null)
        {
            using (var cmd = Database.Command(c, "SELECT category_id FROM catalog_roots WHERE catalog_id = @c ORDER BY position", ("@c", (int)catalogId.Value)))
            {
                using var r = cmd.ExecuteReader();
                while (r.Read()) tree.Roots.Add(r.GetInt32(0));
            }
            // A catalogue language with titles of its own shows them; the others keep the Turkish ones.
            using (var cmd = Database.Command(c, """
                SELECT c.id, c.parent_id, COALESCE(t.title, c.title), c.code, c.description, c.preview_url, c.is_active
                FROM categories c LEFT JOIN category_titles t ON t.category_id = c.id AND t.lang = @l ORDER BY c.position
                """, ("@l", lang)))
            {
                // All categories are loaded, not just those of this catalogue; the writer starts
                // at the roots and follows the children, so unreachable ones don't appear.
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var cat = new CatalogueTree.Category(r.GetInt32(0), r.IsDBNull(1) ? null : r.GetInt32(1), r.GetString(2),
                        r.IsDBNull(3) ? "" : r.GetString(3), r.IsDBNull(4) ? "" : r.GetString(4), r.IsDBNull(5) ? "" : r.GetString(5),
                        r.GetInt32(6) != 0);
                    tree.Categories[cat.Id] = cat;
                    if (cat.ParentId is int parent) tree.ChildrenOf(parent).Add(cat.Id);
                }
            }
            using (var cmd = Database.Command(c, "SELECT category_id, product_id FROM category_products ORDER BY category_id, position"))
            {
                using var r = cmd.ExecuteReader();
                while (r.Read()) tree.ProductsOf(r.GetInt32(0)).Add(r.GetInt32(1));
            }
            using (var cmd = Database.Command(c, "SELECT id, json FROM products WHERE lang = @l", ("@l", lang)))
            {
                using var r = cmd.ExecuteReader();
                while (r.Read()) tree.ProductJson[r.GetInt32(0)] = r.GetString(1);
            }
        }
        return CataloguePayloadWriter.Write(tree, lang);
    }

    /// <summary>Favorites entries of the given products in a language (falling back to Turkish texts), in the given order.</summary>
    public List<ProductShortDetails> ShortDetails(IReadOnlyList<int> ids, string lang)
    {
        // The result follows the ids, not the query: ids 9, 7, 4, 9 with 7 unknown give entries
        // for 9, 4, 9, so a repeated id gives a repeated entry.
        var rows = Rows(ids, lang);
        return ids.Where(rows.ContainsKey).Select(id => rows[id]).Select(r => new ProductShortDetails(r.Id, r.Title, r.Code, r.Description,
            r.Price, r.Lang, r.Dimensions, r.ShortDescription, r.SalesType, r.PreviewUrl, r.Url1, r.Url2, r.CurrencyCode)).ToList();
    }

    /// <summary>The products among the ids that exist in any language.</summary>
    public HashSet<int> Existing(IEnumerable<int> ids)
    {
        var wanted = ids.Distinct().ToList();
        var found = new HashSet<int>();
        using var c = db.Open();
        // Chunks keep the number of parameters per statement bounded: 1200 distinct ids run as
        // 500, 500 and 200. An empty list runs no query.
        foreach (var chunk in wanted.Chunk(500))
        {
            var names = chunk.Select((_, i) => "@p" + i).ToArray();
            using var cmd = Database.Command(c, $"SELECT DISTINCT id FROM products WHERE id IN ({string.Join(',', names)})");
            for (var i = 0; i < chunk.Length; i++) Database.Parameter(cmd, names[i], chunk[i]);
            using var r = cmd.ExecuteReader();
            while (r.Read()) found.Add(r.GetInt32(0));
        }
        return found;
    }

    /// <summary>Product rows for the ids in a language, Turkish rows standing in where the language has none.</summary>
    public Dictionary<int, ProductRow> Rows(IReadOnlyList<int> ids, string lang)
    {
        var result = new Dictionary<int, ProductRow>();
        using var c = db.Open();
        foreach (var chunk in ids.Distinct().Chunk(500))
        {
            var names = chunk.Select((_, i) => "@p" + i).ToArray();
            // The sort puts rows of the requested language ahead of the Turkish ones, which the
            // first-row-wins check below relies on. An id stored in both languages keeps the
            // requested one, and the row's Lang tells which was used.
            using var cmd = Database.Command(c, $"""
                SELECT id, lang, code, title, description, dimensions, short_description, sales_type, preview_url, url1, url2, price, currency_code
                FROM products WHERE id IN ({string.Join(',', names)}) AND lang IN (@lang, 'TR') ORDER BY CASE WHEN lang = @lang THEN 0 ELSE 1 END
                """, ("@lang", lang));
            for (var i = 0; i < chunk.Length; i++) Database.Parameter(cmd, names[i], chunk[i]);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var id = r.GetInt32(0);
                if (result.ContainsKey(id)) continue;
                string? S(int i) => r.IsDBNull(i) ? null : r.GetString(i);
                // The column numbers follow the SELECT list above. A price that is NULL or can't
                // be parsed becomes 0.
                result[id] = new ProductRow(id, S(1), S(2), S(3), S(4), S(5), S(6), S(7), S(8), S(9), S(10),
                    decimal.TryParse(S(11), NumberStyles.Number, CultureInfo.InvariantCulture, out var price) ? price : 0m, S(12));
            }
        }
        return result;
    }
}

/// <summary>The columns of one product row.</summary>
public sealed record ProductRow(int Id, string? Lang, string? Code, string? Title, string? Description, string? Dimensions,
    string? ShortDescription, string? SalesType, string? PreviewUrl, string? Url1, string? Url2, decimal Price, string? CurrencyCode);
