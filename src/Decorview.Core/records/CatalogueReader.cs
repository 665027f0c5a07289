using System.Text;
using DataBaseObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using M = Decorview.Records.CatalogueNames.Member;

namespace Decorview.Records;

/// <summary>
/// Streaming reader of the catalogue payload (categories with their decors). It follows the rules of the
/// generic tree reader member for member, but reads the text once, token by token, without a tree and
/// without reflection: the catalogue is by far the largest payload and is read at every start.
/// A body is first given to the fast reader of its UTF-8 bytes (<see cref="Utf8CatalogueReader"/>); what that
/// one gives up on (anything but strict JSON with values of the expected kinds) this one reads with every
/// tolerance and warning. The carried lists that nothing reads (prices, textures) go through the generic reader.
/// </summary>
internal sealed partial class CatalogueReader : ICatalogueSource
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
        ReadText<ProductCategory, CategoryRecord>(body, out error);

    /// <inheritdoc cref="ReadCategories(string?, out string?)"/>
    public static List<ProductCategory>? ReadCategories(byte[]? utf8, out string? error) =>
        ReadBytes<ProductCategory, CategoryRecord>(utf8, out error);

    /// <summary>The "Result" array of a body as decors.</summary>
    public static List<Product>? ReadProducts(string? body, out string? error) =>
        ReadText<Product, ProductRecord>(body, out error);

    /// <inheritdoc cref="ReadProducts(string?, out string?)"/>
    public static List<Product>? ReadProducts(byte[]? utf8, out string? error) =>
        ReadBytes<Product, ProductRecord>(utf8, out error);

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static List<T>? ReadText<T, TRecord>(string? body, out string? error) where T : class, new() where TRecord : ICatalogueRecord<T>
    {
        if (!string.IsNullOrWhiteSpace(body))
        {
            byte[]? utf8 = null;
            try { utf8 = StrictUtf8.GetBytes(body); }
            catch (EncoderFallbackException) { } // a lone surrogate: only the tolerant reader keeps it as it stands
            if (utf8 != null && Utf8CatalogueReader.TryRead<T, TRecord>(utf8, out var fast))
            {
                error = null;
                return fast;
            }
        }
        return ReadTolerantly<T, TRecord>(body, out error);
    }

    static List<T>? ReadBytes<T, TRecord>(byte[]? utf8, out string? error) where T : class, new() where TRecord : ICatalogueRecord<T>
    {
        if (utf8 != null)
        {
            List<T>? fast;
            bool read;
            // The fast reader allocates about the body's size again (texts take two bytes a character).
            using (CollectorWindow.For(2L * utf8.Length))
                read = Utf8CatalogueReader.TryRead<T, TRecord>(utf8, out fast);
            if (read)
            {
                error = null;
                return fast;
            }
        }
        // The tolerant reader reads what the text of the bytes is, invalid sequences replaced as everywhere else.
        return ReadTolerantly<T, TRecord>(utf8 == null ? null : Encoding.UTF8.GetString(utf8), out error);
    }

    /// <summary>Reads a body with every rule of the generic reader, warnings included.</summary>
    internal static List<T>? ReadTolerantly<T, TRecord>(string? body, out string? error) where T : class, new() where TRecord : ICatalogueRecord<T>
    {
        var session = new ReadSession($"\"Result\" of {typeof(T).Name}");
        if (string.IsNullOrWhiteSpace(body))
        {
            error = session.Fail("the body is empty");
            return null;
        }
        try
        {
            using var json = WireJson.NewTextReader(body);
            var list = new CatalogueReader(json, session).ReadEnvelope<T, TRecord>(out string? reason);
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

    List<T>? ReadEnvelope<T, TRecord>(out string? reason) where T : class, new() where TRecord : ICatalogueRecord<T>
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
                var self = this;
                result = CatalogueRecords.List<T, TRecord, CatalogueReader>(ref self);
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

    public ReadSession Session => _session;

    public bool AtRecord(string what)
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

    public string? ReferenceText()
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

    public bool NextMember(out M member)
    {
        Advance();
        if (_r.TokenType != JsonToken.PropertyName) { member = M.Unknown; return false; }
        member = MemberOfName();
        Advance();
        return true;
    }

    public bool NextElement()
    {
        Advance();
        return _r.TokenType != JsonToken.EndArray;
    }

    public bool AtList<T>(List<T>? current, out List<T>? other) where T : class
    {
        switch (_r.TokenType)
        {
            case JsonToken.StartArray: other = null; return true;
            case JsonToken.Null:
            case JsonToken.Undefined: other = null; return false;
            default: other = Skipped(current, "a list"); return false;
        }
    }

    public void Skip() => _r.Skip();

    /// <summary>A list that the application carries but never reads, read by the generic rules.</summary>
    public List<T>? Carried<T>(List<T>? current) where T : class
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
