using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The service address, the path of every service operation, the signed-in state and the shared
/// request form. Process-wide; nothing here is persisted.
/// </summary>
public static class LoginConfiguration
{
    /// <summary>Service base address: scheme and host, no trailing "/". Every path is appended to it.</summary>
    public static string loginURL = "";

    public const string LOGIN = "/token";
    public const string CURRENT_USER = "/api/account/current";
    public const string CREATE_USER = "/api/account/createuser";
    public const string FACEBOOK_LOGIN = "/api/Account/ExchangeFBAccessToken?accessToken=";
    public const string RECOVER_PASSWORD = "/api/account/ForgotPassword";
    public const string GET_COUNTRY_LIST = "/api/common/Countries/";
    public const string GET_CITYLIST = "/api/common/Cities/";
    public const string GET_CUSTOMERTYPES = "/api/common/CustomerTypes/";
    public const string GET_CATALOGS_BY_LANG = "/api/catalog/CatalogsByLangId/";
    public const string GET_PRODUCTS_BY_CATALOG = "/api/catalog/CategoriesByCatalogCountryLang/";
    public const string GET_FAVORITES = "/api/customer/favorites/";
    public const string ADD_FAVORITE = "/api/customer/AddFavorite/";
    public const string REMOVE_FAVORITE = "/api/customer/DeleteFavorite/";
    public const string SHARE_FAVORITE = "/api/customer/AddMultipleFavorites/";
    public const string ADD_CUSTOMER_FAVORITE = "/api/Customer/ShareFavorites";
    public const string GET_CUSTOMER = "/api/customer/FindByEmail/";
    public const string SEND_SMS = "/api/common/sendsms";
    public const string SHARE_LINK = "/favorites/downloadpdf/";

    /// <summary>True once the profile of a freshly signed-in user has been received.</summary>
    public static bool LoggedIn;

    /// <summary>
    /// True while the remembered user is signed in on this device alone: the service could not be reached at the
    /// start, so there is no token; the session is made as soon as the service answers.
    /// </summary>
    public static bool SignedInLocally;

    /// <summary>Bearer token of the signed-in user; empty when nobody is signed in. Never logged.</summary>
    public static string AccessToken = "";

    /// <summary>The signed-in user's "Id" as text; used in the favorites paths.</summary>
    public static string UserID = "";

    /// <summary>The first of the user's "Roles"; empty for a user without a role.</summary>
    public static string UserType { get; set; } = "";

    /// <summary>True for a customer ("UserType" not "0"), false for staff.</summary>
    public static bool Customer { get; set; }

    public static string Email { get; set; } = "";
    public static string FirstName { get; set; } = "";
    public static string LastName { get; set; } = "";
    public static string PhoneNumber { get; set; } = "";

    /// <summary>The shared request form; most flows replace it before building a request.</summary>
    public static RequestForm Form = new();

    /// <summary>Domain completing phone-number user names (a setting).</summary>
    public static string PlaceholderEmailDomain { get; set; } = "decorviewphone.com";

    /// <summary>Phone number sent for registrations without one (a setting).</summary>
    public static string PlaceholderPhoneNumber { get; set; } = "61702528054";

    /// <summary>Password of accounts made from a social sign-in (a setting).</summary>
    public static string SocialAccountPassword { get; set; } = "907318";

    /// <summary>Pass phrase of the remembered-login vault (a setting).</summary>
    public static string VaultPassPhrase { get; set; } = "Velorimba";

    public static void ClearForm() => Form = new RequestForm();

    /// <summary>The token request form: the stray "Content-Type" field first, then grant type, user name and password.</summary>
    public static void ConnectionForm(string username, string password)
    {
        Form = new RequestForm();
        Form.AddField("Content-Type", "application/x-www-form-urlencoded");
        Form.AddField("grant_type", "password");
        Form.AddField("username", username);
        Form.AddField("password", password);
    }

    /// <summary>Signs out: clears the form and the signed-in state.</summary>
    public static void ResetLogin()
    {
        ClearForm();
        LoggedIn = false;
        SignedInLocally = false;
        AccessToken = "";
        UserID = "";
        FirstName = "";
        LastName = "";
        PhoneNumber = "";
        UserType = "";
    }

    /// <summary>A user name in its e-mail form: a name without "@" is a phone number (its digits as 0–9) and gets "@" + the placeholder domain.</summary>
    public static string EmailForm(string userName) =>
        userName.Contains('@') ? userName : Digits.ToLatin(userName) + "@" + PlaceholderEmailDomain;

    /// <summary>Resets everything to the start state, the settings included (tests).</summary>
    internal static void ResetAll()
    {
        ResetLogin();
        Customer = false;
        Email = "";
        loginURL = "";
        PlaceholderEmailDomain = "decorviewphone.com";
        PlaceholderPhoneNumber = "61702528054";
        SocialAccountPassword = "907318";
        VaultPassPhrase = "Velorimba";
    }
}
