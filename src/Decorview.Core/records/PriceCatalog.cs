namespace DataBaseObjects;

/// <summary>A price catalogue; reachable only through skipped members, so it never holds values.</summary>
public sealed class PriceCatalog
{
    public int Id { get; set; }
    public int CatalogType { get; set; }
    public string? Name { get; set; }
    public DateTime StartDate { get; set; }
    public DateTime EndDate { get; set; }
    public DateTime CreateDate { get; set; }
    public List<PriceDetail>? PriceDetails { get; set; }
    /// <summary>Back reference; the reader skips it.</summary>
    public PriceCatalogType? PriceCatalogType { get; set; }
}
