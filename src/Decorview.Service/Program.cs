using System.Globalization;
using Decorview.Service;

// dotnet run --project src/Decorview.Service -- --urls http://127.0.0.1:5080 [--data DIR] [--decors N]
//     [--content DIR] [--quality full|small] [--no-demo] [--generate-only] [--public-url URL] [--database postgres://…]
//     [--https | --https-cert FILE [--https-key FILE] [--https-cert-password PW]] [--no-access-log]
// Demo passwords: --staff-password / --customer-password or DECORVIEW_STAFF_PASSWORD / DECORVIEW_CUSTOMER_PASSWORD.
var options = new ReferenceServiceOptions { DataFolder = "data", Urls = ["http://127.0.0.1:5080"], AccessLog = true };
var generateOnly = false;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--urls": options.Urls = Next().Split(';', StringSplitOptions.RemoveEmptyEntries); break;
            case "--data": options.DataFolder = Next(); break;
            case "--content": options.ContentFolder = Next(); break;
            case "--decors":
                options.Decors = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                if (options.Decors < 1) throw new ArgumentException("--decors must be at least 1");
                break;
            case "--quality": options.Quality = Enum.Parse<ContentQuality>(Next(), ignoreCase: true); break;
            case "--no-demo": options.DemoContent = false; break;
            case "--generate-only": generateOnly = true; break;
            case "--staff-password": options.StaffPassword = Next(); break;
            case "--customer-password": options.CustomerPassword = Next(); break;
            case "--public-url":
                options.PublicAddress = Next();
                if (!Uri.TryCreate(options.PublicAddress, UriKind.Absolute, out var pub) || (pub.Scheme != "http" && pub.Scheme != "https"))
                    throw new ArgumentException("--public-url must be an http or https address");
                break;
            case "--database": options.Database = Next(); break;
            case "--https": options.Https ??= new HttpsSettings(); break;
            case "--https-cert": (options.Https ??= new HttpsSettings()).CertificateFile = Next(); break;
            case "--https-key": (options.Https ??= new HttpsSettings()).KeyFile = Next(); break;
            case "--https-cert-password": (options.Https ??= new HttpsSettings()).Password = Next(); break;
            case "--no-access-log": options.AccessLog = false; break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (Environment.GetEnvironmentVariable("DECORVIEW_STAFF_PASSWORD") is { Length: > 0 } staff) options.StaffPassword = staff;
if (Environment.GetEnvironmentVariable("DECORVIEW_CUSTOMER_PASSWORD") is { Length: > 0 } customer) options.CustomerPassword = customer;
// A database address may carry its password; the environment keeps it out of the process list.
if (Environment.GetEnvironmentVariable("DECORVIEW_DATABASE") is { Length: > 0 } database && options.Database is null) options.Database = database;
if (Environment.GetEnvironmentVariable("DECORVIEW_HTTPS_CERT_PASSWORD") is { Length: > 0 } certPassword && options.Https is not null)
    options.Https.Password = certPassword;

if (generateOnly)
{
    var folder = options.ContentFolder ?? Path.Combine(options.DataFolder!, "content");
    ReferenceService.EnsureContent(folder, options.Decors, options.Quality);
    return 0;
}

ReferenceService service;
try
{
    service = await ReferenceService.StartAsync(options);
}
catch (Exception e) when (e is InvalidOperationException or System.Security.Cryptography.CryptographicException or Npgsql.NpgsqlException or IOException)
{
    Console.Error.WriteLine($"the service could not start: {e.Message}");
    return 1;
}
await using var _ = service;
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
    signal => { signal.Cancel = true; stop.TrySetResult(); });
Console.WriteLine("Press Ctrl+C to stop.");
await stop.Task;
return 0;
