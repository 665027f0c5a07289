using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The remembered login: user name and password of the last remembered sign-in, encrypted under a pass
/// phrase in one file of the data folder. Nothing here ever writes the password or the plain text to the log.
/// </summary>
public static class LoginVault
{
    /// <summary>The vault's file name, appended to the data folder.</summary>
    public const string FileName = "/c0d4a7e19b62f385";

    const char Separator = '&';

    /// <summary>The vault file's full path in the current data folder.</summary>
    public static string FilePath => Device.PersistentDataPath + FileName;

    /// <summary>Stores the login, replacing any earlier one; false (and a log line) when the file cannot be written.</summary>
    public static bool Write(string userName, string password, string passPhrase)
    {
        try
        {
            string text = Cryptography.Encrypt(userName + Separator + password, passPhrase);
            // Owner-only from creation: the file holds a password, however well it is wrapped.
            FileStore.WriteAllBytesOwnerOnly(FilePath, System.Text.Encoding.ASCII.GetBytes(text));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("LoginVault: writing " + FilePath + " failed: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads the remembered login. False, with the reason, when the file is missing, cannot be read, does not
    /// decrypt under this pass phrase or holds no "&amp;"; the caller decides how to report it. The password may
    /// itself contain "&amp;".
    /// </summary>
    public static bool TryRead(string passPhrase, out string userName, out string password, out string reason)
    {
        userName = "";
        password = "";
        string path = FilePath;
        string text;
        try
        {
            if (!FileStore.Exists(path))
            {
                reason = "no remembered login";
                return false;
            }
            text = FileStore.ReadAllText(path);
        }
        catch (Exception e)
        {
            reason = "the remembered login cannot be read: " + e.GetType().Name + ": " + e.Message;
            return false;
        }

        if (!Cryptography.TryDecrypt(text.Trim(), passPhrase, out string plain))
        {
            reason = "the remembered login does not decrypt with the configured pass phrase";
            return false;
        }

        // Only the first "&" separates: an e-mail form user name has none, a password may have several.
        int at = plain.IndexOf(Separator);
        if (at < 0)
        {
            reason = "the remembered login has no separator";
            return false;
        }
        userName = plain[..at];
        password = plain[(at + 1)..];
        reason = "";
        return true;
    }

    /// <summary>The file of the remembered user's profile, beside the login and encrypted the same way.</summary>
    public static string ProfilePath => FilePath + "p";

    /// <summary>
    /// Keeps the profile the service sent for the remembered user, so he can be signed in on this device when the
    /// service cannot be reached; false (and a log line) when the file cannot be written.
    /// </summary>
    public static bool WriteProfile(KeptProfile profile, string passPhrase)
    {
        try
        {
            string text = Cryptography.Encrypt(System.Text.Json.JsonSerializer.Serialize(profile), passPhrase);
            FileStore.WriteAllBytesOwnerOnly(ProfilePath, System.Text.Encoding.ASCII.GetBytes(text));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("LoginVault: writing " + ProfilePath + " failed: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The kept profile of a user name; null when there is none for it or it cannot be read.</summary>
    public static KeptProfile? ReadProfile(string userName, string passPhrase)
    {
        try
        {
            if (!FileStore.Exists(ProfilePath)) return null;
            if (!Cryptography.TryDecrypt(FileStore.ReadAllText(ProfilePath).Trim(), passPhrase, out string plain)) return null;
            var profile = System.Text.Json.JsonSerializer.Deserialize<KeptProfile>(plain);
            return profile != null && profile.UserName == userName && profile.Id.Length > 0 ? profile : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning("LoginVault: the kept profile cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes the remembered login and its profile, if any.</summary>
    public static void Delete()
    {
        foreach (var path in new[] { FilePath, ProfilePath })
            try
            {
                FileStore.Delete(path);
            }
            catch (Exception e)
            {
                Log.Warning("LoginVault: deleting " + path + " failed: " + e.Message);
            }
    }
}

/// <summary>What the service's profile said of the remembered user, kept for a sign-in on this device alone.</summary>
public sealed record KeptProfile(string UserName, string Id, string UserType, bool Customer, string Email, string FirstName, string LastName, string PhoneNumber)
{
    /// <summary>The profile of the signed-in user as the sign-in state holds it.</summary>
    public static KeptProfile OfSignedIn(string userName) => new(userName, LoginConfiguration.UserID, LoginConfiguration.UserType,
        LoginConfiguration.Customer, LoginConfiguration.Email, LoginConfiguration.FirstName, LoginConfiguration.LastName, LoginConfiguration.PhoneNumber);

    /// <summary>Fills the sign-in state from the profile.</summary>
    public void Apply()
    {
        LoginConfiguration.UserID = Id;
        LoginConfiguration.UserType = UserType;
        LoginConfiguration.Customer = Customer;
        LoginConfiguration.Email = Email;
        LoginConfiguration.FirstName = FirstName;
        LoginConfiguration.LastName = LastName;
        LoginConfiguration.PhoneNumber = PhoneNumber;
    }
}
