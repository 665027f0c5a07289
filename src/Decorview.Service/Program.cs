using Decorview.Service;

// dotnet run --project src/Decorview.Service -- --urls http://127.0.0.1:5080 [--data DIR] [--decors N]
//     [--content DIR] [--quality full|small] [--no-demo] [--generate-only] [--public-url URL] [--database postgres://…]
//     [--https | --https-cert FILE [--https-key FILE] [--https-cert-password PW]] [--no-access-log]
// Demo passwords: --staff-password / --customer-password or DECORVIEW_STAFF_PASSWORD / DECORVIEW_CUSTOMER_PASSWORD.
// Every other option by its name: --RateLimitPermits 60, or DECORVIEW__RateLimitPermits=60 (see ServiceCommandLine).
ReferenceServiceOptions options;
bool generateOnly;
try
{
    (options, generateOnly) = ServiceCommandLine.Bind(ServiceCommandLine.Configuration(args, Environment.GetEnvironmentVariables()));
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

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
