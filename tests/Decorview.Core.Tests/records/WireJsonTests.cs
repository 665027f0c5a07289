/*
 * Runs short literal bodies through WireJson and checks the records, errors and texts that come
 * back. ReadResult takes a Result array into typed records, resolving $id and $ref and stepping
 * over members it cannot use. ReadResultObject takes a Result that is an object, whose values
 * TextOf turns into text, and Write goes the other way for request bodies.
 */
using DataBaseObjects;
using Decorview.Records;

namespace Decorview.Core.Tests.Records;

public class WireJsonTests
{
    [Fact]
    public void Catalogue_payload_shares_referenced_records_and_skips_back_references()
    {
        // The second list element refers to category "3", which is nested in the first, and that
        // category's product refers to "2" further up. The texture inside product "2" points back
        // to the product that holds it.
        const string body = """
            {"Result":[
              {"$id":"1","Id":1,"Title":"Zemin","ParentCategoryId":null,"Products":[{"$id":"2","Id":7,"Code":"K001_1","usrt2":"Marka","UFloat1":0.75,"Weight":2.5,"UInt1":null,
                 "ProductTextures":[{"ProductID":7,"Texture":{"Id":3},"Product":{"$ref":"2"}}],"PriceDetails":[{"Id":1,"PriceCatalog":{"Id":4}}],"Unknown":5}],
               "ProductCategories":[{"$id":"3","Id":5,"Title":"Alt","ParentCategoryId":1,"Products":[{"$ref":"2"}],"ProductCategories":[]}]},
              {"$ref":"3"}]}
            """;
        var list = WireJson.ReadResult<ProductCategory>(body, out var error)!;
        Assert.Null(error);
        Assert.Equal(2, list.Count);
        // A reference gives the record itself, so a change made through the tree is seen in the
        // flat list too.
        Assert.Same(list[0].ProductCategories![0], list[1]);
        var p = list[0].Products![0];
        Assert.Same(p, list[1].Products![0]);
        // The body spells the member usrt2 and the record USrt2: the names match without regard to
        // case.
        Assert.Equal(("Marka", 0.75, 2.5m, (int?)null), (p.USrt2, p.UFloat1, p.Weight, p.UInt1));
        // The texture and price entries are created, but their nested Texture, Product and
        // PriceCatalog stay null although the body carries values for them.
        Assert.Null(p.ProductTextures![0].Texture);
        Assert.Null(p.ProductTextures[0].Product);
        Assert.Null(p.PriceDetails![0].PriceCatalog);
        Assert.Null(list[0].ParentCategoryId);
        // list[1] is the nested category "3", whose parent is 1; the null on the top category
        // stays null and does not become 0.
        Assert.Equal(1, list[1].ParentCategoryId);
    }

    [Fact]
    public void Wrong_member_types_and_dangling_references_are_skipped_not_fatal()
    {
        // Holds three faults at once: text for a number in Id and in Layer, and a $ref to an id
        // that is nowhere defined.
        const string body = """{"Result":[{"Id":"x","Title":"A","Products":[{"Id":2,"Layer":"high","Code":"C"},{"$ref":"99"}]},{"Id":3,"Title":"B"}]}""";
        var list = WireJson.ReadResult<ProductCategory>(body, out _)!;
        Assert.Equal(2, list.Count);
        // A number that cannot be read leaves the default 0, while the nullable Layer below stays
        // null. Code comes after Layer and is still read.
        Assert.Equal(0, list[0].Id);
        Assert.Equal("C", list[0].Products![0].Code);
        Assert.Null(list[0].Products![0].Layer);
        // A member missing from the body stays null and does not become an empty list, so callers
        // must allow for null.
        Assert.Null(list[1].Products);
    }

    /// <summary>
    /// Three different causes: text that is not JSON, an object without Result, and a Result that
    /// is an object instead of an array.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Message\":\"x\"}")]
    [InlineData("{\"Result\":{\"a\":1}}")]
    public void A_body_without_a_result_array_reads_as_none_with_a_reason(string body)
    {
        Assert.Null(WireJson.ReadResult<Catalog>(body, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Request_bodies_write_members_in_field_order_and_only_the_recovery_request_omits_empty_ones()
    {
        Assert.Equal("{\"Email\":\"a@b.c\"}", WireJson.Write(new ForgotPasswordViewModel { Email = "a@b.c" }));
        Assert.Equal("{}", WireJson.Write(new ForgotPasswordViewModel()));
        Assert.Equal("{\"FirstName\":null,\"LastName\":null,\"Email\":null,\"PhoneNumber\":null,\"Lang\":null,\"CompanyName\":null,\"CityId\":0,\"CountryId\":0,\"CustomerTypeId\":0}",
            WireJson.Write(new Customer()));
        Assert.Equal("{\"UserId\":\"5\",\"ProductIds\":[]}", WireJson.Write(new Favorites { UserId = "5", ProductIds = new() }));
    }

    [Fact]
    public void Reference_lists_read_lenient_members()
    {
        // Lower-case name fills Name. NumericIsoCode is null in the body and DisplayOrder is
        // absent, and both read as null.
        var list = WireJson.ReadResult<CountryList>("""{"Result":[{"Id":90,"name":"Türkiye","NumericIsoCode":null}]}""", out _)!;
        Assert.Equal(("Türkiye", (int?)null, (int?)null), (list[0].Name, list[0].NumericIsoCode, list[0].DisplayOrder));
    }

    /// <summary>
    /// Each value has one text form: a string without its quotes, a boolean in the .NET spelling
    /// "True", and an array as compact JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Result\":{\"UserType\":0}}", "0")]
    [InlineData("{\"Result\":{\"UserType\":true}}", "True")]
    [InlineData("{\"Result\":{\"UserType\":\"1\"}}", "1")]
    [InlineData("{\"Result\":{\"UserType\":[\"a\"]}}", "[\"a\"]")]
    public void Text_form_of_json_values(string body, string expected) =>
        Assert.Equal(expected, WireJson.TextOf(WireJson.ReadResultObject(body, out _)!["UserType"]));
}
