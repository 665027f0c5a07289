namespace Decorview.Service;

/// <summary>How a reference service is started. Every member has a usable default.</summary>
public sealed class ReferenceServiceOptions
{
    /// <summary>Folder of the database (and of the content, unless <see cref="ContentFolder"/> is set); a new temporary folder when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Addresses to listen on instead of 127.0.0.1:<see cref="Port"/> (the command line's --urls).</summary>
    public string[]? Urls { get; set; }

    /// <summary>Address (scheme and host, no trailing "/") that every mailed link and every picture address of the catalogue
    /// and translation list points to (the command line's --public-url). When null: the listening address, or for a service
    /// bound to all interfaces this computer's name with the port. The request's Host header is never used for them.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>The store: empty for SQLite in the data folder, "postgres://user:password@host:port/database" for a
    /// PostgreSQL database that several instances share (the command line's --database).</summary>
    public string? Database { get; set; }

    /// <summary>Serve HTTPS instead of HTTP, with a certificate from a file or the development certificate.</summary>
    public HttpsSettings? Https { get; set; }

    /// <summary>The port of the demo's outbox pages ("/outbox": the queued mails, with their password links, and SMS) on a
    /// listener of their own bound to 127.0.0.1, never on the service's public addresses; 0 picks a free port, null (the
    /// default) serves no outbox pages at all. The desktop app's embedded service turns them on.</summary>
    public int? OutboxPort { get; set; }

    /// <summary>Write one log line per request: method, path (never the query), status and time.</summary>
    public bool AccessLog { get; set; }

    /// <summary>The file of the access log, which rotates (<see cref="AccessLogFileBytes"/>, <see cref="AccessLogFilesKept"/>);
    /// null writes the lines to <see cref="Log"/> (the command line names "logs/access.log" in its data folder).</summary>
    public string? AccessLogFile { get; set; }

    /// <summary>Size at which the access log file is set aside as "NAME.1" and a new one starts.</summary>
    public long AccessLogFileBytes { get; set; } = 10L << 20;

    /// <summary>Set-aside access log files kept ("NAME.1" the newest); older ones are deleted.</summary>
    public int AccessLogFilesKept { get; set; } = 5;

    /// <summary>Number of decors of the demo catalogue; null for the default catalogue.</summary>
    public int? Decors { get; set; }

    /// <summary>Generate the demo content and seed the demo accounts. Without it no account exists and the
    /// content folder is served as it is.</summary>
    public bool DemoContent { get; set; } = true;

