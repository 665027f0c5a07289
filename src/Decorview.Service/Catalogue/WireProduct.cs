/*
 * Holds a decor's language-neutral values as plain data, with no checks of its own. The generator
 * fills one per product inside a SeedProduct and leaves Title, Description, ShortDescription,
 * Price, CurrencyCode and Lang at their defaults, since each language's texts and price sit beside
 * it, keyed by language code. Nullable members keep an absent value distinct from zero or false.
 */
namespace Decorview.Service.Catalogue;

/// <summary>One decor as the catalogue payload writes it; members in wire order with their wire names.</summary>
public sealed class WireProduct
{
    public int Id { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    public decimal Price { get; set; }
    public string? CurrencyCode { get; set; }
    public string? Lang { get; set; }
    public string? Dimensions { get; set; }
    public string? ShortDescription { get; set; }
    public decimal? SalesPrice { get; set; }
    public string? PreviewUrl { get; set; }
    public string? DownloadUrl { get; set; }
    public decimal? Weight { get; set; }
    public int? Layer { get; set; }
    public DateTime? ExpireDate { get; set; }
#pragma warning disable IDE1006 // the wire names of the package fields
    public string? url1 { get; set; }
    public string? url2 { get; set; }
#pragma warning restore IDE1006
    public bool Published { get; set; }
    public bool IsDeleted { get; set; }
    public string? Class { get; set; }
    public string? SubClass { get; set; }
    public string? Department { get; set; }
    public string? SalesType { get; set; }
    public bool? IncludeInGroup { get; set; }
    public bool? IncludeInProposal { get; set; }
    public int? Length { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public string? UStr1 { get; set; }
    public string? USrt2 { get; set; }
    public string? UStr3 { get; set; }
    public string? UStr4 { get; set; }
    public string? UlStr5 { get; set; }
    public string? UlStr6 { get; set; }
    public string? UlStr7 { get; set; }
    public int? UInt1 { get; set; }
    public int? UInt2 { get; set; }
    public double? UFloat1 { get; set; }
    public double? UFloat2 { get; set; }
    public List<object> PriceDetails { get; set; } = [];
    public List<object> ProductCategories { get; set; } = [];
    public List<object> ProductTextures { get; set; } = [];

    /// <summary>
    /// Shallow copy: scalar members become independent, but the copy points at the same
    /// PriceDetails, ProductCategories and ProductTextures lists. An item added through one object
    /// therefore shows in the other, unless the copy is first given new lists.
    /// </summary>
    public WireProduct Clone() => (WireProduct)MemberwiseClone();
}
