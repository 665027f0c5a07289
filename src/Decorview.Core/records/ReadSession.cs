using System.Globalization;
using Decorview.Platform;
using Newtonsoft.Json;

namespace Decorview.Records;

/// <summary>
/// The state of reading one payload: its reference table, its serializer and its warnings. A badly broken
/// payload would otherwise flood the log with one line per member, so only the first lines are written.
/// </summary>
internal sealed class ReadSession
{
    const int MaxWarningLines = 50;

    readonly string _what;
    JsonSerializer? _serializer;

    public ReadSession(string what, bool tentative = false)
    {
        _what = what;
        _tentative = tentative;
        References = new WireReferenceResolver(this);
    }

    readonly bool _tentative;

    public WireReferenceResolver References { get; }

    /// <summary>How many members or records were skipped so far.</summary>
    public int Warnings { get; private set; }

    /// <summary>The reflection-based serializer of this payload; it shares the payload's reference table.</summary>
    public JsonSerializer Serializer => _serializer ??= CreateSerializer();

    public void Warn(string message)
    {
        // A tentative read gives up instead: the tolerant reader reads the body again and writes the warnings.
        if (_tentative) throw new ReadAbandoned();
        Warnings++;
        if (Warnings <= MaxWarningLines) Log.Warning($"{_what}: {message}");
    }

    /// <summary>Writes the count of the warnings that were held back.</summary>
    public void Finish()
    {
        if (Warnings > MaxWarningLines) Log.Warning($"{_what}: {Warnings - MaxWarningLines} further skipped members not listed");
    }

    /// <summary>Logs and returns the reason why a payload was not read.</summary>
    public string Fail(string reason)
    {
        Finish();
        Log.Warning($"{_what} not read: {reason}");
        return reason;
    }

    JsonSerializer CreateSerializer()
    {
        var settings = new JsonSerializerSettings
        {
            ContractResolver = WireJson.Contracts,
            // "$id" is not always the first member of the objects the service writes.
            MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
            Culture = CultureInfo.InvariantCulture,
            MaxDepth = WireJson.MaxDepth,
            ReferenceResolverProvider = () => References,
        };
        settings.Error = OnError;
        return JsonSerializer.Create(settings);
    }

    void OnError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs e)
    {
        if (e.ErrorContext.Handled) return;
        // A member that cannot be converted keeps its default; the rest of the record is still read.
        Warn("skipped: " + e.ErrorContext.Error.Message);
        e.ErrorContext.Handled = true;
    }
}

/// <summary>A tentative read met something it does not read itself; nothing of it was kept or logged.</summary>
internal sealed class ReadAbandoned : Exception
{
    public ReadAbandoned() : base("the fast reader gave the body to the tolerant reader") { }
}
