/*
 * Checks the pass phrase encryption by round trips, by inputs that must be refused, and by
 * rebuilding key and cipher text with the platform's own SHA1 and AES. Encrypt and Decrypt meet
 * under one phrase, and TryDecrypt has to answer false where Decrypt throws. Salt and vector are
 * static settings of Cryptography, so a test that changes them would affect later tests if Dispose
 * did not reset them.
 */
using System.Security.Cryptography;
using System.Text;
using Decorview.Foundation;

namespace Decorview.Core.Tests.Foundation;

public class CryptographyTests : IDisposable
{
    // The vault settings are process-wide: a test that changes them leaves them to the one reset point.
    public void Dispose() => ProcessState.Reset();

    const string PassPhrase = "Velorimba";

    /// <summary>
    /// The last value is exactly 16 bytes long, so its padding fills a whole second block; the
    /// others bring multi-byte UTF-8 and the "&amp;" that the login vault uses as its separator.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("user@example.com&secret")]
    [InlineData("Türkçe: çğıİöşü ÇĞÖŞÜ")]
    [InlineData("سلام دنیا، پیچ و گاز ۱۲۳")]
    [InlineData("emoji 😀 and a\ttab")]
    [InlineData("exactly sixteen!")]
    public void Decrypt_gives_back_what_Encrypt_took(string value)
    {
        string cipher = Cryptography.Encrypt(value, PassPhrase);

        Assert.Equal(value, Cryptography.Decrypt(cipher, PassPhrase));
        Assert.True(Cryptography.TryDecrypt(cipher, PassPhrase, out string plain));
        Assert.Equal(value, plain);
    }

    [Fact]
    public void The_same_text_always_gives_the_same_cipher_text()
    {
        // LoginVaultTests relies on this too: it compares the vault file with a fresh call to
        // Encrypt.
        Assert.Equal(Cryptography.Encrypt("a@b.c&pw", PassPhrase), Cryptography.Encrypt("a@b.c&pw", PassPhrase));
        Assert.NotEqual(Cryptography.Encrypt("a@b.c&pw", PassPhrase), Cryptography.Encrypt("a@b.c&pw", "Velorimbb"));
    }

    [Fact]
    public void An_empty_value_is_one_padding_block()
    {
        string cipher = Cryptography.Encrypt("", PassPhrase);

        // PKCS7 pads even an empty input to a full block of 16 bytes, and Base64 writes 16 bytes
        // as 24 characters.
        Assert.Equal(24, cipher.Length);
        Assert.Equal(16, Convert.FromBase64String(cipher).Length);
        Assert.Equal("", Cryptography.Decrypt(cipher, PassPhrase));
    }

    [Theory]
    [InlineData("velorimba")]
    [InlineData("Velorimb")]
    [InlineData("")]
    [InlineData("Another phrase")]
    public void Another_pass_phrase_fails_detectably(string wrong)
    {
        string cipher = Cryptography.Encrypt("someone@example.com&hunter2", PassPhrase);

        Assert.False(Cryptography.TryDecrypt(cipher, wrong, out string plain));
        Assert.Equal("", plain);
        Assert.ThrowsAny<CryptographicException>(() => Cryptography.Decrypt(cipher, wrong));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJD")] // Base64, but 3 bytes: no whole block
    [InlineData("")]
    public void A_value_that_is_no_cipher_text_fails_detectably(string value)
    {
        // Text that is not Base64 and bytes that make no whole block must both end as false; an
        // exception escaping TryDecrypt would fail the test.
        Assert.False(Cryptography.TryDecrypt(value, PassPhrase, out _));
    }

    [Fact]
    public void Decrypt_tells_non_Base64_apart()
    {
        Assert.Throws<FormatException>(() => Cryptography.Decrypt("%%%", PassPhrase));
    }

    [Fact]
    public void A_damaged_cipher_text_fails_detectably()
    {
        byte[] bytes = Convert.FromBase64String(Cryptography.Encrypt("someone@example.com&hunter2", PassPhrase));
        // The 27 bytes of text take two blocks, the second ending in five bytes of padding.
        // Changing the last cipher byte garbles that second block when it is decrypted, padding
        // included.
        bytes[^1] ^= 0x5A;

        Assert.False(Cryptography.TryDecrypt(Convert.ToBase64String(bytes), PassPhrase, out _));
    }

    [Fact]
    public void The_key_is_SHA1_of_SHA1_of_password_and_salt_followed_by_twelve_bytes_of_the_counter_hash()
    {
        byte[] first = SHA1.HashData(Encoding.UTF8.GetBytes(PassPhrase + Cryptography._salt));
        // The first hash is hashed again for 20 bytes, and 12 more come from the hash of the
        // character '1' (byte 0x31, not the value 1) followed by the first hash: 32 bytes, the key
        // size of AES-256.
        byte[] expected = SHA1.HashData(first).Concat(SHA1.HashData(new[] { (byte)'1' }.Concat(first).ToArray()).Take(12)).ToArray();

        Assert.Equal(expected, Cryptography.DeriveKey(PassPhrase));
    }

    [Fact]
    public void The_cipher_is_AES_CBC_with_the_vector_setting()
    {
        // The non-ASCII phrase and text show that both are taken as UTF-8; another encoding would
        // give another key or cipher text.
        byte[] first = SHA1.HashData(Encoding.UTF8.GetBytes("pässwörd" + Cryptography._salt));
        byte[] key = SHA1.HashData(first).Concat(SHA1.HashData(new[] { (byte)'1' }.Concat(first).ToArray()).Take(12)).ToArray();
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] expected = aes.EncryptCbc(Encoding.UTF8.GetBytes("çay&şeker"), Encoding.ASCII.GetBytes(Cryptography._vector), PaddingMode.PKCS7);

        Assert.Equal(Convert.ToBase64String(expected), Cryptography.Encrypt("çay&şeker", "pässwörd"));
    }

    [Fact]
    public void A_vault_written_with_other_settings_is_read_only_with_those_settings()
    {
        string salt = Cryptography._salt;
        string cipher = Cryptography.Encrypt("a&b", PassPhrase);
        // The salt goes into the key, so the right phrase alone no longer opens the text. Putting
        // the old salt back makes the same cipher text readable again.
        Cryptography._salt = "0000000000000000";
        Assert.False(Cryptography.TryDecrypt(cipher, PassPhrase, out _));
        Cryptography._salt = salt;
        Assert.True(Cryptography.TryDecrypt(cipher, PassPhrase, out _));
    }
}