    /// <summary>An already generated content folder to serve (and to generate into when it is not complete). A folder
    /// that holds demo content made with another decor count or quality is served with its own settings, not replaced.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Low-priority threads that make the demo pictures and packages nobody has asked for yet; 0 leaves
    /// every one to its first request.</summary>
    public int ContentThreads { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Told how far the start has come, from 0 to 1 (the desktop app's splash shows it).</summary>
    public Action<double>? Progress { get; set; }

    /// <summary>Picture sizes of generated content; <see cref="ContentQuality.Small"/> keeps test runs fast.</summary>
    public ContentQuality Quality { get; set; } = ContentQuality.Full;

    public string StaffEmail { get; set; } = DemoAccounts.StaffEmail;
    public string StaffPassword { get; set; } = DemoAccounts.StaffPassword;
    public string CustomerEmail { get; set; } = DemoAccounts.CustomerEmail;
    public string CustomerPassword { get; set; } = DemoAccounts.CustomerPassword;

    /// <summary>The password that the client gives accounts it creates from a social sign-in; only such
    /// accounts can be signed in by exchanging a social access token.</summary>
    public string SocialAccountPassword { get; set; } = "907318";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(14);
    public TimeSpan ResetLinkLifetime { get; set; } = TimeSpan.FromDays(1);
    public TimeSpan SocialTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>PBKDF2 iterations of new password hashes; weaker stored hashes are replaced on their next sign-in.</summary>
    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>Password hashes computed at once (0: a quarter of the processors, at least one), so that a flood of sign-ins
    /// cannot take the processors from the catalogue and the content.</summary>
    public int PasswordHashingConcurrency { get; set; }

    /// <summary>Sign-ins waiting for a hashing slot; further ones are answered 503 at once.</summary>
    public int PasswordHashingQueue { get; set; } = 64;

    /// <summary>Sign-ins of one client address waiting for a hashing slot; further ones from there are answered 503 at once.</summary>
    public int PasswordHashingQueuePerAddress { get; set; } = 4;

    /// <summary>Failed sign-ins of one account from one address before each further one from there doubles the wait.</summary>
    public int SignInFailuresBeforeBackOff { get; set; } = 5;

    /// <summary>The longest wait of an account at one address after repeated failed sign-ins from there.</summary>
    public TimeSpan SignInLongestBackOff { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Failed sign-ins of one account from all addresses together before each further one doubles the wait of
    /// every address the account has not signed in from before (addresses it has keep only their own back-off).</summary>
    public int SignInAccountFailuresBeforeBackOff { get; set; } = 100;

    /// <summary>The longest wait of an account's new addresses after many failed sign-ins from all addresses.</summary>
    public TimeSpan SignInAccountLongestBackOff { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Requests per client address and window on "/token", "ForgotPassword", "createuser" and the identity provider.</summary>
    public int RateLimitPermits { get; set; } = 30;
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a refused request (429 for a limit or a back-off, 503 for a full hashing pool) waits before its
    /// answer. Waiting costs the service no processor time, and a client that ignores the refusals and asks again at once
    /// is slowed to one request per connection and delay instead of keeping the processors busy with refusals.</summary>
    public TimeSpan RefusalDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Password mails to one recipient per <see cref="PasswordMailWindow"/>, whoever asks (counted in the store).</summary>
    public int PasswordMailsPerRecipient { get; set; } = 3;

    /// <summary>Password mails one client address may ask for per <see cref="PasswordMailWindow"/>, to any recipients.</summary>
    public int PasswordMailsPerAddress { get; set; } = 10;

    public TimeSpan PasswordMailWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Favorites PDFs per client address and window.</summary>
    public int PdfRateLimitPermits { get; set; } = 10;
    public TimeSpan PdfRateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Favorites PDFs rendered at once (0: half the processors, at least one); others wait for a turn.</summary>
    public int PdfConcurrency { get; set; }

    /// <summary>Open connections of all clients together; a new one beyond closes the connection idle longest.</summary>
    public int MaxConnections { get; set; } = 5_000;

    /// <summary>Open connections of one client address; a further one is closed at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>How long a connection may stay open without a request (Kestrel's keep-alive time-out).</summary>
    public TimeSpan IdleConnectionTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long the head of a request may take to arrive, from the connection's start or the previous answer on.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The identity provider's own accounts, made at start when missing (the demo seeds one).</summary>
    public List<SocialProviderAccount> SocialAccounts { get; set; } = [SocialProviderAccount.Demo];

    /// <summary>Clock of token expiry and outbox times.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives the service's own log lines (start, content generation, failures); the console when null.</summary>
    public Action<string>? Log { get; set; }
}

/// <summary>The certificate of an HTTPS service: a PFX or PEM file (with its key file or password), or the development
/// certificate when no file is named.</summary>
public sealed class HttpsSettings
{
    public string? CertificateFile { get; set; }

    /// <summary>PEM key file of a PEM certificate (null when the key is inside the certificate file).</summary>
    public string? KeyFile { get; set; }

    public string? Password { get; set; }
}

/// <summary>An account of the service's identity provider: the sign-in name (an e-mail address or a phone number),
/// its password, the name it shows and the e-mail address it gives the application (empty for none).</summary>
public sealed record SocialProviderAccount(string Login, string Password, string Name, string Email)
{
    public static readonly SocialProviderAccount Demo = new("social@example.com", "social2018", "Deniz Yıldız", "social@example.com");
}

/// <summary>Picture sizes of the generated content.</summary>
public enum ContentQuality
{
    /// <summary>What the application shows: large pictures of 1600 × 900, material maps of 1024 pixels.</summary>
    Full,

    /// <summary>Tiny pictures with the same names and formats, for tests.</summary>
    Small,
}

/// <summary>Defaults of the demo accounts (settings of <see cref="ReferenceServiceOptions"/>).</summary>
public static class DemoAccounts
{
    public const string StaffEmail = "staff@example.com";
    public const string StaffPassword = "staff2018";
    public const string CustomerEmail = "customer@example.com";
    public const string CustomerPassword = "customer2018";
}
