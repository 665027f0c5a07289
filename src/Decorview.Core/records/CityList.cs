namespace DataBaseObjects;

/// <summary>One city of the city list.</summary>
public sealed class CityList
{
    /// <summary>City id, sent as CityId.</summary>
    public int Id { get; set; }
    public int CountryId { get; set; }
    public string? Name { get; set; }
    public int? DisplayOrder { get; set; }
    public string? ErpCode { get; set; }
}
