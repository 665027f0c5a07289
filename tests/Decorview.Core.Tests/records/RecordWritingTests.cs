/*
 * Writes request records with WireJson.Write and compares the result with the full JSON text, so
 * spacing, member order, escaping and nulls all count. The last test looks only for the absence of
 * reference members.
 */
using DataBaseObjects;
using Decorview.Records;

namespace Decorview.Core.Tests.Records;

/// <summary>Request bodies: compact, members in field order, nulls written; only the password request leaves members out.</summary>
public class RecordWritingTests
{
    /// <summary>
    /// Null and empty differ: a null Email disappears from the body, while "" is still written as a
    /// member.
    /// </summary>
    [Theory]
    [InlineData("a@b.c", "{\"Email\":\"a@b.c\"}")]
    [InlineData(null, "{}")]
    [InlineData("", "{\"Email\":\"\"}")]
    public void The_password_request_leaves_out_null_members(string? email, string json) =>
        Assert.Equal(json, WireJson.Write(new ForgotPasswordViewModel { Email = email }));

    /// <summary>
    /// Unset texts appear as null and unset numbers as 0.
    /// </summary>
    [Fact]
    public void A_customer_with_unset_texts_is_written_with_all_nine_members() =>
        Assert.Equal(
            "{\"FirstName\":null,\"LastName\":null,\"Email\":null,\"PhoneNumber\":null,\"Lang\":null,\"CompanyName\":null,\"CityId\":0,\"CountryId\":0,\"CustomerTypeId\":0}",
            WireJson.Write(new Customer()));

    /// <summary>
    /// The initializer sets the members in the reverse of the expected order, which shows that the
    /// order comes from the type and not from the assignments. Letters such as Ş stay unescaped;
    /// only the inner quotes get a backslash.
    /// </summary>
    [Fact]
    public void Texts_are_written_as_they_are_in_field_order() =>
        Assert.Equal(
            "{\"FirstName\":\"Şule\",\"LastName\":\"Öz \\\"Ç\\\"\",\"Email\":\"5551234567@example.com\",\"PhoneNumber\":\"5551234567\",\"Lang\":\"TR\",\"CompanyName\":\"\",\"CityId\":34,\"CountryId\":0,\"CustomerTypeId\":2}",
            WireJson.Write(new Customer
            {
                CustomerTypeId = 2, CityId = 34, CompanyName = "", Lang = "TR", PhoneNumber = "5551234567",
                Email = "5551234567@example.com", LastName = "Öz \"Ç\"", FirstName = "Şule",
            }));

    /// <summary>
    /// The ids 3, 1, 2 must not come out sorted. An empty list is written as [], and a null one
    /// stays null through ids?.ToList() and is written as null.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "{\"UserId\":\"u1\",\"ProductIds\":[]}")]
    [InlineData(new[] { 3, 1, 2 }, "{\"UserId\":\"u1\",\"ProductIds\":[3,1,2]}")]
    [InlineData(null, "{\"UserId\":\"u1\",\"ProductIds\":null}")]
    public void Favorites_are_written_with_their_ids_in_list_order(int[]? ids, string json) =>
        Assert.Equal(json, WireJson.Write(new Favorites { ProductIds = ids?.ToList(), UserId = "u1" }));

    /// <summary>
    /// Smstext is assigned first but written second, so here too the type decides the order.
    /// </summary>
    [Fact]
    public void A_favorite_to_remove_and_a_message_are_written_in_field_order()
    {
        Assert.Equal("{\"UserId\":null,\"ProductId\":0}", WireJson.Write(new ProductFavorite()));
        Assert.Equal("{\"PhoneNumber\":\"555\",\"Smstext\":\"Merhaba\"}", WireJson.Write(new SMS { Smstext = "Merhaba", PhoneNumber = "555" }));
    }

    [Fact]
    public void A_shared_record_is_written_twice_without_reference_members()
    {
        var text = WireJson.Write(new[] { new SMS { PhoneNumber = "1" }, new SMS { PhoneNumber = "1" } });
        Assert.DoesNotContain("$id", text);
        Assert.DoesNotContain("$ref", text);
    }
}
