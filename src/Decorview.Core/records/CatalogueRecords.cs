using DataBaseObjects;
using M = Decorview.Records.CatalogueNames.Member;

namespace Decorview.Records;

/// <summary>
/// The tokens of a catalogue payload as the record rules need them. Two readers give them: the tolerant one over
/// the text (any JSON the service may send, with a warning for every value that does not fit) and the fast one
/// over the UTF-8 bytes (strict JSON only; it gives up on the first irregular value and the tolerant one reads
/// the body again). Both go through <see cref="CatalogueRecords"/>, so the member rules are written once.
/// </summary>
internal interface ICatalogueSource
{
    ReadSession Session { get; }

    /// <summary>Whether the reader is at a record; anything else is skipped with a warning.</summary>
    bool AtRecord(string what);

    /// <summary>Moves to the next member of the record and onto its value; false at the record's end.</summary>
    bool NextMember(out M member);

    /// <summary>Moves to the next element of the array; false at its end.</summary>
    bool NextElement();

    /// <summary>
    /// Whether the value at the reader is an array of records. Otherwise <paramref name="other"/> is what the
    /// member becomes: nothing for JSON null, the current list for a value that is no list (with a warning).
    /// </summary>
    bool AtList<T>(List<T>? current, out List<T>? other) where T : class;

    /// <summary>A list that the application carries but never reads.</summary>
    List<T>? Carried<T>(List<T>? current) where T : class;

    /// <summary>The text of a "$id" or "$ref" value; null (with a warning) for any other kind of value.</summary>
    string? ReferenceText();

    string? Text(string? current);

    /// <summary>A text of a short list of values (a code, a tone, a kind) that many records repeat; it may be shared.</summary>
    string? SharedText(string? current);

    int Int(int current);
    int? NullableInt(int? current);
    bool Flag(bool current);
    bool? NullableFlag(bool? current);
    decimal Decimal(decimal current);
    decimal? NullableDecimal(decimal? current);
    double? NullableDouble(double? current);
    DateTime? NullableDate(DateTime? current);

    /// <summary>Steps over the value at the reader.</summary>
    void Skip();
}

/// <summary>The member rules of the catalogue records, for either reader.</summary>
internal static class CatalogueRecords
{
    /// <summary>The array at the reader as records; elements that are not records are skipped with a warning.</summary>
    public static List<T> List<T, TRecord, TSource>(ref TSource s) where T : class, new() where TRecord : ICatalogueRecord<T>
        where TSource : ICatalogueSource, allows ref struct
    {
        var list = new List<T>();
        while (s.NextElement())
            if (Read<T, TRecord, TSource>(ref s) is { } record) list.Add(record);
        return list;
    }

    /// <summary>
    /// The record at the reader: its members by the record's rules, "$id" defining it for later "$ref"s, a "$ref"
    /// making it the record referred to (the members read beside a "$ref" are dropped).
    /// </summary>
    public static T? Read<T, TRecord, TSource>(ref TSource s) where T : class, new() where TRecord : ICatalogueRecord<T>
        where TSource : ICatalogueSource, allows ref struct
    {
        if (!s.AtRecord(typeof(T).Name)) return null;
        var record = new T();
        string? reference = null;
        while (s.NextMember(out var member))
        {
            switch (member)
            {
                case M.ObjectId:
                    if (s.ReferenceText() is { } id) s.Session.References.AddReference(record, id, record);
                    break;
                case M.ObjectRef: reference = s.ReferenceText() ?? reference; break;
                default: TRecord.Set(ref s, record, member); break;
            }
        }
        return reference == null ? record : s.Session.References.Resolve<T>(reference);
    }
}

/// <summary>The member rules of one record type.</summary>
internal interface ICatalogueRecord<T> where T : class
{
    /// <summary>Sets the member of the record from the value at the reader; an unknown member's value is stepped over.</summary>
    static abstract void Set<TSource>(ref TSource s, T record, M member) where TSource : ICatalogueSource, allows ref struct;
}

