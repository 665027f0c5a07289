using DataBaseObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using M = Decorview.Records.CatalogueNames.Member;

namespace Decorview.Records;

/// <summary>
/// Streaming reader of the catalogue payload (categories with their decors). It follows the rules of the
/// generic tree reader member for member, but reads the text once, token by token, without a tree and
/// without reflection: the catalogue is by far the largest payload and is read at every start.
/// The carried lists that nothing reads (prices, textures) go through the generic reader.
/// </summary>
internal sealed partial class CatalogueReader
{
    readonly JsonTextReader _r;
    readonly CatalogueNames _names = new();
    readonly ReadSession _session;

    CatalogueReader(JsonTextReader reader, ReadSession session)
    {
        _r = reader;
        _r.PropertyNameTable = _names;
        _session = session;
    }

    /// <summary>The "Result" array of a body as categories; null with a logged reason when the body cannot be read.</summary>
    public static List<ProductCategory>? ReadCategories(string? body, out string? error) =>
        ReadResultArray(body, nameof(ProductCategory), static r => r.ReadCategory(), out error);

    /// <summary>The "Result" array of a body as decors.</summary>
    public static List<Product>? ReadProducts(string? body, out string? error) =>
        ReadResultArray(body, nameof(Product), static r => r.ReadProduct(), out error);

    static List<T>? ReadResultArray<T>(string? body, string what, Func<CatalogueReader, T?> element, out string? error) where T : class
    {
        var session = new ReadSession($"\"Result\" of {what}");
        if (string.IsNullOrWhiteSpace(body))
        {
            error = session.Fail("the body is empty");
            return null;
        }
        try
        {
            using var json = WireJson.NewTextReader(body);
            var list = new CatalogueReader(json, session).ReadEnvelope(element, out string? reason);
            if (list == null)
            {
                error = session.Fail(reason ?? "no records");
                return null;
            }
            session.Finish();
            error = null;
            return list;
        }
        catch (Exception e)
        {
            // A syntax error anywhere fails the whole body, as it would for a tree; nothing half-read is returned.
            error = session.Fail("not JSON: " + e.Message);
            return null;
        }
    }

    List<T>? ReadEnvelope<T>(Func<CatalogueReader, T?> element, out string? reason) where T : class
    {
        reason = null;
        Advance();
        if (_r.TokenType != JsonToken.StartObject)
        {
            string kind = Kind();
            _r.Skip();
            while (_r.Read()) { }
            reason = $"the body is {kind}, not an object";
            return null;
        }
        List<T>? result = null;
        bool found = false;
        string? notArray = null;
        while (Advance() && _r.TokenType == JsonToken.PropertyName)
        {
            // The envelope member is matched exactly; a repeated one replaces the earlier, as in a tree.
            bool isResult = (string?)_r.Value == "Result";
            Advance();
            if (!isResult) { _r.Skip(); continue; }
            found = true;
            if (_r.TokenType == JsonToken.StartArray)
            {
                result = ReadArray(element);
                notArray = null;
            }
            else
            {
                notArray = Kind();
                result = null;
                _r.Skip();
            }
        }
        while (_r.Read()) { } // the reader throws on anything but comments after the envelope
        if (!found) reason = "the body has no \"Result\"";
        else if (notArray != null) reason = $"\"Result\" is {notArray}, not an array";
        return result;
    }

    /// <summary>Reads the array at the reader into records; elements that are not records are skipped with a warning.</summary>
    List<T> ReadArray<T>(Func<CatalogueReader, T?> element) where T : class
    {
        var list = new List<T>();
        while (Advance() && _r.TokenType != JsonToken.EndArray)
            if (element(this) is { } item) list.Add(item);
        return list;
    }

