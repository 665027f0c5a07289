/*
 * Checks how ProductManagement turns a Product record into the fields of a Tile. Fill opens a
 * StoreScope with a culture and a language, runs AssignProperties on a blank tile and hands the
 * tile back for comparison. The language picks the path: in Persian the tile is filled from a
 * shaped copy whose code is already cut. The later tests call AssignCommonProperties, CopyProduct
 * and IsPersianText directly to pin down that copy and the pattern that decides on shaping.
 */
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Core.Tests.Records;
using Decorview.Shaping;
using static Decorview.Core.Tests.Catalogue.Catalogue;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>How a catalogue record becomes the fields of a decor tile.</summary>
public class TileFillingTests
{
    /// <summary>
    /// The scope takes the culture first and the language second, the reverse of this method's
    /// parameters. It must be open while the tile is filled, as both settings change the result.
    /// </summary>
    static Tile Fill(Product p, string language = "EN", string culture = "en-US")
    {
        using var store = new StoreScope(culture, language);
        var tile = new Tile();
        ProductManagement.AssignProperties(tile, p);
        return tile;
    }

    /// <summary>
    /// The fallback name is the record's whole code in lower case, k001_1, although the tile's own
    /// code stops at the underscore. In Persian the source is a copy whose code was cut first, so
    /// the same fallback gives k001.
    /// </summary>
    [Theory]
    [InlineData("EN", "k001_1")]
    [InlineData("TR", "k001_1")]
    [InlineData("FA", "k001")]
    public void The_tile_code_is_cut_at_the_underscore_and_the_package_name_falls_back_to_the_code(string language, string packageName)
    {
        var tile = Fill(new Product { Code = "K001_1", url1 = "" }, language);
        Assert.Equal("K001", tile.Code);
        Assert.Equal(packageName, tile.MaterialURL);
    }

    [Theory]
    [InlineData("tr-TR", "IKEA_1", "ıkea_1")]
    [InlineData("en-US", "IKEA_1", "ikea_1")]
    [InlineData("en-US", "Pkg_A", "pkg_a")]
    public void The_package_name_is_lower_cased_by_the_culture(string culture, string url1, string packageName) =>
        Assert.Equal(packageName, Fill(new Product { Code = "K1", url1 = url1 }, culture: culture).MaterialURL);

    /// <summary>
    /// The text null in lower case counts as no address, just as null and empty do, but NULL is
    /// kept because the comparison minds the case.
    /// </summary>
    [Theory]
    [InlineData(null, "K001_1")]
    [InlineData("", "K001_1")]
    [InlineData("null", "K001_1")]
    [InlineData("NULL", "NULL")]
    [InlineData("http://cdn/x.jpg", "http://cdn/x.jpg")]
    public void The_preview_falls_back_to_the_full_code(string? previewUrl, string expected) =>
        Assert.Equal(expected, Fill(new Product { Code = "K001_1", PreviewUrl = previewUrl }).PreviewURL);

