using System.Security.Cryptography;
using System.Text;

namespace Decorview.Service.Data;

/// <summary>Random bearer-style secrets; only their SHA-256 digest is ever stored.</summary>
public static class SecretToken
{
    /// <summary>A new 256-bit secret, URL-safe base64 without padding.</summary>
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
