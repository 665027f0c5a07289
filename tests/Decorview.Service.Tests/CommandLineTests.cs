/*
 * Runs argument lists and environment variables through ServiceCommandLine.Configuration and then
 * Bind, and checks the resulting options without starting a service. The tests share the Parse
 * helper, which hands in its own environment table, so variables set on the machine do not enter
 * through it. They cover the defaults, the switches, the precedence of the command line over the
 * environment, and the two kinds of exception for bad input.
 */
using System.Collections;

namespace Decorview.Service.Tests;

/// <summary>The command line and the environment bound onto the service's options.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// A missing environment becomes an empty table. Errors from either step pass through to the
    /// caller, which the refusal tests rely on.
    /// </summary>
    private static (ReferenceServiceOptions Options, bool GenerateOnly) Parse(string[] args, Dictionary<string, string>? environment = null) =>
        ServiceCommandLine.Bind(ServiceCommandLine.Configuration(args, new Hashtable(environment ?? [])));

    [Fact]
    public void Without_arguments_the_command_line_defaults_hold()
    {
        var (o, generateOnly) = Parse([]);
        Assert.Equal("data", o.DataFolder);
        Assert.Equal(["http://127.0.0.1:5080"], o.Urls!);
        Assert.True(o.AccessLog);
        Assert.Equal(Path.Combine("logs", "access.log"), o.AccessLogFile);
        Assert.Null(o.OutboxPort);
        Assert.True(o.DemoContent);
        Assert.Null(o.Https);
        Assert.Null(o.Database);
        Assert.False(generateOnly);
        // Compared with a fresh options object instead of a number, so the default limit can
        // change without touching this test.
        Assert.Equal(new ReferenceServiceOptions().RateLimitPermits, o.RateLimitPermits);
    }

    [Fact]
    public void Every_documented_switch_sets_its_option()
    {
        // The value "-s-pw" begins with a dash on purpose: a switch that needs a value takes the
        // next argument even if it looks like a switch. The lone "-" after --access-log is taken
        // the same way.
        var (o, generateOnly) = Parse(["--urls", "http://0.0.0.0:81;http://[::]:82", "--data", "d", "--content", "c", "--decors", "40",
            "--quality", "small", "--no-demo", "--generate-only", "--staff-password", "-s-pw", "--customer-password", "c-pw",
            "--public-url", "https://decor.example", "--database", "postgres://u@h/db", "--https-cert", "cert.pem", "--https-key", "key.pem",
            "--https-cert-password", "cert-pw", "--no-access-log", "--access-log", "-", "--outbox-port", "5081"]);
        // One --urls value holds several addresses divided by semicolons, and the colons inside
        // [::] must survive the split.
        Assert.Equal(["http://0.0.0.0:81", "http://[::]:82"], o.Urls!);
        Assert.Equal(("d", "c", 40, ContentQuality.Small, false), (o.DataFolder, o.ContentFolder, o.Decors, o.Quality, o.DemoContent));
        Assert.True(generateOnly);
        Assert.Equal(("-s-pw", "c-pw"), (o.StaffPassword, o.CustomerPassword));
        Assert.Equal(("https://decor.example", "postgres://u@h/db"), (o.PublicAddress, o.Database));
        Assert.Equal(("cert.pem", "key.pem", "cert-pw"), (o.Https!.CertificateFile, o.Https.KeyFile, o.Https.Password));
        Assert.False(o.AccessLog);
        // The log file is kept although --no-access-log turned logging off; the two switches set
        // separate options.
        Assert.Equal(("-", 5081), (o.AccessLogFile, o.OutboxPort));
    }

    [Fact]
    public void Https_alone_means_the_development_certificate()
    {
        // --https takes no value, so the --data after it must still be read as a switch of its
        // own.
        var o = Parse(["--https", "--data", "x"]).Options;
        Assert.NotNull(o.Https);
        Assert.Null(o.Https.CertificateFile);
        Assert.Equal("x", o.DataFolder);
    }

    [Fact]
    public void Every_limit_can_be_set_by_its_name_on_the_command_line_or_in_the_environment()
    {
        // Covers both spellings, name and value apart or joined by an equals sign.
        // RateLimitPermits is given twice and must come out as 60 from the command line, not 7;
        // PasswordHashingQueue stands only in the environment and gives 8.
        var (o, _) = Parse(["--RateLimitPermits", "60", "--SignInLongestBackOff=00:05:00"],
            new() { ["DECORVIEW__PasswordHashingQueue"] = "8", ["DECORVIEW__RateLimitPermits"] = "7" });
        Assert.Equal((60, TimeSpan.FromMinutes(5), 8), (o.RateLimitPermits, o.SignInLongestBackOff, o.PasswordHashingQueue));
    }

    [Fact]
    public void The_documented_variables_are_read_and_the_command_line_wins_over_them()
    {
        var env = new Dictionary<string, string>
        {
            ["DECORVIEW_DATABASE"] = "postgres://env@h/db", ["DECORVIEW_STAFF_PASSWORD"] = "env-staff",
            ["DECORVIEW_CUSTOMER_PASSWORD"] = "env-customer", ["DECORVIEW_HTTPS_CERT_PASSWORD"] = "env-cert",
        };
        var (o, _) = Parse([], env);
        Assert.Equal(("postgres://env@h/db", "env-staff", "env-customer"), (o.Database, o.StaffPassword, o.CustomerPassword));
        // A certificate password alone does not turn HTTPS on.
        Assert.Null(o.Https);
        // Once a certificate is named on the command line, the password from the environment joins
        // it, so the sources mix option by option.
        var (given, _) = Parse(["--database", "sqlite:x.db", "--https-cert", "c.pfx"], env);
        Assert.Equal(("sqlite:x.db", "c.pfx", "env-cert"), (given.Database, given.Https!.CertificateFile, given.Https.Password));
    }

    /// <summary>
    /// The text is split at spaces, so "--decors 0" arrives as two arguments, while "--data" alone
    /// has no value after it.
    /// </summary>
    [Theory]
    [InlineData("--nonsense", "unknown option --nonsense")]
    [InlineData("-d", "unknown option -d")]
    [InlineData("stray", "unknown option stray")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--decors 0", "--decors must be at least 1")]
    [InlineData("--public-url ftp://x", "--public-url must be an http or https address")]
    public void A_wrong_command_line_is_refused_with_a_message(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused()
    {
        // A value that cannot be converted raises a different exception type than the
        // ArgumentException of the messages above, so callers have to expect both.
        Assert.Throws<InvalidOperationException>(() => Parse(["--decors", "many"]));
    }
}