    ProductCategory? ReadCategory()
    {
        if (!AtRecord(nameof(ProductCategory))) return null;
        var c = new ProductCategory();
        string? reference = null;
        while (Advance() && _r.TokenType == JsonToken.PropertyName)
        {
            var member = MemberOfName();
            Advance();
            switch (member)
            {
                case M.ObjectId: Define(c); break;
                case M.ObjectRef: reference = ReferenceText() ?? reference; break;
                case M.Id: c.Id = Int(c.Id); break;
                case M.Lang: c.Lang = Text(c.Lang); break;
                case M.Title: c.Title = Text(c.Title); break;
                case M.Code: c.Code = Text(c.Code); break;
                case M.Description: c.Description = Text(c.Description); break;
                case M.ParentCategoryId: c.ParentCategoryId = NullableInt(c.ParentCategoryId); break;
                case M.IsActive: c.IsActive = Flag(c.IsActive); break;
                case M.PreviewUrl: c.PreviewUrl = Text(c.PreviewUrl); break;
                case M.IsDeleted: c.IsDeleted = Flag(c.IsDeleted); break;
                case M.Products: c.Products = List(c.Products, static r => r.ReadProduct()); break;
                case M.ProductCategories: c.ProductCategories = List(c.ProductCategories, static r => r.ReadCategory()); break;
                default: _r.Skip(); break;
            }
        }
        return reference == null ? c : _session.References.Resolve<ProductCategory>(reference);
    }

    Product? ReadProduct()
    {
        if (!AtRecord(nameof(Product))) return null;
        var p = new Product();
        string? reference = null;
        while (Advance() && _r.TokenType == JsonToken.PropertyName)
        {
            var member = MemberOfName();
            Advance();
            switch (member)
            {
                case M.ObjectId: Define(p); break;
                case M.ObjectRef: reference = ReferenceText() ?? reference; break;
                case M.Id: p.Id = Int(p.Id); break;
                case M.Title: p.Title = Text(p.Title); break;
                case M.Code: p.Code = Text(p.Code); break;
                case M.Description: p.Description = Text(p.Description); break;
                case M.Price: p.Price = Decimal(p.Price); break;
                case M.CurrencyCode: p.CurrencyCode = Text(p.CurrencyCode); break;
                case M.Lang: p.Lang = Text(p.Lang); break;
                case M.Dimensions: p.Dimensions = Text(p.Dimensions); break;
                case M.ShortDescription: p.ShortDescription = Text(p.ShortDescription); break;
                case M.SalesPrice: p.SalesPrice = NullableDecimal(p.SalesPrice); break;
                case M.PreviewUrl: p.PreviewUrl = Text(p.PreviewUrl); break;
                case M.DownloadUrl: p.DownloadUrl = Text(p.DownloadUrl); break;
                case M.Weight: p.Weight = NullableDecimal(p.Weight); break;
                case M.Layer: p.Layer = NullableInt(p.Layer); break;
                case M.ExpireDate: p.ExpireDate = NullableDate(p.ExpireDate); break;
                case M.url1: p.url1 = Text(p.url1); break;
                case M.url2: p.url2 = Text(p.url2); break;
                case M.Published: p.Published = Flag(p.Published); break;
                case M.IsDeleted: p.IsDeleted = Flag(p.IsDeleted); break;
                case M.Class: p.Class = Text(p.Class); break;
                case M.SubClass: p.SubClass = Text(p.SubClass); break;
                case M.Department: p.Department = Text(p.Department); break;
                case M.SalesType: p.SalesType = Text(p.SalesType); break;
                case M.IncludeInGroup: p.IncludeInGroup = NullableFlag(p.IncludeInGroup); break;
                case M.IncludeInProposal: p.IncludeInProposal = NullableFlag(p.IncludeInProposal); break;
                case M.Length: p.Length = NullableInt(p.Length); break;
                case M.Width: p.Width = NullableInt(p.Width); break;
                case M.Height: p.Height = NullableInt(p.Height); break;
                case M.UStr1: p.UStr1 = Text(p.UStr1); break;
                case M.USrt2: p.USrt2 = Text(p.USrt2); break;
                case M.UStr3: p.UStr3 = Text(p.UStr3); break;
                case M.UStr4: p.UStr4 = Text(p.UStr4); break;
                case M.UlStr5: p.UlStr5 = Text(p.UlStr5); break;
                case M.UlStr6: p.UlStr6 = Text(p.UlStr6); break;
                case M.UlStr7: p.UlStr7 = Text(p.UlStr7); break;
                case M.UInt1: p.UInt1 = NullableInt(p.UInt1); break;
                case M.UInt2: p.UInt2 = NullableInt(p.UInt2); break;
                case M.UFloat1: p.UFloat1 = NullableDouble(p.UFloat1); break;
                case M.UFloat2: p.UFloat2 = NullableDouble(p.UFloat2); break;
                case M.PriceDetails: p.PriceDetails = Carried(p.PriceDetails); break;
                case M.ProductCategories: p.ProductCategories = List(p.ProductCategories, static r => r.ReadCategory()); break;
                case M.ProductTextures: p.ProductTextures = Carried(p.ProductTextures); break;
                default: _r.Skip(); break;
            }
        }
        return reference == null ? p : _session.References.Resolve<Product>(reference);
    }

