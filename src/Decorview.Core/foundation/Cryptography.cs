using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Decorview.Foundation;

/// <summary>
/// Password-based AES encryption of short texts (the remembered login). The key is derived from the
/// password and <see cref="_salt"/> by SHA-1 hashing; the initialisation vector is fixed, so the same
/// text under the same password always gives the same Base64 text. Vaults written earlier are read only
/// with the salt and vector that wrote them.
/// </summary>
public static class Cryptography
{
#pragma warning disable IDE1006 // the documented names of the vault's parameters
    /// <summary>Number of SHA-1 rounds of the key derivation.</summary>
    public const int _iterations = 2;

    /// <summary>AES key size in bits.</summary>
    public const int _keySize = 256;

    /// <summary>Digest of the key derivation.</summary>
    public const string _hash = "SHA1";
#pragma warning restore IDE1006

    /// <summary>Salt of the key derivation: 16 ASCII characters (a build setting).</summary>
    public static string _salt = "k7m2q9w4t1z8x5v3";

    /// <summary>Initialisation vector: 16 ASCII characters (a build setting).</summary>
    public static string _vector = "r4n8c2j6p0h3s7d1";

    /// <summary>Back to the built-in salt and vector.</summary>
    internal static void Reset()
    {
        _salt = "k7m2q9w4t1z8x5v3";
        _vector = "r4n8c2j6p0h3s7d1";
    }

    // Strict decoding: a genuine ciphertext always holds valid UTF-8 (Encrypt wrote it), so invalid bytes
    // mean a wrong key whose garbage happened to carry valid padding.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encrypts the text under a key derived from the password; gives standard Base64.</summary>
    public static string Encrypt(string value, string password)
    {
        using var aes = CreateCipher(password);
        byte[] cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(value), Vector(), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Decrypts a text made by <see cref="Encrypt"/>. Throws <see cref="FormatException"/> when the value is
    /// not Base64 and <see cref="CryptographicException"/> when it does not decrypt under this password.
    /// </summary>
    public static string Decrypt(string value, string password)
    {
        byte[] cipher = Convert.FromBase64String(value);
        using var aes = CreateCipher(password);
        byte[] plain = aes.DecryptCbc(cipher, Vector(), PaddingMode.PKCS7);
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("the decrypted bytes are not text; wrong password or damaged data", e);
        }
    }

    /// <summary>Decrypts without throwing: false for a value that is not Base64 or does not decrypt.</summary>
    public static bool TryDecrypt(string? value, string password, out string plain)
    {
        plain = "";
        if (value == null) return false;
        try
        {
            plain = Decrypt(value, password);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The key bytes for a password: PBKDF1 with SHA-1 for the first 20 bytes, then SHA-1 of the counter's
    /// decimal digits (from 1) followed by the next-to-last round's value for the rest.
    /// </summary>
    internal static byte[] DeriveKey(string password)
    {
        byte[] round = SHA1.HashData(Concat(Encoding.UTF8.GetBytes(password), Encoding.ASCII.GetBytes(_salt)));
        for (int i = 2; i < _iterations; i++) round = SHA1.HashData(round);
        byte[] stage = round; // the value that the last round hashes
        byte[] key = new byte[_keySize / 8];
        byte[] first = SHA1.HashData(stage);
        int filled = Math.Min(first.Length, key.Length);
        Array.Copy(first, key, filled);
        for (int counter = 1; filled < key.Length; counter++)
        {
            byte[] prefix = Encoding.ASCII.GetBytes(counter.ToString(CultureInfo.InvariantCulture));
            byte[] more = SHA1.HashData(Concat(prefix, stage));
            int n = Math.Min(more.Length, key.Length - filled);
            Array.Copy(more, 0, key, filled, n);
            filled += n;
        }
        return key;
    }

    static Aes CreateCipher(string password)
    {
        var aes = Aes.Create();
        aes.KeySize = _keySize;
        aes.Key = DeriveKey(password);
        return aes;
    }

    static byte[] Vector()
    {
        byte[] iv = Encoding.ASCII.GetBytes(_vector);
        if (iv.Length != 16) throw new CryptographicException("the initialisation vector setting must be 16 ASCII characters");
        return iv;
    }

    static byte[] Concat(byte[] a, byte[] b)
    {
        var r = new byte[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }
}
