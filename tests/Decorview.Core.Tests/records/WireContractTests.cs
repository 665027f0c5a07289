using System.Reflection;
using Decorview.Records;
using Newtonsoft.Json.Linq;
using Svc = Decorview.Service.Models;

namespace Decorview.Core.Tests.Records;

/// <summary>
/// The client's records and the reference service's own wire models are separate classes on purpose: the wire
/// format is the contract. This test keeps them from drifting apart: a record of each shared type, filled with
/// the same values member by member, must write the same JSON members with the same values on both sides.
/// </summary>
public class WireContractTests
{
    public static TheoryData<Type, Type> SharedTypes => new()
    {
        { typeof(DataBaseObjects.Customer), typeof(Svc.Customer) },
        { typeof(DataBaseObjects.ForgotPasswordViewModel), typeof(Svc.ForgotPasswordViewModel) },
        { typeof(DataBaseObjects.Favorites), typeof(Svc.Favorites) },
        { typeof(DataBaseObjects.ProductFavorite), typeof(Svc.ProductFavorite) },
        { typeof(DataBaseObjects.SMS), typeof(Svc.SmsMessage) },
        { typeof(DataBaseObjects.CountryList), typeof(Svc.CountryList) },
        { typeof(DataBaseObjects.CityList), typeof(Svc.CityList) },
        { typeof(DataBaseObjects.CustomerType), typeof(Svc.CustomerType) },
        { typeof(DataBaseObjects.Catalog), typeof(Svc.Catalog) },
        { typeof(DataBaseObjects.ProductShortDetails), typeof(Svc.ProductShortDetails) },
        { typeof(DataBaseObjects.Product), typeof(Decorview.Service.Catalogue.WireProduct) },
    };

    [Theory]
    [MemberData(nameof(SharedTypes))]
    public void Both_sides_write_the_same_members_with_the_same_values(Type client, Type service)
    {
        var clientJson = JObject.Parse(WireJson.Write(Make(client)));
        var serviceJson = JObject.Parse(System.Text.Json.JsonSerializer.Serialize(Make(service), service, Decorview.Service.Http.Api.Json));

        // Every member carries a value, so equal texts mean equal meanings, not two nulls.
        Assert.DoesNotContain(clientJson.Properties(), p => p.Value.Type == JTokenType.Null);
        var clientNames = clientJson.Properties().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        var serviceNames = serviceJson.Properties().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        Assert.True(clientNames.SetEquals(serviceNames),
            $"{client.Name}: only the client writes [{string.Join(", ", clientNames.Except(serviceNames))}], only the service [{string.Join(", ", serviceNames.Except(clientNames))}]");
        foreach (var name in clientNames)
            Assert.True(JToken.DeepEquals(clientJson[name], serviceJson[name]), $"{client.Name}.{name}: client {clientJson[name]}, service {serviceJson[name]}");
    }

    /// <summary>An instance whose every member holds a value derived from the member's name, the same on both sides.</summary>
    static object Make(Type type)
    {
        var ctor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).First();
        var args = ctor.GetParameters().Select(p => ValueFor(p.Name!, p.ParameterType)).ToArray();
        var obj = ctor.Invoke(args);
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite && p.SetMethod!.IsPublic))
            prop.SetValue(obj, ValueFor(prop.Name, prop.PropertyType));
        return obj;
    }

    static object? ValueFor(string name, Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        int n = name.Aggregate(17, (h, c) => h * 31 + c) & 0x3FF;
        if (t == typeof(string)) return "v-" + name;
        if (t == typeof(int)) return n;
        if (t == typeof(decimal)) return n + 0.25m;
        if (t == typeof(double)) return n + 0.5;
        if (t == typeof(bool)) return n % 2 == 0;
        if (t == typeof(DateTime)) return new DateTime(2026, 12, 24, 10, 30, 0, DateTimeKind.Unspecified);
        if (t == typeof(List<int>)) return new List<int> { n, n + 1 };
        if (t == typeof(string[])) return new[] { "v-" + name };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Activator.CreateInstance(t);
        throw new NotSupportedException($"no sample value for {name} of {type}");
    }
}