    /// <summary>Whether the reader is at a record; anything else is skipped with a warning.</summary>
    bool AtRecord(string what)
    {
        if (_r.TokenType == JsonToken.StartObject) return true;
        _session.Warn($"{_r.Path}: {Kind()} where a {what} belongs; skipped");
        _r.Skip();
        return false;
    }

    /// <summary>The member of the property name at the reader: exact name first, then ignoring letter case.</summary>
    M MemberOfName()
    {
        var m = _names.LastMember;
        return m != M.Unknown ? m : CatalogueNames.MatchIgnoringCase((string)_r.Value!);
    }

    /// <summary>Gives the record the id of the "$id" value at the reader, so that later "$ref"s share it.</summary>
    void Define(object record)
    {
        if (ReferenceText() is { } id) _session.References.AddReference(this, id, record);
    }

    string? ReferenceText()
    {
        switch (_r.TokenType)
        {
            case JsonToken.String:
            case JsonToken.Integer:
                return WireJson.TextOfScalar(_r.Value);
            default:
                _session.Warn($"{_r.Path}: {Kind()} as a reference id; ignored");
                _r.Skip();
                return null;
        }
    }

    List<T>? List<T>(List<T>? current, Func<CatalogueReader, T?> element) where T : class
    {
        switch (_r.TokenType)
        {
            case JsonToken.StartArray: return ReadArray(element);
            case JsonToken.Null:
            case JsonToken.Undefined: return null;
            default: return Skipped(current, "a list");
        }
    }

    /// <summary>A list that the application carries but never reads, read by the generic rules.</summary>
    List<T>? Carried<T>(List<T>? current) where T : class
    {
        switch (_r.TokenType)
        {
            case JsonToken.Null:
            case JsonToken.Undefined:
                return null;
            case JsonToken.StartArray:
                var array = new JArray();
                while (Advance() && _r.TokenType != JsonToken.EndArray) array.Add(JToken.ReadFrom(_r));
                if (array.Count == 0) return new List<T>();
                var read = array.ToObject<List<T?>>(_session.Serializer) ?? new List<T?>();
                var list = new List<T>(read.Count);
                foreach (var item in read)
                    if (item != null) list.Add(item);
                return list;
            default:
                return Skipped(current, "a list");
        }
    }

    /// <summary>Advances to the next token that is not a comment; a body that ends before its value does is refused.</summary>
    bool Advance()
    {
        do
        {
            if (!_r.Read()) throw new JsonReaderException($"the text ends early, at {_r.Path}");
        } while (_r.TokenType == JsonToken.Comment);
        return true;
    }

    string Kind() => _r.TokenType switch
    {
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "an array",
        JsonToken.String => "a text",
        JsonToken.Integer or JsonToken.Float => "a number",
        JsonToken.Boolean => "a flag",
        JsonToken.Null or JsonToken.Undefined => "null",
        var t => t.ToString(),
    };
}
