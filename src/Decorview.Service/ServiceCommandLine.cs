using System.Collections;
using System.Reflection;

namespace Decorview.Service;

/// <summary>
/// The settings of the command-line service, bound from configuration onto <see cref="ReferenceServiceOptions"/>. Sources,
/// each overriding the one before: the command line's defaults, environment variables named
/// <c>DECORVIEW__OptionName</c> (<c>DECORVIEW__Https__CertificateFile</c> for a member of <see cref="HttpsSettings"/>), the
/// documented variables (<c>DECORVIEW_DATABASE</c>, <c>DECORVIEW_STAFF_PASSWORD</c>, <c>DECORVIEW_CUSTOMER_PASSWORD</c>,
/// <c>DECORVIEW_HTTPS_CERT_PASSWORD</c>), and the command line: its short switches (<c>--urls</c>, <c>--data</c>, …) or any
/// option by its name (<c>--RateLimitPermits 60</c>, <c>--SignInLongestBackOff=00:05:00</c>).
/// </summary>
public static class ServiceCommandLine
{
    /// <summary>The command line's short switches and the configuration keys they set.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--urls"] = nameof(ReferenceServiceOptions.Urls),
        ["--data"] = nameof(ReferenceServiceOptions.DataFolder),
        ["--content"] = nameof(ReferenceServiceOptions.ContentFolder),
        ["--decors"] = nameof(ReferenceServiceOptions.Decors),
        ["--quality"] = nameof(ReferenceServiceOptions.Quality),
        ["--staff-password"] = nameof(ReferenceServiceOptions.StaffPassword),
        ["--customer-password"] = nameof(ReferenceServiceOptions.CustomerPassword),
        ["--public-url"] = nameof(ReferenceServiceOptions.PublicAddress),
        ["--database"] = nameof(ReferenceServiceOptions.Database),
        ["--outbox-port"] = nameof(ReferenceServiceOptions.OutboxPort),
        ["--access-log"] = nameof(ReferenceServiceOptions.AccessLogFile),
        ["--https-cert"] = "Https:" + nameof(HttpsSettings.CertificateFile),
        ["--https-key"] = "Https:" + nameof(HttpsSettings.KeyFile),
        ["--https-cert-password"] = "Https:" + nameof(HttpsSettings.Password),
    };

    /// <summary>Switches that take no value, and the key and value each one sets.</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, string Value)> Flags = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        ["--no-demo"] = (nameof(ReferenceServiceOptions.DemoContent), "false"),
        ["--no-access-log"] = (nameof(ReferenceServiceOptions.AccessLog), "false"),
        ["--https"] = (Https, "true"),
        ["--generate-only"] = (GenerateOnly, "true"),
    };

    /// <summary>The environment variables of the documentation and the keys they set.</summary>
    public static readonly IReadOnlyDictionary<string, string> Variables = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["DECORVIEW_DATABASE"] = nameof(ReferenceServiceOptions.Database),
        ["DECORVIEW_STAFF_PASSWORD"] = nameof(ReferenceServiceOptions.StaffPassword),
        ["DECORVIEW_CUSTOMER_PASSWORD"] = nameof(ReferenceServiceOptions.CustomerPassword),
        ["DECORVIEW_HTTPS_CERT_PASSWORD"] = "Https:" + nameof(HttpsSettings.Password),
    };

    /// <summary>Key of the switch that writes the demo content and exits.</summary>
    public const string GenerateOnly = "GenerateOnly";

    private const string Https = nameof(ReferenceServiceOptions.Https);

    private const string Prefix = "DECORVIEW__";

    /// <summary>The configuration of a command line and an environment. Throws <see cref="ArgumentException"/> for an
    /// unknown option or a missing value.</summary>
    public static IConfiguration Configuration(string[] args, IDictionary environment)
    {
        // As the configuration's own environment source reads them, but from the given environment.
        var named = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
            if (entry.Key is string name && name.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && entry.Value is string value)
                named[name[Prefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter)] = value;
        var variables = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, key) in Variables)
            if (environment[name] is string { Length: > 0 } value) variables[key] = value;
        return new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                [nameof(ReferenceServiceOptions.DataFolder)] = "data",
                [nameof(ReferenceServiceOptions.Urls)] = "http://127.0.0.1:5080",
                [nameof(ReferenceServiceOptions.AccessLog)] = "true",
                [nameof(ReferenceServiceOptions.AccessLogFile)] = Path.Combine("logs", "access.log"),
            })
            .AddInMemoryCollection(named)
            .AddInMemoryCollection(variables)
            .AddCommandLine(Normalise(args), Switches.ToDictionary())
            .Build();
    }

    /// <summary>The options of a configuration, and whether only the content is to be written. Throws
    /// <see cref="ArgumentException"/> or <see cref="InvalidOperationException"/> for a value that does not fit.</summary>
    public static (ReferenceServiceOptions Options, bool GenerateOnly) Bind(IConfiguration configuration)
    {
        var options = new ReferenceServiceOptions();
        configuration.Bind(options);
        // Like the host's own "urls": several addresses separated by ";".
        if (configuration[nameof(ReferenceServiceOptions.Urls)] is { Length: > 0 } urls)
            options.Urls = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // HTTPS is on when asked for or when a certificate is named; a password alone names no certificate.
        var https = configuration.GetSection(Https);
        if (configuration.GetValue<bool>(Https) || https[nameof(HttpsSettings.CertificateFile)] is { Length: > 0 } || https[nameof(HttpsSettings.KeyFile)] is { Length: > 0 })
            options.Https ??= new HttpsSettings { Password = https[nameof(HttpsSettings.Password)] };
        else options.Https = null;
        if (options.Decors < 1) throw new ArgumentException("--decors must be at least 1");
        if (options.PublicAddress is { } pub
            && (!Uri.TryCreate(pub, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            throw new ArgumentException("--public-url must be an http or https address");
        return (options, configuration.GetValue<bool>(GenerateOnly));
    }

    // Flags become "--Key=value" (the configuration's command line takes the word after a switch as its value), and
    // every option must be known: a misspelt one is an error, never silently ignored.
    private static string[] Normalise(string[] args)
    {
        var result = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (Flags.TryGetValue(arg, out var flag))
            {
                result.Add($"--{flag.Key}={flag.Value}");
                continue;
            }
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            if (!Switches.ContainsKey(name) && !(name.StartsWith("--", StringComparison.Ordinal) && Keys.Contains(name[2..])))
                throw new ArgumentException($"unknown option {arg}");
            result.Add(arg);
            if (eq >= 0) continue;
            if (i + 1 >= args.Length) throw new ArgumentException($"{arg} needs a value");
            result.Add(args[++i]);
        }
        return [.. result];
    }

    // Every option that configuration can set: the options' members of a plain type, and the HTTPS certificate's.
    private static readonly HashSet<string> Keys = new(
        typeof(ReferenceServiceOptions).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && IsPlain(Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType))
            .Select(p => p.Name)
            .Concat(typeof(HttpsSettings).GetProperties().Select(p => "Https:" + p.Name))
            .Append(nameof(ReferenceServiceOptions.Urls)).Append(Https).Append(GenerateOnly),
        StringComparer.OrdinalIgnoreCase);

    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(TimeSpan);
}
