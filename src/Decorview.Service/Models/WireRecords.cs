namespace Decorview.Service.Models;

// The request and response records of the account, favorites and reference operations. Member names are
// the wire names; the desktop client has its own copies, so these stay plain and exact.

/// <summary>Body of "ForgotPassword".</summary>
public sealed class ForgotPasswordViewModel
{
    public string? Email { get; set; }
}

/// <summary>A customer handed a favorites list ("ShareFavorites").</summary>
public sealed class Customer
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

/// <summary>Body of "AddMultipleFavorites".</summary>
public sealed class Favorites
{
    public string? UserId { get; set; }
    public List<int>? ProductIds { get; set; }
}

/// <summary>Body of "DeleteFavorite".</summary>
public sealed class ProductFavorite
{
    public string? UserId { get; set; }
    public int ProductId { get; set; }
}

/// <summary>Body of "sendsms".</summary>
public sealed class SmsMessage
{
    public string? PhoneNumber { get; set; }
    public string? Smstext { get; set; }
}

public sealed record CountryList(int Id, string Name, bool AllowsBilling, bool AllowsShipping, string TwoLetterIsoCode,
    string ThreeLetterIsoCode, int? NumericIsoCode, bool SubjectToVat, bool Published, int? DisplayOrder);

public sealed record CityList(int Id, int CountryId, string Name, int? DisplayOrder, string ErpCode);

public sealed record CustomerType(int Id, string Name);

public sealed record Catalog(string Id, string CatalogName, string CatalogType, string CatalogImage, string LangId, int CountryId);

/// <summary>One entry of a user's favorites list.</summary>
public sealed record ProductShortDetails(int Id, string? Title, string? Code, string? Description, decimal Price, string? Lang,
    string? Dimensions, string? ShortDescription, string? SalesType, string? PreviewUrl, string? Url1, string? Url2, string? CurrencyCode);

/// <summary>The "Result" of "/api/account/current".</summary>
public sealed record UserProfile(string Id, [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] string[]? Roles, int UserType, string Email, string? FirstName, string? LastName,
    string? PhoneNumber, string? CompanyName, string? Lang, int CityId, int CountryId, int CustomerTypeId);
