namespace DataBaseObjects;

/// <summary>A kind of price catalogue; reachable only through skipped members.</summary>
public sealed class PriceCatalogType
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public List<PriceCatalog>? PriceCatalogs { get; set; }
}
