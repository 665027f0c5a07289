using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Models;

namespace Decorview.Service.Http;

/// <summary>Everything an endpoint needs: the stores, the reference lists and the settings.</summary>
public sealed class ServiceContext(ReferenceServiceOptions options, Database db, string contentFolder, ReferenceLists lists, Action<string> log)
{
    public ReferenceServiceOptions Options { get; } = options;
    public Database Database { get; } = db;
    public string ContentFolder { get; } = contentFolder;
    public ReferenceLists Lists { get; } = lists;
    public AccountStore Accounts { get; } = new(db, new PasswordHasher(options.PasswordIterations), options.Clock, options.TokenLifetime);
    public FavoriteStore Favorites { get; } = new(db);
    public OutboxStore Outbox { get; } = new(db, options.Clock);
    public CatalogueStore Catalogue { get; } = new(db);

    /// <summary>The address put into mailed links; set once the service listens.</summary>
    public string PublicAddress { get; set; } = "";

    public void Log(string line) => log(line);

    /// <summary>The user of the request's bearer token, or null when it has none or an unknown or expired one.</summary>
    public UserRecord? Caller(HttpContext ctx)
    {
        var header = ctx.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        return Accounts.Authenticate(header[prefix.Length..].Trim());
    }

    /// <summary>The address of the service as the client reached it (scheme and host, no trailing "/").</summary>
    public static string Root(HttpContext ctx) => $"{ctx.Request.Scheme}://{ctx.Request.Host}";
}

/// <summary>Countries, cities and customer types (per language) served by the common operations.</summary>
public sealed class ReferenceLists
{
    public List<CountryList> Countries { get; set; } = [];

    /// <summary>Cities by country id.</summary>
    public Dictionary<int, List<CityList>> Cities { get; set; } = [];

    /// <summary>Customer types by language code.</summary>
    public Dictionary<string, List<CustomerType>> CustomerTypes { get; set; } = [];
}
