using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Decorview.Service.Catalogue;
using Decorview.Service.Content;
using Decorview.Service.Data;
using Decorview.Service.Endpoints;
using Decorview.Service.Http;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Decorview.Service;

/// <summary>
/// The reference web service and content server, started inside the calling process:
/// <c>await using var svc = await ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = dir });</c>
/// </summary>
public sealed class ReferenceService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServiceContext _context;
    private readonly CancellationTokenSource _stop;

    private ReferenceService(WebApplication app, ServiceContext context, string baseAddress, string dataFolder, CancellationTokenSource stop)
    {
        _app = app;
        _context = context;
        _stop = stop;
        BaseAddress = baseAddress;
        DataFolder = dataFolder;
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing "/"; also the content-server root.</summary>
    public string BaseAddress { get; }

    public string DataFolder { get; }

    /// <summary>"http://127.0.0.1:PORT" of the outbox pages, on their own loopback listener; null when they are off
    /// (<see cref="ReferenceServiceOptions.OutboxPort"/>).</summary>
    public string? OutboxAddress { get; private init; }

    public string ContentFolder => _context.ContentFolder;

    /// <summary>The stores and limits of the running service (tests).</summary>
    internal ServiceContext Context => _context;

    /// <summary>Connections closed by the bounds of open connections since the start (benchmarks).</summary>
    public long ConnectionsClosedByLimits => _context.Connections.Refused;

    /// <summary>Connections that reached the service since the start (benchmarks).</summary>
    public long ConnectionsSeen => _context.Connections.Seen;

    /// <summary>Connections open now (benchmarks).</summary>
    public int OpenConnections => _context.Connections.Open;

    /// <summary>The mails and SMS the service has queued for its gateways.</summary>
    public ServiceOutbox Outbox => new(_context.Outbox);

    /// <summary>The default number of decors of the demo catalogue.</summary>
    public const int DefaultDecors = CatalogueGenerator.DefaultDecors;

    /// <summary>Generates the demo content into <paramref name="folder"/> unless it already holds content made with
    /// the same settings; safe to call from several processes at once. Returns the folder.</summary>
    public static string EnsureContent(string folder, int? decors = null, ContentQuality quality = ContentQuality.Full, Action<string>? log = null) =>
        ContentGenerator.Ensure(folder, decors ?? DefaultDecors, quality, log ?? Console.WriteLine);

    /// <summary>A content folder under the temporary folder, shared by every test run with the same settings.</summary>
    public static string EnsureSharedContent(int? decors = null, ContentQuality quality = ContentQuality.Small, Action<string>? log = null)
    {
        // Named after this build of the generator too, so that a changed painter is never compared with old pictures.
        var build = typeof(ContentGenerator).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8];
        var folder = Path.Combine(Path.GetTempPath(),
            $"decorview-content-{ContentGenerator.GeneratorVersion}-{build}-{decors ?? DefaultDecors}-{quality.ToString().ToLowerInvariant()}");
        return EnsureContent(folder, decors, quality, log ?? (_ => { }));
    }

    public static async Task<ReferenceService> StartAsync(ReferenceServiceOptions options, CancellationToken cancellationToken = default)
    {
        var log = options.Log ?? Console.WriteLine;
        var dataFolder = Path.GetFullPath(options.DataFolder ?? Path.Combine(Path.GetTempPath(), "decorview-service-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(dataFolder);
        var contentFolder = Path.GetFullPath(options.ContentFolder ?? Path.Combine(dataFolder, "content"));
        var progress = options.Progress ?? (_ => { });
        progress(0);
        // Only the lists are made before the service answers; pictures and packages follow on request.
        var demo = options.DemoContent
            ? await Task.Run(() => ContentGenerator.Prepare(contentFolder, options.Decors ?? DefaultDecors, options.Quality, log,
                keepOtherSettings: options.ContentFolder is not null), cancellationToken)
            : null;
        Directory.CreateDirectory(contentFolder);
        progress(0.4);

        var db = Database.Create(options.Database, dataFolder);
        db.EnsureSchema();
        var lists = LoadLists(contentFolder, log);
        var context = new ServiceContext(options, db, contentFolder, lists, log, dataFolder);
        if (demo is not null) context.Pdfs.MakeOnRequest = relative => demo.Makes(relative) ? demo.EnsureAsync(relative) : Task.CompletedTask;
        context.Accounts.MarkEarlierSocialAccounts(options.SocialAccountPassword);
        ImportCatalogueIfChanged(context, log);
        progress(0.7);
        if (options.DemoContent) SeedDemoAccounts(context);
        progress(0.9);

        Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions? outboxListener = null;
        var app = Build(options, context, demo, listen => outboxListener = listen);
        await app.StartAsync(cancellationToken);
        var stop = new CancellationTokenSource();
        if (demo is not null && options.ContentThreads > 0) demo.StartBackground(options.ContentThreads, stop.Token);
        progress(1);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseAddress = address.Replace("[::]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1").Replace("localhost", "127.0.0.1").TrimEnd('/');
        context.PublicAddress = Listening.PublicAddressOf(options.PublicAddress, address, baseAddress, log);
        log($"Decorview service listening on {baseAddress} (links and pictures: {context.PublicAddress})");
        log($"Decorview service data: {db.Description} (content: {contentFolder})");
        var outboxAddress = outboxListener?.IPEndPoint is { } outboxEnd ? $"http://127.0.0.1:{outboxEnd.Port}" : null;
        if (context.AccessLogFile is { } accessLog) log($"Access log: {accessLog.Path}");
        context.OutboxAddress = outboxAddress;
        if (outboxAddress is not null) log($"Outbox pages (this computer only): {outboxAddress}/outbox");
        if (options.DemoContent)
            log($"Demo accounts: staff {options.StaffEmail} / {Mask(options.StaffPassword, DemoAccounts.StaffPassword)}, " +
                $"customer {options.CustomerEmail} / {Mask(options.CustomerPassword, DemoAccounts.CustomerPassword)}");
        return new ReferenceService(app, context, baseAddress, dataFolder, stop) { OutboxAddress = outboxAddress };
    }

    /// <summary>Adds an account to the identity provider (for tests and demos); false when its sign-in name is taken.</summary>
    public bool AddSocialAccount(SocialProviderAccount account) =>
        _context.Accounts.CreateSocialAccount(account.Login, account.Name, account.Email, account.Password);

    // The demo defaults are public (they are in the README); a password that was set differently is not logged.
    private static string Mask(string password, string demoDefault) => password == demoDefault ? password : "(set by configuration)";

    private static WebApplication Build(ReferenceServiceOptions options, ServiceContext context, DemoContent? demo,
        Action<Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions> outboxListening)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = context.ContentFolder });
        builder.Logging.ClearProviders();
        // The host must not take over Ctrl+C and SIGTERM of the process it is embedded in; the command line handles them itself.
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, EmbeddedLifetime>();
        if (demo is not null) builder.Services.AddSingleton(demo);
        var certificate = options.Https is { } https ? HttpsCertificate.Load(https) : null;
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = RequestReader.MaxBodyBytes * 2L;
            // Kestrel's own refusals carry no body; its limits sit above the service's, which answer with one.
            k.Limits.MaxRequestLineSize = RequestLimits.KestrelRequestLine;
            k.Limits.MaxRequestHeadersTotalSize = RequestLimits.KestrelHeaders;
            k.AddServerHeader = false;
            // Idle and slow connections end; the open ones are bounded by the connection guard of each listener.
            k.Limits.KeepAliveTimeout = options.IdleConnectionTimeout;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            var urls = options.Urls is { Length: > 0 } given ? given : [$"http://127.0.0.1:{options.Port}"];
            foreach (var url in urls) Listening.Listen(k, url, certificate, context.Connections);
            if (options.OutboxPort is int outboxPort)
                k.Listen(IPAddress.Loopback, outboxPort, listen =>
                {
                    outboxListening(listen);
                    listen.Use(context.Connections.Use);
                    listen.Use(OutboxEndpoints.Mark);
                });
        });
        // Instances that share a PostgreSQL database share the counts; one embedded store counts in memory.
        var shared = context.Database.Kind == "postgres";
        RateLimitPartition<string> Partition(HttpContext ctx, string policy, int permits, TimeSpan window)
        {
            var key = RequestLimits.Partition(ctx);
            return shared
                ? RateLimitPartition.Get(key, k => new StoreRateLimiter(context.Limits, $"rate:{policy}:{k}", permits, window))
                : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });
        }
        builder.Services.AddRateLimiter(r =>
        {
            // One bucket per client address and operation: the operation is the matched route, so "/token/", "/TOKEN"
            // and "/token" share it.
            r.AddPolicy(AccountEndpoints.AuthLimit, ctx => Partition(ctx, AccountEndpoints.AuthLimit, options.RateLimitPermits, options.RateLimitWindow));
            r.AddPolicy(PdfEndpoints.PdfLimit, ctx => Partition(ctx, PdfEndpoints.PdfLimit, options.PdfRateLimitPermits, options.PdfRateLimitWindow));
            r.OnRejected = async (rejected, ct) =>
            {
                // Told when the window ends, like every other refusal that has a time.
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
                    rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await BoundedWork.PauseAsync(options.RefusalDelay, ct);
                await Api.WriteErrorAsync(rejected.HttpContext, 429, "Too many requests; please try again later.");
            };
        });

        var app = builder.Build();
        app.Use(ConnectionGuard.TrackAsync);
        RequestLimits.Use(app, context);
        app.UseExceptionHandler(errors => errors.Run(async ctx =>
        {
            var failure = ctx.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
            if (failure is BadHttpRequestException bad)
            {
                await Api.WriteErrorAsync(ctx, bad.StatusCode, "The request could not be read.");
                return;
            }
            context.Log($"request {ctx.Request.Method} {RequestLimits.LoggedPath(ctx)} failed: {failure?.GetType().Name}: {failure?.Message}");
            await Api.WriteErrorAsync(ctx, 500, "The service could not handle this request.");
        }));
        app.UseStatusCodePages(async pages =>
        {
            var r = pages.HttpContext.Response;
            if (r.HasStarted || r.ContentLength > 0 || r.ContentType is not null) return;
            await Api.WriteErrorAsync(pages.HttpContext, r.StatusCode, r.StatusCode switch
            {
                404 => "Not found.",
                405 => "This method is not allowed here.",
                _ => "The request failed.",
            });
        });
        ContentEndpoints.Use(app, context);
        app.UseRateLimiter();
        IndexEndpoints.Map(app, context);
        AccountEndpoints.Map(app, context);
        CommonEndpoints.Map(app, context);
        CatalogEndpoints.Map(app, context);
        OfflineEndpoints.Map(app, context);
        CustomerEndpoints.Map(app, context);
        SocialEndpoints.Map(app, context);
        PasswordPageEndpoints.Map(app, context);
        OutboxEndpoints.Map(app, context);
        PdfEndpoints.Map(app, context);
        DesignEndpoints.Map(app, context);
        return app;
    }

    private static ReferenceLists LoadLists(string contentFolder, Action<string> log)
    {
        var file = Path.Combine(contentFolder, "seed", "lists.json");
        if (!File.Exists(file)) return new ReferenceLists();
        try
        {
            return JsonSerializer.Deserialize<ReferenceLists>(File.ReadAllBytes(file), Api.Json) ?? new ReferenceLists();
        }
        catch (JsonException e)
        {
            log($"reference lists {file} unreadable, serving empty lists: {e.Message}");
            return new ReferenceLists();
        }
    }

    // A database keeps its accounts across restarts; its catalogue follows the content folder's seed.
    private static void ImportCatalogueIfChanged(ServiceContext s, Action<string> log)
    {
        var file = Path.Combine(s.ContentFolder, "seed", "catalogue.json");
        if (!File.Exists(file)) return;
        var bytes = File.ReadAllBytes(file);
        var stamp = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        s.Catalogue.ImportIfChanged(stamp, () =>
        {
            try
            {
                return JsonSerializer.Deserialize<CatalogueSeed>(bytes, Api.Json);
            }
            catch (JsonException e)
            {
                log($"catalogue {file} unreadable, keeping the stored catalogue: {e.Message}");
                return null;
            }
        });
    }

    private static void SeedDemoAccounts(ServiceContext s)
    {
        var o = s.Options;
        if (s.Accounts.FindByEmail(o.StaffEmail) is null)
            s.Accounts.Create(new NewUser(o.StaffEmail, o.StaffPassword, "5321112233", "Selin", "Aksoy", "Decorview", "TR", 34, 1, 1, 0,
                [AccountStore.StaffRole]));
        if (s.Accounts.FindByEmail(o.CustomerEmail) is null)
            s.Accounts.Create(new NewUser(o.CustomerEmail, o.CustomerPassword, "5324445566", "Murat", "Demir", "Demir Mobilya", "TR", 6, 1, 2, 1,
                [AccountStore.CustomerRole]));
        foreach (var social in o.SocialAccounts)
            s.Accounts.CreateSocialAccount(social.Login, social.Name, social.Email, social.Password);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_context.AccessLogFile is { } accessLog) await accessLog.DisposeAsync();
        _context.Database.Release();
    }
}

/// <summary>A host lifetime that leaves the process's signals alone.</summary>
internal sealed class EmbeddedLifetime : Microsoft.Extensions.Hosting.IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>Read access to the outboxes (tests and the demo).</summary>
public sealed class ServiceOutbox(OutboxStore store)
{
    public IReadOnlyList<OutboxMail> Mails => store.Mails();
    public IReadOnlyList<OutboxSms> Sms => store.Sms();
}
