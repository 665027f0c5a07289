namespace DataBaseObjects;

/// <summary>One country of the country list.</summary>
public sealed class CountryList
{
    /// <summary>Country id, sent as CountryId.</summary>
    public int Id { get; set; }
    public string? Name { get; set; }
    public bool AllowsBilling { get; set; }
    public bool AllowsShipping { get; set; }
    public string? TwoLetterIsoCode { get; set; }
    public string? ThreeLetterIsoCode { get; set; }
    public int? NumericIsoCode { get; set; }
    public bool SubjectToVat { get; set; }
    public bool Published { get; set; }
    public int? DisplayOrder { get; set; }
}