internal readonly struct CategoryRecord : ICatalogueRecord<ProductCategory>
{
    public static void Set<TSource>(ref TSource s, ProductCategory c, M member) where TSource : ICatalogueSource, allows ref struct
    {
        switch (member)
        {
            case M.Id: c.Id = s.Int(c.Id); break;
            case M.Lang: c.Lang = s.SharedText(c.Lang); break;
            case M.Title: c.Title = s.Text(c.Title); break;
            case M.Code: c.Code = s.Text(c.Code); break;
            case M.Description: c.Description = s.Text(c.Description); break;
            case M.ParentCategoryId: c.ParentCategoryId = s.NullableInt(c.ParentCategoryId); break;
            case M.IsActive: c.IsActive = s.Flag(c.IsActive); break;
            case M.PreviewUrl: c.PreviewUrl = s.Text(c.PreviewUrl); break;
            case M.IsDeleted: c.IsDeleted = s.Flag(c.IsDeleted); break;
            case M.Products: c.Products = s.AtList(c.Products, out var products) ? CatalogueRecords.List<Product, ProductRecord, TSource>(ref s) : products; break;
            case M.ProductCategories: c.ProductCategories = s.AtList(c.ProductCategories, out var subs) ? CatalogueRecords.List<ProductCategory, CategoryRecord, TSource>(ref s) : subs; break;
            default: s.Skip(); break;
        }
    }
}

internal readonly struct ProductRecord : ICatalogueRecord<Product>
{
    public static void Set<TSource>(ref TSource s, Product p, M member) where TSource : ICatalogueSource, allows ref struct
    {
        switch (member)
        {
            case M.Id: p.Id = s.Int(p.Id); break;
            case M.Title: p.Title = s.Text(p.Title); break;
            case M.Code: p.Code = s.Text(p.Code); break;
            case M.Description: p.Description = s.Text(p.Description); break;
            case M.Price: p.Price = s.Decimal(p.Price); break;
            case M.CurrencyCode: p.CurrencyCode = s.SharedText(p.CurrencyCode); break;
            case M.Lang: p.Lang = s.SharedText(p.Lang); break;
            case M.Dimensions: p.Dimensions = s.SharedText(p.Dimensions); break;
            case M.ShortDescription: p.ShortDescription = s.SharedText(p.ShortDescription); break;
            case M.SalesPrice: p.SalesPrice = s.NullableDecimal(p.SalesPrice); break;
            case M.PreviewUrl: p.PreviewUrl = s.Text(p.PreviewUrl); break;
            case M.DownloadUrl: p.DownloadUrl = s.Text(p.DownloadUrl); break;
            case M.Weight: p.Weight = s.NullableDecimal(p.Weight); break;
            case M.Layer: p.Layer = s.NullableInt(p.Layer); break;
            case M.ExpireDate: p.ExpireDate = s.NullableDate(p.ExpireDate); break;
            case M.url1: p.url1 = s.Text(p.url1); break;
            case M.url2: p.url2 = s.Text(p.url2); break;
            case M.Published: p.Published = s.Flag(p.Published); break;
            case M.IsDeleted: p.IsDeleted = s.Flag(p.IsDeleted); break;
            case M.Class: p.Class = s.SharedText(p.Class); break;
            case M.SubClass: p.SubClass = s.SharedText(p.SubClass); break;
            case M.Department: p.Department = s.SharedText(p.Department); break;
            case M.SalesType: p.SalesType = s.SharedText(p.SalesType); break;
            case M.IncludeInGroup: p.IncludeInGroup = s.NullableFlag(p.IncludeInGroup); break;
            case M.IncludeInProposal: p.IncludeInProposal = s.NullableFlag(p.IncludeInProposal); break;
            case M.Length: p.Length = s.NullableInt(p.Length); break;
            case M.Width: p.Width = s.NullableInt(p.Width); break;
            case M.Height: p.Height = s.NullableInt(p.Height); break;
            case M.UStr1: p.UStr1 = s.SharedText(p.UStr1); break;
            case M.USrt2: p.USrt2 = s.SharedText(p.USrt2); break;
            case M.UStr3: p.UStr3 = s.SharedText(p.UStr3); break;
            case M.UStr4: p.UStr4 = s.SharedText(p.UStr4); break;
            case M.UlStr5: p.UlStr5 = s.SharedText(p.UlStr5); break;
            case M.UlStr6: p.UlStr6 = s.SharedText(p.UlStr6); break;
            case M.UlStr7: p.UlStr7 = s.Text(p.UlStr7); break;
            case M.UInt1: p.UInt1 = s.NullableInt(p.UInt1); break;
            case M.UInt2: p.UInt2 = s.NullableInt(p.UInt2); break;
            case M.UFloat1: p.UFloat1 = s.NullableDouble(p.UFloat1); break;
            case M.UFloat2: p.UFloat2 = s.NullableDouble(p.UFloat2); break;
            case M.PriceDetails: p.PriceDetails = s.Carried(p.PriceDetails); break;
            case M.ProductCategories: p.ProductCategories = s.AtList(p.ProductCategories, out var categories) ? CatalogueRecords.List<ProductCategory, CategoryRecord, TSource>(ref s) : categories; break;
            case M.ProductTextures: p.ProductTextures = s.Carried(p.ProductTextures); break;
            default: s.Skip(); break;
        }
    }
}
