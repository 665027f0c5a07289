using Newtonsoft.Json.Serialization;

namespace Decorview.Records;

/// <summary>
/// The "$id"/"$ref" table of one payload. A reference to an id that the payload never defined is logged and
/// left empty instead of failing the whole read.
/// </summary>
internal sealed class WireReferenceResolver : IReferenceResolver
{
    readonly Dictionary<string, object> _byId = new(StringComparer.Ordinal);
    readonly ReadSession _session;

    public WireReferenceResolver(ReadSession session) => _session = session;

    public void AddReference(object context, string reference, object value)
    {
        if (_byId.ContainsKey(reference))
            _session.Warn($"\"$id\" \"{reference}\" is defined twice; the later object takes the id");
        _byId[reference] = value;
    }

    // Newtonsoft stores whatever comes back, null included: a missing id leaves the member empty.
    public object ResolveReference(object context, string reference) => Find(reference)!;

    object? Find(string reference)
    {
        if (_byId.TryGetValue(reference, out var value)) return value;
        _session.Warn($"\"$ref\" to the undefined id \"{reference}\"; left empty");
        return null;
    }

    /// <summary>The typed form used by the catalogue reader: a reference to an object of another type is empty too.</summary>
    public T? Resolve<T>(string reference) where T : class
    {
        object? value = Find(reference);
        if (value == null || value is T) return (T?)value;
        _session.Warn($"\"$ref\" \"{reference}\" names a {value.GetType().Name} where a {typeof(T).Name} belongs; left empty");
        return null;
    }

    // Request bodies are written without references, so the writing side is never asked.
    public string GetReference(object context, object value) => throw new NotSupportedException("references are only read");
    public bool IsReferenced(object context, object value) => false;
}