    /// <summary>
    /// Zero is told apart before rounding: a weight of 0 gives no warranty, while 0.4 and -0.4
    /// round to zero and still show 0. Exact halves go to the even neighbour, so 2.5 gives 2 and
    /// 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData("0.4", "0")]
    [InlineData("0", null)]
    [InlineData("2.5", "2")]
    [InlineData("3.5", "4")]
    [InlineData("2.50000001", "2")]
    [InlineData("-0.4", "0")]
    [InlineData("10.6", "11")]
    [InlineData(null, null)]
    public void The_warranty_is_the_weight_rounded_half_to_even(string? weight, string? warranty) =>
        Assert.Equal(warranty, Fill(new Product { Weight = weight == null ? null : decimal.Parse(weight, System.Globalization.CultureInfo.InvariantCulture) }).Warranty);

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.51, true)]
    [InlineData(null, false)]
    public void A_decor_is_new_above_one_half(double? novelty, bool isNew) =>
        Assert.Equal(isNew, Fill(new Product { UFloat1 = novelty }).NewProduct);

    [Fact]
    public void Members_without_values_give_the_plain_tile()
    {
        var tile = Fill(new Product { Id = 3, Code = "K" });
        Assert.False(tile.NewProduct);
        Assert.True(tile.ProductPreview);
        Assert.Equal(0, tile.Version);
        Assert.Null(tile.Warranty);
        Assert.False(tile.Joint);
        Assert.False(tile.Strip);
        Assert.Equal(0, tile.ProductType);
    }

    [Fact]
    public void Every_field_comes_from_its_member()
    {
        // IncludeInProposal works inverted: true here gives a ProductPreview of false, while the
        // record without a value in the test above gives true.
        var tile = Fill(new Product
        {
            Id = 42, Title = "Meşe", Code = "M1", Dimensions = "18 mm", Class = "A", Description = "d", UStr1 = "Sunta",
            USrt2 = "Brand", UStr3 = "Mat", UStr4 = "Ahşap", UlStr5 = "Koyu", UlStr6 = "X||X", UlStr7 = "Panel\nFloor",
            UInt1 = 1, UInt2 = 7, ShortDescription = "Hijyenik", SalesType = "4", IncludeInProposal = true, url1 = "Pkg",
        });
        Assert.Equal(
            (42, "Meşe", "M1", "18 mm", "A", "d", "Sunta", "Brand", "Mat", "Ahşap", "Koyu", "X||X", "Panel\nFloor"),
            (tile.ProductID, tile.Name, tile.Code, tile.Thickness, tile.Class, tile.Description, tile.Product, tile.Brand,
             tile.SurfaceType, tile.Group, tile.ColorTone, tile.Usage, tile.Category));
        Assert.Equal((7, "Hijyenik", 4, true, false, "pkg"), (tile.Version, tile.Hygiene, tile.ProductType, tile.Joint, tile.ProductPreview, tile.MaterialURL));
    }

    /// <summary>
    /// Blanks around the number and a sign are accepted. Empty text gives 0 silently, other
    /// unreadable text gives 0 with a warning; 99999999999 belongs there because it exceeds the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("4", 4, false)]
    [InlineData(" 1 ", 1, false)]
    [InlineData("-3", -3, false)]
    [InlineData("Kapı", 0, true)]
    [InlineData("4.0", 0, true)]
    [InlineData("99999999999", 0, true)]
    public void The_product_type_is_the_sales_type_as_a_whole_number(string salesType, int type, bool warns)
    {
        using var log = new LogCapture();
        Assert.Equal(type, Fill(new Product { SalesType = salesType }).ProductType);
        Assert.Equal(warns, log.Warnings.Count > 0);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("X||X", false)]
    [InlineData("", false)]
    public void An_edge_strip_is_marked_by_the_usage_text_1(string usage, bool strip) =>
        Assert.Equal(strip, Fill(new Product { UlStr6 = usage }).Strip);

    [Theory]
    [InlineData(false, new int[0], true)]
    [InlineData(true, new[] { 9, 5 }, true)]
    [InlineData(true, new[] { 9 }, false)]
    public void The_star_follows_the_favorites_list_only_when_there_is_one(bool listExists, int[] favoriteIds, bool starred)
    {
        using var store = new StoreScope();
        if (listExists) ProductManagement.FavoriteList = favoriteIds.Select(id => new ProductShortDetails { Id = id }).ToList();
        // The tile starts starred so the cases can be told apart: without a list the flag stays as
        // it was, and with a list that has only id 9 it is cleared.
        var tile = new Tile { AddedToFavorite = true };
        ProductManagement.AssignProperties(tile, new Product { Id = 5 });
        Assert.Equal(starred, tile.AddedToFavorite);
    }

    [Fact]
    public void In_persian_the_tile_is_filled_from_a_shaped_copy_and_the_record_stays_as_it_was()
    {
        const string title = "بلوط طبیعی";
        var record = new Product { Id = 8, Code = "K001_1", Title = title, UlStr7 = "دسته", Layer = 2, DownloadUrl = "door_1", Price = 10m };
        using var store = new StoreScope("fa-IR", "FA");
        var tile = new Tile();

        // The returned record is the one the tile was filled from, here the shaped copy, which
        // lets the test inspect it beside the untouched input.
        var source = ProductManagement.AssignCommonProperties(tile, record);

        Assert.NotSame(record, source);
        Assert.Equal(("K001_1", title, "دسته", 10m), (record.Code, record.Title, record.UlStr7, record.Price));
        Assert.Equal((2, "door_1", "K001"), (source.Layer, source.DownloadUrl, source.Code));
        Assert.Equal(PersianShaper.Shape(title), tile.Name);
        Assert.Equal(PersianShaper.Shape("دسته"), tile.Category);
        Assert.Equal("k001", tile.MaterialURL);
    }

    [Fact]
    public void A_copy_carries_the_members_a_tile_needs_and_nothing_else()
    {
        var full = new Product
        {
            Id = 1, Title = "t", Code = "C_2", Description = "d", Price = 5m, CurrencyCode = "TRY", Lang = "TR", Dimensions = "8",
            ShortDescription = "s", SalesPrice = 4m, PreviewUrl = "p", DownloadUrl = "dl", Weight = 2m, Layer = 2,
            ExpireDate = new DateTime(2030, 1, 1), url1 = "u1", url2 = "u2", Published = true, IsDeleted = true, Class = "c",
            SubClass = "sc", Department = "dep", SalesType = "1", IncludeInGroup = true, IncludeInProposal = true, Length = 1,
            Width = 2, Height = 3, UStr1 = "1", USrt2 = "2", UStr3 = "3", UStr4 = "4", UlStr5 = "5", UlStr6 = "6", UlStr7 = "7",
            UInt1 = 1, UInt2 = 2, UFloat1 = 0.7, UFloat2 = 0.8, PriceDetails = new(), ProductCategories = new(), ProductTextures = new(),
        };
        var copy = ProductManagement.CopyProduct(full);
        var carried = new HashSet<string>
        {
            "Id", "Title", "Code", "Dimensions", "Class", "Description", "UStr1", "USrt2", "UStr3", "UStr4", "UlStr5", "UlStr6",
            "UlStr7", "UInt1", "UInt2", "UFloat1", "UFloat2", "SalesType", "ShortDescription", "Weight", "Layer",
            "IncludeInProposal", "DownloadUrl", "url1", "PreviewUrl",
        };
        // Members not listed above must equal those of an untouched record. A property added to
        // Product needs a value in full and, if it is carried, a place in the list, or this check
        // proves nothing about it.
        var blank = new Product();
        foreach (var member in typeof(Product).GetProperties())
        {
            object? expected = member.Name == "Code" ? "C" : carried.Contains(member.Name) ? member.GetValue(full) : member.GetValue(blank);
            Assert.True(Equals(expected, member.GetValue(copy)), member.Name);
        }
    }

    /// <summary>
    /// Position matters as well as script: سلام matches at the start but not after [ or Oak, while
    /// ݐ and ﭐ match after Latin text. Text already in joined forms is not matched, except in the
    /// rows where a closing bracket follows.
    /// </summary>
    [Theory]
    [InlineData("سلام", true)]
    [InlineData("[سلام", false)]
    [InlineData("abc ݐ", true)]
    [InlineData("abc ﭐ", true)]
    [InlineData("ﺳﻼﻡ", false)]
    [InlineData("x ﺳ]", true)]
    [InlineData("x ﺳ]]", true)]
    [InlineData("Oak سلام", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Persian_shaping_applies_to_the_texts_the_catalogue_pattern_matches(string? text, bool shaped) =>
        Assert.Equal(shaped, ProductManagement.IsPersianText(text));
}
