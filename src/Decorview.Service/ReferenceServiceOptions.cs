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

    /// <summary>Address (scheme and host, no trailing "/") that mailed links point to; the listening address when null.</summary>
    public string? PublicAddress { get; set; }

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

    /// <summary>PBKDF2 iterations of new password hashes.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Requests per client address and window on "/token", "ForgotPassword" and "createuser".</summary>
    public int RateLimitPermits { get; set; } = 30;
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Clock of token expiry and outbox times.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives the service's own log lines (start, content generation, failures); the console when null.</summary>
    public Action<string>? Log { get; set; }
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
