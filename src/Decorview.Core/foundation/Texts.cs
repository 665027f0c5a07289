namespace Decorview.Foundation;

/// <summary>
/// The numbers of the translation texts that the code itself shows (elements that translate themselves carry
/// their own numbers in the screen design). One table, so that a number is named once.
/// </summary>
public static class Texts
{
    // Headings and hints of the customer fields (the registration form and the viewers' customer form).
    public const int FirstNameHint = 13;
    public const int LastNameHint = 14;
    public const int EmailHint = 15;
    public const int PhoneHint = 16;
    public const int CompanyHint = 18;
    public const int CityHeading = 19;
    public const int CountryHeading = 20;
    public const int WorkGroupHeading = 21;

    public const int SignOut = 26;
    /// <summary>The rooms: the main menu's tile and the heading of both room lists.</summary>
    public const int Rooms = 28;

    // The favorites list's buttons and the customer form.
    public const int ShareList = 42;
    public const int ClearList = 43;
    public const int SendToCustomer = 44;
    public const int CustomerFormTitle = 68;
    public const int CustomerFormSubmit = 69;

    public const int SignIn = 34;
    public const int Categories = 39;
    public const int SearchHint = 40;

    public const int NothingFound = 83;
    public const int DecorsFound = 84;
    public const int FavoritesEmpty = 85;
    public const int CreatingCustomer = 86;
    public const int FavoritesEmptied = 87;
    public const int HandOverFailed = 88;
    public const int HandedOver = 89;
    public const int MissingCredentials = 90;
    public const int RecoveryRunning = 91;
    public const int RecoveryFailed = 92;
    public const int RecoveryMailSent = 93;
    public const int NoMailForEmail = 94;
    public const int NoMailForPhone = 95;
    public const int WrongPassword = 96;
    public const int RegistrationWithoutContact = 97;
    public const int InvalidEmail = 98;
    public const int PasswordsDiffer = 99;
    public const int InvalidPhone = 100;
    public const int Registered = 101;
    public const int EmailAccountExists = 102;
    public const int PhoneAccountExists = 103;
    public const int RegistrationFailed = 104;
    public const int AddFavoriteFailed = 105;
    public const int NoNetworkForFavorites = 106;
    public const int RemoveFavoriteFailed = 107;
    public const int Downloading = 108;

    // Lines of the information panel.
    public const int SurfaceLabel = 109;
    public const int WithJoint = 110;
    public const int UsageLabel = 111;
    public const int UsageHome = 112;
    public const int UsageWork = 113;
    public const int UsageHardWork = 114;
    /// <summary>The colour tone label, which is also the light tone outside Turkish.</summary>
    public const int ToneLight = 115;
    public const int ThicknessLabel = 116;
    public const int HygieneLabel = 117;
    public const int WarrantyLabel = 118;
    public const int WarrantyLong = 119;
    public const int WarrantyShort = 120;
    public const int ToneMedium = 125;
    public const int ToneDark = 126;
    public const int WithStrip = 127;

    public const int ShowFurniture = 121;
    public const int HideFurniture = 122;
    public const int CustomerSms = 123;
    public const int SceneDownloading = 124;
}
