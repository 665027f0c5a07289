/*
 * Builds the JSON text of a category download in memory and returns it as UTF-8 bytes. For each
 * root, Build makes a tree of 6 sub-categories with 4 leaves each, deals that root's share of
 * decors out to the leaves as counts, and hands the tree to the one Writer. The Writer walks it
 * depth first, writes the categories and decors, and gives each category its RefId. Only then can
 * Build add the flat references to the sub-categories and leaves. One seeded Random and one
 * StringBuilder are shared throughout, so the order of the draws is part of the output.
 */
using System.Globalization;
using System.Text;

namespace Decorview.Bench.Catalogue;

/// <summary>
/// A catalogue payload shaped like the service's: the flat "Result" array of every category, the first
/// occurrence of a category written in full with "$id" (nested in its parent), later ones as "$ref"; four
/// top-level categories 1, 23, 28 and 33 with two levels of sub-categories; some decors shared between
/// categories by reference and some repeated under the same code. Deterministic for a given size.
/// </summary>
public static class SyntheticCatalogue
{
    /// <summary>
    /// The shares add up to 1, so the four trees together take about the requested number of
    /// decors. SalesType is passed down to every decor written in the tree.
    /// </summary>
    static readonly (int Id, string Title, double Share, string SalesType)[] Roots =
    {
        (1, "Panel", 0.40, "2"), (23, "Kapı", 0.20, "4"), (28, "Zemin", 0.25, "1"), (33, "Mobilya", 0.15, "3"),
    };

    /// <summary>
    /// Entries of these tables go into the JSON unescaped, so none may hold a quote or a backslash.
    /// Build also indexes the first 6 woods and the first 4 finishes directly.
    /// </summary>
    static readonly string[] Woods = { "Meşe", "Ceviz", "Akçaağaç", "Kiraz", "Dişbudak", "Kayın", "Tik", "Çam", "Wenge", "Zebrano" };
    static readonly string[] Finishes = { "Natural", "Antik", "Rustik", "Mat", "Parlak", "Soft", "Line", "Grey", "Vintage" };
    static readonly string[] Brands = { "Artline", "Nordwood", "Evora", "Lumina", "Ferro" };
    static readonly string[] Surfaces = { "Mat", "Süper Mat", "Parlak", "Derin Doku", "AB-Line", "Sync" };
    static readonly string[] Groups = { "Ahşap", "Düz", "Fantezi" };
    static readonly string[] Tones = { "Açık", "Orta", "Koyu" };
    static readonly string[] Usages = { "X|X|", "X||X", "|X|X", "X|X|X", "1" };
    static readonly string[] Kinds = { "Sunta", "MDF", "Lam", "Kapı Paneli", "Parke" };

