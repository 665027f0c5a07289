using DataBaseObjects;
using Decorview.Records;

namespace Decorview.Core.Tests.Records;

/// <summary>Small payload helpers: the service envelope, and both catalogue readers for the same body.</summary>
public static class Payload
{
    /// <summary>Wraps the JSON text of an array in the service envelope.</summary>
    public static string Envelope(string resultArray) => "{\"Result\":" + resultArray + "}";

    /// <summary>The two readers that must agree on every catalogue payload: the streaming one and the tree one.</summary>
    public enum Reader { Streaming, Tree }

    public static List<T>? Read<T>(Reader reader, string body, out string? error) where T : class =>
        reader == Reader.Streaming ? WireJson.ReadResult<T>(body, out error) : WireJson.ReadResultThroughTree<T>(body, out error);

    public static List<T>? Read<T>(Reader reader, string body) where T : class => Read<T>(reader, body, out _);

    /// <summary>The single decor of a one-element product payload.</summary>
    public static Product OneProduct(Reader reader, string productJson) =>
        Assert.Single(Read<Product>(reader, Envelope("[" + productJson + "]"))!);
}
