using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Decorview.Platform;

namespace Decorview.Records;

/// <summary>
/// Reading and writing of the wire records. Members match by exact name, then ignoring letter case;
/// unknown members are ignored, missing ones keep their defaults, "$id"/"$ref" become shared records,
/// a member of the wrong type is skipped with a log line. Payloads come in the "Result" member,
/// read through a JSON tree (numbers with a fraction as doubles) and then into records.
/// </summary>
public static class WireJson
{
    static JsonSerializer Reader(List<string> problems) => JsonSerializer.Create(new JsonSerializerSettings
    {
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        Error = (_, e) =>
        {
            if (problems.Count < 50) problems.Add($"{e.ErrorContext.Path}: {e.ErrorContext.Error.Message}");
            e.ErrorContext.Handled = true;
        },
    });

    static readonly JsonSerializerSettings WriteAll = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        Culture = CultureInfo.InvariantCulture,
    };

    static readonly JsonSerializerSettings WriteOmitting = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Ignore,
        DefaultValueHandling = DefaultValueHandling.Ignore,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>Parses a body as a JSON tree; null (with the reason) when it is not JSON.</summary>
    public static JToken? Parse(string body, out string? error)
    {
        error = null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(body)) { FloatParseHandling = FloatParseHandling.Double, DateParseHandling = DateParseHandling.None };
            var t = JToken.ReadFrom(reader);
            return t;
        }
        catch (JsonException e) { error = "not JSON: " + e.Message; return null; }
    }

    /// <summary>The "Result" member of an envelope, or null with the reason.</summary>
    public static JToken? Result(string body, out string? error)
    {
        var root = Parse(body, out error);
        if (root == null) return null;
        if (root is not JObject o || !o.TryGetValue("Result", out var r)) { error = "no \"Result\" member"; return null; }
        return r;
    }

    /// <summary>The "Result" array read as records; null (with the reason) when there is none. Skipped members are logged.</summary>
    public static List<T>? ReadResult<T>(string body, out string? error)
    {
        var r = Result(body, out error);
        if (r == null) return null;
        if (r is not JArray) { error = "\"Result\" is not an array"; return null; }
        return ReadList<T>(r, out error);
    }

    /// <summary>A JSON array read as records.</summary>
    public static List<T>? ReadList<T>(JToken array, out string? error)
    {
        error = null;
        var problems = new List<string>();
        List<T?>? list;
        try { list = array.ToObject<List<T?>>(Reader(problems)); }
        catch (JsonException e) { error = e.Message; Log.Warning($"{typeof(T).Name} list unreadable: {e.Message}"); return null; }
        foreach (var p in problems) Log.Warning($"{typeof(T).Name} list: skipped {p}");
        return list?.Where(x => x != null).Select(x => x!).ToList() ?? new List<T>();
    }

    /// <summary>A JSON text of an array (a cached list file) read as records.</summary>
    public static List<T>? ReadArray<T>(string text, out string? error)
    {
        var root = Parse(text, out error);
        if (root == null) return null;
        if (root is not JArray) { error = "not a JSON array"; return null; }
        return ReadList<T>(root, out error);
    }

    /// <summary>The "Result" object of an envelope, or null.</summary>
    public static JObject? ReadResultObject(string body, out string? error)
    {
        var r = Result(body, out error);
        if (r == null) return null;
        if (r is not JObject o) { error = "\"Result\" is not an object"; return null; }
        return o;
    }

    /// <summary>The text form of a JSON value: a string without quotes, "True"/"False", numbers in decimal, arrays and objects as JSON.</summary>
    public static string TextOf(JToken? v) => v?.Type switch
    {
        null or JTokenType.Null or JTokenType.Undefined => "",
        JTokenType.String => (string)v!,
        JTokenType.Boolean => (bool)v! ? "True" : "False",
        JTokenType.Integer => ((JValue)v!).Value is System.Numerics.BigInteger b ? b.ToString(CultureInfo.InvariantCulture) : Convert.ToInt64(((JValue)v).Value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        JTokenType.Float => ((double)v!).ToString("R", CultureInfo.InvariantCulture),
        JTokenType.Object or JTokenType.Array => v!.ToString(Formatting.None),
        _ => v!.ToString(),
    };

    /// <summary>The text form of an error body's "StatusCode", or empty.</summary>
    public static string ReadStatusCode(string body)
    {
        var root = Parse(body, out _);
        return root is JObject o && o.TryGetValue("StatusCode", out var s) ? TextOf(s) : "";
    }

    /// <summary>A record as a request body: members in field order, every member written, no indentation.</summary>
    public static string Write(object record) =>
        record is DataBaseObjects.ForgotPasswordViewModel
            ? JsonConvert.SerializeObject(record, WriteOmitting)
            : JsonConvert.SerializeObject(record, WriteAll);
}
