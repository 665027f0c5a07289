namespace DataBaseObjects;

/// <summary>A new account; sent as url-encoded form fields.</summary>
public class LoginCreateUserViewModel
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? PhoneNumber { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string? Lang { get; set; }
    public string? CompanyName { get; set; }
    public int CityId { get; set; }
    public int CountryId { get; set; }
    public int CustomerTypeId { get; set; }
}

/// <summary>A request for a password mail; written without null and default members.</summary>
public class ForgotPasswordViewModel
{
    public string? Email { get; set; }
}

/// <summary>A customer to whom a favorites list is handed.</summary>
public class Customer
{
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string? Email { get; set; }
    public string? PhoneNumber { get; set; }
    public string? Lang { get; set; }
    public string? CompanyName { get; set; }
    public int CityId { get; set; }
    public int CountryId { get; set; }
    public int CustomerTypeId { get; set; }
}

/// <summary>Several favorites of one user at once.</summary>
public class Favorites
{
    public string? UserId { get; set; }
    public List<int>? ProductIds { get; set; }
}

/// <summary>One favorite to remove.</summary>
public class ProductFavorite
{
    public string? UserId { get; set; }
    public int ProductId { get; set; }
}

/// <summary>A text message to send.</summary>
public class SMS
{
    public string? PhoneNumber { get; set; }
    public string? Smstext { get; set; }
}

public class CountryList
{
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

public class CityList
{
    public int Id { get; set; }
    public int CountryId { get; set; }
    public string? Name { get; set; }
    public int? DisplayOrder { get; set; }
    public string? ErpCode { get; set; }
}

public class CustomerType
{
    public int Id { get; set; }
    public string? Name { get; set; }
}
