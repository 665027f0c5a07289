using System.Text.Json;

namespace Decorview.Service.Tests;

/// <summary>
/// Reads JSON into dictionaries and lists, resolving "$id"/"$ref" the way a reference-preserving reader does:
/// a "$ref" must name an "$id" met earlier, and becomes that very object.
/// </summary>
public sealed class RefResolver
{
    private readonly Dictionary<string, Dictionary<string, object?>> _byId = [];

    public int References { get; private set; }

    public object? Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return Convert(doc.RootElement);
    }

    private object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                return e.EnumerateArray().Select(Convert).ToList();
            case JsonValueKind.Object when e.TryGetProperty("$ref", out var r):
                References++;
                var id = r.GetString()!;
                Assert.True(_byId.ContainsKey(id), $"$ref {id} comes before its $id");
                Assert.Single(e.EnumerateObject()); // a reference object carries nothing else
                return _byId[id];
            case JsonValueKind.Object:
                var obj = new Dictionary<string, object?>();
                if (e.TryGetProperty("$id", out var idElement))
                {
                    Assert.Equal("$id", e.EnumerateObject().First().Name); // readers expect it first
                    Assert.True(_byId.TryAdd(idElement.GetString()!, obj), "an $id is used twice");
                }
                foreach (var p in e.EnumerateObject()) obj[p.Name] = Convert(p.Value);
                return obj;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number: return e.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }
}
