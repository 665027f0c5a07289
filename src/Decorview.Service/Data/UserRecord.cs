namespace Decorview.Service.Data;

/// <summary>A stored account. <see cref="Social"/>: made by the social sign-in, which signs in through the token exchange only.</summary>
public sealed record UserRecord(string Id, string Email, string PasswordHash, string? Phone, string? FirstName, string? LastName,
    string? Company, string? Lang, int CityId, int CountryId, int CustomerTypeId, int UserType, string[] Roles, bool Social = false)
{
    /// <summary>Staff users have the user type 0; everyone else is a customer.</summary>
    public bool IsStaff => UserType == 0;
}

/// <summary>What a new account is made of.</summary>
public sealed record NewUser(string Email, string Password, string? Phone, string? FirstName, string? LastName, string? Company,
    string? Lang, int CityId, int CountryId, int CustomerTypeId, int UserType, string[] Roles);
