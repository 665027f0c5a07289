using System.Reflection;
using DataBaseObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Decorview.Records;

/// <summary>
/// Member rules of the wire records: members in declaration order, the back references of the catalogue
/// tree never read, and the password request written without null or default members.
/// </summary>
internal sealed class WireContractResolver : DefaultContractResolver
{
    // The back references of the tree. Reading them would pull whole sub-trees (and cycles) into records
    // that nothing looks at, so they stay unset even when a payload carries them.
    static readonly HashSet<(Type, string)> NeverRead = new()
    {
        (typeof(PriceDetail), nameof(PriceDetail.PriceCatalog)),
        (typeof(PriceDetail), nameof(PriceDetail.Product)),
        (typeof(PriceCatalog), nameof(PriceCatalog.PriceCatalogType)),
        (typeof(ProductTexture), nameof(ProductTexture.Product)),
        (typeof(ProductTexture), nameof(ProductTexture.Texture)),
    };

    /// <summary>Whether the reader skips this member of this record type.</summary>
    public static bool IsNeverRead(Type type, string member) => NeverRead.Contains((type, member));

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = base.CreateProperties(type, memberSerialization);
        // Reflection does not promise declaration order; the wire order is the field order.
        var order = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.MetadataToken)
            .Select((p, i) => (p.Name, i))
            .ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);
        foreach (var p in properties)
        {
            if (p.UnderlyingName != null && order.TryGetValue(p.UnderlyingName, out int i)) p.Order = i;
            if (p.UnderlyingName != null && IsNeverRead(type, p.UnderlyingName)) p.Ignored = true;
            if (type == typeof(ForgotPasswordViewModel))
            {
                p.NullValueHandling = NullValueHandling.Ignore;
                p.DefaultValueHandling = DefaultValueHandling.Ignore;
            }
        }
        return properties.OrderBy(p => p.Order ?? int.MaxValue).ToList();
    }
}
