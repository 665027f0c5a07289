namespace DataBaseObjects;

/// <summary>A new account; sent as url-encoded form fields.</summary>
public sealed class LoginCreateUserViewModel
{
    /// <summary>E-mail address, or the phone number completed with "@" and the placeholder domain.</summary>
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? PhoneNumber { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    /// <summary>Language code of the stored language.</summary>
    public string? Lang { get; set; }
    public string? CompanyName { get; set; }
    public int CityId { get; set; }
    public int CountryId { get; set; }
    public int CustomerTypeId { get; set; }
}
