using System.Globalization;
using System.Text;
using DataBaseObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Decorview.Records;

/// <summary>
/// The JSON mapping of the wire records. Responses are read from the "Result" member of their envelope:
/// members match fields by exact name first, then ignoring letter case; unknown members are ignored and
/// missing ones keep their defaults; "$id"/"$ref" become shared records. Reading never throws: a payload that
/// cannot be read gives null and a logged reason, and a member that cannot be converted is skipped with a
/// warning. Request bodies are written compactly, members in field order, nulls included.
/// </summary>
public static class WireJson
{
    internal const int MaxDepth = 64;

    internal static readonly WireContractResolver Contracts = new();

    static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    static readonly JsonSerializerSettings WriteSettings = new()
    {
        ContractResolver = Contracts,
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        PreserveReferencesHandling = PreserveReferencesHandling.None,
        // Only the flat request records are written; a catalogue record with its back references would loop.
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>The JSON text of a request record: no indentation, members in field order.</summary>
    public static string Write(object? record)
    {
        var sb = new StringBuilder(128);
        using (var w = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var jw = new JsonTextWriter(w) { Formatting = Formatting.None })
            JsonSerializer.Create(WriteSettings).Serialize(jw, record);
        return sb.ToString();
    }

    /// <summary>The "Result" array of a response as records; null, with the logged reason in <paramref name="error"/>, when it cannot be read.</summary>
    public static List<T>? ReadResult<T>(string? body, out string? error) where T : class
    {
        // The catalogue is the one large payload; it has a streaming reader of its own with the same rules.
        if (typeof(T) == typeof(ProductCategory)) return (List<T>?)(object?)CatalogueReader.ReadCategories(body, out error);
        if (typeof(T) == typeof(Product)) return (List<T>?)(object?)CatalogueReader.ReadProducts(body, out error);
        return ReadResultThroughTree<T>(body, out error);
    }

    /// <inheritdoc cref="ReadResult{T}(string?, out string?)"/>
    public static List<T>? ReadResult<T>(string? body) where T : class => ReadResult<T>(body, out _);

    /// <summary>The "Result" array of a response's UTF-8 bytes as records (the catalogue is read from its bytes, without a text of the whole body).</summary>
    public static List<T>? ReadResult<T>(byte[]? utf8Body, out string? error) where T : class
    {
        if (typeof(T) == typeof(ProductCategory)) return (List<T>?)(object?)CatalogueReader.ReadCategories(utf8Body, out error);
        if (typeof(T) == typeof(Product)) return (List<T>?)(object?)CatalogueReader.ReadProducts(utf8Body, out error);
        return ReadResultThroughTree<T>(utf8Body == null ? null : Encoding.UTF8.GetString(utf8Body), out error);
    }

    /// <summary>The "Result" object of a response, for responses read member by member.</summary>
    public static JObject? ReadResultObject(string? body, out string? error)
    {
        var session = new ReadSession("\"Result\" object");
        var token = ResultToken(body, session, out error);
        if (token == null) return null;
        if (token is JObject obj) return obj;
        error = session.Fail($"\"Result\" is {Describe(token)}, not an object");
        return null;
    }

    /// <summary>The "Result" value of a response, whatever its kind (a JSON null is a <see cref="JValue"/>).</summary>
    public static JToken? ReadResultToken(string? body, out string? error) =>
        ResultToken(body, new ReadSession("\"Result\""), out error);

    /// <summary>The text form of the "Result" value; null when the body has none.</summary>
    public static string? ReadResultText(string? body) => TextOf(ReadResultToken(body, out _));

    /// <summary>Whether the body is a JSON object with a member "Result" (of any value).</summary>
    public static bool HasResult(string? body)
    {
        var root = ParseTree(body, new ReadSession("response"), out _);
        return root is JObject obj && obj.ContainsKey("Result");
    }

    /// <summary>The top-level object of a body (the token response, error bodies).</summary>
    public static JObject? ReadBody(string? body, out string? error)
    {
        var session = new ReadSession("response");
        var root = ParseTree(body, session, out error);
        if (root == null) return null;
        if (root is JObject obj) return obj;
        error = session.Fail($"the body is {Describe(root)}, not an object");
        return null;
    }

    /// <summary>The text form of a JSON value, or the empty text for a missing value or JSON null.</summary>
    public static string TextOrEmpty(JToken? token) => TextOf(token) ?? "";

    /// <summary>The text form of the top-level "StatusCode" of an error body; null when there is none.</summary>
    public static string? ReadStatusCode(string? body)
    {
        var root = ParseTree(body, new ReadSession("error body"), out _);
        return root is JObject obj && obj.TryGetValue("StatusCode", out var code) ? TextOf(code) : null;
    }

    /// <summary>
    /// The text form of a JSON value: a string without its quotes, "True"/"False", a number in decimal
    /// (invariant digits), an array or object as its compact JSON text; null for a missing value or JSON null.
    /// </summary>
    public static string? TextOf(JToken? token)
    {
        if (token == null) return null;
        if (token is not JValue v) return token.ToString(Formatting.None);
        return TextOfScalar(v.Value);
    }

    /// <summary>The text form of a scalar as a reader delivers it (string, bool, long, double, big integer).</summary>
    internal static string? TextOfScalar(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        BigInteger n => n.ToString(CultureInfo.InvariantCulture),
        DateTime t => t.ToString("o", CultureInfo.InvariantCulture),
        DateTimeOffset t => t.ToString("o", CultureInfo.InvariantCulture),
        var other => Convert.ToString(other, CultureInfo.InvariantCulture),
    };

    /// <summary>An array read as records (a cached list, a nested payload); elements that are not records are skipped.</summary>
    public static List<T>? ReadList<T>(JToken? array, out string? error) where T : class =>
        ReadList<T>(array, new ReadSession(typeof(T).Name + " list"), out error);

    /// <summary>The generic path: the body becomes a JSON tree first, then its "Result" array is re-read into records.</summary>
    internal static List<T>? ReadResultThroughTree<T>(string? body, out string? error) where T : class
    {
        var session = new ReadSession($"\"Result\" of {typeof(T).Name}");
        var token = ResultToken(body, session, out error);
        return token == null ? null : ReadList<T>(token, session, out error);
    }

    static List<T>? ReadList<T>(JToken? array, ReadSession session, out string? error) where T : class
    {
        if (array is not JArray arr)
        {
            error = session.Fail($"expected an array, found {Describe(array)}");
            return null;
        }
        try
        {
            var list = arr.ToObject<List<T?>>(session.Serializer) ?? new List<T?>();
            var records = new List<T>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { } record) records.Add(record);
                else session.Warn($"element {i} is empty; skipped");
            }
            session.Finish();
            error = null;
            return records;
        }
        catch (Exception e)
        {
            // Nothing half-read reaches the caller: the whole list is dropped.
            error = session.Fail(e.Message);
            return null;
        }
    }

    static JToken? ResultToken(string? body, ReadSession session, out string? error)
    {
        var root = ParseTree(body, session, out error);
        if (root == null) return null;
        if (root is JObject obj && obj.TryGetValue("Result", out var result)) return result;
        error = session.Fail(root is JObject ? "the body has no \"Result\"" : $"the body is {Describe(root)}, not an object");
        return null;
    }

    static JToken? ParseTree(string? body, ReadSession session, out string? error)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            error = session.Fail("the body is empty");
            return null;
        }
        try
        {
            using var reader = NewTextReader(body);
            var token = JToken.ReadFrom(reader, LoadSettings);
            while (reader.Read()) { } // throws on anything but comments after the value
            error = null;
            return token;
        }
        catch (Exception e)
        {
            error = session.Fail("not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A reader with the tree's number and date rules: fractions as doubles (a decimal member receives what a
    /// double keeps), dates left as texts until a date member asks for one.
    /// </summary>
    internal static JsonTextReader NewTextReader(string body) => new(new StringReader(body))
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MaxDepth = MaxDepth,
        Culture = CultureInfo.InvariantCulture,
    };

    internal static string Describe(JToken? token) => token == null ? "nothing" : token.Type switch
    {
        JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        JTokenType.String => "a text",
        JTokenType.Boolean => "a flag",
        JTokenType.Integer or JTokenType.Float => "a number",
        _ => "a " + token.Type.ToString().ToLowerInvariant(),
    };
}
