namespace DataBaseObjects;

/// <summary>One catalogue (one country) of a language.</summary>
public sealed class Catalog
{
    public string? Id { get; set; }
    public string? CatalogName { get; set; }
    public string? CatalogType { get; set; }
    /// <summary>Address of the catalogue button's picture; empty for none.</summary>
    public string? CatalogImage { get; set; }
    public string? LangId { get; set; }
    public int CountryId { get; set; }
}
