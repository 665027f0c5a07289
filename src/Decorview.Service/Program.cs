using System.Globalization;
using Decorview.Service;

// dotnet run --project src/Decorview.Service -- --urls http://127.0.0.1:5080 [--data DIR] [--decors N]
//     [--content DIR] [--quality full|small] [--no-demo] [--generate-only]
// Demo passwords: --staff-password / --customer-password or DECORVIEW_STAFF_PASSWORD / DECORVIEW_CUSTOMER_PASSWORD.
var options = new ReferenceServiceOptions { DataFolder = "data", Urls = ["http://127.0.0.1:5080"] };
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

if (generateOnly)
{
    var folder = options.ContentFolder ?? Path.Combine(options.DataFolder!, "content");
    ReferenceService.EnsureContent(folder, options.Decors, options.Quality);
    return 0;
}

await using var service = await ReferenceService.StartAsync(options);
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
    signal => { signal.Cancel = true; stop.TrySetResult(); });
Console.WriteLine("Press Ctrl+C to stop.");
await stop.Task;
return 0;
