namespace DataBaseObjects;

/// <summary>A price of a decor within a price catalogue; carried, never read.</summary>
public sealed class PriceDetail
{
    public int Id { get; set; }
    public int CampaignId { get; set; }
    public int ProductId { get; set; }
    public decimal Price { get; set; }
    public DateTime StartDate { get; set; }
    public DateTime EndDate { get; set; }
    /// <summary>Back reference; the reader skips it.</summary>
    public PriceCatalog? PriceCatalog { get; set; }
    /// <summary>Back reference; the reader skips it.</summary>
    public Product? Product { get; set; }
}
