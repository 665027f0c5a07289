/*
 * Gives one product member at a time a JSON value of another kind and checks what the record then
 * holds and whether a warning was logged. Rows pairs one table of cases with both readers, and the
 * test puts each value into a product body and reads it through OneProduct. TextOfMember turns the
 * member into culture-independent text, so a single string column can state the expected result
 * for every member type.
 */
using System.Globalization;
using DataBaseObjects;
using static Decorview.Core.Tests.Records.Payload;

namespace Decorview.Core.Tests.Records;

/// <summary>
/// What a member value of another JSON kind becomes. Both readers run every row, so the streaming reader
/// is held to the tree reader's results; a value that cannot be converted leaves the default and is logged.
/// </summary>
public class MemberConversionTests
{
    public static TheoryData<Reader, string, string, string?, bool> Rows()
    {
        // Json is pasted into the body as it stands, so a JSON string carries its own escaped
        // quotes. Read is the member's text afterwards, or null when it is unset. Halves go to the
        // even neighbour: 2.5 gives 2 and 3.5 gives 4. A list shows its count, so [] gives "0",
        // while 5 and {} leave null.
        var rows = new (string Member, string Json, string? Read, bool Warns)[]
        {
            ("Id", "\"7\"", "7", false),
            ("Id", "\" 7 \"", "7", false),
            ("Id", "\"abc\"", "0", true),
            ("Id", "null", "0", true),
            ("Id", "2.5", "2", false),
            ("Id", "3.5", "4", false),
            ("Id", "1e20", "0", true),
            ("Id", "true", "0", true),
            ("Id", "{\"a\":1}", "0", true),
            ("Title", "5", "5", false),
            ("Title", "1.5", "1.5", false),
            ("Title", "true", "True", false),
            ("Title", "[\"a\"]", null, true),
            ("SalesType", "4", "4", false),
            ("SalesType", "\"Kapı\"", "Kapı", false),
            ("UInt1", "\"\"", null, false),
            ("UInt1", "\"1\"", "1", false),
            ("Layer", "2.0", "2", false),
            ("Published", "1", "True", false),
            ("Published", "0", "False", false),
            ("Published", "\"true\"", "True", false),
            ("Published", "\"yes\"", "False", true),
            ("IncludeInProposal", "\"\"", null, false),
            ("Weight", "\"2.5\"", "2.5", false),
            ("Weight", "\"heavy\"", null, true),
            ("Price", "\"1,250.5\"", "1250.5", false),
            ("UFloat1", "\"0.75\"", "0.75", false),
            ("UFloat1", "7", "7", false),
            ("UFloat1", "false", null, true),
            ("ExpireDate", "\"soon\"", null, true),
            ("ExpireDate", "20240101", null, true),
            ("ProductCategories", "5", null, true),
            ("ProductCategories", "{}", null, true),
            ("ProductCategories", "[]", "0", false),
        };
        var data = new TheoryData<Reader, string, string, string?, bool>();
        foreach (var reader in new[] { Reader.Streaming, Reader.Tree })
            foreach (var r in rows) data.Add(reader, r.Member, r.Json, r.Read, r.Warns);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_member_value_converts_or_is_skipped_with_a_warning(Reader reader, string member, string json, string? expected, bool warns)
    {
        using var log = new LogCapture();
        // Code comes after the tested member on purpose: it is filled only if the reader has
        // passed the whole value, even an object such as {"a":1}, and gone on.
        var p = OneProduct(reader, $$"""{"{{member}}":{{json}},"Code":"after"}""");
        Assert.Equal(expected, TextOfMember(p, member));
        Assert.Equal("after", p.Code);
        Assert.Equal(warns, log.Warnings.Count > 0);
    }

    static string? TextOfMember(Product p, string member)
    {
        // The lookup is case-sensitive, so a row must spell the member as Product declares it;
        // otherwise GetProperty gives null and the row throws.
        object? value = typeof(Product).GetProperty(member)!.GetValue(p);
        // Numbers are IFormattable and print with a point under any system culture, as in 1250.5.
        // Strings and booleans are not, so they fall to the last arm, where true becomes "True".
        return value switch
        {
            null => null,
            System.Collections.ICollection list => list.Count.ToString(CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
    }
}
