/*
 * Reads short product and category payloads into records and checks name matching, defaults, value
 * conversion, order and the $id and $ref links that let several places share one record.
 * OneProduct reads the JSON of a single product, while category tests wrap an array with Envelope
 * and pass it to Read. Nearly all tests take the reader as a parameter, which holds Streaming and
 * Tree to the same result. Dropping unreadable nested elements is checked for Streaming alone.
 */
using DataBaseObjects;
using static Decorview.Core.Tests.Records.Payload;

namespace Decorview.Core.Tests.Records;

/// <summary>How catalogue payloads become records; every rule holds for both readers.</summary>
public class CatalogueReadingTests
{
    /// <summary>
    /// A reader added here runs through the tests that name this member; those with inline data
    /// list their readers themselves.
    /// </summary>
    public static TheoryData<Reader> Readers => new() { Reader.Streaming, Reader.Tree };

    [Theory]
    [InlineData(Reader.Streaming, "USrt2", true)]
    [InlineData(Reader.Streaming, "usrt2", true)]
    [InlineData(Reader.Streaming, "USRT2", true)]
    [InlineData(Reader.Streaming, "UStr2", false)]
    [InlineData(Reader.Streaming, "USrt_2", false)]
    [InlineData(Reader.Tree, "USrt2", true)]
    [InlineData(Reader.Tree, "usrt2", true)]
    [InlineData(Reader.Tree, "UStr2", false)]
    public void A_member_fills_the_field_whose_name_it_matches_in_any_letter_case(Reader reader, string member, bool fills)
    {
        var p = OneProduct(reader, $$"""{"Id":1,"{{member}}":"Brand X"}""");
        // Only letter case may differ. "UStr2" has its letters in another order and "USrt_2" has
        // an extra character, so both are ignored as unknown members and the field stays null.
        Assert.Equal(fills ? "Brand X" : null, p.USrt2);
        Assert.Equal(1, p.Id);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Irregular_wire_names_fill_their_fields(Reader reader)
    {
        // The fields are irregular themselves, such as url1 beside UlStr7, so names must be taken
        // from the record as spelled and not tidied up.
        var p = OneProduct(reader, """{"url1":"k001","URL2":"b","UlStr7":"c","ulstr5":"Açık"}""");
        Assert.Equal(("k001", "b", "c", "Açık"), (p.url1, p.url2, p.UlStr7, p.UlStr5));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Back_references_are_skipped_even_when_present(Reader reader)
    {
        // The nested catalogue, product and texture are complete objects in the payload, yet their
        // fields must stay null. The plain ids next to them are still read, so ProductID and
        // TextureID carry the link.
        var p = OneProduct(reader, """
            {"Id":5,
             "PriceDetails":[{"Id":9,"Price":12.5,"PriceCatalog":{"Id":3,"Name":"List"},"Product":{"Id":5,"Title":"again"}}],
             "ProductTextures":[{"ProductID":5,"TextureID":7,"Texture":{"Id":7,"Title":"T"},"Product":{"Id":5}}]}
            """);
        var price = Assert.Single(p.PriceDetails!);
        Assert.Equal((9, 12.5m), (price.Id, price.Price));
        Assert.Null(price.PriceCatalog);
        Assert.Null(price.Product);
        var texture = Assert.Single(p.ProductTextures!);
        Assert.Equal((5, 7), (texture.ProductID, texture.TextureID));
        Assert.Null(texture.Texture);
        Assert.Null(texture.Product);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Json_null_leaves_nullable_members_without_a_value(Reader reader)
    {
        var p = OneProduct(reader, """
            {"Id":1,"UFloat1":null,"UInt1":null,"UInt2":null,"Layer":null,"Weight":null,"IncludeInProposal":null,"ExpireDate":null,"Title":null}
            """);
        Assert.Null(p.UFloat1);
        Assert.Null(p.UInt1);
        Assert.Null(p.UInt2);
        Assert.Null(p.Layer);
        Assert.Null(p.Weight);
        Assert.Null(p.IncludeInProposal);
        Assert.Null(p.ExpireDate);
        Assert.Null(p.Title);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored(Reader reader)
    {
        // Colour and Nested match no field. The reader has to skip the whole nested value to go on
        // correctly. Lists that are missing stay null and do not become empty.
        var c = Assert.Single(Read<ProductCategory>(reader, Envelope("""[{"Id":4,"Colour":"red","Nested":{"a":[1,2]}}]"""))!);
        Assert.Equal(4, c.Id);
        Assert.Null(c.Title);
        Assert.Null(c.ParentCategoryId);
        Assert.Null(c.Products);
        Assert.Null(c.ProductCategories);
        Assert.False(c.IsActive);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_category_in_the_flat_list_and_in_its_parents_list_is_one_record(Reader reader)
    {
        // The second entry only points to the record defined inside Root's own list. It must
        // resolve to that same object, so the flat list has two entries but no copy of Sub.
        var flat = Read<ProductCategory>(reader, Envelope("""
            [{"$id":"1","Id":1,"Title":"Root","ProductCategories":[{"$id":"2","Id":2,"ParentCategoryId":1,"Title":"Sub","Products":[],"ProductCategories":[]}],"Products":[]},
             {"$ref":"2"}]
            """))!;
        Assert.Equal(2, flat.Count);
        Assert.Same(flat[0].ProductCategories![0], flat[1]);
        Assert.Equal(1, flat[1].ParentCategoryId);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Two_categories_that_refer_to_one_decor_share_the_record(Reader reader)
    {
        var flat = Read<ProductCategory>(reader, Envelope("""
            [{"Id":1,"Products":[{"$id":"7","Id":70,"Code":"A"}]},
             {"Id":2,"Products":[{"$ref":"7"}]}]
            """))!;
        var first = flat[0].Products![0];
        Assert.Same(first, flat[1].Products![0]);
        // A change made through one category shows through the other, so editing a decor affects
        // each category that refers to it.
        first.UlStr7 = "changed";
        Assert.Equal("changed", flat[1].Products![0].UlStr7);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void An_id_that_is_not_the_first_member_still_defines_the_record(Reader reader)
    {
        // Here $id follows two ordinary members, so looking for it only at the start of an object
        // would leave the later $ref unresolved.
        var flat = Read<ProductCategory>(reader, Envelope("""[{"Id":1,"Title":"R","$id":"1"},{"$ref":"1"}]"""))!;
        Assert.Equal(2, flat.Count);
        Assert.Same(flat[0], flat[1]);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reference_to_a_missing_id_is_logged_and_the_rest_is_read(Reader reader)
    {
        using var log = new LogCapture();
        var flat = Read<ProductCategory>(reader, Envelope("""[{"Id":1,"Products":[{"$ref":"99"},{"Id":5}]},{"$ref":"42"},{"Id":3}]"""))!;
        // The unresolved reference leaves no gap in the top list.
        Assert.Equal(new[] { 1, 3 }, flat.Select(c => c.Id));
        // The filter allows a null to remain in the nested list where the reference was, and still
        // requires exactly one real product.
        Assert.Equal(5, Assert.Single(flat[0].Products!, p => p != null).Id);
        Assert.True(log.Warned("\"42\""));
        Assert.True(log.Warned("\"99\""));
    }

    [Fact]
    public void The_streaming_reader_drops_unreadable_elements_from_nested_lists()
    {
        using var log = new LogCapture();
        // Four elements cannot be read: the null, the unknown reference, the 3 and the "x". Each
        // is dropped with one warning, so Products keeps only Id 5 and ProductCategories is empty
        // but not null.
        var c = Assert.Single(Read<ProductCategory>(Reader.Streaming, Envelope("""[{"Id":1,"Products":[null,{"$ref":"9"},3,{"Id":5}],"ProductCategories":["x"]}]"""))!);
        Assert.Equal(5, Assert.Single(c.Products!).Id);
        Assert.Empty(c.ProductCategories!);
        Assert.Equal(4, log.Warnings.Count);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_category_that_contains_itself_reads_without_looping(Reader reader)
    {
        // The reference points to a record that is still being read, so it must be known by its id
        // before its members are complete. The result is a real cycle, which code walking the
        // categories has to expect.
        var c = Assert.Single(Read<ProductCategory>(reader, Envelope("""[{"$id":"1","Id":1,"ProductCategories":[{"$ref":"1"}]}]"""))!);
        Assert.Same(c, c.ProductCategories![0]);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Decimal_members_keep_what_a_double_keeps(Reader reader)
    {
        var p = OneProduct(reader, """{"Price":0.12345678901234567890,"Weight":2.5,"SalesPrice":12345678901234567890}""");
        // Convert.ToDecimal keeps 15 significant digits of a double, so the expected price is
        // 0.123456789012346. The whole number in SalesPrice must keep all twenty digits, although
        // it is too large for a long.
        Assert.Equal(Convert.ToDecimal(0.12345678901234567890), p.Price);
        Assert.Equal(2.5m, p.Weight);
        Assert.Equal(12345678901234567890m, p.SalesPrice);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Dates_are_read_from_iso_texts(Reader reader)
    {
        var p = OneProduct(reader, """{"ExpireDate":"2025-12-31T10:20:30Z","PriceDetails":[{"StartDate":"2024-01-02T00:00:00"}]}""");
        Assert.Equal(new DateTime(2025, 12, 31, 10, 20, 30, DateTimeKind.Utc), p.ExpireDate);
        // DateTime equality compares ticks and ignores the kind, so the effect of the trailing Z
        // needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, p.ExpireDate!.Value.Kind);
        Assert.Equal(new DateTime(2024, 1, 2), p.PriceDetails![0].StartDate);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Texts_that_look_like_dates_stay_as_written(Reader reader)
    {
        // The type of the field decides: a text field must keep the exact characters, which would
        // be lost if date-like texts were parsed on sight.
        var p = OneProduct(reader, """{"Title":"2019-05-01T00:00:00","Description":"2019-05-01"}""");
        Assert.Equal(("2019-05-01T00:00:00", "2019-05-01"), (p.Title, p.Description));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Products_and_subcategories_keep_payload_order(Reader reader)
    {
        // Neither the codes nor the ids are in sorted order, so sorting by a reader would be
        // noticed.
        var c = Assert.Single(Read<ProductCategory>(reader, Envelope("""
            [{"Id":1,"Products":[{"Code":"c"},{"Code":"a"},{"Code":"b"}],"ProductCategories":[{"Id":9},{"Id":3}]}]
            """))!);
        Assert.Equal(new[] { "c", "a", "b" }, c.Products!.Select(p => p.Code));
        Assert.Equal(new[] { 9, 3 }, c.ProductCategories!.Select(s => s.Id));
    }
}