    /// <summary>The UTF-8 bytes of a response body with about <paramref name="decors"/> decor records.</summary>
    public static byte[] Build(int decors)
    {
        // Seeding with the size makes equal sizes give equal payloads; adding, removing or
        // reordering a draw changes everything after it.
        var rnd = new Random(decors);
        // Room for 1400 characters per decor up front, to spare regrowth; the product fits an int
        // up to 1,533,916 decors.
        var sb = new StringBuilder(decors * 1400);
        var w = new Writer(sb, rnd);
        sb.Append("{\"StatusCode\":200,\"Result\":[");
        // Starts above the root ids, so no category id repeats. Each root uses 30: the first takes
        // 100 to 129, with sub-category 100 owning leaves 101 to 104.
        int nextCategoryId = 100;
        bool firstInFlat = true;
        foreach (var root in Roots)
        {
            // Rounded per root, with halves going to the even number: 10 decors give 4, 2, 2 (from
            // 2.5) and 2 (from 1.5).
            int count = (int)Math.Round(decors * root.Share);
            var tree = new Node(root.Id, root.Title, null);
            for (int s = 0; s < 6; s++)
            {
                var sub = new Node(nextCategoryId++, $"{root.Title} {Woods[s]}", tree);
                tree.Children.Add(sub);
                for (int l = 0; l < 4; l++)
                    sub.Children.Add(new Node(nextCategoryId++, $"{Woods[s]} {Finishes[l]}", sub));
            }
            var leaves = tree.Children.SelectMany(c => c.Children).ToList();
            // Dealt round-robin over the 24 leaves: 2000 decors leave 84 in each of the first 8
            // and 83 in the rest.
            for (int i = 0; i < count; i++) leaves[i % leaves.Count].DecorCount++;

            if (!firstInFlat) sb.Append(',');
            firstInFlat = false;
            // Must come before the loop below: RefId is still 0 until the category has been
            // written.
            w.Category(tree, root.SalesType);
            foreach (var sub in tree.Children)
            {
                sb.Append(",{\"$ref\":\"").Append(sub.RefId).Append("\"}");
                foreach (var leaf in sub.Children) sb.Append(",{\"$ref\":\"").Append(leaf.RefId).Append("\"}");
            }
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    sealed class Node(int id, string title, Node? parent)
    {
        public int Id { get; } = id;
        public string Title { get; } = title;
        public Node? Parent { get; } = parent;
        public List<Node> Children { get; } = new();
        public int DecorCount { get; set; }
        public int RefId { get; set; }
    }

    sealed class Writer(StringBuilder sb, Random rnd)
    {
        /// <summary>
        /// Categories and decors draw from this one counter, so an $id is unique across the whole
        /// payload.
        /// </summary>
        int _nextRef = 1;
        int _nextDecor = 1;
        /// <summary>
        /// Holds only decors already written, under any root, so a $ref always points backwards. A
        /// shared decor keeps the SalesType of the tree it was first written in.
        /// </summary>
        readonly List<int> _decorRefs = new();

        public void Category(Node c, string salesType)
        {
            c.RefId = _nextRef++;
            sb.Append("{\"$id\":\"").Append(c.RefId).Append("\",\"Id\":").Append(c.Id)
              .Append(",\"Lang\":\"TR\",\"Title\":\"").Append(c.Title).Append("\",\"Code\":\"CAT").Append(c.Id)
              .Append("\",\"Description\":null,\"ParentCategoryId\":").Append(c.Parent == null ? "null" : c.Parent.Id.ToString(CultureInfo.InvariantCulture))
              .Append(",\"IsActive\":true,\"PreviewUrl\":null,\"IsDeleted\":false,\"Products\":[");
            // Only leaves have a count above zero; roots and sub-categories write an empty
            // Products array.
            for (int i = 0; i < c.DecorCount; i++)
            {
                if (i > 0) sb.Append(',');
                // A few decors also sit in a second category: written once, referred to afterwards.
                if (_decorRefs.Count > 20 && rnd.Next(100) < 4)
                    sb.Append("{\"$ref\":\"").Append(_decorRefs[rnd.Next(_decorRefs.Count)]).Append("\"}");
                else
                    Decor(salesType);
            }
            sb.Append("],\"ProductCategories\":[");
            for (int i = 0; i < c.Children.Count; i++)
            {
                if (i > 0) sb.Append(',');
                Category(c.Children[i], salesType);
            }
            sb.Append("]}");
        }

        void Decor(string salesType)
        {
            int refId = _nextRef++;
            _decorRefs.Add(refId);
            // Id stays unique even when the code number below steps back by 1 to 9, as from 50 to
            // 47.
            int n = _nextDecor++;
            // Now and then the same decor code comes again as a record of its own.
            int codeNumber = rnd.Next(100) < 2 && n > 10 ? n - rnd.Next(1, 10) : n;
            string wood = Woods[rnd.Next(Woods.Length)], finish = Finishes[rnd.Next(Finishes.Length)];
            // Prices and other fractions need a point: under a Turkish culture 12.5 would come out
            // as 12,5 and break the JSON.
            var inv = CultureInfo.InvariantCulture;
            // The _1 suffix is drawn anew for each record, so a repeated code number gives an
            // equal Code only when both suffix draws agree. The door_model draw happens only for
            // SalesType 4, because the test before it short-circuits. Height and Dimensions are
            // drawn separately and need not match.
            sb.Append("{\"$id\":\"").Append(refId).Append("\",\"Id\":").Append(n)
              .Append(",\"Title\":\"").Append(wood).Append(' ').Append(finish).Append(' ').Append(codeNumber)
              .Append("\",\"Code\":\"D").Append(codeNumber.ToString("00000", inv)).Append(rnd.Next(3) == 0 ? "_1" : "")
              .Append("\",\"Description\":\"").Append(wood).Append(" desenli dekoratif yüzey, ").Append(finish).Append(" doku\"")
              .Append(",\"Price\":").Append((rnd.Next(1000, 99999) / 100.0).ToString(inv))
              .Append(",\"CurrencyCode\":\"TRY\",\"Lang\":\"TR\",\"Dimensions\":\"").Append(new[] { "8 mm", "18 mm", "25 mm" }[rnd.Next(3)])
              .Append("\",\"ShortDescription\":\"").Append(rnd.Next(2) == 0 ? "Antibakteriyel" : "").Append('"')
              .Append(",\"SalesPrice\":null,\"PreviewUrl\":").Append(rnd.Next(4) == 0 ? "\"null\"" : "null")
              .Append(",\"DownloadUrl\":").Append(salesType == "4" && rnd.Next(3) == 0 ? "\"door_model_" + n + "\"" : "\"\"")
              .Append(",\"Weight\":").Append(rnd.Next(4) == 0 ? "null" : (rnd.Next(0, 21) / 2.0).ToString(inv))
              .Append(",\"Layer\":").Append(rnd.Next(5) == 0 ? "2" : "1")
              .Append(",\"ExpireDate\":\"2026-12-31T00:00:00\",\"url1\":").Append(rnd.Next(3) == 0 ? "\"\"" : $"\"d{codeNumber:00000}\"")
              .Append(",\"url2\":null,\"Published\":true,\"IsDeleted\":false,\"Class\":\"").Append((char)('A' + rnd.Next(4)))
              .Append("\",\"SubClass\":null,\"Department\":\"Dekor\",\"SalesType\":\"").Append(salesType)
              .Append("\",\"IncludeInGroup\":null,\"IncludeInProposal\":").Append(rnd.Next(3) == 0 ? "true" : "false")
              .Append(",\"Length\":2800,\"Width\":2100,\"Height\":").Append(new[] { 8, 18, 25 }[rnd.Next(3)])
              .Append(",\"UStr1\":\"").Append(Kinds[rnd.Next(Kinds.Length)])
              .Append("\",\"USrt2\":\"").Append(Brands[rnd.Next(Brands.Length)])
              .Append("\",\"UStr3\":\"").Append(Surfaces[rnd.Next(Surfaces.Length)])
              .Append("\",\"UStr4\":\"").Append(Groups[rnd.Next(Groups.Length)])
              .Append("\",\"UlStr5\":\"").Append(Tones[rnd.Next(Tones.Length)])
              .Append("\",\"UlStr6\":\"").Append(Usages[rnd.Next(Usages.Length)])
              .Append("\",\"UlStr7\":null,\"UInt1\":").Append(rnd.Next(4) == 0 ? "0" : "1")
              .Append(",\"UInt2\":").Append(rnd.Next(1, 6))
              .Append(",\"UFloat1\":").Append(rnd.NextDouble().ToString("0.###", inv))
              .Append(",\"UFloat2\":null,\"PriceDetails\":[],\"ProductCategories\":[],\"ProductTextures\":[]}");
        }
    }
}
