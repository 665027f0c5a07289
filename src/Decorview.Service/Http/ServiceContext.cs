using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Models;
using Decorview.Service.Pdf;

namespace Decorview.Service.Http;

/// <summary>Everything an endpoint needs: the stores, the reference lists and the settings.</summary>
public sealed class ServiceContext
{
    public ServiceContext(ReferenceServiceOptions options, Database db, string contentFolder, ReferenceLists lists, Action<string> log)
    {
        Options = options;
        Database = db;
        ContentFolder = contentFolder;
        Lists = lists;
        _log = log;
        Accounts = new(db, new PasswordHasher(options.PasswordIterations), options.Clock, options.TokenLifetime);
        Favorites = new(db);
        Outbox = new(db, options.Clock);
        Catalogue = new(db);
        var hashing = options.PasswordHashingConcurrency > 0 ? options.PasswordHashingConcurrency : Math.Max(1, Environment.ProcessorCount / 4);
        Hashing = new BoundedWork(hashing, Math.Max(0, options.PasswordHashingQueue));
        var renders = options.PdfConcurrency > 0 ? options.PdfConcurrency : Math.Max(1, Environment.ProcessorCount / 2);
        Pdfs = new FavoritesPdfCache(new BoundedWork(renders, 10_000), contentFolder);
    }

    private readonly Action<string> _log;

    public ReferenceServiceOptions Options { get; }
    public Database Database { get; }
    public string ContentFolder { get; }
    public ReferenceLists Lists { get; }
    public AccountStore Accounts { get; }
    public FavoriteStore Favorites { get; }
    public OutboxStore Outbox { get; }
    public CatalogueStore Catalogue { get; }

    /// <summary>Where password hashes are computed (bounded, see <see cref="ReferenceServiceOptions.PasswordHashingConcurrency"/>).</summary>
    public BoundedWork Hashing { get; }

    public FavoritesPdfCache Pdfs { get; }

    /// <summary>The address of every mailed link and picture address (scheme and host, no trailing "/"); set once the
    /// service listens. Never taken from a request.</summary>
    public string PublicAddress { get; set; } = "";

    public void Log(string line) => _log(line);
}

/// <summary>Countries, cities and customer types (per language) served by the common operations.</summary>
public sealed class ReferenceLists
{
    /// <summary>The countries with their English names (the answer without a language).</summary>
    public List<CountryList> Countries { get; set; } = [];

    /// <summary>The same countries named in each language, by language code.</summary>
    public Dictionary<string, List<CountryList>> CountriesByLanguage { get; set; } = [];

    /// <summary>Cities by country id.</summary>
    public Dictionary<int, List<CityList>> Cities { get; set; } = [];

    /// <summary>Customer types by language code.</summary>
    public Dictionary<string, List<CustomerType>> CustomerTypes { get; set; } = [];
}
