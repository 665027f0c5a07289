/*
 * Holds a favorite as flat values, with no lists or links to other records, unlike the catalogue's
 * Product.
 */
namespace DataBaseObjects;

/// <summary>One entry of a user's favorites list.</summary>
public sealed class ProductShortDetails
{
    /// <summary>Product id of the favorite.</summary>
    public int Id { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    /// <summary>
    /// Not nullable, so an entry that never got a price shows 0, the same as a real zero.
    /// </summary>
    public decimal Price { get; set; }
    public string? Lang { get; set; }
    public string? Dimensions { get; set; }
    public string? ShortDescription { get; set; }
    public string? SalesType { get; set; }
    public string? PreviewUrl { get; set; }
    public string? Url1 { get; set; }
    public string? Url2 { get; set; }
    public string? CurrencyCode { get; set; }
}
