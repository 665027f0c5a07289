namespace DataBaseObjects;

/// <summary>A customer to whom a favorites list is handed.</summary>
public sealed class Customer
{
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    /// <summary>E-mail address, or the phone number completed with "@" and the placeholder domain.</summary>
    public string? Email { get; set; }
    public string? PhoneNumber { get; set; }
    public string? Lang { get; set; }
    public string? CompanyName { get; set; }
    public int CityId { get; set; }
    public int CountryId { get; set; }
    public int CustomerTypeId { get; set; }
}
