/*
 * Gives both readers bodies that must not produce a list, and sets an empty Result array beside
 * them as the valid case that must. Bodies pairs each text with each reader, and the main test
 * checks the returned null, the error text and the captured log together. A further test covers
 * nesting too deep to be read.
 */
using DataBaseObjects;
using static Decorview.Core.Tests.Records.Payload;

namespace Decorview.Core.Tests.Records;

/// <summary>A body that cannot be read gives no records and a logged reason, never an exception or half a list.</summary>
public class FailedReadTests
{
    public static TheoryData<Reader, string?> Bodies()
    {
        // The cases run from nothing to parse, through a missing or wrongly cased Result and a
        // Result that is no array, to broken or surplus text around good records. Seventeen bodies
        // with two readers make 34 cases.
        var bodies = new[]
        {
            null, "", "   ", "not json", "<html>error</html>",
            "[]", "\"Result\"", "{\"Other\":[]}", "{\"result\":[]}",
            "{\"Result\":null}", "{\"Result\":{\"Id\":1}}", "{\"Result\":5}",
            "{\"Result\":[{\"Id\":1},{\"Id\":2]}",        // broken after a good record
            "{\"Result\":[{\"Id\":1}]} trailing",
            "{\"Result\":[{\"Id\":1}]",
            "{\"Result\":[{\"Id\":1}],\"Next\":[1,}",    // broken after the payload
            "{\"Result\":[{\"Id\":1}]}{\"Result\":[]}",
        };
        var data = new TheoryData<Reader, string?>();
        foreach (var reader in new[] { Reader.Streaming, Reader.Tree })
            foreach (var body in bodies) data.Add(reader, body);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_that_is_not_a_result_array_gives_null_with_a_reason(Reader reader, string? body)
    {
        using var log = new LogCapture();
        var list = Read<ProductCategory>(reader, body!, out string? error);
        Assert.Null(list);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.True(log.Warned(error!));
    }

    [Theory]
    [InlineData(Reader.Streaming)]
    [InlineData(Reader.Tree)]
    public void An_empty_result_array_is_an_empty_list(Reader reader)
    {
        // The member before Result and the JSON comment after the array must both be passed over
        // without an error.
        var list = Read<ProductCategory>(reader, "{\"StatusCode\":200,\"Result\":[] /* none */}", out string? error);
        Assert.NotNull(list);
        Assert.Empty(list);
        Assert.Null(error);
    }

    [Theory]
    [InlineData(Reader.Streaming)]
    [InlineData(Reader.Tree)]
    public void A_deeply_nested_payload_is_refused_instead_of_exhausting_the_stack(Reader reader)
    {
        using var log = new LogCapture();
        // Builds 5000 objects, each inside an array, and closes them all. The text is well formed,
        // so only its depth can cause the refusal. A stack overflow cannot be caught in .NET and
        // would end the whole test process.
        string deep = string.Concat(Enumerable.Repeat("{\"ProductCategories\":[", 5000)) + string.Concat(Enumerable.Repeat("]}", 5000));
        Assert.Null(Read<ProductCategory>(reader, Envelope("[" + deep + "]"), out string? error));
        Assert.NotNull(error);
    }
}
