using System.Security.Cryptography.X509Certificates;

namespace Decorview.Service.Http;

/// <summary>The HTTPS certificate: from a PFX or PEM file, or the development certificate of this computer.</summary>
public static class HttpsCertificate
{
    public static X509Certificate2 Load(HttpsSettings https)
    {
        if (string.IsNullOrEmpty(https.CertificateFile)) return Development();
        var file = https.CertificateFile;
        if (!File.Exists(file)) throw new InvalidOperationException($"the HTTPS certificate {file} does not exist");
        var text = File.ReadAllText(file);
        if (text.Contains("-----BEGIN CERTIFICATE-----"))
        {
            var pem = https.KeyFile is { Length: > 0 } key
                ? (https.Password is { Length: > 0 } pw ? X509Certificate2.CreateFromEncryptedPemFile(file, pw, key) : X509Certificate2.CreateFromPemFile(file, key))
                : X509Certificate2.CreateFromPemFile(file);
            // Kestrel needs the key in a form the TLS layer can use on every platform.
            return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
        }
        return X509CertificateLoader.LoadPkcs12FromFile(file, https.Password);
    }

    // The certificate made by "dotnet dev-certs https", from the user's certificate store.
    private static X509Certificate2 Development()
    {
        using var store = new X509Store(StoreName.My, StoreLocation.CurrentUser);
        store.Open(OpenFlags.ReadOnly);
        var now = DateTime.Now;
        var found = store.Certificates
            .Where(c => c.Extensions.Any(e => e.Oid?.Value == "1.3.6.1.4.1.311.84.1.1") && c.HasPrivateKey && c.NotBefore <= now && now <= c.NotAfter)
            .OrderByDescending(c => c.NotAfter)
            .FirstOrDefault();
        return found ?? throw new InvalidOperationException(
            "no development certificate found: run \"dotnet dev-certs https\" once, or name a certificate file with --https-cert");
    }
}
